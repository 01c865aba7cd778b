using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Controls;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Match.Figure;
using Morvaline.Game.Match.Opponent;

namespace Morvaline.Game.Tests.Match.Figure;

/// <summary>
/// The court figure on the real match scene, driven the way the touch controls and the computer
/// drive it: a move value every frame and one-frame jump pulses, at 50 steps per second.
/// </summary>
public class PlayerControllerTests
{
    /// <summary>
    /// Feeds one figure the one input model, one frame at a time. Live play runs at time scale
    /// 1.1, so times are game seconds: a frame of 1/50 s is 0.022 of them.
    /// </summary>
    sealed class Pad(MatchHost m, PlayerController pc)
    {
        public void Frames(int n, float move = 0f, bool press = false, bool release = false, Action? each = null)
        {
            for (int i = 0; i < n; i++)
            {
                pc.SetMove(move);
                pc.SetJumpButtonDown(press && i == 0);
                pc.SetJumpButtonUp(release && i == 0);
                m.Step();
                each?.Invoke();
            }
        }

        public void Seconds(float s, float move = 0f, Action? each = null) =>
            Frames((int)MathF.Round(s / MatchHost.Frame / Math.Max(Time.TimeScale, 1e-3f)), move, each: each);

        /// <summary>Holds a move until the condition holds (or the time runs out).</summary>
        public bool Until(Func<bool> done, float move, float maxSeconds = 8f)
        {
            for (int i = 0; i < maxSeconds / MatchHost.Frame; i++)
            {
                if (done()) return true;
                Frames(1, move);
            }
            return done();
        }

        public void Press(float move = 0f) => Frames(1, move, press: true);
    }

    /// <summary>A practice game (the opponent parked off court) in live play, the user's figure on the floor.</summary>
    static (MatchHost M, PlayerController User, Pad Pad) Practice()
    {
        var m = new MatchHost(s => s.goToPractice = true);
        Assert.True(m.StepUntil(() => m.Game.playingGame, 4f));
        // One physics step per frame.
        Time.TimeScale = 1f;
        DriveByPad();
        var user = m.Parts.User;
        var pad = new Pad(m, user);
        pad.Seconds(0.3f);
        Assert.True(user.grounded);
        return (m, user, pad);
    }

    /// <summary>The pad feeds the figures; the on-screen controls would clear its jump pulses before the figures read them.</summary>
    static void DriveByPad()
    {
        foreach (var c in GameObject.FindObjectsOfType<JumpButton>()) c.Enabled = false;
        foreach (var c in GameObject.FindObjectsOfType<MoveButton>()) c.Enabled = false;
    }

    static float Vx(PlayerController pc) => pc.rig2D!.Velocity.X;

    [Theory]
    [InlineData(true, 7.75f, 5.75f)]
    [InlineData(false, 9.5f, 8f)]
    public void RunningRightStopsAtTheLimitAndSlowsNearTheBaseline(bool withBall, float limit, float slowFrom)
    {
        var (m, user, pad) = Practice();
        using var _ = m;
        if (withBall) user.GetBall();
        var fastest = 0f;
        var fastestNearBaseline = 0f;
        pad.Seconds(7f, move: 1f, each: () =>
        {
            var x = user.Transform.Position.X;
            fastest = MathF.Max(fastest, Vx(user));
            // Past the mark by more than one step's travel.
            if (x > slowFrom + 0.25f) fastestNearBaseline = MathF.Max(fastestNearBaseline, Vx(user));
        });
        Assert.InRange(user.Transform.Position.X, limit, limit + 0.03f);
        Assert.Equal(0f, Vx(user));
        Assert.True(fastest > 4f, $"top speed {fastest}");
        Assert.InRange(fastestNearBaseline, 0.5f, CourtMetrics.BaselineSlowSpeed);
        Assert.Equal(withBall, user.hasBall);
    }

