namespace Morvaline.Engine;

public enum Wave { Sine, Square, Saw, Triangle }
public enum NoiseColor { White, Pink, Brown }

/// <summary>One resonance of a struck body: frequency, level, and seconds to die away by 60 dB.</summary>
public readonly record struct Mode(float Hz, float Gain, float Decay);

/// <summary>Attack, decay and release in seconds; sustain a level 0..1 held until the release.</summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release);

/// <summary>
/// Makes sound effects in code: oscillators, seeded noise and struck resonances, shaped with
/// <see cref="Signal"/>'s envelopes, filters, mixing and echo, rendered mono at 44.1 kHz.
/// Everything is deterministic: the same calls and seeds give the same samples.
/// <code>
/// var rimClank = Synth.Modes(0.6f, new Mode(620, 1, 0.5f), new Mode(1480, 0.6f, 0.35f), new Mode(2730, 0.4f, 0.2f))
///     .Mix(Synth.Noise(NoiseColor.White, 0.02f, seed: 3).HighPass(2000).Decay(0.02f), 0.5f)
///     .Normalize(0.9f).ToClip("rim");
/// </code>
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    public static Signal Silence(float seconds) => new(new float[Samples(seconds)]);

    /// <summary>A steady tone; <paramref name="duty"/> is the square wave's high share.</summary>
    public static Signal Tone(Wave wave, float hz, float seconds, float duty = 0.5f) => Tone(wave, _ => hz, seconds, duty);

    /// <summary>A glide from one pitch to another, even in musical steps (exponential).</summary>
    public static Signal Sweep(Wave wave, float fromHz, float toHz, float seconds, float duty = 0.5f)
    {
        var from = Math.Max(1f, fromHz);
        var ratio = Math.Max(1f, toHz) / from;
        var length = Math.Max(seconds, 1e-6f);
        return Tone(wave, t => from * MathF.Pow(ratio, t / length), seconds, duty);
    }

    /// <summary>A tone whose pitch follows a function of time in seconds (vibrato, chirps, warbles).</summary>
    public static Signal Tone(Wave wave, Func<float, float> hzAt, float seconds, float duty = 0.5f)
    {
        var s = new float[Samples(seconds)];
        duty = Math.Clamp(duty, 0.01f, 0.99f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            var dt = Math.Clamp(hzAt(i / (float)SampleRate) / SampleRate, 0.0, 0.5);
            s[i] = Oscillator(wave, phase, dt, duty);
            phase += dt;
            if (phase >= 1) phase -= 1;
        }
        return new Signal(s);
    }

    /// <summary>Noise from a seed: white (hiss), pink (rain, crowd), brown (rumble). Peaks near ±1.</summary>
    public static Signal Noise(NoiseColor color, float seconds, int seed)
    {
        var s = new float[Samples(seconds)];
        var rng = new NoiseSource(seed);
        float b0 = 0, b1 = 0, b2 = 0, b3 = 0, b4 = 0, b5 = 0, b6 = 0, brown = 0;
        for (int i = 0; i < s.Length; i++)
        {
            var w = rng.Next();
            switch (color)
            {
                case NoiseColor.White:
                    s[i] = w;
                    break;
                case NoiseColor.Pink:
                    // Kellet's filter: -3 dB per octave across the audible band.
                    b0 = 0.99886f * b0 + w * 0.0555179f;
                    b1 = 0.99332f * b1 + w * 0.0750759f;
                    b2 = 0.96900f * b2 + w * 0.1538520f;
                    b3 = 0.86650f * b3 + w * 0.3104856f;
                    b4 = 0.55000f * b4 + w * 0.5329522f;
                    b5 = -0.7616f * b5 - w * 0.0168980f;
                    s[i] = (b0 + b1 + b2 + b3 + b4 + b5 + b6 + w * 0.5362f) * 0.2f;
                    b6 = w * 0.115926f;
                    break;
                default:
                    brown = (brown + 0.02f * w) / 1.02f;
                    s[i] = brown * 3.5f;
                    break;
            }
        }
        return new Signal(s);
    }

    /// <summary>
    /// A struck body as a sum of decaying sine resonances: low ones for wood and the ball,
    /// high inharmonic ones for metal (rim, bell, coin).
    /// </summary>
    public static Signal Modes(float seconds, params Mode[] modes)
    {
        var s = new float[Samples(seconds)];
        foreach (var m in modes)
        {
            var w = 2.0 * Math.PI * m.Hz / SampleRate;
            var k = DecayPerSample(m.Decay);
            // A resonator by recurrence: no sin call per sample.
            double y1 = 0, y2 = -Math.Sin(w), c = 2 * Math.Cos(w), amp = m.Gain;
            for (int i = 0; i < s.Length; i++)
            {
                var y = c * y1 - y2;
                y2 = y1; y1 = y;
                s[i] += (float)(y * amp);
                amp *= k;
            }
        }
        return new Signal(s);
    }

    /// <summary>
    /// A slow random level 0..1 that drifts to a new value <paramref name="rateHz"/> times a second:
    /// multiply by it for crowd swells, flutter or an uneven rattle.
    /// </summary>
    public static Signal Wander(float seconds, float rateHz, int seed)
    {
        var s = new float[Samples(seconds)];
        var rng = new NoiseSource(seed);
        var per = Math.Max(1, (int)(SampleRate / Math.Max(0.01f, rateHz)));
        float a = rng.Unit(), b = rng.Unit();
        for (int i = 0; i < s.Length; i++)
        {
            var u = i % per;
            if (u == 0 && i > 0) { a = b; b = rng.Unit(); }
            var f = (1f - MathF.Cos(MathF.PI * u / per)) / 2f;
            s[i] = a + (b - a) * f;
        }
        return new Signal(s);
    }

    /// <summary>Parts one after another.</summary>
    public static Signal Sequence(params Signal[] parts)
    {
        var s = new float[parts.Sum(p => p.SampleCount)];
        var at = 0;
        foreach (var p in parts) { p.Samples.CopyTo(s.AsSpan(at)); at += p.SampleCount; }
        return new Signal(s);
    }

    /// <summary>Parts summed from the start; as long as the longest.</summary>
    public static Signal Mix(params Signal[] parts)
    {
        var result = Silence(0f);
        foreach (var p in parts) result = result.Mix(p);
        return result;
    }

    internal static int Samples(float seconds) =>
        float.IsFinite(seconds) && seconds > 0f ? (int)Math.Round(Math.Min(seconds, 600f) * SampleRate) : 0;

    /// <summary>Per-sample factor that falls by 60 dB over <paramref name="seconds"/>.</summary>
    internal static double DecayPerSample(float seconds) =>
        seconds > 0f && float.IsFinite(seconds) ? Math.Exp(-6.907755 / (seconds * SampleRate)) : 0.0;

    static float Oscillator(Wave wave, double phase, double dt, float duty)
    {
        var p = (float)phase;
        var d = (float)dt;
        switch (wave)
        {
            case Wave.Sine: return MathF.Sin(2f * MathF.PI * p);
            case Wave.Saw: return 2f * p - 1f - PolyBlep(p, d);
            case Wave.Square:
            {
                var v = p < duty ? 1f : -1f;
                v += PolyBlep(p, d);
                var q = p - duty;
                if (q < 0f) q += 1f;
                return v - PolyBlep(q, d);
            }
            default: return 1f - 4f * MathF.Abs(p - 0.5f);
        }
    }

    // Smooths the jump of a square or saw edge so high notes do not alias into hiss.
    static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    /// <summary>A small seeded generator (xorshift), the same on every machine and runtime.</summary>
    internal struct NoiseSource
    {
        uint state;

        public NoiseSource(int seed) { state = (uint)seed * 2654435761u ^ 0x9E3779B9u; if (state == 0) state = 1; }

        uint NextBits()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state;
        }

        /// <summary>-1..1.</summary>
        public float Next() => (NextBits() >> 8) / 8388608f - 1f;

        /// <summary>0..1.</summary>
        public float Unit() => (NextBits() >> 8) / 16777216f;
    }
}

