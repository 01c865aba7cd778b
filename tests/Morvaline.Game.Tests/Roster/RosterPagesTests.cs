/*
 * Drives the players, upgrade and customise screens through a HomeHost and checks both what the
 * clicks change and where the controls lie. A test seeds Prefs in the callback given to the host,
 * opens a screen by clicking or through SetToScreen, and steps time before it reads the outcome.
 * Screens are found by type, and their state is compared with Currency, Players and TabChanger,
 * which hold what the clicks changed. The layout tests open a screen at a given or changed window
 * size and compare rectangles.
 */
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Roster;
using Morvaline.Game.Roster.Items;
using Morvaline.Game.Shell;
using Morvaline.Game.Tests.Shell;

namespace Morvaline.Game.Tests.Roster;

/// <summary>The roster's pages in the real home scene, clicked as the mouse would.</summary>
public class RosterPagesTests
{
    /// <summary>
    /// Searches by object name under one component, so equal names elsewhere do not matter. First
    /// throws when there is no match, which fails the test before the click.
    /// </summary>
    static Button ButtonNamed(Component under, string name) =>
        under.GetComponentsInChildren<Button>().First(b => b.Name == name);

    [Fact]
    public void A_new_user_signs_the_first_starter_on_the_second_tap_and_activates_it()
    {
        // No starter is signed, and 500 cash covers the 299 that starter 0 costs.
        using var h = new HomeHost(() => { Prefs.SetInt("PLAYER_STARTER", -1); Prefs.SetInt("CASH", 500); });
        h.Click(h.Parts.NavBar.Buttons[(int)tabEnum.Players]);
        h.StepSeconds(0.1f);
        h.Click(ButtonNamed(h.Parts.TabPages[(int)tabEnum.Players], "MEN'S_STARTERS"));
        var screen = GameObject.FindObjectOfType<PlayersScreen>()!;
        Assert.Equal(screenEnum.Players, TabChanger.currentScreenNum);
        // With no active starter to select, the screen still opens on number 0, and its first hint
        // arrow is lit.
        Assert.Equal(0, screen.selectedNum);
        Assert.True(screen.hintArrows[0]!.ActiveSelf);
        var card = screen.playerDetails!;
        Assert.Equal(CardState.NotOwned, card.State);

        var buy = card.buyButtonCash!.GetComponent<Button>()!;
        // The first tap raises the confirm box and spends nothing; the button itself stays in
        // place for the second tap.
        h.Click(buy);
        Assert.True(screen.confirmBoxCash!.ActiveSelf);
        Assert.Equal(500, Currency.GetCurrentCash());
        // The ask sits clear of the stat bars above the button.
        var badge = screen.confirmBoxCash.Transform.Find("Badge")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        // Entries of both lists may be null, so nulls are carried through here and skipped below.
        foreach (var bar in card.playerStatsDisplay!.statBarBg.Concat(card.playerStatsDisplay.statValues.Select(v => v?.RectTransform)))
            if (bar is not null)
            {
                var r = bar.ScreenRect;
                // Two rectangles overlap when each begins before the other ends, on both axes. The
                // badge may touch a bar or value but not overlap it.
                Assert.False(badge.X < r.XMax && r.X < badge.XMax && badge.Y < r.YMax && r.Y < badge.YMax, $"the ask at {badge} covers a stat at {r}");
            }
        // The second tap pays 299, leaving 201, and makes the new starter active in the same
        // click.
        h.Click(buy);
        Assert.Equal(201, Currency.GetCurrentCash());
        Assert.Equal(0, Players.GetActiveStarterNum(false));
        Assert.Equal(CardState.Active, card.State);
        Assert.True(screen.playerStatuses[0]!.ActiveSelf);

        // A quarter second later the customise box opens over the card, on the new player.
        var box = card.customizePlayerBox!;
        // The two steps bracket the delay: after 0.2 seconds the box must still be shut, after 0.3
        // it must be open.
        h.StepSeconds(0.2f);
        Assert.False(box.ActiveSelf);
        h.StepSeconds(0.1f);
        Assert.True(box.ActiveInHierarchy);
        Assert.Equal("CUSTOMIZE YOUR NEW PLAYER", card.customizePlayerBoxHeading!.Text);
        Assert.Equal(card.GetPlayer()!.fullName, card.customizePlayerBoxPlayerDetails!.GetPlayer()!.fullName);
        // The next step's arrow waits for the box; closing it leaves the player on his card.
        Assert.False(screen.hintArrows[1]!.ActiveSelf);
        // The box alone takes this Escape; the players screen under it stays open.
        h.Press(Microsoft.Xna.Framework.Input.Keys.Escape);
        Assert.False(box.ActiveSelf);
        Assert.Equal(screenEnum.Players, TabChanger.currentScreenNum);
        Assert.Equal(CardState.Active, card.State);
        Assert.True(screen.hintArrows[1]!.ActiveSelf);
    }

