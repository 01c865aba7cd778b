using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Controls;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Match.Figure;
using Morvaline.Game.Match.Opponent;

namespace Morvaline.Game.Tests.Match.Opponent;

/// <summary>Counts what happens in a headless match, frame by frame, after everything else has run.</summary>
[ExecutionOrder(1000)]
public sealed class MatchTally : Behaviour
{
    public GameController game = null!;
    public PlayerController computer = null!, user = null!;
    public ComputerAI ai = null!;

    public int computerShots, computerBaskets, userBaskets, blocks, rebounds, emergencyShots;
    /// <summary>For each emergency shot: how long the ball had been held, and the allowance before it.</summary>
    public readonly List<(float held, float allowance)> emergencies = new();

    Ball? lastBall;
    float lastBallAge;
    bool lastBallBlocked, computerHadBall, userHadBall, hadEmergency;
    int score1, score2;
    float allowanceBefore, heldBefore;

    /// <summary>Reads the computer's allowance and hold before the computer's own step changes them.</summary>
    [ExecutionOrder(-200)]
    sealed class BeforeComputer : Behaviour
    {
        public MatchTally tally = null!;
        public override void FixedUpdate()
        {
            tally.allowanceBefore = tally.ai.maxTimeWithBall;
            tally.heldBefore = tally.computer.timeWithBall;
        }
    }

    public override void LateUpdate()
    {
        // A new flight: another ball, or the kept one back with its age started again.
        if (game.ball is { IsDestroyed: false } b && (b != lastBall || b.secondsAlive < lastBallAge))
        {
            lastBall = b;
            lastBallBlocked = false;
            if (!b.isTipoff && !game.p1ShotBall) computerShots++;
        }
        lastBallAge = lastBall?.secondsAlive ?? 0f;
        if (lastBall is { IsDestroyed: false, wasBlocked: true } && !lastBallBlocked)
        {
            lastBallBlocked = true;
            blocks++;
        }
        // A catch of a shot that did not score is a rebound.
        if ((computer.hasBall && !computerHadBall) || (user.hasBall && !userHadBall))
            if (lastBall is { isTipoff: false, didScore: false }) rebounds++;
        computerHadBall = computer.hasBall;
        userHadBall = user.hasBall;

        if (game.score is { } s)
        {
            if (s.player2Score > score2) computerBaskets++;
            if (s.player1Score > score1) userBaskets++;
            score1 = s.player1Score;
            score2 = s.player2Score;
        }
        if (ai.shotEmergencyShot && !hadEmergency)
        {
            emergencyShots++;
            emergencies.Add((heldBefore, allowanceBefore));
        }
        hadEmergency = ai.shotEmergencyShot;
    }

    public static MatchTally On(MatchHost m)
    {
        var t = new GameObject("MatchTally").AddComponent<MatchTally>();
        t.game = m.Game;
        t.computer = m.Parts.Opponent;
        t.user = m.Parts.User;
        t.ai = m.Parts.Opponent.computerAI!;
        t.GameObject.AddComponent<BeforeComputer>().tally = t;
        return t;
    }
}

/// <summary>Whole matches with the real figures, ball and shooter, the computer on player 2's side.</summary>
public class ComputerMatchTests(Xunit.Abstractions.ITestOutputHelper output)
{
    void Report(string what, MatchTally t, MatchHost m) => output.WriteLine(
        $"{what}: {Time.GameTime:F0} s of play, computer shots {t.computerShots}, baskets {t.computerBaskets} (user {t.userBaskets}), " +
        $"blocks {t.blocks}, rebounds {t.rebounds}, emergency shots {t.emergencyShots}, score {m.Game.score?.player1Score}-{m.Game.score?.player2Score}");

    const string NeedsFigures = "needs the figure's movement, jumps, wind-ups and possession, not merged yet";

    /// <summary>The computer at a fixed difficulty for every play (the match would recompute it at each tip-off).</summary>
    [ExecutionOrder(-100)]
    sealed class FixedDifficulty : Behaviour
    {
        public ComputerAI ai = null!;
        public int offense = 100, defense = 100;
        public override void FixedUpdate()
        {
            ai.offenseLevel = offense;
            ai.defenseLevel = defense;
            ai.canWin = true;
            ai.defeatVeddoOffense = ai.defeatVeddoDefense = false;
        }
    }

    static MatchHost Match(int seed = 1) => new(seed: seed);

    /// <summary>No target in sight once the game has set its own: the game runs on, the user out of the way with no hands.</summary>
    static MatchHost EndlessGameWithoutUserHands(int seed)
    {
        var m = Match(seed);
        m.Step();
        m.Game.playToScore = 100_000;
        foreach (var c in m.Parts.User.GetComponentsInChildren<BallCatcher>()) c.Enabled = false;
        return m;
    }

