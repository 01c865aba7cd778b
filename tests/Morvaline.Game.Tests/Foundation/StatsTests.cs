/*
 * Checks how one match's static figures in Stats become lifetime totals, streaks and milestones in
 * preferences. PlayGame resets the figures and fills them in, then SaveGame books a win or a loss
 * and adds them up. Each test gets a fresh fixture, which matters because both the stored values
 * and the static figures belong to the current game. Some tests write preferences directly to
 * start from a chosen record.
 */
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Foundation;

namespace Morvaline.Game.Tests.Foundation;

public sealed class StatsTests : IDisposable
{
    readonly GameFixture game = new();
    public void Dispose() => game.Dispose();

    /// <summary>
    /// NewGame has to come first, since it zeroes the figures. Figures that are not parameters,
    /// such as rebounds, stay at zero unless the test sets them after this call.
    /// </summary>
    static void PlayGame(int shots, int makes, int points, int seconds)
    {
        Stats.NewGame();
        Stats.numShots = shots;
        Stats.numMakes = makes;
        Stats.numPoints = points;
        Stats.numSeconds = seconds;
    }

    [Fact]
    public void StreaksFollowWinsAndLosses()
    {
        // Holds the record after each game. The best streak trails the current one until it is
        // passed: the third win in a row lifts it from 2 to 3, and the loss after it resets only
        // the current streak.
        var seen = new List<(int wins, int losses, int streak, int best)>();
        foreach (var won in new[] { true, true, false, true, true, true, false, true })
        {
            Stats.SaveGame(won);
            seen.Add((Stats.GetNumWins(), Stats.GetNumLosses(), Stats.GetWinStreak(), Stats.GetBestWinStreak()));
        }
        Assert.Equal(
            [(1, 0, 1, 1), (2, 0, 2, 2), (2, 1, 0, 2), (3, 1, 1, 2), (4, 1, 2, 2), (5, 1, 3, 3), (5, 2, 0, 3), (6, 2, 1, 3)],
            seen);
    }

    [Fact]
    public void StreakEqualToTheBestLeavesTheBestAlone()
    {
        Prefs.SetInt(Stats.WIN_STREAK_BEST, 2);
        Prefs.SetInt(Stats.WIN_STREAK, 1);
        // 1 + 1 = 2 meets the best without passing it.
        Stats.AddGameToWinStreak();
        Assert.Equal((2, 2), (Stats.GetWinStreak(), Stats.GetBestWinStreak()));
    }

    [Fact]
    public void CountedGamesAddTheirFiguresToTheLifetimeTotals()
    {
        PlayGame(shots: 20, makes: 9, points: 19, seconds: 250);
        Stats.num3PtShots = 4;
        Stats.num3PtMakes = 1;
        Stats.numRebounds = 5;
        Stats.numBlocks = 2;
        Stats.numSteals = 3;
        Stats.SaveGame(true);
        PlayGame(shots: 10, makes: 4, points: 8, seconds: 100);
        Stats.SaveGame(false);

        // The sums of both games: 20 + 10 shots, 9 + 4 makes, 19 + 8 points and 250 + 100 seconds.
        // The second game set no three-pointers, rebounds, blocks or steals, so those totals keep
        // the first game's values.
        Assert.Equal((30, 13, 27, 350), (Stats.GetNumShots(), Stats.GetNumMakes(), Stats.GetNumPoints(), Stats.GetNumSeconds()));
        Assert.Equal((4, 1, 5, 2, 3), (Stats.GetNum3PtShots(), Stats.GetNum3PtMakes(), Stats.GetNumRebounds(), Stats.GetNumBlocks(), Stats.GetNumSteals()));
    }

    /// <summary>
    /// The milestone goes by wins plus losses after this game is added: 2 + 0 + 1 = 3 logs, 3 + 0 +
    /// 1 = 4 does not, and 4 + 5 + 1 = 10 does.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "")]
    [InlineData(2, 0, "COMPLETED_3_GAMES")]
    [InlineData(1, 1, "COMPLETED_3_GAMES")]
    [InlineData(3, 0, "")]
    [InlineData(5, 0, "COMPLETED_6_GAMES")]
    [InlineData(4, 5, "COMPLETED_10_GAMES")]
    [InlineData(24, 0, "COMPLETED_25_GAMES")]
    [InlineData(25, 0, "")]
    public void GamesCompletedMilestones(int winsBefore, int lossesBefore, string expected)
    {
        Stats.SetNumWins(winsBefore);
        Stats.SetNumLosses(lossesBefore);
        // An even win count saves a win and an odd one a loss, so the rows reach milestones both
        // ways.
        Stats.SaveGame(winsBefore % 2 == 0);
        Assert.Equal(expected, string.Join("|", game.EventTexts));
    }