    /// <summary>
    /// The rows follow a new user: with no starter the arrow points at the men, with one at the
    /// tour tab. After the first title there is no arrow while the men's tour is on the map, and
    /// the women's arrow once theirs is.
    /// </summary>
    [Theory]
    [InlineData(-1, false, false, "MaleHint")]
    [InlineData(0, false, false, "TourHint")]
    [InlineData(0, true, false, "")]
    [InlineData(0, true, true, "FemaleHint")]
    public void The_players_tab_points_at_the_one_next_step(int starter, bool firstTitle, bool womensTourOnMap, string shown)
    {
        using var h = new HomeHost(() =>
        {
            if (starter >= 0) { Prefs.SetInt("PLAYER_OWNED_" + starter, 1); Prefs.SetInt("PLAYER_STARTER", starter); }
            if (firstTitle) Prefs.SetInt("TOURNAMENT_COMPLETED_0", 1);
            // The women's starter is still unsigned, so there is a step left to point at when the
            // women's tour is on the map.
            Prefs.SetInt(Players.PLAYER_STARTER_FEMALE_KEY, -1);
        });
        // This value is static and is set before the tab is opened, so that the tab finds it when
        // it chooses its arrow.
        Morvaline.Game.Career.TournamentView.ViewingFemaleTour = womensTourOnMap;
        h.Click(h.Parts.NavBar.Buttons[(int)tabEnum.Players]);
        h.StepSeconds(0.1f);
        var cats = GameObject.FindObjectOfType<PlayersCategories>()!;
        var arrows = new[] { ("MaleHint", cats.maleHintArrow!), ("TourHint", cats.tourTabHintArrow!), ("FemaleHint", cats.femaleHintArrow!) };
        // Joining the names of the lit arrows also catches a second one: two arrows at once would
        // give a longer string than the expected name.
        Assert.Equal(shown, string.Concat(arrows.Where(a => a.Item2.ActiveInHierarchy).Select(a => a.Item1)));
        // The tour tab's arrow sits on the bar, so leaving the tab takes it away.
        h.Click(h.Parts.NavBar.Buttons[(int)tabEnum.Home]);
        Assert.False(cats.tourTabHintArrow!.ActiveInHierarchy);
    }

