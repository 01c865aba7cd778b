using Microsoft.Data.Sqlite;
using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game.Career;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Economy.Bags;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Match;
using Morvaline.Game.Minigame;
using Morvaline.Game.Roster;
using Morvaline.Game.Shell;
using Morvaline.Playtest;

namespace Morvaline.Game.Tests.Journey;

/// <summary>
/// A new player's first hour in one run: every screen reached through its controls, the store
/// and the analytics checked at each step, then a restart on the same data folder.
/// </summary>
public class JourneyTests(Xunit.Abstractions.ITestOutputHelper output)
{
    static GameController Match => GamePlayScene.Last!.Controller;
    static int Round0 => Prefs.GetInt(Tournament.TOURNAMENT_CURRENT_ROUND_KEY + 0);

    /// <summary>Game seconds one game by keys may take; the bot's games run a minute or two.</summary>
    const float KeyGameSeconds = 900f;

    /// <summary>
    /// The user's side played with the keys by the bot until the game is over, the half-time
    /// screens left as a player leaves them; every basket is the hoop's own.
    /// </summary>
    void PlayByKeys(JourneyHost j)
    {
        var g = Match;
        var parts = GamePlayScene.Last!;
        var bot = new KeyBot(j.Host.Engine);
        j.Until(() =>
        {
            // The half-time ad card is closed and half time left as a player does.
            if (j.Shown("Close") is { } close && close.IsInteractable()) j.Tap(close);
            else if (g.halfTime!.ActiveSelf || g.timeoutScreen!.ActiveSelf) { j.StepSeconds(0.5f); j.Press(Keys.Enter, 3); }
            bot.Step(parts);
            return g.gameIsOver;
        }, () => $"the game by keys ({bot.Summary()}) at {g.score!.player1Score}-{g.score.player2Score}", KeyGameSeconds);
        Assert.True(g.score!.player1Score >= g.playToScore, $"the user lost {g.score.player1Score}-{g.score.player2Score}");
        // Every basket of the user's was a shot the keys let go (or a computer's shot knocked into
        // the user's hoop by a block), through the hoop's own trigger.
        Assert.Equal(Stats.numMakes, bot.Made + bot.KnockedIn);
        bot.Release();
        output.WriteLine($"game by keys: {g.score.player1Score}-{g.score.player2Score} in {g.gameSeconds:F0} s of play, " +
            $"{bot.Summary()}; {bot.GreenReleases} jump shots let go in the green");
    }

    /// <summary>
    /// Steps through the results screen as a player does, each box's button as it comes up,
    /// until the screen hands over; the names of the buttons pressed, in order.
    /// </summary>
    static List<string> Results(JourneyHost j)
    {
        j.UntilScene(GameResultsScene.Name, 10f);
        var p = GameResultsScene.Last!;
        var pressed = new List<string>();
        (string, Button)[] order = [("Claim", p.Claim), ("Collect", p.Collect), ("ClaimBonus", p.ClaimBonus), ("Replay", p.ContinueReplay), ("LevelUp", p.LevelUpContinue), ("Continue", p.Continue)];
        j.Until(() =>
        {
            if (j.Scene != GameResultsScene.Name) return true;
            foreach (var (name, b) in order)
                if (b.GameObject.ActiveInHierarchy && b.IsInteractable())
                {
                    if (pressed.LastOrDefault() != name) pressed.Add(name);
                    j.Tap(b);
                    j.StepSeconds(0.3f);
                    break;
                }
            return false;
        }, "the results screen to hand over", 30f);
        j.Until(() => j.Scene != SceneLoader.SCENE, "the loader to hand over");
        return pressed;
    }

    static void CloseCoachBox(JourneyHost j) => j.CloseCoachBox();

