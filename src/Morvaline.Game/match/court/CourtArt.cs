using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Game.Match.Court;

/// <summary>Court drawings the art kit has no shape for: floor arcs seen side-on, the net's mesh, the ball's seams. Made once per engine.</summary>
public static class CourtArt
{
    sealed class Cache { public readonly Dictionary<string, Sprite> Sprites = new(StringComparer.Ordinal); }

    static Sprite Cached(string key, Func<Sprite> make)
    {
        var cache = GameEngine.Current.GetOrAddService(() => new Cache()).Sprites;
        if (!cache.TryGetValue(key, out var s)) cache[key] = s = SpriteAtlas.Pack(make());
        return s;
    }

    /// <summary>The outline of an ellipse filling the texture: a floor circle or arc seen from the side.</summary>
    public static Sprite EllipseRing(int width, int height, float thickness, Color color) =>
        Cached($"ellipse{width}x{height}/{thickness}/{color.PackedValue:x8}", () =>
        {
            float a = width / 2f - thickness, b = height / 2f - thickness;
            // Distance to the ellipse, by its implicit value over its gradient: even along the outline.
            var t = Art.Rasterise(width, height, (x, y) =>
            {
                var f = x * x / (a * a) + y * y / (b * b) - 1f;
                var gx = 2f * x / (a * a);
                var gy = 2f * y / (b * b);
                var g = MathF.Max(MathF.Sqrt(gx * gx + gy * gy), 1e-4f);
                return MathF.Abs(f / g) - thickness / 2f;
            }, color, name: "EllipseRing");
            return Sprite.Create(t);
        });

    /// <summary>One half of a filled circle (the centre circle's fills), white to be tinted.</summary>
    public static Sprite HalfDisc(int diameter, bool left) =>
        Cached($"halfdisc{diameter}/{left}", () =>
        {
            var r = diameter / 2f - 1f;
            var t = Art.Rasterise(diameter, diameter, (x, y) => MathF.Max(MathF.Sqrt(x * x + y * y) - r, left ? x : -x), Color.White, name: "HalfDisc");
            return Sprite.Create(t);
        });

    /// <summary>
    /// A floor surface that tiles across: "asphalt" and "concrete" (grit, slab joints), "ice"
    /// (streaks), "tiles" (a checker), "stone" (cells), "court" (painted acrylic).
    /// </summary>
    public static Sprite Surface(string kind, int width, int height, Color light, Color dark, int seed) =>
        Cached($"surface/{kind}/{width}x{height}/{light.PackedValue:x8}{dark.PackedValue:x8}/{seed}", () =>
        {
            var t = Art.Paint(width, height, "Surface", (x, y) =>
                {
                    var grit = Hash(x, y, seed);
                    float k = kind switch
                    {
                        "asphalt" => 0.35f + grit * 0.3f + (Hash(x / 6, y / 6, seed + 1) - 0.5f) * 0.2f,
                        "concrete" => 0.25f + grit * 0.15f + (x % 128 == 0 || y % 80 == 0 ? 0.45f : 0f),
                        "ice" => 0.15f + 0.25f * MathF.Abs(MathF.Sin((x * 0.9f + y * 3.1f) * 0.02f + Hash(x / 40, y / 16, seed) * 3f)) + grit * 0.05f,
                        "tiles" => ((x / 32 + y / 20) % 2 == 0 ? 0.1f : 0.7f) + grit * 0.08f,
                        "stone" => 0.3f + Hash(x / 18 + (y / 14) % 2 * 9, y / 14, seed) * 0.4f + (x % 18 == 0 || y % 14 == 0 ? 0.3f : 0f),
                        _ => 0.2f + grit * 0.08f,
                    };
                    return Color.Lerp(light, dark, Math.Clamp(k, 0f, 1f));
                });
            t.Repeat = true;
            return Sprite.Create(t);
        });

