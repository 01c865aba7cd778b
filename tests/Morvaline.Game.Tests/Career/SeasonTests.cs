/*
 * Covers the life of a leaderboard season: generating the field of rivals, thinning and ranking
 * the board, handing over to the next season, and paying the prize. The season record, the
 * preferences and the host's clock are the shared state, so each test that needs them opens a host
 * before reading or setting them. Rules are mostly checked by calling the model directly, while
 * the countdown, results panel and board are built as real screens and stepped. Board positions
 * count from 0, whereas the ranks used for prizes and shown to the player count from 1.
 */
using Morvaline.Engine;
using Morvaline.Game.Career.Season;
using Morvaline.Game.Economy.Bags;
using Morvaline.Game.Economy.Services;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Utils;
using Morvaline.Game.Tests.Foundation;

namespace Morvaline.Game.Tests.Career;

public class SeasonTests
{
    /// <summary>
    /// Looks the record up on each use, because it belongs to the host that is open at the time and
    /// a kept reference could be stale.
    /// </summary>
    static LeaderboardFakerJSON Season => LeaderboardFakerJSON.Instance;

    /// <summary>
    /// The share removed is the part of the season still to come, with progress taken as at least
    /// 25: both 0 and 25 give 0.75 * 120 = 90. At 60 exact arithmetic gives 48, but in single
    /// precision 1 - 0.6 is slightly under 0.4 and the product is cut to 47. For 101 rows at 50,
    /// 50.5 is cut to 50.
    /// </summary>
    [Theory]
    [InlineData(0, 120, 90)]
    [InlineData(25, 120, 90)]
    [InlineData(60, 120, 47)]
    [InlineData(100, 120, 0)]
    [InlineData(50, 101, 50)]
    public void The_running_board_hides_its_share_of_fake_rows_counted_in_single_precision(int percent, int count, int removed)
    {
        var scores = Enumerable.Range(0, count).Select(i => 1000 - i).ToList();
        var names = scores.Select(s => "n" + s).ToList();
        PlayFabLeaderboard.Thin(names, scores, percent);
        Assert.Equal(count - removed, scores.Count);
        Assert.Equal(scores.Count, names.Count);
        // Rows are taken from the top of the board, so 1000 is the first to go. With 90 removed
        // the remaining thirty run from 910 down to 881.
        if (removed > 0) Assert.DoesNotContain(1000, scores);
        if (percent <= 25) Assert.Equal(Enumerable.Range(0, 30).Select(i => 1000 - 90 - i), scores);
    }

    [Fact]
    public void A_record_with_no_season_starts_its_first_once_and_a_running_one_is_left_alone()
    {
        using var host = new ModelTestHost();
        Assert.Equal(100, LeaderboardFaker.GetPercentCompletedSeason()); // nothing started reads as over
        LeaderboardFaker.Instance.EnsureSeasonStarted();
        Assert.Equal((1, 0), (Season.currentVersion, LeaderboardFaker.GetPercentCompletedSeason()));
        Assert.NotEmpty(Season.currentScores);
        var scores = Season.currentScores;
        // Two hours is well inside a 23-hour season, so the second call must change nothing.
        // Comparing the list by reference shows that the field was not generated again.
        host.Clock.Set(Device.UtcNow.AddHours(2));
        LeaderboardFaker.Instance.EnsureSeasonStarted();
        Assert.Equal(1, Season.currentVersion);
        Assert.Same(scores, Season.currentScores);
    }

    /// <summary>
    /// Scores must be given from high to low, as the name's number is simply the index: fake0 is
    /// the leader. The version and the season end are left as they were.
    /// </summary>
    static void SetBoard(params int[] scores)
    {
        Season.currentScores = scores.ToList();
        Season.currentUsernames = scores.Select((_, i) => "fake" + i).ToList();
    }

