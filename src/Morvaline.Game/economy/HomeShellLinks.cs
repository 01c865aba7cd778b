using Morvaline.Engine;

namespace Morvaline.Game.Economy;

/// <summary>
/// What the store's screens ask of the home shell: switching to a screen or tab and refreshing
/// the top bar's figures. Reached by object and message names, so the screens also run (and
/// are tested) without the shell around them.
/// </summary>
public static class HomeShellLinks
{
    public const int OPEN_BAG_SCREEN = 7;
    public const int DEALS_TAB = 3;

    public static void ShowScreen(int screen) => Send("BottomNavBar", "SetToScreen", screen);
    public static void ShowTab(int tab) => Send("BottomNavBar", "SetToTab", tab);
    public static void UpdateCurrencyDisplay() => Send("TopNavBar", "UpdateCurrencyDisplay", null);
    public static void UpdateGoldDisplay(float delay) => Send("TopNavBar", "UpdateGoldDisplay", delay);
    public static void UpdateCashDisplay() => Send("TopNavBar", "UpdateCashDisplay", null);

    /// <summary>The top bar's icon a burst of that currency flies to, when the bar is there.</summary>
    public static Transform? TopBarIcon(string name) => GameObject.Find("TopNavBar") is null ? null : GameObject.Find(name)?.Transform;

    static void Send(string objectName, string method, object? argument) => GameObject.Find(objectName)?.SendMessage(method, argument);
}
