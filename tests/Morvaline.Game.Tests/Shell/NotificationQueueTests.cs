/*
 * Exercises the notification queue, the badges and alerts it drives on home, and the countdown
 * timer. Most queue checks build a HomeHost, put entries in through Add, the notifications list or
 * raw preferences, then let a check run and compare three things: the list in memory, the stored
 * copy, and the badge or alert on screen. The queue, SessionVars and TabChanger are reached
 * through statics, so a host or fixture has to exist before they are used. The restart case runs
 * two fixtures in turn over a copied data folder.
 */
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Roster;
using Morvaline.Game.Shell;
using Morvaline.Game.Tests.Foundation;

namespace Morvaline.Game.Tests.Shell;

/// <summary>The queue behind home's badges and alerts: its stored form, its checks, and what survives a restart.</summary>
public class NotificationQueueTests
{
    /// <summary>
    /// Device time cut to whole seconds, since entry times are ints. It reads SessionVars, so call
    /// it only once a host or a loaded scene has created that instance.
    /// </summary>
    static int Now => (int)SessionVars.instance!.GetTimeFromDevice();

    /// <summary>
    /// The callback writes the preference before home loads, so the scene starts with a team that
    /// already has a name.
    /// </summary>
    static HomeHost Home(string? dataFolder = null) => new(() => Prefs.SetString(TeamDetails.TEAM_NAME_KEY, "Rockets"));

    [Theory]
    [InlineData(new int[0], "AQAAAAA=")]
    [InlineData(new[] { 1700000000 }, "AQAAAAAA8VNl")]
    [InlineData(new[] { 5, -1, 0x01020304 }, null)]
    public void The_queue_round_trips_through_its_three_stored_arrays(int[] times, string? storedTimes)
    {
        using var h = Home();
        var q = NotificationQueue.Instance!;
        // Type and num vary with the index (0 and 1000, 1 and 1001, 2 and 1002), so an entry that
        // came back with a neighbour's values would be noticed.
        q.notifications = times.Select((t, i) => new MorvNotification { time = t, type = i % 7, num = 1000 + i }).ToList();
        q.PersistNotifications();
        if (storedTimes is not null) Assert.Equal(storedTimes, Prefs.GetString(NotificationQueue.PREF_TIME));
        // Element 0 is the placeholder 0.
        Assert.Equal([0, .. times], PlayerPrefsHelper.GetIntArray(NotificationQueue.PREF_TIME));
        var back = q.GetPersistedNotifications();
        // Entries are expected back without the placeholder, in their old order; a negative time
        // such as -1 counts as a real entry and must survive.
        Assert.Equal(times.Where(t => t != 0), back.Select(n => n.time));
        Assert.Equal(q.notifications.Where(n => n.time != 0).Select(n => (n.type, n.num)), back.Select(n => (n.type, n.num)));
    }

    [Theory]
    [InlineData("not base64!", "", "")]
    [InlineData("AQAAAA==", "", "")]          // 1 + 3 bytes
    [InlineData("AgAAAAA=", "", "")]          // type byte 2
    public void A_damaged_stored_queue_reads_as_empty_with_a_log_line(string times, string types, string nums)
    {
        using var h = Home();
        Prefs.SetString(NotificationQueue.PREF_TIME, times);
        // When types or nums has no text of its own, the damaged times text is stored under that
        // key too, so all three arrays are unreadable at once.
        Prefs.SetString(NotificationQueue.PREF_TYPE, types.Length == 0 ? times : types);
        Prefs.SetString(NotificationQueue.PREF_NUM, nums.Length == 0 ? times : nums);
        Assert.Empty(NotificationQueue.Instance!.GetPersistedNotifications());
        Assert.Contains(h.Fx.LogLines.Lines, l => l.Contains("Corrupt preference file for") || l.Contains("is not a"));
    }

