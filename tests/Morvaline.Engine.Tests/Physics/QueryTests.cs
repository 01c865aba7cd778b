/*
 * Checks that overlap, raycast and point queries report the colliders as they stand at the moment
 * of the call. Most tests start from Board, a fixed scene whose coordinates the expected values
 * are worked out from, and then query through the static Physics2D. The edit test changes one
 * thing between two queries with no step in between, so a stale answer shows up as a wrong name.
 * The last test builds its own scene to check colliders on a child object, which must follow the
 * body of the object above them.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>Ground on layer "Ground" along y = 0 (top), a ball on "Ball" at (3, 1), a trigger on "Default" at (-3, 1), an L-shaped block at (6, 0).</summary>
    static HeadlessHost Board()
    {
        var host = new HeadlessHost();
        host.LoadBuilt(_ =>
        {
            // The names are defined here because the tests later turn them into masks with
            // GetMask; the numbers must match the Layer values assigned below.
            var layers = Physics2D.Layers;
            layers.Define(8, "Ground");
            layers.Define(9, "Ball");
            Court.Floor().Layer = 8;
            var ball = Court.Ball(new Vector2(3f, 1f));
            ball.Layer = 9;
            // Kinematic keeps the ball from falling, so it is still at (3, 1) in tests that step
            // the world before querying.
            ball.Body().BodyKind = BodyKind.Kinematic;
            Court.Zone("Zone", new Vector2(-3f, 1f), new Vector2(1f, 1f));
            var block = new GameObject("Block");
            block.Transform.Position = new Vector2(6f, 0f);
            // The outline is concave: a foot 2 wide and 1 high, with a column 1 wide and 3 high on
            // its left. In world space the notch is the area right of x = 7 and above y = 1.
            block.AddComponent<PolygonCollider2D>().Points =
                [new(0f, 0f), new(2f, 0f), new(2f, 1f), new(1f, 1f), new(1f, 3f), new(0f, 3f)];
        });
        return host;
    }

    /// <summary>
    /// Each row is a circle, the layers to search and the names expected. At (7.5, 2) with radius
    /// 0.2 the circle reaches left to 7.3 and down to 1.8, so it lies in the block's notch and must
    /// find nothing; a convex hull around the block would pass through its centre and give a false
    /// hit. At (0, 0.5) the circle ends at y = 0.3, clear of the floor.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f, 0.2f, "", "Floor")]
    [InlineData(0f, 0.5f, 0.2f, "", "")]
    [InlineData(3f, 0.5f, 0.5f, "", "Ball,Floor")]
    [InlineData(3f, 0.5f, 0.5f, "Ground", "Floor")]
    [InlineData(3f, 0.5f, 0.5f, "Ball", "Ball")]
    [InlineData(-3f, 1f, 0.1f, "", "Zone")]
    [InlineData(-3f, 1f, 0.1f, "Ground,Ball", "")]
    [InlineData(7.5f, 2f, 0.2f, "", "")]
    [InlineData(6.5f, 2f, 0.2f, "", "Block")]
    [InlineData(7.5f, 0.1f, 0.2f, "", "Block,Floor")]
    public void OverlapCircle_FindsCollidersOnTheMasksLayers(float x, float y, float radius, string layers, string expected)
    {
        using var host = Board();
        var mask = layers == "" ? Physics2D.AllLayers : Physics2D.GetMask(layers.Split(','));
        // Sorted by name so the result does not depend on the order the query returns; a row's
        // expected names must be in that order too.
        var all = Physics2D.OverlapCircleAll(new Vector2(x, y), radius, mask).Select(c => c.GameObject.Name).Order();
        Assert.Equal(expected, string.Join(",", all));
        var first = Physics2D.OverlapCircle(new Vector2(x, y), radius, mask);
        // With several colliders under the circle, whichever one the single query picks is
        // accepted, so long as it is among the expected names.
        if (expected == "") Assert.Null(first);
        else Assert.Contains(first!.GameObject.Name, expected.Split(','));
    }

    // Queries many times a step skip the sync when nothing changed, and look only at moved
    // colliders when only moves happened: each edit between two queries must still be seen.
    [Theory]
    [InlineData("moved", 0f, 5f, "", "Zone")]
    [InlineData("moved, old place", -3f, 1f, "", "")]
    [InlineData("moved twice unread", 0f, 7f, "", "Zone")]
    [InlineData("parent moved", 2f, 6f, "", "Zone")]
    [InlineData("parent moved after its child", 2f, 9f, "", "Zone")]
    [InlineData("resized", -4.5f, 1f, "", "Zone")]
    [InlineData("offset", -3f, 4f, "", "Zone")]
    [InlineData("layer", -3f, 1f, "Ground", "Zone")]
    [InlineData("destroyed", -3f, 1f, "", "")]
    [InlineData("disabled", -3f, 1f, "", "")]
    [InlineData("reparented under the ball, ball moved", -2f, 1f, "", "Zone")]
    [InlineData("reparented under the ball and ball moved unread", -2f, 1f, "", "Zone")]
    public void A_query_sees_each_edit_made_since_the_last_one(string edit, float x, float y, string layers, string expected)
    {
        using var host = Board();
        var zone = GameObject.Find("Zone")!;
        var ball = GameObject.Find("Ball")!;
        var holder = new GameObject("Holder");
        // The zone still has to be at (-3, 1) after gaining a parent, which the query below
        // confirms before any edit is made.
        zone.Transform.SetParent(holder.Transform);
        host.Step();
        var box = zone.GetComponent<BoxCollider2D>()!;
        // Reads the scene once before the edit, so that the final query has an earlier state it
        // could wrongly reuse. Without it, the edit would be picked up by the first query and
        // prove nothing.
        Assert.NotNull(Physics2D.OverlapCircle(new Vector2(-3f, 1f), 0.1f));
        switch (edit)
        {
            // Both cases make the same move; one probes the new place, the other checks that
            // nothing is left at the old one.
            case "moved" or "moved, old place": zone.Transform.Position = new Vector2(0f, 5f); break;
            case "moved twice unread": zone.Transform.Position = new Vector2(0f, 5f); zone.Transform.Position = new Vector2(0f, 7f); break;
            // Only the parent changes: the zone's offset of (-3, 1) from it puts the zone at (2,
            // 6).
            case "parent moved": holder.Transform.Position = new Vector2(5f, 5f); break;
            case "parent moved after its child":
                // The child's own move is pending when its parent moves, and both must count: (-3,
                // 4) plus (5, 5) gives (2, 9).
                zone.Transform.LocalPosition += new Vector2(0f, 3f);
                holder.Transform.Position = new Vector2(5f, 5f);
                break;
            // Widened from 1 to 4, the zone spans x from -5 to -1. The probe at -4.5 lies outside
            // the old left edge at -3.5.
            case "resized": box.Size = new Vector2(4f, 1f); break;
            case "offset": box.Offset = new Vector2(0f, 3f); break;
            case "layer": zone.Layer = 8; break;
            case "destroyed": GameObject.Destroy(zone); break;
            case "disabled": box.Enabled = false; break;
            case "reparented under the ball, ball moved":
                zone.Transform.SetParent(ball.Transform);
                // This query takes in the new parent before the ball moves, so the move is the
                // only change left to notice. The next case leaves it out, so both changes arrive
                // together.
                Assert.NotNull(Physics2D.OverlapCircle(new Vector2(-3f, 1f), 0.1f));
                // The ball goes from x = 3 to 4 and must carry the zone from -3 to -2. The probe
                // at -2 is outside the old zone, which ended at -2.5.
                ball.GetComponent<Rigidbody2D>()!.Position = new Vector2(4f, 1f);
                break;
            case "reparented under the ball and ball moved unread":
                zone.Transform.SetParent(ball.Transform);
                ball.GetComponent<Rigidbody2D>()!.Position = new Vector2(4f, 1f);
                break;
        }
        var mask = layers == "" ? Physics2D.AllLayers : Physics2D.GetMask(layers.Split(','));
        var found = Physics2D.OverlapCircleAll(new Vector2(x, y), 0.1f, mask).Select(c => c.GameObject.Name).Order();
        Assert.Equal(expected, string.Join(",", found));
        // Being found in the right place is not enough: the collider must also now belong to the
        // ball's body.
        if (edit.StartsWith("reparented")) Assert.Same(ball.GetComponent<Rigidbody2D>(), box.AttachedRigidbody);
    }

    [Fact]
    public void Raycast_ReturnsTheClosestHitOnTheMasksLayers()
    {
        using var host = Board();
        var hit = Physics2D.Raycast(new Vector2(0f, 1f), Vector2.UnitX);
        Assert.True(hit);
        Assert.Equal("Ball", hit.Collider!.GameObject.Name);
        // The ray meets the ball's near side, one radius before its centre: 3 - 0.125 = 2.875.
        // Starting at x = 0, its distance is the same number.
        Assert.Equal(3f - Court.BallRadius, hit.Point.X, 3);
        Assert.Equal(3f - Court.BallRadius, hit.Distance, 3);
        Assert.Equal(-1f, hit.Normal.X, 3);

        // The mask leaves out the ball's layer, so the ray passes through it and stops at the
        // block's left side, x = 6.
        var past = Physics2D.Raycast(new Vector2(0f, 1f), Vector2.UnitX, 20f, Physics2D.GetMask("Default"));
        Assert.Equal("Block", past.Collider!.GameObject.Name);
        Assert.Equal(6f, past.Point.X, 2);

        var down = Physics2D.Raycast(new Vector2(-1f, 5f), -Vector2.UnitY, 10f, Physics2D.GetMask("Ground"));
        Assert.Equal(0f, down.Point.Y, 2);
        Assert.Equal(1f, down.Normal.Y, 3);

        // A length of 2 ends short of the ball at 2.875, and a zero direction must give no hit.
        Assert.False(Physics2D.Raycast(new Vector2(0f, 1f), Vector2.UnitX, 2f));
        Assert.False(Physics2D.Raycast(new Vector2(0f, 1f), Vector2.Zero));
    }

    [Fact]
    public void TriggersCanBeLeftOutOfQueries()
    {
        using var host = Board();
        Physics2D.QueriesHitTriggers = false;
        Assert.Null(Physics2D.OverlapCircle(new Vector2(-3f, 1f), 0.1f));
        // The ray runs from x = -5 to -2, right across the zone's span of -3.5 to -2.5, so only
        // the setting can explain a miss.
        Assert.False(Physics2D.Raycast(new Vector2(-5f, 1f), Vector2.UnitX, 3f));
    }

    [Fact]
    public void CollidersOfATemplateCopy_RideOnItsBody()
    {
        using var host = new HeadlessHost();
        var figure = new Template("Figure", parent =>
        {
            var root = new GameObject("Figure", parent);
            // Rotation is frozen so the figure lands upright, which the fixed probe points below
            // depend on.
            root.AddComponent<Rigidbody2D>().FreezeRotation = true;
            root.AddComponent<BoxCollider2D>().Size = new Vector2(0.6f, 2f);
            var hands = new GameObject("HighCatch", root.Transform);
            hands.Transform.LocalPosition = new Vector2(0.3f, 1f);
            var zone = hands.AddComponent<BoxCollider2D>();
            zone.Size = new Vector2(0.5f, 0.5f);
            zone.IsTrigger = true;
            return root;
        });
        Court.Floor();
        var copy = GameObject.Instantiate(figure, new Vector2(2f, 1.5f));
        host.Steps(100);

        // The body box is 2 high, so its centre comes to rest 1 above the floor after dropping
        // from 1.5.
        Assert.Equal(1f, copy.Transform.Position.Y, 1);
        var zone = copy.Transform.Find("HighCatch")!.GameObject.GetComponent<BoxCollider2D>()!;
        Assert.Same(copy.GetComponent<Rigidbody2D>(), zone.AttachedRigidbody);
        // The hands sit at (0.3, 1) from the figure's centre, so at (2.3, 2) in the world.
        Assert.True(zone.OverlapPoint(new Vector2(2.3f, 2f)));
        // Flipped by its scale, the hands' zone follows to the other side.
        copy.Transform.LocalScale = new Vector2(-1f, 1f);
        // No step runs after the flip, so the query itself must see the new scale. The zone now
        // spans x from 1.45 to 1.95, which excludes the old point at 2.3.
        Assert.True(zone.OverlapPoint(new Vector2(1.7f, 2f)));
        Assert.False(zone.OverlapPoint(new Vector2(2.3f, 2f)));
        // The figure and the floor: the hands ride on the figure.
        Assert.Equal(2, PhysicsWorld.Current.BodyCount);
    }
}
