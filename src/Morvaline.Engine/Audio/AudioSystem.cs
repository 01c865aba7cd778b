namespace Morvaline.Engine;

/// <summary>
/// The engine's sound: the device, the listener and every audio source. Playheads run here on
/// real time (sound does not slow with the time scale), so position and playing state read
/// the same with a real device or a silent one.
/// </summary>
public sealed class AudioSystem : IEngineSystem, IDisposable
{
    readonly GameEngine engine;
    readonly List<AudioSource> sources = new();
    float listenerVolume = AudioListener.FullVolume;
    bool listenerPaused;

    public AudioSystem(GameEngine engine, IAudioDevice device)
    {
        this.engine = engine;
        Device = device;
    }

    /// <summary>
    /// The engine's audio system, made on first use with the host's device service, or with the
    /// desktop device (silent when there is none) when the host set none.
    /// </summary>
    public static AudioSystem Of(GameEngine engine)
    {
        var system = engine.GetSystem<AudioSystem>();
        if (system is not null) return system;
        var device = engine.GetOrAddService<IAudioDevice>(AudioDevices.OpenDefault);
        engine.AddSystem(system = new AudioSystem(engine, device));
        return system;
    }

    public IAudioDevice Device { get; }

    // Right after input, so a sound started in a frame has played one frame by the next.
    int IEngineSystem.Order => -900;

    /// <summary>The listener volume in the game's units: 0 silent, <see cref="AudioListener.FullVolume"/> (10) full.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set
        {
            value = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            if (listenerVolume == value) return;
            listenerVolume = value;
            foreach (var s in sources) s.RefreshGains();
        }
    }

    /// <summary>Listener volume as a device gain: volume / 10, held to 0..1.</summary>
    public float ListenerGain => Math.Clamp(listenerVolume / AudioListener.FullVolume, 0f, 1f);

    /// <summary>Holds every source where it is; sounds started meanwhile wait too.</summary>
    public bool ListenerPaused
    {
        get => listenerPaused;
        set
        {
            if (listenerPaused == value) return;
            listenerPaused = value;
            foreach (var s in sources) s.RefreshPause();
        }
    }

    public int SourceCount => sources.Count;

    /// <summary>The gain a device gets: clip scale × source volume × listener gain, held to 0..1 (devices take no more).</summary>
    public static float DeviceGain(float volumeScale, float sourceVolume, float listenerGain)
    {
        var g = volumeScale * sourceVolume * listenerGain;
        return float.IsFinite(g) ? Math.Clamp(g, 0f, 1f) : 0f;
    }

    internal void Add(AudioSource source) => sources.Add(source);
    internal void Remove(AudioSource source) => sources.Remove(source);

    void IEngineSystem.BeginFrame()
    {
        if (listenerPaused) return;
        var dt = engine.Time.UnscaledDelta;
        for (int i = 0; i < sources.Count; i++) sources[i].Advance(dt);
    }

    void IEngineSystem.EndFrame() => Device.Update();

    public void Dispose()
    {
        foreach (var s in sources.ToArray()) s.StopVoices();
        sources.Clear();
    }
}

/// <summary>
/// The ear of the game. <see cref="Volume"/> keeps the game's scale: 0 is silent and 10 is full
/// volume (the device gain is volume / 10, held to 0..1, so larger values are simply full).
/// </summary>
public static class AudioListener
{
    public const float FullVolume = 10f;

    static AudioSystem System => AudioSystem.Of(GameEngine.Current);

    public static float Volume
    {
        get => System.ListenerVolume;
        set => System.ListenerVolume = value;
    }

    /// <summary>Pauses every sound; they resume where they were.</summary>
    public static bool Paused
    {
        get => System.ListenerPaused;
        set => System.ListenerPaused = value;
    }
}
