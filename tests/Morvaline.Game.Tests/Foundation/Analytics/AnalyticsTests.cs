/*
 * Tests how game events travel from AnalyticsManager to the installed analytics service, and how
 * purchased gold and revenue are counted. An event is given either as a list of "name:value" texts
 * or written field by field through Design and Send, and both ways must give the same result. The
 * manager keeps its own record with the raw texts, seen through game.Events, while the service
 * keeps parsed fields, so tests often check both. A GameFixture is made for each test and disposed
 * after it; a test that wants another service swaps it on the engine.
 */
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Foundation.Analytics;
using Morvaline.Game.Match.Opponent;

namespace Morvaline.Game.Tests.Foundation.Analytics;

public sealed class AnalyticsTests : IDisposable
{
    readonly GameFixture game = new();
    public void Dispose() => game.Dispose();

    /// <summary>
    /// The cast holds only while the fixture's in-memory service is installed, so tests that put in
    /// another service must not use this.
    /// </summary>
    MemoryAnalyticsService Service => (MemoryAnalyticsService)AnalyticsManager.Service;

    /// <summary>
    /// Joins an event's parsed fields as "name=value" in the order sent, so one string compares
    /// names, values and order.
    /// </summary>
    static string FieldsOf(AnalyticsRecord r) => string.Join(",", ((DesignEventRecord)r).Fields.Select(f => f.Key + "=" + f.Value));

    /// <summary>
    /// A text is cut at its colons: the first part is the name, the second the value, and the rest
    /// is lost, so "time:12:30" gives 12. A text without a colon is left out, while an empty name
    /// or value is kept.
    /// </summary>
    [Theory]
    [InlineData("wins:3|bad|time:12:30", "wins=3,time=12")]
    [InlineData("", "")]
    [InlineData("k:|:v", "k=,=v")]
    public void FieldTextsBecomeNamedFields(string texts, string expected)
    {
        // Splitting an empty string gives one empty text, not none, so the empty case passes an
        // empty list itself.
        AnalyticsManager.Instance.LogEvent("new_game_1v1", texts.Length == 0 ? [] : texts.Split('|'));
        Assert.Equal(expected, FieldsOf(Assert.Single(Service.Events)));
        Assert.Equal("new_game_1v1", Assert.Single(game.Events).Name);
    }

    [Fact]
    public void TheRecordOfSentEventsStaysBoundedOverALongSession()
    {
        // Three times the limit forces the record to be trimmed more than once.
        for (int i = 0; i < 3 * MemoryAnalyticsService.MaxKept; i++) AnalyticsManager.Instance.LogEvent("shot", "n:" + i);
        var kept = AnalyticsManager.Instance.RecordedEvents;
        // Trimming may take away up to half of the record at a time, so the count is checked as a
        // range and not as an exact number.
        Assert.InRange(kept.Count, MemoryAnalyticsService.MaxKept / 2, MemoryAnalyticsService.MaxKept);
        Assert.Equal("n:" + (3 * MemoryAnalyticsService.MaxKept - 1), kept[^1].Fields[0]);
        // Each of the service's records keeps its own fields, though the manager cuts every event into one list.
        Assert.Equal("n=" + (3 * MemoryAnalyticsService.MaxKept - 2), FieldsOf(Service.Events[^2]));
        Assert.Equal("n=" + (3 * MemoryAnalyticsService.MaxKept - 1), FieldsOf(Service.Events[^1]));
    }

    [Fact]
    public void AWrittenEventIsTheOneItsFieldTextsWouldMake()
    {
        var analytics = AnalyticsManager.Instance;
        // The Field helpers write values as text, such as "rate:2.5" and "won:False". The list
        // mixes in a text without a colon and values with extra colons, to hold both ways of
        // writing to the same cutting rules.
        string[] texts = ["wins:3", AnalyticsManager.Field("rate", 2.5f), AnalyticsManager.Field("won", false), AnalyticsManager.Field("tour", "a:b"), "bad", "fps: 55", "time:12:30"];
        analytics.LogEvent("result", texts);
        analytics.Design("result").Field("wins", 3).Field("rate", 2.5f).Field("won", false).Field("tour", "a:b").Text("bad").Text("fps: ", 55).Text("time:12:30").Send();

        // The manager's record keeps the texts uncut, even "bad", which the service never gets.
        Assert.All(game.Events, e => Assert.Equal(texts, e.Fields));
        // "bad" is dropped, "a:b" is cut to a, and the space in "fps: 55" stays part of the value.
        Assert.All(Service.Events, e => Assert.Equal("wins=3,rate=2.5,won=False,tour=a,fps= 55,time=12", FieldsOf(e)));
        Assert.Equal(2, Service.Events.Count);
    }

