/*
 * Plays whole games with scripted baskets and checks what the end of each leaves behind: scores,
 * wins and losses, stored counters, logged events and the next scene. Start prepares the kind of
 * game and the stored values before the scene loads, PlayTo and Basket bring the score to the
 * deciding point, and RunToLoader follows the hand-off to the loader scene. A tournament game, a
 * live event, a two-player game and a forfeit each record something different, so the tests check
 * what is left untouched as well. Results pass through the static Stats, Prefs and SceneLoader,
 * which outlive the match objects.
 */
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Career.Season;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Opponent;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Tests.Match;

/// <summary>Half time, the end of a game and the hand-off, on the real match scene with scripted baskets.</summary>
public class MatchEndTests
{
    /// <summary>The loader and the match scene, so the game-over sequence has somewhere to go.</summary>
    static void WithScenes(MatchHost h)
    {
        // StartupScenes brings in the loader scene and GamePlayScene the match itself. Both must
        // be registered before the first load.
        StartupScenes.Register(h.Host.Engine);
        GamePlayScene.Register(h.Host.Engine);
    }

    /// <summary>
    /// Only "twoPlayer" and "live" change the set-up; other kinds give a tournament game. The
    /// callback stored runs last in beforeLoad, so its values are in Prefs when the match reads
    /// them. The single step afterwards lets the match start before a test looks at it.
    /// </summary>
    static MatchHost Start(string kind = "tournament", bool devMode = false, Action? stored = null)
    {
        var m = new MatchHost(s => s.twoPlayerMode = kind == "twoPlayer", beforeLoad: h =>
        {
            WithScenes(h);
            if (devMode) Prefs.SetInt("DEVMODE", 1);
            if (kind == "live") Tournaments.SetCurrentTournamentNum(Tournaments.LIVE_EVENT_NUM);
            stored?.Invoke();
        });
        m.Step();
        return m;
    }

    /// <summary>Steps until the loader scene is up; the game seconds the game-over sequence took.</summary>
    static float RunToLoader(MatchHost m)
    {
        // Measured in game time, which moves with Time.TimeScale and stands still at 0. The result
        // is therefore not a count of frames or real seconds.
        var start = Time.GameTime;
        Assert.True(m.StepUntil(() => Scenes.ActiveName == SceneLoader.SCENE, 3f), "the match was never left");
        return Time.GameTime - start;
    }

