using System.Diagnostics;
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Match.Opponent;

namespace Morvaline.Bench;

/// <summary>
/// Bytes allocated and time spent per frame of a headless match, the computer playing both
/// figures, after a warm-up: the average, how many frames allocated at all, and the worst; the
/// logic and physics frame's thread CPU time, its mean and p99.9. Games are played back to back
/// after a whole first game (the JIT, pools and the run's buffers settle); a new game's set-up
/// is not counted.
/// </summary>
public static class MatchFrameBench
{
    public static void Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 60_000;
        Log.ClearSinks();
        // The headline is the games in one engine, as a player's session plays them (what the engine
        // keeps from one match to the next is kept); --engine-a-game gives each game a new engine and
        // store instead (each game a new player's first). The other way is measured too, on a line of its own.
        var oneEngine = !args.Contains("--engine-a-game");
        var detailed = Play(frames, oneEngine, args, detailed: true);
        var other = Play(frames, !oneEngine, args, detailed: false);
        detailed.Report(args, other);
    }

    sealed class Figures
    {
        public long CollectedFrames, CollectedBytes, Bytes, Library, OwnFrames, AllocatingFrames, Measured, WorstBytes, Slow, SlowAllocating, Flights, BallObjects;
        public double Ms;
        public float BallTop;
        public bool OneEngine;
        public string? AnalyticsFolder;
        public readonly Dictionary<long, int> Sizes = new();
        public Dictionary<(string File, string Hook), long>? Collected;
        // The library's bytes by what the ball is doing: its islands and sweeps come and go with the ball.
        public readonly Dictionary<string, (long Bytes, long Frames)> ByBall = new();
        public AllocationSampler? Sampler;
        public List<double> CpuTimes = new();

        public double PerFrame => Bytes / (double)Measured;
        public string EngineWay => OneEngine ? "the games in one engine, as a player's session" : "an engine and store a game, each game a new player's first";

        public void Report(string[] args, Figures other)
        {
            var cpuTimes = CpuTimes;
            cpuTimes.Sort();
            double P(double q) => cpuTimes[Math.Min(cpuTimes.Count - 1, (int)(q * cpuTimes.Count))];
            Console.WriteLine($"match frames measured: {Measured} (headless, computer against computer, {CourtMetrics.PhysicsStep * 1000:F0} ms steps, after a whole first game and 600 frames of each; {EngineWay}; analytics {(AnalyticsFolder is null ? "in memory" : "to a file")})");
            Console.WriteLine($"bytes allocated per steady match frame: {PerFrame:F2} (goal 0; frames that allocated: {AllocatingFrames}, worst {WorstBytes} B)");
            Console.WriteLine($"  with {other.EngineWay}: {other.PerFrame:F2} (frames that allocated: {other.AllocatingFrames}, worst {other.WorstBytes} B; of which the library's step {other.Library / (double)other.Measured:F1})");
            Console.WriteLine($"  of which the physics library's step: {Library / (double)Measured:F1} (a new world's arrays growing, and the contact callbacks' own)");
            foreach (var (state, (b, n)) in ByBall.OrderBy(p => p.Key)) Console.WriteLine($"    ball {state}: {b / (double)n:F1} a frame, in {n} frames");
            Console.WriteLine($"  the game's and engine's own: {(Bytes - Library) / (double)Measured:F2}, in {OwnFrames} frames (the events of play: shots, catches, sequences started)");
            Console.WriteLine($"  frames with a collection in them: {CollectedFrames}, with {CollectedBytes} B of the game's own counted (partly the thread's unused allocation buffer)");
            Console.WriteLine($"ball flights: {Flights}, flown by {BallObjects} ball objects (a match keeps its balls)");
            // Against the thinnest thing the ball meets (the rim's edge): farther than both radii in a step could pass through it unswept.
            Console.WriteLine($"ball's top speed: {BallTop:F1} m/s, {BallTop * CourtMetrics.PhysicsStep:F3} m a step; ball and rim edge radii together {CourtMetrics.BallRadius + CourtMetrics.RimEdgeRadius:F2} m");
            Console.WriteLine($"logic and physics per frame ({ThreadClock.Kind}): mean {cpuTimes.Average():F4} ms, p99 {P(0.99):F3} ms, p99.9 {P(0.999):F3} ms (goal <= 0.5), worst {cpuTimes[^1]:F3} ms");
            Console.WriteLine($"  wall: mean {Ms / Measured:F4} ms; frames over 0.5 ms: {Slow} ({SlowAllocating} of them allocated)");

            if (Sampler is not null)
                foreach (var (type, count) in Sampler.Types.OrderByDescending(p => p.Value).Take(25)) Console.WriteLine($"  {count,6} ticks  {type}");
            // Per behaviour hook and sequence routine: the game's own bytes by where they were made. A
            // routine or query started inside another hook is counted in both.
            if (Collected is { } bySource)
                foreach (var ((file, hook), total) in bySource.OrderByDescending(p => p.Value).Take(25)) Console.WriteLine($"  {total / (double)Measured,8:F2} B/frame  {file} {hook}");
            if (args.Contains("--sizes"))
                foreach (var (size, count) in Sizes.OrderByDescending(p => p.Value).Take(20)) Console.WriteLine($"  {size,8} B x {count}");
        }
    }

    // One measured run; only the detailed one collects by source, samples types and logs the atlas.
    static Figures Play(int frames, bool oneEngine, string[] args, bool detailed)
    {
        var r = new Figures { OneEngine = oneEngine, CpuTimes = new List<double>(frames) };
        r.Collected = detailed && args.Contains("--sources") ? new Dictionary<(string File, string Hook), long>() : null;
        var clock = new Stopwatch();
        // The clock's first read binds its native call: the bench's bytes, not the frame's.
        ThreadClock.Seconds();
        using var sampler = detailed && args.Contains("--types") ? new AllocationSampler() : null;
        r.Sampler = sampler;
        HeadlessHost? run = null;
        // With --file-analytics events go to the game's own service, a line each in a file, as the
        // desktop game sends them; else to the in-memory one.
        var analyticsFolder = args.Contains("--file-analytics") ? Directory.CreateTempSubdirectory("morvaline-frame-").FullName : null;
        r.AnalyticsFolder = analyticsFolder;
        HeadlessHost Start(int seed)
        {
            if (oneEngine && run is not null) return ComputerBench.NextMatch(run);
            run = ComputerBench.StartMatch(seed, analyticsFolder is null ? null : new JsonlAnalyticsService(analyticsFolder));
            return run;
        }
        void End(HeadlessHost host)
        {
            ComputerBench.LeaveMatch(host);
            if (!oneEngine) host.Dispose();
        }
        {
            var first = Start(seed: 1);
            var gc = GamePlayScene.Last!.Controller;
            for (int i = 0; i < 60_000 && !gc.gameIsOver && !gc.IsDestroyed; i++) Step(first, gc);
            End(first);
        }
        for (var seed = 2; r.Measured < frames; seed++)
        {
            var host = Start(seed);
            var gc = GamePlayScene.Last!.Controller;
            // The first seconds of each game settle its own caches.
            for (int i = 0; i < 600 && !gc.gameIsOver; i++) Step(host, gc);
            if (sampler is not null) sampler.On = true;
            // Only the measured frames: not a new game's set-up or its first seconds.
            AllocationProbe.BySource = r.Collected;
            var seenBalls = new HashSet<Ball>(16);
            Ball? lastBall = null;
            var lastAge = 0f;

            while (r.Measured < frames && !gc.gameIsOver && !gc.IsDestroyed)
            {
                var world = PhysicsWorld.For(host.Engine);
                var libraryBefore = world.LibraryStepBytes;
                // The probe's own bytes (with --sources) are no part of the frame.
                var collections = GC.CollectionCount(0);
                var before = AllocationProbe.Bytes;
                var cpu = ThreadClock.Seconds();
                clock.Restart();
                Step(host, gc);
                clock.Stop();
                r.CpuTimes.Add((ThreadClock.Seconds() - cpu) * 1000);
                var b = AllocationProbe.Bytes - before;
                var lib = world.LibraryStepBytes - libraryBefore;
                r.Library += lib;
                // A collection inside the step adds the unused rest of the thread's allocation buffer to its count.
                if (GC.CollectionCount(0) != collections) { r.CollectedFrames++; r.CollectedBytes += b - lib; }
                var state = gc.ball is { IsDestroyed: false } live ? live.rb?.BodyKind == BodyKind.Kinematic ? "hanging for the tip-off" : "in flight" : "held or none";
                var (stateBytes, stateFrames) = r.ByBall.GetValueOrDefault(state);
                r.ByBall[state] = (stateBytes + lib, stateFrames + 1);
                if (b - lib > 0) r.OwnFrames++;
                var t = clock.Elapsed.TotalMilliseconds;
                if (gc.ball is { IsDestroyed: false } flying)
                {
                    r.BallTop = MathF.Max(r.BallTop, flying.Velocity.Length());
                    if (flying != lastBall || flying.secondsAlive < lastAge) r.Flights++;
                    if (seenBalls.Add(flying)) r.BallObjects++;
                    lastBall = flying;
                    lastAge = flying.secondsAlive;
                }
                r.Measured++;
                r.Ms += t;
                r.Bytes += b;
                if (b > 0) { r.AllocatingFrames++; r.Sizes[b] = r.Sizes.GetValueOrDefault(b) + 1; }
                r.WorstBytes = Math.Max(r.WorstBytes, b);
                if (t > 0.5) { r.Slow++; if (b > 0) r.SlowAllocating++; }
            }
            if (sampler is not null) sampler.On = false;
            AllocationProbe.BySource = null;
            if (detailed && args.Contains("--atlas")) Console.WriteLine($"atlas pages: {SpriteAtlas.Of(host.Engine).PageCount}");
            End(host);
        }
        if (oneEngine) run?.Dispose();
        if (analyticsFolder is not null) Directory.Delete(analyticsFolder, recursive: true);
        return r;
    }

    static void Step(HeadlessHost host, GameController gc)
    {
        host.Step();
        if (gc.halfTime is { ActiveSelf: true }) gc.ExitTimeout();
    }

}

/// <summary>Samples the runtime's allocation ticks (one per ~100 KB) by type name: where a frame's bytes go.</summary>
sealed class AllocationSampler : System.Diagnostics.Tracing.EventListener
{
    public readonly Dictionary<string, int> Types = new();
    public bool On;

    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        if (!On || e.EventName != "GCAllocationTick_V4" || e.Payload is null) return;
        var i = e.PayloadNames!.IndexOf("TypeName");
        var name = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        lock (Types) Types[name] = Types.GetValueOrDefault(name) + 1;
    }
}
