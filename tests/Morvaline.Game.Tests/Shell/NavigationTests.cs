/*
 * Drives the real home scene through HomeHost by clicks, keys and direct calls, and checks which
 * page, bar and button end up showing. TabChanger's static fields carry the current tab, screen,
 * back action and slide-in delay, so tests set them before the call that reads them and check them
 * afterwards. A screen covers the tab and hides the bottom bar; the back action decides where
 * leaving it leads. The timed tests step to just before and just after a limit. Several of them
 * also wait briefly before clicking, since a screen button ignores clicks that come too soon after
 * it appears.
 */
using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Roster;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Tests.Shell;

/// <summary>Moving through home's tabs and screens with the real scene, by clicks and the back key.</summary>
public class NavigationTests
{
    /// <summary>
    /// The settings are made in the callback HomeHost runs before loading, so the scene opens on
    /// them. A tab or delay that is not given leaves TabChanger's static value untouched.
    /// </summary>
    static HomeHost Home(tabEnum? preset = null, float slideIn = 0f) => new(() =>
    {
        Prefs.SetString(TeamDetails.TEAM_NAME_KEY, "Rockets");
        if (preset is { } t) TabChanger.currentTabNum = t;
        if (slideIn > 0f) TabChanger.bottomNavSlideInDelay = slideIn;
    });

    /// <summary>
    /// The enum's number is the page's index. ActiveInHierarchy also needs the parents to be
    /// active, so a page under a hidden parent does not count as showing.
    /// </summary>
    static bool Showing(HomeHost h, tabEnum tab) => h.Parts.TabPages[(int)tab].GameObject.ActiveInHierarchy;
    static bool Showing(HomeHost h, screenEnum s) => h.Parts.ScreenPages[(int)s].GameObject.ActiveInHierarchy;

    [Fact]
    public void Home_opens_on_the_preset_tab_and_only_the_tour_shows_the_play_button()
    {
        // Each host is disposed before the next one is made, because h.Parts reads the static
        // HomeScene.Last and would otherwise mix the two scenes.
        using (var h = Home())
        {
            Assert.True(Showing(h, tabEnum.Home));
            Assert.False(h.Parts.PlayButton.GameObject.ActiveSelf);
            // The tab pages exclude one another: exactly one is active after loading.
            Assert.Equal(1, h.Parts.TabPages.Count(p => p.GameObject.ActiveSelf));
        }
        using (var h = Home(tabEnum.Tour))
        {
            Assert.True(Showing(h, tabEnum.Tour));
            Assert.True(h.Parts.PlayButton.GameObject.ActiveSelf);
            Assert.Equal((int)tabEnum.Tour, h.Parts.NavBar.Selected);
        }
    }

    [Fact]
    public void Clicking_the_bottom_bar_and_a_screen_button_then_backing_out_with_escape()
    {
        using var h = Home();
        h.Click(h.Parts.NavBar.Buttons[(int)tabEnum.Players]);
        Assert.True(Showing(h, tabEnum.Players));
        Assert.Equal(tabEnum.Players, TabChanger.currentTabNum);

        // The tab holds several screen buttons, so the wanted one is picked by the screen it
        // opens.
        var roster = h.Parts.TabPages[(int)tabEnum.Players].GetComponentsInChildren<ScreenButton>().First(b => b.screenType == screenEnum.Players);
        // Gives the button time to become clickable after its tab appears.
        h.StepSeconds(0.1f);
        h.Click(roster);
        Assert.True(Showing(h, screenEnum.Players));
        Assert.False(Showing(h, tabEnum.Players));
        // A screen swaps the frame around it: the bottom bar and settings button go, and the back
        // button comes.
        Assert.False(h.Parts.NavBar.GameObject.ActiveSelf);
        Assert.True(h.Parts.BackButton.GameObject.ActiveSelf);
        Assert.False(h.Parts.SettingsButton.GameObject.ActiveSelf);

        h.Press(Keys.Escape);
        Assert.True(Showing(h, tabEnum.Players));
        Assert.Equal(screenEnum.NotSet, TabChanger.currentScreenNum);
        Assert.False(h.Parts.BackButton.GameObject.ActiveSelf);

        // One press, one step back: the tab goes to the tour, the tour stays and asks about quitting.
        h.Press(Keys.Escape);
        Assert.True(Showing(h, tabEnum.Tour));
        Assert.False(h.Parts.ExitBox.ActiveSelf);
        h.Press(Keys.Escape);
        Assert.True(Showing(h, tabEnum.Tour));
        Assert.True(h.Parts.ExitBox.ActiveSelf);
        // With the question open, escape only closes it; the tour and the scene stay.
        h.Press(Keys.Escape);
        Assert.False(h.Parts.ExitBox.ActiveSelf);
        Assert.True(Showing(h, tabEnum.Tour));
        Assert.Equal(HomeScene.Name, Scenes.ActiveName);

        // Opens the question again, this time to answer it with the quit button.
        h.Press(Keys.Escape);
        h.Click(h.Parts.ExitBox.GetComponentsInChildren<Button>().First(b => b.Name == "QuitButton"));
        Assert.True(h.Fx.Host.StepUntil(() => h.Fx.Host.Engine.QuitRequested, 60));
    }

