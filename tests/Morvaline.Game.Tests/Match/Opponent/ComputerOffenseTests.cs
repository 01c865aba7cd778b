/*
 * Checks what ComputerAI decides while it holds the ball: where to go, how to move, and when and
 * how long to press the jump button. Each test takes a ComputerRig from Attacking, overwrites the
 * state its case needs, then calls a decision method directly or starts a sequence and advances it
 * with Steps or SecondsUntil. Chance is scripted: whole-number draws come from the Draws queue,
 * DefaultDraw covers unscripted ones, and RealDrawAt picks the point within a real-valued range.
 * Queue order must match the order in which ComputerAI draws, so a draw added or moved there
 * shifts the cases here.
 */
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Match.Figure;
using Morvaline.Game.Match.Opponent;
using Location = Morvaline.Game.Match.Opponent.PlayerState.Location;

namespace Morvaline.Game.Tests.Match.Opponent;

/// <summary>The computer's attack with the ball, on figures whose state the test writes.</summary>
public class ComputerOffenseTests
{
    /// <summary>
    /// Baseline for the tests: full offence level, free to win and the user far off, so a case has
    /// to write only what differs. The rig is disposable and the caller owns it, hence the using at
    /// the call sites.
    /// </summary>
    static ComputerRig Attacking(float shotDistance, bool dribble = true, bool tripleThreat = false, int offense = 100)
    {
        var rig = new ComputerRig();
        rig.ComputerHoldsBall(shotDistance, dribble, tripleThreat);
        rig.Ai.offenseLevel = offense;
        rig.Ai.canWin = true;
        rig.SetUser(Location.VeryFarInFrontOfBall);
        return rig;
    }

    // ---- Destinations -----------------------------------------------------------------------

    public static IEnumerable<object[]> Destinations => new object[][]
    {
        // case, d, dribble, triple threat, last was step-back, step-backs, user at, kept from winning, draws, real draw at, destination
        new object[] { "no dribble: from here", 6f, false, false, false, 0, Location.VeryFarInFrontOfBall, false, new int[0], 0f, 6f },
        new object[] { "lane open: drive deep", 6f, true, false, false, 0, Location.DirectlyOnTopOfBall, false, new int[] { 0, 70 }, 0f, 3.35f },
        new object[] { "lane open: drive mid", 6f, true, false, false, 0, Location.DirectlyOnTopOfBall, false, new int[] { 0, 40 }, 0f, 2.75f },
        new object[] { "lane open: drive short", 6f, true, false, false, 0, Location.DirectlyOnTopOfBall, false, new int[] { 0, 10 }, 0f, 2.15f },
        new object[] { "lane open, already closer", 2.5f, true, false, false, 0, Location.DirectlyOnTopOfBall, false, new int[] { 0, 70 }, 0f, 2.5f },
        new object[] { "triple threat: from here", 6f, true, true, false, 0, Location.DirectlyInFrontOfBall, false, new int[] { 50 }, 0f, 6f },
        new object[] { "triple threat far out: a random spot", 12.5f, true, true, false, 0, Location.DirectlyInFrontOfBall, false, new int[] { 50, 10 }, 0f, 7f },
        new object[] { "step back", 5f, true, false, false, 0, Location.DirectlyInFrontOfBall, false, new int[0], 0f, 6f },
        new object[] { "step back far out", 11.5f, true, false, false, 0, Location.DirectlyInFrontOfBall, false, new int[0], 0f, 11.55f },
        new object[] { "cross over after a step back", 5f, true, false, true, 0, Location.DirectlyInFrontOfBall, false, new int[0], 0f, 3.75f },
        new object[] { "enough step-backs: a new spot", 5f, true, false, false, 3, Location.DirectlyInFrontOfBall, false, new int[] { 60 }, 0.5f, 5.1f },
        new object[] { "enough step-backs: out for three", 5f, true, false, false, 3, Location.DirectlyInFrontOfBall, false, new int[] { 60, 50 }, 0.9f, Shooter.THREEPOINT_DISTANCE + 0.3f },
        new object[] { "kept from winning: long shots", 5f, true, false, false, 0, Location.DirectlyOnTopOfBall, true, new int[0], 0.25f, 8.5f },
    };