    [Fact]
    public void AScriptedGameTo19HasHalfTimeAt10WithThreeTimeoutsAgainAndHandsItsFiguresToTheResults()
    {
        using var m = Start();
        var g = m.Game;
        Assert.Equal(19, g.playToScore);

        // A timeout while the first tip-off is prepared leaves two.
        g.TakeTimeout();
        m.StepSeconds(0.1f);
        Assert.Equal(0f, Time.TimeScale);
        g.ExitTimeout();
        Assert.Equal(2, g.timeouts);
        Assert.Equal(2, g.score1Timeouts!.numTimeouts);

        // A basket is worth 2 here. The game stops at 8 so that the next one makes 10, the first
        // score past half of 19, and the break can be tied to that basket.
        m.PlayTo(8, 2);
        Assert.False(g.halfTime!.ActiveSelf);
        m.Basket(enemy: false);
        m.AfterBasket();
        // The break hands straight over to the timeout screen, which stops the match.
        Assert.True(g.timeoutScreen!.ActiveSelf);
        Assert.False(g.halfTime.ActiveSelf);
        Assert.Equal(2, g.currentHalf);
        Assert.Equal((3, 3), (g.timeouts, g.score1Timeouts.numTimeouts));
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(g.showingMsg);
        Assert.False(g.gameControls!.GameObject.ActiveSelf);
        var half = Assert.Single(m.Events, e => e.Name == "enter_halftime");
        // Scripted baskets go in without a shot being taken, so the shot count in the event is 0.
        Assert.Equal("numShots:0", half.Fields[0]);
        Assert.StartsWith("seconds:", half.Fields[1]);
        Assert.StartsWith("fps: ", half.Fields[2]);
        // The game stands still at half time (a time scale of 0: frames, not game seconds).
        m.Host.Step(150);
        Assert.False(g.playingGame);

        g.ExitTimeout();
        Assert.Equal(1.1f, Time.TimeScale, 0.001f);
        Assert.True(g.gameControls.GameObject.ActiveSelf);
        m.PlayTo(17, 6);
        m.Basket(enemy: false);
        // The last basket makes 17 + 2 = 19. The game is not over at once: about 1.5 s of game
        // time pass first, and the range leaves room for the size of a step.
        var endsAt = Time.GameTime;
        Assert.True(m.StepUntil(() => g.gameIsOver, 2f));
        Assert.InRange(Time.GameTime - endsAt, 1.5f, 1.65f);

        Assert.Equal((19, 6, false), (Stats.p1Score, Stats.p2Score, Stats.forfeited));
        // The reported length is the game clock times 1.25, cut to whole seconds. The forfeit test
        // shows it with round numbers: 200 gives 250.
        Assert.Equal((int)(g.gameSeconds * 1.25f), Stats.numSeconds);
        Assert.Equal(1, Stats.GetNumWins());
        Assert.Equal(0, Stats.GetNumLosses());
        Assert.Equal(6, m.Events.Single(e => e.Name == "won_game_1P").Fields.Count);
        Assert.Equal(1, m.Count("tour_game:wonWithoutExtending"));
        Assert.False(g.gameControls.GameObject.ActiveSelf);

        // From the end of the game to the loader takes another 1.2 to 1.3 s of game time. The
        // match is left with a time scale of 0, so whatever follows has to set its own.
        var took = RunToLoader(m);
        Assert.InRange(took, 1.2f, 1.3f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(1, m.Count("SHOW_GAME_OVER"));
        Assert.Equal(GameController.ResultsScene, SceneLoader.SceneName);
        // The counted game's running score waits for the results screen to clear it.
        Assert.Equal((19, 6), (GameScore.GetScore1(), GameScore.GetScore2()));
    }

    /// <summary>
    /// Both message objects are active whoever wins; only their texts swap. Developer mode lowers
    /// the target to 6, which keeps the game short.
    /// </summary>
    [Theory]
    [InlineData(true, "YOU WON!", "YOU LOST")]
    [InlineData(false, "YOU LOST", "YOU WON!")]
    public void ATwoPlayerGameShowsBothWinnerMessagesRecordsNothingAndGoesHome(bool greenWins, string p1Message, string p2Message)
    {
        using var m = Start("twoPlayer", devMode: true);
        var g = m.Game;
        Assert.Equal(6, g.playToScore);
        if (greenWins) m.PlayTo(6, 2); else m.PlayTo(2, 6);
        Assert.True(m.StepUntil(() => g.gameIsOver, 2f));
        // No half time in a two-player game, and no record of it.
        Assert.False(g.halfTime!.ActiveSelf);
        Assert.Equal(2, g.currentHalf);
        var texts = g.twoPlayerWinnerMsgs.Select(o => (o.ActiveSelf, o.GetComponent<TextRenderer>()!.Text)).ToArray();
        Assert.Equal([(true, p1Message), (true, p2Message)], texts);
        Assert.Equal((0, 0), (Stats.GetNumWins(), Stats.GetNumLosses()));
        Assert.DoesNotContain(m.Events, e => e.Name.Contains("_game_1P"));

        RunToLoader(m);
        // An unset scene name and the default one are both accepted, as either sends the loader
        // home.
        Assert.True(string.IsNullOrEmpty(SceneLoader.SceneName) || SceneLoader.SceneName == SceneLoader.defaultSceneName);
    }

    /// <summary>
    /// The season keeps the better score: 12 points replace a best of 0, while a best of 20 stays.
    /// The computer's first basket ends the event at 12 to 2, and neither a win nor a loss is
    /// recorded.
    /// </summary>
    [Theory]
    [InlineData(0, 12)]
    [InlineData(20, 20)]
    public void ALiveEventChangesHalfSilentlyAndEndsAtTheComputersFirstBasket(int seasonBest, int bestAfter)
    {
        using var m = Start("live", stored: () =>
        {
            var season = LeaderboardFakerJSON.Instance;
            season.currentLocalScore = seasonBest;
            season.SaveToPlayerPrefs();
        });
        var g = m.Game;
        Assert.True(g.isLiveEvent);
        // One timeout is used up beforehand, so a refill at the change of half would show as 3
        // instead of 2.
        g.TakeTimeout();
        m.StepSeconds(0.1f);
        g.ExitTimeout();

        m.PlayTo(12, 0);
        // The tenth point turned the half with no break, and no timeouts came back.
        Assert.Equal(2, g.currentHalf);
        Assert.False(g.halfTime!.ActiveSelf);
        Assert.Equal(2, g.timeouts);
        Assert.DoesNotContain(m.Events, e => e.Name == "enter_halftime");

        m.Basket(enemy: true);
        Assert.True(m.StepUntil(() => g.gameIsOver, 2f));
        Assert.False(g.hotPurchaseBox!.GameObject.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt(Stats.NUM_LIVE_EVENTS));
        Assert.Equal(bestAfter, LeaderboardFakerJSON.LoadFromPlayerPrefs().currentLocalScore);
        Assert.Equal((0, 0), (Stats.GetNumWins(), Stats.GetNumLosses()));
        Assert.DoesNotContain(m.Events, e => e.Name.Contains("_game_1P") || e.Name.StartsWith("tour_game"));
        Assert.False(g.youWonMsg!.ActiveSelf);
        Assert.Equal((12, 2), (Stats.p1Score, Stats.p2Score));
        RunToLoader(m);
        Assert.Equal(GameController.ResultsScene, SceneLoader.SceneName);
    }

    /// <summary>
    /// PlayTo stops the computer one basket short of the target, at 17 of 19 or 4 of 6 in developer
    /// mode, and the next basket loses the game. The two cases also separate a first loss from a
    /// later one, which changes the names of the events.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 15, 19)]
    [InlineData(true, 1, 2, 6)]
    public void ALostTournamentGameOffersTheExtensionAndDecliningEndsItAsALoss(bool devMode, int lossesBefore, int userPoints, int target)
    {
        using var m = Start(devMode: devMode, stored: () =>
        {
            // Two counters are stored: the losses overall and those in tournament 0. The first
            // decides whether lost_game_1P_first is sent, the second whether the attempt counts as
            // a first try.
            Stats.SetNumLosses(lossesBefore);
            Prefs.SetInt("0_losses", lossesBefore);
        });
        var g = m.Game;
        Assert.Equal(target, g.playToScore);
        m.PlayTo(userPoints, target - 2);
        m.Basket(enemy: true);
        m.AfterBasket();

        // The offer waits for the user: no game over, no scene change.
        Assert.True(g.hotPurchaseBox!.GameObject.ActiveSelf);
        Assert.Equal(target, g.hotPurchaseBox.extendTarget);
        Assert.False(g.playingGame);
        // 3 s is longer than a finished game needs to reach the loader, so if the offer did not
        // hold the game back, the scene would have changed by now.
        m.StepSeconds(3f);
        Assert.False(g.gameIsOver);
        Assert.Equal(0, m.Count("SHOW_GAME_OVER"));
        Assert.Equal(GamePlayScene.Name, Scenes.ActiveName);

        // Ending the game with the offer open counts as declining it. The loss and the refusal are
        // logged as two events, in this order.
        g.EndGame(false);
        Assert.Equal(["tour_game:lost:0", "tour_game_lost_initially:declinedExtend"],
            m.Events.Where(e => e.Name.StartsWith("tour_game")).Select(e => e.Name));
        Assert.True(m.StepUntil(() => g.gameIsOver, 1f));
        Assert.Equal(lossesBefore + 1, Stats.GetNumLosses());
        Assert.Equal(lossesBefore == 0 ? 1 : 0, m.Count("lost_game_1P_first"));
        Assert.Equal(1, m.Count("lost_game_1P"));
        // The number at the end of the event is the count before this game: with one earlier loss
        // it reads 1, although the stored counter then goes to 2.
        Assert.Equal(1, m.Count(lossesBefore == 0 ? "tournament_first_try:0:lost" : "tournament_more_tries:0:lost:1"));
        Assert.Equal(lossesBefore + 1, Prefs.GetInt("0_losses"));
        // ForceLoss keeps its own count for the tournament and its round. It starts from nothing
        // in both cases, so it reads 1 whatever losses were stored.
        Assert.Equal(1, ForceLoss.Instance.GetNumLosses(0, g.tournament.currentRound));
        RunToLoader(m);
        Assert.Equal(GameController.ResultsScene, SceneLoader.SceneName);
    }

    [Fact]
    public void AForfeitRunsAtTimeScaleOneCountsTheSecondsAndIsNeverSavedAsAGame()
    {
        using var m = Start();
        var g = m.Game;
        m.PlayTo(4, 6);
        // Waits until play is running again after the last basket, so that the forfeit interrupts
        // a live game and playingGame has something to change from.
        Assert.True(m.StepUntil(() => g.playingGame, 5f));
        g.gameSeconds = 200f;
        g.ForfeitGame();
        // A forfeit is over at once, without the wait after a winning basket, and brings the time
        // scale from the match's 1.1 down to 1.
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(g.playingGame);
        Assert.True(g.gameIsOver);
        Assert.Equal((250, true, 4, 6), (Stats.numSeconds, Stats.forfeited, Stats.p1Score, Stats.p2Score));
        Assert.Equal((0, 0), (Stats.GetNumWins(), Stats.GetNumLosses()));
        Assert.DoesNotContain(m.Events, e => e.Name.Contains("_game_1P") || e.Name.StartsWith("tournament_"));
        Assert.Equal(0, Prefs.GetInt("0_losses"));
        RunToLoader(m);
        Assert.Equal(GameController.ResultsScene, SceneLoader.SceneName);
    }

    /// <summary>
    /// A win is reported only for stored round 3 with no earlier completion. A loss is reported in
    /// either round tried, again only before the first completion. With no stored losses the event
    /// is a first try; otherwise it carries the count from before the game, so 3 losses send 3 and
    /// store 4. The counter rises on a loss even when no event is sent, and a win leaves it as it
    /// was.
    /// </summary>
    public static TheoryData<bool, int, int, int, string?, int> Attempts => new()
    {
        // won, stored round, completions, stored losses, event, stored losses after
        { true, 3, 0, 0, "tournament_first_try:0:won", 0 },
        { true, 3, 0, 2, "tournament_more_tries:0:won:2", 2 },
        { true, 2, 0, 0, null, 0 },
        { true, 3, 1, 0, null, 0 },
        { false, 1, 0, 0, "tournament_first_try:0:lost", 1 },
        { false, 2, 0, 3, "tournament_more_tries:0:lost:3", 4 },
        { false, 1, 1, 3, null, 4 },
    };

    /// <summary>
    /// The stored values are written after the match has loaded, so RecordAttemptAnalytics has to
    /// read them when called. Events logged while loading are skipped by position, and a null
    /// expectation means nothing at all may be sent.
    /// </summary>
    [Theory]
    [MemberData(nameof(Attempts))]
    public void AttemptEventsAndTheLossCounter(bool won, int round, int completions, int lossesBefore, string? expected, int lossesAfter)
    {
        using var m = Start();
        Prefs.SetInt(Tournament.TOURNAMENT_CURRENT_ROUND_KEY + "0", round);
        Prefs.SetInt(Tournament.TOURNAMENT_COMPLETED_KEY + "0", completions);
        Prefs.SetInt("0_losses", lossesBefore);
        var before = m.Events.Count;
        m.Game.RecordAttemptAnalytics(won);
        var sent = m.Events.Skip(before).Select(e => e.Name).ToArray();
        Assert.Equal(expected is null ? [] : [expected], sent);
        Assert.Equal(lossesAfter, Prefs.GetInt("0_losses"));
        Assert.Equal(won ? 0 : 1, ForceLoss.Instance.GetNumLosses(0, m.Game.tournament.currentRound));
    }

    /// <summary>
    /// Loading the match spends one entry and running NewGame again spends another: 3 becomes 2,
    /// then 1. From 1 it goes to 0 and stays there, and −4 is brought up to 0 instead of falling
    /// further.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(-4, 0, 0)] // a bad stored count reads as none left
    public void ALiveEventStartSpendsAnEntryButNeverGoesBelowNone(int stored, int afterStart, int afterRestart)
    {
        using var m = Start("live", stored: () => Prefs.SetInt("ENTRIES_REMAINING", stored));
        Assert.Equal(afterStart, Prefs.GetInt("ENTRIES_REMAINING"));
        // No step follows the restart, so NewGame has to spend the entry before its first wait for
        // the count to be right here.
        m.Game.StartSequence(m.Game.NewGame());
        Assert.Equal(afterRestart, Prefs.GetInt("ENTRIES_REMAINING"));
    }
}
