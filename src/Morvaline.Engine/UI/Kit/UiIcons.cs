/*
 * Draws the kit's icons in code from signed distances, which are negative inside a shape, zero on
 * its outline and positive outside. Icon looks for a finished sprite in a cache kept as an engine
 * service; on a miss, Layers supplies the icon's shapes and colours, and Paint turns them into a
 * texture. The shapes come from small distance helpers joined by Union and Cut, in units that
 * don't depend on the pixel size. Callers asking for the same icon and size share one sprite, so a
 * change made to it shows everywhere it is used.
 */
using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

/// <summary>The kit's drawn icons. White ones take the colour of their image; the currency ones carry their own.</summary>
public enum UiIcon
{
    /// <summary>
    /// Order matters: IsColoured compares against Coin, so an icon tinted by its image must stand
    /// before Coin and one with its own colours from Coin on.
    /// </summary>
    Home, Person, People, Bolt, Tag, Trophy, Gear, Back, Close, Play, Plus, Lock, Chart, Star, Mail, Info,
    // Coloured: the currencies.
    Coin, Banknote, XpStar, Drop,
}

public static partial class UiArt
{
    sealed class IconCache { public readonly Dictionary<(UiIcon, int), Sprite> Icons = new(); }

    /// <summary>An icon <paramref name="size"/> pixels square, drawn once per engine.</summary>
    public static Sprite Icon(UiIcon icon, int size = 96)
    {
        // Clamped before the lookup, so sizes outside the range share an entry (8 and 16 both give
        // the 16 pixel sprite) and Paint never divides by zero.
        size = Math.Clamp(size, 16, 512);
        var cache = GameEngine.Current.GetOrAddService(() => new IconCache()).Icons;
        if (cache.TryGetValue((icon, size), out var s)) return s;
        var layers = Layers(icon);
        var t = Paint(size, layers, icon.ToString());
        s = Sprite.Create(t);
        s.Name = "Icon" + icon;
        cache[(icon, size)] = s;
        return s;
    }

    /// <summary>Whether the icon has its own colours (tint it white).</summary>
    public static bool IsColoured(UiIcon icon) => icon >= UiIcon.Coin;

    // Shapes in a 100 × 100 box centred on 0, y down; distances in those units.
    readonly record struct Layer(ShapeDistance Shape, Color Color);

    static float Circle(float x, float y, float cx, float cy, float r) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;
    static float Box(float x, float y, float cx, float cy, float w, float h, float r = 0f) => Art.RoundedBoxDistance(x - cx, y - cy, w, h, r);

