/*
 * Checks the gates that decide whether a player may get ads, the pacing between them, and a few
 * other reads of the economy code. AdMediation is a scene component that judges device memory and
 * purchases, while AdManager compares moments stored in Prefs with the device clock. Each test
 * opens a ModelTestHost first, since the stored values, the clock and the logged events are all
 * reached through it.
 */
using System.Globalization;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Career.Season;
using Morvaline.Game.Economy;
using Morvaline.Game.Economy.Ads;
using Morvaline.Game.Economy.Services;
using Morvaline.Game.Foundation;

namespace Morvaline.Game.Tests.Economy;

public class AdLayerTests
{
    /// <summary>
    /// The memory reading is replaced before SetupAds runs, because setup judges the device once
    /// and later calls do nothing.
    /// </summary>
    static AdMediation MakeAdLayer(int memoryMb)
    {
        var ads = new GameObject("AdMediation").AddComponent<AdMediation>();
        ads.DeviceMemoryMb = () => memoryMb;
        return ads;
    }

    [Fact]
    public void No_ad_is_ever_ready_shown_or_paid()
    {
        using var host = new ModelTestHost();
        Assert.Null(AdMediation.Instance);
        var ads = MakeAdLayer(8000);
        Assert.Same(ads, AdMediation.Instance);
        ads.SetupAds();
        Assert.True(ads.setup);
        Assert.False(ads.deviceTooSlowForAds);
        // Being entitled to interstitials is separate from having one: this is true while
        // IsIntAvail is false. The requests and shows below therefore leave the ad count at 0 and
        // the game speed at 1.
        Assert.True(ads.UserGetsIntAds());
        Assert.False(ads.UserGetsBannerAds());
        Assert.False(ads.IsIntAvail());
        Assert.False(ads.IsRewAdOrIntAvail());
        Assert.True(ads.HasPermission());

        new GameObject("ExtendGameBox");
        ads.ReqInt();
        ads.ShowInt("halftime");
        ads.ReqRewAd();
        ads.PlayRewAd("extend_game");
        ads.HideBannerAd();
        ads.DestroyBannerAd();
        Assert.Equal(0, Prefs.GetInt("NUM_INT_ADS"));
        Assert.Equal(1f, Time.TimeScale);

        // The first component keeps the Instance role, and a later one has its game object
        // destroyed.
        var second = new GameObject("AdMediation 2").AddComponent<AdMediation>();
        Assert.Same(ads, AdMediation.Instance);
        Assert.True(second.GameObject.IsDestroyed);
    }

    /// <summary>
    /// Two memory limits are at work: 1500 is too slow, 2200 passes that test but still gets no
    /// interstitials, and 2600 gets them. A reading of 0 is not called slow, yet gets none either.
    /// One purchase then turns them off even at 2600.
    /// </summary>
    [Theory]
    [InlineData(1500, true, false)]
    [InlineData(2200, false, false)]
    [InlineData(0, false, false)]
    [InlineData(2600, false, true)]
    public void The_device_and_purchase_gates_hold(int memoryMb, bool tooSlow, bool intAds)
    {
        using var host = new ModelTestHost();
        var ads = MakeAdLayer(memoryMb);
        ads.SetupAds();
        Assert.Equal(tooSlow, ads.deviceTooSlowForAds);
        Assert.Contains(host.Events, e => e.Name == (tooSlow ? "DEVICE_TOO_SLOW_FOR_ADS_UNDER_2000_AND_2500_MEGS" : "DEVICE_TOO_SLOW_FOR_ADS_FALSE"));
        Assert.Equal(intAds, ads.UserGetsIntAds());
        Prefs.SetInt("NUM_PURCHASES", 1);
        Assert.False(ads.UserGetsIntAds());
        ads.SetupAds(); // later calls do nothing
        Assert.Single(host.Events, e => e.Name.StartsWith("DEVICE_TOO_SLOW", StringComparison.Ordinal));
    }

