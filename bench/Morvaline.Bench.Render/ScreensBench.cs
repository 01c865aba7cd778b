using Microsoft.Xna.Framework.Graphics;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Roster;
using Morvaline.Game.Shell;

namespace Morvaline.Bench.Render;

/// <summary>
/// Draw calls of a steady frame of the screens outside the match, at 1280 × 720 as a returning
/// player sees them: home on its home tab, and the career map (the tour tab).
/// </summary>
public static class ScreensBench
{
    const int Width = 1280, Height = 720, Goal = 60;

    /// <summary>With <c>why</c>: the runs of quads on one texture in a frame, in the order drawn, so what breaks the batches shows.</summary>
    public static void Run(int frames, bool why = false)
    {
        using var player = new ReturningPlayer(Width, Height);
        var host = player.Host;
        using var target = new RenderTarget2D(host.GraphicsDevice, Width, Height, false, SurfaceFormat.Color, DepthFormat.None);
        foreach (var (name, tab) in new[] { ("home", tabEnum.Home), ("career map", tabEnum.Tour) })
        {
            TabChanger.currentTabNum = tab;
            host.Engine.Scenes.LoadNow("MainUI");
            int min = int.MaxValue, max = 0;
            long total = 0;
            for (int i = 0; i < frames; i++)
            {
                host.StepFrame(1f / 60f);
                host.RenderTo(target);
                // The first second settles the screen's entrance and the shapes' uploads.
                if (i < 60) continue;
                var calls = host.Renderer!.LastDrawCalls;
                min = Math.Min(min, calls);
                max = Math.Max(max, calls);
                total += calls;
            }
            var counted = Math.Max(1, frames - 60);
            if (frames <= 60) Console.WriteLine($"{name}: no frame counted (the first 60 settle the screen; ask for more)");
            else Console.WriteLine($"{name}: {total / (double)counted:F1} draw calls a frame (goal <= {Goal}; fewest {min}, most {max}, {counted} frames)");
            if (why) Runs(host, target);
        }
    }

    static void Runs(MonoGameHost host, RenderTarget2D target)
    {
        var batch = host.Renderer!.Context.Batch;
        var quads = new List<QuadBatch.RecordedQuad>();
        batch.Recording = quads;
        host.RenderTo(target);
        batch.Recording = null;
        var names = new Dictionary<Texture2D, string>();
        string Name(Texture2D t) => names.TryGetValue(t, out var n) ? n : names[t] = $"#{names.Count} {t.Width}x{t.Height} {t.Name}";
        var runs = new List<(string texture, int quads)>();
        foreach (var q in quads)
        {
            var n = Name(q.Texture) + (q.Additive ? " (additive)" : "");
            if (runs.Count > 0 && runs[^1].texture == n) runs[^1] = (n, runs[^1].quads + 1);
            else runs.Add((n, 1));
        }
        Console.WriteLine($"  {quads.Count} quads in {runs.Count} runs of one texture:");
        foreach (var (texture, count) in runs) Console.WriteLine($"    {count,5}  {texture}");
    }
}
