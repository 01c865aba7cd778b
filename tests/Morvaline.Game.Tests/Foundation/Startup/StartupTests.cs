/*
 * Drives the real scenes from the loader onward and checks where a launch ends up and what it
 * leaves in preferences, events and the session flags. Game builds a configured fixture with a
 * chosen device memory and lets a callback store earlier progress before any scene loads. Tests
 * then load the loader scene and call RunUntil, which steps frames until a named scene is active
 * and returns the game time spent. Others load home directly or go back through the loader to
 * check abandoned matches, quitting and repeated loads.
 */
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Settings;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Opponent;
using Morvaline.Game.Roster;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Tests.Foundation.Startup;

/// <summary>The road from a cold start, run through the game's real scenes.</summary>
public class StartupTests
{
    /// <summary>
    /// Preferences and static game state belong to the current engine, so the stored callback runs
    /// after the fixture is created and configured, and before the caller loads a scene.
    /// </summary>
    static GameFixture Game(int memoryMb = 3000, Action? stored = null)
    {
        var fx = new GameFixture(d => d.MemoryMb = memoryMb);
        MorvalineGame.Configure(fx.Host.Engine, []);
        stored?.Invoke();
        return fx;
    }

    /// <summary>Steps until the active scene is the given one; the game seconds it took.</summary>
    static float RunUntil(GameFixture fx, string scene, float maxSeconds = 20f)
    {
        var start = Time.GameTime;
        // The limit is turned into frames at 60 a second: the default 20 seconds allows 1200
        // steps. On a time-out the message names the scene where the game got stuck.
        Assert.True(fx.Host.StepUntil(() => Scenes.ActiveName == scene, (int)(maxSeconds * 60)), $"never reached {scene}; at {Scenes.ActiveName}");
        return Time.GameTime - start;
    }

    [Fact]
    public void A_run_that_does_not_save_says_so_on_every_screen()
    {
        using var fx = Game(memoryMb: 3000);
        // Registered before the first load, so the notice is there from the first screen on.
        fx.Host.Engine.SetService(new SessionNotice("The game is already running: this window does not save progress.", "NOT SAVING"));
        fx.Host.Load(SceneLoader.SCENE);
        RunUntil(fx, "LoadApp");
        RunUntil(fx, "FirstLaunchIntro");
        var strip = GameObject.Find(Ui.NoticeStripName);
        Assert.NotNull(strip);
        Assert.Contains("already running", strip!.GetComponentInChildren<UiText>()!.Text);
        // Two scene changes have passed by now; exactly one strip shows that it is neither lost
        // nor stacked up with each load.
        Assert.Single(GameObject.FindObjectsOfType<Canvas>(), c => c.GameObject.Name == Ui.NoticeStripName);
    }

    [Theory]
    [InlineData(0, 2f)]
    [InlineData(1499, 2f)]
    [InlineData(1500, 0.5f)]
    [InlineData(2499, 0.5f)]
    [InlineData(2500, 0f)]
    public void The_loader_waits_by_device_memory(int memoryMb, float delay) =>
        Assert.Equal(delay, SceneLoader.DelayForMemory(memoryMb));

    /// <summary>
    /// The expected wait is the memory delay plus 0.25 s: 2 + 0.25 = 2.25 for 1499 MB, 0.5 + 0.25 =
    /// 0.75 for 1500 MB, and 0.25 alone for 2500 MB.
    /// </summary>
    [Theory]
    [InlineData(1499, 30, 2.25f)]
    [InlineData(1500, 60, 0.75f)]
    [InlineData(2500, 60, 0.25f)]
    public void The_first_loader_run_goes_to_start_up_after_the_memory_delay_and_a_quarter(int memoryMb, int gameFps, float wait)
    {
        using var fx = Game(memoryMb);
        SceneLoader.SceneName = "Dropkin"; // ignored on the first run
        fx.Host.Load(SceneLoader.SCENE);
        var took = RunUntil(fx, "LoadApp");
        // Checked before the settings are applied below, because that call replaces the start-up
        // frame rate with the one used in play.
        Assert.Equal(LoadApp.FPS_LOADAPP, Application.TargetFrameRate);
        // Game time moves in frames of about 0.017 s, so the range allows roughly one frame early
        // and three late.
        Assert.InRange(took, wait - 0.02f, wait + 0.05f);
        Assert.Equal(SceneLoader.defaultSceneName, SceneLoader.SceneName);
        LoadApp.SetGameFramerateFromSettings();
        Assert.Equal(gameFps, Application.TargetFrameRate);
    }

