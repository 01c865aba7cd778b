using Morvaline.Engine;
using Morvaline.Game;

namespace Morvaline.Game.Tests.Match;

/// <summary>
/// Scripted play on the real match scene: each basket is reported the moment a tip-off goes
/// live, through the hoop's entry of the play cycle, so a whole game runs without the figures.
/// </summary>
static class MatchScript
{
    /// <summary>Waits for live play and scores one basket; the half-time screens, when they come up, are left open.</summary>
    public static int Basket(this MatchHost m, bool enemy, bool three = false)
    {
        var g = m.Game;
        Assert.True(m.StepUntil(() => g.playingGame, 12f), "no live play to score in");
        g.p1ShotBall = !enemy;
        g.shooting3PT = three;
        var points = g.BallInBasket(enemy, 0, false);
        Assert.Equal(three ? 3 : 2, points);
        return points;
    }

    /// <summary>Lets the basket's pause run out: the next tip-off, half time, the offer or the game-over sequence.</summary>
    public static void AfterBasket(this MatchHost m) => m.StepSeconds(1.7f);

    /// <summary>
    /// Scores baskets, the user's first, until both sides reach their points (twos, a three
    /// for an odd total), leaving half time through its continue control.
    /// </summary>
    public static void PlayTo(this MatchHost m, int user, int computer)
    {
        var g = m.Game;
        while (g.score!.player1Score < user || g.score.player2Score < computer)
        {
            var enemy = g.score.player1Score >= user || (g.score.player2Score < computer && g.score.player2Score < g.score.player1Score);
            var left = enemy ? computer - g.score.player2Score : user - g.score.player1Score;
            m.Basket(enemy, three: left % 2 == 1);
            m.AfterBasket();
            if (g.halfTime!.ActiveSelf || g.timeoutScreen!.ActiveSelf) g.ExitTimeout();
        }
        Assert.Equal((user, computer), (g.score.player1Score, g.score.player2Score));
    }
}
