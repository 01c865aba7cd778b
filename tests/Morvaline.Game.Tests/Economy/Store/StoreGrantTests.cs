/*
 * Checks that a store sale turns into the right goods once, however delivery goes. A purchase runs
 * from StoreFront.Buy through the local store, which writes a receipt, to PurchaseGiver, which
 * grants the goods and confirms the sale so the receipt goes. StoreRig sets up that chain with a
 * fixed answer and collects analytics events. The restart tests copy the data folder at a chosen
 * moment and open a new rig on the copy, so Prefs and receipts are what link one run to the next.
 */
using Morvaline.Engine;
using Morvaline.Game.Economy.Bags;
using Morvaline.Game.Economy.Store;
using Morvaline.Game.Foundation;
using Morvaline.Game.Roster;
using Morvaline.Game.Tests.Foundation;

namespace Morvaline.Game.Tests.Economy.Store;

/// <summary>A game with the local store on its data folder, answering every purchase itself.</summary>
public sealed class StoreRig : IDisposable
{
    public GameFixture Game { get; }
    public LocalStoreService Store { get; }
    public List<(string Name, IReadOnlyList<string> Fields)> Events { get; } = new();

    public StoreRig(string? dataFolder = null, PurchaseOutcome answer = PurchaseOutcome.Sold)
    {
        Game = new GameFixture(dataFolder: dataFolder);
        Game.Host.Engine.MakeCurrent();
        Store = new LocalStoreService(Game.DataFolder) { AlwaysAnswer = answer };
        // The store must be registered before the kept objects are made, because a sale left
        // unconfirmed by an earlier run is granted during the steps that end this constructor.
        Game.Host.Engine.SetService<IStoreService>(Store);
        Game.Host.Engine.AddSystem(Store);
        // Hooked up before the scene is built, so events sent while the game starts are collected
        // too.
        ModelAnalytics.Current.Sent = (name, fields) => Events.Add((name, fields));
        Game.Host.LoadBuilt(_ => KeptObjects.Ensure());
        Game.Host.Step(2);
    }

    public void Buy(int package)
    {
        // Buy only starts the purchase; the store's answer and the grant come in the steps that
        // follow.
        StoreFront.Buy(package);
        Game.Host.Step(2);
    }

    public List<string> Names => Events.Select(e => e.Name).ToList();

    public void Dispose() => Game.Dispose();
}

public class StoreGrantTests
{
    // package, gold, cash, dropkins, premium bags, grip, drink
    [Theory]
    [InlineData(0, 80, 0, 0, 0, 0, 0)]
    [InlineData(5, 2000, 0, 0, 0, 0, 0)]
    [InlineData(9, 80, 0, 0, 0, 0, 0)]
    [InlineData(10, 500, 0, 0, 0, 0, 0)]
    [InlineData(11, 30, 0, 0, 0, 0, 0)]
    [InlineData(6, 0, 0, 0, 0, 25, 0)]
    [InlineData(7, 0, 0, 0, 0, 60, 40)]
    [InlineData(8, 100, 0, 0, 0, 0, 0)]
    [InlineData(12, 0, 0, 15, 0, 0, 0)]
    [InlineData(13, 0, 0, 5, 0, 0, 0)]
    [InlineData(15, 80, 100000, 0, 0, 0, 0)]
    [InlineData(16, 200, 0, 0, 3, 0, 0)]
    [InlineData(18, 60, 0, 0, 2, 0, 0)]
    [InlineData(21, 500, 0, 0, 15, 0, 0)]
    public void Each_package_of_the_table_grants_what_it_holds_and_counts_one_purchase(int package, int gold, int cash, int dropkins, int bags, int grip, int drink)
    {
        using var rig = new StoreRig();
        // Cash is measured as a difference from the opening balance, while gold, dropkins, bags
        // and supplies are compared outright and so must start at 0.
        int cash0 = Currency.GetCurrentCash();
        rig.Buy(package);
        Assert.Equal(gold, Currency.GetCurrentGold());
        Assert.Equal(cash, Currency.GetCurrentCash() - cash0);
        Assert.Equal(dropkins, Currency.GetNumDropkins());
        Assert.Equal(bags, DealBag.GetNumPremiumBags());
        Assert.Equal(grip, Supplies.GetItemAmount(Supplies.GRIP));
        Assert.Equal(drink, Supplies.GetItemAmount(Supplies.DRINK));
        Assert.Equal(1, Prefs.GetInt("NUM_PURCHASES"));
        // No receipt left means the grant was confirmed to the store, which would otherwise
        // deliver the sale again at the next start.
        Assert.Empty(rig.Store.Unconfirmed);
    }

    [Fact]
    public void A_sale_delivered_twice_is_granted_once()
    {
        using var rig = new StoreRig();
        // Both deliveries carry the same sale, so a second grant would show as 340 gold and two
        // purchases.
        rig.Store.DeliverTwice = true;
        rig.Buy(1);
        Assert.Equal(170, Currency.GetCurrentGold());
        Assert.Equal(1, Prefs.GetInt("NUM_PURCHASES"));
    }

