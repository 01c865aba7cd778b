using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

/// <summary>A message the run must show the player on every screen (set by the desktop head).</summary>
public sealed class SessionNotice(string text, string shortText)
{
    /// <summary>The whole message, shown as each screen opens.</summary>
    public string Text { get; } = text;
    /// <summary>What stays on screen afterwards, in a small pill that fits between a screen's own controls.</summary>
    public string ShortText { get; } = shortText;
    internal bool Shown;
}

/// <summary>
/// The notice along the top edge: the whole message for a few seconds each time a screen opens,
/// then a small pill, so the player is told without the notice covering the screen's own bar.
/// </summary>
public sealed class NoticeStrip : Behaviour
{
    public const float FullSeconds = 8f;

    public Image? panel;
    public UiText? label;
    public string text = "", shortText = "";
    string? scene;
    float shownFor;

    public bool Compact { get; private set; }

    public override void Update()
    {
        if (panel is null || label is null) return;
        if (Scenes.ActiveName != scene)
        {
            scene = Scenes.ActiveName;
            shownFor = 0f;
            Show(compact: false);
        }
        shownFor += Time.UnscaledDeltaTime;
        if (!Compact && shownFor >= FullSeconds) Show(compact: true);
    }

    void Show(bool compact)
    {
        Compact = compact;
        panel!.RectTransform.SizeDelta = compact ? new Vector2(150f, 26f) : new Vector2(820f, 40f);
        panel.RectTransform.AnchoredPosition = new Vector2(0f, compact ? -2f : -6f);
        label!.Text = compact ? shortText : text;
        label.FontSize = compact ? 15f : 22f;
    }
}

public static partial class Ui
{
    public const string NoticeStripName = "NoticeStrip";

    /// <summary>
    /// A notice along the top edge, over every screen and kept across scene loads, for a fact the
    /// player must not miss (progress not being saved). Touches pass through it.
    /// </summary>
    public static NoticeStrip CreateNoticeStrip(string text, string shortText)
    {
        var canvas = CreateCanvas(NoticeStripName, sortingOrder: 30_000);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var panel = CreatePanel(canvas.Transform, "Strip", new Color(120, 24, 40, 235), radius: 13f);
        panel.RaycastTarget = false;
        var rt = panel.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        var label = CreateText(panel.Transform, "Text", text, 22f, UiTheme.Text, bold: true);
        label.RectTransform.AnchorMin = Vector2.Zero;
        label.RectTransform.AnchorMax = Vector2.One;
        label.RectTransform.SizeDelta = new Vector2(-16f, 0f);
        var strip = canvas.GameObject.AddComponent<NoticeStrip>();
        strip.panel = panel;
        strip.label = label;
        strip.text = text;
        strip.shortText = shortText;
        return strip;
    }

    /// <summary>Shows the engine's <see cref="SessionNotice"/>, once per run.</summary>
    public static void ShowSessionNotice(GameEngine engine)
    {
        if (engine.GetService<SessionNotice>() is not { Shown: false } notice) return;
        notice.Shown = true;
        CreateNoticeStrip(notice.Text, notice.ShortText);
    }
}
