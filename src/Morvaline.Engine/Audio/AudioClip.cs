namespace Morvaline.Engine;

/// <summary>
/// A sound held in memory as interleaved float samples (-1..1), mono or stereo. Clips are
/// immutable and may be shared by any number of sources and engines.
/// </summary>
public sealed class AudioClip
{
    readonly float[] samples;

    AudioClip(float[] samples, int sampleRate, int channels, string name)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "Only mono and stereo clips are played.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        this.samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        Name = name;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>Samples per channel.</summary>
    public int FrameCount => samples.Length / Channels;
    /// <summary>Length in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;
    /// <summary>Interleaved samples, left first for stereo.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>A clip of the given samples (copied; an odd trailing stereo sample is dropped).</summary>
    public static AudioClip FromSamples(ReadOnlySpan<float> samples, int sampleRate, int channels = 1, string name = "")
    {
        var whole = samples.Length - samples.Length % Math.Max(1, channels);
        var copy = new float[whole];
        for (int i = 0; i < whole; i++) copy[i] = float.IsFinite(samples[i]) ? samples[i] : 0f;
        return new AudioClip(copy, sampleRate, channels, name);
    }

    /// <summary>A clip of 16-bit PCM samples.</summary>
    public static AudioClip FromPcm16(ReadOnlySpan<short> samples, int sampleRate, int channels = 1, string name = "")
    {
        var f = new float[samples.Length - samples.Length % Math.Max(1, channels)];
        for (int i = 0; i < f.Length; i++) f[i] = samples[i] / 32768f;
        return new AudioClip(f, sampleRate, channels, name);
    }

    /// <summary>Decodes a WAV file. Throws <see cref="InvalidDataException"/> when it is not one we can read.</summary>
    public static AudioClip FromWav(Stream stream, string name = "")
    {
        var (s, rate, channels) = Wav.Read(stream);
        return new AudioClip(s, rate, channels, name);
    }

    /// <summary>Loads a WAV file; a missing or unreadable file logs a line and gives null (nothing plays).</summary>
    public static AudioClip? Load(string path)
    {
        try
        {
            using var file = File.OpenRead(path);
            return FromWav(file, Path.GetFileNameWithoutExtension(path));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"AudioClip.cs->Load() ERROR: cannot load sound \"{path}\": {e.Message}");
            return null;
        }
    }

    public void WriteWav(Stream stream) => Wav.Write(stream, samples, SampleRate, Channels);

    public void SaveWav(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var file = File.Create(path);
        WriteWav(file);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
