using Microsoft.Xna.Framework.Graphics;
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Match;

namespace Morvaline.Game.Tests.Match.Replay;

/// <summary>The match scene on an offscreen window, each step drawn as the game draws it.</summary>
public sealed class DrawnMatch : IDisposable
{
    /// <summary>The tests that open a window: one at a time, as the platform's windowing is not for threads.</summary>
    public const string Windowed = "offscreen window";

    public MonoGameHost Host { get; }
    readonly RenderTarget2D screen;

    public DrawnMatch(int seed)
    {
        Host = new MonoGameHost(GamePlayScene.Register, "", new HostOptions { Offscreen = true, Width = 640, Height = 360, Seed = seed });
        Host.StartManual();
        var engine = Host.Engine;
        engine.MakeCurrent();
        Localization.Current = Localization.Load(GameData.PathOf("lang", "en.json"));
        engine.SetService(new DeviceFacts { MemoryMb = 3000 });
        SessionVars.Create();
        GameObject.DontDestroyOnLoad(new GameObject("RemoteConfigMorv").AddComponent<RemoteConfigMorv>().GameObject);
        engine.Scenes.LoadNow(GamePlayScene.Name);
        screen = new RenderTarget2D(Host.GraphicsDevice, 640, 360);
    }

    public GameController Game => GamePlayScene.Last!.Controller;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.StepFrame(1f / 60f);
            Host.RenderTo(screen);
        }
    }

    public bool StepUntil(Func<bool> done, int frames)
    {
        for (int i = 0; i < frames && !done(); i++) Step();
        return done();
    }

    public void Dispose()
    {
        screen.Dispose();
        Host.Dispose();
    }
}

[CollectionDefinition(DrawnMatch.Windowed, DisableParallelization = true)]
public sealed class WindowedTests;
