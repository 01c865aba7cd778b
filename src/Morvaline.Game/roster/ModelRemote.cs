using System.Globalization;
using Morvaline.Engine;

namespace Morvaline.Game;

/// <summary>
/// The tuning values the roster, career and ad records read, with the remote configuration's
/// own fallbacks (remote text, else the stored setting, else the built-in default). The remote
/// texts come from <see cref="RemoteText"/>, one per engine; the remote configuration replaces this.
/// </summary>
public sealed class ModelRemote
{
    const string BuiltInLiveEventNames =
        "GYM RATS,ROCKY MOUNTAINS,ROOFTOP RUNS,TOUGH BUCKETS,SAIL AWAY,MIDNIGHT MASTERS, PURPLE SKY,BROTHERLY LOVE,SAHARA,STATE PARK,ECO BALL,BALLIN ON MARS,BEACH PARTY,HOT LAVA!";
    const string BuiltInLiveEventArenas = "18,30,36,42,48,62,63,64,75,77,52,17,3,15";

    /// <summary>The remote value of a key; empty when the service has none.</summary>
    public Func<string, string> RemoteText { get; set; } = _ => "";

    public static ModelRemote Current => Morvaline.Engine.Engine.Current.GetOrAddService(() => new ModelRemote());

    static string Remote(string key) => Current.RemoteText(key) ?? "";

    /// <summary>The whole number a text holds; 0 for empty or anything else.</summary>
    internal static int WholeNumber(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public static int GetPlayToScore(bool scrimmage, int round) => scrimmage ? 11 : 19;

    public static float GetXpReqMultiplier()
    {
        int percent = WholeNumber(Remote("xp_req"));
        if (percent == 0) percent = 100;
        return percent / 100f;
    }

    public static int GetFirstFemaleTour() => WholeNumber(Remote("first_female_t"));

    public static int GetTournament00Arena() => StoredOr("tournament_00_arena", 73);
    public static int GetTournament01Arena() => StoredOr("tournament_01_arena", 10);
    public static int GetTournament02Arena() => StoredOr("tournament_02_arena", 33);

    static int StoredOr(string key, int fallback)
    {
        int v = Prefs.GetInt(key);
        return v == 0 ? fallback : v;
    }

    public static string GetLiveEventName()
    {
        var linked = ProcessDeepLinkMngrMorv.Instance?.GetLiveEventName() ?? "";
        if (linked.Length > 0) return linked;
        return SeasonItem(FirstNonEmpty(Remote("live_event_names"), Prefs.GetString("live_event_names"), BuiltInLiveEventNames));
    }

    public static int GetLiveEventArena()
    {
        var linked = ProcessDeepLinkMngrMorv.Instance?.GetLiveEventArena() ?? 0;
        if (linked > 0) return linked;
        var item = SeasonItem(FirstNonEmpty(Remote("live_event_arena"), Prefs.GetString("live_event_arenas"), BuiltInLiveEventArenas));
        return int.TryParse(item, NumberStyles.Integer, CultureInfo.InvariantCulture, out var arena) ? arena : 79;
    }

    static string FirstNonEmpty(string remote, string stored, string builtIn) =>
        remote.Length > 0 ? remote : stored.Length > 0 ? stored : builtIn;

    static string SeasonItem(string commaList)
    {
        var items = commaList.Split(',');
        return items[LeaderboardFakerJSON.SeasonIndex(items.Length)];
    }

    // Interstitial pacing, in seconds.
    public static int GetSecBetweenIntAds() => 60;
    public static int GetSecSinceRewAd() => 60;
    public static int GetSecBeforeFirstIntAdSession() => 0;
    public static int GetSecBeforeHtAd() => 0;
    public static int GetSecBeforeFirstIntAdFirstLaunch() => WholeNumber(Remote("sec_bef_fir_int"));

    /// <summary>The banner ad unit; empty when none is configured (a single character counts as none).</summary>
    public static string GetBannerAdId()
    {
        var id = Remote("banner_android");
        return id.Length > 1 ? id : "";
    }

    public static int GetMinMegsIntAds() => MinMegs("min_megs_int_ads", 2500);
    public static int GetMinMegsRewAds() => MinMegs("min_megs_rew_ads", 2000);

    static int MinMegs(string key, int fallback)
    {
        int remote = WholeNumber(Remote(key));
        if (remote > 0) return remote;
        return StoredOr(key, fallback);
    }
}
