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
        public int ShelfY, ShelfHeight, X;
        public Page(int n) => Texture = new Texture(PageSize, PageSize, "Atlas" + n);
    }

    readonly List<Page> pages = new();

    public static SpriteAtlas Of(GameEngine engine) => engine.GetOrAddService(static () => new SpriteAtlas());

    public int PageCount => pages.Count;

    /// <summary>
    /// Sends the changed rows of every page whose drawing is done, without waiting for any: the
    /// renderer does after each frame, so shapes made during a loading screen's waits are on the
    /// GPU before the scene that uses them first draws.
    /// </summary>
    internal void UploadReady(Microsoft.Xna.Framework.Graphics.GraphicsDevice device)
    {
        foreach (var p in pages)
            if (p.Texture.PixelsReady) p.Texture.GetGpu(device);
    }

    /// <summary>The same sprite drawn from a page; a sprite that does not fit the rules comes back as it was.</summary>
    public static Sprite Pack(Sprite sprite) => Of(GameEngine.Current).Add(sprite);

    public Sprite Add(Sprite sprite)
    {
        var t = sprite.Texture;
        var r = sprite.Rect;
        if (t.Repeat || !t.HasPixels || r.Width > MaxRegion || r.Height > MaxRegion || pages.Exists(p => p.Texture == t)) return sprite;
        var (page, x, y) = Place(r.Width + 2 * Pad, r.Height + 2 * Pad);
        // A shape still being drawn is copied in once it is done; the page waits for it.
        if (t.Pending is { } drawing) page.Texture.Defer(() => Copy(t, r, page.Texture, x + Pad, y + Pad), drawing);
        else Copy(t, r, page.Texture, x + Pad, y + Pad);
        page.Texture.ApplyRows(y, y + r.Height + 2 * Pad);
        var region = new Rectangle(x + Pad, y + Pad, r.Width, r.Height);
        return new Sprite(page.Texture, region, sprite.Pivot, sprite.PixelsPerUnit, sprite.Border, sprite.Name);
    }

    // Shelves: regions fill a row left to right; a new row starts under the tallest of the last.
    (Page page, int x, int y) Place(int w, int h)
    {
        foreach (var p in pages)
        {
            if (p.X + w <= PageSize && p.ShelfY + Math.Max(p.ShelfHeight, h) <= PageSize)
            {
                var x = p.X;
                p.X += w;
                p.ShelfHeight = Math.Max(p.ShelfHeight, h);
                return (p, x, p.ShelfY);
            }
            var below = p.ShelfY + p.ShelfHeight;
            if (below + h <= PageSize)
            {
                p.ShelfY = below;
                p.ShelfHeight = h;
                p.X = w;
                return (p, 0, below);
            }
        }
        var page = new Page(pages.Count);
        pages.Add(page);
        page.ShelfHeight = h;
        page.X = w;
        return (page, 0, 0);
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
