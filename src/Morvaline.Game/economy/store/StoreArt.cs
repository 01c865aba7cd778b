/*
 * Draws the store's pictures in code the first time each is asked for and hands out the same
 * sprite afterwards. Each sprite member passes a key and a drawing function to Cached, which keeps
 * the results with the current engine, so an engine must exist before one is read. Irregular
 * shapes go through Poly, which moves bottom-left points to a centred, y-down system: on a 96 by
 * 96 picture (18, 8) becomes (-30, 40). White shapes are meant to be coloured by whoever shows
 * them.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Game.Economy.Store;

/// <summary>The store's drawn pictures: coins, bills, supplies, bags and item tiles, made once per engine.</summary>
public static class StoreArt
{
    public static readonly Color Gold = new(255, 196, 40), GoldDark = new(214, 128, 16);
    public static readonly Color CashGreen = new(92, 200, 96), CashDark = new(40, 128, 62);
    public static readonly Color[] BagColors = [new(64, 156, 255), new(186, 84, 255), new(255, 176, 46)];
    /// <summary>
    /// The position is the supply type used by Supply and SupplyColor, so a reordering here must be
    /// made in both switches as well.
    /// </summary>
    public static readonly string[] SupplyNames = ["OXYGEN", "GRIP", "CHALK", "PROTEIN", "SPORTS DRINK"];
    public static readonly string[] ItemTypeNames = ["BALL", "JERSEY", "ARM BAND", "PANTS", "SHOES"];

    /// <summary>
    /// A private type of its own, so that the engine's service lookup finds this dictionary and no
    /// other.
    /// </summary>
    sealed class Cache { public readonly Dictionary<string, Sprite> Sprites = new(); }

    /// <summary>
    /// The drawing function runs only when the key is missing, and its result is stored after it
    /// succeeds. Keys share one dictionary: two pictures with the same key would both show
    /// whichever was drawn first, so a parameter that changes the drawing has to be part of the
    /// key.
    /// </summary>
    static Sprite Cached(string key, Func<Sprite> make)
    {
        var cache = GameEngine.Current.GetOrAddService(() => new Cache()).Sprites;
        if (!cache.TryGetValue(key, out var s)) cache[key] = s = make();
        return s;
    }

    /// <summary>A polygon from points measured from the bottom left, y up.</summary>
    static Sprite Poly(string name, int w, int h, Vector2[] pts, Fill fill, Color? outline = null, float outlineWidth = 0f) =>
        Art.Polygon(name, w, h, pts.Select(p => new Vector2(p.X - w / 2f, h / 2f - p.Y)).ToArray(), fill, outline, outlineWidth);

    public static Sprite Coin => Cached("coin", () => Art.Circle(96, Fill.Vertical(new Color(255, 230, 110), GoldDark), new Color(150, 84, 10), 5f));
    public static Sprite CoinShine => Cached("coinShine", () => Art.Star(60, 4, 0.35f, new Color(255, 252, 220)));
    public static Sprite Bill => Cached("bill", () => Art.RoundedRect(128, 72, 10f, Fill.Vertical(new Color(150, 236, 140), CashDark), new Color(26, 90, 40), 4f));
    public static Sprite BillMark => Cached("billMark", () => Art.Circle(40, new Color(220, 255, 210), new Color(26, 90, 40), 3f));
    /// <summary>
    /// The side is twice the radius plus 4, which leaves 4 pixels of straight edge between the
    /// corners: radius 10 gives a 24 by 24 picture.
    /// </summary>
    public static Sprite Round(int radius) => Cached("round" + radius, () => Art.RoundedRect(radius * 2 + 4, radius * 2 + 4, radius, Color.White));
    public static Sprite Glow => Cached("glow", () => Art.SoftDot(128, Color.White));
    public static Sprite Spark => Cached("spark", () => Art.Star(32, 4, 0.3f, Color.White));
    public static Sprite Dot => Cached("dot", () => Art.Circle(16, Color.White));
    public static Sprite CardBackPattern => Cached("cardBack", () => Art.Stripes(64, 64, new Color(255, 255, 255, 34), new Color(255, 255, 255, 0), 8f));

    /// <summary>A bag: a rounded sack with a tied neck, white so it takes the kind's colour.</summary>
    public static Sprite Bag => Cached("bag", () =>
    {
        // A round sack: an ellipse from the upper left, round the bottom, to the upper right, then a flared neck.
        var pts = new List<Vector2>();
        // 29 points from 112 to 428 degrees, about 11.3 degrees apart. With y up, the arc starts
        // near (66, 162), passes the bottom at y = 8 and ends near (134, 162), leaving the top
        // open for the neck.
        for (int i = 0; i <= 28; i++)
        {
            float a = MathHelper.ToRadians(112f + i * (316f / 28f));
            pts.Add(new Vector2(100f + MathF.Cos(a) * 90f, 88f + MathF.Sin(a) * 80f));
        }
        // The neck starts on the right, where the arc ended, and runs over the top to the left,
        // where the polygon closes; in the reverse order the outline would cross itself.
        pts.AddRange([new(132, 170), new(156, 198), new(144, 214), new(56, 214), new(44, 198), new(68, 170)]);
        return Poly("Bag", 200, 220, pts.ToArray(), Fill.Vertical(Color.White, new Color(190, 190, 205)), new Color(40, 30, 70), 6f);
    });

    public static Sprite BagTie => Cached("bagTie", () => Art.Capsule(110, 26, new Color(255, 220, 90), new Color(120, 70, 10), 3f));

    /// <summary>The picture of a supply type: tape, chalk bag, protein shaker, drink bottle, oxygen tank.</summary>
    public static Sprite Supply(int type) => Cached("supply" + type, () => type switch
    {
        1 => Art.Ring(96, 30f, new Color(250, 250, 250)),
        2 => Poly("Chalk", 96, 96, [new(18, 8), new(78, 8), new(86, 60), new(64, 84), new(32, 84), new(10, 60)],
            Fill.Vertical(Color.White, new Color(200, 206, 220)), new Color(60, 70, 100), 4f),
        3 => Art.Capsule(60, 100, Fill.Vertical(new Color(255, 120, 120), new Color(180, 40, 60)), new Color(90, 20, 30), 4f),
        4 => Poly("Drink", 70, 110, [new(20, 4), new(50, 4), new(58, 70), new(46, 84), new(46, 106), new(24, 106), new(24, 84), new(12, 70)],
            Fill.Vertical(new Color(120, 230, 255), new Color(20, 130, 210)), new Color(10, 60, 110), 4f),
        _ => Art.Capsule(56, 104, Fill.Vertical(new Color(200, 220, 240), new Color(110, 130, 160)), new Color(40, 50, 70), 4f),
    });

    /// <summary>
    /// Type 0 and any number outside 1 to 4 take the last colour, just as Supply draws its last
    /// shape for them.
    /// </summary>
    public static Color SupplyColor(int type) => type switch
    {
        1 => new Color(255, 120, 40),
        2 => new Color(150, 160, 190),
        3 => new Color(230, 60, 90),
        4 => new Color(30, 170, 230),
        _ => new Color(90, 120, 160),
    };

    /// <summary>A plain shape per item type, tinted with the item's colour.</summary>
    public static Sprite ItemShape(int type) => Cached("item" + type, () => type switch
    {
        0 => Art.Circle(100, Color.White, new Color(40, 30, 40), 4f),
        1 => Poly("Jersey", 100, 100, [new(30, 4), new(70, 4), new(70, 60), new(90, 70), new(80, 96), new(62, 88), new(50, 96), new(38, 88), new(20, 96), new(10, 70), new(30, 60)],
            Color.White, new Color(40, 30, 40), 4f),
        2 => Art.Ring(100, 26f, Color.White),
        3 => Poly("Pants", 100, 100, [new(14, 4), new(44, 4), new(50, 56), new(56, 4), new(86, 4), new(84, 96), new(16, 96)], Color.White, new Color(40, 30, 40), 4f),
        _ => Poly("Shoe", 110, 70, [new(6, 6), new(104, 6), new(104, 22), new(70, 34), new(52, 64), new(14, 64), new(6, 40)], Color.White, new Color(40, 30, 40), 4f),
    });
}
