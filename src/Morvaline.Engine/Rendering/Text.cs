using System.Globalization;
using System.Runtime.CompilerServices;
using FontStashSharp;
using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A stretch of text in one style after the rich-text tags are read.</summary>
public readonly record struct TextSpan(string Text, Color? Color, float? Size, bool SizeIsPercent, bool Bold);

/// <summary>
/// Reads the rich-text tags &lt;color=…&gt;, &lt;size=…&gt; and &lt;b&gt; with their closing tags. Colours are
/// #RGB, #RGBA, #RRGGBB, #RRGGBBAA or a name; sizes are pixels at the text's base size or a percentage.
/// Tags nest; a tag that does not parse stays as literal text, and an unmatched closing tag is ignored.
/// </summary>
public static class RichText
{
    static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White, ["black"] = Color.Black, ["red"] = new Color(255, 0, 0), ["green"] = new Color(0, 128, 0),
        ["lime"] = new Color(0, 255, 0), ["blue"] = new Color(0, 0, 255), ["yellow"] = new Color(255, 255, 0),
        ["orange"] = new Color(255, 165, 0), ["cyan"] = new Color(0, 255, 255), ["aqua"] = new Color(0, 255, 255),
        ["magenta"] = new Color(255, 0, 255), ["purple"] = new Color(128, 0, 128), ["grey"] = new Color(128, 128, 128),
        ["gray"] = new Color(128, 128, 128), ["brown"] = new Color(165, 42, 42), ["navy"] = new Color(0, 0, 128),
    };

    public static List<TextSpan> Parse(string text, bool rich = true)
    {
        var spans = new List<TextSpan>();
        if (string.IsNullOrEmpty(text)) return spans;
        if (!rich || text.IndexOf('<') < 0) { spans.Add(new TextSpan(text, null, null, false, false)); return spans; }

        var colors = new Stack<Color>();
        var sizes = new Stack<(float size, bool percent)>();
        int bold = 0;
        var buffer = new System.Text.StringBuilder();

        void Flush()
        {
            if (buffer.Length == 0) return;
            (float size, bool percent)? s = sizes.Count > 0 ? sizes.Peek() : null;
            spans.Add(new TextSpan(buffer.ToString(), colors.Count > 0 ? colors.Peek() : null, s?.size, s?.percent ?? false, bold > 0));
            buffer.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1).Trim();
                    if (TryApplyTag(tag, colors, sizes, ref bold, Flush))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            buffer.Append(ch);
            i++;
        }
        Flush();
        return spans;
    }

    static bool TryApplyTag(ReadOnlySpan<char> tag, Stack<Color> colors, Stack<(float, bool)> sizes, ref int bold, Action flush)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { flush(); bold++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { flush(); if (bold > 0) bold--; return true; }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { flush(); if (colors.Count > 0) colors.Pop(); return true; }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) { flush(); if (sizes.Count > 0) sizes.Pop(); return true; }
        var eq = tag.IndexOf('=');
        if (eq <= 0) return false;
        var name = tag[..eq].Trim();
        var value = tag[(eq + 1)..].Trim().Trim('"').Trim('\'');
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryParseColor(value, out var c)) return false;
            flush();
            colors.Push(c);
            return true;
        }
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            var percent = value.EndsWith("%");
            if (percent) value = value[..^1];
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s <= 0 || float.IsNaN(s) || s > 10_000) return false;
            flush();
            sizes.Push((s, percent));
            return true;
        }
        return false;
    }

    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = Color.White;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
            switch (hex.Length)
            {
                case 3: color = new Color((int)((v >> 8) & 0xF) * 17, (int)((v >> 4) & 0xF) * 17, (int)(v & 0xF) * 17); return true;
                case 4: color = new Color((int)((v >> 12) & 0xF) * 17, (int)((v >> 8) & 0xF) * 17, (int)((v >> 4) & 0xF) * 17, (int)(v & 0xF) * 17); return true;
                case 6: color = new Color((int)(v >> 16) & 0xFF, (int)(v >> 8) & 0xFF, (int)v & 0xFF); return true;
                case 8: color = new Color((int)(v >> 24) & 0xFF, (int)(v >> 16) & 0xFF, (int)(v >> 8) & 0xFF, (int)v & 0xFF); return true;
                default: return false;
            }
        }
        return Named.TryGetValue(value.ToString(), out color);
    }

    /// <summary>The text without its tags, as it reads on screen.</summary>
    public static string StripTags(string text) => string.Concat(Parse(text).Select(s => s.Text));
}