    [Fact]
    public void Against_an_idle_user_the_computer_scores_and_takes_rebounds()
    {
        using var m = Match();
        var tally = MatchTally.On(m);
        m.StepUntil(() =>
        {
            // Half time waits for its continue control.
            if (m.Game.timeoutScreen!.ActiveSelf) m.Game.ExitTimeout();
            return m.Game.gameIsOver || tally.computerBaskets >= 3 && tally.rebounds >= 1;
        }, 600f);
        Report("idle user", tally, m);
        Assert.True(tally.computerShots >= 3, $"shots {tally.computerShots}");
        Assert.True(tally.computerBaskets >= 3, $"baskets {tally.computerBaskets}");
        Assert.True(tally.rebounds >= 1, $"rebounds {tally.rebounds}");
        Assert.Equal(0, tally.userBaskets);
    }

    [Fact]
    public void At_level_100_the_offence_scores_most_of_500_possessions_and_the_emergency_shot_waits_its_time()
    {
        using var m = EndlessGameWithoutUserHands(seed: 7);
        var user = m.Parts.User;
        var tally = MatchTally.On(m);
        var fix = new GameObject("FixedDifficulty").AddComponent<FixedDifficulty>();
        fix.ai = m.Parts.Opponent.computerAI!;

        m.StepUntil(() =>
        {
            if (user.rig2D is { } rb) rb.Position = new Vector2(-CourtMetrics.LimitWithoutBall, rb.Position.Y);
            return tally.computerShots >= 500;
        }, 20_000f);

        Report("level 100, 500 possessions", tally, m);
        Assert.True(tally.computerShots >= 500, $"shots {tally.computerShots}");
        Assert.True(tally.computerBaskets > tally.computerShots / 2, $"{tally.computerBaskets} baskets from {tally.computerShots} shots");
        foreach (var (held, allowance) in tally.emergencies) Assert.True(held > allowance, $"emergency after {held} s with {allowance} s allowed");
    }

    [Fact]
    public void Computer_against_computer_both_score_and_the_game_has_blocks_and_rebounds()
    {
        using var m = Match(seed: 1);
        ComputerAI.AddTo(m.Parts.User, m.Parts.Opponent, m.Game.gameComputer, null, null);
        var tally = MatchTally.On(m);
        m.StepUntil(() =>
        {
            // Half time waits for its continue control.
            if (m.Game.timeoutScreen!.ActiveSelf) m.Game.ExitTimeout();
            return m.Game.gameIsOver || (tally.blocks >= 1 && tally.rebounds >= 1 && tally.userBaskets >= 1 && tally.computerBaskets >= 1);
        }, 1200f);
        Report("computer against computer", tally, m);
        Assert.True(tally.userBaskets >= 1 && tally.computerBaskets >= 1, $"baskets {tally.userBaskets}-{tally.computerBaskets}");
        Assert.True(tally.blocks >= 1, "no block");
        Assert.True(tally.rebounds >= 1, "no rebound");
    }

    /// <summary>Hands the user the ball the way a catch does: the loose ball dropped into the user's hands.</summary>
    static void UserCatches(MatchHost m)
    {
        var user = m.Parts.User;
        Assert.True(m.StepUntil(() =>
        {
            if (user.hasBall) return true;
            if (m.BallBody is { } rb)
            {
                rb.Position = user.Transform.Position + new Vector2(0.3f, 0.2f);
                rb.Velocity = Vector2.Zero;
            }
            return false;
        }, 5f), "the user never caught the ball");
    }

