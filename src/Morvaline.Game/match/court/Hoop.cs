using Morvaline.Engine;

namespace Morvaline.Game;

/// <summary>On a rim's colliders: a hit rattles and shakes the hoop.</summary>
public partial class Hoop : Behaviour
{
    public ShakeEffect? hoopVisual;
    public float minTimeBetweenHits = 0.1f;
    public float timer = 1f;
}
