/*
 * Drives the career map in the real MainUI scene: its pins, the bracket panel, the coach's
 * prompts, the practice view and the play buttons. Tour writes the saved state first, then loads
 * the scene on the tour tab, and the tests reach the built objects through CareerMapScene.Last.
 * Time moves only when the host is stepped, so a wait such as StepSeconds(0.8f) must come before
 * checking anything that opens or animates. Two tests stand apart from this flow: the panel fit is
 * pure arithmetic, and the ribbon's sequence is run by hand.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Career;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Roster;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Tests.Career;

public class CareerMapTests
{
    /// <summary>
    /// Starts the game and opens the map. The store callback runs inside the CareerHost
    /// constructor, before any scene is loaded, so what it saves is there when the map is built; a
    /// value written after Tour returns reaches only code that reads it later.
    /// </summary>
    static CareerHost Tour(Action? store = null)
    {
        var h = new CareerHost(() =>
        {
            Prefs.SetString("TEAM_NAME", "Night Owls");
            store?.Invoke();
        });
        // The current tab is static and is read as MainUI opens, so it has to be set before the
        // load or the scene could open on a tab left by another test.
        TabChanger.currentTabNum = tabEnum.Tour;
        h.Load("MainUI");
        return h;
    }

    /// <summary>
    /// Looked up afresh on each use, so it follows the scene loaded last. It needs Tour to have
    /// run.
    /// </summary>
    static CareerMapScene.Parts Map => CareerMapScene.Last!;

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap: with a ending at
    /// x = 10 and b starting at x = 10, the test 10 &lt; 10 fails.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Fact]
    public void A_fresh_install_with_a_starter_opens_tournament_zero_and_its_bracket()
    {
        using var h = Tour(() => Players.SetActiveStarterNum(false, 0));
        // About 40 frames at 50 a second, enough for the map to select its pin and open the panel.
        h.StepSeconds(0.8f);
        Assert.Equal(0, Tournaments.GetCurrentTournamentNum());
        // PinOf takes a tournament number, while pins is indexed by position: pins[0] is the
        // practice pin, not tournament zero.
        Assert.True(Map.Map.PinOf(0)!.selected);
        Assert.True(Map.Panel.IsShown);
        Assert.Equal("PLAY", Map.PanelPlay.Label);
        Assert.False(Map.Map.pins[0].GameObject.ActiveSelf); // practice comes after the second win
        Assert.Equal(1, Prefs.GetInt(TournamentView.VIEWED_TOURNAMENT + 0));
        Assert.Contains(h.Events, e => e.Name == "SCREEN_TOUR");
    }

    [Fact]
    public void The_back_key_closes_the_bracket_first_and_the_map_stays()
    {
        using var h = Tour(() => Players.SetActiveStarterNum(false, 0));
        h.StepSeconds(0.8f);
        Assert.True(Map.Panel.IsShown);
        Assert.Equal("RegionSign", Map.Panel.mapSideBar?.Name);
        Assert.False(Map.Panel.mapSideBar!.ActiveSelf); // the panel covers the sign's corner
        // Held for one frame and released for the next, so the game sees one full key press. One
        // press must close the panel and go no further, which is why the scene is checked as well.
        h.Host.Input.SetKey(Microsoft.Xna.Framework.Input.Keys.Escape, true);
        h.Host.Step();
        h.Host.Input.SetKey(Microsoft.Xna.Framework.Input.Keys.Escape, false);
        h.Host.Step();
        Assert.False(Map.Panel.IsShown);
        Assert.Equal("MainUI", h.Scene);
        Assert.Equal(("PLAY", false), (Map.MapPlay.Label, Map.MapPlay.disabled));
        Assert.True(Map.Panel.mapSideBar.ActiveSelf);
    }

    /// <summary>
    /// Fit is called directly, with no scene. For a 1280 x 532 page the play button starts at x =
    /// 1280 - 32 - 250 = 998 and reaches up to y = 24 + 92 = 116, so the panel must end left of 998
    /// or begin above 116.
    /// </summary>
    [Theory]
    [InlineData(1280f, 532f)] // 16:9 between the bars
    [InlineData(1430f, 470f)] // 19.5:9: short and wide
    [InlineData(1024f, 590f)] // 4:3: tall enough to sit above the button
    [InlineData(2400f, 1000f)]
    [InlineData(700f, 400f)]
    public void The_panel_fits_its_page_and_leaves_the_play_buttons_corner_free(float w, float h)
    {
        // k is the panel's scale and at is its centre, measured from the centre of the page;
        // adding half the page and taking off half the panel gives the left and bottom edges.
        var (k, at) = CareerMapScene.FitBesidePlay.Fit(new Vector2(w, h));
        var size = CareerMapScene.FitBesidePlay.Size * k;
        // Page units from the bottom-left corner.
        float left = w / 2f + at.X - size.X / 2f, right = left + size.X;
        float bottom = h / 2f + at.Y - size.Y / 2f, top = bottom + size.Y;
        // The panel may shrink to fit but is never enlarged beyond its own size.
        Assert.InRange(k, 0.1f, 1f);
        // The right and top edges get 0.01 of slack for float rounding.
        Assert.True(left >= 0f && bottom >= 0f && right <= w + 0.01f && top <= h + 0.01f, $"{left},{bottom}..{right},{top} outside {w}x{h}");
        // The play button: 250 x 92, 32 from the right and 24 from the bottom.
        bool clear = right <= w - 32f - 250f || bottom >= 24f + 92f;
        Assert.True(clear, $"{left},{bottom}..{right},{top} covers the play button");
    }

    [Fact]
    public void Without_a_starter_the_coach_speaks_and_the_bracket_stays_closed()
    {
        // A starter number of -1 means that nobody has been chosen.
        using var h = Tour(() => Players.SetActiveStarterNum(false, -1));
        h.StepSeconds(0.8f);
        Assert.True(Map.Map.coachMsgBox!.ActiveSelf);
        var texts = Map.Map.coachMsgBox.GetComponentsInChildren<UiText>();
        Assert.Equal("YOU GOT A TEAM!", texts.First(t => t.Name == "Heading").Text);
        Assert.Contains("NIGHT OWLS", texts.First(t => t.Name == "Text").Text);
        Assert.True(Map.Map.PinOf(0)!.selected);
        Assert.False(Map.Panel.IsShown);
        // The coach points at the players tab, where the ask is answered.
        Assert.True(Map.Map.playersTabHintArrow!.ActiveInHierarchy);

        // The map's play button opens the bracket anyway: its lines ask for a starter, clear of the
        // bracket's rows, and the map's own bubble steps aside rather than sit over the panel.
        Map.MapPlay.OnClick();
        // The panel needs time to open after the click before its prompts are up and its
        // rectangles can be compared.
        h.StepSeconds(0.5f);
        var panel = Map.Panel;
        Assert.True(panel.IsShown);
        Assert.True(panel.coachMsgBox!.ActiveInHierarchy);
        Assert.True(panel.warningMsgs[0]!.ActiveInHierarchy);
        Assert.True(Map.PanelPlay.disabled);
        // The bracket's empty starter card points at its way to the roster.
        var starter = panel.playerDetails[0]!;
        Assert.True(starter.playersButton!.ActiveInHierarchy);
        Assert.True(starter.hintArrow_TourPlayersButton!.ActiveInHierarchy);
        Assert.False(Map.Map.coachMsgBox.ActiveInHierarchy);
        Assert.False(Map.Map.playersTabHintArrow.ActiveInHierarchy);
        Rect R(GameObject o) => o.GetComponent<RectTransform>()!.ScreenRect;
        var lines = new[] { R(panel.coachMsgBox), R(panel.warningMsgs[0]!) };
        // The places that must stay readable: each slot name in the bracket and the second
        // player's card.
        var rows = panel.slotNames.Select(t => R(t!.GameObject)).Append(R(panel.playerDetails[1]!.GameObject));
        foreach (var l in lines)
            foreach (var r in rows)
                Assert.False(Overlap(l, r), $"a prompt at {l} covers {r}");
        Assert.False(Overlap(lines[0], lines[1]));

        // A starter signed while the panel waits: shown again, the panel says nothing of signing.
        Players.SetActiveStarterNum(false, 0);
        // The starter must be owned as well as chosen, so both are stored before the panel is
        // shown again.
        Prefs.SetInt(PlayerMorv.PLAYER_OWNED_KEY + "0", 1);
        // Leaving the tab and coming back shows the panel again, which is when it rereads the
        // starter; the stored change alone is not expected to alter a panel already on screen.
        HomeScene.Last!.Tabs.SetToTab((int)tabEnum.Players);
        h.StepSeconds(0.2f);
        HomeScene.Last!.Tabs.SetToTab((int)tabEnum.Tour);
        h.StepSeconds(0.5f);
        Assert.True(panel.IsShown);
        Assert.False(panel.coachMsgBox.ActiveSelf);
        Assert.False(panel.warningMsgs[0]!.ActiveSelf);
        Assert.False(Map.PanelPlay.disabled);
        Assert.Equal("PLAY", Map.PanelPlay.Label);
        // A new coach's first game: the arrow points at the play button.
        Assert.True(panel.playHintArrow!.ActiveInHierarchy);
    }

    [Fact]
    public void The_practice_panel_greys_the_map_s_play_button_while_it_shows_and_gives_it_back()
    {
        using var h = Tour(() =>
        {
            Players.SetActiveStarterNum(false, 0);
            // Two wins bring out the practice pin, which is hidden on a fresh install.
            Prefs.SetInt(Stats.NUM_WINS, 2);
        });
        h.StepSeconds(0.8f);
        // The map opens with the bracket showing. Closing it first gives a known start, with the
        // map's play button enabled, so the greying seen later comes from the practice panel.
        Map.Panel.CloseTournament();
        Assert.False(Map.MapPlay.disabled);
        Map.Map.pins[0].GoToPin(true);
        h.StepSeconds(0.8f);
        var practice = Map.PracticeView.GetComponent<Morvaline.Game.Match.Practice.PracticeView>()!;
        Assert.True(practice.GameObject.ActiveInHierarchy);
        Assert.True(Map.MapPlay.disabled);
        Assert.Equal(Map.MapPlay.disabledColor, Map.MapPlay.image!.Color);
        Assert.False(Map.Panel.IsShown);
        practice.ClosePractice();
        Assert.False(Map.MapPlay.disabled);

        // Its own button starts the practice.
        Map.Map.pins[0].GoToPin(true);
        h.StepSeconds(0.8f);
        // Searched for inside the practice view, because the map has a play button of its own that
        // is disabled at this point.
        practice.GetComponentsInChildren<Button>().First(b => b.Name == "PlayButton").Click();
        Assert.True(h.StepUntilScene("GamePlay"));
        Assert.True(h.Session.goToPractice);
    }

    [Fact]
    public void After_a_lost_game_the_map_opens_on_try_again_with_the_bracket_played_out()
    {
        using var h = Tour(() =>
        {
            Players.SetActiveStarterNum(false, 0);
            // The loss is recorded through a separate Tournaments object before the scene exists.
            // Nothing hands that object to the map, so the result arrives through stored state, as
            // it would after a real game.
            var c = new Tournaments();
            c.InstantiateTournaments();
            c.GetTournament(0).CompleteRound(7, 19, false);
        });
        h.StepSeconds(0.8f);
        Assert.True(Map.Panel.IsShown);
        Assert.Equal("TRY AGAIN", Map.PanelPlay.Label);
        Assert.NotEqual("", Map.Panel.slotScores[1]!.Text);
        // Index 1 is the round just lost: its slot has a score and its arrow takes the failed
        // colour.
        Assert.Equal(Map.Panel.bracketRoundLabels!.failedRoundArrowColor, Map.Panel.bracketRoundLabels.roundArrows[1]!.Color);

        Map.PanelPlay.OnClick(); // a new run of the bracket
        h.StepSeconds(1.2f);
        Assert.Equal("PLAY", Map.PanelPlay.Label);
        Assert.False(Map.Panel.t!.LostLastAttempt());
    }

    [Fact]
    public void A_title_is_revealed_then_the_map_moves_on_to_tournament_four()
    {
        using var h = Tour(() =>
        {
            Players.SetActiveStarterNum(false, 0);
            // Round 4 lies one past the final, which is round 3, and together with one completion
            // it is the state a won title leaves behind.
            Prefs.SetInt(Tournament.TOURNAMENT_CURRENT_ROUND_KEY + 0, 4);
            Prefs.SetInt(Tournament.TOURNAMENT_COMPLETED_KEY + 0, 1);
        });
        h.StepSeconds(0.8f);
        Assert.True(Map.PanelPlay.disabled);
        Assert.Equal("", Map.Panel.numWins!.Text); // one title fewer until the reveal
        // The waits add up: at 0.8 seconds the title is still held back and play is disabled, by
        // 5.3 the ribbon reads 1/3, and by 8.8 the panel has closed and the map has moved on.
        h.StepSeconds(4.5f);
        Assert.Equal("1/3", Map.Panel.numWins.Text);
        h.StepSeconds(3.5f);
        Assert.False(Map.Panel.IsShown);
        Assert.True(Tournaments.IsReigningChamp(0));
        Assert.Equal(4, Tournaments.GetCurrentTournamentNum());
        Assert.True(Map.Map.PinOf(4)!.selected);
        Assert.Equal(("PLAY", false), (Map.MapPlay.Label, Map.MapPlay.disabled));

        // Looking back at the won tournament must offer a replay, even though tournament four is
        // now the current one.
        Map.Panel.Show();
        Map.Panel.SetViewToTournament(0);
        Assert.Equal("PLAY AGAIN", Map.PanelPlay.Label);
    }

    [Fact]
    public void Out_of_entries_the_live_event_points_at_its_close_button_with_a_breathing_arrow()
    {
        using var h = Tour(() => Players.SetActiveStarterNum(false, 0));
        h.StepSeconds(0.8f);
        // The season's start gives the entries back; these are spent after it.
        Prefs.SetInt(PlayButton.ENTRIES_REMAINING, 0);
        Map.Panel.Show();
        Map.Panel.SetViewToTournament(Tournaments.LIVE_EVENT_NUM);
        h.StepSeconds(1.5f);
        var arrow = Map.Panel.closeTourHintArrow!;
        Assert.True(arrow.ActiveInHierarchy);
        var widths = new List<float>();
        // Five samples, 0.12 seconds apart, span 0.48 seconds of the animation, so the test can
        // see the width change without knowing where in its cycle the arrow starts.
        for (int i = 0; i < 5; i++) { widths.Add(arrow.Transform.LocalScale.X); h.StepSeconds(0.12f); }
        Assert.True(widths.Max() - widths.Min() > 0.02f, string.Join(", ", widths));
        // The breathing stretches the width alone; the height must stay at 1.
        Assert.Equal(1f, arrow.Transform.LocalScale.Y, 3);
    }

    [Fact]
    public void Live_event_entries_are_free_then_four_gold_then_none()
    {
        using var h = Tour(() => Players.SetActiveStarterNum(false, 0));
        var pb = Map.PanelPlay;
        // The return value is the price in gold of the next entry: 0 with three entries left, 4
        // with two or one, and -1 when none is left.
        Assert.Equal(0, pb.SetToEntriesRemaining(3));
        Assert.Equal(("PLAY", 0), (pb.Label, pb.currentPrice));

        // Three gold is one short of the price, so the click must neither take gold nor mark an
        // entry as bought.
        Prefs.SetInt(Currency.GOLD, 3);
        Assert.Equal(4, pb.SetToEntriesRemaining(1));
        Map.Panel.Show();
        pb.OnClick();
        Assert.Equal((3, 0), (Currency.GetCurrentGold(), Prefs.GetInt(PlayButton.PURCHASED_ENTRY)));

        // With ten gold the same click takes four, leaves six and sets the purchase mark.
        Prefs.SetInt(Currency.GOLD, 10);
        Assert.Equal(4, pb.SetToEntriesRemaining(2));
        Assert.Equal("2 entries remaining", pb.Label);
        pb.OnClick();
        Assert.Equal((6, 1), (Currency.GetCurrentGold(), Prefs.GetInt(PlayButton.PURCHASED_ENTRY)));
        Assert.True(h.StepUntilScene(Matchup.SceneName, 3f));
        Assert.Equal(1, Prefs.GetInt(PlayButton.PURCHASED_ENTRY)); // paid until the match starts

        Prefs.SetInt(PlayButton.PURCHASED_ENTRY, 0);
        // The click above has moved the game on to the matchup scene, so a new button is made for
        // the last case. The mark is cleared first so that the paid entry does not count here.
        var again = new GameObject("Button").AddComponent<PlayButton>();
        Assert.Equal(-1, again.SetToEntriesRemaining(0));
        // The -1 is only returned: the button's own price stays 0 and the button is disabled.
        Assert.Equal(("0 entries remaining", true, 0), (again.Label, again.disabled, again.currentPrice));
    }

    [Fact]
    public void Pins_show_their_titles_and_carry_one_continue_badge_however_often_they_update()
    {
        using var h = Tour(() =>
        {
            Players.SetActiveStarterNum(false, 0);
            // Completion counts of 2, 9 and 10 pick the graphics for 2, 3 and 10, so a count
            // between two marks keeps the lower one: nine titles still show the 3 graphic.
            Prefs.SetInt(Tournament.TOURNAMENT_COMPLETED_KEY + 0, 2);
            Prefs.SetInt(Tournament.TOURNAMENT_COMPLETED_KEY + 4, 9);
            Prefs.SetInt(Tournament.TOURNAMENT_COMPLETED_KEY + 1, 10);
            // Tournament 2 is left in its second round, which is what earns its pin a continue
            // badge.
            Prefs.SetInt(Tournament.TOURNAMENT_CURRENT_ROUND_KEY + 2, 2);
        });
        var map = Map.Map;
        Assert.Same(map.PinOf(0)!.completedGraphic2, map.PinOf(0)!.unselectedGraphic);
        Assert.Same(map.PinOf(4)!.completedGraphic3, map.PinOf(4)!.unselectedGraphic);
        Assert.Same(map.PinOf(1)!.completedGraphic10, map.PinOf(1)!.unselectedGraphic);
        // Repeated updates must reuse or replace the badge; if each one added another, the
        // single-child check below would fail.
        for (int i = 0; i < 3; i++) map.ShowCorrectPins();
        h.Host.Step();
        Assert.Single(map.PinOf(2)!.Transform.Children, c => c.GameObject.Name == "ContinueBadge");
        Assert.False(map.PinOf(3)!.GameObject.ActiveSelf); // its prerequisite was never won
    }

    [Fact]
    public void The_coach_asks_once_for_upgrades_and_a_tap_leaves_an_arrow_on_the_players_tab_until_the_panel_closes()
    {
        using var h = Tour(() =>
        {
            Players.SetActiveStarterNum(false, 0);
            // Tournaments 0 and 4 are won to open tournament 1, which the starter as he stands is
            // too weak for.
            Prefs.SetInt(Tournament.TOURNAMENT_COMPLETED_KEY + 0, 1);
            Prefs.SetInt(Tournament.TOURNAMENT_COMPLETED_KEY + 4, 1);
            Tournaments.SetCurrentTournamentNum(1);
        });
        h.StepSeconds(0.8f);
        Map.Map.GoToPin(1, true);
        h.StepSeconds(0.8f);
        var pill = Map.Panel.coachMsgBox!;
        var coach = pill.GetComponent<CoachMsgBox>()!;
        Assert.True(pill.ActiveInHierarchy);
        Assert.Equal("UPGRADE YOUR PLAYERS", coach.headingText!.Term);
        Assert.Equal(1, Prefs.GetInt(CoachMsgBox.UPGRADE_SHOWN_KEY));
        // The second hint arrow sits on the players tab, outside the panel, so closing the panel
        // has to hide it separately from the message.
        var arrow = coach.hintArrows[1]!;
        Assert.Equal(HomeScene.PlayersTabHintArrow, arrow.Name);

        pill.GetComponent<Button>()!.Click();
        Assert.False(pill.ActiveSelf);
        Assert.True(arrow.ActiveInHierarchy);
        Map.Panel.CloseTournament();
        Assert.False(arrow.ActiveSelf);

        // Asked once: the next showing of the same shortfall stays quiet.
        Map.Map.GoToPin(1, true);
        h.StepSeconds(0.8f);
        Assert.True(Map.Panel.IsShown);
        Assert.False(pill.ActiveSelf);
    }

    [Fact]
    public void Tournament_one_asks_for_upgrades_until_the_totals_reach_55_and_38()
    {
        using var h = Tour(() =>
        {
            Players.SetActiveStarterNum(false, 0);
            Prefs.SetInt(Tournament.TOURNAMENT_COMPLETED_KEY + 0, 1);
            Prefs.SetInt(Tournament.TOURNAMENT_COMPLETED_KEY + 4, 1);
        });
        var pin = Map.Map.PinOf(1)!;
        // The arguments come in pairs, needed then owned: 54 against 55 falls short while 40
        // against 38 is enough, and one shortfall is sufficient to ask. In the second call both
        // totals equal what is needed, and that counts as reached.
        pin.UpdateState(55, 54, 38, 40);
        Assert.True(pin.NeedsUpgrade);
        Assert.Equal(TournamentPin.UpgradeTint, pin.button!.GetComponent<Image>()!.Color);
        pin.UpdateState(55, 55, 38, 38);
        Assert.False(pin.NeedsUpgrade);
    }

    /// <summary>
    /// The ribbon shows progress to the next mark: 2 wins read 2/3, the third moves the target to
    /// ten, and at 11, with both marks passed, the count stands alone.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(2, "2/3")]
    [InlineData(3, "3/10")]
    [InlineData(11, "11")]
    public void The_ribbon_counts_to_the_trophy_then_the_diamond(int wins, string shown)
    {
        using var h = Tour();
        var seq = Map.Panel.SetRibbonNumDisplay(wins, false);
        // The display is a sequence normally spread over frames; running it to its end here gives
        // the final text without stepping the host.
        while (seq.MoveNext()) { }
        Assert.Equal(shown, Map.Panel.numWins!.Text);
        Assert.Equal(wins >= 3, Map.Panel.ribbonShowsDiamondsInfo);
    }
}