    [Fact]
    public void BookedAbandonedMatchIsALossWithNothingElse()
    {
        Stats.SetNumWins(2);
        Prefs.SetInt(Stats.WIN_STREAK, 2);
        PlayGame(shots: 12, makes: 5, points: 10, seconds: 90);

        Stats.GiveForceLossForAbusiveQuit();

        Assert.Equal((1, 0, 3), (Stats.GetNumLosses(), Stats.GetWinStreak(), Stats.GetTotalGames()));
        Assert.Equal((0, 0, 0), (Stats.GetNumShots(), Stats.GetNumPoints(), Stats.GetNumSeconds()));
        // The total is 3 here, which logs COMPLETED_3_GAMES when SaveGame books the game; a forced
        // loss stays silent.
        Assert.Empty(game.Events);
    }

    [Fact]
    public void NewGameKeepsTheLastFinalScoresAndForfeit()
    {
        PlayGame(shots: 3, makes: 1, points: 2, seconds: 40);
        Stats.forfeited = true;
        Stats.p1Score = 2;
        Stats.p2Score = 11;

        Stats.NewGame();

        Assert.Equal((0, 0, 0, 0), (Stats.numShots, Stats.numMakes, Stats.numPoints, Stats.numSeconds));
        Assert.Equal((true, 2, 11), (Stats.forfeited, Stats.p1Score, Stats.p2Score));
        Assert.Equal(0, Stats.GetTotalGames()); // a forfeit is not saved
    }

    [Fact]
    public void PerGameFiguresBelongToTheirOwnGame()
    {
        Stats.numPoints = 17;
        using (new GameFixture())
        {
            Assert.Equal(0, Stats.numPoints);
            Stats.numPoints = 3;
        }
        // The inner fixture made itself current when it was created, so the outer one must be made
        // current again before its 17 can be read.
        game.Host.Engine.MakeCurrent();
        Assert.Equal(17, Stats.numPoints);
    }

    /// <summary>
    /// The result is the highest milestone reached, not the next one: 49 wins still give 10, and
    /// 999 give 200. Zero and negative counts give 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 5)]
    [InlineData(9, 5)]
    [InlineData(49, 10)]
    [InlineData(50, 50)]
    [InlineData(999, 200)]
    [InlineData(1000, 1000)]
    [InlineData(-3, 0)]
    public void WinsMilestones(int wins, int expected)
    {
        Stats.SetNumWins(wins);
        Assert.Equal(expected, Stats.GetNumWinsMilestone());
    }

    [Fact]
    public void EmptyRecordReadsZero()
    {
        Assert.All(
            new Func<int>[]
            {
                Stats.GetNumWins, Stats.GetNumLosses, Stats.GetNumShots, Stats.GetNumMakes, Stats.GetNum3PtShots, Stats.GetNum3PtMakes,
                Stats.GetNumPoints, Stats.GetNumRebounds, Stats.GetNumBlocks, Stats.GetNumSteals, Stats.GetNumSeconds, Stats.GetNumSessions,
                Stats.GetIapTotalInUsd, Stats.GetTotCompRewAds, Stats.GetWinStreak, Stats.GetBestWinStreak, Stats.GetTotalGames,
                Stats.GetNumWinsMilestone,
            },
            get => Assert.Equal(0, get()));
    }

    [Fact]
    public void LifetimeTotalsAndCountersStopAtTheTopOfTheIntRange()
    {
        // Adding 60 seconds to a total 5 below the maximum would wrap to a negative number; the
        // total must stop at the maximum instead.
        Prefs.SetInt(Stats.NUM_SECONDS, int.MaxValue - 5);
        Prefs.SetInt(Stats.NUM_LIVE_EVENTS, int.MaxValue);
        PlayGame(shots: 1, makes: 1, points: 2, seconds: 60);
        Stats.SaveGame(true);
        Stats.PlayedLiveEvent();
        Assert.Equal(int.MaxValue, Stats.GetNumSeconds());
        Assert.Equal(int.MaxValue, Prefs.GetInt(Stats.NUM_LIVE_EVENTS));
    }
}
