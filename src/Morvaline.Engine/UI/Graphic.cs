using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

/// <summary>
/// Something a canvas draws in its element's rectangle: an image, a text, or a game's own
/// drawing (override <see cref="OnDraw"/>). <see cref="Color"/> is straight; its alpha fades.
/// A graphic with <see cref="RaycastTarget"/> catches the pointer over its rectangle, so
/// controls under it in the draw order do not see the touch.
/// </summary>
public abstract class Graphic : Behaviour
{
    RectTransform? rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Alpha of <see cref="Color"/> from 0 to 1.</summary>
    public float Alpha
    {
        get => Color.A / 255f;
        set { var c = Color; c.A = (byte)Math.Clamp(MathF.Round(value * 255f), 0, 255); Color = c; }
    }

    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => rect ??= RectTransform.Ensure(this);

    /// <summary>The root canvas this graphic draws in.</summary>
    public Canvas? Canvas => RectTransform.Canvas;

    /// <summary>A control's look (pressed, disabled) multiplied into the colour when drawn.</summary>
    internal Color Tint = Color.White;

    /// <summary>The colour it draws with: its own, times a control's tint.</summary>
    public Color DrawColor => Multiply(Color, Tint);

    internal static Color Multiply(Color a, Color b) =>
        b == Color.White ? a : new Color(a.R * b.R / 255, a.G * b.G / 255, a.B * b.B / 255, a.A * b.A / 255);

    internal override void OnAttachedInternal()
    {
        rect = RectTransform.Ensure(this);
        rect.GraphicHere ??= this;
    }

    internal override void OnDetachedInternal()
    {
        if (rect is not null && rect.GraphicHere == this) rect.GraphicHere = null;
    }

    /// <summary>Whether a point of the element's own space (y up) hits this graphic.</summary>
    public virtual bool HitTest(Vector2 local) => RectTransform.Contains(RectTransform.Rect, local);

    /// <summary>Draws into the element's rectangle; <paramref name="painter"/> works in the element's own space, y up.</summary>
    protected internal abstract void OnDraw(UiPainter painter);

    /// <summary>Whether <see cref="PrepareDraw"/> has something to make.</summary>
    internal virtual bool WantsPrepare => false;

    /// <summary>Makes what <see cref="OnDraw"/> is about to need, before the pass draws anything.</summary>
    internal virtual void PrepareDraw() { }
}

/// <summary>
/// Draws for one element at a time, in the element's own space (canvas units, y up), into
/// the screen pass. The canvas's fades are applied to every colour given.
/// </summary>
public sealed class UiPainter
{
    RenderContext context = null!;
    Matrix toScreen;
    float alpha = 1f;

    public RenderContext Context => context;
    /// <summary>Element space to screen pixels.</summary>
    public Matrix LocalToScreen => toScreen;
    /// <summary>The product of the canvas groups' alphas over the element.</summary>
    public float GroupAlpha => alpha;
    /// <summary>Screen pixels per canvas unit at the element's canvas (what texts are rasterised for).</summary>
    public float PixelsPerUnit { get; private set; } = 1f;

    internal void Begin(RenderContext ctx, in Matrix localToScreen, float groupAlpha, float pixelsPerUnit)
    {
        context = ctx;
        toScreen = localToScreen;
        alpha = groupAlpha;
        PixelsPerUnit = pixelsPerUnit;
    }

    Color Faded(Color c)
    {
        if (alpha >= 1f) return c;
        c.A = (byte)(c.A * alpha);
        return c;
    }

    Vector2 P(float x, float y) => Vector2.Transform(new Vector2(x, y), toScreen);

    public void FillRect(Rect local, Color color)
    {
        color = Faded(color);
        if (color.A == 0) return;
        context.DrawQuad(context.WhiteTexture, P(local.X, local.YMax), P(local.XMax, local.YMax), P(local.X, local.Y), P(local.XMax, local.Y), color);
    }

