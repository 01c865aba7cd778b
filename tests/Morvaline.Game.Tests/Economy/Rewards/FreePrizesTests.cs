/*
 * Checks the daily row of free prizes: when a new day starts, which slot may be claimed, and what
 * a tap says when no video can be had. The progress is one stored number, the index of the next
 * slot, running from 0 to NumPrizes. FreePrizesButton sets it back to 0 at a new local day, and
 * the slots and the panel's AdComplete move it on. The tests set the clock, the zone or this
 * number directly, then call the button or panel and read the number and the balances.
 */
using Morvaline.Engine;
using Morvaline.Game.Economy.Ads;
using Morvaline.Game.Economy.Bags;
using Morvaline.Game.Economy.Rewards;
using Morvaline.Game.Foundation;
using Morvaline.Game.Tests.Economy.Ads;

namespace Morvaline.Game.Tests.Economy.Rewards;

public class FreePrizesTests
{
    static FreePrizesBox Panel() => FreePrizesView.Build(Ui.CreateCanvas().Transform, null);

    [Theory]
    // zone before, hours later, zone after (12:00 UTC to start), new day?
    [InlineData(0, 2, 0, false)]
    [InlineData(0, 13, 0, true)]
    [InlineData(0, 0, 10, false)]
    [InlineData(0, 0, 13, true)]
    [InlineData(10, 0, 12, true)]
    [InlineData(-5, 0, 5, false)]
    [InlineData(5, 0, -5, false)]
    public void The_day_turns_at_local_midnight_whatever_the_zone(double zoneBefore, double hoursLater, double zoneAfter, bool reset)
    {
        // The start is 12:00 UTC. Moving to zone +10 gives 22:00 on the same day, while +13 gives
        // 01:00 on the next and resets. From +10 to +12 the local time goes from 22:00 to
        // midnight, which already counts as the new day.
        using var host = new ModelTestHost(); // 2025-03-10 12:00 UTC
        // The zone must be in place before the button is created, since creating it starts the
        // first day and stores the reset time.
        host.Clock.LocalZone = ModelTestHost.FixedZone(zoneBefore);
        var button = new GameObject("FreePrizesButton").AddComponent<FreePrizesButton>();
        Assert.Equal(0, FreePrizesBox.GetCurrentVid());
        Assert.NotEmpty(Prefs.GetString(FreePrizesBox.RESET_TIME_PREF)); // an empty reset time starts a day at once
        // A value other than 0 makes a reset visible.
        Prefs.SetInt(FreePrizesBox.CURRENT_VID_PREF, 3);

        // Clock and zone both change before the check, so the check sees only the final local
        // time.
        host.Clock.Set(Device.UtcNow.AddHours(hoursLater));
        host.Clock.LocalZone = ModelTestHost.FixedZone(zoneAfter);
        button.CheckForReset();
        Assert.Equal(reset ? 0 : 3, FreePrizesBox.GetCurrentVid());
    }

    /// <summary>
    /// Two bad inputs with opposite results: text that cannot be parsed gives the user a new day,
    /// while a clock set back leaves the progress alone.
    /// </summary>
    [Fact]
    public void An_unreadable_reset_time_starts_a_new_day_and_an_old_clock_changes_nothing()
    {
        using var host = new ModelTestHost();
        Prefs.SetString(FreePrizesBox.RESET_TIME_PREF, "not a time");
        Prefs.SetInt(FreePrizesBox.CURRENT_VID_PREF, 4);
        var button = new GameObject("FreePrizesButton").AddComponent<FreePrizesButton>();
        Assert.Equal(0, FreePrizesBox.GetCurrentVid());
        Prefs.SetInt(FreePrizesBox.CURRENT_VID_PREF, 2);
        // Years before the stored reset time, so no new day has been reached and the 2 stays.
        host.Clock.Set(new DateTime(2020, 5, 1, 12, 0, 0, DateTimeKind.Utc));
        button.CheckForReset();
        Assert.Equal(2, FreePrizesBox.GetCurrentVid());
    }

    /// <summary>
    /// At NumPrizes the index points past the last slot, so a late completion has no slot to pay
    /// and must not move the number on.
    /// </summary>
    [Fact]
    public void A_completion_with_every_prize_taken_is_refused_without_a_throw()
    {
        using var host = new ModelTestHost();
        var panel = Panel();
        Prefs.SetInt(FreePrizesBox.CURRENT_VID_PREF, FreePrizesBox.NumPrizes);
        panel.AdComplete();
        Assert.Equal(FreePrizesBox.NumPrizes, FreePrizesBox.GetCurrentVid());
        Assert.Equal((0, 0), (Currency.GetCurrentGold(), Currency.GetCurrentCash()));
        Assert.All(panel.watchVideoButtons, b => Assert.True(b.completedBox!.ActiveSelf));
    }

    /// <summary>
    /// Calls the claim directly and not through OnClick, which tests the limit inside the claim
    /// itself.
    /// </summary>
    [Fact]
    public void The_free_slot_pays_one_gold_and_its_twenty_first_claim_pays_nothing()
    {
        using var host = new ModelTestHost();
        var panel = Panel();
        var free = panel.watchVideoButtons[0];
        free.ClaimFreeWithNoAd();
        Assert.Equal(1, Currency.GetCurrentGold());
        Assert.Equal(1, FreePrizesBox.GetCurrentVid());
        Assert.True(free.completedBox!.ActiveSelf);
        // With the first claim this makes 20; the next one leaves the gold unchanged and is only
        // reported as an event.
        for (int i = 0; i < 19; i++) free.ClaimFreeWithNoAd();
        var gold = Currency.GetCurrentGold();
        free.ClaimFreeWithNoAd();
        Assert.Equal(gold, Currency.GetCurrentGold());
        Assert.Contains(host.Events, e => e.Name == "CLAIMED_FREE_GOLD_NO_AD_TOO_MANY");
    }

