/*
 * Checks how the catalogue of tournaments is built from a JSON table, stored wins, tuning settings
 * and the season number. The table gives tournaments 0 to 124, and the build adds the live event
 * as 125. Tests that depend on stored state open a ModelTestHost, write their values and only then
 * call Catalogue, building again after each change. The last test leaves the rebuild to the
 * component's own timer.
 */
using System.Text.RegularExpressions;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Career.Season;
using Morvaline.Game.Economy.Services;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Foundation.Startup;

namespace Morvaline.Game.Tests.Career;

public class TournamentCatalogueTests
{
    /// <summary>
    /// A build also refreshes the static totals on Tournaments, so a test may call this and drop
    /// the result just to bring the counts up to date.
    /// </summary>
    static Tournaments Catalogue()
    {
        var c = new Tournaments();
        c.InstantiateTournaments();
        return c;
    }

    /// <summary>
    /// Writes the stored win count directly, so no round is played and no event is logged. Zero
    /// puts a tournament back to unwon.
    /// </summary>
    static void Complete(int num, int times) => Prefs.SetInt("TOURNAMENT_COMPLETED_" + num, times);

    [Fact]
    public void Shipped_table_has_every_tournament_with_seven_teams()
    {
        var table = TournamentTable.Current;
        Assert.Equal(125, table.Tournaments.Count);
        Assert.Equal(58, table.Tournaments.Count(r => r.Female));
        Assert.Equal(("MINNESOTA", 800), (table.Tournaments[0].Name, table.Tournaments[0].Cash));
        Assert.Equal(("GLACIAR NAT PARK", true, 3100, 77), (table.Tournaments[86].Name, table.Tournaments[86].Female, table.Tournaments[86].Cash, table.Tournaments[86].Arena));
        Assert.Equal(("SPRINGER", false, 1400, 39), (table.Tournaments[124].Name, table.Tournaments[124].Female, table.Tournaments[124].Cash, table.Tournaments[124].Arena));

        // Names are 3 to 18 characters of capitals, digits, spaces and a few signs. A name may
        // recur in another bracket but not within one, where seven opponents and the user make up
        // the eight starting teams.
        var teamForm = new Regex(@"^[A-Z0-9 !#$%&*+\-.^_]{3,18}$");
        Assert.All(table.Tournaments, r =>
        {
            Assert.Equal(7, r.Opponents.Distinct().Count());
            Assert.All(r.Opponents, o => Assert.Matches(teamForm, o));
        });
        var used = table.Tournaments.SelectMany(r => r.Opponents).ToList();
        Assert.True(used.Distinct().Count() < used.Count, "team names recur across brackets");
        Assert.Equal(["THE SWISHERS", "ON FIRE!", "THE SUPERSTARZ", "ELEVATORS^", "DA DUNKERZ", "TEAM ELITE", "DINO THRASHERZ"], table.LiveEventOpponents);
    }

    [Fact]
    public void A_missing_table_still_gives_a_playable_catalogue_with_a_clear_line()
    {
        using var log = MemoryLogSink.Capture();
        // Loading does not throw for a missing file. It logs an error and returns 125 blank rows,
        // so code that indexes the table by tournament number still works.
        var table = TournamentTable.Load(Path.Combine(Path.GetTempPath(), "no-such-tournaments.json"));
        Assert.True(log.Contains("TournamentTable.cs->Load() ERROR: cannot read data file"));
        Assert.Equal(125, table.Tournaments.Count);
        Assert.All(table.Tournaments, r => Assert.Empty(r.Opponents));
    }

