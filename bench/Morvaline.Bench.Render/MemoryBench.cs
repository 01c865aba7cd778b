using System.Diagnostics;
using Microsoft.Xna.Framework.Graphics;
using Morvaline.Engine;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Opponent;
using Morvaline.Game.Match.Replay;

namespace Morvaline.Bench.Render;

/// <summary>
/// Resident memory over drawn play: matches drawn at 1280 × 720 on the offscreen driver, the
/// computer playing both sides, a new match whenever one ends, for the given game minutes. A line
/// each game minute: resident memory, the managed heap, and what lies outside it (native: GL
/// buffers and textures, the driver's own).
/// </summary>
public static class MemoryBench
{
    const int Width = 1280, Height = 720;
    const double Goal = 450;

    public static void Run(int minutes)
    {
        var (host, _) = DrawnMatch.Start(Width, Height);
        using var _h = host;
        using var target = new RenderTarget2D(host.GraphicsDevice, Width, Height, false, SurfaceFormat.Color, DepthFormat.None);
        var engine = host.Engine;
        var frames = minutes * 60 * 60;
        var samples = new List<double>();
        int matches = 1;
        Console.WriteLine("game minute, resident MB, managed MB, outside the managed heap MB");
        for (int i = 1; i <= frames; i++)
        {
            host.StepFrame(1f / 60f);
            host.RenderTo(target);
            var gc = GamePlayScene.Last!.Controller;
            if (gc.halfTime is { ActiveSelf: true }) gc.ExitTimeout();
            if (gc.gameIsOver || gc.IsDestroyed)
            {
                // As the next match from the results does: the last one's replay goes, a new match is built.
                BasketballReplayRecorder.DestroyReplayObjects();
                engine.Scenes.LoadNow(GamePlayScene.Name);
                var parts = GamePlayScene.Last!;
                ComputerAI.AddTo(parts.User, parts.Opponent, parts.Controller.gameComputer, null, null);
                matches++;
            }
            if (i % 3600 != 0) continue;
            using var self = Process.GetCurrentProcess();
            var resident = self.WorkingSet64 / 1048576.0;
            var managed = GC.GetTotalMemory(false) / 1048576.0;
            samples.Add(resident);
            Console.WriteLine($"{i / 3600,4}  {resident,7:F0}  {managed,7:F0}  {resident - managed,7:F0}");
        }
        if (samples.Count == 0) return;
        var growth = samples.Count > 2 ? samples[^1] - samples[1] : 0;
        Console.WriteLine($"resident memory over {minutes} drawn game minutes ({matches} matches): most {samples.Max():F0} MB (goal < {Goal:F0}, flat), from minute 2 to the end {growth:+0;-0} MB");
    }
}
