using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace Morvaline.Engine.Tests.Physics;

public class BoxReshapeTests
{
    /// <summary>
    /// Boxes on a body that moves, turns round and grows, resized at every step to sizes never met
    /// before (a solid box and a trigger zone on a child): each one's polygon is, to the bit, the one
    /// a new polygon of its corners has and the copy of that one into the fixture had (vertices in
    /// the library's order, normals, mass), and no step allocates for it.
    /// </summary>
    [Fact]
    public void A_box_resized_to_new_corners_takes_the_polygon_a_new_one_would_have_in_its_own_lists()
    {
        using var host = new HeadlessHost();
        BoxCollider2D box = null!, zone = null!;
        host.LoadBuilt(_ =>
        {
            var go = new GameObject("Figure");
            go.Transform.Position = new Vector2(0.3f, 1.7f);
            go.AddComponent<Rigidbody2D>().GravityScale = 0f;
            box = go.AddComponent<BoxCollider2D>();
            box.Density = 1.3f;
            var hands = new GameObject("Hands", go.Transform);
            hands.Transform.LocalPosition = new Vector2(0.21f, 1.35f);
            zone = hands.AddComponent<BoxCollider2D>();
            zone.IsTrigger = true;
        });
        host.Step();
        var random = new Random(52);
        float Draw(float from, float to) => from + (to - from) * random.NextSingle();
        // Three runs of 100 new sizes; the least any run allocated (the runtime's own work, such as
        // code compiled again on the way, lands in one run, not in all three).
        var runBytes = new long[3];
        for (int i = 0; i < 300; i++)
        {
            var figure = box.Transform;
            figure.Position = new Vector2(Draw(-9f, 9f), Draw(0.5f, 4f));
            figure.Rotation = Draw(-180f, 180f);
            // Turned round (mirrored corners run the other way) and grown or shrunk.
            figure.LocalScale = new Vector2(random.Next(2) == 0 ? -1f : 1f, 1f) * Draw(0.8f, 1.25f);
            box.Size = new Vector2(Draw(0.3f, 1.2f), Draw(0.5f, 2f));
            zone.Size = new Vector2(Draw(0.1f, 0.6f), Draw(0.9f, 1.1f));
            var collections = GC.CollectionCount(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(delta: Court.Step);
            // A collection in the step (another test's, on another thread) counts this thread's unused buffer.
            if (i % 100 >= 10 && GC.CollectionCount(0) == collections) runBytes[i / 100] += GC.GetAllocatedBytesForCurrentThread() - before;
            Same(box);
            Same(zone);
        }
        Assert.Equal(0, runBytes.Min());
    }

    static void Same(BoxCollider2D c)
    {
        var shape = Assert.IsType<PolygonShape>(Assert.Single(c.Fixtures).Shape);
        Span<Vector2> corners = stackalloc Vector2[4];
        c.Corners(c.BuiltRelative, corners);
        var made = new PolygonShape(new Vertices { corners[0], corners[1], corners[2], corners[3] }, shape.Density);
        var copied = new PolygonShape(new Vertices { Vector2.Zero, Vector2.UnitX, Vector2.One }, shape.Density) { Vertices = made.Vertices };
        Assert.Equal(Bits(made), Bits(shape));
        Assert.Equal(Bits(made), Bits(copied));
    }

    static string Bits(PolygonShape p)
    {
        static string Of(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8");
        static string V(Vector2 v) => Of(v.X) + Of(v.Y);
        var m = p.MassData;
        return string.Join(" ", p.Vertices.Select(V)) + " | " + string.Join(" ", p.Normals.Select(V))
            + $" | {Of(m.Area)} {Of(m.Mass)} {V(m.Centroid)} {Of(m.Inertia)}";
    }
}