    [Fact]
    public void The_user_row_takes_its_place_above_an_equal_score_and_last_below_everyone_and_never_at_zero()
    {
        using var host = new ModelTestHost();
        Prefs.SetString("PLAYFAB_RESULT_ID", "ABCD1234");
        Prefs.SetString("TEAM_NAME", "SKY RAIDERS");
        // Ending the season now puts progress at 100 percent, where no rival rows are hidden, so
        // all four stay on the board.
        Season.NextReset = TkUtils.GetTime();
        SetBoard(104, 70, 60, 59);
        Season.currentLocalScore = 60;
        // The second argument caps the number of rows returned, and this one is far above the
        // board's size. With 60 points the user ties with fake2 and is placed before it, at
        // position 2.
        var rows = PlayFabLeaderboard.GetFakeLeaderboardResult(false, 99999);
        Assert.Equal(["fake0", "fake1", "SKY RAIDERS", "fake2", "fake3"], rows.Select(r => r.DisplayName));
        Assert.Equal([0, 1, 2, 3, 4], rows.Select(r => r.Position));
        Season.currentLocalScore = 3;
        Assert.Equal(("SKY RAIDERS", 4), (PlayFabLeaderboard.GetFakeLeaderboardResult(false, 99999)[^1].DisplayName, PlayFabLeaderboard.GetFakeLeaderboardResult(false, 99999)[^1].Position));
        // A score of 0 means the user has not played this season, so no row with the user's id may
        // appear.
        Season.currentLocalScore = 0;
        Assert.DoesNotContain(PlayFabLeaderboard.GetFakeLeaderboardResult(false, 99999), r => r.Id == "ABCD1234");
    }

    [Fact]
    public void An_empty_previous_season_is_filled_once_and_shown_the_same_later()
    {
        using var host = new ModelTestHost();
        var first = PlayFabLeaderboard.GetFakeLeaderboardResult(true, 3);
        Assert.Equal(3, first.Count);
        // The cap of 3 trims only what is returned. The whole generated field is kept in the
        // record and saved at once, which is why a second call gives the same rows.
        Assert.InRange(Season.prevScores.Count, 101, 141);
        Assert.Equal(first, PlayFabLeaderboard.GetFakeLeaderboardResult(true, 3));
        Assert.Contains("\"prevScores\":[", LeaderboardFakerJSON.GetJSON());
    }

    [Fact]
    public void The_hand_off_keeps_the_place_a_scoring_user_took_and_otherwise_starts_the_next_season()
    {
        using var host = new ModelTestHost();
        SetBoard(104, 70, 60, 59);
        Season.currentLocalScore = 60;
        // Sixty points take position 2, counted from 0. The version stays at 0 because the next
        // season waits until the user has been shown the result.
        PlayFabLeaderboard.HandleLeaderboardFakeSeasonCompleted();
        Assert.Equal(2, Prefs.GetInt("SEASON_COMPLETED_POS"));
        Assert.Equal(60, Prefs.GetInt("SEASON_COMPLETED_SCORE"));
        Assert.Equal(1, Prefs.GetInt("SHOW_USER_SEASON_RESULTS"));
        Assert.Equal(0, Season.currentVersion);

        // With no score there is no result to show, so the same call starts the next season
        // immediately and clears the flag.
        Season.currentLocalScore = 0;
        PlayFabLeaderboard.HandleLeaderboardFakeSeasonCompleted();
        Assert.Equal(1, Season.currentVersion);
        Assert.Equal(0, Prefs.GetInt("SHOW_USER_SEASON_RESULTS"));
    }

