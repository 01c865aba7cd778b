using Morvaline.Engine;

namespace Morvaline.Game.Roster;

/// <summary>The user's team name. The naming screen joins this class in its own file.</summary>
public partial class TeamDetails : Behaviour
{
    public const string TEAM_NAME_KEY = "TEAM_NAME";

    /// <summary>Longer than any name the naming screen takes; a stored name past it is cut.</summary>
    public const int MaxNameLength = 24;

    /// <summary>The saved team name in capitals; empty while the team has no name.</summary>
    public static string GetTeamName() => GetStoredTeamName().ToUpperInvariant();

    /// <summary>The saved team name as typed, cut to <see cref="MaxNameLength"/>: the store may hold anything.</summary>
    public static string GetStoredTeamName() => TextLimits.Cap(Prefs.GetString(TEAM_NAME_KEY), MaxNameLength);
}
