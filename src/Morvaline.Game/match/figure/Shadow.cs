using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Game.Match.Figure;

/// <summary>
/// A ground shadow under a figure or the ball: it follows its parent's x at its own height and,
/// when asked, shrinks as the parent rises.
/// </summary>
[ExecutionOrder(100)] // after the visible ball has moved this frame
public partial class Shadow : Behaviour
{
    /// <summary>The smallest a shrinking shadow gets.</summary>
    public const float MinScale = 0.1f;

    public Transform? parentTrans;
    public Transform? shadowTrans;
    public bool adjustSizeByY;
    public float adjustSizeByMult;
    /// <summary>Raised or lowered from the floor line: the catch zones lower the ball's shadow while a figure holds it.</summary>
    public float startingYOffset;
    public float startingY, startingScaleX = 1f, startingScaleY = 1f;

    Transform Own => shadowTrans ?? Transform;

    // Recorded when created, before anything scales the parent it may ride on.
    public override void Awake()
    {
        startingY = Own.Position.Y;
        startingScaleX = Own.LocalScale.X;
        startingScaleY = Own.LocalScale.Y;
    }

    public override void LateUpdate()
    {
        if (parentTrans is not { } p || p.GameObject.IsDestroyed) return;
        var s = Own;
        s.Position = new Vector2(p.Position.X, startingY + startingYOffset);
        if (!adjustSizeByY) return;
        var k = (p.Position.Y - s.Position.Y) * adjustSizeByMult;
        var x = startingScaleX - k;
        s.LocalScale = x < MinScale ? new Vector2(MinScale) : new Vector2(x, startingScaleY - k);
    }
}
