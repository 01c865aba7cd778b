using System.Diagnostics;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Foundation.Utils;

namespace Morvaline.Bench;

/// <summary>
/// Cold start of a returning player: from the process start to the first drawn frame of the
/// home scene, minus the waits the start-up declares: the loader's 0.25 s on its first pass,
/// its wait by device memory on both passes, and the two 1 s steps of the loading scene. Each
/// run is a fresh process with the game's real window loop, on the offscreen video driver.
/// </summary>
public static class StartupBench
{
    const double FixedWaits = 0.25 + 1.0 + 1.0;

    public static void Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "--child") { Child(args[1]); return; }
        // For a profiler: a returning player's folder, then `startup --child DIR` under the profiler.
        if (args.Length > 1 && args[0] == "--prepare") { Prepare(args[1]); return; }
        var runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5;
        var figures = new List<double>();
        var cpus = new List<double>();
        var memory = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var dir = Path.Combine(Path.GetTempPath(), "morvaline-startup-" + Guid.NewGuid().ToString("N")[..8]);
            Prepare(dir);
            var info = new ProcessStartInfo(Environment.ProcessPath!, ["startup", "--child", dir]) { UseShellExecute = false, RedirectStandardOutput = true };
            info.Environment["STARTUP_TRACE"] = Environment.GetEnvironmentVariable("STARTUP_TRACE");
            info.Environment["SDL_VIDEODRIVER"] = "offscreen";
            info.Environment["ALSOFT_DRIVERS"] = "null";
            using var child = Process.Start(info)!;
            var output = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("home-drawn "));
            if (line is null) { Console.WriteLine($"run {i + 1}: no home frame ({output.Trim()})"); continue; }
            var parts = line.Split(' ');
            var total = double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            var firstScene = double.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture);
            var declared = FixedWaits + 2 * double.Parse(parts[3], System.Globalization.CultureInfo.InvariantCulture);
            var built = double.Parse(parts[4], System.Globalization.CultureInfo.InvariantCulture);
            var firstFrame = double.Parse(parts[5], System.Globalization.CultureInfo.InvariantCulture);
            var cpu = double.Parse(parts[6], System.Globalization.CultureInfo.InvariantCulture);
            var resident = double.Parse(parts[7], System.Globalization.CultureInfo.InvariantCulture);
            figures.Add(total - declared);
            cpus.Add(cpu);
            memory.Add(resident);
            Console.WriteLine($"run {i + 1}: first drawn home frame at {total:F3} s, first scene's first frame at {firstScene:F3} s, home built in {built * 1000:F0} ms and drawn {firstFrame * 1000:F0} ms later; beyond the declared {declared:F2} s: {total - declared:F3} s; CPU {cpu:F2} s, resident {resident:F0} MB");
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        if (figures.Count == 0) return;
        figures.Sort();
        cpus.Sort();
        memory.Sort();
        Console.WriteLine($"cold start beyond the declared waits: median {figures[figures.Count / 2]:F3} s (goal <= 0.3), best {figures[0]:F3} s, worst {figures[^1]:F3} s ({figures.Count} runs)");
        Console.WriteLine($"CPU of all threads up to that frame: median {cpus[cpus.Count / 2]:F2} s (goal: no more than the previous build); resident memory then: median {memory[memory.Count / 2]:F0} MB");
    }

    /// <summary>A returning player: sessions past the tutorial's, a team with a name.</summary>
    static void Prepare(string dir)
    {
        Directory.CreateDirectory(dir);
        using var store = SettingsStore.Open(dir);
        store.SetInt(Stats.NUM_SESSIONS, 12);
        store.SetInt("STARTED_TUTORIAL", 1);
        store.SetInt("COMPLETED_SCRIM", 1);
        store.SetString(Morvaline.Game.Roster.TeamDetails.TEAM_NAME_KEY, "Harbour Owls");
        store.Save();
    }

    /// <summary>Starts the game as its desktop head does and prints when home is first drawn.</summary>
    static void Child(string dir)
    {
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        double Since() => (DateTime.UtcNow - started).TotalSeconds;
        // With the trace: how much of the time so far the JIT took, on all threads.
        string Jit() => FormattableString.Invariant($"[jit {System.Runtime.JitInfo.GetCompiledMethodCount()} methods, {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F0} ms]");
        double firstScene = 0;
        var trace = Environment.GetEnvironmentVariable("STARTUP_TRACE") is { Length: > 0 };
        // As the desktop head does: files read and the store opened on workers while the window starts.
        DataPreload.Start();
        if (trace) Console.Error.WriteLine($"  {Since():F3} main {Jit()}");
        using var saved = SavedDataStart.Begin([DataFolder.ArgumentName, dir]);
        using var host = new MonoGameHost(engine =>
        {
            if (trace) Console.Error.WriteLine($"  {Since():F3} configure {Jit()}");
            MorvalineGame.Configure(engine, []);
            if (trace) Console.Error.WriteLine($"  {Since():F3} configured {Jit()}");
            engine.Scenes.SceneLoaded += scene =>
            {
                // The first scene may be built beside the device's start: its first frame is when its waits begin.
                if (firstScene == 0)
                {
                    firstScene = -1;
                    new GameObject("StartupProbe").AddComponent<FirstFrame>().Report = () => firstScene = Since();
                }
                if (trace) Console.Error.WriteLine($"  {Since():F3} loaded {scene.Name} (built in {scene.BuildSeconds * 1000:F0} ms) {Jit()}");
                if (scene.Name != "MainUI") return;
                var loaded = Since();
                var built = scene.BuildSeconds;
                new GameObject("StartupProbe").AddComponent<HomeDrawn>().Report = () =>
                {
                    var memoryWait = SceneLoader.DelayForMemory(TkUtils.GetMemorySize());
                    var drawn = Since();
                    using var self = Process.GetCurrentProcess();
                    var cpu = self.TotalProcessorTime.TotalSeconds;
                    var resident = self.WorkingSet64 / (1024.0 * 1024.0);
                    if (trace) { Console.Error.WriteLine($"  {Since():F3} home drawn {Jit()}"); ThreadCpu(); }
                    Console.WriteLine(FormattableString.Invariant($"home-drawn {drawn:F4} {firstScene:F4} {memoryWait:F2} {built:F4} {drawn - loaded:F4} {cpu:F3} {resident:F0}"));
                    engine.RequestQuit();
                };
            };
        }, MorvalineGame.FirstScene, new HostOptions
        {
            Title = "Morvaline",
            DataFolder = saved.Folder,
            OpenStore = _ =>
            {
                if (trace) Console.Error.WriteLine($"  {Since():F3} store taken");
                return saved.Store;
            },
        });
        host.Run();
    }

    /// <summary>With STARTUP_TRACE: the CPU each kind of thread has used so far (Linux: from /proc; ticks of 10 ms).</summary>
    static void ThreadCpu()
    {
        if (!OperatingSystem.IsLinux()) return;
        var rows = new List<(string, double)>();
        foreach (var t in Directory.GetDirectories("/proc/self/task"))
        {
            var stat = File.ReadAllText(Path.Combine(t, "stat"));
            var name = stat[(stat.IndexOf('(') + 1)..stat.LastIndexOf(')')];
            var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            rows.Add((name, (long.Parse(f[11]) + long.Parse(f[12])) / 100.0));
        }
        foreach (var g in rows.GroupBy(r => System.Text.RegularExpressions.Regex.Replace(r.Item1, "[0-9]+$", "#")).OrderByDescending(g => g.Sum(r => r.Item2)))
            Console.Error.WriteLine($"  cpu {g.Key,-20} x{g.Count()} {g.Sum(r => r.Item2):F2} s");
    }

    sealed class FirstFrame : Behaviour
    {
        public Action? Report;
        public override void Start() => Report?.Invoke();
    }

    sealed class HomeDrawn : ScreenDrawer
    {
        public Action? Report;
        public override void OnScreenDraw(RenderContext context)
        {
            Report?.Invoke();
            Report = null;
        }
    }
}