    /// <summary>A sprite stretched over a rectangle; 9-sliced when it has a border and <paramref name="sliced"/> is set.</summary>
    public void DrawSprite(Sprite sprite, Rect local, Color color, bool sliced = true, float borderScale = 1f)
    {
        color = Faded(color);
        if (color.A == 0 || local.Width <= 0f || local.Height <= 0f) return;
        if (sliced && sprite.HasBorder)
        {
            var k = borderScale > 0f ? borderScale : 1f;
            // Borders are in sprite pixels, one per canvas unit; the scale grows them with the size kept.
            var m = Matrix.CreateTranslation(sprite.Pivot.X * local.Width / k, sprite.Pivot.Y * local.Height / k, 0f)
                    * Matrix.CreateScale(k, k, 1f) * Matrix.CreateTranslation(local.X, local.Y, 0f) * toScreen;
            context.DrawSpriteSliced(sprite, m, local.Size / k, color);
            return;
        }
        var (min, max) = sprite.LocalBounds;
        var size = max - min;
        if (size.X <= 0f || size.Y <= 0f) return;
        var s = new Vector2(local.Width / size.X, local.Height / size.Y);
        var fit = Matrix.CreateScale(s.X, s.Y, 1f) * Matrix.CreateTranslation(local.X - min.X * s.X, local.Y - min.Y * s.Y, 0f) * toScreen;
        context.DrawSprite(sprite, fit, color);
    }

    /// <summary>A whole texture stretched over a rectangle.</summary>
    public void DrawTexture(Texture texture, Rect local, Color color)
    {
        color = Faded(color);
        if (color.A == 0 || local.Width <= 0f || local.Height <= 0f) return;
        context.DrawQuad(texture, P(local.X, local.YMax), P(local.XMax, local.YMax), P(local.X, local.Y), P(local.XMax, local.Y), color);
    }

    /// <summary>A part of a sprite: <paramref name="part"/> is 0..1 of the sprite from its bottom left, drawn over the same part of <paramref name="local"/>.</summary>
    public void DrawSpritePart(Sprite sprite, Rect local, Rect part, Color color)
    {
        color = Faded(color);
        if (color.A == 0 || part.Width <= 0f || part.Height <= 0f) return;
        float x0 = local.X + part.X * local.Width, x1 = local.X + part.XMax * local.Width;
        float y0 = local.Y + part.Y * local.Height, y1 = local.Y + part.YMax * local.Height;
        sprite.BeforeDraw();
        var uv0 = UvAt(sprite, part.X, part.YMax);
        var uv1 = UvAt(sprite, part.XMax, part.Y);
        context.DrawQuad(sprite.Texture, P(x0, y1), P(x1, y1), P(x0, y0), P(x1, y0),
            uv0, new Vector2(uv1.X, uv0.Y), new Vector2(uv0.X, uv1.Y), uv1, color);
    }

    /// <summary>A triangle of a sprite (corners 0..1 of the sprite from its bottom left), over the same points of <paramref name="local"/>.</summary>
    public void DrawSpriteTriangle(Sprite? sprite, Rect local, Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        color = Faded(color);
        if (color.A == 0) return;
        sprite?.BeforeDraw();
        var tex = sprite?.Texture ?? context.WhiteTexture;
        Vector2 At(Vector2 n) => P(local.X + n.X * local.Width, local.Y + n.Y * local.Height);
        Vector2 Uv(Vector2 n) => sprite is null ? new Vector2(0.5f) : UvAt(sprite, n.X, n.Y);
        var pa = At(a);
        // A quad with two corners at the same point is a triangle.
        context.DrawQuad(tex, pa, pa, At(b), At(c), Uv(a), Uv(a), Uv(b), Uv(c), color);
    }

    static Vector2 UvAt(Sprite s, float nx, float ny)
    {
        var r = s.Rect;
        var t = s.Texture;
        return new Vector2((r.X + nx * r.Width) / t.Width, (r.Y + (1f - ny) * r.Height) / t.Height);
    }

