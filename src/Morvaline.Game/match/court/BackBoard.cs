using Morvaline.Engine;

namespace Morvaline.Game;

/// <summary>On a backboard: a hit thumps and shakes the hoop.</summary>
public partial class BackBoard : Behaviour
{
    public ShakeEffect? hoopVisual;
}