    /// <summary>
    /// From the map after naming to the first tournament game with Enter alone: each press
    /// waits for the prompt it answers (the keys' ring on what an arrow points at, or the
    /// matchup's coach and start), and what each press did is told back. On the way every
    /// prompt is checked against the state it speaks of.
    /// </summary>
    static List<string> FirstGameByEnter(JourneyHost j)
    {
        var road = new List<string>();
        bool sawBox = false;
        void Check()
        {
            if (j.Scene != HomeScene.Name || CareerMapScene.Last is not { } m) return;
            var noStarter = Players.GetActiveStarterNum(false) == -1;
            // The panel's coach line and its warning speak only while no starter is signed.
            if (m.Panel.IsShown && m.Panel.GameObject.ActiveInHierarchy)
            {
                Assert.Equal(noStarter, m.Panel.coachMsgBox!.ActiveSelf);
                Assert.Equal(noStarter, m.Panel.warningMsgs[0]!.ActiveSelf);
            }
            if (!noStarter) Assert.False(m.Map.coachMsgBox!.ActiveInHierarchy, "the coach still asks for a first player");
            if (GameObject.Find("CustomizePlayerBox") is { ActiveSelf: true } box)
            {
                sawBox = true;
                Assert.Contains(box.GetComponentsInChildren<UiText>(), t => t.Text == "CUSTOMIZE YOUR NEW PLAYER");
                Assert.Equal(screenEnum.Players, TabChanger.currentScreenNum);
            }
        }
        Selectable? pressed = null;
        int pressedAt = 0;
        bool Ready()
        {
            Check();
            // A prompt that stays where it was after its press is read as asking again a moment later.
            bool moved(KeyboardNavigator n) => n.Focused != pressed || j.Host.Frame - pressedAt > (int)(2f / JourneyHost.Frame);
            return j.Scene switch
            {
                GamePlayScene.Name => true,
                HomeScene.Name => HomeScene.Last!.Navigator is { RingShown: true } n && moved(n),
                // The coach's help, or the start once it lights up.
                Matchup.SceneName => MatchupScene.Last is { } m && !m.Matchup.MatchStarted && (m.Powerups.coachMsgBox is { ActiveSelf: true } || m.Powerups.canStartGame),
                _ => false,
            };
        }
        while (true)
        {
            j.Until(Ready, () => $"a prompt after {string.Join(" > ", road)}", 15f);
            if (j.Scene == GamePlayScene.Name) break;
            var what = j.Scene == HomeScene.Name ? HomeScene.Last!.Navigator.Focused!.GameObject.Name : MatchupScene.Last!.Powerups.coachMsgBox is { ActiveSelf: true } ? "OkButton" : "StartButton";
            road.Add(what);
            pressed = j.Scene == HomeScene.Name ? HomeScene.Last!.Navigator.Focused : null;
            pressedAt = j.Host.Frame;
            Assert.True(road.Count <= 12, $"no end to the road: {string.Join(" > ", road)}");
            j.Press(Keys.Enter);
        }
        Assert.True(sawBox, $"the customise box never opened over the new player: {string.Join(" > ", road)}");
        Assert.Contains("CustomizeDone", road);
        return road;
    }

    /// <summary>From the open bracket: the matchup, a game won, the results; the results' buttons pressed.</summary>
    List<string> TournamentGame(JourneyHost j)
    {
        j.StepSeconds(0.5f);
        // The bar and the play button slide in after the bracket's animation; the coach's reward box is closed first.
        j.Until(() =>
        {
            CloseCoachBox(j);
            return j.Shown("PlayButton") is { } b && b.IsInteractable() && j.Shown("WatchButton") is null;
        }, "the map's play button", 20f);
        j.Click("PlayButton");
        j.UntilScene(Matchup.SceneName);
        j.StepSeconds(0.5f);
        if (j.Shown("OkButton") is { } help) j.Tap(help);
        j.Click("StartButton");
        j.UntilScene(GamePlayScene.Name);
        var game = Match;
        j.Until(() => game.playingGame, "the tip-off");
        PlayByKeys(j);
        var pressed = Results(j);
        j.StepSeconds(0.5f);
        return pressed;
    }

