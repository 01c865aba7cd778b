using System.Diagnostics;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Roster;
using Morvaline.Game.Shell;

namespace Morvaline.Bench;

/// <summary>
/// The home scene opened on the tour tab, the career map's 127 pins with their road and the
/// tournament panel included: the cost of building it (first build of a run, then rebuilt) and
/// of a steady frame on the map, with the bytes each allocates. Headless, no drawing.
/// </summary>
public static class TourBench
{
    const int Builds = 20, Frames = 600;

    public static void Run(string[] args)
    {
        Log.ClearSinks();
        var dir = Path.Combine(Path.GetTempPath(), "morvaline-tour-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        using (var host = new HeadlessHost(new EngineOptions { Seed = 1, Store = SettingsStore.Open(dir), DataFolder = dir }))
        {
            MorvalineGame.Configure(host.Engine, []);
            Prefs.SetString(TeamDetails.TEAM_NAME_KEY, "Harbour Owls");
            Players.SetActiveStarterNum(false, 0);
            MorvalineGame.PrepareDirectStart([]);
            TabChanger.currentTabNum = tabEnum.Tour;

            var sw = Stopwatch.StartNew();
            host.Load("MainUI");
            host.Step(1, 1f / 60f);
            var first = sw.Elapsed.TotalMilliseconds;

            var times = new List<double>();
            long bytes = 0;
            for (int i = 0; i < Builds; i++)
            {
                TabChanger.currentTabNum = tabEnum.Tour;
                var before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                host.Load("MainUI");
                host.Step(1, 1f / 60f);
                times.Add(sw.Elapsed.TotalMilliseconds);
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            times.Sort();

            host.Step(120, 1f / 60f);
            var frameBefore = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Step(Frames, 1f / 60f);
            var frameUs = sw.Elapsed.TotalMicroseconds / Frames;
            var frameBytes = (GC.GetAllocatedBytesForCurrentThread() - frameBefore) / (double)Frames;

            // The baseline: the same scene on the home tab, the map built but hidden.
            TabChanger.currentTabNum = tabEnum.Home;
            host.Load("MainUI");
            host.Step(120, 1f / 60f);
            var homeBefore = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Step(Frames, 1f / 60f);
            var homeUs = sw.Elapsed.TotalMicroseconds / Frames;
            var homeBytes = (GC.GetAllocatedBytesForCurrentThread() - homeBefore) / (double)Frames;

            Console.WriteLine($"home on the tour tab, first build of the run: {first:F1} ms");
            Console.WriteLine($"rebuilt: median {times[times.Count / 2]:F1} ms, best {times[0]:F1} ms, worst {times[^1]:F1} ms ({Builds} builds), {bytes / (double)Builds / 1024.0:F0} KiB allocated a build");
            Console.WriteLine($"steady frame on the map with the panel open: {frameUs:F1} us, {frameBytes:F0} bytes allocated a frame");
            Console.WriteLine($"steady frame on the home tab (baseline): {homeUs:F1} us, {homeBytes:F0} bytes; the map costs {frameUs / Math.Max(1e-3, homeUs):F2} x the baseline");
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