    /// <summary>Laid-out text whose anchor sits at <paramref name="anchor"/>; <paramref name="unitsPerPixel"/> maps layout pixels to element units.</summary>
    public void DrawText(TextLayout layout, Vector2 anchor, float unitsPerPixel, Color color)
    {
        color = Faded(color);
        if (color.A == 0) return;
        // Layout space is y down in pixels; the element is y up.
        var m = Matrix.CreateScale(unitsPerPixel, -unitsPerPixel, 1f) * Matrix.CreateTranslation(anchor.X, anchor.Y, 0f) * toScreen;
        context.DrawText(layout, m, color);
    }
}

public enum ImageType { Simple, Sliced, Filled }

/// <summary>A soft drop shadow under an image: the image's rounded shape, blurred by <paramref name="Softness"/> canvas units and moved by <paramref name="Offset"/> (y up).</summary>
public readonly record struct UiShadow(Color Color, Vector2 Offset, float Softness, float Radius);

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite (or a plain rectangle of <see cref="Graphic.Color"/> without one) in the element's
/// rectangle. Sliced images keep their 9-slice corners; filled ones show
/// <see cref="FillAmount"/> of the sprite, across, up or round from the top.
/// </summary>
public sealed class Image : Graphic
{
    float fill = 1f;

    public Sprite? Sprite { get; set; }
    /// <summary>Sliced when the sprite has a border, else simple.</summary>
    public ImageType Type { get; set; } = ImageType.Sliced;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>0 to 1.</summary>
    public float FillAmount { get => fill; set => fill = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); }
    /// <summary>Horizontal: from the left (0) or right (1); vertical: from the bottom (0) or top (1).</summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    public bool PreserveAspect { get; set; }
    /// <summary>Grows (above 1) or shrinks a sliced sprite's corners.</summary>
    public float BorderScale { get; set; } = 1f;
    /// <summary>Drawn under the image, faded with it.</summary>
    public UiShadow? Shadow { get; set; }

    /// <summary>Sizes the element to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        RectTransform.SizeDelta = new Vector2(Sprite.Rect.Width, Sprite.Rect.Height);
    }

    internal override bool WantsPrepare => Shadow is not null;

    // What OnDraw draws the shadow with, made as it would be.
    internal override void PrepareDraw()
    {
        if (Shadow is { } shadow && DrawColor.A > 0) ShadowSprite(shadow);
    }

    protected internal override void OnDraw(UiPainter painter)
    {
        var r = RectTransform.Rect;
        var color = DrawColor;
        if (PreserveAspect && Sprite is { } sp && sp.Rect.Height > 0 && r.Height > 0f)
        {
            var aspect = (float)sp.Rect.Width / sp.Rect.Height;
            if (r.Width / r.Height > aspect) { var w = r.Height * aspect; r = new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height); }
            else { var h = r.Width / aspect; r = new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h); }
        }
        if (Shadow is { } shadow && color.A > 0) DrawShadow(painter, r, shadow, color.A);
        if (Type == ImageType.Filled) { DrawFilled(painter, r, color); return; }
        if (Sprite is null) painter.FillRect(r, color);
        else painter.DrawSprite(Sprite, r, color, Type == ImageType.Sliced, BorderScale);
    }

    static void DrawShadow(UiPainter painter, Rect r, UiShadow shadow, byte alpha)
    {
        var soft = MathF.Max(1f, shadow.Softness);
        var sprite = ShadowSprite(shadow);
        var c = shadow.Color;
        c.A = (byte)(c.A * alpha / 255);
        var box = new Rect(r.X + shadow.Offset.X - soft, r.Y + shadow.Offset.Y - soft, r.Width + 2f * soft, r.Height + 2f * soft);
        painter.DrawSprite(sprite, box, c);
    }

    static Sprite ShadowSprite(UiShadow shadow) => UiArt.SoftBox(shadow.Radius, MathF.Max(1f, shadow.Softness));

    void DrawFilled(UiPainter painter, Rect r, Color color)
    {
        if (fill <= 0f) return;
        var sprite = Sprite ?? Art.WhitePixel;
        if (sprite.HasBorder && FillMethod != FillMethod.Radial360)
        {
            // A bar with rounded ends is revealed, not squeezed: the whole sliced shape drawn through the filled part.
            var part = FillMethod == FillMethod.Horizontal
                ? (FillOrigin == 1 ? new Rect(r.XMax - r.Width * fill, r.Y, r.Width * fill, r.Height) : new Rect(r.X, r.Y, r.Width * fill, r.Height))
                : (FillOrigin == 1 ? new Rect(r.X, r.YMax - r.Height * fill, r.Width, r.Height * fill) : new Rect(r.X, r.Y, r.Width, r.Height * fill));
            var before = painter.Context.Clip;
            var box = RectTransform.Bounds(part, painter.LocalToScreen).ToRectangle();
            painter.Context.Clip = before is { } b ? Rectangle.Intersect(b, box) : box;
            painter.DrawSprite(sprite, r, color, true, BorderScale);
            painter.Context.Clip = before;
            return;
        }
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                painter.DrawSpritePart(sprite, r, FillOrigin == 1 ? new Rect(1f - fill, 0f, fill, 1f) : new Rect(0f, 0f, fill, 1f), color);
                break;
            case FillMethod.Vertical:
                painter.DrawSpritePart(sprite, r, FillOrigin == 1 ? new Rect(0f, 1f - fill, 1f, fill) : new Rect(0f, 0f, 1f, fill), color);
                break;
            default:
                DrawRadial(painter, sprite, r, color);
                break;
        }
    }

    // Round from the top, as wedges of the rectangle cut by rays from its centre.
    void DrawRadial(UiPainter painter, Sprite sprite, Rect r, Color color)
    {
        const int Steps = 48;
        var centre = new Vector2(0.5f);
        var n = Math.Max(1, (int)MathF.Ceiling(Steps * fill));
        var prev = Edge(0f);
        for (int i = 1; i <= n; i++)
        {
            var a = Math.Min(fill, i / (float)Steps);
            var next = Edge(a);
            if (FillClockwise) painter.DrawSpriteTriangle(sprite, r, centre, prev, next, color);
            else painter.DrawSpriteTriangle(sprite, r, centre, next, prev, color);
            prev = next;
        }

        Vector2 Edge(float turn)
        {
            var angle = turn * MathHelper.TwoPi;
            var dir = new Vector2(MathF.Sin(angle) * (FillClockwise ? 1f : -1f), MathF.Cos(angle));
            // Out from the centre to the rectangle's edge (normalised square).
            var k = 0.5f / MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Y));
            return centre + dir * k;
        }
    }
}

