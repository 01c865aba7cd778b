using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Match.Opponent;

namespace Morvaline.Game.Tests.Foundation.Sound;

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
