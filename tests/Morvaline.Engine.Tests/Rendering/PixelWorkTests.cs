using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Engine.Tests.Rendering;

// The workers are shared by the whole process, so these stall them and must not run beside each other.
[Collection(nameof(PixelWorkTests))]
public class PixelWorkTests
{
    /// <summary>Holds every pixel worker on a shape until disposed, so whatever is queued after stays queued.</summary>
    sealed class StalledWorkers : IDisposable
    {
        readonly ManualResetEventSlim gate = new(false);
        readonly List<Texture> held = new();

        public StalledWorkers()
        {
            int running = 0;
            for (int i = 0; i < PixelJob.Workers; i++)
                held.Add(Art.Paint(1, 1, "Stall", (_, _) =>
                {
                    Interlocked.Increment(ref running);
                    gate.Wait();
                    return Color.White;
                }));
            SpinWait.SpinUntil(() => Volatile.Read(ref running) == PixelJob.Workers, TimeSpan.FromSeconds(10));
            Assert.Equal(PixelJob.Workers, Volatile.Read(ref running));
        }

        public void Dispose()
        {
            gate.Set();
            foreach (var t in held) Assert.Equal(Color.White, t.GetPixel(0, 0));
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference PaintedAndDropped()
    {
        var t = Art.Paint(64, 64, "Dropped", (_, _) => Color.Red);
        Assert.Equal(Color.Red, t.GetPixel(3, 3));
        // The pixels are what weigh: the painting job holds them, not the texture object.
        return new WeakReference(t.RawPixels);
    }

    [Fact]
    public void The_pixels_of_a_texture_painted_by_its_reader_are_not_kept_alive_by_the_workers_queue()
    {
        WeakReference dropped;
        using (new StalledWorkers())
        {
            dropped = PaintedAndDropped();
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            Assert.False(dropped.IsAlive);
        }
    }

    [Fact]
    public void Shapes_queued_faster_than_the_workers_paint_are_painted_by_the_thread_that_queues_them()
    {
        using (new StalledWorkers())
        {
            var shapes = Enumerable.Range(0, 3000).Select(i => Art.Paint(4, 4, "Burst" + i, (_, _) => Color.Blue)).ToList();
            // The queue is capped, so the rest were painted on the spot rather than held with their pixels.
            var waiting = shapes.Count(t => !t.PixelsReady);
            Assert.InRange(waiting, 0, 1024);
            Assert.All(shapes, t => Assert.Equal(Color.Blue, t.GetPixel(1, 1)));
        }
    }
}