    [Fact]
    public void The_back_key_does_nothing_on_a_screen_without_a_back_action()
    {
        using var h = Home();
        // Without a back action the key has nowhere to go, so the bag screen must hold both on
        // display and in currentScreenNum.
        TabChanger.currentBackAction = backAction.None;
        h.Parts.Tabs.SetToScreen((int)screenEnum.OpenBag);
        h.Step();
        h.Press(Keys.Escape);
        Assert.True(Showing(h, screenEnum.OpenBag));
        Assert.Equal(screenEnum.OpenBag, TabChanger.currentScreenNum);
    }

    /// <summary>
    /// Goes two levels deep and comes back by two routes: escape leads from Credits to Settings,
    /// then the back button leads from Settings to Deals. The tab chosen at the start must survive
    /// both screens.
    /// </summary>
    [Fact]
    public void A_settings_sub_page_backs_out_to_settings_then_to_the_tab()
    {
        using var h = Home();
        h.Click(h.Parts.NavBar.Buttons[(int)tabEnum.Deals]);
        h.StepSeconds(0.1f);
        h.Click(h.Parts.SettingsButton);
        Assert.True(Showing(h, screenEnum.Settings));
        Assert.Equal(backAction.CurrentTab, TabChanger.currentBackAction);
        // Set before the screen changes, so that escape on Credits leads to Settings and not
        // straight to the tab.
        TabChanger.currentBackAction = backAction.Settings;
        h.Parts.Tabs.SetToScreen((int)screenEnum.Credits);
        h.Step();
        h.Press(Keys.Escape);
        Assert.True(Showing(h, screenEnum.Settings));
        h.Click(h.Parts.BackButton);
        Assert.True(Showing(h, tabEnum.Deals));
        Assert.Equal(backAction.None, TabChanger.currentBackAction);
    }

    /// <summary>
    /// The last value is the back action left afterwards. Landing on a tab leaves None; landing on
    /// a screen leaves CurrentTab, so that a second step back returns to the tab.
    /// </summary>
    [Theory]
    [InlineData(backAction.None, tabEnum.Supplies, screenEnum.NotSet, backAction.None)]
    [InlineData(backAction.CurrentTab, tabEnum.Supplies, screenEnum.NotSet, backAction.None)]
    [InlineData(backAction.Settings, tabEnum.Supplies, screenEnum.Settings, backAction.CurrentTab)]
    // The players tab's category menu answers with the men's starters on the roster screen.
    [InlineData(backAction.StartingPlayers, tabEnum.Players, screenEnum.Players, backAction.CurrentTab)]
    public void The_back_button_goes_where_its_back_action_says(backAction action, tabEnum tab, screenEnum screen, backAction after)
    {
        // Starting on Supplies gives the first two rows a tab to return to that is not the default
        // one.
        using var h = Home(tabEnum.Supplies);
        TabChanger.currentBackAction = action;
        h.Parts.Tabs.SetToScreen((int)screenEnum.Customize);
        h.Step();
        h.Parts.BackButton.GetComponent<BackButton>()!.OnClick();
        h.Step();
        Assert.Equal(after, TabChanger.currentBackAction);
        Assert.Equal(screen, TabChanger.currentScreenNum);
        // When no screen is expected the tab itself must show; otherwise the screen must.
        if (screen == screenEnum.NotSet) Assert.True(Showing(h, tab));
        else Assert.True(Showing(h, screen));
    }

