/*
 * Holds the announcer's wav files to what the game expects of them. The first test reads each name
 * in VoiceLibrary.LineNames from disk and checks format, length, loudness and uniqueness. The
 * second ties that list to the render script's text file and to the fields of VoiceOvers, and the
 * third measures the gap in front of the point where the women's call starts a line.
 */
using Morvaline.Engine;
using Morvaline.Game.Match.Voice;

namespace Morvaline.Game.Tests.Match.Voice;

/// <summary>The committed announcer lines, as the game reads them.</summary>
public class VoiceAssetsTests
{
    [Fact]
    public void Every_line_is_a_short_clean_mono_recording()
    {
        Assert.Equal(85, VoiceLibrary.LineNames.Count);
        Assert.Equal(85, VoiceLibrary.LineNames.Distinct().Count());
        long bytes = 0;
        var takes = new Dictionary<string, string>();
        foreach (var name in VoiceLibrary.LineNames)
        {
            var path = Path.Combine(VoiceLibrary.DefaultFolder, name + ".wav");
            Assert.True(File.Exists(path), name);
            bytes += new FileInfo(path).Length;
            // Two takes of a line are two readings, never one recording twice.
            var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(path)));
            Assert.False(takes.TryGetValue(hash, out var same), $"{name} is the same recording as {same}");
            takes[hash] = name;
            var clip = AudioClip.Load(path)!;
            Assert.Equal((22050, 1), (clip.SampleRate, clip.Channels));
            Assert.InRange(clip.Length, 0.2f, 4f);
            float peak = 0f;
            double energy = 0;
            foreach (var s in clip.Samples) { peak = Math.Max(peak, Math.Abs(s)); energy += s * s; }
            Assert.True(peak < 0.99f, $"{name} clips ({peak:F3})");
            // Root mean square over the whole clip: one loud click raises the peak but hardly
            // moves this figure, so it cannot hide an almost silent take.
            Assert.True(Math.Sqrt(energy / clip.Samples.Length) > 0.03, $"{name} is near silent");
        }
        Assert.True(bytes < 6 * 1024 * 1024, $"{bytes / 1024} KB of lines");
    }

    [Fact]
    public void The_render_script_s_lines_are_the_announcer_s_lines_and_each_reaches_its_field()
    {
        // Climbs from the test binaries to the folder that holds the solution file, so the tests
        // have to run from somewhere inside the source tree.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "Morvaline.slnx"))) root = root.Parent!;
        // The line name is what stands before the first '|'; blank lines and '#' lines are
        // skipped. The comparison is ordered, so a line added to one list must go into the other
        // at the same place.
        var scripted = File.ReadAllLines(Path.Combine(root.FullName, "tools", "AnnouncerVoice", "lines.txt"))
            .Where(l => l.Length > 0 && !l.StartsWith('#')).Select(l => l.Split('|')[0]);
        Assert.Equal(VoiceLibrary.LineNames, scripted);

        using var m = new MatchHost();
        var vo = m.Game.voiceOvers!;
        // Fields are looked up by line name, so a name without a public field of the same spelling
        // fails here. Same asks for the shared library's own clip object, not an equal one.
        Assert.All(VoiceLibrary.LineNames, n => Assert.Same(VoiceLibrary.Shared.Get(n), typeof(VoiceOvers).GetField(n)!.GetValue(vo)));
    }

    [Theory]
    [InlineData("HesHeatingUp01", 0.5f)]
    [InlineData("HesOnFire01", 0.6f)]
    public void The_streak_lines_hold_their_pronoun_to_where_the_women_s_call_starts(string name, float start)
    {
        var clip = VoiceLibrary.Shared.Get(name)!;
        // Just before the start point the pronoun has died away.
        int from = (int)((start - 0.06f) * clip.SampleRate), to = (int)(start * clip.SampleRate);
        var s = clip.Samples;
        float quiet = 0f;
        // For a start of 0.5 s at 22050 Hz this scans roughly samples 9702 to 11024, the last 60
        // ms before the start point.
        for (int i = from; i < to; i++) quiet = Math.Max(quiet, Math.Abs(s[i]));
        Assert.True(quiet < 0.2f, $"{name} still speaks at {start} s ({quiet:F2})");
    }
}