    [Fact]
    public void StepBackMovesAwayAtFourForItsLengthAndWaitsBeforeTheNext()
    {
        var (m, user, pad) = Practice();
        using var _ = m;
        user.GetBall();
        pad.Seconds(0.4f);
        var steps = 0;
        var start = Time.GameTime;
        pad.Frames(1, move: -1f);
        Assert.True(user.isPeformingStepBack);
        Assert.False(user.hasTripleThreat);
        while (user.isPeformingStepBack && steps++ < 100)
        {
            Assert.Equal(-4f, Vx(user), 1e-4f);
            pad.Frames(1, move: -1f);
        }
        // 0.45 s of step-back, then an ordinary dribble away from the hoop at 0.55 of the speed.
        Assert.InRange(Time.GameTime - start, 0.44f, 0.5f);
        pad.Frames(3, move: -1f);
        Assert.InRange(-Vx(user), 0.1f, 0.55f * (user.maxSpeed + 0.01f));

        // Let go and pull back at once: too soon for another.
        pad.Frames(1);
        pad.Frames(1, move: -1f);
        Assert.False(user.isPeformingStepBack);
        pad.Frames(1);
        pad.Seconds(0.5f);
        pad.Frames(1, move: -1f);
        Assert.True(user.isPeformingStepBack);
    }

    [Fact]
    public void DribblingDrainsTheBarToTiredInItsTime()
    {
        var (m, user, pad) = Practice();
        using var _ = m;
        var bar = user.sprintBar!;
        user.GetBall();
        Assert.True(bar.isFull);
        // Dribbling away from the hoop drains 0.1 of the bar a second, from the very first step.
        pad.Seconds(5.7f, move: -1f);
        Assert.False(bar.isTired);
        Assert.InRange(bar.fillPercent, 0.425f, 0.44f);
        pad.Seconds(0.2f, move: -1f);
        Assert.True(bar.isTired);
        // The first tiredness of a game shows the fatigue hint once.
        Assert.True(user.hasBeenTired);
        Assert.Equal("Fatigued", m.Game.hintMessage!.currentHint);
        Assert.Equal(1, Prefs.GetInt("HAS_BEEN_TIRED"));
    }

    [Theory]
    [InlineData("standing with the ball", false, -0.2f)]
    [InlineData("standing with the ball", true, -0.4f)]
    [InlineData("winding up a shot", false, -1f)]
    [InlineData("crouching to block", false, -1.5f)]
    [InlineData("resting without the ball", false, 1.5f)]
    public void EnergyRateByWhatTheFigureDoes(string situation, bool computer, float rate)
    {
        var (m, user, _) = Practice();
        using var __ = m;
        user.isComputer = computer;
        user.sneakyFastEnergyWhenOpponentTired = false;
        // The recovery of a figure with the protein power-up, rather than the roster's plain one.
        user.SetEnergyRegenerationSpeed(1.5f);
        user.timeOnGround = 1f;
        user.hasBall = situation.Contains("with the ball") || situation.Contains("shot");
        user.jumpShotWindingup = situation.Contains("shot");
        user.springing = situation.Contains("crouching");
        user.move = 0f;
        user.SetSprintBarGeneration();
        Assert.Equal(rate, user.sprintBar!.generate, 1e-4f);
    }

    [Fact]
    public void ASecondFlipInsideHalfASecondIsRefusedUnlessAShotIsWindingUp()
    {
        var (m, user, pad) = Practice();
        using var _ = m;
        // No loose ball to turn toward.
        GameObject.Destroy(m.Game.ball!.GameObject);
        pad.Seconds(0.3f);
        var rig = user.global_CTRL!.Transform;
        Assert.True(user.facingRight);
        Assert.True(rig.LocalScale.X > 0f);

        user.Flip(false);
        Assert.False(user.facingRight);
        Assert.True(rig.LocalScale.X < 0f, "the rig mirrors on the flip message");
        pad.Seconds(0.3f);
        user.Flip(false);
        Assert.False(user.facingRight);
        user.jumpShotWindingup = true;
        user.Flip(false);
        Assert.True(user.facingRight);
        user.jumpShotWindingup = false;
        pad.Seconds(0.1f);
        user.Flip(false);
        Assert.True(user.facingRight);
        pad.Seconds(0.45f);
        user.Flip(false);
        Assert.False(user.facingRight);
    }