    [Fact]
    public void A_kill_between_the_sale_and_the_grant_grants_once_at_the_next_start()
    {
        string folder;
        using (var rig = new StoreRig())
        {
            folder = rig.Game.DataFolder;
            // The sale is made and written down, but the run dies before anyone hears of it.
            rig.Store.SetDeliveryHandler(_ => throw new InvalidOperationException("killed"));
            // The throwing handler has taken the giver's place, so the receipt is written but no
            // gold arrives and nothing is confirmed.
            rig.Buy(0);
            Assert.Equal(0, Currency.GetCurrentGold());
            Assert.Single(rig.Store.Unconfirmed);
            // The copy is made before the rig is disposed, since that removes its folder.
            folder = Copy(folder);
        }
        string afterGrant;
        using (var next = new StoreRig(folder))
        {
            // Nothing is bought in this run; the 80 gold comes from the receipt found at start.
            Assert.Equal(80, Currency.GetCurrentGold());
            Assert.Empty(next.Store.Unconfirmed);
            afterGrant = Copy(next.Game.DataFolder);
        }
        using (var third = new StoreRig(afterGrant))
        {
            // A third start on the state after the grant must leave both gold and purchase count
            // alone.
            Assert.Equal(80, Currency.GetCurrentGold());
            Assert.Equal(1, Prefs.GetInt("NUM_PURCHASES"));
        }
    }

    [Fact]
    public void A_kill_after_the_grant_but_before_the_store_heard_of_it_does_not_grant_again()
    {
        string folder, id;
        using (var rig = new StoreRig())
        {
            rig.Buy(2);
            Assert.Equal(360, Currency.GetCurrentGold());
            // After one purchase this key holds the id of the sale just granted, which is how a
            // repeated delivery is recognised.
            id = Prefs.GetString(StoreFront.GRANTED_KEY);
            folder = Copy(rig.Game.DataFolder);
        }
        // Put back the receipt the store held before the game confirmed it.
        Assert.False(string.IsNullOrEmpty(id));
        // The receipt uses the granted id, so the next run sees a sale it has already paid. It
        // must confirm it without paying: 360 gold, not 720.
        File.WriteAllText(Path.Combine(folder, LocalStoreService.ReceiptsFile), $"[{{\"TransactionId\":\"{id}\",\"ProductId\":\"morvaline.gold.360\"}}]");
        using var next = new StoreRig(folder);
        Assert.Equal(360, Currency.GetCurrentGold());
        Assert.Empty(next.Store.Unconfirmed);
    }

    /// <summary>
    /// Copies the top-level files into a fresh folder, leaving out subfolders. Call it while the
    /// rig that owns the source is still alive.
    /// </summary>
    static string Copy(string folder)
    {
        var copy = GameFixture.NewTempFolder();
        Directory.CreateDirectory(copy);
        foreach (var f in Directory.GetFiles(folder)) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
        return copy;
    }

    [Theory]
    [InlineData(PurchaseOutcome.Sold)]
    [InlineData(PurchaseOutcome.Cancelled)]
    [InlineData(PurchaseOutcome.Failed)]
    public void The_waiting_box_goes_when_the_purchase_ends_sold_or_not(PurchaseOutcome answer)
    {
        using var rig = new StoreRig(answer: answer);
        Ui.CreateCanvas();
        Morvaline.Game.Shell.LoadingBox.Show();
        // Confirms that the box is up before the purchase, so its absence afterwards can be put
        // down to the outcome.
        Assert.Single(GameObject.FindGameObjectsWithTag("LoadingBox"));
        rig.Buy(0);
        Assert.Empty(GameObject.FindGameObjectsWithTag("LoadingBox"));
        Assert.Equal(answer == PurchaseOutcome.Sold ? 80 : 0, Currency.GetCurrentGold());
    }

    [Fact]
    public void The_first_purchase_logs_first_iap_events_then_the_purchase_and_records_its_dollars()
    {
        using var rig = new StoreRig();
        rig.Buy(0);
        // The order matters here: the two first-purchase events come ahead of the ordinary one.
        Assert.Equal(["FIRST_IAP", "FIRST_IAP_GOLD_PACK", "IAP_GOLD_PACK"], rig.Names.Where(n => n.Contains("IAP")).ToList());
        Assert.Equal("eventName:GOLD_PACK", rig.Events.First(e => e.Name == "FIRST_IAP").Fields[0]);
        // Each amount is followed by a comma and a space, the last one included, so the next can
        // simply be appended.
        Assert.Equal("5, ", Prefs.GetString("IAP_HISTORY_IN_USD"));
        Assert.Equal(5, Prefs.GetInt("IAP_TOTAL_IN_USD"));

        // gold and cash: its own price of 2 dollars whatever the pack; no first-purchase events the second time
        rig.Buy(15);
        Assert.Equal("IAP_GOLDANDCASH_PACK", rig.Names.Last());
        Assert.Equal("5, 2, ", Prefs.GetString("IAP_HISTORY_IN_USD"));
        Assert.Equal(2, Prefs.GetInt("IAP_MOST_RECENT_IN_USD"));
        // The second purchase of 2 dollars becomes the most recent but does not replace the
        // biggest, 5.
        Assert.Equal(5, Prefs.GetInt("IAP_BIGGEST_IN_USD"));
    }

