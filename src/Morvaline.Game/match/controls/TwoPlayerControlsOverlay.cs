using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation;

namespace Morvaline.Game.Match.Controls;

/// <summary>
/// The two-player controls drawn over the split screen: each player's move and jump zones on
/// their half, with the keys that do the same. Shown with the controls, in two-player games only.
/// </summary>
public class TwoPlayerControlsOverlay : ScreenDrawer
{
    public MoveButton? moveButton;

    static readonly Color Divider = new(255, 255, 255, 60), Caption = new(255, 255, 255, 170);

    public override int ScreenOrder => 900;

    public override void Start()
    {
        if (SessionVars.instance is not { twoPlayerMode: true }) Enabled = false;
    }

    public override void OnScreenDraw(RenderContext context)
    {
        // Zones in top-left pixels, with the edges the controls test.
        float w = context.TargetSize.X, h = context.TargetSize.Y, half = w / 2f;
        var centre = moveButton is { buttonCenter: > 0f } m ? m.buttonCenter : 0.25f * h;
        var text = Math.Max(UiSystem.Current.MinTextPixels, h / 34f);

        // Player 1, left half: moves in the upper half (left at the very top), jumps in the lower half.
        Zone(context, 0f, half, 0f, centre, "◀  A", text);
        Zone(context, 0f, half, centre, h / 2f, "▶  D", text);
        Zone(context, 0f, half, h / 2f, h, "JUMP  W", text);
        // Player 2, right half: jumps in the upper half, moves in the lower half (left at the very bottom).
        Zone(context, half, w, 0f, h / 2f, "JUMP  ↑", text);
        Zone(context, half, w, h / 2f, h - centre, "▶  →", text);
        Zone(context, half, w, h - centre, h, "◀  ←", text);
        context.FillRect(new Rect(half - 1f, 0f, 2f, h), Divider);
    }

    /// <summary>
    /// A zone's caption by the outer edge of its half, turned to the player who sits at that edge
    /// (so it reads the right way up from their seat), and a short mark where the zone ends.
    /// </summary>
    static void Zone(RenderContext context, float x0, float x1, float y0, float y1, string caption, float text)
    {
        var left = x0 < 1f;
        var edge = left ? x0 : x1;
        var inward = left ? 1f : -1f;
        var layout = TextLayout.Build(caption, FontLibrary.Of(GameEngine.Current).Regular, text, TextAnchor.MiddleCenter);
        var at = new Vector2(edge + inward * (18f + layout.Size.Y / 2f), (y0 + y1) / 2f);
        // The left seat reads down the screen, the right seat up it.
        var turn = Matrix.CreateRotationZ(left ? MathHelper.PiOver2 : -MathHelper.PiOver2) * Matrix.CreateTranslation(at.X, at.Y, 0f);
        context.DrawText(layout, turn, Caption);
        if (y1 < context.TargetSize.Y - 1f)
            context.FillRect(new Rect(left ? edge : edge - 120f, y1 - 1f, 120f, 2f), Divider);
    }
}
