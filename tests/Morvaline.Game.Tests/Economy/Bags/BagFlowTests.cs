/*
 * Plays bag purchases from the buy call through to the paid cards, on a headless host with
 * scripted dice. BagRig.Load builds the panel and the opening screen and links them, Script fixes
 * the rolls, and BuyKind starts a purchase; the rolls must be scripted before the buy, because
 * buying decides the prizes and records them in BagLedger. The kill tests then copy the data
 * folder and open it in a second fixture to see what the record still owes. Currency, Prefs and
 * BagLedger are static and work on the current engine, so tests with two fixtures switch it with
 * MakeCurrent.
 */
using Morvaline.Engine;
using Morvaline.Game.Economy.Bags;
using Morvaline.Game.Economy.Store;
using Morvaline.Game.Foundation;
using Morvaline.Game.Tests.Foundation;

namespace Morvaline.Game.Tests.Economy.Bags;

/// <summary>The bag panel and the bag-opening screen on a canvas, as the deals tab holds them.</summary>
public sealed class BagRig
{
    /// <summary>
    /// Both fields are filled inside the build callback of Load, so they are usable only on a rig
    /// that Load returned.
    /// </summary>
    public DealBag Panel = null!;
    public OpenBag Screen = null!;

    /// <summary>
    /// Needs a live host. The panel takes the screen as a build argument, while the screen gets its
    /// panel afterwards through dealBag, because each refers to the other and one has to exist
    /// first.
    /// </summary>
    public static BagRig Load(HeadlessHost host)
    {
        var rig = new BagRig();
        host.LoadBuilt(_ =>
        {
            KeptObjects.Ensure();
            var canvas = Ui.CreateCanvas();
            rig.Screen = OpenBagScreen.Build(canvas.Transform);
            rig.Panel = BagShopPanel.Build(canvas.Transform, rig.Screen);
            rig.Screen.dealBag = rig.Panel;
        });
        // Two frames let the new objects start before a test touches them.
        host.Step(2);
        // No catalogue unless a test brings one: a cosmetic roll then pays currency.
        BagItemPools.Current = new FakeItemPool(0);
        return rig;
    }

    /// <summary>Every card of the next bag rolls from these scripts, one per card.</summary>
    public void Script(params int[][] perCard)
    {
        // Give at least as many scripts as the screen has cards, or the index runs out; extra
        // scripts are ignored. Each card gets its own dice, so one card's rolls cannot shift
        // another's.
        for (int i = 0; i < Screen.cards.Count; i++) Screen.cards[i].roller = new ScriptedDice(perCard[i]).Roller;
    }

    /// <summary>
    /// SetItem comes first because Buy acts on the kind the panel has selected. No frame is stepped
    /// here, so the caller sees the state straight after the purchase.
    /// </summary>
    public void BuyKind(int kind, bool discount = false)
    {
        Panel.SetItem(kind);
        Panel.Buy(discount);
    }
}

/// <summary>
/// A premium bag costs 15 gold here, so tests that start with 20 have 5 left, and the scripted
/// premium bag adds 3 + 12 + 3 to make 23.
/// </summary>
public class BagFlowTests
{
    // premium: gold 3, cash 2,250, gold 12, and a forced last card that finds no catalogue and pays gold 3
    static readonly int[][] PremiumCurrencyBag = [[60, 10, 25], [60, 70, 25], [60, 10, 95], [99, 2, 10, 25]];

    /// <summary>
    /// Counts, for each example card, how many frames in a row its horizontal scale lies between
    /// 0.01 and 0.3. At 50 frames a second, 1500 frames make the 30 seconds.
    /// </summary>
    [Fact]
    public void The_panels_example_cards_pass_quickly_through_edge_on_and_never_stay_there()
    {
        using var fx = new GameFixture();
        fx.Host.FrameDelta = 1f / 50f;
        var rig = BagRig.Load(fx.Host);
        // Half a minute of the panel's own show: a card seen as a thin sliver only for a frame or two of a turn.
        var sliver = new int[rig.Panel.exampleCards.Count];
        // A turn is counted on the first thin frame of a run, and longest keeps the longest run
        // seen on a single card.
        int longest = 0, turns = 0;
        for (int f = 0; f < 1500; f++)
        {
            fx.Host.Step();
            for (int i = 0; i < sliver.Length; i++)
            {
                var x = rig.Panel.exampleCards[i].Transform.LocalScale.X;
                var thin = x > 0.01f && x < 0.3f;
                if (thin && sliver[i] == 0) turns++;
                sliver[i] = thin ? sliver[i] + 1 : 0;
                longest = Math.Max(longest, sliver[i]);
            }
        }
        // Without a minimum number of turns, a show that stood still would have no long run either
        // and would tell nothing about the speed.
        Assert.True(turns >= 10, $"{turns} turns");
        Assert.InRange(longest, 1, 2);
    }

