using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Game;

/// <summary>A ground shadow under a figure or the ball: it follows its parent's x at its own height.</summary>
public partial class Shadow : Behaviour
{
    public Transform? parentTrans;
    public Transform? shadowTrans;
    public float startingYOffset;
    public float startingY;

    public override void Start() => startingY = (shadowTrans ?? Transform).Position.Y;

    public override void Update()
    {
        if (parentTrans is not { } p || p.GameObject.IsDestroyed) return;
        var s = shadowTrans ?? Transform;
        s.Position = new Vector2(p.Position.X, startingY + startingYOffset);
    }
}
