/*
 * Checks that a transform's world matrix follows from its chain of parents to the last bit, and
 * that Find resolves child paths by whole names without allocating. The matrix test rebuilds the
 * product with the framework's own Matrix calls and compares raw bits through AssertBits at each
 * link. Both tests make their objects directly in a fresh headless host, with no frame stepped.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Engine.Tests.Core;

public class TransformTests
{
    // Each link: local position, rotation (degrees), scale; the first is the root.
    public static TheoryData<(Vector2 pos, float deg, Vector2 scale)[]> Chains => new()
    {
        new[] { (new Vector2(3.25f, -1.5f), 37.5f, new Vector2(1f, 1f)) },
        new[] { (new Vector2(-0f, 0f), -0f, new Vector2(-1f, 1f)), (new Vector2(0f, -0f), 0f, new Vector2(1f, -1f)) },
        new[] { (new Vector2(12.5f, 0.3f), 90f, new Vector2(2f, 0.5f)), (new Vector2(-0.25f, 1f), -180f, new Vector2(-1f, -1f)), (new Vector2(0.1f, 0.2f), 721.3f, new Vector2(0.3f, 3f)) },
        new[] { (new Vector2(1e4f, -1e-4f), 1e-3f, new Vector2(0f, 1f)), (new Vector2(5f, 5f), 45f, new Vector2(1e-3f, 1e3f)) },
        new[] { (new Vector2(-7f, 2f), 270f, new Vector2(1f, 1f)), (new Vector2(0.5f, -0.5f), -90f, new Vector2(1f, 1f)), (new Vector2(0f, 0f), 0f, new Vector2(1f, 1f)), (new Vector2(-0.001f, 0.002f), 33.3f, new Vector2(-0.7f, 1.1f)) },
    };

    // Placement and physics read the world matrix; it must stay exactly the 4×4 product of scale, rotation and translation up the chain.
    [Theory]
    [MemberData(nameof(Chains))]
    public void The_world_matrix_is_the_bit_exact_product_of_the_chain(object chainObject)
    {
        var chain = ((Vector2 pos, float deg, Vector2 scale)[])chainObject;
        using var host = new HeadlessHost();
        Transform? parent = null;
        var expected = Matrix.Identity;
        var first = true;
        foreach (var (pos, deg, scale) in chain)
        {
            var t = new GameObject("Link", parent).Transform;
            t.LocalPosition = pos;
            t.LocalRotation = deg;
            t.LocalScale = scale;
            // The framework multiplies row vectors, so the leftmost factor applies first: scale,
            // then rotation, then translation. Another order gives another matrix.
            var local = Matrix.CreateScale(scale.X, scale.Y, 1f) * Matrix.CreateRotationZ(MathHelper.ToRadians(deg)) * Matrix.CreateTranslation(pos.X, pos.Y, 0f);
            // A child's own matrix goes on the left, its parents' product on the right. The root
            // is taken as it is, because multiplying by the identity adds zeros, and -0 + 0 gives
            // +0, which a bit comparison would report.
            expected = first ? local : local * expected;
            first = false;
            // Checked at each link, so a failure shows the depth at which the product first
            // differs.
            AssertBits(expected, t.LocalToWorld);
            Assert.Equal(new Vector2(expected.M41, expected.M42), t.Position);
            parent = t;
        }
        // A move above reaches the end of the chain.
        var root = parent!;
        while (root.Parent is not null) root = root.Parent;
        // The matrices down the chain have been read by now, so one kept without being refreshed
        // would still give the old position. In a chain of one link, the root is also the end.
        root.LocalPosition += new Vector2(1.5f, -2f);
        Assert.NotEqual(new Vector2(expected.M41, expected.M42), parent!.Position);
    }

    // A path is names joined by "/", each matched whole; an empty name only matches an unnamed child.
    [Theory]
    [InlineData("Board", "board")]
    [InlineData("Board/SponsorPanel", "panel")]
    [InlineData("Board/SponsorPanel/Logo", "logo")]
    [InlineData("Boa", null)]
    [InlineData("Board/Sponsor", null)]
    [InlineData("Board/SponsorPanel/", null)]
    [InlineData("/Board", null)]
    [InlineData("Missing/SponsorPanel", null)]
    [InlineData("Board//Deep", "deep")]
    [InlineData("", "unnamed")]
    public void Find_walks_a_path_a_whole_name_at_a_time(string path, string? expected)
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Root").Transform;
        var board = new GameObject("Board", root).Transform;
        // A decoy placed ahead of the real panel: its parent's name merely begins with
        // "SponsorPanel", and a search through deeper levels would meet this child first.
        new GameObject("SponsorPanel", new GameObject("SponsorPanelX", board).Transform);
        var panel = new GameObject("SponsorPanel", board).Transform;
        // Two unnamed children make the empty names meaningful. "Board//Deep" passes through the
        // one under Board, while "/Board" enters the one under the root, finds no "Board" there
        // and gives null.
        var parts = new Dictionary<string, Transform>
        {
            ["board"] = board,
            ["panel"] = panel,
            ["logo"] = new GameObject("Logo", panel).Transform,
            ["deep"] = new GameObject("Deep", new GameObject("", board).Transform).Transform,
            ["unnamed"] = new GameObject("", root).Transform,
        };

        Assert.Same(expected is null ? null : parts[expected], root.Find(path));
        // Screens look their parts up while playing.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The same path was looked up just above, so one-time work of a first call stays out of
        // the measured span.
        root.Find(path);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Float equality takes 0 and -0 as equal, so the values are compared as raw bits. Both arrays
    /// list the cells row by row; a mismatch at index 12 is M41.
    /// </summary>
    static void AssertBits(Matrix expected, Matrix actual)
    {
        float[] e = [expected.M11, expected.M12, expected.M13, expected.M14, expected.M21, expected.M22, expected.M23, expected.M24, expected.M31, expected.M32, expected.M33, expected.M34, expected.M41, expected.M42, expected.M43, expected.M44];
        float[] a = [actual.M11, actual.M12, actual.M13, actual.M14, actual.M21, actual.M22, actual.M23, actual.M24, actual.M31, actual.M32, actual.M33, actual.M34, actual.M41, actual.M42, actual.M43, actual.M44];
        Assert.Equal(e.Select(BitConverter.SingleToInt32Bits), a.Select(BitConverter.SingleToInt32Bits));
    }
}
