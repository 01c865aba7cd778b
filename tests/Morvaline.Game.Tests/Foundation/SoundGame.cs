using Morvaline.Engine;
using Morvaline.Game;

namespace Morvaline.Game.Tests.Foundation;

/// <summary>A device that keeps what it was asked to play: clips, gains, start offsets, stops.</summary>
sealed class RecordingAudioDevice : IAudioDevice
{
    public sealed class Voice(AudioClip clip, VoiceStart start) : IAudioVoice
    {
        public AudioClip Clip { get; } = clip;
        public VoiceStart Start { get; } = start;
        public float Gain { get; private set; } = start.Gain;
        public bool Stopped { get; private set; }
        public void SetGain(float gain) => Gain = gain;
        public void SetPitch(float pitch) { }
        public void SetPaused(bool paused) { }
        public void Stop() => Stopped = true;
        public void Release() { }
    }

    public List<Voice> Voices { get; } = new();
    public string Name => "recording";
    public bool IsSilent => true;

    public IAudioVoice Play(AudioClip clip, in VoiceStart start)
    {
        var v = new Voice(clip, start);
        Voices.Add(v);
        return v;
    }

    public void Update() { }
    public void Dispose() { }
}

/// <summary>A game with the sound bank in its scene and a device that records every sound.</summary>
sealed class SoundGame : IDisposable
{
    public GameFixture Game { get; } = new();
    public RecordingAudioDevice Device { get; } = new();

    public SoundGame(Action<Scene>? build = null)
    {
        Game.Host.Engine.SetService<IAudioDevice>(Device);
        Game.Host.LoadBuilt(scene =>
        {
            GameSounds.Create();
            build?.Invoke(scene);
        });
    }

    public HeadlessHost Host => Game.Host;
    public GameSounds Bank => GameSounds.GetInstance()!;
    public IEnumerable<string> Played => Device.Voices.Select(v => v.Clip.Name);

    /// <summary>Sends a message to the object "GameSounds", as other screens do.</summary>
    public void Send(string message, object? argument = null) => GameObject.Find("GameSounds")!.SendMessage(message, argument);

    public static float Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var v in samples) sum += v * v;
        return samples.Length == 0 ? 0f : (float)Math.Sqrt(sum / samples.Length);
    }

    public void Dispose() => Game.Dispose();
}
