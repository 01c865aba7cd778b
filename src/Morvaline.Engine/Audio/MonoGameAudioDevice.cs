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
    readonly List<Voice> voices = new();
    bool playFailureLogged;
    bool disposed;

    MonoGameAudioDevice() { }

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
            var voice = new Voice(buffer, start);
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
    public void Prepare(AudioClip clip)
    {
        if (disposed) return;
        try { buffers.GetValue(clip, static c => new ClipBuffer(c)); }
        catch (Exception e)
        {
            if (playFailureLogged) return;
            playFailureLogged = true;
            Log.Warning($"MonoGameAudioDevice.cs->Prepare() WARNING: a sound could not be readied ({e.GetType().Name}: {e.Message}); further failures are not logged");
        }
    }

    public void Update()
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (voices[i].Update()) continue;
            voices[i] = voices[^1];
            voices.RemoveAt(voices.Count - 1);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var v in voices) v.Free();
        voices.Clear();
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
        public readonly byte[] Pcm;
        public readonly int Rate, Channels, FrameBytes, Frames;
        public readonly SoundEffect Whole;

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
            Whole = new SoundEffect(Pcm, Rate, Layout);
        }

        public AudioChannels Layout => Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono;

        // Instances of the whole clip that have stopped, played again rather than made anew: an
        // idle one holds no OpenAL source (it takes one as it plays).
        readonly Stack<SoundEffectInstance> idle = new(MaxIdle);
        const int MaxIdle = 8;

        public SoundEffectInstance TakeInstance()
        {
            while (idle.TryPop(out var kept))
                if (!kept.IsDisposed) return kept;
            return Whole.CreateInstance();
        }

        public void GiveBack(SoundEffectInstance instance)
        {
            if (idle.Count < MaxIdle) idle.Push(instance);
            else instance.Dispose();
        }

        /// <summary>The clip from a frame on, for a start part-way through (MonoGame instances cannot seek).</summary>
        public SoundEffect Tail(int frame) =>
            new(Pcm, frame * FrameBytes, (Frames - frame) * FrameBytes, Rate, Layout, 0, 0);

        public void Dispose()
        {
            while (idle.TryPop(out var kept)) kept.Dispose();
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

    sealed class Voice : IAudioVoice
    {
        readonly ClipBuffer buffer;
        SoundEffect? tail;
        SoundEffectInstance? instance;
        bool loopAfterTail, released, paused, instanceOfWhole;
        float gain, pitch;

        public Voice(ClipBuffer buffer, in VoiceStart start)
        {
            this.buffer = buffer;
            gain = start.Gain;
            pitch = start.Pitch;
            paused = start.Paused;
            var frame = float.IsFinite(start.Offset) ? (int)(start.Offset * buffer.Rate) : 0;
            frame = Math.Clamp(frame, 0, buffer.Frames - 1);
            try
            {
                if (frame > 0)
                {
                    // A looping start part-way plays the rest once, then loops the whole clip.
                    tail = buffer.Tail(frame);
                    loopAfterTail = start.Loop;
                    Begin(tail, loop: false);
                }
                else
                {
                    Begin(buffer.Whole, start.Loop);
                }
            }
            catch
            {
                Free();
                throw;
            }
        }

        void Begin(SoundEffect effect, bool loop)
        {
            LetGoOfInstance();
            instanceOfWhole = ReferenceEquals(effect, buffer.Whole);
            instance = instanceOfWhole ? buffer.TakeInstance() : effect.CreateInstance();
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
            try { instance?.Stop(true); }
            catch (Exception) { }
            Free();
        }

        public void Release() => released = true;

        /// <summary>False once the voice is freed.</summary>
        public bool Update()
        {
            if (instance is null) return false;
            try
            {
                if (paused || instance.State != SoundState.Stopped) return true;
                if (loopAfterTail && !released)
                {
                    loopAfterTail = false;
                    Begin(buffer.Whole, loop: true);
                    tail?.Dispose();
                    tail = null;
                    return true;
                }
                if (!released) return true;
            }
            catch (Exception)
            {
                // A voice the device lost is simply dropped.
            }
            Free();
            return false;
        }

        public void Free()
        {
            LetGoOfInstance();
            tail?.Dispose();
            tail = null;
        }

        // The whole clip's instance goes back to its buffer, stopped; a tail's goes with the tail.
        void LetGoOfInstance()
        {
            if (instance is not { } held) return;
            instance = null;
            if (!instanceOfWhole || held.IsDisposed)
            {
                held.Dispose();
                return;
            }
            try
            {
                held.Stop(true);
                buffer.GiveBack(held);
            }
            catch (Exception) { held.Dispose(); }
        }
    }
}