    /// <summary>Drives the user's figure from a standstill with the ball toward its hoop and presses jump at a shot distance.</summary>
    static void DriveAndJump(Pad pad, PlayerController pc, float distance)
    {
        pc.GetBall();
        pad.Seconds(0.4f);
        // Pressed one step ahead: the press frame's own step carries the figure on before the wind-up.
        Assert.True(pad.Until(() => pc.ShotDistance - pc.HoopwardVelocity * CourtMetrics.PhysicsStep <= distance, move: pc.isPlayer2 ? -1f : 1f));
        pad.Press(pc.isPlayer2 ? -1f : 1f);
        Assert.True(pc.jumpShotWindingup && pc.startingLayup);
        Assert.InRange(pc.dunkStartDistance, distance - 0.15f, distance + 0.001f);

    }

    [Theory]
    [InlineData(4.2f, false, true, 777f * 1.1f, "DunkA")]
    [InlineData(4.6f, false, false, 676f * 1.1f, "DunkB")]
    [InlineData(4.2f, true, false, 520f * 0.98f, "Layup")]
    public void AFastDriveFromOutsideTakesOffForADunkOrLayup(float distance, bool tired, bool super, float force, string state)
    {
        var (m, user, pad) = Practice();
        using var _ = m;
        if (tired) user.sprintBar!.fillPercent = 0.3f;
        DriveAndJump(pad, user, distance);
        Assert.True(user.HoopwardVelocity > 4f);
        Assert.Equal(!tired, user.dunkWindingup);
        Assert.Equal(super, user.dunkWindingupIsSuper);
        var vy = 0f;
        pad.Frames(3, each: () => vy = MathF.Max(vy, user.rig2D!.Velocity.Y));
        Assert.True(user.isJumpShooting);
        Assert.Equal(force, user.lastJumpForce, 0.01f);
        // Applied once for one step: the take-off speed less that step's gravity.
        Assert.Equal(CourtMetrics.SpeedFromForce(force) + CourtMetrics.Gravity * CourtMetrics.PhysicsStep, vy, 0.05f);
        Assert.Equal(state, user.anim!.CurrentStateName);
        pad.Frames(1);
        Assert.False(user.grounded);
    }

    /// <summary>What the shooter does at a release: the wind-up ends, then the figure's release sequence.</summary>
    static void Release(PlayerController pc, bool layup, bool dunk)
    {
        pc.jumpShotWindupTimer = 0f;
        pc.jumpShotWindingup = false;
        pc.StartSequence(pc.ShotBall(layup, dunk));
    }

    [Fact]
    public void ADunkReleaseHangsOnTheRimThenLetsGo()
    {
        var (m, user, pad) = Practice();
        using var _ = m;
        DriveAndJump(pad, user, 4.2f);
        pad.Seconds(0.3f);
        // The shooter's release as the dunk sensor meets the rim.
        Release(user, layup: true, dunk: true);
        var released = Time.GameTime;
        Assert.False(user.hasBall);
        Assert.Equal(BodyKind.Static, user.rig2D!.BodyKind);
        m.Step(2);
        Assert.Equal("Hang", user.anim!.CurrentStateName);
        // Sinks along the rim until the hands are 0.4 above it, then the hoop is pulled down.
        Assert.True(pad.Until(() => !user.moveToHangOnRim, 0f, 1f));
        Assert.InRange(user.dunker!.Transform.Position.Y, CourtMetrics.RimY + 0.3f, CourtMetrics.RimY + 0.4f);
        Assert.True(user.hoopVisualAnchor!.isPulledDown);
        Assert.True(pad.Until(() => user.rig2D.BodyKind == BodyKind.Dynamic, 0f, 1f));
        Assert.InRange(Time.GameTime - released, 0.74f, 0.78f);
        Assert.True(pad.Until(() => user.grounded, 0f, 2f));
        pad.Seconds(0.3f);
        Assert.Equal("Idle", user.anim.CurrentStateName);
    }

    [Fact]
    public void AShotReleaseShowsTheFollowThroughForAQuarterSecond()
    {
        var (m, user, pad) = Practice();
        using var _ = m;
        user.GetBall();
        pad.Seconds(0.4f);
        pad.Press();
        pad.Seconds(0.5f);
        Assert.True(user.isJumpShooting, "the jump comes once the counted wind-up passes 0.4 s");
        Assert.Equal(user.jumpShotForce, user.lastJumpForce);
        Release(user, layup: false, dunk: false);
        Assert.True(user.anim!.GetBool("ShootingBall"));
        m.Step(2);
        Assert.Equal("Release", user.anim.CurrentStateName);
        pad.Seconds(0.26f);
        Assert.False(user.anim.GetBool("ShootingBall"));
    }

