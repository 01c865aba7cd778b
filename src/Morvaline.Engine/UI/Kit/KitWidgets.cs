using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

/// <summary>A text style of the kit: size, weight, colour and a drop shadow.</summary>
public readonly record struct TextStyle(float Size, bool Bold, Color Color, Color? Shadow = null);

public static partial class UiTheme
{
    /// <summary>Screen titles and big numbers.</summary>
    public static TextStyle Title => new(46f, true, Text, new Color(0, 0, 0, 110));
    /// <summary>Section heads, card names.</summary>
    public static TextStyle Heading => new(32f, true, Text, new Color(0, 0, 0, 80));
    /// <summary>Running text.</summary>
    public static TextStyle Body => new(26f, false, Text);
    /// <summary>Small print under or beside a heading.</summary>
    public static TextStyle Caption => new(20f, false, Muted);
    public static readonly Color BadgeRed = new(240, 52, 70);
    public static readonly Color ChipBack = new(14, 18, 40, 200);
}

public static partial class Ui
{
    /// <summary>
    /// A text in a kit style that shrinks to fit its box (down to <paramref name="minSize"/>),
    /// so a longer translation never spills out. Size the box after creating it.
    /// </summary>
    public static UiText CreateText(Transform parent, string name, string text, TextStyle style, TextAnchor alignment = TextAnchor.MiddleCenter, float minSize = 12f)
    {
        var t = CreateText(parent, name, text, style.Size, style.Color, alignment, style.Bold);
        t.DropShadow = style.Shadow;
        FitToBox(t, style.Size, minSize);
        return t;
    }

