using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

/// <summary>Signed distance in pixels from a shape's edge (negative inside), at a point measured from the texture centre, y down.</summary>
public delegate float ShapeDistance(float x, float y);

/// <summary>A fill: one colour, or a vertical gradient from top to bottom.</summary>
public readonly record struct Fill(Color Top, Color Bottom)
{
    public static Fill Solid(Color c) => new(c, c);
    public static Fill Vertical(Color top, Color bottom) => new(top, bottom);
    public static implicit operator Fill(Color c) => Solid(c);
    public Color At(float t) => Top == Bottom ? Top : Color.Lerp(Top, Bottom, Math.Clamp(t, 0f, 1f));
}

/// <summary>
/// The procedural art kit: flat-vector shapes rasterised once into textures with smooth edges,
/// cached per engine by their parameters, so the game looks finished without image files.
/// Rounded boxes come with a 9-slice border, so one texture serves every size of panel or button.
/// </summary>
public static class Art
{
    sealed class Cache { public readonly Dictionary<string, Sprite> Sprites = new(StringComparer.Ordinal); }

    static Sprite Cached(string key, Func<Sprite> make)
    {
        var cache = GameEngine.Current.GetOrAddService(() => new Cache()).Sprites;
        // Into the engine's atlas, so shapes of one layer draw in one call.
        if (!cache.TryGetValue(key, out var s)) cache[key] = s = SpriteAtlas.Pack(make());
        return s;
    }

    static string K(Color c) => c.PackedValue.ToString("x8");

    sealed class Held { public readonly List<PixelJob> Jobs = new(); }

    /// <summary>
    /// Runs <paramref name="make"/> with the painting of the shapes it makes held back until
    /// <see cref="PaintHeld"/>: art a later screen needs can be laid out (its sprites made, its
    /// atlas places taken) during a loading scene without its painting taking the CPU before the
    /// first scene shows. A held shape that is drawn or read before then is painted on the spot.
    /// </summary>
    public static void HoldPainting(Action make) =>
        GameEngine.Current.GetOrAddService(static () => new Held()).Jobs.AddRange(PixelJob.Hold(make));

    /// <summary>
    /// Runs <paramref name="make"/> with the shapes it makes painted on the pixel workers at once,
    /// but without holding up the pages they land on: a page goes up and draws without each of
    /// them until it is painted, or drawn (painted then if no worker has it). For art made during
    /// a loading screen that draws from the same pages.
    /// </summary>
    public static void PaintBeside(Action make) => PixelJob.Release(PixelJob.Hold(make));

    /// <summary>Hands the held painting to the pixel workers.</summary>
    public static void PaintHeld()
    {
        if (GameEngine.Current.GetService<Held>() is { } held) PixelJob.Release(held.Jobs);
    }

    /// <summary>A 1×1 white pixel with 1 pixel per unit: a renderer's scale is then its size in world units.</summary>
    public static Sprite WhitePixel => Cached("white", () =>
    {
        var t = new Texture(1, 1, "WhitePixel") { Filter = FilterMode.Point };
        t.SetPixel(0, 0, Color.White);
        return Sprite.Create(t, pixelsPerUnit: 1f);
    });

