/*
 * Checks how the piggy bank's contents follow the player's level and how a sale of it is paid out.
 * The first class sets the level, opened level and remote cap through static state, reads the
 * bank's amounts back, and replays one sale across two runs that share a data folder. The second
 * class buys the bank inside a running scene and then reads the message box. The tests create a
 * host or fixture before they touch Prefs, Currency or PiggyBank.
 */
using Morvaline.Engine;
using Morvaline.Game.Economy.Bags;
using Morvaline.Game.Economy.Rewards;
using Morvaline.Game.Economy.Store;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Remote;

namespace Morvaline.Game.Tests.Economy.Rewards;

public class PiggyBankTests
{
    /// <summary>
    /// Level n begins at (n - 1) * XP_PER_LEVEL, so level 1 stores 0 XP.
    /// </summary>
    static void Level(int level) => Prefs.SetInt(Currency.XP, (level - 1) * Currency.XP_PER_LEVEL);

    /// <summary>
    /// Steps are level - opened + 1, so level 9 opened at 5 gives 5; with opened at 0 the rows give
    /// level + 8, so level 1 gives 9. The cap comes after: level 3 reaches 11 exactly and is maxed,
    /// while level 4 would reach 12, stays at 11 and is maxed out as well.
    /// </summary>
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
        // One step is worth 2 dropkins, 25 gold and 1 bag, so 9 steps hold 18, 225 and 9.
        Assert.Equal((2 * steps, 25 * steps, steps), (PiggyBank.GetPiggyBankDropkinAmount(), PiggyBank.GetPiggyBankGoldAmount(), PiggyBank.GetPiggyBankBagAmount()));
        Assert.Equal((maxed, maxedOut), (PiggyBank.Maxed(), PiggyBank.MaxedOut()));
        // Levels past the cap must not push the fill above 1.
        Assert.InRange(PiggyBank.GetFillPct(), 0f, 1f);
    }

    [Fact]
    public void Early_installs_get_the_large_cap()
    {
        using var host = new ModelTestHost();
        Prefs.SetInt("BUILD_NUMBER_AT_FIRST_LAUNCH", 2040000);
        Level(10);
        // 10 + 8 = 18 is beyond the default 11 and still not maxed, so this cap lies above 18.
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
                // The XP must reach the folder, since the next run works out the bank's contents
                // from it.
                Prefs.Save();
                var store = new LocalStoreService(folder) { AlwaysAnswer = PurchaseOutcome.Sold };
                store.SetCatalogue([new StoreProduct(PiggyBank.IapId, "Piggy Bank", "$1.99")]);
                store.Purchase(PiggyBank.IapId, (_, _) => { });
                // The store is not an engine system in this run, so it is pumped by hand; no giver
                // exists yet, and the receipt stays unconfirmed.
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
            // Level 4 with the bank never opened is 12 steps cut to 11, hence 22 dropkins, 275
            // gold and 11 bags.
            Assert.Equal((22, 275, 11), (Currency.GetNumDropkins(), Currency.GetCurrentGold(), DealBag.GetNumPremiumBags()));
            Assert.Equal(4, PiggyBank.GetOpenedXpLevel());
            // The grant moved the opened level to 4, so the count restarts at 4 - 4 + 1 = 1.
            Assert.Equal(1, PiggyBank.GetMultiplier());
            Assert.Empty(again.Unconfirmed);
        }
        finally
        {
            // The fixture declared inside the try block is disposed before this runs, so the
            // folder may already be gone.
            if (Directory.Exists(folder)) try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}

public class PiggyBankOnTheBoardTests
{
    [Fact]
    public void Buying_the_bank_on_the_peg_board_reloads_it_and_says_what_the_bank_held()
    {
        using var game = new Foundation.GameFixture();
        MorvalineGame.Configure(game.Host.Engine, []);
        Morvaline.Game.Tests.Journey.JourneyHost.PastTutorial();
        var store = new LocalStoreService(game.DataFolder) { AlwaysAnswer = PurchaseOutcome.Sold };
        game.Host.Engine.SetService<IStoreService>(store);
        game.Host.Engine.AddSystem(store);
        Morvaline.Game.Foundation.KeptObjects.Ensure();
        Morvaline.Game.Foundation.Startup.SceneLoader.StartedElsewhere();
        game.Host.Load(Morvaline.Game.Minigame.DropkinScene.Name);
        game.Host.StepSeconds(2f);
        var bank = GameObject.FindObjectOfType<PiggyBank>()!;
        // Read before the click, because the sale empties the bank.
        var (gold, bags, dropkins) = (PiggyBank.GetPiggyBankGoldAmount(), PiggyBank.GetPiggyBankBagAmount(), PiggyBank.GetPiggyBankDropkinAmount());
        gold += Currency.GetCurrentGold();
        bank.OnClick();
        Assert.True(game.Host.StepUntil(() => Morvaline.Game.Economy.Money.MessageBox.Instance is { GameObject.ActiveInHierarchy: true }, 400), "no word of the bank: " + game.Host.Engine.Scenes.ActiveName + " dropkins " + Currency.GetNumDropkins() + "\n" + string.Join("\n", game.LogLines.Lines.TakeLast(15)));
        var box = Morvaline.Game.Economy.Money.MessageBox.Instance!;
        Assert.Equal(Morvaline.Game.Minigame.DropkinScene.Name, game.Host.Engine.Scenes.ActiveName);
        Assert.Contains("+" + dropkins + " DROPKINS", box.bodyText!.Text);
        Assert.True(box.messageBoxItemGold!.GameObject.ActiveSelf);
        // gold is the bank's gold plus the balance before the click, so taking off 300 leaves the
        // bank's share when that balance was 300.
        Assert.EndsWith((gold - 300).ToString("n0"), box.messageBoxItemGold.text!.Text);
        Assert.Equal(gold, Currency.GetCurrentGold());
        Assert.EndsWith(bags.ToString("n0"), box.messageBoxItemPremBag!.text!.Text);
        Assert.Equal(dropkins, Currency.GetNumDropkins());
    }
}