    public static UiText CreateTitle(Transform parent, string name, string text, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        CreateText(parent, name, text, UiTheme.Title, alignment);

    public static UiText CreateBody(Transform parent, string name, string text, TextAnchor alignment = TextAnchor.UpperLeft) =>
        CreateText(parent, name, text, UiTheme.Body, alignment);

    /// <summary>Makes a text shrink from <paramref name="maxSize"/> until it fits its rectangle.</summary>
    public static UiText FitToBox(UiText text, float maxSize, float minSize = 12f)
    {
        text.BestFit = true;
        text.MaxSize = maxSize;
        text.MinSize = Math.Min(maxSize, minSize);
        return text;
    }

    /// <summary>A panel with a lighter band along its top: a card or a dialog body.</summary>
    public static Image CreateCard(Transform parent, string name, Color? color = null, float radius = 24f)
    {
        var panel = CreatePanel(parent, name, color ?? UiTheme.Panel, radius);
        var rim = CreateImage(panel.Transform, "Rim", RoundedSprite(radius), UiTheme.Shade(color ?? UiTheme.Panel, 0.12f));
        rim.RectTransform.Stretch();
        rim.RaycastTarget = false;
        var inner = CreateImage(panel.Transform, "Inner", RoundedSprite(radius - 3f), color ?? UiTheme.Panel);
        inner.RectTransform.Stretch(new Padding(3f, 3f, 5f, 3f));
        inner.RaycastTarget = false;
        return panel;
    }

    /// <summary>A round red count on a corner of its parent; see <see cref="Badge"/>.</summary>
    public static Badge CreateBadge(Transform parent, string name = "Badge", float size = 34f, Vector2? anchor = null)
    {
        var a = anchor ?? new Vector2(1f, 1f);
        var rt = CreateRect(parent, name);
        rt.Place(a, new Vector2(0.5f), new Vector2(a.X > 0.5f ? -size * 0.2f : size * 0.2f, a.Y > 0.5f ? -size * 0.2f : size * 0.2f), new Vector2(size, size));
        var back = rt.GameObject.AddComponent<Image>();
        back.Sprite = Art.Circle(64, UiTheme.BadgeRed, Color.White, 5f);
        back.Type = ImageType.Simple;
        back.RaycastTarget = false;
        back.Shadow = new UiShadow(UiTheme.Shadow, new Vector2(0f, -2f), 4f, size / 2f);
        var text = CreateText(rt.Transform, "Count", "!", size * 0.62f, Color.White, TextAnchor.MiddleCenter, bold: true);
        text.RectTransform.Stretch(new Padding(5f, 5f, 3f, 5f));
        FitToBox(text, size * 0.62f, 8f);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var badge = rt.GameObject.AddComponent<Badge>();
        badge.Label = text;
        return badge;
    }

    /// <summary>
    /// A currency chip: a dark pill holding a number, with a drawn icon over its left end
    /// (where reward pop-ups can fly to) and an optional round plus button at its right.
    /// </summary>
    public static CurrencyChip CreateCurrencyChip(Transform parent, string name, UiIcon icon, Vector2? size = null, bool plusButton = false)
    {
        var s = size ?? new Vector2(200f, 52f);
        var rt = CreateRect(parent, name);
        rt.SizeDelta = s;
        var back = rt.GameObject.AddComponent<Image>();
        back.Sprite = RoundedSprite(s.Y / 2f);
        back.Color = UiTheme.ChipBack;
        back.RaycastTarget = false;
        var iconImg = CreateImage(rt.Transform, "Icon", UiArt.Icon(icon), Color.White);
        var side = s.Y * 1.12f;
        iconImg.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(s.Y * 0.36f, 0f), new Vector2(side, side));
        iconImg.Type = ImageType.Simple;
        iconImg.PreserveAspect = true;
        iconImg.RaycastTarget = false;
        // The number keeps clear of the plus button and shrinks rather than run under it.
        var right = plusButton ? s.Y + 6f : 16f;
        var num = CreateText(rt.Transform, "Num", "0", new TextStyle(s.Y * 0.56f, true, UiTheme.Text), TextAnchor.MiddleRight, 10f);
        num.RectTransform.Stretch(new Padding(side * 0.85f, right, 2f, 2f));
        num.BestFit = true;
        num.MaxSize = s.Y * 0.56f;
        num.MinSize = s.Y * 0.3f;
        var chip = rt.GameObject.AddComponent<CurrencyChip>();
        chip.Icon = iconImg;
        chip.Number = num;
        if (plusButton)
        {
            var plus = CreateIconButton(rt.Transform, "Plus", UiIcon.Plus, ButtonStyle.Primary, s.Y - 8f);
            plus.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-4f, 2f), new Vector2(s.Y - 8f, s.Y - 8f));
            chip.PlusButton = plus;
        }
        return chip;
    }

    /// <summary>
    /// A horizontal bar: a dark rounded track and a coloured fill anchored to its left whose
    /// width follows <see cref="ProgressBar.Fraction"/>, with an optional text over it.
    /// </summary>
    public static ProgressBar CreateProgressBar(Transform parent, string name, Color fill, Vector2? size = null)
    {
        var s = size ?? new Vector2(220f, 22f);
        var rt = CreateRect(parent, name);
        rt.SizeDelta = s;
        var track = rt.GameObject.AddComponent<Image>();
        track.Sprite = RoundedSprite(s.Y / 2f);
        track.Color = UiTheme.ChipBack;
        track.RaycastTarget = false;
        var fillRt = CreateRect(rt.Transform, "Fill");
        fillRt.AnchorMin = Vector2.Zero;
        fillRt.AnchorMax = Vector2.One;
        fillRt.Pivot = new Vector2(0f, 0.5f);
        fillRt.OffsetMin = new Vector2(3f, 3f);
        fillRt.OffsetMax = new Vector2(-3f, -3f);
        var fillImg = fillRt.GameObject.AddComponent<Image>();
        fillImg.Sprite = Art.RoundedRect((int)s.Y + 4, (int)s.Y, s.Y / 2f - 3f, Fill.Vertical(UiTheme.Shade(Color.White, 0f), new Color(200, 200, 210)));
        fillImg.Color = fill;
        fillImg.RaycastTarget = false;
        var label = CreateText(rt.Transform, "Label", "", new TextStyle(s.Y * 0.7f, true, UiTheme.Text, new Color(0, 0, 0, 120)), TextAnchor.MiddleCenter, 8f);
        label.RectTransform.Stretch();
        var bar = rt.GameObject.AddComponent<ProgressBar>();
        bar.Track = track;
        bar.FillImage = fillImg;
        bar.Label = label;
        return bar;
    }

    /// <summary>
    /// A tab bar: a row of equal buttons, each an icon over a label, on a dark band. The
    /// selected tab's face takes <see cref="TabBar.SelectedColor"/>. Clicks go to
    /// <see cref="TabBar.OnTab"/>; the bar itself plays no sound (its owner decides).
    /// </summary>
    public static TabBar CreateTabBar(Transform parent, string name, IReadOnlyList<(string label, UiIcon icon)> tabs, float height = 96f)
    {
        var rt = CreateRect(parent, name);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1f, 0f);
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.SizeDelta = new Vector2(0f, height);
        rt.AnchoredPosition = Vector2.Zero;
        var back = rt.GameObject.AddComponent<Image>();
        back.Sprite = Art.Gradient(4, 64, UiTheme.Shade(UiTheme.Panel, 0.05f), UiTheme.Shade(UiTheme.Backdrop, -0.2f));
        back.Type = ImageType.Simple;
        back.Shadow = new UiShadow(new Color(0, 0, 0, 120), new Vector2(0f, 4f), 10f, 0f);
        var bar = rt.GameObject.AddComponent<TabBar>();
        var n = tabs.Count;
        for (int i = 0; i < n; i++)
        {
            var slot = CreateRect(rt.Transform, "Tab" + i + tabs[i].label);
            slot.AnchorMin = new Vector2((float)i / n, 0f);
            slot.AnchorMax = new Vector2((float)(i + 1) / n, 1f);
            slot.OffsetMin = new Vector2(5f, 8f);
            slot.OffsetMax = new Vector2(-5f, -8f);
            var face = slot.GameObject.AddComponent<Image>();
            face.Sprite = RoundedSprite(18f);
            face.Color = bar.UnselectedColor;
            var button = slot.GameObject.AddComponent<Button>();
            button.TargetGraphic = face;
            button.Colors = ColorBlock.Default with { Pressed = new Color(190, 190, 205) };
            var icon = CreateImage(slot.Transform, "Icon", UiArt.Icon(tabs[i].icon), UiTheme.Text);
            icon.RectTransform.AnchorMin = new Vector2(0f, 0.38f);
            icon.RectTransform.AnchorMax = new Vector2(1f, 1f);
            icon.RectTransform.OffsetMin = new Vector2(4f, 0f);
            icon.RectTransform.OffsetMax = new Vector2(-4f, -6f);
            icon.Type = ImageType.Simple;
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            var label = CreateText(slot.Transform, "Label", tabs[i].label, new TextStyle(19f, true, UiTheme.Text), TextAnchor.MiddleCenter, 9f);
            label.RectTransform.AnchorMin = Vector2.Zero;
            label.RectTransform.AnchorMax = new Vector2(1f, 0.38f);
            label.RectTransform.OffsetMin = new Vector2(4f, 2f);
            label.RectTransform.OffsetMax = new Vector2(-4f, 0f);
            label.HorizontalOverflow = HorizontalWrapMode.Overflow;
            var index = i;
            button.OnClick.AddListener(() => bar.OnTab.Invoke(index));
            bar.Add(button, face, icon, label);
        }
        return bar;
    }
}

