namespace Morvaline.Game.Career.Season;

/// <summary>
/// The 64-bit date-time form kept in the settings store (season end, ad timestamps): bits 0-61
/// are 100 ns ticks since 0001-01-01, bits 62-63 the kind (00 unspecified, 01 UTC, 10 local).
/// A local time is kept as the ticks of its UTC instant, so it survives a change of time zone.
/// Same numbers as <see cref="DateTime.ToBinary"/> when the zone is the machine's own; the zone
/// is a parameter so the device's zone can differ from the machine's (tests).
/// </summary>
public static class DateTimeBinary
{
    const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;
    const long TicksCeiling = 0x4000_0000_0000_0000;
    const ulong LocalMask = 0x8000_0000_0000_0000;

    public static long Encode(DateTime value, TimeZoneInfo zone)
    {
        if (value.Kind != DateTimeKind.Local) return value.ToBinary();
        var offset = zone.GetUtcOffset(DateTime.SpecifyKind(value, DateTimeKind.Unspecified));
        long ticks = value.Ticks - offset.Ticks;
        if (ticks < 0) ticks += TicksCeiling;
        return ticks | unchecked((long)LocalMask);
    }

    /// <summary>Throws <see cref="ArgumentException"/> for a value no date-time has.</summary>
    public static DateTime Decode(long data, TimeZoneInfo zone)
    {
        if (((ulong)data & LocalMask) == 0) return DateTime.FromBinary(data);

        long ticks = data & TicksMask;
        // A local time just after year 1 in a zone east of UTC was kept wrapped below the ceiling.
        if (ticks > TicksCeiling - TimeSpan.TicksPerDay) ticks -= TicksCeiling;
        long offset;
        if (ticks < DateTime.MinValue.Ticks) offset = zone.GetUtcOffset(DateTime.MinValue).Ticks;
        else if (ticks > DateTime.MaxValue.Ticks) offset = zone.GetUtcOffset(DateTime.MaxValue).Ticks;
        else offset = zone.GetUtcOffset(new DateTime(ticks, DateTimeKind.Utc)).Ticks;
        ticks += offset;
        if (ticks < 0) ticks += TimeSpan.TicksPerDay;
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
            throw new ArgumentException($"No date-time has the binary value {data}.", nameof(data));
        return new DateTime(ticks, DateTimeKind.Local);
    }
}
