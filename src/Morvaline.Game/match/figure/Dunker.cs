using Morvaline.Engine;

namespace Morvaline.Game.Match.Figure;

/// <summary>
/// The figure's dunk sensor at its hands. The figure switches it on only for a layup or dunk
/// wind-up; touching the rim's dunk zone tells the shooter to let a dunk go.
/// </summary>
public class Dunker : Behaviour
{
    public const string DunkTriggerTag = "DunkTrigger";

    public PlayerController? playerController;

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag(DunkTriggerTag)) playerController?.shooter?.DunkTriggered();
    }
}
