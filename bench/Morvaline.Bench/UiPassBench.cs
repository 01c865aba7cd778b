/*
 * Measures the UI's late pass by bracketing it with timestamp probes registered as engine systems.
 * Run plays a shorter match and discards its result, then measures a match and the home scene.
 * Both attach one probe pair around the UI's order and one around an empty order, run 600 frames,
 * clear the samples and collect afresh. The empty pair gives the probes' own cost, the floor to
 * read the UI figure against.
 */
using System.Diagnostics;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Match;
using Morvaline.Game.Roster;
using Morvaline.Game.Shell;

namespace Morvaline.Bench;

/// <summary>
/// The UI's late pass (layout of the canvases and the controls' looks) per frame, on a headless
/// computer-against-computer match and on home, timed inside real frames by two probe systems
/// that run just before and just after it. Run the same mode on an older build for the ratio.
/// </summary>
public static class UiPassBench
{
    // The UI system's order, and one where no system runs: the probes' own cost.
    const int UiOrder = -900, EmptyOrder = -950;

    public static void Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 20_000;
        Log.ClearSinks();
        Match(frames / 10);
        var match = Match(frames);
        var home = Home(frames);
        foreach (var (name, r) in new[] { ("match", match), ("home", home) })
            Console.WriteLine($"UI late pass on {name,-5}: mean {r.Mean:F2} us a frame, median {r.Median:F2}, p99 {r.P99:F2}; the probes alone: mean {r.EmptyMean:F2}, median {r.EmptyMedian:F2} ({r.Count} frames)");
        Console.WriteLine("  (wall time between two probe systems around the pass; goal: near the probes alone on a frame where no UI changed)");
    }

    /// <summary>
    /// Times are in microseconds; Count is the number of UI samples.
    /// </summary>
    readonly record struct Figures(double Mean, double Median, double P99, double EmptyMean, double EmptyMedian, int Count);

    static Figures Match(int frames)
    {
        using var host = ComputerBench.StartMatch(seed: 7);
        var gc = GamePlayScene.Last!.Controller;
        var probe = Probe.Around(host.Engine, UiOrder);
        var empty = Probe.Around(host.Engine, EmptyOrder);
        for (int i = 0; i < 600; i++) Step(host, gc);
        probe.Samples.Clear();
        empty.Samples.Clear();
        while (probe.Samples.Count < frames)
        {
            // A game that ends early leaves fewer samples than asked, which shows in the reported
            // frame count.
            if (gc.gameIsOver || gc.IsDestroyed) break;
            Step(host, gc);
        }
        ComputerBench.LeaveMatch(host);
        return probe.Figures(empty);
    }

    static void Step(HeadlessHost host, GameController gc)
    {
        host.Step();
        // The pattern also fails on null, so without a half-time object the frame is just stepped.
        if (gc.halfTime is { ActiveSelf: true }) gc.ExitTimeout();
    }

    static Figures Home(int frames)
    {
        var dir = Path.Combine(Path.GetTempPath(), "morvaline-uipass-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        try
        {
            using var host = new HeadlessHost(new EngineOptions { Seed = 1, Store = SettingsStore.Open(dir), DataFolder = dir });
            MorvalineGame.Configure(host.Engine, []);
            Prefs.SetString(TeamDetails.TEAM_NAME_KEY, "Harbour Owls");
            Players.SetActiveStarterNum(false, 0);
            MorvalineGame.PrepareDirectStart([]);
            // The tab is static state, so it is set before the load that builds the scene.
            TabChanger.currentTabNum = tabEnum.Home;
            host.Load("MainUI");
            var probe = Probe.Around(host.Engine, UiOrder);
            var empty = Probe.Around(host.Engine, EmptyOrder);
            host.Step(600, 1f / 60f);
            probe.Samples.Clear();
            empty.Samples.Clear();
            host.Step(frames, 1f / 60f);
            return probe.Figures(empty);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Late-phase systems just before and after an order: the time between them is what runs there.</summary>
    sealed class Probe : IEngineSystem
    {
        readonly int order;
        /// <summary>
        /// Null marks the opening probe of a pair; the closing one points at its partner and adds
        /// to the partner's Samples.
        /// </summary>
        readonly Probe? start;
        long at;
        public readonly List<double> Samples = new();

        Probe(int order, Probe? start) { this.order = order; this.start = start; }

        int IEngineSystem.Order => order;

        void IEngineSystem.LateFrame()
        {
            var now = Stopwatch.GetTimestamp();
            if (start is null) { at = now; return; }
            // The timestamp is already taken, so growing the list falls outside this pair's
            // window. At 10,000,000 ticks a second, 25 ticks become 2.5 us.
            start.Samples.Add((now - start.at) * 1e6 / Stopwatch.Frequency);
        }

        /// <summary>
        /// For order -900 the pair sits at -901 and -899, which relies on lower orders running
        /// first. The opening probe is returned because it holds the samples.
        /// </summary>
        public static Probe Around(GameEngine engine, int order)
        {
            var before = new Probe(order - 1, null);
            engine.AddSystem(before);
            engine.AddSystem(new Probe(order + 1, before));
            return before;
        }

        public Figures Figures(Probe empty)
        {
            var s = Samples.ToArray();
            var e = empty.Samples.ToArray();
            // Average throws on an empty array, so a run without samples reports zeros.
            if (s.Length == 0 || e.Length == 0) return default;
            Array.Sort(s);
            Array.Sort(e);
            // With 20,000 samples the median is s[10000] and p99 is s[19800].
            return new Figures(s.Average(), s[s.Length / 2], s[Math.Min(s.Length - 1, (int)(s.Length * 0.99))], e.Average(), e[e.Length / 2], s.Length);
        }
    }
}
