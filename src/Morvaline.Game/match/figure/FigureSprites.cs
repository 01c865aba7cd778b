using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Game.Match.Figure;

/// <summary>
/// The court figure's parts, drawn once per engine as light grey shapes with a dark outline so
/// that each renderer's colour dresses them. Limbs lie along x from their joint (the sprite's
/// pivot); upright parts are drawn with x forward and y up.
/// </summary>
public sealed class FigureSprites
{
    /// <summary>The atlas pages a figure's parts and looks share, apart from the screens' shapes.</summary>
    public const string AtlasGroup = "Figures";
    const float PixelsPerUnit = 200f;
    const float OutlinePixels = 4.5f;
    static readonly Color Outline = new(40, 30, 36);
    static readonly Fill Shade = Fill.Vertical(new Color(255, 255, 255), new Color(222, 222, 226));

    public readonly Sprite Torso, Hem, Collar, Badge, Waist, Head, Ear, Hair, Brow, Eye, Nose, Mouth;
    public readonly Sprite Thigh, Shin, Shoe, ShortsLeg, ShortsHem, Sock, ShoeStripe, Sole;
    public readonly Sprite UpperArm, Forearm, Hand, WristBand;

    public static FigureSprites Of() => GameEngine.Current.GetOrAddService(() => new FigureSprites());

    FigureSprites()
    {
        // The jersey: from the hips to the shoulders, widening a little toward the chest.
        Torso = Shape("Torso", -0.05f, 0.62f, -0.22f, 0.22f, (x, y) =>
        {
            var half = 0.175f + 0.03f * Math.Clamp(x / 0.45f, 0f, 1f);
            return Art.RoundedBoxDistance(x - 0.285f, y, 0.67f, 2f * half, 0.09f);
        });
        Hem = Shape("Hem", -0.21f, 0.21f, -0.03f, 0.03f, (x, y) => Art.RoundedBoxDistance(x, y, 0.4f, 0.045f, 0.02f), outline: false);
        Collar = Shape("Collar", -0.12f, 0.12f, -0.04f, 0.04f, (x, y) => Art.RoundedBoxDistance(x, y, 0.2f, 0.05f, 0.025f), outline: false);
        Badge = Shape("Badge", -0.07f, 0.07f, -0.07f, 0.07f, (x, y) => Art.RoundedBoxDistance(x, y, 0.11f, 0.12f, 0.03f), outline: false);
        Waist = Shape("Waist", -0.25f, 0.25f, -0.12f, 0.1f, (x, y) => Art.RoundedBoxDistance(x, y, 0.44f, 0.17f, 0.05f));

        Head = Shape("Head", -0.02f, HeadSpan, -0.27f, 0.27f, (x, y) => Circle(x - 0.25f, y, 0.25f));
        Ear = Shape("Ear", -0.06f, 0.06f, -0.06f, 0.06f, (x, y) => Circle(x, y, 0.045f));
        // The hair: a cap over the top and back of the head, its line rising toward the brow.
        Hair = Shape("Hair", -0.29f, 0.29f, -0.29f, 0.29f, (x, y) => MathF.Max(Circle(x + 0.004f, y - 0.006f, 0.262f), 0.04f + 0.55f * x - y));
        Brow = Shape("Brow", -0.06f, 0.06f, -0.03f, 0.03f, (x, y) => Art.RoundedBoxDistance(x, y + 0.1f * x, 0.09f, 0.022f, 0.011f), outline: false);
        Eye = Shape("Eye", -0.04f, 0.04f, -0.04f, 0.04f, (x, y) => Ellipse(x, y, 0.02f, 0.027f), outline: false);
        Nose = Shape("Nose", -0.05f, 0.05f, -0.05f, 0.05f, (x, y) => Circle(x, y, 0.035f));
        Mouth = Shape("Mouth", -0.04f, 0.04f, -0.02f, 0.02f, (x, y) => Art.RoundedBoxDistance(x, y - 0.4f * x * x / 0.04f, 0.06f, 0.014f, 0.007f), outline: false);

        Thigh = Limb("Thigh", CourtFigure.Thigh, 0.088f, 0.068f);
        Shin = Limb("Shin", CourtFigure.Shin, 0.068f, 0.05f);
        ShortsLeg = Limb("ShortsLeg", 0.25f, 0.118f, 0.104f);
        ShortsHem = Shape("ShortsHem", -0.03f, 0.03f, -0.12f, 0.12f, (x, y) => Art.RoundedBoxDistance(x, y, 0.03f, 0.21f, 0.012f), outline: false);
        Sock = Limb("Sock", 0.14f, 0.057f, 0.054f);
        // The shoe around the ankle: a heel behind it, the toe box ahead, a flat sole below.
        Shoe = Shape("Shoe", -0.12f, 0.24f, -0.09f, 0.06f, (x, y) =>
            Art.RoundedBoxDistance(x - 0.045f, y + 0.025f, 0.27f, 0.1f, 0.045f) - 0.006f * MathF.Max(0f, x));
        Sole = Shape("Sole", -0.15f, 0.22f, -0.03f, 0.03f, (x, y) => Art.RoundedBoxDistance(x - 0.045f, y, 0.3f, 0.026f, 0.013f), outline: false);
        ShoeStripe = Shape("ShoeStripe", -0.08f, 0.08f, -0.03f, 0.03f, (x, y) => Art.RoundedBoxDistance(x, y - 0.25f * x, 0.12f, 0.025f, 0.012f), outline: false);

        UpperArm = Limb("UpperArm", CourtFigure.UpperArm, 0.066f, 0.055f);
        Forearm = Limb("Forearm", CourtFigure.Forearm, 0.055f, 0.045f);
        Hand = Limb("Hand", 0.035f, 0.058f, 0.064f);
        WristBand = Limb("WristBand", 0.05f, 0.056f, 0.054f);
    }