/// <summary>
/// A mono sound being made, 44.1 kHz. Every operation returns a new signal and leaves this one
/// as it was, so parts can be reused in several sounds.
/// </summary>
public sealed class Signal
{
    readonly float[] s;

    internal Signal(float[] samples) { s = samples; }

    public static Signal FromSamples(ReadOnlySpan<float> samples) => new(samples.ToArray());

    public int SampleCount => s.Length;
    public float Duration => s.Length / (float)Synth.SampleRate;
    public ReadOnlySpan<float> Samples => s;

    public float Peak
    {
        get { var p = 0f; foreach (var v in s) p = Math.Max(p, Math.Abs(v)); return p; }
    }

    public float Rms
    {
        get
        {
            if (s.Length == 0) return 0f;
            double sum = 0;
            foreach (var v in s) sum += v * v;
            return (float)Math.Sqrt(sum / s.Length);
        }
    }

    // Levels and envelopes.

    public Signal Gain(float gain) => Map((v, _) => v * gain);

    /// <summary>Falls away exponentially, 60 dB down after <paramref name="seconds"/>.</summary>
    public Signal Decay(float seconds)
    {
        var k = Synth.DecayPerSample(seconds);
        var r = new float[s.Length];
        double g = 1;
        for (int i = 0; i < s.Length; i++) { r[i] = (float)(s[i] * g); g *= k; }
        return new Signal(r);
    }

