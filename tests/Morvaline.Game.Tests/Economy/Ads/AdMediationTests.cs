/*
 * Drives the ad layer on a headless engine with a local ad service whose script decides whether a
 * video fills, fails, closes early or never ends. A test builds an AdRig, creates counting boxes
 * under the names that payouts are routed to, asks for an ad and steps the engine, because loading
 * and opening take frames. Results are read from the boxes' counters, the preferences, the
 * recorded events and the overlay. Preferences, time scale and sound are global state, so a rig is
 * disposed at the end of its test. The second class checks how a panel makes room for a banner.
 */
using Morvaline.Engine;
using Morvaline.Game.Economy.Ads;
using Morvaline.Game.Economy.Rewards;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Foundation.Settings;
using Morvaline.Game.Foundation.Startup;

namespace Morvaline.Game.Tests.Economy.Ads;

public class AdMediationTests
{
    /// <summary>
    /// The event name gives the two floors in megabytes: 1500 is under 2000 and gets no ads, 2200
    /// lies between the floors and gets rewarded video alone, and 2600 gets both kinds. A reading
    /// of 0 does not count as slow, yet it does not earn interstitials either.
    /// </summary>
    [Theory]
    [InlineData(1500, true, false, false)]
    [InlineData(2200, false, true, false)]
    [InlineData(0, false, true, false)]
    [InlineData(2600, false, true, true)]
    public void Memory_floors_decide_who_gets_which_ads(int memoryMb, bool tooSlow, bool rewarded, bool interstitials)
    {
        using var rig = new AdRig(memoryMb: memoryMb);
        Assert.Equal(tooSlow, rig.Ads.deviceTooSlowForAds);
        Assert.Contains(rig.Model.Events, e => e.Name == (tooSlow ? "DEVICE_TOO_SLOW_FOR_ADS_UNDER_2000_AND_2500_MEGS" : "DEVICE_TOO_SLOW_FOR_ADS_FALSE"));
        // The interstitial is requested explicitly and given a second to load, so a false answer
        // below comes from the memory floor and not from a missing request.
        rig.Ads.ReqInt();
        rig.Run(1f);
        Assert.Equal(rewarded, rig.Ads.IsRewAdAvail());
        Assert.Equal(interstitials, rig.Ads.IsIntAvail());
        Assert.Equal(interstitials, rig.Ads.UserGetsIntAds());

        // a purchase ends interstitials but not rewarded videos
        Prefs.SetInt("NUM_PURCHASES", 1);
        Assert.False(rig.Ads.IsIntAvail());
        Assert.Equal(rewarded, rig.Ads.IsRewAdAvail());
        rig.Ads.SetupAds(); // later calls do nothing
        // SetupAds records one such event whichever way the memory check goes, so a single event
        // after two calls shows that the second did not repeat the check.
        Assert.Single(rig.Model.Events, e => e.Name.StartsWith("DEVICE_TOO_SLOW", StringComparison.Ordinal));
    }

