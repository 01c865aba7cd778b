using Morvaline.Engine;

namespace Morvaline.Game;

/// <summary>
/// The lifetime statistics the records read, over the statistics' stored keys, and the
/// match's forfeit flag; the statistics class takes these over.
/// </summary>
public static class ModelStats
{
    sealed class MatchFigures { public bool Forfeited; }

    public static int GetNumWins() => Prefs.GetInt("NUM_WINS");
    public static int GetNumLosses() => Prefs.GetInt("NUM_LOSSES");
    public static int GetNumSessions() => Prefs.GetInt("NUM_SESSIONS");
    public static int GetNumPurchases() => Prefs.GetInt("NUM_PURCHASES");

    /// <summary>The match just played was forfeited (the results of the last match).</summary>
    public static bool Forfeited
    {
        get => Morvaline.Engine.Engine.Current.GetOrAddService(() => new MatchFigures()).Forfeited;
        set => Morvaline.Engine.Engine.Current.GetOrAddService(() => new MatchFigures()).Forfeited = value;
    }

    /// <summary>Wins bucketed for analytics.</summary>
    public static int GetNumWinsMilestone()
    {
        int w = GetNumWins();
        if (w >= 1000) return 1000;
        if (w >= 200) return 200;
        if (w >= 100) return 100;
        if (w >= 50) return 50;
        if (w > 9) return 10;
        if (w > 4) return 5;
        return w > 0 ? 1 : 0;
    }

    /// <summary>Rewarded videos watched, rounded down to a bucket for analytics.</summary>
    public static int GetNumVidMilestone()
    {
        int n = Prefs.GetInt("NUM_VIDEO_ADS");
        foreach (var step in new[] { 200, 100, 50, 25, 10, 5, 2 })
            if (n >= step) return step;
        return 1;
    }
}
