using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Microsoft.Xna.Framework.Graphics;
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Replay;

namespace Morvaline.Game.Tests.Match.Replay;

/// <summary>
/// The match scene on an offscreen window, each step drawn as the game draws it. One window for
/// every test that draws a match: a second window in the same process crashes the platform layer
/// now and then, so each test loads a new match into this one, as the game does. Its GL context
/// belongs to one thread: every test runs its body there (<see cref="Run"/>).
/// </summary>
public sealed class DrawnMatch : IDisposable
{
    public const string Windowed = "offscreen window";

    public MonoGameHost Host { get; private set; } = null!;
    RenderTarget2D screen = null!;
    readonly BlockingCollection<Action> work = new();
    readonly Thread thread;

    public DrawnMatch()
    {
        thread = new Thread(() => { foreach (var job in work.GetConsumingEnumerable()) job(); }) { IsBackground = true, Name = "Drawn match" };
        thread.Start();
        Run(() =>
        {
            Host = new MonoGameHost(GamePlayScene.Register, "", new HostOptions { Offscreen = true, Width = 640, Height = 360, Seed = 3 });
            Host.StartManual();
            var engine = Host.Engine;
            engine.MakeCurrent();
            Localization.Current = Localization.Load(GameData.PathOf("lang", "en.json"));
            engine.SetService(new DeviceFacts { MemoryMb = 3000 });
            SessionVars.Create();
            GameObject.DontDestroyOnLoad(new GameObject("RemoteConfigMorv").AddComponent<RemoteConfigMorv>().GameObject);
            screen = new RenderTarget2D(Host.GraphicsDevice, 640, 360);
        });
    }

    /// <summary>Runs a test's body on the window's thread; what it throws is thrown here.</summary>
    public void Run(Action body)
    {
        ExceptionDispatchInfo? failed = null;
        using var done = new ManualResetEventSlim();
        work.Add(() =>
        {
            try { body(); }
            catch (Exception e) { failed = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        });
        done.Wait();
        failed?.Throw();
    }

    /// <summary>A new match, the last one's replay objects gone and its frame ended first, as the results screen leaves them.</summary>
    public GameController Load()
    {
        Host.Engine.MakeCurrent();
        BasketballReplayRecorder.DestroyReplayObjects();
        Step();
        Host.Engine.Scenes.LoadNow(GamePlayScene.Name);
        return GamePlayScene.Last!.Controller;
    }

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
        Run(() =>
        {
            screen.Dispose();
            Host.Dispose();
        });
        work.CompleteAdding();
        thread.Join();
    }
}

[CollectionDefinition(DrawnMatch.Windowed, DisableParallelization = true)]
public sealed class WindowedTests : ICollectionFixture<DrawnMatch>;