    [Fact]
    public void Before_set_up_nothing_is_offered_or_shown()
    {
        // With setUp false the rig returns before SetupAds, so the component exists but has not
        // been asked to load anything.
        using var rig = new AdRig(setUp: false);
        rig.Box("CoachRewardBox");
        Assert.False(rig.Ads.IsRewAdOrIntAvail());
        rig.Ads.PlayRewAd("coach");
        rig.Run(0.5f);
        Assert.False(rig.OverlayUp);
        Assert.Null(rig.Service.Showing);
        // The refusal has to come before the rew_ad event is recorded, or an ad that never started
        // would be logged as a play.
        Assert.DoesNotContain(rig.Model.Events, e => e.Name.StartsWith("rew_ad:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_finished_video_pays_the_box_that_asked_once_and_gives_back_sound_and_frame_rate()
    {
        using var rig = new AdRig();
        // Two boxes are open so that the payout has a wrong place to go: "double" belongs to
        // GameResults, and the coach box must stay at 0.
        var coach = rig.Box("CoachRewardBox");
        var results = rig.Box("GameResults");
        Assert.True(rig.Ads.IsRewAdOrIntAvail());
        var loadsBefore = rig.Service.LoadsAsked;

        rig.Ads.PlayRewAd("double");
        rig.Ads.PlayRewAd("double"); // a double tap opens nothing more
        Assert.True(rig.OverlayUp);
        Assert.Equal(LoadApp.FPS_AD, Application.TargetFrameRate);
        // The overlay and the ad frame rate are already in place when PlayRewAd returns, while the
        // card and the sound pause are checked only after these 12 steps.
        rig.Run(0.2f);
        var card = Assert.IsType<LocalAdCard>(rig.Service.Showing);
        Assert.Single(GameObject.FindObjectsOfType<LocalAdCard>());
        Assert.Single(GameObject.FindObjectsOfType<CollectingVidRewButton>());
        Assert.True(AudioListener.Paused);
        Assert.False(card.CanClose);

        // The card could not be closed at 0.2 seconds; after 5 more it can, and closing it then
        // counts as a finished video.
        rig.Run(5f);
        Assert.True(card.CanClose);
        card.Close();
        rig.Run(0.1f);
        Assert.Equal((0, 1), (coach.Completed, results.Completed));
        Assert.Equal(1, rig.RewardedTotal);
        Assert.False(rig.OverlayUp);
        Assert.False(AudioListener.Paused);
        Assert.Equal(LoadApp.FPS_GAMEPLAY_FAST_DEVICE, Application.TargetFrameRate);
        Assert.True(rig.Service.LoadsAsked > loadsBefore); // the next video is loading

        // a late close from the overlay finds nothing to pay
        rig.Ads.MorvCompletedVid(false);
        // Exited stays 0: once the reward is collected, a later result is logged and dropped
        // instead of giving the box a second answer.
        Assert.Equal((1, 0), (results.Completed, results.Exited));
        Assert.Equal(1, rig.RewardedTotal);
        Assert.True(rig.LogLines.Contains("already collected reward"));
    }

    /// <summary>
    /// The columns are the placement, the box paid and the boxes open. "shop:3" reaches
    /// FreePrizesBox in spite of its suffix. Where the paid column is empty, extend_game asks while
    /// ExtendGameBox is absent: neither open box is paid, because a placement with an owner does
    /// not fall back on the fixed order.
    /// </summary>
    [Theory]
    [InlineData("coach", "CoachRewardBox", "CoachRewardBox,FreePrizesBox,GameResults,ExtendGameBox")]
    [InlineData("double", "GameResults", "CoachRewardBox,FreePrizesBox,GameResults,ExtendGameBox")]
    [InlineData("extend_game", "ExtendGameBox", "CoachRewardBox,FreePrizesBox,GameResults,ExtendGameBox")]
    [InlineData("shop:3", "FreePrizesBox", "CoachRewardBox,FreePrizesBox,GameResults,ExtendGameBox")]
    [InlineData("extend_game", "", "CoachRewardBox,GameResults")]
    // placements no box owns go to the first open box in the fixed order
    [InlineData("other", "CoachRewardBox", "CoachRewardBox,FreePrizesBox,GameResults,ExtendGameBox")]
    [InlineData("other", "FreePrizesBox", "FreePrizesBox,GameResults,ExtendGameBox")]
    [InlineData("other", "GameResults", "GameResults,ExtendGameBox")]
    [InlineData("other", "ExtendGameBox", "ExtendGameBox")]
    public void Routing_pays_the_asker_or_the_first_box_in_order(string placement, string paid, string open)
    {
        using var rig = new AdRig();
        var boxes = open.Split(',').ToDictionary(n => n, rig.Box);
        rig.Ads.PlayRewAd(placement);
        // Completion is reported directly, with no engine step in between, so the routing is
        // tested without a card having to open and run.
        rig.Ads.MorvCompletedVid(true);
        foreach (var (name, box) in boxes) Assert.Equal(name == paid ? 1 : 0, box.Completed);
        // The total rises by 1 even in the row where no box is paid, because it counts the
        // finished video and not the payout.
        Assert.Equal(1, rig.RewardedTotal);
    }

    [Fact]
    public void Rewarded_requests_go_out_at_most_once_in_5_seconds()
    {
        // The requests fall at about 0, 3 and 6 seconds. The one at 3 is dropped and must not
        // restart the wait: if it did, the one at 6 would come only 3 seconds after it and be
        // dropped too.
        using var rig = new AdRig();
        var before = rig.Service.LoadsAsked;
        rig.Ads.ReqRewAd();
        Assert.Equal(before + 1, rig.Service.LoadsAsked); // the counter starts high: the first goes out
        rig.Run(3f);
        rig.Ads.ReqRewAd();
        Assert.Equal(before + 1, rig.Service.LoadsAsked);
        rig.Run(3f);
        rig.Ads.ReqRewAd();
        Assert.Equal(before + 2, rig.Service.LoadsAsked);
    }

    [Theory]
    [InlineData(AdScript.NoFill)]
    [InlineData(AdScript.Error)]
    [InlineData(AdScript.FailOpen)]
    public void With_no_video_to_show_the_box_gets_its_offer_back_at_once(AdScript script)
    {
        using var rig = new AdRig(script);
        var extend = rig.Box("ExtendGameBox");
        // An interstitial is requested as well, because a loaded one could stand in for the
        // missing video; under these scripts that way out has to fail too.
        rig.Ads.ReqInt();
        rig.Run(1f);
        rig.Ads.PlayRewAd("extend_game");
        rig.Run(0.2f);
        Assert.False(rig.OverlayUp);
        Assert.Null(rig.Service.Showing);
        Assert.Equal((0, 1), (extend.Completed, extend.Exited));
        Assert.Equal(0, rig.RewardedTotal);
        Assert.Contains(GameObject.FindObjectsOfType<Morvaline.Game.Shell.HoverMessage>(), m => m.text!.Text == AdMediation.NoVideoMessage);
        Assert.Equal(LoadApp.FPS_GAMEPLAY_FAST_DEVICE, Application.TargetFrameRate);
    }

    [Fact]
    public void When_a_shown_video_never_ends_the_user_leaves_through_the_overlay()
    {
        using var rig = new AdRig(AdScript.NeverClose);
        var extend = rig.Box("ExtendGameBox");
        rig.Ads.ReqInt();
        rig.Run(1f);
        Assert.True(rig.Ads.IsRewAdOrIntAvail());
        rig.Ads.PlayRewAd("extend_game");
        rig.Run(5.5f); // a never-closing video has run out by now, without a word
        Assert.Null(rig.Service.Showing);
        var overlay = rig.Ads.collectingVidRewButton!;
        // The card has gone without reporting a result, so the overlay stays up and waits for the
        // user's tap.
        Assert.True(rig.OverlayUp);

        // The counter is written directly to test both sides of the limit: a tap at 4.9 seconds is
        // ignored, and a tap at 5 closes the overlay.
        overlay.secondsEnabled = 4.9f;
        overlay.OnClick();
        Assert.True(rig.OverlayUp);
        overlay.secondsEnabled = 5f;
        overlay.OnClick();
        Assert.False(rig.OverlayUp);
        Assert.Equal((0, 1), (extend.Completed, extend.Exited));
        // Leaving this way gives the box AdExited and no payout, but the running total still goes
        // up by 1, unlike a video closed early, which leaves it at 0.
        Assert.Equal(1, rig.RewardedTotal);
        Assert.Contains(rig.Model.Events, e => e.Name == "CLICKED_CollectingVidRewButton");
        Assert.Equal(LoadApp.FPS_GAMEPLAY_FAST_DEVICE, Application.TargetFrameRate);
        // Half a minute more gives a late result time to arrive; the box has had its answer and
        // its counters must not move again.
        rig.Run(30f);
        Assert.Equal((0, 1), (extend.Completed, extend.Exited));
    }

    [Fact]
    public void The_tap_hint_shows_once_past_20_seconds()
    {
        using var rig = new AdRig(AdScript.NeverClose);
        rig.Ads.PlayRewAd("coach");
        var overlay = rig.Ads.collectingVidRewButton!;
        Assert.False(overlay.tapToContinueText!.GameObject.ActiveSelf);
        // Run makes 60 steps of each second, so the hint is checked after 1194 steps and again
        // after 18 more, about 20.2 seconds in.
        rig.Run(19.9f);
        Assert.False(overlay.tapToContinueText.GameObject.ActiveSelf);
        rig.Run(0.3f);
        Assert.True(overlay.tapToContinueText.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_video_closed_before_its_reward_pays_nothing_and_is_not_counted()
    {
        using var rig = new AdRig(AdScript.EarlyClose);
        var coach = rig.Box("CoachRewardBox");
        rig.Ads.PlayRewAd("coach");
        // The card closes by itself within these 1.5 seconds, so the test makes no call to Close.
        rig.Run(1.5f);
        Assert.Null(rig.Service.Showing);
        Assert.False(rig.OverlayUp);
        Assert.Equal((0, 1), (coach.Completed, coach.Exited));
        Assert.Equal(0, rig.RewardedTotal);
        // The box gets AdExited here just as it does when no video is available, so the message is
        // what tells the two cases apart.
        Assert.Contains(GameObject.FindObjectsOfType<Morvaline.Game.Shell.HoverMessage>(), m => m.text!.Text == AdMediation.ClosedEarlyMessage);
        Assert.False(AudioListener.Paused);
        Assert.Equal(LoadApp.FPS_GAMEPLAY_FAST_DEVICE, Application.TargetFrameRate);
    }

    [Fact]
    public void A_substitute_interstitial_pays_once_and_a_later_ordinary_one_pays_nothing()
    {
        using var rig = new AdRig();
        var extend = rig.Box("ExtendGameBox");
        rig.Ads.ReqInt();
        rig.Run(1f);
        // Dropping the loaded rewarded ads leaves the interstitial, which PlayRewAd then shows in
        // their place.
        rig.Adapter.ClearRewAds();
        rig.Ads.PlayRewAd("extend_game");
        Assert.Contains(rig.Model.Events, e => e.Name == "NoRewAdPlayInt");
        rig.Run(0.2f);
        var card = rig.Service.Showing!;
        Assert.Equal(AdKind.Interstitial, card.AdKind);
        card.Skip();
        card.Close();
        Assert.Equal(1, extend.Completed);
        Assert.Equal(1, rig.RewardedTotal);
        // An interstitial that stands in for a video is counted as a rewarded one, so NUM_INT_ADS
        // stays at 0 until the ordinary interstitial further down raises it to 1.
        Assert.Equal(0, Prefs.GetInt("NUM_INT_ADS"));

        // with nothing to show the offer goes straight back; a later ordinary interstitial must not pay through it
        rig.Run(1f);
        rig.Adapter.ClearInterstitialAds();
        rig.Adapter.ClearRewAds();
        rig.Ads.PlayRewAd("extend_game");
        Assert.False(rig.OverlayUp);
        rig.Ads.ReqInt();
        rig.Run(1f);
        Time.TimeScale = 0f;
        rig.Ads.ShowInt("halftime");
        // If this flag were still set from the request that found nothing, the ordinary
        // interstitial would be taken for a substitute and pay the box.
        Assert.False(rig.Adapter.useIntAsRewAd);
        rig.Run(0.2f);
        rig.Service.Showing!.Skip();
        rig.Service.Showing!.Close();
        // The one payout comes from the substitute and the one exit from the empty request; the
        // ordinary interstitial adds to neither.
        Assert.Equal((1, 1), (extend.Completed, extend.Exited));
        Assert.Equal(1f, Time.TimeScale); // closed during a match: time runs again
        Assert.Equal(1, Prefs.GetInt("NUM_INT_ADS"));
        Assert.Contains(rig.Model.Events, e => e.Name == "SHOWED_INT_AD" && e.Fields[0] == "name:halftime");
    }

    [Fact]
    public void An_interstitial_closed_on_the_results_screen_continues_it()
    {
        using var rig = new AdRig();
        var results = rig.Box("GameResults");
        rig.Ads.ReqInt();
        rig.Run(1f);
        Time.TimeScale = 0f;
        rig.Ads.ShowInt("after_results");
        rig.Run(0.1f);
        rig.Service.Showing!.Skip();
        rig.Service.Showing!.Close();
        Assert.Equal(1, results.Continued);
        // With GameResults open, the close calls its ContinueButton and leaves time stopped;
        // without that box, as in the test before, it sets the time scale back to 1.
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0, results.Completed);
    }

    [Fact]
    public void The_tenth_routed_video_is_a_milestone_and_the_eleventh_is_not()
    {
        using var rig = new AdRig();
        // Starting from 9, the two passes end on totals of 10 and 11, so the milestone event is
        // due in the first pass only.
        Prefs.SetInt("ADS_REW_TOT", 9);
        for (int i = 0; i < 2; i++)
        {
            rig.Ads.PlayRewAd("coach");
            rig.Ads.MorvCompletedVid(true);
            // No step has run since PlayRewAd, so there may be no card to close yet. If there is
            // one, closing it after the payout must not pay again, which the total of 11 confirms.
            rig.Service.Showing?.Close();
            rig.Run(1f); // the next video loads
        }
        Assert.Equal(11, rig.RewardedTotal);
        Assert.Equal(2, rig.Model.Events.Count(e => e.Name == "ADMEDIATION_CompletedVid"));
        Assert.Single(rig.Model.Events, e => e.Name == "ADMEDIATION_CompletedVid_10");
    }

    [Fact]
    public void Consent_is_asked_before_the_first_video_and_kept()
    {
        // With consentAnswered false the rig leaves ADS_CONSENT unset, so PlayRewAd puts up the
        // question instead of the overlay.
        using var rig = new AdRig(consentAnswered: false);
        Assert.True(rig.Ads.PermissionApplies());
        Assert.False(rig.Service.Consent[GoogleAdsManager.ConsentNetwork]);
        rig.Ads.PlayRewAd("coach");
        Assert.False(rig.OverlayUp);
        rig.Ads.PlayRewAd("coach"); // asked once, however many taps
        rig.Run(0.1f);
        var allow = GameObject.FindObjectsOfType<Button>().Where(b => b.Name == "Allow").ToArray();
        Assert.Single(allow);
        allow[0].Click();
        Assert.True(rig.Ads.HasPermission());
        Assert.True(rig.Service.Consent[GoogleAdsManager.ConsentNetwork]);
        // The video that was asked for before the question starts on the answer itself, with no
        // further tap.
        Assert.True(rig.OverlayUp);
    }

    [Fact]
    public void Sound_switched_off_is_left_alone_around_a_video()
    {
        using var rig = new AdRig();
        // Muting is a stored preference together with a volume of 0. With the preference set the
        // listener is not paused for the video, and the close must not bring the volume back up.
        Prefs.SetInt(MuteButton.SOUND_OFF_PREF_KEY, 1);
        AudioListener.Volume = 0f;
        rig.Ads.PlayRewAd("coach");
        rig.Run(0.2f);
        Assert.False(AudioListener.Paused);
        rig.Service.Showing!.Skip();
        rig.Service.Showing!.Close();
        Assert.Equal(0f, AudioListener.Volume);
    }

    [Fact]
    public void The_banner_follows_the_banner_gate_and_the_shell()
    {
        using var rig = new AdRig();
        rig.Ads.UnHideBannerAd(); // no banner yet: nothing
        rig.Ads.LoadBannerAd();
        Assert.Null(rig.Service.Banner); // no banner unit id configured
        ((MemoryRemoteConfigService)RemoteConfigMorv.Service).Set("banner_android", "morvaline-banner");
        rig.Ads.LoadBannerAd();
        // The unit id is read when LoadBannerAd is called and not at set-up, so setting it after
        // the rig was built is enough.
        var banner = rig.Service.Banner!;
        Assert.Equal(BannerSize.Standard, banner.Size);
        Assert.True(banner.IsVisible);
        rig.Ads.HideBannerAd();
        Assert.False(banner.IsVisible);
        rig.Ads.UnHideBannerAd();
        Assert.True(banner.IsVisible);
        // The size is chosen when a banner is loaded, so the standard one is removed before
        // banner_fullwidth is tried on a new one.
        rig.Ads.DestroyBannerAd();
        Assert.Null(rig.Service.Banner);
        ((MemoryRemoteConfigService)RemoteConfigMorv.Service).Set("banner_fullwidth", "1");
        rig.Ads.LoadBannerAd();
        Assert.True(rig.Service.Banner!.Size.Adaptive);
    }
}

/// <summary>
/// The adjuster lowers a panel's top edge while a banner unit id is configured, and puts it back
/// once a purchase is made in this session. Without an id the panel keeps its own offset
/// throughout.
/// </summary>
public class BannerAdAdjusterTests
{
    [Theory]
    [InlineData("morvaline-banner", true)]
    [InlineData("", false)]
    public void An_element_makes_room_for_the_banner_and_returns_after_a_purchase(string bannerId, bool adjusts)
    {
        using var rig = new AdRig();
        if (bannerId.Length > 0) ((MemoryRemoteConfigService)RemoteConfigMorv.Service).Set("banner_android", bannerId);
        var canvas = Ui.CreateCanvas();
        var rt = Ui.CreateRect(canvas.Transform, "Panel");
        // The third padding value is the inset from the top: 20 turns into an OffsetMax.Y of -20.
        rt.Stretch(new Padding(0f, 0f, 20f, 0f));
        // The object is inactive while the component is added, so that top is already 150 when the
        // adjuster first runs.
        rt.GameObject.SetActive(false);
        var adjuster = rt.GameObject.AddComponent<BannerAdAdjuster>();
        adjuster.top = 150f;
        rt.GameObject.SetActive(true);
        rig.Run(0.1f);
        Assert.Equal(adjusts ? -150f : -20f, rt.OffsetMax.Y);
        Assert.Equal(0f, rt.OffsetMin.Y);

        Morvaline.Game.Economy.Store.PurchaseGiver.PurchasesThisSession = 1;
        // Nothing tells the adjuster about the purchase; it has to notice the new count by itself
        // within these 3.1 seconds.
        rig.Run(3.1f);
        Assert.Equal(-20f, rt.OffsetMax.Y);
        // The offset ends at -20 in both rows, so this flag is what separates a panel that was
        // moved and put back from one that never moved.
        Assert.Equal(adjusts, adjuster.restoredOriginal);
    }
}
