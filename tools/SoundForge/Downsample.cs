using Morvaline.Engine;

namespace Morvaline.SoundForge;

/// <summary>Brings a rendered sound to its stored form: half the sample rate, a set peak.</summary>
internal static class Downsample
{
    public static AudioClip ToStored(Signal full, float peak, string name, bool loops = false)
    {
        // A loop is filtered twice round and the second turn kept, so the filter has no cold start at the seam.
        // A sound cut off in its tail (a reverb, a crowd) would click at its end.
        var input = loops ? full.Then(full) : full.FadeOut(0.03f);
        // Two resonant stages with the Butterworth Qs make a flat fourth-order low-pass under the new top of the band.
        var filtered = input.ResonantLowPass(9500f, 0.541f).ResonantLowPass(9500f, 1.307f).Samples;
        var from = loops ? full.SampleCount : 0;
        var half = new float[(filtered.Length - from) / 2];
        var top = 0f;
        for (int i = 0; i < half.Length; i++)
        {
            half[i] = filtered[from + 2 * i];
            top = Math.Max(top, Math.Abs(half[i]));
        }
        if (top > 1e-9f)
            for (int i = 0; i < half.Length; i++) half[i] *= peak / top;
        return AudioClip.FromSamples(half, Synth.SampleRate / 2, 1, name);
    }
}
