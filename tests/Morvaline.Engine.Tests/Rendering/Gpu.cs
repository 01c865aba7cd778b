using System.Collections.Concurrent;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Morvaline.Engine;

namespace Morvaline.Engine.Tests.Rendering;

/// <summary>
/// One offscreen graphics device for the whole test run, owned by a dedicated thread: GL
/// contexts belong to the thread that made them, so every drawing test runs its body there.
/// </summary>
public static class Gpu
{
    static readonly BlockingCollection<Action> Work = new();
    static readonly Lazy<GraphicsDevice> Device = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);
    static FrameRenderer? renderer;
    static MonoGameHost? host;

    /// <summary>The offscreen host that owns the device (use on the drawing thread).</summary>
    public static MonoGameHost Host { get { _ = Device.Value; return host!; } }

    static GraphicsDevice Start()
    {
        var ready = new TaskCompletionSource<GraphicsDevice>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                host = new MonoGameHost(_ => { }, "", new HostOptions { Offscreen = true, Width = 64, Height = 64 });
                host.StartManual();
                renderer = new FrameRenderer(host.GraphicsDevice);
                ready.SetResult(host.GraphicsDevice);
            }
            catch (Exception e) { ready.SetException(e); return; }
            foreach (var job in Work.GetConsumingEnumerable()) job();
        }) { IsBackground = true, Name = "Gpu" };
        thread.Start();
        return ready.Task.GetAwaiter().GetResult();
    }

    /// <summary>Runs <paramref name="body"/> on the drawing thread and returns its result; exceptions come back to the caller.</summary>
    public static T Run<T>(Func<GraphicsDevice, T> body)
    {
        var device = Device.Value;
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        Work.Add(() =>
        {
            try { done.SetResult(body(device)); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    public static void Run(Action<GraphicsDevice> body) => Run(d => { body(d); return 0; });

    /// <summary>Draw calls of the last frame drawn by <see cref="Draw"/>.</summary>
    public static int LastDrawCalls => renderer!.LastDrawCalls;

    /// <summary>Draws the engine's frame into a target the caller keeps (call on the drawing thread).</summary>
    public static void DrawInto(GameEngine engine, RenderTarget2D target) => renderer!.Render(engine, target);

    /// <summary>Draws the engine's frame into a new target of this size and reads it back (call on the drawing thread).</summary>
    public static Frame Draw(GameEngine engine, int width, int height)
    {
        using var target = new RenderTarget2D(renderer!.Device, width, height);
        renderer.Render(engine, target);
        var pixels = new Color[width * height];
        target.GetData(pixels);
        return new Frame(width, height, pixels);
    }
}

/// <summary>Pixels read back from a drawn frame, top-left origin.</summary>
public sealed record Frame(int Width, int Height, Color[] Pixels)
{
    public Color At(int x, int y) => Pixels[y * Width + x];
    public Color At(Vector2 p) => At((int)p.X, (int)p.Y);

    public int Count(Func<Color, bool> match, Rectangle? area = null)
    {
        var r = area ?? new Rectangle(0, 0, Width, Height);
        int n = 0;
        for (int y = r.Top; y < r.Bottom; y++)
        for (int x = r.Left; x < r.Right; x++)
            if (match(At(x, y))) n++;
        return n;
    }

    public static bool Near(Color a, Color b, int tolerance = 8) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
