using Morvaline.Engine;

namespace Morvaline.Game.Match.Replay;

/// <summary>
/// Lays out, as a match loads, texts its cameras will show later: the window's cameras as they
/// stand and the replay's recorder at its target's size, though the recorder draws only in the
/// last stretch. A text the recorder drew first would be laid out in play.
/// </summary>
public static class SeenTexts
{
    /// <summary>
    /// Lays out each of <paramref name="shown"/> for <paramref name="text"/> at every pixel size
    /// the cameras that see it reach, its scale growing by up to <paramref name="grow"/> (a pulse).
    /// </summary>
    /// <param name="scaledBy">The text's scale to come over its scale now (a figure that grows at half time).</param>
    public static void Prepare(TextRenderer? text, ReadOnlySpan<string> shown, float grow = 1f, float scaledBy = 1f)
    {
        if (text is null) return;
        var scale = MathF.Abs(text.LayoutScale ?? text.Transform.LossyScale.Y * scaledBy);
        if (scale < 1e-4f) return;
        var mask = 1 << text.GameObject.Layer;
        foreach (var cam in Camera.AllCameras)
            if (cam.IsActiveAndEnabled && cam.TargetTexture is null && (cam.CullingMask & mask) != 0)
                PrepareAt(text, shown, cam.PixelsPerUnit * scale, grow);
        var recorderPixels = RecorderPixelsPerUnit(mask);
        if (recorderPixels > 0f) PrepareAt(text, shown, recorderPixels * scale, grow);
    }

    /// <summary>The scene's texts as they stand, hidden ones too (a warning's mark), laid out for the recorder: it draws them first late in play.</summary>
    public static void PrepareForRecorder()
    {
        foreach (var text in GameObject.FindObjectsOfType<TextRenderer>(includeInactive: true))
        {
            if (text.Text.Length == 0) continue;
            var scale = MathF.Abs(text.LayoutScale ?? text.Transform.LossyScale.Y);
            var ppu = RecorderPixelsPerUnit(1 << text.GameObject.Layer) * scale;
            if (ppu > 0f) text.Prepare(text.Text, ppu);
        }
    }

    // The recorder's, if it sees that layer; 0 if not.
    static float RecorderPixelsPerUnit(int mask) =>
        GameObject.FindIncludingInactive(BasketballReplayRecorder.ObjectName) is { } record
        && record.GetComponent<Camera>() is { } recording && (recording.CullingMask & mask) != 0
        && record.GetComponent<FrameRecorder>() is { } recorder ? recorder.PixelsPerUnit : 0f;

    public static void Prepare(TextRenderer? text, float grow = 1f, float scaledBy = 1f)
    {
        if (text is { Text.Length: > 0 }) Prepare(text, [text.Text], grow, scaledBy);
    }

    // Sampled at an eighth of a pixel of growth: every whole pixel size on the way is met.
    static void PrepareAt(TextRenderer text, ReadOnlySpan<string> shown, float ppu, float grow)
    {
        if (ppu <= 0f) return;
        var steps = 1;
        if (grow > 1f)
        {
            var from = Font.QuantiseSize(text.DrawnSize(ppu) * ppu);
            var to = Font.QuantiseSize(text.DrawnSize(ppu * grow) * ppu * grow);
            steps = (to - from + 1) * 8;
        }
        for (int i = 0; i <= steps; i++)
        {
            var at = ppu * (1f + (grow - 1f) * i / steps);
            foreach (var s in shown) text.Prepare(s, at);
            if (grow <= 1f) break;
        }
    }
}
