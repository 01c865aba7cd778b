using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

public enum HorizontalWrapMode { Wrap, Overflow }

public enum VerticalWrapMode { Overflow, Truncate }

/// <summary>
/// A UI text in its element's rectangle: <see cref="FontSize"/> in canvas units, placed by
/// <see cref="Alignment"/>, wrapped at the rectangle's width unless it overflows, with the
/// rich-text tags &lt;color=…&gt;, &lt;size=…&gt; and &lt;b&gt;. The shipped fonts carry
/// Latin, Cyrillic and CJK. Glyphs are rasterised for the canvas's scale, so they stay sharp
/// on any screen; the layout is rebuilt only when the text, its style or that scale changes.
/// </summary>
public sealed class UiText : Graphic
{
    string text = "";
    Font? font;
    bool bold, rich = true, bestFit;
    float fontSize = 24f, lineSpacing = 1f, minSize = 10f, maxSize = 40f;
    TextAnchor alignment = TextAnchor.UpperLeft;
    HorizontalWrapMode horizontal = HorizontalWrapMode.Wrap;
    TextLayout? layout;
    float builtPixelsPerUnit, builtWidth, builtShrink = 1f, fittedSize;
    Vector2 builtBox;
    bool dirty = true;

    public string Text { get => text; set { value = TextLimits.Cap(value ?? "", TextLimits.MaxLabelChars); if (text != value) { text = value; dirty = true; } } }
    public Font? Font { get => font; set { if (font != value) { font = value; dirty = true; } } }
    public bool Bold { get => bold; set { if (bold != value) { bold = value; dirty = true; } } }
    public float FontSize { get => fontSize; set { if (fontSize != value) { fontSize = Math.Max(0f, value); dirty = true; } } }
    public TextAnchor Alignment { get => alignment; set { if (alignment != value) { alignment = value; dirty = true; } } }
    public bool RichText { get => rich; set { if (rich != value) { rich = value; dirty = true; } } }
    public float LineSpacing { get => lineSpacing; set { if (lineSpacing != value) { lineSpacing = value; dirty = true; } } }
    public HorizontalWrapMode HorizontalOverflow { get => horizontal; set { if (horizontal != value) { horizontal = value; dirty = true; } } }
    /// <summary>
    /// Wrapped text breaks a word wider than a whole line between letters. For text of long tokens
    /// (property names, paths); a label keeps its words whole and shrinks instead.
    /// </summary>
    public bool BreakLongWords { get => breakLongWords; set { if (breakLongWords != value) { breakLongWords = value; dirty = true; } } }
    bool breakLongWords;
    /// <summary>Truncate clips the text to its rectangle.</summary>
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Overflow;
    /// <summary>Shrinks the size (from <see cref="MaxSize"/> down to <see cref="MinSize"/>) until the text fits its rectangle.</summary>
    public bool BestFit { get => bestFit; set { if (bestFit != value) { bestFit = value; dirty = true; } } }
    public float MinSize { get => minSize; set { if (minSize != value) { minSize = value; dirty = true; } } }
    public float MaxSize { get => maxSize; set { if (maxSize != value) { maxSize = value; dirty = true; } } }

    /// <summary>A copy of the text drawn behind it in this colour (titles and labels on bright faces).</summary>
    public Color? DropShadow { get; set; }
    /// <summary>Where the drop shadow sits, in canvas units (y up).</summary>
    public Vector2 DropShadowOffset { get; set; } = new(0f, -3f);

    /// <summary>An input field's caret, drawn over the text when set.</summary>
    internal InputField? CaretOwner;

    /// <summary>The size the text is drawn at (below <see cref="FontSize"/> when best fit shrank it).</summary>
    public float DrawnFontSize { get { Layout(PixelsPerUnitNow()); return fittedSize; } }