/// <summary>
/// Text laid out in lines of styled runs at a pixel size, relative to an anchor point (y down).
/// Built once per change of text or size; drawing it allocates nothing.
/// </summary>
public sealed class TextLayout
{
    internal readonly struct Run(string text, DynamicSpriteFont font, Vector2 position, Color? color)
    {
        public readonly string Text = text;
        public readonly DynamicSpriteFont Font = font;
        public readonly Vector2 Position = position;
        public readonly Color? Color = color;
    }

    readonly List<Run> runs = new();

    TextLayout() { }

    internal IReadOnlyList<Run> Runs => runs;
    public int RunCount => runs.Count;
    public int LineCount { get; private set; }
    /// <summary>Width and height in pixels.</summary>
    public Vector2 Size { get; private set; }
    /// <summary>The laid-out box relative to the anchor point, y down.</summary>
    public Rect Bounds { get; private set; }
    public string Source { get; private set; } = "";
    public float PixelSize { get; private set; }

    // The wrap widths this layout stands for: every wrap decision comes out the same for any width
    // from WrapFrom up to (not including) WrapBelow. Whether tag sizes came into it (scaled by TagScale).
    internal float WrapFrom { get; private set; } = float.NegativeInfinity;
    internal float WrapBelow { get; private set; } = float.PositiveInfinity;
    internal bool UsesTagScale { get; private set; }
    internal float TagScale { get; private set; }
    /// <summary>The same text laid out for another wrap width or tag scale, in the engine's kept layouts.</summary>
    internal TextLayout? Other;

    internal bool StandsFor(float maxWidth, float tagScale) =>
        WrapFrom <= maxWidth && maxWidth < WrapBelow && (!UsesTagScale || TagScale == tagScale);