    [Fact]
    public void The_upgrade_screen_buys_a_timed_step_for_the_player_its_card_sent()
    {
        using var h = new HomeHost(() =>
        {
            Prefs.SetInt("PLAYER_OWNED_0", 1);
            Prefs.SetInt("PLAYER_STARTER", 0);
            // One win is needed before the card offers its upgrade button.
            Prefs.SetInt("NUM_WINS", 1);
            Prefs.SetInt("CASH", 2000);
        });
        h.Click(h.Parts.NavBar.Buttons[(int)tabEnum.Players]);
        h.StepSeconds(0.1f);
        h.Click(ButtonNamed(h.Parts.TabPages[(int)tabEnum.Players], "MEN'S_STARTERS"));
        var card = GameObject.FindObjectOfType<PlayersScreen>()!.playerDetails!;
        h.StepSeconds(0.1f);
        h.Click(card.upgradeButton!.GetComponent<Button>()!);
        Assert.Equal(screenEnum.Upgrade, TabChanger.currentScreenNum);
        var upgrade = GameObject.FindObjectOfType<UpgradeScreen>()!;
        h.StepSeconds(0.2f);
        Assert.Equal(0, upgrade.player!.num);
        // The screen opens on stat type 2, the same stat that the timed purchase below puts on the
        // clock.
        Assert.Equal(2, upgrade.currentType);
        // A first purchase is pointed at, then, bought on the clock, the way to finish it now.
        Assert.True(upgrade.hintArrows[0]!.ActiveInHierarchy);
        h.Click(ButtonNamed(upgrade, "BuyTimed"));
        Assert.False(upgrade.hintArrows[0]!.ActiveSelf);
        Assert.True(upgrade.hintArrows[2]!.ActiveInHierarchy);
        // The timed step costs 1950 of the 2000 cash.
        Assert.Equal(50, Currency.GetCurrentCash());
        Assert.True(upgrade.player.IsStatBeingUpgraded(2));
        Assert.True(upgrade.upgradeInProgress!.ActiveSelf);
        var queue = GameObject.Find("NotificationQueue")!.GetComponent<NotificationQueue>()!;
        // The purchase also leaves an upgrade-finished entry in the notification queue, recognised
        // here by its type number and a num of 0.
        Assert.Contains(queue.notifications!, n => (int)n.type == RosterShell.UPGRADE_FINISHED && n.num == 0);

        // The back key backs out one step at a time: to the card that sent it, then to the players tab.
        h.Press(Microsoft.Xna.Framework.Input.Keys.Escape);
        h.StepSeconds(0.1f);
        Assert.Equal(screenEnum.Players, TabChanger.currentScreenNum);
        Assert.True(card.GameObject.ActiveInHierarchy);
        Assert.Equal(0, card.GetPlayer()!.num);
        h.Press(Microsoft.Xna.Framework.Input.Keys.Escape);
        h.StepSeconds(0.1f);
        Assert.Equal(screenEnum.NotSet, TabChanger.currentScreenNum);
        Assert.Equal(tabEnum.Players, TabChanger.currentTabNum);
    }

