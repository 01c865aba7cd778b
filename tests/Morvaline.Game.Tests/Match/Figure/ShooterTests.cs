using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Match.Figure;
using Morvaline.Game.Match.Opponent;

namespace Morvaline.Game.Tests.Match.Figure;

sealed class RecordingComputer : ComputerAI
{
    public readonly List<int> pumpFakes = new();
    public override void OpponentPumpFaked(int numPumpFakes) => pumpFakes.Add(numPumpFakes);
}

/// <summary>The shooter on the real match scene: button releases, release timing, the scale tables and layups.</summary>
public class ShooterTests
{
    // Holds (press to release, game seconds) that put the ball's departure in each part of the jump.
    const float EarlyHold = 0.7f;    // vy about +2.8
    const float NeutralHold = 0.86f; // vy about −1.0
    const float LateHold = 1.06f;    // vy about −5.8: late, not very late
    const float VeryLateHold = 1.12f; // vy about −7.3

    [Fact]
    public void AShortPressIsAPumpFakeAndALongerOneReleasesAfterTheMinimumWindup()
    {
        using var rig = new ShotRig();
        var ai = rig.Opponent.GameObject.AddComponent<RecordingComputer>();
        rig.Opponent.computerAI = ai;
        rig.GiveBallAt(6f);

        var (fake, _, _) = rig.HoldAndRelease(0.3f);
        Assert.Null(fake);
        Assert.Equal(1, rig.Shooter.GetNumPumpFakes());
        Assert.Equal([1], ai.pumpFakes);
        Assert.False(rig.User.jumpShotWindingup);
        Assert.False(rig.User.isJumpShooting);
        Assert.True(rig.User.hasBall);
        rig.M.Step(10);
        Assert.True(rig.User.grounded);

        var (ball, leftAfter, _) = rig.HoldAndRelease(0.45f);
        Assert.NotNull(ball);
        // Not before 0.52 s of counted wind-up, plus the jump shot's 0.02 s; rounded up to whole frames.
        Assert.InRange(leftAfter, 0.54f - 1e-3f, 0.56f + 1e-3f);
        Assert.Equal(0, rig.Shooter.GetNumPumpFakes());
        Assert.False(rig.User.hasBall);
        Assert.Same(ball, rig.Game.ball);
        Assert.True(rig.Game.p1ShotBall);
    }

    [Fact]
    public void ALayupReleasedEarlyLeavesAtItsMinimumWindup()
    {
        using var rig = new ShotRig();
        rig.GiveBallAt(4f);
        var pc = rig.User;
        pc.jumpShotWindingup = true;
        rig.Shooter.StartedShotWindup(true);
        var started = Time.GameTime;
        rig.M.Step(2); // 0.04 s of counted wind-up
        pc.SetJumpButtonUp(true);
        rig.M.Step();
        pc.SetJumpButtonUp(false);
        Assert.True(rig.M.StepUntil(() => rig.ShotBall is not null, 0.5f));
        Assert.InRange(Time.GameTime - started, 0.17f - 1e-3f, 0.2f);
        // Far in front from a standstill: the slow lob.
        Assert.Equal(new Vector2(2.5f, 12.6f), rig.ShotBall!.Velocity, new CloseTo(1e-3f));
        Assert.True(rig.ShotBall.beingLayedUp);
        Assert.True(rig.Game.shootingLayup);
    }

    [Fact]
    public void AReleaseCutOffByTheFigureLeavingDoesNotHoldBackTheNextOne()
    {
        using var rig = new ShotRig();
        rig.GiveBallAt(4f);
        var pc = rig.User;
        void ReleaseLayup()
        {
            pc.jumpShotWindingup = true;
            rig.Shooter.StartedShotWindup(true);
            pc.SetJumpButtonUp(true);
            rig.M.Step();
            pc.SetJumpButtonUp(false);
        }
        // The layup waits out its wind-up; the figure leaves the court meanwhile and comes back.
        ReleaseLayup();
        pc.GameObject.SetActive(false);
        rig.M.Step();
        pc.GameObject.SetActive(true);
        rig.M.Step(15);
        Assert.Null(rig.ShotBall);

        pc.hasBall = true;
        ReleaseLayup();
        Assert.True(rig.M.StepUntil(() => rig.ShotBall is not null, 0.5f));
    }