    /// <summary>Every stored value in the data folder's settings file.</summary>
    internal static Dictionary<string, string> StoredValues(string folder)
    {
        using var conn = new SqliteConnection($"Data Source={Path.Combine(folder, SettingsStore.FileName)};Mode=ReadOnly;Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT key, kind, int_value, real_value, text_value FROM prefs";
        using var r = cmd.ExecuteReader();
        var all = new Dictionary<string, string>();
        while (r.Read()) all[r.GetString(0)] = $"{r.GetInt32(1)}:{(r.IsDBNull(2) ? "" : r.GetInt64(2))}:{(r.IsDBNull(3) ? "" : r.GetDouble(3))}:{(r.IsDBNull(4) ? "" : r.GetString(4))}";
        return all;
    }

    static string[] AnalyticsFile(string folder) => File.ReadAllLines(Path.Combine(folder, JsonlAnalyticsService.FileName));

    static void NoErrors(JourneyHost j) =>
        Assert.Empty(j.Fx.LogLines.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));

    [Fact]
    public void A_new_player_reaches_every_screen_through_its_controls_and_a_restart_keeps_everything()
    {
        var j = new JourneyHost();
        var folder = j.Fx.DataFolder;
        try
        {
            // Loader, start-up, the first launch's wallet and the intro.
            j.UntilScene("FirstLaunchIntro");
            Assert.Equal((500, 6, 225), (Currency.GetCurrentCash(), Currency.GetCurrentGold(), Prefs.GetInt(Currency.XP)));
            Assert.Equal(-1, Players.GetActiveStarterNum(false));
            j.StepSeconds(0.5f);
            j.Press(Keys.Enter);

            // The tutorial: walk under the hoop and jump with the keys, then the six thrown balls.
            j.UntilScene(GamePlayScene.Name);
            var g = Match;
            j.Until(() => g.inTutorial, "the tutorial");
            var t = g.tutorialGUI!;
            j.Until(() => t.startTime >= 0f && t.leftThumb!.ActiveSelf, "the first tutorial message");
            j.Host.Input.SetKey(Keys.Right, true);
            j.Until(() => t.enteredUnderHoop, "under the hoop", 8f);
            j.Host.Input.SetKey(Keys.Right, false);
            j.StepSeconds(3.5f);
            j.Press(Keys.Space, 4);
            j.Until(() => t.numJumpBlocks == 1, "the jump block");
            // The six thrown balls caught and shot in with the keys.
            j.Until(() => g.numTutorialBalls == 1 && g.ball is { IsDestroyed: false }, "the first thrown ball");
            var tutorialBot = new KeyBot(j.Host.Engine);
            j.Until(() => { tutorialBot.Step(GamePlayScene.Last!); return t.tutorialComplete!.ActiveSelf; },
                () => $"the six balls by keys ({tutorialBot.Summary()}, at ball {g.numTutorialBalls})", 120f);
            tutorialBot.Release();
            Assert.Equal((6, 6), (t.numMadeShots, tutorialBot.Made));
            output.WriteLine($"tutorial by keys: {tutorialBot.Summary()}");
            j.Click("PlayScrimmage");
            Assert.True(g.inScrimmage && !g.inTutorial);
            Assert.Equal(1, Prefs.GetInt("STARTED_SCRIM"));

            // The scrimmage to 11 and its results, then the team's name.
            PlayByKeys(j);
            Assert.Equal(11, g.playToScore);
            Assert.Contains("ClaimBonus", Results(j));
            Assert.Equal(1, Prefs.GetInt("COMPLETED_SCRIM"));
            Assert.Contains(j.Fx.Events, e => e.Name == "tut_completed");
            Assert.Contains(j.Fx.Events, e => e.Name == "scrimmage_finished");
            var afterScrimmage = Currency.GetCurrentCash();
            Assert.True(afterScrimmage > 500, "the scrimmage paid nothing");
            j.UntilScene(NameTeamScene.Name);
            j.Click("TeamNameField");
            // The suggested name is erased with backspaces, then the player's typed.
            j.Host.Input.TypeText(new string('\b', 30) + "Night Owls");
            j.Step(2);
            j.Click("SaveButton");

            // Home on the tour, where the coach asks for a first player; from here a new coach
            // answers each prompt with Enter alone, up to the tip-off of the first tournament game.
            var named = j.Host.Frame;
            j.UntilScene(HomeScene.Name);
            Assert.Equal("Night Owls", Prefs.GetString(TeamDetails.TEAM_NAME_KEY));
            Assert.Equal(tabEnum.Tour, TabChanger.currentTabNum);
            var map = CareerMapScene.Last!;
            j.Until(() => map.Map.coachMsgBox!.ActiveSelf, "the coach's ask for a first player");
            var road = FirstGameByEnter(j);
            var roadSeconds = (j.Host.Frame - named) * JourneyHost.Frame;
            output.WriteLine($"named to the first tip-off: {road.Count} inputs, {roadSeconds:F1} s: {string.Join(" > ", road)}");
            Assert.True(road.Count <= 10, $"{road.Count} inputs to the first game: {string.Join(" > ", road)}");
            Assert.True(roadSeconds < 60f, $"{roadSeconds:F1} s to the first game");
            Assert.Equal(0, Players.GetActiveStarterNum(false));
            Assert.True(Currency.GetCurrentCash() < afterScrimmage);
            Assert.Equal(0, Tournaments.GetCurrentTournamentNum());

            // Tournament 0 round by round: the bracket advances after each win, the title brings a level and a dropkin.
            var rounds = new List<int>();
            List<string> lastResults;
            {
                var first = Match;
                j.Until(() => first.playingGame, "the tip-off");
                PlayByKeys(j);
                lastResults = Results(j);
                j.StepSeconds(0.5f);
                rounds.Add(Round0);
                j.Until(() => CareerMapScene.Last!.Panel.IsShown, "the bracket after the game");
            }
            for (int game = 2; game <= 4 && j.Scene == HomeScene.Name; game++)
            {
                lastResults = TournamentGame(j);
                rounds.Add(Round0);
                if (j.Scene == HomeScene.Name) j.Until(() => CareerMapScene.Last!.Panel.IsShown, "the bracket after the game");
            }
            Assert.Equal([2, 3, 4], rounds);
            Assert.Equal(1, Prefs.GetInt(Tournament.TOURNAMENT_COMPLETED_KEY + 0));
            Assert.Contains("LevelUp", lastResults);
            Assert.Equal(3, Stats.GetNumWins());
            Assert.Contains(j.Fx.Events, e => e.Name == "SCREEN_TOUR");

            // The peg board: one dropkin dropped, its prize collected.
            j.UntilScene(DropkinScene.Name);
            Assert.Equal(1, Currency.GetNumDropkins());
            j.Click("DropBallButton");
            j.Until(() => Currency.GetNumDropkins() == 0, "the dropkin to be spent");
            j.Click("Collect", 20f);
            j.Click("Continue");
            j.UntilScene(HomeScene.Name);
            j.StepSeconds(1f);
            j.Until(() => { CloseCoachBox(j); return j.Shown("Tab3DEALS") is not null && j.Shown("WatchButton") is null; }, "the bar after the peg board", 15f);

            // A bag bought on the deals tab and opened card by card.
            j.Click("Tab3DEALS", 15f);
            // Paid in cash or gold, or taken from the bags in stock (a prize of the peg board may be one).
            static (int, int, int, int, int) Purse() => (Currency.GetCurrentCash(), Currency.GetCurrentGold(),
                DealBag.GetNumStandardBags(), DealBag.GetNumPremiumBags(), DealBag.GetNumDailyBags());
            var beforeBag = Purse();
            j.Click("BuyButton");
            j.OpenBagCards();
            Assert.True(Purse() != beforeBag, $"the bag cost nothing: cash, gold and bags {beforeBag}");
            j.Click("CloseButton");

            // The store: a gold pack bought through the local store's test sheet.
            j.Click("PlusButton");
            var gold = Currency.GetCurrentGold();
            j.Until(() => j.Shown("Buy") is not null, "the gold packs");
            j.Tap(GameObject.FindObjectsOfType<Button>().First(b => b.GameObject.Name == "Buy" && b.GameObject.ActiveInHierarchy));
            j.Click("BUY");
            j.Click("ContinueButton");
            Assert.True(Currency.GetCurrentGold() > gold, "the purchase granted no gold");
            Assert.Empty(((LocalStoreService)j.Host.Engine.GetService<IStoreService>()!).Unconfirmed);
            j.Press(Keys.Escape);

            // The upgrade screen: a timed upgrade started for cash.
            j.Click("Tab1PLAYERS");
            j.Click("MEN'S_STARTERS");
            j.Click("UpgradeButton");
            var cash = Currency.GetCurrentCash();
            j.Click("BuyTimed");
            j.Until(() => j.Shown("FinishNow") is not null, "the upgrade under way");
            Assert.True(Currency.GetCurrentCash() < cash);
            // Back to the card that sent it, then to the players tab.
            j.Click("BackButton");
            j.Until(() => j.Shown("UpgradeButton") is not null, "the starters' card again");
            j.Click("BackButton");

            // The season board from home's live event banner.
            j.Click("Tab0HOME");
            j.Click("LiveEventBanner");
            j.Until(() => j.Shown("Entry0") is not null, "the season board");
            j.Press(Keys.Escape);
            j.StepSeconds(0.5f);
            NoErrors(j);
        }
        finally
        {
            j.Quit();
        }

        // A restart on the same folder: start-up's routing opens home, every stored value as it was left.
        var before = StoredValues(folder);
        var analyticsLines = AnalyticsFile(folder).Length;
        using var again = new JourneyHost(folder);
        again.UntilScene(HomeScene.Name, 15f);
        again.StepSeconds(1f);
        var after = StoredValues(folder);
        // A start counts itself and stamps the clock; nothing else moves.
        var changed = before.Keys.Where(k => !after.TryGetValue(k, out var v) || v != before[k]).Order().ToArray();
        Assert.Equal(["LAST_RECORDED_TIMESTAMP", "NUM_SESSIONS"], changed);
        Assert.Equal(2, Stats.GetNumSessions());
        Assert.Equal(tabEnum.Home, TabChanger.currentTabNum);
        Assert.True(AnalyticsFile(folder).Length > analyticsLines);
        NoErrors(again);
    }
    [Fact]
    public void A_restart_in_the_middle_of_the_tutorial_plays_the_lesson_again_from_a_welcome_back()
    {
        var j = new JourneyHost();
        var folder = j.Fx.DataFolder;
        try
        {
            j.UntilScene("FirstLaunchIntro");
            j.StepSeconds(0.5f);
            j.Press(Keys.Enter);
            j.UntilScene(GamePlayScene.Name);
            var t = Match.tutorialGUI!;
            j.Until(() => t.leftThumb!.ActiveSelf, "the first tutorial message");
            // Under the hoop, a jump, the first ball: then the game is closed.
            j.Host.Input.SetKey(Keys.Right, true);
            j.Until(() => t.enteredUnderHoop, "under the hoop", 8f);
            j.Host.Input.SetKey(Keys.Right, false);
            j.StepSeconds(3.5f);
            j.Press(Keys.Space, 4);
            j.Until(() => Match.numTutorialBalls == 1, "the first thrown ball");
        }
        finally
        {
            j.Quit();
        }

        using var again = new JourneyHost(folder);
        again.UntilScene("FirstLaunchIntro", 15f);
        Assert.Contains(GameObject.FindObjectsOfType<UiText>(), x => x.Text == "WELCOME BACK");
        again.StepSeconds(0.5f);
        again.Press(Keys.Enter);
        again.UntilScene(GamePlayScene.Name);
        var g = Match;
        again.Until(() => g.tutorialGUI!.leftThumb!.ActiveSelf, "the lesson's first message again");
        again.StepSeconds(2f);
        Assert.True(g.inTutorial && !g.inScrimmage);
        Assert.False(g.tutorialGUI!.tutorialComplete!.ActiveSelf, "the lesson was called complete after one ball");
        Assert.Equal(0, g.numTutorialBalls);
    }
}
