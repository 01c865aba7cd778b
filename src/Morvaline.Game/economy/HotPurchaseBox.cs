using Morvaline.Engine;

namespace Morvaline.Game;

/// <summary>The in-match offer box; the match turns it into the extension offer. Its pages come with the shop.</summary>
public partial class HotPurchaseBox : Behaviour
{
    public int extendTarget;

    public virtual void SetToExtendGame(int target) => extendTarget = target;
}
