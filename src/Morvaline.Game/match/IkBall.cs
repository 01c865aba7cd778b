using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Game;

/// <summary>The ball the player sees: glued to a target (the flying ball, a hand) or gliding toward one.</summary>
public partial class IkBall : Behaviour
{
    /// <summary>A following ball speeds up by this much per second, up to <see cref="MaxFollowSpeed"/>.</summary>
    public const float FollowAcceleration = 9f;
    public const float MaxFollowSpeed = 9f;

    public Transform? ballTrans;
    public Transform? targetToFollow;
    public float moveSpeed = 2.5f;
    public bool fixedToTarget;

    public virtual void FixToTarget(GameObject target)
    {
        targetToFollow = target.Transform;
        fixedToTarget = true;
    }

    /// <summary>Glides toward the target, starting at <paramref name="speed"/> and speeding up.</summary>
    public void FollowTarget(GameObject target, float speed)
    {
        fixedToTarget = false;
        moveSpeed = speed;
        targetToFollow = target.Transform;
    }

    public bool GetIsFixedToTarget() => fixedToTarget;

    public override void LateUpdate()
    {
        if (targetToFollow is not { } t || t.GameObject.IsDestroyed) return;
        var ball = ballTrans ?? Transform;
        if (fixedToTarget) ball.Position = t.Position;
        else
        {
            var dt = Time.DeltaTime;
            moveSpeed = MathF.Min(moveSpeed + FollowAcceleration * dt, MaxFollowSpeed);
            var to = t.Position - ball.Position;
            var step = moveSpeed * dt;
            ball.Position = to.Length() <= step ? t.Position : ball.Position + Vector2.Normalize(to) * step;
        }
        ball.Rotation = t.Rotation;
    }
}
