using Morvaline.Engine;

namespace Morvaline.Bench;

/// <summary>
/// What a replay export leaves for the collector: the recorder's full ring (90 frames of the
/// game's size, busy pictures) saved as a GIF a few times in a row, headless, with the managed
/// bytes each export allocates on every thread (garbage enough makes a full collection, a frame
/// of a few hundred milliseconds, after the export) and the types that allocate most.
/// </summary>
public static class GifBench
{
    public static void Run(string[] args)
    {
        Log.ClearSinks();
        using var host = new HeadlessHost(new EngineOptions { Seed = 1 }) { FrameDelta = 1f / 50f };
        FrameRecorder recorder = null!;
        host.LoadBuilt(_ =>
        {
            var go = new GameObject("Recorder");
            go.AddComponent<Camera>();
            recorder = go.AddComponent<FrameRecorder>();
        });
        host.Step();
        recorder.Record();
        host.StepUntil(() => recorder.Count >= recorder.Capacity, 20_000);
        // Pictures with many colours: the quantizer's worst case.
        var dice = new Random(1);
        for (int i = 0; i < recorder.Count; i++)
        {
            var frame = recorder.FrameAt(i);
            for (int k = 0; k < frame.Length; k++) frame[k] = new Microsoft.Xna.Framework.Color(dice.Next(256), (k / recorder.Width + i) % 256, 90, 255);
        }
        var path = Path.Combine(Path.GetTempPath(), "morvaline-gif-" + Environment.ProcessId + ".gif");
        using var sampler = args.Contains("--types") ? new AllocationSampler() : null;
        for (int export = 1; export <= 4; export++)
        {
            var done = false;
            if (sampler is not null) sampler.On = export > 1;
            var before = GC.GetTotalAllocatedBytes(precise: true);
            var gen2 = GC.CollectionCount(2);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            if (!recorder.Save(path, null, null, _ => done = true, _ => done = true)) break;
            while (!Volatile.Read(ref done)) Thread.Sleep(2);
            var mb = (GC.GetTotalAllocatedBytes(precise: true) - before) / 1048576.0;
            Console.WriteLine($"export {export} of {recorder.Count} frames {recorder.Width}x{recorder.Height}: {mb:F1} MB allocated, {GC.CollectionCount(2) - gen2} full collections, {clock.Elapsed.TotalSeconds:F1} s{(export == 1 ? " (the first keeps its buffers for the next)" : "")}");
        }
        if (File.Exists(path)) File.Delete(path);
        if (sampler is not null)
            foreach (var (type, count) in sampler.Types.OrderByDescending(p => p.Value).Take(10)) Console.WriteLine($"  {count,6} ticks  {type}");
    }
}
