using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Morvaline.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger (or the mouse standing for one) in screen pixels, top-left origin, y down.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>
/// Keys, mouse and touches as the frame sees them. The host reports raw state changes at any
/// time; at each frame start they become held flags and one-frame edges. Edges are latched a
/// second time for the physics step: the first step after a press sees it, exactly once, even
/// when the frame of the press ran no step.
/// </summary>
public sealed class InputState : IEngineSystem
{
    readonly HashSet<Keys> held = new(), raw = new();
    readonly HashSet<Keys> down = new(), up = new();
    readonly HashSet<Keys> fixedDown = new(), fixedUp = new();
    readonly List<Keys> scratch = new();

    readonly Dictionary<int, (Vector2 pos, bool pressed)> rawFingers = new();
    readonly Dictionary<int, Vector2> lastFingerPos = new();
    readonly List<Touch> touches = new();
    readonly List<int> fingerScratch = new();

    readonly System.Text.StringBuilder rawText = new();
    string typed = "";

    Vector2 rawMouse, mouse;
    bool rawMouseButton, mouseHeld, mouseDown, mouseUp, mouseFixedDown, mouseFixedUp;
    float rawWheel, wheel;
    bool mouseDownPendingThisFrame, mouseUpPendingThisFrame;

    /// <summary>Whether the mouse's left button also reports as finger 0 (on when no real touch screen).</summary>
    public bool MouseActsAsTouch { get; set; } = true;

    int IEngineSystem.Order => -1000;

    // Raw reports from the host or a test script.
    public void SetKey(Keys key, bool pressed)
    {
        if (pressed) raw.Add(key); else raw.Remove(key);
        // A press and release inside one frame must still be seen.
        if (pressed && !held.Contains(key)) down.Add(key);
        if (!pressed && held.Contains(key)) up.Add(key);
    }

    public void SetMouse(Vector2 position, bool leftPressed, float wheelDelta = 0f)
    {
        rawMouse = position;
        if (leftPressed && !mouseHeld) mouseDownPendingThisFrame = true;
        if (!leftPressed && mouseHeld) mouseUpPendingThisFrame = true;
        rawMouseButton = leftPressed;
        rawWheel += wheelDelta;
    }

    public void SetFinger(int id, Vector2 position, bool pressed)
    {
        rawFingers[id] = (position, pressed);
    }

    /// <summary>
    /// Characters typed since the last frame, as the keyboard layout makes them. Control
    /// characters come too: '\b' for backspace, '\r' for enter, '\u007f' for delete.
    /// </summary>
    public void TypeText(string text) => rawText.Append(text);

    public void TypeChar(char c) => rawText.Append(c);

    /// <summary>A tap: down now, up at the next frame.</summary>
    public void Tap(Vector2 position)
    {
        SetMouse(position, true);
        pendingTapRelease = true;
    }

    bool pendingTapRelease;

    void IEngineSystem.BeginFrame()
    {
        // Keys: edges reported since last frame become this frame's edges.
        foreach (var k in down) { held.Add(k); fixedDown.Add(k); }
        foreach (var k in up) fixedUp.Add(k);
        scratch.Clear();
        foreach (var k in held) if (!raw.Contains(k)) scratch.Add(k);
        foreach (var k in scratch) held.Remove(k);
        frameDown.Clear(); frameDown.UnionWith(down);
        frameUp.Clear(); frameUp.UnionWith(up);
        down.Clear(); up.Clear();

        typed = rawText.Length == 0 ? "" : rawText.ToString();
        rawText.Clear();

        mouse = rawMouse;
        mouseDown = mouseDownPendingThisFrame;
        mouseUp = mouseUpPendingThisFrame;
        mouseFixedDown |= mouseDown;
        mouseFixedUp |= mouseUp;
        mouseHeld = rawMouseButton;
        mouseDownPendingThisFrame = mouseUpPendingThisFrame = false;
        wheel = rawWheel; rawWheel = 0;
        if (pendingTapRelease && mouseDown)
        {
            // Release reported now shows as an up edge next frame.
            pendingTapRelease = false;
            rawMouseButton = false;
            mouseUpPendingThisFrame = true;
        }
        BuildTouches();
    }

    readonly HashSet<Keys> frameDown = new(), frameUp = new();

