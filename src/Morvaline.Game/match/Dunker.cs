using Morvaline.Engine;

namespace Morvaline.Game;

/// <summary>A figure's dunk sensor, switched on only while it winds up a layup or dunk. Its contact with the rim's dunk zone comes with blocking and dunks.</summary>
public partial class Dunker : Behaviour
{
    public PlayerController? playerController;
}