    /// <summary>
    /// Distances are measured from the hoop. A step back adds 1 (5 to 6) but stops at 11.55, so
    /// 11.5 gains only 0.05; a cross-over takes off 1.25 (5 to 3.75). An open-lane drive never
    /// moves the target outward: from 2.5 a deep drive to 3.35 stays at 2.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(Destinations))]
    public void Choosing_a_destination(string why, float d, bool dribble, bool triple, bool lastStepBack, int stepBacks,
        Location user, bool keptFromWinning, int[] draws, float realAt, float expected)
    {
        using var rig = Attacking(d, dribble, triple);
        var ai = rig.Ai;
        ai.shootCurrentDestination = 6f;
        ai.lastMoveWasStepback = lastStepBack;
        ai.numStepBacks = stepBacks;
        // The rows sit on both sides of this limit: 0 step-backs still allows another, while 3
        // sends the computer to a new spot.
        ai.numStepBackReqBeforeShooting = 3;
        // Being kept from winning takes two flags, one on the AI and one on the game, so they are
        // written as a pair.
        ai.canWin = !keptFromWinning;
        rig.Game.closeToWinning = keptFromWinning;
        rig.SetUser(user);
        foreach (var x in draws) rig.Draws.Enqueue(x);
        // Rows may queue fewer draws than the choice uses; 99 stands in for the rest. It is set
        // before SetShootDest because the draws happen inside that call.
        rig.DefaultDraw = 99;
        rig.RealDrawAt = realAt;
        ai.SetShootDest();
        Assert.True(MathF.Abs(expected - ai.shootCurrentDestination) < 0.001f, $"{why}: {ai.shootCurrentDestination}");
    }

    [Fact]
    public void Step_backs_and_cross_overs_alternate_and_are_counted()
    {
        using var rig = Attacking(5f);
        var ai = rig.Ai;
        // Ten is out of reach in three calls, so the "enough step-backs" branch can't interrupt
        // the alternation.
        ai.numStepBackReqBeforeShooting = 10;
        rig.DefaultDraw = 99;
        ai.SetShootDest();
        Assert.True(ai.lastMoveWasStepback);
        ai.SetShootDest();
        Assert.False(ai.lastMoveWasStepback);
        ai.SetShootDest();
        // The three calls went step-back, cross-over, step-back; a count of 2 shows that
        // cross-overs are not counted.
        Assert.Equal(2, ai.numStepBacks);
    }

    /// <summary>
    /// A high first draw (80) gives the short limit of 1 s. A low one (10) leads to a second draw,
    /// where 50 gives 2.5 s and 10 gives 5.5 s. A tired computer gets 1 s even with a 0 queued.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 80 }, 1f)]
    [InlineData(true, new[] { 0 }, 1f)]
    [InlineData(false, new[] { 10, 50 }, 2.5f)]
    [InlineData(false, new[] { 10, 10 }, 5.5f)]
    public void Time_allowed_to_reach_a_destination(bool tired, int[] draws, float expected)
    {
        using var rig = Attacking(5f);
        rig.Computer.sprintBar!.isTired = tired;
        rig.Computer.sprintBar.isFull = false;
        rig.Ai.lastMoveWasStepback = true;        // a cross-over: no draws of its own
        rig.Ai.numStepBackReqBeforeShooting = 10;
        foreach (var x in draws) rig.Draws.Enqueue(x);
        rig.Ai.SetShootDest();
        Assert.Equal(expected, rig.Ai.maxSecondsTravelingToShootDest);
    }

