/*
 * Checks the static number, text, time, screen and device helpers of TkUtils and TallowickUtils,
 * plus the list Shuffle extension, mostly through tables of input and expected result. The helpers
 * take no device or store argument, so a test first sets the screen, clock, zone or model on the
 * fixture's Device, or writes counts through Prefs and Stats, and only then calls the helper.
 * Results are read from the return value, from Prefs, or from the events and log lines the fixture
 * collects. Many rows sit right at a limit, so moving a threshold or a rounding rule in a helper
 * fails a named case here.
 */
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Utils;

namespace Morvaline.Game.Tests.Foundation.Utils;

public sealed class UtilitiesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every row starts with its
    /// own fixture and Dispose ends it; device facts set by one row don't reach the next.
    /// </summary>
    readonly GameFixture game = new();
    public void Dispose() => game.Dispose();

    /// <summary>
    /// The classes follow width / height and can overlap: 2560 x 1080 is about 2.37 and sets all
    /// three wide flags, while 2340 x 1080, about 2.17, stops at super wide. The limits 1.5 and
    /// 1.31 belong to their classes, and 2048 x 1536, about 1.33, falls between them into none.
    /// </summary>
    [Theory]
    //            w     h    wide   super  crazy  square
    [InlineData(1280, 1024, false, false, false, true)]
    [InlineData(2048, 1536, false, false, false, false)]
    [InlineData(1920, 1080, true, false, false, false)]
    [InlineData(2340, 1080, true, true, false, false)]
    [InlineData(2560, 1080, true, true, true, false)]
    [InlineData(1440, 960, true, false, false, false)]   // exactly 1.5
    [InlineData(1310, 1000, false, false, false, true)]  // exactly 1.31
    public void ScreenShapeClasses(int w, int h, bool wide, bool superWide, bool crazyWide, bool square)
    {
        game.Device.ScreenWidth = w;
        game.Device.ScreenHeight = h;
        Assert.Equal(
            (wide, superWide, crazyWide, square),
            (TkUtils.IsWideScreenDevice(), TkUtils.IsSuperWideScreenDevice(), TkUtils.IsSuperCrazyWideScreenDevice(), TkUtils.IsCrazySquareScreenDevice()));
    }

    /// <summary>
    /// Both conditions count: 2436 x 1125 (about 2.17) is refused when the device isn't iOS, and
    /// 1334 x 750 (about 1.78) is refused on iOS because it isn't long enough.
    /// </summary>
    [Theory]
    [InlineData(false, 2436, 1125, false)]
    [InlineData(true, 2436, 1125, true)]
    [InlineData(true, 1334, 750, false)]
    public void NotchedIphoneOnlyOnTallIosScreens(bool ios, int w, int h, bool expected)
    {
        game.Device.IsIOS = ios;
        game.Device.ScreenWidth = w;
        game.Device.ScreenHeight = h;
        Assert.Equal(expected, TkUtils.IsIosDeviceWithiPhoneXStyleScreen());
    }

    /// <summary>
    /// Outer spaces and a sign are accepted; decimals, group separators, inner spaces and hex give
    /// 0. Overflow gives 0 too, so 2147483648, one past int.MaxValue, reads the same as text that
    /// is no number.
    /// </summary>
    [Theory]
    [InlineData("5", 5)]
    [InlineData("-3", -3)]
    [InlineData("+7", 7)]
    [InlineData("  42 ", 42)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("-2147483648", int.MinValue)]
    [InlineData("2147483648", 0)]
    [InlineData("1.5", 0)]
    [InlineData("1,000", 0)]
    [InlineData("1 2", 0)]
    [InlineData("- 5", 0)]
    [InlineData("0x10", 0)]
    [InlineData("abc", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void WholeNumberParseIsStrict(string? text, int expected)
    {
        Assert.Equal(expected, TkUtils.GetIntFromString(text));
        Assert.Equal(expected > 0, TkUtils.IsAnIntLargerThanZero(text));
    }

    [Theory]
    [InlineData("5", 5, "5")]
    [InlineData("-3", -3, "-3")]
    [InlineData("0", null, "0")]
    [InlineData("abc", null, "abc")]
    [InlineData("1.5", null, "1.5")]
    // The store converts across kinds, so an int written here also reads back as its digits.
    public void SaveToPrefIntOrStringStoresNonZeroNumbersAsInts(string text, int? asInt, string? asText)
    {
        TkUtils.SaveToPrefIntOrString("K", text);
        // A null asInt stands for an integer read of 0, which is also the default passed here.
        Assert.Equal(asInt ?? 0, Prefs.GetInt("K", 0));
        Assert.Equal(asText ?? "", Prefs.GetString("K"));
    }

    [Fact]
    public void StrictConversionThrowsOnlyForNonNumbers()
    {
        // Empty and null count as 0, not as errors; only text with something unreadable in it
        // throws.
        Assert.Equal(0, TallowickUtils.ConvertStringToInt(""));
        Assert.Equal(0, TallowickUtils.ConvertStringToInt(null));
        Assert.Equal(-12, TallowickUtils.ConvertStringToInt(" -12"));
        Assert.Throws<FormatException>(() => TallowickUtils.ConvertStringToInt("12a"));
        // Overflow must surface as FormatException as well: Assert.Throws wants that exact type,
        // so an OverflowException would fail.
        Assert.Throws<FormatException>(() => TallowickUtils.ConvertStringToInt("99999999999"));
    }

    /// <summary>
    /// A tie goes to the even ten: 25 is 2.5 tens and becomes 20, 35 is 3.5 tens and becomes 40.
    /// Plain rounding up at halves would break the 25 row.
    /// </summary>
    [Theory]
    [InlineData(25, 20)]
    [InlineData(35, 40)]
    [InlineData(15, 20)]
    [InlineData(-25, -20)]
    [InlineData(26, 30)]
    public void RoundToNearestTenHalvesToEven(int num, int expected) => Assert.Equal(expected, TkUtils.RoundToNearestTen(num));

    /// <summary>
    /// The same tie rule in hundreds: 12.5 gives 1200, 13.5 gives 1400. int.MaxValue rounds down to
    /// 2147483600, which still fits an int.
    /// </summary>
    [Theory]
    [InlineData(1250, 1200)]
    [InlineData(1350, 1400)]
    [InlineData(1249, 1200)]
    [InlineData(2999, 3000)]
    [InlineData(int.MaxValue, 2147483600)]
    public void RoundToNearestHundredHalvesToEven(int num, int expected) => Assert.Equal(expected, TkUtils.RoundToNearestHundred(num));

    /// <summary>
    /// These inputs are exact in binary, so the halves are true ties: 0.125 is 12.5 hundredths and
    /// goes to 0.12, 0.375 is 37.5 and goes to 0.38.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.2f, 0.25f)]
    [InlineData(0.75f, 0.8f, 0.75f)]
    [InlineData(0.125f, 0.1f, 0.12f)]
    [InlineData(0.375f, 0.4f, 0.38f)]
    public void RoundToTenthsAndHundredthsHalveToEven(float num, float tenth, float hundredth)
    {
        Assert.Equal(tenth, TkUtils.RoundToNearestTenth(num));
        Assert.Equal(hundredth, TkUtils.RoundToNearestHundredth(num));
    }

    /// <summary>
    /// The clock form has no days, so 90000 s stays 25:00:00, and it pads minutes only behind an
    /// hour. The letter form keeps the two largest units and drops the rest: 3725 s is 1h 2m, its 5
    /// s lost. Negative times show as zero.
    /// </summary>
    [Theory]
    [InlineData(3725, false, "1:02:05")]
    [InlineData(90000, false, "25:00:00")]
    [InlineData(3600, false, "1:00:00")]
    [InlineData(3599, false, "59:59")]
    [InlineData(65, false, "1:05")]
    [InlineData(5, false, "0:05")]
    [InlineData(0, false, "0:00")]
    [InlineData(-65, false, "0:00")]
    [InlineData(90000, true, "1d 1h")]
    [InlineData(86400, true, "1d 0h")]
    [InlineData(3725, true, "1h 2m")]
    [InlineData(65, true, "1m 5s")]
    [InlineData(60, true, "1m 0s")]
    [InlineData(5, true, "5s")]
    [InlineData(-5, true, "0s")]
    public void DurationTexts(int seconds, bool letters, string expected) =>
        Assert.Equal(expected, TallowickUtils.GetTimeFromSeconds(seconds, letters));

    /// <summary>
    /// Seconds go up to the next step, a step itself staying put: 80 stays 80 while 81 becomes 100.
    /// Below the range the answer is 10, above it 600.
    /// </summary>
    [Theory]
    [InlineData(-5, 10)]
    [InlineData(0, 10)]
    [InlineData(10, 10)]
    [InlineData(11, 20)]
    [InlineData(80, 80)]
    [InlineData(81, 100)]
    [InlineData(200, 200)]
    [InlineData(201, 250)]
    [InlineData(500, 500)]
    [InlineData(501, 600)]
    [InlineData(int.MaxValue, 600)]
    public void SecondsBuckets(int seconds, int expected) => Assert.Equal(expected, TallowickUtils.GetRoundedSeconds(seconds));

    /// <summary>
    /// The milestone is the highest step already reached, so 24 still reports 10 and 25 reports 25.
    /// It is 1 even with no videos and stops at 200.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(24, 10)]
    [InlineData(25, 25)]
    [InlineData(199, 100)]
    [InlineData(5000, 200)]
    public void VideoMilestones(int stored, int expected)
    {
        Prefs.SetInt(TkUtils.NUM_VIDEO_ADS, stored);
        Assert.Equal(expected, TkUtils.GetNumVidMilestone());
    }

    [Fact]
    public void FirstVideoLogsBothEventsWithTheRecordAround()
    {
        Stats.SetNumWins(12);
        Stats.SetNumLosses(3);
        Stats.SetNumSessions(4);
        Prefs.SetInt("TOURNAMENT_CURRENT_NUM", 7);
        Prefs.SetInt("NUM_PURCHASES", 2);

        TkUtils.LogVideoView("COACH_REWARD");

        Assert.Equal(1, Prefs.GetInt(TkUtils.NUM_VIDEO_ADS));
        Assert.Equal(
            [
                "FIRST_VIDEO_AD num_wins:12 num_losses:3 current_tour:7 sessions:4 reward:COACH_REWARD num_wins_milestone:10",
                "VIDEO_AD num_video_ads:1 sessions:4 reward:COACH_REWARD num_iap:2 num_wins_milestone:10 num_vid_milestone:1",
            ],
            game.EventTexts);
    }

    [Fact]
    public void LaterVideoReportsTheMilestoneOfTheCountBefore()
    {
        Prefs.SetInt(TkUtils.NUM_VIDEO_ADS, 24);
        TkUtils.LogVideoView("FREE_GOLD");
        // Single also proves that FIRST_VIDEO_AD isn't sent again once a count is stored.
        var e = Assert.Single(game.Events);
        Assert.Equal("VIDEO_AD", e.Name);
        Assert.Contains("num_video_ads:25", e.Fields);
        // The milestone is worked out from the 24 stored before this view, though num_video_ads
        // already says 25.
        Assert.Contains("num_vid_milestone:10", e.Fields);
    }

    [Theory]
    [InlineData("Android OS 10 / API-29", 10, "")]
    [InlineData("Android OS 8.1.0 / API-27", 8, "")]
    [InlineData("Android OS 13", 13, "")]
    [InlineData("Android OS x.1 / API-29", 0, "")]
    [InlineData("iOS 17.2", 0, "")]
    [InlineData("Android 10", 0, "GET_ANDROID_VERSION_ERROR os:Android 10")]
    [InlineData("", 0, "GET_ANDROID_VERSION_ERROR_SYSTEMINFO_NULL")]
    public void AndroidVersionFromTheOsText(string os, int expected, string expectedEvent)
    {
        game.Device.OperatingSystem = os;
        Assert.Equal(expected, TkUtils.GetAndroidVersion());
        // An empty expectation means no event at all: a foreign system or an unreadable version
        // number returns 0 silently.
        Assert.Equal(expectedEvent, string.Join("|", game.EventTexts));
        // The log line goes only with the event that quotes the text; an empty text sends its own
        // event and logs nothing.
        Assert.Equal(expectedEvent.StartsWith("GET_ANDROID_VERSION_ERROR os", StringComparison.Ordinal), game.LogLines.Contains("ERROR GETTING ANDROID VERSION: "));
    }

    /// <summary>
    /// Both texts must be present, yet Amazon in just one of them is enough, as the first two rows
    /// show.
    /// </summary>
    [Theory]
    [InlineData("KFTRWI", "Amazon Fire", true)]
    [InlineData("AmazonTab", "my tablet", true)]
    [InlineData("Pixel 8", "Pixel", false)]
    [InlineData(null, "Amazon Fire", false)]
    [InlineData("Amazon", "", false)]
    public void AmazonNeedsBothModelAndName(string? model, string? name, bool expected)
    {
        game.Device.Model = model;
        game.Device.DeviceName = name;
        Assert.Equal(expected, TkUtils.IsAmazon());
    }

    [Fact]
    public void LocalTimeAndSecondsToMidnightFollowTheDeviceZone()
    {
        game.Device.TimeZone = TimeZoneInfo.CreateCustomTimeZone("Plus2", TimeSpan.FromHours(2), "Plus2", "Plus2");
        // 10:30 UTC is 12:30 local: 11.5 h to midnight.
        Assert.Equal(new DateTime(2025, 3, 14, 12, 30, 0), TkUtils.GetTime());
        Assert.Equal(11 * 3600 + 1800, TkUtils.GetSecondsUntilMidnight());

        game.Device.Clock = () => new DateTime(2025, 3, 14, 22, 0, 0, DateTimeKind.Utc); // local midnight exactly
        // At midnight itself the count runs to the next one, a full day and not 0.
        Assert.Equal(86400, TkUtils.GetSecondsUntilMidnight());
    }

    [Fact]
    public void MemorySizeIsTheDeviceFact()
    {
        game.Device.MemoryMb = 1499;
        Assert.Equal(1499, TkUtils.GetMemorySize());
    }

    [Fact]
    public void RandomStringIsCapitalsAndDigits()
    {
        var ids = Enumerable.Range(0, 50).Select(_ => TkUtils.GenerateRandomString(8)).ToList();
        Assert.All(ids, id => Assert.Matches("^[A-Z0-9]{8}$", id));
        // Only near-uniqueness is asked for, since random strings may repeat.
        Assert.True(ids.Distinct().Count() > 45);
        Assert.Equal("", TkUtils.GenerateRandomString(0));
    }

    /// <summary>
    /// Eight digits end in alpha (40 is 64), six mean opaque, and three are doubled, F00 being
    /// FF0000. Unreadable or empty text falls back to opaque white.
    /// </summary>
    [Theory]
    [InlineData("#FFFFFF", 255, 255, 255, 255)]
    [InlineData("#102030", 16, 32, 48, 255)]
    [InlineData("#10203040", 16, 32, 48, 64)]
    [InlineData("#F00", 255, 0, 0, 255)]
    [InlineData("#GGHHII", 255, 255, 255, 255)]
    [InlineData("", 255, 255, 255, 255)]
    public void ColourFromHex(string hex, int r, int g, int b, int a)
    {
        var c = TkUtils.GetColorFromHex(hex);
        Assert.Equal((r, g, b, a), (c.R, c.G, c.B, c.A));
    }

    [Fact]
    public void ShuffleIsASeededPermutation()
    {
        var list = Enumerable.Range(0, 11).ToList();
        list.Shuffle();
        // Sorting the result back to 0..10 shows that nothing was lost or doubled.
        Assert.Equal(Enumerable.Range(0, 11), list.Order());
        Assert.NotEqual(Enumerable.Range(0, 11), list);

        // A new fixture starts the random sequence over, so the same list must shuffle into the
        // same order.
        using var again = new GameFixture();
        var replay = Enumerable.Range(0, 11).ToList();
        replay.Shuffle();
        Assert.Equal(list, replay);

        // Lists of one and none have nothing to swap and must pass without throwing.
        var one = new List<int> { 5 };
        one.Shuffle();
        new List<int>().Shuffle();
        Assert.Equal([5], one);
    }
}
