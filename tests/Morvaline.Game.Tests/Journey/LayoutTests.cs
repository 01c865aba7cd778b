/*
 * Drives a headless game through its screens by taps, clicks, key presses and direct calls, and
 * fails when the layout check reports a finding that is not on the known list. Each test starts a
 * JourneyHost, brings the game to a state, and calls Look on a Survey, which runs
 * LayoutCheck.Findings in each window shape and gathers the results. Nothing fails at a Look: only
 * Passes asserts, so it has to be the last call on a survey. The steps of a test depend on each
 * other, since each one starts from the screen the step before left open.
 */
using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game.Career;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Foundation;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Replay;
using Morvaline.Game.Minigame;
using Morvaline.Game.Roster;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Tests.Journey;

/// <summary>
/// Every screen, dialog and state a player reaches, looked at in each window shape: nothing off
/// its panel or the window, nothing on top of anything else, nothing too small to read, every
/// button in reach of the keys. Each state is built once and looked at in every shape.
/// </summary>
public class LayoutTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Findings left for now, each a part of the finding's words with the reason; the list only
    /// shrinks. Everything else the check tells fails the suite.
    /// </summary>
    static readonly string[] Known =
    [
    ];

    /// <summary>The findings of every state seen, all told at the end.</summary>
    sealed class Survey(JourneyHost j, Xunit.Abstractions.ITestOutputHelper output)
    {
        /// <summary>
        /// Grows with every Look and is only read in Passes, so one run reports the findings of all
        /// its states together.
        /// </summary>
        readonly List<string> findings = new();
        int states;

        /// <summary>Looks at the state in each shape, then goes back to 16:9 to carry on.</summary>
        public void Look(string state)
        {
            states++;
            // The game keeps running while it is looked at: six shapes at two steps each, plus two
            // after the return to 16:9, move it on by 14 steps per call. A state that passes
            // quickly has to last that long.
            foreach (var shape in LayoutCheck.Shapes)
            {
                LayoutCheck.Resize(j.Host, shape);
                // The interface gets two steps to settle in the new size before it is measured;
                // without them the boxes could still be those of the previous shape.
                j.Step(2);
                findings.AddRange(LayoutCheck.Findings(state, shape));
            }
            LayoutCheck.Resize(j.Host, LayoutCheck.Shapes[0]);
            j.Step(2);
        }

        public void Passes()
        {
            // The shape is part of each finding's text, so the same overlap in two shapes stays as
            // two entries; only exact repeats within one state name and shape are merged.
            var told = findings.Distinct().ToList();
            foreach (var f in told) output.WriteLine(f);
            // The shape is cut out before matching, so one Known entry covers a finding in every
            // shape: "store @ 800x480: text A overlaps text B" is compared as "store: text A
            // overlaps text B". The match is by case-sensitive substring, so a short entry can
            // silence more than one finding. With Known empty, every finding counts as open.
            var open = told.Where(f => !Known.Any(k => System.Text.RegularExpressions.Regex.Replace(f, @" @ \d+x\d+:", ":").Contains(k, StringComparison.Ordinal))).ToList();
            output.WriteLine($"{states} states in {LayoutCheck.Shapes.Length} shapes: {told.Count} findings, {open.Count} not yet known");
            Assert.True(open.Count == 0, string.Join("\n", open));
        }
    }

    [Fact]
    public void Every_tab_and_screen_of_home_fits_every_shape()
    {
        using var j = new JourneyHost(store: JourneyHost.PastTutorial);
        j.UntilScene(HomeScene.Name, 15f);
        j.StepSeconds(2f);
        var s = new Survey(j, output);
        var home = HomeScene.Last!;
        // Negative enum members are left out because the value is used below as an index into
        // NavBar.Buttons; the buttons must stand in the order of the enum's values.
        foreach (var tab in Enum.GetValues<tabEnum>().Where(t => t >= 0))
        {
            j.Tap(home.NavBar.Buttons[(int)tab].GetComponent<Button>()!);
            j.StepSeconds(1.5f);
            s.Look($"tab {tab}");
        }
        foreach (var screen in Enum.GetValues<screenEnum>().Where(t => t >= 0))
        {
            // The screen is set directly instead of through a button, and the Escape after the
            // look leaves it before the next one is set.
            home.Tabs.SetToScreen((int)screen);
            j.StepSeconds(1.5f);
            s.Look($"screen {screen}");
            j.Press(Keys.Escape);
            j.StepSeconds(0.5f);
        }
        s.Passes();
    }

    [Fact]
    public void The_shell_dialogs_the_store_and_the_road_to_a_match_fit_every_shape()
    {
        using var j = new JourneyHost(store: JourneyHost.PastTutorial);
        j.UntilScene(HomeScene.Name, 15f);
        j.StepSeconds(2f);
        var s = new Survey(j, output);

        // The store and its gold packs, a pack's confirmation and the thanks.
        j.Click("PlusButton");
        j.StepSeconds(1f);
        s.Look("store");
        // Several objects may be named Buy, so the first active one is taken; First throws when
        // there is none, which ends the test here.
        j.Tap(GameObject.FindObjectsOfType<Button>().First(b => b.GameObject.Name == "Buy" && b.GameObject.ActiveInHierarchy));
        j.StepSeconds(0.5f);
        s.Look("store purchase sheet");
        j.Click("BUY");
        j.StepSeconds(0.5f);
        s.Look("store purchase done");
        j.Click("ContinueButton");
        j.Press(Keys.Escape);
        j.StepSeconds(0.5f);

        // A bag on the deals tab, opened card by card.
        j.Click("Tab3DEALS");
        j.StepSeconds(1f);
        j.Click("BuyButton");
        j.StepSeconds(1f);
        s.Look("bag opening");
        j.OpenBagCards();
        j.StepSeconds(0.5f);
        s.Look("bag opened");
        j.Click("CloseButton");

        // The season board from home's banner.
        j.Click("Tab0HOME");
        j.StepSeconds(1f);
        j.Click("LiveEventBanner");
        j.Until(() => j.Shown("Entry0") is not null, "the season board");
        j.StepSeconds(1f);
        s.Look("season board");
        j.Press(Keys.Escape);
        j.StepSeconds(0.5f);

        // The exit box that Escape opens on home.
        j.Press(Keys.Escape);
        j.StepSeconds(0.5f);
        // The box is looked at, and the second Escape sent, only if the first Escape really opened
        // it.
        if (HomeScene.Last!.ExitBox.ActiveInHierarchy)
        {
            s.Look("exit box");
            j.Press(Keys.Escape);
            j.StepSeconds(0.5f);
        }

        // The tour: the map, the tournament's bracket, the power-ups and the matchup.
        j.Click("Tab5TOUR");
        j.StepSeconds(1.5f);
        if (j.Shown("WatchButton") is not null)
        {
            s.Look("coach's reward box");
            j.CloseCoachBox();
        }
        s.Look("career map");
        // The panel may already be open on arrival. Only when it is not does PlayButton have to be
        // clicked first to open it; the click after this block then leads on to the matchup.
        if (!CareerMapScene.Last!.Panel.IsShown)
        {
            j.Click("PlayButton");
            j.Until(() => CareerMapScene.Last!.Panel.IsShown, "the tournament panel");
            j.StepSeconds(1.5f);
            s.Look("tournament panel");
        }
        j.Click("PlayButton");
        j.UntilScene(Matchup.SceneName);
        j.StepSeconds(1f);
        s.Look("matchup");
        if (j.Shown("OkButton") is { } help) { j.Tap(help); j.StepSeconds(0.5f); s.Look("matchup after the help"); }
        s.Passes();
    }

    [Fact]
    public void A_new_players_first_screens_fit_every_shape()
    {
        // Each host is disposed before the next starts, and each has its own survey. A failing
        // Passes throws, so the later hosts are not run.
        using (var j = new JourneyHost())
        {
            var s = new Survey(j, output);
            j.UntilScene("FirstLaunchIntro");
            j.StepSeconds(1f);
            s.Look("intro");
            j.Press(Keys.Enter);
            j.UntilScene(GamePlayScene.Name);
            var g = GamePlayScene.Last!.Controller;
            // Both conditions are needed: the tutorial flag can be set before the first message's
            // thumb is on screen.
            j.Until(() => g.inTutorial && g.tutorialGUI!.leftThumb!.ActiveSelf, "the tutorial's first message");
            j.StepSeconds(1f);
            s.Look("tutorial");
            s.Passes();
        }
        using (var j = new JourneyHost(store: () => Prefs.SetString(TeamDetails.TEAM_NAME_KEY, "Night Owls"), scene: NameTeamScene.Name))
        {
            var s = new Survey(j, output);
            j.StepSeconds(1f);
            s.Look("team name");
            s.Passes();
        }
        using (var j = new JourneyHost(store: JourneyHost.PastTutorial, scene: Morvaline.Game.Shell.Dev.DevScene.Name))
        {
            var s = new Survey(j, output);
            j.StepSeconds(1f);
            s.Look("developer screen");
            s.Passes();
        }
    }

    /// <summary>
    /// Scores one basket for the chosen side by calling the controller directly, with no shot
    /// played, then lets the game run on so that the score and any break that follows can take
    /// effect.
    /// </summary>
    static void Basket(JourneyHost j, GameController g, bool enemy, bool three = false)
    {
        // The condition also acts: on each poll it closes an ad card that can be pressed and
        // leaves a timeout or half time, until play is live. A break that is to be looked at must
        // therefore be looked at before the next Basket call.
        j.Until(() =>
        {
            if (j.Shown("Close") is { } close && close.IsInteractable()) j.Tap(close);
            if (g.halfTime!.ActiveSelf || g.timeoutScreen!.ActiveSelf) g.ExitTimeout();
            return g.playingGame;
        }, "live play", 15f);
        // The shooter and the three-point flag are written on every call, before the ball counts,
        // so that nothing is carried over from an earlier shot.
        g.p1ShotBall = !enemy;
        g.shooting3PT = three;
        g.BallInBasket(enemy, 0, false);
        j.StepSeconds(1.7f);
    }

    [Fact]
    public void The_match_its_breaks_and_its_offer_fit_every_shape()
    {
        using var j = new JourneyHost(store: JourneyHost.PastTutorial, scene: GamePlayScene.Name);
        var s = new Survey(j, output);
        var g = GamePlayScene.Last!.Controller;
        j.Until(() => g.playingGame, "the tip-off", 15f);
        j.StepSeconds(1f);
        s.Look("match");
        j.Click("PauseButton");
        j.StepSeconds(0.5f);
        s.Look("pause");
        j.Press(Keys.Escape);
        j.StepSeconds(0.5f);
        g.TakeTimeout();
        j.StepSeconds(1f);
        s.Look("timeout");
        g.ExitTimeout();
        while (!g.halfTime!.ActiveSelf && g.score!.player1Score < 10) Basket(j, g, enemy: false);
        // The loop above stops at half time or once player 1 has 10 points, whichever comes first,
        // so the looks below check what is really open.
        j.StepSeconds(1f);
        if (j.Shown("Close") is not null) s.Look("half-time ad card");
        if (g.halfTime.ActiveSelf) s.Look("half time");
        // Player 1 scores up to at least 15, then player 2 up to 19, unless the offer opens
        // sooner. If baskets count two, 10 to 0 becomes 16 to 0 after three, and then player 2
        // scores until 20.
        while (g.score!.player2Score < 19 && g.hotPurchaseBox!.GameObject.ActiveSelf == false)
            Basket(j, g, enemy: g.score.player2Score < 19 && g.score.player1Score >= 15);
        j.StepSeconds(1f);
        if (g.hotPurchaseBox!.GameObject.ActiveSelf) s.Look("extension offer");
        s.Passes();
    }

    [Fact]
    public void The_scrimmage_and_a_two_player_game_fit_every_shape()
    {
        // Both hosts use the same store and scene; only the key and value given last choose the
        // kind of game.
        using (var j = new JourneyHost(null, JourneyHost.PastTutorial, GamePlayScene.Name, ("goToScrimmage", "1")))
        {
            var s = new Survey(j, output);
            var g = GamePlayScene.Last!.Controller;
            j.Until(() => g.playingGame, "the scrimmage's tip-off", 15f);
            j.StepSeconds(1f);
            s.Look("scrimmage");
            s.Passes();
        }
        using (var j = new JourneyHost(null, JourneyHost.PastTutorial, GamePlayScene.Name, ("twoPlayerMode", "1")))
        {
            var s = new Survey(j, output);
            var g = GamePlayScene.Last!.Controller;
            j.Until(() => g.playingGame, "the two players' tip-off", 15f);
            j.StepSeconds(1f);
            s.Look("two players");
            s.Passes();
        }
    }

    [Fact]
    public void The_results_with_the_replay_the_bonus_and_the_level_up_fit_every_shape()
    {
        // The store callback prepares the finished game that the results scene shows. The recorder
        // object is marked to outlive scene loads, so that it is still there once that scene is
        // up.
        using var j = new JourneyHost(store: () =>
        {
            JourneyHost.PastTutorial();
            Career.GameResultsTests.FinalWon();
            GameObject.DontDestroyOnLoad(new GameObject(BasketballReplayRecorder.ObjectName));
        }, scene: GameResultsScene.Name);
        var s = new Survey(j, output);
        var p = GameResultsScene.Last!;
        var r = p.Results;
        j.StepSeconds(1.5f);
        if (r.replayBox!.ActiveSelf) s.Look("instant replay");
        j.Click(p.ContinueReplay);
        j.StepSeconds(1f);
        s.Look("results counting");
        // The counting state has to be looked at before this wait, because the claim buttons
        // appear only later.
        j.Until(() => r.claimButtonsHolder!.ActiveInHierarchy, "the claim buttons", 15f);
        j.StepSeconds(0.5f);
        s.Look("results");
        j.Click(p.Claim);
        j.StepSeconds(1f);
        if (r.bonusReward!.GameObject.ActiveInHierarchy) s.Look("bonus");
        // Being visible is not enough: the button must also accept input, or the tap on it would
        // do nothing.
        j.Until(() => p.ClaimBonus.GameObject.ActiveInHierarchy && p.ClaimBonus.IsInteractable(), "the bonus's claim", 10f);
        j.Tap(p.ClaimBonus);
        j.StepSeconds(1f);
        s.Look("bonus claimed");
        // The ad card between the bonus and the level-up.
        j.Until(() => r.levelUpScreen!.GameObject.ActiveInHierarchy || j.Shown("Close") is not null, "the ad card or the level-up", 10f);
        // The wait above ends on either the card or the level-up. If the level-up came first, this
        // block is skipped and the next wait passes at once.
        if (j.Shown("Close") is { } close)
        {
            j.StepSeconds(0.5f);
            s.Look("ad card");
            j.Click(close);
        }
        j.Until(() => r.levelUpScreen!.GameObject.ActiveInHierarchy, "the level-up", 10f);
        j.StepSeconds(2.5f);
        s.Look("level up");
        j.Click(p.LevelUpContinue);
        j.UntilScene(DropkinScene.Name, 10f);
        j.StepSeconds(1f);
        s.Look("peg board");
        j.Click("DropBallButton");
        // The ball needs time to fall, so the prize is awaited by its Collect button, with a
        // longer limit than the other waits here.
        j.Until(() => j.Shown("Collect") is not null, "the peg board's prize", 20f);
        j.StepSeconds(0.5f);
        s.Look("peg board prize");
        s.Passes();
    }
}
