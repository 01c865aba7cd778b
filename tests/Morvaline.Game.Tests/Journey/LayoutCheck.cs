using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Game.Tests.Journey;

/// <summary>
/// Looks at the shown screen as a player does, at each window shape: walks what the UI draws
/// (in draw order, with what covers what) and tells every text off its panel or the window,
/// every text over another text or over a button it is not part of, every two buttons on top of
/// each other, every text too small to read, every button the keys cannot reach and every
/// panel that holds nothing but its heading.
/// </summary>
public static class LayoutCheck
{
    /// <summary>16:9, 19.5:9, 4:3, the small 5:3 phone, a portrait window, and 21:9, the widest landscape shape.</summary>
    public static readonly Point[] Shapes = [new(1280, 720), new(2340, 1080), new(1024, 768), new(800, 480), new(720, 1280), new(2520, 1080)];

    /// <summary>The smallest cap height a player must read, in pixels, on any screen.</summary>
    public const float CapFloor = 9f;

    /// <summary>Puts the game in a window of that shape (the game area the host would give it).</summary>
    public static void Resize(HeadlessHost host, Point window) =>
        RenderWorld.Of(host.Engine).ScreenSize = RenderWorld.Of(host.Engine).GameArea(window).Size;

    /// <summary>One thing drawn: a UI graphic, or a sprite or text in the world (drawn under all UI).</summary>
    sealed class Item
    {
        public required Transform T;
        public required int Order;
        public required Rect Box;
        public required float Alpha;
        public Graphic? Graphic;
        /// <summary>The words of a text, tags stripped; null for anything else.</summary>
        public string? Words;
        public float CapPixels;
        public Selectable? Control;
        /// <summary>A framed box: a sliced or plain panel, a button's face, a sliced sprite in the world.</summary>
        public bool Frame;
        /// <summary>An opaque picture or panel (what lies wholly under it is not seen).</summary>
        public bool Solid;
        public bool Hidden;
        public bool World;
        /// <summary>A world text of the arena's scenery (a sign), not of the interface: the interface may stand over it.</summary>
        public bool Scenery;
        /// <summary>The camera a world item is seen through (a split screen shows it twice).</summary>
        public Camera? Cam;
    }