    [Fact]
    public void A_new_season_moves_the_field_to_last_season_and_gives_three_entries_and_forgets_the_link()
    {
        using var host = new ModelTestHost();
        new GameObject("DeepLinkManager").AddComponent<ProcessDeepLinkMngrMorv>();
        host.Host.Step();
        Prefs.SetString(ProcessDeepLinkMngrMorv.DEEP_LINK_EVENT_NAME_KEY, "CITY CUP");
        Prefs.SetInt("ENTRIES_REMAINING", 0);
        PlayFabLeaderboard.currentEntry = 17;
        SetBoard(90, 50, 20);
        var names = Season.currentUsernames;
        Season.currentLocalScore = 44;
        LeaderboardFaker.Instance.StartNextSeason();
        Assert.Equal(1, Season.currentVersion);
        // The old list itself moves to last season instead of being copied. The new season
        // therefore needs a list of its own, since changing this one would alter last season's
        // board.
        Assert.Same(names, Season.prevUsernames);
        Assert.Equal([90, 50, 20], Season.prevScores);
        Assert.Equal(44, Season.prevLocalScore);
        Assert.Equal(0, Season.currentLocalScore);
        Assert.Equal(3, Prefs.GetInt("ENTRIES_REMAINING"));
        Assert.Equal(0, PlayFabLeaderboard.currentEntry);
        Assert.Equal("", Prefs.GetString(ProcessDeepLinkMngrMorv.DEEP_LINK_EVENT_NAME_KEY));

        // 23 hours from now; one second in, 82,799 s are left and the season is 1 % played
        Assert.Equal(82800, LeaderboardFaker.GetSecondsUntilNextReset());
        host.Clock.Set(Device.UtcNow.AddSeconds(1));
        Assert.Equal(82799, LeaderboardFaker.GetSecondsUntilNextReset());
        // Progress is rounded up: one second of 82800 is far below one percent yet reads as 1.
        Assert.Equal(1, LeaderboardFaker.GetPercentCompletedSeason());
        // The clock now stands exactly on the season's end. Progress already reads 100, but the
        // reset counts as reached only once the end has passed, here by a single tick.
        host.Clock.Set(Device.UtcNow.AddSeconds(82799));
        Assert.False(LeaderboardFaker.Instance.DidWeReachNextResetTimeSinceLogin());
        Assert.Equal(100, LeaderboardFaker.GetPercentCompletedSeason());
        host.Clock.Set(Device.UtcNow.AddTicks(1));
        Assert.True(LeaderboardFaker.Instance.DidWeReachNextResetTimeSinceLogin());

        // Five minutes give 5 * 60 = 300 seconds. A negative setting is ignored and the normal 23
        // hours apply.
        Prefs.SetInt("SEASON_LENGTH_MINUTES_DEBUG", 5);
        Assert.Equal(300, LeaderboardFaker.SEASON_LENGTH_SECONDS);
        Prefs.SetInt("SEASON_LENGTH_MINUTES_DEBUG", -3);
        Assert.Equal(82800, LeaderboardFaker.SEASON_LENGTH_SECONDS);
    }

    [Fact]
    public void Generated_fields_hold_157_names_and_101_to_141_sorted_scores_with_one_above_59()
    {
        var (names, seeds) = LeaderboardFaker.NameLists;
        Assert.Equal(157, names.Count);
        Assert.Equal(157, names.Distinct().Count());
        // Only the first seed name belongs to the general list. The others are kept out of it, so
        // placing one of them near the top cannot create a duplicate.
        Assert.Contains(seeds[0], names);
        Assert.DoesNotContain(names, n => seeds.Skip(1).Contains(n));
        Assert.Contains("", names);
        Assert.Contains(names, n => n.Any(c => c is >= '\u0600' and <= '\u06FF'));
        Assert.Contains(names, n => n.Any(c => c is >= '\u0400' and <= '\u04FF'));
        Assert.Contains(names, n => n.Any(c => c is >= '\u4E00' and <= '\u9FFF'));
        // Count and scores are random, so thirty seeds are tried. The host is disposed at the end
        // of each pass, before the next one opens. Exactly one score lies above 59, and it is the
        // leader's, between 90 and 104.
        for (int seed = 1; seed <= 30; seed++)
        {
            using var host = new ModelTestHost(seed);
            var scores = LeaderboardFaker.Instance.GetRandomFakeScores();
            Assert.InRange(scores.Count, 101, 141);
            Assert.Equal(scores.OrderByDescending(s => s), scores);
            Assert.Single(scores, s => s > 59);
            Assert.InRange(scores[0], 90, 104);
        }
    }