    [Theory]
    // full bar, try-hard offence, draws → the step-backs asked for
    [InlineData(true, true, new[] { 60, 5 }, 5)]
    [InlineData(true, false, new[] { 60, 2 }, 2)]
    public void A_new_possession_resets_its_counters(bool full, bool tryHard, int[] draws, int stepBacksAsked)
    {
        using var rig = Attacking(5f);
        var ai = rig.Ai;
        // Both counters start above zero, so the zeros checked later can only come from GotBall.
        ai.numPumpFakes = 3;
        ai.numStepBacks = 4;
        ai.defeatVeddoOffense = tryHard;
        rig.Computer.sprintBar!.isFull = full;
        foreach (var x in draws) rig.Draws.Enqueue(x);
        rig.DefaultDraw = 99;
        ai.GotBall();
        Assert.Equal(0, ai.numPumpFakes);
        // The drawn "last move was a step-back" makes the first destination a cross-over.
        Assert.Equal(0, ai.numStepBacks);
        // GotBall also picks the first destination, and that flips the flag. Had the draw left it
        // false, the first move would have been a step-back, with the count at 1 instead of 0.
        Assert.False(ai.lastMoveWasStepback);
        Assert.Equal(stepBacksAsked, ai.numStepBackReqBeforeShooting);
    }

    // ---- Moving with the ball ---------------------------------------------------------------

    [Theory]
    // shot distance, destination → move (−1 toward the hoop)
    [InlineData(8f, 6f, -1)]
    [InlineData(4f, 6f, 1)]
    [InlineData(-0.5f, 0.2f, 1)]
    public void Steering_toward_the_destination(float d, float destination, int expected)
    {
        using var rig = Attacking(MathF.Abs(d), dribble: true);
        // A negative distance stands for a figure behind its hoop.
        if (d < 0) rig.PlaceComputer(-CourtMetrics.HoopX + d);
        rig.Ai.shootCurrentDestination = destination;
        rig.Ai.numStepBackReqBeforeShooting = 10;
        rig.Computer.sprintBar!.isFull = true;
        // The distance has to keep its sign. Half a unit behind the hoop counts as −0.5, less than
        // the 0.2 wanted, so the move is +1; an unsigned 0.5 would steer it the other way.
        Assert.Equal(expected, rig.Ai.MoveWithBall(0, rig.Computer.Transform.Position.X));
    }

    [Fact]
    public void Without_its_dribble_the_computer_shoots_from_where_it_stands()
    {
        using var rig = Attacking(7f, dribble: false);
        var ai = rig.Ai;
        ai.shootCurrentDestination = 3f;
        rig.DefaultDraw = 0;
        ai.MoveWithBall(1, rig.Computer.Transform.Position.X);
        // The old target of 3 is replaced by the standing distance of 7, since a figure that can't
        // dribble has no way to get there.
        Assert.Equal(7f, ai.shootCurrentDestination, 3);
        Assert.True(ai.aboutToShoot);
    }

    [Fact]
    public void After_a_pump_fake_the_figure_stands_for_the_delay()
    {
        using var rig = Attacking(7f);
        var ai = rig.Ai;
        ai.delayAfterPumpFaking = 0.5f;
        ai.secondsSincePumpFaking = 0.2f;
        // The same move of −1 goes in both times: 0.2 s into a 0.5 s delay it is suppressed, and
        // at 0.6 s it comes back unchanged.
        Assert.Equal(0, ai.MoveWithBall(-1, 0f));
        ai.secondsSincePumpFaking = 0.6f;
        ai.aboutToShoot = true;
        Assert.Equal(-1, ai.MoveWithBall(-1, 0f));
    }

    // ---- Jab steps --------------------------------------------------------------------------

    [Theory]
    [InlineData(Location.DirectlyInFrontOfBall, -1)]
    [InlineData(Location.VeryFarInFrontOfBall, 0)]
    public void A_jab_step_drives_when_the_lane_may_be_open_and_fakes_otherwise(Location user, int decision)
    {
        using var rig = Attacking(7f);
        var ai = rig.Ai;
        rig.SetUser(user);
        rig.Computer.timeWithBall = 1f;
        rig.DefaultDraw = 99;
        ai.JabStep();
        var moves = new List<int>();
        // The cap of 30 steps turns a jab step that never ends into a failed assertion instead of
        // an endless loop.
        for (int i = 0; i < 30 && ai.isJabStepping; i++)
        {
            rig.Steps();
            moves.Add(ai.xMovement);
        }
        Assert.False(ai.isJabStepping);
        // Toward the hoop until 0.1 s before the first dribble's wind-up ends, then the decision.
        var windup = rig.Computer.firstDribbleWindupTimerLength;
        // Number of steps before the decision. The check below takes one fewer, leaving room for
        // rounding at the boundary.
        var lead = (int)MathF.Round((windup - 0.1f) / ComputerRig.Step);
        Assert.All(moves.Take(lead - 1), m => Assert.Equal(-1, m));
        // The last sample is taken after the step that ended the jab, when ordinary movement may
        // already have written xMovement, so the decision is read one sample earlier.
        Assert.Equal(decision, moves[^2]);
        // The jab ends about 0.1 s after the wind-up does; with the decision falling 0.1 s before,
        // the drive or fake lasts about 0.2 s.
        Assert.InRange(moves.Count * ComputerRig.Step, windup + 0.08f, windup + 0.12f);
    }

