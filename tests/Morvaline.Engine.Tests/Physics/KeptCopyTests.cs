using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Engine.Tests.Physics;

/// <summary>A template that keeps its destroyed copies hands them out again as if they were new.</summary>
public class KeptCopyTests
{
    /// <summary>Writes what the ball and a bystander go through, in the order the engine calls them.</summary>
    sealed class Tracer : Behaviour
    {
        public List<string> Trace = null!;
        public string Label = "";
        public int Bounces;
        public override void Start() => Trace.Add(Label + " start");
        public override void Update() => Trace.Add(Label + " update");
        public override void OnCollisionEnter2D(Collision2D c) { Bounces++; Trace.Add($"{Label} hits {c.GameObject.Name}"); }
        public override void OnTriggerEnter2D(Collider2D other) => Trace.Add($"{Label} enters {other.GameObject.Name}");
    }

    static string Bits(Vector2 v) => $"{BitConverter.SingleToInt32Bits(v.X):x8}{BitConverter.SingleToInt32Bits(v.Y):x8}";

    /// <summary>
    /// Six flights of a bouncing ball among a floor, a wall, a zone and a box that is knocked about:
    /// each flight's ball replaced at once or after a pause, with a bystander made just before it.
    /// Returns every step's poses and velocities and every call, the distinct balls used and how
    /// many were built. <paramref name="prepared"/> balls are made with the scene.
    /// </summary>
    static (List<string> Trace, int Balls, int Built) Play(bool keep, int prepared = 0)
    {
        var built = 0;
        var trace = new List<string>();
        using var host = new HeadlessHost();
        Rigidbody2D box = null!;
        host.LoadBuilt(_ =>
        {
            Court.Floor(bounciness: 0.6f);
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector2(3f, 2f);
            wall.AddComponent<BoxCollider2D>().Size = new Vector2(0.3f, 4f);
            Court.Zone("Zone", new Vector2(1f, 1.5f), new Vector2(0.6f, 0.6f));
            var b = new GameObject("Box");
            b.Transform.Position = new Vector2(1.5f, 0.3f);
            box = b.AddComponent<Rigidbody2D>();
            b.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        });
        var template = new Template("Ball", parent =>
        {
            built++;
            var go = new GameObject("Ball", parent) { Tag = "Ball" };
            go.Transform.Position = new Vector2(-2f, 1f);
            var rb = go.AddComponent<Rigidbody2D>();
            rb.IsBullet = true;
            rb.Mass = 0.6f;
            var c = go.AddComponent<CircleCollider2D>();
            c.Radius = 0.2f;
            c.Material = new PhysicsMaterial(0.4f, 0.7f);
            var t = go.AddComponent<Tracer>();
            t.Trace = trace;
            t.Label = "ball";
            return go;
        })
        {
            Renew = keep ? go =>
            {
                go.Transform.Position = new Vector2(-2f, 1f);
                go.Transform.Rotation = 0f;
                var rb = go.GetComponent<Rigidbody2D>()!;
                rb.Velocity = Vector2.Zero;
                rb.AngularVelocity = 0f;
                go.GetComponent<Tracer>()!.Bounces = 0;
            } : null,
        };
        if (prepared > 0) template.Prepare(prepared);
        var balls = new HashSet<GameObject>();
        GameObject? ball = null;
        for (int flight = 0; flight < 6; flight++)
        {
            if (ball is not null)
            {
                GameObject.Destroy(ball);
                if (flight % 2 == 0) host.Steps(3);
            }
            var bystander = new GameObject("Bystander" + flight).AddComponent<Tracer>();
            bystander.Trace = trace;
            bystander.Label = "bystander" + flight;
            ball = template.Instantiate(new Vector2(-2f + 0.3f * flight, 1f + 0.2f * flight), 10f * flight);
            balls.Add(ball);
            var body = ball.GetComponent<Rigidbody2D>()!;
            body.Velocity = new Vector2(6f + flight, 3f - flight);
            body.AngularVelocity = 90f * flight;
            for (int i = 0; i < 60; i++)
            {
                host.Steps(1);
                trace.Add($"{Bits(body.Position)} {Bits(body.Velocity)} {BitConverter.SingleToInt32Bits(body.Rotation):x8} box {Bits(box.Position)} {Bits(box.Velocity)}");
            }
            GameObject.Destroy(bystander.GameObject);
        }
        return (trace, balls.Count, built);
    }

    [Fact]
    public void A_kept_ball_flies_bit_for_bit_as_a_new_one_and_takes_a_new_ones_place()
    {
        var (fresh, freshBalls, _) = Play(keep: false);
        var (kept, keptBalls, _) = Play(keep: true);
        // Made with the scene, before any flight, and never run till then: no flight builds one.
        var (prepared, preparedBalls, preparedBuilt) = Play(keep: true, prepared: 2);

        Assert.Equal(6, freshBalls);
        Assert.True(keptBalls <= 3, $"{keptBalls} balls for six flights");
        Assert.Contains(fresh, l => l.StartsWith("ball hits Box"));
        Assert.Contains(fresh, l => l.StartsWith("ball enters Zone"));
        // The same calls in the same order (a kept ball updates after the bystander made before
        // it, as a new one does) and every pose and velocity the same to the bit.
        Assert.Equal(fresh.Count, kept.Count);
        for (int i = 0; i < fresh.Count; i++) Assert.True(fresh[i] == kept[i], $"line {i}: {fresh[i]} against {kept[i]}");
        Assert.Equal((2, 2), (preparedBalls, preparedBuilt));
        Assert.Equal(fresh.Count, prepared.Count);
        for (int i = 0; i < fresh.Count; i++) Assert.True(fresh[i] == prepared[i], $"line {i}: {fresh[i]} against {prepared[i]}");
    }

    [Fact]
    public void A_copy_made_ahead_joins_the_world_without_making_its_body_then()
    {
        using var host = new HeadlessHost();
        host.LoadBuilt(_ => Court.Floor(bounciness: 0.6f));
        var template = new Template("Ball", parent =>
        {
            var go = new GameObject("Ball", parent);
            go.AddComponent<Rigidbody2D>().IsBullet = true;
            go.AddComponent<CircleCollider2D>().Radius = 0.2f;
            return go;
        }) { Renew = static _ => { } };
        template.Prepare(2);
        host.Steps(3);
        // The first copy's first life warms the paths every copy takes; the second's is measured.
        var first = template.Instantiate(new Vector2(-1f, 1f));
        host.Steps(30);
        GameObject.Destroy(first);
        host.Steps(3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var ball = template.Instantiate(new Vector2(1f, 1f));
        host.Steps(30);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotSame(first, ball);
        Assert.True(ball.GetComponent<Rigidbody2D>()!.Position.Y < 0.5f, "the copy fell onto the floor");
        Assert.Equal(0, bytes);
    }
}
