/*
 * Renders short signals and checks what can be measured on them: length, peak, RMS, single samples
 * and the strength of chosen frequencies. Recipes holds whole game sounds as functions, shared by
 * the repeatability theory and the WAV round trip, while the other tests build small signals of
 * their own. Pitch checks go through Level and compare one frequency with another instead of
 * expecting exact spectrum values. Sample indexes written as plain numbers assume 44100 samples
 * per second.
 */
using Morvaline.Engine;

namespace Morvaline.Engine.Tests.Audio;

/// <summary>
/// Entries in Recipes are functions, not finished signals, so each call renders afresh. Their noise
/// seeds are fixed numbers; a seed that changed between calls would break the comparison of two
/// renders.
/// </summary>
public class SynthTests
{
    // The kinds of sound the game makes, built the way the game team will build them.
    static readonly Dictionary<string, Func<Signal>> Recipes = new()
    {
        ["bounce on wood"] = () => Synth.Modes(0.25f, new Mode(110f, 1f, 0.12f), new Mode(240f, 0.5f, 0.06f))
            .Mix(Synth.Noise(NoiseColor.Brown, 0.03f, seed: 1).LowPass(800f).Decay(0.03f), 0.6f),
        ["rim clank"] = () => Synth.Modes(0.6f, new Mode(620f, 1f, 0.5f), new Mode(1480f, 0.6f, 0.35f), new Mode(2730f, 0.4f, 0.2f))
            .Mix(Synth.Noise(NoiseColor.White, 0.02f, seed: 3).HighPass(2000f).Decay(0.02f), 0.5f),
        ["swish"] = () => Synth.Noise(NoiseColor.White, 0.35f, seed: 7).BandPass(t => 1500f + 5000f * t, 1.5f)
            .Envelope(new Adsr(0.08f, 0.1f, 0.5f, 0.15f)),
        ["squeak"] = () => Synth.Tone(Wave.Triangle, t => 2200f + 600f * t + 150f * MathF.Sin(t * 90f), 0.12f).FadeIn(0.01f).FadeOut(0.03f),
        ["whistle"] = () => Synth.Tone(Wave.Sine, t => 2800f + 90f * MathF.Sin(2f * MathF.PI * 28f * t), 0.6f)
            .Mix(Synth.Noise(NoiseColor.Pink, 0.6f, seed: 5).BandPass(2800f, 4f), 0.2f).Envelope(new Adsr(0.02f, 0.05f, 0.8f, 0.1f)),
        ["buzzer"] = () => Synth.Tone(Wave.Square, 180f, 1f).Mix(Synth.Tone(Wave.Saw, 183f, 1f), 0.7f)
            .ResonantLowPass(1800f, 1.2f).SoftClip(2f).Envelope(new Adsr(0.005f, 0f, 1f, 0.05f)),
        ["crowd cheer"] = () => Synth.Noise(NoiseColor.Pink, 2f, seed: 11).BandPass(900f, 0.7f)
            .Multiply(Synth.Wander(2f, 6f, seed: 12)).Envelope(new Adsr(0.4f, 0.3f, 0.8f, 0.8f)).Reverb(0.7f, 0.5f, 0.3f, 0.5f),
        ["click"] = () => Synth.Noise(NoiseColor.White, 0.015f, seed: 2).HighPass(3000f).Decay(0.01f),
        ["coin"] = () => Synth.Tone(Wave.Square, 988f, 0.08f).Then(Synth.Tone(Wave.Square, 1319f, 0.3f).Decay(0.3f)).Echo(0.09f, 0.3f, 0.3f),
        ["ascending chime"] = () => Synth.Mix(
            Synth.Modes(0.8f, new Mode(523f, 1f, 0.7f)),
            Synth.Modes(0.6f, new Mode(659f, 1f, 0.6f)).Delay(0.1f),
            Synth.Modes(0.5f, new Mode(784f, 1f, 0.5f)).Delay(0.2f)),
    };

    /// <summary>
    /// Passes on only the keys, and the theory looks each recipe up again, so a new dictionary
    /// entry becomes a test case with no other edit.
    /// </summary>
    public static TheoryData<string> RecipeNames() => new(Recipes.Keys);

    [Theory]
    [MemberData(nameof(RecipeNames))]
    public void Each_kind_of_game_sound_renders_audible_bounded_and_the_same_every_time(string name)
    {
        // Two separate renders of one recipe, compared sample for sample below.
        var first = Recipes[name]().Normalize(0.9f);
        var second = Recipes[name]().Normalize(0.9f);
        Assert.True(first.SampleCount > 100);
        Assert.True(first.Rms > 0.01f, $"{name} is near silent");
        // The extra 0.0001 leaves room for float rounding when the peak is scaled to 0.9.
        Assert.All(first.ToArray(), v => Assert.True(float.IsFinite(v) && Math.Abs(v) <= 0.9001f));
        Assert.Equal(first.ToArray(), second.ToArray());

        var clip = first.ToClip(name);
        Assert.Equal(first.Duration, clip.Length, 5);
        Assert.Equal(44100, clip.SampleRate);
    }

