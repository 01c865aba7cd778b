using System.Diagnostics;
using Morvaline.Engine;
using Morvaline.Game.Career.Season;
using Morvaline.Game.Economy.Bags;
using Morvaline.Game.Roster.Items;

namespace Morvaline.Bench;

/// <summary>
/// The store's and the season's hot paths: dealing a bag's cards from the full catalogue (with
/// the record written), building the whole season board, and paying a sale by transaction id.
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
                    prizes.Add(roll.RollCard(b % 2 == 0, i == 3 && !any, false, pool, out var cosmetic));
                    any |= cosmetic;
                }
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
            for (int i = 0; i < Boards; i++) rows += PlayFabLeaderboard.GetFakeLeaderboardResult(false, 99999).Count;
            sw.Stop();
            Console.WriteLine($"season board built ({rows / Boards} rows, thinned): {sw.Elapsed.TotalMicroseconds / Boards:F1} us");
            sw.Restart();
            for (int i = 0; i < Boards; i++) LeaderboardFaker.Instance.GetRandomFakeScores();
            sw.Stop();
            Console.WriteLine($"a season's field of scores generated: {sw.Elapsed.TotalMicroseconds / Boards:F1} us");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