    /// <summary>
    /// Times sets how many entries are tried, and each index that types or nums lacks costs one
    /// logged error. With four times and two types, index 0 is the placeholder, 11 is kept, and
    /// indexes 2 and 3 fail: two errors. Surplus types or nums are ignored without an error. With
    /// no types at all even index 0 fails, which makes three errors for three times.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 11, 12, 13 }, new[] { 0, 5 }, new[] { 0, 1, 2, 3 }, new[] { 11 }, 2)]
    [InlineData(new[] { 0, 11, 12, 13 }, new[] { 0, 5, 5, 6 }, new[] { 0, 1 }, new[] { 11 }, 2)]
    [InlineData(new[] { 0, 11, 12 }, new[] { 0, 5, 6, 6, 6 }, new[] { 0, 1, 2, 3, 4 }, new[] { 11, 12 }, 0)]
    [InlineData(new[] { 0, 11, 12 }, new int[0], new[] { 0, 1, 2 }, new int[0], 3)]
    public void Arrays_of_unequal_length_cost_only_the_entries_that_cannot_be_read(int[] times, int[] types, int[] nums, int[] kept, int errors)
    {
        using var h = Home();
        PlayerPrefsHelper.SetIntArray(NotificationQueue.PREF_TIME, times);
        PlayerPrefsHelper.SetIntArray(NotificationQueue.PREF_TYPE, types);
        PlayerPrefsHelper.SetIntArray(NotificationQueue.PREF_NUM, nums);
        var read = NotificationQueue.Instance!.GetPersistedNotifications();
        Assert.Equal(kept, read.Select(n => n.time));
        // Finds each kept entry's type by the position of its time, which works because the times
        // within a row are distinct. The cast is there because type is a float.
        Assert.Equal(kept.Select(t => (float)types[Array.IndexOf(times, t)]), read.Select(n => n.type));
        Assert.Equal(errors, h.Fx.LogLines.Lines.Count(l => l.StartsWith("Error loading notification: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_stored_array_far_longer_than_any_queue_reads_as_empty_without_decoding_it()
    {
        using var h = Home();
        // Four characters over the limit, made of a letter that is valid in base64, so it is the
        // length that is put to the test and not the alphabet.
        Prefs.SetString(NotificationQueue.PREF_TIME, new string('A', PlayerPrefsHelper.MaxIntArrayChars + 4));
        Assert.Empty(PlayerPrefsHelper.GetIntArray(NotificationQueue.PREF_TIME));
        Assert.Contains(h.Fx.LogLines.Lines, l => l.Contains("Corrupt preference file for " + NotificationQueue.PREF_TIME));
    }

    [Fact]
    public void An_upgrade_finished_away_from_home_pops_its_alert_after_a_restart()
    {
        var kept = GameFixture.NewTempFolder();
        using (var first = new GameFixture())
        {
            MorvalineGame.Configure(first.Host.Engine, []);
            first.Host.Load("NameTeam");
            first.Host.Step();
            // Already ten seconds overdue when added, but home is not loaded here, so the alert
            // has to wait in storage for the next start.
            NotificationQueue.Instance!.Add(Now - 10, MorvNotification.UPGRADE_FINISHED, 2);
            Prefs.SetString(TeamDetails.TEAM_NAME_KEY, "Rockets");
            first.Host.Engine.Store.Save();
            // A kill: the folder as it is now is what the next start finds.
            CopyFolder(first.DataFolder, kept);
        }
        using var fx = new GameFixture(dataFolder: kept);
        MorvalineGame.Configure(fx.Host.Engine, []);
        fx.Host.FrameDelta = 0.02f;
        fx.Host.Load(HomeScene.Name);
        // At 0.02 s a frame this is about ten frames, enough for home to check the queue once and
        // show the alert.
        fx.Host.StepSeconds(0.2f);
        var panel = HomeScene.Last!.Notifications;
        Assert.True(panel.alertMessagePanel!.ActiveSelf);
        Assert.Equal(panel.players!.GetPlayerByPlayerPrefNum(2).fullName, panel.player!.fullName);
        Assert.Contains(panel.player.fullName, panel.alertMessage!.GetComponent<UiText>()!.Text);
        // Showing the alert uses the entry up; it does not wait for the click.
        Assert.Empty(NotificationQueue.Instance!.notifications!);

        // The entry's num travels on with the click: 2 picks the player named in the alert and
        // then becomes the selected starter on the upgrade screen.
        panel.ActionOnClick();
        Assert.Equal(screenEnum.Upgrade, TabChanger.currentScreenNum);
        Assert.Equal(2, SessionVars.instance!.selectedStarterNum);
    }

    /// <summary>
    /// Copies only the files directly in the folder, not subfolders. File.Copy without an overwrite
    /// flag throws if a name already exists in the target, so the target should be empty.
    /// </summary>
    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
    }

    [Fact]
    public void The_tour_badge_shows_elsewhere_and_clears_with_its_entry_when_the_tour_opens()
    {
        using var h = Home();
        var q = NotificationQueue.Instance!;
        var badge = h.Parts.Notifications.tabNotifications[(int)tabEnum.Tour]!;
        q.Add(Now - 1, MorvNotification.TAB_TOUR, 0);
        // Due in an hour, so it must neither light its badge now nor be swept away when the tour
        // entry is removed.
        q.Add(Now + 3600, MorvNotification.TAB_PLAYERS, 0);
        // Nothing calls the check directly here; the wait is long enough for home's own repeated
        // check to come round.
        h.StepSeconds(5.1f);
        Assert.True(badge.ActiveSelf);
        Assert.False(h.Parts.Notifications.tabNotifications[(int)tabEnum.Players]!.ActiveSelf);
        h.Click(h.Parts.NavBar.Buttons[(int)tabEnum.Tour]);
        Assert.False(badge.ActiveSelf);
        Assert.Single(q.notifications!);
        Assert.Single(q.GetPersistedNotifications());
    }

    [Fact]
    public void Due_entries_after_a_removed_one_are_handled_in_the_same_check()
    {
        using var h = Home();
        var q = NotificationQueue.Instance!;
        // Set directly, past Add, so that three due entries meet a single check. The first two are
        // removed during that pass; a loop that stepped on after a removal would skip the
        // neighbour that moved into the gap.
        q.notifications = [
            new() { time = Now - 5, type = MorvNotification.UPGRADE_FINISHED, num = 1 },
            new() { time = Now - 5, type = MorvNotification.TAB_HOME, num = 0 },
            new() { time = Now - 5, type = MorvNotification.TAB_DEALS, num = 0 },
        ];
        // With home as the current tab the TAB_HOME entry counts as seen and goes, while TAB_DEALS
        // stays because its tab has not been opened.
        q.currentTabNum = (int)tabEnum.Home;
        q.CheckForNotifications();
        Assert.Equal([MorvNotification.TAB_DEALS], q.notifications.Select(n => (int)n.type));
        Assert.True(h.Parts.Notifications.alertMessagePanel!.ActiveSelf);

        q.Add(Now, MorvNotification.UPGRADE_FINISHED, 4);
        q.Add(Now, MorvNotification.UPGRADE_FINISHED, 4);
        // One call has to clear both equal entries, which leaves just the deals entry in storage.
        q.RemoveNotification(MorvNotification.UPGRADE_FINISHED, 4);
        Assert.Single(q.GetPersistedNotifications());
    }
}

/// <summary>
/// Covers two exceptions to the usual handling: a badge that opening its tab does not clear, and an
/// alert that is discarded because the player is already on the screen it would lead to.
/// </summary>
public class NotificationRulesTests
{
    [Fact]
    public void The_supplies_badge_stays_until_the_free_drink_is_taken_and_an_alert_over_the_upgrade_screen_is_dropped()
    {
        using var h = new HomeHost(() => Prefs.SetString(Morvaline.Game.Roster.TeamDetails.TEAM_NAME_KEY, "Rockets"));
        var q = NotificationQueue.Instance!;
        var now = (int)SessionVars.instance!.GetTimeFromDevice();
        var badge = h.Parts.Notifications.tabNotifications[(int)tabEnum.Supplies]!;
        // A time of 100 lies far in the past for the device clock, so the entry is due at once.
        q.Add(100, MorvNotification.TAB_STORE, 0);
        h.Parts.Tabs.SetToTab((int)tabEnum.Supplies);
        Assert.True(badge.ActiveSelf);
        Assert.Single(q.notifications!);
        // This preference marks the sample as received. Only after it is set does a check remove
        // the entry and its badge, although the tab was opened before.
        Prefs.SetInt("RECEIVED_SAMPLE_" + NotificationQueue.SampleSupplyNum, 1);
        q.CheckForNotifications();
        Assert.False(badge.ActiveSelf);
        Assert.Empty(q.notifications!);

        TabChanger.currentBackAction = backAction.CurrentTab;
        h.Parts.Tabs.SetToScreen((int)screenEnum.Upgrade);
        q.Add(now - 1, MorvNotification.UPGRADE_FINISHED, 1);
        // On the upgrade screen the due entry is consumed without opening the panel, so it cannot
        // pop up later on another screen.
        q.CheckForNotifications();
        Assert.False(h.Parts.Notifications.alertMessagePanel!.ActiveSelf);
        Assert.Empty(q.notifications!);
    }
}

/// <summary>The countdown text and its once-a-second completion message.</summary>
public class TimerTests
{
    sealed class Receiver : Behaviour
    {
        public readonly List<(float at, int value)> Got = new();
        /// <summary>
        /// Keeps the game time beside the value, so the spacing of the calls can be checked as well
        /// as their number.
        /// </summary>
        public void TimerComplete(int value) => Got.Add((Time.GameTime, value));
    }

    [Fact]
    public void Three_seconds_count_3_2_1_then_complete_every_second()
    {
        using var h = new HomeHost(bare: true);
        var receiver = new GameObject("Receiver").AddComponent<Receiver>();
        var text = Ui.CreateText(h.Canvas.Transform, "T", "", 20f);
        var timer = text.AddComponent<Morvaline.Game.Shell.Timer>();
        timer.singleDigits = true;
        timer.notifyObject = receiver.GameObject;
        h.Step();
        var start = Time.GameTime;
        timer.SetSecondsToWait(3, 7);
        var shown = new List<string> { text.Text };
        // 250 steps of 0.02 s make five seconds. A text is recorded only when it changes, so the
        // list also proves that no "0" appears after "1".
        for (int i = 0; i < 5 * 50; i++) { h.Step(); if (shown[^1] != text.Text) shown.Add(text.Text); }
        Assert.Equal(["3", "2", "1"], shown);
        Assert.Equal(3, receiver.Got.Count); // at the 3rd, 4th and 5th ticks
        Assert.All(receiver.Got, g => Assert.Equal(7, g.value));
        Assert.InRange(receiver.Got[1].at - receiver.Got[0].at, 0.98f, 1.02f);

        // A wait of zero shows "0" and sends no completion, and it also ends the repeating
        // messages of the earlier countdown: the count stays at 3.
        timer.SetSecondsToWait(0, 1);
        h.StepSeconds(3f);
        Assert.Equal("0", text.Text);
        Assert.Equal(3, receiver.Got.Count);
    }

    [Fact]
    public void The_clock_form_and_no_receiver()
    {
        using var h = new HomeHost(bare: true);
        var text = Ui.CreateText(h.Canvas.Transform, "T", "", 20f);
        var timer = text.AddComponent<Morvaline.Game.Shell.Timer>();
        h.Step();
        // 3725 s is 1 h (3600) + 2 min (120) + 5 s. No notifyObject is set, and the text must
        // still tick down.
        timer.SetSecondsToWait(3725, 0);
        Assert.Equal("1:02:05", text.Text);
        h.StepSeconds(1.05f);
        Assert.Equal("1:02:04", text.Text);
    }
}
