using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Match.Court;

namespace Morvaline.Game.Tests.Match.Controls;

/// <summary>A two-player game's halves: each turned to its player's seat at a short edge, filled by the court.</summary>
public class SplitScreenTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2340, 1080)]
    [InlineData(1024, 768)]
    public void Each_half_is_turned_to_its_seat_shows_the_courts_height_and_its_own_player_larger(int w, int h)
    {
        using var m = new MatchHost(s => s.twoPlayerMode = true, beforeLoad: x => RenderWorld.Of(x.Host.Engine).ScreenSize = new Point(w, h));
        Assert.True(m.StepUntil(() => m.Game.playingGame, 5f));
        m.StepSeconds(1f);
        foreach (var (go, seatLeft, player) in new[] { (m.Game.cameraPlayer1!, true, m.Parts.User), (m.Game.cameraPlayer2!, false, m.Parts.Opponent) })
        {
            var cam = go.GetComponent<Camera>()!;
            Assert.True(cam.IsActiveAndEnabled);
            var half = cam.PixelRect;
            Assert.Equal((seatLeft ? 0 : w / 2, w / 2, h), (half.X, half.Width, half.Height));
            // The floor lies along the seat's edge, the air above the court toward the middle of the screen.
            var floor = cam.WorldToScreenPoint(new Vector2(player.Transform.Position.X, CourtMetrics.FloorY));
            var sky = cam.WorldToScreenPoint(new Vector2(player.Transform.Position.X, 7.4f));
            Assert.True(seatLeft ? floor.X < sky.X : floor.X > sky.X, $"{go.Name}: floor at {floor}, sky at {sky}");
            Assert.InRange(floor.X, half.Left, half.Right);
            Assert.InRange(sky.X, half.Left, half.Right);
            // The court's height (what one player's camera shows at 16:9) fills the half's width, its own player in view.
            Assert.Equal(w / 2f, cam.PixelsPerUnit * CourtMetrics.VisibleWidth / (16f / 9f), 1f);
            var at = cam.WorldToScreenPoint(player.Transform.Position);
            Assert.True(half.Contains((int)at.X, (int)at.Y), $"{go.Name}: its player at {at}, outside {half}");
        }
    }
}