    [Fact]
    public void A_top_roll_of_65_puts_the_fifth_seed_first_and_the_first_seed_third_and_keeps_the_shuffled_second()
    {
        using var host = new ModelTestHost();
        var (names, seeds) = LeaderboardFaker.NameLists;
        // The shuffle asks for one roll per name before the top places are rolled. The counter has
        // already grown when the result is worked out, so calls - 1 yields 0, 1, 2 and so on,
        // which leaves the order unchanged and makes names[1] predictable.
        int calls = 0;
        // every swap with itself, then r = 65
        var list = LeaderboardFaker.Instance.GetRandomizedFakeUsernames((min, max) => calls++ < names.Count ? calls - 1 : 65);
        Assert.Equal(seeds[4], list[0]);
        Assert.Equal(names[1], list[1]);
        Assert.Equal(seeds[0], list[2]);
    }

    /// <summary>
    /// The ranks sit at the edges of the prize bands, where an off-by-one would show: 10 still
    /// earns a premium bag and 11 does not. The last number is a gold bonus paid on top of the
    /// prize, and it is gone at rank 1001.
    /// </summary>
    [Theory]
    [InlineData(1, SeasonCompletePanel.prizeTypeEnum.gold, 250, 1)]
    [InlineData(2, SeasonCompletePanel.prizeTypeEnum.premiumBag, 1, 1)]
    [InlineData(10, SeasonCompletePanel.prizeTypeEnum.premiumBag, 1, 1)]
    [InlineData(11, SeasonCompletePanel.prizeTypeEnum.gold, 10, 1)]
    [InlineData(51, SeasonCompletePanel.prizeTypeEnum.standardBag, 1, 1)]
    [InlineData(100, SeasonCompletePanel.prizeTypeEnum.standardBag, 1, 1)]
    [InlineData(101, SeasonCompletePanel.prizeTypeEnum.gold, 2, 1)]
    [InlineData(501, SeasonCompletePanel.prizeTypeEnum.gold, 1, 1)]
    [InlineData(1001, SeasonCompletePanel.prizeTypeEnum.gold, 1, 0)]
    public void Prizes_follow_the_final_rank(int rank, SeasonCompletePanel.prizeTypeEnum type, int amount, int bonus) =>
        Assert.Equal((type, amount, bonus), SeasonCompletePanel.PrizeFor(rank));

    [Fact]
    public void The_countdown_reads_days_and_hh_mm_ss_and_never_shows_a_negative_part()
    {
        using var host = new ModelTestHost();
        TimeUntilLeaderboardReset c = null!;
        host.Host.LoadBuilt(_ =>
        {
            var canvas = Ui.CreateCanvas();
            c = Ui.CreateRect(canvas.Transform, "Countdown").AddComponent<TimeUntilLeaderboardReset>();
            // The order of these names matters, because the texts are fetched as one array and
            // assigned by index below.
            foreach (var n in new[] { "Days", "Hours", "Minutes", "HrMinSec", "Label" }) Ui.CreateText(c.Transform, n, "");
            var texts = c.GetComponentsInChildren<UiText>();
            (c.days, c.hours, c.minutes, c.hrMinSec, c.label) = (texts[0], texts[1], texts[2], texts[3], texts[4]);
            c.objectToShowWhenLeaderboardIsOver = Ui.CreateRect(canvas.Transform, "Over").GameObject;
            c.hideDaysIfZero = true;
        });
        // One day, 2 h, 3 min and 4 s: the combined text leaves the day out and pads each part to
        // two digits.
        Season.NextReset = TkUtils.GetTime() + new TimeSpan(1, 2, 3, 4);
        c.UpdateDisplay();
        Assert.Equal(("1", "2", "3", "02:03:04", "SEASON ENDS IN"), (c.days!.Text, c.hours!.Text, c.minutes!.Text, c.hrMinSec!.Text, c.label!.Text));
        Assert.False(c.objectToShowWhenLeaderboardIsOver!.ActiveSelf);

        // Two seconds past the end the time left is negative, so it has to be held at zero. The
        // day text goes blank because hideDaysIfZero is set.
        Season.NextReset = TkUtils.GetTime().AddSeconds(-2);
        c.UpdateDisplay();
        Assert.Equal("00:00:00", c.hrMinSec.Text);
        Assert.Equal("", c.days.Text);
        Assert.Equal("ENDS TODAY", c.label.Text);
        Assert.True(c.objectToShowWhenLeaderboardIsOver.ActiveSelf);
    }

