/*
 * Builds dialogs, locks, coach messages, waiting boxes and a mail button in code, drives them
 * through HomeHost and checks what is left on show. Most tests use the bare host, a canvas and the
 * kept objects, and set each part's fields by hand; the floating message and the daily bag need
 * the real home scene. Prefs and remote values go in before a part is activated or the scene
 * loads, so the part meets them as it wakes. Time is moved on by stepping the host at 0.02 seconds
 * a frame, which lets ten-second waits be checked just before and just after their limit.
 */
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Analytics;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Tests.Shell;

/// <summary>Stacked dialogs, locks and the support mail.</summary>
public class DialogsTests
{
    /// <summary>
    /// Both dialogs list the same object behind them, so closing the second must not bring it back
    /// while the first is still open. The in-modal list works only for a dialog opened over
    /// another: the first leaves firstInModal alone, the second hides it.
    /// </summary>
    [Fact]
    public void Stacked_modal_dialogs_hand_back_what_they_hid_only_when_each_closes()
    {
        using var h = new HomeHost(bare: true);
        var behind = new GameObject("Behind");
        var firstInModal = new GameObject("FirstInModal");
        GameObject Dialog(string name, GameObject? inModal)
        {
            var go = new GameObject(name);
            // Inactive while it is set up, so the dialog has its lists by the time it is first
            // shown.
            go.SetActive(false);
            var d = go.AddComponent<ModalDialog>();
            // The null entry stands for an empty slot in the list, which the dialog has to step
            // over both when hiding and when restoring.
            d.objectsToHideWhenShown = [behind, null];
            d.inModalObjectsToHideWhenShown = inModal is null ? null : [inModal];
            return go;
        }
        var first = Dialog("First", firstInModal);
        var second = Dialog("Second", firstInModal);
        // The count is static, so the test measures from its starting value: two more with both
        // open, back to the start at the end.
        var before = ModalDialog.numModalsShowing;
        first.SetActive(true);
        Assert.False(behind.ActiveSelf);
        Assert.True(firstInModal.ActiveSelf);
        second.SetActive(true);
        Assert.False(firstInModal.ActiveSelf);
        Assert.Equal(before + 2, ModalDialog.numModalsShowing);
        second.SetActive(false);
        Assert.True(firstInModal.ActiveSelf);
        // The first dialog still holds this one hidden, though the second listed it too.
        Assert.False(behind.ActiveSelf);
        // Destroying the last one counts as closing it.
        Morvaline.Engine.GameObject.Destroy(first);
        h.Step();
        Assert.True(behind.ActiveSelf);
        Assert.Equal(before, ModalDialog.numModalsShowing);
    }

    /// <summary>
    /// The lock's minWins is 4 in each row, and both limits are inclusive: 4 wins and 1500 XP open
    /// it, while 3 wins or 1400 XP keep it covered. A row without a term leaves the message
    /// unchecked.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0, 0, true, "")]
    [InlineData(4, 0, 0, 0, false, "")]
    [InlineData(4, 1500, 1400, 0, true, LockedButton.LevelTerm)] // level 3 short of level 4
    [InlineData(4, 1500, 1500, 0, false, "")]
    [InlineData(0, 1500, 0, 1, false, "")] // DEVMODE opens everything
    public void A_lock_opens_at_its_wins_and_level(int wins, int minXp, int xp, int devMode, bool covering, string term)
    {
        using var h = new HomeHost(bare: true);
        Prefs.SetInt(Stats.NUM_WINS, wins);
        Prefs.SetInt(Currency.XP, xp);
        Prefs.SetInt("DEVMODE", devMode);
        var lockGo = new GameObject("Lock");
        // The lock stays inactive until its limits and message objects are set, because activating
        // it is what makes it decide.
        lockGo.SetActive(false);
        var unlocked = new GameObject("Unlocked");
        unlocked.SetActive(false);
        var text = new GameObject("Msg").AddComponent<UiText>();
        var lk = lockGo.AddComponent<LockedButton>();
        lk.minWins = 4;
        lk.minXP = minXp;
        lk.msg = text.GameObject;
        lk.msgText = text.AddComponent<LocalizedText>();
        lk.objectToShowIfUnlocked = unlocked;
        lockGo.SetActive(true);
        Assert.Equal(covering, lk.Covering);
        // The replacement object is the mirror of the cover: exactly one of the two states holds
        // after activation.
        Assert.Equal(!covering, unlocked.ActiveSelf);
        if (term.Length > 0) Assert.Equal(term, lk.msgText.Term);
    }

