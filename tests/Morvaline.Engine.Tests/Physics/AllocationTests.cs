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
}
