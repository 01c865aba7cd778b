using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Game;

/// <summary>
/// The shot parts each court figure carries besides its shooter: the block zone at its raised
/// hands, the dunk sensor at its shooting hand (off until a layup or dunk wind-up) and the shot
/// meter over its energy bar. Used by the match scene's builder.
/// </summary>
public static class FigureShotParts
{
    /// <summary>The block zone's centre above the body's centre: its box spans the hands over the head.</summary>
    public static readonly Vector2 BlockZoneOffset = new(0f, 1.35f);
    public const float DunkSensorRadius = 0.25f;

    public static void Build(PlayerController pc, Transform defendedHoop, GameController gc)
    {
        var sensorLayer = CourtPhysics.Layer(CourtPhysics.PlayerSensor);
        var forward = pc.isPlayer2 ? -1f : 1f;

        var zone = new GameObject("ShotBlocker", pc.Transform) { Layer = sensorLayer };
        zone.Transform.LocalPosition = BlockZoneOffset;
        var box = zone.AddComponent<BoxCollider2D>();
        box.Size = ShotBlocker.NarrowSize;
        box.IsTrigger = true;
        var blocker = zone.AddComponent<ShotBlocker>();
        blocker.pc = pc;
        blocker.bc2D = box;
        blocker.opponentHoop = defendedHoop;
        blocker.voiceOvers = gc.voiceOvers;

        var sensor = new GameObject("Dunker", pc.Transform) { Layer = sensorLayer };
        sensor.Transform.LocalPosition = new Vector2(forward * Court.ReleasePointOffset.X, Court.ReleasePointOffset.Y);
        var circle = sensor.AddComponent<CircleCollider2D>();
        circle.Radius = DunkSensorRadius;
        circle.IsTrigger = true;
        var dunker = sensor.AddComponent<Dunker>();
        dunker.playerController = pc;
        pc.dunker = dunker;
        sensor.SetActive(false);

        var meter = pc.GameObject.AddComponent<ShotMeter>();
        meter.playerController = pc;
        meter.sprintBarTransform = pc.sprintBar?.Transform;
        pc.shotMeter = meter;
    }
}