    /// <summary>
    /// The prizes are rolled and stored at the purchase, before the bag is tapped, so a later start
    /// can pay them from the record alone.
    /// </summary>
    [Fact]
    public void A_bag_paid_for_and_killed_before_any_flip_pays_every_card_once_at_the_next_start()
    {
        // Not a using declaration, because the first engine has to be made current again before
        // its fixture is disposed.
        var first = new GameFixture();
        try
        {
            var rig = BagRig.Load(first.Host);
            Currency.AddGold(20, "test");
            int cash = Currency.GetCurrentCash();
            rig.Script(PremiumCurrencyBag);
            rig.BuyKind(DealBag.PREMIUM);
            // The 15 gold are gone and the bag is still shut, which is the moment the copy below
            // captures.
            Assert.Equal(5, Currency.GetCurrentGold());
            Assert.False(rig.Screen.openedBag);

            // The kill: a new run on the same folder sees only what reached the file.
            for (int run = 0; run < 2; run++)
            {
                // Each run copies the untouched first folder again, so the second run starts from
                // the same unpaid record and must reach the same totals, not 23 plus another 18.
                using var next = new GameFixture(dataFolder: CopyOf(first.DataFolder));
                next.Host.Engine.MakeCurrent();
                Assert.Equal(5, Currency.GetCurrentGold());
                // SettlePending returns the number of cards it paid. The second call below returns
                // 0 because the record has been used up.
                Assert.Equal(4, BagLedger.SettlePending());
                Assert.Equal(5 + 3 + 12 + 3, Currency.GetCurrentGold());
                Assert.Equal(cash + 2250, Currency.GetCurrentCash());
                Assert.Equal(0, BagLedger.SettlePending());
                Assert.Equal(23, Currency.GetCurrentGold());
            }
        }
        finally
        {
            first.Host.Engine.MakeCurrent();
            first.Dispose();
        }
    }

    /// <summary>
    /// Flipping a card pays it and marks it in the stored record, so settling afterwards covers
    /// only the others.
    /// </summary>
    [Fact]
    public void Cards_flipped_before_a_kill_are_not_paid_again()
    {
        var first = new GameFixture();
        try
        {
            var rig = BagRig.Load(first.Host);
            Currency.AddGold(20, "test");
            rig.Script(PremiumCurrencyBag);
            rig.BuyKind(DealBag.PREMIUM);
            rig.Screen.BagOnClick();
            first.Host.Step(3);
            // Card 2 is the third script, gold 12. The two gold cards of 3 and the cash card
            // remain, hence 3 cards settled and 23 gold at the end.
            rig.Screen.cards[2].BackOnClick();
            Assert.Equal(5 + 12, Currency.GetCurrentGold());

            using var next = new GameFixture(dataFolder: CopyOf(first.DataFolder));
            next.Host.Engine.MakeCurrent();
            Assert.Equal(3, BagLedger.SettlePending());
            Assert.Equal(5 + 12 + 3 + 3, Currency.GetCurrentGold());
        }
        finally
        {
            first.Host.Engine.MakeCurrent();
            first.Dispose();
        }
    }

    /// <summary>
    /// Copies while the first engine still has the file open, without closing or flushing it. The
    /// pattern takes the log along because recent writes may exist only there. The caller gets a
    /// fresh folder, so File.Copy meets no existing name.
    /// </summary>
    internal static string CopyOf(string folder)
    {
        var copy = GameFixture.NewTempFolder();
        Directory.CreateDirectory(copy);
        // The live file and its write-ahead log, as a kill leaves them.
        foreach (var f in Directory.GetFiles(folder, "settings.db*")) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
        return copy;
    }