    /// <summary>Attack, decay, sustain until the release, release to silence at the end.</summary>
    public Signal Envelope(Adsr env)
    {
        var length = Duration;
        var releaseStart = Math.Max(0f, length - Math.Max(0f, env.Release));
        return Shape(t =>
        {
            float level;
            if (t < env.Attack) level = t / env.Attack;
            else if (t < env.Attack + env.Decay) level = 1f - (1f - env.Sustain) * (t - env.Attack) / env.Decay;
            else level = env.Sustain;
            if (t > releaseStart && env.Release > 0f) level *= Math.Max(0f, 1f - (t - releaseStart) / env.Release);
            return level;
        });
    }

    public Signal FadeIn(float seconds) => Shape(t => seconds > 0f ? Math.Min(1f, t / seconds) : 1f);

    public Signal FadeOut(float seconds)
    {
        var end = Duration;
        return Shape(t => seconds > 0f ? Math.Clamp((end - t) / seconds, 0f, 1f) : 1f);
    }

    /// <summary>Multiplies by a gain that is a function of time in seconds.</summary>
    public Signal Shape(Func<float, float> gainAt) => Map((v, i) => v * gainAt(i / (float)Synth.SampleRate));

    /// <summary>Multiplies sample by sample (amplitude or ring modulation); past its end the other counts as silence.</summary>
    public Signal Multiply(Signal other) => Map((v, i) => i < other.s.Length ? v * other.s[i] : 0f);

    /// <summary>Level wobble at <paramref name="hz"/>; depth 0..1.</summary>
    public Signal Tremolo(float hz, float depth) =>
        Shape(t => 1f - depth * 0.5f * (1f - MathF.Cos(2f * MathF.PI * hz * t)));

    // Filters.

    /// <summary>One-pole low-pass: gentle (6 dB per octave), rounds off the highs.</summary>
    public Signal LowPass(float hz) => OnePole(hz, highPass: false);

    /// <summary>One-pole high-pass: takes out the lows and thump.</summary>
    public Signal HighPass(float hz) => OnePole(hz, highPass: true);

    /// <summary>Keeps a band around <paramref name="hz"/>; higher <paramref name="q"/> is narrower. Unity gain at the centre.</summary>
    public Signal BandPass(float hz, float q = 1f) => StateVariable(_ => hz, q, FilterOut.Band);

    /// <summary>A band-pass whose centre follows time (a swish rising or falling).</summary>
    public Signal BandPass(Func<float, float> hzAt, float q = 1f) => StateVariable(hzAt, q, FilterOut.Band);

