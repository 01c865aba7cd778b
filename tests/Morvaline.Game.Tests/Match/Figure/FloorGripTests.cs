/*
 * Drives real matches through MatchHost to check the figures' horizontal motion. The first test
 * sets a running speed by hand and lets the floor stop it; the second lets two computer players
 * finish whole games while a per-frame callback records the farthest x either one reaches.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Match.Opponent;

namespace Morvaline.Game.Tests.Match.Figure;

/// <summary>The floor holds the figures: no gliding when nobody drives them, and nobody leaves the court.</summary>
public class FloorGripTests
{
    [Theory]
    [InlineData("between plays")]
    [InlineData("grounded wind-up")]
    public void A_running_figure_that_nobody_drives_stops_on_the_floor(string when)
    {
        using var m = new MatchHost();
        Assert.True(m.StepUntil(() => m.Game.playingGame, 5f));
        var user = m.Parts.User;
        Assert.True(m.StepUntil(() => user.grounded, 2f));
        // The wind-up case leaves playingGame true, so each row tests one reason for nobody
        // driving.
        if (when == "between plays") m.Game.playingGame = false;
        else user.jumpShotWindingup = true;
        user.move = 0f;
        var rb = user.rig2D!;
        rb.Position = new Vector2(4.6f, rb.Position.Y);
        rb.Velocity = new Vector2(6.7f, rb.Velocity.Y);

        // At 1/50 s a frame this is about half a second. An unbraked glide at 6.7 would cover over
        // 3 units and end beyond the 6.5 allowed below.
        m.Step(25);
        Assert.True(MathF.Abs(rb.Velocity.X) < 0.1f, $"still {rb.Velocity.X} u/s {when}");
        Assert.InRange(rb.Position.X, 4.6f, 6.5f);
    }

    [Fact]
    public void Two_computers_play_long_matches_to_the_end_with_both_figures_on_the_court()
    {
        for (int seed = 1; seed <= 2; seed++)
        {
            using var m = new MatchHost(seed: seed);
            ComputerAI.AddTo(m.Parts.User, m.Parts.Opponent, m.Game.gameComputer, null, null);
            m.Step();
            m.Game.playToScore = 19;
            var worst = 0f; var where = "";
            // The condition runs every frame, so it also does the measuring and closes the break
            // screens.
            var ended = m.StepUntil(() =>
            {
                foreach (var f in new[] { m.Parts.User, m.Parts.Opponent })
                {
                    // Must come before worst is raised, or the comparison could never be true and
                    // the failure message would lose its details.
                    if (MathF.Abs(f.Transform.Position.X) > worst) where = $"{f.Name} at frame {Time.FrameCount} playing {m.Game.playingGame} ball {f.hasBall} comp {f.isComputer} vx {f.rig2D!.Velocity.X}";
                    worst = MathF.Max(worst, MathF.Abs(f.Transform.Position.X));
                }
                if (m.Game.halfTime!.ActiveSelf || m.Game.timeoutScreen!.ActiveSelf) m.Game.ExitTimeout();
                return m.Game.gameIsOver || m.Game.hotPurchaseBox!.GameObject.ActiveSelf;
            }, 1200f);
            Assert.True(ended, $"seed {seed}: no end by {m.Game.score!.player1Score}-{m.Game.score.player2Score}");
            Assert.True(worst <= CourtMetrics.FigureHardLimitX + 0.01f, $"seed {seed}: a figure reached x {worst}: {where}");
        }
    }
}