    [Fact]
    public void Against_a_scripted_user_the_computer_guards_its_spot()
    {
        using var m = Match();
        Assert.True(m.StepUntil(() => m.Game.playingGame, 5f));
        var user = m.Parts.User;
        var computer = m.Parts.Opponent;
        var ai = computer.computerAI!;
        UserCatches(m);
        // One stance for the whole test: the standard spot, 1.1 toward the hoop the user attacks.
        ai.defenseLength = 1000f;
        ai.defense = ComputerAI.DEFENSE_STANDARD;

        float Gap() => computer.Transform.Position.X - user.Transform.Position.X;
        List<float> Sample(float seconds)
        {
            var gaps = new List<float>();
            for (int i = 0; i < (int)(seconds / MatchHost.Frame); i++)
            {
                m.Step();
                gaps.Add(Gap());
            }
            return gaps;
        }

        // With the reaction this play dealt it sways about the spot (it decides only every so often).
        // The first seconds go to the tip-off: the computer's jump for it and the run back.
        m.StepSeconds(4f);
        var swaying = Sample(4f);
        Assert.InRange(swaying.Average(), 1.1f - 0.3f, 1.1f + 0.3f);

        // Reacting every step it stays by the spot (a holder standing still lets it settle within its window).
        ai.xMovementChangeUpdateTimerResetValue = 0.14f;
        m.StepSeconds(2f);
        var settled = Sample(2f);
        Assert.All(settled, g => Assert.InRange(g, 1.1f - ComputerAI.SettleWindow - 0.15f, 1.1f + ComputerAI.SettleWindow + 0.15f));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.15f)]
    [InlineData(0.38f)]
    public void Against_a_scripted_user_the_computer_jumps_to_block_after_its_anticipation(float anticipate)
    {
        using var m = Match();
        Assert.True(m.StepUntil(() => m.Game.playingGame, 5f));
        var user = m.Parts.User;
        var computer = m.Parts.Opponent;
        var ai = computer.computerAI!;
        UserCatches(m);
        ai.defenseLength = 1000f;
        ai.defense = ComputerAI.DEFENSE_STANDARD;
        // Past the tip-off's jump, then standing on the ground, no jump pending.
        m.StepSeconds(2f);
        Assert.True(m.StepUntil(() => computer.grounded && !computer.springing && !ai.aboutToSpring && ai.secondsToHoldJumpButton <= 0f
            && computer.timeOnGround > 0.5f && user.timeWithBall > 0.5f, 10f), "the computer never settled");

        // The user winds up a jump shot and keeps the button down. The test presses the button
        // itself; the on-screen controls would clear the press before the figure reads it.
        foreach (var c in GameObject.FindObjectsOfType<JumpButton>()) c.Enabled = false;
        foreach (var c in GameObject.FindObjectsOfType<MoveButton>()) c.Enabled = false;
        ai.anticipateShotTime = anticipate;
        user.SetJumpButtonDown(true);
        m.Step();
        user.SetJumpButtonDown(false);
        var windupAtDecision = float.NaN;
        Assert.True(m.StepUntil(() =>
        {
            if (float.IsNaN(windupAtDecision) && (ai.aboutToSpring || ai.secondsToHoldJumpButton > 0f))
                windupAtDecision = user.jumpShotWindupTimer;
            return computer.springing || !computer.grounded;
        }, 2f), "the computer never jumped");
        // Decided on the first step after the wind-up passed the anticipation (game frames run 1.1 × the frame).
        var frame = MatchHost.Frame * Time.TimeScale;
        Assert.InRange(windupAtDecision, anticipate, anticipate + 2.5f * frame);
    }

    [Fact]
    public void The_emergency_shot_follows_the_allowance_and_gets_the_ball_away()
    {
        using var m = EndlessGameWithoutUserHands(seed: 3);
        var user = m.Parts.User;
        var computer = m.Parts.Opponent;
        var ai = computer.computerAI!;
        var tally = MatchTally.On(m);
        var busy = new GameObject("BusyOffence").AddComponent<BusyOffence>();
        busy.ai = ai;
        Assert.True(m.StepUntil(() =>
        {
            if (user.rig2D is { } rb) rb.Position = new Vector2(-CourtMetrics.LimitWithoutBall, rb.Position.Y);
            return computer.hasBall;
        }, 60f), "the computer never got the ball");

        ai.maxTimeWithBall = 3f;
        var shotsBefore = tally.computerShots;
        Assert.True(m.StepUntil(() => ai.shotEmergencyShot, 10f));
        var (held, allowance) = Assert.Single(tally.emergencies);
        Assert.Equal(3f, allowance);
        Assert.InRange(held, 3f, 3f + 2f * MatchHost.Frame);
        // The long press takes the shot: up on landing at the latest.
        busy.Enabled = false;
        Assert.True(m.StepUntil(() => tally.computerShots > shotsBefore, 3f), "no shot after the emergency press");
    }

    /// <summary>Keeps the computer's ordinary attack standing and from shooting, as if a shot were always about to be taken.</summary>
    [ExecutionOrder(-100)]
    sealed class BusyOffence : Behaviour
    {
        public ComputerAI ai = null!;
        public override void FixedUpdate()
        {
            if (ai.pc is not { hasBall: true }) return;
            ai.aboutToShoot = true;
            ai.xMovement = 0;
        }
    }
}

/// <summary>The computer's defence against a user who holds the ball and does nothing.</summary>
public class IdleHolderDefenceTests
{
    [Fact]
    public void Against_a_holder_standing_still_the_defender_stands_and_its_energy_comes_back()
    {
        using var m = new MatchHost(beforeLoad: _ =>
        {
            Prefs.SetInt("TOURNAMENT_CURRENT_NUM", 1);
            Prefs.SetInt("PLAYER_STARTER", 0);
            Prefs.SetInt("PLAYER_OWNED_0", 1);
        });
        var g = m.Game;
        var user = g.playerController!;
        var computer = g.enemyPlayerController!;
        var ai = computer.GetComponent<ComputerAI>()!;
        // An idle user takes the tip-off where it stands.
        Assert.True(m.StepUntil(() => user.hasBall, 60f), "the idle user never took the ball");
        m.StepSeconds(2f);
        // Tired, as after a long possession of its own.
        computer.sprintBar!.fillPercent = 0.3f;
        int still = 0, steps = 500;
        for (int i = 0; i < steps; i++)
        {
            m.Step();
            if (ai.xMovement == 0) still++;
        }
        Assert.True(user.hasBall, "the holder lost the ball while the test watched");
        Assert.True(still > steps * 0.8f, $"the defender stood still in only {still} of {steps} steps");
        // Resting, the bar rises by about 0.01 a second; a defender hunting round its spot gains a quarter of that.
        Assert.True(computer.sprintBar.fillPercent > 0.37f, $"energy only back to {computer.sprintBar.fillPercent:F2} after 10 s");
    }
}
