using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Engine.Tests.Physics;

/// <summary>Physics steps in steady play allocate nothing of the engine's own; the library's step is counted apart.</summary>
public class AllocationTests
{
    /// <summary>Probes the ground, the way a figure does before it may jump, and keeps what it found.</summary>
    sealed class GroundProbe : Behaviour
    {
        public readonly Collider2D[] Found = new Collider2D[4];
        public int Hits;
        public override void FixedUpdate()
        {
            if (Physics2D.OverlapCircle(Transform.Position - new Vector2(0f, 0.3f), 0.1f) is not null) Hits++;
            Physics2D.OverlapCircleNonAlloc(Transform.Position, 1f, Found);
        }
    }

    sealed class TriggerCounter : Behaviour
    {
        public int Enters, Exits;
        public override void OnTriggerEnter2D(Collider2D other) => Enters++;
        public override void OnTriggerExit2D(Collider2D other) => Exits++;
    }

    [Fact]
    public void AFigureWalkingThroughTriggersWithAGroundProbe_AllocatesNothingPerStep()
    {
        using var host = new HeadlessHost();
        GroundProbe probe = null!;
        Rigidbody2D figure = null!;
        TriggerCounter log = null!;
        host.LoadBuilt(_ =>
        {
            Court.Floor();
            for (int i = 0; i < 6; i++) Court.Zone("Zone" + i, new Vector2(-5f + 2f * i, 0.5f), new Vector2(0.8f, 1f));
            var go = new GameObject("Figure");
            go.Transform.Position = new Vector2(-6f, 0.25f);
            figure = go.AddComponent<Rigidbody2D>();
            figure.FreezeRotation = true;
            go.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
            // A trigger of its own, riding the body (a catch zone).
            var hands = new GameObject("Hands", go.Transform);
            hands.Transform.LocalPosition = new Vector2(0f, 0.5f);
            var zone = hands.AddComponent<CircleCollider2D>();
            zone.Radius = 0.3f;
            zone.IsTrigger = true;
            probe = go.AddComponent<GroundProbe>();
            log = go.AddComponent<TriggerCounter>();
        });
        void Walk(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                figure.Velocity = new Vector2(2f, figure.Velocity.Y);
                host.Steps(1);
            }
        }
        // The first pass through a trigger grows the contact records' pool and lists.
        Walk(150);
        figure.Position = new Vector2(-6f, 0.25f);
        Walk(20);
        var entersBefore = log.Enters;

        var world = PhysicsWorld.Current;
        // The runtime itself may allocate on this thread now and then (a method recompiled while
        // the machine is busy): real per-step garbage shows in every pass, so the least counts.
        long own = long.MaxValue;
        int pass = 0;
        for (; pass < 3 && own != 0; pass++)
        {
            var library = world.LibraryStepBytes;
            var before = GC.GetAllocatedBytesForCurrentThread();
            Walk(100);
            own = Math.Min(own, GC.GetAllocatedBytesForCurrentThread() - before - (world.LibraryStepBytes - library));
        }

        Walk(100 * (3 - pass));

