/*
 * Checks the screen shown before a match, both the arithmetic behind its stat bars and the
 * behaviour of the loaded scene. The first two tests pass plain numbers to static methods of
 * Matchup. The others seed preferences through Host, load MatchupScene and then take its parts
 * from MatchupScene.Last, which has to be read after the load. Delays and highlights are passed by
 * stepping the host, so the tests depend on simulated seconds and not on real waiting.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Career;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Economy.Store;
using Morvaline.Game.Foundation.Analytics;

namespace Morvaline.Game.Tests.Career;

public class MatchupTests
{
    /// <summary>
    /// The lift is picked by the doubled value and falls in steps of 5.1: 15.3 at 0 and 9.8, 10.2
    /// at 14, 5.1 at 19, nothing at 22. Lifting twice would push the 0 case well past 15. Each
    /// total has a fraction below a half, so these rows do not tell cutting from rounding.
    /// </summary>
    [Theory]
    [InlineData(4.9f, 25)] // 9.8 + 15.3 = 25.1
    [InlineData(7f, 24)]   // 14 + 10.2 = 24.2
    [InlineData(9.5f, 24)] // 19 + 5.1 = 24.1
    [InlineData(11f, 22)]  // no lift from 20 up
    [InlineData(0f, 15)]   // 15.3
    public void The_computers_bar_stat_is_doubled_and_lifted_once(float counter, int shown) =>
        Assert.Equal(shown, Matchup.ComputerBarStat(counter));

    [Fact]
    public void Boosts_shrink_the_opponents_share_and_never_below_the_floor()
    {
        Assert.Equal((0.5f, 0.5f), Matchup.RowShares(20, 20, boosted: false));
        // The player's stat goes in first, but the opponent's share comes out first. A boost takes
        // 0.25 from that share: 10 of 40 is 0.25, which leaves exactly 0 and stands. With 40
        // against 10 the share is 0.2, the result would be -0.05, and 0.02 is given instead.
        var (cs, us) = Matchup.RowShares(30, 10, boosted: true);
        Assert.Equal(0.0f, cs, 3);
        Assert.Equal(1.0f, us, 3);
        // an opponent share under 0.25 cannot go negative: the bar keeps a sliver
        Assert.Equal((0.02f, 0.98f), Matchup.RowShares(40, 10, boosted: true));
        Assert.Equal(0.5f, Matchup.OverallShare(2f, 2f, protein: false), 3);
        Assert.Equal(0.01f, Matchup.OverallShare(0.2f, 0.1f, protein: true), 3);
    }

    /// <summary>
    /// The stock of 3, 0 and 2 gives each supply its own outcome: grip and protein can be spent,
    /// while chalk at 0 must be refused. The four wins come back in the heading as the record 4-0.
    /// </summary>
    static CareerHost Host(int tournament = 0, Action? more = null) => new(() =>
    {
        Prefs.SetString("TEAM_NAME", "Night Owls");
        Prefs.SetInt(Tournaments.TOURNAMENT_CURRENT_NUM_KEY, tournament);
        Prefs.SetInt("PURCHASED_ENTRY", 1);
        Prefs.SetInt("NUM_WINS", 4);
        Prefs.SetInt(Supplies.ITEM_KEY + Supplies.GRIP, 3);
        Prefs.SetInt(Supplies.ITEM_KEY + Supplies.CHALK, 0);
        Prefs.SetInt(Supplies.ITEM_KEY + Supplies.PROTEIN, 2);
        more?.Invoke();
    });

    [Fact]
    public void A_double_tap_spends_the_supplies_once_and_the_match_loads_with_the_chosen_power_ups()
    {
        using var h = Host().Load(MatchupScene.Name);
        var parts = MatchupScene.Last!;
        h.Session.usingPowerups[1] = true; // chalk, with none in stock: dropped by the display
        parts.SlotButtons[0].Click();
        parts.SlotButtons[2].Click();
        Assert.Equal(new[] { true, false, true }, h.Session.usingPowerups);
        Assert.Equal("X 2", parts.Powerups.typeAmounts[0]!.Text); // what is left after the start
        Assert.True(parts.Powerups.getMoreButtons[1]!.ActiveSelf);
        Assert.False(parts.Powerups.canStartGame);

        // Starting is barred for a moment after loading, so a click made before this wait would
        // prove nothing.
        h.StepSeconds(1.6f);
        Assert.True(parts.Powerups.canStartGame);
        // Three start requests arrive here: two clicks in the same frame and a direct call one
        // step later. The checks below hold only if the first alone takes effect: grip goes from 3
        // to 2, protein from 2 to 1, and the bought entry from 1 to 0.
        parts.StartButton.Click();
        parts.StartButton.Click();
        h.Host.Step();
        parts.Matchup.StartMatch();
        Assert.True(h.StepUntilScene("GamePlay", 2f));

        Assert.Equal((2, 0, 1), (Supplies.GetItemAmount(Supplies.GRIP), Supplies.GetItemAmount(Supplies.CHALK), Supplies.GetItemAmount(Supplies.PROTEIN)));
        Assert.Equal(new[] { true, false, true }, h.Session.usingPowerups);
        Assert.Equal((0, 0), (h.Session.currentTournament.num, Prefs.GetInt("PURCHASED_ENTRY")));
        // a never-won tournament's first round opens all three progression levels, once
        Assert.Equal(3, h.Events.Count(e => e.Kind == AnalyticsEventKind.ProgressionStart));
        Assert.Equal(1, Prefs.GetInt("GAMES_SINCE_WATCHING_AD"));
    }

    [Fact]
    public void The_help_button_opens_the_coach_on_the_team_stats_and_got_it_or_escape_closes_it_without_leaving()
    {
        using var h = Host().Load(MatchupScene.Name);
        var parts = MatchupScene.Last!;
        var help = GameObject.Find("HelpButton")!.GetComponent<Button>()!;
        help.Click();
        var box = parts.Powerups.coachMsgBox!;
        var coach = box.GetComponent<Morvaline.Game.Shell.CoachMsgBox>()!;
        Assert.True(box.ActiveInHierarchy);
        Assert.Equal("YOUR TEAM STATS", coach.headingText!.GetComponent<UiText>()!.Text);
        Assert.Equal(Localization.Current.Get("YOUR TEAM STATS DESC"), coach.bodyText!.GetComponent<UiText>()!.Text);
        box.GetComponentsInChildren<Button>().First(b => b.Name == "OkButton").Click();
        Assert.False(box.ActiveSelf);

        // Opening the box a second time also shows that closing it with the button leaves it
        // usable. The key is released and stepped once more, so the scene check covers the frame
        // after the press too.
        help.Click();
        h.Host.Input.SetKey(Microsoft.Xna.Framework.Input.Keys.Escape, true);
        h.Host.Step();
        h.Host.Input.SetKey(Microsoft.Xna.Framework.Input.Keys.Escape, false);
        h.Host.Step();
        Assert.False(box.ActiveSelf);
        Assert.Equal(MatchupScene.Name, h.Scene);
    }

    [Fact]
    public void The_heading_names_the_round_and_the_tip_the_real_target()
    {
        using var h = Host(3).Load(MatchupScene.Name);
        var m = MatchupScene.Last!.Matchup;
        Assert.Equal(m.tournament!.name + ": QUARTERFINALS", m.tournamentName!.GetComponent<UiText>()!.Text);
        Assert.Equal("4-0", m.player1Record!.Text);
        Assert.Equal(m.lightBlueColor, m.headingBoxImage1!.Color);
        Assert.False(m.tLiveEventIcon!.ActiveSelf);
        // No step follows this call, so the tip must already hold its text when StartMatch
        // returns.
        m.StartMatch();
        Assert.Equal("FIRST TO 19 POINTS", m.tipText!.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void The_live_event_shows_no_records_a_red_heading_and_logs_no_progression()
    {
        using var h = Host(Tournaments.LIVE_EVENT_NUM).Load(MatchupScene.Name);
        var m = MatchupScene.Last!.Matchup;
        Assert.True(m.isLiveEvent);
        // Host seeds four wins here as well, so the empty text shows that the record is held back
        // and not merely missing.
        Assert.Equal(("", ""), (m.player1Record!.Text, m.player2Record!.Text));
        Assert.Equal(m.redColor, m.headingBoxImage2!.Color);
        Assert.True(m.tLiveEventIcon!.ActiveSelf);
        m.StartMatch();
        Assert.Equal("ENTERING LIVE EVENT!", m.tipText!.GetComponent<UiText>()!.Text);
        Assert.DoesNotContain(h.Events, e => e.Kind == AnalyticsEventKind.ProgressionStart);
    }

    [Fact]
    public void Highlighted_rows_return_to_the_base_colour_together()
    {
        using var h = Host().Load(MatchupScene.Name);
        var m = MatchupScene.Last!.Matchup;
        h.StepSeconds(1f);
        foreach (var bar in m.player2StatBars) bar.Transform.LocalScale = new Vector2(0.9f, 1f);
        h.Session.usingPowerups[0] = true;
        m.ShowComparison();
        Assert.Equal(Matchup.BarHighlightColor, m.player1StatBars[1].Color);
        // The second highlight starts at 0.4 s. At 0.9 s the colour must still be there, and by
        // 1.2 s it must be gone, so a highlight lasts more than 0.5 s and at most 0.8 s. A first
        // timer left running would have ended by 0.8 s and failed the middle check.
        h.StepSeconds(0.4f);
        m.ShowComparison(); // a second highlight restarts the one timer
        h.StepSeconds(0.5f);
        Assert.Equal(Matchup.BarHighlightColor, m.player1StatBars[0].Color);
        h.StepSeconds(0.3f);
        Assert.All(m.player1StatBars, b => Assert.Equal(Matchup.BarBaseColor, b.Color));
    }
}
