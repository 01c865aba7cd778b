/*
 * Checks the statistics screen in two ways: its static formatting functions with plain numbers,
 * and the whole screen in a home host. The screen case shows it with an empty record, changes the
 * preferences, goes to the home tab and back, and expects new texts, because they are filled in
 * when the screen shows.
 */
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Tests.Shell;

/// <summary>The statistics screen's texts, from the record as it stands when the screen shows.</summary>
public class StatsScreenTests
{
    /// <summary>
    /// The rate is rounded to a whole percent and then written with three decimals: 1 of 3 is 33%,
    /// so ".330" and not ".333". The leading zero is dropped below 1, except when no games were
    /// played.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0.000")]
    [InlineData(3, 4, ".750")]
    [InlineData(1, 20, ".050")]
    [InlineData(1, 2, ".500")]
    [InlineData(1, 3, ".330")]
    [InlineData(0, 5, ".000")]   // not "0000"
    [InlineData(7, 7, "1.000")]  // not "1000"
    [InlineData(199, 200, "1.000")] // 99.5% rounds to the even 100
    public void The_win_rate_reads_like_a_rate(int wins, int games, string text) =>
        Assert.Equal(text, StatsScreen.WinRateText(wins, games));

    /// <summary>
    /// 305 / 16 is 19.0625, which gives 19.1. A count of zero or less gives 0 instead of a
    /// division.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(305f, 16f, 19.1f)]
    [InlineData(1f, 4f, 0.2f)]   // 0.25: halves go to the even tenth
    [InlineData(3f, 4f, 0.8f)]   // 0.75
    [InlineData(5f, -1f, 0f)]
    public void Averages_have_one_decimal_and_round_halves_to_even(float total, float games, float avg) =>
        Assert.Equal(avg, StatsScreen.GetAverage(total, games));

    [Fact]
    public void An_empty_record_and_a_played_one_fill_every_text_each_time_the_screen_shows()
    {
        using var h = new HomeHost(() => Prefs.SetString(Morvaline.Game.Roster.TeamDetails.TEAM_NAME_KEY, "Rockets"));
        h.Parts.Tabs.SetToScreen((int)screenEnum.Stats);
        h.Step();
        var s = h.Parts.ScreenPages[(int)screenEnum.Stats].GetComponent<StatsScreen>()!;
        // Reflection gathers the public UiText fields, so one left unconnected is caught. A new
        // text field also means raising the 24 below.
        var texts = typeof(StatsScreen).GetFields().Where(f => f.FieldType == typeof(UiText)).Select(f => (UiText?)f.GetValue(s)).ToList();
        Assert.Equal(24, texts.Count);
        Assert.All(texts, t => Assert.NotNull(t));
        Assert.Equal(("0", "0.000", "0%", "0%", "0.0", "0:00", "0:00", "0 WINS"),
            (s.gamesNum!.Text, s.winRate!.Text, s.avgSho!.Text, s.avg3PtSho!.Text, s.avgPts!.Text, s.avgSec!.Text, s.totSec!.Text, s.bestStreak!.Text));

        // Abusive-quit losses: games but no shots.
        Prefs.SetInt(Stats.NUM_WINS, 3);
        Prefs.SetInt(Stats.NUM_LOSSES, 1);
        Prefs.SetInt(Stats.WIN_STREAK, 1);
        Prefs.SetInt(Stats.NUM_SECONDS, 3725);
        Prefs.SetString(LoadApp.PLAYFAB_RESULT_ID, "ABCD1234");
        h.Parts.Tabs.SetToTab((int)tabEnum.Home);
        h.Parts.Tabs.SetToScreen((int)screenEnum.Stats);
        h.Step();
        // 3 wins and 1 loss make 4 games and ".750". 3725 s over 4 games is 931.25 s, shown as
        // 15:31. The streak uses the singular for 1, and having no shots gives 0% rather than an
        // error.
        Assert.Equal(("4", ".750", "0%", "1 WIN", "15:31", "1:02:05", "#ABCD1234"),
            (s.gamesNum.Text, s.winRate.Text, s.avgSho.Text, s.curStreak!.Text, s.avgSec.Text, s.totSec.Text, s.playFabId!.Text));
        Assert.Contains(h.Fx.EventTexts, e => e.StartsWith("SCREEN_STATS"));
    }
}
