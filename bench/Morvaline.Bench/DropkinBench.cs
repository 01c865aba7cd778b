/*
 * Loads the peg board scene headless and lets the same ball go again and again, holding it a
 * random time before each drop and stepping until it reaches a slot. Each drop adds its fall time,
 * its slot and its simulated time to running totals, which are printed at the end. Engine and hold
 * times are both seeded with 7.
 */
using System.Diagnostics;
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Minigame;

namespace Morvaline.Bench;

/// <summary>
/// Balls through the real peg board, headless, dropped at random moments of the swing: how long
/// a ball falls, how the slots share the balls, and how fast the board simulates.
/// </summary>
public static class DropkinBench
{
    public static void Run(string[] args)
    {
        var balls = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 500;
        using var host = new HeadlessHost(new EngineOptions { Seed = 7 });
        Prefs.SetInt(Currency.DROPKINS, balls);
        DropkinScene.Register(host.Engine);
        host.Load(DropkinScene.Name);
        var board = DropkinScene.Last!;
        foreach (var t in board.Triggers) t.prizeSlotHolder = null;
        var random = new Random(7);
        var slots = new int[11];
        var falls = new List<float>();
        const float frame = 0.16f;
        var sw = Stopwatch.StartNew();
        double simulated = 0;
        for (int b = 0; b < balls; b++)
        {
            board.Ball.Reset();
            // At least one step: a draw of 0.5 gives 0.5 * 4 / 0.16 = 12.5, cut to 12, plus 1 = 13
            // steps.
            var hold = (int)(random.NextDouble() * 4.0 / frame) + 1;
            host.Step(hold, frame);
            board.Ball.Drop();
            int f = 0;
            // The cap of 400 steps ends a fall at 64 simulated seconds, so a stuck ball cannot
            // hang the run.
            while (!board.Ball.reachedPrizeSlot && f < 400) { host.Step(1, frame); f++; }
            simulated += (hold + f) * frame;
            falls.Add(f * frame);
            var x = board.Ball.Transform.Position.X;
            slots[Math.Clamp((int)MathF.Floor((x + DropkinScene.HalfWidth) / DropkinScene.SlotWidth), 0, 10)]++;
        }
        sw.Stop();
        // The median, percentile and longest below are read by index, so they need this order.
        falls.Sort();
        Console.WriteLine($"peg board: {balls} balls");
        Console.WriteLine($"  fall time: median {falls[falls.Count / 2]:0.0} s, 90th percentile {falls[falls.Count * 9 / 10]:0.0} s, longest {falls[^1]:0.0} s");
        Console.WriteLine($"  balls per slot: {string.Join(" ", slots)} (even share {balls / 11.0:0.0})");
        Console.WriteLine($"  {simulated / sw.Elapsed.TotalSeconds:0} simulated seconds per wall second ({sw.Elapsed.TotalMilliseconds / (simulated / Time.FixedDeltaTime) * 1000:0} µs per physics step with the whole board)");
    }
}