    /// <summary>
    /// Follows one bag to its end: repeated taps on card 0, then the other cards, then the buttons
    /// that appear once nothing is owed.
    /// </summary>
    [Fact]
    public void A_second_tap_within_the_flip_pays_once_and_the_record_goes_when_every_card_is_paid()
    {
        using var game = new GameFixture();
        var rig = BagRig.Load(game.Host);
        Currency.AddGold(20, "test");
        rig.Script(PremiumCurrencyBag);
        rig.BuyKind(DealBag.PREMIUM);
        rig.Screen.BagOnClick();
        Assert.True(rig.Screen.collectLabel!.ActiveSelf);
        game.Host.Step(2);
        var back = rig.Screen.cards[0].back!.GetComponent<Button>()!;
        // The first click starts the flip and pays. The second click comes three frames later, and
        // the direct call goes past the button, so the card itself has to refuse a repeat.
        back.Click();
        game.Host.Step(3);
        back.Click();
        rig.Screen.cards[0].BackOnClick();
        Assert.Equal(5 + 3, Currency.GetCurrentGold());
        // One paid card out of four leaves the record in place; it goes with the last payment.
        Assert.True(BagLedger.HasOpenBag);

        foreach (var card in rig.Screen.cards.Skip(1)) card.BackOnClick();
        Assert.False(BagLedger.HasOpenBag);
        Assert.Equal(5 + 3 + 12 + 3, Currency.GetCurrentGold());
        // The close button waits about a second after the last flip, so it is checked on both
        // sides of that delay.
        Assert.False(rig.Screen.closeButton!.ActiveSelf);
        game.Host.StepSeconds(1.1f);
        Assert.True(rig.Screen.closeButton!.ActiveSelf);
        // The stock is empty, so the screen offers another purchase and not the next bag.
        Assert.True(rig.Screen.buyOneMoreButton!.ActiveSelf);
        Assert.False(rig.Screen.openNextButton!.ActiveSelf);
        // Nothing left to collect, and the offer says what it costs.
        Assert.False(rig.Screen.collectLabel!.ActiveSelf);
        Assert.Equal(rig.Screen.buyOneMoreDiscountPrice.ToString("n0", System.Globalization.CultureInfo.InvariantCulture), rig.Screen.buyOneMoreButtonPrice!.Text);
    }

    /// <summary>
    /// Two standard bags from stock are opened in turn, and the claims in the pool show which card
    /// won an item.
    /// </summary>
    [Fact]
    public void The_last_card_is_forced_to_an_item_unless_one_was_won_and_a_fallen_back_item_does_not_count()
    {
        using var game = new GameFixture();
        var rig = BagRig.Load(game.Host);
        var pool = new FakeItemPool(10, goldValue: 10);
        // Set after Load, which puts an empty pool in place.
        BagItemPools.Current = pool;
        DealBag.AddStandardBags(2, "test");

        // three currency cards: the last is forced (its r of 80 becomes 0) and wins an item
        rig.Script([60, 10, 25], [30, 1, 25], [60, 70, 25], [80, 2, 4, 70]);
        rig.BuyKind(DealBag.STANDARD);
        // Type 2, item 4. A forced card uses its first roll but treats it as 0, which leads to the
        // cosmetic branch.
        Assert.Equal([(2, 4)], pool.Claims);
        Assert.Equal(BagPrizeKind.Item, rig.Screen.cards[3].prize.Kind);
        // The second card is a supply card of type 1 whose amount roll of 25 gives 2, doubled to
        // 4.
        Assert.Equal(4, Supplies.GetItemAmount(Supplies.GRIP));

        // the first card goes for an item but every tier-0 item is owned: it pays gold, and the last card is still forced
        pool.Claims.Clear();
        // Card 0 in order: 10 is cosmetic, 0 the type, 0 the item and 10 the window. Ten items
        // allow 10 / 5 = 2 tested redraws and a third untested one, which are the next three
        // zeros. Then 10 picks gold and 25 the amount.
        rig.Script([10, 0, 0, 10, 0, 0, 0, 10, 25], [60, 10, 25], [60, 10, 25], [80, 1, 6, 70]);
        // Owning all ten items of type 0 makes each redraw fail, so the card falls back to
        // currency. Type 1 stays open for the last card.
        foreach (var t in Enumerable.Range(0, 10)) pool.Set(0, t, 0, true);
        rig.BuyKind(DealBag.STANDARD);
        Assert.Equal(BagPrizeKind.Gold, rig.Screen.cards[0].prize.Kind);
        Assert.Equal([(1, 6)], pool.Claims);
    }

