using System.Globalization;

namespace Morvaline.Game.Foundation.Utils;

/// <summary>Duration texts, strict text-to-number, and the seconds buckets of analytics.</summary>
public static class TallowickUtils
{
    /// <summary>
    /// A duration as a clock ("1:05", "1:02:05", hours counting whole days) or with letters
    /// ("5s", "1m 5s", "1h 2m", "1d 1h"). A negative span reads as none.
    /// </summary>
    public static string GetTimeFromSeconds(int totalSec, bool useLetters)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, totalSec));
        var c = CultureInfo.InvariantCulture;
        if (!useLetters)
            return t.TotalHours >= 1
                ? string.Format(c, "{0:D}:{1:D2}:{2:D2}", (int)t.TotalHours, t.Minutes, t.Seconds)
                : string.Format(c, "{0:D}:{1:D2}", t.Minutes, t.Seconds);
        if (t.Days >= 1) return string.Format(c, "{0:D}d {1:D}h", t.Days, t.Hours);
        if (t.Hours >= 1) return string.Format(c, "{0:D}h {1:D}m", t.Hours, t.Minutes);
        if (t.Minutes >= 1) return string.Format(c, "{0:D}m {1:D}s", t.Minutes, t.Seconds);
        return string.Format(c, "{0:D}s", t.Seconds);
    }

    static readonly int[] SecondBuckets = [10, 20, 30, 40, 50, 60, 70, 80, 100, 120, 140, 160, 180, 200, 250, 300, 400, 500];

    /// <summary>The smallest bucket not below the seconds; 600 above 500.</summary>
    public static int GetRoundedSeconds(int seconds)
    {
        foreach (var bucket in SecondBuckets) if (seconds <= bucket) return bucket;
        return 600;
    }

    /// <summary>0 for an absent or empty text; throws <see cref="FormatException"/> for any other non-number.</summary>
    public static int ConvertStringToInt(string? str)
    {
        if (string.IsNullOrEmpty(str)) return 0;
        return TkUtils.TryParseWholeNumber(str, out var n) ? n : throw new FormatException("not a whole number: \"" + str + "\"");
    }

    public static int GetiOSVersion() => 0;
}