    [Fact]
    public void A_jab_step_ends_when_the_ball_is_lost()
    {
        using var rig = Attacking(7f);
        rig.Ai.JabStep();
        rig.Computer.hasBall = false;
        rig.Steps();
        Assert.False(rig.Ai.isJabStepping);
    }

    // ---- Shots ------------------------------------------------------------------------------

    [Theory]
    // offence level, kept from winning, tired, draws, real draw at → hold seconds
    [InlineData(100, false, false, new[] { 50 }, 0f, 0.84f)]
    [InlineData(100, false, false, new[] { 50 }, 1f, 0.98f)]
    [InlineData(100, false, true, new[] { 50 }, 0f, 0.69f)]
    [InlineData(0, false, false, new[] { 0, 50 }, 0f, 0.5f)]
    [InlineData(0, false, true, new[] { 0, 50 }, 1f, 0.5f)]
    [InlineData(0, false, false, new[] { 0, 49 }, 1f, 1.2f)]
    [InlineData(0, false, true, new[] { 0, 49 }, 0f, 1.1f)]
    [InlineData(100, true, false, new[] { 0, 49 }, 0f, 1.1f)]
    public void Hold_length_of_a_jump_shot(int offense, bool keptFromWinning, bool tired, int[] draws, float realAt, float expected)
    {
        // An accurate hold lies between 0.84 and 0.98 s, or from 0.69 s when tired. A first draw
        // that misses the offence level leads to a second: 49 holds too long (1.1 to 1.2 s), 50
        // lets go early at 0.5 s. Being kept from winning sends even level 100 down that path.
        using var rig = Attacking(7f, offense: offense);
        rig.Ai.canWin = !keptFromWinning;
        rig.Game.closeToWinning = keptFromWinning;
        rig.Computer.sprintBar!.isTired = tired;
        foreach (var x in draws) rig.Draws.Enqueue(x);
        rig.RealDrawAt = realAt;
        Assert.Equal(expected, rig.Ai.GetShotLength(), 4);
    }

    /// <summary>
    /// The hold goes by bands and is not proportional to the draw: 40 gives 0.2 s here, and so does
    /// the 50 queued in the closely defended shot test.
    /// </summary>
    [Theory]
    [InlineData(10, 0.05f)]
    [InlineData(40, 0.2f)]
    [InlineData(70, 0.25f)]
    public void A_pump_fake_lets_go_before_the_wind_up_completes(int r, float expected)
    {
        using var rig = Attacking(7f);
        rig.Draws.Enqueue(r);
        Assert.Equal(expected, rig.Ai.GetSecondsToHoldPumpfake(), 4);
    }

