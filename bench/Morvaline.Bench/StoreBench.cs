/*
 * Times store and season work and prints the cost per operation. Run makes a throwaway folder,
 * opens a headless host on a settings store there, then loops over bags, season boards and score
 * fields with one restarted stopwatch. FrameCommits opens a separate store in a subfolder and
 * hands Measure two write patterns, one key and a whole game over. Measure keeps the writes
 * outside its clocks, so its figures cover CommitFrame and not the setters. With "--commits" only
 * that last part runs, without a host.
 */
using System.Diagnostics;
using Morvaline.Engine;
using Morvaline.Game.Career.Season;
using Morvaline.Game.Economy.Bags;
using Morvaline.Game.Roster.Items;

namespace Morvaline.Bench;

/// <summary>
/// The store's and the season's hot paths: dealing a bag's cards from the full catalogue (with
/// the record written), building the whole season board, paying a sale by transaction id, and
/// the settings file's commit at the end of a frame that wrote.
/// </summary>
public static class StoreBench
{
    public static void Run(string[] args)
    {
        Log.ClearSinks();
        var folder = Path.Combine(Path.GetTempPath(), "morvaline-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            if (args.Contains("--commits"))
            {
                FrameCommits(Path.Combine(folder, "commits"));
                return;
            }
            // Leaving the try block disposes the host before the finally block deletes the folder
            // its store lives in.
            using var host = new HeadlessHost(new EngineOptions { Seed = 1, Store = SettingsStore.Open(folder), DataFolder = folder });
            host.LoadBuilt(_ => { });
            var pool = new CatalogueBagItemPool(CustomItems.Ensure());
            var roll = new BagRoll();
            const int Bags = 2000;
            var sw = Stopwatch.StartNew();
            for (int b = 0; b < Bags; b++)
            {
                var prizes = new List<BagPrize>(4);
                bool any = false;
                for (int i = 0; i < 4; i++)
                {
                    // The second argument is true only for the fourth card, and only if the first
                    // three brought no cosmetic; one cosmetic earlier in the bag keeps it false.
                    prizes.Add(roll.RollCard(b % 2 == 0, i == 3 && !any, false, pool, out var cosmetic));
                    any |= cosmetic;
                }
                // PayCard gets an index and no prize, so it relies on the record written here
                // first.
                BagLedger.Record(b % 2, prizes);
                for (int i = 0; i < 4; i++) BagLedger.PayCard(i);
            }
            sw.Stop();
            Console.WriteLine($"bag dealt, recorded and paid card by card (each step committed to disk): {sw.Elapsed.TotalMilliseconds / Bags:F3} ms a bag");

            LeaderboardFaker.Instance.StartNextSeason();
            LeaderboardFakerJSON.Instance.currentLocalScore = 40;
            const int Boards = 5000;
            sw.Restart();
            int rows = 0;
            // The summed counts give the report its rows per board, divided in whole numbers.
            for (int i = 0; i < Boards; i++) rows += PlayFabLeaderboard.GetFakeLeaderboardResult(false, 99999).Count;
            sw.Stop();
            Console.WriteLine($"season board built ({rows / Boards} rows, thinned): {sw.Elapsed.TotalMicroseconds / Boards:F1} us");
            sw.Restart();
            for (int i = 0; i < Boards; i++) LeaderboardFaker.Instance.GetRandomFakeScores();
            sw.Stop();
            Console.WriteLine($"a season's field of scores generated: {sw.Elapsed.TotalMicroseconds / Boards:F1} us");

            FrameCommits(Path.Combine(folder, "commits"));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    // What a game over writes in one frame: counts and flags, two rates, three texts.
    static readonly string[] GameOverKeys =
    [
        "TOUR_GAMES_PLAYED", "TOUR_WINS", "TOUR_SCORE", "GAMES_PLAYED", "TOTAL_POINTS", "XP", "CASH", "CONSECUTIVE_WINS",
        "SHOT_PERCENT", "BEST_GAME_SECONDS", "LAST_OPPONENT", "PENDING_PRIZE", "LAST_RESULT",
    ];

    /// <summary>
    /// Keys are picked by position: 0 to 7 take whole numbers, 8 and 9 floats, 10 to 12 text, so
    /// reordering GameOverKeys changes the kind a key is stored as. The whole numbers move with the
    /// game, so a commit has changed values to write: game 3 stores 21 to 28, game 4 stores 28 to
    /// 35.
    /// </summary>
    static void WriteGameOver(SettingsStore store, int game)
    {
        for (int i = 0; i < 8; i++) store.SetInt(GameOverKeys[i], game * 7 + i);
        store.SetFloat(GameOverKeys[8], 0.25f + game % 50 / 100f);
        store.SetFloat(GameOverKeys[9], 95.5f + game % 7);
        store.SetString(GameOverKeys[10], "Zoë \"Hoops\" Marten");
        store.SetString(GameOverKeys[11], "2,500," + game + ",0,3,21");
        store.SetString(GameOverKeys[12], game % 2 == 0 ? "won" : "lost");
    }

    /// <summary>
    /// A frame's commit on a real file (WAL, synchronous FULL): a basket's saved score, and a game
    /// over's batch. The bytes are this thread's; the time includes the fsync and is information.
    /// </summary>
    static void FrameCommits(string folder)
    {
        Directory.CreateDirectory(folder);
        using var store = SettingsStore.Open(folder);
        Measure(store, "1 key (a basket's score in a tournament game)", 300, n => store.SetInt("TOUR_SCORE", n));
        Measure(store, $"{GameOverKeys.Length} keys of mixed kinds (a game over)", 150, n => WriteGameOver(store, n));
    }

    /// <summary>
    /// Needs at least one commit, since the means divide by the count and the median indexes the
    /// array.
    /// </summary>
    static void Measure(SettingsStore store, string what, int commits, Action<int> write)
    {
        // Twenty unmeasured rounds keep JIT and first-use costs out of the figures.
        for (int n = 0; n < 20; n++)
        {
            write(n);
            store.CommitFrame();
        }
        long bytes = 0, ticks = 0;
        double cpu = 0;
        var times = new double[commits];
        for (int n = 0; n < commits; n++)
        {
            write(n);
            // The clocks are read outside the bytes' window.
            double cpuBefore = ThreadClock.Seconds();
            long start = Stopwatch.GetTimestamp();
            long before = GC.GetAllocatedBytesForCurrentThread();
            store.CommitFrame();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            long took = Stopwatch.GetTimestamp() - start;
            // The thread clock opens first and closes last, so this sum also holds the cost of
            // reading the other two counters.
            cpu += ThreadClock.Seconds() - cpuBefore;
            ticks += took;
            times[n] = took * 1000.0 / Stopwatch.Frequency;
        }
        // Only the median needs the order; the mean comes from the tick sum. With 300 commits the
        // median is times[150], the upper of the two middle values.
        Array.Sort(times);
        string failed = store.FailedCommits > 0 ? $", {store.FailedCommits} FAILED" : "";
        Console.WriteLine($"a frame's commit to the file, {what}: {(double)bytes / commits:F1} B (goal 0); " +
            $"{ticks * 1000.0 / Stopwatch.Frequency / commits:F2} ms mean, {times[commits / 2]:F2} median, with its fsync; {ThreadClock.Kind} {cpu * 1e6 / commits:F0} us{failed}");
    }
}