    static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 73856093 ^ y * 19349663 ^ seed * 83492791);
            h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
            return (h & 0xffff) / 65535f;
        }
    }

    /// <summary>A net: a diamond mesh narrowing toward its bottom.</summary>
    public static Sprite Net(int width, int height, Color color) =>
        Cached($"net{width}x{height}/{color.PackedValue:x8}", () =>
        {
            var t = Art.Paint(width, height, "Net", (x, y) =>
            {
                var k = y / (float)height;
                var half = width / 2f * (1f - 0.35f * k);
                {
                    var u = (x - width / 2f) / half;
                    if (MathF.Abs(u) > 1f) return Color.Transparent;
                    // Two families of slanted strings make the diamonds.
                    var p1 = (u * 4f + k * 6f) % 1f;
                    var p2 = (u * 4f - k * 6f) % 1f;
                    var onString = MathF.Min(MathF.Abs(p1 < 0 ? p1 + 1 : p1), MathF.Abs(p2 < 0 ? p2 + 1 : p2)) < 0.09f;
                    var edge = MathF.Abs(u) > 0.94f;
                    var fade = 1f - 0.5f * k;
                    return onString || edge ? color * fade : Color.Transparent;
                }
            });
            return Sprite.Create(t);
        });

    /// <summary>A ball's seams over its fill: one line across and two curves.</summary>
    public static Sprite BallSeams(int diameter, Color color) =>
        Cached($"seams{diameter}/{color.PackedValue:x8}", () =>
        {
            var r = diameter / 2f - 4f;
            var t = Art.Rasterise(diameter, diameter, (x, y) =>
            {
                var inside = MathF.Sqrt(x * x + y * y) - r;
                if (inside > 0f) return inside;
                var across = MathF.Abs(y);
                var down = MathF.Abs(x);
                var curves = MathF.Abs(MathF.Sqrt((x - r * 1.1f) * (x - r * 1.1f) + y * y) - r * 0.85f);
                var curves2 = MathF.Abs(MathF.Sqrt((x + r * 1.1f) * (x + r * 1.1f) + y * y) - r * 0.85f);
                return MathF.Min(MathF.Min(across, down), MathF.Min(curves, curves2)) - 1.6f;
            }, color, name: "BallSeams");
            return Sprite.Create(t);
        });

    /// <summary>
    /// A ball's body in greys, to be tinted by the ball's colour: darker toward its edge, with a
    /// pebbled grain and a dark rim. Round all over, so it may spin.
    /// </summary>
    public static Sprite BallBody(int diameter) =>
        Cached($"ballbody{diameter}", () =>
        {
            var r = diameter / 2f - 1.5f;
            var rim = MathF.Max(2f, diameter / 28f);
            var t = Art.Paint(diameter, diameter, "BallBody", (x, y) =>
                {
                    float dx = x + 0.5f - diameter / 2f, dy = y + 0.5f - diameter / 2f;
                    var dist = MathF.Sqrt(dx * dx + dy * dy);
                    var cover = Math.Clamp(r - dist + 0.5f, 0f, 1f);
                    if (cover <= 0f) return Color.Transparent;
                    var k = dist / r;
                    var shade = 1f - 0.42f * MathF.Pow(k, 2.4f);
                    // Pebbles: a fixed hash per 3-pixel cell.
                    var cell = (uint)(x / 3 * 73856093 ^ y / 3 * 19349663);
                    cell ^= cell >> 13; cell *= 0x5bd1e995; cell ^= cell >> 15;
                    shade += ((cell & 0xff) / 255f - 0.5f) * 0.07f;
                    if (dist > r - rim) shade *= 0.45f;
                    var v = (byte)(Math.Clamp(shade, 0f, 1f) * 255f);
                    return new Color(v, v, v, (byte)(cover * 255f));
                });
            return Sprite.Create(t);
        });

    /// <summary>Light from the upper left over a ball: a soft shine and a shadowed lower side. Kept upright while the ball spins.</summary>
    public static Sprite BallLight(int diameter) =>
        Cached($"balllight{diameter}", () =>
        {
            var r = diameter / 2f - 1.5f;
            var light = Vector3.Normalize(new Vector3(-0.45f, 0.6f, 0.66f));
            var t = Art.Paint(diameter, diameter, "BallLight", (x, y) =>
                {
                    float nx = (x + 0.5f - diameter / 2f) / r, ny = -(y + 0.5f - diameter / 2f) / r;
                    var q = nx * nx + ny * ny;
                    var cover = Math.Clamp((1f - MathF.Sqrt(q)) * r + 0.5f, 0f, 1f);
                    if (cover <= 0f || q >= 1f) return Color.Transparent;
                    var n = new Vector3(nx, ny, MathF.Sqrt(1f - q));
                    var l = Vector3.Dot(n, light);
                    var shine = MathF.Pow(MathF.Max(l, 0f), 18f) * 0.55f + MathF.Max(l - 0.55f, 0f) * 0.35f;
                    var shadow = MathF.Max(-l + 0.05f, 0f) * 0.55f;
                    var c = shine >= shadow ? new Color(255, 248, 235) : new Color(20, 8, 0);
                    var a = MathF.Min(MathF.Max(shine, shadow), 0.75f) * cover;
                    return new Color(c.R, c.G, c.B, (byte)(a * 255f));
                });
            return Sprite.Create(t);
        });
}
