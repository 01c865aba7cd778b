using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Match;
using Morvaline.Game.Minigame;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Tests.Minigame;

/// <summary>A sound bank that writes down what it was asked to play, and at what volume.</summary>
public sealed class RecordingSounds : GameSounds
{
    public readonly List<(string Clip, float Volume)> Played = new();

    public override void PlayAudioClip(AudioClip? clip, float volume) => Played.Add((clip?.Name ?? "", volume));
}

/// <summary>The real peg board, headless, with the dropkins the test gives and a sound bank that records.</summary>
public sealed class PegBoardRig : IDisposable
{
    public ModelTestHost Model { get; }
    public DropkinScene.Parts Board { get; }
    public RecordingSounds Sounds { get; }

    public PegBoardRig(int dropkins, int seed = 1)
    {
        Model = new ModelTestHost(seed);
        Prefs.SetInt(Currency.DROPKINS, dropkins);
        var bank = new GameObject(GameSounds.ObjectName) { Tag = GameSounds.SingletonTag };
        Sounds = bank.AddComponent<RecordingSounds>();
        Sounds.UseClips(SoundLibrary.Shared);
        StartupScenes.Register(Model.Host.Engine);
        GamePlayScene.Register(Model.Host.Engine);
        DropkinScene.Register(Model.Host.Engine);
        Model.Host.Load(DropkinScene.Name);
        Board = DropkinScene.Last!;
    }

    public DropkinGameController Game => Board.Controller;

    public void Run(float seconds, float frame = 1f / 50f) => Model.Host.Step(Math.Max(1, (int)MathF.Round(seconds / frame)), frame);

    /// <summary>Runs until the condition holds, in frames of up to 8 physics steps; false when it never did.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float frame = 0.16f)
    {
        for (float t = 0f; t < maxSeconds; t += frame)
        {
            if (condition()) return true;
            Model.Host.Step(1, frame);
        }
        return condition();
    }

    public bool DropButtonShown => Board.DropButton.GameObject.ActiveSelf;
    public bool PrizePanelShown => Game.skirlPrizeReward!.GameObject.ActiveSelf;
    public int Count(string clip) => Sounds.Played.Count(p => p.Clip == clip);

    public void Dispose() => Model.Dispose();
}