        Assert.Equal(0, own);
        Assert.True(probe.Hits > 300, "the probe stood on the floor");
        // The zones crossed on the way, each told once in and once out.
        Assert.True(log.Enters - entersBefore >= 5, $"{log.Enters - entersBefore} enters");
        Assert.InRange(log.Enters - log.Exits, 0, 1);
    }

    /// <summary>
    /// A figure that turns round, with a block zone that widens and narrows and a sensor switched
    /// on and off (the ways a figure reaches for a block and winds up a dunk), and a fixed cap put
    /// on and taken off: after the first of each, no step allocates, and each still finds what it
    /// reaches.
    /// </summary>
    [Fact]
    public void AZoneThatChangesSizeAndASensorSwitchedOnAndOff_AllocateNothingAndStillReach()
    {
        using var host = new HeadlessHost();
        BoxCollider2D zone = null!;
        GameObject sensor = null!, cap = null!;
        TriggerCounter zoneLog = null!, sensorLog = null!;
        host.LoadBuilt(_ =>
        {
            Court.Floor();
            var go = new GameObject("Figure");
            go.Transform.Position = new Vector2(0f, 0.5f);
            var body = go.AddComponent<Rigidbody2D>();
            body.FreezeRotation = true;
            body.SleepingAllowed = false;
            go.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 1f);
            var hands = new GameObject("Hands", go.Transform);
            hands.Transform.LocalPosition = new Vector2(0f, 1.35f);
            zone = hands.AddComponent<BoxCollider2D>();
            zone.Size = new Vector2(0.12f, 1f);
            zone.IsTrigger = true;
            zoneLog = hands.AddComponent<TriggerCounter>();
            sensor = new GameObject("Head", go.Transform);
            sensor.Transform.LocalPosition = new Vector2(0f, 0.8f);
            var circle = sensor.AddComponent<CircleCollider2D>();
            circle.Radius = 0.15f;
            circle.IsTrigger = true;
            sensorLog = sensor.AddComponent<TriggerCounter>();
            // Within reach of the wide zone only, and of the head; neither touches the figure's body.
            Post("Ball", new Vector2(0.2f, 1.85f));
            Post("Rim", new Vector2(0.1f, 1.2f));
            // A fixed cap put on and taken off with the sensor, in the head's reach too.
            cap = Post("Cap", new Vector2(-0.1f, 1.2f));
        });
        static GameObject Post(string name, Vector2 at)
        {
            var go = new GameObject(name);
            go.Transform.Position = at;
            go.AddComponent<BoxCollider2D>().Size = new Vector2(0.05f, 0.05f);
            return go;
        }
        // Each cycle: wide for 10 steps, narrow for 10, the head's sensor on for the first 5; the
        // figure turns round between cycles.
        var figure = zone.Transform.Parent!;
        void Cycles(int n)
        {
            for (int i = 0; i < n; i++)
            {
                figure.LocalScale = new Vector2(-figure.LocalScale.X, 1f);
                zone.Size = new Vector2(0.55f, 1.05f);
                sensor.SetActive(true);
                cap.SetActive(true);
                host.Steps(5);
                sensor.SetActive(false);
                cap.SetActive(false);
                host.Steps(5);
                zone.Size = new Vector2(0.12f, 1f);
                host.Steps(10);
            }
        }
        Cycles(3);
        int zoneBefore = zoneLog.Enters, sensorBefore = sensorLog.Enters;

        var world = PhysicsWorld.Current;
        long own = long.MaxValue;
        for (int pass = 0; pass < 3 && own != 0; pass++)
        {
            var library = world.LibraryStepBytes;
            var before = GC.GetAllocatedBytesForCurrentThread();
            Cycles(5);
            own = Math.Min(own, GC.GetAllocatedBytesForCurrentThread() - before - (world.LibraryStepBytes - library));
        }
        var cycles = zoneLog.Enters - zoneBefore;

        Assert.Equal(0, own);
        Assert.True(cycles >= 5, $"the wide zone reached the ball {cycles} times");
        // The head meets the rim and the cap each time it is on.
        Assert.Equal(2 * (zoneLog.Enters - zoneBefore), sensorLog.Enters - sensorBefore);
        // Switched off, the head hears no exit; the zone hears each one.
        Assert.Equal(zoneLog.Enters, zoneLog.Exits);
    }

    /// <summary>
    /// A sensor built switched off (a dunk sensor), its fixture prepared at the start, switched on
    /// for the first time after its figure turned and moved: that step makes no fixture, and the
    /// sensor's shape and what it reaches are the same as without preparing.
    /// </summary>
    [Fact]
    public void A_sensor_prepared_while_off_is_switched_on_the_first_time_without_allocating()
    {
        var (shape, enters, bytes) = SwitchOnASensor(prepared: false);
        Assert.True(bytes > 0, "without preparing, the first switching on makes its fixture");
        // The least of three scenes: the runtime's own work (a collection or code compiled again
        // on another test's account) may land in one switching on, not in all three.
        var least = long.MaxValue;
        for (int i = 0; i < 3 && least != 0; i++)
        {
            var (preparedShape, preparedEnters, preparedBytes) = SwitchOnASensor(prepared: true);
            Assert.Equal(shape, preparedShape);
            Assert.Equal((1, 1), (enters, preparedEnters));
            least = Math.Min(least, preparedBytes);
        }
        Assert.Equal(0, least);
    }

    /// <summary>
    /// A fixed cap over a rim, built switched off with its body prepared (a lid closed now and then),
    /// closed for the first time in play: that step makes no body or fixture, and the balls bounce
    /// off it to the bit as off a cap made then.
    /// </summary>
    [Fact]
    public void A_fixed_cap_prepared_while_off_closes_the_first_time_without_allocating()
    {
        var (trace, bytes) = CloseACap(prepared: false);
        Assert.True(bytes > 0, "without preparing, the first closing makes the cap's body and fixture");
        var least = long.MaxValue;
        for (int i = 0; i < 3 && least != 0; i++)
        {
            var (preparedTrace, preparedBytes) = CloseACap(prepared: true);
            Assert.Equal(trace, preparedTrace);
            least = Math.Min(least, preparedBytes);
        }
        Assert.Equal(0, least);
    }

    static (List<int> Trace, long Bytes) CloseACap(bool prepared)
    {
        using var host = new HeadlessHost();
        GameObject cap = null!, ball = null!, other = null!;
        host.LoadBuilt(_ =>
        {
            Court.Floor();
            var hoop = new GameObject("Hoop");
            hoop.Transform.Position = new Vector2(1f, 2f);
            cap = new GameObject("Cap", hoop.Transform);
            cap.Transform.LocalPosition = new Vector2(0f, 0.1f);
            var box = cap.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(0.6f, 0.06f);
            cap.SetActive(false);
            if (prepared) box.PrepareFixtures();
            // One ball drops onto the cap once it is closed; the other bounces on the floor beside it.
            ball = Court.Ball(new Vector2(1.1f, 3.5f), bounciness: 0.6f);
            other = Court.Ball(new Vector2(-1f, 1f), bounciness: 0.9f);
        });
        host.Steps(20);

        var world = PhysicsWorld.Current;
        var library = world.LibraryStepBytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        cap.SetActive(true);
        host.Steps(1);
        var own = GC.GetAllocatedBytesForCurrentThread() - before - (world.LibraryStepBytes - library);

        var trace = new List<int>();
        var lowest = float.MaxValue;
        for (int i = 0; i < 120; i++)
        {
            host.Steps(1);
            lowest = MathF.Min(lowest, ball.Transform.Position.Y);
            foreach (var b in new[] { ball, other })
            {
                trace.Add(BitConverter.SingleToInt32Bits(b.Transform.Position.X));
                trace.Add(BitConverter.SingleToInt32Bits(b.Transform.Position.Y));
                trace.Add(BitConverter.SingleToInt32Bits(b.Transform.Rotation));
            }
        }
        Assert.True(lowest > 2.1f, $"the ball fell to {lowest}: it must land on the closed cap");
        return (trace, own);
    }

    static (string Shape, int Enters, long Bytes) SwitchOnASensor(bool prepared)
    {
        using var host = new HeadlessHost();
        GameObject figure = null!, sensor = null!, other = null!;
        TriggerCounter log = null!;
        host.LoadBuilt(_ =>
        {
            Court.Floor();
            figure = new GameObject("Figure");
            figure.Transform.Position = new Vector2(0f, 0.5f);
            var body = figure.AddComponent<Rigidbody2D>();
            body.FreezeRotation = true;
            figure.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 1f);
            sensor = new GameObject("Hands", figure.Transform);
            sensor.Transform.LocalPosition = new Vector2(0.3f, 0.9f);
            var circle = sensor.AddComponent<CircleCollider2D>();
            circle.Radius = 0.2f;
            circle.IsTrigger = true;
            log = sensor.AddComponent<TriggerCounter>();
            sensor.SetActive(false);
            // A rim within the hands' reach once the figure has turned and stepped left.
            var rim = new GameObject("Rim");
            rim.Transform.Position = new Vector2(-1.3f, 1.4f);
            rim.AddComponent<BoxCollider2D>().Size = new Vector2(0.1f, 0.1f);
            // Another sensor switched on and off first, reaching a post: the world's own room for
            // one more fixture and trigger is made.
            var post = new GameObject("Post");
            post.Transform.Position = new Vector2(0.3f, 1.4f);
            post.AddComponent<BoxCollider2D>().Size = new Vector2(0.1f, 0.1f);
            other = new GameObject("Other", figure.Transform);
            other.Transform.LocalPosition = new Vector2(0.3f, 0.9f);
            var otherCircle = other.AddComponent<CircleCollider2D>();
            otherCircle.Radius = 0.2f;
            otherCircle.IsTrigger = true;
            other.SetActive(false);
        });
        host.Steps(2);
        if (prepared) sensor.GetComponent<CircleCollider2D>()!.PrepareFixtures();
        other.SetActive(true);
        host.Steps(2);
        other.SetActive(false);
        host.Steps(2);
        figure.Transform.LocalScale = new Vector2(-1.1f, 1.1f);
        figure.Transform.Position = new Vector2(-1f, 0.5f);
        host.Steps(2);

        var world = PhysicsWorld.Current;
        var library = world.LibraryStepBytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        sensor.SetActive(true);
        host.Steps(1);
        var own = GC.GetAllocatedBytesForCurrentThread() - before - (world.LibraryStepBytes - library);

        var shape = Assert.IsType<nkast.Aether.Physics2D.Collision.Shapes.CircleShape>(Assert.Single(sensor.GetComponent<CircleCollider2D>()!.Fixtures).Shape);
        static string Of(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8");
        return ($"{Of(shape.Radius)} {Of(shape.Position.X)} {Of(shape.Position.Y)}", log.Enters, own);
    }
}
