using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Match.Court;

namespace Morvaline.Game.Match.Figure;

/// <summary>
/// The shot parts each court figure carries besides its shooter: the block zone at its raised
/// hands, the dunk sensor (off until a layup or dunk wind-up) and the shot meter over its
/// energy bar. Used by the match scene's builder.
/// </summary>
public static class FigureShotParts
{
    /// <summary>The block zone's centre above the body's centre: its box spans the hands over the head.</summary>
    public static readonly Vector2 BlockZoneOffset = new(0f, 1.35f);
    /// <summary>
    /// The dunk sensor sits at the head: when it meets the rim's dunk zone the shooting hand is
    /// above and ahead of it, high enough to slam down over the front rim. A sensor at the hand
    /// itself meets the zone's front edge with the ball still below the rim.
    /// </summary>
    public static readonly Vector2 DunkSensorOffset = new(0f, 0.8f);
    public const float DunkSensorRadius = 0.15f;

    public static void Build(PlayerController pc, Transform defendedHoop, GameController gc)
    {
        var sensorLayer = CourtPhysics.Layer(CourtPhysics.PlayerSensor);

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
        sensor.Transform.LocalPosition = DunkSensorOffset;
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
