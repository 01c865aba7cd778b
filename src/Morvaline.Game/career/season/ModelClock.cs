using Morvaline.Engine;

namespace Morvaline.Game;

/// <summary>
/// Where the roster, career and ad records read the time: Unix seconds for timed upgrades,
/// the UTC instant and the device's time zone for date-times kept in binary form. One per
/// engine, so a test sets its own clock and zone. The shared device clock takes this over.
/// </summary>
public sealed class ModelClock
{
    public Func<long> UnixNow { get; set; } = () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;
    public TimeZoneInfo LocalZone { get; set; } = TimeZoneInfo.Local;

    public static ModelClock Current => Morvaline.Engine.Engine.Current.GetOrAddService(() => new ModelClock());

    public static long NowUnix => Current.UnixNow();
    public static DateTime NowUtc => DateTime.SpecifyKind(Current.UtcNow(), DateTimeKind.Utc);
    public static TimeZoneInfo Zone => Current.LocalZone;

    /// <summary>The device's local date and time now.</summary>
    public static DateTime NowLocal => ToLocal(NowUtc, Zone);

    /// <summary>Both clocks at one instant.</summary>
    public void Set(DateTime utc)
    {
        var at = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        UtcNow = () => at;
        UnixNow = () => new DateTimeOffset(at).ToUnixTimeSeconds();
    }

    internal static DateTime ToLocal(DateTime utc, TimeZoneInfo zone) =>
        DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), zone), DateTimeKind.Local);
}
