using System.Reflection;
using System.Runtime.Loader;
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using AeWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Morvaline.Engine.Tests.Physics;

/// <summary>
/// The physics library runs as a copy with a few methods rewritten at build time: its step makes no
/// garbage in steady play, and every result is the library's own.
/// </summary>
public class LibraryStepTests
{
    sealed class HitCounter : Behaviour
    {
        public int Hits;
        public override void OnCollisionEnter2D(Collision2D collision) => Hits++;
    }

    [Fact]
    public void A_resting_box_and_a_swept_ball_bouncing_off_edges_and_a_box_step_without_garbage()
    {
        var marker = typeof(AeWorld).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().SingleOrDefault(a => a.Key == "Morvaline.Patched");
        Assert.True(marker is not null, $"the physics library loaded from {typeof(AeWorld).Assembly.Location} is not the patched copy");

        using var host = new HeadlessHost();
        // A closed room of edges the ball bounces in for ever; the box rests on the floor outside it.
        var walls = new GameObject("Walls");
        var bouncy = new PhysicsMaterial(0f, 1f);
        foreach (var (from, to) in new[]
        {
            (new Vector2(-8f, 0f), new Vector2(4f, 0f)), (new Vector2(-4f, 0f), new Vector2(-4f, 6f)),
            (new Vector2(4f, 0f), new Vector2(4f, 6f)), (new Vector2(-4f, 6f), new Vector2(4f, 6f)),
        })
        {
            var edge = walls.AddComponent<EdgeCollider2D>();
            edge.Points = [from, to];
            edge.Material = bouncy;
        }
        // A thin board the ball meets as a polygon, between edge hits.
        var board = new GameObject("Board");
        board.Transform.Position = new Vector2(2.5f, 1.5f);
        var boardBox = board.AddComponent<BoxCollider2D>();
        boardBox.Size = new Vector2(0.1f, 1.2f);
        boardBox.Material = bouncy;

        var box = new GameObject("Box");
        box.Transform.Position = new Vector2(-6f, 0.25f);
        box.AddComponent<Rigidbody2D>();
        box.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);

        var ball = Court.Ball(new Vector2(0f, 1f), bounciness: 1f);
        var rb = ball.Body();
        rb.IsBullet = true;
        rb.Velocity = new Vector2(23f, 4f);
        var hits = ball.AddComponent<HitCounter>();

        // Warm-up: the world's islands, contact pools and kept arrays reach their size.
        host.Steps(300);
        var world = PhysicsWorld.Current;
        var hitsBefore = hits.Hits;
        // Real per-step garbage shows in every pass; the runtime's own now and then (a method
        // recompiled on a busy machine) does not, so the least counts.
        long least = long.MaxValue;
        for (int pass = 0; pass < 3 && least != 0; pass++)
        {
            var before = world.LibraryStepBytes;
            host.Steps(200);
            least = Math.Min(least, world.LibraryStepBytes - before);
        }

