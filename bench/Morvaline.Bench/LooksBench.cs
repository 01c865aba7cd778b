using System.Diagnostics;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Match.Figure;
using Morvaline.Game.Roster;
using Morvaline.Game.Roster.Items;

namespace Morvaline.Bench;

/// <summary>
/// What the roster's looks cost: drawing the look tables once per run, building the catalogue
/// from its frozen rows, and dressing a court figure (the match does it at each start and half).
/// </summary>
public static class LooksBench
{
    public static void Run(string[] args)
    {
        Log.ClearSinks();
        const int runs = 5;
        double tables = 0, catalogue = 0, firstDraw = 0;
        long tableBytes = 0;
        for (int i = 0; i <= runs; i++)
        {
            using var host = new HeadlessHost(new EngineOptions { Seed = i });
            var before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            CharacterSprites.Ensure();
            var t = sw.Elapsed.TotalMilliseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            sw.Restart();
            CustomItems.Ensure();
            var c = sw.Elapsed.TotalMilliseconds;
            // The first run draws every sprite (and warms the JIT); later runs copy the drawn pixels.
            if (i == 0) { firstDraw = t; continue; }
            tables += t;
            catalogue += c;
            tableBytes += bytes;
        }
        Console.WriteLine($"look tables, first run (drawn): {firstDraw:F1} ms");
        Console.WriteLine($"look tables, later runs (copied): {tables / runs:F1} ms a run, {tableBytes / runs / 1024.0 / 1024.0:F1} MiB; {firstDraw / (tables / runs):F1}x faster than drawing");
        Console.WriteLine($"catalogue of 864 items built: {catalogue / runs:F2} ms");

        using var h = new HeadlessHost(new EngineOptions { Seed = 1 });
        var cs = CharacterSprites.Ensure();
        var items = CustomItems.Ensure();
        var roster = new Players();
        roster.InstantiatePlayers();
        var root = new GameObject("Figure");
        var figure = CourtFigure.Build(root.Transform, FigureColours.Team(Microsoft.Xna.Framework.Color.Gray, Microsoft.Xna.Framework.Color.Tan, Microsoft.Xna.Framework.Color.Black), "Player");
        var look = root.AddComponent<PlayerVisual>();
        look.Bind(figure);
        const int dressings = 20_000;
        for (int i = 0; i < 100; i++) look.SetVisual(roster.GetStarter(i % 2 == 0, i % 12), cs, items, 0);
        var sw2 = Stopwatch.StartNew();
        for (int i = 0; i < dressings; i++) look.SetVisual(roster.GetStarter(i % 2 == 0, i % 12), cs, items, 0);
        Console.WriteLine($"dressing a court figure: {sw2.Elapsed.TotalMilliseconds * 1000.0 / dressings:F1} µs");
    }
}
