/*
 * Checks how a rigid body moves under gravity, forces, velocity, bounces, changes of kind and
 * edits made through its transform. A test opens a HeadlessHost, builds a small scene with Court,
 * advances it with Steps, then compares velocity or position with a value worked out by hand. That
 * arithmetic rests on a step of 0.02 s, so 50 steps make one second. Gravity, layers and time
 * scale are set through static members, so the host is created first and disposed when the test
 * ends.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Engine.Tests.Physics;

public class BodyTests
{
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void BallDroppedOnFloor_BouncesByItsBouncinessAndSettles(float bounciness)
    {
        using var host = new HeadlessHost();
        Court.Floor();
        var ball = Court.Ball(new Vector2(0f, 2f), bounciness);
        var rb = ball.Body();

        float before = 0f, after = 0f;
        for (int i = 0; i < 200 && after <= 0f; i++)
        {
            // The speed is read before the step because the bounce is resolved inside it. The
            // first step that ends with upward velocity gives both numbers, and a positive after
            // then ends the loop.
            var v = rb.Velocity.Y;
            host.Steps(1);
            if (rb.Velocity.Y > 0f) { before = -v; after = rb.Velocity.Y; }
        }
        // If the ball never bounced within 200 steps, before is still 0 and this fails first, so
        // the ratio below is never taken as 0 / 0.
        Assert.True(before > 5f, $"impact speed {before}");
        // Gravity acts over the bounce step too, so allow one step's worth of it.
        Assert.InRange(after / before, bounciness - 0.05f, bounciness + 0.05f);

        // Ten more seconds let the bounces die out; the ball must then rest with its centre one
        // radius above the floor at height 0.
        host.Steps(500);
        Assert.True(rb.Velocity.Length() < 0.01f, $"still moving at {rb.Velocity}");
        Assert.InRange(ball.Transform.Position.Y, Court.BallRadius - 0.02f, Court.BallRadius + 0.01f);
    }

    // The floor stands still while the ball falls: a step whose sync sees only the ball's moves
    // must still take an edit of the floor made in flight.
    [Theory]
    [InlineData("layer", "through")]
    [InlineData("own material", "bounces")]
    [InlineData("material edited", "bounces")]
    [InlineData("static body's material", "bounces")]
    [InlineData("none", "lands")]
    public void An_edit_of_a_still_floor_in_flight_reaches_the_next_step(string edit, string expected)
    {
        using var host = new HeadlessHost();
        var floor = Court.Floor();
        var box = floor.GetComponent<BoxCollider2D>()!;
        var surface = new PhysicsMaterial(0.4f, 0f);
        var bouncy = new PhysicsMaterial(0.4f, 0.8f);
        box.Material = surface;
        // Here the box has no material of its own, so the surface has to come from the static body
        // that is added to the floor.
        if (edit == "static body's material")
        {
            box.Material = null;
            var body = floor.AddComponent<Rigidbody2D>();
            body.BodyKind = BodyKind.Static;
            body.Material = surface;
        }
        // The pair is ignored from the start but has no effect until the "layer" case moves the
        // floor to 8; the ball then falls through.
        Physics2D.Layers.Define(8, "Ghost");
        Physics2D.IgnoreLayerCollision(8, 0);
        var rb = Court.Ball(new Vector2(0f, 2f)).Body();
        // After 0.2 s the ball is still in the air, so the edit arrives before any contact with
        // the floor exists.
        host.Steps(10);
        // "none" matches no case and serves as the control: a surface of bounciness 0 on which the
        // ball just lands.
        switch (edit)
        {
            case "layer": floor.Layer = 8; break;
            case "own material": box.Material = bouncy; break;
            case "material edited": surface.Bounciness = 0.8f; break;
            case "static body's material": floor.GetComponent<Rigidbody2D>()!.Material = bouncy; break;
        }
        // The rise is latched because a bouncing ball may be falling again, or at rest, when the
        // loop ends. The 1 unit per second threshold keeps small settling movements from counting
        // as a bounce.
        var rose = false;
        for (int i = 0; i < 150; i++)
        {
            host.Steps(1);
            rose |= rb.Velocity.Y > 1f;
        }
        var outcome = rb.Transform.Position.Y < -1f ? "through" : rose ? "bounces" : "lands";
        Assert.Equal(expected, outcome);
    }

    /// <summary>
    /// A force changes velocity by F × 0.02 / mass, an impulse by J / mass with no time in it. So
    /// 10 on mass 2 gives 0.1, 586 on 1.2 gives 9.7667, and an impulse of 3 on 0.5 gives 6.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 2f, ForceMode2D.Force, 0.1f, 0f)]
    [InlineData(0f, 586f, 1.2f, ForceMode2D.Force, 0f, 9.7666667f)]
    [InlineData(3f, -4f, 0.5f, ForceMode2D.Impulse, 6f, -8f)]
    public void ForceAddedOnce_ActsForOneStep(float fx, float fy, float mass, ForceMode2D mode, float dvx, float dvy)
    {
        using var host = new HeadlessHost();
        var rb = Court.Ball(Vector2.Zero).Body();
        rb.GravityScale = 0f;
        rb.Mass = mass;
        rb.Velocity = new Vector2(1f, 1f);

        rb.AddForce(new Vector2(fx, fy), mode);
        host.Steps(1);
        var expected = new Vector2(1f + dvx, 1f + dvy);
        Assert.Equal(expected.X, rb.Velocity.X, 3);
        Assert.Equal(expected.Y, rb.Velocity.Y, 3);

        // Three more steps must leave the velocity alone: a force still held after its step would
        // add its change again.
        host.Steps(3);
        Assert.Equal(expected.X, rb.Velocity.X, 3);
        Assert.Equal(expected.Y, rb.Velocity.Y, 3);
    }

    [Fact]
    public void ForcesAddedInFramesWithoutAStep_AddUpForTheNextStep()
    {
        using var host = new HeadlessHost();
        var rb = Court.Ball(Vector2.Zero).Body();
        rb.GravityScale = 0f;
        // 60 frames a second against 50 steps: some frames have no step; their nudges wait for the next one.
        for (int i = 0; i < 60; i++)
        {
            rb.AddForce(new Vector2(0.02f, 0f));
            host.Step(1, 1f / 60f);
        }
        // Every nudge of the second counted once: Δv = 60 × 0.02 × 0.02 / 1.
        Assert.Equal(0.024f, rb.Velocity.X, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void GravityScale_ScalesTheWorldsGravity(float scale)
    {
        using var host = new HeadlessHost();
        Physics2D.Gravity = new Vector2(0f, -20f);
        var rb = Court.Ball(Vector2.Zero).Body();
        rb.GravityScale = scale;
        host.Steps(10);
        // The scale belongs to the body, so the world's gravity must read back unchanged.
        Assert.Equal(new Vector2(0f, -20f), Physics2D.Gravity);
        // Ten steps are 0.2 s, so a scale of 0.5 gives -20 × 0.5 × 0.2 = -2.
        Assert.Equal(-20f * scale * 0.2f, rb.Velocity.Y, 3);
    }

    [Theory]
    [InlineData(150f)]
    [InlineData(-550f)]
    [InlineData(90f)]
    public void AngularVelocityInDegreesPerSecond_TurnsTheTransformByThatMuch(float degreesPerSecond)
    {
        using var host = new HeadlessHost();
        var ball = Court.Ball(new Vector2(1f, 3f));
        var rb = ball.Body();
        // A kinematic body is not pulled by gravity, which is why the position can be compared
        // exactly at the end.
        rb.BodyKind = BodyKind.Kinematic;
        rb.AngularVelocity = degreesPerSecond;
        // Over exactly one second the angle turned equals the rate. The -550 case also shows that
        // Rotation is not wrapped into a single turn.
        host.Steps(50);
        Assert.Equal(degreesPerSecond, ball.Transform.Rotation, 1);
        Assert.Equal(degreesPerSecond, rb.AngularVelocity, 2);
        Assert.Equal(new Vector2(1f, 3f), ball.Transform.Position);
    }

    [Fact]
    public void KindChanges_HangingBallLaunches_FigureHoldsStillWhileStatic()
    {
        using var host = new HeadlessHost();
        Court.Floor();
        var ball = Court.Ball(new Vector2(0f, 5f));
        var rb = ball.Body();
        rb.BodyKind = BodyKind.Kinematic;
        rb.AngularVelocity = 150f;
        // Half a second at 150 degrees per second gives 75 degrees, while the ball hangs in place.
        host.Steps(25);
        Assert.Equal(new Vector2(0f, 5f), ball.Transform.Position);
        Assert.Equal(75f, ball.Transform.Rotation, 1);

        rb.BodyKind = BodyKind.Dynamic;
        rb.Velocity = new Vector2(2f, 3f);
        // In 0.2 s the sideways speed of 2 carries the ball 0.4, and gravity must have taken more
        // than 1.5 off the upward speed.
        host.Steps(10);
        Assert.Equal(0.4f, ball.Transform.Position.X, 3);
        Assert.True(rb.Velocity.Y < 3f - 1.5f);

        // Static for a moment, moved only by its transform.
        rb.BodyKind = BodyKind.Static;
        // The velocity is cleared by the change of kind itself; no step has run in between.
        Assert.Equal(Vector2.Zero, rb.Velocity);
        ball.Transform.Position = new Vector2(3f, 4f);
        host.Steps(20);
        Assert.Equal(new Vector2(3f, 4f), ball.Transform.Position);

        // The ball must fall from where the transform put it. X staying at 3 shows that the launch
        // speed of 2 does not come back with the dynamic kind.
        rb.BodyKind = BodyKind.Dynamic;
        host.Steps(10);
        Assert.True(ball.Transform.Position.Y < 4f - 0.1f);
        Assert.Equal(3f, ball.Transform.Position.X, 3);
    }

    [Fact]
    public void SettingTheTransform_TeleportsTheBodyAndKeepsItsVelocity()
    {
        using var host = new HeadlessHost();
        var ball = Court.Ball(Vector2.Zero);
        var rb = ball.Body();
        rb.GravityScale = 0f;
        rb.Velocity = new Vector2(1f, 0f);
        host.Steps(5);

        ball.Transform.Position = new Vector2(5f, 5f);
        // Both queries run before the next step, so they must already see the move. The ball had
        // travelled 5 × 0.02 = 0.1, which is the old place that must now be empty.
        Assert.Same(ball, Physics2D.OverlapCircle(new Vector2(5f, 5f), 0.01f)?.GameObject);
        Assert.Null(Physics2D.OverlapCircle(new Vector2(0.1f, 0f), 0.01f));
        host.Steps(1);
        // One step at the kept speed of 1 adds 0.02 to the new position.
        Assert.Equal(5.02f, ball.Transform.Position.X, 4);
        Assert.Equal(new Vector2(1f, 0f), rb.Velocity);
    }

    [Fact]
    public void ColliderFollowsItsTransformsScale()
    {
        using var host = new HeadlessHost();
        Court.Floor();
        var ball = Court.Ball(new Vector2(0f, 2f), radius: 0.5f);
        // Radius 0.5 at scale 2 is 1 in the world, so the centre rests near 1. At scale 0.5 it is
        // 0.25, and the ball has to drop to the floor again.
        ball.Transform.LocalScale = new Vector2(2f, 2f);
        host.Steps(150);
        Assert.InRange(ball.Transform.Position.Y, 0.98f, 1.01f);

        ball.Transform.LocalScale = new Vector2(0.5f, 0.5f);
        host.Steps(150);
        Assert.InRange(ball.Transform.Position.Y, 0.23f, 0.26f);
    }

    [Fact]
    public void TimeScaleZero_RunsNoPhysicsStep()
    {
        using var host = new HeadlessHost();
        var ball = Court.Ball(new Vector2(0f, 3f));
        Time.TimeScale = 0f;
        // With time stopped the host's frames still run, but the ball must not move; restoring the
        // scale lets the very next step pull it down.
        host.Steps(20);
        Assert.Equal(new Vector2(0f, 3f), ball.Transform.Position);
        Time.TimeScale = 1f;
        host.Steps(1);
        Assert.True(ball.Transform.Position.Y < 3f);
    }
}

/// <summary>
/// Covers taking a body out of the simulation and back, and moving a kinematic body to a target.
/// </summary>
public class BodyControlTests
{
    [Fact]
    public void SimulatedOff_LeavesTheWorld_AndOnAgainCarriesOn()
    {
        using var host = new HeadlessHost();
        Court.Floor();
        var ball = Court.Ball(new Vector2(0f, 3f));
        var rb = ball.Body();
        host.Steps(5);
        var y = ball.Transform.Position.Y;
        var v = rb.Velocity;

        rb.Simulated = false;
        host.Steps(10);
        Assert.Equal(y, ball.Transform.Position.Y);
        // A body that is not simulated is also missing from queries, even at its own position.
        Assert.Null(Physics2D.OverlapCircle(ball.Transform.Position, 0.01f));

        rb.Simulated = true;
        host.Steps(1);
        Assert.True(ball.Transform.Position.Y < y);
        // Being faster than before the pause proves the old velocity was kept: starting again from
        // zero, one step of gravity could not exceed the five already gathered.
        Assert.True(rb.Velocity.Y < v.Y);
    }

    [Fact]
    public void MovePosition_GetsAKinematicBodyThereInOneStep_AndKeepsItsOwnVelocity()
    {
        using var host = new HeadlessHost();
        var ball = Court.Ball(Vector2.Zero);
        var rb = ball.Body();
        rb.BodyKind = BodyKind.Kinematic;
        rb.Velocity = new Vector2(0f, 1f);
        rb.MovePosition(new Vector2(0.5f, 0f));
        host.Steps(1);
        Assert.Equal(0.5f, ball.Transform.Position.X, 4);
        // The move replaces the body's own velocity for this step instead of adding to it, or Y
        // would be 0.02. The next step runs on the body's own velocity again and gives that 0.02.
        Assert.Equal(0f, ball.Transform.Position.Y, 4);
        Assert.Equal(new Vector2(0f, 1f), rb.Velocity);
        host.Steps(1);
        Assert.Equal(0.02f, ball.Transform.Position.Y, 4);
    }
}
