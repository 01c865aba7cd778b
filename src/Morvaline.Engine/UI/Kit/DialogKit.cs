using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Morvaline.Engine;

/// <summary>Small drawn glyphs for buttons and chips: a coin, a play triangle, pause bars, a stop hand.</summary>
public static partial class UiArt
{
    sealed class GlyphCache { public readonly Dictionary<string, Sprite> Sprites = new(); }

    static Sprite Glyph(string key, Func<Sprite> make)
    {
        var cache = GameEngine.Current.GetOrAddService(() => new GlyphCache()).Sprites;
        if (!cache.TryGetValue(key, out var s)) cache[key] = s = make();
        return s;
    }

    /// <summary>A gold coin with a rim and a raised centre.</summary>
    public static Sprite CoinGlyph(int size = 64) => Glyph("coin" + size, () =>
    {
        var t = Art.Rasterise(size, size, (x, y) =>
        {
            var c = size / 2f;
            return MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) - (c - 1.5f);
        }, Fill.Vertical(new Color(255, 226, 110), new Color(226, 150, 30)), new Color(150, 92, 10), size / 14f, "Coin");
        return Sprite.Create(t);
    });

    /// <summary>A rounded play triangle, pointing right.</summary>
    public static Sprite PlayGlyph(int size = 64) => Glyph("play" + size, () =>
        Art.Polygon("Play", size, size, [new(size * 0.26f, size * 0.16f), new(size * 0.86f, size * 0.5f), new(size * 0.26f, size * 0.84f)], Color.White));

    /// <summary>Two upright bars.</summary>
    public static Sprite PauseGlyph(int size = 64) => Glyph("pause" + size, () =>
    {
        float w = size * 0.2f, h = size * 0.64f, gap = size * 0.14f;
        var t = Art.Rasterise(size, size, (x, y) =>
        {
            var left = Art.RoundedBoxDistance(x - (size / 2f - gap / 2f - w / 2f), y - size / 2f, w, h, w * 0.3f);
            var right = Art.RoundedBoxDistance(x - (size / 2f + gap / 2f + w / 2f), y - size / 2f, w, h, w * 0.3f);
            return MathF.Min(left, right);
        }, Color.White, name: "Pause");
        return Sprite.Create(t);
    });

    /// <summary>A "T" of two bars: the call for a break.</summary>
    public static Sprite TimeGlyph(int size = 64) => Glyph("time" + size, () =>
    {
        float bar = size * 0.18f;
        var t = Art.Rasterise(size, size, (x, y) =>
        {
            var top = Art.RoundedBoxDistance(x - size / 2f, y - size * 0.28f, size * 0.7f, bar, bar * 0.3f);
            var stem = Art.RoundedBoxDistance(x - size / 2f, y - size * 0.58f, bar, size * 0.56f, bar * 0.3f);
            return MathF.Min(top, stem);
        }, Color.White, name: "Time");
        return Sprite.Create(t);
    });
}

public static partial class Ui
{
    /// <summary>A full-screen dimmer under a dialog; it takes the clicks that miss the dialog.</summary>
    public static Image CreateBackdrop(Transform parent, string name = "Backdrop", byte alpha = 170)
    {
        var img = CreateImage(parent, name, Art.WhitePixel, new Color((byte)6, (byte)8, (byte)20, alpha));
        img.RectTransform.Stretch();
        return img;
    }

    /// <summary>A dialog: a dimmed screen with a rounded panel in its middle and a bold title at the panel's top.</summary>
    public static Image CreateDialog(Transform parent, string name, string title, Vector2 size, out UiText titleText)
    {
        var root = CreateRect(parent, name);
        root.Stretch();
        CreateBackdrop(root.Transform);
        var panel = CreatePanel(root.Transform, "Panel", UiTheme.Panel, 28f);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var band = CreateImage(panel.Transform, "TitleBand", Art.RoundedRect(60, 60, 26, Fill.Vertical(UiTheme.PanelLight, UiTheme.Panel)), Color.White);
        band.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(size.X - 16f, 84f));
        titleText = CreateText(panel.Transform, "Title", title, 44f, UiTheme.Text, bold: true);
        titleText.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(size.X - 40f, 64f));
        titleText.BestFit = true;
        titleText.MaxSize = 44f;
        titleText.MinSize = 20f;
        return panel;
    }

    /// <summary>A rounded chip holding an icon and a short bold text (a balance, a price).</summary>
    public static UiText CreateChip(Transform parent, string name, Sprite icon, string text, Vector2 size, Color? color = null)
    {
        var chip = CreateImage(parent, name, Art.RoundedRect(48, 48, 22, Color.White), color ?? UiTheme.Shade(UiTheme.Panel, -0.35f));
        chip.RectTransform.SizeDelta = size;
        var glyph = CreateImage(chip.Transform, "Icon", icon, Color.White);
        glyph.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(size.Y - 14f, size.Y - 14f));
        glyph.RaycastTarget = false;
        var label = CreateText(chip.Transform, "Text", text, size.Y * 0.52f, UiTheme.Text, TextAnchor.MiddleLeft, bold: true);
        label.RectTransform.Stretch(new Padding(size.Y + 2f, 10f, 0f, 0f));
        label.BestFit = true;
        label.MaxSize = size.Y * 0.52f;
        label.MinSize = 14f;
        return label;
    }

    /// <summary>Keys that press a button as a click would, while the button can be pressed.</summary>
    public static ButtonKeys AddKeys(Button button, params Keys[] keys)
    {
        var k = button.GameObject.GetComponent<ButtonKeys>() ?? button.GameObject.AddComponent<ButtonKeys>();
        k.Keys = keys;
        return k;
    }
}

/// <summary>Presses its button when one of its keys goes down; a button shown by that same key press waits for the next.</summary>
public sealed class ButtonKeys : Behaviour
{
    public Keys[] Keys = [];
    int enabledFrame = -1;

    public override void OnEnable() => enabledFrame = Time.FrameCount;

    public override void Update()
    {
        if (Time.FrameCount == enabledFrame || GameObject.GetComponent<Button>() is not { } button || !button.IsInteractable()) return;
        foreach (var k in Keys)
            if (Input.GetKeyDown(k))
            {
                button.Click();
                return;
            }
    }
}