    /// <summary>
    /// Only one event can be in writing at a time. Starting inner makes the outer handle stale, so
    /// its later Field and Send do nothing but log.
    /// </summary>
    [Fact]
    public void AnEventStartedWhileAnotherIsWrittenDropsTheFirstWithALogLine()
    {
        var analytics = AnalyticsManager.Instance;
        var outer = analytics.Design("outer").Field("a", 1);
        var inner = analytics.Design("inner").Field("b", 2);
        inner.Send();
        outer.Field("c", 3).Send();
        // Sending the same event twice is refused as well; with outer's late Send this makes the
        // two log lines counted below.
        inner.Send();

        Assert.Equal("inner b:2", Assert.Single(game.EventTexts));
        Assert.Equal(2, game.LogLines.Lines.Count(l => l.StartsWith("AnalyticsManager.LogEvent() ERROR: the event was sent already, or another was started while it was written")));
    }

    /// <summary>
    /// Events are sent during play, where garbage would cost frames, so a full record must reuse
    /// what it already holds.
    /// </summary>
    [Fact]
    public void SendingAWrittenEventMakesNothingOnceTheRecordIsFull()
    {
        var analytics = AnalyticsManager.Instance;
        void Send(int i) => analytics.Design("won_game_1P").Field("num_wins", i).Field("num_losses", 2).Field("current_tour", 7).Field("sessions", 12).Field("seconds", 240).Text("fps: ", 60).Send();
        // The first round fills the record and lets its buffers grow. Only the second is measured,
        // when each new event takes the place of an old one.
        for (int i = 0; i < MemoryAnalyticsService.MaxKept; i++) Send(i);
        // This counter covers the current thread only, so work on other threads can't disturb the
        // result. The text comparison comes after the measurement because it allocates.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MemoryAnalyticsService.MaxKept; i++) Send(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("won_game_1P num_wins:" + (MemoryAnalyticsService.MaxKept - 1) + " num_losses:2 current_tour:7 sessions:12 seconds:240 fps: 60", game.EventTexts.Last());
    }

    /// <summary>
    /// A null list and no list at all both mean no fields. The colon in "ABUSIVE_QUIT:3" is part of
    /// the event's name and is not cut as one in a field text would be.
    /// </summary>
    [Fact]
    public void AnEventWithNoFieldsOrAHierarchicalNameIsSentAsItIs()
    {
        AnalyticsManager.Instance.LogEvent("FIRST_APP_LAUNCH", null);
        AnalyticsManager.Instance.LogEvent("ABUSIVE_QUIT:3");
        Assert.Equal(["FIRST_APP_LAUNCH", "ABUSIVE_QUIT:3"], Service.Events.Select(e => ((DesignEventRecord)e).Name));
        Assert.All(Service.Events, e => Assert.Empty(((DesignEventRecord)e).Fields));
    }

    /// <summary>
    /// A repeated name or a null text loses the whole event in both records, unlike a text without
    /// a colon, which only loses itself.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a:1", "a:2" }, "the field \"a\" is given twice")]
    [InlineData(new[] { "a:1", null }, "a field text is absent")]
    public void ABadFieldListDropsTheEventWithALogLine(string?[] texts, string reason)
    {
        AnalyticsManager.Instance.LogEvent("E", texts!);
        Assert.Empty(Service.Events);
        Assert.Empty(game.Events);
        Assert.Contains("AnalyticsManager.LogEvent() ERROR: " + reason, game.LogLines.Lines);
    }

