using Morvaline.Engine;

namespace Morvaline.Game.Economy;

/// <summary>The in-match offer box; the match turns it into the extension offer. Its pages come with the shop.</summary>
public partial class HotPurchaseBox : Behaviour
{
    public int extendTarget;

    /// <summary>The supply type the box offers; -1 before one is chosen.</summary>
    public int selectedItemType = -1;

    public virtual void SetToExtendGame(int target) => extendTarget = target;

    public virtual void SelectItemType(int type) => selectedItemType = type;
}
