using Morvaline.Engine;

namespace Morvaline.Game;

/// <summary>The held ball's look: its sprite and overlay, on the visible ball. Flickers and the user's custom ball come with the ball's looks.</summary>
public partial class BallVisual : Behaviour
{
    public SpriteRenderer? ball;
    public SpriteRenderer? ballFill;

    /// <summary>Dresses the ball as the active custom ball of the gender's roster.</summary>
    public virtual void SetVisual(CharacterSprites? characterSprites, CustomItems? customItems, bool female)
    {
    }

    /// <summary>True while the ball blinks red: its holder is tired and the ball can be stolen.</summary>
    public bool isFlickeringRed;

    public virtual void FlickerRed() => isFlickeringRed = true;
    public virtual void StopFlicker() => isFlickeringRed = false;

    /// <summary>Draws the ball in the holder's sorting layer ("Player" or "Player2").</summary>
    public virtual void SetSortingLayerName(string layer)
    {
        if (ball is not null) ball.SortingLayerName = layer;
        if (ballFill is not null) ballFill.SortingLayerName = layer;
    }
}