    [Fact]
    public void A_deal_player_s_card_shows_its_level_lock_and_leads_to_its_package_on_the_deals_tab()
    {
        using var h = new HomeHost(() =>
        {
            Prefs.SetInt("PLAYER_OWNED_0", 1);
            Prefs.SetInt("PLAYER_STARTER", 0);
            // 1400 XP is too little for either level checked below, 7 or 21, so both cards stay
            // locked.
            Prefs.SetInt("XP", 1400);
        });
        h.Click(h.Parts.NavBar.Buttons[(int)tabEnum.Players]);
        h.StepSeconds(0.1f);
        h.Click(ButtonNamed(h.Parts.TabPages[(int)tabEnum.Players], "MEN'S_STARTERS"));
        var screen = GameObject.FindObjectOfType<PlayersScreen>()!;
        var card = screen.playerDetails!;
        h.StepSeconds(0.1f);

        // Starter 1 is no deal's: a lock alone, its level filled in.
        h.Click(screen.typeButtonImages[1]!.GetComponent<Button>()!);
        Assert.True(card.lockedButton!.Covering);
        Assert.Equal("LVL 7 REQUIRED", card.lockedButton.msgText!.GetComponent<UiText>()!.Text);
        Assert.False(card.viewDealButton!.ActiveSelf);
        // Each player the card shows is greeted by the figure.
        Assert.True(card.playerVisualAnim!.IsInState(PlayerDetails.GuiAnimTrigger));

        // Starter 5 comes in the second package.
        h.Click(screen.typeButtonImages[5]!.GetComponent<Button>()!);
        Assert.True(card.viewDealButton.ActiveSelf);
        Assert.Equal("LVL 21 REQUIRED", card.lockedButton.msgText.GetComponent<UiText>()!.Text);
        // A frame is run first because the helpers below read TextBox, which needs the new text to
        // have been laid out.
        h.Step();
        // A three-figure strength ends before its "/190".
        static float InkRight(UiText t) => t.RectTransform.ScreenRect.X + (t.TextBox!.Value.XMax - t.RectTransform.Rect.X) * t.RectTransform.ScreenRect.Width / t.RectTransform.Rect.Width;
        // Like InkRight, this turns an edge of the drawn text from the label's own units into
        // screen pixels: its distance from the label's left edge, scaled by screen width over own
        // width, is added to the label's screen position. With a label 100 units wide from -50,
        // shown 200 pixels wide at 300, a text edge at -20 lies at 300 + 30 x 2 = 360.
        static float InkLeft(UiText t) => t.RectTransform.ScreenRect.X + (t.TextBox!.Value.X - t.RectTransform.Rect.X) * t.RectTransform.ScreenRect.Width / t.RectTransform.Rect.Width;
        Assert.Equal(3, card.morvValue!.Text.Length);
        Assert.True(InkRight(card.morvValue) < InkLeft(card.morvMaxValue!), $"\"{card.morvValue.Text}\" runs into \"{card.morvMaxValue!.Text}\"");
        var lockRect = card.lockedButton.GetRect().ScreenRect;
        var dealRect = card.viewDealButton.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(lockRect.X + lockRect.Width <= dealRect.X, "the lock and the deal button share the row");

        h.Click(card.viewDealButton.GetComponent<Button>()!);
        h.StepSeconds(0.2f);
        Assert.Equal(tabEnum.Deals, TabChanger.currentTabNum);
        Assert.Equal(backAction.StartingPlayers, TabChanger.currentBackAction);
        // The jump carries the package with it: item 4 is already selected, without a click on the
        // deals tab.
        Assert.Equal(4, GameObject.FindObjectOfType<Morvaline.Game.Economy.Store.DealsScreen>()!.selectedItem);
    }

    [Fact]
    public void A_fully_upgraded_player_unlocks_its_achievement_and_offers_a_new_player_instead()
    {
        LocalGamesService? games = null;
        using var h = new HomeHost(() =>
        {
            Prefs.SetInt("PLAYER_OWNED_0", 1);
            Prefs.SetInt("PLAYER_STARTER", 0);
            // Level 5 in the four upgradable stats is what counts as fully upgraded here.
            foreach (var stat in new[] { "SPEED", "JUMP", "SHOOTING", "DEFENSE" }) Prefs.SetInt($"PLAYER_{stat}_0", 5);
        });
        // The games service is installed, logged in and stepped before the screen opens, so that
        // it is there to receive the achievement.
        games = LocalGamesService.Install(h.Fx.Host.Engine);
        Morvaline.Game.Career.SocialPlatform.Instance.LogIn();
        h.Step();
        // No card led to the upgrade screen here, so the test sets the back action itself before
        // jumping there.
        TabChanger.currentBackAction = backAction.CurrentTab;
        h.Parts.Tabs.SetToScreen((int)screenEnum.Upgrade);
        h.StepSeconds(0.3f);
        var upgrade = GameObject.FindObjectOfType<UpgradeScreen>()!;
        // With nothing left to buy, the sign button takes the place of the buy panel.
        Assert.True(upgrade.signNewPlayerButton!.ActiveInHierarchy);
        Assert.False(upgrade.buyPanel!.ActiveSelf);
        Assert.Equal(100.0, games.Achievements["ach_fully_upgraded"]);

        h.Click(upgrade.signNewPlayerButton.GetComponent<Button>()!);
        Assert.Equal(screenEnum.Players, TabChanger.currentScreenNum);
    }