    /// <summary>Rasterises a shape: fill inside, an outline band of <paramref name="outlineWidth"/> pixels along its edge.</summary>
    public static Texture Rasterise(int width, int height, ShapeDistance distance, Fill fill, Color? outline = null, float outlineWidth = 0f, string name = "Shape")
    {
        var t = new Texture(width, height, name);
        float cx = width / 2f, cy = height / 2f;
        var line = outline ?? fill.Top;
        var px = t.RawPixels;
        void Row(int y)
        {
            var rowFill = fill.At((y + 0.5f) / height);
            for (int x = 0; x < width; x++)
            {
                var d = distance(x + 0.5f - cx, y + 0.5f - cy);
                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage <= 0f) { px[y * width + x] = Color.Transparent; continue; }
                var c = rowFill;
                if (outlineWidth > 0f) c = Color.Lerp(line, rowFill, Math.Clamp(-d - outlineWidth + 0.5f, 0f, 1f));
                var a = c.A / 255f * coverage;
                px[y * width + x] = new Color(c.R / 255f * a, c.G / 255f * a, c.B / 255f * a, a);
            }
        }
        // Shapes are pure functions of the point: they are drawn on the pixel workers while the
        // scene goes on building. Reading or uploading the pixels waits for them.
        t.Defer(() =>
        {
            for (int y = 0; y < height; y++) Row(y);
        });
        t.Apply();
        return t;
    }

    /// <summary>
    /// A texture whose every pixel is <paramref name="straight"/>(x, y) (a straight colour), drawn on
    /// the pixel workers like <see cref="Rasterise"/>: the function must read only what it captured.
    /// </summary>
    public static Texture Paint(int width, int height, string name, Func<int, int, Color> straight, bool premultiplied = false)
    {
        var t = new Texture(width, height, name);
        var px = t.RawPixels;
        t.Defer(() =>
        {
            for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = straight(x, y);
                px[y * width + x] = premultiplied ? c : Texture.Premultiply(c);
            }
        });
        t.Apply();
        return t;
    }

    /// <summary>Distance to a rounded box of full size w × h and corner radius r, centred.</summary>
    public static float RoundedBoxDistance(float px, float py, float w, float h, float r)
    {
        var qx = MathF.Abs(px) - w / 2f + r;
        var qy = MathF.Abs(py) - h / 2f + r;
        var outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    public static Sprite Circle(int diameter, Fill fill, Color? outline = null, float outlineWidth = 0f, float pixelsPerUnit = 100f)
        => Cached($"circle{diameter}/{K(fill.Top)}{K(fill.Bottom)}/{(outline is { } o ? K(o) : "-")}/{outlineWidth}/{pixelsPerUnit}", () =>
        {
            var r = diameter / 2f;
            var t = Rasterise(diameter, diameter, (x, y) => MathF.Sqrt(x * x + y * y) - r, fill, outline, outlineWidth, "Circle");
            return Sprite.Create(t, pixelsPerUnit: pixelsPerUnit);
        });

    /// <summary>A rounded box whose corners make its 9-slice border, so it stretches to any size.</summary>
    public static Sprite RoundedRect(int width, int height, float radius, Fill fill, Color? outline = null, float outlineWidth = 0f, float pixelsPerUnit = 100f)
        => Cached($"rrect{width}x{height}/{radius}/{K(fill.Top)}{K(fill.Bottom)}/{(outline is { } o ? K(o) : "-")}/{outlineWidth}/{pixelsPerUnit}", () =>
        {
            radius = Math.Clamp(radius, 0f, Math.Min(width, height) / 2f);
            var t = Rasterise(width, height, (x, y) => RoundedBoxDistance(x, y, width, height, radius), fill, outline, outlineWidth, "RoundedRect");
            var b = MathF.Ceiling(Math.Max(radius, outlineWidth) + 1f);
            b = Math.Min(b, Math.Min(width, height) / 2f - 0.5f);
            // A vertical gradient only slices cleanly across its width.
            var vertical = fill.Top == fill.Bottom ? b : 0f;
            return Sprite.Create(t, pixelsPerUnit: pixelsPerUnit, border: new Vector4(b, vertical, b, vertical));
        });

    /// <summary>A pill: a rounded box whose radius is half its short side (limbs, bars, buttons).</summary>
    public static Sprite Capsule(int width, int height, Fill fill, Color? outline = null, float outlineWidth = 0f, float pixelsPerUnit = 100f)
        => RoundedRect(width, height, Math.Min(width, height) / 2f, fill, outline, outlineWidth, pixelsPerUnit);

    public static Sprite Ring(int diameter, float thickness, Color color, float pixelsPerUnit = 100f)
        => Cached($"ring{diameter}/{thickness}/{K(color)}/{pixelsPerUnit}", () =>
        {
            var r = diameter / 2f - thickness / 2f - 0.5f;
            var t = Rasterise(diameter, diameter, (x, y) => MathF.Abs(MathF.Sqrt(x * x + y * y) - r) - thickness / 2f, color, name: "Ring");
            return Sprite.Create(t, pixelsPerUnit: pixelsPerUnit);
        });

    /// <summary>A round dot fading from its centre (particles, glows, shadows).</summary>
    public static Sprite SoftDot(int diameter, Color color, float hardness = 0f, float pixelsPerUnit = 100f)
        => Cached($"soft{diameter}/{K(color)}/{hardness}/{pixelsPerUnit}", () =>
        {
            var r = diameter / 2f;
            var t = Paint(diameter, diameter, "SoftDot", (x, y) =>
            {
                var dx = x + 0.5f - r; var dy = y + 0.5f - r;
                var d = MathF.Sqrt(dx * dx + dy * dy) / r;
                var a = d >= 1f ? 0f : d <= hardness ? 1f : 1f - (d - hardness) / (1f - hardness);
                a = a * a * (3f - 2f * a);
                var c = color * (a * color.A / 255f);
                c.A = (byte)(a * color.A);
                return c;
            }, premultiplied: true);
            return Sprite.Create(t, pixelsPerUnit: pixelsPerUnit);
        });

    public static Sprite Gradient(int width, int height, Color from, Color to, bool horizontal = false, float pixelsPerUnit = 100f)
        => Cached($"grad{width}x{height}/{K(from)}{K(to)}/{horizontal}/{pixelsPerUnit}", () =>
        {
            var t = Paint(width, height, "Gradient", (x, y) => Color.Lerp(from, to, horizontal ? (x + 0.5f) / width : (y + 0.5f) / height));
            return Sprite.Create(t, pixelsPerUnit: pixelsPerUnit);
        });

    /// <summary>Diagonal (or straight) stripes of two colours, tiling.</summary>
    public static Sprite Stripes(int width, int height, Color a, Color b, float stripeWidth, float angleDegrees = 45f, float pixelsPerUnit = 100f)
        => Cached($"stripes{width}x{height}/{K(a)}{K(b)}/{stripeWidth}/{angleDegrees}/{pixelsPerUnit}", () =>
        {
            var rad = MathHelper.ToRadians(angleDegrees);
            float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
            var t = Paint(width, height, "Stripes", (x, y) =>
            {
                var u = (x + 0.5f) * cos + (y + 0.5f) * sin;
                var phase = u / stripeWidth;
                var f = phase - MathF.Floor(phase);
                // Half a pixel of blend at each edge keeps the stripes smooth.
                var edge = 0.5f / stripeWidth;
                var k = Math.Clamp((MathF.Abs(f - 0.5f) - 0.25f) / edge + 0.5f, 0f, 1f);
                return Color.Lerp(a, b, k);
            });
            t.Repeat = true;
            return Sprite.Create(t, pixelsPerUnit: pixelsPerUnit);
        });

    /// <summary>A floor of boards running across, with grain and a seam per board (the court).</summary>
    public static Sprite WoodGrain(int width, int height, Color light, Color dark, int boardHeight = 24, int seed = 1, float pixelsPerUnit = 100f)
        => Cached($"wood{width}x{height}/{K(light)}{K(dark)}/{boardHeight}/{seed}/{pixelsPerUnit}", () =>
        {
            var t = Paint(width, height, "WoodGrain", (x, y) =>
            {
                var board = y / Math.Max(1, boardHeight);
                var tone = Hash(board, seed) * 0.35f;
                var offset = Hash(board, seed + 7) * width;
                var inBoard = y % Math.Max(1, boardHeight);
                var gx = (x + offset) / width * 6f;
                var grain = 0.5f + 0.5f * MathF.Sin(gx * 6.28318f + ValueNoise(gx * 3f, y * 0.35f + board * 13f, seed) * 4f);
                var k = tone + grain * 0.25f + ValueNoise(x * 0.05f, y * 0.5f, seed + 3) * 0.15f;
                var c = Color.Lerp(light, dark, Math.Clamp(k, 0f, 1f));
                // Seams between boards, and staggered joints along them.
                if (inBoard == 0) c = Color.Lerp(c, dark, 0.6f);
                var joint = (int)((x + offset) % (width / 2f));
                if (joint == 0) c = Color.Lerp(c, dark, 0.45f);
                return c;
            });
            t.Repeat = true;
            return Sprite.Create(t, pixelsPerUnit: pixelsPerUnit);
        });

    /// <summary>A filled polygon (points in pixels from the texture centre, y down).</summary>
    public static Sprite Polygon(string name, int width, int height, Vector2[] points, Fill fill, Color? outline = null, float outlineWidth = 0f, float pixelsPerUnit = 100f)
        => Cached($"poly/{name}/{width}x{height}/{K(fill.Top)}{K(fill.Bottom)}/{(outline is { } o ? K(o) : "-")}/{outlineWidth}/{pixelsPerUnit}", () =>
        {
            var t = Rasterise(width, height, (x, y) => PolygonDistance(new Vector2(x, y), points), fill, outline, outlineWidth, name);
            return Sprite.Create(t, pixelsPerUnit: pixelsPerUnit);
        });

    /// <summary>A star of <paramref name="points"/> tips (star bursts, ratings).</summary>
    public static Sprite Star(int diameter, int points, float innerRatio, Fill fill, Color? outline = null, float outlineWidth = 0f, float pixelsPerUnit = 100f)
    {
        var r = diameter / 2f - 1f;
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            var a = -MathF.PI / 2f + i * MathF.PI / points;
            var rr = i % 2 == 0 ? r : r * innerRatio;
            pts[i] = new Vector2(MathF.Cos(a) * rr, MathF.Sin(a) * rr);
        }
        return Polygon($"star{points}/{innerRatio}", diameter, diameter, pts, fill, outline, outlineWidth, pixelsPerUnit);
    }

    public static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var k = Math.Clamp(Vector2.Dot(w, e) / Math.Max(1e-6f, Vector2.Dot(e, e)), 0f, 1f);
            d = Math.Min(d, (w - e * k).LengthSquared());
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < e.X * (p.Y - v[i].Y) / (e.Y == 0 ? 1e-6f : e.Y) + v[i].X) inside = !inside;
        }
        return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
    }

    static float Hash(int n, int seed)
    {
        unchecked
        {
            var h = (uint)(n * 374761393 + seed * 668265263);
            h = (h ^ (h >> 13)) * 1274126177;
            return (h ^ (h >> 16)) / (float)uint.MaxValue;
        }
    }

    static float ValueNoise(float x, float y, int seed)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        float H(int a, int b) => Hash(a * 73856093 ^ b * 19349663, seed);
        var top = MathHelper.Lerp(H(xi, yi), H(xi + 1, yi), fx);
        var bottom = MathHelper.Lerp(H(xi, yi + 1), H(xi + 1, yi + 1), fx);
        return MathHelper.Lerp(top, bottom, fy);
    }
}
