/*
 * Checks AudioClip's frame arithmetic and its WAV reading and writing, in memory and on disk.
 * WavBytes assembles a RIFF file field by field, so the reading tests don't depend on the writer
 * and can feed FromWav unusual formats, truncated files and wrong sizes. Le16, Le32 and F32 turn
 * sample values into the bytes it wraps. The tests share no state, and the one that needs real
 * files works in its own temporary folder.
 */
using System.Buffers.Binary;
using System.Text;
using Morvaline.Engine;

namespace Morvaline.Engine.Tests.Audio;

public class AudioClipTests
{
    [Theory]
    [InlineData(66150, 44100, 1, 1.5f)]
    [InlineData(88200, 44100, 2, 1f)]
    [InlineData(0, 22050, 1, 0f)]
    [InlineData(24001, 48000, 2, 0.25f)] // a stray half frame is dropped
    public void Length_is_frames_over_rate(int samples, int rate, int channels, float seconds)
    {
        var clip = AudioClip.FromSamples(new float[samples], rate, channels);
        Assert.Equal(seconds, clip.Length, 5);
        // Integer division drops the stray sample: 24001 / 2 gives 12000 frames, and 12000 / 48000
        // is 0.25 s.
        Assert.Equal(samples / channels, clip.FrameCount);
    }

    [Fact]
    public void A_written_wav_reads_back_the_same_mono_and_stereo()
    {
        var tone = Synth.Sweep(Wave.Saw, 200f, 900f, 0.3f).Gain(0.8f).ToClip("sweep");
        var stereoSamples = new float[2000];
        for (int i = 0; i < stereoSamples.Length; i++) stereoSamples[i] = i % 2 == 0 ? 0.5f : -1.2f; // right clips
        var stereo = AudioClip.FromSamples(stereoSamples, 22050, 2);

        foreach (var (clip, clipped) in new[] { (tone, false), (stereo, true) })
        {
            using var ms = new MemoryStream();
            clip.WriteWav(ms);
            // Writing leaves the position at the end of the stream, so it must be rewound before
            // reading.
            ms.Position = 0;
            var back = AudioClip.FromWav(ms, "back");
            Assert.Equal(clip.SampleRate, back.SampleRate);
            Assert.Equal(clip.Channels, back.Channels);
            Assert.Equal(clip.FrameCount, back.FrameCount);
            // The original is clamped first because -1.2 can only come back as -1. The tolerance
            // of 1e-4 is about three steps of 1/32768, enough to allow for 16-bit rounding.
            for (int i = 0; i < clip.Samples.Length; i++)
                Assert.InRange(back.Samples[i] - Math.Clamp(clip.Samples[i], -1f, 1f), -1e-4f, 1e-4f);
            // Guards the test data itself: without a sample below -1 in the stereo clip, the
            // clamping above would go untested.
            Assert.Equal(clipped, clip.Samples.ToArray().Any(v => v < -1f));
        }
    }