    /// <summary>
    /// The base delay is (100 − level) × 0.01, so level 60 waits 0.4 s. Having just caught the ball
    /// raises it to at least 0.3 s, which changes level 100 but not level 20, already at 0.8 s.
    /// Try-hard ignores this scale: 0.35 s after a recent landing or catch, otherwise 0.01 s.
    /// </summary>
    [Theory]
    // offence level, try-hard, draw, seconds on the ground, seconds with the ball → delay
    [InlineData(100, false, 10, 5f, 1f, 0f)]
    [InlineData(100, false, 90, 5f, 1f, 0.01f)]
    [InlineData(60, false, 10, 5f, 1f, 0.4f)]
    [InlineData(100, false, 10, 5f, 0.2f, 0.3f)]
    [InlineData(20, false, 10, 5f, 0.2f, 0.8f)]
    [InlineData(100, true, 10, 0.2f, 1f, 0.35f)]
    [InlineData(100, true, 10, 1f, 0.3f, 0.35f)]
    [InlineData(100, true, 10, 1f, 1f, 0.01f)]
    public void Shoot_delay(int offense, bool tryHard, int draw, float onGround, float withBall, float expected)
    {
        using var rig = Attacking(7f, offense: offense);
        rig.Ai.defeatVeddoOffense = tryHard;
        rig.Computer.timeOnGround = onGround;
        rig.Computer.timeWithBall = withBall;
        rig.Draws.Enqueue(draw);
        Assert.Equal(expected, rig.Ai.GetShootDelay(), 4);
    }

    [Fact]
    public void A_jump_shot_waits_its_delay_then_holds_the_button_for_its_length()
    {
        using var rig = Attacking(7f, offense: 60);
        var ai = rig.Ai;
        rig.Computer.timeWithBall = 1f;
        rig.PlaceUser(5f);
        // Starts moving so that the zero checked at the press shows the sequence stopped the
        // figure.
        ai.xMovement = -1;
        ai.xMovementChangeUpdateFreq = 100f;
        rig.Draws.Enqueue(10);      // delay (100 − 60) × 0.01
        rig.Draws.Enqueue(10);      // the dribble is left, so the defender is looked at: no one close
        rig.Draws.Enqueue(0);       // accurate
        rig.RealDrawAt = 0.5f;
        ai.aboutToShoot = true;     // no new decision while the sequence runs
        ai.StartSequence(ai.ShootJumpShot());
        var pressed = rig.SecondsUntil(() => ai.jumpButton, 2f);
        Assert.InRange(pressed, 0.38f, 0.44f);
        Assert.False(ai.aboutToShoot);
        Assert.Equal(0, ai.xMovement);
        Assert.False(ai.pumpFaking);
        var held = rig.SecondsUntil(() => !ai.jumpButton, 2f);
        // Halfway between 0.84 and 0.98 s is 0.91 s; the window allows for whole steps.
        Assert.InRange(held, 0.9f, 0.96f);
    }

    [Fact]
    public void A_closely_defended_jump_shot_becomes_a_pump_fake_and_then_a_pause()
    {
        using var rig = Attacking(7f, offense: 100);
        var ai = rig.Ai;
        rig.Computer.timeWithBall = 1f;
        // One unit nearer the hoop, which lies toward negative x, puts the user between the
        // computer and its target.
        rig.PlaceUser(rig.Computer.Transform.Position.X - 1f);
        ai.xMovementChangeUpdateFreq = 100f;
        // Confirms the setup first, so a changed defending distance fails here and not as a
        // puzzling missing pump fake.
        Assert.True(rig.Computer.IsCloselyDefended());
        rig.Draws.Enqueue(90);      // delay 0.01
        rig.Draws.Enqueue(10);      // the dribble is left, so the defender is looked at anyway
        rig.Draws.Enqueue(50);      // pump-fake hold 0.2
        rig.DefaultDraw = 99;
        ai.aboutToShoot = true;
        ai.StartSequence(ai.ShootJumpShot());
        rig.SecondsUntil(() => ai.jumpButton, 1f);
        Assert.True(ai.pumpFaking);
        // Counts steps that report a release: the fake must let go exactly once, neither repeating
        // it nor leaving the button down.
        var ups = 0;
        for (int i = 0; i < 20; i++)
        {
            rig.Steps();
            if (rig.Computer.jumpButtonUp) ups++;
        }
        Assert.Equal(1, ups);
        Assert.False(ai.pumpFaking);
        Assert.Equal(1, ai.numPumpFakes);
        // MoveWithBall reads this delay and keeps the figure standing until it has passed.
        Assert.Equal(0.5f, ai.delayAfterPumpFaking);
    }

