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
    Selectable? focused, lastPointed;
    bool ringShown, mouseUsed;
    float glow;
    readonly List<(Selectable s, Rect r)> candidates = new();

    public Selectable? Focused => focused is { IsDestroyed: false } f && Usable(f, out _) ? f : null;
    public bool RingShown => ringShown && Focused is not null;
    public override int ScreenOrder => 1500;
    /// <summary>How far the ring stands off the control, and how thick its band is.</summary>
    public const float RingPad = 7f, RingWidth = 8f;

    public override void Update()
    {
        var ui = UiSystem.Current;
        if (ui.Focused is not null) return;
        if (Input.GetMouseButtonDown()) { ringShown = false; mouseUsed = true; }
        glow += Time.UnscaledDeltaTime;
        var shift = Input.GetKey(Keys.LeftShift) || Input.GetKey(Keys.RightShift);
        Vector2? dir = Input.GetKeyDown(Keys.Left) ? new Vector2(-1, 0) : Input.GetKeyDown(Keys.Right) ? new Vector2(1, 0)
            : Input.GetKeyDown(Keys.Up) ? new Vector2(0, -1) : Input.GetKeyDown(Keys.Down) ? new Vector2(0, 1) : null;
        var tab = Input.GetKeyDown(Keys.Tab);
        var press = Input.GetKeyDown(Keys.Enter) || Input.GetKeyDown(Keys.Space);
        if (dir is not null || tab || press) mouseUsed = false;
        if (press && ringShown && Focused is { } f)
        {
            Press(f);
            return;
        }
        // A pointer newly shown takes the ring to what it points at, so Enter does the next step.
        var pointed = Pointed();
        var newPointer = pointed != lastPointed;
        if (newPointer)
        {
            lastPointed = pointed;
            if (pointed is not null && !mouseUsed)
            {
                focused = pointed;
                ringShown = true;
                glow = 0f;
            }
        }
        if (dir is null && !tab)
        {
            // A pointer that came up with this very press (its dialog closed by it) waits for the next.
            if (press && !newPointer && pointed is not null) Press(pointed);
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

    /// <summary>The usable control that a shown <see cref="FocusPointer"/> points at, if any.</summary>
    static readonly Func<Selectable, bool> usable = s => Usable(s, out _);
    static Selectable? Pointed() => FocusPointer.FirstTarget(usable);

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
        // A dark halo under a thick bright band, so the ring reads on light and dark controls alike.
        var pulse = 0.5f + 0.5f * MathF.Sin(glow * 6f);
        var pad = RingPad + 2f * pulse;
        var halo = Art.RoundedRect(64, 64, 26f, Color.Transparent, Color.White, 10f);
        var ring = Art.RoundedRect(64, 64, 24f, Color.Transparent, Color.White, RingWidth);
        context.DrawSprite(halo, new Rect(r.X - pad - 3f, r.Y - pad - 3f, r.Width + 2 * pad + 6f, r.Height + 2 * pad + 6f), new Color(10, 8, 30) * 0.55f);
        context.DrawSprite(ring, new Rect(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad), Color.Lerp(new Color(255, 214, 60), Color.White, 0.35f * pulse));
    }
}

/// <summary>
/// Marks a hint arrow: while it shows, the keyboard's ring starts on the control it points at
/// (<see cref="target"/>, or else the control it is on or sits in). On a dialog's button it
/// makes that button the one Enter presses.
/// </summary>
public sealed class FocusPointer : Behaviour
{
    sealed class ShownList : List<FocusPointer>;
    static ShownList List => GameEngine.Current.GetOrAddService(() => new ShownList());
    public Selectable? target;

    /// <summary>The first pointer shown whose control can be used, if any; allocates nothing, as it runs every frame.</summary>
    internal static Selectable? FirstTarget(Func<Selectable, bool> usable)
    {
        var list = List;
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i].IsDestroyed) list.RemoveAt(i);
        foreach (var p in list)
            if (p.GameObject.ActiveInHierarchy && p.Target() is { } s && usable(s)) return s;
        return null;
    }

    public override void OnEnable()
    {
        if (!List.Contains(this)) List.Add(this);
    }

    public override void OnDisable() => List.Remove(this);

    internal Selectable? Target()
    {
        if (target is { IsDestroyed: false }) return target;
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Selectable>() is { } s) return s;
        return null;
    }
}

public static partial class Ui
{
    /// <summary>Lets the keyboard reach the current scene's buttons (arrows, Tab, Enter, Space).</summary>
    public static KeyboardNavigator AddKeyboardNavigation() => new GameObject("KeyboardNavigator").AddComponent<KeyboardNavigator>();
}
