namespace Morvaline.Engine;

/// <summary>How a voice starts. Gain is already clamped to 0..1; pitch is a speed factor (1 = as recorded).</summary>
public readonly record struct VoiceStart(float Offset, float Gain, float Pitch, bool Loop, bool Paused);

/// <summary>
/// What actually makes sound. The engine keeps its own playheads and decides when a voice ends;
/// the device only renders, so a silent device behaves the same to game code.
/// </summary>
public interface IAudioDevice : IDisposable
{
    string Name { get; }
    /// <summary>True when nothing can be heard (no hardware, tests).</summary>
    bool IsSilent { get; }
    /// <summary>Starts a clip; never throws (a failed start gives a voice that does nothing).</summary>
    IAudioVoice Play(AudioClip clip, in VoiceStart start);
    /// <summary>Once a frame: housekeeping of finished voices.</summary>
    void Update();
    /// <summary>
    /// Readies a clip ahead of its first play (started <paramref name="from"/> seconds in), so that
    /// play makes nothing; a device that keeps nothing per clip ignores it.
    /// </summary>
    void Prepare(AudioClip clip, float from = 0f) { }
}

/// <summary>One playing clip on a device.</summary>
public interface IAudioVoice
{
    void SetGain(float gain);
    void SetPitch(float pitch);
    void SetPaused(bool paused);
    /// <summary>Stops at once and frees the voice.</summary>
    void Stop();
    /// <summary>The engine is done with it: it may play out its last samples, then is freed.</summary>
    void Release();
}

/// <summary>A device that plays nothing: the game runs as usual, only without sound.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    sealed class Voice : IAudioVoice
    {
        public static readonly Voice Instance = new();
        public void SetGain(float gain) { }
        public void SetPitch(float pitch) { }
        public void SetPaused(bool paused) { }
        public void Stop() { }
        public void Release() { }
    }

    /// <summary>The voice every failed or silent start hands back.</summary>
    public static IAudioVoice NoVoice => Voice.Instance;

    public string Name => "silent";
    public bool IsSilent => true;
    public IAudioVoice Play(AudioClip clip, in VoiceStart start) => Voice.Instance;
    public void Update() { }
    public void Dispose() { }
}

public static class AudioDevices
{
    static Task<IAudioDevice>? opening;

    /// <summary>
    /// Starts opening the device on a worker (a window's host does, while its window starts); the
    /// next <see cref="OpenDefault"/> takes that device instead of opening one.
    /// </summary>
    public static void StartOpening()
    {
        var task = new Task<IAudioDevice>(Open);
        if (Interlocked.CompareExchange(ref opening, task, null) is null) task.Start();
    }

    /// <summary>
    /// The desktop's sound device, or a silent one with a single log line when there is none
    /// (no sound card, no OpenAL driver).
    /// </summary>
    public static IAudioDevice OpenDefault()
    {
        if (Interlocked.Exchange(ref opening, null) is { } started) return started.GetAwaiter().GetResult();
        return Open();
    }

    static IAudioDevice Open()
    {
        try
        {
            return MonoGameAudioDevice.Open();
        }
        catch (Exception e)
        {
            Log.Warning($"AudioDevices.cs->OpenDefault() WARNING: no audio device, the game runs silent ({e.GetType().Name}: {FirstLine(e.Message)})");
            return new SilentAudioDevice();
        }
    }

    static string FirstLine(string s)
    {
        var i = s.IndexOf('\n');
        return i < 0 ? s : s[..i].TrimEnd();
    }
}
