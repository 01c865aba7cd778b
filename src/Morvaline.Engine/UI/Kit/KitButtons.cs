using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

/// <summary>The kit's button looks: the main action, a lesser one, a warning, and a flat one over panels.</summary>
public enum ButtonStyle { Primary, Secondary, Danger, Quiet }

public static partial class UiTheme
{
    public static readonly Color Secondary = new(64, 132, 230);
    public static readonly Color Disabled = new(98, 104, 128);
    public static readonly Color DisabledText = new(178, 182, 198);
    public static readonly Color Gold = new(255, 196, 46);
    public static readonly Color Cash = new(84, 206, 110);
    public static readonly Color Xp = new(150, 110, 255);
    public static readonly Color Drop = new(40, 210, 220);

    public static Color ButtonColor(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => Accent,
        ButtonStyle.Secondary => Secondary,
        ButtonStyle.Danger => Berry,
        _ => PanelLight,
    };
}

public static partial class Ui
{
    sealed class Sounds { public Action? Click; }

    /// <summary>
    /// Played by every kit button on a click (the game sets its own sound here). Buttons whose
    /// component plays a sound of its own are made with <c>clickSound: false</c>.
    /// </summary>
    public static Action? ClickSound
    {
        get => GameEngine.Current.GetOrAddService(() => new Sounds()).Click;
        set => GameEngine.Current.GetOrAddService(() => new Sounds()).Click = value;
    }

    /// <summary>
    /// A button in one of the kit's styles: a raised rounded body with a darker lip below,
    /// a bold label that shrinks to fit, an optional icon left of it; it sinks while pressed,
    /// greys out when not interactable and plays <see cref="ClickSound"/> on a click.
    /// </summary>
    public static Button CreateButton(Transform parent, string name, string label, ButtonStyle style, Vector2? size = null,
        float fontSize = 30f, UiIcon? icon = null, bool clickSound = true)
    {
        var s = size ?? new Vector2(260f, 76f);
        var color = UiTheme.ButtonColor(style);
        var radius = MathF.Round(MathF.Min(s.Y * 0.5f, 24f));
        var rt = CreateRect(parent, name);
        rt.SizeDelta = s;
        // The root is the lip (and what the pointer hits); the face sits on it and sinks when pressed.
        var lip = rt.GameObject.AddComponent<Image>();
        lip.Sprite = RoundedSprite(radius);
        lip.Color = UiTheme.Shade(color, -0.38f);
        lip.Shadow = new UiShadow(UiTheme.Shadow, new Vector2(0f, -6f), 8f, radius);
        var faceRect = CreateRect(rt.Transform, "Face");
        faceRect.Stretch(new Padding(0f, 0f, 0f, FaceLift));
        var face = faceRect.GameObject.AddComponent<Image>();
        var h = Math.Max(8, (int)MathF.Round(s.Y - FaceLift));
        face.Sprite = Art.RoundedRect((int)radius * 2 + 4, h, radius, Fill.Vertical(Color.White, new Color(212, 212, 222)));
        face.Color = color;
        face.RaycastTarget = false;
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = ColorBlock.Default with { Pressed = new Color(232, 232, 238), Disabled = Color.White };
        var text = CreateText(faceRect.Transform, "Text", label, fontSize, UiTheme.Text, TextAnchor.MiddleCenter, bold: true);
        text.RectTransform.Stretch(new Padding(14f, 14f, 4f, 4f));
        text.BestFit = true;
        text.MaxSize = fontSize;
        text.MinSize = Math.Min(fontSize, 12f);
        // A long translation takes a second line before it gets small.
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.DropShadow = new Color(0, 0, 0, 80);
        if (icon is { } ic)
        {
            var side = (s.Y - FaceLift) * 0.56f;
            var img = CreateImage(faceRect.Transform, "Icon", UiArt.Icon(ic), Color.White);
            img.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(side * 0.45f, 0f), new Vector2(side, side));
            img.Type = ImageType.Simple;
            img.PreserveAspect = true;
            img.RaycastTarget = false;
            text.RectTransform.Stretch(new Padding(side * 1.6f, 14f, 4f, 4f));
        }
        var feel = rt.GameObject.AddComponent<ButtonFeel>();
        feel.Setup(button, face, lip, text, color);
        if (clickSound) button.OnClick.AddListener(() => ClickSound?.Invoke());
        return button;
    }

    /// <summary>How far a kit button's face stands above its lip.</summary>
    public const float FaceLift = 6f;

    /// <summary>A round button holding only an icon (close, settings, back).</summary>
    public static Button CreateIconButton(Transform parent, string name, UiIcon icon, ButtonStyle style = ButtonStyle.Quiet, float size = 64f, bool clickSound = true)
    {
        var button = CreateButton(parent, name, "", style, new Vector2(size, size), 10f, null, clickSound);
        button.GetComponentInChildren<UiText>(true)!.GameObject.SetActive(false);
        var img = CreateImage(button.TargetGraphic!.Transform, "Icon", UiArt.Icon(icon), Color.White);
        img.RectTransform.Stretch(size * 0.2f);
        img.Type = ImageType.Simple;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return button;
    }
}

/// <summary>
/// How a kit button answers the hand: its face sinks onto its lip while pressed, and it takes
/// the disabled colours while it cannot be used. Runs in real time, so it works while paused.
/// </summary>
public sealed class ButtonFeel : Behaviour
{
    Button button = null!;
    Image face = null!, lip = null!;
    UiText? label;
    Color normal, labelColor;
    bool usableShown = true, dirty;
    float sink = -1f;

    /// <summary>The face's colour while usable; set it to recolour the button.</summary>
    public Color NormalColor { get => normal; set { normal = value; dirty = true; } }
    public Image Face => face;
    public UiText? Label => label;

    internal void Setup(Button b, Image faceImage, Image lipImage, UiText? text, Color color)
    {
        button = b; face = faceImage; lip = lipImage; label = text; normal = color;
        labelColor = text?.Color ?? UiTheme.Text;
    }

    public override void LateUpdate()
    {
        var usable = button.IsInteractable();
        if (usable != usableShown || dirty)
        {
            usableShown = usable;
            dirty = false;
            face.Color = usable ? normal : UiTheme.Disabled;
            lip.Color = UiTheme.Shade(usable ? normal : UiTheme.Disabled, -0.38f);
            if (label is not null) label.Color = usable ? labelColor : UiTheme.DisabledText;
        }
        var want = button.IsPressed ? 1f : 0f;
        if (want == sink) return;
        sink = sink < 0f ? want : sink + (want - sink) * Math.Clamp(Time.UnscaledDeltaTime * 30f, 0f, 1f);
        if (MathF.Abs(want - sink) < 0.01f) sink = want;
        face.RectTransform.Stretch(new Padding(0f, 0f, Ui.FaceLift * 0.8f * sink, Ui.FaceLift * (1f - sink)));
    }
}
