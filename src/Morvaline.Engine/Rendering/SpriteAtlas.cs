using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

/// <summary>
/// Pages that small generated sprites are copied into, so sprites of one layer draw from one
/// texture in one call. Each region keeps a border of its own edge pixels, so bilinear sampling
/// never reaches a neighbour. Textures that tile, or that are large, keep their own texture.
/// One per engine.
/// </summary>
public sealed class SpriteAtlas
{
    public const int PageSize = 2048;
    /// <summary>Sprites up to this size in both directions go into a page.</summary>
    public const int MaxRegion = 256;
    const int Pad = 2;

    sealed class Page
    {
        public readonly Texture Texture;
        // Rows of regions: each keeps the room left at its right for later regions no taller than it.
        public readonly List<(int Y, int Height, int X)> Shelves = new();
        public int Bottom;
        public readonly string Group;
        public Page(int n, string group)
        {
            Group = group;
            Texture = new Texture(PageSize, PageSize, "Atlas" + n + (group.Length > 0 ? " " + group : ""));
        }
    }

    readonly List<Page> pages = new();

    public static SpriteAtlas Of(GameEngine engine) => engine.GetOrAddService(static () => new SpriteAtlas());

    public int PageCount => pages.Count;

    /// <summary>Each page's name and the height its rows fill (benches).</summary>
    internal IEnumerable<(string Name, int Filled)> Fill => pages.Select(p => (p.Texture.Name, p.Bottom));

    /// <summary>
    /// Sends the changed rows of every page whose drawing is done, without waiting for any: the
    /// renderer does after each frame, so shapes made during a loading screen's waits are on the
    /// GPU before the scene that uses them first draws.
    /// </summary>
    internal void UploadReady(Microsoft.Xna.Framework.Graphics.GraphicsDevice device)
    {
        foreach (var p in pages)
            if (p.Texture.ReadyToUpload) p.Texture.GetGpu(device);
    }

    /// <summary>
    /// The same sprite drawn from a page; a sprite that does not fit the rules comes back as it was.
    /// Sprites of a named group get pages of their own: the figures' many parts and looks, drawn
    /// together, then leave the pages of the screens' shapes to them, so a screen's pass stays on one.
    /// </summary>
    public static Sprite Pack(Sprite sprite, string group = "") => Of(GameEngine.Current).Add(sprite, group);

    public Sprite Add(Sprite sprite, string group = "")
    {
        var t = sprite.Texture;
        var r = sprite.Rect;
        if (t.Repeat || !t.HasPixels || r.Width > MaxRegion || r.Height > MaxRegion || pages.Exists(p => p.Texture == t)) return sprite;
        var (page, x, y) = Place(r.Width + 2 * Pad, r.Height + 2 * Pad, group);
        var region = new Rectangle(x + Pad, y + Pad, r.Width, r.Height);
        var packed = new Sprite(page.Texture, region, sprite.Pivot, sprite.PixelsPerUnit, sprite.Border, sprite.Name);
        // A shape still being drawn is copied in once it is done; the page waits for it, unless
        // its painting is held back: then the page goes up without it until it is drawn.
        PixelJob? copy = null;
        if (t.Pending is { } drawing) copy = page.Texture.Defer(() => Copy(t, r, page.Texture, x + Pad, y + Pad), drawing);
        else Copy(t, r, page.Texture, x + Pad, y + Pad);
        if (copy is { Held: true })
        {
            page.Texture.ApplyRowsWhenDone(copy, y, y + r.Height + 2 * Pad);
            packed.Painting = copy;
        }
        else page.Texture.ApplyRows(y, y + r.Height + 2 * Pad);
        return packed;
    }

    // Shelves: regions fill a row left to right; the newest row of a page grows to its tallest
    // region. A region goes into the row of its group's pages it wastes least height in before a
    // new row starts: the room at the right of rows closed early is used, so fewer pages are made.
    (Page page, int x, int y) Place(int w, int h, string group)
    {
        Page? best = null;
        int bestShelf = -1, bestWaste = int.MaxValue;
        foreach (var p in pages)
        {
            if (p.Group != group) continue;
            for (int i = 0; i < p.Shelves.Count; i++)
            {
                var s = p.Shelves[i];
                var open = i == p.Shelves.Count - 1;
                if (s.X + w > PageSize || (open ? s.Y + h > PageSize : s.Height < h)) continue;
                var waste = Math.Max(0, s.Height - h);
                if (waste >= bestWaste) continue;
                best = p;
                bestShelf = i;
                bestWaste = waste;
            }
            if (bestWaste == 0) break;
        }
        // A row much taller than the region would waste most of its place: a new row is better while there is room.
        if (best is not null && (bestWaste <= h || !pages.Exists(p => p.Group == group && p.Bottom + h <= PageSize)))
        {
            var s = best.Shelves[bestShelf];
            var height = Math.Max(s.Height, h);
            best.Shelves[bestShelf] = (s.Y, height, s.X + w);
            if (bestShelf == best.Shelves.Count - 1) best.Bottom = s.Y + height;
            return (best, s.X, s.Y);
        }
        var page = pages.Find(p => p.Group == group && p.Bottom + h <= PageSize);
        if (page is null)
        {
            page = new Page(pages.Count, group);
            pages.Add(page);
        }
        var y = page.Bottom;
        page.Shelves.Add((y, h, w));
        page.Bottom += h;
        return (page, 0, y);
    }

    static void Copy(Texture from, Rectangle r, Texture to, int x0, int y0)
    {
        var src = from.RawPixels;
        var dst = to.RawPixels;
        // The region and its padding: pixels outside the region repeat its nearest edge pixel.
        for (int y = -Pad; y < r.Height + Pad; y++)
        {
            var sy = r.Y + Math.Clamp(y, 0, r.Height - 1);
            var row = (y0 + y) * PageSize;
            for (int x = -Pad; x < r.Width + Pad; x++)
            {
                var sx = r.X + Math.Clamp(x, 0, r.Width - 1);
                dst[row + x0 + x] = src[sy * from.Width + sx];
            }
        }
    }
}
