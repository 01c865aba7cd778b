using Morvaline.Engine;
using Morvaline.Game.Match.Figure;

namespace Morvaline.Game.Match.Opponent;

/// <summary>
/// Sits on the user's figure and sorts, each physics step, where the user stands relative to
/// the computer's figure, how the user moves and whether the user is jumping. The computer
/// opponent reads these three values; this component only reads the figures.
/// The "ball" in the names is the computer's figure, which carries the ball when it attacks.
/// </summary>
[ExecutionOrder(-60)]
public class PlayerState : Behaviour
{
    public enum Location
    {
        VeryFarInFrontOfBall = 0,
        FarInFrontOfBall = 1,
        DirectlyInFrontOfBall = 2,
        DirectlyOnTopOfBall = 3,
        DirectlyBehindBall = 4,
        FarBehindBall = 5,
    }

    public enum Momemtum
    {
        None = 0,
        MovingToBall = 1,
        MovingAwayFromBall = 2,
    }

    public enum Action
    {
        None = 0,
        WindingUpJump = 1,
        JumpingOnTheWayUp = 2,
        JumpingOnTheWayDown = 3,
    }

    /// <summary>The user's figure; its opponent is the computer's.</summary>
    public PlayerController? pc;
    public Rigidbody2D? rigidBody;

    /// <summary>The computer's figure's x minus the user's (for a computer on player 2's side).</summary>
    public float distance;
    public Location currentLocation;
    public Momemtum currentMomemtum;
    public Action currentAction;

    /// <summary>A user moving at least this fast counts as moving.</summary>
    public const float MovingSpeed = 1.5f;

    public override void FixedUpdate()
    {
        if (pc is not { opponent: { } computer }) return;
        var body = rigidBody ?? pc.rig2D;
        var velocity = body?.Velocity ?? Microsoft.Xna.Framework.Vector2.Zero;

        // Read from the computer's side: mirrored when the computer plays player 1.
        var side = computer.isPlayer2 ? 1f : -1f;
        distance = side * (computer.Transform.Position.X - pc.Transform.Position.X);
        currentLocation = LocationAt(distance);
        currentMomemtum = MomentumOf(distance, side * velocity.X);

        if (pc.springing) currentAction = Action.WindingUpJump;
        else if (pc.timeOnGround >= 0.05f) currentAction = Action.None;
        else if (velocity.Y > 0f) currentAction = Action.JumpingOnTheWayUp;
        else if (velocity.Y < 0f) currentAction = Action.JumpingOnTheWayDown;
    }

    /// <summary>Each band includes its lower bound.</summary>
    public static Location LocationAt(float distance) => distance switch
    {
        >= 7f => Location.VeryFarInFrontOfBall,
        >= 4f => Location.FarInFrontOfBall,
        >= 1f => Location.DirectlyInFrontOfBall,
        >= -1f => Location.DirectlyOnTopOfBall,
        >= -5f => Location.DirectlyBehindBall,
        _ => Location.FarBehindBall,
    };

    /// <summary>Toward or away from the computer's figure, whichever side the user is on.</summary>
    public static Momemtum MomentumOf(float distance, float userVelocityX)
    {
        var towardComputer = distance >= 0f ? userVelocityX : -userVelocityX;
        if (towardComputer >= MovingSpeed) return Momemtum.MovingToBall;
        if (towardComputer <= -MovingSpeed) return Momemtum.MovingAwayFromBall;
        return Momemtum.None;
    }
}