    /// <summary>
    /// Moments are stored as a binary date written out as a decimal number. The invariant culture
    /// keeps the text the same whatever the machine's regional settings.
    /// </summary>
    static void StoreMoment(string key, DateTime local) =>
        Prefs.SetString(key, DateTimeBinary.Encode(local, Device.TimeZone).ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The limit is inclusive: 59 seconds after the last interstitial is too soon and 60 is enough.
    /// The rewarded video is put 600 seconds back so that it does not block the result.
    /// </summary>
    [Theory]
    [InlineData(59, 600, false)]
    [InlineData(60, 600, true)]
    public void Interstitials_are_spaced_from_the_last_one(int secondsSinceLastInt, int sinceRewardedVideo, bool allowed)
    {
        using var host = new ModelTestHost();
        var now = Device.Now;
        StoreMoment(AdManager.pref_datetime_last_int, now.AddSeconds(-secondsSinceLastInt));
        StoreMoment(AdManager.pref_datetime_last_rew_ad, now.AddSeconds(-sinceRewardedVideo));
        AdManager.Instance.FirstAppLaunch();
        AdManager.Instance.SessionStart();
        Assert.Equal(allowed, AdManager.Instance.IntIsAppropriate(false));
    }

    [Fact]
    public void Pacing_follows_the_rewarded_video_the_first_launch_and_unreadable_moments()
    {
        using var host = new ModelTestHost();
        var pacing = AdManager.Instance;
        // fresh install: the missing moments read as a year ago, and the first launch is recorded
        Assert.True(pacing.IntIsAppropriate(true));
        Assert.StartsWith("-", Prefs.GetString(AdManager.pref_datetime_first_app_launch));

        var now = Device.Now;
        // A rewarded video 30 seconds ago blocks the interstitial. Text that cannot be read as a
        // number no longer blocks, just as when the moment is missing.
        StoreMoment(AdManager.pref_datetime_last_rew_ad, now.AddSeconds(-30));
        Assert.False(pacing.IntIsAppropriate(false));
        Prefs.SetString(AdManager.pref_datetime_last_rew_ad, "not a number");
        Assert.True(pacing.IntIsAppropriate(false));

        ((MemoryRemoteConfigService)RemoteConfigMorv.Service).Set("sec_bef_fir_int", "600");
        // With the setting at 600 seconds, a first launch 5 minutes (300 s) ago is too recent, and
        // one 11 minutes (660 s) ago is old enough.
        StoreMoment(AdManager.pref_datetime_first_app_launch, now.AddMinutes(-5));
        Assert.False(pacing.IntIsAppropriate(true));
        StoreMoment(AdManager.pref_datetime_first_app_launch, now.AddMinutes(-11));
        Assert.True(pacing.IntIsAppropriate(true));

        // a last interstitial in the future (clock set back) blocks until 60 s past it
        StoreMoment(AdManager.pref_datetime_last_int, now.AddMinutes(10));
        Assert.False(pacing.IntIsAppropriate(false));
        // Moving the clock on by 11 minutes puts it one minute past the stored moment, exactly the
        // 60 seconds needed.
        host.Clock.Set(Device.UtcNow.AddMinutes(11));
        Assert.True(pacing.IntIsAppropriate(false));
    }

    [Fact]
    public void The_other_economy_reads_answer_from_the_store()
    {
        using var host = new ModelTestHost();
        host.SetUnix(1_000);
        Prefs.SetInt("NEXT_DAILY_BAG_TS", 1_600);
        // The wait is the stored time less the present one: 1600 - 1000 = 600 seconds.
        Assert.Equal(600, DealBag.SecondsUntilDailyBagAvailable());
        Assert.Equal(0, PurchaseGiver.PurchasesThisSession);
        IdfaPrompt.ShowPrompt();
        // No such component was created in this test, so both Instance reads give null.
        Assert.Null(HouseAdManager.Instance);
        Assert.Null(ProcessDeepLinkMngrMorv.Instance);
    }
}