    [Fact]
    public void Back_to_the_matchup_goes_through_the_loader()
    {
        using var h = Home(tabEnum.Supplies);
        TabChanger.currentBackAction = backAction.Matchup;
        h.Parts.Tabs.SetToScreen((int)screenEnum.Customize);
        h.Step();
        // The key goes down for one frame and is not released, so the loader is checked straight
        // after the press.
        h.Fx.Host.Input.SetKey(Keys.Escape, true);
        h.Step();
        Assert.Equal("Matchup", SceneLoader.SceneName);
        Assert.Equal(backAction.None, TabChanger.currentBackAction);
    }

    /// <summary>
    /// With a delay of 6.5 seconds, nothing shows at 6.4. At 6.6 the bar is sliding up and the play
    /// button still waits; at 7.1 the bar is at rest and the button is sliding in from the right;
    /// at 7.6 both are in place.
    /// </summary>
    [Fact]
    public void A_stored_slide_in_delay_holds_the_bottom_bar_then_the_extras_and_is_spent()
    {
        using var h = Home(tabEnum.Tour, slideIn: 6.5f);
        var bar = h.Parts.NavBar.GameObject;
        var play = h.Parts.PlayButton.GameObject;
        // The resting places are taken before anything slides, to compare with during and after
        // the movement.
        var barHome = bar.GetComponent<RectTransform>()!.ScreenRect;
        var playHome = play.GetComponent<RectTransform>()!.ScreenRect;
        h.StepSeconds(6.4f);
        Assert.False(bar.ActiveSelf);
        Assert.False(play.ActiveSelf);
        h.StepSeconds(0.2f);
        Assert.True(bar.ActiveSelf);
        Assert.False(play.ActiveSelf);
        // It comes up from below the screen's edge rather than popping into place.
        Assert.True(bar.GetComponent<RectTransform>()!.ScreenRect.Y > barHome.Y + 4f, "the bar popped in");
        h.StepSeconds(0.5f);
        Assert.True(play.ActiveSelf);
        Assert.True(play.GetComponent<RectTransform>()!.ScreenRect.X > playHome.X + 4f, "the play button popped in");
        Assert.Equal(barHome, bar.GetComponent<RectTransform>()!.ScreenRect);
        h.StepSeconds(0.5f);
        Assert.Equal(playHome, play.GetComponent<RectTransform>()!.ScreenRect);
        // The delay is static, so it must be cleared once used or the next tab would wait as well.
        Assert.Equal(0f, TabChanger.bottomNavSlideInDelay);
    }

    /// <summary>
    /// Three wins leave the cover on, and a click shows its reason in place of the tab; the fourth
    /// win takes the cover off and the same click opens the tab.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void The_supplies_tab_opens_at_the_fourth_win_and_before_that_says_why(int wins, bool opens)
    {
        using var h = new HomeHost(() =>
        {
            Prefs.SetString(TeamDetails.TEAM_NAME_KEY, "Rockets");
            Prefs.SetInt(Morvaline.Game.Foundation.Stats.NUM_WINS, wins);
        });
        var tab = h.Parts.NavBar.Buttons[(int)tabEnum.Supplies];
        // The search includes inactive objects, since the lock may be hidden once the tab is open.
        var cover = tab.GetComponentInChildren<LockedButton>(true)!;
        Assert.Equal(!opens, cover.Covering);
        h.Click(tab);
        Assert.Equal(opens, Showing(h, tabEnum.Supplies));
        if (opens) return;
        Assert.True(cover.msg!.ActiveSelf);
        Assert.Equal("WIN 4 GAMES TO UNLOCK", cover.msgText!.GetComponent<UiText>()!.Text);
        // The reason takes itself away again in about a second.
        h.StepSeconds(1.1f);
        Assert.False(cover.msg.ActiveSelf);
        // The keys reach the lock, never the tab under it.
        for (int i = 0; i < 12; i++)
        {
            h.Press(Keys.Tab);
            Assert.NotSame(tab, GameObject.FindObjectOfType<KeyboardNavigator>()!.Focused);
        }
    }

