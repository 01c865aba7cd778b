using Morvaline.Engine;

namespace Morvaline.Game;

// The user's dehydration sign, hidden while the shot meter takes the energy bar's place.
public partial class GameRoster
{
    public Behaviour? hydrationWarning;
}