    [Fact]
    public void A_pump_fake_already_in_the_air_is_shot_at_the_peak_without_a_release()
    {
        using var rig = Attacking(7f);
        var ai = rig.Ai;
        ai.pumpFaking = true;
        ai.secondsToHoldJumpButton = 0.1f;
        // With the figure already in its jump shot, letting go would waste the shot, so the hold
        // is extended to the peak instead of ending after 0.1 s.
        rig.Computer.isJumpShooting = true;
        rig.Steps();
        var sawUp = false;
        for (int i = 0; i < 15; i++)
        {
            rig.Steps();
            sawUp |= rig.Computer.jumpButtonUp;
        }
        Assert.False(sawUp);
        Assert.True(ai.holdJumpButtonUntilPeak);
        Assert.True(ai.jumpButton);
    }

    [Theory]
    // shot distance, seconds with the ball → wait before the press, hold
    [InlineData(1.5f, 0.2f, 0.25f, 0.25f)]
    [InlineData(1.5f, 1f, 0.02f, 0.25f)]
    public void A_close_layup_settles_then_holds_briefly(float d, float withBall, float wait, float hold)
    {
        using var rig = Attacking(d);
        var ai = rig.Ai;
        rig.Computer.timeWithBall = withBall;
        ai.xMovement = -1;
        ai.Shoot();
        Assert.True(ai.aboutToShoot);
        Assert.Equal(0, ai.xMovement);
        var pressed = rig.SecondsUntil(() => ai.jumpButton, 1f);
        // A fresh catch (0.2 s) waits 0.25 s before the press, a settled one only 0.02 s. The
        // upper margin covers the steps on which the press can land.
        Assert.InRange(pressed, wait - 0.001f, wait + 0.041f);
        Assert.InRange(ai.secondsToHoldJumpButton, hold - 0.041f, hold);
    }

    [Fact]
    public void A_shot_is_refused_while_another_is_under_way_or_when_told_never_to_shoot()
    {
        using var rig = Attacking(7f);
        var ai = rig.Ai;
        ai.jumpButton = true;
        ai.Shoot();
        Assert.False(ai.aboutToShoot);
        // Clears the first reason for refusal, so the next one can come only from neverShoot.
        ai.jumpButton = false;
        var difficulty = new GameObject("GameComputer").AddComponent<GameComputer>();
        difficulty.neverShoot = true;
        ai.gameComputer = difficulty;
        ai.Shoot();
        Assert.False(ai.aboutToShoot);
        ai.StartSequence(ai.ShootEmergencyShot());
        Assert.False(ai.shotEmergencyShot);
    }

    // ---- Emergency shot ---------------------------------------------------------------------

    [Fact]
    public void The_emergency_shot_comes_once_the_ball_is_held_longer_than_allowed()
    {
        using var rig = Attacking(7f);
        var ai = rig.Ai;
        ai.aboutToShoot = true;     // the ordinary attack is busy
        ai.maxTimeWithBall = 18f;
        rig.Computer.timeWithBall = 17.9f;
        rig.Steps();
        Assert.False(ai.shotEmergencyShot);
        Assert.Equal(0f, ai.secondsToHoldJumpButton);

        rig.Computer.timeWithBall = 18.05f;
        rig.Steps();
        Assert.True(ai.shotEmergencyShot);
        Assert.InRange(ai.secondsToHoldJumpButton, 1.97f, 2f);
        // The allowance shrinks, not below 5 s, and one emergency shot per play.
        Assert.Equal(13f, ai.maxTimeWithBall);
        // The hold is cleared while the ball is still held past the new allowance, so the limit is
        // exceeded again. Another 5 off 13 gives 8, and the next would give 3, so the floor of 5
        // applies. The hold staying at 0 shows that no second press follows.
        ai.secondsToHoldJumpButton = 0f;
        rig.Steps(3);
        Assert.Equal(5f, ai.maxTimeWithBall);
        Assert.Equal(0f, ai.secondsToHoldJumpButton);

        // No step runs before the check, so OnTipOff has to clear the flag in its opening part,
        // before it first waits.
        rig.Computer.StartSequence(ai.OnTipOff(true, false, false, false));
        Assert.False(ai.shotEmergencyShot);
    }
}