    /// <summary>
    /// Empty names at the end are left off, but an empty one before a filled one keeps its place,
    /// so the third level never moves up to second: "Tournament||QUARTERFINALS".
    /// </summary>
    [Theory]
    [InlineData("Tournament", "", "", "Tournament")]
    [InlineData("Tournament", "7", "", "Tournament|7")]
    [InlineData("Tournament", "7", "QUARTERFINALS", "Tournament|7|QUARTERFINALS")]
    [InlineData("Tournament", "", "QUARTERFINALS", "Tournament||QUARTERFINALS")]
    public void ProgressionHasOneToThreeLevels(string name1, string name2, string name3, string levels)
    {
        AnalyticsManager.Instance.LogProgressionStart(name1, name2, name3);
        AnalyticsManager.Instance.LogProgressionComplete(name1, name2, name3);
        AnalyticsManager.Instance.LogProgressionFail(name1, name2, name3);
        var sent = Service.Events.Cast<ProgressionEventRecord>().ToList();
        Assert.Equal([ProgressionStatus.Start, ProgressionStatus.Complete, ProgressionStatus.Fail], sent.Select(e => e.Status));
        Assert.All(sent, e => Assert.Equal(levels, string.Join("|", e.Levels)));
    }

    [Fact]
    public void TheRecordedLineOfADesignEventIsExact()
    {
        // The fixed clock makes the time in the line predictable, so the line can be compared
        // letter for letter.
        var jsonl = new JsonlAnalyticsService(game.DataFolder, utcClock: () => GameFixture.FixedUtc);
        game.Host.Engine.SetService<IAnalyticsService>(jsonl);

        AnalyticsManager.Instance.LogEvent("new_game_1v1", "wins:3", "bad", "time:12:30", AnalyticsManager.Field("won", true), AnalyticsManager.Field("fps", 55));

        // Values are written as JSON strings, numbers and booleans included, and "bad" is missing
        // because it has no colon.
        const string line = """{"time":"2025-03-14T10:30:00.000Z","type":"design","name":"new_game_1v1","fields":{"wins":"3","time":"12","won":"True","fps":"55"}}""";
        Assert.Equal(line, Assert.Single(jsonl.Events).ToJsonLine());
        // The file holds exactly one line, ended by a bare \n on each platform.
        Assert.Equal(line + "\n", File.ReadAllText(Path.Combine(game.DataFolder, "analytics.jsonl")));
    }

    /// <summary>
    /// Throws from each of its methods, so it reaches the manager's error handling on each path.
    /// </summary>
    sealed class FailingService : IAnalyticsService
    {
        public void Start() => throw new InvalidOperationException("no network");
        public void DesignEvent(string name, AnalyticsFields fields) => throw new InvalidOperationException("no network");
        public void ProgressionEvent(ProgressionStatus status, IReadOnlyList<string> levels) => throw new InvalidOperationException("no network");
        public void AdRevenue(string adUnitId, bool rewarded, double revenue) => throw new InvalidOperationException("no network");
    }

    /// <summary>
    /// An exception from the service is caught in the manager and turned into a log line that names
    /// the call. The calls below have no guard of their own, so one that escaped would fail the
    /// test.
    /// </summary>
    [Fact]
    public void AFailingServiceNeverReachesTheGame()
    {
        game.Host.Engine.SetService<IAnalyticsService>(new FailingService());
        var analytics = AnalyticsManager.Instance;

        analytics.Initialize();
        analytics.LogEvent("E", "a:1");
        analytics.LogProgressionStart("Tournament");
        analytics.LogAd("unit", rewarded: true);

        // An event the service failed to take is not put in the manager's record either.
        Assert.Empty(game.Events);
        Assert.Contains("AnalyticsManager.Initialize() ERROR: no network", game.LogLines.Lines);
        Assert.Contains("AnalyticsManager.LogEvent() the analytics service failed, the event is lost: no network", game.LogLines.Lines);
        Assert.Contains("AnalyticsManager.LogProgressionStart() the analytics service failed, the event is lost: no network", game.LogLines.Lines);
    }

    [Fact]
    public void InitializeStartsTheServiceOnce()
    {
        AnalyticsManager.Instance.Initialize();
        Assert.True(Service.Started);
        // The full list is compared, so the manager is created and initialized once each, in that
        // order, with nothing else logged.
        Assert.Equal(["create new AnalyticsManager()", "AnalyticsManager.Initialize()"], game.LogLines.Lines);
        Assert.Equal(2045401, AnalyticsManager.BUILD_NUMBER);
    }

