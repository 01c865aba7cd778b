using Morvaline.Engine;

namespace Morvaline.SoundForge;

/// <summary>
/// Brings a rendered sound to its stored form: half the sample rate, no DC offset, and either
/// a set loudness (held under a peak) or, with no loudness asked, a set peak.
/// </summary>
internal static class Downsample
{
    /// <summary>The window over which a sound's loudness is taken: its loudest tenth of a second.</summary>
    public const float LoudnessWindowSeconds = 0.1f;

    public static AudioClip ToStored(Signal full, float peak, string name, bool loops = false, float? loudnessDb = null)
    {
        // A loop is filtered twice round and the second turn kept, so the filter has no cold start at the seam.
        // A sound cut off in its tail (a reverb, a crowd) would click at its end.
        var input = loops ? full.Then(full) : full.FadeOut(0.03f);
        // Two resonant stages with the Butterworth Qs make a flat fourth-order low-pass under the new top of the band.
        var filtered = input.ResonantLowPass(9500f, 0.541f).ResonantLowPass(9500f, 1.307f).Samples;
        var from = loops ? full.SampleCount : 0;
        var half = new float[(filtered.Length - from) / 2];
        for (int i = 0; i < half.Length; i++) half[i] = filtered[from + 2 * i];

        // Asymmetric waves (a square's duty, a plucked attack) leave an offset that thumps when the
        // sound starts and stops; a loop keeps its seam since the whole turn moves together.
        RemoveOffset(half, ramp: loops ? 0 : Math.Min(half.Length / 4, Synth.SampleRate / 2 / 500));

        var top = 0f;
        foreach (var v in half) top = Math.Max(top, Math.Abs(v));
        if (top > 1e-9f)
        {
            var gain = peak / top;
            if (loudnessDb is { } target)
                gain = Math.Min(gain, MathF.Pow(10f, target / 20f) / Math.Max(1e-9f, Loudness(half, Synth.SampleRate / 2)));
            for (int i = 0; i < half.Length; i++) half[i] *= gain;
        }
        return AudioClip.FromSamples(half, Synth.SampleRate / 2, 1, name);
    }

    /// <summary>The RMS of the loudest window (the whole sound when it is shorter), as a level of 0..1.</summary>
    public static float Loudness(ReadOnlySpan<float> s, int sampleRate)
    {
        int window = Math.Max(1, Math.Min(s.Length, (int)(LoudnessWindowSeconds * sampleRate)));
        double sum = 0, best = 0;
        for (int i = 0; i < s.Length; i++)
        {
            sum += s[i] * s[i];
            if (i >= window) sum -= s[i - window] * s[i - window];
            if (i >= window - 1) best = Math.Max(best, sum);
        }
        return (float)Math.Sqrt(Math.Max(0, best) / window);
    }

    // Takes out the offset; the first and last `ramp` samples are eased in and out so the shift makes
    // no step. The offset is weighted by that easing, so the eased sound itself comes out centred.
    static void RemoveOffset(float[] s, int ramp)
    {
        if (s.Length == 0) return;
        float Weight(int i) => ramp <= 0 ? 1f : Math.Min(1f, Math.Min(i, s.Length - 1 - i) / (float)ramp);
        double weighted = 0, weights = 0;
        for (int i = 0; i < s.Length; i++) { var w = Weight(i); weighted += s[i] * w; weights += w; }
        var dc = weights > 0 ? (float)(weighted / weights) : 0f;
        for (int i = 0; i < s.Length; i++) s[i] = (s[i] - dc) * Weight(i);
    }
}
