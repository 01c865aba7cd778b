using System.Globalization;
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation.Analytics;
using EngineLog = Morvaline.Engine.Log;

namespace Morvaline.Game.Foundation.Utils;

/// <summary>Shared utilities: screen shapes, parsing, rounding, device facts, time, and the rewarded-video count.</summary>
public static class TkUtils
{
    public const string NUM_VIDEO_ADS = "NUM_VIDEO_ADS";
    const string RandomStringChars = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";

    // ---- screen shape (width over height)

    static float ScreenRatio => (float)Device.ScreenWidth / Device.ScreenHeight;

    public static bool IsWideScreenDevice() => ScreenRatio >= 1.5f;
    public static bool IsSuperWideScreenDevice() => ScreenRatio >= 1.9f;
    public static bool IsSuperCrazyWideScreenDevice() => ScreenRatio >= 2.3f;
    public static bool IsCrazySquareScreenDevice() => ScreenRatio <= 1.31f;

    /// <summary>An iPhone with the tall notched screen: long side at least twice the short one.</summary>
    public static bool IsIosDeviceWithiPhoneXStyleScreen()
    {
        if (!Device.IsIOS) return false;
        var w = Device.ScreenWidth;
        var h = Device.ScreenHeight;
        var shortSide = Math.Min(w, h);
        return shortSide > 0 && (float)Math.Max(w, h) / shortSide >= 2f;
    }

    public static bool IsIos() => Device.IsIOS;

    // ---- parsing

    /// <summary>
    /// The one whole-number parse: optional sign, decimal digits, blanks around them; nothing
    /// else, and only within the int range.
    /// </summary>
    public static bool TryParseWholeNumber(string? text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
            CultureInfo.InvariantCulture, out value);

    /// <summary>Stores a non-zero whole number as an int, anything else (zero included) as the text itself.</summary>
    public static void SaveToPrefIntOrString(string key, string valStr)
    {
        if (TryParseWholeNumber(valStr, out var n) && n != 0) PlayerPrefsHelper.SetInt(key, n);
        else PlayerPrefsHelper.SetString(key, valStr ?? "");
    }

    public static bool IsAnIntLargerThanZero(string? valStr) => GetIntFromString(valStr) > 0;

    public static int GetIntFromString(string? valStr) => TryParseWholeNumber(valStr, out var n) ? n : 0;

    // ---- rounding, halves to even

    public static int RoundToNearestTen(int num) => RoundToMultiple(num, 10f);
    public static int RoundToNearestHundred(int num) => RoundToMultiple(num, 100f);
    public static float RoundToNearestTenth(float num) => MathF.Round(num * 10f, MidpointRounding.ToEven) / 10f;
    public static float RoundToNearestHundredth(float num) => MathF.Round(num * 100f, MidpointRounding.ToEven) / 100f;

    static int RoundToMultiple(int num, float step) =>
        (int)Math.Clamp(MathF.Round(num / step, MidpointRounding.ToEven) * (double)step, int.MinValue, int.MaxValue);

    // ---- device and time

    /// <summary>System memory in MB; 0 when it cannot be read.</summary>
    public static int GetMemorySize()
    {
        try { return Device.MemoryMb; }
        catch (Exception e)
        {
            EngineLog.Error("ERROR GETTING MEMORY SIZE: " + e.Message);
            return 0;
        }
    }

    /// <summary>The major Android version from the OS text (as in "Android OS 10 / API-29"); 0 when unknown.</summary>
    public static int GetAndroidVersion()
    {
        var os = Device.OperatingSystem;
        if (string.IsNullOrEmpty(os))
        {
            AnalyticsManager.Instance.LogEvent("GET_ANDROID_VERSION_ERROR_SYSTEMINFO_NULL");
            return 0;
        }
        if (!os.StartsWith("Android", StringComparison.Ordinal)) return 0;

        var words = os.Split(' ');
        if (words.Length < 3)
        {
            EngineLog.Error("ERROR GETTING ANDROID VERSION: too few words in \"" + os + "\"");
            AnalyticsManager.Instance.LogEvent("GET_ANDROID_VERSION_ERROR", AnalyticsManager.Field("os", os));
            return 0;
        }
        var version = words[2];
        var dot = version.IndexOf('.');
        var major = dot >= 0 ? version[..dot] : version;
        return GetIntFromString(major);
    }

