/*
 * Runs one benchmark, chosen by the first command-line argument, and hands it the arguments that
 * follow. Modes ties each name to a description and a Run method, and Main uses the same table
 * both to find the mode and to print the usage list. A new benchmark therefore needs only an entry
 * there to be both runnable and listed.
 */
using Morvaline.Game.Match.Opponent;
namespace Morvaline.Bench;

/// <summary>Speed figures of the engine, one mode per argument: dotnet run -c Release --project bench/Morvaline.Bench -- MODE</summary>
public static class Program
{
    /// <summary>
    /// Names are matched without regard to case, so "Physics" finds "physics".
    /// </summary>
    static readonly Dictionary<string, (string about, Action<string[]> run)> Modes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["physics"] = ("cost of a physics step with the match's load and with the peg board's", PhysicsBench.Run),
        ["sounds"] = ("start-up cost of the game's sound bank and music, and a guarded repeat", SoundsBench.Run),
        ["computer"] = ("simulated match seconds per wall second of a headless computer-against-computer match", ComputerBench.Run),
        ["count"] = ("a match of seed 3 for N frames, no warm-up, for an instruction counter: two lengths give a steady frame's cost (argument: frames, default 4000)", CountBench.Run),
        ["frame"] = ("bytes and time of a steady-state headless match frame, computer against computer", MatchFrameBench.Run),
        ["startup"] = ("a returning player's cold start to the first drawn home frame, beyond the declared waits", StartupBench.Run),
        ["engine"] = ("cost of an engine frame with 2,000 objects doing per-frame work, and its allocations", EngineBench.Run),
        ["looks"] = ("cost of drawing the look tables, building the catalogue and dressing a figure", LooksBench.Run),
        ["tour"] = ("building home on the tour tab with the career map, and a steady frame on it", TourBench.Run),
        ["dropkin"] = ("peg board: fall times, balls per slot and simulation speed of the real board (argument: balls, default 500)", DropkinBench.Run),
        ["store"] = ("a bag dealt, recorded and paid; the season board built; a season's scores generated; a frame's commit to the settings file, bytes and time (--commits: that alone)", StoreBench.Run),
        ["fuzz"] = ("every reader of outside input (receipts, notifications, bag ledger, season record, queue arrays, links, pictures) fed damaged shapes; how many threw, which must be 0 (argument: cases each, default 100000)", FuzzBench.Run),
        ["gif"] = ("managed bytes a replay export allocates, export after export (--types: by type)", GifBench.Run),
        ["uipass"] = ("the UI's late pass (layout and control looks) per frame on a match and on home (argument: frames, default 20000)", UiPassBench.Run),
        ["soak"] = ("memory growth per game minute over a long headless match (argument: game minutes, default 60)", SoakBench.Run),
    };

    public static int Main(string[] args)
    {
        // The length test must come first, since args[0] would throw on an empty array.
        if (args.Length == 0 || !Modes.TryGetValue(args[0], out var mode))
        {
            Console.WriteLine("usage: Morvaline.Bench MODE");
            foreach (var (name, (about, _)) in Modes) Console.WriteLine($"  {name,-10} {about}");
            // Asking with no argument counts as a request for help and exits with 0; an unknown
            // mode exits with 1, so a script can notice the mistake.
            return args.Length == 0 ? 0 : 1;
        }
        // The mode's name is cut off, so each Run finds its own first argument at index 0:
        // "physics 500" reaches PhysicsBench.Run as just "500", its step count. Exceptions are not
        // caught here, so the 0 below means only that the mode returned.
        mode.run(args[1..]);
        return 0;
    }
}
