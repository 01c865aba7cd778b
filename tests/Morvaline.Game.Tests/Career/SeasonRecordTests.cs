/*
 * Pins how the season record is written to preferences as JSON, read back, rejected when
 * unreadable, and cleared. Instance loads the stored text on first use and then keeps that object,
 * so a test must open its ModelTestHost and store any text before touching it. LoadFromPlayerPrefs
 * builds a separate object from what is stored, which lets a test act out the next start within
 * one run. The season end exists both as a date and as an encoded number, and several tests check
 * that the two agree across time zones and at the limits of the range.
 */
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Career.Season;
using Morvaline.Game.Foundation;

namespace Morvaline.Game.Tests.Career;

public class SeasonRecordTests
{
    // 2025-03-16 23:59 at UTC−5 is 2025-03-17 04:59 UTC: its ticks with the local-kind bit set.
    const long SeasonEndAtUtcMinus5 = -8584594193454775808;

    [Fact]
    public void A_first_run_has_an_empty_record_whose_season_is_already_over()
    {
        using var host = new ModelTestHost();
        var r = LeaderboardFakerJSON.Instance;
        Assert.Same(r, LeaderboardFakerJSON.Instance);
        Assert.Equal((0, 0, 0, 0L), (r.currentVersion, r.currentLocalScore, r.prevLocalScore, r.nextResetLong));
        Assert.Empty(r.currentUsernames);
        Assert.Empty(r.currentScores);
        // A stored 0 decodes to the earliest date there is, so it compares as past whatever the
        // clock says.
        Assert.Equal(0, r.NextReset.Ticks);
        Assert.True(r.NextReset < Device.Now);
        Assert.False(Prefs.HasKey(LeaderboardFakerJSON.playerPref)); // nothing is saved implicitly
    }

    [Fact]
    public void Save_writes_the_exact_compact_json_and_load_gives_back_all_eight_values()
    {
        using var host = new ModelTestHost();
        // The encoded season end depends on the zone, so a fixed offset is needed for the expected
        // number to hold on every machine.
        host.Clock.LocalZone = ModelTestHost.FixedZone(-5);
        var r = LeaderboardFakerJSON.Instance;
        // The names cover a letter outside ASCII, an empty name, and quotes with a backslash,
        // which the JSON must escape and restore.
        r.currentUsernames = ["ZOË_99", "", "say \"hi\"\\"];
        r.currentScores = [900, 5];
        r.currentLocalScore = 77;
        r.prevUsernames = ["B"];
        r.prevScores = [3];
        r.prevLocalScore = 2;
        r.currentVersion = 12;
        r.NextReset = new DateTime(2025, 3, 16, 23, 59, 0, DateTimeKind.Local);
        Assert.Equal(SeasonEndAtUtcMinus5, r.nextResetLong);
        // Nineteen digits are more than a double can hold exactly, so the number has to be written
        // and parsed as a whole 64-bit integer or the season end would drift.
        Assert.Equal(19, (-r.nextResetLong).ToString().Length);

        r.SaveToPlayerPrefs();
        Assert.Equal(
            """{"currentUsernames":["ZOË_99","","say \"hi\"\\"],"currentScores":[900,5],"currentLocalScore":77,"prevUsernames":["B"],"prevScores":[3],"prevLocalScore":2,"currentVersion":12,"nextResetLong":-8584594193454775808}""",
            LeaderboardFakerJSON.GetJSON());

        var back = LeaderboardFakerJSON.LoadFromPlayerPrefs();
        Assert.NotSame(r, back);
        Assert.Equal(r.currentUsernames, back.currentUsernames);
        Assert.Equal(r.currentScores, back.currentScores);
        Assert.Equal(r.prevUsernames, back.prevUsernames);
        Assert.Equal(r.prevScores, back.prevScores);
        Assert.Equal((77, 2, 12, SeasonEndAtUtcMinus5), (back.currentLocalScore, back.prevLocalScore, back.currentVersion, back.nextResetLong));
        // DateTime equality compares ticks and ignores the kind, so the expected value needs no
        // local mark.
        Assert.Equal(new DateTime(2025, 3, 16, 23, 59, 0), back.NextReset);
    }

    [Fact]
    public void The_season_end_is_the_same_instant_after_a_change_of_time_zone()
    {
        using var host = new ModelTestHost();
        host.Clock.LocalZone = ModelTestHost.FixedZone(-5);
        var r = LeaderboardFakerJSON.Instance;
        var end = new DateTime(2025, 3, 16, 23, 59, 0, DateTimeKind.Local);
        r.NextReset = end;
        r.SaveToPlayerPrefs();

        // Moving from UTC-5 to UTC+9 shifts the wall clock by 14 hours, so 23:59 on the 16th reads
        // as 13:59 on the 17th after a reload. The instant itself stays the same.
        host.Clock.LocalZone = ModelTestHost.FixedZone(9);
        Assert.Equal(end, r.NextReset); // this run keeps its cached value
        Assert.Equal(end.AddHours(14), LeaderboardFakerJSON.LoadFromPlayerPrefs().NextReset);
    }