    /// <summary>
    /// Plays a full day: one free claim, then four videos, each paying its own slot.
    /// </summary>
    [Fact]
    public void Watched_videos_pay_today_s_slot_in_turn_and_the_badge_counts_what_is_left()
    {
        using var rig = new AdRig();
        var panel = Panel();
        var button = new GameObject("FreePrizesButton").AddComponent<FreePrizesButton>();
        button.numPrizesAlertIcon = Ui.CreateBadge(Ui.CreateCanvas().Transform);
        button.UpdateDisplay();
        Assert.Equal(5, button.numPrizesAlertIcon.Count);

        panel.watchVideoButtons[0].OnClick(); // the free gold
        for (int slot = 1; slot < FreePrizesBox.NumPrizes; slot++)
        {
            // On the last slot there is no next one, so the slot stands in for itself and the
            // condition below skips the check.
            var ahead = panel.watchVideoButtons[slot + 1 < 5 ? slot + 1 : slot];
            if (ahead.freePrizeVidNum > slot) Assert.False(ahead.button!.Interactable);
            panel.watchVideoButtons[slot].OnClick();
            Assert.True(rig.OverlayUp);
            rig.Ads.MorvCompletedVid(true);
            Assert.True(panel.watchVideoButtons[slot].completedBox!.ActiveSelf);
            // The rig may have closed the ad already, hence the null check.
            rig.Service.Showing?.Close();
            rig.Run(1f); // the next video loads
        }
        Assert.Equal(5, FreePrizesBox.GetCurrentVid());
        // The free slot gives 1 gold and the four videos give 3 gold, 6 gold, 750 cash and one
        // standard bag. The ad counter stands at 4 because the free slot shows no ad.
        Assert.Equal(1 + 3 + 6, Currency.GetCurrentGold());
        Assert.Equal(750, Currency.GetCurrentCash());
        Assert.Equal(1, DealBag.GetNumStandardBags());
        Assert.Equal(4, Prefs.GetInt("ADS_REW_TOT"));

        button.UpdateDisplay();
        Assert.Equal(0, button.numPrizesAlertIcon.Count);
        // This button is built by hand and may lack a time box, so a missing one is accepted.
        Assert.True(button.timeBox is null || button.timeBox.ActiveSelf);

        // a tap on a used-up day, or a late completion, pays nothing more
        panel.watchVideoButtons[4].OnClick();
        Assert.False(rig.OverlayUp);
        panel.AdComplete();
        Assert.Equal(750, Currency.GetCurrentCash());
    }
}

/// <summary>
/// Uses the full home scene, because where the message appears depends on the real canvases and
/// their order.
/// </summary>
public class FreePrizesNoVideoTests
{
    /// <summary>
    /// Reads the texts of the hover messages that exist at this moment, so call it soon after the
    /// tap.
    /// </summary>
    static string[] Messages() => GameObject.FindObjectsOfType<Morvaline.Game.Shell.HoverMessage>().Select(m => m.text!.Text).ToArray();

    [Theory]
    [InlineData(AdScript.NoFill)]
    [InlineData(AdScript.Error)]
    public void With_no_video_a_tap_on_a_dimmed_slot_says_why_at_once(AdScript ads)
    {
        // The callback prepares ads and stored values that the home scene relies on, so they are
        // set here and not after the scene has started.
        using var h = new Morvaline.Game.Tests.Shell.HomeHost(() =>
        {
            LocalAdService.Install(GameEngine.Current, ads);
            Prefs.SetString(Morvaline.Game.Roster.TeamDetails.TEAM_NAME_KEY, "Rockets");
            FreePrizesBox.ResetPrizes(); // today's, so the day is not started afresh
            // Comes after ResetPrizes because a new day starts at 0. With 1 the free gold is taken
            // and slot 1 is today's first video.
            Prefs.SetInt(FreePrizesBox.CURRENT_VID_PREF, 1);
            Prefs.SetInt(Morvaline.Game.Economy.Ads.AdMediation.ADS_CONSENT, 1);
        });
        h.StepSeconds(1f);
        Morvaline.Game.Economy.Money.GetGoldButton.Show(null, false);
        h.StepSeconds(1.5f);
        var panel = GameObject.FindObjectOfType<FreePrizesBox>()!;
        var today = panel.watchVideoButtons[1];
        Assert.True(today.callToActionDisabled!.ActiveSelf, "today's slot does not look unavailable");

        // The click goes to the dimmed cover, which has a button of its own, and must not start a
        // video.
        h.Click(today.callToActionDisabled.GetComponent<Button>()!);
        Assert.False(Morvaline.Game.Economy.Ads.AdMediation.Instance!.VideoUnderWay);
        Assert.Contains(Morvaline.Game.Economy.Ads.AdMediation.NoVideoMessage, Messages());
        // told over the open box, not under it
        var said = GameObject.FindObjectsOfType<Morvaline.Game.Shell.HoverMessage>().First();
        Assert.True(said.GetComponentInParent<Canvas>()!.SortingOrder > panel.GetComponentInParent<Canvas>()!.SortingOrder);

        h.StepSeconds(3f);
        // Slot 3 lies behind unclaimed prizes, so it names that reason and not the missing video.
        // Neither tap moves the progress.
        h.Click(panel.watchVideoButtons[3].callToActionDisabled!.GetComponent<Button>()!);
        Assert.Contains(WatchVideoButton.EarlierPrizesFirstMessage, Messages());
        Assert.Equal(1, FreePrizesBox.GetCurrentVid());
    }
}
