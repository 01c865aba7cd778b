using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

/// <summary>Shapes the UI kit draws with that the art kit does not make: soft shadows.</summary>
public static partial class UiArt
{
    sealed class Cache { public readonly Dictionary<(float, float), Sprite> Soft = new(); }

    /// <summary>
    /// A white rounded box whose edge fades over 2 × <paramref name="softness"/> pixels, 9-sliced,
    /// for drawing over a rectangle grown by <paramref name="softness"/> on each side.
    /// </summary>
    public static Sprite SoftBox(float radius, float softness)
    {
        radius = MathF.Round(Math.Max(0f, radius));
        softness = MathF.Round(Math.Max(1f, softness));
        var cache = GameEngine.Current.GetOrAddService(() => new Cache()).Soft;
        if (cache.TryGetValue((radius, softness), out var s)) return s;
        return cache[(radius, softness)] = MakeSoftBox(radius, softness);
    }

    // Apart from the lookup: the shape's closure over the arguments would be made at every call.
    static Sprite MakeSoftBox(float radius, float softness)
    {
        var border = (int)MathF.Ceiling(radius + 2f * softness);
        var size = border * 2 + 2;
        var inner = size - 2f * softness;
        var t = Art.Rasterise(size, size, (x, y) => Art.RoundedBoxDistance(x, y, inner, inner, radius) / (2f * softness), Color.White, name: "SoftBox");
        return SpriteAtlas.Pack(Sprite.Create(t, border: new Vector4(border)));
    }
}

/// <summary>The UI kit's colours: flat, bright on deep blue.</summary>
public static partial class UiTheme
{
    public static readonly Color Backdrop = new(20, 26, 48);
    public static readonly Color Panel = new(38, 48, 86);
    public static readonly Color PanelLight = new(52, 64, 110);
    public static readonly Color Accent = new(255, 138, 31);
    public static readonly Color Teal = new(31, 200, 180);
    public static readonly Color Berry = new(232, 62, 112);
    public static readonly Color Text = Color.White;
    public static readonly Color Muted = new(168, 179, 217);
    public static readonly Color Field = new(240, 243, 252);
    public static readonly Color Ink = new(32, 38, 64);
    public static readonly Color Shadow = new(6, 8, 20, 150);

    /// <summary>A lighter (amount above 0) or darker (below 0) shade of a colour.</summary>
    public static Color Shade(Color c, float amount) =>
        amount >= 0f ? Color.Lerp(c, Color.White, amount) with { A = c.A } : Color.Lerp(c, Color.Black, -amount) with { A = c.A };
}