    /// <summary>
    /// Two things must meet for the cover: no female starter (-1) and an early women's tour (3).
    /// Changing either one, to starter 2 or to tour 9, opens the lock.
    /// </summary>
    [Theory]
    [InlineData(-1, "3", true)]   // no female starter, the women's tour early: locked
    [InlineData(-1, "9", false)]  // the women's tour comes late: no such requirement
    [InlineData(2, "3", false)]
    public void A_female_starter_lock_asks_for_the_womens_tournament(int femaleStarter, string firstFemaleTour, bool covering)
    {
        using var h = new HomeHost(bare: true);
        // The remote service is installed and given its value before the lock is activated, so the
        // lock finds the tour number when it decides.
        h.Fx.Host.Engine.SetService<IRemoteConfigService>(h.Fx.Remote);
        h.Fx.SetRemote("first_female_t=" + firstFemaleTour);
        Prefs.SetInt(Morvaline.Game.Roster.Players.PLAYER_STARTER_FEMALE_KEY, femaleStarter);
        var go = new GameObject("Lock");
        go.SetActive(false);
        var text = new GameObject("Msg").AddComponent<UiText>();
        var lk = go.AddComponent<LockedButton>();
        lk.mustHaveFemaleStarterSigned = true;
        lk.msg = text.GameObject;
        lk.msgText = text.AddComponent<LocalizedText>();
        go.SetActive(true);
        Assert.Equal(covering, lk.Covering);
        if (covering) Assert.Equal(LockedButton.FemaleTerm, lk.msgText.Term);
    }

