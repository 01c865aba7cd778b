using Morvaline.Engine;

namespace Morvaline.Game;

/// <summary>The ball the player sees: glued to a target (the flying ball, a hand) or gliding toward one.</summary>
public partial class IkBall : Behaviour
{
    public Transform? ballTrans;
    public Transform? targetToFollow;
    public float moveSpeed = 2.5f;
    public bool fixedToTarget;

    public virtual void FixToTarget(GameObject target)
    {
        targetToFollow = target.Transform;
        fixedToTarget = true;
    }

    public bool GetIsFixedToTarget() => fixedToTarget;

    public override void LateUpdate()
    {
        if (targetToFollow is not { } t || t.GameObject.IsDestroyed) return;
        var ball = ballTrans ?? Transform;
        if (fixedToTarget)
        {
            ball.Position = t.Position;
            ball.Rotation = t.Rotation;
        }
    }
}
