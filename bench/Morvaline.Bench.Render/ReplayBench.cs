using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Opponent;

namespace Morvaline.Bench.Render;

/// <summary>
/// The instant replay's costs in a real match drawn offscreen at 1280 × 720, the computer
/// playing both sides: the frame time while recording, then while the GIF encoder runs on its
/// thread (the ratio between them), the managed memory over a long recorded match, and the
/// frames after each of a few exports in a row (the slowest, against the 33 ms goal).
/// </summary>
public static class ReplayBench
{
    const int Width = 1280, Height = 720;

    public static void Run(int frames)
    {
        var (host, parts) = DrawnMatch.Start(Width, Height);
        using var _ = host;
        var engine = host.Engine;
        var gc = parts.Controller;
        var device = host.GraphicsDevice;
        using var target = new RenderTarget2D(device, Width, Height, false, SurfaceFormat.Color, DepthFormat.None);
        using var gpu = new GpuWait(device);
        var clock = new Stopwatch();
        // One frame as the player gets it: the step, the drawing, and the GPU done with it.
        double Frame()
        {
            clock.Restart();
            host.StepFrame(1f / 60f);
            host.RenderTo(target);
            gpu.For(target);
            return clock.Elapsed.TotalMilliseconds;
        }

        for (int i = 0; i < 300; i++) Frame();
        var plain = new List<double>(frames);
        long plainBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) plain.Add(Frame());
        long plainPerFrame = (GC.GetAllocatedBytesForCurrentThread() - plainBefore) / frames;
        // An endless last stretch: the score within three of a target never reached.
        gc.playToScore = 1_000_000;
        gc.score!.player1Score = gc.playToScore - 2;
        gc.TurnOnRecordingObjects();
        var recorder = gc.recorder!.GetComponent<FrameRecorder>()!;
        for (int i = 0; i < 600; i++) Frame();

        var recording = new List<double>(frames);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) recording.Add(Frame());
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        var heapAfterWarmUp = GC.GetTotalMemory(forceFullCollection: true);

        // A long match: many more frames of play, recorded all the way (ten buffers' worth and more).
        var longFrames = Math.Max(3000, frames * 10);
        for (int i = 0; i < longFrames; i++) Frame();
        var heapAfterLongMatch = GC.GetTotalMemory(forceFullCollection: true);

        var path = Path.Combine(Path.GetTempPath(), "morvaline-bench-" + Environment.ProcessId + ".gif");
        var encoding = new List<double>();
        var done = false;
        var started = recorder.Save(path, null, null, _ => done = true, _ => done = true);
        var encodeClock = Stopwatch.StartNew();
        while (started && !Volatile.Read(ref done)) encoding.Add(Frame());
        var encodeSeconds = encodeClock.Elapsed.TotalSeconds;
        var gifBytes = File.Exists(path) ? new FileInfo(path).Length : 0;
        if (File.Exists(path)) File.Delete(path);

        // Exports in a row, as a player sharing replay after replay: the frames after each.
        var after = new List<(double worst, int slow, int gen2, long bytes)>();
        for (int export = 0; export < 4; export++)
        {
            for (int i = 0; i < 120; i++) Frame();
            done = false;
            var allocated = GC.GetTotalAllocatedBytes(precise: true);
            if (!recorder.Save(path, null, null, _ => done = true, _ => done = true)) break;
            while (!Volatile.Read(ref done)) Frame();
            allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;
            var gen2 = GC.CollectionCount(2);
            double worst = 0;
            int slow = 0;
            for (int i = 0; i < 300; i++) { var t = Frame(); worst = Math.Max(worst, t); if (t > 33) slow++; }
            after.Add((worst, slow, GC.CollectionCount(2) - gen2, allocated));
            if (File.Exists(path)) File.Delete(path);
        }

        static double P95(List<double> v) { var s = v.Order().ToList(); return s.Count == 0 ? 0 : s[(int)(s.Count * 0.95)]; }
        Console.WriteLine($"replay: {recorder.Count} frames of {recorder.Width}x{recorder.Height} kept ({recorder.Capacity} in the ring, {recorder.FramesPerSecond} a second)");
        Console.WriteLine($"  frame before recording:       mean {plain.Average():F2} ms, p95 {P95(plain):F2} ms over {plain.Count} frames, {plainPerFrame} bytes allocated a frame");
        Console.WriteLine($"  frame while recording:        mean {recording.Average():F2} ms, p95 {P95(recording):F2} ms over {recording.Count} frames, {perFrame} bytes allocated a frame");
        if (encoding.Count > 0)
        {
            Console.WriteLine($"  frame while the GIF encodes:  mean {encoding.Average():F2} ms, p95 {P95(encoding):F2} ms over {encoding.Count} frames ({encodeSeconds:F1} s, {gifBytes / 1024} KB)");
            Console.WriteLine($"  ratio encoding / recording:   mean {encoding.Average() / recording.Average():F2}, p95 {P95(encoding) / P95(recording):F2}");
            Console.WriteLine($"  ratio recording / before:     mean {recording.Average() / plain.Average():F2}, p95 {P95(recording) / P95(plain):F2}");
        }
        else Console.WriteLine("  the encoder did not start");
        for (int i = 0; i < after.Count; i++)
            Console.WriteLine($"  export {i + 2}: slowest of the 300 frames after it {after[i].worst:F1} ms (goal <= 33), {after[i].slow} over 33 ms, {after[i].gen2} full collections; {after[i].bytes / 1048576.0:F1} MB allocated by the export and its frames");
        Console.WriteLine($"  managed heap: {heapAfterWarmUp / 1024 / 1024.0:F1} MB after warm-up, {heapAfterLongMatch / 1024 / 1024.0:F1} MB after {longFrames} more frames recorded ({(heapAfterLongMatch - heapAfterWarmUp) / 1024} KB apart)");
    }
}
