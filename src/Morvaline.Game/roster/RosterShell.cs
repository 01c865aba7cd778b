using Morvaline.Engine;
using Morvaline.Game.Economy.Money;
using Morvaline.Game.Foundation;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Roster;

/// <summary>
/// What the roster screens ask of the home shell and the store: open a screen, refresh the top
/// bar, queue or drop an in-app notice, and the two purchase dialogs. The shell's parts are
/// found by their object names; tests put a recording stand-in in its place.
/// </summary>
public class RosterShell
{
    public const int UPGRADE_FINISHED = 6;

    public static RosterShell Current => GameEngine.Current.GetOrAddService(() => new RosterShell());

    /// <summary>Opens a home screen that backs out to the tab it was opened from.</summary>
    public void OpenScreen(screenEnum screen)
    {
        TabChanger.currentBackAction = backAction.CurrentTab;
        SetToScreen(screen);
    }

    protected virtual void SetToScreen(screenEnum screen)
    {
        if (GameObject.Find("BottomNavBar")?.GetComponent<TabChanger>() is { } tabs) tabs.SetToScreen((int)screen);
        else Log.Warning($"RosterShell.cs->OpenScreen() WARNING: no tab changer to open {screen}");
    }

    static TopNavBar? TopBar => GameObject.FindObjectOfType<TopNavBar>();

    public virtual void UpdateCurrencyDisplay() => TopBar?.UpdateCurrencyDisplay();

    public virtual void SetTitleTerm(string term) => TopBar?.SetTitleTerm(term);

    static NotificationQueue? Queue => GameObject.Find("NotificationQueue")?.GetComponent<NotificationQueue>();

    public virtual void AddNotification(int completionTimeStamp, int type, int num) => Queue?.Add(completionTimeStamp, type, num);

    public virtual void RemoveNotification(int type, int num) => Queue?.RemoveNotification(type, num);

    /// <summary>Offers to pay missing cash with gold; <paramref name="accept"/> runs when the user agrees.</summary>
    public virtual void ShowCurrencyExchange(int cashPrice, int maxGoldPrice, Action accept)
    {
        // The store's box where the scene has one; it hands the purchase back by the asker's kind.
        if (GameObject.FindObjectOfType<CurrencyExchangeBox>(includeInactive: true) is { } box)
        {
            if (accept.Target is UpgradeScreen upgrade) box.upgradeScreen = upgrade;
            else if (accept.Target is PlayerDetails card) box.playersScreenPlayerDetails = card;
            box.GameObject.SetActive(true);
            box.SetCashPrice(cashPrice, maxGoldPrice);
            return;
        }
        int missing = cashPrice - Currency.GetCurrentCash();
        int gold = Currency.GetCashGoldPrice(missing, maxGoldPrice);
        RosterDialogs.Confirm("NOT ENOUGH CASH", $"Get the missing {missing:n0} cash for {gold:n0} gold?", $"{gold:n0} GOLD", accept);
    }

    public virtual void CloseCurrencyExchange()
    {
        RosterDialogs.CloseAll();
        GameObject.FindObjectOfType<CurrencyExchangeBox>()?.GameObject.SetActive(false);
    }

    public virtual void ShowGetGoldBox()
    {
        if (!Economy.Money.GetGoldButton.Show(null, notEnoughGold: true)) RosterDialogs.Notice("NOT ENOUGH GOLD");
    }
}
