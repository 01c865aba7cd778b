using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Game.Match.Figure;

/// <summary>
/// The ball the player sees. It is glued to a target (the flying physics ball, the shooter's
/// hand during a shot) or glides toward one (a catching hand), speeding up as it goes.
/// </summary>
public partial class IkBall : Behaviour
{
    /// <summary>A gliding ball speeds up by this much per second, up to <see cref="MaxFollowSpeed"/>.</summary>
    public const float FollowAcceleration = 9f;
    public const float MaxFollowSpeed = 9f;

    public Transform? ballTrans;
    public Transform? targetToFollow;
    public float moveSpeed = 2.5f;
    public bool fixedToTarget;

    /// <summary>Glued to the target until told otherwise.</summary>
    public virtual void FixToTarget(GameObject target)
    {
        targetToFollow = target.Transform;
        fixedToTarget = true;
    }

    /// <summary>Glides toward the target, starting at <paramref name="speed"/> units per second.</summary>
    public void FollowTarget(GameObject target, float speed)
    {
        fixedToTarget = false;
        moveSpeed = speed;
        targetToFollow = target.Transform;
    }

    public bool GetIsFixedToTarget() => fixedToTarget;

    // After the animator has posed the hands, so a held ball sits in the hand of this frame.
    public override void LateUpdate() => UpdateIkBall();

    public void UpdateIkBall()
    {
        if (targetToFollow is not { } t || t.GameObject.IsDestroyed) return;
        var ball = ballTrans ?? Transform;
        if (fixedToTarget) ball.Position = t.Position;
        else
        {
            var dt = Time.DeltaTime;
            moveSpeed = Math.Min(moveSpeed + FollowAcceleration * dt, MaxFollowSpeed);
            var step = moveSpeed * dt;
            var to = t.Position - ball.Position;
            var distance = to.Length();
            ball.Position = distance <= step ? t.Position : ball.Position + to / distance * step;
        }
        ball.Rotation = t.Rotation;
    }
}
