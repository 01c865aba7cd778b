/*
 * Pins the exact text in which PlayerPrefsHelper stores int arrays, dates, ticks and Unix seconds,
 * and what it returns when that text is damaged. Most tests write through the helper and read the
 * raw preference or read back through the helper; the corrupt cases plant raw text first. Local
 * times depend on the fixture device's time zone, so those tests set the zone before encoding and
 * may change it before decoding.
 */
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Foundation;

namespace Morvaline.Game.Tests.Foundation;

public sealed class StoredFormsTests : IDisposable
{
    readonly GameFixture game = new();
    public void Dispose() => game.Dispose();

    [Fact]
    public void IntArrayRoundTripsInTheSharedTextForm()
    {
        PlayerPrefsHelper.SetIntArray("A", [0, 1, -1, int.MaxValue, int.MinValue]);
        Assert.Equal([0, 1, -1, int.MaxValue, int.MinValue], PlayerPrefsHelper.GetIntArray("A"));

        // type byte 1, then 5 as four bytes, least significant first
        PlayerPrefsHelper.SetIntArray("B", [5]);
        Assert.Equal(Convert.ToBase64String([1, 5, 0, 0, 0]), Prefs.GetString("B"));

        // An empty array and a key that was never written both read back as empty, not null.
        PlayerPrefsHelper.SetIntArray("C", []);
        Assert.Empty(PlayerPrefsHelper.GetIntArray("C"));
        Assert.Empty(PlayerPrefsHelper.GetIntArray("MISSING"));
    }

    /// <summary>
    /// In turn: three bytes after the type byte, which is not a whole four-byte int; a type byte of
    /// 2 instead of 1; and text that is no base64. The first and last share a message, the wrong
    /// type has its own.
    /// </summary>
    public static TheoryData<string, string> CorruptArrays => new()
    {
        { Convert.ToBase64String([1, 5, 0, 0]), "Corrupt preference file for Q" },
        { Convert.ToBase64String([2, 5, 0, 0, 0]), "Q is not a int array" },
        { "not base64 !", "Corrupt preference file for Q" },
    };

    [Theory, MemberData(nameof(CorruptArrays))]
    public void CorruptArrayReadsEmptyWithALogLine(string text, string line)
    {
        Prefs.SetString("Q", text);
        Assert.Empty(PlayerPrefsHelper.GetIntArray("Q"));
        Assert.True(game.LogLines.Contains(line));
    }

    [Fact]
    public void LocalDateTimeEncodingMatchesThePlatformForm()
    {
        // DateTime.ToBinary converts local times with the machine's zone, so the device must use
        // the same one for the two results to match.
        game.Device.TimeZone = TimeZoneInfo.Local;
        var local = new DateTime(2025, 7, 1, 18, 45, 12, DateTimeKind.Local);
        var utc = new DateTime(2025, 7, 1, 18, 45, 12, DateTimeKind.Utc);
        var plain = new DateTime(2025, 7, 1, 18, 45, 12, DateTimeKind.Unspecified);
        Assert.Equal(local.ToBinary(), PlayerPrefsHelper.EncodeDateTime(local));
        Assert.Equal(utc.ToBinary(), PlayerPrefsHelper.EncodeDateTime(utc));
        Assert.Equal(plain.ToBinary(), PlayerPrefsHelper.EncodeDateTime(plain));
        // The kind sits in the top two bits, and a local time sets the highest, which is the sign
        // bit.
        Assert.True(PlayerPrefsHelper.EncodeDateTime(local) < 0);
    }

    [Fact]
    public void StoredLocalTimeKeepsItsInstantAcrossAZoneChange()
    {
        game.Device.TimeZone = TimeZoneInfo.CreateCustomTimeZone("Plus3", TimeSpan.FromHours(3), "Plus3", "Plus3");
        var local = new DateTime(2025, 1, 10, 9, 0, 0, DateTimeKind.Local);
        PlayerPrefsHelper.SetDateTime("WHEN", local);
        // The minus sign shows that the value was stored as local time; that kind is what lets it
        // be moved to another zone later.
        Assert.StartsWith("-", Prefs.GetString("WHEN"));
        Assert.Equal(19, Prefs.GetString("WHEN").TrimStart('-').Length);

        Assert.True(PlayerPrefsHelper.TryGetDateTime("WHEN", out var back));
        Assert.Equal(local, back);
        Assert.Equal(DateTimeKind.Local, back.Kind);

        game.Device.TimeZone = TimeZoneInfo.CreateCustomTimeZone("Minus5", TimeSpan.FromHours(-5), "Minus5", "Minus5");
        Assert.True(PlayerPrefsHelper.TryGetDateTime("WHEN", out var moved));
        Assert.Equal(new DateTime(2025, 1, 10, 1, 0, 0), moved); // 06:00 UTC seen five hours behind
    }

    [Fact]
    public void LocalTimeNearYearOneWrapsAndComesBack()
    {
        game.Device.TimeZone = TimeZoneInfo.CreateCustomTimeZone("Plus3", TimeSpan.FromHours(3), "Plus3", "Plus3");
        // 01:00 at three hours ahead of UTC lies two hours before the earliest DateTime, so the
        // UTC ticks go negative and have to wrap inside the encoding and be undone by the
        // decoding.
        var early = new DateTime(1, 1, 1, 1, 0, 0, DateTimeKind.Local);
        Assert.Equal(early, PlayerPrefsHelper.DecodeDateTime(PlayerPrefsHelper.EncodeDateTime(early)));
        Assert.Equal(DateTime.MinValue, PlayerPrefsHelper.DecodeDateTime(0));
    }

    /// <summary>
    /// The first two texts are not numbers. The other two parse as 64-bit integers but decode to no
    /// valid date, so both stages have to fail with false.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("4611686018427387903")]  // kind 0 with ticks past year 9999
    [InlineData("-4611686018427387905")] // kind 2 with a tick count far out of range
    public void UnreadableStoredDateTimeIsReportedNotThrown(string text)
    {
        Prefs.SetString("WHEN", text);
        Assert.False(PlayerPrefsHelper.TryGetDateTime("WHEN", out _));
    }

    [Fact]
    public void TicksAndUnixSecondsForms()
    {
        var t = new DateTime(2025, 3, 14, 10, 30, 0, DateTimeKind.Utc);
        PlayerPrefsHelper.SetTicks("T", t);
        Assert.Equal(t.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), Prefs.GetString("T"));
        Assert.True(PlayerPrefsHelper.TryGetTicks("T", out var ticks));
        Assert.Equal(t.Ticks, ticks);
        Assert.False(PlayerPrefsHelper.TryGetTicks("NONE", out _));

        // The fixture's clock stands at the same instant as t, 10:30 UTC on 14 March 2025, written
        // here in Unix seconds.
        Assert.Equal(1741948200, Device.UnixNow);
        PlayerPrefsHelper.SetUnixTime("U", Device.UnixNow);
        Assert.Equal(1741948200, Prefs.GetInt("U"));
    }

    [Fact]
    public void StoredIntsAddWithoutWrapping()
    {
        Prefs.SetInt("N", int.MaxValue - 1);
        // The sum is held at the end of the int range and the held value is returned: the maximum
        // less 1, plus 5, gives the maximum, and the same holds downward.
        Assert.Equal(int.MaxValue, PlayerPrefsHelper.AddToInt("N", 5));
        Prefs.SetInt("M", int.MinValue + 1);
        Assert.Equal(int.MinValue, PlayerPrefsHelper.AddToInt("M", -5));
    }
}
