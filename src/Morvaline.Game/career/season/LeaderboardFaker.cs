using System.Text.Json;
using Morvaline.Engine;
using Morvaline.Game.Economy.Services;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Foundation.Utils;

namespace Morvaline.Game.Career.Season;

/// <summary>
/// The simulated season: each season the device invents a field of competitors (names and
/// scores) that the user's best live-event score is ranked among; it knows how long a season
/// lasts and starts the next one.
/// </summary>
public sealed class LeaderboardFaker
{
    public const int DEFAULT_SEASON_LENGTH = 82800;
    public const string SEASON_LENGTH_MINUTES_DEBUG = "SEASON_LENGTH_MINUTES_DEBUG";
    public const string SHOW_USER_SEASON_RESULTS = "SHOW_USER_SEASON_RESULTS";
    public const string ENTRIES_REMAINING = "ENTRIES_REMAINING";
    public const int DEFAULT_ENTRIES = 3;

    sealed class Holder { public LeaderboardFaker? Value; public Action? Started; }

    public static LeaderboardFaker Instance => GameEngine.Current.GetOrAddService(() => new Holder()).Value ??= new LeaderboardFaker();

    /// <summary>The season's length: 23 hours, or the debug length in minutes when one is set.</summary>
    public static int SEASON_LENGTH_SECONDS => Prefs.GetInt(SEASON_LENGTH_MINUTES_DEBUG) is > 0 and var m ? m * 60 : DEFAULT_SEASON_LENGTH;

    /// <summary>The 157 handles in their fixed order, and the seven seed names of the top rows.</summary>
    public static (IReadOnlyList<string> Names, IReadOnlyList<string> Seeds) NameLists => Lists.Value;

    static readonly Lazy<(IReadOnlyList<string>, IReadOnlyList<string>)> Lists = new(() => LoadNames(GameData.PathOf("data", "season-names.json")));

    public static (IReadOnlyList<string>, IReadOnlyList<string>) LoadNames(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var names = doc.RootElement.GetProperty("names").EnumerateArray().Select(e => e.GetString() ?? "").ToList();
            var seeds = doc.RootElement.GetProperty("seeds").EnumerateArray().Select(e => e.GetString() ?? "").ToList();
            if (names.Count > 0 && seeds.Count >= 7) return (names, seeds);
            Log.Error("LeaderboardFaker.cs->LoadNames() ERROR: " + path + " holds too few names");
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or UnauthorizedAccessException)
        {
            Log.Error("LeaderboardFaker.cs->LoadNames() ERROR: " + path + ": " + e.Message);
        }
        var fallback = Enumerable.Range(1, 157).Select(i => "Player" + i).ToList();
        return (fallback, fallback.Take(7).ToList());
    }

    /// <summary>A whole number from min to max, both included, from the engine's seeded random.</summary>
    static int Roll(int min, int max) => Rand.Range(min, max + 1);

    public List<string> GetRandomizedFakeUsernames() => GetRandomizedFakeUsernames(Roll);

    /// <summary>The same, from a given source of whole numbers (min to max, both included).</summary>
    public List<string> GetRandomizedFakeUsernames(Func<int, int, int> roll)
    {
        var (fixedNames, s) = NameLists;
        var names = fixedNames.ToList();
        int n = names.Count;
        // Every position swaps with any other, itself included, in this order.
        for (int i = 0; i < n; i++)
        {
            int j = roll(0, n - 1);
            (names[i], names[j]) = (names[j], names[i]);
        }
        int r = roll(0, 99);
        void Seed(int row, int seed) { if (row < names.Count) names[row] = s[seed]; }
        if (r >= 90) { Seed(0, 0); Seed(1, 1); Seed(2, 2); }
        else if (r >= 80) { Seed(0, 1); Seed(1, 2); Seed(2, 3); }
        else if (r >= 70) { Seed(0, 2); Seed(1, 1); Seed(2, 0); }
        else if (r >= 60) { Seed(0, 4); Seed(2, 0); }
        else if (r >= 50) Seed(0, 6);
        else Seed(1, 5);
        return names;
    }

    public List<int> GetRandomFakeScores()
    {
        var scores = new List<int> { Roll(90, 104) };
        for (int i = 0; i < 20; i++) scores.Add(Roll(30, 59));
        for (int i = 0; i < 10; i++) if (Roll(0, 49) >= 25) scores.Add(Roll(30, 59));
        for (int i = 0; i < 80; i++) scores.Add(Roll(3, 29));
        for (int i = 0; i < 30; i++) if (Roll(0, 49) >= 25) scores.Add(Roll(3, 29));
        scores.Sort((a, b) => b.CompareTo(a));
        return scores;
    }

    public bool DidWeReachNextResetTimeSinceLogin() => TkUtils.GetTime().Ticks > LeaderboardFakerJSON.Instance.NextReset.Ticks;

    public static int GetSecondsUntilNextReset()
    {
        long ticks = LeaderboardFakerJSON.Instance.NextReset.Ticks - TkUtils.GetTime().Ticks;
        if (ticks <= 0) return 0;
        return (int)Math.Min(int.MaxValue, ticks / TimeSpan.TicksPerSecond);
    }

    /// <summary>How much of the running season has passed, in whole percent (single precision, as the board thins by it).</summary>
    public static int GetPercentCompletedSeason()
    {
        float left = GetSecondsUntilNextReset();
        float length = SEASON_LENGTH_SECONDS;
        float share = left / length;
        float pct = share * 100f;
        return 100 - (int)pct;
    }

    /// <summary>Starts the first season when the record has none yet, so a fresh board has a field and a clock.</summary>
    public void EnsureSeasonStarted()
    {
        if (LeaderboardFakerJSON.Instance.currentVersion == 0) StartNextSeason();
    }

    public void StartNextSeason()
    {
        var record = LeaderboardFakerJSON.Instance;
        record.prevUsernames = record.currentUsernames;
        record.prevScores = record.currentScores;
        record.prevLocalScore = record.currentLocalScore;
        record.currentVersion++;
        record.currentUsernames = GetRandomizedFakeUsernames();
        record.currentScores = GetRandomFakeScores();
        record.NextReset = TkUtils.GetTime().AddSeconds(SEASON_LENGTH_SECONDS);
        record.currentLocalScore = 0;
        record.SaveToPlayerPrefs();
        PlayFabLeaderboard.currentEntry = 0;
        Prefs.SetInt(SHOW_USER_SEASON_RESULTS, 0);
        Prefs.SetInt(ENTRIES_REMAINING, DEFAULT_ENTRIES);
        if (RemoteConfigMorv.Instance is not null) Prefs.SetInt(ENTRIES_REMAINING, RemoteConfigMorv.Values.GetLiveEventEntries());
        ProcessDeepLinkMngrMorv.Instance?.ClearLiveEventDeepLink();
        SeasonStarted?.Invoke();
    }

    /// <summary>Runs after each new season starts, in this run (the live-event notice is renewed from it).</summary>
    public static Action? SeasonStarted
    {
        get => GameEngine.Current.GetOrAddService(() => new Holder()).Started;
        set => GameEngine.Current.GetOrAddService(() => new Holder()).Started = value;
    }
}
