/*
 * Sends real Ball objects at the hoops, nets, boards and floor of the match scene and checks the
 * layers, flags, scores, sounds and shakes that follow. The flight tests start a live play, which
 * parks the figures out of the way, then throw a ball and step until something happens or time
 * runs out; FollowLayers keeps the order of the ball's layers. To isolate one rule, a test may
 * switch gravity off, set the ball's age or flags by hand, or call a collision handler directly
 * with Hit. Recorders replace the shakes, sounds and haptics, and must be in place before the
 * event they are to catch.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Court;

namespace Morvaline.Game.Tests.Match.Court;

/// <summary>The ball's flight states against the real hoops of the match scene, stepped at the physics step.</summary>
public class BallTests
{
    static readonly float RimTop = CourtMetrics.RimY;

    /// <summary>
    /// vy also sets the limit on the ball's speed after the net: the larger of 6 and a quarter of
    /// the drop speed, so 10 for the ball thrown down at 40 and 6 for those dropped from rest.
    /// </summary>
    [Theory]
    // Clean through, off the front and off the back of the rim, and a fast ball that must not skip the trigger.
    [InlineData(0f, 3f, 0f, false)]
    [InlineData(-0.3f, 2f, 0f, true)]
    [InlineData(0.38f, 2f, 0f, true)]
    [InlineData(0f, 6f, -40f, false)]
    public void ABallDroppedFromAboveTheRimBecomesScorableAndScoresWithItsRimHits(float dx, float height, float vy, bool touchesRim)
    {
        using var m = new MatchHost();
        var voice = m.StartLivePlay();
        var ball = m.Throw(new Vector2(CourtMetrics.HoopX + dx, RimTop + height), new Vector2(0f, vy));
        // FollowLayers notes the layer before it asks whether to stop, so ScoredBall is the last
        // entry only if the layer has changed by the time didScore is seen.
        var layers = m.FollowLayers(ball, () => ball.didScore, 3f);

        Assert.True(ball.didScore);
        // Just the first two layers and the last are fixed, because a rim hit puts ReadyToRebound
        // between them.
        Assert.Equal([CourtPhysics.Ball, CourtPhysics.AboveRimBall], layers.Take(2));
        Assert.Equal(CourtPhysics.ScoredBall, layers[^1]);
        Assert.Equal(touchesRim, ball.numRimHits > 0);
        // A rim hit turns the ball into a rebound that can still drop.
        Assert.Equal(touchesRim, layers.Contains(CourtPhysics.ReadyToRebound));
        Assert.Equal(2, m.Game.score!.player1Score);
        // PlayMadeTwo is an iterator that writes its line only once it is run, so this shows that
        // the call was really started, and started once.
        Assert.Equal([$"MadeTwo {ball.numRimHits} False"], voice.Lines);
        // The ball drops softly through the net.
        Assert.InRange(MathF.Abs(ball.Velocity.Y), 0f, MathF.Max(6f, -vy / 4f));
    }

    /// <summary>
    /// The left hoop mirrors the right one at -HoopX, so the figures are moved to the right half,
    /// where neither can catch the ball on its way down.
    /// </summary>
    [Fact]
    public void TheOpponentsBasketScoresForPlayerTwo()
    {
        using var m = new MatchHost();
        m.StartLivePlay(userX: 3f, opponentX: 5f);
        var ball = m.Throw(new Vector2(-CourtMetrics.HoopX, RimTop + 3f), Vector2.Zero, p1Shot: false);
        Assert.True(m.StepUntil(() => ball.didScore, 3f));
        Assert.Equal((0, 2), (m.Game.score!.player1Score, m.Game.score.player2Score));
    }

    [Theory]
    // Up through the ring and back down through it; higher, out of the top of the above-rim zone and back.
    [InlineData(0f, 13f)]
    [InlineData(0f, 16f)]
    [InlineData(0.1f, 12f)]
    public void ABallPassingUpThroughTheBasketNeverScores(float dx, float vy)
    {
        using var m = new MatchHost();
        m.StartLivePlay();
        var ball = m.Throw(new Vector2(CourtMetrics.HoopX + dx, -1.5f), new Vector2(0f, vy));
        // The condition never holds, so the ball is followed for the whole 2.5 s, through the rise
        // and the fall, and not just until its first pass.
        var layers = m.FollowLayers(ball, () => false, 2.5f);

        // This guards the checks below it: a ball that missed the basket altogether would not
        // score either.
        Assert.True(ball.passedUpThroughBasket);
        Assert.False(ball.didScore);
        Assert.DoesNotContain(CourtPhysics.AboveRimBall, layers);
        Assert.Equal(0, m.Game.score!.player1Score);
    }

    [Fact]
    public void AFloorBounceEndsAScorableBallsChance()
    {
        using var m = new MatchHost();
        m.StartLivePlay();
        // Through the edge of the above-rim zone, just clear of the front rim, down to the floor.
        var ball = m.Throw(new Vector2(CourtMetrics.HoopX - 0.68f, RimTop + 3f), Vector2.Zero);
        Assert.True(m.StepUntil(() => ball.canScore, 1f));
        Assert.Equal(CourtPhysics.AboveRimBall, ball.LayerName());

        Assert.True(m.StepUntil(() => ball.bounceNum > 0, 2f));
        Assert.False(ball.canScore);
        Assert.False(ball.isAboveRim);
        Assert.True(ball.canBeBlocked);
        Assert.Equal(CourtPhysics.Ball, ball.LayerName());
        // With no rim hit, it was the floor bounce that took the ball out of its scorable state.
        Assert.Equal(0, ball.numRimHits);
    }

    [Fact]
    public void ABallThatLeftTheZoneBehindTheBoardCannotScore()
    {
        using var m = new MatchHost();
        m.StartLivePlay();
        var ball = m.Throw(new Vector2(CourtMetrics.HoopX + 1.6f, RimTop + 1f), Vector2.Zero);
        // Without gravity the ball hangs behind the board for two steps, long enough for its
        // presence there to register before it is moved over the hoop.
        ball.rb!.GravityScale = 0f;
        m.Step(2);
        // Out over the board and into the hoop from above.
        ball.rb.Position = new Vector2(CourtMetrics.HoopX, RimTop + 1.2f);
        ball.rb.GravityScale = 1f;
        // The ball is followed to 1.5 below the rim, so a missing score means it went through
        // without counting and not that it had yet to arrive.
        var layers = m.FollowLayers(ball, () => ball.Transform.Position.Y < RimTop - 1.5f, 2f);

        Assert.True(ball.hitBehindBackBoard);
        Assert.DoesNotContain(CourtPhysics.AboveRimBall, layers);
        Assert.False(ball.didScore);
        Assert.Equal(0, m.Game.score!.player1Score);
    }

    [Fact]
    public void ABallScorableForAWhileBecomesAReboundButStillScores()
    {
        using var m = new MatchHost();
        m.StartLivePlay();
        var ball = m.Throw(new Vector2(CourtMetrics.HoopX, RimTop + 1.2f), Vector2.Zero);
        ball.rb!.GravityScale = 0f;
        // The ball hovers over the rim without gravity. It is still scorable on its first layer
        // after 1.4 s and has changed to the rebound layer by 1.6 s, so the time limit lies
        // between the two.
        m.StepSeconds(1.4f);
        Assert.Equal(CourtPhysics.AboveRimBall, ball.LayerName());
        m.StepSeconds(0.2f);
        Assert.Equal(CourtPhysics.ReadyToRebound, ball.LayerName());
        Assert.True(ball.canScore);

        ball.rb.GravityScale = 1f;
        Assert.True(m.StepUntil(() => ball.didScore, 2f));
        // Zero rim hits shows that the rebound layer came from the time spent scorable, not from
        // touching the rim.
        Assert.Equal(0, ball.numRimHits);
        Assert.Equal(2, m.Game.score!.player1Score);
    }

    [Fact]
    public void AScoredBallEnteringTheBasketAgainIsIgnored()
    {
        using var m = new MatchHost();
        var voice = m.StartLivePlay();
        var ball = m.Throw(new Vector2(CourtMetrics.HoopX, RimTop + 3f), Vector2.Zero);
        Assert.True(m.StepUntil(() => ball.didScore, 3f));
        // Play is switched on again so that the second entry is judged on the ball having scored,
        // and not turned away because play has stopped.
        m.Game.playingGame = true;
        m.Parts.UserBasket.OnTriggerEnter2D(ball.GetComponent<Collider2D>()!);
        Assert.Equal(2, m.Game.score!.player1Score);
        Assert.Single(voice.Lines);
    }

    [Fact]
    public void OnlyFiveFloorBouncesSoundFadingAndAScoredBallGivesNoHaptic()
    {
        using var m = new MatchHost();
        m.StartLivePlay();
        var haptics = new GameObject("GameVibrations").AddComponent<RecordingVibrations>();
        var bank = new GameObject("TestBank").AddComponent<RecordingBank>();

        var ball = m.Throw(new Vector2(2f, 3f), Vector2.Zero);
        // RecordingBank shares no type with the sound bank beyond Behaviour, so the ball reaches
        // it by method name on this object; it must be assigned before the first bounce.
        ball.gameSounds = bank.GameObject;
        m.StepSeconds(5f);
        // The volume falls by a quarter with each bounce and stops at 0.25: the fifth bounce would
        // otherwise come out at 0. Later bounces within the 5 s add neither sound nor haptic.
        Assert.Equal([1f, 0.75f, 0.5f, 0.25f, 0.25f], bank.Dribbles);
        Assert.Equal([0, 1, 2, 3, 4], haptics.Bounces);

        bank.Dribbles.Clear();
        haptics.Bounces.Clear();
        // The first ball has used up its five bounces, so whatever is recorded from here on comes
        // from this one.
        var scored = m.Throw(new Vector2(2f, 3f), Vector2.Zero);
        scored.gameSounds = bank.GameObject;
        scored.didScore = true;
        m.StepSeconds(2f);
        Assert.NotEmpty(bank.Dribbles);
        Assert.Empty(haptics.Bounces);
    }

    [Fact]
    public void BouncesInTheFirstFifthOfASecondAreSilent()
    {
        using var m = new MatchHost();
        m.StartLivePlay();
        var bank = new GameObject("TestBank").AddComponent<RecordingBank>();
        // At 3 units a second the ball covers the 0.05 gap to the floor in about 0.02 s, well
        // inside the silent period. The bounce is not counted either, so it does not use up one of
        // the audible ones.
        var ball = m.Throw(new Vector2(2f, CourtMetrics.FloorY + CourtMetrics.BallRadius + 0.05f), new Vector2(0f, -3f));
        ball.gameSounds = bank.GameObject;
        m.StepSeconds(0.1f);
        Assert.Empty(bank.Dribbles);
        Assert.Equal(0, ball.bounceNum);
    }

    [Fact]
    public void AStuckBallIsNudgedAndThenLiftedOutOnce()
    {
        using var m = new MatchHost();
        m.StartLivePlay();
        var ball = m.Throw(new Vector2(2f, CourtMetrics.FloorY + CourtMetrics.BallRadius), Vector2.Zero);
        m.StepSeconds(0.5f);
        ball.rb!.Velocity = Vector2.Zero;
        // The age is set by hand to avoid waiting. From 6 s a resting ball gets a sideways push
        // but stays where it is; past 10 s it is moved to UnstuckPlace and sent upward.
        ball.secondsAlive = 6f;
        m.StepSeconds(0.5f);
        Assert.True(ball.rb.Velocity.X > 0.02f, $"vx {ball.rb.Velocity.X}");
        Assert.False(ball.movedToGetUnstuck);

        ball.secondsAlive = 10.01f;
        m.Step();
        Assert.True(ball.movedToGetUnstuck);
        Assert.Equal(Ball.UnstuckPlace.X, ball.rb.Position.X, 0.05f);
        // Ranges are used because the ball may already have moved and lost some speed to gravity
        // within the step that lifted it.
        Assert.InRange(ball.rb.Position.Y, 7.9f, 8.3f);
        Assert.InRange(ball.rb.Velocity.Y, 9f, 10f);
    }

    /// <summary>
    /// Builds the collision as its receiver sees it: OtherCollider is the receiver's own collider
    /// and Collider the one that hit it. Handlers can then be called at exact times without
    /// physics.
    /// </summary>
    static Collision2D Hit(Collider2D self, Collider2D other) => new() { Collider = other, OtherCollider = self };

    /// <summary>
    /// The rim is hit at 0, 0.05 and 0.17 s. The second hit falls inside the tenth of a second and
    /// is dropped; the third is more than that after both earlier hits, so it counts whichever of
    /// them the gap is measured from.
    /// </summary>
    [Fact]
    public void RimHitsCloserThanATenthOfASecondShakeTheHoopOnceAndTheBoardEveryTime()
    {
        using var m = new MatchHost();
        m.StartLivePlay();
        var hoop = GameObject.Find("Hoop/RimFront")!.GetComponent<Hoop>()!;
        var board = GameObject.Find("Hoop/BackBoard")!.GetComponent<BackBoard>()!;
        var shake = new GameObject("CountingShake").AddComponent<CountingShake>();
        hoop.hoopVisual = shake;
        board.hoopVisual = shake;
        var someBall = m.Throw(new Vector2(0f, 5f), Vector2.Zero).GetComponent<Collider2D>()!;
        var rim = hoop.GetComponent<Collider2D>()!;

        hoop.OnCollisionEnter2D(Hit(rim, someBall));
        m.StepSeconds(0.05f);
        hoop.OnCollisionEnter2D(Hit(rim, someBall));
        Assert.Equal([(2f, 0.065f)], shake.Shakes);
        m.StepSeconds(0.12f);
        hoop.OnCollisionEnter2D(Hit(rim, someBall));
        Assert.Equal(2, shake.Shakes.Count);

        shake.Shakes.Clear();
        // Two hits with no step between them both shake, so the board has no minimum gap.
        board.OnCollisionEnter2D(Hit(board.GetComponent<Collider2D>()!, someBall));
        board.OnCollisionEnter2D(Hit(board.GetComponent<Collider2D>()!, someBall));
        Assert.Equal([(1f, 0.045f), (1f, 0.045f)], shake.Shakes);
    }

    [Fact]
    public void ABasketShakesTheHoopAndABallOnFireBurnsTheNet()
    {
        using var m = new MatchHost();
        m.StartLivePlay();
        var shake = new GameObject("CountingShake").AddComponent<CountingShake>();
        m.Parts.UserBasket.hoopVisual = shake;
        // The user is on a streak: the ball's tail is on fire.
        m.Parts.User.ScoringStreak = m.Parts.User.onFireStreakReq;
        Assert.True(m.Game.ballTail!.OnFire);
        var ball = m.Throw(new Vector2(CourtMetrics.HoopX, RimTop + 3f), Vector2.Zero);
        Assert.True(m.StepUntil(() => ball.didScore, 3f));
        // Only the basket's own shake reaches this recorder, as the rim and the board keep their
        // own hoopVisual.
        Assert.Equal([(0.85f, 0.035f)], shake.Shakes);
        var net = m.Parts.UserBasket.netTrigger!.net!;
        Assert.True(net.anim!.GetBool(Net.BurnBool));
        // The animator may already have used up the trigger and entered the burst by the time the
        // score is seen, so either sign is accepted.
        Assert.True(m.Parts.UserBasket.starParticles!.IsTriggerSet(BasketTrigger.Score2) || m.Parts.UserBasket.starParticles.IsInState(BasketTrigger.Score2));
    }

    [Theory]
    [InlineData(false, false, 2, false, BasketTrigger.Score2)]
    [InlineData(false, false, 3, false, BasketTrigger.Score3)]
    [InlineData(false, false, 2, true, BasketTrigger.ScoreDunk)]
    [InlineData(true, false, 2, false, BasketTrigger.Score2Enemy)]
    [InlineData(true, false, 3, false, BasketTrigger.Score3Enemy)]
    // The computer's dunk has no burst of its own; in a two-player game both sides get the own bursts.
    [InlineData(true, false, 2, true, BasketTrigger.Score2Enemy)]
    [InlineData(true, true, 2, true, BasketTrigger.ScoreDunk)]
    [InlineData(true, true, 3, false, BasketTrigger.Score3)]
    public void EachBasketPlaysItsStarBurst(bool enemyBasket, bool twoPlayers, int points, bool dunk, string burst)
    {
        // StarBurst is asked for the trigger name directly, so no ball or live play is needed. The
        // points are passed in, while the dunk and the two-player mode are read from the game.
        using var m = new MatchHost();
        m.Step();
        m.Game.twoPlayerMode = twoPlayers;
        m.Game.dunkTriggered = dunk;
        var basket = enemyBasket ? m.Parts.OpponentBasket : m.Parts.UserBasket;
        Assert.Equal(burst, basket.StarBurst(points));
    }

    [Fact]
    public void TheNetSwishesAtMostEveryTwoSecondsExceptAtTheBackAndBurnsForThreeSeconds()
    {
        using var m = new MatchHost();
        m.Step();
        var net = m.Parts.UserBasket.netTrigger!.net!;
        var anim = net.anim!;
        m.StepSeconds(1.1f);
        net.SwishMiddle();
        m.Step();
        Assert.Equal(Net.SwishMiddleTrigger, anim.CurrentStateName);
        m.StepSeconds(1f);
        net.SwishForward();
        net.Shake();
        Assert.False(anim.IsTriggerSet(Net.SwishMiddleTrigger));
        Assert.False(anim.IsTriggerSet(Net.ShakeTrigger));
        // About a second after the last swish this one still goes through, and it restarts
        // timeSinceSwish.
        net.SwishBack();
        m.Step();
        Assert.Equal(Net.SwishBackTrigger, anim.CurrentStateName);
        Assert.InRange(net.timeSinceSwish, 0f, 0.05f);

        net.Burn();
        m.Step();
        Assert.Equal("Burning", anim.CurrentStateName);
        Assert.True(GameObject.Find("Hoop/HoopVisual/HoopLooks/Net/NetFire") is not null);
        // 2.5 s into the burn even the back swish, which skips the two-second wait, is refused.
        // Another 0.6 s passes the three-second mark and the burn flag drops.
        m.StepSeconds(2.5f);
        net.SwishBack();
        Assert.False(anim.IsTriggerSet(Net.SwishBackTrigger));
        m.StepSeconds(0.6f);
        Assert.False(anim.GetBool(Net.BurnBool));
        // The flag is cleared first; the animator needs a further step to act on it and return to
        // Idle.
        m.Step();
        Assert.Equal("Idle", anim.CurrentStateName);
    }

    /// <summary>
    /// The hoops mirror each other, so the same pull turns them by opposite signs. The full 4
    /// degrees is reached by 0.4 s, the flag is down by 0.75 s, and the hoop is level again by 1.05
    /// s.
    /// </summary>
    [Theory]
    [InlineData(true, 4f)]
    [InlineData(false, -4f)]
    public void ADunkPullsTheHoopDownAndItSpringsBack(bool userHoop, float degrees)
    {
        using var m = new MatchHost();
        m.Step();
        var anchor = BallFixture.Hoop(userHoop).GameObject.GetComponentInChildren<HoopVisualAnchor>()!;
        anchor.PullDownHoop();
        m.StepSeconds(0.4f);
        Assert.Equal(degrees, anchor.Transform.LocalRotation, 0.01f);
        Assert.True(anchor.isPulledDown);
        m.StepSeconds(0.35f);
        Assert.False(anchor.isPulledDown);
        m.StepSeconds(0.3f);
        Assert.Equal(0f, anchor.Transform.LocalRotation, 0.01f);
    }

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, false, false)]
    [InlineData(0, true, false)]
    public void AnAirBallIsCalledWhenItFliesOutOfBoundsUntouched(int rimHits, bool blocked, bool called)
    {
        using var m = new MatchHost();
        var voice = m.StartLivePlay();
        // The ball starts one unit inside the line at 8 units a second and crosses after about
        // 0.13 s, so the hits and the block must be set before the first step.
        var ball = m.Throw(new Vector2(CourtMetrics.OutOfBoundsX - 1f, 0f), new Vector2(8f, 2f));
        ball.numRimHits = rimHits;
        ball.wasBlocked = blocked;
        m.StepSeconds(0.6f);
        Assert.Equal(called, voice.Lines.Contains("NotEvenClose"));
    }

    [Theory]
    // Level at the front rim from the court, and straight down onto it: a fast ball bounces, never passes through.
    [InlineData(-3f, 0f, 40f, 0f)]
    [InlineData(-0.42f, 3f, 0f, -40f)]
    public void AFastBallBouncesOffTheRimInsteadOfPassingThrough(float dx, float dy, float vx, float vy)
    {
        using var m = new MatchHost();
        m.StartLivePlay();
        var ball = m.Throw(new Vector2(CourtMetrics.HoopX + dx, RimTop + dy), new Vector2(vx, vy));
        ball.rb!.GravityScale = 0f;
        // At 40 units a second the ball could travel 10 units in this time, far more than the 3 to
        // the rim, so one that slipped through would be well past it.
        m.StepSeconds(0.25f);
        // The rim hit is required of the falling ball alone; the level one is judged by ending on
        // the court side of the front rim.
        Assert.True(ball.numRimHits > 0 || vx > 0f);
        if (vx > 0f) Assert.True(ball.rb.Position.X < CourtMetrics.HoopX - CourtMetrics.RimHalfWidth, $"x {ball.rb.Position.X}");
        else Assert.True(ball.rb.Position.Y > RimTop, $"y {ball.rb.Position.Y}");
    }

    [Fact]
    public void ALayupLosesAThirdOfItsSpeedAfterEachBounce()
    {
        using var m = new MatchHost();
        m.StartLivePlay();
        var boardFace = CourtMetrics.HoopX + CourtMetrics.BackboardOffset;
        Vector2 After(bool layup)
        {
            // Both throws are identical but for the layup flag. The ball covers the 0.6 to the
            // board in under 0.07 s, so 0.15 s includes the bounce, and without gravity nothing
            // else alters its speed.
            var ball = m.Throw(new Vector2(boardFace - 0.6f, RimTop + 0.9f), new Vector2(9f, 0f));
            ball.rb!.GravityScale = 0f;
            ball.beingLayedUp = layup;
            m.StepSeconds(0.15f);
            return ball.rb.Velocity;
        }
        var plain = After(false);
        var layup = After(true);
        // The handler saw the velocity after the bounce: the ball comes back off the board, slower.
        Assert.True(plain.X < 0f && layup.X < 0f, $"{plain} {layup}");
        // Losing a third leaves two thirds, so plain over layup is 1 / (2/3) = 1.5: a plain
        // rebound at -6 would be -4 for a layup.
        Assert.Equal(1.5f, plain.X / layup.X, 0.05f);
    }
}
