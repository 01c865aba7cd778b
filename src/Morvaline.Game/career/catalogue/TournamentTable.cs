using Morvaline.Engine;
using Morvaline.Game.Match.Opponent;
using Morvaline.Game.Roster;

namespace Morvaline.Game.Career.Catalogue;

/// <summary>
/// The 125 bracket tournaments and the live event's fixed teams, read once from
/// assets/data/tournaments.json. A row's position is its number, the suffix of its stored keys.
/// </summary>
internal static class TournamentTable
{
    public const string FileName = "tournaments.json";
    public const int NumBracketTournaments = 125;
    public const int TeamsPerBracket = 7;

    internal sealed record Row(int Num, string Name, bool Female, int Cash, int Arena, List<string> Opponents);
    internal sealed record LiveEventRow(List<string> Opponents);
    internal sealed record Table(IReadOnlyList<Row> Tournaments, IReadOnlyList<string> LiveEventOpponents);

    sealed record FileShape(List<Row>? Tournaments, LiveEventRow? LiveEvent);

    static readonly Lazy<Table> table = new(() => Load(ModelDataFile.PathOf(FileName)));

    public static Table Current => table.Value;

    /// <summary>
    /// The catalogue rows. A missing or broken file still gives 125 rows (unnamed, no teams, no
    /// prize) so the career and its stored progress keep working; a broken row alone is blanked.
    /// </summary>
    internal static Table Load(string path)
    {
        const string who = "TournamentTable.cs->Load()";
        var file = ModelDataFile.Load<FileShape>(path, who);
        var rows = file?.Tournaments ?? [];
        if (file is not null && rows.Count != NumBracketTournaments)
            Log.Error($"{who} ERROR: {path} has {rows.Count} tournaments, expected {NumBracketTournaments}");

        var result = new List<Row>(NumBracketTournaments);
        for (int n = 0; n < NumBracketTournaments; n++)
        {
            var row = n < rows.Count ? rows[n] : null;
            string? problem = row is null ? "missing"
                : row.Num != n ? $"numbered {row.Num}"
                : row.Opponents is null || row.Opponents.Count != TeamsPerBracket || row.Opponents.Any(string.IsNullOrEmpty) ? "without seven team names"
                : null;
            if (problem is null) result.Add(row! with { Name = row!.Name ?? "" });
            else
            {
                if (file is not null) Log.Error($"{who} ERROR: tournament {n} in {path} is {problem}; it stands blank");
                result.Add(new Row(n, "", false, 0, 1, []));
            }
        }

        var live = file?.LiveEvent?.Opponents;
        if (live is null || live.Count == 0 || live.Any(string.IsNullOrEmpty))
        {
            if (file is not null) Log.Error($"{who} ERROR: {path} has no live-event teams");
            live = [];
        }
        return new Table(result, live);
    }
}
