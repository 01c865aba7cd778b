/*
 * Fills the statistics texts with lifetime totals and per-game figures, reading the counters again
 * in OnEnable so that each showing is current, while Start only logs an analytics event. Games
 * played is derived as wins plus losses, and that sum is the divisor for the averages. The static
 * helpers turn raw counts into text and handle the case of no games themselves. Averages, streaks
 * and the trophy, diamond and championship counts follow the player's culture; the other totals
 * and the percentages are formatted invariantly.
 */
using System.Globalization;
using Morvaline.Engine;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Analytics;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Foundation.Utils;

namespace Morvaline.Game.Shell;

/// <summary>The lifetime statistics screen: two dozen texts filled from the record each time it shows.</summary>
public class StatsScreen : Behaviour
{
    public UiText? gamesNum, winRate, wins, losses, avgPts, totPts, avgReb, totReb, avgBlk, totBlk, avgSho, totSho,
        avg3PtSho, tot3PtSho, avgSte, totSte, avgSec, totSec, curStreak, bestStreak, numTrophies, numChampionships, playFabId, numDiamonds;

    static CultureInfo Culture => CultureInfo.CurrentCulture;

    public override void Start() =>
        AnalyticsManager.Instance.LogEvent("SCREEN_STATS", "num_wins:" + Stats.GetNumWins(), "num_losses:" + Stats.GetNumLosses(),
            "current_tour:" + Tournaments.GetCurrentTournamentNum(), "sessions:" + Stats.GetNumSessions());

    public override void OnEnable()
    {
        int w = Stats.GetNumWins(), l = Stats.GetNumLosses(), g = w + l;
        Set(gamesNum, g.ToString(CultureInfo.InvariantCulture));
        Set(winRate, WinRateText(w, g));
        Set(wins, w.ToString(CultureInfo.InvariantCulture));
        Set(losses, l.ToString(CultureInfo.InvariantCulture));
        Set(curStreak, StreakText(Stats.GetWinStreak()));
        Set(bestStreak, StreakText(Stats.GetBestWinStreak()));
        SetPair(avgPts, totPts, Stats.GetNumPoints(), g);
        SetPair(avgReb, totReb, Stats.GetNumRebounds(), g);
        SetPair(avgBlk, totBlk, Stats.GetNumBlocks(), g);
        SetPair(avgSte, totSte, Stats.GetNumSteals(), g);
        int makes = Stats.GetNumMakes(), shots = Stats.GetNumShots(), makes3 = Stats.GetNum3PtMakes(), shots3 = Stats.GetNum3PtShots();
        // Shooting is makes over shots, not a per-game average; the game count only serves as a
        // guard in PercentText.
        Set(avgSho, PercentText(makes, shots, g));
        Set(totSho, makes.ToString(CultureInfo.InvariantCulture) + "/" + shots.ToString(CultureInfo.InvariantCulture));
        Set(avg3PtSho, PercentText(makes3, shots3, g));
        Set(tot3PtSho, makes3.ToString(CultureInfo.InvariantCulture) + "/" + shots3.ToString(CultureInfo.InvariantCulture));
        var seconds = Stats.GetNumSeconds();
        // The cast drops the tenth that GetAverage keeps: 1000 seconds over 3 games gives 333.3,
        // shown as 333 seconds.
        Set(avgSec, TallowickUtils.GetTimeFromSeconds((int)GetAverage(seconds, g), false));
        Set(totSec, TallowickUtils.GetTimeFromSeconds(seconds, false));
        Set(numTrophies, Tournaments.numTrophies.ToString("n0", Culture));
        Set(numDiamonds, Tournaments.numDiamonds.ToString("n0", Culture));
        Set(numChampionships, Tournaments.numChampionships.ToString("n0", Culture));
        Set(playFabId, "#" + Prefs.GetString(LoadApp.PLAYFAB_RESULT_ID));
    }

    static void Set(UiText? t, string s)
    {
        // A text the scene leaves unset is skipped, so a layout may omit some of the figures.
        if (t is not null) t.Text = s;
    }

    void SetPair(UiText? avg, UiText? tot, int total, int games)
    {
        Set(avg, GetAverage(total, games).ToString("n1", Culture));
        Set(tot, total.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The average with one decimal, halves to the even tenth, in single precision.</summary>
    public static float GetAverage(float statTotal, float numGames)
    {
        // Covers a player without games, where the division would give NaN or infinity.
        if (numGames <= 0f) return 0f;
        // The average is scaled by ten, rounded and scaled back. 25 points in 4 games is 6.25, so
        // 62.5 rounds to the even 62 and the result is 6.2.
        return MathF.Round(statTotal * 10f / (numGames * 10f) * 10f, MidpointRounding.ToEven) / 10f;
    }

    /// <summary>
    /// The win fraction to a whole percent, written as a rate: .750, .050, .500. A fraction of
    /// 0 or 1 reads .000 and 1.000, like every other rate (not "0000" or "1000").
    /// </summary>
    public static string WinRateText(int wins, int games)
    {
        // No games reads 0.000, which differs from the .000 of a player who has games but a rate
        // that rounds to zero.
        if (games <= 0) return "0.000";
        // The cast to float prevents integer division, which would give 0 for any rate below one.
        // 3 wins in 4 games becomes 75 and then .750; 1 in 20 becomes 5, padded to .050.
        var percent = (int)MathF.Round((float)wins / games * 100f, MidpointRounding.ToEven);
        // Both limits are tested after rounding, so 1 win in 300 reads .000 and 299 in 300 reads
        // 1.000.
        if (percent <= 0) return ".000";
        if (percent >= 100) return "1.000";
        return "." + percent.ToString("00", CultureInfo.InvariantCulture) + "0";
    }

    public static string StreakText(int n) => n.ToString("n0", Culture) + (n == 1 ? " WIN" : " WINS");

    public static string PercentText(int made, int tried, int games)
    {
        // Attempts need their own check, since a player can have games but no three-point shots,
        // and 0 / 0 is NaN in floating point.
        if (games <= 0 || tried <= 0) return "0%";
        // Halves go to the even percent: 1 of 8 is 12.5 and reads 12%.
        return ((int)MathF.Round((float)made / tried * 100f, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