    public static bool IsAmazon()
    {
        var model = Device.Model;
        var name = Device.DeviceName;
        if (string.IsNullOrEmpty(model) || string.IsNullOrEmpty(name)) return false;
        return model.Contains("amazon", StringComparison.OrdinalIgnoreCase) || name.Contains("amazon", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The device's local date and time now.</summary>
    public static DateTime GetTime() => Device.Now;

    public static int GetSecondsUntilMidnight()
    {
        var now = GetTime();
        return (int)(now.Date.AddDays(1) - now).TotalSeconds;
    }

    /// <summary>Capital letters and digits, each drawn uniformly; used for the user id.</summary>
    public static string GenerateRandomString(int length)
    {
        if (length <= 0) return "";
        var random = new System.Random();
        return string.Create(length, random, static (span, r) =>
        {
            for (int i = 0; i < span.Length; i++) span[i] = RandomStringChars[r.Next(RandomStringChars.Length)];
        });
    }

    /// <summary>An HTML colour text ("#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA"); white when it is not one.</summary>
    public static Color GetColorFromHex(string? hex)
    {
        if (string.IsNullOrEmpty(hex)) return Color.White;
        var digits = hex.StartsWith('#') ? hex[1..] : hex;
        if (digits.Length is 3 or 4) digits = string.Concat(digits.Select(c => new string(c, 2)));
        if (digits.Length == 6) digits += "FF";
        if (digits.Length != 8 || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgba))
            return Color.White;
        return new Color((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
    }

    /// <summary>Trace lines for development; they go nowhere in this build.</summary>
    public static void Log(string text) { }

    // ---- rewarded videos

    /// <summary>Counts one watched rewarded video and reports it.</summary>
    public static void LogVideoView(string reward)
    {
        var before = Prefs.GetInt(NUM_VIDEO_ADS);
        var milestoneBefore = GetNumVidMilestone();
        var count = PlayerPrefsHelper.AddToInt(NUM_VIDEO_ADS, 1);
        var analytics = AnalyticsManager.Instance;

        if (before == 0)
        {
            analytics.LogEvent("FIRST_VIDEO_AD",
                AnalyticsManager.Field("num_wins", Stats.GetNumWins()),
                AnalyticsManager.Field("num_losses", Stats.GetNumLosses()),
                AnalyticsManager.Field("current_tour", CurrentTournamentNum()),
                AnalyticsManager.Field("sessions", Stats.GetNumSessions()),
                AnalyticsManager.Field("reward", reward),
                AnalyticsManager.Field("num_wins_milestone", Stats.GetNumWinsMilestone()));
        }
        analytics.LogEvent("VIDEO_AD",
            AnalyticsManager.Field("num_video_ads", count),
            AnalyticsManager.Field("sessions", Stats.GetNumSessions()),
            AnalyticsManager.Field("reward", reward),
            AnalyticsManager.Field("num_iap", Prefs.GetInt("NUM_PURCHASES")),
            AnalyticsManager.Field("num_wins_milestone", Stats.GetNumWinsMilestone()),
            AnalyticsManager.Field("num_vid_milestone", milestoneBefore));
    }

    static readonly int[] VideoMilestones = [200, 100, 50, 25, 10, 5, 2];

    /// <summary>The stored video count cut down to its analytics bucket (1 below 2).</summary>
    public static int GetNumVidMilestone() => Milestone(Prefs.GetInt(NUM_VIDEO_ADS), VideoMilestones, 1);

    /// <summary>The largest step the count has reached (steps largest first), else the floor value.</summary>
    internal static int Milestone(int count, int[] stepsDescending, int below)
    {
        foreach (var step in stepsDescending) if (count >= step) return step;
        return below;
    }

    // The tournament catalogue keeps the current pick here; read directly until the catalogue lands.
    static int CurrentTournamentNum() => Prefs.GetInt("TOURNAMENT_CURRENT_NUM");
}
