using Morvaline.Engine;

namespace Morvaline.SoundForge;

/// <summary>
/// A track being laid down: many short sounds added at their times into one buffer, without
/// copying the whole track for each one (Signal.Mix does), which matters for the music and the
/// crowd textures made of hundreds of hits.
/// </summary>
internal sealed class Mixdown
{
    float[] buffer;

    public Mixdown(float seconds) => buffer = new float[SamplesIn(seconds)];

    public static int SamplesIn(float seconds) => Math.Max(0, (int)Math.Round(seconds * Synth.SampleRate));

    public int SampleCount => buffer.Length;

    /// <summary>Adds a sound <paramref name="atSeconds"/> in; the track grows when it runs past the end.</summary>
    public Mixdown Add(Signal sound, float atSeconds, float gain = 1f) => AddAt(sound, SamplesIn(atSeconds), gain);

    public Mixdown AddAt(Signal sound, int atSample, float gain = 1f)
    {
        var s = sound.Samples;
        if (atSample < 0 || s.Length == 0) return this;
        var end = atSample + s.Length;
        if (end > buffer.Length) Array.Resize(ref buffer, end);
        for (int i = 0; i < s.Length; i++) buffer[atSample + i] += s[i] * gain;
        return this;
    }

    /// <summary>
    /// The first <paramref name="loopSamples"/> samples as a seamless loop: whatever rang past the
    /// end (tails, echoes) is laid back over the start, as it sounds when the loop comes round.
    /// </summary>
    public Signal ToLoop(int loopSamples)
    {
        var loop = new float[loopSamples];
        for (int i = 0; i < buffer.Length; i++) loop[i % loopSamples] += buffer[i];
        return Signal.FromSamples(loop);
    }

    public Signal ToSignal() => Signal.FromSamples(buffer);
}