    /// <summary>The laid-out text's size in canvas units, unwrapped when it overflows.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var ppu = PixelsPerUnitNow();
            var l = Layout(ppu);
            return l is null ? Vector2.Zero : l.Size / Ratio(l);
        }
    }

    /// <summary>The text as laid out for the current canvas scale (null when empty).</summary>
    public TextLayout? CurrentLayout => Layout(PixelsPerUnitNow());

    /// <summary>Where the laid-out lines stand in the element's own space (y up), or null when there is no text.</summary>
    public Rect? TextBox
    {
        get
        {
            if (CurrentLayout is not { } l) return null;
            var k = 1f / Ratio(l);
            var at = AnchorPoint(RectTransform.Rect, alignment);
            var b = l.Bounds;
            return new Rect(at.X + b.X * k, at.Y - (b.Y + b.Height) * k, b.Width * k, b.Height * k);
        }
    }

    /// <summary>A capital letter's height in canvas units at the drawn size.</summary>
    public float CapHeight
    {
        get
        {
            if (CurrentLayout is not { } l) return 0f;
            return Face(FontLibrary.Of(GameEngine.Current)).CapHeight(l.PixelSize) / Ratio(l);
        }
    }

    /// <summary>
    /// How far a panel above shrinks the text against its canvas, in steps of 0.05, from 0.5 to 1
    /// (a panel fitted to a small screen); a pop-in passing through smaller scales counts as 1.
    /// </summary>
    float ShrunkBy()
    {
        if (Canvas is not { } root) return 1f;
        var rootScale = MathF.Abs(root.Transform.LossyScale.Y);
        if (rootScale <= 0f) return 1f;
        var k = MathF.Round(MathF.Abs(Transform.LossyScale.Y) / rootScale * 20f) / 20f;
        return k is >= 0.5f and < 1f ? k : 1f;
    }

    float PixelsPerUnitNow() => Canvas?.PixelsPerUnit ?? 1f;

    float Ratio(TextLayout l) => l.PixelSize / Math.Max(1e-4f, fittedSize);

    Font Face(FontLibrary lib) => font ?? (bold ? lib.Bold : lib.Regular);

    internal TextLayout? Layout(float pixelsPerUnit)
    {
        if (text.Length == 0 || fontSize <= 0f) { layout = null; return null; }
        var width = horizontal == HorizontalWrapMode.Wrap ? RectTransform.Rect.Width : 0f;
        var shrunk = ShrunkBy();
        // A best fit depends on the whole box, wrapped or not.
        var box = bestFit ? RectTransform.Rect.Size : Vector2.Zero;
        if (!dirty && layout is not null && builtPixelsPerUnit == pixelsPerUnit && builtWidth == width && builtShrink == shrunk && builtBox == box) return layout;
        var lib = FontLibrary.Of(GameEngine.Current);
        var face = Face(lib);
        // However far the canvas (or a panel fitted to the screen) shrinks, letters stay big enough to read.
        var readable = UiSystem.Current.MinTextPixels / Math.Max(1e-4f, pixelsPerUnit * shrunk);
        if (!bestFit) { fittedSize = MathF.Max(fontSize, readable); layout = Build(face, lib, fittedSize, pixelsPerUnit, width); }
        else
        {
            var rect = RectTransform.Rect;
            var floor = MathF.Max(readable, MathF.Max(1f, MathF.Min(minSize, maxSize)));
            var size = MathF.Max(floor, MathF.Max(minSize, maxSize));
            while (true)
            {
                layout = Build(face, lib, size, pixelsPerUnit, width);
                var ratio = layout.PixelSize / size;
                var fits = layout.Size.X / ratio <= rect.Width + 0.5f && layout.Size.Y / ratio <= rect.Height + 0.5f;
                if (fits || size <= floor) break;
                size = MathF.Max(floor, size - MathF.Max(1f, size * 0.06f));
            }
            fittedSize = size;
        }
        builtPixelsPerUnit = pixelsPerUnit;
        builtWidth = width;
        builtShrink = shrunk;
        builtBox = box;
        dirty = false;
        return layout;
    }

    TextLayout Build(Font face, FontLibrary lib, float size, float pixelsPerUnit, float width)
    {
        var px = Font.QuantiseSize(size * pixelsPerUnit);
        var ratio = px / Math.Max(1e-4f, size);
        // Kept by the engine: a text shown again (a hint's arrow in the next match, a screen opened again) lays out nothing.
        return TextLayouts.OfUi(GameEngine.Current).Get(text, face, px, alignment, rich, width * ratio, lib.Bold, tagScale: ratio, lineSpacing: lineSpacing, breakLongWords: breakLongWords);
    }

    /// <summary>Where the layout's anchor sits in the rectangle for the alignment.</summary>
    internal static Vector2 AnchorPoint(Rect r, TextAnchor a)
    {
        var col = (int)a % 3;
        var row = (int)a / 3;
        var x = col switch { 0 => r.X, 1 => r.X + r.Width * 0.5f, _ => r.XMax };
        var y = row switch { 0 => r.YMax, 1 => r.Y + r.Height * 0.5f, _ => r.Y };
        return new Vector2(x, y);
    }

    protected internal override void OnDraw(UiPainter painter)
    {
        var l = Layout(painter.PixelsPerUnit);
        var r = RectTransform.Rect;
        if (l is not null)
        {
            var clip = VerticalOverflow == VerticalWrapMode.Truncate;
            Rectangle? before = null;
            if (clip)
            {
                before = painter.Context.Clip;
                var box = RectTransform.Bounds(r, painter.LocalToScreen).ToRectangle();
                painter.Context.Clip = before is { } b ? Rectangle.Intersect(b, box) : box;
            }
            var at = AnchorPoint(r, alignment);
            if (DropShadow is { } shade && shade.A > 0)
            {
                var c = Multiply(shade, new Color((byte)255, (byte)255, (byte)255, DrawColor.A));
                painter.DrawText(l, at + DropShadowOffset, 1f / Ratio(l), c);
            }
            painter.DrawText(l, at, 1f / Ratio(l), DrawColor);
            if (clip) painter.Context.Clip = before;
        }
        CaretOwner?.DrawCaret(painter, this, l, r);
    }
}
