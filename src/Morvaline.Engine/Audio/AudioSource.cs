namespace Morvaline.Engine;

/// <summary>
/// Plays clips from an object: one main clip (looping or not, from any position) and any number
/// of overlapping one-shots. Volume and pitch apply to both. Disabling or destroying the source
/// stops it. A one-shot's volume scale is kept as given (1.95 is fine); only the gain sent to the
/// device is held to 0..1.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public const float MinPitch = 0.5f, MaxPitch = 2f;

    struct OneShot
    {
        public AudioClip Clip;
        public IAudioVoice Voice;
        public double Position;
        public float Scale;
    }

    // Room for what a busy moment overlaps (a basket's swoosh, cheer, voices and bounces): the
    // list does not grow then.
    readonly List<OneShot> oneShots = new(16);
    AudioSystem? system;
    AudioClip? clip;
    float volume = 1f, pitch = 1f;
    bool playing, paused, voiceLoops;
    double position;
    float pendingStart;
    IAudioVoice? voice;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            EndMain(now: true);
            clip = value;
            pendingStart = 0f;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            RefreshGains();
        }
    }

    /// <summary>Speed factor: 1 as recorded, 2 an octave up; held to 0.5..2.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsFinite(value) ? Math.Clamp(value, MinPitch, MaxPitch) : 1f;
            voice?.SetPitch(pitch);
            foreach (var s in oneShots) s.Voice.SetPitch(pitch);
        }
    }

    /// <summary>The main clip starts again at its end. May change while playing; it takes effect at the end.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays the clip each time the source is enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>The main clip is playing (not paused, not finished).</summary>
    public bool IsPlaying => playing && !paused;
    public bool IsPaused => playing && paused;
    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount => oneShots.Count;

    /// <summary>
    /// Seconds into the main clip. Set while stopped, it is where the next <see cref="Play"/> starts;
    /// set while playing or paused, it moves the playhead.
    /// </summary>
    public float Time
    {
        get => playing ? (float)position : pendingStart;
        set
        {
            var t = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            if (clip is not null) t = Math.Min(t, clip.Length);
            if (!playing) { pendingStart = t; return; }
            position = t;
            StartMainVoice();
        }
    }

    /// <summary>Starts the main clip from the start (or from a <see cref="Time"/> set beforehand).</summary>
    public void Play()
    {
        if (!CanPlay(clip, "Play")) return;
        var from = pendingStart;
        pendingStart = 0f;
        EndMain(now: true);
        paused = false;
        RefreshPause();
        playing = true;
        position = from;
        StartMainVoice();
    }

    /// <summary>Starts the main clip <paramref name="seconds"/> in.</summary>
    public void PlayFrom(float seconds)
    {
        EndMain(now: true);
        Time = seconds;
        Play();
    }

    /// <summary>Plays a clip once over whatever this source plays, at <paramref name="volumeScale"/> times its volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!CanPlay(oneShot, "PlayOneShot")) return;
        var scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f;
        var v = System.Device.Play(oneShot, new VoiceStart(0f, Gain(scale), pitch, false, VoicePaused));
        oneShots.Add(new OneShot { Clip = oneShot, Voice = v, Position = 0, Scale = scale });
    }

    /// <summary>Stops the main clip and every one-shot; the next Play starts from the beginning.</summary>
    public void Stop()
    {
        pendingStart = 0f;
        paused = false;
        StopVoices();
    }

    public void Pause()
    {
        if (paused) return;
        paused = true;
        RefreshPause();
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        RefreshPause();
    }

    /// <summary>The volume scales of the one-shots still sounding, oldest first.</summary>
    public IEnumerable<float> OneShotVolumeScales => oneShots.Select(s => s.Scale);

    public override void OnEnable()
    {
        if (PlayOnAwake && clip is not null) Play();
    }

    public override void OnDisable() => Stop();

    internal override void OnAttachedInternal()
    {
        system = AudioSystem.Of(GameEngine.Current);
        system.Add(this);
    }

    internal override void OnDetachedInternal()
    {
        StopVoices();
        system?.Remove(this);
    }

    AudioSystem System => system ??= AudioSystem.Of(GameEngine.Current);
    bool VoicePaused => paused || System.ListenerPaused;
    float Gain(float scale) => AudioSystem.DeviceGain(scale, volume, System.ListenerGain);

    bool CanPlay([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] AudioClip? c, string what)
    {
        if (c is null)
        {
            Log.Warning($"AudioSource.cs->{what}() WARNING: no clip on \"{Name}\"");
            return false;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"AudioSource.cs->{what}() WARNING: \"{Name}\" is disabled or inactive; \"{c.Name}\" not played");
            return false;
        }
        return true;
    }

    void StartMainVoice()
    {
        voice?.Stop();
        voiceLoops = Loop;
        voice = System.Device.Play(clip!, new VoiceStart((float)position, Gain(1f), pitch, Loop, VoicePaused));
    }

    /// <summary>Ends the main clip; <paramref name="now"/> cuts it, else it may play out its last samples.</summary>
    void EndMain(bool now)
    {
        if (voice is not null)
        {
            // A voice started looping never ends by itself.
            if (now || voiceLoops) voice.Stop(); else voice.Release();
        }
        voice = null;
        playing = false;
        position = 0;
    }

    internal void StopVoices()
    {
        EndMain(now: true);
        foreach (var s in oneShots) s.Voice.Stop();
        oneShots.Clear();
    }

    internal void RefreshGains()
    {
        voice?.SetGain(Gain(1f));
        foreach (var s in oneShots) s.Voice.SetGain(Gain(s.Scale));
    }

    internal void RefreshPause()
    {
        var p = VoicePaused;
        voice?.SetPaused(p);
        foreach (var s in oneShots) s.Voice.SetPaused(p);
    }

    /// <summary>Moves the playheads by a real-time step and ends what has finished.</summary>
    internal void Advance(float dt)
    {
        if (paused) return;
        var step = (double)dt * pitch;
        if (playing && clip is not null)
        {
            position += step;
            var length = (double)clip.Length;
            if (position >= length)
            {
                if (Loop && length > 0)
                {
                    position %= length;
                    if (!voiceLoops) StartMainVoice();
                }
                else
                {
                    EndMain(now: false);
                }
            }
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var s = oneShots[i];
            s.Position += step;
            if (s.Position < s.Clip.Length) { oneShots[i] = s; continue; }
            s.Voice.Release();
            oneShots.RemoveAt(i);
        }
    }
}
