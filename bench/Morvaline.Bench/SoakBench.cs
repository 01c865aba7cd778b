using System.Diagnostics;
using Microsoft.Xna.Framework.Graphics;
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Match.Opponent;

namespace Morvaline.Bench;

/// <summary>
/// A long match, the computer on both sides, games played back to back in one engine (the
/// scene reloaded as a rematch does). Once a game minute it prints the managed heap after a
/// full collection and the process's resident memory, and at the end the growth per game
/// minute after a warm-up: anything kept per frame or per game shows as a steady slope.
/// "--drawn" runs the offscreen window and draws every frame, as Playtest does.
/// </summary>
public static class SoakBench
{
    const float Frame = CourtMetrics.PhysicsStep;
    const int WarmUpMinutes = 5;
    // A rally with no basket for this long is given up and a new game started.
    const double StalledSeconds = 90;

    public static void Run(string[] args)
    {
        var minutes = args.FirstOrDefault(a => int.TryParse(a, out _)) is { } m ? int.Parse(m) : 60;
        var drawn = args.Contains("--drawn");
        Log.ClearSinks();

        MonoGameHost? window = null;
        HeadlessHost? headless = null;
        RenderTarget2D? target = null;
        GameEngine engine;
        Action step;
        if (drawn)
        {
            window = new MonoGameHost(_ => { }, "", new HostOptions { Offscreen = true, Width = 1280, Height = 720, Seed = 7 });
            window.StartManual();
            engine = window.Engine;
            target = new RenderTarget2D(window.GraphicsDevice, 1280, 720);
            step = () => { window.StepFrame(Frame); window.RenderTo(target); };
        }
        else
        {
            headless = new HeadlessHost(new EngineOptions { Seed = 7 }) { FrameDelta = Frame };
            engine = headless.Engine;
            step = () => headless.Step();
        }
        engine.MakeCurrent();
        engine.SetService(new DeviceFacts { MemoryMb = 3000 });
        // The run's kept objects as the game makes them: session, tuning, sound bank, music, analytics.
        KeptObjects.Ensure();
        GamePlayScene.Register(engine);

        var heap = new List<double>();
        var resident = new List<double>();
        var clock = Stopwatch.StartNew();
        int games = 0, points = 0, stalled = 0, lastPoints = -1;
        double nextSample = 0, lastBasket = 0;
        GameController? gc = null;
        int Points() => (gc?.score?.player1Score ?? 0) + (gc?.score?.player2Score ?? 0);

        Console.WriteLine($"{(drawn ? "drawn" : "headless")} soak of {minutes} game minutes");
        Console.WriteLine("minute  heap MB  resident MB  games");
        while (heap.Count <= minutes)
        {
            var now = engine.Time.GameTimeExact;
            var isStalled = gc is not null && now - lastBasket > StalledSeconds;
            if (gc is null || gc.IsDestroyed || gc.gameIsOver || isStalled)
            {
                points += Points();
                if (isStalled) stalled++;
                engine.MakeCurrent();
                engine.Scenes.LoadNow(GamePlayScene.Name);
                var parts = GamePlayScene.Last!;
                ComputerAI.AddTo(parts.User, parts.Opponent, parts.Controller.gameComputer, null, null);
                gc = parts.Controller;
                games++;
                lastBasket = now;
                lastPoints = -1;
            }
            step();
            if (gc.halfTime is { ActiveSelf: true }) gc.ExitTimeout();
            if (Points() != lastPoints) { lastPoints = Points(); lastBasket = engine.Time.GameTimeExact; }
            if (engine.Time.GameTimeExact < nextSample) continue;
            nextSample += 60.0;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            heap.Add(GC.GetTotalMemory(forceFullCollection: true) / 1048576.0);
            resident.Add(Process.GetCurrentProcess().WorkingSet64 / 1048576.0);
            Console.WriteLine($"{heap.Count - 1,6}  {heap[^1],7:F1}  {resident[^1],11:F1}  {games,5}");
        }
        points += Points();
        Console.WriteLine($"{minutes} game minutes, {games} games ({stalled} given up after {StalledSeconds:F0} s without a basket), {points} points, in {clock.Elapsed.TotalSeconds:F0} s wall");
        if (minutes > WarmUpMinutes)
            Console.WriteLine($"growth per game minute after minute {WarmUpMinutes}: heap {Slope(heap) * 1024:F1} KB, resident {Slope(resident) * 1024:F1} KB");
        target?.Dispose();
        window?.Dispose();
        headless?.Dispose();
    }

    // Least-squares slope of the samples after the warm-up, in MB per game minute.
    static double Slope(List<double> samples)
    {
        var ys = samples.Skip(WarmUpMinutes).ToArray();
        double mx = (ys.Length - 1) / 2.0, my = ys.Average(), num = 0, den = 0;
        for (int i = 0; i < ys.Length; i++) { num += (i - mx) * (ys[i] - my); den += (i - mx) * (i - mx); }
        return den == 0 ? 0 : num / den;
    }
}
