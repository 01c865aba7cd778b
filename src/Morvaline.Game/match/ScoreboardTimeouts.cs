using Morvaline.Engine;

namespace Morvaline.Game;

/// <summary>The user's timeout lights on the scoreboard.</summary>
public partial class ScoreboardTimeouts : Behaviour
{
    public int numTimeouts;

    public virtual void SetNumTimeouts(int n) => numTimeouts = n;
}
