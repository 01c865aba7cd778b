/*
 * Checks how the top bar presents changes made while home was not showing. Home stores starting
 * values and loads the scene, which shows them at once; a case then changes a preference and loads
 * home again, or calls a display update, and steps time to watch the animation. The expected
 * numbers follow from the 500 XP per level seen at these low levels and from steps of 0.02 s. The
 * season panel and the screen title are covered as well.
 */
using System.Globalization;
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Roster;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Tests.Shell;

/// <summary>The top bar showing what was earned away from home: the XP bar's run and the gold and cash pulses.</summary>
public class TopNavBarTests
{
    static HomeHost Home(int xp, int gold = 0, int cash = 0) => new(() =>
    {
        Prefs.SetString(TeamDetails.TEAM_NAME_KEY, "Rockets");
        Prefs.SetInt(Currency.XP, xp);
        Prefs.SetInt(Currency.GOLD, gold);
        Prefs.SetInt(Currency.CASH, cash);
    });

    /// <summary>
    /// The fill's SizeDelta.X is its width relative to the background: 0 is full and minus the
    /// whole width is empty. A delta of -20 on a width of 100 gives 0.8.
    /// </summary>
    static float Fill(HomeHost h)
    {
        var top = h.Parts.TopBar;
        return 1f + top.xpRectTransform!.SizeDelta.X / top.xpLevelBarBg!.Rect.Width;
    }

    [Fact]
    public void The_first_visit_of_a_run_shows_the_values_without_a_run_or_a_pulse()
    {
        using var h = Home(xp: 1350, gold: 42, cash: 12500);
        h.StepSeconds(0.2f);
        Assert.Equal("3", h.Parts.TopBar.xpLevelNum!.Text);
        Assert.Equal("ROCKETS", h.Parts.TopBar.teamName!.Text);
        Assert.Equal(42.ToString("n0", CultureInfo.CurrentCulture), h.Parts.TopBar.goldNum!.Text);
        Assert.Equal(12500.ToString("n0", CultureInfo.CurrentCulture), h.Parts.TopBar.cashNum!.Text);
        Assert.True(h.Parts.TopBar.animXpCompleted);
        // 1350 XP is two full levels of 500 plus 350, so level 3 with 350 / 500 = 0.7 filled.
        Assert.InRange(Fill(h), 0.699f, 0.701f);
    }

    /// <summary>
    /// From 400 XP (0.8 of level 1), gaining 500 ends at 900, again 0.8 but on level 2, so
    /// comparing fractions alone would miss the change. Gaining 350 ends at 750, or 0.5.
    /// </summary>
    [Theory]
    [InlineData(500)] // the same fraction a level on: still a level-up
    [InlineData(350)]
    public void A_level_up_runs_the_bar_to_the_end_restarts_it_and_then_shows_the_new_level(int gained)
    {
        using var h = Home(xp: 400);
        Prefs.SetInt(Currency.XP, 400 + gained);
        // Loading home a second time is what starts the run: the bar still knows the values it
        // showed last and moves from them to the stored ones.
        h.Load();
        var top = h.Parts.TopBar;
        Assert.Equal("1", top.xpLevelNum!.Text);
        Assert.True(top.animXpToNewLevel);
        // 3 s at 0.005, then 0.04 and 0.06 a second: 0.8 + 0.115 short of the end at 5 s.
        h.StepSeconds(5f);
        Assert.Equal("1", top.xpLevelNum.Text);
        Assert.InRange(Fill(h), 0.90f, 0.93f);
        h.StepSeconds(1.4f);
        Assert.Equal("2", top.xpLevelNum.Text);
        Assert.False(top.animXpToNewLevel);
        // Long enough for the second part of the run with either gain; the flashing must then end
        // on the original colour.
        h.StepSeconds(15f);
        Assert.True(top.animXpCompleted);
        Assert.Equal(top.origXpColor, top.xpLevelBarFillImage!.Color);
    }

