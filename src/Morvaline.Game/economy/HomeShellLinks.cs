using Morvaline.Engine;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Economy;

/// <summary>
/// What the store's screens ask of the home shell: switching to a screen or tab and refreshing
/// the top bar's figures. Each does nothing outside the home scene, so the screens also run
/// (and are tested) without the shell around them.
/// </summary>
public static class HomeShellLinks
{
    public const int OPEN_BAG_SCREEN = (int)screenEnum.OpenBag;
    public const int DEALS_TAB = (int)tabEnum.Deals;

    static TabChanger? Tabs => GameObject.Find(BottomNavBar.ObjectName)?.GetComponent<TabChanger>();
    static TopNavBar? TopBar => GameObject.Find("TopNavBar")?.GetComponent<TopNavBar>();

    public static void ShowScreen(int screen)
    {
        if (Tabs is { } t) t.SetToScreen(screen);
        else Fallback("SetToScreen", screen);
    }

    public static void ShowTab(int tab)
    {
        if (Tabs is { } t) t.SetToTab(tab);
        else Fallback("SetToTab", tab);
    }

    public static void UpdateCurrencyDisplay() => TopBar?.UpdateCurrencyDisplay();
    public static void UpdateCurrencyDisplayDelayed(float seconds) => TopBar?.UpdateCurrencyDisplayDelayed(seconds);
    public static void UpdateGoldDisplay(float delay) => TopBar?.UpdateGoldDisplay(delay);
    public static void UpdateCashDisplay() => TopBar?.UpdateCashDisplay();

    /// <summary>The top bar's icon a burst of that currency flies to, when the bar is there.</summary>
    public static Transform? TopBarIcon(string name) => TopBar is { } bar ? (name == "CashIcon" ? bar.cashIcon : bar.goldIcon)?.Transform : null;

    // A stand-in shell (tests, tools) may answer by message.
    static void Fallback(string method, int argument) => GameObject.Find(BottomNavBar.ObjectName)?.SendMessage(method, argument);
}
