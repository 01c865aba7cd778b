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

    // Heights of the last few texts as measured: a hint that comes back is not laid out again.
    readonly record struct Measured(string Text, float Ppu, float Size, float Wrap, float Height);
    readonly Measured[] measured = new Measured[4];
    int nextMeasured;

    public override void LateUpdate()
    {
        if (box is null || text is null || camera is null) return;
        if (baseHeight < 0f) { baseHeight = box.Size.Y; basePosition = box.Transform.LocalPosition; }
        var ppu = LayOutAtRest(box, text, camera);
        var height = baseHeight;
        if (text.Text.Length > 0 && ppu > 0f)
        {
            height = MathF.Max(baseHeight, TextHeight(text, ppu) + padding);
        }
        if (box.Size.Y != height) box.Size = new Microsoft.Xna.Framework.Vector2(box.Size.X, height);
        if (keepTop) box.Transform.LocalPosition = basePosition - new Microsoft.Xna.Framework.Vector2(0f, (height - baseHeight) / 2f);
    }

    // The hint is measured and drawn as it stands at rest: its pop-in scales the box's own
    // transform, and the text would otherwise be laid out anew at every step of that scale.
    // Gives the pixels per unit at rest.
    static float LayOutAtRest(SpriteRenderer box, TextRenderer text, Camera camera)
    {
        text.LayoutScale = text.Transform.Parent == box.Transform
            ? (box.Transform.Parent?.LossyScale.Y ?? 1f) * text.Transform.LocalScale.Y
            : null;
        return camera.PixelsPerUnit * MathF.Abs(text.LayoutScale ?? text.Transform.LossyScale.Y);
    }

    /// <summary>Lays out a text the box may show later, as it would be measured and drawn then.</summary>
    public void Prepare(string words)
    {
        if (box is null || text is null || camera is null) return;
        var ppu = LayOutAtRest(box, text, camera);
        if (ppu > 0f) text.Prepare(words, ppu);
    }

    float TextHeight(TextRenderer text, float ppu)
    {
        var size = text.DrawnSize(ppu);
        foreach (var m in measured)
            if (ReferenceEquals(m.Text, text.Text) && m.Ppu == ppu && m.Size == size && m.Wrap == text.MaxWidth) return m.Height;
        var layout = text.GetLayout(ppu);
        var height = layout.Size.Y * size / layout.PixelSize;
        measured[nextMeasured] = new Measured(text.Text, ppu, size, text.MaxWidth, height);
        nextMeasured = (nextMeasured + 1) % measured.Length;
        return height;
    }

    /// <summary>How much taller than built the box is now (a placement at the screen's foot lifts it by half).</summary>
    public float Growth => box is null || baseHeight < 0f ? 0f : box.Size.Y - baseHeight;
}
