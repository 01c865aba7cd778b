/*
 * Plays single tournaments through wins, losses, forfeits and a title, and checks the
 * fourteen-slot bracket, the stored progress and the logged events. Each test opens a
 * ModelTestHost before it touches Prefs, then gets a record from Fresh and moves it on with
 * CompleteRound or SetCurrentRound. Progress is kept by tournament number outside the record, so a
 * second Fresh with the same number picks up where the first left off. Generated scores fall in
 * two separate ranges, which lets the tests tell winner from loser without knowing the exact
 * score.
 */
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Foundation;

namespace Morvaline.Game.Tests.Career;

public class TournamentBracketTests
{
    /// <summary>
    /// Builds a whole new catalogue on each call, so two calls with the same number give separate
    /// objects that share only the stored state.
    /// </summary>
    static Tournament Fresh(int num)
    {
        var c = new Tournaments();
        c.InstantiateTournaments();
        return c.GetTournament(num);
    }

    /// <summary>
    /// The two ranges do not overlap, so one generated score is enough to tell which side won.
    /// Scores passed in for the user are not bound by them: other tests pass 2 and 3.
    /// </summary>
    static bool IsWinningScore(int s) => s is 19 or 20;
    static bool IsLosingScore(int s) => s is >= 5 and <= 18;

    [Fact]
    public void A_won_quarter_final_then_a_lost_semi_final_fill_the_bracket()
    {
        using var host = new ModelTestHost();
        Prefs.SetString("TEAM_NAME", "Golden Hawks");
        var t = Fresh(7);
        // Slots pair up by round: 0-3, 6-8, 10-11 and 12-13 come first, then 1-4 and 7-9, then
        // 2-5. The user starts in 13 against o[6], moves to 9 after a win and plays the final from
        // 5.
        var o = t.opponentNames;
        Assert.Equal(("QUARTERFINALS", o[6]), (t.GetCurrentRoundName(), t.GetCurrentOpponentName()));
        Assert.Equal("", t.GetSlotTeam(9));
        Assert.Equal("GOLDEN HAWKS", t.GetSlotTeam(13));
        Assert.Equal("", t.GetSlotScore(0));

        t.CompleteRound(19, 12, forfeited: false);
        // The event carries the round that was just played, 1, although currentRound already reads
        // 2 once the call returns.
        Assert.Equal(["this.currentRound:1", "wonGame:True", "tournament:7"], host.Last("complete_round").Fields);
        Assert.Equal((2, 2, false), (t.currentRound, Tournaments.GetCurrentRound(7), t.LostLastAttempt()));
        // The user's score is the first argument but lands in the higher slot: 19 goes to 13 and
        // the opponent's 12 to 12.
        Assert.Equal((12, 19), (t.GetSlotScoreInt(12), t.GetSlotScoreInt(13)));
        // generated games alternate winner and loser, so each pair has one winner
        foreach (var (winner, loser) in new[] { (0, 3), (6, 8), (10, 11) })
        {
            Assert.True(IsWinningScore(t.GetSlotScoreInt(winner)));
            Assert.True(IsLosingScore(t.GetSlotScoreInt(loser)));
        }
        // -1 marks a slot that has no score yet, and GetSlotScore turns it into empty text.
        foreach (var s in new[] { 1, 4, 7, 9, 2, 5 })
        {
            Assert.Equal(-1, t.GetSlotScoreInt(s));
            Assert.Equal("", t.GetSlotScore(s));
        }
        // The first team of each generated pair wins, so o[0], o[2] and o[4] move on, and the user
        // takes the place beside o[4].
        Assert.Equal((o[0], o[2], o[4], "GOLDEN HAWKS"), (t.GetSlotTeam(1), t.GetSlotTeam(4), t.GetSlotTeam(7), t.GetSlotTeam(9)));
        Assert.Equal(("", ""), (t.GetSlotTeam(2), t.GetSlotTeam(5)));
        Assert.Equal(t.GetSlotScoreInt(0).ToString(), t.GetSlotScore(0));

        var semi = Fresh(7); // records are rebuilt between the results and the next game
        Assert.Equal(("SEMIFINALS", o[4]), (semi.GetCurrentRoundName(), semi.GetCurrentOpponentName()));
        // A loss leaves the stored round at 2 and only raises the lost flag. The rest is then
        // generated: o[4], who beat the user 19 to 10, goes on to slot 5 and loses the final to
        // o[0] in slot 2.
        semi.CompleteRound(10, 19, forfeited: false);
        Assert.Equal("wonGame:False", host.Last("complete_round").Fields[1]);
        Assert.Equal((2, true), (Tournaments.GetCurrentRound(7), semi.LostLastAttempt()));
        Assert.Equal((19, 10), (semi.GetSlotScoreInt(7), semi.GetSlotScoreInt(9)));
        Assert.True(IsWinningScore(semi.GetSlotScoreInt(2)) && IsLosingScore(semi.GetSlotScoreInt(5)));
        Assert.True(IsWinningScore(semi.GetSlotScoreInt(1)) && IsLosingScore(semi.GetSlotScoreInt(4)));
        // the lost run shows the whole bracket, played out
        Assert.Equal((o[0], o[4], "GOLDEN HAWKS"), (semi.GetSlotTeam(2), semi.GetSlotTeam(5), semi.GetSlotTeam(9)));
        Assert.Equal("10", semi.GetSlotScore(9));
        Assert.Equal(0, Tournaments.GetNumCompletions(7));

        // Going back to round 1 also clears the lost flag. Slot 7 then has the number 19 but empty
        // text, so a raw score does not prove that a slot was played in the present run.
        semi.ReloadBracket();
        Assert.Equal((1, false, false), (semi.currentRound, semi.LostLastAttempt(), semi.ReigningChamp()));
        Assert.Equal("", semi.GetSlotScore(7)); // old scores stay but are hidden in the new run
        Assert.Equal(19, semi.GetSlotScoreInt(7));
    }

