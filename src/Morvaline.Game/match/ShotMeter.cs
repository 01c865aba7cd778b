using Morvaline.Engine;

namespace Morvaline.Game;

/// <summary>The gauge of a jump shot's release, shown in place of the energy bar. Its drawing comes with the meter.</summary>
public partial class ShotMeter : Behaviour
{
    public PlayerController? playerController;
    public Transform? sprintBarTransform;
}