    [Theory]
    [InlineData(3f, 90), InlineData(3f, 60), InlineData(3f, 40), InlineData(3f, 10)]
    [InlineData(6f, 90), InlineData(6f, 60), InlineData(6f, 40), InlineData(6f, 10)]
    [InlineData(9.9f, 90), InlineData(9.9f, 60), InlineData(9.9f, 40), InlineData(9.9f, 10)]
    public void NeutralJumpShotsScore(float distance, int draw)
    {
        using var rig = new ShotRig();
        rig.Shooter.percentDraw = () => draw;
        rig.GiveBallAt(distance);
        var (ball, _, vy) = rig.HoldAndRelease(NeutralHold);
        Assert.NotNull(ball);
        var timing = Shooter.JudgeRelease(vy, rig.User.grounded, isComputer: false);
        Assert.False(timing.Early || timing.Late, $"vy {vy}");
        Assert.True(rig.Scores(ball), $"missed from {distance}");
        var three = distance >= Shooter.THREEPOINT_DISTANCE_FOR_TOE;
        Assert.Equal(three, rig.Shooter.is3PT);
        Assert.Equal(three ? 3 : 2, rig.Game.score!.player1Score);
        Assert.Equal(0, rig.Game.numConsecutiveEarlyReleases);
    }

    /// <summary>
    /// The off-timing cells that take the ball off its line miss; the (1, 1) cell of each row
    /// scores like a good release. The late cells that mostly lift the arc (0.85 or 0.9 across,
    /// 1.14 up) still drop from mid range on this court; from the three-point line they miss.
    /// </summary>
    [Theory]
    [InlineData(6f, EarlyHold, 90, false), InlineData(6f, EarlyHold, 40, false), InlineData(6f, EarlyHold, 10, true)]
    [InlineData(9.9f, EarlyHold, 90, false), InlineData(9.9f, EarlyHold, 40, false), InlineData(9.9f, EarlyHold, 10, true)]
    [InlineData(9.9f, LateHold, 90, false), InlineData(9.9f, LateHold, 10, true)]
    [InlineData(9.9f, VeryLateHold, 90, false), InlineData(9.9f, VeryLateHold, 40, false)]
    public void EarlyAndLateReleasesMissByTheirScales(float distance, float hold, int draw, bool scores)
    {
        using var rig = new ShotRig();
        rig.Shooter.percentDraw = () => draw;
        rig.GiveBallAt(distance);
        var (ball, _, vy) = rig.HoldAndRelease(hold);
        Assert.NotNull(ball);
        var timing = Shooter.JudgeRelease(vy, rig.User.grounded, isComputer: false);
        Assert.True(hold == EarlyHold ? timing.Early : timing.Late, $"vy {vy}");
        Assert.Equal(scores, rig.Scores(ball));
    }

    [Theory]
    [InlineData(EarlyHold, "EarlyRelease", 1)]
    [InlineData(LateHold, null, 0)] // late but not very late: no message
    [InlineData(VeryLateHold, "LateRelease", 0)]
    [InlineData(1.4f, "LateRelease", 0)] // landed with the button held: let go by itself on the ground
    public void TheReleaseMessageAndTheEarlyCount(float hold, string? message, int earlyCount)
    {
        using var rig = new ShotRig();
        rig.GiveBallAt(6f);
        rig.Game.numConsecutiveEarlyReleases = 2;
        var (ball, _, _) = rig.HoldAndRelease(hold, waitSeconds: 1f);
        Assert.NotNull(ball);
        Assert.Equal(earlyCount == 0 ? 0 : 3, rig.Game.numConsecutiveEarlyReleases);
        rig.M.StepSeconds(0.1f);
        Assert.Equal(message == "EarlyRelease", rig.Game.earlyR!.ActiveSelf);
        Assert.Equal(message == "LateRelease", rig.Game.lateR!.ActiveSelf);
    }

    [Fact]
    public void TheLandingReleaseNeedsNoButton()
    {
        using var rig = new ShotRig();
        rig.GiveBallAt(6f);
        rig.User.SetJumpButtonDown(true);
        rig.M.Step();
        rig.User.SetJumpButtonDown(false);
        Assert.True(rig.M.StepUntil(() => rig.ShotBall is not null, 2f));
        Assert.True(rig.User.grounded);
    }

