/*
 * Checks how ForceLoss reads a comma-separated text into forced wins, forced losses and a starting
 * tournament, and how it then answers for a tournament and round. The reading tests build lists
 * directly, flatten them with Describe and watch the captured log. The others set up a GameFixture
 * and go through ForceLoss.Instance, so a remote text has to be in place before the first read of
 * Instance. Answers about losses also depend on the counts that RecordLoss stores in Prefs.
 */
using System.Text;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Match.Opponent;
using Morvaline.Game.Tests.Foundation;

namespace Morvaline.Game.Tests.Match.Opponent;

public class ForceLossTests
{
    /// <summary>
    /// Pairs are written in list order with duplicates kept, so one string comparison covers order,
    /// repeats and the starting tournament: "T:20,N4:1" gives "win[4:1] loss[] from 20".
    /// </summary>
    static string Describe(ForceLoss f) =>
        "win[" + string.Join(" ", f.ForcedWins.Select(c => c.Num + ":" + c.Round)) + "] " +
        "loss[" + string.Join(" ", f.ForcedLosses.Select(c => c.Num + ":" + c.Round)) + "] " +
        "from " + f.AllGamesStartingWithTour;

    /// <summary>
    /// An n on the tournament side makes a forced win wherever it stands, so both "nn3:1" and
    /// "3n:2" count. The last readable t item sets the start, and 99999 remains when there is none.
    /// Blanks around numbers are accepted, but "t :5" and " t:6" are skipped because the t must
    /// stand alone. Skips are counted per comma-separated piece, so empty or null text counts as
    /// one and ",," as three.
    /// </summary>
    [Theory]
    [InlineData(RemoteConfigMorv.BuiltInForceLoss,
        "win[0:1 0:2 0:3 4:1 4:2] loss[4:3 1:3 2:3 3:3 5:3 6:3 7:3 8:3 9:3 10:3 11:3 12:3 13:3 14:3 15:3 16:3 17:3 18:3 19:3] from 20", 0)]
    [InlineData("T:20,N4:1", "win[4:1] loss[] from 20", 0)]
    [InlineData("nn3:1,3n:2,N-2:+1", "win[3:1 3:2 -2:1] loss[] from 99999", 0)]
    [InlineData(" 7 : 2 ,\t8:\t3", "win[] loss[7:2 8:3] from 99999", 0)]
    [InlineData("t:5,t:9", "win[] loss[] from 9", 0)]
    [InlineData("2:3,2:3", "win[] loss[2:3 2:3] from 99999", 0)]
    [InlineData("-1:2,t:-4", "win[] loss[-1:2] from -4", 0)]
    // skipped items
    [InlineData("5,a:b,1:2:3,t:x,6:3", "win[] loss[6:3] from 99999", 4)]
    [InlineData("n:3,tt:4,t :5, t:6,n4:x", "win[] loss[] from 99999", 5)]
    [InlineData("99999999999:1,1:2147483648,2147483647:1", "win[] loss[2147483647:1] from 99999", 2)]
    [InlineData("1.5:2,1e3:1,0x10:1,١:٢", "win[] loss[] from 99999", 4)]
    [InlineData("{\"force_loss\":[1,2]}", "win[] loss[] from 99999", 2)]
    [InlineData(",,", "win[] loss[] from 99999", 3)]
    [InlineData("", "win[] loss[] from 99999", 1)]
    [InlineData(null, "win[] loss[] from 99999", 1)]
    public void Reading_the_list(string? text, string expected, int skipped)
    {
        // The capture has to be open before the constructor runs, because reading the text is what
        // logs.
        using var log = MemoryLogSink.Capture();
        var list = new ForceLoss(text);
        Assert.Equal(expected, Describe(list));
        Assert.Equal(skipped, list.SkippedItems);
        // One line for any unreadable part, quoted on that line.
        Assert.Equal(skipped > 0 ? 1 : 0, log.Lines.Count(l => l.Contains("force_loss")));
    }

    [Fact]
    public void A_huge_unreadable_text_is_logged_on_one_short_line()
    {
        using var log = MemoryLogSink.Capture();
        // There is no comma, so these 40,000 characters form a single unreadable item; quoting it
        // whole would break both the one-line and the length check below.
        var text = string.Concat(Enumerable.Repeat("x\n:\r", 10_000));
        var list = new ForceLoss(text);
        Assert.Equal("win[] loss[] from 99999", Describe(list));
        var line = Assert.Single(log.Lines, l => l.Contains("force_loss"));
        Assert.DoesNotContain('\n', line);
        Assert.True(line.Length < 300, line);
    }

    [Fact]
    public void Built_in_list_forces_the_first_attempt_at_every_round_from_tournament_20_until_it_is_lost()
    {
        using var game = new GameFixture();
        game.AddRemoteConfig();
        var f = ForceLoss.Instance;
        // Round 3 shows the split: tournament 0 lists it as a win, tournament 4 as a loss. Round 2
        // of tournament 19 is neither named nor at 20 or later, so it is left alone.
        Assert.True(f.ShouldForceWin(0, 3));
        Assert.False(f.ShouldForceWin(4, 3));
        Assert.True(f.ShouldForceLoss(4, 3));
        Assert.False(f.ShouldForceLoss(19, 2));
        Assert.True(f.ShouldForceLoss(19, 3));
        Assert.True(f.ShouldForceLoss(20, 1));
        Assert.True(f.ShouldForceLoss(124, 2));

        // One recorded loss ends the forcing for that round only; round 2 of the same tournament
        // has its own count and stays forced.
        f.RecordLoss(20, 1);
        Assert.Equal(1, Prefs.GetInt("20:1:NUM_LOSSES"));
        Assert.False(f.ShouldForceLoss(20, 1));
        Assert.True(f.ShouldForceLoss(20, 2));
        f.RecordLoss(20, 1);
        Assert.Equal(2, f.GetNumLosses(20, 1));

        // A count already at the largest int must stay there; wrapping round to a negative number
        // would make the round look as if it had not been lost.
        Prefs.SetInt("19:3:NUM_LOSSES", int.MaxValue);
        f.RecordLoss(19, 3);
        Assert.Equal(int.MaxValue, f.GetNumLosses(19, 3));
    }