/// <summary>A count on a red dot; hidden while the count is 0 (use <see cref="Text"/> for a mark instead of a number).</summary>
public sealed class Badge : Behaviour
{
    public UiText Label = null!;
    int count;

    public int Count
    {
        get => count;
        set
        {
            count = Math.Max(0, value);
            Label.Text = count > 99 ? "99+" : count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            GameObject.SetActive(count > 0);
        }
    }

    /// <summary>Shows the badge with a text of its own ("!", "NEW").</summary>
    public string Text
    {
        get => Label.Text;
        set { Label.Text = value; GameObject.SetActive(value.Length > 0); }
    }
}

/// <summary>A currency chip's parts; <see cref="SetValue"/> shows a whole number with thousands separators.</summary>
public sealed class CurrencyChip : Behaviour
{
    public Image Icon = null!;
    public UiText Number = null!;
    public Button? PlusButton;

    public void SetValue(long value) => Number.Text = value.ToString("n0", System.Globalization.CultureInfo.CurrentCulture);
}

/// <summary>A bar's parts; <see cref="Fraction"/> from 0 to 1 sizes the fill.</summary>
public sealed class ProgressBar : Behaviour
{
    public Image Track = null!, FillImage = null!;
    public UiText Label = null!;
    float fraction;

    public float Fraction
    {
        get => fraction;
        set
        {
            fraction = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            FillImage.Enabled = fraction > 0f;
            FillImage.RectTransform.AnchorMax = new Vector2(fraction, 1f);
        }
    }
}