    [Fact]
    public void The_bar_flashes_every_tenth_of_a_second_while_it_creeps()
    {
        using var h = Home(xp: 100);
        Prefs.SetInt(Currency.XP, 220);
        h.Load();
        var top = h.Parts.TopBar;
        var seen = new List<bool>();
        for (int i = 0; i < 30; i++) { h.Step(); seen.Add(top.xpLevelBarFillImage!.Color == top.animXpColor); }
        // Pairs each sample with the next and counts the pairs that differ, which is the number of
        // colour switches.
        var flips = seen.Zip(seen.Skip(1)).Count(p => p.First != p.Second);
        Assert.InRange(flips, 4, 6); // 0.6 s at a switch each 0.1 s (and one step)
        // 100 of 500 XP is 0.2, and 0.6 s at 0.005 a second adds only 0.003, so the bar has barely
        // moved.
        Assert.InRange(Fill(h), 0.2f, 0.21f);
    }

    [Fact]
    public void Gold_rising_pulses_in_after_its_delay_and_falling_shows_at_once()
    {
        using var h = Home(xp: 0, gold: 40);
        var top = h.Parts.TopBar;
        var sounds = GameSounds.GetInstance()!;
        Currency.AddGold(10, "test");
        top.UpdateGoldDisplay(2.5f);
        // Just short of the 2.5 s delay, so the old number must still stand.
        h.StepSeconds(2.4f);
        Assert.Equal("40", top.goldNum!.Text);
        h.StepSeconds(0.2f);
        // At 2.6 s the pulse has begun, with its sound and the enlarged text, but the number
        // changes only later in the pulse, by 3.2 s.
        Assert.Same(sounds.light_click_2, sounds.lastClipPlayed);
        Assert.True(top.goldNum.Transform.LocalScale.X > 1.1f);
        Assert.Equal("40", top.goldNum.Text);
        h.StepSeconds(0.6f);
        Assert.Equal("50", top.goldNum.Text);
        h.StepSeconds(0.5f);
        Assert.Equal(1f, top.goldNum.Transform.LocalScale.X, 3);

        Currency.SpendGold(30, "test");
        top.UpdateGoldDisplay(2.5f);
        // The same delay is passed, but a falling amount ignores it: 50 - 30 = 20 shows without a
        // step.
        Assert.Equal("20", top.goldNum.Text);
    }

    [Fact]
    public void Stored_season_results_open_the_season_panel_once_within_a_check()
    {
        using var h = Home(xp: 0);
        var panel = new GameObject("SeasonComplete");
        panel.SetActive(false);
        // A plain object stands in for the panel, because only its being switched on matters.
        h.Parts.TopBar.seasonCompletePanel = panel;
        Prefs.SetInt(TopNavBar.SHOW_USER_SEASON_RESULTS_KEY, 1);
        // The preference was set after home had loaded, so the bar must find it in a repeated
        // check, not only at its start.
        h.StepSeconds(1.7f);
        Assert.True(panel.ActiveSelf);
        Assert.True(h.Parts.TopBar.showedSeasonCompletePanel);
    }

    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(1200, 800, true)] // 1.5 exactly
    [InlineData(1024, 768, false)]
    public void A_screen_title_shows_only_on_a_wide_screen_and_a_tab_change_hides_it(int w, int h, bool shown)
    {
        using var home = Home(xp: 0);
        home.Fx.Device.ScreenWidth = w;
        home.Fx.Device.ScreenHeight = h;
        var top = home.Parts.TopBar;
        // The width test is made when the title is set, using the device size of that moment; a
        // ratio of exactly 1.5 still counts as wide.
        top.SetTitleTerm("STARTERS");
        Assert.Equal(shown, top.title!.GameObject.ActiveSelf);
        if (shown) Assert.Equal("STARTERS", top.title.Text);
        home.Parts.Tabs.SetToTab((int)tabEnum.Players);
        Assert.False(top.title.GameObject.ActiveSelf);
    }
}