    [Fact]
    public void The_customise_screen_opens_on_the_active_starter_and_wears_a_ball_at_once()
    {
        using var h = new HomeHost(() =>
        {
            Prefs.SetInt("PLAYER_OWNED_3", 1);
            Prefs.SetInt("PLAYER_STARTER", 3);
        });
        // The screen is opened directly and no player is handed to it, so it has to find starter 3
        // through the stored active number.
        h.Parts.Tabs.SetToScreen((int)screenEnum.Customize);
        h.Step(2);
        var view = GameObject.FindObjectOfType<CustomizeScreen>()!;
        Assert.Equal(3, view.card!.GetPlayer()!.num);
        var grid = view.grid!;
        Assert.Equal(3, grid.bagCardList.Count);
        // One click on the second of the three cards must both reach CustomItems as ball 1 and
        // light the card's own label.
        h.Click(grid.bagCardList[1].activateButton!.GetComponent<Button>()!);
        Assert.Equal(1, CustomItems.Ensure().GetActiveItem(CustomItems.BALL, false)!.num);
        Assert.True(grid.bagCardList[1].activeLabel!.ActiveSelf);
    }

    /// <summary>
    /// Each edge has half a pixel of slack, so small differences in the scaled layout do not fail
    /// the test.
    /// </summary>
    static bool Inside(Rect outer, Rect r) => r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.XMax <= outer.XMax + 0.5f && r.YMax <= outer.YMax + 0.5f;
    /// <summary>
    /// A gap on one axis is enough. The slack lets neighbours overlap by up to half a pixel: an
    /// edge at 100.4 beside one at 100 still counts as apart.
    /// </summary>
    static bool Apart(Rect a, Rect b) => a.XMax <= b.X + 0.5f || b.XMax <= a.X + 0.5f || a.YMax <= b.Y + 0.5f || b.YMax <= a.Y + 0.5f;