    [Fact]
    public void A_recorded_amount_of_3000_or_more_logs_only_the_largest_event()
    {
        using var rig = new StoreRig();
        // Called directly, without a sale. The largest event takes the place of the plain one, and
        // no first-purchase events appear although nothing was bought before.
        PurchaseGiver.LogPurchase("GOLD_PACK", 3000, 5, 100);
        Assert.Equal(["IAP_GOLD_PACK_LARGEST"], rig.Names.Where(n => n.Contains("IAP")).ToList());
        Assert.Contains("screen: Test", rig.Events.Last().Fields);
    }

    [Fact]
    public void A_deal_gives_its_starter_and_supplies_and_closes()
    {
        using var rig = new StoreRig();
        rig.Buy(6);
        // Package 6 hands over starter 3 and makes it the active one at the same time.
        Assert.True(Players.IsStarterPurchased(false, 3));
        Assert.Equal(3, Players.GetActiveStarterNum(false));
        Assert.Equal([25, 25, 25, 0, 0], new[] { Supplies.GRIP, Supplies.CHALK, Supplies.PROTEIN, Supplies.DRINK, Supplies.OXYGEN }.Select(Supplies.GetItemAmount));
        // Five add_item events are expected although only three of the supplies rise.
        Assert.Equal(5, rig.Names.Count(n => n == "add_item"));
        Assert.Equal(1, Prefs.GetInt("PURCHASED_DEAL_0"));
        Assert.Equal("amount:0", rig.Events.Last(e => e.Name == "IAP_DEAL").Fields[1]);
    }

    [Fact]
    public void The_daily_item_is_found_after_a_restart_and_a_gold_item_adds_no_bags()
    {
        using var rig = new StoreRig();
        // -1 means that no offer has been picked in this run, so the giver falls back on the
        // number kept in Prefs, here 3.
        Assert.Equal(-1, PurchaseGiver.dailyOfferNum);
        Prefs.SetInt("PURCHASED_DAILY_ITEM_NUM", 3);
        rig.Buy(23);
        Assert.Equal(160, Currency.GetCurrentGold());
        Assert.Equal(0, DealBag.GetNumPremiumBags());
        Assert.Equal(0, Prefs.GetInt("PREMIUM_BAGS_COLLECTED_iap"));
        // The key exists with the value 0, so a grant of no bags still writes the bag counter.
        Assert.True(Prefs.HasKey("PREMIUM_BAGS_COLLECTED_iap"));
        PurchaseGiver.dailyOfferNum = 5;
        // With the static number set to 5 it takes precedence over the saved 3, and the same
        // package now yields 16 bags.
        rig.Buy(23);
        Assert.Equal(16, DealBag.GetNumPremiumBags());
    }

    [Fact]
    public void Removing_ads_a_second_time_gives_and_records_nothing()
    {
        using var rig = new StoreRig();
        rig.Buy(8);
        // The store sells it again, but the grant is refused the second time: gold stays at 100
        // rather than 200.
        rig.Buy(8);
        Assert.Equal(100, Currency.GetCurrentGold());
        Assert.Equal(1, Prefs.GetInt("NUM_PURCHASES"));
    }

    [Fact]
    public void Grants_out_of_their_table_or_with_no_screen_around_log_and_never_throw()
    {
        using var rig = new StoreRig();
        var giver = PurchaseGiver.Instance!;
        // These numbers index the giver's own tables and are not store package numbers: package 9
        // bought through the store does grant gold, while 9 here is out of range.
        giver.AddGoldPackage(9);
        giver.RecieveDeal(-1);
        giver.RecieveShopOffer(7);
        Assert.Equal(0, Currency.GetCurrentGold());
        Assert.Equal(0, Prefs.GetInt("NUM_PURCHASES"));
        Assert.Contains(rig.Game.LogLines.Entries, l => l.Text.Contains("package 9 is not in the table"));
        // An unknown package is turned down with false before any purchase starts.
        Assert.False(StoreFront.Buy(99));
        // no message box in this scene: the grant stands and says why it showed nothing
        giver.AddGoldPackage(0);
        // The gold is added before the message is shown, so a failure to show it is logged and
        // takes nothing back.
        Assert.Equal(80, Currency.GetCurrentGold());
        Assert.Contains(rig.Game.LogLines.Entries, l => l.Text.Contains("PurchaseGiver.AddGoldPackage() ERROR"));
    }

    [Fact]
    public void One_giver_lives_across_reloads()
    {
        using var rig = new StoreRig();
        var first = PurchaseGiver.Instance;
        // The new scene adds a second giver on purpose beside the kept one; the steps after it
        // give the extra time to be removed before the count.
        rig.Game.Host.LoadBuilt(_ => { KeptObjects.Ensure(); new GameObject("PurchaseGiver").AddComponent<PurchaseGiver>(); }, "Again");
        rig.Game.Host.Step(2);
        Assert.Same(first, PurchaseGiver.Instance);
        Assert.Single(GameObject.FindObjectsOfType<PurchaseGiver>());
    }
}