    /// <summary>The findings on the screen as it stands, each told with the screen, the shape and the objects' names.</summary>
    public static List<string> Findings(string screen, Point window)
    {
        var area = RenderWorld.Current.GameArea(window);
        var view = new Rect(0f, 0f, area.Width, area.Height);
        var shape = $"{window.X}x{window.Y}";
        var found = new List<string>();
        void Report(string what) => found.Add($"{screen} @ {shape}: {what}");

        var items = Collect(view);
        HideCovered(items, view);
        var shown = items.Where(i => !i.Hidden).ToList();
        var texts = shown.Where(i => i.Words is not null).ToList();
        var interfaceTexts = texts.Where(i => !i.Scenery).ToList();
        var controls = shown.Where(i => i.Control is not null).ToList();

        foreach (var t in texts)
        {
            if (!Within(t.Box, view, 1.5f)) Report($"text {Name(t)} runs off the window ({Box(t.Box)})");
            var words = t.Words!.Any(char.IsLetterOrDigit);
            // A frame in the world needs its letters clear of its border line.
            if (words && Panel(t, items) is { } p && !Within(t.Box, p.World ? p.Box.Inflate(-3f) : p.Box, 2.5f))
                Report($"text {Name(t)} runs out of its panel {Name(p)} ({Box(t.Box)} in {Box(p.Box)})");
            if (words && t.CapPixels < CapFloor - 0.25f) Report($"text {Name(t)} is {t.CapPixels:F1} px high, under {CapFloor}");
        }
        for (int a = 0; a < interfaceTexts.Count; a++)
            for (int b = a + 1; b < interfaceTexts.Count; b++)
            {
                var (x, y) = (interfaceTexts[a], interfaceTexts[b]);
                if (Related(x.T, y.T)) continue;
                if (Overlap(x.Box, y.Box, 2f)) Report($"text {Name(x)} overlaps text {Name(y)}");
                // Lines sharing one strip or button are read together: they keep a clear gap (3 px) between them.
                else if (ControlAbove(x.T) is { } c && c == ControlAbove(y.T) && Overlap(x.Box.Inflate(1.5f), y.Box.Inflate(1.5f), 0f))
                    Report($"text {Name(x)} touches text {Name(y)} in {c.GameObject.Name}");
            }
        foreach (var t in texts)
            foreach (var c in controls)
                if (!IsAncestor(c.T, t.T) && Overlap(t.Box, c.Box, 2f))
                    Report($"text {Name(t)} overlaps button {Name(c)}");
        // A text or a button partly under a solid box drawn over it (a card, a bar) that it is not part of.
        var solids = shown.Where(i => i.Solid && i.Frame && !i.World && i.Control is null && i.Box.Width >= 40f && i.Box.Height >= 30f && Covered(view, i.Box) < 0.9f).ToList();
        foreach (var t in interfaceTexts.Concat(controls))
            foreach (var s in solids)
                if (s.Order > t.Order && !Related(s.T, t.T) && Overlap(t.Box, s.Box, 2f) && !Within(t.Box, s.Box, 0.5f))
                {
                    Report($"{(t.Words is null ? "button" : "text")} {Name(t)} is partly under {Name(s)}");
                    break;
                }
        for (int a = 0; a < controls.Count; a++)
            for (int b = a + 1; b < controls.Count; b++)
                if (!Related(controls[a].T, controls[b].T) && Overlap(controls[a].Box, controls[b].Box, 3f))
                    Report($"button {Name(controls[a])} overlaps button {Name(controls[b])}");

        if (GameObject.FindObjectsOfType<KeyboardNavigator>().Any(k => k.IsActiveAndEnabled))
            foreach (var c in controls)
                if (c.Control is Button or Toggle && c.Control.IsInteractable() && !KeyReachable(c, view))
                    Report($"button {Name(c)} cannot be reached with the keys (something covers its middle, or it is off the window)");

        foreach (var p in shown.Where(i => i.Frame && !i.World && i.Alpha >= 0.3f && i.Box.Width >= 120f && i.Box.Height >= 80f))
        {
            if (p.Box.Width * p.Box.Height > view.Width * view.Height * 0.8f) continue;
            var inside = shown.Where(i => i.Order > p.Order && i.Alpha > 0.15f && Within(i.Box, p.Box, 1f) && i.Box.Width * i.Box.Height > 16f).ToList();
            if (inside.Count == 1 && inside[0].Words is not null && inside[0].Box.Center.Y < p.Box.Y + p.Box.Height * 0.4f && inside[0].Box.Height < p.Box.Height * 0.3f)
                Report($"panel {Name(p)} holds only its heading {Name(inside[0])}");
        }
        return found;
    }

    /// <summary>Where the objects <paramref name="which"/> picks are drawn on the screen, world sprites and UI alike.</summary>
    public static List<(Transform Object, Rect Box)> Boxes(Point window, Func<Transform, bool> which)
    {
        var area = RenderWorld.Current.GameArea(window);
        return Collect(new Rect(0f, 0f, area.Width, area.Height)).Where(i => which(i.T)).Select(i => (i.T, i.Box)).ToList();
    }

    /// <summary>Two screen boxes share more than a sliver.</summary>
    public static bool Meet(Rect a, Rect b) => Overlap(a, b, 0.5f);