    /// <summary>
    /// Lays out <paramref name="text"/> at <paramref name="pixelSize"/>; tag sizes are scaled by
    /// <paramref name="tagScale"/> (the ratio of pixels to the text's nominal units). A positive
    /// <paramref name="maxWidth"/> wraps at spaces (and after underscores); with
    /// <paramref name="breakLongWords"/>, a word wider than a whole line is broken between letters.
    /// </summary>
    public static TextLayout Build(string text, Font font, float pixelSize, TextAnchor anchor = TextAnchor.UpperLeft,
        bool rich = true, float maxWidth = 0f, Font? bold = null, float tagScale = 1f, float lineSpacing = 1f, bool breakLongWords = false)
    {
        var layout = new TextLayout { Source = text ?? "", PixelSize = pixelSize, TagScale = tagScale };
        float wrapFrom = float.NegativeInfinity, wrapBelow = float.PositiveInfinity;
        // Each wrap test, kept as the bound it sets on the widths that decide it the same way.
        bool Over(float width)
        {
            if (width > maxWidth) { wrapBelow = MathF.Min(wrapBelow, width); return true; }
            wrapFrom = MathF.Max(wrapFrom, width);
            return false;
        }
        bool Fits(float width)
        {
            if (width <= maxWidth) { wrapFrom = MathF.Max(wrapFrom, width); return true; }
            wrapBelow = MathF.Min(wrapBelow, width);
            return false;
        }
        var lines = new List<List<(string text, DynamicSpriteFont f, float w, float lh, Color? c)>> { new() };
        var baseFont = font.AtSize(pixelSize);

        foreach (var span in RichText.Parse(layout.Source, rich))
        {
            if (span.Size is not null && !span.SizeIsPercent) layout.UsesTagScale = true;
            var px = span.Size is { } s ? (span.SizeIsPercent ? pixelSize * s / 100f : s * tagScale) : pixelSize;
            var f = (span.Bold ? bold ?? font : font).AtSize(px);
            var lh = f.LineHeight;
            var parts = span.Text.Split('\n');
            for (int p = 0; p < parts.Length; p++)
            {
                if (p > 0) lines.Add(new());
                var piece = parts[p].Replace("\r", "");
                if (piece.Length == 0) continue;
                if (maxWidth <= 0f)
                {
                    lines[^1].Add((piece, f, f.MeasureString(piece).X, lh, span.Color));
                    continue;
                }
                foreach (var word in SplitWords(piece))
                {
                    var line = lines[^1];
                    var isSpace = word[0] == ' ';
                    var w = f.MeasureString(word).X;
                    var lineWidth = 0f;
                    foreach (var it in line) lineWidth += it.w;
                    if (!isSpace && line.Count > 0 && Over(lineWidth + w))
                    {
                        while (line.Count > 0 && line[^1].text.Trim().Length == 0) line.RemoveAt(line.Count - 1);
                        lines.Add(line = new());
                    }
                    if (isSpace && line.Count == 0 && lines.Count > 1) continue;
                    var rest = word;
                    // A word no line can hold (a long key or path) goes on in pieces instead of past the edge.
                    while (breakLongWords && !isSpace && Over(w) && rest.Length > 1)
                    {
                        var n = 1;
                        while (n < rest.Length && Fits(f.MeasureString(rest[..(n + 1)]).X)) n++;
                        line.Add((rest[..n], f, f.MeasureString(rest[..n]).X, lh, span.Color));
                        lines.Add(line = new());
                        rest = rest[n..];
                        w = f.MeasureString(rest).X;
                    }
                    line.Add((rest, f, w, lh, span.Color));
                }
            }
        }

        float total = 0f, widest = 0f;
        var heights = new float[lines.Count];
        var widths = new float[lines.Count];
        for (int l = 0; l < lines.Count; l++)
        {
            float h = 0f, w = 0f;
            foreach (var it in lines[l]) { h = Math.Max(h, it.lh); w += it.w; }
            if (h == 0f) h = baseFont.LineHeight;
            heights[l] = h * (l < lines.Count - 1 ? lineSpacing : 1f);
            widths[l] = w;
            total += heights[l];
            widest = Math.Max(widest, w);
        }

        var col = (int)anchor % 3;
        var row = (int)anchor / 3;
        var top = row switch { 0 => 0f, 1 => -total / 2f, _ => -total };
        var y = top;
        for (int l = 0; l < lines.Count; l++)
        {
            var x = col switch { 0 => 0f, 1 => -widths[l] / 2f, _ => -widths[l] };
            var lineH = heights[l] / (l < lines.Count - 1 ? lineSpacing : 1f);
            foreach (var it in lines[l])
            {
                // Smaller runs sit on the line's baseline, not its top.
                var drop = (lineH - it.lh) * 0.8f;
                if (it.text.Trim().Length > 0) layout.runs.Add(new Run(it.text, it.f, new Vector2(x, y + drop), it.c));
                x += it.w;
            }
            y += heights[l];
        }
        var left = col switch { 0 => 0f, 1 => -widest / 2f, _ => -widest };
        layout.WrapFrom = wrapFrom;
        layout.WrapBelow = wrapBelow;
        layout.LineCount = lines.Count;
        layout.Size = new Vector2(widest, total);
        layout.Bounds = new Rect(left, top, widest, total);
        return layout;
    }

    /// <summary>Runs of spaces and of letters; a word may also break after an underscore, so a stored key name wraps.</summary>
    static IEnumerable<string> SplitWords(string s)
    {
        int i = 0;
        while (i < s.Length)
        {
            int j = i;
            var space = s[i] == ' ';
            while (j < s.Length && (s[j] == ' ') == space)
                if (s[j++] == '_' && !space) break;
            yield return s[i..j];
            i = j;
        }
    }
}

/// <summary>
/// An engine's layouts already made, so a text shown again (a hint in the next match) is not laid
/// out again. Keyed by everything a layout is built from; a wrap width or tag scale that would
/// make the same layout finds the one kept (a text at the smallest readable size is laid out at
/// one pixel size while its width in pixels follows the zoom). Layouts are not changed once
/// built, so renderers share them. Holds at most two generations of <see cref="Generation"/>
/// texts: the older one goes when the newer fills, and a layout read from it moves up.
/// </summary>
public sealed class TextLayouts
{
    // A whole match's texts fit in one (its hints laid out at the start, the board's digits at
    // each size of their pulse, the half-time screen): at 128, half time's were laid out anew
    // in every match, the hints having pushed them out.
    public const int Generation = 512;
    // Layouts of one text at one size for other wrap widths or tag scales.
    const int Variants = 8;