    [Fact]
    public void TheComputerNeverSuperDunksAndTakesNoDunkMultiplier()
    {
        using var m = new MatchHost();
        Assert.True(m.StepUntil(() => m.Game.playingGame, 4f));
        Time.TimeScale = 1f;
        var cpu = m.Parts.Opponent;
        // The pad drives the computer's figure; its own brain would fight the pad for the inputs.
        cpu.computerAI!.Enabled = false;
        // The user out of the way, behind the computer's figure.
        m.Parts.User.Transform.Position = new Vector2(8f, CourtMetrics.FigureStartY);
        var pad = new Pad(m, cpu);
        pad.Seconds(0.3f);
        DriveAndJump(pad, cpu, 4.2f);
        Assert.True(cpu.dunkWindingup);
        Assert.False(cpu.dunkWindingupIsSuper);
        pad.Frames(2);
        Assert.Equal(676f, cpu.lastJumpForce, 0.01f);
        Assert.Equal("DunkB", cpu.anim!.CurrentStateName);
    }

    [Theory]
    [InlineData(4.5f, 2.6f * Shooter.LAYUP_DISTANCE)]
    [InlineData(1f, Shooter.LAYUP_DISTANCE)]
    [InlineData(-2.5f, 0f)]
    public void LayupReachFollowsTheDrive(float hoopward, float reach)
    {
        var (m, user, _) = Practice();
        using var __ = m;
        user.rig2D!.Velocity = new Vector2(hoopward, 0f);
        Assert.Equal(reach, user.GetDistanceForLayup(), 1e-4f);
    }

    [Fact]
    public void AStealDuringAWindupLeavesACrouchThatJumps()
    {
        var (m, user, pad) = Practice();
        using var _ = m;
        user.GetBall();
        pad.Seconds(0.4f);
        pad.Press();
        Assert.True(user.jumpShotWindingup);
        Assert.False(user.startingLayup);
        Assert.Equal("JumpShotWindup", user.anim!.CurrentStateName);
        user.BallStolen();
        Assert.True(user.springing);
        Assert.False(user.jumpShotWindingup);
        Assert.False(user.hasBall);
        var took = 0f;
        pad.Seconds(0.3f, each: () => took = MathF.Max(took, user.rig2D!.Velocity.Y));
        Assert.True(took > 5f, $"jumped at {took}");
        Assert.Equal(user.jumpForce * 1.2f, user.lastJumpForce, 0.01f);
    }

    [Fact]
    public void JumpBlockCrouchesThenJumpsAndQueuesAPressTooSoonAfter()
    {
        var (m, user, pad) = Practice();
        using var _ = m;
        // The roster's jump 450, × 1.3 from the remote settings.
        Assert.Equal(585f, user.jumpForce, 0.01f);
        pad.Press();
        Assert.True(user.springing);
        Assert.Equal("BlockCrouch", user.anim!.CurrentStateName);
        pad.Frames(7);
        Assert.True(user.springing, "the crouch lasts 0.14 s");
        pad.Frames(3);
        Assert.False(user.springing);
        Assert.Equal(585f * 1.2f, user.lastJumpForce, 0.01f);
        pad.Seconds(0.3f);
        Assert.Equal("BlockJump", user.anim.CurrentStateName);
        // 0.6 s after that crouch: too soon for another, so it waits for 0.75 s and the floor.
        user.SetJumpButtonDown(true);
        pad.Frames(1, press: true);
        Assert.True(user.springWhenPlayerLands);
        Assert.False(user.springing);
        Assert.True(pad.Until(() => user.springing, 0f, 2f));
        Assert.True(user.grounded);
        Assert.True(user.timeSinceLastSpring < 0.05f);

        // A tired figure jumps lower.
        pad.Seconds(1.5f);
        user.sprintBar!.fillPercent = 0.3f;
        pad.Frames(1);
        pad.Press();
        pad.Seconds(0.3f);
        Assert.Equal(585f * 1.08f, user.lastJumpForce, 0.01f);
    }

