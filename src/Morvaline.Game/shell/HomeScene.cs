/*
 * Builds the home scene in code and gives it keyboard shortcuts into a match. Register ties Build
 * to the scene's name; Build makes empty pages and both bars, wires them into one TabChanger, and
 * only then has BuildTab and BuildScreen fill the pages, since a builder may read what was wired.
 * Pages that can wait are queued in HomePages instead. Pages, buttons and badges are matched by
 * casting array indexes to tabEnum and screenEnum, so their order must agree throughout. The
 * results are shared through Parts, which QuickMatchKeys reads by way of Last to find the practice
 * panel.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Match.Practice;

namespace Morvaline.Game.Shell;

/// <summary>
/// Builds the home scene "MainUI": the backdrops, the six tabs and eight screens between the
/// top bar and the bottom bar, the tab changer on "BottomNavBar" and the play button. Each tab
/// and screen has a builder of its own below, which fills the page it is given.
/// </summary>
public static partial class HomeScene
{
    public const string PlayersTabHintArrow = "PlayersTabHintArrow";

    /// <summary>
    /// Home takes the scene loader's default name, so asking for the default scene builds this one.
    /// </summary>
    public const string Name = SceneLoader.defaultSceneName;
    /// <summary>
    /// In canvas units. The pages are inset by the same constants that size the bars, so a change
    /// here moves both together; the icons and texts inside the top bar have fixed sizes (the star
    /// is 76 high) and must still fit.
    /// </summary>
    public const float TopBarHeight = 88f, NavBarHeight = 100f;

    /// <summary>Everything the builder made, by role; tests and tools read it.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// The null! only quiets the compiler: each field here is null until Build reaches the step
        /// that sets it, and Last can already hand the object out by then.
        /// </summary>
        public Canvas Canvas = null!;
        public TabChanger Tabs = null!;
        public TopNavBar TopBar = null!;
        public TabBar NavBar = null!;
        /// <summary>
        /// Indexed by (int)tabEnum and (int)screenEnum. The page objects exist from the start, but
        /// a queued page has no content until HomePages runs its builder.
        /// </summary>
        public RectTransform[] TabPages = null!, ScreenPages = null!;
        /// <summary>
        /// PlayButton is set by Build itself, the other two by BuildTopBar.
        /// </summary>
        public Button PlayButton = null!, SettingsButton = null!, BackButton = null!;
        public QuickMatchKeys Keys = null!;
        public KeyboardNavigator Navigator = null!;
        public NotificationsPanel Notifications = null!;
        public GameObject ExitBox = null!;
        public HomePages Pages = null!;
    }

    /// <summary>The parts of the home scene built last in this engine.</summary>
    public static Parts? Last => BuiltParts.Last<Parts>();

    /// <summary>
    /// Only hands Build over as a callback; nothing is created until the scene is loaded, so this
    /// has to run on an engine before home is first asked for there.
    /// </summary>
    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, Build);

    /// <summary>
    /// Entry i is the look of (tabEnum)i, and the length decides how many pages and buttons are
    /// made. A new tab therefore needs an entry at the position of its enum value and a case in
    /// BuildTab. The term serves as the button's text and as its localization key.
    /// </summary>
    static readonly (string term, UiIcon icon)[] TabLooks =
    [
        ("HOME", UiIcon.Home), ("PLAYERS", UiIcon.Person), ("SUPPLIES", UiIcon.Bolt),
        ("DEALS", UiIcon.Tag), ("2 PLAYER", UiIcon.People), ("TOUR", UiIcon.Trophy),
    ];

    public static void Build(Scene scene)
    {
        KeptObjects.Ensure();
        var parts = new Parts();
        // Kept before anything is filled in, so code that runs during the build and reads Last
        // gets this scene's parts, not those of an earlier home.
        BuiltParts.Keep(parts);

        var main = new GameObject("MainUI");
        main.AddComponent<MainUI>().tournaments = new GameObject("Tournaments").AddComponent<Tournaments>();
        var canvas = HomeLook.CameraAndCanvas();
        parts.Canvas = canvas;
        var root = canvas.Transform;
        // The backdrops are the canvas's first children here, ahead of the pages and bars that
        // have to appear over them.
        var back0 = HomeLook.Backdrop(root, "Background0", HomeLook.Deep, HomeLook.Violet, new Color(120, 90, 220, 70));
        var back1 = HomeLook.Backdrop(root, "Background1", HomeLook.Ocean, HomeLook.Deep, new Color(40, 200, 220, 60));

        var tabsRoot = Ui.CreateRect(root, "Tabs");
        // The padding runs left, right, top, bottom: the tab pages fill what lies between the two
        // bars. MakeRoomForBanner later registers a larger bottom inset for when a banner shows.
        tabsRoot.Stretch(new Padding(0f, 0f, TopBarHeight, NavBarHeight));
        parts.TabPages = new RectTransform[TabLooks.Length];
        for (int i = 0; i < TabLooks.Length; i++)
        {
            var page = Ui.CreateRect(tabsRoot.Transform, ((tabEnum)i) + "Tab");
            page.Stretch();
            parts.TabPages[i] = page;
        }
        var screensRoot = Ui.CreateRect(root, "Screens");
        // No bottom inset, unlike the tabs: a screen reaches down to the canvas's lower edge,
        // across the strip the navigation bar uses.
        screensRoot.Stretch(new Padding(0f, 0f, TopBarHeight, 0f));
        // Eight matches the cases in BuildScreen. The loop casts 0 to 7 to screenEnum, so a new
        // screen needs this count raised as well as a case there.
        parts.ScreenPages = new RectTransform[8];
        for (int i = 0; i < parts.ScreenPages.Length; i++)
        {
            var page = Ui.CreateRect(screensRoot.Transform, ((screenEnum)i) + "Screen");
            page.Stretch();
            parts.ScreenPages[i] = page;
        }

        var navGo = new GameObject(BottomNavBar.ObjectName, root);
        // The holder is stretched over the canvas and carries the components, while the visible
        // bar is its child "Content". That lets the bar be switched off without switching off the
        // TabChanger.
        navGo.AddComponent<RectTransform>().Stretch();
        navGo.AddComponent<BottomNavBar>();
        var tabs = navGo.AddComponent<TabChanger>();
        parts.Tabs = tabs;
        var bar = Ui.CreateTabBar(navGo.Transform, "Content", TabLooks.Select(t => (t.term, t.icon)).ToArray(), NavBarHeight);
        parts.NavBar = bar;
        for (int i = 0; i < bar.Buttons.Count; i++)
        {
            var tb = bar.Buttons[i].AddComponent<TabButton>();
            tb.tabChanger = tabs;
            // Button i opens page i because both come from the same index; reordering the bar
            // alone would send taps to the wrong page.
            tb.tabType = (tabEnum)i;
            bar.Labels[i].AddComponent<LocalizedText>().Term = TabLooks[i].term;
        }

        SuppliesLock(bar.Buttons[(int)tabEnum.Supplies]);
        // The bar's holder, not the bar: the bar itself is switched off and on, which would re-store its raised place.
        MakeRoomForBanner(navGo.GetComponent<RectTransform>()!, tabsRoot);

        // An arrow at the players tab: where a new coach signs the first player.
        var playersArrow = Roster.RosterScreensUi.Hint(bar.Buttons[(int)tabEnum.Players].GetComponent<RectTransform>()!);
        playersArrow.Name = PlayersTabHintArrow;
        tabs.hintArrows = [playersArrow];

        // The play button lives on the tour page, so screens over the tabs never show it.
        var play = Ui.CreateButton(parts.TabPages[(int)tabEnum.Tour].Transform, "PlayButton", "PLAY", ButtonStyle.Primary, new Vector2(250f, 92f), 44f, UiIcon.Play);
        // Anchor and pivot are both the lower right corner, so the button sits 32 units in from
        // the page's right edge and 24 above its bottom at any screen width.
        play.GetRect().Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-32f, 24f), new Vector2(250f, 92f));
        play.GetComponentInChildren<UiText>()!.AddComponent<LocalizedText>().Term = "PLAY";
        play.OnClick.AddListener(() => SceneLoader.LoadThroughLoader("Matchup"));
        parts.PlayButton = play;

        // Has to come before the wiring below, because it sets parts.SettingsButton and
        // parts.BackButton, which are read there.
        var top = BuildTopBar(root, tabs, parts);

        // From here to onTabShown the TabChanger gets its references. All of it precedes the page
        // builders, which are handed tabs and may read it; BuildPlayersScreen, for one, takes the
        // back button from it.
        tabs.tabs = parts.TabPages.Select(p => (GameObject?)p.GameObject).ToArray();
        tabs.screens = parts.ScreenPages.Select(p => (GameObject?)p.GameObject).ToArray();
        tabs.tabButtonImages = bar.Faces.Cast<Graphic?>().ToArray();
        tabs.tabButtonImageSelectedColor = bar.SelectedColor;
        tabs.tabButtonImageUnselectedColor = bar.UnselectedColor;
        tabs.topNavBar = top;
        tabs.playButton = play.GameObject;
        tabs.backgrounds = [back0.GameObject, back1.GameObject];
        tabs.topNavSettingsButton = parts.SettingsButton.GameObject;
        tabs.topNavBackButton = parts.BackButton.GameObject;
        tabs.bottomNavBarContent = bar.GameObject;
        tabs.objectsToHideWhenNoNav = [play.GameObject];
        // The bar's highlight follows the tab actually shown, so it stays right when a tab is
        // opened by something other than its own button.
        tabs.onTabShown = t => bar.Select((int)t);

        // The tab shown first is built now; pages that stand alone and are not shown first wait
        // for the frames after home's first (the tour, deals and bag pages are linked to the
        // overlays built below, so they are built now too).
        var pages = main.AddComponent<HomePages>();
        parts.Pages = pages;
        tabs.pages = pages;
        for (int i = 0; i < parts.TabPages.Length; i++)
        {
            // Copies made afresh in each pass, for the lambda below to capture. A for loop has a
            // single i, so a queued builder that read i itself would find it at 6, past the last
            // page.
            var (tab, page) = ((tabEnum)i, parts.TabPages[i]);
            // currentTabNum is static, so the first tab is known before the TabChanger has
            // selected anything. With Tour as that tab, Home, Players, Supplies and TwoPlayer are
            // queued while Deals and Tour are built here; with Home, only the other three wait.
            if (tab != TabChanger.currentTabNum && CanWait(tab)) pages.Add(page.GameObject, () => BuildTab(tab, page, tabs));
            else BuildTab(tab, page, tabs);
        }
        // The tour page's builder has just added its content after the button, so the button is
        // moved back to the end to stay on top. This relies on the tour never being queued:
        // content built later would land over it.
        play.Transform.SetAsLastSibling();
        for (int i = 0; i < parts.ScreenPages.Length; i++)
        {
            var (screen, page) = ((screenEnum)i, parts.ScreenPages[i]);
            // The same choice as for tabs, with OpenBag as the one screen that may not wait,
            // because of its link to the store overlays.
            if (screen != TabChanger.currentScreenNum && screen != screenEnum.OpenBag) pages.Add(page.GameObject, () => BuildScreen(screen, page, tabs));
            else BuildScreen(screen, page, tabs);
        }
        // Until the scene first selects, nothing but the chosen tab may show.
        foreach (var p in parts.TabPages) p.GameObject.SetActive(false);
        // Comes after the loops, so builders that run at once work on active pages; those in the
        // queue find theirs as the TabChanger has left it.
        foreach (var p in parts.ScreenPages) p.GameObject.SetActive(false);

        parts.Notifications = BuildNotificationsPanel(root, tabs, bar);
        parts.ExitBox = BuildExitBox(root);
        // The overlays go straight onto the canvas root after the pages and bars, not into a page,
        // so hiding the pages does not hide them.
        Economy.Store.StoreHome.BuildOverlays(root, top);
        Career.Season.SeasonScreens.BuildOverlays(root, top);

        parts.Keys = new GameObject("QuickMatchKeys").AddComponent<QuickMatchKeys>();
        // Built once and kept hidden; QuickMatchKeys.OpenPractice only switches it on. It hangs on
        // the canvas, so it can open over whichever tab is showing.
        parts.Keys.practice = PracticeView.Build(canvas.Transform);
        parts.Keys.practice.GameObject.SetActive(false);
        parts.Navigator = Ui.AddKeyboardNavigation();
    }

    /// <summary>
    /// Lays the bar out from both edges inwards, then gives TopNavBar the texts and icons it has to
    /// update. Besides returning that component it fills TopBar, BackButton and SettingsButton in
    /// parts, which Build depends on.
    /// </summary>
    static TopNavBar BuildTopBar(Transform root, TabChanger tabs, Parts parts)
    {
        var rt = Ui.CreateRect(root, "TopNavBar");
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(0f, TopBarHeight);
        rt.AnchoredPosition = Vector2.Zero;
        var band = rt.AddComponent<Image>();
        band.Sprite = Art.Gradient(4, 64, new Color(8, 10, 28, 235), new Color(22, 28, 62, 215));
        band.Type = ImageType.Simple;
        band.Shadow = new UiShadow(new Color(0, 0, 0, 110), new Vector2(0f, -4f), 10f, 0f);
        var top = rt.AddComponent<TopNavBar>();
        parts.TopBar = top;

        var backBtn = Ui.CreateIconButton(rt.Transform, "BackButton", UiIcon.Back, ButtonStyle.Secondary, 62f, clickSound: false);
        backBtn.GetRect().Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(62f, 62f));
        backBtn.AddComponent<BackButton>().tabChanger = tabs;
        parts.BackButton = backBtn;

        // Level: a star holding the number, the team's name above the bar.
        var level = Ui.CreateImage(rt.Transform, "XpLevel", UiArt.Icon(UiIcon.XpStar, 128), Color.White);
        level.Type = ImageType.Simple;
        // Placed by its centre: 130 with a width of 76 covers 92 to 168, between the back button,
        // which ends at 78, and the XP bar, which starts at 172.
        level.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(130f, 0f), new Vector2(76f, 76f));
        var levelNum = Ui.CreateText(level.Transform, "Num", "1", new TextStyle(28f, true, Color.White, new Color(40, 20, 90, 200)), TextAnchor.MiddleCenter, 12f);
        levelNum.RectTransform.Stretch(new Padding(16f, 16f, 22f, 18f));
        levelNum.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var team = Ui.CreateText(rt.Transform, "TeamName", "", new TextStyle(28f, true, UiTheme.Text, new Color(0, 0, 0, 120)), TextAnchor.MiddleLeft, 14f);
        team.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(176f, 15f), new Vector2(250f, 36f));
        team.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var track = Ui.CreateImage(rt.Transform, "XpBar", Art.Capsule(40, 22, UiTheme.ChipBack), Color.White);
        track.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(172f, -18f), new Vector2(230f, 22f));
        // Inset by 3 on each side, so the 230 by 22 capsule leaves a 224 by 16 area for the fill.
        // TopNavBar is given this inner rect as the bar's background, so the rim is not counted as
        // progress.
        var inner = Ui.CreateRect(track.Transform, "Track");
        inner.Stretch(3f);
        var fill = Ui.CreateImage(inner.Transform, "Fill", Art.Capsule(32, 16, Fill.Vertical(Color.White, new Color(205, 200, 230))), UiTheme.Xp);
        fill.RectTransform.Stretch();
        // With the pivot on the left edge, a change of width or scale keeps the left end in place
        // and the bar grows to the right.
        fill.RectTransform.Pivot = new Vector2(0f, 0.5f);

        var title = Ui.CreateText(rt.Transform, "Title", "", UiTheme.Heading, TextAnchor.MiddleCenter, 14f);
        // Between the team's name and the currency chips, so a narrow screen shrinks it rather than overlapping them.
        title.RectTransform.AnchorMin = new Vector2(0f, 0.5f);
        title.RectTransform.AnchorMax = new Vector2(1f, 0.5f);
        // The offsets follow from the neighbours: the team's name ends at 176 + 250 = 426, and the
        // gold chip's left edge is 320 + 160 = 480 from the right. On a canvas 1280 wide the title
        // gets 1280 - 430 - 510 = 340. Moving or widening either neighbour means changing these
        // too.
        title.RectTransform.OffsetMin = new Vector2(430f, -28f);
        title.RectTransform.OffsetMax = new Vector2(-510f, 28f);
        title.AddComponent<LocalizedText>();
        title.GameObject.SetActive(false);

        var settings = Ui.CreateIconButton(rt.Transform, "SettingsButton", UiIcon.Gear, ButtonStyle.Quiet, 62f, clickSound: false);
        settings.GetRect().Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(62f, 62f));
        var sb = settings.AddComponent<ScreenButton>();
        sb.tabChanger = tabs;
        sb.screenType = screenEnum.Settings;
        sb.backActionType = backAction.CurrentTab;
        parts.SettingsButton = settings;

        var cash = Ui.CreateCurrencyChip(rt.Transform, "Cash", UiIcon.Banknote, new Vector2(190f, 50f));
        // Packed from the right: settings takes 16 to 78, cash 100 to 290 and gold 320 to 480, all
        // measured from the bar's right edge.
        cash.GetRect().Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-100f, 0f), new Vector2(190f, 50f));
        var gold = Ui.CreateCurrencyChip(rt.Transform, "Gold", UiIcon.Coin, new Vector2(160f, 50f));
        gold.GetRect().Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-320f, 0f), new Vector2(160f, 50f));

        top.teamName = team;
        top.xpLevelNum = levelNum;
        top.xpLevelBarBg = inner;
        top.xpLevelBarFill = fill.GameObject;
        top.cashIcon = cash.Icon.GameObject;
        top.cashNum = cash.Number;
        top.goldIcon = gold.Icon.GameObject;
        top.goldNum = gold.Number;
        top.title = title;
        return top;
    }

    /// <summary>The "NEW" badges on the tab buttons and the upgrade-finished alert.</summary>
    static NotificationsPanel BuildNotificationsPanel(Transform root, TabChanger tabs, TabBar bar)
    {
        var (shade, body) = HomeLook.Dialog(root, "AlertMessagePanel", "", new Vector2(620f, 330f));
        var medal = Ui.CreateImage(body.Transform, "Medal", Art.Circle(96, Fill.Vertical(UiTheme.Shade(UiTheme.Teal, 0.2f), UiTheme.Shade(UiTheme.Teal, -0.2f)), Color.White, 4f), Color.White);
        medal.Type = ImageType.Simple;
        medal.RaycastTarget = false;
        // Centred 4 above the body's top edge, so 42 - 4 = 38 units of it hang into the dialog;
        // the message's top offset of -40 below makes room for that.
        medal.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, 4f), new Vector2(84f, 84f));
        var bolt = Ui.CreateImage(medal.Transform, "Icon", UiArt.Icon(UiIcon.Bolt), Color.White);
        bolt.Type = ImageType.Simple;
        bolt.RaycastTarget = false;
        bolt.RectTransform.Stretch(18f);
        var message = HomeLook.Message(body, "AlertMessage");
        message.RectTransform.OffsetMax = new Vector2(0f, -40f);
        var loc = message.AddComponent<LocalizedText>();
        var row = HomeLook.ButtonRow(body.Transform, "Buttons", 0f, 84f);
        var ok = Ui.CreateButton(row.Transform, "ContinueButton", "CONTINUE", ButtonStyle.Secondary, new Vector2(240f, 76f), 28f, clickSound: false);
        ok.GetComponentInChildren<UiText>()!.AddComponent<LocalizedText>().Term = "CONTINUE";
        var go = Ui.CreateButton(row.Transform, "ActionButton", "UPGRADE", ButtonStyle.Primary, new Vector2(240f, 76f), 28f, UiIcon.Bolt, clickSound: false);
        go.GetComponentInChildren<UiText>()!.AddComponent<LocalizedText>().Term = "UPGRADE";

        shade.AddComponent<ModalDialog>();
        var esc = shade.AddComponent<CloseButton>();
        esc.objectToClose = shade;
        esc.closeWhenEscPressed = true;
        var panelGo = new GameObject(NotificationsPanel.ObjectName, root);
        panelGo.AddComponent<RectTransform>();
        // Switched off before the component is added and on again at the end, so
        // NotificationsPanel is never active with only part of its references and badges set.
        panelGo.SetActive(false);
        var panel = panelGo.AddComponent<NotificationsPanel>();
        panel.alertMessagePanel = shade;
        panel.alertMessage = loc;
        panel.tabChanger = tabs;
        // Bounded by both the bar and the panel's own arrays, so a difference in length leaves a
        // tab without a badge instead of running past the end. Badge i belongs to (tabEnum)i.
        for (int i = 0; i < bar.Buttons.Count && i < panel.tabNotifications.Length; i++)
        {
            var badge = Ui.CreateBadge(bar.Buttons[i].Transform, "Badge", 30f);
            badge.GetRect().Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-4f, 2f), new Vector2(58f, 28f));
            badge.GetComponent<Image>()!.Sprite = Art.Capsule(58, 28, UiTheme.BadgeRed, Color.White, 3f);
            badge.Text = "NEW";
            panel.tabNotifications[i] = badge.GameObject;
            panel.tabNotificationsText[i] = badge.Label;
            panel.tabNotificationsTextLocalized[i] = badge.Label.AddComponent<LocalizedText>();
        }
        ok.OnClick.AddListener(panel.ContinueOnClick);
        go.OnClick.AddListener(panel.ActionOnClick);
        shade.SetActive(false);
        panelGo.SetActive(true);
        return panel;
    }

    /// <summary>
    /// For users who get the bottom banner, the bar and the tab pages above it move up by its
    /// height, so the banner covers neither; a purchase in this run puts them back.
    /// </summary>
    static void MakeRoomForBanner(RectTransform bar, RectTransform pages)
    {
        // In canvas units, the same as the bar's height. With a banner of 50 the bar is raised by
        // 50 and the pages end at 100 + 50 = 150, exactly at the bar's top edge.
        float banner = Economy.Ads.GoogleAdsManager.BannerSizeToUse().CanvasHeight;
        var lift = bar.AddComponent<Economy.Ads.BannerAdAdjuster>();
        lift.rectTransform = bar;
        lift.posY = banner;
        var shrink = pages.AddComponent<Economy.Ads.BannerAdAdjuster>();
        shrink.rectTransform = pages;
        shrink.bottom = NavBarHeight + banner;
    }

    /// <summary>The wins at which the supplies tab opens; the results screen's supplies notice comes at the same count.</summary>
    public const int SuppliesUnlockWins = 4;

    /// <summary>
    /// Covers the supplies tab until the user has won a few games; a tap on it says how many.
    /// It takes the clicks (and the keyboard's ring), so the tab under it cannot be reached.
    /// </summary>
    static LockedButton SuppliesLock(Button tab)
    {
        // A child of the tab's button, so it moves with the bar and covers the button except for a
        // rim of 4 units.
        var cover = Ui.CreatePanel(tab.Transform, "LockedButton", new Color(14, 18, 40, 235), 18f, shadow: false);
        cover.RectTransform.Stretch(4f);
        var icon = Ui.CreateImage(cover.Transform, "Lock", UiArt.Icon(UiIcon.Lock, 64), UiTheme.Muted);
        icon.Type = ImageType.Simple;
        icon.PreserveAspect = true;
        icon.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 12f), new Vector2(42f, 42f));
        var press = cover.GameObject.AddComponent<Button>();
        press.TargetGraphic = cover;
        var lk = cover.GameObject.AddComponent<LockedButton>();
        lk.minWins = SuppliesUnlockWins;
        // Given the same constant as minWins, so the two cannot drift apart.
        lk.NeverChangeMinWithoutUpdatingNotificationsToo = SuppliesUnlockWins;
        lk.coveredButton = tab;

        // The reason, over the bar for a second after a tap.
        var msg = Ui.CreatePanel(cover.Transform, "Msg", UiTheme.Panel, 16f);
        // Its bottom centre is pinned 14 above the cover's top edge, so the message floats over
        // the bar. At 360 wide it reaches past the tab on both sides, which is why it takes no
        // clicks.
        msg.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(360f, 56f));
        msg.RaycastTarget = false;
        var text = Ui.CreateText(msg.Transform, "Text", "", new TextStyle(22f, true, UiTheme.Text), TextAnchor.MiddleCenter);
        text.RectTransform.Stretch(new Padding(12f, 12f, 4f, 4f));
        text.BestFit = true;
        lk.msg = msg.GameObject;
        lk.msgText = text.AddComponent<LocalizedText>();
        // The count is spelled out in the localization key, so a change to SuppliesUnlockWins
        // needs a new term here as well.
        lk.msgText.Term = "WIN 4 GAMES TO UNLOCK";
        msg.GameObject.SetActive(false);
        press.OnClick.AddListener(() =>
        {
            GameSounds.GetInstance()?.Play_one_dribble();
            lk.ShowMessage();
        });
        return lk;
    }

    /// <summary>
    /// Lists the tabs whose builders need nothing that Build makes after the loop. Any tab left out
    /// is built at once, which costs time in the first frame but is the right choice for a page
    /// tied to the overlays or the play button.
    /// </summary>
    static bool CanWait(tabEnum tab) => tab is tabEnum.Home or tabEnum.Players or tabEnum.Supplies or tabEnum.TwoPlayer;

    // One builder per tab and per screen: a later screen hooks in by replacing its line.
    static void BuildTab(tabEnum tab, RectTransform page, TabChanger tabs)
    {
        // There is no default case, so a tab without a line here keeps an empty page and raises no
        // error.
        switch (tab)
        {
            case tabEnum.Home: BuildHomeTab(page, tabs); break;
            case tabEnum.Players: BuildPlayersTab(page, tabs); break;
            case tabEnum.Supplies: BuildSuppliesTab(page, tabs); break;
            case tabEnum.Deals: BuildDealsTab(page, tabs); break;
            case tabEnum.TwoPlayer: BuildTwoPlayerTab(page, tabs); break;
            case tabEnum.Tour: Career.CareerMapScene.Build(page, tabs); break;
        }
    }

    static void BuildScreen(screenEnum screen, RectTransform page, TabChanger tabs)
    {
        switch (screen)
        {
            case screenEnum.Stats: BuildStatsScreen(page, tabs); break;
            case screenEnum.Settings: BuildSettingsScreen(page, tabs); break;
            case screenEnum.Customize: BuildCustomizeScreen(page, tabs); break;
            case screenEnum.Upgrade: BuildUpgradeScreen(page, tabs); break;
            case screenEnum.Credits: BuildCreditsScreen(page, tabs); break;
            case screenEnum.TeamDetails: BuildTeamDetailsScreen(page, tabs); break;
            case screenEnum.Players: BuildPlayersScreen(page, tabs); break;
            case screenEnum.OpenBag: BuildOpenBagScreen(page, tabs); break;
        }
    }

    static void BuildPlayersTab(RectTransform page, TabChanger tabs) => Roster.RosterScreensUi.BuildPlayersTab(page, tabs);

    static void BuildSuppliesTab(RectTransform page, TabChanger tabs) => Economy.Store.StoreHome.BuildSuppliesTab(page);

    static void BuildDealsTab(RectTransform page, TabChanger tabs) => Economy.Store.StoreHome.BuildDealsTab(page);

    static void BuildCustomizeScreen(RectTransform page, TabChanger tabs) => Roster.Items.CustomizeScreenUi.Build(page);
    static void BuildUpgradeScreen(RectTransform page, TabChanger tabs) => Roster.UpgradeScreenUi.Build(page);
    static void BuildTeamDetailsScreen(RectTransform page, TabChanger tabs) => Roster.NameTeamScene.BuildTeamScreen(page);
    /// <summary>
    /// The back button comes from the TabChanger, which Build wires before any page is filled, so
    /// this works at once or from the queue. If it is missing, the builder receives null.
    /// </summary>
    static void BuildPlayersScreen(RectTransform page, TabChanger tabs) => Roster.RosterScreensUi.BuildPlayersScreen(page, tabs.topNavBackButton?.GetComponent<Button>());
    static void BuildOpenBagScreen(RectTransform page, TabChanger tabs) => Economy.Store.StoreHome.BuildOpenBagScreen(page);

    /// <summary>A kit button that opens a screen, backing out to the tab it was opened from.</summary>
    public static Button ScreenEntry(RectTransform row, TabChanger tabs, string term, UiIcon icon, screenEnum screen)
    {
        // Spaces become underscores in the object's name only: the term "MY TEAM" gives
        // "MY_TEAMButton", while the label and the localization key keep the space.
        var b = Ui.CreateButton(row.Transform, term.Replace(' ', '_') + "Button", term, ButtonStyle.Secondary, new Vector2(230f, 76f), 28f, icon, clickSound: false);
        b.GetComponentInChildren<UiText>()!.AddComponent<LocalizedText>().Term = term;
        var sb = b.AddComponent<ScreenButton>();
        sb.tabChanger = tabs;
        sb.screenType = screen;
        sb.backActionType = backAction.CurrentTab;
        return b;
    }
}

/// <summary>Home's quick ways into a match from the keyboard: G a game against the computer (through the matchup), P the practice panel, T a two-player game.</summary>
public class QuickMatchKeys : Behaviour
{
    /// <summary>The practice panel, opened over home.</summary>
    public PracticeView? practice;

    /// <summary>
    /// Checked every frame. The else chain lets one key act per frame, G before P before T, so two
    /// pressed together cannot load two scenes.
    /// </summary>
    public override void Update()
    {
        // Without a session there is nothing to hold the match's settings, and while the practice
        // panel is open the keys must not start a match behind it. A null practice does not match
        // the pattern, so the keys still work without a panel.
        if (SessionVars.instance is null || practice is { GameObject.ActiveSelf: true }) return;
        if (Input.GetKeyDown(Keys.G)) SceneLoader.LoadThroughLoader("Matchup");
        else if (Input.GetKeyDown(Keys.P)) OpenPractice();
        else if (Input.GetKeyDown(Keys.T)) StartMatch(practice: false, twoPlayers: true);
    }

    /// <summary>Opens the practice panel, whose play buttons start practice.</summary>
    public static void OpenPractice()
    {
        // Last can outlive its scene, hence the test for a destroyed panel. With no home built, or
        // its panel gone, practice starts directly.
        if (HomeScene.Last?.Keys.practice is { IsDestroyed: false } panel) panel.GameObject.SetActive(true);
        else StartMatch(practice: true, twoPlayers: false);
    }

    /// <summary>
    /// Writes all four mode flags, not just the two it is given, because the session is shared
    /// between scenes and a tutorial or scrimmage flag left from earlier would otherwise still be
    /// set. T gives practice false and two players true; OpenPractice's fallback gives the reverse.
    /// </summary>
    public static void StartMatch(bool practice, bool twoPlayers)
    {
        // With no session the call does nothing at all: the scene is not loaded either, since the
        // flags could not be passed on to it.
        if (SessionVars.instance is not { } session) return;
        session.goToTutorial = false;
        session.goToScrimmage = false;
        session.goToPractice = practice;
        session.twoPlayerMode = twoPlayers;
        SceneLoader.LoadThroughLoader("GamePlay");
    }
}
