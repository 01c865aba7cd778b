using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;

namespace Morvaline.Game.Match.Controls;

/// <summary>
/// On the desktop the on-screen controls (already translucent) keep out of the way: after a
/// moment of play on the keyboard they fade almost away, and come back at the first touch or
/// click. The buttons still tint themselves when pressed; the fade is laid over their own colour.
/// </summary>
[ExecutionOrder(500)]
public class ControlsFade : Behaviour
{
    public const float KeyboardAlpha = 0.2f, FadeSpeed = 2.5f, KeyboardDelay = 1f;

    static readonly Keys[] PlayKeys = [Keys.Left, Keys.Right, Keys.A, Keys.D, Keys.Space, Keys.W, Keys.Up, Keys.Enter];

    Renderer[] renderers = [];
    Color[] own = [], laid = [];
    float alpha = 1f, keyboardSeconds;
    bool keyboard;

    public float Alpha => alpha;

    public override void Start()
    {
        renderers = GetComponentsInChildren<Renderer>(includeInactive: true);
        own = new Color[renderers.Length];
        laid = new Color[renderers.Length];
        for (int i = 0; i < renderers.Length; i++) own[i] = laid[i] = ColourOf(renderers[i]);
    }

    static Color ColourOf(Renderer r) => r switch { SpriteRenderer s => s.Color, TextRenderer t => t.Color, _ => Color.White };

    public override void LateUpdate()
    {
        for (int i = 0; i < PlayKeys.Length && !keyboard; i++) if (Input.GetKeyDown(PlayKeys[i])) { keyboard = true; keyboardSeconds = 0f; }
        if (Input.GetMouseButtonDown() || ControlInput.AnyFinger()) keyboard = false;
        var dt = Time.UnscaledDeltaTime;
        if (keyboard) keyboardSeconds += dt;
        var target = keyboard && keyboardSeconds >= KeyboardDelay ? KeyboardAlpha : 1f;
        var before = alpha;
        alpha = target < alpha ? MathF.Max(target, alpha - FadeSpeed * dt) : MathF.Min(target, alpha + FadeSpeed * dt);
        if (alpha >= 1f && before >= 1f) return;

        for (int i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            var now = ColourOf(r);
            // A colour this fade did not lay is the button's own (a press, a release).
            if (now != laid[i]) own[i] = now;
            var c = alpha >= 1f ? own[i] : own[i] * alpha;
            if (r is SpriteRenderer s) s.Color = c;
            else if (r is TextRenderer t) t.Color = c;
            laid[i] = c;
        }
    }
}