    readonly struct Key(string text, Font font, Font? bold, float pixelSize, TextAnchor anchor, bool rich,
        bool wrapped, float lineSpacing, bool breakLongWords)
    {
        public readonly string Text = text;
        readonly Font font = font;
        readonly Font? bold = bold;
        readonly float pixelSize = pixelSize, lineSpacing = lineSpacing;
        readonly int flags = (int)anchor | (rich ? 1 << 8 : 0) | (wrapped ? 1 << 9 : 0) | (breakLongWords ? 1 << 10 : 0);

        public bool Same(in Key o) => ReferenceEquals(font, o.font) && ReferenceEquals(bold, o.bold) && flags == o.flags
            && pixelSize.Equals(o.pixelSize) && lineSpacing.Equals(o.lineSpacing) && string.Equals(Text, o.Text);

        public int Hash() => HashCode.Combine(Text.GetHashCode(), RuntimeHelpers.GetHashCode(font),
            bold is null ? 0 : RuntimeHelpers.GetHashCode(bold), pixelSize.GetHashCode(), lineSpacing.GetHashCode(), flags);
    }

    // By hand, without the runtime's default comparers: in precompiled code a record struct's
    // comparison allocated at each look-up until the method was compiled again.
    sealed class Keys : IEqualityComparer<Key>
    {
        public bool Equals(Key a, Key b) => a.Same(b);
        public int GetHashCode(Key k) => k.Hash();
    }

    static readonly Keys Comparer = new();
    // Made at their full size: growing one mid-match copied its table, tens of KB in one frame.
    Dictionary<Key, TextLayout> recent = new(Generation, Comparer), older = new(Generation, Comparer);

    public static TextLayouts Of(GameEngine engine) => engine.GetOrAddService(static () => new TextLayouts());

    /// <summary>
    /// The UI texts' own: the menus' many texts (and each size a best fit tries) would otherwise
    /// push a match's world texts out between matches.
    /// </summary>
    public static TextLayouts OfUi(GameEngine engine) => engine.GetOrAddService(static () => new UiLayouts()).Kept;

    sealed class UiLayouts
    {
        public readonly TextLayouts Kept = new();
    }

    /// <summary>Layouts kept now.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var kept in recent.Values) for (var l = kept; l is not null; l = l.Other) n++;
            foreach (var kept in older.Values) for (var l = kept; l is not null; l = l.Other) n++;
            return n;
        }
    }

    /// <summary>The layout <see cref="TextLayout.Build"/> makes for these arguments, made only if not kept.</summary>
    public TextLayout Get(string text, Font font, float pixelSize, TextAnchor anchor = TextAnchor.UpperLeft,
        bool rich = true, float maxWidth = 0f, Font? bold = null, float tagScale = 1f, float lineSpacing = 1f, bool breakLongWords = false)
    {
        // As Build decides whether to wrap at all.
        var key = new Key(text ?? "", font, bold, pixelSize, anchor, rich, !(maxWidth <= 0f), lineSpacing, breakLongWords);
        if (!recent.TryGetValue(key, out var kept) && older.Remove(key, out kept)) Keep(key, kept);
        for (var l = kept; l is not null; l = l.Other)
            if (l.StandsFor(maxWidth, tagScale)) return l;
        var made = TextLayout.Build(key.Text, font, pixelSize, anchor, rich, maxWidth, bold, tagScale, lineSpacing, breakLongWords);
        made.Other = kept;
        var n = 1;
        for (var l = made; l.Other is not null; l = l.Other)
            if (++n > Variants) { l.Other = null; break; }
        Keep(key, made);
        return made;
    }

    void Keep(Key key, TextLayout layout)
    {
        if (recent.Count >= Generation && !recent.ContainsKey(key))
        {
            (older, recent) = (recent, older);
            recent.Clear();
        }
        recent[key] = layout;
    }
}

