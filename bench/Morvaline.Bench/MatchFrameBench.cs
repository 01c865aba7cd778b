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
        long collectedFrames = 0, collectedBytes = 0;
        long bytes = 0, library = 0, ownFrames = 0, allocatingFrames = 0, measured = 0, worstBytes = 0, slow = 0, slowAllocating = 0;
        double ms = 0;
        float ballTop = 0f;
        var sizes = new Dictionary<long, int>();
        var collected = args.Contains("--sources") ? new Dictionary<(string File, string Hook), long>() : null;
        // The library's bytes by what the ball is doing: its islands and sweeps come and go with the ball.
        var byBall = new Dictionary<string, (long Bytes, long Frames)>();
        var clock = new Stopwatch();
        using var sampler = args.Contains("--types") ? new AllocationSampler() : null;
        var cpuTimes = new List<double>(frames);
        // Flights and the ball objects that flew them: the match keeps its balls between flights.
        long flights = 0, ballObjects = 0;
        // With --one-engine the games follow each other in one engine, as in a player's run (what
        // the engine keeps from one match to the next is kept); else each game has an engine of its own.
        var oneEngine = args.Contains("--one-engine");
        HeadlessHost? run = null;
        // With --file-analytics events go to the game's own service, a line each in a file, as the
        // desktop game sends them; else to the in-memory one.
        var analyticsFolder = args.Contains("--file-analytics") ? Directory.CreateTempSubdirectory("morvaline-frame-").FullName : null;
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
        for (var seed = 2; measured < frames; seed++)
        {
            var host = Start(seed);
            var gc = GamePlayScene.Last!.Controller;
            // The first seconds of each game settle its own caches.
            for (int i = 0; i < 600 && !gc.gameIsOver; i++) Step(host, gc);
            if (sampler is not null) sampler.On = true;
            // Only the measured frames: not a new game's set-up or its first seconds.
            AllocationProbe.BySource = collected;
            var seenBalls = new HashSet<Ball>(16);
            Ball? lastBall = null;
            var lastAge = 0f;

            while (measured < frames && !gc.gameIsOver && !gc.IsDestroyed)
            {
                var world = PhysicsWorld.For(host.Engine);
                var libraryBefore = world.LibraryStepBytes;
                var collections = GC.CollectionCount(0);
                var before = GC.GetAllocatedBytesForCurrentThread();
                var cpu = ThreadClock.Seconds();
                clock.Restart();
                Step(host, gc);
                clock.Stop();
                cpuTimes.Add((ThreadClock.Seconds() - cpu) * 1000);
                var b = GC.GetAllocatedBytesForCurrentThread() - before;
                var lib = world.LibraryStepBytes - libraryBefore;
                library += lib;
                // A collection inside the step adds the unused rest of the thread's allocation buffer to its count.
                if (GC.CollectionCount(0) != collections) { collectedFrames++; collectedBytes += b - lib; }
                var state = gc.ball is { IsDestroyed: false } live ? live.rb?.BodyKind == BodyKind.Kinematic ? "hanging for the tip-off" : "in flight" : "held or none";
                var (stateBytes, stateFrames) = byBall.GetValueOrDefault(state);
                byBall[state] = (stateBytes + lib, stateFrames + 1);
                if (b - lib > 0) ownFrames++;
                var t = clock.Elapsed.TotalMilliseconds;
                if (gc.ball is { IsDestroyed: false } flying)
                {
                    ballTop = MathF.Max(ballTop, flying.Velocity.Length());
                    if (flying != lastBall || flying.secondsAlive < lastAge) flights++;
                    if (seenBalls.Add(flying)) ballObjects++;
                    lastBall = flying;
                    lastAge = flying.secondsAlive;
                }
                measured++;
                ms += t;
                bytes += b;
                if (b > 0) { allocatingFrames++; sizes[b] = sizes.GetValueOrDefault(b) + 1; }
                worstBytes = Math.Max(worstBytes, b);
                if (t > 0.5) { slow++; if (b > 0) slowAllocating++; }
            }
            if (sampler is not null) sampler.On = false;
            AllocationProbe.BySource = null;
            if (args.Contains("--atlas")) Console.WriteLine($"atlas pages: {SpriteAtlas.Of(host.Engine).PageCount}");
            End(host);
        }
        if (oneEngine) run?.Dispose();
        if (analyticsFolder is not null) Directory.Delete(analyticsFolder, recursive: true);
        cpuTimes.Sort();
        double P(double q) => cpuTimes[Math.Min(cpuTimes.Count - 1, (int)(q * cpuTimes.Count))];
        Console.WriteLine($"match frames measured: {measured} (headless, computer against computer, {CourtMetrics.PhysicsStep * 1000:F0} ms steps, after a whole first game and 600 frames of each; {(oneEngine ? "the games in one engine" : "an engine a game")}; analytics {(analyticsFolder is null ? "in memory" : "to a file")})");
        Console.WriteLine($"bytes allocated per steady-state match frame: {bytes / (double)measured:F1} (goal 0; frames that allocated: {allocatingFrames}, worst {worstBytes} B)");
        Console.WriteLine($"  of which the physics library's step: {library / (double)measured:F1} (a new game's world growing its pools, and the contact callbacks' own)");
        foreach (var (state, (b, n)) in byBall.OrderBy(p => p.Key)) Console.WriteLine($"    ball {state}: {b / (double)n:F1} a frame, in {n} frames");
        Console.WriteLine($"  the game's and engine's own: {(bytes - library) / (double)measured:F1}, in {ownFrames} frames (the events of play: shots, catches, sequences started)");
        Console.WriteLine($"  frames with a collection in them: {collectedFrames}, with {collectedBytes} B of the game's own counted (partly the thread's unused allocation buffer)");
        Console.WriteLine($"ball flights: {flights}, flown by {ballObjects} ball objects (a match keeps its balls)");
        // Against the thinnest thing the ball meets (the rim's edge): farther than both radii in a step could pass through it unswept.
        Console.WriteLine($"ball's top speed: {ballTop:F1} m/s, {ballTop * CourtMetrics.PhysicsStep:F3} m a step; ball and rim edge radii together {CourtMetrics.BallRadius + CourtMetrics.RimEdgeRadius:F2} m");
        Console.WriteLine($"logic and physics per frame ({ThreadClock.Kind}): mean {cpuTimes.Average():F4} ms, p99 {P(0.99):F3} ms, p99.9 {P(0.999):F3} ms (goal <= 0.5), worst {cpuTimes[^1]:F3} ms");
        Console.WriteLine($"  wall: mean {ms / measured:F4} ms; frames over 0.5 ms: {slow} ({slowAllocating} of them allocated)");

        if (sampler is not null)
            foreach (var (type, count) in sampler.Types.OrderByDescending(p => p.Value).Take(25)) Console.WriteLine($"  {count,6} ticks  {type}");
        // Per behaviour hook and sequence routine: the game's own bytes by where they were made. A
        // routine or query started inside another hook is counted in both.
        if (collected is { } bySource)
            foreach (var ((file, hook), total) in bySource.OrderByDescending(p => p.Value).Take(25)) Console.WriteLine($"  {total / (double)measured,8:F2} B/frame  {file} {hook}");
        AllocationProbe.BySource = null;
        if (args.Contains("--sizes"))
            foreach (var (size, count) in sizes.OrderByDescending(p => p.Value).Take(20)) Console.WriteLine($"  {size,8} B x {count}");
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
