using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game.Foundation;

namespace Morvaline.Game.Match.Controls;

/// <summary>
/// The controls' view of the input: screen points in pixels with the origin at the bottom left
/// (the controls' zones are written that way), real fingers apart from the mouse (which the
/// engine also reports as finger 0), and the window as the device's screen.
/// </summary>
public static class ControlInput
{
    public static float W => Screen.Width;
    public static float H => Screen.Height;

    public static Vector2 FromTopLeft(Vector2 p) => new(p.X, Screen.Height - p.Y);

    /// <summary>The mouse, bottom-left origin.</summary>
    public static Vector2 Mouse => FromTopLeft(Input.MousePosition);

    /// <summary>The engine's stand-in touch for the mouse; the controls read the mouse as the mouse.</summary>
    public static bool IsMouse(in Touch t) => t.FingerId == 0;

    public static bool AnyFinger()
    {
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++) if (!IsMouse(touches[i])) return true;
        return false;
    }

    /// <summary>A finger taken off the glass, or taken away by the system: either way it no longer holds the button.</summary>
    public static bool Ends(TouchPhase phase) => phase is TouchPhase.Ended or TouchPhase.Canceled;

    /// <summary>
    /// On the desktop the window is the device's screen: the screen-shape tests read the device
    /// facts, so they follow the window's current size.
    /// </summary>
    public static void SyncDeviceScreen()
    {
        var facts = Device.Facts;
        facts.ScreenWidth = Screen.Width;
        facts.ScreenHeight = Screen.Height;
    }
}

/// <summary>
/// One player's keys. One player: Left Arrow or A and Right Arrow or D move, Space, W or Up Arrow
/// jump. Two players share the keyboard: player 1 A, D and W or Space; player 2 the arrows and
/// Up Arrow or Enter.
/// </summary>
public sealed class ControlKeys
{
    public IReadOnlyList<Keys> Left { get; }
    public IReadOnlyList<Keys> Right { get; }
    public IReadOnlyList<Keys> Jump { get; }

    ControlKeys(Keys[] left, Keys[] right, Keys[] jump) { Left = left; Right = right; Jump = jump; }

    public static readonly ControlKeys OnePlayer = new([Keys.Left, Keys.A], [Keys.Right, Keys.D], [Keys.Space, Keys.W, Keys.Up]);
    public static readonly ControlKeys TwoPlayerFirst = new([Keys.A], [Keys.D], [Keys.W, Keys.Space]);
    public static readonly ControlKeys TwoPlayerSecond = new([Keys.Left], [Keys.Right], [Keys.Up, Keys.Enter]);

    public static ControlKeys For(bool twoPlayers, bool player2) =>
        !twoPlayers ? OnePlayer : player2 ? TwoPlayerSecond : TwoPlayerFirst;

    /// <summary>−1 while a left key is held, else +1 while a right key is held, else none.</summary>
    public int? HeldMove() => AnyHeld(Left) ? -1 : AnyHeld(Right) ? 1 : null;

    public bool JumpWentDown() => Any(Jump, Input.GetKeyDown);
    public bool JumpWentUp() => Any(Jump, Input.GetKeyUp);

    static bool AnyHeld(IReadOnlyList<Keys> keys) => Any(keys, Input.GetKey);

    static bool Any(IReadOnlyList<Keys> keys, Func<Keys, bool> test)
    {
        for (int i = 0; i < keys.Count; i++) if (test(keys[i])) return true;
        return false;
    }
}
