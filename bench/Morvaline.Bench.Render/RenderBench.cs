/*
 * Builds one scene of sprites and texts and times it drawn by the engine and by hand-written
 * calls. Build creates the engine's objects and, beside them, fills lists with the same values,
 * which the raw path sorts and draws itself. Measure runs each path twice for whole-frame time and
 * bytes, then once more for CPU time alone. That last pass relies on two static fields: the Submit
 * stopwatch, started before a frame and stopped just before its GPU wait, and the flag that makes
 * Measure read it.
 */
using System.Diagnostics;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Morvaline.Engine;

namespace Morvaline.Bench.Render;

/// <summary>
/// Frame cost of the engine drawing 2,000 sprites and 200 texts through its renderers (the
/// texts as world text renderers, or as UI texts on an overlay canvas), against
/// hand-written SpriteBatch and FontStashSharp calls drawing the same sprites and texts with the
/// same textures and fonts: each sprite's region of the atlas page the engine draws it from. Both paths end each frame by waiting for the GPU (one pixel read back
/// from a copy of the frame), so the GPU work is inside the time.
/// </summary>
public static class RenderBench
{
    const int SpriteCount = 2000, TextCount = 200, Width = 1280, Height = 720;

    /// <summary>
    /// What the raw path needs to draw a sprite as its renderer does. Layer, Order and then Index
    /// are its sort keys; Index is the creation order and settles ties, so the raw order is fully
    /// determined.
    /// </summary>
    sealed record Item(Sprite Sprite, Vector2 Position, float Rotation, float Scale, Color Color, int Layer, int Order, int Index);
    sealed record Label(string Text, Vector2 Position, float Size, Color Color, int Index);

