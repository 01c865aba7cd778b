using System.Collections;
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Economy.Ads;
using Morvaline.Game.Economy.Bags;
using Morvaline.Game.Economy.Store;
using Morvaline.Game.Foundation;

namespace Morvaline.Game.Shell;

public enum tabEnum { NotSet = -1, Home = 0, Players = 1, Supplies = 2, Deals = 3, TwoPlayer = 4, Tour = 5 }
public enum screenEnum { NotSet = -1, Stats = 0, Settings = 1, Customize = 2, Upgrade = 3, Credits = 4, TeamDetails = 5, Players = 6, OpenBag = 7 }
public enum backAction { None = 0, CurrentTab = 1, Settings = 2, Matchup = 3, StartingPlayers = 4 }

/// <summary>
/// Switches the home shell's tabs and screens. Which tab or screen shows, and what the back
/// button does, outlive the scene, so any part of the game can choose where home opens.
/// </summary>
public partial class TabChanger : Behaviour
{
    public const string BOTTOM_NAV_SLIDE_IN_DELAY_PREF = "BOTTOM_NAV_SLIDE_IN_DELAY";
    /// <summary>How long the extra objects wait after the bottom bar has slid in.</summary>
    public const float ExtrasAfterBarSeconds = 0.5f;

    sealed class Statics
    {
        public tabEnum CurrentTab = tabEnum.Home;
        public screenEnum CurrentScreen = screenEnum.NotSet;
        public backAction BackAction = backAction.None;
        public int SubSection;
    }

    static Statics S => GameEngine.Current.GetOrAddService(() => new Statics());

    public static tabEnum currentTabNum { get => S.CurrentTab; set => S.CurrentTab = value; }
    public static screenEnum currentScreenNum { get => S.CurrentScreen; set => S.CurrentScreen = value; }
    public static backAction currentBackAction { get => S.BackAction; set => S.BackAction = value; }
    public static int subSection { get => S.SubSection; set => S.SubSection = value; }

    /// <summary>Seconds before the bottom bar slides in when home next opens; kept in the store.</summary>
    public static float bottomNavSlideInDelay
    {
        get => Prefs.GetFloat(BOTTOM_NAV_SLIDE_IN_DELAY_PREF);
        set => Prefs.SetFloat(BOTTOM_NAV_SLIDE_IN_DELAY_PREF, value);
    }

    // Set by the scene builder.
    public GameObject?[] tabs = [];
    public GameObject?[] screens = [];
    public Graphic?[] tabButtonImages = [];
    public Microsoft.Xna.Framework.Color tabButtonImageSelectedColor = UiTheme.Accent, tabButtonImageUnselectedColor = Microsoft.Xna.Framework.Color.Transparent;
    public TopNavBar? topNavBar;
    public GameObject? playButton;
    public GameObject?[] backgrounds = new GameObject?[2];
    public GameObject? topNavSettingsButton, topNavBackButton, bottomNavBarContent;
    public GameObject?[] hintArrows = [];
    public GameObject?[] objectsToHideWhenNoNav = [];
    public SessionVars? sessionVars;
    public NotificationQueue? notificationQueue;
    /// <summary>The pages still to be built; one about to show is built first.</summary>
    public HomePages? pages;
    /// <summary>Runs after each tab selection with the tab, so a bar drawn by the kit can follow.</summary>
    public Action<tabEnum>? onTabShown;

    Sequence? slideIn;
    // Set while a slide-in holds the extras hidden, so a cut-short one still gives them back.
    bool extrasHeld;

    public override void Start()
    {
        sessionVars = SessionVars.instance;
        notificationQueue = GameObject.Find(NotificationQueue.ObjectName)?.GetComponent<NotificationQueue>();
        SetToTab((int)currentTabNum);
    }

    public override void OnEnable() => BackKey.Listen(this, BackKey.TabLayer, OnBackKey);

    /// <summary>
    /// The back key on a tab other than the tour goes to the tour. While a screen shows, the
    /// back button has the press (it sits on a higher layer), so this never sees it then.
    /// </summary>
    protected virtual bool OnBackKey()
    {
        if (currentScreenNum != screenEnum.NotSet || currentTabNum == tabEnum.Tour) return false;
        SetToTab((int)tabEnum.Tour);
        return true;
    }

    public virtual void SetToTab(int num) => SetToTab(num, false);

    /// <summary>
    /// Shows tab <paramref name="num"/> and hands back its sequence, already ended when there was
    /// no slide-in to wait for. The flag has no effect (the stored delay decides the slide-in).
    /// </summary>
    public virtual Sequence SetToTab(int num, bool slideInBottomNav)
    {
        slideIn?.Stop();
        slideIn = StartSequence(TabSequence(num));
        return slideIn;
    }