    [Fact]
    public void TheCelebrationWalksToCentreAndJumpsHigher()
    {
        var (m, user, pad) = Practice();
        using var _ = m;
        user.Transform.Position = new Vector2(6f, CourtMetrics.FigureStartY);
        pad.Seconds(0.2f);
        m.Game.playingGame = false;
        m.Game.gameIsOver = true;
        user.sprintBar!.fillPercent = 0.3f;
        user.StartSequence(user.CelebrateWin());
        Assert.False(user.sprintBar.GameObject.ActiveSelf);
        // The controls are gone at the end of a game: no more input.
        m.Step(15);
        Assert.True(Vx(user) < -2f, "walking toward centre court");
        Assert.Equal("Celebrate", user.anim!.CurrentStateName);
        m.Step(25);
        Assert.Equal(user.jumpForce * 1.35f, user.lastJumpForce, 0.01f);
        Assert.False(user.celebrationSpring);
        Assert.Equal("Celebrate", user.anim.CurrentStateName);
    }

    [Theory]
    [InlineData(false, 0.1f)]
    [InlineData(true, 0.09f)]
    public void AfterLettingGoTheFigureDriftsRightAtTheRestartSpeed(bool withBall, float drift)
    {
        var (m, user, pad) = Practice();
        using var _ = m;
        if (withBall) user.GetBall();
        pad.Seconds(1f, move: -1f);
        pad.Frames(2);
        Assert.Equal(drift, Vx(user), 1e-4f);
    }

    [Fact]
    public void TheComputerIsPushedBackOnCourtBehindTheUsersHoop()
    {
        using var m = new MatchHost();
        Assert.True(m.StepUntil(() => m.Game.playingGame, 4f));
        var cpu = m.Parts.Opponent;
        cpu.Transform.Position = new Vector2(-9f, CourtMetrics.FigureStartY);
        m.Step();
        for (int i = 0; i < 15; i++)
        {
            var x = cpu.Transform.Position.X;
            var t = Time.GameTime;
            m.Step();
            var moved = cpu.Transform.Position.X - x;
            Assert.Equal(x < CourtMetrics.ComputerMinX ? 4f * (Time.GameTime - t) : 0f, moved, 1e-3f);
        }
        Assert.InRange(cpu.Transform.Position.X, CourtMetrics.ComputerMinX, CourtMetrics.ComputerMinX + 0.1f);
    }

    [Fact]
    public void ResetPlacesFacesAndScalesTheFigure()
    {
        var (m, user, pad) = Practice();
        using var _ = m;
        user.GetBall();
        user.facingRight = false;
        user.SetSize(1.2f);
        user.Reset();
        Assert.False(user.hasBall);
        Assert.True(user.facingRight);
        Assert.Equal(new Vector2(CourtMetrics.Player1StartX, CourtMetrics.FigureStartY), user.Transform.Position);
        Assert.Equal(new Vector2(1.2f), user.Transform.LocalScale);
        Assert.Equal(0.89f, user.animatedHead!.LocalScale.X, 1e-4f);
        Assert.Equal(10f, user.timeWithoutBall);
        Assert.Equal(10f, user.stepBackTimer);
    }

    [Fact]
    public void SetJumpForceTakesTheRemoteFactor()
    {
        var (m, user, _) = Practice();
        using var __ = m;
        user.SetJumpForce(50f);
        Assert.Equal(65f, user.jumpForce, 1e-3f);
    }

    [Fact]
    public void APlayWritesOnlyParametersTheFigureGraphKnows()
    {
        var (m, user, pad) = Practice();
        using var _ = m;
        user.GetBall();
        pad.Seconds(0.5f);
        pad.Seconds(0.4f, move: -1f);
        pad.Seconds(0.6f, move: 1f);
        pad.Press(1f);
        pad.Seconds(1.5f);
        user.BallStolen();
        pad.Seconds(0.5f);
        Assert.DoesNotContain(m.LogLines.Lines, l => l.Contains("Animator.cs"));
    }
}
