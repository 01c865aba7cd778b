using Morvaline.Engine;
using Morvaline.Game.Foundation.Sound;

namespace Morvaline.Game.Tests.Foundation.Sound;

/// <summary>The mix, measured over the committed sound files as the game reads them.</summary>
public class SoundMixTests
{
    // The RMS of a sound's loudest tenth of a second (all of it when shorter), in dB of full scale.
    static float LoudnessDb(AudioClip clip)
    {
        var s = clip.Samples;
        int window = Math.Max(1, Math.Min(s.Length, clip.SampleRate / 10));
        double sum = 0, best = 0;
        for (int i = 0; i < s.Length; i++)
        {
            sum += s[i] * s[i];
            if (i >= window) sum -= s[i - window] * s[i - window];
            if (i >= window - 1) best = Math.Max(best, sum);
        }
        return 20f * MathF.Log10((float)Math.Sqrt(best / window));
    }

    [Fact]
    public void No_effect_stands_out_of_the_mix_and_none_carries_an_offset()
    {
        var library = SoundLibrary.Shared;
        var levels = SoundLibrary.ClipNames.ToDictionary(n => n, n => LoudnessDb(library.Get(n)!));
        // The whistle, the buzzer and the menu clicks once ran 10 dB above the rest.
        Assert.All(levels, l => Assert.True(l.Value < -14f, $"{l.Key} at {l.Value:F1} dB"));
        var median = levels.Values.Order().ElementAt(levels.Count / 2);
        Assert.InRange(median, -16f, -14f);
        Assert.True(levels.Count(l => l.Value > median - 3f) >= levels.Count * 0.8, "most effects sit within 3 dB of each other");

        foreach (var name in SoundLibrary.ClipNames.Concat(SoundLibrary.ArenaLoopNames))
        {
            var s = library.Get(name)!.Samples;
            double mean = 0;
            foreach (var v in s) mean += v;
            Assert.True(Math.Abs(mean / s.Length) < 0.005, $"{name} is off centre by {mean / s.Length:F3}");
        }
    }

    [Fact]
    public void The_loops_come_round_without_a_step()
    {
        foreach (var clip in SoundLibrary.ArenaLoopNames.Select(n => SoundLibrary.Shared.Get(n)!).Append(SoundLibrary.MusicClip!))
        {
            var s = clip.Samples;
            var steps = new float[s.Length - 1];
            for (int i = 0; i < steps.Length; i++) steps[i] = Math.Abs(s[i + 1] - s[i]);
            Array.Sort(steps);
            var typical = steps[(int)(steps.Length * 0.9)];
            Assert.True(Math.Abs(s[0] - s[^1]) <= typical, $"{clip.Name}: {Math.Abs(s[0] - s[^1]):F3} at the seam, {typical:F3} typical");
        }
    }
}
