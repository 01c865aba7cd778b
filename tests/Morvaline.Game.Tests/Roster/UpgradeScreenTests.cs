/*
 * Exercises buying stat upgrades for one starter: timed steps paid in cash, instant steps and
 * early finishes paid in gold, and the prices behind them. Open prepares the recorder, the session
 * and the screen in the order they depend on each other. The tests then set balances and levels
 * through Prefs, press the screen's methods and read the outcome from the player, the currency and
 * the recorded notices. Stats are numbered speed 0, jump 1, shooting 2 and defense 3.
 */
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Roster;

namespace Morvaline.Game.Tests.Roster;

public class UpgradeScreenTests
{
    /// <summary>
    /// A fixed start in Unix seconds, so due times can be written as T plus a length.
    /// </summary>
    const int T = 1_800_000_000;

    /// <summary>The upgrade screen on male starter 3, the session clock at <see cref="T"/> and the device clock elsewhere.</summary>
    static (UpgradeScreen Screen, PlayerMorv Player, RosterShellRecorder Shell) Open(ModelTestHost host)
    {
        var shell = RosterShellRecorder.Install(host);
        SessionVars.Create();
        host.Host.Step();
        var s = SessionVars.instance!;
        s.selectedStarterNum = 3;
        host.SetUnix(T - 86_400 * 40); // the device clock was put back while the game ran
        // Must follow SetUnix and come before the screen is created. The two clocks are now
        // 3,456,000 seconds apart, so a timer that read the device clock would miss the expected
        // stamps by 40 days.
        s.currentTimestamp = T;
        var screen = new GameObject("Screen_Upgrade").AddComponent<UpgradeScreen>();
        // The screen chooses its player while these frames run, so screen.player may be read only
        // afterwards.
        host.Host.StepSeconds(0.2f);
        return (screen, screen.player!, shell);
    }

    [Fact]
    public void A_timed_step_costs_1950_cash_and_completes_after_its_length_on_the_session_clock()
    {
        using var host = new ModelTestHost();
        var (screen, player, shell) = Open(host);
        Assert.Equal(2, screen.currentType); // the first choice is shooting
        Assert.Equal((6, 1950), (screen.instantPrice, screen.timeredCashPrice));
        Prefs.SetInt("CASH", 2000);

        screen.BuyTimeredUpgrade();
        Assert.Equal(50, Currency.GetCurrentCash());
        Assert.Equal(T, player.GetStatUpgradeTimeStampByNum(2));
        // The step lasts 3003 seconds and the notice is due 2 seconds after that. The last number
        // is the starter, not the stat.
        Assert.Equal([(T + 3003 + 2, RosterShell.UPGRADE_FINISHED, 3)], shell.Notices);
        Assert.Equal(1, Prefs.GetInt(UpgradeScreen.BUY_UPGRADE_KEY));

        // The boundary is strict: with exactly 3003 seconds gone the level is still 0, and one
        // second later it is 1.
        SessionVars.instance!.currentTimestamp = T + 3003;
        Assert.Equal(0, player.GetUpgradeLevelByNum(2));
        SessionVars.instance.currentTimestamp = T + 3004;
        Assert.Equal(1, player.GetUpgradeLevelByNum(2));
    }

    [Fact]
    public void A_second_timed_purchase_of_a_running_stat_is_refused_without_charge()
    {
        using var host = new ModelTestHost();
        var (screen, player, shell) = Open(host);
        Prefs.SetInt("CASH", 5000);
        screen.BuyTimeredUpgrade();
        SessionVars.instance!.currentTimestamp = T + 100;
        // Shooting is selected again so that the second purchase surely aims at the running stat,
        // which at T + 100 has 2903 seconds left.
        screen.SelectUpgrade(2);
        screen.BuyTimeredUpgrade();
        Assert.Equal(5000 - 1950, Currency.GetCurrentCash());
        Assert.Equal(T, player.GetStatUpgradeTimeStampByNum(2));
        Assert.Single(shell.Notices);
    }

