/*
 * Checks when an interstitial may be shown, by writing past moments into the preferences and
 * asking AdManager for its verdict. The answer depends on the time since the last interstitial,
 * the last rewarded video and the first launch, and a missing or unreadable moment does not block.
 * ModelTestHost supplies the clock and the store, so it is created before a preference is written.
 */
using System.Globalization;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Career.Season;
using Morvaline.Game.Economy.Ads;
using Morvaline.Game.Economy.Bags;
using Morvaline.Game.Economy.Services;
using Morvaline.Game.Economy.Store;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Remote;

namespace Morvaline.Game.Tests.Economy.Ads;

public class AdPacingTests
{
    /// <summary>
    /// Stores a moment in the form AdManager reads back: encoded in the device's time zone and
    /// written as a decimal number in the invariant culture, so the locale of the test machine
    /// cannot change the text.
    /// </summary>
    static void StoreMoment(string key, DateTime local) =>
        Prefs.SetString(key, DateTimeBinary.Encode(local, Device.TimeZone).ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The rewarded video lies 600 seconds back, out of the way, so the last interstitial decides
    /// alone: 59 seconds is too soon and 60 is enough.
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
        // An encoded local moment is a negative number, so the leading minus shows that a first
        // launch was written.
        Assert.StartsWith("-", Prefs.GetString(AdManager.pref_datetime_first_app_launch));

        var now = Device.Now;
        StoreMoment(AdManager.pref_datetime_last_rew_ad, now.AddSeconds(-30));
        Assert.False(pacing.IntIsAppropriate(false));
        Prefs.SetString(AdManager.pref_datetime_last_rew_ad, "not a number");
        Assert.True(pacing.IntIsAppropriate(false));

        ((MemoryRemoteConfigService)RemoteConfigMorv.Service).Set("sec_bef_fir_int", "600");
        // The remote value asks for 600 seconds after the first launch: 5 minutes is 300 and
        // refuses, 11 minutes is 660 and allows.
        StoreMoment(AdManager.pref_datetime_first_app_launch, now.AddMinutes(-5));
        Assert.False(pacing.IntIsAppropriate(true));
        StoreMoment(AdManager.pref_datetime_first_app_launch, now.AddMinutes(-11));
        Assert.True(pacing.IntIsAppropriate(true));

        // a last interstitial in the future (clock set back) blocks until 60 s past it
        StoreMoment(AdManager.pref_datetime_last_int, now.AddMinutes(10));
        Assert.False(pacing.IntIsAppropriate(false));
        host.Clock.Set(Device.UtcNow.AddMinutes(11));
        Assert.True(pacing.IntIsAppropriate(false));
    }

    [Fact]
    public void A_pacing_rule_that_cannot_be_read_answers_no_interstitial()
    {
        using var host = new ModelTestHost();
        // The exception has to end as a refusal inside IntIsAppropriate and must not reach the
        // caller.
        host.Clock.Facts.Clock = () => throw new InvalidOperationException("clock unavailable");
        Assert.False(AdManager.Instance.IntIsAppropriate(false));
    }

    [Fact]
    public void The_other_economy_reads_answer_from_the_store()
    {
        using var host = new ModelTestHost();
        host.SetUnix(1_000);
        Prefs.SetInt("NEXT_DAILY_BAG_TS", 1_600);
        Assert.Equal(600, DealBag.SecondsUntilDailyBagAvailable());
        Assert.Equal(0, PurchaseGiver.PurchasesThisSession);
        IdfaPrompt.ShowPrompt();
        // Reading Instance does not create a manager, so it is null while no such component has
        // been added.
        Assert.Null(HouseAdManager.Instance);
        Assert.Null(ProcessDeepLinkMngrMorv.Instance);
    }
}
