using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game;

namespace Morvaline.Game.Tests.Match;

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
    bool lastBallBlocked, computerHadBall, userHadBall, hadEmergency;
    int score1, score2;
    float allowanceBefore, heldBefore;

    public override void FixedUpdate()
    {
        // Read before the computer's step changes them.
        allowanceBefore = ai.maxTimeWithBall;
        heldBefore = computer.timeWithBall;
    }

    public override void LateUpdate()
    {
        if (game.ball is { IsDestroyed: false } b && b != lastBall)
        {
            lastBall = b;
            lastBallBlocked = false;
            if (!b.isTipoff && !game.p1ShotBall) computerShots++;
        }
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
        return t;
    }
}

/// <summary>Whole matches with the real figures, ball and shooter, the computer on player 2's side.</summary>
public class ComputerMatchTests
{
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

    [Fact(Skip = NeedsFigures)]
    public void Against_an_idle_user_the_computer_scores_and_takes_rebounds()
    {
        using var m = Match();
        var tally = MatchTally.On(m);
        m.StepUntil(() => m.Game.gameIsOver || tally.computerBaskets >= 3 && tally.rebounds >= 1, 600f);
        Assert.True(tally.computerShots >= 3, $"shots {tally.computerShots}");
        Assert.True(tally.computerBaskets >= 3, $"baskets {tally.computerBaskets}");
        Assert.True(tally.rebounds >= 1, $"rebounds {tally.rebounds}");
        Assert.Equal(0, tally.userBaskets);
    }

    [Fact(Skip = NeedsFigures)]
    public void At_level_100_the_offence_scores_most_of_500_possessions_and_the_emergency_shot_waits_its_time()
    {
        using var m = Match(seed: 7);
        // No target in sight: the game runs on, the user out of the way with no hands.
        m.Game.playToScore = 100_000;
        var user = m.Parts.User;
        foreach (var c in user.GetComponentsInChildren<BallCatcher>()) c.Enabled = false;
        var tally = MatchTally.On(m);
        var fix = new GameObject("FixedDifficulty").AddComponent<FixedDifficulty>();
        fix.ai = m.Parts.Opponent.computerAI!;

        m.StepUntil(() =>
        {
            if (user.rig2D is { } rb) rb.Position = new Vector2(-Court.LimitWithoutBall, rb.Position.Y);
            return tally.computerShots >= 500;
        }, 20_000f);

        Assert.True(tally.computerShots >= 500, $"shots {tally.computerShots}");
        Assert.True(tally.computerBaskets > tally.computerShots / 2, $"{tally.computerBaskets} baskets from {tally.computerShots} shots");
        foreach (var (held, allowance) in tally.emergencies) Assert.True(held > allowance, $"emergency after {held} s with {allowance} s allowed");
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

    [Fact(Skip = NeedsFigures)]
    public void Against_a_scripted_user_the_computer_guards_its_spot_and_jumps_after_its_anticipation()
    {
        using var m = Match();
        Assert.True(m.StepUntil(() => m.Game.playingGame, 5f));
        var user = m.Parts.User;
        var computer = m.Parts.Opponent;
        var ai = computer.computerAI!;
        UserCatches(m);

        // One stance for the whole test, and a known wait before the block jump.
        ai.defenseLength = 1000f;
        ai.defense = ComputerAI.DEFENSE_STANDARD;
        ai.anticipateShotTime = 0.25f;
        m.StepSeconds(3f);
        var gap = computer.Transform.Position.X - user.Transform.Position.X;
        Assert.InRange(gap, 1.1f - 0.35f, 1.1f + 0.35f);

        // The user winds up a jump shot and keeps the button down.
        user.SetJumpButtonDown(true);
        m.Step();
        user.SetJumpButtonDown(false);
        float windupAtDecision = float.NaN;
        Assert.True(m.StepUntil(() =>
        {
            if (float.IsNaN(windupAtDecision) && (ai.aboutToSpring || ai.secondsToHoldJumpButton > 0f))
                windupAtDecision = user.jumpShotWindupTimer;
            return computer.springing || !computer.grounded;
        }, 2f), "the computer never jumped");
        Assert.InRange(windupAtDecision, 0.25f, 0.25f + 2f * MatchHost.Frame);
    }
}
