using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Game.Match.Breaks;

/// <summary>
/// Keeps a hint box on the strip of floor along the bottom of the screen, between the movement
/// and jump controls, whatever the screen's shape: there it never covers the players or the ball.
/// </summary>
public sealed class HintBoxPlacement : Behaviour
{
    /// <summary>From the screen's bottom edge to the box's centre, in world units.</summary>
    public float bottomMargin = 0.46f;
    public Camera? camera;

    public override void LateUpdate()
    {
        if (camera is null) return;
        // A box grown for a second line rises, so its foot stays clear of the screen's edge.
        var lift = GetComponent<HintBoxFit>()?.Growth / 2f ?? 0f;
        Transform.LocalPosition = new Vector2(0f, -camera.OrthographicSize + bottomMargin + lift);
    }
}
