using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Morvaline.Engine;

public enum BlendMode { Alpha, Opaque, Additive }

/// <summary>
/// The drawing API for renderers, immediate-mode drawers and UI. In a camera pass coordinates
/// are world units, y up; in the screen pass they are pixels of the frame, top-left origin,
/// y down. Colours are straight (non-premultiplied); the context premultiplies them to match
/// the textures.
/// </summary>
public sealed class RenderContext
{
    static readonly BlendState AdditivePremultiplied = new()
    {
        ColorSourceBlend = Microsoft.Xna.Framework.Graphics.Blend.One, AlphaSourceBlend = Microsoft.Xna.Framework.Graphics.Blend.One,
        ColorDestinationBlend = Microsoft.Xna.Framework.Graphics.Blend.One, AlphaDestinationBlend = Microsoft.Xna.Framework.Graphics.Blend.One,
    };

    readonly QuadBatch batch;
    readonly Texture white;
    BlendMode blend;

    internal RenderContext(GraphicsDevice device)
    {
        batch = new QuadBatch(device);
        white = new Texture(1, 1, "White") { Filter = FilterMode.Point };
        white.SetPixel(0, 0, Color.White);
    }

    internal QuadBatch Batch => batch;
    public GraphicsDevice GraphicsDevice => batch.GraphicsDevice;
    /// <summary>The camera being drawn; null in the screen pass.</summary>
    public Camera? Camera { get; private set; }
    /// <summary>True in the screen pass: pixels, y down.</summary>
    public bool ScreenSpace { get; private set; }
    /// <summary>Pixels of the frame per unit of the current space.</summary>
    public float PixelsPerUnit { get; private set; } = 1f;
    /// <summary>Size in pixels of what is being drawn into.</summary>
    public Point TargetSize { get; private set; }
    public Texture WhiteTexture => white;
    public int DrawCalls => batch.DrawCalls;

    public BlendMode Blend
    {
        get => blend;
        set
        {
            blend = value;
            batch.Blend = value switch { BlendMode.Opaque => BlendState.Opaque, BlendMode.Additive => AdditivePremultiplied, _ => BlendState.AlphaBlend };
        }
    }

    internal void BeginCamera(Camera camera, Point targetSize)
    {
        Camera = camera;
        ScreenSpace = false;
        TargetSize = targetSize;
        PixelsPerUnit = camera.PixelsPerUnit;
        Blend = BlendMode.Alpha;
        batch.Begin(camera.ViewProjection);
    }

    /// <summary>Starts drawing in pixels over a target of this size.</summary>
    internal void BeginScreen(Point targetSize)
    {
        Camera = null;
        ScreenSpace = true;
        TargetSize = targetSize;
        PixelsPerUnit = 1f;
        Blend = BlendMode.Alpha;
        batch.Begin(Matrix.CreateOrthographicOffCenter(0, targetSize.X, targetSize.Y, 0, 0f, -1f));
    }

    internal void End() => batch.End();

    static SamplerState SamplerFor(Texture t) => t.Filter == FilterMode.Point
        ? (t.Repeat ? SamplerState.PointWrap : SamplerState.PointClamp)
        : (t.Repeat ? SamplerState.LinearWrap : SamplerState.LinearClamp);

    static Color Premultiplied(Color c) => Texture.Premultiply(c);

    /// <summary>A sprite at a transform (local units of the sprite: world units at scale 1).</summary>
    public void DrawSprite(Sprite sprite, in Matrix transform, Color color, bool flipX = false, bool flipY = false)
    {
        sprite.BeforeDraw();
        var (min, max) = sprite.LocalBounds;
        if (flipX) (min.X, max.X) = (-min.X, -max.X);
        if (flipY) (min.Y, max.Y) = (-min.Y, -max.Y);
        var tex = sprite.Texture;
        var (uvMin, uvMax) = Uv(sprite);
        // Image top is local max y (y up).
        batch.Add(batch.Gpu(tex), SamplerFor(tex),
            Vector2.Transform(new Vector2(min.X, max.Y), transform), Vector2.Transform(new Vector2(max.X, max.Y), transform),
            Vector2.Transform(new Vector2(min.X, min.Y), transform), Vector2.Transform(new Vector2(max.X, min.Y), transform),
            uvMin, uvMax, Premultiplied(color));
    }