    [Fact]
    public void Noise_follows_its_seed()
    {
        Assert.Equal(Synth.Noise(NoiseColor.White, 0.1f, 4).ToArray(), Synth.Noise(NoiseColor.White, 0.1f, 4).ToArray());
        Assert.NotEqual(Synth.Noise(NoiseColor.White, 0.1f, 4).ToArray(), Synth.Noise(NoiseColor.White, 0.1f, 5).ToArray());
        foreach (var c in Enum.GetValues<NoiseColor>())
            Assert.InRange(Synth.Noise(c, 1f, 9).Peak, 0.2f, 1.5f);
        // Pink and brown lean to the lows.
        var white = Synth.Noise(NoiseColor.White, 1f, 9);
        var brown = Synth.Noise(NoiseColor.Brown, 1f, 9);
        // Each side is a signal's own ratio of 8000 Hz to 100 Hz, so overall loudness cancels out.
        // Brown's ratio must be under a tenth of white's.
        Assert.True(Level(brown, 8000f) / Level(brown, 100f) < Level(white, 8000f) / Level(white, 100f) / 10f);
    }

    [Theory]
    [InlineData(Wave.Sine, 440f)]
    [InlineData(Wave.Square, 220f)]
    [InlineData(Wave.Saw, 330f)]
    [InlineData(Wave.Triangle, 1000f)]
    public void Oscillators_play_the_asked_pitch(Wave wave, float hz)
    {
        var tone = Synth.Tone(wave, hz, 1f);
        // One and a half times the pitch falls between the fundamental and the second harmonic, so
        // even the waves rich in harmonics should be weak there. For 220 Hz the probe sits at 330
        // Hz.
        Assert.InRange(Level(tone, hz), Level(tone, hz * 1.5f) * 5f, float.MaxValue);
        Assert.InRange(tone.Peak, 0.9f, 1.2f);
    }

    [Fact]
    public void Sweeps_move_from_one_pitch_to_the_other()
    {
        var sweep = Synth.Sweep(Wave.Sine, 300f, 1200f, 1f);
        var start = sweep.Trim(0.1f);
        // Trim keeps the start of a signal, so reversing first yields the last 0.1 s. Playing
        // backwards does not change which frequencies are present.
        var end = sweep.Reverse().Trim(0.1f);
        // The probes sit a little inside 300 and 1200 Hz because the pitch is already moving
        // within each 0.1 s slice.
        Assert.True(Level(start, 310f) > Level(start, 1150f) * 5f);
        Assert.True(Level(end, 1150f) > Level(end, 310f) * 5f);
    }

    [Fact]
    public void Filters_keep_their_band_and_cut_the_rest()
    {
        // Returns the share of a sine's RMS that passes the filter, where 1 means unchanged. The
        // last 0.25 s of a 0.5 s tone is measured, which leaves out the filter's start-up; a
        // steady sine has the same RMS over half its length as over all of it.
        float Kept(Func<Signal, Signal> filter, float hz)
        {
            var tone = Synth.Tone(Wave.Sine, hz, 0.5f);
            return filter(tone).Reverse().Trim(0.25f).Rms / tone.Rms; // settled part only
        }

        Assert.True(Kept(s => s.LowPass(500f), 100f) > 0.9f);
        Assert.True(Kept(s => s.LowPass(500f), 8000f) < 0.1f);
        Assert.True(Kept(s => s.HighPass(2000f), 100f) < 0.1f);
        Assert.True(Kept(s => s.HighPass(2000f), 10000f) > 0.9f);
        Assert.InRange(Kept(s => s.BandPass(1000f, 2f), 1000f), 0.95f, 1.05f);
        Assert.True(Kept(s => s.BandPass(1000f, 2f), 100f) < 0.1f);
        Assert.True(Kept(s => s.BandPass(1000f, 2f), 10000f) < 0.1f);
        Assert.True(Kept(s => s.ResonantLowPass(1000f, 4f), 1000f) > 3f); // the resonant peak
        Assert.True(Kept(s => s.ResonantLowPass(1000f, 4f), 8000f) < 0.05f);
        Assert.True(Kept(s => s.ResonantHighPass(1000f), 100f) < 0.05f);
    }

