using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Controls;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Match.Figure;
using Morvaline.Game.Match.Opponent;

namespace Morvaline.Game.Tests.Match.Figure;

/// <summary>The real match scene in live play with the user's figure ready to shoot and the opponent out of the way.</summary>
sealed class ShotRig : IDisposable
{
    public MatchHost M { get; }
    public PlayerController User => M.Parts.User;
    public PlayerController Opponent => M.Parts.Opponent;
    public Shooter Shooter => User.shooter!;
    public GameController Game => M.Game;
    public float RightHoopX => CourtMetrics.HoopX;

    public ShotRig(int seed = 1, Action<MatchHost>? beforeLoad = null)
    {
        M = new MatchHost(seed: seed, beforeLoad: beforeLoad);
        Assert.True(M.StepUntil(() => Game.playingGame, 3f));
        // Frame-exact timing: one physics step per frame.
        Time.TimeScale = 1f;
        // The tests drive the opponent's inputs themselves.
        if (Opponent.computerAI is { } ai) ai.Enabled = false;
        Place(Opponent, -9f);
        Opponent.grounded = true;
        // The test presses the buttons itself; the on-screen controls would rewrite the pulses.
        foreach (var c in GameObject.FindObjectsOfType<JumpButton>()) c.Enabled = false;
        foreach (var c in GameObject.FindObjectsOfType<MoveButton>()) c.Enabled = false;
        Shooter.SetPlayerShootingArch(80f);
        M.Step(3);
    }

    public static void Place(PlayerController pc, float x, float y = CourtMetrics.FigureStartY)
    {
        pc.rig2D!.Position = new Vector2(x, y);
        pc.rig2D.Velocity = Vector2.Zero;
    }

    /// <summary>The user's figure stands with the ball so that its release point is d from the right hoop.</summary>
    public void GiveBallAt(float d)
    {
        Place(User, RightHoopX - d - CourtMetrics.ReleasePointOffset.X);
        User.hasBall = true;
        User.timeWithoutBall = 0f;
        // The figure counts a wind-up only once it has gathered the ball.
        Assert.True(M.StepUntil(() => User.timeWithBall >= 0.25f, 1f));
    }

    public Ball? ShotBall => Game.ball is { isTipoff: false, IsDestroyed: false } b && b != tipOff ? b : null;
    Ball? tipOff;

    /// <summary>
    /// Holds the jump button for the given game seconds and lets go; returns the ball, the game
    /// seconds from the press to the ball leaving and the figure's vertical speed as it left.
    /// </summary>
    public (Ball? Ball, float LeftAfter, float ReleaseVy) HoldAndRelease(float holdSeconds, float waitSeconds = 0.3f)
    {
        tipOff = Game.ball;
        User.SetJumpButtonDown(true);
        M.Step();
        User.SetJumpButtonDown(false);
        var pressed = Time.GameTime;
        while (Time.GameTime + MatchHost.Frame < pressed + holdSeconds - 1e-4f) M.Step();
        User.SetJumpButtonUp(true);
        M.Step();
        User.SetJumpButtonUp(false);
        var end = Time.GameTime + waitSeconds;
        while (ShotBall is null && Time.GameTime < end) M.Step();
        return (ShotBall, Time.GameTime - pressed, User.rig2D!.Velocity.Y);
    }

    /// <summary>Steps until the ball scores or three seconds pass.</summary>
    public bool Scores(Ball ball) => M.StepUntil(() => ball.didScore, 3f);

    public void Dispose() => M.Dispose();
}

/// <summary>Vectors equal within a distance.</summary>
sealed class CloseTo(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector2 v) => 0;
}
