using Morvaline.Engine;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Analytics;
using Morvaline.Game.Match.Opponent;
namespace Morvaline.Game.Roster;

/// <summary>Design events of the roster, career and economy records, through the analytics manager.</summary>
public sealed class ModelAnalytics
{
    /// <summary>Called with each event's name and its "key:value" fields (tests watch it).</summary>
    public Action<string, IReadOnlyList<string>>? Sent { get; set; }

    public static ModelAnalytics Current => GameEngine.Current.GetOrAddService(() => new ModelAnalytics());

    internal static void Design(string name, params string[] fields)
    {
        AnalyticsManager.Instance.LogEvent(name, fields);
        GameEngine.Current.GetService<ModelAnalytics>()?.Sent?.Invoke(name, fields);
    }

    /// <summary>The closing fields most career events carry: sessions, wins, losses, current tournament.</summary>
    internal static string[] CareerFields(params string[] leading) =>
    [
        .. leading,
        "sessions:" + Stats.GetNumSessions(),
        "wins:" + Stats.GetNumWins(),
        "losses:" + Stats.GetNumLosses(),
        "currentTournament:" + Tournaments.GetCurrentTournamentNum(),
    ];
}
