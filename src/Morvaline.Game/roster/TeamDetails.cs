using Morvaline.Engine;

namespace Morvaline.Game.Roster;

/// <summary>The user's team name. The naming screen joins this class in its own file.</summary>
public partial class TeamDetails : Behaviour
{
    public const string TEAM_NAME_KEY = "TEAM_NAME";

    /// <summary>The saved team name in capitals; empty while the team has no name.</summary>
    public static string GetTeamName() => Prefs.GetString(TEAM_NAME_KEY).ToUpperInvariant();
}
