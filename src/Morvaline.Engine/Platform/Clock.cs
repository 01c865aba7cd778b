namespace Morvaline.Engine;

/// <summary>The wall clock the game reads its dates from.</summary>
public interface IClock
{
    /// <summary>Whole seconds since 1970-01-01 00:00:00 UTC.</summary>
    long UnixSeconds { get; }
    DateTime UtcNow { get; }
    /// <summary><see cref="UtcNow"/> in <see cref="TimeZone"/>.</summary>
    DateTime Now { get; }
    TimeZoneInfo TimeZone { get; }
}

/// <summary>The device's own clock and time zone.</summary>
public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();

    public long UnixSeconds => ToUnixSeconds(DateTime.UtcNow);
    public DateTime UtcNow => DateTime.UtcNow;
    public DateTime Now => DateTime.Now;
    public TimeZoneInfo TimeZone => TimeZoneInfo.Local;

    /// <summary>Whole seconds from the Unix epoch to a UTC time, truncated toward zero.</summary>
    public static long ToUnixSeconds(DateTime utc) => (utc.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerSecond;
}

/// <summary>
/// A clock that moves only when told. <see cref="Now"/> has kind Local only when the zone is
/// <see cref="TimeZoneInfo.Local"/>; for another zone it is Unspecified.
/// </summary>
public sealed class ManualClock : IClock
{
    long utcTicks;

    public ManualClock(DateTime utcNow, TimeZoneInfo? timeZone = null)
    {
        UtcNow = utcNow;
        TimeZone = timeZone ?? TimeZoneInfo.Utc;
    }

    public ManualClock(long unixSeconds, TimeZoneInfo? timeZone = null)
        : this(DateTime.UnixEpoch.AddSeconds(unixSeconds), timeZone) { }

    /// <summary>Setting a Local time converts it to UTC; an Unspecified one is taken as UTC.</summary>
    public DateTime UtcNow
    {
        get => new(Interlocked.Read(ref utcTicks), DateTimeKind.Utc);
        set => Interlocked.Exchange(ref utcTicks, (value.Kind == DateTimeKind.Local ? value.ToUniversalTime() : value).Ticks);
    }

    public long UnixSeconds
    {
        get => SystemClock.ToUnixSeconds(UtcNow);
        set => UtcNow = DateTime.UnixEpoch.AddSeconds(value);
    }

    public DateTime Now => TimeZoneInfo.ConvertTimeFromUtc(UtcNow, TimeZone);

    public TimeZoneInfo TimeZone { get; set; }

    public void Advance(TimeSpan by) => Interlocked.Add(ref utcTicks, by.Ticks);
}