    const float HeadSpan = 0.52f;

    static float Circle(float x, float y, float r) => MathF.Sqrt(x * x + y * y) - r;

    static float Ellipse(float x, float y, float rx, float ry)
    {
        var k = MathF.Sqrt(x * x / (rx * rx) + y * y / (ry * ry));
        return (k - 1f) * MathF.Min(rx, ry);
    }

    /// <summary>A limb from its joint at the origin along x: a capsule tapering from <paramref name="r0"/> to <paramref name="r1"/>.</summary>
    static Sprite Limb(string name, float length, float r0, float r1) =>
        Shape(name, -r0 - 0.01f, length + r1 + 0.01f, -MathF.Max(r0, r1) - 0.01f, MathF.Max(r0, r1) + 0.01f, (x, y) =>
        {
            var t = Math.Clamp(x / length, 0f, 1f);
            var dx = x - t * length;
            return MathF.Sqrt(dx * dx + y * y) - (r0 + (r1 - r0) * t);
        });

    /// <summary>Rasterises a shape given by its distance in world units over a box around the origin, which becomes the pivot.</summary>
    static Sprite Shape(string name, float minX, float maxX, float minY, float maxY, Func<float, float, float> distance, bool outline = true)
    {
        var w = (int)MathF.Ceiling((maxX - minX) * PixelsPerUnit);
        var h = (int)MathF.Ceiling((maxY - minY) * PixelsPerUnit);
        var cx = (minX + maxX) / 2f;
        var cy = (minY + maxY) / 2f;
        var texture = Art.Rasterise(w, h, (px, py) => distance(cx + px / PixelsPerUnit, cy - py / PixelsPerUnit) * PixelsPerUnit,
            outline ? Shade : Fill.Solid(Color.White), outline ? Outline : null, outline ? OutlinePixels : 0f, name);
        texture.Filter = FilterMode.Bilinear;
        var pivot = new Vector2((0f - minX) / (maxX - minX), (0f - minY) / (maxY - minY));
        return SpriteAtlas.Pack(new Sprite(texture, new Rectangle(0, 0, w, h), pivot, PixelsPerUnit, default, name), AtlasGroup);
    }
}