    [Theory]
    [InlineData("3:1", true)]      // the remote list replaces the built-in one
    [InlineData("x", false)]       // a single character is no list: built-in
    [InlineData("garbage", true)]  // an unreadable list forces nothing
    public void The_remote_list_is_read_once_per_run(string remote, bool replaced)
    {
        using var game = new GameFixture();
        game.AddRemoteConfig();
        // The remote text must be set before Instance is first read, since the list is built then
        // and kept.
        game.SetRemote("force_loss=" + remote);
        var f = ForceLoss.Instance;
        Assert.Equal(remote == "3:1", f.ShouldForceLoss(3, 1));
        Assert.Equal(!replaced, f.ShouldForceLoss(20, 1));
        Assert.Equal(!replaced, f.ShouldForceWin(0, 1));
        Assert.Equal(remote == "garbage" ? 1 : 0, game.LogLines.Lines.Count(l => l.Contains("force_loss")));

        // After "3:1" or "garbage" this is false, and a fresh reading of "t:0" would turn it true,
        // so an unchanged answer shows the old list is still in use.
        bool before = f.ShouldForceLoss(50, 2);
        game.SetRemote("force_loss=t:0");
        Assert.Same(f, ForceLoss.Instance);
        Assert.Equal(before, ForceLoss.Instance.ShouldForceLoss(50, 2));
    }

    [Fact]
    public void Each_game_keeps_its_own_list()
    {
        using var first = new GameFixture();
        first.SetRemote("force_loss=t:5");
        first.AddRemoteConfig();
        var a = ForceLoss.Instance;
        using var second = new GameFixture();
        second.AddRemoteConfig();
        // Instance follows the current engine, so the second game is made current before its list
        // is read; with no remote text it starts at the built-in 20, not at the first game's 5.
        second.Host.Engine.MakeCurrent();
        var b = ForceLoss.Instance;
        Assert.NotSame(a, b);
        Assert.Equal((5, 20), (a.AllGamesStartingWithTour, b.AllGamesStartingWithTour));
    }

    [Fact]
    public void Without_the_remote_object_the_built_in_list_is_used()
    {
        using var game = new GameFixture();
        // The text is set but AddRemoteConfig is not called, so the 5 must not show up in the
        // result.
        game.SetRemote("force_loss=t:5");
        Assert.Equal(20, ForceLoss.Instance.AllGamesStartingWithTour);
    }

    // Fragments that reach every branch of the reader: separators, heads, signs, blanks, huge and odd numbers.
    static readonly string[] Fragments =
    [
        ",", ",", ":", ":", "n", "N", "t", "T", "nn", "-", "+", " ", "\t", "\n", "0", "1", "3", "20", "124", "99999",
        "2147483647", "-2147483648", "99999999999", "1.5", "1e3", "0x1F", "NaN", "∞", "é", "١", "\0", "\"", "{", "}", "x", "",
    ];

    static string RandomText(Random r)
    {
        // About one text in 500 is a single fragment repeated 1,000 to 4,999 times, to test long
        // input; the others join 0 to 15 fragments.
        if (r.Next(500) == 0) return string.Concat(Enumerable.Repeat(Fragments[r.Next(Fragments.Length)], r.Next(1000, 5000)));
        var sb = new StringBuilder();
        for (int n = r.Next(0, 16); n > 0; n--) sb.Append(Fragments[r.Next(Fragments.Length)]);
        return sb.ToString();
    }

    [Fact]
    public void Random_lists_never_throw_and_force_only_what_they_name()
    {
        using var game = new GameFixture();
        using var log = MemoryLogSink.Capture();
        // A fixed seed repeats the same texts on each run, so a failure can be reproduced.
        var r = new Random(20250314);
        for (int i = 0; i < 100_000; i++)
        {
            var text = RandomText(r);
            // Logging is the same path for every text; a sample keeps the captured log small.
            var f = new ForceLoss(text, logSkipped: i % 1000 == 0);
            // Every item is a pair, a "t" item or skipped; nothing is invented.
            Assert.InRange(f.ForcedWins.Count + f.ForcedLosses.Count + f.SkippedItems, 0, text.Split(',').Length);
            foreach (var c in f.ForcedWins) Assert.True(f.ShouldForceWin(c.Num, c.Round));
            // This holds for every named loss because nothing in this fixture records one; a
            // stored loss would switch the forcing off.
            foreach (var c in f.ForcedLosses) Assert.True(f.ShouldForceLoss(c.Num, c.Round));
            Assert.False(f.ShouldForceWin(r.Next(), r.Next()) && f.ForcedWins.Count == 0);
            if (f.ForcedLosses.Count == 0 && f.AllGamesStartingWithTour == ForceLoss.NO_TOUR_LIMIT)
                Assert.False(f.ShouldForceLoss(r.Next(0, 200), r.Next(0, 5)));
        }
        // Of 100,000 texts, each thousandth may log, and at most one line each, hence 100; the
        // lower bound proves that the sample did reach the log.
        Assert.InRange(log.Lines.Count(l => l.Contains("force_loss")), 1, 100);
    }
}
