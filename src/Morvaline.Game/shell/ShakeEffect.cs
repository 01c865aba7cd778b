using Morvaline.Engine;

namespace Morvaline.Game.Shell;

/// <summary>Shakes the view of the camera on its object (or the object itself) for a while.</summary>
public partial class ShakeEffect : Behaviour
{
    public float lastDuration, lastAmount;

    public virtual void Shake(float duration, float amount)
    {
        lastDuration = duration;
        lastAmount = amount;
        GetComponent<Camera>()?.Shake(duration, amount);
    }
}