    public static void Run(int frames, bool uiTexts = false)
    {
        var items = new List<Item>();
        var labels = new List<Label>();
        Camera? camera = null;
        // The scene's builder fills items, labels and camera, so they are read only after the host
        // has started; until then the lists are empty and camera is null.
        using var host = new MonoGameHost(engine => engine.Scenes.Register("Bench", _ => camera = Build(items, labels, uiTexts)), "Bench",
            new HostOptions { Offscreen = true, Width = Width, Height = Height });
        host.StartManual();
        var engine = host.Engine;
        engine.MakeCurrent();
        var device = host.GraphicsDevice;
        using var target = new RenderTarget2D(device, Width, Height, false, SurfaceFormat.Color, DepthFormat.None);
        using var gpu = new GpuWait(device);
        // Ends a frame on both paths. The stopwatch stops before the GPU wait, which keeps the
        // wait out of the CPU figure; in whole-frame runs it was not started, and stopping it does
        // nothing.
        void Sync()
        {
            Submit.Stop();
            gpu.For(target);
        }
        void Timed(Action a) { Submit.Start(); a(); }

        // The raw path: the same draw order the engine uses, positions worked out per frame from the camera.
        var ordered = items.OrderBy(i => i.Layer).ThenBy(i => i.Order).ThenBy(i => i.Index).ToArray();
        var batch = new SpriteBatch(device);
        var lib = FontLibrary.Of(engine);
        var ppu = camera!.PixelsPerUnit;
        // Fonts are looked up once, outside the timed frames, at the same rounded pixel size that
        // Build gives the UI texts.
        var rawFonts = labels.Select(l => lib.Regular.AtSize(Font.QuantiseSize(l.Size * ppu))).ToArray();
        void Raw()
        {
            device.SetRenderTarget(target);
            device.Clear(camera.BackgroundColor);
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            foreach (var it in ordered)
            {
                // The sprite's own region of the texture it is drawn from (the engine's atlas page), as the engine draws it.
                var tex = it.Sprite.Texture.GetGpu(device);
                var region = it.Sprite.Rect;
                var screen = camera.WorldToScreenPoint(it.Position);
                // A pivot's Y counts up from the bottom while SpriteBatch counts its origin down
                // from the top. In a 64 by 40 region, pivot (0.5, 0.25) becomes (32, 30).
                var origin = new Vector2(it.Sprite.Pivot.X * region.Width, (1f - it.Sprite.Pivot.Y) * region.Height);
                var scale = it.Scale * ppu / it.Sprite.PixelsPerUnit;
                // The angle is negated because world Y points up and screen Y down. AlphaBlend
                // expects premultiplied colours, so the sprite's tint is converted; the labels are
                // opaque white, which premultiplying would not change.
                batch.Draw(tex, screen, region, Morvaline.Engine.Texture.Premultiply(it.Color), -MathHelper.ToRadians(it.Rotation), origin, scale, SpriteEffects.None, 0f);
            }
            for (int i = 0; i < labels.Count; i++)
            {
                var l = labels[i];
                var font = rawFonts[i];
                var size = font.MeasureString(l.Text);
                batch.DrawString(font, l.Text, camera.WorldToScreenPoint(l.Position) - size / 2f, l.Color);
            }
            batch.End();
            device.SetRenderTarget(null);
            Sync();
        }
        void GameEngine()
        {
            host.RenderTo(target);
            Sync();
        }

        var textPath = uiTexts ? "UI texts on an overlay canvas" : "world text renderers";
        Console.WriteLine($"Render benchmark: {SpriteCount} sprites + {TextCount} texts ({textPath}), {Width}x{Height}, {frames} frames per run, GPU: {device.Adapter.Description}");
        Measure("warm-up engine", GameEngine, 60, quiet: true);
        Measure("warm-up raw", Raw, 60, quiet: true);
        var e1 = Measure(uiTexts ? "engine (sprite renderers and UI)" : "engine (sprite and text renderers)", GameEngine, frames);
        var r1 = Measure("raw SpriteBatch + FontStashSharp", Raw, frames);
        var e2 = Measure("engine, second run", GameEngine, frames);
        var r2 = Measure("raw, second run", Raw, frames);
        // The same frames timed up to the last draw call, the GPU wait left out: the CPU cost of each path.
        timingSubmitOnly = true;
        // Timed has to wrap these frames: with the flag set, Measure reads only Submit, which
        // would otherwise stay at zero.
        var ec = Measure("engine, CPU until the last draw call", () => Timed(GameEngine), frames);
        var rc = Measure("raw, CPU until the last draw call", () => Timed(Raw), frames);
        timingSubmitOnly = false;
        var engineMs = Math.Min(e1.ms, e2.ms);
        var rawMs = Math.Min(r1.ms, r2.ms);
        Console.WriteLine($"engine draw calls per frame: {host.Renderer!.LastDrawCalls}; textures the sprites come from: {items.Select(i => i.Sprite.Texture).Distinct().Count()}");
        Console.WriteLine($"ratio engine / raw, whole frame (best runs): {engineMs / rawMs:0.00}x  ({engineMs:0.000} ms vs {rawMs:0.000} ms per frame)");
        Console.WriteLine($"ratio engine / raw, CPU submit: {ec.ms / rc.ms:0.00}x  ({ec.ms:0.000} ms vs {rc.ms:0.000} ms per frame)");
        Console.WriteLine($"bytes allocated per frame: engine {Math.Min(e1.bytes, e2.bytes):0}, raw {Math.Min(r1.bytes, r2.bytes):0}");
    }

    static bool timingSubmitOnly;
    static readonly Stopwatch Submit = new();

