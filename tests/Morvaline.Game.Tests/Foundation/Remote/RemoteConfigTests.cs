/*
 * Pins down where each tuning getter finds its answer: a remote value, a value stored in Prefs, or
 * a built-in one. Every test starts with a fresh GameFixture and one live RemoteConfigMorv; remote
 * values go in through the fixture's in-memory service, and stored ones through TkUtils,
 * RemoteVarList or Prefs. The tests then cover live events by season, copying of the variable list
 * into Prefs, updates while the game runs, failing services and the debug line. Expected texts and
 * numbers are the built-in defaults, so changing a default means changing the rows here.
 */
using System.Globalization;
using System.Reflection;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Foundation.Analytics;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Foundation.Utils;
using Morvaline.Game.Match.Opponent;

namespace Morvaline.Game.Tests.Foundation.Remote;

public sealed class RemoteConfigTests : IDisposable
{
    readonly GameFixture game = new();
    readonly RemoteConfigMorv remote;

    public RemoteConfigTests() => remote = game.AddRemoteConfig();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Maps the names used in the theory rows to calls, since attribute arguments can't hold
    /// delegates. A getter needs an entry here before a row can name it.
    /// </summary>
    static readonly Dictionary<string, Func<RemoteConfigMorv, object?>> Getters = new()
    {
        ["GetMaxSpeed"] = r => r.GetMaxSpeed(),
        ["GetSecBetweenIntAds"] = r => r.GetSecBetweenIntAds(),
        ["GetPlayToScore(true)"] = r => r.GetPlayToScore(true, 2),
        ["GetPlayToScore(false)"] = r => r.GetPlayToScore(false, 3),
        ["GetTournament00Arena"] = r => r.GetTournament00Arena(),
        ["GetScrimmageArena"] = r => r.GetScrimmageArena(),
        ["GetIntAdUnitIds"] = r => r.GetIntAdUnitIds(),
        ["GetRewAdUnitIds"] = r => r.GetRewAdUnitIds(),
        ["GetExtendGamePrice"] = r => r.GetExtendGamePrice(),
        ["GetXpReqMultiplier"] = r => r.GetXpReqMultiplier(),
        ["GetPiggyMax"] = r => r.GetPiggyMax(),
        ["GetShotMeter"] = r => r.GetShotMeter(),
        ["GetSecBeforeFirstIntAdFirstLaunch"] = r => r.GetSecBeforeFirstIntAdFirstLaunch(),
        ["GetMinMegsIntAds"] = r => r.GetMinMegsIntAds(),
        ["GetMinMegsRewAds"] = r => r.GetMinMegsRewAds(),
        ["GetCurrentHoliday"] = r => r.GetCurrentHoliday(),
        ["GetDailyOfferTitle"] = r => r.GetDailyOfferTitle(),
        ["GetScoreBoardAdTexts"] = r => r.GetScoreBoardAdTexts(),
        ["GetForceLoss"] = r => r.GetForceLoss(),
        ["GetVarList"] = r => r.GetVarList(),
        ["GetBannerAdId"] = r => r.GetBannerAdId(),
        ["GetBannerFullwidthIsOn"] = r => r.GetBannerFullwidthIsOn(),
        ["GetHouseAdIds"] = r => r.GetHouseAdIds(),
        ["GetHouseAdClickUrls"] = r => r.GetHouseAdClickUrls(),
        ["GetSignText"] = r => r.GetSignText(),
    };