    /// <summary>
    /// The prices follow from the rows: standard 10 or 8 with discount, premium 15 or 12. A
    /// discounted purchase pays gold and leaves the stock alone, as row two shows with 20 to 12 and
    /// stock still 1. An empty event name marks a refused purchase.
    /// </summary>
    public static TheoryData<int, int, bool, int, int, int, string> BuyCases => new()
    {
        // kind, stock, discount, gold before, gold after, stock after, event
        { DealBag.STANDARD, 1, false, 0, 0, 0, "OPENED_FREE_STANDARD_BAG" },
        { DealBag.STANDARD, 1, true, 20, 12, 1, "PURCHASED_BAG" },
        { DealBag.STANDARD, 0, false, 20, 10, 0, "PURCHASED_BAG" },
        { DealBag.PREMIUM, 1, false, 0, 0, 0, "OPENED_PREMIUM_BAG" },
        { DealBag.PREMIUM, 0, true, 12, 0, 0, "PURCHASED_BAG" },
        { DealBag.PREMIUM, 0, false, 9, 9, 0, "" },
    };

    [Theory]
    [MemberData(nameof(BuyCases))]
    public void Buying_opens_from_the_stock_or_pays_gold(int kind, int stock, bool discount, int gold, int goldAfter, int stockAfter, string logged)
    {
        using var game = new GameFixture();
        var rig = BagRig.Load(game.Host);
        var events = new List<string>();
        // Collects event names only. Other events may be sent too, so the test looks for its name
        // in the list and does not compare the whole list.
        Morvaline.Game.Roster.ModelAnalytics.Current.Sent = (name, _) => events.Add(name);
        Currency.AddGold(gold, "test");
        if (kind == DealBag.STANDARD) DealBag.AddStandardBags(stock, "test");
        else DealBag.AddPremiumBags(stock, "test");
        rig.BuyKind(kind, discount);
        Assert.Equal(goldAfter, Currency.GetCurrentGold());
        Assert.Equal(stockAfter, kind == DealBag.STANDARD ? DealBag.GetNumStandardBags() : DealBag.GetNumPremiumBags());
        // An open record is the sign that the purchase went through; in the refused row 9 gold is
        // below the price and nothing changes.
        Assert.Equal(logged != "", BagLedger.HasOpenBag);
        if (logged != "") Assert.Contains(logged, events);
        if (logged == "OPENED_PREMIUM_BAG") Assert.Equal(1, Prefs.GetInt("PREMIUM_BAGS_OPENED"));
    }

    /// <summary>
    /// Checks the two conditions separately: first the number of wins, then the time stored when
    /// the bag is opened.
    /// </summary>
    [Fact]
    public void The_daily_bag_needs_two_wins_and_comes_back_86200_seconds_after_it_was_opened()
    {
        using var game = new GameFixture();
        var rig = BagRig.Load(game.Host);
        // Read before the purchase; no frame runs in between, so the stored time can be compared
        // exactly.
        int now = SessionVars.instance!.currentTimestamp;
        Prefs.SetInt("NUM_WINS", 1);
        Assert.Equal(0, DealBag.GetNumDailyBags());
        rig.Panel.SetItem(DealBag.DAILY);
        Assert.True(rig.Panel.timer!.GameObject.ActiveSelf);
        // the panel's own control refuses a daily bag that is not there
        rig.Panel.BuyFromPanel();
        Assert.False(BagLedger.HasOpenBag);

        Prefs.SetInt("NUM_WINS", 2);
        Assert.Equal(1, DealBag.GetNumDailyBags());
        rig.Panel.SetItem(DealBag.DAILY);
        rig.Panel.BuyFromPanel();
        Assert.True(BagLedger.HasOpenBag);
        Assert.Equal(now + 86200, Prefs.GetInt("NEXT_DAILY_BAG_TS"));
        Assert.Equal(1, Prefs.GetInt("DAILY_BAGS_OPENED"));

        // The bag counts as ready from two seconds before the stored time: at 86197 it is still
        // missing, at 86198 it is there.
        SessionVars.instance!.currentTimestamp = now + 86197;
        Assert.Equal(0, DealBag.GetNumDailyBags());
        SessionVars.instance!.currentTimestamp = now + 86198;
        Assert.Equal(1, DealBag.GetNumDailyBags());
    }

