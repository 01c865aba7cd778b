using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Match.Figure;

namespace Morvaline.Game.Tests.Match.Court;

/// <summary>The court's numbers checked by simulation on the real match scene.</summary>
public class CourtTests
{
    /// <summary>One jump of the user's figure from standing: its centre's height, vertical speed and ground contact after each physics step.</summary>
    static List<(float T, float Y, float Vy, bool Grounded)> Jump(float force)
    {
        using var m = new MatchHost();
        m.StepSeconds(0.3f);
        var figure = m.Parts.User;
        var rb = figure.rig2D!;
        rb.AddForce(new Vector2(0f, force));
        var track = new List<(float, float, float, bool)>();
        for (int i = 1; i <= 70; i++)
        {
            m.Step();
            var grounded = Physics2D.OverlapCircle(figure.groundCheck!.Position, figure.groundRadius, CourtPhysics.GroundMask) is not null;
            track.Add((i * CourtMetrics.PhysicsStep, rb.Position.Y, rb.Velocity.Y, grounded));
            if (i > 5 && grounded) break;
        }
        return track;
    }

    [Fact]
    public void TheJumpShotForceLaunchesAtTheMetersTopSpeed()
    {
        Assert.Equal(10f, CourtMetrics.SpeedFromForce(586f), 0.05f);
        var track = Jump(586f);
        // The first step also takes that step's gravity.
        Assert.Equal(10.02f - 24f * CourtMetrics.PhysicsStep, track[0].Vy, 0.05f);
        var rise = track.Max(p => p.Y) - CourtMetrics.FigureStartY;
        Assert.InRange(rise, 1.9f, 2.15f);
        // Back on the floor after about 2 × 10 / 24 s.
        Assert.InRange(track.Last().T, 0.78f, 0.9f);
    }

    [Fact]
    public void ReleaseThresholdsAllFallInsideOneJump()
    {
        var track = Jump(586f);
        var airborne = track.Where(p => !p.Grounded).ToList();
        Assert.Contains(airborne, p => p.Vy >= 2.25f);
        Assert.Contains(airborne, p => p.Vy <= -4.5f);
        // The shot meter's axis runs from 10 to −6: its end is reached in the air.
        Assert.Contains(airborne, p => p.Vy <= -6f);
    }

    /// <summary>The computer lets the ball go about hold − 0.38 s after take-off.</summary>
    [Theory]
    [InlineData(0.84f, "accurate"), InlineData(0.98f, "accurate"), InlineData(0.91f, "accurate")]
    [InlineData(0.5f, "early"), InlineData(0.65f, "early")]
    [InlineData(1.1f, "late"), InlineData(1.2f, "late")]
    public void ComputerHoldWindowsMeetTheReleaseThresholds(float hold, string timing)
    {
        var track = Jump(586f);
        var t = hold - 0.38f;
        var at = track.FirstOrDefault(p => p.T >= t - 1e-4f);
        var grounded = at == default || (at.Grounded && at.T > 0.1f);
        switch (timing)
        {
            case "accurate":
                Assert.False(grounded);
                Assert.InRange(at.Vy, -4.5f + 1e-3f, -0.5f - 1e-3f);
                break;
            case "early":
                Assert.True(at.Vy >= -0.5f);
                break;
            default:
                Assert.True(grounded || at.Vy <= -4.5f, $"vy {at.Vy} at {t}");
                break;
        }
    }

    [Theory]
    [InlineData(0f, 18f, -0.3f, 0.3f)]
    [InlineData(-0.95f, 16f, -1.7f, -0.5f)]
    [InlineData(-0.95f, 11f, -1.7f, -0.5f)]
    [InlineData(1.3f, 17f, 0.5f, 2.1f)]
    [InlineData(1.7f, 12f, 0.5f, 2.1f)]
    [InlineData(1.3f, 13f, 0.5f, 2.1f)]
    [InlineData(1.9f, 10f, 0.5f, 2.1f)]
    public void TipOffThrowsComeDownWithinTheirSidesReach(float vx, float vy, float minX, float maxX)
    {
        using var m = new MatchHost();
        m.Step();
        var go = m.Parts.BallTemplate.Instantiate(CourtMetrics.TipOffBallPlace);
        var rb = go.GetComponent<Rigidbody2D>()!;
        rb.Velocity = new Vector2(vx, vy);
        var peak = float.MinValue;
        var last = rb.Position;
        // Down to a standing figure's hands, or into a figure's catch zone on the way.
        Assert.True(m.StepUntil(() =>
        {
            if (go.IsDestroyed) return true;
            last = rb.Position;
            peak = MathF.Max(peak, last.Y);
            return rb.Velocity.Y < 0f && last.Y <= CourtMetrics.FigureStartY + 1f;
        }, 3f));
        Assert.InRange(last.X, minX, maxX);
        // The highest throw stays on a 16:9 screen.
        Assert.True(peak <= CourtMetrics.CameraCentre.Y + CourtMetrics.VisibleWidth / (16f / 9f) / 2f + 0.05f, $"peak {peak}");
    }

