using Morvaline.Engine;

namespace Morvaline.Game;

/// <summary>A hoop's net: it swishes, shakes and burns as the ball passes; its animation comes with the net's look.</summary>
public partial class Net : Behaviour
{
    public Animator? anim;
    public float timeSinceSwish = 1f;
    public float timeOfBurn;
}
