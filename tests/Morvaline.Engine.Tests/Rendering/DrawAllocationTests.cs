using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Morvaline.Engine;

namespace Morvaline.Engine.Tests.Rendering;

/// <summary>What drawing a steady frame allocates, and the recorder's read-back of a drawn frame.</summary>
public class DrawAllocationTests
{
    /// <summary>
    /// A frame with what a match draws: a world camera over sprites and a default-dot particle
    /// effect, world text, a second camera into a texture, and a canvas with a shadowed kit
    /// button. Once drawn, drawing it again allocates nothing. A predicate made per atlas page, a
    /// boxed enumerator per camera, a cache key or closure built at each shadow or dot lookup,
    /// or a sort's table made per frame would each make every frame allocate.
    /// </summary>
    [Fact]
    public void A_steady_frame_draws_without_allocating()
    {
        var (bytes, counted) = Gpu.Run(device =>
        {
            using var host = new HeadlessHost(new EngineOptions { Seed = 1 });
            var cam = new GameObject("Main").AddComponent<Camera>();
            cam.OrthographicSize = 5f;
            var side = new GameObject("Side").AddComponent<Camera>();
            side.TargetTexture = new RenderTexture(64, 36, "Side");
            for (int i = 0; i < 6; i++)
            {
                var go = new GameObject("Square" + i);
                go.Transform.Position = new Vector2(i - 3f, 0f);
                go.AddComponent<SpriteRenderer>().Sprite = Art.Circle(16 + 8 * i, Color.White);
            }
            var sparks = new GameObject("Sparks").AddComponent<ParticleEmitter>();
            sparks.RatePerSecond = 60f;
            var label = new GameObject("Label").AddComponent<TextRenderer>();
            label.Text = "21";
            var canvas = Ui.CreateCanvas();
            Ui.CreateButton(canvas.Transform, "Pause", "PAUSE", UiTheme.Teal, new Vector2(200f, 70f));
            // The pass's sorting after a canvas was shown: done again with a screen pass added.
            Ui.CreateCanvas("Overlay", sortingOrder: 3);
            using var target = new RenderTarget2D(device, 320, 180);
            // The shapes are painted on the workers and go up as they are done: drawn until a frame allocates nothing.
            for (int i = 0; i < 300; i++)
            {
                host.Step();
                var before = GC.GetAllocatedBytesForCurrentThread();
                Gpu.DrawInto(host.Engine, target);
                if (i >= 10 && GC.GetAllocatedBytesForCurrentThread() == before) break;
                Thread.Sleep(5);
            }
            long total = 0;
            int frames = 0;
            for (int i = 0; i < 60; i++)
            {
                host.Step();
                var collections = GC.CollectionCount(0);
                var before = GC.GetAllocatedBytesForCurrentThread();
                Gpu.DrawInto(host.Engine, target);
                var drawn = GC.GetAllocatedBytesForCurrentThread() - before;
                // A collection (another test's) adds this thread's unused allocation buffer to its count.
                if (GC.CollectionCount(0) != collections) continue;
                total += drawn;
                frames++;
            }
            Assert.True(sparks.ParticleCount > 0);
            return (total, frames);
        });
        Assert.True(counted >= 45, $"{60 - counted} of 60 frames had a collection");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_drawn_texture_reads_back_as_the_device_reads_it_without_allocating()
    {
        var (same, bytes) = Gpu.Run(device =>
        {
            using var host = new HeadlessHost(new EngineOptions { Seed = 1 });
            var cam = new GameObject("Main").AddComponent<Camera>();
            cam.OrthographicSize = 5f;
            cam.BackgroundColor = new Color(10, 20, 30);
            var texture = new RenderTexture(40, 24, "Recorded");
            cam.TargetTexture = texture;
            // Something off-centre, so a flipped or shifted read shows.
            var go = new GameObject("Corner");
            go.Transform.Position = new Vector2(-4f, 3f);
            go.AddComponent<SpriteRenderer>().Sprite = Art.Circle(64, Color.Yellow);
            using var target = new RenderTarget2D(device, 40, 24);
            Gpu.DrawInto(host.Engine, target);
            var gpu = (RenderTarget2D)texture.GetGpu(device);
            var expected = new Color[40 * 24];
            gpu.GetData(expected);
            var read = new Color[40 * 24];
            texture.ReadPixels(read);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++) texture.ReadPixels(read);
            return (expected.AsSpan().SequenceEqual(read), GC.GetAllocatedBytesForCurrentThread() - before);
        });
        Assert.True(same);
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Each match makes its replay recorder. The next one draws into the targets the last one
    /// made on the GPU; made again, each match's first recording made three of them mid-play.
    /// </summary>
    [Fact]
    public void A_new_recorder_draws_into_the_targets_the_last_one_made()
    {
        var (first, second) = Gpu.Run(device =>
        {
            using var host = new HeadlessHost(new EngineOptions { Seed = 1 });
            using var target = new RenderTarget2D(device, 64, 36);
            HashSet<Texture2D> Recorded(string scene)
            {
                host.LoadBuilt(static _ => { }, scene);
                new GameObject("Main").AddComponent<Camera>();
                var cam = new GameObject("Recorder").AddComponent<Camera>();
                var recorder = cam.GameObject.AddComponent<FrameRecorder>();
                recorder.Width = 40;
                recorder.Height = 24;
                recorder.Record();
                var drawnInto = new HashSet<Texture2D>(ReferenceEqualityComparer.Instance);
                for (int i = 0; i < 40; i++)
                {
                    host.Step();
                    Gpu.DrawInto(host.Engine, target);
                    if (cam.TargetTexture is RenderTexture { IsCreated: true } t) drawnInto.Add(t.GetGpu(device));
                }
                return drawnInto;
            }
            return (Recorded("First"), Recorded("Second"));
        });
        Assert.True(first.Count >= 2, $"{first.Count} targets drawn into");
        Assert.True(first.SetEquals(second));
    }
}
