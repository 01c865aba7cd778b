/*
 * Times one still frame of live play drawn in two ways and prints the ratio. Run starts the match,
 * then Time plays it into live action, records the quads of one draw, packs their textures with
 * BuildAtlas and has Measure run the engine's draw and the raw redraw in turn. Nothing steps the
 * match during the timing, so both paths draw the same state into one shared target. The
 * allocation measurement runs last, on the same host and match.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Opponent;

namespace Morvaline.Bench.Render;

/// <summary>
/// Draw calls and frame time of a drawn match frame at 1280 × 720, against the same frame drawn
/// by raw SpriteBatch from one atlas: the engine's quads of one frame are recorded, every texture
/// they use is copied into a single atlas texture, and SpriteBatch draws each quad from it in
/// the same order. Both paths wait for the GPU at the end of each frame.
/// </summary>
public static class MatchRenderBench
{
    const int Width = 1280, Height = 720, AtlasSize = 4096;

    /// <summary>With "bytes", only the bytes of drawn frames (<see cref="DrawnFrameBytes"/>); with "sources", where they come from.</summary>
    public static void Run(int frames, string[] args)
    {
        var (host, parts) = DrawnMatch.Start(Width, Height);
        using var _ = host;
        using var target = new RenderTarget2D(host.GraphicsDevice, Width, Height, false, SurfaceFormat.Color, DepthFormat.None);
        if (!args.Contains("bytes")) Time(host, parts, target, frames);
        DrawnFrameBytes.Run(host, target, sources: args.Contains("sources"));
    }

    static void Time(MonoGameHost host, GamePlayScene.Parts parts, RenderTarget2D target, int frames)
    {
        var device = host.GraphicsDevice;
        using var gpu = new GpuWait(device);
        void Wait() => gpu.For(target);
        // Into live play: the tip-off and a few seconds of the computer playing both sides.
        for (int i = 0; i < 300; i++) { host.StepFrame(1f / 60f); host.RenderTo(target); }

        var batch = host.Renderer!.Context.Batch;
        var quads = new List<QuadBatch.RecordedQuad>();
        // Recording is on for one draw and cleared before the timing, so the timed engine frames
        // do not record and the list that Raw walks stays fixed.
        batch.Recording = quads;
        host.RenderTo(target);
        batch.Recording = null;
        var engineCalls = host.Renderer.LastDrawCalls;
        var (atlas, regions) = BuildAtlas(device, quads);
        var raw = new SpriteBatch(device);
        var clear = parts.MainCamera.BackgroundColor;
        var additive = new BlendState
        {
            ColorSourceBlend = Blend.One, AlphaSourceBlend = Blend.One, ColorDestinationBlend = Blend.One, AlphaDestinationBlend = Blend.One,
        };
        int rawCalls = 0;
        // Redraws the recorded quads in their order. A batch has one blend state, so each switch
        // between normal and additive ends it and begins another: normal, additive, normal makes
        // three calls. The count restarts each frame, so the printed figure is for one frame.
        void Raw()
        {
            device.SetRenderTarget(target);
            device.Clear(clear);
            rawCalls = 0;
            var blendNow = false;
            raw.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            foreach (var q in quads)
            {
                if (q.Additive != blendNow)
                {
                    raw.End();
                    rawCalls++;
                    blendNow = q.Additive;
                    raw.Begin(SpriteSortMode.Deferred, blendNow ? additive : BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
                }
                var r = regions[q.Texture];
                // Texture coordinates become atlas pixels. The smaller end is the start, so a
                // flipped range still gives a positive size. A region at X 100, 64 wide, with U
                // from 0.25 to 0.75 gives X 116 and width 32. The size is at least 1 because the
                // scale below divides by it.
                var src = new Rectangle(
                    r.X + (int)(Math.Clamp(Math.Min(q.UvMin.X, q.UvMax.X), 0f, 1f) * r.Width), r.Y + (int)(Math.Clamp(Math.Min(q.UvMin.Y, q.UvMax.Y), 0f, 1f) * r.Height),
                    Math.Max(1, (int)(Math.Clamp(Math.Abs(q.UvMax.X - q.UvMin.X), 0f, 1f) * r.Width)), Math.Max(1, (int)(Math.Clamp(Math.Abs(q.UvMax.Y - q.UvMin.Y), 0f, 1f) * r.Height)));
                // The top edge gives the angle and the width, the left edge the height. A top edge
                // of (30, 40) is 50 long, so over a 25 pixel wide source it is drawn at scale 2,
                // turned about 53 degrees.
                var across = q.TopRight - q.TopLeft;
                var down = q.BottomLeft - q.TopLeft;
                var scale = new Vector2(across.Length() / src.Width, down.Length() / src.Height);
                raw.Draw(atlas, q.TopLeft, src, q.Color, MathF.Atan2(across.Y, across.X), Vector2.Zero, scale, SpriteEffects.None, 0f);
            }
            raw.End();
            rawCalls++;
            device.SetRenderTarget(null);
            Wait();
        }
        void Engine()
        {
            host.RenderTo(target);
            Wait();
        }

        Console.WriteLine($"Match render benchmark: a drawn match frame, {Width}x{Height}, {frames} frames per run, GPU: {device.Adapter.Description}");
        Console.WriteLine($"quads per frame: {quads.Count}, textures they use: {regions.Count}");
        if (Environment.GetEnvironmentVariable("BENCH_RUNS") is not null)
        {
            var runs = new List<string>();
            for (int i = 0; i < quads.Count; i++)
                if (i == 0 || quads[i].Texture != quads[i - 1].Texture || quads[i].Additive != quads[i - 1].Additive)
                    runs.Add($"{quads[i].Texture.Width}x{quads[i].Texture.Height}{(quads[i].Additive ? "+" : "")}");
            Console.WriteLine(string.Join(" ", runs));
        }
        // The warm-up times are thrown away. The paths then alternate, and the faster of two runs
        // counts, so a passing disturbance weighs less.
        Measure(Engine, 60); Measure(Raw, 60);
        var e1 = Measure(Engine, frames); var r1 = Measure(Raw, frames);
        var e2 = Measure(Engine, frames); var r2 = Measure(Raw, frames);
        double e = Math.Min(e1, e2), r = Math.Min(r1, r2);
        Console.WriteLine($"engine draw calls per frame: {engineCalls}");
        Console.WriteLine($"raw SpriteBatch from one atlas: {rawCalls} draw call(s) per frame (one per blend change)");
        Console.WriteLine($"frame time: engine {e:0.000} ms, raw {r:0.000} ms; ratio engine / raw {e / r:0.00}x");
        raw.Dispose();
        atlas.Dispose();
    }

    /// <summary>
    /// Average milliseconds per call, with the GPU wait inside each frame; frames must be above
    /// zero.
    /// </summary>
    static double Measure(Action frame, int frames)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        return sw.Elapsed.TotalMilliseconds / frames;
    }

    /// <summary>Every texture the quads use, copied side by side into one texture.</summary>
    static (Texture2D atlas, Dictionary<Texture2D, Rectangle> regions) BuildAtlas(GraphicsDevice device, List<QuadBatch.RecordedQuad> quads)
    {
        var regions = new Dictionary<Texture2D, Rectangle>();
        var pixels = new Color[AtlasSize * AtlasSize];
        int x = 0, y = 0, shelf = 0;
        // Textures fill rows from the left, tallest first, so the first in a row sets its height.
        // After one 3000 wide and 500 high, one 2000 wide would pass 4096 and starts a new row at
        // y 500.
        foreach (var tex in quads.Select(q => q.Texture).Distinct().OrderByDescending(t => t.Height))
        {
            int w = Math.Min(tex.Width, AtlasSize), h = Math.Min(tex.Height, AtlasSize);
            if (x + w > AtlasSize) { x = 0; y += shelf; shelf = 0; }
            if (y + h > AtlasSize) throw new InvalidOperationException("the frame's textures do not fit one atlas");
            var data = new Color[tex.Width * tex.Height];
            tex.GetData(data);
            // Copied row by row because the strides differ: the texture's width in the source,
            // AtlasSize in the atlas.
            for (int row = 0; row < h; row++) Array.Copy(data, row * tex.Width, pixels, (y + row) * AtlasSize + x, w);
            regions[tex] = new Rectangle(x, y, w, h);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        var atlas = new Texture2D(device, AtlasSize, AtlasSize);
        atlas.SetData(pixels);
        return (atlas, regions);
    }
}
