using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Morvaline.Engine;

/// <summary>
/// Reaches a scene's controls from the keyboard: the arrows (or Tab and Shift+Tab) move a
/// glowing ring between the buttons that can be clicked where they stand, Enter or Space
/// clicks the ringed one. A scene opts in by holding one (<see cref="Ui.AddKeyboardNavigation"/>),
/// so a match, whose keys are its controls, never has one. It stays out of the way while an
/// input field has the focus, and hides its ring when the mouse is used.
/// </summary>
public sealed class KeyboardNavigator : ScreenDrawer
{
    Selectable? focused;
    bool ringShown;
    float glow;
    readonly List<(Selectable s, Rect r)> candidates = new();

    public Selectable? Focused => focused is { IsDestroyed: false } f && Usable(f, out _) ? f : null;
    public override int ScreenOrder => 1500;

    public override void Update()
    {
        var ui = UiSystem.Current;
        if (ui.Focused is not null) return;
        if (Input.GetMouseButtonDown()) ringShown = false;
        glow += Time.UnscaledDeltaTime;
        var shift = Input.GetKey(Keys.LeftShift) || Input.GetKey(Keys.RightShift);
        Vector2? dir = Input.GetKeyDown(Keys.Left) ? new Vector2(-1, 0) : Input.GetKeyDown(Keys.Right) ? new Vector2(1, 0)
            : Input.GetKeyDown(Keys.Up) ? new Vector2(0, -1) : Input.GetKeyDown(Keys.Down) ? new Vector2(0, 1) : null;
        var tab = Input.GetKeyDown(Keys.Tab);
        if (dir is null && !tab)
        {
            if ((Input.GetKeyDown(Keys.Enter) || Input.GetKeyDown(Keys.Space)) && ringShown && Focused is { } f) Press(f);
            return;
        }
        Collect();
        if (candidates.Count == 0) { focused = null; return; }
        var current = Focused;
        if (current is null || !ringShown) focused = current ?? First();
        else if (tab) focused = Step(current, shift ? -1 : 1);
        else focused = Toward(current, dir!.Value) ?? current;
        ringShown = true;
        glow = 0f;
    }

    static void Press(Selectable s)
    {
        switch (s)
        {
            case Button b: b.Click(); break;
            case Toggle t: t.IsOn = !t.IsOn; break;
        }
    }

    /// <summary>Whether the control can be clicked where it is drawn (nothing covers its middle).</summary>
    static bool Usable(Selectable s, out Rect r)
    {
        r = default;
        if (s is not (Button or Toggle) || !s.IsInteractable()) return false;
        var rt = s.GetComponent<RectTransform>();
        if (rt is null) return false;
        r = rt.ScreenRect;
        if (r.Width < 2f || r.Height < 2f) return false;
        var screen = RenderWorld.Current.ScreenSize;
        var c = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        if (c.X < 0 || c.Y < 0 || c.X > screen.X || c.Y > screen.Y) return false;
        var hit = UiSystem.Current.Raycast(c);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (t == s.Transform) return true;
        return false;
    }

    void Collect()
    {
        candidates.Clear();
        foreach (var s in UiSystem.Current.Selectables)
            if (Usable(s, out var r)) candidates.Add((s, r));
        // Reading order: rows from the top, then left to right.
        candidates.Sort((a, b) =>
        {
            var ay = a.r.Y + a.r.Height / 2f; var by = b.r.Y + b.r.Height / 2f;
            if (MathF.Abs(ay - by) > MathF.Min(a.r.Height, b.r.Height) / 2f) return ay.CompareTo(by);
            return a.r.X.CompareTo(b.r.X);
        });
    }

    Selectable First() => candidates[0].s;

    Selectable Step(Selectable from, int by)
    {
        var i = candidates.FindIndex(c => c.s == from);
        if (i < 0) return First();
        return candidates[((i + by) % candidates.Count + candidates.Count) % candidates.Count].s;
    }

    Selectable? Toward(Selectable from, Vector2 dir)
    {
        var i = candidates.FindIndex(c => c.s == from);
        if (i < 0) return First();
        var fr = candidates[i].r;
        var origin = new Vector2(fr.X + fr.Width / 2f, fr.Y + fr.Height / 2f);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var (s, r) in candidates)
        {
            if (s == from) continue;
            var d = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f) - origin;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            var across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            var score = along + across * 2.5f;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    public override void OnScreenDraw(RenderContext context)
    {
        if (!ringShown || Focused is not { } f || !Usable(f, out var r)) return;
        var pad = 6f;
        var ring = Art.RoundedRect(64, 64, 24f, Color.Transparent, Color.White, 5f);
        var a = 0.75f + 0.25f * MathF.Sin(glow * 6f);
        context.DrawSprite(ring, new Rect(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad), new Color(255, 236, 120) * a);
    }
}

public static partial class Ui
{
    /// <summary>Lets the keyboard reach the current scene's buttons (arrows, Tab, Enter, Space).</summary>
    public static KeyboardNavigator AddKeyboardNavigation() => new GameObject("KeyboardNavigator").AddComponent<KeyboardNavigator>();
}
