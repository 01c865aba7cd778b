namespace Morvaline.Game;

// The blink a block gives the ball; its look is added with the ball's looks.
public partial class BallVisual
{
    public virtual void Flicker() { }
}