    /// <summary>
    /// The first and last years test conversions that can leave the range of DateTime. For
    /// instance, 00:30 on the first day lies before tick 0 in UTC wherever the zone is more than
    /// half an hour ahead. The expected values come from the platform in the machine's own zone, so
    /// what is exercised varies with that zone.
    /// </summary>
    [Theory]
    [InlineData(2025, 3, 16, 23, 59)]
    [InlineData(1, 1, 1, 0, 30)]
    [InlineData(2038, 1, 19, 3, 14)]
    [InlineData(9999, 12, 31, 12, 0)]
    public void The_binary_form_matches_the_platform_encoding_in_the_machines_zone(int y, int mo, int d, int h, int mi)
    {
        var local = new DateTime(y, mo, d, h, mi, 0, DateTimeKind.Local);
        long data = DateTimeBinary.Encode(local, TimeZoneInfo.Local);
        Assert.Equal(local.ToBinary(), data);
        Assert.Equal(DateTime.FromBinary(data), DateTimeBinary.Decode(data, TimeZoneInfo.Local));
        // A UTC value must come back unshifted, although a zone is passed to both calls.
        var utc = new DateTime(y, mo, d, h, mi, 0, DateTimeKind.Utc);
        Assert.Equal(utc, DateTimeBinary.Decode(DateTimeBinary.Encode(utc, TimeZoneInfo.Local), TimeZoneInfo.Local));
    }

    /// <summary>
    /// A null list reads as empty, and an unknown key is skipped together with its nested values.
    /// Neither counts as unreadable, so no backup may be made.
    /// </summary>
    [Theory]
    [InlineData("{}", 0, 0L)]
    [InlineData("""{"nextResetLong":-8584594193454775808,"extra":[1,{"a":2}],"currentVersion":3,"currentScores":null}""", 3, SeasonEndAtUtcMinus5)]
    public void Keys_load_in_any_order_and_missing_ones_read_empty(string stored, int version, long reset)
    {
        using var host = new ModelTestHost();
        Prefs.SetString(LeaderboardFakerJSON.playerPref, stored);
        var r = LeaderboardFakerJSON.Instance;
        Assert.Equal((version, reset), (r.currentVersion, r.nextResetLong));
        Assert.Empty(r.currentScores);
        Assert.Empty(r.prevUsernames);
        Assert.False(Prefs.HasKey(LeaderboardFakerJSON.UNREADABLE_BACKUP_KEY));
    }

    /// <summary>
    /// Each row fails in its own way: no JSON at all, a list as the root, text in place of a list,
    /// a fraction for an integer, a number among names, a value one above the largest long, and a
    /// missing closing brace.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("""{"currentScores":"many"}""")]
    [InlineData("""{"currentVersion":1.5}""")]
    [InlineData("""{"currentUsernames":[1]}""")]
    [InlineData("""{"nextResetLong":9223372036854775808}""")]
    [InlineData("""{"currentLocalScore":5""")]
    public void An_unreadable_record_is_kept_aside_before_a_fresh_one_replaces_it(string stored)
    {
        using var host = new ModelTestHost();
        Prefs.SetString(LeaderboardFakerJSON.playerPref, stored);
        // Capture has to begin before Instance is touched, because that first use loads the record
        // and writes the line.
        using var log = MemoryLogSink.Capture();

        var r = LeaderboardFakerJSON.Instance;
        Assert.Equal((0, 0L), (r.currentVersion, r.nextResetLong));
        Assert.Equal(stored, Prefs.GetString(LeaderboardFakerJSON.UNREADABLE_BACKUP_KEY));
        Assert.True(log.Contains("LeaderboardFakerJSON.cs->LoadFromPlayerPrefs() ERROR: unreadable season record kept under"));
        Assert.Equal("", LeaderboardFakerJSON.GetJSON()); // moved aside: the next start does not meet it again

        r.currentVersion = 1;
        // A later save writes only the live record. The text set aside must survive it, or the
        // player's old data would be lost at the first save.
        r.SaveToPlayerPrefs();
        Assert.Equal(1, LeaderboardFakerJSON.LoadFromPlayerPrefs().currentVersion);
        Assert.Equal(stored, Prefs.GetString(LeaderboardFakerJSON.UNREADABLE_BACKUP_KEY));
    }

    [Fact]
    public void A_stored_season_end_no_date_has_reads_as_over_with_a_line()
    {
        using var host = new ModelTestHost();
        // The number is 2^62 - 1, a valid long whose ticks exceed the largest DateTime,
        // 3155378975999999999. The record therefore loads, and the failure appears when NextReset
        // decodes the value.
        Prefs.SetString(LeaderboardFakerJSON.playerPref, """{"nextResetLong":4611686018427387903}""");
        using var log = MemoryLogSink.Capture();
        Assert.Equal(DateTime.MinValue, LeaderboardFakerJSON.Instance.NextReset);
        Assert.True(log.Contains("LeaderboardFakerJSON.cs->NextReset ERROR"));
    }

    [Fact]
    public void Clearing_stores_a_fresh_record_that_the_next_run_loads()
    {
        using var host = new ModelTestHost();
        var old = LeaderboardFakerJSON.Instance;
        old.currentVersion = 8;
        old.currentScores = [10];
        old.SaveToPlayerPrefs();

        // Clearing swaps the shared object as well as the stored text. A reference taken earlier,
        // such as old here, is then detached from Instance.
        old.ClearEverything();
        Assert.NotSame(old, LeaderboardFakerJSON.Instance);
        Assert.Equal(0, LeaderboardFakerJSON.Instance.currentVersion);
        var restarted = LeaderboardFakerJSON.LoadFromPlayerPrefs();
        Assert.Equal(0, restarted.currentVersion);
        Assert.Empty(restarted.currentScores);
        Assert.StartsWith("""{"currentUsernames":[],"currentScores":[]""", LeaderboardFakerJSON.GetJSON());
    }
}