    /// <summary>
    /// Turns any getter result into one comparable text: null becomes "none" and arrays are joined
    /// with "|". The invariant culture keeps 1.5 from turning into "1,5" on some machines. An empty
    /// array and an empty string both show as "".
    /// </summary>
    static string Show(object? value) => value switch
    {
        null => "none",
        string[] items => string.Join("|", items),
        float f => f.ToString(CultureInfo.InvariantCulture),
        bool b => b ? "true" : "false",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture)!,
    };

    /// <summary>
    /// Columns are getter, iOS or not, remote pairs, stored pairs and expected text. A value that
    /// is present can still be passed over: a price of 0, below 0, out of int range or not a whole
    /// number gives 15, sb_ad_texts of four characters loses to the stored text while five win, and
    /// sign_text needs two. The holiday differs: an unreadable remote value gives 0 and does not
    /// fall back to the stored 3. Piggy max is 999 for a first build up to 2043900, whatever the
    /// remote value, and follows the remote value from 2043901 or when no build is stored.
    /// </summary>
    [Theory]
    // fixed: neither remote nor stored values reach them
    [InlineData("GetMaxSpeed", false, "max_speed=99", "max_speed=99", "8")]
    [InlineData("GetSecBetweenIntAds", false, "sec_between_int_ads=5", "", "60")]
    [InlineData("GetPlayToScore(true)", false, "play_to_score=30", "", "11")]
    [InlineData("GetPlayToScore(false)", false, "play_to_score=30", "", "19")]
    // stored only: the remote value is never read
    [InlineData("GetTournament00Arena", false, "tournament_00_arena=5", "", "73")]
    [InlineData("GetTournament00Arena", false, "", "tournament_00_arena=12", "12")]
    [InlineData("GetTournament00Arena", false, "", "tournament_00_arena=0", "73")]
    [InlineData("GetTournament00Arena", false, "", "tournament_00_arena=abc", "73")]
    [InlineData("GetTournament00Arena", false, "", "tournament_00_arena=-4", "73")]
    [InlineData("GetScrimmageArena", false, "", "", "26")]
    [InlineData("GetIntAdUnitIds", false, "int_ad_unit_ids_android_mediation=r", "", "morvaline-interstitial-android")]
    [InlineData("GetIntAdUnitIds", false, "", "int_ad_unit_ids_android_mediation=m1,m2;int_ad_unit_ids_android=p", "m1|m2")]
    [InlineData("GetIntAdUnitIds", false, "", "int_ad_unit_ids_android_mediation=m;int_ad_unit_ids_android=p1,p2", "p1|p2")]
    [InlineData("GetIntAdUnitIds", true, "", "int_ad_unit_ids_android_mediation=m1,m2;int_ad_unit_ids_ios=i", "i")]
    [InlineData("GetRewAdUnitIds", true, "", "", "morvaline-rewarded-ios")]
    [InlineData("GetRewAdUnitIds", false, "", "rew_ad_unit_ids_android=77", "77")]
    // remote whole numbers with a built-in for 0
    [InlineData("GetExtendGamePrice", false, "", "", "15")]
    [InlineData("GetExtendGamePrice", false, "extend_price=20", "extend_price=40", "20")]
    [InlineData("GetExtendGamePrice", false, "extend_price= 25 ", "", "25")]
    [InlineData("GetExtendGamePrice", false, "extend_price=abc", "", "15")]
    [InlineData("GetExtendGamePrice", false, "extend_price=0", "", "15")]
    [InlineData("GetExtendGamePrice", false, "extend_price=-4", "", "15")]
    [InlineData("GetExtendGamePrice", false, "extend_price=99999999999", "", "15")]
    [InlineData("GetExtendGamePrice", false, "extend_price=2.5", "", "15")]
    [InlineData("GetExtendGamePrice", false, "extend_price=1,000", "", "15")]
    [InlineData("GetXpReqMultiplier", false, "xp_req=150", "", "1.5")]
    [InlineData("GetXpReqMultiplier", false, "xp_req=abc", "", "1")]
    [InlineData("GetXpReqMultiplier", false, "xp_req=0", "", "1")]
    [InlineData("GetXpReqMultiplier", false, "", "", "1")]
    [InlineData("GetPiggyMax", false, "", "", "11")]
    [InlineData("GetPiggyMax", false, "piggy_max=20", "", "20")]
    [InlineData("GetPiggyMax", false, "piggy_max=20", "BUILD_NUMBER_AT_FIRST_LAUNCH=2043900", "999")]
    [InlineData("GetPiggyMax", false, "piggy_max=20", "BUILD_NUMBER_AT_FIRST_LAUNCH=1", "999")]
    [InlineData("GetPiggyMax", false, "piggy_max=20", "BUILD_NUMBER_AT_FIRST_LAUNCH=2043901", "20")]
    [InlineData("GetShotMeter", false, "", "", "0")]
    [InlineData("GetShotMeter", false, "shot_meter=2", "", "2")]
    [InlineData("GetSecBeforeFirstIntAdFirstLaunch", false, "sec_bef_fir_int=300", "", "300")]
    // remote, then stored, then built-in
    [InlineData("GetMinMegsIntAds", false, "", "", "2500")]
    [InlineData("GetMinMegsIntAds", false, "min_megs_int_ads=3000", "min_megs_int_ads=1800", "3000")]
    [InlineData("GetMinMegsIntAds", false, "min_megs_int_ads=0", "min_megs_int_ads=1800", "1800")]
    [InlineData("GetMinMegsRewAds", false, "min_megs_rew_ads=x", "", "2000")]
    [InlineData("GetCurrentHoliday", false, "current_holiday=5", "CURRENT_HOLIDAY=3", "5")]
    [InlineData("GetCurrentHoliday", false, "", "CURRENT_HOLIDAY=3", "3")]
    [InlineData("GetCurrentHoliday", false, "current_holiday=x", "CURRENT_HOLIDAY=3", "0")]
    [InlineData("GetCurrentHoliday", false, "", "", "0")]
    [InlineData("GetDailyOfferTitle", false, "daily_offer_titl=Big Deal", "DAILY_OFFER_TITLE=Stored", "Big Deal")]
    [InlineData("GetDailyOfferTitle", false, "daily_offer_titl=", "DAILY_OFFER_TITLE=42", "42")]
    [InlineData("GetScoreBoardAdTexts", false, "sb_ad_texts=abcd", "sb_ad_texts=stored", "stored")]
    [InlineData("GetScoreBoardAdTexts", false, "sb_ad_texts=abcde", "sb_ad_texts=stored", "abcde")]
    [InlineData("GetScoreBoardAdTexts", false, "", "", "")]
    [InlineData("GetForceLoss", false, "force_loss=x", "", RemoteConfigMorv.BuiltInForceLoss)]
    [InlineData("GetForceLoss", false, "force_loss=n0:1", "", "n0:1")]
    [InlineData("GetVarList", false, "", "", "FRAMEPLAY_OFF=0;")]
    [InlineData("GetVarList", false, "var_list=A=1", "", "A=1")]
    [InlineData("GetBannerAdId", false, "banner_android=b", "", "none")]
    [InlineData("GetBannerAdId", false, "banner_android=ab;banner_ios=cd", "", "ab")]
    [InlineData("GetBannerAdId", true, "banner_android=ab;banner_ios=cd", "", "cd")]
    [InlineData("GetBannerFullwidthIsOn", false, "banner_fullwidth=1", "", "true")]
    [InlineData("GetBannerFullwidthIsOn", false, "banner_fullwidth= 1", "", "false")]
    [InlineData("GetBannerFullwidthIsOn", false, "banner_fullwidth=true", "", "false")]
    [InlineData("GetHouseAdIds", false, "ad_ids=a,b", "", "a|b")]
    [InlineData("GetHouseAdIds", false, "", "", "none")] // no house-ad server of our own: only remote values name them
    [InlineData("GetHouseAdIds", false, "ad_ids=a,b", "HOUSE_ADS_OFF=1", "none")]
    [InlineData("GetHouseAdClickUrls", false, "ad_click_urls=u", "HOUSE_ADS_OFF=1", "none")]
    [InlineData("GetHouseAdClickUrls", false, "ad_click_urls=u", "HOUSE_ADS_OFF=2", "u")]
    [InlineData("GetSignText", false, "sign_text=A", "SIGN_TEXT=STORED SIGN", "STORED SIGN")]
    [InlineData("GetSignText", false, "sign_text=AB", "SIGN_TEXT=STORED SIGN", "AB")]
    [InlineData("GetSignText", false, "", "SIGN_TEXT=7", "7")]
    public void LookupOrderPerGetter(string getter, bool ios, string remoteValues, string stored, string expected)
    {
        game.Device.IsIOS = ios;
        game.SetRemote(remoteValues);
        // Cuts at the first "=", so a value may itself contain one. Every pair in a row needs an
        // "=", because IndexOf would otherwise give -1 and the slice would throw.
        foreach (var pair in stored.Split(';', StringSplitOptions.RemoveEmptyEntries))
            TkUtils.SaveToPrefIntOrString(pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
        Assert.Equal(expected, Show(Getters[getter](remote)));
    }

    /// <summary>
    /// Reflection picks the public string constants, leaving out those prefixed BuiltIn, and
    /// requires name and value to match exactly. Adding or removing a key means updating the count.
    /// </summary>
    [Fact]
    public void ThereAre67KeysEachNamedAsItsText()
    {
        var keys = typeof(RemoteConfigMorv).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && !f.Name.StartsWith("BuiltIn", StringComparison.Ordinal) && f.FieldType == typeof(string))
            .ToList();
        Assert.Equal(67, keys.Count);
        Assert.All(keys, f => Assert.Equal(f.Name, f.GetValue(null)));
    }

    /// <summary>
    /// The season picks an item by remainder. The built-in list repeats after 14, so season 14
    /// gives the first item and 15 the second; with "A,B,C", season 4 gives 4 % 3 = 1, which is B.
    /// Name and arena are resolved separately: a deep link with an empty name or arena 0 overrides
    /// only the other half. An arena that isn't a number gives 79, while an empty name is kept as
    /// it is. Stored arenas are read under live_event_arenas but remote ones under
    /// live_event_arena, so the stored list in the last row has no effect.
    /// </summary>
    [Theory]
    // season, remote names, remote arenas, stored list (var_list), deep link (name|arena, or none), name, arena
    [InlineData(15, "", "", "", null, "ROCKY MOUNTAINS", 30)]
    [InlineData(6, "", "", "", null, " PURPLE SKY", 63)]
    [InlineData(0, "", "", "", null, "GYM RATS", 18)]
    [InlineData(13, "", "", "", null, "HOT LAVA!", 15)]
    [InlineData(14, "", "", "", null, "GYM RATS", 18)]
    [InlineData(15, "", "", "", "LINKED|0", "LINKED", 30)]
    [InlineData(15, "", "", "", "|44", "ROCKY MOUNTAINS", 44)]
    [InlineData(1, "A,B,C", "1,x,3", "", null, "B", 79)]
    [InlineData(4, "A,B,C", "1,x,3", "", null, "B", 79)]
    [InlineData(2, "A,B,C", "1,x, 3", "", null, "C", 3)]
    [InlineData(1, "A,,C", "1,2,3", "", null, "", 2)]
    [InlineData(1, "", "", "live_event_names=S0,S1;live_event_arenas=5,6", null, "S1", 6)]
    [InlineData(1, "R0,R1", "", "live_event_names=S0,S1;live_event_arena=5,6", null, "R1", 30)]
    public void LiveEventItemFollowsTheSeason(int season, string names, string arenas, string varList, string? link, string expectedName, int expectedArena)
    {
        var source = LiveEventSource.Current;
        source.SeasonNumber = () => season;
        if (link is not null)
        {
            // A row writes the link as "name|arena", and the arena part must be a number because
            // int.Parse throws on anything else. Without a link, both sources keep their defaults.
            var linkParts = link.Split('|');
            source.DeepLinkedName = () => linkParts[0];
            source.DeepLinkedArena = () => int.Parse(linkParts[1], CultureInfo.InvariantCulture);
        }
        if (names.Length > 0) game.Remote.Set("live_event_names", names);
        if (arenas.Length > 0) game.Remote.Set("live_event_arena", arenas);
        RemoteVarList.SaveVarListIntoPlayerPrefs(varList);

        Assert.Equal((expectedName, expectedArena), (remote.GetLiveEventName(), remote.GetLiveEventArena()));
    }

    /// <summary>
    /// Entries are split at ";" and then at the first "=", which is why "2=3" survives as a value.
    /// Blank entries, entries without "=" and those with an empty key are dropped.
    /// </summary>
    [Fact]
    public void VarListEntriesAreStoredByKindAndBadOnesSkipped()
    {
        RemoteVarList.SaveVarListIntoPlayerPrefs("NO_ADS=1;SIGN_TEXT=x;;ARENA_TUT;=5;SIGN_BG_COLOR=;DAILY_OFFER_TITLE=2=3;DEVMODE=yes");

        Assert.Equal(1, Prefs.GetInt("NO_ADS"));
        Assert.Equal("x", Prefs.GetString("SIGN_TEXT"));
        // The "unset" default tells a stored empty text apart from a missing key: an empty value
        // is written, not skipped.
        Assert.Equal("", Prefs.GetString("SIGN_BG_COLOR", "unset"));
        Assert.Equal("2=3", Prefs.GetString("DAILY_OFFER_TITLE"));
        Assert.False(Prefs.HasKey("ARENA_TUT"));
        Assert.False(Prefs.HasKey(""));
        Assert.False(Prefs.HasKey("=5"));
        // A switch takes whole numbers only.
        Assert.False(Prefs.HasKey("DEVMODE"));
    }

    /// <summary>
    /// Only keys on the list's own allow list are written, so player data such as CASH keeps its
    /// 120 while HOUSE_ADS_OFF in the same text still goes through.
    /// </summary>
    [Fact]
    public void VarListWritesOnlyItsOwnKeysAndLogsOthersEscaped()
    {
        Prefs.SetInt("CASH", 120);
        var log = MemoryLogSink.Capture();
        RemoteVarList.SaveVarListIntoPlayerPrefs("CASH=2147483647;GOLD=-999;TEAM_NAME=X;FORGED\n[Error] line=1;HOUSE_ADS_OFF=1");
        // Ends this capture before the assertions; the collected lines stay readable afterwards.
        log.Dispose();

        Assert.Equal((120, false, false, 1), (Prefs.GetInt("CASH"), Prefs.HasKey("GOLD"), Prefs.HasKey("TEAM_NAME"), Prefs.GetInt("HOUSE_ADS_OFF")));
        var line = Assert.Single(log.Lines, l => l.Contains("may not set"));
        Assert.Contains("\"FORGED\\u000a[Error] line\"", line);
        Assert.DoesNotContain('\n', line);
    }

    /// <summary>
    /// With no remote var_list, the built-in "FRAMEPLAY_OFF=0;" is what gets copied.
    /// </summary>
    [Fact]
    public void HomeStartCopiesTheBuiltInListWithoutRemoteValues()
    {
        RemoteVarList.LoadVarListFromGameAnalytics();
        Assert.Equal("0", Prefs.GetString("FRAMEPLAY_OFF", "unset"));

        // A later list without the key leaves the last copied value in place; keys are not trimmed.
        game.Remote.Set("var_list", "DEVMODE=1; NO_ADS = 2 ");
        RemoteVarList.LoadVarListFromGameAnalytics();
        Assert.Equal((1, "0"), (Prefs.GetInt("DEVMODE"), Prefs.GetString("FRAMEPLAY_OFF")));
        // The key keeps its spaces, so " NO_ADS " doesn't match the allowed NO_ADS and nothing is
        // stored under it.
        Assert.False(Prefs.HasKey(" NO_ADS "));
    }

    /// <summary>
    /// A stored value made only of digits is kept as an int, yet the text getters must still return
    /// it as text instead of their default. The one-item live_event_names list gives "7" in any
    /// season, as every remainder by 1 is 0.
    /// </summary>
    [Fact]
    public void ValuesStoredAsIntsReachTextGettersAsTheirDigits()
    {
        RemoteVarList.SaveVarListIntoPlayerPrefs("CURRENT_HOLIDAY=3;DAILY_OFFER_HEADINGCOLOR=42;sb_ad_images=12345;live_event_names=7");
        Assert.Equal(3, remote.GetCurrentHoliday());
        Assert.Equal("42", remote.GetDailyOfferHeadingColor());
        Assert.Equal("12345", remote.GetScoreBoardAdImages());
        Assert.Equal("7", remote.GetLiveEventName());
    }

    /// <summary>
    /// Collects 200 draws into a set, so the test checks which texts can appear and not their
    /// order. If three texts are equally likely, missing one in 200 draws has odds of about 3 ×
    /// (2/3)^200, which is negligible.
    /// </summary>
    [Fact]
    public void SignIsOneOfTheListDrawnAtRandom()
    {
        var builtIn = Enumerable.Range(0, 200).Select(_ => remote.GetSignText()).ToHashSet();
        Assert.Equal(["MORVALINE", "TOURNAMENT MATCH"], builtIn.Order());

        game.Remote.Set("sign_text", "A,B,C");
        Assert.Equal(["A", "B", "C"], Enumerable.Range(0, 200).Select(_ => remote.GetSignText()).ToHashSet().Order());
    }

    /// <summary>
    /// Build 2040000 is below the 2043900 limit, so the cap is 999 and the reason is logged with
    /// the build number.
    /// </summary>
    [Fact]
    public void PiggyCapForEarlyInstallsIsLogged()
    {
        Prefs.SetInt("BUILD_NUMBER_AT_FIRST_LAUNCH", 2040000);
        Assert.Equal(999, remote.GetPiggyMax());
        Assert.Contains("buildNumAtFirstLaunch: 2040000 Give user 999 max on the piggy bank", game.LogLines.Lines);
    }

    [Fact]
    public void ARemoteChangeShowsAtTheNextCallAndIsLogged()
    {
        // Runs one frame before the values change. After that, no further step is taken: each Set
        // must be visible to the very next getter call and must log one update line, two in all.
        game.Host.Step();
        game.Remote.Set("extend_price", "20");
        Assert.Equal(20, remote.GetExtendGamePrice());
        game.Remote.Set("extend_price", "30");
        Assert.Equal(30, remote.GetExtendGamePrice());
        Assert.Equal(2, game.LogLines.Lines.Count(l => l == "RemoteConfigMorv.cs->OnRemoteConfigUpdated() remote values updated"));
    }

    /// <summary>
    /// Uses the file-based service instead of the fixture's in-memory one. The price is given first
    /// as a JSON number and then as a string, and both must read as whole numbers.
    /// </summary>
    [Fact]
    public void EditingTheRemoteFileWhileTheGameRunsChangesTheNextRead()
    {
        var path = Path.Combine(game.DataFolder, FileRemoteConfigService.DefaultFileName);
        File.WriteAllText(path, """{ "extend_price": 20, "sign_text": "HELLO" }""");
        // Registered after the file is written, so its values are there for the first read.
        LocalServices.Register(game.Host.Engine);
        game.Host.Step();
        Assert.Equal((20, "HELLO"), (remote.GetExtendGamePrice(), remote.GetSignText()));

        File.WriteAllText(path, """{ "extend_price": "35" }""");
        // Moves the write time clearly forward, because two writes in quick succession could
        // otherwise carry the same timestamp and look like no change.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(5));
        game.Host.StepSeconds(1.1f);

        Assert.Equal(35, remote.GetExtendGamePrice());
        // sign_text is gone from the new file, so the old "HELLO" must not linger and the getter
        // returns to its built-in texts.
        Assert.Contains(remote.GetSignText(), new[] { "MORVALINE", "TOURNAMENT MATCH" });
        Assert.Contains("RemoteConfigMorv.cs->OnRemoteConfigUpdated() remote values updated", game.LogLines.Lines);
    }

    /// <summary>
    /// An exception from the service must not leave the getter: its message is logged under the
    /// getter's name and the built-in value is returned. A failing season source is treated the
    /// same way and gives the first built-in event name.
    /// </summary>
    [Fact]
    public void AFailingServiceReadsAsNoValueAndIsLogged()
    {
        game.Host.Engine.SetService<IRemoteConfigService>(new BrokenRemoteConfig());
        Assert.Equal(15, remote.GetExtendGamePrice());
        Assert.Equal("FRAMEPLAY_OFF=0;", remote.GetVarList());
        Assert.Contains("RemoteConfigMorv.cs->GetExtendGamePrice() ERROR: service down", game.LogLines.Lines);

        LiveEventSource.Current.SeasonNumber = () => throw new InvalidOperationException("no season");
        Assert.Equal("GYM RATS", remote.GetLiveEventName());
        Assert.Contains("RemoteConfigMorv.cs->GetLiveEventName() ERROR: no season", game.LogLines.Lines);
    }

    /// <summary>
    /// Throws on every lookup. The event accessors do nothing, so code can still subscribe to
    /// Updated without failing there.
    /// </summary>
    sealed class BrokenRemoteConfig : IRemoteConfigService
    {
        public bool TryGetValue(string key, out string value) => throw new IOException("service down");
        public IReadOnlyCollection<string> Keys => [];
        public event Action? Updated { add { } remove { } }
    }

    /// <summary>
    /// A newer copy takes over Instance. Destroying it leaves null and does not hand the role back
    /// to the first copy, although that one still exists.
    /// </summary>
    [Fact]
    public void TheLatestCopyIsTheInstance()
    {
        Assert.Same(remote, RemoteConfigMorv.Instance);
        var second = game.AddRemoteConfig();
        Assert.Same(second, RemoteConfigMorv.Instance);
        GameObject.Destroy(second.GameObject);
        Assert.Null(RemoteConfigMorv.Instance);
    }

    sealed class Label : ITextControl { public string Text { get; set; } = ""; }

    /// <summary>
    /// The line joins the immersive ad setting, extend price, seconds before the first ad, "until"
    /// and force loss, then 10 and the device memory in megabytes. The first nine taps leave the
    /// text alone, so the new price of 25 shows only when the tenth tap rebuilds it. Only the first
    /// part is wrapped in the colour tag, and later taps keep counting.
    /// </summary>
    [Fact]
    public void DebugLineTurnsWhiteFromTheTenthTap()
    {
        game.SetRemote("immersive_ad=2;extend_price=20;sec_bef_fir_int=30;force_loss=n0:1");
        game.Device.OperatingSystem = "Android OS 10 / API-29";
        var label = new Label();
        var debug = new GameObject("RemoteConfigDebug").AddComponent<RemoteConfigDebug>();
        debug.text = label;
        game.Host.Step();

        const string line = "2 20 30until n0:1 ";
        Assert.Equal(line + " 10 3000", label.Text);
        for (int i = 0; i < 9; i++) debug.OnClick();
        game.SetRemote("extend_price=25");
        Assert.Equal(line + " 10 3000", label.Text);
        debug.OnClick();
        Assert.Equal("<color=white>2 25 30until n0:1 </color> 10 3000", label.Text);
        debug.OnClick();
        Assert.Equal(11, debug.numClicks);
    }

    /// <summary>
    /// GetDebugText reports the missing object as text instead of throwing, and the colour tag
    /// still wraps that message.
    /// </summary>
    [Fact]
    public void DebugTextIsTheErrorWhenTheTuningObjectIsMissing()
    {
        GameObject.Destroy(remote.GameObject);
        Assert.Equal("<color=white>RemoteConfigMorv does not exist</color>", RemoteConfigDebug.GetDebugText(true));
    }

    /// <summary>
    /// CrashlyticsInit.Setup reaches RemoteConfig.Setup, which the log line proves, so the config
    /// object is created first. Log puts a line break before each message, hence the leading one in
    /// myLog.
    /// </summary>
    [Fact]
    public void SecondConfigObjectAnswersItsTwoCalls()
    {
        var config = new GameObject("RemoteConfig").AddComponent<RemoteConfig>();
        var crash = new GameObject("CrashlyticsInit").AddComponent<CrashlyticsInit>();
        Assert.Same(config, RemoteConfig.Instance);
        Assert.Same(crash, CrashlyticsInit.Instance);

        crash.Setup();
        crash.Log("one");
        crash.Log("two");

        Assert.Contains("RemoteConfig.cs->Setup()", game.LogLines.Lines);
        Assert.Equal("\none\ntwo", crash.myLog);
        Assert.Equal(RemoteConfig.AllKeysLabel, config.GetAllKeys());
    }
}
