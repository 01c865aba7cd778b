using Morvaline.Engine;
using Morvaline.Game.Economy.Bags;
using Morvaline.Game.Economy.Rewards;
using Morvaline.Game.Economy.Store;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Remote;

namespace Morvaline.Game.Tests.Economy.Rewards;

public class PiggyBankTests
{
    static void Level(int level) => Prefs.SetInt(Currency.XP, (level - 1) * Currency.XP_PER_LEVEL);

    [Theory]
    // level, opened at, remote cap, steps, maxed, maxed out
    [InlineData(1, 0, "", 9, false, false)]
    [InlineData(3, 0, "", 11, true, false)]
    [InlineData(4, 0, "", 11, true, true)]
    [InlineData(5, 5, "", 1, false, false)]
    [InlineData(9, 5, "", 5, false, false)]
    [InlineData(2, 0, "20", 10, false, false)]
    // a zero or negative remote cap takes the default of 11 rather than paying nothing or less
    [InlineData(6, 0, "0", 11, true, true)]
    [InlineData(6, 0, "-5", 11, true, true)]
    public void The_bank_fills_with_levels_up_to_its_cap(int level, int openedAt, string cap, int steps, bool maxed, bool maxedOut)
    {
        using var host = new ModelTestHost();
        if (cap.Length > 0) ((MemoryRemoteConfigService)RemoteConfigMorv.Service).Set("piggy_max", cap);
        Level(level);
        PiggyBank.SetOpenedXpLevel(openedAt);
        Assert.Equal(steps, PiggyBank.GetMultiplier());
        Assert.Equal((2 * steps, 25 * steps, steps), (PiggyBank.GetPiggyBankDropkinAmount(), PiggyBank.GetPiggyBankGoldAmount(), PiggyBank.GetPiggyBankBagAmount()));
        Assert.Equal((maxed, maxedOut), (PiggyBank.Maxed(), PiggyBank.MaxedOut()));
        Assert.InRange(PiggyBank.GetFillPct(), 0f, 1f);
    }

    [Fact]
    public void Early_installs_get_the_large_cap()
    {
        using var host = new ModelTestHost();
        Prefs.SetInt("BUILD_NUMBER_AT_FIRST_LAUNCH", 2040000);
        Level(10);
        Assert.Equal(18, PiggyBank.GetMultiplier());
        Assert.False(PiggyBank.Maxed());
    }

    [Fact]
    public void A_sale_delivered_after_a_restart_pays_the_bank_and_empties_it()
    {
        var folder = Foundation.GameFixture.NewTempFolder();
        Directory.CreateDirectory(folder);
        try
        {
            // First run: the sale goes through but the game stops before it is granted.
            using (var first = new HeadlessHost(new EngineOptions { Seed = 1, Store = SettingsStore.Open(folder), DataFolder = folder }))
            {
                Level(4);
                Prefs.Save();
                var store = new LocalStoreService(folder) { AlwaysAnswer = PurchaseOutcome.Sold };
                store.SetCatalogue([new StoreProduct(PiggyBank.IapId, "Piggy Bank", "$1.99")]);
                store.Purchase(PiggyBank.IapId, (_, _) => { });
                store.Pump();
                Assert.Single(store.Unconfirmed);
                Assert.Equal(0, Currency.GetNumDropkins());
            }
            // Next start: the waiting sale is granted away from the bank's screen, once.
            // (the fixture removes the folder when it ends)
            using var next = new Foundation.GameFixture(dataFolder: folder);
            var again = new LocalStoreService(folder);
            next.Host.Engine.SetService<IStoreService>(again);
            next.Host.Engine.AddSystem(again);
            PurchaseGiver.Ensure();
            next.Host.Step(5);
            Assert.Equal((22, 275, 11), (Currency.GetNumDropkins(), Currency.GetCurrentGold(), DealBag.GetNumPremiumBags()));
            Assert.Equal(4, PiggyBank.GetOpenedXpLevel());
            Assert.Equal(1, PiggyBank.GetMultiplier());
            Assert.Empty(again.Unconfirmed);
        }
        finally
        {
            if (Directory.Exists(folder)) try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
