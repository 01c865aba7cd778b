/*
 * Times single physics steps on two built scenes, a match-like court and a peg board. Run sends
 * each scene's build method through Measure, which loads it into its own HeadlessHost, warms it
 * up, times it and prints one line. Because a settled scene would cost less and less, each build
 * method also adds a driver behaviour whose FixedUpdate keeps bodies moving: MatchDriver runs the
 * figures and throws the ball, PegDriver lifts low balls back to the top. Both drivers work inside
 * the timed step, so their cost is part of the figure. Seeds are constants, so the drivers draw
 * the same random sequence in each run.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Match.Opponent;

namespace Morvaline.Bench;

/// <summary>
/// Microseconds per physics step (a frame of exactly one step, behaviours included) for the
/// match's load and for the peg board's.
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// Passed to host.Step as the frame's length, so that one frame advances the physics by one
    /// fixed step. With another length, dividing by the frame count would no longer give a cost per
    /// step.
    /// </summary>
    const float Step = EngineTime.DefaultFixedDelta;

    public static void Run(string[] args)
    {
        // A missing or non-numeric first argument falls back to 3000. The count sets the length of
        // each timed round, not the warm-up.
        var steps = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3000;
        Measure("match: 2 figures with 6 child sensors each, a ball, 23 court colliders", BuildMatch, steps);
        Measure("peg board: 200 dynamic circles among 100 pegs", BuildPegBoard, steps);
    }

    static void Measure(string what, Action build, int steps)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 1 });
        host.LoadBuilt(_ => build());
        // Long enough for the JIT to settle on its optimised code.
        host.Step(3000, Step);
        // Read only after the scene is loaded, and used after the last round, so the body and
        // touching-pair counts printed describe the scene's final state.
        var world = PhysicsWorld.Current;
        var best = double.MaxValue;
        // The rounds carry on one simulation rather than restarting it, so each times a later
        // stretch of play. Keeping the lowest drops rounds slowed by other work on the machine.
        for (int round = 0; round < 3; round++)
        {
            var clock = Stopwatch.StartNew();
            host.Step(steps, Step);
            // Milliseconds times 1000, over the steps, gives microseconds per step: 60 ms for 3000
            // steps is 20 μs.
            best = Math.Min(best, clock.Elapsed.TotalMilliseconds * 1000.0 / steps);
        }
        Console.WriteLine($"physics  {what}: {best,8:F1} μs per step  ({world.BodyCount} bodies, {world.ContactPairCount} touching pairs, best of 3 × {steps} steps)");
    }

    // The match: a court of fixed colliders and triggers, two figures running and jumping, a ball thrown at the hoops.

    static void BuildMatch()
    {
        var layers = Physics2D.Layers;
        foreach (var (i, name) in new[] { (8, "Ball"), (9, "AboveRimBall"), (10, "ReadyToRebound"), (11, "ScoredBall"), (12, "Player"), (13, "Court") })
            layers.Define(i, name);
        // Figures may run through each other and the ball through them. The sensors made by Sensor
        // sit on layer 12 too, so both rules take them in.
        layers.SetCollision("Player", "Player", false);
        layers.SetCollision("Ball", "Player", false);

        Fixed("Floor", "Ground", new Vector2(0f, -0.5f), new Vector2(24f, 1f));
        Fixed("WallLeft", "Untagged", new Vector2(-11f, 5f), new Vector2(1f, 12f));
        Fixed("WallRight", "Untagged", new Vector2(11f, 5f), new Vector2(1f, 12f));
        // Ten colliders a side, plus the floor and two walls, make the 23 named in the printed
        // label. Multiplying x offsets by side mirrors the hoop: for -1 it stands at x = -8.5,
        // with RimFront at -8.27, towards mid-court, and RimBack at -8.73.
        foreach (var side in new[] { -1f, 1f })
        {
            var hoop = new Vector2(8.5f * side, 3.05f);
            Fixed("RimFront", "Rim", hoop + new Vector2(-0.23f * side, 0f), new Vector2(0.05f, 0.05f));
            Fixed("RimBack", "Rim", hoop + new Vector2(0.23f * side, 0f), new Vector2(0.05f, 0.05f));
            Fixed("BackBoard", "Untagged", hoop + new Vector2(0.35f * side, 0.5f), new Vector2(0.08f, 1.1f));
            Fixed("AboveRim", "AboveRim", hoop + new Vector2(0f, 0.6f), new Vector2(0.5f, 0.8f), trigger: true);
            Fixed("DirectlyAboveCylinder", "DirectlyAboveCylinder", hoop + new Vector2(0f, 0.15f), new Vector2(0.4f, 0.3f), trigger: true);
            Fixed("BehindBackBoard", "BehindBackBoard", hoop + new Vector2(0.7f * side, 0.5f), new Vector2(0.6f, 1.5f), trigger: true);
            Fixed("BasketTrigger", "Untagged", hoop + new Vector2(0f, -0.3f), new Vector2(0.35f, 0.4f), trigger: true);
            Fixed("DunkTrigger", "DunkTrigger", hoop + new Vector2(-0.4f * side, 0.2f), new Vector2(0.4f, 0.4f), trigger: true);
            Fixed("UnderHoop", "UnderHoop", new Vector2(8f * side, 0.5f), new Vector2(2f, 1f), trigger: true);
            Fixed("OutOfBounds", "Untagged", new Vector2(10.3f * side, 2f), new Vector2(0.5f, 4f), trigger: true);
        }

        var figures = new[] { Figure("Player1", new Vector2(-3f, 1f)), Figure("Player2", new Vector2(3f, 1f)) };
        var ball = new GameObject("Ball") { Tag = "Ball", Layer = 8 };
        ball.Transform.Position = new Vector2(0f, 4f);
        var rb = ball.AddComponent<Rigidbody2D>();
        rb.IsBullet = true;
        var circle = ball.AddComponent<CircleCollider2D>();
        circle.Radius = 0.125f;
        circle.Material = new PhysicsMaterial(0.4f, 0.6f);
        var driver = new GameObject("Driver").AddComponent<MatchDriver>();
        // MatchDriver.FixedUpdate uses Ball without a null check, so both fields must be set here,
        // before the first step.
        driver.Figures = figures;
        driver.Ball = rb;
    }

    /// <summary>
    /// Adds a collider but no Rigidbody2D, unlike the figures and balls, which is what makes the
    /// piece scenery. The peg board builds its floor, walls, dividers and slots with it too.
    /// </summary>
    static void Fixed(string name, string tag, Vector2 at, Vector2 size, bool trigger = false)
    {
        var go = new GameObject(name) { Tag = tag, Layer = 13 };
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
    }

    static Rigidbody2D Figure(string name, Vector2 at)
    {
        var go = new GameObject(name) { Tag = "Player", Layer = 12 };
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector2(1.2f, 1.2f);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.FreezeRotation = true;
        rb.Mass = 2f;
        go.AddComponent<BoxCollider2D>().Size = new Vector2(0.6f, 1.8f);
        Sensor(go, "LowCatch", new Vector2(0f, -0.8f), new Vector2(0.8f, 0.3f));
        Sensor(go, "MiddleCatch", new Vector2(0.2f, 0f), new Vector2(0.6f, 0.6f));
        Sensor(go, "HighCatch", new Vector2(0.3f, 0.9f), new Vector2(0.5f, 0.5f));
        // MatchDriver looks this child up by name on each step, so a rename here must be made
        // there too.
        Sensor(go, "ShotBlocker", new Vector2(0.2f, 1.2f), new Vector2(0.12f, 1f));
        Sensor(go, "Dunker", new Vector2(0.3f, 1f), new Vector2(0.3f, 0.3f));
        Sensor(go, "PlayerMiddle", Vector2.Zero, new Vector2(0.4f, 1f));
        return rb;
    }

    static void Sensor(GameObject figure, string name, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name, figure.Transform) { Layer = 12 };
        go.Transform.LocalPosition = at;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = true;
    }

    sealed class MatchDriver : Behaviour
    {
        public Rigidbody2D[] Figures = [];
        public Rigidbody2D? Ball;
        readonly Random random = new(7);
        int step;

        public override void FixedUpdate()
        {
            // Counted up before use, so the first call sees 1 and the modulo tests below don't
            // fire at once.
            step++;
            for (int i = 0; i < Figures.Length; i++)
            {
                var f = Figures[i];
                var x = f.Position.X;
                var v = f.Velocity;
                // A figure at a standstill sets off towards the other's starting side; otherwise
                // it keeps its speed until it passes 7.5 either way, where the next two lines turn
                // it back.
                var run = v.X == 0f ? (i == 0 ? 4f : -4f) : v.X;
                if (x > 7.5f) run = -4f;
                if (x < -7.5f) run = 4f;
                f.Velocity = new Vector2(run, v.Y);
                // The offset of 37 keeps the jumps apart: the first figure's turn comes at steps
                // 90 and 180, the second's at 53 and 143. The near-zero vertical speed stands in
                // for a ground check.
                if ((step + i * 37) % 90 == 0 && MathF.Abs(v.Y) < 0.01f) f.AddForce(new Vector2(0f, 586f));
                // The block zone is resized every step as the figure nears a hoop.
                var blocker = f.Transform.Find("ShotBlocker")!.GameObject.GetComponent<BoxCollider2D>()!;
                blocker.Size = MathF.Abs(x) > 7f ? new Vector2(0.55f, 1.05f) : new Vector2(0.12f, 1f);
            }
            var ball = Ball!;
            // The && binds first: the ball is thrown again when it is both low and slower than 2
            // (squared, 4), or on every 150th step whatever it is doing, so it can't stay stuck
            // somewhere high.
            if (ball.Position.Y < 0.3f && ball.Velocity.LengthSquared() < 4f || step % 150 == 0)
            {
                ball.Position = new Vector2((float)(random.NextDouble() * 10 - 5), 2.5f);
                var side = random.Next(2) == 0 ? -1f : 1f;
                ball.Velocity = new Vector2(side * (6f + (float)random.NextDouble() * 4f), 7f + (float)random.NextDouble() * 3f);
                ball.AngularVelocity = side * 550f;
            }
        }
    }

    // The peg board: rows of pegs over eleven slots, balls dropped from the top and dropped again when they land.

    static void BuildPegBoard()
    {
        var random = new Random(3);
        Fixed("Floor", "Ground", new Vector2(0f, -0.5f), new Vector2(12f, 1f));
        Fixed("WallLeft", "Untagged", new Vector2(-5.5f, 8f), new Vector2(1f, 18f));
        Fixed("WallRight", "Untagged", new Vector2(5.5f, 8f), new Vector2(1f, 18f));
        // Twelve dividers bound eleven slots, hence <= here and < below. They stand 10/11, about
        // 0.91, apart from x = -5 to 5, the inner faces of the walls.
        for (int s = 0; s <= 11; s++)
            Fixed("Divider", "Untagged", new Vector2(-5f + s * (10f / 11f), 0.6f), new Vector2(0.08f, 1.2f));
        for (int s = 0; s < 11; s++)
            Fixed("Slot", "Untagged", new Vector2(-5f + (s + 0.5f) * (10f / 11f), 0.4f), new Vector2(0.7f, 0.6f), trigger: true);
        int pegs = 0;
        // Rows alternate ten and nine pegs, odd ones shifted half a space. Ten rows hold 95, so
        // the eleventh stops after five; the inner loop needs its own test of the total for that.
        for (int row = 0; pegs < 100; row++)
        {
            var count = row % 2 == 0 ? 10 : 9;
            for (int i = 0; i < count && pegs < 100; i++, pegs++)
            {
                var peg = new GameObject("Peg") { Tag = "Peg" };
                peg.Transform.Position = new Vector2(-4.5f + i + (row % 2) * 0.5f, 2f + row * 0.9f);
                peg.AddComponent<CircleCollider2D>().Radius = 0.1f;
            }
        }
        var balls = new Rigidbody2D[200];
        var bounce = new PhysicsMaterial(0.3f, 0.5f);
        for (int i = 0; i < balls.Length; i++)
        {
            var go = new GameObject("Dropkin") { Tag = "Ball" };
            // Forty start heights, from 14 to 29.6 and shared by five balls each, spread the
            // arrivals; the top pegs are at 11.
            go.Transform.Position = new Vector2((float)(random.NextDouble() * 8 - 4), 14f + (i % 40) * 0.4f);
            balls[i] = go.AddComponent<Rigidbody2D>();
            var c = go.AddComponent<CircleCollider2D>();
            c.Radius = 0.15f;
            c.Material = bounce;
        }
        var driver = new GameObject("Driver").AddComponent<PegDriver>();
        driver.Balls = balls;
    }

    /// <summary>
    /// Sends a ball back up once its centre sinks below 1.2, the height of the divider tops, so the
    /// 200 balls don't pile up at rest and the load lasts through the rounds.
    /// </summary>
    sealed class PegDriver : Behaviour
    {
        public Rigidbody2D[] Balls = [];
        readonly Random random = new(5);

        public override void FixedUpdate()
        {
            foreach (var b in Balls)
                if (b.Position.Y < 1.2f)
                {
                    b.Position = new Vector2((float)(random.NextDouble() * 8 - 4), 14f + (float)random.NextDouble() * 4f);
                    // Without this the ball would begin its new fall at the speed it had at the
                    // bottom.
                    b.Velocity = Vector2.Zero;
                }
        }
    }
}
