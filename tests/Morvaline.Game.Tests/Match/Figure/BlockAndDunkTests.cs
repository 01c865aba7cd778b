using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Foundation;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Match.Figure;
using Morvaline.Game.Match.Opponent;
using Morvaline.Game.Match.Voice;
using Morvaline.Game.Tests.Foundation;

namespace Morvaline.Game.Tests.Match.Figure;

sealed class RecordingAnnouncer : VoiceOvers
{
    public readonly List<string> calls = new();
    public override void PlayBlocked(bool isUser) => calls.Add("blocked");
    public override void PlayTipped(bool isUser) => calls.Add("tipped");
}

/// <summary>The block zones and dunk sensors of the real match scene's figures.</summary>
public class BlockAndDunkTests
{
    static ShotBlocker BlockerOf(PlayerController pc) => pc.GetComponentInChildren<ShotBlocker>(true)!;

    static RecordingAnnouncer Announcer(ShotBlocker blocker)
    {
        var announcer = new GameObject("TestAnnouncer").AddComponent<RecordingAnnouncer>();
        blocker.voiceOvers = announcer;
        return announcer;
    }

    static Ball LooseBall(ShotRig rig, Vector2 at, Vector2 velocity)
    {
        var ball = rig.M.Parts.BallTemplate.Instantiate(at).GetComponent<Ball>()!;
        ball.rb!.Velocity = velocity;
        return ball;
    }

    [Theory]
    [InlineData(false, 0.9f, 0.55f, 1.05f)]
    [InlineData(false, 1.0f, 0.12f, 1f)]
    [InlineData(true, 0.9f, 0.2f, 0.95f)]
    [InlineData(true, 1.0f, 0.12f, 1f)]
    public void TheZoneWidensUnderTheDefendedHoop(bool computersFigure, float distance, float width, float height)
    {
        using var rig = new ShotRig();
        var pc = computersFigure ? rig.Opponent : rig.User;
        var blocker = BlockerOf(pc);
        // Each figure defends the hoop its opponent attacks: the user the left one.
        var defendedX = computersFigure ? CourtMetrics.HoopX : -CourtMetrics.HoopX;
        var side = computersFigure ? -1f : 1f;
        // Close first, so the zone has been wide before the distance of the case.
        ShotRig.Place(pc, defendedX + side * 0.5f);
        rig.M.Step(2);
        ShotRig.Place(pc, defendedX + side * distance);
        rig.M.Step(2);
        Assert.Equal(new Vector2(width, height), blocker.bc2D!.Size, new CloseTo(1e-4f));
        Assert.Equal(distance < 1f, blocker.wideShotBlocker);
    }

    public static TheoryData<string, Action<PlayerController, Ball>, bool> BlockConditions => new()
    {
        { "airborne defender, fresh rising shot", (_, _) => { }, true },
        { "grounded defender", (pc, _) => pc.grounded = true, false },
        { "lost the ball 2 s ago", (pc, _) => pc.timeWithoutBall = 2f, false },
        { "already blocked", (_, b) => b.wasBlocked = true, false },
        { "tip-off ball", (_, b) => b.isTipoff = true, false },
        { "scored ball", (_, b) => b.didScore = true, false },
        { "falling ball", (_, b) => b.canBeBlocked = false, false },
    };

    [Theory]
    [MemberData(nameof(BlockConditions))]
    public void OnlyAnAirborneDefenderWithoutTheBallBlocksAFreshShot(string situation, Action<PlayerController, Ball> arrange, bool blocked)
    {
        using var rig = new ShotRig();
        var pc = rig.Opponent;
        var blocker = BlockerOf(pc);
        pc.grounded = false;
        pc.timeWithoutBall = 2.01f;
        var ball = LooseBall(rig, new Vector2(0f, 6f), new Vector2(5f, 3f));
        arrange(pc, ball);
        blocker.OnTriggerEnter2D(ball.GetComponent<CircleCollider2D>()!);
        Assert.True(blocked == (ball.Velocity != new Vector2(5f, 3f)), situation);
    }

