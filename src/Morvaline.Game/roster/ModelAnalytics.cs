using Morvaline.Engine;

namespace Morvaline.Game;

/// <summary>
/// Design events of the roster, career and economy records. Until the analytics manager is
/// wired in they only go to the debug log and to a per-engine listener (tests watch it).
/// </summary>
public sealed class ModelAnalytics
{
    /// <summary>Called with each event's name and its "key:value" fields.</summary>
    public Action<string, IReadOnlyList<string>>? Sent { get; set; }

    public static ModelAnalytics Current => Morvaline.Engine.Engine.Current.GetOrAddService(() => new ModelAnalytics());

    internal static void Design(string name, params string[] fields)
    {
        Log.Debug("ANALYTICS " + name + " " + string.Join(",", fields));
        if (Morvaline.Engine.Engine.HasCurrent) Morvaline.Engine.Engine.Current.GetService<ModelAnalytics>()?.Sent?.Invoke(name, fields);
    }

    /// <summary>The closing fields most career events carry: sessions, wins, losses, current tournament.</summary>
    internal static string[] CareerFields(params string[] leading) =>
    [
        .. leading,
        "sessions:" + ModelStats.GetNumSessions(),
        "wins:" + ModelStats.GetNumWins(),
        "losses:" + ModelStats.GetNumLosses(),
        "currentTournament:" + Tournaments.GetCurrentTournamentNum(),
    ];
}