    /// <summary>
    /// Average time and bytes per frame; frames must be above zero. Collecting first keeps garbage
    /// of earlier runs from being charged to this one. Bytes count this thread only and include
    /// what the GPU wait allocates.
    /// </summary>
    static (double ms, double bytes) Measure(string name, Action frame, int frames, bool quiet = false)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Submit.Reset();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        sw.Stop();
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        var ms = (timingSubmitOnly ? Submit.Elapsed : sw.Elapsed).TotalMilliseconds / frames;
        if (!quiet) Console.WriteLine($"{name,-40} {ms,8:0.000} ms/frame  {bytes,10:0} B/frame");
        return (ms, bytes);
    }

    static Camera Build(List<Item> items, List<Label> labels, bool uiTexts)
    {
        var camGo = new GameObject("Camera");
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        // The fixed seed gives every run the same scene. Values are taken in call order, so one
        // more or one fewer draw from rng changes everything placed after it. Creating the canvas
        // takes none, so world and UI modes get the same labels.
        var rng = new System.Random(42);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        Sprite[] sprites =
        [
            Art.Circle(48, Fill.Vertical(new Color(255, 150, 60), new Color(214, 90, 30)), Color.Black, 3f),
            Art.RoundedRect(64, 40, 12, Color.SteelBlue, Color.White, 3f),
            Art.Capsule(60, 20, Color.Tan, Color.Black, 2f),
            Art.Star(48, 5, 0.45f, Color.Gold, Color.Black, 2f),
        ];
        // An item stores its layer as an index into this array and the raw path sorts by that
        // index, so the array must follow the engine's own layer order for both paths to overlap
        // sprites alike.
        string[] layers = ["Background", "Court", "Player", "Ball", "Effects"];
        for (int i = 0; i < SpriteCount; i++)
        {
            var s = sprites[i % sprites.Length];
            var item = new Item(s, new Vector2(R(-8.5f, 8.5f), R(-4.7f, 4.7f)), R(0f, 360f), R(0.5f, 1.5f),
                new Color(R(0.6f, 1f), R(0.6f, 1f), R(0.6f, 1f), R(0.7f, 1f)), rng.Next(layers.Length), rng.Next(10), i);
            items.Add(item);
            var go = new GameObject("Sprite");
            go.Transform.Position = item.Position;
            go.Transform.LocalRotation = item.Rotation;
            go.Transform.LocalScale = new Vector2(item.Scale);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = s;
            r.Color = item.Color;
            r.SortingLayerName = layers[item.Layer];
            r.SortingOrder = item.Order;
        }
        // Mixed scripts, so the texts need more than Latin glyphs. 200 texts over six strings use
        // the first two 34 times and the others 33.
        string[] names = ["Player 7", "Морвалин", "夜のチーム", "19 : 17", "Round 3", "x2 Combo"];
        // UI texts stand at the labels' screen points, one canvas unit per pixel, at the same pixel size.
        var canvas = uiTexts ? Ui.CreateCanvas("Canvas") : null;
        if (canvas is not null) { canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize; canvas.ScaleFactor = 1f; }
        for (int i = 0; i < TextCount; i++)
        {
            var l = new Label(names[i % names.Length], new Vector2(R(-8f, 8f), R(-4.5f, 4.5f)), 0.3f, Color.White, i);
            labels.Add(l);
            if (canvas is not null)
            {
                var screen = cam.WorldToScreenPoint(l.Position);
                var ui = Ui.CreateText(canvas.Transform, "Text", l.Text, Font.QuantiseSize(l.Size * cam.PixelsPerUnit), l.Color);
                ui.RichText = false;
                ui.HorizontalOverflow = HorizontalWrapMode.Overflow;
                // Screen points count down from the top and the canvas up from the bottom, so Y is
                // flipped: 200 becomes 520. The centred pivot puts the text's middle on the point,
                // where the raw path centres its string.
                ui.RectTransform.Place(Vector2.Zero, new Vector2(0.5f), new Vector2(screen.X, Height - screen.Y), new Vector2(200f, 40f));
                continue;
            }
            var go = new GameObject("Text");
            go.Transform.Position = l.Position;
            var t = go.AddComponent<TextRenderer>();
            t.Text = l.Text;
            t.FontSize = l.Size;
            t.RichText = false;
            t.SortingLayerName = "UI";
        }
        return cam;
    }
}
