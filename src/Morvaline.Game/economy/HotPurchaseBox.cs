using Morvaline.Engine;

namespace Morvaline.Game.Economy;

/// <summary>The in-match offer box; the match turns it into the extension offer. Its supply pages come with the shop.</summary>
public partial class HotPurchaseBox : Behaviour
{
    public int extendTarget;

    /// <summary>The supply type the box offers; -1 before one is chosen.</summary>
    public int selectedItemType = -1;

    /// <summary>The extension's page, shown only while the box offers the extension.</summary>
    public GameObject? extendGamePage;

    /// <summary>What on the box speaks of gold (the balance chip); hidden while a video is offered.</summary>
    public List<GameObject> goldReferences = new();

    public virtual void SetToExtendGame(int target)
    {
        extendTarget = target;
        selectedItemType = -1;
        // Re-enabling the page prices its button afresh.
        extendGamePage?.SetActive(false);
        extendGamePage?.SetActive(true);
    }

    public virtual void SelectItemType(int type)
    {
        selectedItemType = type;
        extendGamePage?.SetActive(false);
    }

    public virtual void ShowGoldReferences(bool show)
    {
        foreach (var o in goldReferences) o.SetActive(show);
    }
}