    static (Vector2 min, Vector2 max) Uv(Sprite s)
    {
        var t = s.Texture;
        var r = s.Rect;
        return (new Vector2((float)r.X / t.Width, (float)r.Y / t.Height), new Vector2((float)r.Right / t.Width, (float)r.Bottom / t.Height));
    }

    /// <summary>A 9-slice sprite stretched to <paramref name="size"/> local units around its pivot; corners keep their size.</summary>
    public void DrawSpriteSliced(Sprite sprite, in Matrix transform, Vector2 size, Color color)
    {
        var min = -sprite.Pivot * size;
        var unit = ScreenSpace ? 1f : 1f / sprite.PixelsPerUnit;
        Sliced(sprite, min, min + size, unit, transform, color, yDown: false);
    }

    /// <summary>
    /// A sprite stretched over a rectangle of the current space (bottom-left origin in the world,
    /// top-left on screen); 9-slice when the sprite has a border, whose pixels are scaled by
    /// <paramref name="borderScale"/> (a UI canvas's scale).
    /// </summary>
    public void DrawSprite(Sprite sprite, Rect rect, Color color, float borderScale = 1f)
    {
        sprite.BeforeDraw();
        var unit = (ScreenSpace ? 1f : 1f / sprite.PixelsPerUnit) * borderScale;
        if (sprite.HasBorder) { Sliced(sprite, rect.Position, rect.Position + rect.Size, unit, Matrix.Identity, color, ScreenSpace); return; }
        var (uvMin, uvMax) = Uv(sprite);
        Axis(sprite.Texture, rect, uvMin, uvMax, color);
    }

