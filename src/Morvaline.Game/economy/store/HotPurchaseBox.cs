using System.Globalization;
using Morvaline.Engine;
using Morvaline.Game.Foundation;

namespace Morvaline.Game.Economy.Store;

/// <summary>
/// The match's purchase box with two faces: supplies (sports drinks when a timeout finds none)
/// and the offer to extend a lost game.
/// </summary>
public partial class HotPurchaseBox : Behaviour
{
    public const int EXTEND_POINTS = 6;

    public int extendTarget;

    /// <summary>The supply type the box offers; -1 before one is chosen and while the extension shows.</summary>
    public int selectedItemType = -1;

    /// <summary>The extension's page, shown only while the box offers the extension.</summary>
    public GameObject? extendGamePage;

    /// <summary>What on the box speaks of gold (the balance chip); hidden while a video is offered.</summary>
    public List<GameObject> goldReferences = new();

    public UiText? headingText;
    public TextRenderer? headingRenderer;
    public List<SuppliesPack> suppliesPacks = new();
    public GameObject? suppliesBox, closeButton;
    public UiText? extendGameDesc, currentWinStreakText;
    public GameObject? coachImageBox;

    public override void OnEnable() => UpdateCurrencyDisplay();

    /// <summary>The match's gold display shows the gold held at once.</summary>
    public virtual void UpdateCurrencyDisplay() => GameObject.Find("TopNavBar")?.SendMessage("UpdateGoldWithNoAnimationOrAnyDelay");

    public virtual void AddedGoldPackage(int pkgNum) => UpdateCurrencyDisplay();

    public virtual void SetToExtendGame(int target)
    {
        extendTarget = target;
        selectedItemType = -1;
        suppliesBox?.SetActive(false);
        closeButton?.SetActive(false);
        // Re-enabling the page prices its button afresh.
        extendGamePage?.SetActive(false);
        extendGamePage?.SetActive(true);
        SetHeading(Localization.Current.Get("It's not over yet!"));
        if (extendGameDesc is not null)
            extendGameDesc.Text = Localization.Current.Get("Your opponent reached 123 points before you did. Would you like to play to 456?")
                .Replace("123", target.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
                .Replace("456", (target + EXTEND_POINTS).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        if (currentWinStreakText is not null) currentWinStreakText.Text = Stats.GetWinStreak().ToString(CultureInfo.InvariantCulture);
    }

    public virtual void SelectItemType(int type)
    {
        selectedItemType = type;
        extendGamePage?.SetActive(false);
        suppliesBox?.SetActive(true);
        closeButton?.SetActive(true);
        HotPurchaseSupplies.LinkTimeoutScreen(this);
        foreach (var pack in suppliesPacks) pack.ShowType(type, false);
        if (type == Supplies.DRINK) SetHeading(Localization.Current.Get("OUT OF SPORTS DRINKS"));
        ShowGoldReferences(true);
    }

    public virtual void ShowGoldReferences(bool show)
    {
        foreach (var o in goldReferences) o.SetActive(show);
        coachImageBox?.SetActive(!show);
    }

    void SetHeading(string text)
    {
        if (headingText is not null) headingText.Text = text;
        if (headingRenderer is not null) headingRenderer.Text = text;
    }
}
