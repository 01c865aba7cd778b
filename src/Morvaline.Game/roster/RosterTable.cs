using Morvaline.Engine;
using Morvaline.Game.Career.Catalogue;

namespace Morvaline.Game.Roster;

/// <summary>
/// The built-in roster of 48 players, read once from assets/data/roster-players.json. Row order
/// within each list gives a player's number, which every stored player key ends in, so rows
/// are never reordered or removed.
/// </summary>
internal static class RosterTable
{
    public const string FileName = "roster-players.json";
    public const int PlayersPerList = 12;
    public static readonly string[] ListNames = ["maleStarter", "maleBackup", "femaleStarter", "femaleBackup"];

    internal sealed record Row(string List, string Name, int ReqXP, int GoldPrice, int GoldSellReward,
        float Size, float Speed, float Jump, float Shooting, float Defense)
    {
        public bool IsFemale => List.StartsWith("female", StringComparison.Ordinal);
        public bool IsBackup => List.EndsWith("Backup", StringComparison.Ordinal);
    }

    sealed record FileShape(List<Row>? Players);

    static readonly Lazy<IReadOnlyList<Row>> rows = new(() => Load(ModelDataFile.PathOf(FileName)));

    public static IReadOnlyList<Row> Rows => rows.Value;

    /// <summary>The rows of a roster file; none, with a log line, when the file is not a whole roster.</summary>
    internal static IReadOnlyList<Row> Load(string path)
    {
        const string who = "RosterTable.cs->Load()";
        var file = ModelDataFile.Load<FileShape>(path, who);
        if (file is null) return [];
        var list = file.Players ?? [];
        var problem = Check(list);
        if (problem is null) return list;
        Log.Error($"{who} ERROR: roster file {path} rejected: {problem}");
        return [];
    }

    static string? Check(List<Row> list)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in list)
        {
            if (row is null) return "an empty row";
            if (Array.IndexOf(ListNames, row.List) < 0) return $"unknown list \"{row.List}\"";
            if (string.IsNullOrWhiteSpace(row.Name)) return "a row without a name";
            if (!names.Add(row.Name)) return $"the name {row.Name} twice";
        }
        foreach (var name in ListNames)
        {
            int n = list.Count(r => r.List == name);
            if (n != PlayersPerList) return $"{n} rows in {name}, expected {PlayersPerList}";
        }
        return null;
    }
}