/// <summary>
/// Builds UI in code with the game's look: canvases, panels and rounded buttons with soft
/// shadows, texts, toggles, input fields and scroll lists. Each control is an ordinary object
/// with components, free to be changed afterwards.
/// </summary>
public static partial class Ui
{
    /// <summary>An overlay canvas laid out for 1280 × 720 and scaled to the screen.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0, Vector2? referenceResolution = null, float match = 0.5f)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.ReferenceResolution = referenceResolution ?? new Vector2(1280f, 720f);
        canvas.MatchWidthOrHeight = match;
        return canvas;
    }

    /// <summary>A canvas placed in the world: <paramref name="size"/> canvas units, <paramref name="unitsPerWorldUnit"/> of them per world unit.</summary>
    public static Canvas CreateWorldCanvas(string name, Vector2 position, Vector2 size, float unitsPerWorldUnit = 100f, Camera? camera = null)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.WorldCamera = camera;
        canvas.RectTransform.SizeDelta = size;
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector2(1f / unitsPerWorldUnit);
        return canvas;
    }

    /// <summary>An empty UI object under <paramref name="parent"/>.</summary>
    public static RectTransform CreateRect(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>();
    }

    public static RectTransform CreateRect(Component parent, string name) => CreateRect(parent.Transform, name);

    public static Image CreateImage(Transform parent, string name, Sprite? sprite, Color color)
    {
        var rt = CreateRect(parent, name);
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        if (sprite is not null) img.SetNativeSize();
        return img;
    }

    /// <summary>A rounded panel with a soft shadow.</summary>
    public static Image CreatePanel(Transform parent, string name, Color color, float radius = 22f, bool shadow = true)
    {
        var img = CreateImage(parent, name, RoundedSprite(radius), color);
        img.RectTransform.SizeDelta = new Vector2(400f, 300f);
        if (shadow) img.Shadow = new UiShadow(UiTheme.Shadow, new Vector2(0f, -6f), 12f, radius);
        return img;
    }

    static Sprite RoundedSprite(float radius)
    {
        var r = Math.Max(1, (int)MathF.Round(radius));
        var size = r * 2 + 4;
        return Art.RoundedRect(size, size, r, Color.White);
    }

    public static UiText CreateText(Transform parent, string name, string text, float size = 28f, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var rt = CreateRect(parent, name);
        var t = rt.GameObject.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color ?? UiTheme.Text;
        t.Alignment = alignment;
        t.Bold = bold;
        t.RaycastTarget = false;
        rt.SizeDelta = new Vector2(300f, size * 1.4f);
        return t;
    }

    /// <summary>
    /// A rounded button with a soft shadow, a gentle top-to-bottom shade and a bold label
    /// (child "Text"). Its look darkens while pressed and greys out when not interactable.
    /// </summary>
    public static Button CreateButton(Transform parent, string name, string label, Color color, Vector2? size = null, float fontSize = 30f)
    {
        var s = size ?? new Vector2(240f, 72f);
        var rt = CreateRect(parent, name);
        rt.SizeDelta = s;
        var radius = MathF.Round(MathF.Min(s.Y * 0.5f, 26f));
        var h = Math.Max(8, (int)MathF.Round(s.Y));
        var body = rt.GameObject.AddComponent<Image>();
        body.Sprite = Art.RoundedRect((int)radius * 2 + 4, h, radius, Fill.Vertical(UiTheme.Shade(Color.White, 0f), new Color(214, 214, 222)));
        body.Color = color;
        body.Shadow = new UiShadow(UiTheme.Shadow, new Vector2(0f, -5f), 8f, radius);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = body;
        button.Colors = ColorBlock.Default with { Pressed = new Color(185, 185, 195) };
        var text = CreateText(rt.Transform, "Text", label, fontSize, UiTheme.Text, TextAnchor.MiddleCenter, bold: true);
        text.RectTransform.Stretch(new Padding(12f, 12f, 4f, 8f));
        text.BestFit = true;
        text.MaxSize = fontSize;
        text.MinSize = Math.Min(fontSize, 14f);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return button;
    }

    /// <summary>A check box with a label to its right; the box is the toggle's target, the tick its graphic.</summary>
    public static Toggle CreateToggle(Transform parent, string name, string label, bool isOn = false, float fontSize = 26f)
    {
        var rt = CreateRect(parent, name);
        rt.SizeDelta = new Vector2(300f, 48f);
        var hit = rt.GameObject.AddComponent<Image>();
        hit.Color = Color.Transparent;
        var box = CreateImage(rt.Transform, "Background", RoundedSprite(10f), UiTheme.Field);
        box.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(44f, 44f));
        box.Shadow = new UiShadow(UiTheme.Shadow, new Vector2(0f, -3f), 5f, 10f);
        var tick = CreateImage(box.Transform, "Checkmark", RoundedSprite(7f), UiTheme.Teal);
        tick.RectTransform.Stretch(8f);
        tick.RaycastTarget = false;
        var text = CreateText(rt.Transform, "Label", label, fontSize, UiTheme.Text, TextAnchor.MiddleLeft);
        text.RectTransform.Stretch(new Padding(58f, 0f, 0f, 0f));
        var toggle = rt.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = tick;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A light rounded field with dark text and a muted placeholder.</summary>
    public static InputField CreateInputField(Transform parent, string name, string placeholder, int characterLimit = 0, float fontSize = 28f)
    {
        var rt = CreateRect(parent, name);
        rt.SizeDelta = new Vector2(360f, 60f);
        var bg = rt.GameObject.AddComponent<Image>();
        bg.Sprite = RoundedSprite(14f);
        bg.Color = UiTheme.Field;
        bg.Shadow = new UiShadow(UiTheme.Shadow, new Vector2(0f, -3f), 6f, 14f);
        var hint = CreateText(rt.Transform, "Placeholder", placeholder, fontSize, UiTheme.Shade(UiTheme.Ink, 0.55f), TextAnchor.MiddleLeft);
        hint.RectTransform.Stretch(new Padding(18f, 18f, 0f, 0f));
        hint.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var text = CreateText(rt.Transform, "Text", "", fontSize, UiTheme.Ink, TextAnchor.MiddleLeft);
        text.RectTransform.Stretch(new Padding(18f, 18f, 0f, 0f));
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // What does not fit is cut at the field's edge, never drawn over what stands beside it.
        rt.GameObject.AddComponent<RectMask>();
        var field = rt.GameObject.AddComponent<InputField>();
        field.TargetGraphic = bg;
        field.Placeholder = hint;
        field.TextComponent = text;
        field.CharacterLimit = characterLimit;
        return field;
    }

    /// <summary>
    /// A scroll view: a clipping "Viewport" filling it and a "Content" column (or row) that
    /// lines up its children and grows to hold them. Add rows under <see cref="ScrollRect.Content"/>.
    /// </summary>
    public static ScrollRect CreateScrollView(Transform parent, string name, bool vertical = true, float spacing = 10f)
    {
        var rt = CreateRect(parent, name);
        rt.SizeDelta = new Vector2(400f, 300f);
        var bg = rt.GameObject.AddComponent<Image>();
        bg.Sprite = RoundedSprite(18f);
        bg.Color = UiTheme.Shade(UiTheme.Panel, -0.25f);
        var viewport = CreateRect(rt.Transform, "Viewport");
        viewport.Stretch(6f);
        viewport.GameObject.AddComponent<RectMask>();
        var content = CreateRect(viewport.Transform, "Content");
        var lg = content.GameObject.AddComponent<LayoutGroup>();
        lg.Vertical = vertical;
        lg.Spacing = spacing;
        lg.Padding = Padding.All(8f);
        lg.FitContent = true;
        lg.ExpandCross = true;
        if (vertical)
        {
            content.AnchorMin = new Vector2(0f, 1f);
            content.AnchorMax = new Vector2(1f, 1f);
            content.Pivot = new Vector2(0.5f, 1f);
            content.SizeDelta = Vector2.Zero;
            content.AnchoredPosition = Vector2.Zero;
        }
        else
        {
            content.AnchorMin = new Vector2(0f, 0f);
            content.AnchorMax = new Vector2(0f, 1f);
            content.Pivot = new Vector2(0f, 0.5f);
            content.SizeDelta = Vector2.Zero;
            content.AnchoredPosition = Vector2.Zero;
        }
        var scroll = rt.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = !vertical;
        scroll.Vertical = vertical;
        return scroll;
    }
}
