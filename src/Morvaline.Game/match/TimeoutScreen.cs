using Morvaline.Engine;

namespace Morvaline.Game;

/// <summary>The timeout and half-time overlay the match switches on; its drinks and substitutions come with the screen's look.</summary>
public partial class TimeoutScreen : Behaviour
{
    public GameController? gameController;
    public GameRoster? gameRoster;
}
