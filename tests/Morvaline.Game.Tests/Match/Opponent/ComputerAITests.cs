/*
 * Checks the computer player's decisions by writing the figures' fields directly and reading back
 * what ComputerAI and PlayerState make of them. Tests that need figures build their own
 * ComputerRig, so no state carries over between them. Some call a decision method straight and
 * compare its result; others run the rig step by step and time when an output changes, so their
 * ranges allow for the length of a step. Random choices are fixed through rig.Draws, used in
 * order, and rig.DefaultDraw, which must be set before the call that draws. BlockJumpAfter is the
 * shared loop behind the block-jump tests.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Match.Opponent;
using Location = Morvaline.Game.Match.Opponent.PlayerState.Location;
using Momemtum = Morvaline.Game.Match.Opponent.PlayerState.Momemtum;
using UserAction = Morvaline.Game.Match.Opponent.PlayerState.Action;

namespace Morvaline.Game.Tests.Match.Opponent;

/// <summary>The computer's decisions on figures whose state the test writes.</summary>
public class ComputerAITests
{
    // ---- The joystick ------------------------------------------------------------------------

    [Theory]
    [InlineData(0.14f, 0.02f)]
    [InlineData(-0.05f, 0.2f)]
    [InlineData(-0.15f, 0.3f)]
    [InlineData(-0.25f, 0.4f)]
    public void Move_output_changes_once_per_reaction_period(float reset, float period)
    {
        using var rig = new ComputerRig(computerX: 3f, userX: 0f);
        rig.User.hasBall = true;
        var ai = rig.Ai;
        // The rows fit a timer that counts up from this reset value to 0.15: from −0.05 that is
        // 0.2 s, from −0.25 it is 0.4 s, and from 0.14 the remaining 0.01 s is rounded up to a
        // step.
        ai.xMovementChangeUpdateTimerResetValue = reset;
        // As just after a decision was taken: the timer restarted and counted one step.
        ai.xMovementChangeUpdateTimer = reset + ComputerRig.Step;
        // Starts from the opposite of the expected decision, so the moment of change can be seen.
        ai.xMovement = 1;

        // The defender's spot is 1.1 ahead of the user: the decision is to back up (−1).
        var took = rig.SecondsUntil(() => ai.xMovement == -1);
        // The change may come up to one step late, but not early.
        Assert.InRange(took, period - 0.001f, period + ComputerRig.Step + 0.001f);

        // Under its try-hard defence it reacts on the next step whatever the timer says.
        ai.defeatVeddoDefense = true;
        ai.xMovement = 1;
        // The timer goes back to its starting state, so a change on the very next step can only
        // come from the try-hard flag. The rows with longer periods are the ones that prove this.
        ai.xMovementChangeUpdateTimer = reset + ComputerRig.Step;
        Assert.Equal(ComputerRig.Step, rig.SecondsUntil(() => ai.xMovement == -1), 3);
    }

    [Fact]
    public void A_defender_that_just_landed_keeps_its_move()
    {
        using var rig = new ComputerRig(computerX: 3f, userX: 0f);
        rig.User.hasBall = true;
        // A timer of 1 is past the reaction periods, so a decision is due on this step. With the
        // computer at 3 and its spot at 1.1 that decision would be −1; only the fresh landing
        // keeps the 1.
        rig.Ai.xMovementChangeUpdateTimer = 1f;
        rig.Ai.xMovement = 1;
        rig.Computer.timeOnGround = 0.01f;
        rig.Steps();
        Assert.Equal(1, rig.Ai.xMovement);
        Assert.True(rig.Ai.xMovementChangeUpdateTimer < 0.1f, "the timer restarts even when the move is kept");
    }

    [Fact]
    public void No_move_before_the_wait_after_a_tip_off()
    {
        using var rig = new ComputerRig(computerX: 3f, userX: 0f);
        rig.User.hasBall = true;
        rig.Ai.xMovement = 1;
        // Unlike a fresh landing, which keeps the old move, the wait after a tip-off forces the
        // move to 0. Starting from 1 tells the two apart.
        rig.Computer.timeSinceStartOfPlay = 0.3f;
        rig.Steps();
        Assert.Equal(0, rig.Ai.xMovement);
    }

    [Fact]
    public void The_button_reaches_the_figure_as_one_frame_pulses()
    {
        using var rig = new ComputerRig();
        var downs = new List<int>();
        var ups = new List<int>();
        rig.Ai.secondsToHoldJumpButton = 0.3f;
        // The flags are sampled after each step, so a flag that stayed up for two steps would put
        // two indexes in its list and fail the checks below.
        for (int i = 0; i < 40; i++)
        {
            rig.Steps();
            if (rig.Computer.jumpButtonDown) downs.Add(i);
            if (rig.Computer.jumpButtonUp) ups.Add(i);
        }
        Assert.Equal([0], downs);
        var up = Assert.Single(ups);
        // The index is turned back into seconds: the release has to come about 0.3 s after the
        // press, the hold that was asked for.
        Assert.InRange(up * ComputerRig.Step, 0.28f, 0.34f);
    }

    [Fact]
    public void A_press_lasts_at_most_four_seconds_and_a_step_back_freezes_the_hold()
    {
        using var rig = new ComputerRig();
        var ai = rig.Ai;
        // Held until a peak that never comes (the figure stays on the ground).
        ai.holdJumpButtonUntilPeak = true;
        rig.Steps();
        Assert.True(ai.jumpButton);
        // The search limit of 6 s lies beyond the four-second cap, leaving room to see a release
        // that comes too late.
        var released = rig.SecondsUntil(() => !ai.jumpButton, 6f);
        Assert.InRange(released, 3.96f, 4.02f);
        // The cap also drops the request itself, so the second half of the test starts with no
        // hold pending.
        Assert.False(ai.holdJumpButtonUntilPeak);

        ai.secondsToHoldJumpButton = 0.5f;
        rig.Computer.isPeformingStepBack = true;
        rig.Steps(30);
        // Thirty steps of step back have used up none of the hold, while the button stays down.
        // Once the step back ends, the full 0.5 s still has to run.
        Assert.Equal(0.5f, ai.secondsToHoldJumpButton, 3);
        Assert.True(ai.jumpButton);
        rig.Computer.isPeformingStepBack = false;
        Assert.InRange(rig.SecondsUntil(() => !ai.jumpButton), 0.5f, 0.54f);
    }

    [Fact]
    public void Held_until_the_peak_means_until_the_figure_falls_after_leaving_the_floor()
    {
        using var rig = new ComputerRig();
        var ai = rig.Ai;
        ai.holdJumpButtonUntilPeak = true;
        // The time off the floor is what makes the peak count here; in the test above, a figure on
        // the ground never reached one. Rising at 2 keeps the button down, and the first step with
        // a downward speed releases it and clears the request.
        rig.Computer.timeNotGrounded = 0.3f;
        rig.Computer.rig2D!.Velocity = new Vector2(0f, 2f);
        rig.Steps(3);
        Assert.True(ai.jumpButton);
        rig.Computer.rig2D.Velocity = new Vector2(0f, -0.2f);
        rig.Steps();
        Assert.False(ai.jumpButton);
        Assert.False(ai.holdJumpButtonUntilPeak);
    }

    // ---- Defence -----------------------------------------------------------------------------

    [Theory]
    [InlineData(ComputerAI.DEFENSE_STANDARD, false, 1.1f)]
    [InlineData(ComputerAI.DEFENSE_NO_JUMPSHOT, false, 0.5f)]
    [InlineData(ComputerAI.DEFENSE_NO_DRIVE, false, 2.5f)]
    [InlineData(ComputerAI.DEFENSE_STEEL, false, -2.5f)]
    [InlineData(ComputerAI.DEFENSE_NO_DRIVE, true, 0.9f)]
    public void The_defender_goes_to_its_stance_spot_and_stops_there(int stance, bool userUnderHoop, float offset)
    {
        using var rig = new ComputerRig(computerX: 0f, userX: 1f);
        rig.User.hasBall = true;
        rig.User.isUnderHoop = userUnderHoop;
        rig.Ai.defense = stance;
        // A fresh stance timer matters because a defender at its spot drops back to the standard
        // stance once the timer reaches 0.5, which would move the spot in the middle of the test.
        rig.Ai.defenseTimer = 0f;
        var spot = 1f + offset;
        var ai = rig.Ai;
        // The first argument is the current move, the second the defender's x. With the user at 1
        // the spots are 2.1, 1.5, 3.5, −1.5 and 1.9, so only the steel stance sends a defender at
        // 0 to the left.
        Assert.Equal(spot > 0.1f ? 1 : -1, ai.MoveWithoutBall(0, 0f));
        // A holder standing still: the defender settles anywhere near its spot.
        const float w = ComputerAI.SettleWindow;
        Assert.Equal(-1, ai.MoveWithoutBall(0, spot + w + 0.1f));
        Assert.Equal(1, ai.MoveWithoutBall(0, spot - w - 0.1f));
        // Passing 1 as the current move shows that the 0 is a real decision to stop and not the
        // old move handed back.
        Assert.Equal(0, ai.MoveWithoutBall(1, spot + w - 0.05f));
        // A holder on the move is shadowed within 0.1.
        rig.User.rig2D!.Velocity = new Microsoft.Xna.Framework.Vector2(3f, 0f);
        Assert.Equal(-1, ai.MoveWithoutBall(0, spot + 0.2f));
        Assert.Equal(1, ai.MoveWithoutBall(0, spot - 0.2f));
        Assert.Equal(0, ai.MoveWithoutBall(1, spot + 0.05f));
        // At the spot itself a grounded defender would stop, so getting the 1 back proves that the
        // airborne case is decided first.
        rig.Computer.grounded = false;
        Assert.Equal(1, ai.MoveWithoutBall(1, spot)); // in the air the move is kept
    }

    [Fact]
    public void At_its_spot_the_defender_returns_to_the_standard_stance_after_half_a_second()
    {
        using var rig = new ComputerRig(computerX: 0f, userX: 0f);
        rig.User.hasBall = true;
        var ai = rig.Ai;
        ai.defense = ComputerAI.DEFENSE_NO_DRIVE;
        ai.defenseTimer = 0.4f;
        // With the user at 0, x = 2.5 is exactly the no-drive spot. A timer of 0.4 keeps the
        // stance, and 0.5 itself is already enough to end it.
        ai.MoveWithoutBall(0, 2.5f);
        Assert.Equal(ComputerAI.DEFENSE_NO_DRIVE, ai.defense);
        ai.defenseTimer = 0.5f;
        ai.MoveWithoutBall(0, 2.5f);
        Assert.Equal(ComputerAI.DEFENSE_STANDARD, ai.defense);
    }

    [Theory]
    // r, try-hard defence, the user's pump fakes → anticipation
    [InlineData(95, true, 0, 0f)]
    [InlineData(95, false, 0, 0.38f)]
    [InlineData(75, false, 0, 0.38f)]
    [InlineData(74, false, 0, 0.25f)]
    [InlineData(10, true, 0, 0.38f)]
    [InlineData(4, true, 0, 0f)]
    [InlineData(60, false, 4, 0.38f)]
    [InlineData(0, false, 4, 0.38f)]
    [InlineData(50, false, 3, 0.25f)]
    [InlineData(49, false, 0, 0.15f)]
    [InlineData(25, false, 0, 0.15f)]
    [InlineData(24, false, 0, 0f)]
    public void Anticipation_table(int r, bool tryHard, int userPumpFakes, float expected)
    {
        // Without try-hard defence the rows sit on both sides of the band edges: 0–24 gives 0,
        // 25–49 gives 0.15, 50–74 gives 0.25, and 75 up gives 0.38. Four pump fakes give 0.38 even
        // for a draw of 0, while three leave the bands alone. With try-hard defence the middle
        // draw 10 gives 0.38, and the outer ones, 4 and 95, give 0.
        using var rig = new ComputerRig();
        rig.Ai.defeatVeddoDefense = tryHard;
        rig.User.shooter!.numPumpFakes = userPumpFakes;
        rig.Draws.Enqueue(r);
        rig.Ai.SetAnticipateShotTime();
        Assert.Equal(expected, rig.Ai.anticipateShotTime);
    }

    [Theory]
    [InlineData(0, false, ComputerAI.DEFENSE_STANDARD)]
    [InlineData(1, false, ComputerAI.DEFENSE_NO_JUMPSHOT)]
    [InlineData(2, false, ComputerAI.DEFENSE_NO_DRIVE)]
    [InlineData(2, true, ComputerAI.DEFENSE_STANDARD)]
    public void New_stance(int r, bool tryHard, int expected)
    {
        using var rig = new ComputerRig();
        // Try-hard defence changes the outcome of draw 2: it gives the standard stance in place of
        // the one that sags off.
        rig.Ai.defeatVeddoDefense = tryHard;
        rig.Draws.Enqueue(r);
        rig.Ai.SetNewDefenseLocation();
        Assert.Equal(expected, rig.Ai.defense);
    }

    [Fact]
    public void A_stance_is_reconsidered_every_three_seconds_and_a_tired_user_gets_reached_at()
    {
        using var rig = new ComputerRig(computerX: 1.1f, userX: 0f);
        rig.User.hasBall = true;
        var ai = rig.Ai;
        ai.defense = ComputerAI.DEFENSE_NO_DRIVE;
        ai.defenseTimer = 0f;
        // A tired user, 3 s with the ball and a draw of 60 together lead the reconsideration to
        // DEFENSE_STEEL, the stance whose spot lies 2.5 behind the user.
        rig.User.sprintBar!.isTired = true;
        rig.User.timeWithBall = 3f;
        rig.DefaultDraw = 60;
        // Standing still (no decision is taken here) keeps the stance for 3 s, then the reach for the ball.
        ai.xMovement = 0;
        // Puts the next move decision far beyond the 4 s searched, so the change of stance has to
        // come from the stance timer running from 0 to 3.
        ai.xMovementChangeUpdateFreq = 100f;
        var changed = rig.SecondsUntil(() => ai.defense == ComputerAI.DEFENSE_STEEL, 4f);
        Assert.InRange(changed, 3f, 3.06f);
    }

    /// <summary>A user winding up a jump shot in front of the computer, counted up each step.</summary>
    static float BlockJumpAfter(ComputerRig rig, float anticipate, int delayDraws)
    {
        rig.User.hasBall = true;
        rig.User.jumpShotWindingup = true;
        rig.Ai.anticipateShotTime = anticipate;
        rig.Ai.defenseLevel = 100;
        rig.Computer.timeWithoutBall = 5f;
        rig.DefaultDraw = delayDraws;
        for (int i = 0; i < 100; i++)
        {
            // The wind-up time is written before the step, so the value returned is the one the
            // computer saw when it decided to jump.
            rig.User.jumpShotWindupTimer = i * ComputerRig.Step;
            rig.Steps();
            // A jump is recognised by the hold time it requests, not by the button.
            if (rig.Ai.secondsToHoldJumpButton > 0f) return i * ComputerRig.Step;
        }
        // NaN stands for no jump in 100 steps. It sorts below every number, so a range check on it
        // fails, and the scrimmage test asks for it by name.
        return float.NaN;
    }

    [Theory]
    // anticipation, spring-delay draws (60: a good attempt at 0.15 s) → jump at wind-up seconds
    [InlineData(0f, 60, 0.02f)]
    [InlineData(0.15f, 60, 0.32f)]
    [InlineData(0.38f, 60, 0.54f)]
    public void The_block_jump_comes_after_the_anticipation_time(float anticipate, int draws, float expected)
    {
        using var rig = new ComputerRig(computerX: 1.1f, userX: 0f);
        var jumped = BlockJumpAfter(rig, anticipate, draws);
        // Anticipation and spring delay add up: 0.15 + 0.15 = 0.30 is seen at 0.32, and 0.38 +
        // 0.15 = 0.53 at 0.54. With no anticipation the jump comes on the first step of wind-up,
        // without the delay. The tolerance is about one step either way.
        Assert.InRange(jumped, expected - 0.021f, expected + 0.021f);
        // The hold may already have been counted down by one step when the loop sees it.
        Assert.InRange(rig.Ai.secondsToHoldJumpButton, ComputerAI.SpringHoldSeconds - 0.021f, ComputerAI.SpringHoldSeconds);
    }

    [Theory]
    // answering a layup, close to winning, defence level, draws in order → seconds
    [InlineData(false, false, 100, new[] { 95, 60 }, 0.08f)]
    [InlineData(false, false, 100, new[] { 95, 40 }, 0.01f)]
    [InlineData(false, false, 50, new[] { 10, 40, 60 }, 0.15f)]
    [InlineData(false, false, 50, new[] { 10, 40, 40 }, 0.1f)]
    [InlineData(false, false, 50, new[] { 10, 60, 60 }, 0.35f)]
    [InlineData(false, false, 50, new[] { 10, 60, 40 }, 0.55f)]
    [InlineData(true, false, 50, new[] { 10, 60 }, 0.01f)]
    [InlineData(true, false, 50, new[] { 10, 40 }, 0.3f)]
    [InlineData(true, false, 50, new[] { 60 }, 0.08f)]
    [InlineData(true, true, 50, new[] { 10 }, 0.4f)]
    public void Spring_delay(bool layup, bool closeToWinning, int defenseLevel, int[] draws, float expected)
    {
        using var rig = new ComputerRig();
        rig.Ai.defendingLayup = layup;
        rig.Game.closeToWinning = closeToWinning;
        rig.Ai.defenseLevel = defenseLevel;
        foreach (var d in draws) rig.Draws.Enqueue(d);
        Assert.Equal(expected, rig.Ai.GetSpringDelay());
        // The call uses up the layup flag, so an answer to one layup cannot colour the next
        // spring. A caller has to set it again each time.
        Assert.False(rig.Ai.defendingLayup);
    }

    [Fact]
    public void Try_hard_defence_answers_a_layup_at_once_nearly_always()
    {
        using var rig = new ComputerRig();
        rig.Ai.defeatVeddoDefense = true;
        rig.Ai.defendingLayup = true;
        rig.Draws.Enqueue(2);
        Assert.Equal(0.01f, rig.Ai.GetSpringDelay());
        // Set again because the call above cleared it.
        rig.Ai.defendingLayup = true;
        // Near the winning score the answer slows from 0.01 to 0.4, the same delay as the last row
        // of Spring_delay gives without try-hard defence.
        rig.Game.closeToWinning = true;
        rig.Draws.Enqueue(1);
        Assert.Equal(0.4f, rig.Ai.GetSpringDelay());
    }

    [Fact]
    public void In_the_scrimmage_nothing_tempts_a_delayed_spring()
    {
        using var rig = new ComputerRig(computerX: 1.1f, userX: 0f);
        rig.Game.inScrimmage = true;
        rig.Computer.timeWithoutBall = 5f;
        rig.Ai.OpponentStartedLayup();
        rig.Ai.OpponentPumpFaked(1);
        Assert.False(rig.Ai.aboutToSpring);
        // The first run must leave no spring pending, because the second run on the same rig would
        // otherwise report a jump that was not its own.
        Assert.True(float.IsNaN(BlockJumpAfter(rig, 0.15f, 60)));
        // The no-wait block still jumps.
        Assert.Equal(0.02f, BlockJumpAfter(rig, 0f, 60), 3);
    }

    [Fact]
    public void A_pump_fake_bites_when_the_draws_say_so()
    {
        using var rig = new ComputerRig(computerX: 1.1f, userX: 0f);
        var ai = rig.Ai;
        rig.Computer.timeWithoutBall = 5f;
        ai.xMovement = 1;
        ai.defense = ComputerAI.DEFENSE_STANDARD;
        // Too many fakes against a standard stance: ignored.
        rig.Draws.Enqueue(0);
        ai.OpponentPumpFaked(4);
        Assert.Equal(1, ai.xMovement);
        // Draw at or above the chance (50 without a difficulty source): ignored.
        rig.Draws.Enqueue(50);
        ai.OpponentPumpFaked(1);
        Assert.Equal(1, ai.xMovement);
        // It bites: a delayed spring and the move toward the user stops.
        rig.DefaultDraw = 0;
        // A default of 0 serves both the bite and the draws for the spring delay that follow it.
        ai.OpponentPumpFaked(1);
        Assert.Equal(0, ai.xMovement);
        Assert.True(ai.aboutToSpring);
    }

    [Theory]
    [InlineData(false, 60, -0.55f)]
    [InlineData(false, 40, -1.5f)]
    [InlineData(true, 40, 2.5f)]
    public void A_cancelled_first_dribble_fools_the_defender_into_sagging(bool tryHard, int draw, float timer)
    {
        using var rig = new ComputerRig();
        rig.Ai.defeatVeddoDefense = tryHard;
        rig.Draws.Enqueue(30);  // not below 10 × wind-ups
        rig.Draws.Enqueue(draw);
        // With two wind-ups the first draw is compared with 20, so 30 passes. The second draw
        // picks the starting stance timer: −1.5 leaves 4.5 s until the three-second
        // reconsideration, while try-hard's 2.5 leaves only half a second.
        rig.Ai.OpponentCancelledFirstDribbleWindup(2);
        Assert.Equal(ComputerAI.DEFENSE_NO_DRIVE, rig.Ai.defense);
        Assert.Equal(timer, rig.Ai.defenseTimer);

        rig.Ai.defense = ComputerAI.DEFENSE_STANDARD;
        // Drops any draw the first call left unused, so that 19 is the one compared with 20. Being
        // below it, the trick fails and the stance stays.
        rig.Draws.Clear();
        rig.Draws.Enqueue(19);
        rig.Ai.OpponentCancelledFirstDribbleWindup(2);
        Assert.Equal(ComputerAI.DEFENSE_STANDARD, rig.Ai.defense);
    }

    [Fact]
    public void On_player_one_the_same_rules_play_mirrored()
    {
        using var rig = new ComputerRig(computerX: 0f, userX: -3f);
        var other = ComputerAI.AddTo(rig.User, rig.Computer, null, null, null);
        // Each whole-number draw returns its first argument, which makes this second computer
        // player predictable without the rig's queue.
        other.drawWhole = (a, _) => a;
        // The rig's own computer player is switched off so that it does not steer the figure that
        // now carries the ball.
        rig.Ai.Enabled = false;
        rig.Computer.hasBall = true;
        rig.Steps(20);
        // Player 1 guards the hoop on the left: its spot is 1.1 left of the ball carrier.
        Assert.Equal(1f, rig.User.move);
        rig.PlaceUser(-1.1f);
        rig.Steps(20);
        Assert.Equal(0f, rig.User.move);
        var tracker = rig.Computer.GetComponent<PlayerState>()!;
        // The distance is positive although the defender stands to the left of the ball: for
        // player 1 the sign is mirrored, so in front still means on the side of the guarded hoop.
        Assert.Equal(1.1f, tracker.distance, 3);
        Assert.Equal(Location.DirectlyInFrontOfBall, tracker.currentLocation);
    }

    // ---- Loose balls --------------------------------------------------------------------------

    [Theory]
    // scrimmage, last air a shot, try-hard offence, offence level, play seconds → fetch delay
    [InlineData(true, false, false, 50, 10f, 3.5f)]
    [InlineData(false, true, false, 50, 1f, 0f)]
    [InlineData(false, true, true, 50, 10f, 0.08f)]
    [InlineData(false, true, false, 40, 10f, 0.95f)]
    [InlineData(false, true, false, 100, 10f, 0.2f)]
    [InlineData(false, false, false, 19, 10f, 0.5f)]
    [InlineData(false, false, false, 20, 10f, 0f)]
    public void Fetch_delay(bool scrimmage, bool lastAirShot, bool tryHard, int offense, float playSeconds, float expected)
    {
        using var rig = new ComputerRig();
        rig.Game.inScrimmage = scrimmage;
        rig.Computer.lastAirWasFromShot = lastAirShot;
        rig.Computer.timeSinceStartOfPlay = playSeconds;
        rig.Ai.defeatVeddoOffense = tryHard;
        rig.Ai.offenseLevel = offense;
        // After a shot, a better offence level shortens the delay, from 0.95 at 40 to 0.2 at 100,
        // but one second into play there is none. When the last air was not a shot, level 19 waits
        // 0.5 s and level 20 not at all. The scrimmage row has the longest wait, 3.5 s.
        Assert.Equal(expected, rig.Ai.GetFetchDelay(), 4);
    }

    [Fact]
    public void The_computer_chases_a_loose_ball_and_jumps_for_it_within_reach()
    {
        using var rig = new ComputerRig(computerX: 3f, userX: -3f);
        var ballGo = new GameObject("Ball");
        var ball = ballGo.AddComponent<Ball>();
        // Neither figure holds the ball, so MoveWithoutBall goes for this one instead of a stance
        // spot.
        rig.Game.ball = ball;
        var ai = rig.Ai;
        ai.defenseLevel = 50;
        ai.offenseLevel = 50;

        ballGo.Transform.Position = new Vector2(0f, -2f);   // low: tolerance 0.1
        Assert.Equal(-1, ai.MoveWithoutBall(0, 3f));
        Assert.Equal(1, ai.MoveWithoutBall(0, -0.2f));
        Assert.Equal(0, ai.MoveWithoutBall(1, 0.05f));
        Assert.False(ai.aboutToSpring || ai.secondsToHoldJumpButton > 0f, "a ball on the floor is not jumped for");

        ballGo.Transform.Position = new Vector2(0f, 1f);    // high: tolerance 0.5, reach 5
        Assert.Equal(0, ai.MoveWithoutBall(1, 0.4f));
        // The full hold is there straight after the call: no step has run to count it down, and no
        // spring delay comes first.
        Assert.Equal(ComputerAI.SpringHoldSeconds, ai.secondsToHoldJumpButton);

        // Not yet on the ground long enough: stand once the ball has been alive a while.
        rig.Computer.timeOnGround = 0f;
        rig.Computer.lastAirWasFromShot = true;
        ball.secondsAlive = 1f;
        Assert.Equal(0, ai.MoveWithoutBall(1, 3f));
        // For a ball alive only 0.2 s the old move is returned, even though the ball lies to the
        // left of x = 3 and a chase would give −1.
        ball.secondsAlive = 0.2f;
        Assert.Equal(1, ai.MoveWithoutBall(1, 3f));
    }

    // ---- Tip-off and the lid ------------------------------------------------------------------

    [Theory]
    [InlineData(true, true, true, 60, 0.14f)]
    [InlineData(true, true, true, 40, 0.27f)]
    [InlineData(true, true, false, 60, 0.6f)]
    [InlineData(true, true, false, 40, 0.7f)]
    [InlineData(true, false, true, 60, 0.08f)]
    [InlineData(true, false, true, 40, 0.12f)]
    [InlineData(true, false, false, 40, 0.3f)]
    [InlineData(false, true, true, 60, 0.42f)]
    [InlineData(false, false, true, 40, 0.55f)]
    [InlineData(false, false, false, 60, 0.75f)]
    public void Tip_off_jump_delay(bool ballToP2, bool extraHigh, bool hardForUser, int r, float expected) =>
        Assert.Equal(expected, ComputerAI.TipOffJumpDelay(ballToP2, extraHigh, hardForUser, r));

    [Fact]
    public void At_a_tip_off_toward_the_user_the_computer_never_jumps_and_waits_a_second()
    {
        using var rig = new ComputerRig();
        rig.Computer.StartSequence(rig.Ai.OnTipOff(true, false, false, false));
        // The wait is already set when StartSequence returns, before a single step has run.
        Assert.Equal(1f, rig.Ai.timeToWaitBeforeCanMove);
        rig.Steps(60);
        Assert.False(rig.Ai.jumpButton);
        Assert.Equal(0f, rig.Ai.secondsToHoldJumpButton);
    }

    [Fact]
    public void At_a_tip_off_toward_the_computer_it_jumps_after_the_delay()
    {
        using var rig = new ComputerRig();
        rig.DefaultDraw = 60;
        rig.Computer.StartSequence(rig.Ai.OnTipOff(false, true, false, false));
        Assert.Equal(0.55f, rig.Ai.timeToWaitBeforeCanMove, 4);
        // The jump comes well before the 0.55 s wait is over, so that wait holds back running but
        // not jumping.
        var jumped = rig.SecondsUntil(() => rig.Ai.jumpButton);
        Assert.InRange(jumped, 0.3f, 0.34f);
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void The_lid_closes_the_net_of_a_computer_that_may_not_win_near_the_target(bool canWin, bool close, bool lid)
    {
        using var rig = new ComputerRig();
        rig.Game.closeToWinning = close;
        var difficulty = new GameObject("GameComputer").AddComponent<GameComputer>();
        difficulty.computerCanWin = canWin;
        // The difficulty source must be in place before the tip-off sequence starts, since that is
        // where the lid is decided.
        rig.Ai.gameComputer = difficulty;
        rig.Computer.StartSequence(rig.Ai.OnTipOff(true, false, false, false));
        Assert.Equal(lid, rig.Ai.netLidOn);
        Assert.Equal(lid, rig.Ai.netLid!.ActiveSelf);
        // Lid and basket exclude each other: whichever row is run, exactly one of the two is
        // active.
        Assert.Equal(!lid, rig.Basket.ActiveSelf);
    }

    // ---- The user's state ---------------------------------------------------------------------

    [Theory]
    [InlineData(7f, Location.VeryFarInFrontOfBall)]
    [InlineData(6.99f, Location.FarInFrontOfBall)]
    [InlineData(4f, Location.FarInFrontOfBall)]
    [InlineData(1f, Location.DirectlyInFrontOfBall)]
    [InlineData(0.99f, Location.DirectlyOnTopOfBall)]
    [InlineData(-1f, Location.DirectlyOnTopOfBall)]
    [InlineData(-1.01f, Location.DirectlyBehindBall)]
    [InlineData(-5f, Location.DirectlyBehindBall)]
    [InlineData(-5.01f, Location.FarBehindBall)]
    public void Location_bands_include_their_lower_bound(float distance, Location expected) =>
        Assert.Equal(expected, PlayerState.LocationAt(distance));

    /// <summary>
    /// A speed of 1.5 is enough and 1.4 is not, whatever the direction. The sign of the distance
    /// says which way the computer lies, so the same speed flips its meaning between 2 and −2; a
    /// distance of 0 counts as positive.
    /// </summary>
    [Theory]
    [InlineData(2f, 1.5f, Momemtum.MovingToBall)]
    [InlineData(2f, -1.5f, Momemtum.MovingAwayFromBall)]
    [InlineData(2f, 1.4f, Momemtum.None)]
    [InlineData(-2f, 1.5f, Momemtum.MovingAwayFromBall)]
    [InlineData(-2f, -1.5f, Momemtum.MovingToBall)]
    [InlineData(0f, 2f, Momemtum.MovingToBall)]
    public void Momentum_is_toward_or_away_from_the_computer(float distance, float velocity, Momemtum expected) =>
        Assert.Equal(expected, PlayerState.MomentumOf(distance, velocity));

    [Fact]
    public void The_tracker_reads_the_user_each_step()
    {
        using var rig = new ComputerRig(computerX: 3f, userX: 0f);
        var s = rig.UserState;
        rig.User.rig2D!.Velocity = new Vector2(2f, 0f);
        rig.Steps();
        // The distance is 3 − 0 = 3, inside the band from 1 up to 4, and a speed of 2 toward the
        // computer passes the 1.5 needed for momentum.
        Assert.Equal(Location.DirectlyInFrontOfBall, s.currentLocation);
        Assert.Equal(Momemtum.MovingToBall, s.currentMomemtum);
        Assert.Equal(UserAction.None, s.currentAction);

        rig.User.rig2D.Velocity = Vector2.Zero;
        rig.User.springing = true;
        rig.Steps();
        Assert.Equal(UserAction.WindingUpJump, s.currentAction);
        rig.User.springing = false;
        // No time on the ground marks the user as airborne; the vertical speed then tells the way
        // up from the way down.
        rig.User.timeOnGround = 0f;
        rig.User.rig2D.Velocity = new Vector2(0f, 3f);
        rig.Steps();
        Assert.Equal(UserAction.JumpingOnTheWayUp, s.currentAction);
        rig.User.rig2D.Velocity = Vector2.Zero;
        rig.Steps();
        // At the peak, with no vertical speed, the tracker keeps its last answer. It turns to the
        // way down only once the user really falls.
        Assert.Equal(UserAction.JumpingOnTheWayUp, s.currentAction);
        rig.User.rig2D.Velocity = new Vector2(0f, -3f);
        rig.Steps();
        Assert.Equal(UserAction.JumpingOnTheWayDown, s.currentAction);
    }
}
