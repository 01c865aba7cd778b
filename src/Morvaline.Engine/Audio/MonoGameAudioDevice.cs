using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Audio;

namespace Morvaline.Engine;

/// <summary>
/// Plays clips through MonoGame's sound effects (OpenAL on the desktop). Needs no window or
/// game object: the first sound effect made opens the OpenAL device. Instances take gains of
/// 0..1 and pitch of ±1 octave, so both are clamped here; nothing out of range ever throws.
/// </summary>
public sealed class MonoGameAudioDevice : IAudioDevice
{
    const int MinRate = 8000, MaxRate = 48000, FallbackRate = 44100;

    readonly ConditionalWeakTable<AudioClip, ClipBuffer> buffers = new();
    // Voices playing or held by their owners, and those free to start another sound: made with
    // room for a busy moment (twenty-odd sounds at once), so that play makes none.
    const int Busy = 32, MaxSpare = 64;
    readonly List<Voice> voices = new(2 * Busy);
    readonly Stack<Voice> spare = new(MaxSpare);
    bool playFailureLogged;
    bool disposed;

    MonoGameAudioDevice()
    {
        for (int i = 0; i < Busy; i++) spare.Push(new Voice());
    }

    /// <summary>Opens the device; throws (NoAudioHardwareException and others) when there is none.</summary>
    public static MonoGameAudioDevice Open()
    {
        // Making one sound effect is what opens OpenAL; do it now so a missing device shows at once.
        using (new SoundEffect(new byte[4], FallbackRate, AudioChannels.Mono)) { }
        return new MonoGameAudioDevice();
    }

    public string Name => "OpenAL";
    public bool IsSilent => false;

    public IAudioVoice Play(AudioClip clip, in VoiceStart start)
    {
        if (disposed) return SilentAudioDevice.NoVoice;
        try
        {
            var buffer = buffers.GetValue(clip, static c => new ClipBuffer(c));
            var voice = spare.TryPop(out var free) ? free : new Voice();
            try { voice.Start(buffer, start); }
            catch
            {
                spare.Push(voice);
                throw;
            }
            voices.Add(voice);
            return voice;
        }
        catch (Exception e)
        {
            // Too many voices at once, a lost device: the sound is skipped, the game goes on.
            if (!playFailureLogged)
            {
                playFailureLogged = true;
                Log.Warning($"MonoGameAudioDevice.cs->Play() WARNING: a sound could not start ({e.GetType().Name}: {e.Message}); further failures are not logged");
            }
            return SilentAudioDevice.NoVoice;
        }
    }

    // A clip's first play converts it for OpenAL (the whole clip, tens of KB): a scene that
    // loads its sounds here plays them without that.
    public void Prepare(AudioClip clip, float from = 0f)
    {
        if (disposed) return;
        try
        {
            var buffer = buffers.GetValue(clip, static c => new ClipBuffer(c));
            var cut = buffer.From(buffer.FrameAt(from));
            // A kept tail's instances made now (it is made with none); one not kept is of no use ahead.
            if (cut.Kept) cut.Fill();
            else cut.Dispose();
        }
        catch (Exception e)
        {
            if (playFailureLogged) return;
            playFailureLogged = true;
            Log.Warning($"MonoGameAudioDevice.cs->Prepare() WARNING: a sound could not be readied ({e.GetType().Name}: {e.Message}); further failures are not logged");
        }
    }

    /// <summary>Voices sounding or still held by their owners.</summary>
    internal int VoicesInUse => voices.Count;