    /// <summary>
    /// Distance to a line with round ends, where width is the full thickness. For the stroke from
    /// (-30, -30) to (30, 30) with width 16, the point (0, 0) gives t = 3600 / 7200 = 0.5, an
    /// offset of 0 and a result of -8, well inside.
    /// </summary>
    static float Segment(float x, float y, float ax, float ay, float bx, float by, float width)
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        // The clamp keeps the nearest point between the two ends. The ends must differ, or this
        // divides zero by zero.
        var t = Math.Clamp((px * dx + py * dy) / (dx * dx + dy * dy), 0f, 1f);
        var qx = px - dx * t; var qy = py - dy * t;
        return MathF.Sqrt(qx * qx + qy * qy) - width / 2f;
    }

    static float Poly(float x, float y, params Vector2[] points) => Art.PolygonDistance(new Vector2(x, y), points);

    static float Union(float a, float b) => MathF.Min(a, b);
    /// <summary>
    /// Keeps what is inside a and outside b. At the centre of the Info dot, a is -26 and b is -8,
    /// so max(-26, 8) = 8 and the point is a hole.
    /// </summary>
    static float Cut(float a, float b) => MathF.Max(a, -b);

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// The inner argument is a fraction of r, not a distance: 46 with 0.45 puts the notches at
    /// 20.7.
    /// </summary>
    static float StarShape(float x, float y, float r, float inner)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up, since y points down, and steps 36 degrees, so even points are
            // tips and odd ones notches.
            var a = -MathF.PI / 2f + i * MathF.PI / 5f;
            var rr = i % 2 == 0 ? r : r * inner;
            pts[i] = new Vector2(MathF.Cos(a) * rr, MathF.Sin(a) * rr);
        }
        return Art.PolygonDistance(new Vector2(x, y), pts.ToArray());
    }

    static float GearShape(float x, float y)
    {
        var a = MathF.Atan2(y, x);
        var r = MathF.Sqrt(x * x + y * y);
        // Eight teeth: the rim's radius steps between 34 and 44 with rounded shoulders.
        var tooth = MathF.Cos(a * 8f);
        // The clamp flattens the tips and gaps: at angle 0 the cosine is 1, 2.6 clamps to 1 and
        // the rim is 44; at 22.5 degrees it is -1 and the rim is 35.
        var rim = 35f + 9f * Math.Clamp(tooth * 2.2f + 0.4f, 0f, 1f);
        // The second term cuts a centre hole of radius 14, the same way Cut does.
        return MathF.Max(r - rim, -(r - 14f));
    }

    static Layer[] Layers(UiIcon icon)
    {
        var w = Color.White;
        // Layers are listed bottom first. Subtracting from a distance grows a shape and adding
        // shrinks it; Abs(d) - 3 leaves a ring 6 wide, so the coin's runs from radius 29 to 35. An
        // icon without a case here gets a plain disc.
        return icon switch
        {
            UiIcon.Home => [new((x, y) => Union(Poly(x, y, V(-44, -4), V(0, -42), V(44, -4)), Cut(Box(x, y, 0, 16, 64, 52, 6), Box(x, y, 0, 30, 18, 30, 4))), w)],
            UiIcon.Person => [new((x, y) => Union(Circle(x, y, 0, -20, 20), Box(x, y, 0, 36, 72, 44, 22)), w)],
            UiIcon.People => [new((x, y) => Union(Union(Circle(x, y, -18, -18, 16), Box(x, y, -18, 30, 52, 40, 18)),
                Cut(Union(Circle(x, y, 22, -12, 15), Box(x, y, 22, 34, 48, 36, 16)), Union(Circle(x, y, -18, -18, 22), Box(x, y, -18, 30, 62, 50, 22)))), w)],
            UiIcon.Bolt => [new((x, y) => Poly(x, y, V(10, -46), V(-30, 6), V(-2, 6), V(-12, 46), V(30, -8), V(2, -8)), w)],
            UiIcon.Tag => [new((x, y) => Cut(Poly(x, y, V(-40, -40), V(6, -40), V(44, 0), V(4, 42), V(-40, 0)), Circle(x, y, -20, -20, 8)), w)],
            UiIcon.Trophy => [new((x, y) => Union(Union(Cut(Box(x, y, 0, -16, 84, 40, 18), Box(x, y, 0, -22, 60, 30, 10)), Poly(x, y, V(-28, -42), V(28, -42), V(20, 0), V(0, 12), V(-20, 0))),
                Union(Box(x, y, 0, 22, 12, 24), Box(x, y, 0, 38, 48, 12, 4))), w)],
            UiIcon.Gear => [new(GearShape, w)],
            UiIcon.Back => [new((x, y) => Union(Segment(x, y, -26, 0, 8, -34, 16), Segment(x, y, -26, 0, 8, 34, 16)), w)],
            UiIcon.Close => [new((x, y) => Union(Segment(x, y, -30, -30, 30, 30, 16), Segment(x, y, -30, 30, 30, -30, 16)), w)],
            UiIcon.Play => [new((x, y) => Poly(x, y, V(-28, -40), V(40, 0), V(-28, 40)) - 4f, w)],
            UiIcon.Plus => [new((x, y) => Union(Box(x, y, 0, 0, 18, 80, 6), Box(x, y, 0, 0, 80, 18, 6)), w)],
            UiIcon.Lock => [new((x, y) => Union(Cut(Box(x, y, 0, -22, 52, 56, 26), Box(x, y, 0, -18, 28, 48, 14)), Cut(Box(x, y, 0, 20, 72, 52, 10), Box(x, y, 0, 20, 10, 22, 5))), w)],
            UiIcon.Chart => [new((x, y) => Union(Union(Box(x, y, -28, 18, 18, 44, 4), Box(x, y, 0, 4, 18, 72, 4)), Union(Box(x, y, 28, -8, 18, 96, 4), Box(x, y, 0, 44, 92, 8, 4))), w)],
            UiIcon.Star => [new((x, y) => StarShape(x, y, 46, 0.45f) + 1f, w)],
            UiIcon.Mail => [new((x, y) => Cut(Box(x, y, 0, 0, 88, 64, 8), Union(Segment(x, y, -36, -24, 0, 4, 8), Segment(x, y, 36, -24, 0, 4, 8))), w)],
            UiIcon.Info => [new((x, y) => Cut(Circle(x, y, 0, 0, 46), Union(Circle(x, y, 0, -20, 8), Box(x, y, 0, 14, 14, 34, 5))), w)],
            UiIcon.Coin =>
            [
                new((x, y) => Circle(x, y, 0, 4, 44), new Color(196, 120, 20)),
                new((x, y) => Circle(x, y, 0, 0, 44), new Color(255, 196, 46)),
                new((x, y) => MathF.Abs(Circle(x, y, 0, 0, 32)) - 3f, new Color(226, 150, 24)),
                new((x, y) => StarShape(x, y, 20, 0.45f), new Color(255, 236, 150)),
            ],
            UiIcon.Banknote =>
            [
                new((x, y) => Box(x, y, 0, 6, 92, 56, 8), new Color(28, 120, 62)),
                new((x, y) => Box(x, y, 0, 0, 92, 56, 8), new Color(84, 206, 110)),
                new((x, y) => MathF.Abs(Box(x, y, 0, 0, 76, 40, 4)) - 2f, new Color(40, 150, 76)),
                new((x, y) => Circle(x, y, 0, 0, 13), new Color(40, 150, 76)),
                new((x, y) => Circle(x, y, 0, 0, 7), new Color(170, 240, 180)),
            ],
            UiIcon.XpStar =>
            [
                new((x, y) => StarShape(x, y - 4, 48, 0.5f), new Color(84, 50, 170)),
                new((x, y) => StarShape(x, y, 48, 0.5f), new Color(150, 110, 255)),
                new((x, y) => StarShape(x + 3, y + 4, 26, 0.5f), new Color(214, 196, 255)),
            ],
            UiIcon.Drop =>
            [
                new((x, y) => Union(Circle(x, y, 0, 18, 30), Poly(x, y, V(0, -44), V(27, 4), V(-27, 4))) - 2f, new Color(16, 130, 150)),
                new((x, y) => Union(Circle(x, y, 0, 14, 30), Poly(x, y, V(0, -48), V(27, 0), V(-27, 0))) - 2f, new Color(40, 210, 220)),
                new((x, y) => Circle(x, y, -12, 14, 8), new Color(200, 250, 255)),
            ],
            _ => [new((x, y) => Circle(x, y, 0, 0, 40), w)],
        };
    }

    static Texture Paint(int size, Layer[] layers, string name)
    {
        // Units per pixel, so 2 at size 50.
        var scale = 100f / size;
        return Art.Paint(size, size, "Icon" + name, (x, y) =>
        {
            // Samples pixel centres, which keeps icons symmetric: at size 100 the columns run from
            // -49.5 to 49.5.
            float ux = (x + 0.5f) * scale - 50f, uy = (y + 0.5f) * scale - 50f;
            Vector4 acc = Vector4.Zero; // premultiplied
            foreach (var layer in layers)
            {
                // Dividing by scale turns the distance into pixels, so the soft edge is one pixel
                // wide at any size: half cover on the outline, full cover half a pixel inside.
                var cover = Math.Clamp(0.5f - layer.Shape(ux, uy) / scale, 0f, 1f);
                if (cover <= 0f) continue;
                var a = cover * layer.Color.A / 255f;
                var src = new Vector4(layer.Color.R / 255f * a, layer.Color.G / 255f * a, layer.Color.B / 255f * a, a);
                // The later layer goes over what is there; an opaque one at full cover has a = 1
                // and replaces it.
                acc = src + acc * (1f - a);
            }
            // The channels are already multiplied by alpha, so the premultiplied flag below must
            // stay in step with this sum.
            return new Color(acc.X, acc.Y, acc.Z, acc.W);
        }, premultiplied: true);
    }
}