    [Fact]
    public void A_first_launch_grants_the_wallet_and_goes_to_the_tutorial_intro()
    {
        // 1999 MB is one below the point where replays stay on, which is why the disable flag is
        // expected to be 1 here; the next test takes 2000.
        using var fx = Game(memoryMb: 1999);
        fx.Host.Load(SceneLoader.SCENE);
        RunUntil(fx, "FirstLaunchIntro");
        Assert.Equal(1, Stats.GetNumSessions());
        Assert.Equal(500, Currency.GetCurrentCash());
        Assert.Equal(6, Currency.GetCurrentGold());
        Assert.Equal(225, Prefs.GetInt(Currency.XP));
        Assert.Equal(1, Prefs.GetInt(ToggleRecordingGameWinners.DISABLE_REPLAYS_PREF_KEY));
        Assert.Equal(8, Prefs.GetString(LoadApp.PLAYFAB_RESULT_ID).Length);
        Assert.Contains("FIRST_APP_LAUNCH", fx.EventTexts);
        Assert.True(SessionVars.instance!.goToTutorial);
    }

    [Fact]
    public void Two_thousand_megabytes_keep_replays_on()
    {
        using var fx = Game(memoryMb: 2000);
        fx.Host.Load(SceneLoader.SCENE);
        RunUntil(fx, "FirstLaunchIntro");
        Assert.Equal(0, Prefs.GetInt(ToggleRecordingGameWinners.DISABLE_REPLAYS_PREF_KEY));
    }