    /// <summary>
    /// With a banner set, the bar's foot stands 80 layout units above the bottom of the screen.
    /// After a purchase it drops to the edge, and both times the home page must end where the bar
    /// begins, within two pixels.
    /// </summary>
    [Fact]
    public void A_banner_user_s_bar_and_pages_clear_the_banner_until_a_purchase_ends_banners()
    {
        using var h = new HomeHost(() =>
        {
            Prefs.SetString(TeamDetails.TEAM_NAME_KEY, "Rockets");
            var remote = new MemoryRemoteConfigService();
            remote.Set("banner_android", "morvaline-banner");
            // Installed before the scene loads, so home already knows of the banner when it lays
            // out.
            GameEngine.Current.SetService<IRemoteConfigService>(remote);
        });
        h.StepSeconds(1f);
        var bar = h.Parts.NavBar.GetRect();
        var screenH = RenderWorld.Current.ScreenSize.Y;
        // These are functions and not stored values because the bar and pages move after the
        // purchase and must be measured again.
        float BarFoot() => bar.ScreenRect.Y + bar.ScreenRect.Height;
        float pageFoot(tabEnum t) => h.Parts.TabPages[(int)t].ScreenRect.Y + h.Parts.TabPages[(int)t].ScreenRect.Height;
        // Scales a layout 720 units high to the real screen: at a height of 1080 one unit is 1.5
        // pixels and the gap is 120.
        float unit = screenH / 720f;
        Assert.InRange(screenH - BarFoot(), 80f * unit - 2f, 80f * unit + 2f);
        Assert.InRange(bar.ScreenRect.Y - pageFoot(tabEnum.Home), -2f, 2f);

        // Only the counter changes; nothing tells the home scene directly, so the wait after it
        // gives home time to notice and lay itself out again.
        Morvaline.Game.Economy.Store.PurchaseGiver.PurchasesThisSession = 1;
        h.StepSeconds(3.1f);
        Assert.InRange(screenH - BarFoot(), -1f, 1f);
        Assert.InRange(bar.ScreenRect.Y - pageFoot(tabEnum.Home), -2f, 2f);
    }

