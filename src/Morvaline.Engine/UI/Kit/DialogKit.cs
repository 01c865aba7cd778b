using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Morvaline.Engine;

/// <summary>Small drawn glyphs for buttons: pause bars and the "T" of a break.</summary>
public static partial class UiArt
{
    sealed class GlyphCache { public readonly Dictionary<string, Sprite> Sprites = new(); }

    static Sprite Glyph(string key, Func<Sprite> make)
    {
        var cache = GameEngine.Current.GetOrAddService(() => new GlyphCache()).Sprites;
        if (!cache.TryGetValue(key, out var s)) cache[key] = s = make();
        return s;
    }

    /// <summary>Two upright bars.</summary>
    public static Sprite PauseGlyph(int size = 64) => Glyph("pause" + size, () =>
    {
        float w = size * 0.2f, h = size * 0.64f, gap = size * 0.14f;
        var t = Art.Rasterise(size, size, (x, y) =>
        {
            var left = Art.RoundedBoxDistance(x + gap / 2f + w / 2f, y, w, h, w * 0.3f);
            var right = Art.RoundedBoxDistance(x - gap / 2f - w / 2f, y, w, h, w * 0.3f);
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
            var top = Art.RoundedBoxDistance(x, y + size * 0.22f, size * 0.7f, bar, bar * 0.3f);
            var stem = Art.RoundedBoxDistance(x, y + size * 0.06f, bar, size * 0.56f, bar * 0.3f);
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
        titleText = CreateText(panel.Transform, "Title", title, UiTheme.Title);
        titleText.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(size.X - 40f, 64f));
        titleText.BestFit = true;
        titleText.MaxSize = 44f;
        titleText.MinSize = 20f;
        return panel;
    }

    /// <summary>A line of key hints at a dialog panel's foot, for whoever plays at a keyboard.</summary>
    public static UiText CreateKeyHints(Transform panel, string hints, float bottom = 14f)
    {
        var t = CreateText(panel, "KeyHints", hints, UiTheme.Caption);
        t.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, bottom), new Vector2(560f, 28f));
        return FitToBox(t, 20f, 14f);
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