        Assert.Equal(0, least);
        Assert.True(hits.Hits - hitsBefore >= 10, $"{hits.Hits - hitsBefore} hits: the ball must keep meeting walls at speed");
        Assert.True(rb.Velocity.Length() * Court.Step > 2f * Court.BallRadius, "the ball moves more than its size in a step");
        // Still on the floor, held a few millimetres up by the shapes' skins.
        Assert.InRange(box.Transform.Position.Y, 0.25f, 0.28f);
    }

    [Fact]
    public void The_patched_library_steps_to_the_same_positions_as_the_library_as_shipped()
    {
        var shippedPath = Path.Combine(AppContext.BaseDirectory, "shipped", "Aether.Physics2D.dll");
        var context = new AssemblyLoadContext("shipped physics", isCollectible: true);
        try
        {
            var shipped = Simulate(context.LoadFromAssemblyPath(shippedPath));
            // As above: the runtime's own bytes on a busy machine come now and then, the library's
            // in every run, so the least of three runs counts.
            var patched = Simulate(typeof(AeWorld).Assembly);
            for (int run = 1; run < 3 && patched.Bytes != 0; run++)
            {
                var again = Simulate(typeof(AeWorld).Assembly);
                Assert.Equal(patched.Trace, again.Trace);
                patched = again.Bytes < patched.Bytes ? again : patched;
            }

            // The scene reaches every rewritten path: the shipped library makes its garbage there.
            Assert.True(shipped.Bytes > 0, "the shipped library allocated nothing: the scene misses the rewritten methods");
            Assert.Equal(0, patched.Bytes);
            Assert.Equal(shipped.Trace.Count, patched.Trace.Count);
            for (int i = 0; i < shipped.Trace.Count; i++)
                Assert.True(shipped.Trace[i] == patched.Trace[i], $"value {i} of the trace: shipped {shipped.Trace[i]}, patched {patched.Trace[i]}");
        }
        finally
        {
            context.Unload();
        }
    }

    [Fact]
    public void A_new_worlds_first_touches_take_pooled_contacts_and_room_for_their_pairs()
    {
        var context = new AssemblyLoadContext("shipped physics", isCollectible: true);
        try
        {
            var shipped = Crowd(context.LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, "shipped", "Aether.Physics2D.dll")));
            var patched = Crowd(typeof(AeWorld).Assembly);
            for (int run = 1; run < 3 && patched.Bytes != 0; run++)
            {
                var again = Crowd(typeof(AeWorld).Assembly);
                patched = again.Bytes < patched.Bytes ? again : patched;
            }

            // The same landings to the bit, with none of the twenty contacts or the pairs' room made in them.
            Assert.Equal(0, patched.Bytes);
            Assert.Equal(shipped.Trace, patched.Trace);
        }
        finally
        {
            context.Unload();
        }
    }

    /// <summary>A new world of the given copy of the library, its step, and its two body types.</summary>
    static (dynamic World, Action<float> Step, dynamic Still, dynamic Moving) NewWorld(Assembly library)
    {
        const string ns = "nkast.Aether.Physics2D.Dynamics.";
        var bodyType = library.GetType(ns + "BodyType")!;
        dynamic world = Activator.CreateInstance(library.GetType(ns + "World")!, new Vector2(0f, -9.80665f))!;
        var step = (Action<float>)Delegate.CreateDelegate(typeof(Action<float>), (object)world, "Step");
        return (world, step, Enum.Parse(bodyType, "Static"), Enum.Parse(bodyType, "Dynamic"));
    }

    /// <summary>
    /// Twenty boxes landing together on a floor in a new world of the given copy of the library:
    /// twenty contacts begin at once, and their pairs outnumber the library's first buffer. The
    /// world's first step, before anything touches, sizes its islands and solver; the bytes of the
    /// steps after it count.
    /// </summary>
    static (List<int> Trace, long Bytes) Crowd(Assembly library)
    {
        var (world, step, still, moving) = NewWorld(library);
        dynamic floor = world.CreateBody(Vector2.Zero, 0f, still);
        floor.CreateRectangle(20f, 0.2f, 1f, Vector2.Zero);
        // No sweeps (a first sweep sizes arrays of its own), as a scene that sweeps only bullets has it.
        floor.IgnoreCCD = true;
        var bodies = new List<dynamic>();
        for (int i = 0; i < 20; i++)
        {
            dynamic box = world.CreateBody(new Vector2(-9.5f + i, 0.6f + 0.01f * i), 0f, moving);
            box.CreateRectangle(0.4f, 0.4f, 1f, Vector2.Zero);
            box.IgnoreCCD = true;
            bodies.Add(box);
        }
        return Trace(step, bodies, steps: 40, measuredFrom: 1);
    }

    /// <summary>
    /// Steps a world of the given copy of the library: a box resting on an edge, a second box on it,
    /// two bullet balls swept against edges, a thin board and each other. Returns the bodies' positions
    /// and angles at every step, as bits, and the bytes its steps allocated after a warm-up.
    /// </summary>
    static (List<int> Trace, long Bytes) Simulate(Assembly library)
    {
        var (world, step, still, moving) = NewWorld(library);

        dynamic walls = world.CreateBody(Vector2.Zero, 0f, still);
        foreach (var (from, to) in new[] { (new Vector2(-4f, 0f), new Vector2(4f, 0f)), (new Vector2(-4f, 0f), new Vector2(-4f, 5f)), (new Vector2(4f, 0f), new Vector2(4f, 5f)) })
            walls.CreateEdge(from, to).Restitution = 1f;
        dynamic board = world.CreateBody(new Vector2(2.5f, 1.5f), 0f, still);
        board.CreateRectangle(0.1f, 1.2f, 1f, Vector2.Zero).Restitution = 1f;

        var bodies = new List<dynamic>();
        foreach (var at in new[] { new Vector2(-2f, 0.25f), new Vector2(-2f, 0.75f) })
        {
            dynamic box = world.CreateBody(at, 0f, moving);
            box.CreateRectangle(0.5f, 0.5f, 1f, Vector2.Zero);
            bodies.Add(box);
        }
        foreach (var (at, velocity) in new[] { (new Vector2(0f, 1f), new Vector2(23f, 4f)), (new Vector2(1f, 2f), new Vector2(-19f, 7f)) })
        {
            dynamic ball = world.CreateBody(at, 0f, moving);
            ball.CreateCircle(0.125f, 1f).Restitution = 1f;
            ball.IsBullet = true;
            ball.LinearVelocity = velocity;
            bodies.Add(ball);
        }

        return Trace(step, bodies, steps: 600, measuredFrom: 300);
    }

    /// <summary>The bodies' positions and angles as bits at every step, and the bytes the steps from <paramref name="measuredFrom"/> on allocated.</summary>
    static (List<int> Trace, long Bytes) Trace(Action<float> step, List<dynamic> bodies, int steps, int measuredFrom)
    {
        var trace = new List<int>();
        long bytes = 0;
        for (int i = 0; i < steps; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            step(0.02f);
            if (i >= measuredFrom) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            foreach (var b in bodies)
            {
                Vector2 p = b.Position;
                float angle = b.Rotation;
                trace.Add(BitConverter.SingleToInt32Bits(p.X));
                trace.Add(BitConverter.SingleToInt32Bits(p.Y));
                trace.Add(BitConverter.SingleToInt32Bits(angle));
            }
        }
        return (trace, bytes);
    }
}
