using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game;

namespace Morvaline.Game.Tests.Match;

/// <summary>
/// The figure's side of a shot as its own step runs it: the ground probe, the wind-up started
/// by the jump button with the ball, its timer, and the jump once the counted wind-up passes
/// its length. Runs ahead of the shooter, as the figure does.
/// </summary>
[ExecutionOrder(-100)]
sealed class FigureShotStep : Behaviour
{
    public PlayerController pc = null!;

    public override void Update()
    {
        var rb = pc.rig2D!;
        if (!pc.isJumpShooting || rb.Velocity.Y <= 0.01f)
            pc.grounded = rb.Velocity.Y <= 0.01f
                && Physics2D.OverlapCircle(pc.groundCheck!.Position, pc.groundRadius, CourtPhysics.GroundMask) is not null;
        var dt = Time.DeltaTime;
        if (pc.hasBall) pc.timeWithoutBall = 0f; else pc.timeWithoutBall += dt;
        if (!pc.jumpShotWindingup) pc.jumpShotWindupTimer = 0f;
        if (pc.jumpShotWindupTimer > pc.jumpShotWindupTimeLength && !pc.isJumpShooting && pc.grounded)
        {
            pc.isJumpShooting = true;
            pc.grounded = false;
            rb.AddForce(new Vector2(0f, pc.jumpShotForce));
        }
        if (pc.jumpShotWindingup && (pc.grounded || pc.isJumpShooting)) pc.jumpShotWindupTimer += dt;
        else if (pc.jumpButtonDown && pc.grounded && pc.hasBall && !pc.jumpShotWindingup)
        {
            pc.isJumpShooting = false;
            pc.jumpShotWindingup = true;
            pc.jumpShotWindupTimer = 0f;
            pc.shooter!.StartedShotWindup(false);
        }
    }
}

/// <summary>The real match scene in live play with the user's figure ready to shoot and the opponent out of the way.</summary>
sealed class ShotRig : IDisposable
{
    public MatchHost M { get; }
    public PlayerController User => M.Parts.User;
    public PlayerController Opponent => M.Parts.Opponent;
    public Shooter Shooter => User.shooter!;
    public GameController Game => M.Game;
    public float RightHoopX => Court.HoopX;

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
        User.GameObject.AddComponent<FigureShotStep>().pc = User;
        Shooter.SetPlayerShootingArch(80f);
        M.Step(3);
    }

    public static void Place(PlayerController pc, float x, float y = Court.FigureStartY)
    {
        pc.rig2D!.Position = new Vector2(x, y);
        pc.rig2D.Velocity = Vector2.Zero;
    }

    /// <summary>The user's figure stands with the ball so that its release point is d from the right hoop.</summary>
    public void GiveBallAt(float d)
    {
        Place(User, RightHoopX - d - Court.ReleasePointOffset.X);
        User.hasBall = true;
        User.timeWithoutBall = 0f;
        M.Step(3);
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