    void BuildTouches()
    {
        touches.Clear();
        if (MouseActsAsTouch && (mouseHeld || mouseDown || mouseUp))
        {
            var last = lastFingerPos.TryGetValue(-1, out var p) ? p : mouse;
            var phase = mouseDown ? TouchPhase.Began : mouseUp && !mouseHeld ? TouchPhase.Ended : mouse != last ? TouchPhase.Moved : TouchPhase.Stationary;
            if (mouseDown && mouseUp && !mouseHeld) phase = TouchPhase.Began; // a tap inside one frame: began now, ended next frame
            touches.Add(new Touch(0, mouse, mouse - last, phase));
            lastFingerPos[-1] = mouse;
            if (phase == TouchPhase.Ended) lastFingerPos.Remove(-1);
        }
        fingerScratch.Clear();
        foreach (var (id, (pos, pressed)) in rawFingers)
        {
            var known = lastFingerPos.TryGetValue(id, out var last);
            TouchPhase phase;
            if (pressed) phase = known ? (pos != last ? TouchPhase.Moved : TouchPhase.Stationary) : TouchPhase.Began;
            else { phase = TouchPhase.Ended; fingerScratch.Add(id); }
            if (!pressed && !known) continue;
            touches.Add(new Touch(id + 1, pos, known ? pos - last : Vector2.Zero, phase));
            lastFingerPos[id] = pos;
        }
        foreach (var id in fingerScratch) { rawFingers.Remove(id); lastFingerPos.Remove(id); }
    }

    /// <summary>Called by the engine after the first physics step of a frame: its edges are spent.</summary>
    internal void SpendFixedEdges()
    {
        fixedDown.Clear();
        fixedUp.Clear();
        mouseFixedDown = mouseFixedUp = false;
    }

    internal bool InFixedStep;

    public bool GetKey(Keys key) => held.Contains(key);
    public bool GetKeyDown(Keys key) => InFixedStep ? fixedDown.Contains(key) : frameDown.Contains(key);
    public bool GetKeyUp(Keys key) => InFixedStep ? fixedUp.Contains(key) : frameUp.Contains(key);
    public bool AnyKeyDown => InFixedStep ? fixedDown.Count > 0 : frameDown.Count > 0;

    /// <summary>
    /// Takes this frame's press of <paramref name="key"/>: true when it went down and nobody
    /// took it yet; afterwards nothing else sees it, neither this frame nor its physics step.
    /// </summary>
    public bool TakeKeyDown(Keys key)
    {
        var was = frameDown.Remove(key) | fixedDown.Remove(key);
        return was;
    }

    /// <summary>Takes every press of this frame (a full-screen layer that owns the keyboard).</summary>
    public void TakeAllKeyDowns()
    {
        frameDown.Clear();
        fixedDown.Clear();
    }

    public Vector2 MousePosition => mouse;
    public bool GetMouseButton => mouseHeld;
    public bool GetMouseButtonDown => InFixedStep ? mouseFixedDown : mouseDown;
    public bool GetMouseButtonUp => InFixedStep ? mouseFixedUp : mouseUp;
    public float MouseWheel => wheel;
    public ListView<Touch> Touches => new(touches);
    public int TouchCount => touches.Count;
    /// <summary>What was typed for this frame (empty when nothing), control characters included.</summary>
    public string TextTyped => typed;
}

/// <summary>The running engine's input, for game code.</summary>
public static class Input
{
    static InputState S => GameEngine.Current.Input;
    public static bool GetKey(Keys key) => S.GetKey(key);
    public static bool GetKeyDown(Keys key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Keys key) => S.GetKeyUp(key);
    /// <summary>Whether the key went down, taking the press so that no other handler sees it.</summary>
    public static bool TakeKeyDown(Keys key) => S.TakeKeyDown(key);
    /// <summary>Takes every press of this frame, for a layer that covers everything under it.</summary>
    public static void TakeAllKeyDowns() => S.TakeAllKeyDowns();
    /// <summary>The phone's back key is Escape here.</summary>
    public static bool BackKeyDown => S.GetKeyDown(Keys.Escape);
    public static bool BackKeyUp => S.GetKeyUp(Keys.Escape);
    public static Vector2 MousePosition => S.MousePosition;
    public static bool GetMouseButton() => S.GetMouseButton;
    public static bool GetMouseButtonDown() => S.GetMouseButtonDown;
    public static bool GetMouseButtonUp() => S.GetMouseButtonUp;
    public static float MouseWheel => S.MouseWheel;
    public static ListView<Touch> Touches => S.Touches;
    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int index) => S.Touches[index];
    public static string InputString => S.TextTyped;
}
