using Morvaline.Engine;

namespace Morvaline.Game.Career;

/// <summary>The tournament panel's one-off requests from other screens, read when the panel next shows.</summary>
public partial class TournamentView
{
    public const string SHOW_CASH_ANIM = "SHOW_CASH_ANIM";
    public const string SHOW_GOLD_ANIM = "SHOW_GOLD_ANIM";

    sealed class RunFlags { public bool ShowLeaderboardPanel, ViewingFemale; }

    static RunFlags Flags => GameEngine.Current.GetOrAddService(() => new RunFlags());

    /// <summary>Set after a live-event game; the live-event panel opens its leaderboard once.</summary>
    public static bool showLeaderboardPanel { get => Flags.ShowLeaderboardPanel; set => Flags.ShowLeaderboardPanel = value; }

    public static bool showCashAnim { get => Prefs.GetInt(SHOW_CASH_ANIM) == 1; set => Prefs.SetInt(SHOW_CASH_ANIM, value ? 1 : 0); }
    public static bool showGoldAnim { get => Prefs.GetInt(SHOW_GOLD_ANIM) == 1; set => Prefs.SetInt(SHOW_GOLD_ANIM, value ? 1 : 0); }
}