/// <summary>The tab bar's buttons and looks; <see cref="Select"/> marks one tab.</summary>
public sealed class TabBar : Behaviour
{
    readonly List<Button> buttons = new();
    readonly List<Image> faces = new(), icons = new();
    readonly List<UiText> labels = new();

    public Color SelectedColor { get; set; } = UiTheme.Accent;
    public Color UnselectedColor { get; set; } = new(255, 255, 255, 0);
    public UiEvent<int> OnTab { get; } = new();

    public IReadOnlyList<Button> Buttons => buttons;
    /// <summary>The tab faces, the images that show which is selected.</summary>
    public IReadOnlyList<Image> Faces => faces;
    public IReadOnlyList<Image> Icons => icons;
    public IReadOnlyList<UiText> Labels => labels;
    public int Selected { get; private set; } = -1;

    internal void Add(Button b, Image face, Image icon, UiText label)
    {
        buttons.Add(b); faces.Add(face); icons.Add(icon); labels.Add(label);
    }

    public void Select(int index)
    {
        Selected = index;
        for (int i = 0; i < faces.Count; i++)
        {
            faces[i].Color = i == index ? SelectedColor : UnselectedColor;
            icons[i].Color = i == index ? UiTheme.Text : UiTheme.Muted;
            labels[i].Color = i == index ? UiTheme.Text : UiTheme.Muted;
        }
    }
}

/// <summary>
/// Counts a number text up (or down) to a value over a time, in real time so a paused game
/// still counts; the text shows whole numbers with separators unless <see cref="Format"/> says otherwise.
/// </summary>
public sealed class NumberTally : Behaviour
{
    public UiText? Text;
    public string Format = "n0";
    /// <summary>Called once per shown change of the number (a tick sound).</summary>
    public Action? OnTick;
    double from, to, shown;
    float elapsed, duration;
    bool running;

    public double Value => shown;
    public bool IsRunning => running;

    public void Show(double value)
    {
        running = false;
        shown = from = to = value;
        Write();
    }

    public void Run(double fromValue, double toValue, float seconds)
    {
        from = fromValue; to = toValue; shown = fromValue;
        elapsed = 0f;
        duration = Math.Max(0f, seconds);
        running = true;
        Write();
        if (duration == 0f) Finish();
    }

    public override void Update()
    {
        if (!running) return;
        elapsed += Time.UnscaledDeltaTime;
        if (elapsed >= duration) { Finish(); return; }
        var t = elapsed / duration;
        var eased = 1f - (1f - t) * (1f - t);
        var next = Math.Round(from + (to - from) * eased);
        if (next != shown) { shown = next; Write(); OnTick?.Invoke(); }
    }

    void Finish()
    {
        running = false;
        var changed = shown != to;
        shown = to;
        Write();
        if (changed) OnTick?.Invoke();
    }

    void Write()
    {
        if ((Text ??= GetComponent<UiText>()) is { } t) t.Text = shown.ToString(Format, System.Globalization.CultureInfo.CurrentCulture);
    }
}