    /// <summary>
    /// The label depends on the source, the amount and the purchase count. For iap, 3000 or more is
    /// LARGEST even on the first purchase, below that a count of 1 is FIRST and 2 is NOT_FIRST. For
    /// offerwall, 100 is LARGE and 99 is not. The number at the end is the gold that was added, not
    /// the 1 that was spent.
    /// </summary>
    [Theory]
    [InlineData(3000, 1, "iap", "LARGEST_IAP:bag:3000")]
    [InlineData(2999, 1, "iap", "FIRST_IAP:bag:2999")]
    [InlineData(500, 2, "iap", "NOT_FIRST_IAP:bag:500")]
    [InlineData(99, 0, "offerwall", "OFFERWALL:bag:99")]
    [InlineData(100, 0, "offerwall", "LARGE_OFFERWALL:bag:100")]
    [InlineData(5, 0, "rewVid", "REW_VID:bag:5")]
    public void SpentGoldNamesWhatItWasBoughtWith(int amount, int purchases, string source, string expected)
    {
        Prefs.SetInt("NUM_PURCHASES", purchases);
        ConversionTracker.AddedGold(amount, source);
        ConversionTracker.SpentGold(1, "bag");
        Assert.Equal("spent_purchased_gold:" + expected, Assert.Single(game.Events).Name);
        // One spend clears the remembered amounts of the three sources, so the same gold is not
        // reported twice.
        Assert.Equal((0, 0, 0), (ConversionTracker.iapGoldAmount, ConversionTracker.offerwallGoldAmount, ConversionTracker.rewVidGoldAmount));
    }

    /// <summary>
    /// Offerwall is reported ahead of rewVid although it was added later, and its amount is 40, not
    /// 90, because a new add replaces the old one. That spend also forgets the rewVid gold, and
    /// "bag" is not a tracked source, so the second spend counts as unpurchased.
    /// </summary>
    [Fact]
    public void TheFirstSourceInOrderWinsAndAnUntrackedSourceIsUnpurchased()
    {
        ConversionTracker.AddedGold(10, "rewVid");
        ConversionTracker.AddedGold(50, "offerwall");
        ConversionTracker.AddedGold(40, "offerwall");
        ConversionTracker.SpentGold(1, "extend_game");
        ConversionTracker.AddedGold(40, "bag");
        ConversionTracker.SpentGold(1, "bag");
        Assert.Equal(["spent_purchased_gold:OFFERWALL:extend_game:40", "spent_unpurchased_gold:bag:0"], game.Events.Select(e => e.Name));
    }

    /// <summary>
    /// Each row holds a Prefs key, the step one call adds, and the call. The keys are the names the
    /// counts are saved under, unusual spelling included, so changing one would start its count
    /// again from zero.
    /// </summary>
    public static TheoryData<string, int, Action> Counters => new()
    {
        { "STANDARD_BAGS_COLLECTED_shop", 2, () => RevenueTracker.AddedStandardBags(2, "shop") },
        { "PREMIUM_BAGS_COLLECTED_shop", 2, () => RevenueTracker.AddedPremiumBags(2, "shop") },
        { "CASH_REV_gameResults", 2, () => RevenueTracker.AddedCash(2, "gameResults") },
        { "GOLD_REV_iap", 2, () => RevenueTracker.AddedGold(2, "iap") },
        { "DROPKINS_COLLECTED_levelUp", 2, () => RevenueTracker.AddedDropkins(2, "levelUp") },
        { "PREMIUM_BAGS_OPENED", 1, RevenueTracker.OpenedPremiumBag },
        { "DAILY_BAGS_OPENED", 1, RevenueTracker.OpenedDailyBag },
        { "PURCHSED_BAG", 1, RevenueTracker.PurchasedBag },
        { "PURCHASED_SPECIALOFFER", 1, RevenueTracker.PurchasedSpecialOffer },
        { "ANY_KEY", 5, () => RevenueTracker.Track("ANY_KEY", 5) },
    };

    [Theory, MemberData(nameof(Counters))]
    public void RevenueCountersAddUpEachCall(string key, int step, Action add)
    {
        // Starting from 10 shows that the calls add to a saved count: with a step of 2 the end is
        // 14.
        Prefs.SetInt(key, 10);
        add();
        add();
        Assert.Equal(10 + 2 * step, Prefs.GetInt(key));
    }
}