    /// <summary>
    /// The launch itself adds a session, so "1 before" is played as the second. An unfinished
    /// scrimmage is offered again with 1 or 2 sessions before, but with 3 the player moves on to
    /// naming the team.
    /// </summary>
    public static TheoryData<int, int, int, int, string, bool> Routes => new()
    {
        // sessions before, started tutorial, started scrim, completed scrim, expected scene, scrimmage flag
        { 1, 1, 1, 0, "FirstLaunchIntro", true },
        { 2, 1, 1, 0, "FirstLaunchIntro", true },
        { 3, 1, 1, 0, "NameTeam", false },
        { 1, 1, 1, 1, "NameTeam", false },
        { 1, 0, 0, 0, "FirstLaunchIntro", false },
        // Left in the middle of the lesson: the lesson again, not the scrimmage after one ball.
        { 1, 1, 0, 0, "FirstLaunchIntro", false },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Later_sessions_route_by_tutorial_progress(int sessionsBefore, int startedTutorial, int startedScrim, int completedScrim, string scene, bool scrimmage)
    {
        using var fx = Game(stored: () =>
        {
            Stats.SetNumSessions(sessionsBefore);
            Prefs.SetInt("STARTED_TUTORIAL", startedTutorial);
            Prefs.SetInt("STARTED_SCRIM", startedScrim);
            Prefs.SetInt("COMPLETED_SCRIM", completedScrim);
        });
        fx.Host.Load(SceneLoader.SCENE);
        RunUntil(fx, scene);
        // The tutorial flag must be set exactly when the route leads to the intro, and clear when
        // it leads to NameTeam.
        Assert.True(SessionVars.instance!.goToTutorial == (scene == "FirstLaunchIntro"));
        Assert.Equal(scrimmage, SessionVars.instance!.goToScrimmage);
    }

    /// <summary>
    /// One win opens the tour tab with no delay pending. With two wins the pending slide-in delay
    /// decides: 1 s still opens home, 1.5 s opens the tour.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, tabEnum.Tour)]
    [InlineData(2, 1f, tabEnum.Home)]
    [InlineData(2, 1.5f, tabEnum.Tour)]
    public void A_named_team_goes_home_on_the_tour_tab_while_wins_are_few(int wins, float slideInDelay, tabEnum tab)
    {
        using var fx = Game(stored: () =>
        {
            Stats.SetNumSessions(5);
            Prefs.SetString(TeamDetails.TEAM_NAME_KEY, "Rockets");
            Stats.SetNumWins(wins);
            TabChanger.bottomNavSlideInDelay = slideInDelay;
        });
        fx.Host.Load(SceneLoader.SCENE);
        RunUntil(fx, "MainUI");
        Assert.Equal(tab, TabChanger.currentTabNum);
        // One more frame lets home's start run before its pages are looked at.
        fx.Host.Step();
        Assert.True(HomeScene.Last!.TabPages[(int)tab].GameObject.ActiveSelf);
    }

    [Fact]
    public void A_late_bar_left_by_a_result_that_never_got_home_is_not_waited_for_after_a_restart()
    {
        // The results asked for the championship's late bar, and the game was closed before it slid in.
        using var fx = Game(stored: () =>
        {
            Stats.SetNumSessions(5);
            Prefs.SetString(TeamDetails.TEAM_NAME_KEY, "Rockets");
            Stats.SetNumWins(3);
            TabChanger.bottomNavSlideInDelay = 9.5f;
        });
        fx.Host.Load(SceneLoader.SCENE);
        RunUntil(fx, "MainUI");
        Assert.Equal(tabEnum.Tour, TabChanger.currentTabNum);
        // At 60 frames a second this is about 0.4 s, far short of the stored 9.5 s, so a bar still
        // waiting for the old delay would not be showing yet.
        fx.Host.Step(25);
        var home = HomeScene.Last!;
        Assert.True(home.NavBar.GameObject.ActiveInHierarchy, "the bottom bar waits after a restart");
        Assert.True(home.PlayButton.GameObject.ActiveInHierarchy, "the map's play button waits after a restart");
        Assert.Equal(0f, TabChanger.bottomNavSlideInDelay);
    }

    [Fact]
    public void Session_milestones_log_their_event_and_others_log_none()
    {
        // The launch counts itself, so 19 stored sessions become the 20th and log session_20,
        // while the 6 stored further down become 7 and log nothing.
        using var fx = Game(stored: () => { Stats.SetNumSessions(19); Stats.SetNumWins(4); });
        fx.Host.Load(SceneLoader.SCENE);
        RunUntil(fx, "NameTeam");
        var e = Assert.Single(fx.Events, e => e.Name.StartsWith("session_"));
        Assert.Equal("session_20", e.Name);
        Assert.Equal(["wins:4", "losses:0", "currentTournament:0", "video_ads:0", "iap_gold_packs:0"], e.Fields);

        using var other = Game(stored: () => Stats.SetNumSessions(6));
        other.Host.Load(SceneLoader.SCENE);
        RunUntil(other, "NameTeam");
        Assert.DoesNotContain(other.Events, e => e.Name.StartsWith("session_"));
    }

    /// <summary>
    /// The user's score comes first. A lead of 3 at 13-10 is still counted, a lead of 4 at 14-10 or
    /// 16-12 is not, and 3-9 is not counted although the user trails.
    /// </summary>
    [Theory]
    [InlineData(8, 12, true)]
    [InlineData(13, 10, true)]
    [InlineData(14, 10, false)]
    [InlineData(16, 12, false)]
    [InlineData(3, 9, false)]
    public void Home_counts_an_abandoned_losing_match_and_clears_the_saved_scores(int user, int computer, bool counted)
    {
        using var fx = Game(stored: () =>
        {
            GameScore.SaveScore1Static(user);
            GameScore.SaveScore2Static(computer);
        });
        fx.Host.Load("MainUI");
        fx.Host.Step();
        Assert.Equal(counted ? 1 : 0, GameScore.GetNumAbusiveQuits());
        // The scores are cleared whether or not the match was counted, so a later visit to home
        // cannot count it again.
        Assert.Equal(0, GameScore.GetScore1());
        Assert.Equal(0, GameScore.GetScore2());
        Assert.Equal(counted, fx.EventTexts.Contains("ABUSIVE_QUIT:1"));
    }

    [Fact]
    public void The_fifth_abandoned_match_books_a_forfeit_and_reloads_home()
    {
        using var fx = Game(stored: () =>
        {
            Stats.SetNumSessions(5);
            Prefs.SetString(TeamDetails.TEAM_NAME_KEY, "Rockets");
        });
        fx.Host.Load(SceneLoader.SCENE);
        RunUntil(fx, "MainUI");
        // Set only after home was reached once, so the pass through the loader below is the one
        // that raises 4 to 5.
        Prefs.SetInt(GameScore.PREFS_NUM_ABUSIVE_QUITS, 4);
        GameScore.SaveScore1Static(5);
        GameScore.SaveScore2Static(12);
        SceneLoader.LoadThroughLoader("MainUI");
        RunUntil(fx, "MainUI");
        fx.Host.Step();
        Assert.Equal(5, GameScore.GetNumAbusiveQuits());
        Assert.Equal(1, Stats.GetNumLosses());
        Assert.Contains("ABUSIVE_QUIT:5", fx.EventTexts);
        // One frame after home started, the loader is active again: booking the forfeit sends the
        // player through it to a fresh home.
        Assert.Equal(SceneLoader.SCENE, Scenes.ActiveName);
        RunUntil(fx, "MainUI");
        fx.Host.Step(5);
        // Home has now started again after the forfeit, and the event is still there once, so the
        // reload did not count the same match twice.
        Assert.Single(fx.EventTexts, t => t.StartsWith("ABUSIVE_QUIT"));
    }

    [Fact]
    public void Quitting_shows_the_loader_and_quits_a_quarter_second_later()
    {
        using var fx = Game();
        fx.Host.Load("MainUI");
        fx.Host.Step();
        SceneLoader.QuitApp();
        fx.Host.Step();
        Assert.Equal(SceneLoader.SCENE, Scenes.ActiveName);
        // Timed from the moment the loader is active, so the frame spent switching scenes is left
        // out.
        var start = Time.GameTime;
        fx.Host.StepUntil(() => fx.Host.Engine.QuitRequested, 120);
        // Also catches a quit that never comes: 120 steps would put about 2 s on the clock, well
        // outside the range.
        Assert.InRange(Time.GameTime - start, 0.24f, 0.28f);
        Assert.Equal(SceneLoader.SCENE, Scenes.ActiveName);
    }

    [Fact]
    public void A_plain_load_of_the_loader_goes_home()
    {
        using var fx = Game(memoryMb: 4000);
        fx.Host.Load(SceneLoader.SCENE);
        RunUntil(fx, "FirstLaunchIntro");
        // The first loader run went through start-up; this second one has no target set by the
        // test and must fall back to home, even though no team has been named.
        Scenes.Load(SceneLoader.SCENE);
        RunUntil(fx, "MainUI");
        Assert.Equal("MainUI", SceneLoader.SceneName);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)] // the button's click and the key in one frame still start one match
    public void The_first_launch_welcome_starts_the_tutorial_once_by_button_or_enter(bool click, bool enter)
    {
        using var fx = Game(memoryMb: 4000);
        fx.Host.Load(SceneLoader.SCENE);
        RunUntil(fx, "FirstLaunchIntro");
        fx.Host.Step(2);
        // Subscribed after the intro is reached, so the list holds only the loads caused by the
        // welcome; a double start would add further entries.
        var loads = new List<string>();
        fx.Host.Engine.Scenes.SceneLoaded += s => loads.Add(s.Name);
        if (enter) fx.Host.Input.SetKey(Microsoft.Xna.Framework.Input.Keys.Enter, true);
        if (click) GameObject.Find("PlayButton")!.GetComponent<Button>()!.Click();
        fx.Host.Step();
        // Released after one frame, so the held key cannot act on the scenes that follow.
        fx.Host.Input.SetKey(Microsoft.Xna.Framework.Input.Keys.Enter, false);
        RunUntil(fx, GameController.SceneName);
        // Half a second more gives a second, late start time to show up in the list of loads.
        fx.Host.Step(30);
        Assert.Equal([SceneLoader.SCENE, GameController.SceneName], loads);
        Assert.Single(fx.LogLines.Lines, l => l.Contains("consent granted", StringComparison.Ordinal));
    }
}