    void Sliced(Sprite sprite, Vector2 min, Vector2 max, float unit, in Matrix m, Color color, bool yDown)
    {
        sprite.BeforeDraw();
        var tex = sprite.Texture;
        var gpu = batch.Gpu(tex);
        var s = SamplerFor(tex);
        var c = Premultiplied(color);
        var b = sprite.Border; // left, bottom, right, top in pixels
        float l = b.X * unit, r = b.Z * unit, bottom = b.Y * unit, top = b.W * unit;
        var w = max.X - min.X; var h = max.Y - min.Y;
        if (l + r > w && l + r > 0) { var k = w / (l + r); l *= k; r *= k; }
        if (top + bottom > h && top + bottom > 0) { var k = h / (top + bottom); top *= k; bottom *= k; }
        // Columns and rows in space units (x left to right; rows from the image's top edge).
        Span<float> xs = [min.X, min.X + l, max.X - r, max.X];
        Span<float> ys = yDown ? [min.Y, min.Y + top, max.Y - bottom, max.Y] : [max.Y, max.Y - top, min.Y + bottom, min.Y];
        var rr = sprite.Rect;
        Span<float> us = [rr.X, rr.X + b.X, rr.Right - b.Z, rr.Right];
        Span<float> vs = [rr.Y, rr.Y + b.W, rr.Bottom - b.Y, rr.Bottom];
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 3; col++)
        {
            if (xs[col + 1] - xs[col] == 0 || ys[row + 1] - ys[row] == 0) continue;
            var uv0 = new Vector2(us[col] / tex.Width, vs[row] / tex.Height);
            var uv1 = new Vector2(us[col + 1] / tex.Width, vs[row + 1] / tex.Height);
            batch.Add(gpu, s,
                Vector2.Transform(new Vector2(xs[col], ys[row]), m), Vector2.Transform(new Vector2(xs[col + 1], ys[row]), m),
                Vector2.Transform(new Vector2(xs[col], ys[row + 1]), m), Vector2.Transform(new Vector2(xs[col + 1], ys[row + 1]), m),
                uv0, uv1, c);
        }
    }

    /// <summary>A texture stretched over a rectangle of the current space.</summary>
    public void DrawTexture(Texture texture, Rect rect, Color color) => Axis(texture, rect, Vector2.Zero, Vector2.One, color);

    public void DrawTexture(Texture texture, Rect rect) => DrawTexture(texture, rect, Color.White);

    /// <summary>A texture over a rectangle, with texture coordinates (0..1, top-left origin; beyond 1 tiles a repeating texture).</summary>
    public void DrawTexture(Texture texture, Rect rect, Rect uv, Color color) => Axis(texture, rect, uv.Position, uv.Position + uv.Size, color);

    public void FillRect(Rect rect, Color color) => Axis(white, rect, Vector2.Zero, Vector2.One, color);

    void Axis(Texture tex, Rect rect, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        float top = ScreenSpace ? rect.Y : rect.YMax, bottom = ScreenSpace ? rect.YMax : rect.Y;
        batch.Add(batch.Gpu(tex), SamplerFor(tex),
            new Vector2(rect.X, top), new Vector2(rect.XMax, top), new Vector2(rect.X, bottom), new Vector2(rect.XMax, bottom),
            uvMin, uvMax, Premultiplied(color));
    }

    /// <summary>A free quad: corners in image order (top left, top right, bottom left, bottom right).</summary>
    public void DrawQuad(Texture texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, Vector2 bottomRight, Color color)
        => batch.Add(batch.Gpu(texture), SamplerFor(texture), topLeft, topRight, bottomLeft, bottomRight, Vector2.Zero, Vector2.One, Premultiplied(color));

    /// <summary>A free quad with a texture coordinate (0..1, top-left origin) at each corner, in image order.</summary>
    public void DrawQuad(Texture texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, Vector2 bottomRight,
        Vector2 uvTopLeft, Vector2 uvTopRight, Vector2 uvBottomLeft, Vector2 uvBottomRight, Color color)
        => batch.Add(batch.Gpu(texture), SamplerFor(texture), topLeft, topRight, bottomLeft, bottomRight,
            uvTopLeft, uvTopRight, uvBottomLeft, uvBottomRight, Premultiplied(color));

    /// <summary>
    /// Pixels of the target outside this rectangle (target pixels, top-left origin) are left
    /// alone; null draws everywhere. Each pass starts unclipped. Changing it ends the current batch.
    /// </summary>
    public Rectangle? Clip
    {
        get => batch.Scissor;
        set
        {
            if (value is { } r)
            {
                var s = TargetSize;
                int x0 = Math.Clamp(r.Left, 0, s.X), y0 = Math.Clamp(r.Top, 0, s.Y);
                int x1 = Math.Clamp(r.Right, x0, s.X), y1 = Math.Clamp(r.Bottom, y0, s.Y);
                value = new Rectangle(x0, y0, x1 - x0, y1 - y0);
            }
            batch.Scissor = value;
        }
    }

    /// <summary>A quad with one colour at each end of its length (trails).</summary>
    internal void DrawQuadGradient(Texture texture, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br, Vector2 uvMin, Vector2 uvMax, Color left, Color right)
    {
        var l = Premultiplied(left); var r = Premultiplied(right);
        batch.Add(batch.Gpu(texture), SamplerFor(texture), tl, tr, bl, br, uvMin, uvMax, l, r, l, r);
    }

    /// <summary>Laid-out text mapped by <paramref name="transform"/> from layout pixels (y down) into the current space.</summary>
    public void DrawText(TextLayout layout, in Matrix transform, Color color)
    {
        batch.TextTransform = transform;
        var runs = layout.Runs;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var c = run.Color is { } rc ? new Color(rc.R, rc.G, rc.B, (byte)(rc.A * color.A / 255)) : color;
            run.Font.DrawText(batch, run.Text, run.Position, Premultiplied(c));
        }
        batch.TextTransform = Matrix.Identity;
    }

    /// <summary>Laid-out text with its anchor at a point of the screen pass (pixels, y down).</summary>
    public void DrawText(TextLayout layout, Vector2 position, Color color) => DrawText(layout, Matrix.CreateTranslation(position.X, position.Y, 0f), color);

    /// <summary>
    /// One-off text in the screen pass; laid out on every call, so retained UI should keep a
    /// <see cref="TextLayout"/> instead.
    /// </summary>
    public void DrawText(string text, Vector2 position, float pixelSize, Color color, TextAnchor anchor = TextAnchor.UpperLeft, Font? font = null)
    {
        var lib = FontLibrary.Of(GameEngine.Current);
        DrawText(TextLayout.Build(text, font ?? lib.Regular, pixelSize, anchor, bold: lib.Bold), position, color);
    }
}
