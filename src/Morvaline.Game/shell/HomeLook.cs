using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Game.Shell;

/// <summary>The home shell's shared look: screen frames, titles, backdrops. Built from the UI kit.</summary>
public static class HomeLook
{
    public static readonly Color Deep = new(16, 22, 52), Violet = new(70, 44, 120), Ocean = new(18, 64, 110), Night = new(10, 14, 34);

    /// <summary>A shell scene's main camera, 10 units high on the night colour, and its canvas "Canvas".</summary>
    public static Canvas CameraAndCanvas()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        cam.BackgroundColor = Night;
        return Ui.CreateCanvas("Canvas");
    }

    /// <summary>A full-screen backdrop: a gradient with soft glows, behind everything on the canvas.</summary>
    public static Image Backdrop(Transform parent, string name, Color top, Color bottom, Color glow)
    {
        var back = Ui.CreateImage(parent, name, Art.Gradient(4, 256, top, bottom), Color.White);
        back.Type = ImageType.Simple;
        back.RectTransform.Stretch();
        back.RaycastTarget = false;
        var spot = Ui.CreateImage(back.Transform, "Glow", Art.SoftDot(256, glow), Color.White);
        spot.Type = ImageType.Simple;
        spot.RectTransform.Place(new Vector2(0.5f, 0.62f), new Vector2(0.5f), Vector2.Zero, new Vector2(1500f, 900f));
        spot.RaycastTarget = false;
        var low = Ui.CreateImage(back.Transform, "Floor", Art.SoftDot(256, new Color(0, 0, 0, 90)), Color.White);
        low.Type = ImageType.Simple;
        low.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f), Vector2.Zero, new Vector2(2200f, 420f));
        low.RaycastTarget = false;
        return back;
    }

    /// <summary>
    /// The frame of a screen or tab: a title along its top and a body below it to fill.
    /// Returns the body.
    /// </summary>
    public static RectTransform TitledPage(RectTransform parent, string titleTerm, UiIcon? icon = null)
    {
        var title = Ui.CreateTitle(parent.Transform, "Title", titleTerm);
        title.RectTransform.AnchorMin = new Vector2(0f, 1f);
        title.RectTransform.AnchorMax = new Vector2(1f, 1f);
        title.RectTransform.Pivot = new Vector2(0.5f, 1f);
        title.RectTransform.SizeDelta = new Vector2(-160f, 64f);
        title.RectTransform.AnchoredPosition = new Vector2(0f, -10f);
        title.AddComponent<LocalizedText>().Term = titleTerm;
        var body = Ui.CreateRect(parent.Transform, "Body");
        body.Stretch(new Padding(40f, 40f, 84f, 24f));
        if (icon is { } ic)
        {
            var mark = Ui.CreateImage(body.Transform, "Mark", UiArt.Icon(ic, 192), new Color(255, 255, 255, 26));
            mark.Type = ImageType.Simple;
            mark.PreserveAspect = true;
            mark.RaycastTarget = false;
            mark.RectTransform.Place(new Vector2(0.5f, 0.62f), new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 200f));
        }
        return body;
    }

    /// <summary>A titled page with nothing in it yet: the frame a later builder fills.</summary>
    public static RectTransform EmptyPage(RectTransform parent, string titleTerm, UiIcon icon)
    {
        var body = TitledPage(parent, titleTerm, icon);
        var card = Ui.CreateCard(body.Transform, "Card", new Color(30, 38, 78, 230));
        card.RectTransform.Stretch();
        card.Transform.SetSiblingIndex(0);
        return body;
    }

    /// <summary>A row of kit buttons centred low on a page.</summary>
    public static RectTransform ButtonRow(Transform parent, string name, float y, float height = 84f)
    {
        var row = Ui.CreateRect(parent, name);
        row.AnchorMin = new Vector2(0f, 0f);
        row.AnchorMax = new Vector2(1f, 0f);
        row.Pivot = new Vector2(0.5f, 0f);
        row.SizeDelta = new Vector2(-40f, height);
        row.AnchoredPosition = new Vector2(0f, y);
        var lg = row.AddComponent<LayoutGroup>();
        lg.Vertical = false;
        lg.Spacing = 24f;
        lg.ChildAlignment = TextAnchor.MiddleCenter;
        return row;
    }

    /// <summary>
    /// A dialog: a dimmed full-screen shade that takes every click, and a card in its middle
    /// with a title. Returns the shade (show and hide it) and the card's body to fill.
    /// </summary>
    public static (GameObject shade, RectTransform body) Dialog(Transform root, string name, string titleTerm, Vector2 size)
    {
        var shade = Ui.CreateImage(root, name, null, new Color(4, 6, 18, 170));
        shade.RectTransform.Stretch();
        var card = Ui.CreateCard(shade.Transform, "Card", UiTheme.Panel, 28f);
        card.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, size);
        var title = Ui.CreateTitle(card.Transform, "Title", titleTerm);
        title.RectTransform.AnchorMin = new Vector2(0f, 1f);
        title.RectTransform.AnchorMax = Vector2.One;
        title.RectTransform.Pivot = new Vector2(0.5f, 1f);
        title.RectTransform.SizeDelta = new Vector2(-60f, 64f);
        title.RectTransform.AnchoredPosition = new Vector2(0f, -16f);
        if (titleTerm.Length > 0) title.AddComponent<LocalizedText>().Term = titleTerm;
        var body = Ui.CreateRect(card.Transform, "Body");
        body.Stretch(new Padding(30f, 30f, titleTerm.Length > 0 ? 86f : 30f, 28f));
        return (shade.GameObject, body);
    }

    /// <summary>A text filling a dialog's body above its buttons.</summary>
    public static UiText Message(RectTransform body, string name, float buttonsHeight = 96f)
    {
        var text = Ui.CreateText(body.Transform, name, "", new TextStyle(30f, true, UiTheme.Text), TextAnchor.MiddleCenter, 14f);
        text.RectTransform.Stretch(new Padding(0f, 0f, 0f, buttonsHeight));
        return text;
    }

    sealed class BallCache { public readonly Dictionary<int, Sprite> Sprites = new(); }

    /// <summary>The game's ball, drawn: an orange sphere with its seams and a soft light.</summary>
    public static Sprite Ball(int size)
    {
        var cache = GameEngine.Current.GetOrAddService(() => new BallCache()).Sprites;
        if (cache.TryGetValue(size, out var s)) return s;
        var r = size / 2f - 1.5f;
        var seam = Math.Max(1.5f, size / 60f);
        var t = Art.Paint(size, size, "HomeBall", (x, y) =>
        {
            float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f;
            var d = MathF.Sqrt(dx * dx + dy * dy);
            var cover = Math.Clamp(r - d + 0.5f, 0f, 1f);
            if (cover <= 0f) return Color.Transparent;
            // Shade from a light at the upper left.
            var light = Math.Clamp(1f - ((dx + r * 0.35f) * (dx + r * 0.35f) + (dy + r * 0.4f) * (dy + r * 0.4f)) / (r * r * 2.2f), 0f, 1f);
            var c = Color.Lerp(new Color(170, 64, 16), new Color(255, 150, 60), light);
            // Seams: the two great circles and two side curves.
            var nx = dx / r; var ny = dy / r;
            var curve = MathF.Abs(MathF.Sqrt(MathF.Max(0f, (nx - 1.15f) * (nx - 1.15f) + ny * ny)) - 0.78f);
            var curve2 = MathF.Abs(MathF.Sqrt(MathF.Max(0f, (nx + 1.15f) * (nx + 1.15f) + ny * ny)) - 0.78f);
            var line = MathF.Min(MathF.Min(MathF.Abs(dx), MathF.Abs(dy)), MathF.Min(curve, curve2) * r);
            var ink = Math.Clamp(seam - line + 0.5f, 0f, 1f);
            c = Color.Lerp(c, new Color(60, 22, 8), ink * 0.9f);
            return new Color(c.R / 255f * cover, c.G / 255f * cover, c.B / 255f * cover, cover);
        }, premultiplied: true);
        s = Sprite.Create(t);
        cache[size] = s;
        return s;
    }
}