    public void Update()
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var voice = voices[i];
            if (voice.Update()) continue;
            voices[i] = voices[^1];
            voices.RemoveAt(voices.Count - 1);
            if (spare.Count < MaxSpare) spare.Push(voice);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var v in voices) v.Free();
        voices.Clear();
        spare.Clear();
        foreach (var (_, b) in buffers) b.Dispose();
        buffers.Clear();
    }

    internal static float DeviceGain(float gain) => float.IsFinite(gain) ? Math.Clamp(gain, 0f, 1f) : 0f;

    /// <summary>Speed factor to MonoGame's pitch in octaves, -1..1.</summary>
    internal static float DevicePitch(float pitch) =>
        float.IsFinite(pitch) && pitch > 0f ? Math.Clamp(MathF.Log2(pitch), -1f, 1f) : 0f;

    /// <summary>A clip's samples in the form OpenAL takes, made on first play.</summary>
    sealed class ClipBuffer : IDisposable
    {
        // Instances kept idle for the whole clip, and for each tail kept: an idle one holds no
        // OpenAL source (it takes one as it plays).
        const int MaxIdle = 8, MaxIdleOfTail = 2;
        // Starts part-way through kept as buffers of their own (a line or swoosh started at a fixed
        // point); any other start makes its tail for that play only.
        const int MaxTails = 2;

        public readonly byte[] Pcm;
        public readonly int Rate, Channels, FrameBytes, Frames;
        public readonly Cut Whole;
        readonly List<Cut> tails = new(MaxTails);

        public ClipBuffer(AudioClip clip)
        {
            Rate = clip.SampleRate;
            Channels = clip.Channels;
            var samples = clip.Samples;
            float[]? resampled = null;
            if (Rate is < MinRate or > MaxRate)
            {
                resampled = Resample(samples, clip.Channels, clip.SampleRate, FallbackRate);
                Rate = FallbackRate;
            }
            Pcm = Wav.ToPcm16(resampled ?? samples);
            FrameBytes = 2 * Channels;
            Frames = Pcm.Length / FrameBytes;
            // OpenAL rejects an empty buffer; one silent frame stands in.
            if (Frames == 0) { Pcm = new byte[FrameBytes]; Frames = 1; }
            Whole = new Cut(new SoundEffect(Pcm, Rate, Layout), 0, MaxIdle);
            // Every idle instance the clip may keep made now, so that plays make none, up to that many at once.
            Whole.Fill();
        }

        /// <summary>The frame a start <paramref name="seconds"/> in begins at.</summary>
        public int FrameAt(float seconds)
        {
            var frame = float.IsFinite(seconds) ? (int)(seconds * Rate) : 0;
            return Math.Clamp(frame, 0, Frames - 1);
        }

        public AudioChannels Layout => Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono;

        /// <summary>The clip from a frame on (MonoGame instances cannot seek).</summary>
        public Cut From(int frame)
        {
            if (frame == 0) return Whole;
            foreach (var t in tails)
                if (t.Frame == frame) return t;
            var kept = tails.Count < MaxTails;
            var cut = new Cut(new SoundEffect(Pcm, frame * FrameBytes, (Frames - frame) * FrameBytes, Rate, Layout, 0, 0), frame, kept ? MaxIdleOfTail : 0);
            if (kept) tails.Add(cut);
            return cut;
        }

        public void Dispose()
        {
            foreach (var t in tails) t.Dispose();
            tails.Clear();
            Whole.Dispose();
        }

        static float[] Resample(ReadOnlySpan<float> src, int channels, int from, int to)
        {
            var frames = src.Length / channels;
            var outFrames = (int)((long)frames * to / from);
            var dst = new float[outFrames * channels];
            var step = (double)from / to;
            for (int i = 0; i < outFrames; i++)
            {
                var x = i * step;
                var i0 = (int)x;
                var i1 = Math.Min(i0 + 1, frames - 1);
                var f = (float)(x - i0);
                for (int c = 0; c < channels; c++)
                    dst[i * channels + c] = src[i0 * channels + c] * (1f - f) + src[i1 * channels + c] * f;
            }
            return dst;
        }
    }

    /// <summary>One OpenAL buffer of a clip (the whole of it, or its rest from a frame on) and its idle instances.</summary>
    sealed class Cut(SoundEffect effect, int frame, int maxIdle) : IDisposable
    {
        readonly Stack<SoundEffectInstance> idle = new(maxIdle);
        public readonly SoundEffect Effect = effect;
        public readonly int Frame = frame;
        /// <summary>Held by its clip; one that is not goes with the play that made it.</summary>
        public bool Kept => maxIdle > 0;

        public SoundEffectInstance Take()
        {
            while (idle.TryPop(out var held))
                if (!held.IsDisposed) return held;
            return Effect.CreateInstance();
        }

        public void GiveBack(SoundEffectInstance instance)
        {
            if (idle.Count < maxIdle) idle.Push(instance);
            else instance.Dispose();
        }

        public void Fill()
        {
            while (idle.Count < maxIdle) idle.Push(Effect.CreateInstance());
        }

        public void Dispose()
        {
            while (idle.TryPop(out var held)) held.Dispose();
            Effect.Dispose();
        }
    }

    /// <summary>
    /// A clip playing on the device. Its owner lets go of it with <see cref="Stop"/> or
    /// <see cref="Release"/>; only after that, and after its sound has ended, does the device
    /// start another sound with it.
    /// </summary>
    sealed class Voice : IAudioVoice
    {
        ClipBuffer buffer = null!;
        Cut? cut;
        SoundEffectInstance? instance;
        bool loopAfterTail, released, paused;
        float gain, pitch;

        public void Start(ClipBuffer clip, in VoiceStart start)
        {
            buffer = clip;
            gain = start.Gain;
            pitch = start.Pitch;
            paused = start.Paused;
            released = false;
            loopAfterTail = false;
            var frame = clip.FrameAt(start.Offset);
            try
            {
                // A looping start part-way plays the rest once, then loops the whole clip.
                loopAfterTail = frame > 0 && start.Loop;
                Begin(clip.From(frame), loop: frame == 0 && start.Loop);
            }
            catch
            {
                released = true;
                Free();
                throw;
            }
        }

        void Begin(Cut from, bool loop)
        {
            Free();
            cut = from;
            instance = from.Take();
            instance.IsLooped = loop;
            instance.Volume = DeviceGain(gain);
            instance.Pitch = DevicePitch(pitch);
            if (paused) return;
            instance.Play();
        }

        public void SetGain(float value)
        {
            gain = value;
            try { if (instance is { IsDisposed: false }) instance.Volume = DeviceGain(value); }
            catch (Exception) { Free(); }
        }

        public void SetPitch(float value)
        {
            pitch = value;
            try { if (instance is { IsDisposed: false }) instance.Pitch = DevicePitch(value); }
            catch (Exception) { Free(); }
        }

        public void SetPaused(bool value)
        {
            if (paused == value || instance is null or { IsDisposed: true }) return;
            paused = value;
            try
            {
                if (value) instance.Pause();
                else if (instance.State == SoundState.Paused) instance.Resume();
                else instance.Play();
            }
            catch (Exception)
            {
                // Out of voices on resume: this sound is dropped.
                Free();
            }
        }

        public void Stop()
        {
            released = true;
            Free();
        }

        public void Release() => released = true;

        /// <summary>False once the voice is silent and its owner has let go of it: it may start another sound.</summary>
        public bool Update()
        {
            if (instance is null) return !released;
            try
            {
                if (paused || instance.State != SoundState.Stopped) return true;
                if (loopAfterTail && !released)
                {
                    loopAfterTail = false;
                    Begin(buffer.Whole, loop: true);
                    return true;
                }
                if (!released) return true;
            }
            catch (Exception)
            {
                // A voice the device lost is simply dropped.
            }
            Free();
            return !released;
        }

        // The instance goes back to its cut, stopped; a cut its clip does not keep goes with it.
        public void Free()
        {
            var (held, from) = (instance, cut);
            instance = null;
            cut = null;
            if (held is not null)
            {
                try
                {
                    if (held.IsDisposed || from is null) held.Dispose();
                    else
                    {
                        held.Stop(true);
                        from.GiveBack(held);
                    }
                }
                catch (Exception) { held.Dispose(); }
            }
            if (from is { Kept: false }) from.Dispose();
        }
    }
}
