using System.Diagnostics;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Match.Opponent;

namespace Morvaline.Bench;

/// <summary>
/// How fast a headless match runs with the computer playing both figures: simulated match
/// seconds (game time) per second of the simulating thread's CPU (and of wall time), at the
/// match's physics step. Whole games are played back to back (half time continued at once)
/// until the asked match time is reached; two whole games first let the JIT reach its final code.
/// </summary>
public static class ComputerBench
{
    const float Frame = CourtMetrics.PhysicsStep;
    const double Goal = 500;

    public static void Run(string[] args)
    {
        var seconds = args.Length > 0 && float.TryParse(args[0], out var s) ? s : 600f;
        Log.ClearSinks();
        Play(600f, seed: 1);
        Play(600f, seed: 2);

        double game = 0, cpu = 0, wall = 0;
        int frames = 0, games = 0, finished = 0, points = 0;
        for (var seed = 3; game < seconds; seed++)
        {
            var g = Play((float)(seconds - game), seed);
            game += g.Game;
            cpu += g.Cpu;
            wall += g.Wall;
            frames += g.Frames;
            points += g.Points;
            games++;
            if (g.Over) finished++;
        }
        Console.WriteLine($"computer against computer: {game:F0} s of match time in {cpu:F2} s of {ThreadClock.Kind} ({wall:F2} s wall; {frames} frames of {Frame * 1000:F0} ms)");
        Console.WriteLine($"simulated match seconds per {ThreadClock.Kind} second: {game / cpu:F0} (goal >= {Goal:F0}); per wall second: {game / wall:F0}");
        Console.WriteLine($"games: {games} ({finished} played to the end), {points} points, {points / (game / 60):F1} points per match minute");
    }

    readonly record struct Outcome(double Game, double Cpu, double Wall, int Frames, int Points, bool Over);

    /// <summary>A headless match scene at the physics step with the computer playing both figures.</summary>
    public static HeadlessHost StartMatch(int seed, IAnalyticsService? analytics = null)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = seed }) { FrameDelta = Frame };
        host.Engine.SetService(new DeviceFacts { MemoryMb = 3000 });
        if (analytics is not null) host.Engine.SetService(analytics);
        SessionVars.Create();
        GameObject.DontDestroyOnLoad(new GameObject("RemoteConfigMorv").AddComponent<RemoteConfigMorv>().GameObject);
        // The sound bank the run's start leaves behind: a real match plays every sound call.
        GameSounds.Create();
        GamePlayScene.Register(host.Engine);
        return NextMatch(host);
    }

    /// <summary>Another match in the same engine, as a player's run goes on from one to the next.</summary>
    public static HeadlessHost NextMatch(HeadlessHost host)
    {
        host.Engine.MakeCurrent();
        host.Load(GamePlayScene.Name);
        var parts = GamePlayScene.Last!;
        // Player 1 gets a computer of its own, sharing the match's difficulty source.
        ComputerAI.AddTo(parts.User, parts.Opponent, parts.Controller.gameComputer, null, null);
        return host;
    }

    /// <summary>
    /// Ends a match as the game's next match does (its replay, kept across scenes for the results,
    /// is removed), so what the run keeps for the next match is handed back before the engine goes.
    /// </summary>
    public static void LeaveMatch(HeadlessHost host)
    {
        host.Engine.MakeCurrent();
        Morvaline.Game.Match.Replay.BasketballReplayRecorder.DestroyReplayObjects();
        host.Step();
        host.LoadBuilt(static _ => { }, "AfterMatch");
    }

    static Outcome Play(float matchSeconds, int seed)
    {
        using var host = StartMatch(seed);
        var gc = GamePlayScene.Last!.Controller;
        var frames = 0;
        var start = host.Engine.Time.GameTimeExact;
        var clock = Stopwatch.StartNew();
        var cpu = ThreadClock.Seconds();
        while (host.Engine.Time.GameTimeExact - start < matchSeconds && !gc.gameIsOver && !gc.IsDestroyed)
        {
            host.Step();
            frames++;
            // Nobody taps the half-time screen's continue: do it for them.
            if (gc.halfTime is { ActiveSelf: true }) gc.ExitTimeout();
        }
        cpu = ThreadClock.Seconds() - cpu;
        clock.Stop();
        var points = (gc.score?.player1Score ?? 0) + (gc.score?.player2Score ?? 0);
        var over = gc.gameIsOver;
        LeaveMatch(host);
        return new Outcome(host.Engine.Time.GameTimeExact - start, cpu, clock.Elapsed.TotalSeconds, frames, points, over);
    }
}