    /// <summary>A jump shot let go at the top of the jump, at the arch the shooter gives it, with no timing error.</summary>
    [Theory]
    [InlineData(3f), InlineData(5f), InlineData(7f), InlineData(9.4f), InlineData(11f), InlineData(12.4f)]
    public void JumpShotsFromAcrossTheCourtDropThroughTheRim(float distance)
    {
        using var m = new MatchHost();
        Assert.True(m.StepUntil(() => m.Game.playingGame, 3f));
        var releaseY = CourtMetrics.FigureStartY + 2.05f + CourtMetrics.ReleasePointOffset.Y;
        var angle = MathF.Min(80f - 3f * distance, 66f);
        if (distance <= 4f) angle *= 1.1f;
        var ball = m.Shoot(new Vector2(CourtMetrics.HoopX - distance, releaseY), angle);
        if (distance <= 4f) ball.rb!.Velocity *= 1.0075f;
        Assert.True(m.StepUntil(() => ball.didScore, 3f));
        Assert.Equal(2, m.Game.score!.player1Score);
    }

    [Theory]
    [InlineData(520f, CourtMetrics.RimY - 0.4f, CourtMetrics.RimY + 0.4f)] // a plain layup lets go near the rim
    [InlineData(572f, CourtMetrics.RimY - 0.4f, CourtMetrics.RimY + 0.4f)] // on fire: still not at once
    [InlineData(650f, CourtMetrics.RimY + 0.4f, 9f)] // facing away (× 1.25): scores at once
    [InlineData(676f, CourtMetrics.RimY + 0.4f, 9f)] // the computer's dunk has room to hang
    [InlineData(854.7f, CourtMetrics.RimY + 0.4f, 9f)] // a human super dunk
    [InlineData(702f, CourtMetrics.RimY, 9f)] // a block jump reaches above the rim
    public void LayupsDunksAndBlocksReachTheirHeights(float force, float min, float max)
    {
        var hand = Jump(force).Max(p => p.Y) + CourtMetrics.ReleasePointOffset.Y;
        Assert.InRange(hand, min, max);
    }

    [Fact]
    public void TheCourtsDistancesBracketEachOther()
    {
        Assert.InRange(CourtMetrics.HoopX, CourtMetrics.DunkStopX, CourtMetrics.LimitWithBall);
        Assert.True(CourtMetrics.BaselineSlowWithBall < CourtMetrics.DunkStopX);
        Assert.True(CourtMetrics.LimitWithBall < CourtMetrics.LimitWithoutBall);
        // A figure at the court's edge is drawn whole inside the view, its label with it.
        Assert.True(CourtMetrics.FigureHardLimitX + CourtMetrics.FigureDrawnHalfWidth < CourtMetrics.VisibleWidth / 2f);
        Assert.True(CourtMetrics.ComputerMinX < -CourtMetrics.HoopX);
        Assert.True(CourtMetrics.ParkedOpponentX > CourtMetrics.LimitWithBall);
        // The three-point toe line lies on the court, past centre; a step-back is possible from inside 12.5.
        var threeLine = CourtMetrics.HoopX - Shooter.THREEPOINT_DISTANCE_FOR_TOE;
        Assert.InRange(threeLine, -CourtMetrics.LimitWithBall, 0f);
        Assert.InRange(CourtMetrics.HoopX - 12.5f, -CourtMetrics.LimitWithoutBall, threeLine);
        // A standing figure's feet rest on the floor.
        Assert.Equal(CourtMetrics.FloorY, CourtMetrics.FigureStartY - CourtMetrics.FigureHalfHeight, 0.05f);
        // The ball fits the rim's opening.
        Assert.True(2f * CourtMetrics.BallRadius < 2f * (CourtMetrics.RimHalfWidth - CourtMetrics.RimEdgeRadius));
    }

    [Fact]
    public void TheMatchCameraShowsTheDesignWidth()
    {
        using var m = new MatchHost();
        var cam = m.Parts.MainCamera;
        Assert.Equal(CourtMetrics.VisibleWidth / (16f / 9f) / 2f, cam.OrthographicSize, 0.001f);
        Assert.Equal(21.6f, CourtMetrics.VisibleWidth, 3);
    }
}