    [Fact]
    public void A_broken_row_stands_blank_and_the_rest_is_kept()
    {
        // Row 3 has one opponent where seven are required. The whole row is then blanked, its
        // valid name included, but it keeps its place so that row 4 is still found at index 4. The
        // live event list is not held to seven: a single name is accepted.
        var rows = Enumerable.Range(0, 125).Select(n =>
            $$"""{"num":{{n}},"name":"T{{n}}","female":false,"cash":100,"arena":2,"opponents":{{(n == 3 ? "[\"ONLY ONE\"]" : "[\"A1\",\"A2\",\"A3\",\"A4\",\"A5\",\"A6\",\"A7\"]")}}}""");
        // The random part of the name keeps runs that overlap from sharing a file, and the finally
        // block removes it even when an assertion fails.
        var path = Path.Combine(Path.GetTempPath(), "tournaments-" + Guid.NewGuid() + ".json");
        File.WriteAllText(path, "{\"tournaments\":[" + string.Join(",", rows) + "],\"liveEvent\":{\"opponents\":[\"X1\"]}}");
        try
        {
            using var log = MemoryLogSink.Capture();
            var table = TournamentTable.Load(path);
            Assert.True(log.Contains("tournament 3 in"));
            Assert.Equal(("", 0), (table.Tournaments[3].Name, table.Tournaments[3].Opponents.Count));
            Assert.Equal("T4", table.Tournaments[4].Name);
            Assert.Equal(["X1"], table.LiveEventOpponents);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Winning_each_tournament_once_unlocks_the_next_in_career_order()
    {
        using var host = new ModelTestHost();
        Assert.Equal([0], Catalogue().GetTournaments().Where(t => t.IsVisible()).Select(t => t.num));

        var order = new List<int>();
        // Each step rebuilds, expects exactly one visible unwon tournament, and wins it to reveal
        // the next. The type filter keeps the live event out of that count. The order is not
        // numeric: 4 comes straight after 0.
        for (int step = 0; step < 10; step++)
        {
            var next = Catalogue().GetTournaments()
                .Where(t => t.type == tournamentTypeEnum.ThreeRound && t.IsVisible() && !t.IsCompleted()).ToList();
            Assert.Single(next);
            order.Add(next[0].num);
            Complete(next[0].num, 1);
        }
        Assert.Equal([0, 4, 1, 2, 3, 5, 6, 7, 8, 9], order);
        // The live event was hidden at the start, when only 0 was visible, so it takes progress to
        // reveal it.
        Assert.True(Catalogue().GetTournament(125).IsVisible());
    }

    [Fact]
    public void Building_counts_championships_trophies_and_diamonds()
    {
        using var host = new ModelTestHost();
        // Wins add up to 3 + 10 = 13 championships. Three wins are enough for a trophy and ten for
        // a diamond, so 5 and 8 give two trophies and one diamond. Both tournaments count as
        // possible for each award.
        Complete(5, 3);
        Complete(8, 10);
        var c = Catalogue();
        Assert.Equal((13, 2, 2, 1, 2), (Tournaments.numChampionships, Tournaments.numTrophies, Tournaments.numTrophiesPossible, Tournaments.numDiamonds, Tournaments.numDiamondsPossible));
        Assert.Equal("13", StatCount.TextFor(statCountType.Championships));
        Assert.Equal("2/2", StatCount.TextFor(statCountType.Trophies));
        Assert.Equal("1/2", StatCount.TextFor(statCountType.Diamonds));

        Assert.Equal((85, 0), (c.GetTournament(5).xpPrize, c.GetTournament(5).goldPrize));
        Assert.Equal(250, c.GetTournament(1).xpPrize);
        Assert.Equal(100, c.GetTournament(2).xpPrize);
        Assert.Equal(250, c.GetTournament(1).xpPrizeForFirstWin);

        // With 5 unwon and 8 won once, one trophy is possible and none is earned. No diamond is
        // possible yet, so a single win does not open that award.
        Complete(5, 0);
        Complete(8, 1);
        Catalogue();
        Assert.Equal("0/1", StatCount.TextFor(statCountType.Trophies));
        Assert.Equal("0/0", StatCount.TextFor(statCountType.Diamonds));
    }

    [Fact]
    public void Tuning_settings_reach_the_rows_they_name()
    {
        using var host = new ModelTestHost();
        ((MemoryRemoteConfigService)RemoteConfigMorv.Service).Set("first_female_t", "20");
        // Both settings must be in place before the build, which reads them while making the rows.
        // The arena key names tournament 00 alone, so 1, 2 and 3 keep their own arenas.
        Prefs.SetInt("tournament_00_arena", 5);
        var c = Catalogue();
        // These numbers all lie below the setting of 20, and 21 lies above it. Tournament 4 is a
        // women's one when the setting is absent, so false here shows that the setting was
        // applied.
        foreach (var n in new[] { 4, 5, 10, 12, 14, 16, 18 }) Assert.False(c.GetTournament(n).isFemale);
        Assert.True(c.GetTournament(21).isFemale);
        Assert.Equal((5, 10, 33, 68), (c.GetTournament(0).arena, c.GetTournament(1).arena, c.GetTournament(2).arena, c.GetTournament(3).arena));
        Assert.Equal(1400, c.GetTournament(43).cashPrize);
    }

    /// <summary>
    /// The women's version needs both season 8 and a stored female starter; the second and third
    /// rows each drop one of the two. Seasons 8 and 9 leave remainders 1 and 2, which pick the
    /// second and third names of the live event list.
    /// </summary>
    [Theory]
    [InlineData(8, true, true)]
    [InlineData(9, true, false)]
    [InlineData(8, false, false)]
    public void The_live_event_follows_the_season(int season, bool femaleStarterActive, bool womens)
    {
        using var host = new ModelTestHost();
        LeaderboardFakerJSON.Instance.currentVersion = season;
        Prefs.SetInt("PLAYER_STARTER_FEMALE", femaleStarterActive ? 3 : -1);
        var live = Catalogue().GetTournament(125);
        Assert.Equal((tournamentTypeEnum.LiveEvent, 125, 0, 0, 0), (live.type, live.num, live.prereq, live.cashPrize, live.goldPrize));
        Assert.Equal(womens, live.isFemale);
        Assert.Equal("POINT STREAK CHALLENGE", live.GetCurrentRoundName());
        Assert.Equal(season == 9 ? "THE SUPERSTARZ" : "ON FIRE!", live.GetCurrentOpponentName()); // season mod 7
        Assert.Equal(season == 9 ? ("STATE PARK", 77) : ("SAHARA", 75), (live.name, live.arena));
    }

    [Fact]
    public void A_deep_linked_event_names_the_live_event_and_shows_it_at_once()
    {
        using var host = new ModelTestHost();
        Prefs.SetString("DEEP_LINK_EVENT_NAME", "MOON JAM");
        Prefs.SetInt("DEEP_LINK_EVENT_ARENA", 12);
        // Three things are needed together: the stored event name, a live link handler and the
        // init flag. The test adds them one at a time, and the prerequisite stays 0 until the last
        // is there. It then becomes -1, which shows the event without any win.
        Assert.Equal(0, Catalogue().GetTournament(125).prereq); // no link handler yet

        new GameObject("DeepLinks").AddComponent<ProcessDeepLinkMngrMorv>();
        Assert.Equal(0, Catalogue().GetTournament(125).prereq);
        Prefs.SetInt("DEEP_LINK_TOT_INIT", 1);
        var live = Catalogue().GetTournament(125);
        Assert.Equal((-1, "MOON JAM", 12), (live.prereq, live.name, live.arena));
        Assert.True(live.IsVisible());
    }

    [Fact]
    public void Bad_stored_numbers_are_clamped_with_a_line_instead_of_failing()
    {
        using var host = new ModelTestHost();
        using var log = MemoryLogSink.Capture();
        var c = Catalogue();

        // The setter stores the number as given and the getter clamps it to 0 to 125, so a bad
        // value already in storage is handled too. GetTournament applies the same limits to its
        // own argument.
        Tournaments.SetCurrentTournamentNum(500);
        Assert.Equal(125, Tournaments.GetCurrentTournamentNum());
        Assert.True(log.Contains("Tournaments.cs->GetCurrentTournamentNum() ERROR: stored tournament 500 out of range, using 125"));
        Tournaments.SetCurrentTournamentNum(-4);
        Assert.Equal(0, c.GetTournament(Tournaments.GetCurrentTournamentNum()).num);

        Assert.Equal(125, c.GetTournament(126).num);
        Assert.True(log.Contains("Tournaments.cs->GetTournament() ERROR: no tournament 126, using 125"));
        Assert.Equal(0, c.GetTournament(-1).num);

        // The catalogue was built before this change, so the opponent's name is worked out from
        // the season when it is asked for. A negative season is logged and gives the first name in
        // the list.
        LeaderboardFakerJSON.Instance.currentVersion = -3;
        Assert.Equal("THE SWISHERS", c.GetTournament(125).GetCurrentOpponentName());
        Assert.True(log.Contains("stored season number -3 is negative"));
    }

    [Theory]
    [InlineData("MainUI", true)]
    [InlineData("GamePlay", false)]
    public void The_catalogue_rebuilds_once_five_seconds_after_its_scene_loads_outside_the_match(string scene, bool rebuilds)
    {
        using var host = new ModelTestHost();
        host.Host.LoadBuilt(_ => new GameObject("Catalogue").AddComponent<Tournaments>(), scene);
        var catalogue = GameObject.Find("Catalogue")!.GetComponent<Tournaments>()!;
        // The record is kept so that a rebuild can be seen by identity. The setting is changed
        // only after this first build, so a rebuilt tournament 4 must turn from women's to men's.
        var first = catalogue.GetTournament(4);
        Assert.True(first.isFemale);

        ((MemoryRemoteConfigService)RemoteConfigMorv.Service).Set("first_female_t", "20");
        // The two steps, 4.9 and then 0.3 seconds, put the five-second mark between the checks.
        host.Host.StepSeconds(4.9f);
        Assert.Same(first, catalogue.GetTournament(4));
        host.Host.StepSeconds(0.3f);
        Assert.Equal(rebuilds, !ReferenceEquals(first, catalogue.GetTournament(4)));
        Assert.Equal(!rebuilds, catalogue.GetTournament(4).isFemale);
        // The flag is set in the match scene too, where the old record stays, so it means that the
        // delay has run out and not that the catalogue was rebuilt.
        Assert.True(catalogue.reinstantiated);
    }
}