    static List<Item> Collect(Rect view)
    {
        var items = new List<Item>();
        CollectWorld(items, view);
        var drawn = UiSystem.Current.Drawn();
        var controlOf = new Dictionary<Graphic, Selectable>();
        foreach (var s in UiSystem.Current.Selectables)
            if (s.IsActiveAndEnabled && s.TargetGraphic is { } g) controlOf[g] = s;
        for (int i = 0; i < drawn.Count; i++)
        {
            var d = drawn[i];
            var g = d.Graphic;
            var alpha = g.DrawColor.A / 255f * d.GroupAlpha;
            if (alpha < 0.05f) continue;
            Rect box;
            var control = controlOf.GetValueOrDefault(g);
            // A button stands for its whole object: its face, its label and what decorates it.
            var item = new Item { T = control?.Transform ?? g.Transform, Order = i, Box = default, Alpha = alpha, Graphic = g, Control = control };
            if (g is UiText t)
            {
                var words = RichText.StripTags(t.Text).Replace('\n', ' ').Trim();
                if (t.TextBox is not { } local || words.Length == 0) continue;
                box = Ink(d.ToScreen(local), t.CurrentLayout!.LineCount);
                item.Words = words;
                item.CapPixels = t.CapHeight * UnitPixels(d.LocalToScreen);
            }
            else
            {
                box = d.ScreenBox;
                if (g is Image img)
                {
                    item.Frame = item.Control is not null || img.Sprite is null || (img.Sprite.HasBorder && img.Type == ImageType.Sliced);
                    item.Solid = alpha >= 0.85f;
                }
            }
            if (d.Clip is { } c)
            {
                box = Intersect(box, new Rect(c.X, c.Y, c.Width, c.Height));
                if (box.Width < 1f || box.Height < 1f) continue;
            }
            if (!Overlap(box, view, 0f)) continue;
            item.Box = box;
            items.Add(item);
        }
        return items;
    }

    /// <summary>The world's sprites and texts as the screen cameras show them, in draw order, under every canvas.</summary>
    static void CollectWorld(List<Item> items, Rect view)
    {
        var world = RenderWorld.Current;
        var seen = new List<Renderer>();
        int order = -1_000_000;
        foreach (var cam in world.SortedCameras)
        {
            if (!cam.IsActiveAndEnabled || cam.TargetTexture is not null) continue;
            var pr = cam.PixelRect;
            var camRect = new Rect(pr.X, pr.Y, pr.Width, pr.Height);
            world.CollectVisible(cam, seen);
            foreach (var r in seen)
            {
                order++;
                Rect local;
                var item = new Item { T = r.Transform, Order = order, Box = default, Alpha = 1f, World = true, Cam = cam };
                switch (r)
                {
                    case TextRenderer t when RichText.StripTags(t.Text).Trim().Length > 0 && t.Color.A > 12:
                    {
                        var ppu = cam.PixelsPerUnit * Math.Max(1e-3f, Math.Abs(t.Transform.LossyScale.Y));
                        var l = t.GetLayout(ppu);
                        var upp = t.DrawnSize(ppu) / l.PixelSize;
                        var b = l.Bounds;
                        local = new Rect(b.X * upp, -(b.Y + b.Height) * upp, b.Width * upp, b.Height * upp);
                        item.Words = RichText.StripTags(t.Text).Replace('\n', ' ').Trim();
                        item.Alpha = t.Color.A / 255f;
                        item.Scenery = t.SortingLayerName is not ("UI" or "Controls");
                        var face = t.Font ?? (t.Bold ? Fonts.Bold : Fonts.Regular);
                        item.CapPixels = face.CapHeight(l.PixelSize) * upp * ppu;
                        break;
                    }
                    case SpriteRenderer s when s.Sprite is { } sp && s.Color.A > 12:
                    {
                        var sliced = s.DrawMode == SpriteDrawMode.Sliced && sp.HasBorder;
                        if (sliced) { var min = -sp.Pivot * s.Size; local = new Rect(min.X, min.Y, s.Size.X, s.Size.Y); }
                        else { var (min, max) = sp.LocalBounds; local = Rect.FromMinMax(min, max); }
                        item.Alpha = s.Color.A / 255f;
                        item.Frame = sliced;
                        break;
                    }
                    default: continue;
                }
                var box = Intersect(WorldBox(cam, r.Transform.LocalToWorld, local), camRect);
                if (box.Width < 1f || box.Height < 1f || !Overlap(box, view, 0f)) continue;
                if (item.Words is not null) box = Ink(box, 1);
                item.Box = box;
                items.Add(item);
            }
        }
    }

