/*
 * Switches one box between two faces, supplies for sale and the offer to extend a lost game, by
 * activating one group of objects and deactivating the other. SelectItemType and SetToExtendGame
 * each set both faces and the close button, so either can follow the other without a reset in
 * between. The gold figure is refreshed by message when the box is enabled and when a gold package
 * has been added.
 */
using System.Globalization;
using Morvaline.Engine;
using Morvaline.Game.Foundation;

namespace Morvaline.Game.Economy;

/// <summary>
/// The match's purchase box with two faces: sports drinks (or another supply) when a timeout
/// finds none, and the offer to extend a lost game.
/// </summary>
public partial class HotPurchaseBox : Behaviour
{
    public const int EXTEND_POINTS = 6;

    public UiText? headingText;
    public TextRenderer? headingRenderer;
    public List<SuppliesPack> suppliesPacks = new();
    /// <summary>The supply type the box offers; the sports drink unless chosen.</summary>
    public int selectedItemType = Supplies.DRINK;
    public GameObject? suppliesBox, extendGameFace, closeButton;
    public UiText? extendGameDesc, currentWinStreakText;
    public TextRenderer? extendGameDescRenderer, currentWinStreakRenderer;
    public GameObject? currentGold, buyGold, coachImageBox;
    public int extendTarget;

    public override void OnEnable() => UpdateCurrencyDisplay();

    /// <summary>The match's gold display shows the gold held at once.</summary>
    public virtual void UpdateCurrencyDisplay() => GameObject.Find("TopNavBar")?.SendMessage("UpdateGoldWithNoAnimationOrAnyDelay");

    public virtual void AddedGoldPackage(int pkgNum) => UpdateCurrencyDisplay();

    public virtual void SelectItemType(int type)
    {
        suppliesBox?.SetActive(true);
        extendGameFace?.SetActive(false);
        closeButton?.SetActive(true);
        selectedItemType = type;
        foreach (var pack in suppliesPacks) pack.ShowType(type, false);
        if (type == Supplies.DRINK) SetHeading(Localization.Current.Get("OUT OF SPORTS DRINKS"));
        ShowGoldReferences(true);
    }

    public virtual void ShowGoldReferences(bool on)
    {
        currentGold?.SetActive(on);
        buyGold?.SetActive(on);
        // The coach image takes the opposite state, so this call leaves either the gold objects or
        // the coach on show, not both.
        coachImageBox?.SetActive(!on);
    }

    public virtual void SetToExtendGame(int target)
    {
        extendTarget = target;
        suppliesBox?.SetActive(false);
        extendGameFace?.SetActive(true);
        // This face hides the close button; SelectItemType brings it back.
        closeButton?.SetActive(false);
        SetHeading(Localization.Current.Get("It's not over yet!"));
        // The numbers 123 and 456 are placeholders inside the localized sentence, so a translation
        // has to keep both digit groups exactly. With a target of 21 the text names 21 as the
        // points reached and 21 + 6 = 27 as the new goal.
        var desc = Localization.Current.Get("Your opponent reached 123 points before you did. Would you like to play to 456?")
            .Replace("123", target.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("456", (target + EXTEND_POINTS).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        if (extendGameDesc is not null) extendGameDesc.Text = desc;
        if (extendGameDescRenderer is not null) extendGameDescRenderer.Text = desc;
        var streak = Stats.GetWinStreak().ToString(CultureInfo.InvariantCulture);
        if (currentWinStreakText is not null) currentWinStreakText.Text = streak;
        if (currentWinStreakRenderer is not null) currentWinStreakRenderer.Text = streak;
    }

    void SetHeading(string text)
    {
        // The text can live in either kind of component; the ones assigned get it and a missing
        // one is skipped.
        if (headingText is not null) headingText.Text = text;
        if (headingRenderer is not null) headingRenderer.Text = text;
    }
}
