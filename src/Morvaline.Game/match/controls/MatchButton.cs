using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game.Match.Opponent;

namespace Morvaline.Game.Match.Controls;

/// <summary>
/// A world-space button of the match's screens: a press of the mouse or a finger inside its area,
/// or one of its keys, calls <see cref="onPress"/>. It runs at any time scale, so it works while
/// the match stands still.
/// </summary>
public class MatchButton : Behaviour
{
    /// <summary>The pressable area in the object's own units, centred on it.</summary>
    public Vector2 area = Vector2.One;
    public Action? onPress;
    public Keys[] keys = [];

    // A button switched on by another press must not take that same press.
    int enabledFrame = -1;

    public override void OnEnable() => enabledFrame = Time.FrameCount;

    public override void Update()
    {
        if (onPress is null || Time.FrameCount == enabledFrame) return;
        if (WasPressed()) onPress();
    }

    public bool WasPressed()
    {
        foreach (var k in keys) if (Input.GetKeyDown(k)) return true;
        if (Camera.Main is not { } camera) return false;
        if (Input.GetMouseButtonDown() && Contains(camera.ScreenToWorldPoint(Input.MousePosition))) return true;
        foreach (var t in Input.Touches)
            if (!ControlInput.IsMouse(t) && t.Phase == TouchPhase.Began && Contains(camera.ScreenToWorldPoint(t.Position))) return true;
        return false;
    }

    public bool Contains(Vector2 world)
    {
        var local = Transform.InverseTransformPoint(world);
        return MathF.Abs(local.X) <= area.X / 2f && MathF.Abs(local.Y) <= area.Y / 2f;
    }
}
