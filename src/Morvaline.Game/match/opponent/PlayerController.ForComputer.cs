using Morvaline.Engine;

namespace Morvaline.Game;

// The figure's state that the computer opponent reads. The figure's own movement, shots and
// possession keep these up to date; the plain readings below follow from the fields alone.
public partial class PlayerController
{
    public float timeNotGrounded;
    public float timeOnGround;
    public float timeSinceStartOfPlay;
    public float timeSinceLastShot = 10f;
    public bool lastAirWasFromShot;

    public bool hasDribble, hasTripleThreat;
    public bool isPerformingFirstDribble;
    public float firstDribbleWindupTimerLength = 0.35f;
    public float stepBackTimer = 10f;
    public float secondsStuckDribblingIntoDefender;

    public bool springing;

    /// <summary>Right-hand bound read by the computer while it defends near the user's baseline.</summary>
    public float maxX = Court.LimitWithoutBall - 0.5f;

    public float GetTimeSinceStartOfPlay() => timeSinceStartOfPlay;
    public float GetTimeSinceLastShot() => timeSinceLastShot;

    /// <summary>The x velocity toward the hoop this figure attacks.</summary>
    float HoopwardVelocity => rig2D is { } rb ? (isPlayer2 ? -rb.Velocity.X : rb.Velocity.X) : 0f;

    /// <summary>A fast drive reaches a layup from much further out; backing away fast never does.</summary>
    public virtual float GetDistanceForLayup()
    {
        var v = HoopwardVelocity;
        if (v > 4f) return 2.6f * Shooter.LAYUP_DISTANCE;
        if (v < -2f) return 0f;
        return Shooter.LAYUP_DISTANCE;
    }

    public virtual bool IsDunk(float distance) =>
        distance > 2.25f && HoopwardVelocity > 3.8f && (sprintBar is not { isTired: true } || gameController is { InTutorial: true });

    /// <summary>The defender stands just ahead toward the hoop, on its feet.</summary>
    public virtual bool IsCloselyDefended()
    {
        if (stepBackTimer < 0.55f || isPerformingFirstDribble) return false;
        if (opponent is not { } o || !o.grounded || o.springing) return false;
        var x = Transform.Position.X;
        var ox = o.Transform.Position.X;
        return isPlayer2 ? ox < x - 0.15f && ox > x - 2.25f : ox > x + 0.15f && ox < x + 2.25f;
    }
}