    /// <summary>
    /// Runs each message through the box and collects its heading and body terms, then looks them
    /// all up with the two lock terms, so a term missing from the table is named in the failure.
    /// </summary>
    [Fact]
    public void Every_coach_message_and_lock_reason_is_a_term_of_the_english_table_with_its_blanks_filled()
    {
        using var h = new HomeHost(bare: true);
        Prefs.SetString(Morvaline.Game.Roster.TeamDetails.TEAM_NAME_KEY, "Night Owls");
        var box = new GameObject("Coach").AddComponent<CoachMsgBox>();
        box.headingText = new GameObject("H").AddComponent<UiText>().AddComponent<LocalizedText>();
        box.bodyText = new GameObject("B").AddComponent<UiText>().AddComponent<LocalizedText>();
        // One frame lets the new box go through its own start before a message is asked of it.
        h.Step();
        var terms = new List<string>();
        foreach (Action say in new Action[] { box.NewTeam, box.SignPlayer, box.SignFemalePlayer, box.UpgradePlayer, box.SelectPowerups, box.WaitForTournament })
        {
            say();
            terms.Add(box.headingText.Term);
            terms.Add(box.bodyText.Term);
            // A brace left in the drawn text means a placeholder was not filled in.
            Assert.DoesNotContain("{", box.bodyText.GetComponent<UiText>()!.Text);
        }
        terms.AddRange([LockedButton.FemaleTerm, LockedButton.LevelTerm]);
        Assert.All(terms, t => Assert.True(Localization.Current.TryGet(t, out _), $"\"{t}\" has no English text"));
        box.NewTeam();
        // Stored as "Night Owls" and expected in capitals, so this covers both the filling in and
        // the change of case.
        Assert.Contains("NIGHT OWLS", box.bodyText.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void The_coach_box_leaves_the_next_arrow_pointing_and_none_for_the_womens_message()
    {
        using var h = new HomeHost(bare: true);
        var arrows = Enumerable.Range(0, 4).Select(i => { var a = new GameObject("Arrow" + i); a.SetActive(false); return a; }).ToArray();
        var box = new GameObject("Coach").AddComponent<CoachMsgBox>();
        box.hintArrows = arrows!;
        var heading = new GameObject("H").AddComponent<UiText>().AddComponent<LocalizedText>();
        // Only the heading is wired up, so the messages must also work on a box with no body text.
        box.headingText = heading;
        h.Step();
        box.WaitForTournament();
        Assert.Equal("STARTING SOON", heading.Term);
        box.CloseMsg(true);
        Assert.Equal([false, false, true, false], arrows.Select(a => a.ActiveSelf));
        // currentArrow counts from one: 3 goes with the arrow at index 2, the one left pointing.
        Assert.Equal(3, box.currentArrow);
        Assert.False(box.GameObject.ActiveSelf);

        box.GameObject.SetActive(true);
        // Showing the box again clears the arrow left from the last message, so no old hint stays
        // lit beside a new one.
        Assert.All(arrows, a => Assert.False(a.ActiveSelf));
        box.SignFemalePlayer();
        box.CloseMsg(true);
        Assert.All(arrows, a => Assert.False(a.ActiveSelf));
    }

    [Fact]
    public void A_loading_box_takes_no_tap_for_ten_seconds_then_shows_the_way_out()
    {
        using var h = new HomeHost(bare: true);
        var go = new GameObject("Loading");
        var tap = new GameObject("Tap").AddComponent<UiText>();
        go.SetActive(false);
        var box = go.AddComponent<LoadingBox>();
        box.tapToContinueText = tap;
        go.SetActive(true);
        // Stops just short of the limit: the tap at 9.9 seconds is ignored, and the next 0.2
        // seconds carry the box past ten.
        h.StepSeconds(9.9f);
        box.OnClick();
        // A frame is stepped before checking, so a destruction asked for by the tap would have
        // shown by now.
        h.Step();
        Assert.False(go.IsDestroyed);
        Assert.False(tap.GameObject.ActiveSelf);
        h.StepSeconds(0.2f);
        Assert.True(tap.GameObject.ActiveSelf);
        box.OnClick();
        h.Step();
        Assert.True(go.IsDestroyed);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // a match's timeout stops the game clock; the wait must still end
    public void The_store_waiting_box_counts_real_time_and_a_tap_closes_it_after_ten_seconds(float timeScale)
    {
        using var h = new HomeHost(bare: true);
        // Scaled before the box is made, so at 0 its whole wait runs with the game clock stopped.
        Time.TimeScale = timeScale;
        var box = LoadingBox.Show();
        Assert.Same(h.Canvas.Transform, box.Transform.Parent);
        Assert.Single(GameObject.FindGameObjectsWithTag(LoadingBox.BoxTag));
        var shade = box.GetComponent<Button>()!;
        h.StepSeconds(9.9f);
        h.Click(shade);
        Assert.False(box.IsDestroyed);
        Assert.False(box.tapToContinueText!.GameObject.ActiveSelf);
        h.StepSeconds(0.2f);
        Assert.True(box.tapToContinueText.GameObject.ActiveSelf);
        h.Click(shade);
        Assert.True(box.IsDestroyed);
        // The scale is static, so it goes back to normal for whatever runs next.
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// Run at normal speed and with the game clock stopped, because the message must rise, fade and
    /// be destroyed in both.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_floating_message_is_made_from_the_home_template_under_its_canvas_rises_fades_and_goes(float timeScale)
    {
        using var h = new HomeHost();
        var icons = GameObject.FindObjectOfType<MainUiIcons>()!;
        Assert.Same(HoverMessage.Prefab, icons.HoverMessage_Prefab);
        Time.TimeScale = timeScale;
        var m = HoverMessage.Show("NOT ENOUGH GOLD")!;
        Assert.Same(icons.CANVAS!.Transform, m.Transform.Parent);
        Assert.Equal("NOT ENOUGH GOLD", m.term!.Term);
        var pill = m.objToMove!.GameObject.GetComponent<RectTransform>()!;
        var start = pill.ScreenRect.Y;
        h.StepSeconds(0.6f);
        // Screen Y grows downwards, so a rising pill has a smaller Y than at the start.
        Assert.True(pill.ScreenRect.Y < start - 20f, "rises");
        Assert.True(m.text!.Color.A < 60 && m.bg!.Color.A < 60, "text and pill fade together");
        // Waits the whole rise and the delay before destruction again on top of the 0.6 seconds
        // already stepped, so the end is surely past.
        h.StepSeconds(HoverMessage.RiseSeconds + m.secondsBeforeDestroying);
        Assert.True(m.IsDestroyed);
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// The figures follow the ID in a fixed order: wins, losses, T, G for gold, C for cash, X for
    /// XP, then the build number. Spaces are written as %20, so 12 wins and 3 losses begin
    /// "(12%203%20".
    /// </summary>
    [Fact]
    public void The_support_mail_subject_carries_the_id_and_the_figures()
    {
        using var h = new HomeHost(bare: true);
        Prefs.SetInt(Stats.NUM_WINS, 12);
        Prefs.SetInt(Stats.NUM_LOSSES, 3);
        Prefs.SetInt(Currency.GOLD, 50);
        Prefs.SetInt(Currency.CASH, 1200);
        Prefs.SetInt(Currency.XP, 3400);
        var mail = new GameObject("Mail").AddComponent<EmailButton>();
        mail.userTag = "ABCD1234";
        Assert.Equal("Morvaline%20(ID:ABCD1234)(12%203%20T0%20G50%20C1200%20X3400%20" + AnalyticsManager.BUILD_NUMBER + ")", mail.Subject());
    }
}

/// <summary>The home tab's daily-bag countdown.</summary>
public class HomeScreenTests
{
    /// <summary>
    /// Three seconds is the edge: with 2 left, or a time already past, the bag counts as ready.
    /// </summary>
    [Theory]
    [InlineData(-100, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(3600, true)]
    public void The_daily_bag_countdown_shows_from_three_seconds_and_hides_when_it_runs_out(int secondsLeft, bool shown)
    {
        // The due time is an absolute Unix second, written before the scene loads so that the home
        // screen opens on it.
        using var h = new HomeHost(() => Prefs.SetInt(Morvaline.Game.Economy.Bags.DealBag.NEXT_DAILY_BAG_TS_KEY, (int)Morvaline.Game.Foundation.Device.UnixNow + secondsLeft));
        var screen = h.Parts.TabPages[(int)tabEnum.Home].GetComponent<HomeScreen>()!;
        Assert.Equal(shown, screen.dailyBagTimerBox!.ActiveSelf);
        Assert.Equal(!shown, screen.dailyBagReady!.ActiveSelf);
        // Only the three-second row is close enough to its end to be waited out.
        if (secondsLeft != 3) return;
        h.StepSeconds(3.1f);
        Assert.False(screen.dailyBagTimerBox.ActiveSelf);
        Assert.True(screen.dailyBagReady.ActiveSelf);
    }
}
