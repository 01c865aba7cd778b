using Morvaline.Engine;
using Morvaline.Game.Match;

namespace Morvaline.Bench;

/// <summary>
/// One computer-against-computer match of a fixed seed for a given number of frames, no warm-up,
/// for an instruction counter (valgrind --tool=callgrind --smc-check=all-non-file, with
/// DOTNET_TieredCompilation=0): two runs of different lengths give the cost of a steady frame,
/// whatever the machine's load. Prints the points so a run that went wrong shows.
/// </summary>
public static class CountBench
{
    public static void Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 4000;
        Log.ClearSinks();
        using var host = ComputerBench.StartMatch(seed: 3);
        var gc = GamePlayScene.Last!.Controller;
        var played = 0;
        for (; played < frames && !gc.gameIsOver; played++)
        {
            host.Step();
            if (gc.halfTime is { ActiveSelf: true }) gc.ExitTimeout();
        }
        var points = (gc.score?.player1Score ?? 0) + (gc.score?.player2Score ?? 0);
        Console.WriteLine($"frames {played} of seed 3, {points} points, {host.Engine.Time.GameTimeExact:F2} s of match time");
        Console.WriteLine("cost of a steady frame: (instructions of N2 frames - of N1 frames) / (N2 - N1)");
    }
}