/// <summary>
/// A texture made at run time (a recorded frame, a picture) over the element's rectangle; with
/// <see cref="PreserveAspect"/> it keeps its shape, centred, and a <see cref="BorderWidth"/> frame
/// of <see cref="BorderColor"/> hugs it, all inside the rectangle.
/// </summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }
    public bool PreserveAspect { get; set; }
    public float BorderWidth { get; set; }
    public Color BorderColor { get; set; } = Color.White;

    /// <summary>Where the frame and the picture inside it stand, in the element's own space.</summary>
    public Rect FramedRect
    {
        get
        {
            var r = RectTransform.Rect;
            if (!PreserveAspect || Texture is not { Width: > 0, Height: > 0 } t) return r;
            var b = 2f * BorderWidth;
            var aspect = (float)t.Width / t.Height;
            var w = MathF.Min(r.Width - b, (r.Height - b) * aspect);
            var h = w / aspect;
            return Rect.FromCenter(r.Center, new Vector2(Math.Max(0f, w + b), Math.Max(0f, h + b)));
        }
    }

    protected internal override void OnDraw(UiPainter painter)
    {
        if (Texture is not { } t) return;
        var r = FramedRect;
        if (BorderWidth > 0f) painter.FillRect(r, Multiply(BorderColor, Tint));
        painter.DrawTexture(t, r.Inflate(-BorderWidth), DrawColor);
    }
}