    [Fact]
    public void Envelopes_shape_the_level_over_time()
    {
        // One second of constant 1, so each output sample is the envelope's own gain at that
        // moment.
        var ones = Signal.FromSamples(Enumerable.Repeat(1f, 44100).ToArray());
        var decay = ones.Decay(0.5f).Samples;
        Assert.Equal(1f, decay[0]);
        // Sample 22050 is 0.5 s in, the full decay time, where the level has dropped to a
        // thousandth.
        Assert.Equal(0.001f, decay[22050], 4);

        // In samples, the attack ends at 4410, the decay at 13230, and the release takes the last
        // 11025, from 33075. Halfway through the release is therefore about 38587, where the gain
        // is half of the 0.5 sustain.
        var adsr = ones.Envelope(new Adsr(0.1f, 0.2f, 0.5f, 0.25f)).Samples;
        Assert.Equal(0.5f, adsr[2205], 3);   // half way up the attack
        Assert.Equal(1f, adsr[4410], 2);     // top of the attack
        Assert.Equal(0.75f, adsr[8820], 2);  // half way down the decay
        Assert.Equal(0.5f, adsr[22050], 3);  // sustain
        Assert.Equal(0.25f, adsr[38587], 2); // half way through the release
        Assert.Equal(0f, adsr[^1], 3);

        // Sample 11025 is a quarter of the way through the 1 Hz cycle.
        Assert.Equal(0.5f, ones.Tremolo(1f, 1f).Samples[11025], 3);
        Assert.Equal(0f, ones.FadeIn(0.5f).Samples[0]);
        // The fade covers only the last half second, so an early sample keeps its full level.
        Assert.Equal(1f, ones.FadeOut(0.5f).Samples[1000]);
    }

    [Fact]
    public void Mixing_timing_and_space_effects_line_up()
    {
        var beep = Synth.Tone(Wave.Sine, 1000f, 0.1f);
        // The second beep starts at 0.3 s and lasts 0.1 s, hence the 0.4 s total.
        var two = beep.Mix(beep, 0.5f, atSeconds: 0.3f);
        Assert.Equal(0.4f, two.Duration, 3);
        // Cuts out the span from 0.11 s to 0.3 s, the gap between the beeps, which must be exactly
        // silent.
        Assert.Equal(0f, two.Trim(0.3f).Reverse().Trim(0.19f).Peak);
        Assert.Equal(0.5f, two.Reverse().Trim(0.1f).Peak, 2);

        var echoed = beep.Echo(0.2f, 0.5f, 1f);
        Assert.True(echoed.Duration > 1.5f);
        Assert.Equal(beep.Samples[100], echoed.Samples[100]); // the dry start is untouched
        Assert.Equal(0.3f, beep.Delay(0.2f).Duration, 3);
        Assert.Equal(0f, beep.Delay(0.2f).Trim(0.2f).Peak);

        var room = beep.Reverb(0.6f, 0.4f, 0.4f, 1f);
        // The 0.1 s beep plus the 1 s tail asked for.
        Assert.Equal(1.1f, room.Duration, 3);
        // The last 0.8 s begins at 0.3 s, well after the beep has ended.
        Assert.True(room.Reverse().Trim(0.8f).Rms > 0.001f); // a tail after the beep

        // Doubling the pitch halves the length, from 0.1 s to 0.05 s, and moves the tone from 1000
        // Hz to 2000 Hz.
        var up = beep.Pitch(2f);
        Assert.Equal(0.05f, up.Duration, 3);
        Assert.True(Level(up, 2000f) > Level(up, 1000f) * 5f);
        Assert.Equal(1f, beep.Clip(0.5f).Peak * 2f, 3);
        // Ten times the level would peak near 10; the soft clip must bring it close to 1 but never
        // over.
        Assert.InRange(beep.Gain(10f).SoftClip(1f).Peak, 0.99f, 1f);
    }

    [Fact]
    public void A_rendered_sound_survives_a_wav_file()
    {
        var folder = Directory.CreateTempSubdirectory("morvaline-synth").FullName;
        try
        {
            var path = Path.Combine(folder, "rim_clank.wav");
            var rim = Recipes["rim clank"]().Normalize();
            rim.SaveWav(path);
            var clip = AudioClip.Load(path)!;
            Assert.Equal(rim.SampleCount, clip.FrameCount);
            // Peaks are compared to three decimals, which tolerates small rounding in the stored
            // samples.
            Assert.Equal(rim.Peak, clip.Samples.ToArray().Max(Math.Abs), 3);
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>Strength of one frequency in a signal (Goertzel).</summary>
    static float Level(Signal s, float hz)
    {
        // The angle the probed frequency advances per sample, in radians.
        var w = 2 * Math.PI * hz / Synth.SampleRate;
        var c = 2 * Math.Cos(w);
        double s1 = 0, s2 = 0;
        // Runs the two-term recurrence over the samples; s1 and s2 carry the last two results, in
        // double so that rounding does not build up over long signals.
        foreach (var x in s.Samples) { var s0 = x + c * s1 - s2; s2 = s1; s1 = s0; }
        // Dividing by the sample count lets signals of different length be compared. A full-scale
        // sine at the probed pitch gives about 0.5.
        return (float)Math.Sqrt(s1 * s1 + s2 * s2 - c * s1 * s2) / s.SampleCount;
    }
}