    [Fact]
    public void A_lost_quarter_final_plays_out_the_bracket_around_the_user()
    {
        using var host = new ModelTestHost();
        Prefs.SetString("TEAM_NAME", "Hawks");
        var t = Fresh(3);
        t.CompleteRound(5, 19, forfeited: false);
        Assert.Equal((1, true), (t.currentRound, t.LostLastAttempt()));
        // With the user out in the first round all fourteen slots are filled, and the equality
        // checks both ways that the user's name stands in slot 13 and nowhere else.
        for (int slot = 0; slot < 14; slot++)
        {
            Assert.NotEqual("", t.GetSlotTeam(slot));
            Assert.NotEqual("", t.GetSlotScore(slot));
            Assert.Equal(slot == 13, t.GetSlotTeam(slot) == "HAWKS");
        }
        Assert.Equal(t.opponentNames[6], t.GetSlotTeam(9));
        Assert.Equal(("19", "5"), (t.GetSlotScore(12), t.GetSlotScore(13)));
    }

    /// <summary>
    /// The user is p1. A level 15-15 loses, and so does a forfeit while leading 19-3, with the real
    /// scores kept. When Stats.forfeited is set as well, the scores are replaced by 1 for the
    /// opponent and 0 for the user.
    /// </summary>
    [Theory]
    [InlineData(15, 15, false, false, false, 15, 15)]
    [InlineData(19, 3, true, false, false, 3, 19)]
    [InlineData(19, 3, true, true, false, 1, 0)]
    [InlineData(4, 19, false, false, false, 19, 4)]
    public void Level_scores_and_forfeits_lose(int p1, int p2, bool forfeited, bool matchForfeitFlag, bool won, int oppSlot, int userSlot)
    {
        using var host = new ModelTestHost();
        Stats.forfeited = matchForfeitFlag;
        var t = Fresh(9);
        t.CompleteRound(p1, p2, forfeited);
        Assert.Equal(won ? 2 : 1, Tournaments.GetCurrentRound(9));
        Assert.Equal(!won, t.LostLastAttempt());
        Assert.Equal((oppSlot, userSlot), (t.GetSlotScoreInt(12), t.GetSlotScoreInt(13)));
    }

