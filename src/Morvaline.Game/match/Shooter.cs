using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Game;

/// <summary>
/// The shooting side of a figure: the hoop it attacks, its release point, front toe and aim,
/// and the measures every shot rule uses. The release itself is added with the shot chain.
/// </summary>
public partial class Shooter : Behaviour
{
    public const float LAYUP_DISTANCE = 2.1f;
    public const float THREEPOINT_DISTANCE = 9.9f;
    public const float THREEPOINT_DISTANCE_FOR_TOE = 9.4f;

    public GameObject? shooterObject;
    public Transform? frontToe;
    public Template? ballPrefab;
    public PlayerController? playerController;
    public PlayerController? opponentPlayerController;
    public GameController? gameController;
    public GameObject? hoop;
    public Transform? shootTarget;
    public bool isEnemy;
    public float playerShootingArch = 60f;

    public virtual void SetPlayerShootingArch(float arch) => playerShootingArch = arch;
    public float GetPlayerShootingArch() => playerShootingArch;

    /// <summary>Horizontal distance from a point to the attacked hoop (its y is ignored).</summary>
    public virtual float GetDistanceToHoop(Vector2 pos) =>
        hoop is null ? float.PositiveInfinity : MathF.Abs(pos.X - hoop.Transform.Position.X);

    public virtual Vector2 BallisticVel(Transform start, Transform target, float angle) =>
        BallisticVel(start.Position, target.Position, angle, MathF.Abs(Physics2D.Gravity.Length()));

    /// <summary>
    /// The launch velocity at <paramref name="angle"/> degrees that carries a ball from start to
    /// target under gravity g: exact when both are at one height, a first-order fit otherwise.
    /// </summary>
    public static Vector2 BallisticVel(Vector2 start, Vector2 target, float angle, float g)
    {
        var dx = target.X - start.X;
        var dy = target.Y - start.Y;
        var theta = angle * 0.017453292f;
        var h = MathF.Abs(dx);
        var dir = new Vector2(dx, h * MathF.Tan(theta));
        if (dir.Length() <= 0.00001f) return Vector2.Zero;
        var speed = MathF.Sqrt(g * (h + dy / MathF.Tan(theta)) / MathF.Sin(2f * theta));
        if (!float.IsFinite(speed)) return Vector2.Zero;
        dir.Normalize();
        return speed * dir;
    }
}