    [Fact]
    public void Instant_steps_cost_6_gold_and_finishing_early_1_gold_dropping_only_that_stats_notice()
    {
        using var host = new ModelTestHost();
        var (screen, player, shell) = Open(host);
        // Seven gold pays for exactly one instant step at 6 and one early finish at 1, which
        // leaves 0.
        Prefs.SetInt("GOLD", 7);
        screen.BuyInstantUpgrade();
        Assert.Equal(1, Currency.GetCurrentGold());
        Assert.Equal(1, player.GetUpgradeLevelByNum(2));

        // Two running timers, one finished early.
        Prefs.SetInt("CASH", 10_000);
        // Shooting is now at level 1 while the other stats remain at 0, so the lowest level and
        // the 1950 price still hold for both timers.
        screen.SelectUpgrade(1);
        screen.BuyTimeredUpgrade();
        screen.SelectUpgrade(0);
        screen.BuyTimeredUpgrade();
        Assert.Equal(2, shell.Notices.Count);
        // Acts on the selected stat, which is speed since the last SelectUpgrade.
        screen.BuyInstantComplete();
        Assert.Equal(0, Currency.GetCurrentGold());
        Assert.Equal(1, player.GetUpgradeLevelByNum(0));
        Assert.False(player.IsStatBeingUpgraded(0));
        Assert.True(player.IsStatBeingUpgraded(1));
        // Both timers belong to starter 3, and the recorder removes by type and number alone. One
        // entry left here therefore means that jump's notice was kept or added again after speed's
        // was dropped.
        Assert.Equal([(T + 3003 + 2, RosterShell.UPGRADE_FINISHED, 3)], shell.Notices);
    }

    [Fact]
    public void Only_steps_at_the_lowest_level_can_be_bought_and_the_price_follows_it()
    {
        using var host = new ModelTestHost();
        // The levels are stored before Open so that the screen starts from them. Only defense is
        // left at 0.
        foreach (var (stat, level) in new[] { ("SPEED", 1), ("JUMP", 1), ("SHOOTING", 1), ("DEFENSE", 0) }) Prefs.SetInt($"PLAYER_{stat}_3", level);
        var (screen, _, _) = Open(host);
        // Four stats with five steps each, indexed as stat * 5 + step: speed's step 1 is button 1,
        // shooting's is 11 and defense's step 0 is 15.
        for (int i = 0; i < 20; i++) screen.buttons[i] = new GameObject("B" + i).AddComponent<Button>();
        screen.UpdateUpgradeDisplay(false);
        // Step 1 of the three stats at level 1 waits for defense's step 0.
        Assert.False(screen.buttons[0 * 5 + 1]!.Interactable);
        Assert.False(screen.buttons[2 * 5 + 1]!.Interactable);
        Assert.True(screen.buttons[3 * 5 + 0]!.Interactable);
        // The selection moves to defense, the one stat that can be bought, and the price follows
        // its level 0 instead of the others' level 1.
        Assert.Equal(3, screen.currentType);
        Assert.Equal((6, 1950), (screen.instantPrice, screen.timeredCashPrice));

        // At lowest level 4 with no cash the exchange asks 24 gold for 9,750 cash.
        foreach (var stat in new[] { "SPEED", "JUMP", "SHOOTING", "DEFENSE" }) Prefs.SetInt($"PLAYER_{stat}_3", 4);
        // The screen is already open, so the new recorder sees the exchange only if the shell is
        // looked up at the time of the request.
        var shell = RosterShellRecorder.Install(host);
        screen.SelectUpgrade(0);
        Assert.Equal((24, 9750), (screen.instantPrice, screen.timeredCashPrice));
        screen.BuyTimeredUpgrade();
        Assert.Equal([(9750, 24)], shell.Exchanges);
        Assert.Equal(24, Currency.GetCashGoldPrice(9750, 24));
    }

    /// <summary>
    /// In these rows cash is 1950 times the tier, so lowest level 2 gives 3 * 1950 = 5850. Gold is
    /// 6 times the lowest level with a minimum of 6. Levels 0 and 1 share tier 1, and tier 2 does
    /// not occur.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 6, 1950, 2)]
    [InlineData(1, 1, 6, 1950, 1)]
    [InlineData(2, 3, 12, 5850, 2)]
    [InlineData(3, 4, 18, 7800, 2)]
    [InlineData(4, 5, 24, 9750, 3)]
    public void Prices_and_gains_by_lowest_level(int lowest, int tier, int instant, int cash, int gain)
    {
        Assert.Equal(tier, UpgradeScreen.Tier(lowest));
        Assert.Equal(instant, UpgradeScreen.InstantPrice(lowest, 3));
        Assert.Equal(cash, UpgradeScreen.TimedCashPrice(lowest, 3));
        Assert.Equal(gain, UpgradeScreen.NextStepGain(lowest));
    }
}
