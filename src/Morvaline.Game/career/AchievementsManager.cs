using Morvaline.Engine;
using Morvaline.Game.Foundation;

namespace Morvaline.Game.Career;

/// <summary>
/// The achievement rules: told about finished tournament games, opened bags, dropped peg-board
/// balls and fully upgraded players, it unlocks achievements on the games service.
/// </summary>
public sealed class AchievementsManager
{
    public const string NUM_BAGS_OPENED = "NUM_BAGS_OPENED";
    public const string NUM_DROPKINS_DROPPED = "NUM_DROPKINS_DROPPED";

    /// <summary>The ids of the 19 rule-based achievements, in rule order.</summary>
    public static readonly IReadOnlyList<string> RuleIds =
    [
        "ach_steals_5", "ach_steals_7", "ach_rebounds_5", "ach_rebounds_7", "ach_blocks_5", "ach_blocks_7", "ach_points_13",
        "ach_double_double", "ach_triple_double", "ach_title", "ach_semifinal", "ach_quarterfinal", "ach_shutout",
        "ach_all_threes", "ach_perfect_shooting", "ach_streak_10", "ach_streak_20", "ach_quick_win", "ach_fully_upgraded",
    ];

    /// <summary>The incremental achievements, whose progress is not reported.</summary>
    public static readonly IReadOnlyList<string> IncrementalIds =
    [
        "ach_games_10", "ach_games_50", "ach_games_100", "ach_wins_10", "ach_wins_50", "ach_wins_100",
        "ach_bags_10", "ach_bags_50", "ach_dropkins_10", "ach_dropkins_50",
    ];

    public const string FileName = "achievements.json";

    sealed record Entry(string? Id, string? Title, string? Description);
    sealed record FileShape(List<Entry>? Achievements);

    static readonly Lazy<IReadOnlyList<AchievementDefinition>> definitions = new(() => LoadDefinitions(GameData.PathOf("data", FileName)));

    /// <summary>The unlockable achievements with their titles, as a games service lists them.</summary>
    public static IReadOnlyList<AchievementDefinition> Definitions => definitions.Value;

    /// <summary>
    /// The titles from the data file, in rule order; an achievement the file misses keeps its id
    /// as its title, and an entry for no rule is dropped, each with a log line.
    /// </summary>
    internal static IReadOnlyList<AchievementDefinition> LoadDefinitions(string path)
    {
        const string who = "AchievementsManager.cs->LoadDefinitions()";
        var rows = (Roster.ModelDataFile.Load<FileShape>(path, who)?.Achievements ?? [])
            .Where(e => e is { Id.Length: > 0 }).GroupBy(e => e.Id!).ToDictionary(g => g.Key, g => g.First());
        foreach (var id in rows.Keys.Except(RuleIds)) Log.Warning($"{who} WARNING: {path} names \"{id}\", which no rule unlocks; left out");
        var list = new List<AchievementDefinition>();
        foreach (var id in RuleIds)
        {
            if (rows.TryGetValue(id, out var e) && !string.IsNullOrWhiteSpace(e.Title)) list.Add(new(id, e.Title!, e.Description ?? ""));
            else
            {
                Log.Warning($"{who} WARNING: {path} has no title for \"{id}\"; its id stands in");
                list.Add(new(id, id, ""));
            }
        }
        return list;
    }

    public static AchievementsManager Instance => GameEngine.Current.GetOrAddService(() => new AchievementsManager());

    /// <summary>How many of points, rebounds, blocks and steals of the last game reached 10.</summary>
    public static int GetNumDoubleDigitScoringCategories() =>
        new[] { Stats.p1Score, Stats.numRebounds, Stats.numBlocks, Stats.numSteals }.Count(v => v >= 10);

    /// <summary>The rule numbers (1 to 18) that a finished game meets, in order.</summary>
    public static List<int> RulesMet(bool won, int round)
    {
        var met = new List<int>();
        void If(bool condition, int rule) { if (condition) met.Add(rule); }
        int doubles = GetNumDoubleDigitScoringCategories();
        If(Stats.numSteals >= 5, 1);
        If(Stats.numSteals >= 7, 2);
        If(Stats.numRebounds >= 5, 3);
        If(Stats.numRebounds >= 7, 4);
        If(Stats.numBlocks >= 5, 5);
        If(Stats.numBlocks >= 7, 6);
        If(Stats.p1Score >= 13, 7);
        If(doubles == 2, 8);
        If(doubles >= 3, 9);
        if (!won) return met;
        If(round == 3, 10);
        If(round == 2, 11);
        If(round == 1, 12);
        If(Stats.p2Score == 0, 13);
        If(Stats.numMakes == Stats.num3PtMakes, 14);
        If(Stats.numMakes >= Stats.numShots, 15);
        int streak = Stats.GetWinStreak();
        If(streak >= 10, 16);
        If(streak >= 20, 17);
        If(Stats.numSeconds <= 39, 18);
        return met;
    }

    public void CompletedGame(bool won, int round)
    {
        foreach (var rule in RulesMet(won, round)) SocialPlatform.Instance.UnlockAchievement(RuleIds[rule - 1]);
    }

    public void OpenedBag() => Prefs.SetInt(NUM_BAGS_OPENED, Prefs.GetInt(NUM_BAGS_OPENED) + 1);

    public void DroppedDropkin() => Prefs.SetInt(NUM_DROPKINS_DROPPED, Prefs.GetInt(NUM_DROPKINS_DROPPED) + 1);

    public void FullyUpgradedPlayer() => SocialPlatform.Instance.UnlockAchievement(RuleIds[18]);
}