    /// <summary>Two-pole low-pass with a resonant peak at the cutoff for <paramref name="q"/> above 0.7.</summary>
    public Signal ResonantLowPass(float hz, float q = 0.707f) => StateVariable(_ => hz, q, FilterOut.Low);

    public Signal ResonantLowPass(Func<float, float> hzAt, float q = 0.707f) => StateVariable(hzAt, q, FilterOut.Low);

    public Signal ResonantHighPass(float hz, float q = 0.707f) => StateVariable(_ => hz, q, FilterOut.High);

    // Shaping and loudness.

    /// <summary>Hard limit to ±<paramref name="limit"/>.</summary>
    public Signal Clip(float limit = 1f) => Map((v, _) => Math.Clamp(v, -limit, limit));

    /// <summary>Warm saturation: louder and rounder as <paramref name="drive"/> rises, never beyond ±1.</summary>
    public Signal SoftClip(float drive = 1f)
    {
        var d = Math.Max(0.01f, drive);
        return Map((v, _) => MathF.Tanh(v * d));
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>; silence stays silence.</summary>
    public Signal Normalize(float peak = 0.9f)
    {
        var p = Peak;
        return p <= 1e-9f ? this : Gain(peak / p);
    }

    // Time.

    /// <summary>Adds another signal <paramref name="atSeconds"/> in, scaled by <paramref name="gain"/>; the result lasts as long as both.</summary>
    public Signal Mix(Signal other, float gain = 1f, float atSeconds = 0f)
    {
        var at = Synth.Samples(atSeconds);
        var r = new float[Math.Max(s.Length, at + other.s.Length)];
        s.CopyTo(r, 0);
        for (int i = 0; i < other.s.Length; i++) r[at + i] += other.s[i] * gain;
        return new Signal(r);
    }

    public Signal Then(Signal next) => Synth.Sequence(this, next);

    /// <summary>Starts later by <paramref name="seconds"/> of silence.</summary>
    public Signal Delay(float seconds) => Synth.Silence(seconds).Then(this);

    public Signal Trim(float seconds) => new(s.AsSpan(0, Math.Min(s.Length, Synth.Samples(seconds))).ToArray());

    public Signal Reverse()
    {
        var r = (float[])s.Clone();
        Array.Reverse(r);
        return new Signal(r);
    }

    /// <summary>Plays faster and higher (ratio above 1) or slower and lower; the length changes with it.</summary>
    public Signal Pitch(float ratio)
    {
        if (!(ratio > 0f) || s.Length == 0) return this;
        var r = new float[(int)(s.Length / ratio)];
        for (int i = 0; i < r.Length; i++)
        {
            var x = i * (double)ratio;
            var i0 = (int)x;
            var i1 = Math.Min(i0 + 1, s.Length - 1);
            var f = (float)(x - i0);
            r[i] = s[i0] * (1f - f) + s[i1] * f;
        }
        return new Signal(r);
    }

    // Space.

    /// <summary>Repeats fading by <paramref name="feedback"/> each time; the signal grows until the echoes die away.</summary>
    public Signal Echo(float delaySeconds, float feedback = 0.4f, float wet = 0.5f)
    {
        var d = Math.Max(1, Synth.Samples(delaySeconds));
        var fb = Math.Clamp(feedback, 0f, 0.95f);
        var repeats = fb <= 0f ? 1 : (int)Math.Ceiling(Math.Log(0.001) / Math.Log(fb));
        var tail = Math.Min((long)d * repeats, Synth.SampleRate * 10L);
        var r = new float[s.Length + tail];
        var line = new float[r.Length];
        for (int i = 0; i < r.Length; i++)
        {
            var x = i < s.Length ? s[i] : 0f;
            var delayed = i >= d ? line[i - d] : 0f;
            line[i] = x + delayed * fb;
            r[i] = x + delayed * wet;
        }
        return new Signal(r);
    }

    /// <summary>
    /// A room: <paramref name="room"/> 0..1 from small to hall, <paramref name="damping"/> 0..1 darker tails,
    /// <paramref name="wet"/> the reverb's share; <paramref name="tailSeconds"/> is added to the end.
    /// </summary>
    public Signal Reverb(float room = 0.5f, float damping = 0.4f, float wet = 0.3f, float tailSeconds = 1f)
    {
        int[] combs = [1116, 1188, 1277, 1356, 1422, 1491];
        int[] allpasses = [556, 441, 341];
        var fb = 0.7f + 0.28f * Math.Clamp(room, 0f, 1f);
        var damp = Math.Clamp(damping, 0f, 1f) * 0.4f;
        var r = new float[s.Length + Synth.Samples(tailSeconds)];
        var wetBus = new float[r.Length];
        foreach (var len in combs)
        {
            var buf = new float[len];
            int p = 0;
            float store = 0;
            for (int i = 0; i < r.Length; i++)
            {
                var x = i < s.Length ? s[i] : 0f;
                var y = buf[p];
                store = y * (1f - damp) + store * damp;
                buf[p] = x + store * fb;
                wetBus[i] += y;
                if (++p == len) p = 0;
            }
        }
        foreach (var len in allpasses)
        {
            var buf = new float[len];
            int p = 0;
            for (int i = 0; i < r.Length; i++)
            {
                var b = buf[p];
                var x = wetBus[i];
                buf[p] = x + b * 0.5f;
                wetBus[i] = b - x;
                if (++p == len) p = 0;
            }
        }
        var wetGain = Math.Clamp(wet, 0f, 1f) / combs.Length;
        for (int i = 0; i < r.Length; i++)
            r[i] = (i < s.Length ? s[i] * (1f - Math.Clamp(wet, 0f, 1f)) : 0f) + wetBus[i] * wetGain;
        return new Signal(r);
    }

    // Output.

    public AudioClip ToClip(string name = "") => AudioClip.FromSamples(s, Synth.SampleRate, 1, name);

    public float[] ToArray() => (float[])s.Clone();

    public void WriteWav(Stream stream) => Wav.Write(stream, s, Synth.SampleRate, 1);

    public void SaveWav(string path) => ToClip(Path.GetFileNameWithoutExtension(path)).SaveWav(path);

    enum FilterOut { Low, Band, High }

    Signal StateVariable(Func<float, float> hzAt, float q, FilterOut output)
    {
        // Topology-preserving state-variable filter: stable while the cutoff moves.
        var k = 1f / Math.Max(0.05f, q);
        var r = new float[s.Length];
        float ic1 = 0, ic2 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            var hz = Math.Clamp(hzAt(i / (float)Synth.SampleRate), 10f, Synth.SampleRate * 0.49f);
            var g = MathF.Tan(MathF.PI * hz / Synth.SampleRate);
            var a1 = 1f / (1f + g * (g + k));
            var a2 = g * a1;
            var a3 = g * a2;
            var x = s[i];
            var v3 = x - ic2;
            var v1 = a1 * ic1 + a2 * v3;
            var v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * v1 - ic1;
            ic2 = 2f * v2 - ic2;
            r[i] = output switch
            {
                FilterOut.Low => v2,
                FilterOut.Band => k * v1,
                _ => x - k * v1 - v2,
            };
        }
        return new Signal(r);
    }

    Signal OnePole(float hz, bool highPass)
    {
        // Bilinear one-pole: true cut at the top of the band, unity gain at the other end.
        var g = MathF.Tan(MathF.PI * Math.Clamp(hz, 1f, Synth.SampleRate * 0.49f) / Synth.SampleRate);
        var a = g / (1f + g);
        var r = new float[s.Length];
        float state = 0;
        for (int i = 0; i < s.Length; i++)
        {
            var v = (s[i] - state) * a;
            var low = v + state;
            state = low + v;
            r[i] = highPass ? s[i] - low : low;
        }
        return new Signal(r);
    }

    Signal Map(Func<float, int, float> f)
    {
        var r = new float[s.Length];
        for (int i = 0; i < s.Length; i++) r[i] = f(s[i], i);
        return new Signal(r);
    }
}
