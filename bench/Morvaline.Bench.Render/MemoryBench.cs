using Microsoft.Xna.Framework.Graphics;
using Morvaline.Engine;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Opponent;
using Morvaline.Game.Match.Replay;

namespace Morvaline.Bench.Render;

/// <summary>
/// Resident memory over drawn play: matches drawn at 1280 × 720 on the offscreen driver, the
/// computer playing both sides, a new match whenever one ends, for the given game minutes.
/// Resident memory is read every game second; a line each game minute gives it at the minute and
/// the highest of the minute (a match change peaks between two minutes), the managed heap, and
/// what lies outside it (native: GL buffers and textures, the driver's own). With "trace", a line
/// every game second, and each match change marked.
/// </summary>
public static class MemoryBench
{
    const int Width = 1280, Height = 720;
    const double Goal = 450;

    public static void Run(int minutes, bool trace = false)
    {
        var (host, _) = DrawnMatch.Start(Width, Height);
        using var _h = host;
        using var target = new RenderTarget2D(host.GraphicsDevice, Width, Height, false, SurfaceFormat.Color, DepthFormat.None);
        var engine = host.Engine;
        using var allocations = trace ? new AllocationsByType() : null;
        var frames = minutes * 60 * 60;
        var atMinute = new List<double>();
        double most = 0, minuteMost = 0;
        int matches = 1;
        Console.WriteLine("game minute, resident MB at the minute, highest in the minute, managed MB, outside the managed heap MB");
        for (int i = 1; i <= frames; i++)
        {
            host.StepFrame(1f / 60f);
            host.RenderTo(target);
            var gc = GamePlayScene.Last!.Controller;
            // Half time ends on the timeout screen with the match standing still: its continue is pressed.
            if (gc.halfTime is { ActiveSelf: true } || gc.timeoutScreen is { ActiveSelf: true }) gc.ExitTimeout();
            if (gc.gameIsOver || gc.IsDestroyed)
            {
                // As the next match from the results does: the last one's replay goes, a new match is built.
                BasketballReplayRecorder.DestroyReplayObjects();
                engine.Scenes.LoadNow(GamePlayScene.Name);
                var parts = GamePlayScene.Last!;
                ComputerAI.AddTo(parts.User, parts.Opponent, parts.Controller.gameComputer, null, null);
                matches++;
                if (trace) Console.WriteLine($"  match {matches} at {i / 3600.0:F2} game minutes: {Resident.Megabytes():F0} MB");
            }
            if (i % 60 != 0) continue;
            var resident = Resident.Megabytes();
            minuteMost = Math.Max(minuteMost, resident);
            most = Math.Max(most, resident);
            if (trace) Console.WriteLine($"  {i / 60,5} s  {resident,6:F0} MB  managed {GC.GetTotalMemory(false) / 1048576.0,5:F0}  {Resident.Breakdown()}  {allocations!.TakeTop(3)}");
            if (i % 3600 != 0) continue;
            var managed = GC.GetTotalMemory(false) / 1048576.0;
            atMinute.Add(resident);
            Console.WriteLine($"{i / 3600,4}  {resident,7:F0}  {minuteMost,7:F0}  {managed,7:F0}  {resident - managed,7:F0}");
            if (trace) Console.WriteLine("  atlas: " + string.Join(", ", SpriteAtlas.Of(engine).Fill.Select(p => $"{p.Name} {p.Filled} rows")));
            minuteMost = 0;
        }
        if (atMinute.Count == 0) return;
        var growth = atMinute.Count > 2 ? atMinute[^1] - atMinute[1] : 0;
        var settled = atMinute.Count > 2 ? atMinute.Skip(1).Max() - atMinute.Skip(1).Min() : 0;
        Console.WriteLine($"resident memory over {minutes} drawn game minutes ({matches} matches): most {most:F0} MB read each game second (goal < {Goal:F0}, flat), " +
            $"at the minutes {atMinute.Max():F0} MB; from minute 2 to the end {growth:+0;-0} MB, spread from minute 2 {settled:F0} MB");
    }
}

/// <summary>The process's resident memory from /proc, read without allocating much.</summary>
static class Resident
{
    public static double Megabytes()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) return Kilobytes(line) / 1024.0;
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return self.WorkingSet64 / 1048576.0;
    }

    /// <summary>Anonymous (heaps: managed, native, the driver's), file-backed (code) and shared resident memory.</summary>
    public static string Breakdown()
    {
        long anon = 0, file = 0, shmem = 0;
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anon = Kilobytes(line);
            else if (line.StartsWith("RssFile:", StringComparison.Ordinal)) file = Kilobytes(line);
            else if (line.StartsWith("RssShmem:", StringComparison.Ordinal)) shmem = Kilobytes(line);
        }
        return $"anon {anon / 1024,4} file {file / 1024,3} shmem {shmem / 1024,3}";
    }

    static long Kilobytes(string line) => long.Parse(line.AsSpan(line.IndexOf(':') + 1).Trim().TrimEnd("kB").Trim());
}

/// <summary>Managed allocations by type, from the runtime's sampled allocation events (one per ~100 KB).</summary>
sealed class AllocationsByType : System.Diagnostics.Tracing.EventListener
{
    readonly Dictionary<string, long> bytes = new();

    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        var name = e.PayloadNames!.IndexOf("TypeName") is var t and >= 0 ? e.Payload[t] as string ?? "?" : "?";
        var amount = e.PayloadNames.IndexOf("AllocationAmount64") is var a and >= 0 ? Convert.ToInt64(e.Payload[a]) : 100_000;
        lock (bytes) bytes[name] = bytes.GetValueOrDefault(name) + amount;
    }

    /// <summary>The top types since the last call, and forgets them.</summary>
    public string TakeTop(int n)
    {
        lock (bytes)
        {
            var top = string.Join(", ", bytes.OrderByDescending(kv => kv.Value).Take(n).Select(kv => $"{kv.Key} {kv.Value / 1048576.0:F1} MB"));
            bytes.Clear();
            return top;
        }
    }
}
