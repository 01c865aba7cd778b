namespace Morvaline.Game;

// What the user's energy bar tells the roster; the roster's own bar refresh comes with the roster.
public partial class GameRoster
{
    /// <summary>The user's energy bar is tired.</summary>
    public bool isInRed;

    /// <summary>The user's energy bar turned tired (true) or medium or full (false).</summary>
    public virtual void SprintBarInRed(bool isRed) => isInRed = isRed;
}