    /// <summary>Close shots: a steeper angle, 0.75 % more speed, and extra lift inside layup reach.</summary>
    [Theory]
    [InlineData(3f, 0f), InlineData(2f, 3f), InlineData(0.5f, 4f)]
    public void CloseShotsGetTheirLift(float distance, float lift)
    {
        using var rig = new ShotRig();
        rig.Shooter.percentDraw = () => 10;
        rig.GiveBallAt(distance);
        if (rig.User.ShotDistance < rig.User.GetDistanceForLayup())
        {
            // Standing this close the figure lays the ball up; a jump shot from here comes out of
            // a fast step-back, so the wind-up starts as a jump shot's.
            rig.User.jumpShotWindingup = true;
            rig.Shooter.StartedShotWindup(false);
        }
        var (ball, _, _) = rig.HoldAndRelease(NeutralHold);
        Assert.NotNull(ball);
        var angle = MathF.Min(80f - 3f * distance, 66f) * 1.1f;
        Assert.Equal(angle, rig.Shooter.JumpShotAngle(distance, onFire: false), 1e-3f);
        var expected = Shooter.BallisticVel(ball.rb!.Position, rig.Shooter.shootTarget!.Position, angle, 24f) * 1.0075f + new Vector2(0f, lift);
        Assert.Equal(expected, ball.Velocity, new CloseTo(1e-3f));
        Assert.Equal(550f, ball.rb.AngularVelocity, 0.1f);
    }

    [Theory]
    [InlineData(9.401f, true), InlineData(9.39f, false)]
    public void ThreesAreMeasuredFromTheFrontToe(float toeDistance, bool three)
    {
        using var rig = new ShotRig();
        rig.GiveBallAt(toeDistance);
        var toe = rig.Shooter.frontToe!.Position;
        // Heights never count.
        Assert.Equal(rig.Shooter.GetDistanceToHoop(toe), rig.Shooter.GetDistanceToHoop(toe + new Vector2(0f, 5f)));
        var (ball, _, _) = rig.HoldAndRelease(NeutralHold);
        Assert.NotNull(ball);
        Assert.Equal(three, rig.Shooter.is3PT);
        Assert.Equal(three, rig.Game.shooting3PT);
    }

    /// <summary>Near the end of a game the computer's layups from a draw at or above its offence level fly off.</summary>
    [Theory]
    [InlineData(0, 0, -6.25f, 15f)]
    [InlineData(2, 1, -2.5f, 12.6f)]
    public void TheComputersForcedLayupMiss(int offenceLevel, int coin, float vx, float vy)
    {
        using var rig = new ShotRig();
        var cpu = rig.Opponent;
        var shooter = cpu.shooter!;
        rig.Game.score!.player2Score = 4;
        rig.Game.gameComputer!.computerOffenseLevel = offenceLevel;
        shooter.coinDraw = () => coin;
        ShotRig.Place(cpu, -3.25f);
        cpu.hasBall = true;
        cpu.timeWithoutBall = 0f;
        cpu.jumpShotWindingup = true;
        shooter.StartedShotWindup(true);
        cpu.SetJumpButtonUp(true);
        rig.M.Step();
        Assert.True(rig.M.StepUntil(() => rig.Game.ball is { isTipoff: false, beingLayedUp: true }, 0.5f));
        Assert.Equal(new Vector2(vx, vy), rig.Game.ball!.Velocity, new CloseTo(1e-3f));
        Assert.False(rig.Game.p1ShotBall);
    }

    [Fact]
    public void BallisticVelocityHitsItsTargetAndNeverGivesNaN()
    {
        const float g = 24f;
        // Level target: the textbook range formula.
        var level = Shooter.BallisticVel(Vector2.Zero, new Vector2(6f, 0f), 45f, g);
        Assert.Equal(MathF.Sqrt(g * 6f), level.Length(), 1e-3f);
        Assert.Equal(45f, MathHelper.ToDegrees(MathF.Atan2(level.Y, level.X)), 1e-2f);

        // A release 1.2 above a target only 0.5 away has no first-order answer: the exact arc at the angle instead.
        foreach (var (target, angle) in new[] { (new Vector2(0.5f, -1.2f), 60f), (new Vector2(-0.3f, -2f), 70f), (new Vector2(0.2f, -1f), 0f) })
        {
            var v = Shooter.BallisticVel(Vector2.Zero, target, angle, g);
            Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y), $"{target} at {angle}");
            Assert.True(v.Length() > 0f);
            var t = target.X / v.X;
            Assert.Equal(target.Y, v.Y * t - g / 2f * t * t, 1e-3f);
        }
        // Straight above or below: no horizontal way to go.
        Assert.Equal(Vector2.Zero, Shooter.BallisticVel(Vector2.Zero, new Vector2(0f, -1f), 60f, g));
    }
}
