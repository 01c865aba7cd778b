/*
 * Fills a scene with objects that each move on every update, steps past the start-up cost, then
 * times a fixed number of frames and counts their managed allocations. Both results are divided by
 * the frame count, so they cover all the objects together.
 */
using System.Diagnostics;
using Morvaline.Engine;

namespace Morvaline.Bench;

/// <summary>Frame cost of the engine loop with many objects each doing per-frame work.</summary>
public static class EngineBench
{
    const int Objects = 2000, Warmup = 300, Frames = 3000;

    public static void Run(string[] args)
    {
        Log.ClearSinks();
        using var host = new HeadlessHost();
        host.LoadBuilt(_ =>
        {
            for (int i = 0; i < Objects; i++) new GameObject("Mover" + i).AddComponent<Mover>();
        });
        host.Step(Warmup, 1f / 60f);

        // This counter sees only the current thread, so the frames have to be stepped on it.
        var allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Step(Frames, 1f / 60f);
        sw.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;

        Console.WriteLine($"objects with a per-frame behaviour: {Objects}");
        Console.WriteLine($"frame cost: {sw.Elapsed.TotalMicroseconds / Frames:F1} us (update, physics-step call and late call at 60 fps)");
        Console.WriteLine($"allocated per steady-state frame: {allocated / (double)Frames:F1} bytes");
    }

    sealed class Mover : Behaviour
    {
        float t;
        public override void Update()
        {
            t += Time.DeltaTime;
            Transform.LocalPosition = new Microsoft.Xna.Framework.Vector2(MathF.Sin(t), MathF.Cos(t));
        }

        /// <summary>
        /// Adding zero leaves the motion alone; the override is there so the engine has a call to
        /// make.
        /// </summary>
        public override void FixedUpdate() => t += 0f;
        public override void LateUpdate() => t -= 0f;
    }
}
