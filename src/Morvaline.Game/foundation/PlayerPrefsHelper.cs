using System.Buffers.Binary;
using System.Globalization;
using Morvaline.Engine;

namespace Morvaline.Game.Foundation;

/// <summary>
/// Writes to the settings store, and the stored forms the whole game shares: int arrays as
/// text, and the three timestamp forms (Unix seconds, the 64-bit date-time form, tick counts).
/// </summary>
public static class PlayerPrefsHelper
{
    // The submit flag is kept for the callers that pass it; there is no server to submit to.
    public static void SetInt(string key, int val, bool submitToPlayFab = false) => Prefs.SetInt(key, val);
    public static void SetString(string key, string val, bool submitToPlayFab = false) => Prefs.SetString(key, val);

    /// <summary>Adds to a stored int and returns the new value, stopping at the ends of the int range.</summary>
    public static int AddToInt(string key, int amount)
    {
        var total = SaturatingAdd(Prefs.GetInt(key), amount);
        SetInt(key, total);
        return total;
    }

    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    // ---- int arrays: Base64 of a type byte 1 followed by each int as 4 bytes, least significant first.

    const byte IntArrayType = 1;

    public static void SetIntArray(string key, IReadOnlyList<int> values)
    {
        var bytes = new byte[1 + 4 * values.Count];
        bytes[0] = IntArrayType;
        for (int i = 0; i < values.Count; i++) BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(1 + 4 * i), values[i]);
        SetString(key, Convert.ToBase64String(bytes));
    }

    /// <summary>The longest stored array text read: 48,000 ints, far beyond any list the game keeps.</summary>
    public const int MaxIntArrayChars = 256 * 1024;

    /// <summary>The stored array; empty when absent, too long or not a valid array (logged).</summary>
    public static int[] GetIntArray(string key)
    {
        var text = Prefs.GetString(key);
        if (text.Length == 0) return [];
        if (text.Length > MaxIntArrayChars)
        {
            Log.Error("Corrupt preference file for " + key + " (" + text.Length + " characters)");
            return [];
        }
        byte[] bytes;
        try { bytes = Convert.FromBase64String(text); }
        catch (FormatException)
        {
            Log.Error("Corrupt preference file for " + key);
            return [];
        }
        if (bytes.Length == 0) return [];
        if ((bytes.Length - 1) % 4 != 0)
        {
            Log.Error("Corrupt preference file for " + key);
            return [];
        }
        if (bytes[0] != IntArrayType)
        {
            Log.Error(key + " is not a int array");
            return [];
        }
        var values = new int[(bytes.Length - 1) / 4];
        for (int i = 0; i < values.Length; i++) values[i] = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(1 + 4 * i));
        return values;
    }

    // ---- Unix seconds as an int.

    public static void SetUnixTime(string key, long unixSeconds) => SetInt(key, (int)Math.Clamp(unixSeconds, int.MinValue, int.MaxValue));
    public static long GetUnixTime(string key) => Prefs.GetInt(key);

    // ---- the 64-bit date-time form: bits 0-61 ticks, bits 62-63 the kind (00 unspecified, 01 UTC, 10 local).
    // A local time is kept as the ticks of its UTC instant, so it survives a change of time zone.

    const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;
    const ulong UtcBit = 0x4000_0000_0000_0000;
    const ulong LocalBit = 0x8000_0000_0000_0000;
    const long TicksCeiling = 0x4000_0000_0000_0000;

    public static long EncodeDateTime(DateTime value)
    {
        switch (value.Kind)
        {
            case DateTimeKind.Utc:
                return (long)((ulong)value.Ticks | UtcBit);
            case DateTimeKind.Local:
                var utcTicks = value.Ticks - Device.OffsetAtLocal(value).Ticks;
                if (utcTicks < 0) utcTicks += TicksCeiling;
                return (long)((ulong)utcTicks | LocalBit);
            default:
                return value.Ticks;
        }
    }

    /// <summary>Decodes the 64-bit form; throws <see cref="ArgumentOutOfRangeException"/> for a value that is no date.</summary>
    public static DateTime DecodeDateTime(long data)
    {
        var ticks = data & TicksMask;
        switch ((ulong)data >> 62)
        {
            case 0:
                return new DateTime(ticks, DateTimeKind.Unspecified);
            case 1:
                return new DateTime(ticks, DateTimeKind.Utc);
            default:
                // A wrapped negative UTC tick count: an instant just after year 1 in a zone ahead of UTC.
                if (ticks > DateTime.MaxValue.Ticks) ticks -= TicksCeiling;
                if (ticks < -TimeSpan.TicksPerDay) throw new ArgumentOutOfRangeException(nameof(data), "not a date-time");
                var utc = new DateTime(Math.Clamp(ticks, 0, DateTime.MaxValue.Ticks), DateTimeKind.Utc);
                var local = ticks + Device.TimeZone.GetUtcOffset(utc).Ticks;
                if (local < 0 || local > DateTime.MaxValue.Ticks) throw new ArgumentOutOfRangeException(nameof(data), "not a date-time");
                return new DateTime(local, DateTimeKind.Local);
        }
    }

    public static void SetDateTime(string key, DateTime value) => SetString(key, EncodeDateTime(value).ToString(CultureInfo.InvariantCulture));

    /// <summary>The stored date-time, or false when absent or unreadable.</summary>
    public static bool TryGetDateTime(string key, out DateTime value)
    {
        value = default;
        if (!long.TryParse(Prefs.GetString(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var data)) return false;
        try { value = DecodeDateTime(data); return true; }
        catch (ArgumentOutOfRangeException) { return false; }
    }

    // ---- a tick count as decimal text; whether it is a UTC or a local time is the key owner's business.

    public static void SetTicks(string key, DateTime value) => SetString(key, value.Ticks.ToString(CultureInfo.InvariantCulture));

    public static bool TryGetTicks(string key, out long ticks) =>
        long.TryParse(Prefs.GetString(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out ticks);
}
