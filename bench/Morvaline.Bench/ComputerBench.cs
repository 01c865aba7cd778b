using System.Diagnostics;
using Morvaline.Engine;
using Morvaline.Game;

namespace Morvaline.Bench;

/// <summary>
/// How fast a headless match runs with the computer playing both figures: simulated match
/// seconds (game time) per wall-clock second, at the match's physics step.
/// </summary>
public static class ComputerBench
{
    const float Frame = Court.PhysicsStep;

    public static void Run(string[] args)
    {
        var seconds = args.Length > 0 && float.TryParse(args[0], out var s) ? s : 600f;
        Log.ClearSinks();
        // A short first match lets the JIT settle before the measured one.
        Play(60f, seed: 1);
        var (game, wall, frames, score1, score2, over) = Play(seconds, seed: 2);
        Console.WriteLine($"computer against computer: {game:F0} s of match time in {wall:F2} s wall ({frames} frames of {Frame * 1000:F0} ms)");
        Console.WriteLine($"simulated match seconds per wall second: {game / wall:F0}");
        Console.WriteLine($"score: player 1 {score1}, player 2 {score2}{(over ? " (game over)" : "")}");
    }

    static (double game, double wall, int frames, int score1, int score2, bool over) Play(float matchSeconds, int seed)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = seed }) { FrameDelta = Frame };
        host.Engine.SetService(new DeviceFacts { MemoryMb = 3000 });
        SessionVars.Create();
        GameObject.DontDestroyOnLoad(new GameObject("RemoteConfigMorv").AddComponent<RemoteConfigMorv>().GameObject);
        GamePlayScene.Register(host.Engine);
        host.Load(GamePlayScene.Name);
        var parts = GamePlayScene.Last!;
        // Player 1 gets a computer of its own, sharing the match's difficulty source.
        ComputerAI.AddTo(parts.User, parts.Opponent, parts.Controller.gameComputer, null, null);

        var gc = parts.Controller;
        var frames = 0;
        var start = host.Engine.Time.GameTimeExact;
        var clock = Stopwatch.StartNew();
        // Until the time is up or the game is decided.
        while (host.Engine.Time.GameTimeExact - start < matchSeconds && !gc.gameIsOver && !gc.IsDestroyed)
        {
            host.Step();
            frames++;
        }
        clock.Stop();
        return (host.Engine.Time.GameTimeExact - start, clock.Elapsed.TotalSeconds, frames,
            gc.score?.player1Score ?? 0, gc.score?.player2Score ?? 0, gc.gameIsOver);
    }
}