    [Fact]
    public void The_bag_badge_hides_at_zero_and_counts_the_kinds_it_includes()
    {
        using var game = new GameFixture();
        BagRig.Load(game.Host);
        // The badge stands on a canvas of its own and is not refreshed by the purchase calls here,
        // so UpdateNum is called by hand after each change of stock.
        var badge = OpenBagScreen.CountBadge(Ui.CreateCanvas().Transform, "Badge");
        badge.includeStandardBags = badge.includePremiumBags = true;
        Assert.Equal(0, badge.UpdateNum());
        Assert.False(badge.bg!.ActiveSelf);
        Assert.Equal("", badge.num!.Text);
        DealBag.AddStandardBags(2, "test");
        DealBag.AddPremiumBags(1, "test");
        Assert.Equal(3, badge.UpdateNum());
        Assert.True(badge.bg!.ActiveSelf);
        Assert.Equal("3", badge.num!.Text);
        // The counter is kept per source name and adds the number of bags, so one call with 2
        // gives 2.
        Assert.Equal(2, Prefs.GetInt("STANDARD_BAGS_COLLECTED_test"));
    }

    [Fact]
    public void Paying_a_cash_shortfall_with_gold_refuses_a_shortfall_of_nothing()
    {
        using var game = new GameFixture();
        var rig = BagRig.Load(game.Host);
        Currency.AddGold(10, "test");
        // the bag tables hold no cash price, so nothing can be missing
        rig.Panel.SetItem(DealBag.STANDARD);
        rig.Panel.ExchangeGoldForCashAndBuy();
        Assert.Equal(10, Currency.GetCurrentGold());
        Assert.False(BagLedger.HasOpenBag);
    }

    /// <summary>
    /// Each row gives the stored text, the gold and cash it must pay, and whether the raw text is
    /// kept under a second key. A record whose card list can be read pays its readable cards and
    /// skips null ones. A text that cannot be read as a record pays nothing and is set aside
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("""{"Kind":0,"Cards":[null,{"Gold":7,"Cash":0,"Paid":false},{"Gold":0,"Cash":90,"Paid":false}]}""", 7, 90, false)]
    [InlineData("""{"Kind":0,"Cards":[null]}""", 0, 0, false)]
    [InlineData("""{"Kind":0,"Cards":"many"}""", 0, 0, true)]
    [InlineData("""{"Kind":"premium"}""", 0, 0, true)]
    [InlineData("null", 0, 0, true)]
    [InlineData("[1]", 0, 0, true)]
    [InlineData("{\"Kind\":0,\"Cards\":[{\"Gold\":", 0, 0, true)]
    public void A_damaged_open_bag_record_pays_what_can_be_read_once_and_goes(string stored, int gold, int cash, bool setAside)
    {
        using var fx = new GameFixture();
        fx.Host.Engine.MakeCurrent();
        Prefs.SetString(BagLedger.KEY, stored);
        var (gold0, cash0) = (Currency.GetCurrentGold(), Currency.GetCurrentCash());
        // Card 0 is null or unreadable in each row, so paying it singly is refused and must not
        // disturb the settlement that follows.
        Assert.False(BagLedger.PayCard(0));
        BagLedger.SettlePending();
        // The second call shows that the first one removed the record: 7 gold stays 7 and does not
        // become 14.
        BagLedger.SettlePending();
        Assert.Equal((gold0 + gold, cash0 + cash), (Currency.GetCurrentGold(), Currency.GetCurrentCash()));
        Assert.False(BagLedger.HasOpenBag);
        Assert.Equal(setAside ? stored : "", Prefs.GetString(BagLedger.KEY + StoredValue.SetAsideSuffix));
    }
}
