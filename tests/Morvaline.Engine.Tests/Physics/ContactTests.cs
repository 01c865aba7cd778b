/*
 * Checks which collision and trigger events bodies and colliders receive, and whether fast bodies
 * are stopped by thin shapes. Record attaches a log that collects events as text in order of
 * arrival; comparing the whole list catches a missing, repeated or misplaced event as well as a
 * wrong one. Scenes come from Court and are advanced in steps of 0.02 s. Small nested behaviours
 * resize a box, hold a body or destroy an object from inside the callbacks, to test changes made
 * while the engine is stepping or reporting.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void BallPassingThroughATrigger_FiresOneEnterAndOneExitOnBothSides()
    {
        using var host = new HeadlessHost();
        var zone = Court.Zone("AboveRim", Vector2.Zero, new Vector2(1f, 1f), "AboveRim").Record();
        var ball = Court.Ball(new Vector2(-3f, 0f));
        var ballLog = ball.Record();
        ball.Body().GravityScale = 0f;
        ball.Body().Velocity = new Vector2(5f, 0f);

        // At speed 5 the ball covers 10 units in 100 steps, from -3 to 7, so it goes right through
        // the zone around the origin and out again.
        host.Steps(100);
        Assert.Equal(["trigger enter Ball", "trigger exit Ball"], zone.Events);
        Assert.Equal(["trigger enter AboveRim", "trigger exit AboveRim"], ballLog.Events);
    }

    [Fact]
    public void ChildTriggerOnAMovingBody_MeetsATrigger_AndReportsToTheChildOnly()
    {
        using var host = new HeadlessHost();
        var rim = Court.Zone("RimZone", new Vector2(3f, 2.3f), new Vector2(0.5f, 0.5f), "DunkTrigger").Record();
        var figure = new GameObject("Figure");
        figure.Transform.Position = new Vector2(0f, 1f);
        var body = figure.AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
        // The box spans heights 0 to 2 and passes under the rim zone, which starts at 2.05. The
        // sensor, centred at 2 with radius 0.2, reaches 2.2 and does overlap it.
        figure.AddComponent<BoxCollider2D>().Size = new Vector2(0.6f, 2f);
        var figureLog = figure.Record();
        var sensor = new GameObject("DunkSensor", figure.Transform);
        sensor.Transform.LocalPosition = new Vector2(0f, 1f);
        var circle = sensor.AddComponent<CircleCollider2D>();
        circle.Radius = 0.2f;
        circle.IsTrigger = true;
        var sensorLog = sensor.Record();

        body.Velocity = new Vector2(4f, 0f);
        // One second at speed 4 takes the sensor from 0 to 4, past the zone's far edge at 3.25, so
        // the exit is due as well.
        host.Steps(50);

        // The sensor has no body of its own and belongs to its parent's, yet its events must stay
        // on the child: the figure's log is empty.
        Assert.Same(body, circle.AttachedRigidbody);
        Assert.Equal(["trigger enter RimZone", "trigger exit RimZone"], sensorLog.Events);
        Assert.Equal(["trigger enter DunkSensor", "trigger exit DunkSensor"], rim.Events);
        Assert.Empty(figureLog.Events);
    }

    [Fact]
    public void CollisionHandler_SeesThePostBounceVelocity_AndCanScaleIt()
    {
        using var host = new HeadlessHost();
        var floor = Court.Floor();
        floor.Layer = 3;
        var floorLog = floor.Record();
        var ball = Court.Ball(new Vector2(0.5f, 2f), bounciness: 0.6f);
        var log = ball.Record();
        var rb = ball.Body();
        // Changing the velocity inside the callback tests that the engine does not overwrite it
        // with the solver's result afterwards.
        log.OnCollision = c => { if (c.Tag == "Ground") rb.Velocity /= 5f; };

        // Stepping stops at the first hit, so the velocity checked below has not been altered by
        // further steps.
        host.StepUntil(() => log.Collisions.Count > 0, 200, Court.Step);
        var hit = Assert.Single(log.Collisions);
        Assert.Equal("Floor", hit.GameObject.Name);
        Assert.Equal(3, hit.Layer);
        // The floor has no rigid body, so the other side of the hit is null, while OtherRigidbody
        // is the ball's own.
        Assert.Null(hit.Rigidbody);
        Assert.Same(rb, hit.OtherRigidbody);
        Assert.True(log.VelocitiesAtEnter[0].Y > 3f, $"handler saw {log.VelocitiesAtEnter[0]}");
        // RelativeVelocity is the approach before the bounce and points down, whereas the velocity
        // the handler read was already upward.
        Assert.True(hit.RelativeVelocity.Y < -5f, $"approach {hit.RelativeVelocity}");
        // Take(1) makes this demand at least one contact point without limiting how many there
        // are.
        var point = Assert.Single(hit.Contacts.Take(1));
        Assert.Equal(0f, point.Point.Y, 1);
        Assert.Equal(0.5f, point.Point.X, 1);
        // The normal points towards the object receiving the event: up for the ball, down in the
        // floor's copy of the same hit.
        Assert.Equal(1f, point.Normal.Y, 3);
        // The handler's change stands: the velocity left is a fifth of the bounce.
        Assert.Equal(log.VelocitiesAtEnter[0].Y / 5f, rb.Velocity.Y, 3);

        var floorHit = Assert.Single(floorLog.Collisions);
        Assert.Same(ball, floorHit.GameObject);
        Assert.Equal(-1f, floorHit.Contacts[0].Normal.Y, 3);
    }

    [Fact]
    public void LayerPairTurnedOff_StopsContacts_AndLayerChangesTakeEffectAtTheNextStep()
    {
        using var host = new HeadlessHost();
        var layers = Physics2D.Layers;
        layers.Define(8, "Ball");
        layers.Define(9, "ScoredBall");
        layers.Define(10, "Court");
        // Only the pair ScoredBall and Court is turned off; layer 8 still collides with the court,
        // which the later parts of the test rely on.
        layers.SetCollision("ScoredBall", "Court", false);
        var floor = Court.Floor();
        floor.Layer = 10;
        var zone = Court.Zone("Net", new Vector2(3f, 1f), new Vector2(1f, 1f));
        zone.Layer = 10;
        var zoneLog = zone.Record();

        // A ball on a layer that ignores the court falls through floor and trigger alike.
        var ghost = Court.Ball(new Vector2(3f, 2f));
        ghost.Layer = 9;
        var ghostLog = ghost.Record();
        // In 1.2 s the ball falls from 2 through the net zone and the floor to below -1, and
        // neither log may hold anything.
        host.Steps(60);
        Assert.True(ghost.Transform.Position.Y < -1f);
        Assert.Empty(ghostLog.Events);
        Assert.Empty(zoneLog.Events);

        // Resting on the floor, then moved to the ignoring layer: one exit, then it drops.
        var ball = Court.Ball(new Vector2(-3f, Court.BallRadius));
        ball.Layer = 8;
        var log = ball.Record();
        host.Steps(10);
        Assert.Equal(["collision enter Floor"], log.Events);
        ball.Layer = 9;
        // A single step is enough for the new layer to end the existing contact, and the exit must
        // be reported although the two shapes have not yet moved apart.
        host.Steps(1);
        Assert.Equal(["collision enter Floor", "collision exit Floor"], log.Events);
        host.Steps(30);
        Assert.True(ball.Transform.Position.Y < -0.5f);

        // Falling on the ignoring layer, moved back before it reaches the floor: it lands.
        var late = Court.Ball(new Vector2(-6f, 3f));
        late.Layer = 9;
        // After 0.4 s the ball is still above the floor, so the layer is restored before a contact
        // could have been missed.
        host.Steps(20);
        late.Layer = 8;
        host.Steps(100);
        Assert.Equal(Court.BallRadius, late.Transform.Position.Y, 1);
    }

    [Fact]
    public void BoxResizedEveryStep_CollidesAtItsNewSize()
    {
        using var host = new HeadlessHost();
        var lift = new GameObject("Lift");
        var box = lift.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(4f, 1f);
        lift.AddComponent<Grower>().Box = box;
        var ball = Court.Ball(new Vector2(0f, 0.5f + Court.BallRadius));
        var log = ball.Record();

        // Growing from 1 to 2 by 0.01 a step takes 100 steps; the other 50 let the ball settle.
        // The box grows both ways from its centre, so its top rises from 0.5 to 1.
        host.Steps(150);
        Assert.Equal(2f, box.Size.Y, 3);
        // The polygon's skin keeps the ball a few millimetres above its outline.
        Assert.InRange(ball.Transform.Position.Y, 1f + Court.BallRadius - 0.005f, 1f + Court.BallRadius + 0.01f);
        // A single enter shows that the contact survives all the resizing; dropping and remaking
        // it would log an exit and a second enter.
        Assert.Equal(["collision enter Lift"], log.Events);

        // A trigger widened every step reaches a body standing beside it.
        var blocker = Court.Zone("BlockZone", new Vector2(5f, 5f), new Vector2(0.2f, 1f)).GetComponent<BoxCollider2D>()!;
        var target = Court.Ball(new Vector2(6f, 5f));
        target.Body().GravityScale = 0f;
        var targetLog = target.Record();
        host.Steps(5);
        Assert.Empty(targetLog.Events);
        // The zone's right edge moves from 5.1 to 6.1, past the ball's centre at 6. Neither object
        // moves, so the new size alone must produce the contact.
        blocker.Size = new Vector2(2.2f, 1f);
        host.Steps(1);
        Assert.Equal(["trigger enter BlockZone"], targetLog.Events);
    }

    /// <summary>
    /// Enlarges its box once per physics step. Box has to be assigned before the first step,
    /// because FixedUpdate uses it without a null check.
    /// </summary>
    sealed class Grower : Behaviour
    {
        public BoxCollider2D? Box;
        public override void FixedUpdate()
        {
            var s = Box!.Size;
            // Min keeps the last addition from overshooting 2, and once that height is reached
            // Size is no longer assigned.
            if (s.Y < 2f) Box.Size = new Vector2(s.X, MathF.Min(2f, s.Y + 0.01f));
        }
    }

    /// <summary>
    /// A step covers 0.8 units at speed 40 and 1.6 at speed 80, against a box 0.05 thick or an edge
    /// with no thickness, so checking end positions alone could miss the rim.
    /// </summary>
    [Theory]
    [InlineData(40f, false)]
    [InlineData(40f, true)]
    [InlineData(80f, false)]
    public void FastBall_DoesNotPassThroughAThinRim(float speed, bool edge)
    {
        using var host = new HeadlessHost();
        var rim = new GameObject("Rim") { Tag = "Rim" };
        rim.Transform.Position = new Vector2(2f, 0f);
        if (edge) rim.AddComponent<EdgeCollider2D>().Points = [new Vector2(0f, -0.5f), new Vector2(0f, 0.5f)];
        else rim.AddComponent<BoxCollider2D>().Size = new Vector2(0.05f, 1f);
        var ball = Court.Ball(new Vector2(0.37f, 0.1f));
        var rb = ball.Body();
        rb.IsBullet = true;
        rb.GravityScale = 0f;
        rb.Velocity = new Vector2(speed, 0f);
        var log = ball.Record();

        host.Steps(10);
        Assert.True(ball.Transform.Position.X < 2f, $"ball at {ball.Transform.Position}");
        // Exits are left out of the count because the ball may rebound, but it must have entered
        // exactly once.
        Assert.Equal("collision enter Rim", Assert.Single(log.Events, e => e.Contains("enter")));
    }

    [Theory]
    // bullet, only bullets swept, stopped by the wall
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]   // the setting's cost: a fast body that is no bullet may pass
    public void With_only_bullets_swept_the_ball_still_meets_a_thin_wall(bool bullet, bool onlyBullets, bool stopped)
    {
        using var host = new HeadlessHost();
        PhysicsWorld.Current.SweepsOnlyBullets = onlyBullets;
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector2(2f, 0f);
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(0.05f, 1f);
        var ball = Court.Ball(new Vector2(0.2f, 0.1f));
        var rb = ball.Body();
        rb.IsBullet = bullet;
        rb.GravityScale = 0f;
        // The ball moves 1.6 a step, so unswept its centre goes 0.2, 1.8, 3.4 and the wall at 2
        // lies between two positions. Stopping it therefore takes a sweep.
        rb.Velocity = new Vector2(80f, 0f);

        host.Steps(10);
        Assert.Equal(stopped, ball.Transform.Position.X < 2f);
    }

    [Fact]
    public void FastBullet_CrossingAThinTriggerBetweenSteps_StillReportsEnterAndExit()
    {
        using var host = new HeadlessHost();
        var zone = Court.Zone("BasketTrigger", new Vector2(2f, 0f), new Vector2(0.05f, 1f)).Record();
        var ball = Court.Ball(new Vector2(0.5f, 0f));
        var rb = ball.Body();
        rb.IsBullet = true;
        rb.GravityScale = 0f;
        // At 0.8 a step the centre goes from 1.3 to 2.1 and is never inside the zone, which spans
        // 1.975 to 2.025.
        rb.Velocity = new Vector2(40f, 0f);
        var log = ball.Record();

        host.Steps(5);
        // The bullet is at 4.5 after five steps if nothing slows it, so a trigger must report the
        // crossing without stopping it.
        Assert.True(ball.Transform.Position.X > 3f);
        Assert.Equal(["trigger enter Ball", "trigger exit Ball"], zone.Events);
        Assert.Equal(["trigger enter BasketTrigger", "trigger exit BasketTrigger"], log.Events);
    }

    [Fact]
    public void ColliderDestroyedInsideATrigger_TheOtherSideGetsOneExit_AndNothingStale()
    {
        using var host = new HeadlessHost();
        var zone = Court.Zone("Catch", Vector2.Zero, new Vector2(2f, 2f)).Record();
        var first = Court.Ball(Vector2.Zero, name: "First");
        first.Body().GravityScale = 0f;
        host.Steps(2);
        Assert.Equal(["trigger enter First"], zone.Events);

        // The destroyed ball cannot leave by moving, so the zone's exit has to come from its
        // removal, and the further steps must not repeat it.
        GameObject.Destroy(first);
        host.Steps(3);
        Assert.Equal(["trigger enter First", "trigger exit First"], zone.Events);

        // Destroyed by the zone's own handler as it arrives: its side hears nothing, the zone gets its exit.
        zone.GameObject.AddComponent<DestroyOnEnter>();
        var second = Court.Ball(Vector2.Zero, name: "Second");
        second.Body().GravityScale = 0f;
        var secondLog = second.Record();
        host.Steps(3);
        Assert.True(second.IsDestroyed);
        Assert.Empty(secondLog.Events);
        Assert.Equal(["trigger enter First", "trigger exit First", "trigger enter Second", "trigger exit Second"], zone.Events);
        // No pair may outlive its collider, or the world would keep a contact with a destroyed
        // object.
        Assert.Equal(0, PhysicsWorld.Current.ContactPairCount);
    }

    [Fact]
    public void HandlerChangingABodysKind_KeepsItsContactsWithoutAnExitAndNewEnter()
    {
        using var host = new HeadlessHost();
        var figure = new GameObject("Figure");
        figure.AddComponent<Rigidbody2D>().GravityScale = 0f;
        var hands = new GameObject("HighCatch", figure.Transform);
        var zone = hands.AddComponent<BoxCollider2D>();
        zone.IsTrigger = true;
        var zoneLog = hands.Record();
        hands.AddComponent<HoldOnEnter>();
        var ball = Court.Ball(new Vector2(-2f, 0f));
        ball.Body().GravityScale = 0f;
        ball.Body().Velocity = new Vector2(5f, 0f);
        var log = ball.Record();

        // Unheld, the ball would travel 4 units, from -2 to 2, and could leave the zone. The
        // handler stops it inside, so any exit in the logs would come from the change of kind.
        host.Steps(40);
        Assert.Equal(BodyKind.Kinematic, ball.Body().BodyKind);
        Assert.Equal(["trigger enter Ball"], zoneLog.Events);
        Assert.Equal(["trigger enter HighCatch"], log.Events);

        // Changing back, this time outside a callback, must not restart the contact either.
        ball.Body().BodyKind = BodyKind.Dynamic;
        host.Steps(5);
        Assert.Equal(["trigger enter Ball"], zoneLog.Events);
    }

    /// <summary>
    /// Catches whatever enters, as a hand would. The other collider must have a body, since its
    /// AttachedRigidbody is used without a null check.
    /// </summary>
    sealed class HoldOnEnter : Behaviour
    {
        public override void OnTriggerEnter2D(Collider2D other)
        {
            var rb = other.AttachedRigidbody!;
            rb.BodyKind = BodyKind.Kinematic;
            // A kinematic body goes on moving at its velocity, so without this the ball would
            // drift out of the zone.
            rb.Velocity = Vector2.Zero;
        }
    }

    /// <summary>
    /// Destroys the arriving object during the enter callback, while the contact is still being
    /// reported to the two sides.
    /// </summary>
    sealed class DestroyOnEnter : Behaviour
    {
        public override void OnTriggerEnter2D(Collider2D other) => GameObject.Destroy(other.GameObject);
    }
}
