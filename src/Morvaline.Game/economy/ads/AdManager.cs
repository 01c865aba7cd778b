using System.Globalization;
using Morvaline.Engine;
using Morvaline.Game.Career.Season;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Remote;

namespace Morvaline.Game.Economy.Ads;

/// <summary>
/// Interstitial pacing: whether an interstitial may be shown now, from the last interstitial,
/// the first launch, the session start and the last rewarded video. The three stored moments
/// are local date-times in the binary form, written as decimal text.
/// </summary>
public sealed class AdManager
{
    public const string pref_datetime_last_int = "datetime_last_int";
    public const string pref_datetime_first_app_launch = "first_app_launch";
    public const string pref_datetime_last_rew_ad = "datetime_last_rew_ad";

    /// <summary>The start of this run's session, in memory only.</summary>
    public DateTime sessionStart = DateTime.MinValue;

    public static AdManager Instance => GameEngine.Current.GetOrAddService(() => new AdManager());

    static DateTime Now => Device.Now;

    public void SessionStart() => sessionStart = Now;
    public void FirstAppLaunch() => RecordDateTimeOfFirstAppLaunch();
    public void ShowedInt() => RecordDateTimeOfLastInt();
    public void CompletedRewAd() => RecordDateTimeOfLastRewAd();

    public void RecordDateTimeOfFirstAppLaunch() => Record(pref_datetime_first_app_launch);
    public void RecordDateTimeOfLastInt() => Record(pref_datetime_last_int);
    public void RecordDateTimeOfLastRewAd() => Record(pref_datetime_last_rew_ad);

    static void Record(string key) =>
        Prefs.SetString(key, DateTimeBinary.Encode(Now, Device.TimeZone).ToString(CultureInfo.InvariantCulture));

    public DateTime GetDateTimeOfLastInt() => Read(pref_datetime_last_int) ?? Fallback();
    public DateTime GetDateTimeOfLastRewAd() => Read(pref_datetime_last_rew_ad) ?? Fallback();

    /// <summary>An unreadable first launch is recorded as now, and reads as a year ago this once.</summary>
    public DateTime GetDateTimeOfFirstAppLaunch()
    {
        if (Read(pref_datetime_first_app_launch) is { } at) return at;
        RecordDateTimeOfFirstAppLaunch();
        return Fallback();
    }

    static DateTime Fallback() => Now.Date.AddDays(-365);

    static DateTime? Read(string key)
    {
        if (!long.TryParse(Prefs.GetString(key), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var data)) return null;
        try { return DateTimeBinary.Decode(data, Device.TimeZone); }
        catch (ArgumentException) { return null; }
    }

    public TimeSpan GetTimeSinceLastInt() => Since(GetDateTimeOfLastInt());
    public TimeSpan GetTimeSinceFirstAppLaunch() => Since(GetDateTimeOfFirstAppLaunch());
    public TimeSpan GetTimeSinceSessionStart() => Since(sessionStart);
    public TimeSpan GetTimeSinceLastRewAd() => Since(GetDateTimeOfLastRewAd());

    static TimeSpan Since(DateTime then) => new(Now.Ticks - then.Ticks);

    public bool IntIsAppropriate(bool isHalfTimeAd)
    {
        try
        {
            if (GetTimeSinceLastInt().TotalSeconds < RemoteConfigMorv.Values.GetSecBetweenIntAds()) return false;
            int firstLaunchDelay = RemoteConfigMorv.Values.GetSecBeforeFirstIntAdFirstLaunch();
            int halfTimeDelay = RemoteConfigMorv.Values.GetSecBeforeHtAd();
            double sinceFirstLaunch = GetTimeSinceFirstAppLaunch().TotalSeconds;
            if (sinceFirstLaunch < firstLaunchDelay) return false;
            if (isHalfTimeAd && sinceFirstLaunch < halfTimeDelay) return false;
            if (GetTimeSinceSessionStart().TotalSeconds < RemoteConfigMorv.Values.GetSecBeforeFirstIntAdSession()) return false;
            if (GetTimeSinceLastRewAd().TotalSeconds < RemoteConfigMorv.Values.GetSecSinceRewAd()) return false;
            return true;
        }
        catch (Exception e)
        {
            // An interstitial the rules could not clear is not shown.
            Log.Error("AdManager->IntIsAppropriate() ERROR: " + e);
            return false;
        }
    }
}
