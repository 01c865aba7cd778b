using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

/// <summary>A message the run must show the player on every screen (set by the desktop head).</summary>
public sealed class SessionNotice(string text)
{
    public string Text { get; } = text;
    internal bool Shown;
}

public static partial class Ui
{
    public const string NoticeStripName = "NoticeStrip";

    /// <summary>
    /// A slim strip along the top edge, over every screen and kept across scene loads, for a
    /// fact the player must not miss (progress not being saved). Touches pass through it.
    /// </summary>
    public static UiText CreateNoticeStrip(string text)
    {
        var canvas = CreateCanvas(NoticeStripName, sortingOrder: 30_000);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var strip = CreatePanel(canvas.Transform, "Strip", new Color(120, 24, 40, 235), radius: 14f);
        strip.RaycastTarget = false;
        var rt = strip.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = new Vector2(0f, -6f);
        rt.SizeDelta = new Vector2(820f, 40f);
        var label = CreateText(strip.Transform, "Text", text, 22f, UiTheme.Text, bold: true);
        label.RectTransform.AnchorMin = Vector2.Zero;
        label.RectTransform.AnchorMax = Vector2.One;
        label.RectTransform.SizeDelta = new Vector2(-24f, 0f);
        return label;
    }

    /// <summary>Shows the engine's <see cref="SessionNotice"/>, once per run.</summary>
    public static void ShowSessionNotice(GameEngine engine)
    {
        if (engine.GetService<SessionNotice>() is not { Shown: false } notice) return;
        notice.Shown = true;
        CreateNoticeStrip(notice.Text);
    }
}