    IEnumerator TabSequence(int num)
    {
        if (extrasHeld) ShowExtras(true);
        AdMediation.Instance?.UnHideBannerAd();
        currentTabNum = (tabEnum)num;
        currentScreenNum = screenEnum.NotSet;
        Time.TimeScale = 1f;
        foreach (var s in screens) s?.SetActive(false);
        topNavSettingsButton?.SetActive(true);
        topNavBackButton?.SetActive(currentBackAction != backAction.None);
        topNavBar?.HideTitle();
        HideHintArrows();
        if (notificationQueue is not null)
        {
            notificationQueue.currentTabNum = num;
            notificationQueue.CheckForNotifications();
        }
        if ((uint)num < (uint)tabs.Length) pages?.Ensure(tabs[num]);
        for (int i = 0; i < tabs.Length; i++) tabs[i]?.SetActive(i == num);
        for (int i = 0; i < tabButtonImages.Length; i++)
            if (tabButtonImages[i] is { } img) img.Color = i == num ? tabButtonImageSelectedColor : tabButtonImageUnselectedColor;
        playButton?.SetActive(num == (int)tabEnum.Tour);
        if (backgrounds.Length > 0) backgrounds[0]?.SetActive(num is >= 0 and <= 2);
        if (backgrounds.Length > 1) backgrounds[1]?.SetActive(num is 3 or 4);
        onTabShown?.Invoke((tabEnum)num);

        var delay = bottomNavSlideInDelay;
        if (!(delay > 0f))
        {
            if (bottomNavBarContent is { ActiveSelf: false } bar) bar.SetActive(true);
            yield break;
        }
        bottomNavBarContent?.SetActive(false);
        ShowExtras(false);
        extrasHeld = true;
        yield return Wait.Seconds(delay);
        bottomNavBarContent?.SetActive(true);
        SlideIntoPlace(bottomNavBarContent, new Vector2(0f, -1f));
        yield return Wait.Seconds(ExtrasAfterBarSeconds);
        ShowExtras(true);
        foreach (var o in objectsToHideWhenNoNav) SlideIntoPlace(o, new Vector2(1f, 0f));
        bottomNavSlideInDelay = 0f;
    }

    /// <summary>Seconds a late bar or button takes to slide into its place.</summary>
    public const float SlideSeconds = 0.35f;

    /// <summary>Slides a shown control in from beyond its own size in that direction, so a late one arrives rather than pops up.</summary>
    void SlideIntoPlace(GameObject? o, Vector2 from)
    {
        if (o?.GetComponent<RectTransform>() is not { } rt) return;
        var home = rt.AnchoredPosition;
        var start = home + from * (rt.Size + new Vector2(40f));
        rt.AnchoredPosition = start;
        Tween.Value(start, home, SlideSeconds, v => rt.AnchoredPosition = v, o).SetEase(Ease.OutBack);
    }

    void ShowExtras(bool show)
    {
        extrasHeld = false;
        foreach (var o in objectsToHideWhenNoNav) o?.SetActive(show);
    }

    public virtual void SetToScreen(int num)
    {
        AdMediation.Instance?.HideBannerAd();
        currentScreenNum = (screenEnum)num;
        Time.TimeScale = 1f;
        foreach (var t in tabs) t?.SetActive(false);
        // A screen cancels a pending slide-in; the extras it hid come back with the next tab.
        slideIn?.Stop();
        bottomNavSlideInDelay = 0f;
        bottomNavBarContent?.SetActive(false);
        topNavSettingsButton?.SetActive(false);
        topNavBackButton?.SetActive(currentBackAction != backAction.None);
        HideHintArrows();
        if (notificationQueue is not null)
        {
            notificationQueue.currentTabNum = -1;
            notificationQueue.CheckForNotifications();
        }
        if ((uint)num < (uint)screens.Length) pages?.Ensure(screens[num]);
        for (int i = 0; i < screens.Length; i++) screens[i]?.SetActive(i == num);
        var openBag = num == (int)screenEnum.OpenBag;
        if (backgrounds.Length > 0) backgrounds[0]?.SetActive(!openBag);
        if (backgrounds.Length > 1) backgrounds[1]?.SetActive(openBag);
    }

    public void HideHintArrows()
    {
        foreach (var h in hintArrows) h?.SetActive(false);
    }
}

/// <summary>Marks the object that holds the home scene's tab changer.</summary>
public class BottomNavBar : Behaviour
{
    public const string ObjectName = "BottomNavBar";
}
