using Morvaline.Engine;

namespace Morvaline.Game;

/// <summary>The half-time break the match switches on; its box, advert and hand-over to the timeout screen come with the break's look.</summary>
public partial class HalfTime : Behaviour
{
    public GameController? gameController;
    public GameObject? timeoutScreen;
}