    [Fact]
    public void Winning_the_championship_completes_the_tournament_and_tells_first_from_repeat()
    {
        using var host = new ModelTestHost();
        Prefs.SetInt("NUM_WINS", 12);
        Prefs.SetInt("GOLD", 40);
        var t = Fresh(0);
        // Round 3 is the final. Winning it stores round 4, which stands for a finished run and has
        // neither a round name nor an opponent.
        t.SetCurrentRound(3);
        Assert.Equal("CHAMPIONSHIP", t.GetCurrentRoundName());
        t.CompleteRound(19, 17, false);
        Assert.Equal((4, 1), (Tournaments.GetCurrentRound(0), Tournaments.GetNumCompletions(0)));
        Assert.Equal(("", ""), (t.GetCurrentRoundName(), t.GetCurrentOpponentName()));
        Assert.Equal((17, 19), (t.GetSlotScoreInt(2), t.GetSlotScoreInt(5)));
        // The first title puts the tournament number in the event name, padded to two digits. 12
        // wins are reported with a milestone of 10.
        Assert.Equal(["sessions:0", "wins:12", "win_milestone:10", "vid_milestone:1", "losses:0", "gold:40", "num_iap:0"],
            host.Last("COMPLETED_TOURNAMENT_00").Fields);

        t.SetReigningChamp(true);
        Assert.True(Tournaments.IsReigningChamp(0));
        // Reloading ends the reign and opens a new run. Winning that one logs the repeat event
        // instead, with the tournament number as a field and the completion count, now 2, last.
        t.ReloadBracket();
        Assert.False(Tournaments.IsReigningChamp(0));
        t.SetCurrentRound(3);
        t.CompleteRound(19, 2, false);
        Assert.Equal("completions:2", host.Last("REPEATED_TOURNAMENT").Fields[^1]);
        Assert.Equal("num:0", host.Last("REPEATED_TOURNAMENT").Fields[0]);

        var later = Fresh(17);
        later.SetCurrentRound(3);
        later.CompleteRound(19, 2, false);
        Assert.Contains(host.Events, e => e.Name == "COMPLETED_TOURNAMENT_17");
    }

    /// <summary>
    /// Winner and loser are generated in turn, so pairs must be filled two draws at a time; one
    /// extra draw would swap the sides of those that follow.
    /// </summary>
    [Fact]
    public void Generated_scores_alternate_starting_with_a_winner()
    {
        using var host = new ModelTestHost();
        var t = Fresh(2);
        for (int i = 0; i < 20; i++)
        {
            int s = t.GetRandomScore();
            Assert.True(i % 2 == 0 ? IsWinningScore(s) : IsLosingScore(s), $"score {i} was {s}");
        }
    }

    [Fact]
    public void Only_tournament_1_asks_for_strength_and_only_on_its_first_run()
    {
        using var host = new ModelTestHost();
        var t = Fresh(1);
        Assert.Equal((55f, 38f), (t.GetReqAbility(0), t.GetReqAbility(1)));
        Assert.Equal(1f, Fresh(2).GetReqAbility(0));
        // The demand of 55 and 38 holds in round 1; in round 2 it falls to 1, the value other
        // tournaments give.
        t.SetCurrentRound(2);
        Assert.Equal(1f, t.GetReqAbility(0));
        Prefs.SetInt("TOURNAMENT_COMPLETED_1", 1);
        Assert.Equal(1f, Fresh(1).GetReqAbility(1));
    }

    [Fact]
    public void The_opponents_record_grows_with_the_users()
    {
        using var host = new ModelTestHost();
        Prefs.SetInt("NUM_WINS", 3);
        Prefs.SetInt("NUM_LOSSES", 2);
        var t = Fresh(7);
        var parts = t.GetCurrentOpponentRecord()!.Split('-').Select(int.Parse).ToArray();
        // With 3 wins, 2 losses and tournament 7 the first figure may be 11 to 15, while the
        // second must be exactly 12. Round 4 has no opponent, so the record is null.
        Assert.InRange(parts[0], 2 + 7 + 2, 2 + 7 + 2 + 4);
        Assert.Equal(12, parts[1]);
        t.SetCurrentRound(4);
        Assert.Null(t.GetCurrentOpponentRecord());
    }

    [Fact]
    public void Without_team_names_every_slot_reads_opponent()
    {
        using var host = new ModelTestHost();
        var t = Fresh(5);
        t.opponentNames.Clear();
        // The lost flag makes the whole bracket show, so each slot has to look up a name. With the
        // list empty they fall back to the same word, and so does slot 20, which lies outside the
        // bracket.
        t.SetLostLastAttempt(true);
        Assert.All(Enumerable.Range(0, 14), s => Assert.Equal("OPPONENT", t.GetSlotTeam(s)));
        Assert.Equal("OPPONENT", t.GetSlotTeam(20));
    }
}
