using Morvaline.Engine;

namespace Morvaline.Game;

/// <summary>One of the zones along a net; the scene sets which one it is.</summary>
public partial class NetTrigger : Behaviour
{
    public Net? net;
    public bool isRim, isForward, isMiddle, isBack;
}