/// <summary>
/// Text placed in the world (scoreboard digits, labels over the court). <see cref="FontSize"/> is
/// the height of the type in world units; glyphs are rasterised at the camera's pixel size, so the
/// text stays sharp at any zoom.
/// </summary>
public sealed class TextRenderer : Renderer
{
    string text = "";
    TextLayout? layout;
    float layoutPixels, layoutSize;
    bool dirty = true;
    Font? font;
    float fontSize = 0.5f, maxWidth;
    TextAnchor anchor = TextAnchor.MiddleCenter;
    bool rich = true;

    public string Text { get => text; set { value = TextLimits.Cap(value ?? "", TextLimits.MaxLabelChars); if (text != value) { text = value; dirty = true; } } }
    public Font? Font { get => font; set { if (font != value) { font = value; dirty = true; } } }
    public bool Bold { get; set; }
    public float FontSize { get => fontSize; set { if (fontSize != value) { fontSize = value; dirty = true; } } }
    public TextAnchor Anchor { get => anchor; set { if (anchor != value) { anchor = value; dirty = true; } } }
    public bool RichText { get => rich; set { if (rich != value) { rich = value; dirty = true; } } }
    /// <summary>Wrap width in world units; 0 for no wrapping.</summary>
    public float MaxWidth { get => maxWidth; set { if (maxWidth != value) { maxWidth = value; dirty = true; } } }
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// The scale the text is laid out for when its transform's scale only animates (a pop-in): it
    /// is drawn with the layout of that scale, grown or shrunk with the transform, so the
    /// animation lays nothing out. Null: laid out for the scale it has.
    /// </summary>
    public float? LayoutScale { get; set; }

    /// <summary>The size drawn at that many screen pixels per unit: never under the UI's smallest letters.</summary>
    public float DrawnSize(float pixelsPerUnit) => MathF.Max(fontSize, UiSystem.Of(GameEngine.Current).MinTextPixels / Math.Max(1e-4f, pixelsPerUnit));

    /// <summary>The layout at the given pixels per world unit, rebuilt only when something changed.</summary>
    public TextLayout GetLayout(float pixelsPerUnit)
    {
        var size = DrawnSize(pixelsPerUnit);
        var px = Font.QuantiseSize(size * pixelsPerUnit);
        // The same pixel size can stand for another size in units (a floored one): the wrap width differs.
        if (!dirty && layout is not null && layoutPixels == px && layoutSize == size) return layout;
        layout = LayoutOf(text, px, size);
        layoutPixels = px;
        layoutSize = size;
        dirty = false;
        return layout;
    }

    /// <summary>
    /// Lays out a text this renderer may show later, as it would at that many pixels per unit, so
    /// showing it then lays out nothing (the engine keeps the layout).
    /// </summary>
    public void Prepare(string other, float pixelsPerUnit)
    {
        var size = DrawnSize(pixelsPerUnit);
        LayoutOf(TextLimits.Cap(other ?? "", TextLimits.MaxLabelChars), Font.QuantiseSize(size * pixelsPerUnit), size);
    }

    TextLayout LayoutOf(string shown, float px, float size)
    {
        var lib = FontLibrary.Of(GameEngine.Current);
        var face = font ?? (Bold ? lib.Bold : lib.Regular);
        var ratio = px / Math.Max(1e-6f, size);
        return TextLayouts.Of(GameEngine.Current).Get(shown, face, px, anchor, rich, maxWidth * ratio, lib.Bold, tagScale: ratio / 100f);
    }

    public override void Draw(RenderContext context)
    {
        if (text.Length == 0 || Color.A == 0 || fontSize <= 0f) return;
        var scale = LayoutScale ?? Transform.LossyScale.Y;
        var ppu = context.PixelsPerUnit * Math.Max(1e-3f, Math.Abs(scale));
        var l = GetLayout(ppu);
        var unitsPerPixel = DrawnSize(ppu) / l.PixelSize;
        // Layout space is y down in pixels; the world is y up in units.
        var m = Matrix.CreateScale(unitsPerPixel, -unitsPerPixel, 1f) * Transform.LocalToWorld;
        context.DrawText(l, m, Color);
    }
}
