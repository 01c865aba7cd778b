using Microsoft.Xna.Framework;
using Morvaline.Game.Match.Court;

namespace Morvaline.Game.Match.Figure;

/// <summary>
/// One pose of the court figure in rig space (x forward, y up, soles at −1): where the hips are,
/// how the torso and head lean (absolute degrees, 90 upright), where the wrists and ankles go
/// (the limbs reach them by IK), the shoe angles and the held ball's place.
/// </summary>
public struct FigurePose
{
    public Vector2 Hip;
    public float Torso, Head;
    public Vector2 HandBack, HandFront, FootBack, FootFront;
    public float ShoeBack, ShoeFront;
    public Vector2 Ball;

    /// <summary>The ankle's height with the foot flat on the floor.</summary>
    public const float Floor = -1f + CourtFigure.AnkleHeight;

    public static readonly FigurePose Standing = new()
    {
        Hip = new(0f, -0.15f), Torso = 88f, Head = 90f,
        HandBack = new(-0.09f, -0.26f), HandFront = new(0.09f, -0.25f),
        FootBack = new(-0.13f, Floor), FootFront = new(0.12f, Floor), Ball = new(0.3f, -0.3f),
    };

    public static FigurePose Lerp(in FigurePose a, in FigurePose b, float k) => new()
    {
        Hip = Vector2.Lerp(a.Hip, b.Hip, k),
        Torso = MathHelper.Lerp(a.Torso, b.Torso, k),
        Head = MathHelper.Lerp(a.Head, b.Head, k),
        HandBack = Vector2.Lerp(a.HandBack, b.HandBack, k),
        HandFront = Vector2.Lerp(a.HandFront, b.HandFront, k),
        FootBack = Vector2.Lerp(a.FootBack, b.FootBack, k),
        FootFront = Vector2.Lerp(a.FootFront, b.FootFront, k),
        ShoeBack = MathHelper.Lerp(a.ShoeBack, b.ShoeBack, k),
        ShoeFront = MathHelper.Lerp(a.ShoeFront, b.ShoeFront, k),
        Ball = Vector2.Lerp(a.Ball, b.Ball, k),
    };

    public static Vector2 Dir(float degrees)
    {
        var r = MathHelper.ToRadians(degrees);
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    public readonly record struct JointPlaces(Vector2 ShoulderBack, Vector2 ShoulderFront, Vector2 HipBack, Vector2 HipFront)
    {
        public Vector2 Shoulder => (ShoulderBack + ShoulderFront) / 2f;
    }

    /// <summary>Where the shoulders and hip joints of a pose are.</summary>
    public static JointPlaces Joints(in FigurePose p)
    {
        var along = p.Hip + CourtFigure.ShoulderAlong * Dir(p.Torso);
        var back = Dir(p.Torso + 90f);
        return new JointPlaces(along + CourtFigure.BackShoulderOffset * back, along + CourtFigure.FrontShoulderOffset * back,
            p.Hip + CourtFigure.BackHip, p.Hip + CourtFigure.FrontHip);
    }

    /// <summary>
    /// Two-bone reach from <paramref name="root"/> toward <paramref name="target"/>: the absolute
    /// angles of the upper and lower bone. Out of reach, the limb points straight at the target.
    /// </summary>
    public static (float Upper, float Lower) Reach(Vector2 root, Vector2 target, float a, float b, bool bendClockwise)
    {
        var to = target - root;
        var d = Math.Clamp(to.Length(), MathF.Abs(a - b) + 1e-3f, a + b - 1e-4f);
        var aim = MathHelper.ToDegrees(MathF.Atan2(to.Y, to.X));
        var cos = Math.Clamp((a * a + d * d - b * b) / (2f * a * d), -1f, 1f);
        var bend = MathHelper.ToDegrees(MathF.Acos(cos));
        var upper = bendClockwise ? aim - bend : aim + bend;
        var joint = root + a * Dir(upper);
        var end = root + d * Dir(aim);
        var lower = MathHelper.ToDegrees(MathF.Atan2(end.Y - joint.Y, end.X - joint.X));
        return (upper, lower);
    }
}