    [Fact]
    public void A_prize_shown_before_the_app_was_left_is_offered_again_and_paid_once_through_the_wallet()
    {
        string folder;
        var first = new GameFixture();
        try
        {
            SeasonCompletePanel panel = null!;
            first.Host.LoadBuilt(_ => { KeptObjects.Ensure(); panel = SeasonScreens.BuildResults(Ui.CreateCanvas().Transform, null); });
            first.Host.Step(2);
            // Position 4 counts from 0, so the panel shows #5. That rank falls in the band from 2
            // to 10, worth one premium bag and 1 gold.
            Prefs.SetInt("SEASON_COMPLETED_POS", 4);
            Prefs.SetInt("SEASON_COMPLETED_SCORE", 57);
            Prefs.SetInt("SHOW_USER_SEASON_RESULTS", 1);
            panel.GameObject.SetActive(true);
            first.Host.StepSeconds(3.2f);
            Assert.True(panel.claimButton!.ActiveSelf);
            // Showing the result already starts the next season and clears the flag. The unclaimed
            // prize must therefore be stored separately, or leaving the app now would lose it.
            Assert.Equal(1, Season.currentVersion);
            Assert.Equal(0, Prefs.GetInt("SHOW_USER_SEASON_RESULTS"));
            // The settings are copied while the first fixture is still open, as if the app had
            // been left without claiming. The pattern also takes files that share the database's
            // name as a prefix.
            folder = GameFixture.NewTempFolder();
            Directory.CreateDirectory(folder);
            foreach (var f in Directory.GetFiles(first.DataFolder, "settings.db*")) File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
        }
        finally { first.Dispose(); }

        using var next = new GameFixture(dataFolder: folder);
        next.Host.Engine.MakeCurrent();
        SeasonCompletePanel again = null!;
        next.Host.LoadBuilt(_ => { KeptObjects.Ensure(); again = SeasonScreens.BuildOverlays(Ui.CreateCanvas().Transform, null).Results; });
        next.Host.StepSeconds(3.2f);
        Assert.True(again.GameObject.ActiveSelf);
        Assert.Equal("#5", again.rankText!.Text);
        // Offering the prize again must not start another season, so the version is still 1.
        Assert.Equal(1, Season.currentVersion);
        int gold = Currency.GetCurrentGold();
        // The second claim finds nothing pending. Without that guard the bag and the gold would be
        // paid twice.
        again.ClaimOnClick();
        again.ClaimOnClick();
        Assert.Equal(1, DealBag.GetNumPremiumBags());
        Assert.Equal(gold + 1, Currency.GetCurrentGold());
        Assert.Equal(1, Prefs.GetInt("PREMIUM_BAGS_COLLECTED_seasonPrize"));
        Assert.False(SeasonCompletePanel.HasPendingPrize);
        Assert.False(again.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_debug_season_length_cycles_from_0_to_120_and_back()
    {
        using var host = new ModelTestHost();
        var debug = new GameObject("Debug").AddComponent<LeaderboardFakerDebug>();
        debug.text = Ui.CreateText(Ui.CreateCanvas().Transform, "T", "");
        Prefs.SetInt("SEASON_LENGTH_MINUTES_DEBUG", 120);
        // From 120 the cycle wraps to 0, and the next click goes on to 1. The label shows the
        // preference key followed by its new value.
        debug.DebugSeasonLengthOnClick();
        Assert.Equal("SEASON_LENGTH_MINUTES_DEBUG 0", debug.text.Text);
        debug.DebugSeasonLengthOnClick();
        Assert.Equal(1, Prefs.GetInt("SEASON_LENGTH_MINUTES_DEBUG"));
    }

    [Fact]
    public void Arabic_names_are_drawn_joined_and_right_to_left()
    {
        // sad, qaf, ra: initial sad, medial qaf, final ra, in drawing order from the left
        Assert.Equal("\uFEAE\uFED8\uFEBB", ArabicShaping.Shape("\u0635\u0642\u0631"));
        // Text without Arabic letters comes back as it was, so Latin names and digits are not
        // reversed.
        Assert.Equal("Sky 23", ArabicShaping.Shape("Sky 23"));
    }
}

/// <summary>
/// Follows the live event's name across the home screen and the leaderboard, both of which must
/// take it from the same source and change together when a season ends while the board is open.
/// </summary>
public class LiveEventNameTests
{
    static Morvaline.Game.Tests.Shell.HomeHost Home() =>
        new(() => Prefs.SetString(Morvaline.Game.Roster.TeamDetails.TEAM_NAME_KEY, "Rockets"));

    /// <summary>
    /// Single makes this throw unless exactly one label is active, so a hidden or doubled label
    /// fails the test instead of giving a misleading name.
    /// </summary>
    static string HomeName() => GameObject.FindObjectsOfType<LiveEventName>().Single(n => n.GameObject.ActiveInHierarchy).text!.Text;

    [Fact]
    public void A_fresh_run_names_the_event_alike_on_home_and_the_board_and_the_board_moves_on_at_the_seasons_end()
    {
        using var h = Home();
        h.StepSeconds(0.5f);
        // The configured name may carry markup, while the labels are compared as plain text, so
        // the tags are stripped first.
        var name = RichText.StripTags(Morvaline.Game.Foundation.Remote.RemoteConfigMorv.Values.GetLiveEventName());
        Assert.Equal("LIVE EVENT: " + name, HomeName());

        SeasonScreens.OpenBoard();
        h.Step(2);
        var board = GameObject.FindObjectOfType<LeaderboardPanel>()!;
        Assert.Equal(name, board.eventNameText!.Text);
        var label = board.GetComponentInChildren<SeasonLabel>()!;
        Assert.StartsWith("SEASON 1 ", label.text!.Text);
        // The copy keeps the first season's names for the comparison after the change, whatever
        // happens to the record's own list.
        var firstField = LeaderboardFakerJSON.Instance.currentUsernames.ToList();

        // the season runs out while the board is open
        LeaderboardFakerJSON.Instance.NextReset = TkUtils.GetTime().AddSeconds(-1);
        LeaderboardFakerJSON.Instance.SaveToPlayerPrefs();
        // Nothing here asks for a new season: stepping the open board must notice the passed end
        // by itself, within 500 steps.
        Assert.True(h.Fx.Host.StepUntil(() => LeaderboardFakerJSON.Instance.currentVersion == 2, 500), "the next season never started");
        h.Step(2);
        var next = RichText.StripTags(Morvaline.Game.Foundation.Remote.RemoteConfigMorv.Values.GetLiveEventName());
        Assert.NotEqual(name, next);
        Assert.Equal(next, board.eventNameText.Text);
        Assert.StartsWith("SEASON 2 ", label.text.Text);
        // Blank names are dropped because a generated field can contain one. The team's own name
        // is then exempt, since the user's row does not come from the field.
        var shown = board.leaderboardEntries!.entries.Select(e => e.playFabDisplayName).Where(n => n.Length > 0).ToList();
        Assert.NotEmpty(shown);
        Assert.All(shown.Where(n => n != Morvaline.Game.Roster.TeamDetails.GetTeamName()), n => Assert.Contains(n, LeaderboardFakerJSON.Instance.currentUsernames));
        Assert.NotEqual(firstField, LeaderboardFakerJSON.Instance.currentUsernames.ToList());

        board.Close();
        h.Step(2);
        // The home label must have caught up after the board closes, although the season changed
        // while the board was open.
        Assert.Equal("LIVE EVENT: " + next, HomeName());
    }
}
