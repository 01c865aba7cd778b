using Morvaline.Engine;

namespace Morvaline.Game.Match.Breaks;

/// <summary>
/// Keeps a hint's box as tall as its text: on a small screen the letters keep their smallest
/// size, so a long hint wraps onto a second line, and the box grows to hold it.
/// </summary>
public sealed class HintBoxFit : Behaviour
{
    public SpriteRenderer? box;
    public TextRenderer? text;
    public Camera? camera;
    public float padding = 0.24f;
    /// <summary>Grows downward from its top edge (a box under the scoreboard), else about its middle.</summary>
    public bool keepTop;
    float baseHeight = -1f;
    Microsoft.Xna.Framework.Vector2 basePosition;

    public override void LateUpdate()
    {
        if (box is null || text is null || camera is null) return;
        if (baseHeight < 0f) { baseHeight = box.Size.Y; basePosition = box.Transform.LocalPosition; }
        var ppu = camera.PixelsPerUnit * MathF.Abs(text.Transform.LossyScale.Y);
        var height = baseHeight;
        if (text.Text.Length > 0 && ppu > 0f)
        {
            var layout = text.GetLayout(ppu);
            height = MathF.Max(baseHeight, layout.Size.Y * text.DrawnSize(ppu) / layout.PixelSize + padding);
        }
        if (box.Size.Y != height) box.Size = new Microsoft.Xna.Framework.Vector2(box.Size.X, height);
        if (keepTop) box.Transform.LocalPosition = basePosition - new Microsoft.Xna.Framework.Vector2(0f, (height - baseHeight) / 2f);
    }

    /// <summary>How much taller than built the box is now (a placement at the screen's foot lifts it by half).</summary>
    public float Growth => box is null || baseHeight < 0f ? 0f : box.Size.Y - baseHeight;
}