    /// <summary>Each case: draw, blocker, its facing, ball and blocker velocities, a dunked ball, then the ball's new velocity and the kind.</summary>
    [Theory]
    [InlineData(80, false, true, -10f, 4f, 1f, 2f, false, 7.25f, 5.9f, "blocked")]  // back the way it came
    [InlineData(80, false, true, -2f, 4f, 0f, 0f, false, 1.75f, 5.4f, "blocked")]   // at least 1.75 the way the blocker faces
    [InlineData(20, false, false, 8f, 3f, 0f, 0f, false, -1.75f, 4.2f, "tipped")]   // knocked behind the blocker: turned, a tip
    [InlineData(10, true, false, 9f, 5f, 0f, 3f, false, -1.75f, 7.5f, "tipped")]    // the user's shot tipped on by the computer
    [InlineData(50, true, false, 9f, 5f, 0f, 3f, false, -3.15f, 7f, "blocked")]
    [InlineData(5, false, true, -9f, 5f, 0f, 0f, false, 1.75f, 6.75f, "tipped")]    // the computer's shot: the milder tip
    [InlineData(90, false, true, -3f, -5f, 0f, 4f, true, 1.95f, 15f, "blocked")]    // a blocked dunk goes up at 15
    public void TheBlockTable(int draw, bool computersFigure, bool facingRight, float bx, float by, float px, float py, bool dunked,
        float x, float y, string kind)
    {
        using var rig = new ShotRig();
        var pc = computersFigure ? rig.Opponent : rig.User;
        var blocker = BlockerOf(pc);
        var announcer = Announcer(blocker);
        blocker.percentDraw = () => draw;
        pc.facingRight = facingRight;
        pc.rig2D!.Velocity = new Vector2(px, py);
        var ball = LooseBall(rig, new Vector2(0f, 6f), new Vector2(bx, by));
        ball.wasDunked = dunked;
        var blocksBefore = Stats.numBlocks;
        blocker.Block(ball);
        Assert.Equal(new Vector2(x, y), ball.Velocity, new CloseTo(1e-3f));
        Assert.True(ball.wasBlocked);
        Assert.Equal([kind], announcer.calls);
        Assert.Equal(computersFigure ? blocksBefore : blocksBefore + 1, Stats.numBlocks);
    }

    [Fact]
    public void AShotFlyingIntoTheDefendersZoneIsKnockedBack()
    {
        using var rig = new ShotRig();
        var cpu = rig.Opponent;
        var blocker = BlockerOf(cpu);
        var announcer = Announcer(blocker);
        blocker.percentDraw = () => 80;
        // The defender hangs at the top of a jump block in front of the shooter, its hands in
        // the ball's way and its body below it.
        cpu.rig2D!.IsKinematic = true;
        ShotRig.Place(cpu, 1.6f, 1.3f);
        cpu.grounded = false;
        rig.GiveBallAt(6f);
        var (ball, _, _) = rig.HoldAndRelease(0.86f);
        Assert.NotNull(ball);
        Assert.True(rig.M.StepUntil(() => ball.wasBlocked, 0.5f));
        Assert.True(ball.Velocity.X <= -ShotBlocker.MinBlockSpeedX);
        Assert.Equal(["blocked"], announcer.calls);
        Assert.False(rig.Scores(ball));
    }

    /// <summary>A dunk wind-up: the figure runs at the hoop and leaps; its sensor meets the rim's dunk zone.</summary>
    static Ball? Dunk(ShotRig rig, float fromX, float speed, float force, bool dunk = true)
    {
        var pc = rig.User;
        ShotRig.Place(pc, fromX);
        pc.hasBall = true;
        pc.timeWithoutBall = 0f;
        rig.M.Step(2);
        pc.jumpShotWindingup = true;
        pc.dunkWindingup = dunk;
        rig.Shooter.StartedShotWindup(true);
        pc.dunker!.GameObject.SetActive(true);
        pc.rig2D!.Velocity = new Vector2(speed, 0f);
        pc.rig2D.AddForce(new Vector2(0f, force));
        pc.grounded = false;
        return rig.M.StepUntil(() => rig.ShotBall is not null, 0.7f) ? rig.ShotBall : null;
    }

    [Theory]
    [InlineData(2.5f, 6f, 743.6f)] // a human dunk
    [InlineData(3.5f, 8f, 854.7f)] // a super dunk at full speed
    [InlineData(1.5f, 8f, 676f)]   // the computer's dunk force
    [InlineData(3.5f, 4f, 743.6f)] // a slow approach from close
    public void ADunkIsReleasedAtTheRimAndGoesDown(float fromX, float speed, float force)
    {
        using var rig = new ShotRig();
        var ball = Dunk(rig, fromX, speed, force);
        Assert.NotNull(ball);
        Assert.True(ball.wasDunked);
        Assert.True(ball.canScore);
        Assert.True(ball.Velocity.Y < 0f);
        Assert.True(rig.Game.dunkTriggered);
        Assert.True(rig.Game.shootingLayup);
        Assert.False(rig.User.dunker!.GameObject.ActiveSelf);
        // Let go high at the rim, not on the way.
        var at = ball.rb!.Position;
        Assert.InRange(at.X, CourtMetrics.HoopX - 1.2f, CourtMetrics.HoopX + CourtMetrics.RimHalfWidth);
        Assert.True(at.Y > CourtMetrics.RimY + CourtMetrics.BallRadius, $"released at {at}");
        Assert.True(rig.Scores(ball));
        Assert.Equal(2, rig.Game.score!.player1Score);
    }

    [Fact]
    public void TheDunkZoneIsIgnoredWithoutADunkWindup()
    {
        using var rig = new ShotRig();
        Assert.Null(Dunk(rig, 2.5f, 6f, 743.6f, dunk: false));
        Assert.True(rig.User.hasBall);
    }
}