    /// <summary>
    /// Integer samples are divided by half their range. 8-bit data is unsigned around 128, so 255
    /// gives 127/128 and 0 gives -1; in 24-bit data the bytes 0, 0, 0x40 are 0x400000, which is
    /// 0.5. Float data is cleaned as well: NaN becomes 0 and 3 becomes 1.
    /// </summary>
    public static TheoryData<ushort, ushort, byte[], float[]> Formats() => new()
    {
        { 1, 8, new byte[] { 128, 255, 0 }, new[] { 0f, 127 / 128f, -1f } },
        { 1, 16, Le16(0, 16384, -32768), new[] { 0f, 0.5f, -1f } },
        { 1, 24, new byte[] { 0, 0, 0x40, 0, 0, 0x80 }, new[] { 0.5f, -1f } },
        { 1, 32, Le32(1 << 30, int.MinValue), new[] { 0.5f, -1f } },
        { 3, 32, F32(0.25f, -0.75f, float.NaN, 3f), new[] { 0.25f, -0.75f, 0f, 1f } },
        { 0xFFFE, 16, Le16(-16384), new[] { -0.5f } },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Reads_common_sample_formats(ushort format, ushort bits, byte[] data, float[] expected)
    {
        var clip = AudioClip.FromWav(new MemoryStream(WavBytes(format, bits, 1, 8000, data)));
        // Exact comparison works because each expected value is a binary fraction that a float
        // holds without rounding.
        Assert.Equal(expected, clip.Samples.ToArray());
        Assert.Equal(8000, clip.SampleRate);
    }

    [Fact]
    public void Unreadable_files_throw_a_clear_error_and_load_gives_null_with_a_log_line()
    {
        // The last case keeps the 12-byte RIFF header and the 24-byte fmt chunk, 36 bytes in all,
        // so the format is readable but no data chunk follows.
        var cases = new[]
        {
            Encoding.ASCII.GetBytes("not a sound file at all"),
            WavBytes(1, 12, 1, 8000, new byte[6]),          // odd bit depth
            WavBytes(1, 16, 6, 8000, new byte[12]),         // six channels
            WavBytes(1, 16, 1, 8000, Array.Empty<byte>())[..36], // cut before the data
        };
        foreach (var bytes in cases)
            Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(new MemoryStream(bytes)));

        var folder = Directory.CreateTempSubdirectory("morvaline-wav").FullName;
        try
        {
            var bad = Path.Combine(folder, "bad.wav");
            File.WriteAllBytes(bad, cases[0]);
            using var log = MemoryLogSink.Capture();
            Assert.Null(AudioClip.Load(bad));
            Assert.Null(AudioClip.Load(Path.Combine(folder, "missing.wav")));
            // One error entry for the unreadable file and one for the missing file: Load reports
            // both the same way and throws for neither.
            Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error && e.Text.Contains("cannot load sound")));

            // The folder "sub" does not exist yet, so SaveWav has to create it.
            var good = Path.Combine(folder, "sub", "good.wav");
            Synth.Tone(Wave.Square, 300f, 0.1f).SaveWav(good);
            var loaded = AudioClip.Load(good);
            Assert.NotNull(loaded);
            Assert.Equal("good", loaded.Name);
            Assert.Equal(0.1f, loaded.Length, 4);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void An_open_ended_data_chunk_reads_what_is_there()
    {
        var bytes = WavBytes(1, 16, 1, 8000, Le16(100, 200, 300));
        // The six sample bytes end the file and the four-byte data size sits just before them,
        // hence the offset of 10 from the end. The reader must stop at the end of the stream
        // instead of trusting the size.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(bytes.Length - 10), 0xFFFFFFFF);
        Assert.Equal(3, AudioClip.FromWav(new MemoryStream(bytes)).FrameCount);
    }

    /// <summary>
    /// The RIFF size counts everything after itself: 4 for WAVE, then 8 bytes of header plus the
    /// body for each of fmt, LIST and data. Change a chunk here and that sum must change too.
    /// </summary>
    static byte[] WavBytes(ushort format, ushort bits, ushort channels, int rate, byte[] data)
    {
        var ext = format == 0xFFFE;
        var fmtSize = ext ? 40 : 16;
        using var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF")); w.Write(4 + 8 + fmtSize + 8 + 4 + 8 + data.Length);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt ")); w.Write(fmtSize);
        w.Write(format); w.Write(channels); w.Write(rate); w.Write(rate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8)); w.Write(bits);
        // The extension brings fmt from 16 to 40 bytes: its length of 22, the valid bits, a
        // channel mask of 0, then the 16-byte subformat, whose first two bytes carry the real
        // format code, 1 for PCM.
        if (ext) { w.Write((ushort)22); w.Write(bits); w.Write(0); w.Write((ushort)1); w.Write(new byte[14]); }
        w.Write(Encoding.ASCII.GetBytes("LIST")); w.Write(4); w.Write(Encoding.ASCII.GetBytes("INFO")); // a chunk to skip
        w.Write(Encoding.ASCII.GetBytes("data")); w.Write(data.Length); w.Write(data);
        w.Flush();
        return ms.ToArray();
    }

    static byte[] Le16(params short[] v) => v.SelectMany(x => BitConverter.GetBytes(x)).ToArray();
    static byte[] Le32(params int[] v) => v.SelectMany(x => BitConverter.GetBytes(x)).ToArray();
    static byte[] F32(params float[] v) => v.SelectMany(x => BitConverter.GetBytes(x)).ToArray();
}