    static Rect WorldBox(Camera cam, Matrix toWorld, Rect local)
    {
        Span<Vector2> p = [new(local.X, local.Y), new(local.XMax, local.Y), new(local.X, local.YMax), new(local.XMax, local.YMax)];
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var c in p)
        {
            var s = cam.WorldToScreenPoint(Vector2.Transform(c, toWorld));
            min = Vector2.Min(min, s); max = Vector2.Max(max, s);
        }
        return Rect.FromMinMax(min, max);
    }

    /// <summary>A line box trimmed to where the letters stand (the line gap above, the descent below).</summary>
    static Rect Ink(Rect box, int lines)
    {
        var lh = box.Height / Math.Max(1, lines);
        return new Rect(box.X, box.Y + lh * 0.16f, box.Width, Math.Max(1f, box.Height - lh * 0.34f));
    }

    /// <summary>
    /// What a player cannot see: everything under a dimmer or a screen drawn over the whole
    /// window, and what lies wholly under a solid box drawn later.
    /// </summary>
    static void HideCovered(List<Item> items, Rect view)
    {
        var covers = items.Where(i => i.Graphic is Image && i.Alpha >= 0.4f && Covered(view, i.Box) > 0.6f).Select(i => i.Order).DefaultIfEmpty(int.MinValue).Max();
        var solids = items.Where(i => (i.Solid || (i.World && i.Words is null && i.Alpha >= 0.85f)) && i.Box.Width > 8f && i.Box.Height > 8f).ToList();
        foreach (var it in items)
        {
            if (it.Order < covers) { it.Hidden = true; continue; }
            foreach (var s in solids)
                if (s.Order > it.Order && !IsAncestor(s.T, it.T) && Within(it.Box, s.Box, 0.5f)) { it.Hidden = true; break; }
        }
    }

    static float Covered(Rect view, Rect box)
    {
        var i = Intersect(view, box);
        return i.Width * i.Height / (view.Width * view.Height);
    }

    /// <summary>The box a text belongs in: the nearest shown image above it (a panel, a card, a button, a badge).</summary>
    static Item? Panel(Item text, List<Item> items)
    {
        for (var t = text.T.Parent; t is not null; t = t.Parent)
        {
            var it = items.FirstOrDefault(i => i.T == t && i.Cam == text.Cam);
            if (it is not null && it.Words is null && (it.World ? it.Frame : it.Graphic is Image) && it.Alpha >= 0.3f && it.Box.Width >= 8f && it.Box.Height >= 8f) return it;
        }
        return null;
    }

    static bool KeyReachable(Item c, Rect view)
    {
        var mid = c.Box.Center;
        if (!view.Contains(mid)) return false;
        var hit = UiSystem.Current.Raycast(mid);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (t == c.Control!.Transform) return true;
        return false;
    }

    /// <summary>Screen pixels per canvas unit along the element's own y.</summary>
    static float UnitPixels(Matrix m) => MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);

    static bool IsAncestor(Transform a, Transform b)
    {
        for (var t = b; t is not null; t = t.Parent)
            if (t == a) return true;
        return false;
    }

    static Selectable? ControlAbove(Transform t)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<Selectable>() is { IsActiveAndEnabled: true } s) return s;
        return null;
    }

    static bool Related(Transform a, Transform b) => IsAncestor(a, b) || IsAncestor(b, a);

    static bool Within(Rect inner, Rect outer, float slack) =>
        inner.X >= outer.X - slack && inner.Y >= outer.Y - slack && inner.XMax <= outer.XMax + slack && inner.YMax <= outer.YMax + slack;

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y), x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    static bool Overlap(Rect a, Rect b, float by)
    {
        var i = Intersect(a, b);
        return i.Width > by && i.Height > by;
    }

    static string Box(Rect r) => $"{r.X:F0},{r.Y:F0} {r.Width:F0}x{r.Height:F0}";

    /// <summary>The object's path from below its canvas, with its words when it is a text.</summary>
    static string Name(Item i)
    {
        var parts = new List<string>();
        for (var t = i.T; t is not null && parts.Count < 4; t = t.Parent)
        {
            parts.Insert(0, t.GameObject.Name);
            if (t.GameObject.GetComponent<Canvas>() is not null) break;
        }
        var path = string.Join("/", parts);
        if (i.Words is { } words)
        {
            if (words.Length > 32) words = words[..30] + "…";
            return $"{path} \"{words}\"";
        }
        return path;
    }
}