    /// <summary>
    /// A caller can wait on the returned sequence in either case: it is already over when there was
    /// no delay to sit out, and runs on when there was.
    /// </summary>
    [Fact]
    public void The_tab_sequence_is_handed_back_whether_it_waits_for_a_slide_in_or_has_already_ended()
    {
        using var h = Home(tabEnum.Home);
        var done = h.Parts.Tabs.SetToTab((int)tabEnum.Players, true);
        Assert.False(done.IsRunning);
        Assert.True(Showing(h, tabEnum.Players));

        // One second of delay keeps the sequence running; the 1.6 seconds stepped below cover it
        // and the extras that follow the bar.
        TabChanger.bottomNavSlideInDelay = 1f;
        var waiting = h.Parts.Tabs.SetToTab((int)tabEnum.Tour, false);
        Assert.True(waiting.IsRunning);
        h.StepSeconds(1.6f);
        Assert.False(waiting.IsRunning);
        Assert.True(h.Parts.PlayButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_screen_cancels_a_pending_slide_in_and_the_next_tab_shows_the_bar_at_once()
    {
        using var h = Home(tabEnum.Home, slideIn: 6.5f);
        TabChanger.currentBackAction = backAction.CurrentTab;
        h.Parts.Tabs.SetToScreen((int)screenEnum.Stats);
        Assert.Equal(0f, TabChanger.bottomNavSlideInDelay);
        // Longer than the 6.5 seconds first asked for, so a slide-in that had survived would have
        // brought the bar back over the screen.
        h.StepSeconds(7f);
        Assert.False(h.Parts.NavBar.GameObject.ActiveSelf);
        h.Parts.Tabs.SetToTab((int)tabEnum.Players);
        // Checked without stepping a frame, so the bar has to appear within the call itself.
        Assert.True(h.Parts.NavBar.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_screen_button_ignores_clicks_until_it_has_been_shown_long_enough()
    {
        using var h = Home();
        var stats = h.Parts.TabPages[(int)tabEnum.Home].GetComponentsInChildren<ScreenButton>().First(b => b.screenType == screenEnum.Stats);
        stats.secondsBeforeClickable = 1f;
        // Leaving the tab and coming back shows the button afresh, so its second is counted from
        // here with the new limit.
        h.Parts.Tabs.SetToTab((int)tabEnum.Players);
        h.Parts.Tabs.SetToTab((int)tabEnum.Home);
        h.StepSeconds(0.5f);
        h.Click(stats);
        Assert.Equal(screenEnum.NotSet, TabChanger.currentScreenNum);
        // Brings the time shown to a little over 1.1 seconds, past the limit, so the same click
        // now works.
        h.StepSeconds(0.6f);
        h.Click(stats);
        Assert.Equal(screenEnum.Stats, TabChanger.currentScreenNum);
    }

    /// <summary>
    /// In the first row the changer turns to NameTeam and leaves the stored tab at Supplies; in the
    /// second it goes to MainUI and stores Tour. The tab must change only when home is really the
    /// target.
    /// </summary>
    [Theory]
    [InlineData("", "NameTeam", tabEnum.Supplies)]
    [InlineData("Rockets", "MainUI", tabEnum.Tour)]
    public void A_scene_changer_home_asks_for_a_team_name_first(string teamName, string target, tabEnum tabAfter)
    {
        using var h = Home(tabEnum.Supplies);
        // Replaces the name Home stored, after loading but before the changer reads it.
        Prefs.SetString(TeamDetails.TEAM_NAME_KEY, teamName);
        var changer = new GameObject("Changer").AddComponent<SceneChanger>();
        changer.scene = "MainUI";
        changer.tabNum = (int)tabEnum.Tour;
        changer.GoToScene(changer.scene);
        Assert.Equal(target, SceneLoader.SceneName);
        Assert.Equal(tabAfter, TabChanger.currentTabNum);
    }

    [Fact]
    public void The_keyboard_reaches_the_tabs_and_screens_and_enter_clicks()
    {
        using var h = Home();
        var nav = h.Parts.Navigator;
        var players = h.Parts.NavBar.Buttons[(int)tabEnum.Players];
        // Tabs until the ring lands on the wanted button; the cap of 20 makes an unreachable
        // button fail the next check instead of looping for ever.
        for (int i = 0; i < 20 && nav.Focused != players; i++) h.Press(Keys.Tab);
        Assert.Same(players, nav.Focused);
        h.Press(Keys.Enter);
        Assert.True(Showing(h, tabEnum.Players));

        // The arrow a new coach is shown takes the ring to the men's starters; Enter opens the screen.
        Assert.IsType<Button>(nav.Focused);
        Assert.Equal("MEN'S_STARTERS", nav.Focused!.GameObject.Name);
        Assert.NotNull(nav.Focused!.GetComponent<ScreenButton>());
        // Enter clicks the button, so it too has to wait until the button accepts clicks.
        h.StepSeconds(0.1f);
        h.Press(Keys.Enter);
        Assert.NotEqual(screenEnum.NotSet, TabChanger.currentScreenNum);
        // Buttons under the bottom bar's place are gone from the ring's reach with the bar.
        for (int i = 0; i < 10; i++) { h.Press(Keys.Tab); Assert.False(nav.Focused?.GetComponent<TabButton>() is not null); }
    }
    [Fact]
    public void A_settings_switch_with_an_aside_shows_it_as_a_smaller_line_under_its_title()
    {
        using var h = Home();
        TabChanger.currentBackAction = backAction.CurrentTab;
        h.Parts.Tabs.SetToScreen((int)screenEnum.Settings);
        h.StepSeconds(0.2f);
        // Found by object name, since the page holds other buttons too.
        var button = h.Parts.ScreenPages[(int)screenEnum.Settings].GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "ReplaysButton");
        // Hidden texts are left out, so the array holds just the two lines on show, title first,
        // which the indexes below rely on.
        var texts = button.GetComponentsInChildren<UiText>().Where(t => t.GameObject.ActiveInHierarchy).ToArray();
        Assert.Equal(["DISABLE REPLAYS", "DO THIS IF GAME RUNS SLOW"], texts.Select(t => t.Text).ToArray());
        var (title, aside) = (texts[0].RectTransform.ScreenRect, texts[1].RectTransform.ScreenRect);
        var box = button.GetRect().ScreenRect;
        // Y grows downwards, so the title's YMax is its lower edge; half a pixel of overlap is
        // allowed for rounding.
        Assert.True(title.YMax <= aside.Y + 0.5f, $"the title {title} runs into its aside {aside}");
        foreach (var r in new[] { title, aside })
            Assert.True(r.X >= box.X && r.XMax <= box.XMax && r.Y >= box.Y && r.YMax <= box.YMax, $"{r} outside its button {box}");
    }
}