    /// <summary>
    /// The window shapes run from 4:3 (960 x 720, 1024 x 768) through 16:9 to about 2.17:1 (1560 x
    /// 720, 2340 x 1080).
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1560, 720)]
    [InlineData(960, 720)]
    [InlineData(2340, 1080)]
    [InlineData(1024, 768)]
    public void The_roster_and_upgrade_screens_keep_every_control_on_screen_and_apart(int w, int h)
    {
        using var home = new HomeHost(() =>
        {
            // The size is set along with the prefs, so the screens are already opened at that
            // size.
            RenderWorld.Of(GameEngine.Current).ScreenSize = new Microsoft.Xna.Framework.Point(w, h);
            Prefs.SetInt("PLAYER_OWNED_0", 1);
            Prefs.SetInt("PLAYER_STARTER", 0);
            Prefs.SetInt("NUM_WINS", 1);
        });
        var screenRect = new Rect(0f, 0f, w, h);
        home.Parts.Tabs.SetToScreen((int)screenEnum.Players);
        home.StepSeconds(0.1f);
        var roster = GameObject.FindObjectOfType<PlayersScreen>()!;
        var card = roster.playerDetails!.GetRect().ScreenRect;
        Assert.True(Inside(screenRect, card), $"card {card}");
        foreach (var tab in roster.playerTabs) Assert.True(Apart(card, tab!.GetComponent<RectTransform>()!.ScreenRect));
        // The card stands the height of the grid beside it, not half of it.
        var grid = roster.playerTabs[11]!.GetComponent<RectTransform>()!.ScreenRect;
        // In a window 720 high, the card may end up to 72 pixels above the grid's foot or 36
        // pixels below it.
        Assert.InRange(card.YMax, grid.YMax - 0.1f * h, grid.YMax + 0.05f * h);

        home.Parts.Tabs.SetToScreen((int)screenEnum.Upgrade);
        home.StepSeconds(0.3f);
        var upgrade = GameObject.FindObjectOfType<UpgradeScreen>()!;
        var buy = upgrade.buyPanel!.GetComponent<RectTransform>()!.ScreenRect;
        var face = upgrade.playerDetails!.GetRect().ScreenRect;
        Assert.True(Inside(screenRect, buy) && Inside(screenRect, face), $"buy {buy}, card {face}");
        Assert.True(Apart(buy, face));
        foreach (var step in upgrade.buttons)
        {
            var r = step!.GetRect().ScreenRect;
            Assert.True(Inside(screenRect, r), $"{step!.Name} {r} off a {w}x{h} screen");
            Assert.True(Apart(r, buy) && Apart(r, face), $"{step!.Name} {r} over the buy panel or the card");
        }
        // The price buttons are checked against the panel; since the panel itself was found inside
        // the screen, this keeps them on screen too.
        foreach (var price in new[] { "BuyTimed", "BuyInstant" })
            Assert.True(Inside(buy, ButtonNamed(upgrade, price).GetRect().ScreenRect), price);
        // The panel sits at the foot: no empty third of the screen under it.
        Assert.True(buy.YMax > h * 0.9f, $"buy panel ends at {buy.YMax} of {h}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 480)]
    public void Each_roster_tab_s_name_stays_in_its_line_above_the_stars(int w, int h)
    {
        using var home = new HomeHost(() =>
        {
            RenderWorld.Of(GameEngine.Current).ScreenSize = new Microsoft.Xna.Framework.Point(w, h);
            Prefs.SetInt("PLAYER_OWNED_0", 1);
            Prefs.SetInt("PLAYER_STARTER", 0);
        });
        home.Parts.Tabs.SetToScreen((int)screenEnum.Players);
        home.StepSeconds(0.1f);
        foreach (var tab in GameObject.FindObjectOfType<PlayersScreen>()!.playerTabs)
        {
            var texts = tab!.GetComponentsInChildren<UiText>();
            var name = texts.First(t => t.Name == "Name");
            var stars = texts.First(t => t.Name == "Stars").RectTransform.ScreenRect;
            // The name's box stands above the stars; a name wrapped past the foot of its box runs into them.
            Assert.True(name.RectTransform.ScreenRect.YMax <= stars.Y + 0.5f, "the name's box is over the stars");
            // TextBox and Rect are in the label's own units, where Y grows upwards, unlike
            // ScreenRect, so the foot is the lowest Y. Text with too many lines drops below
            // Rect.Y, and one unit of slack is allowed.
            Assert.True(name.TextBox!.Value.Y >= name.RectTransform.Rect.Y - 1f,
                $"\"{name.Text}\" ({name.CurrentLayout!.LineCount} lines) comes out of the foot of its box at {w}x{h}");
        }
    }

    [Fact]
    public void The_roster_cards_stat_bars_keep_their_proportions_when_the_window_changes_shape()
    {
        using var home = new HomeHost(() =>
        {
            Prefs.SetInt("PLAYER_OWNED_0", 1);
            Prefs.SetInt("PLAYER_STARTER", 0);
        });
        home.Parts.Tabs.SetToScreen((int)screenEnum.Players);
        home.StepSeconds(0.1f);
        var bars = GameObject.FindObjectOfType<PlayersScreen>()!.playerDetails!.playerStatsDisplay!;
        var player = GameObject.FindObjectOfType<PlayersScreen>()!.playerDetails!.GetPlayer()!;
        // Measures the filled part of bar i as a share of its background, so that the figure does
        // not depend on the window's size.
        float Share(int i) => bars.statBarFills[i]!.Rect.Width / bars.statBarBg[i]!.Rect.Width;
        var before = bars.statBarBg[1]!.Rect.Width;
        // The window turns 4:3 while the screen is already open, and the two steps let the layout
        // follow.
        RenderWorld.Of(GameEngine.Current).ScreenSize = new Microsoft.Xna.Framework.Point(1024, 768);
        home.Step(2);
        // If the background had kept its width, the shares below would prove nothing about
        // resizing, so the change is asserted first.
        Assert.NotEqual(before, bars.statBarBg[1]!.Rect.Width, 1);
        // The share must equal the stat over totalFillSize to two decimals; with a total of 75,
        // for example, a stat of 30 would fill 0.4 of its bar.
        for (int i = 0; i < 5; i++) Assert.Equal(player.GetStatByNum(i) / bars.totalFillSize, Share(i), 2);
    }
}
