/*
 * Tests the shop's screens by building them in a headless game, calling their methods as taps
 * would, and reading back texts, colours, active flags and the stored counts. Each test opens its
 * own StoreRig and disposes it when done. Whole tabs and the gold box are built inside LoadBuilt
 * and then stepped two frames before they are inspected. Much of what a screen shows comes from
 * shared state (Prefs, SessionVars, TabChanger, the season singleton), so tests set that first and
 * then call Setup or switch the screen off and on to have it read again.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Career.Season;
using Morvaline.Game.Economy.Bags;
using Morvaline.Game.Economy.Money;
using Morvaline.Game.Economy.Store;
using Morvaline.Game.Foundation;
using Morvaline.Game.Roster;
using Morvaline.Game.Shell;
using Morvaline.Game.Tests.Foundation;
using Morvaline.Game.Tests.Journey;

namespace Morvaline.Game.Tests.Economy.Store;

public class StoreScreenTests
{
    /// <summary>
    /// Worked at 400 cash a gold: 100 gives 0.25, which rounds to 0 and is raised to 1; 1000 gives
    /// 2.5, which goes to the even 2; 1400 gives 3.5, which goes to 4; 2000 gives 5 but the cap of
    /// 3 holds it. A cap of 0 means no cap.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 1)]
    [InlineData(1000, 0, 2)]
    [InlineData(1400, 0, 4)]
    [InlineData(2000, 3, 3)]
    [InlineData(200, 0, 1)]
    public void The_exchange_box_prices_missing_cash_at_400_a_gold_rounded_to_even_and_at_least_one(int missing, int cap, int gold)
    {
        using var rig = new StoreRig();
        var box = new GameObject("Exchange").AddComponent<CurrencyExchangeBox>();
        // The price is built on top of the cash in hand, so the shortfall equals the wanted figure
        // whatever the wallet starts with.
        box.SetCashPrice(Currency.GetCurrentCash() + missing, cap);
        Assert.Equal(missing, box.missingCash);
        Assert.Equal(gold, box.goldPrice);
    }

    /// <summary>
    /// Builds the gold box as the scene "Shop" and returns its left offer card. The card is caught
    /// in a local from inside the build callback, so it is null until that callback has run.
    /// </summary>
    static ShopOffer XpCard(StoreRig rig)
    {
        ShopOffer card = null!;
        rig.Game.Host.LoadBuilt(_ =>
        {
            KeptObjects.Ensure();
            var box = GetGoldBoxView.Build(Ui.CreateCanvas().Transform);
            box.Open(false);
            card = box.shop!.offerL!;
        }, "Shop");
        rig.Game.Host.Step(2);
        return card;
    }

    [Fact]
    public void The_value_stickers_words_stay_inside_the_star_at_every_shape()
    {
        using var rig = new StoreRig();
        // The game's floor on letter sizes, which grows the words on small screens.
        UiSystem.Of(rig.Game.Host.Engine).MinTextPixels = MorvalineGame.ReadableTextPixels;
        var card = XpCard(rig);
        card.Setup();
        var star = card.value!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        // The words are measured afresh at each screen shape. The two steps after a resize let the
        // layout settle, since the star's and the texts' rectangles are read straight afterwards.
        foreach (var shape in LayoutCheck.Shapes)
        {
            LayoutCheck.Resize(rig.Game.Host, shape);
            rig.Game.Host.Step(2);
            var round = star.Rect;
            foreach (var text in star.GameObject.GetComponentsInChildren<UiText>())
            {
                var box = text.TextBox!.Value;
                var toScreen = text.RectTransform.LocalToScreen;
                // A text box is in the text's own space and the star's centre in the star's, so
                // each corner goes to the screen and back into the star before the distance is
                // taken. The corners are the points furthest from the centre, so the rest of the
                // box lies within their reach.
                foreach (var corner in new[] { box.Position, new Vector2(box.XMax, box.Y), new Vector2(box.X, box.YMax), new Vector2(box.XMax, box.YMax) })
                {
                    Assert.True(star.ScreenPointToLocal(Vector2.Transform(corner, toScreen), out var local));
                    // Past the points' valleys a letter would hang off the star.
                    var reach = Vector2.Distance(local, round.Center) / (round.Width / 2f);
                    // Reach is a share of half the star's width: on a star 100 wide, a corner 46
                    // from the centre gives 0.92 and just passes.
                    Assert.True(reach <= 0.92f, $"{shape.X}x{shape.Y}: \"{text.Text}\" reaches {reach:F2} of the star's radius");
                }
            }
        }
    }

    /// <summary>
    /// Walks the session clock forward through three packages. A package's window opens when
    /// SetCurrentIap first picks it, not at a fixed date, so the order of the clock changes and the
    /// calls matters here.
    /// </summary>
    [Fact]
    public void Xp_packages_come_one_after_another_each_for_its_days_from_its_first_showing()
    {
        using var rig = new StoreRig();
        var card = XpCard(rig);
        var session = SessionVars.instance!;
        int t0 = session.currentTimestamp;
        // The starter package qualifies at level 1 and runs 14 days.
        Assert.Equal(14 * 86400, card.SetCurrentIap());
        Assert.Equal(0, card.currentIap);
        Assert.Equal(16, card.currentIapUnibillNum);
        card.Setup();
        Assert.Equal("3", card.value!.Text);

        // At level 60 with the starter window over, level 25 is offered for 20 days from now, then level 50.
        Currency.AddXp(59 * 500);
        // 59 * 500 XP makes level 60, as a level is 500 XP and counting starts at 1. Day 15 is
        // past the starter's 14 days, so the next package opens its own window at this call and
        // runs until day 35.
        session.currentTimestamp = t0 + 15 * 86400;
        Assert.Equal(20 * 86400, card.SetCurrentIap());
        Assert.Equal(1, card.currentIap);
        // One second past day 35 (15 + 20) closes the second window. The third package then gets
        // its full 20 days, counted from this call.
        session.currentTimestamp = t0 + 35 * 86400 + 1;
        Assert.Equal(20 * 86400, card.SetCurrentIap());
        Assert.Equal(2, card.currentIap);
        Assert.Equal(19, card.currentIapUnibillNum);

        // Bought: never offered again; with every window over the card hides.
        Prefs.SetInt(PurchaseGiver.PURCHASED_SHOP_OFFER_KEY + "2", 1);
        // The purchase key ends in the package's index, here 2. With that one bought and the two
        // before it run out, nothing is left to offer and the answer is not positive.
        Assert.True(card.SetCurrentIap() <= 0);
        // Switching the card off and on makes it choose again as it is enabled. It ends up
        // inactive although the line before has just activated it, so the card hid itself.
        card.GameObject.SetActive(false);
        card.GameObject.SetActive(true);
        Assert.False(card.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Puts the shared season data at a given version that ends the given time from now. Counting
    /// from Device.Now, the game's clock, is what lets a test expect an exact number of seconds
    /// left.
    /// </summary>
    static void SetSeason(int version, TimeSpan left)
    {
        var season = LeaderboardFakerJSON.Instance;
        season.currentVersion = version;
        season.NextReset = Device.Now + left;
    }

    /// <summary>
    /// Season 8 runs the offer by being even. Season 7 has none until a remote title carrying #N
    /// switches it on.
    /// </summary>
    [Fact]
    public void The_daily_offer_sells_the_seasons_item_in_even_seasons_or_when_the_title_numbers_it()
    {
        using var rig = new StoreRig();
        ShopOffer card = null!;
        rig.Game.Host.LoadBuilt(_ => { KeptObjects.Ensure(); card = GetGoldBoxView.Build(Ui.CreateCanvas().Transform).shop!.offerR!; }, "Shop");
        rig.Game.Host.Step(2);

        SetSeason(8, TimeSpan.FromHours(5));
        card.dailyOfferNum = ShopOffer.GetDailyOfferNum();
        Assert.Equal(0, card.dailyOfferNum);
        // The offer lasts as long as the season does, so five hours to the reset is 5 * 3600
        // seconds.
        Assert.Equal(5 * 3600, card.GetSecondsLeft());
        card.Setup();
        Assert.Equal("29", card.price!.Text);
        Assert.Equal("60", card.oldPrice!.Text);
        Assert.Equal("4", card.amount!.Text);
        Assert.Equal("2", card.value!.Text); // the item's value figure as it stands
        Assert.True(card.priceBox_Currency!.ActiveSelf);

        SetSeason(7, TimeSpan.FromHours(5));
        card.dailyOfferNum = ShopOffer.GetDailyOfferNum();
        // An odd season without a remote title has no offer, which shows as zero seconds left.
        Assert.Equal(0, card.GetSecondsLeft());
        rig.Game.SetRemote("daily_offer_titl=Weekend deal #N;daily_offer_hc=not a colour;daily_offer_bc=#FFFFFF");
        Assert.True(card.GetSecondsLeft() > 0);
        // Remembered before Setup to show that a heading colour that can't be read ("not a
        // colour") leaves the present one alone.
        var tint = card.headingImage!.Color;
        card.Setup();
        // In season 7 the #N of the title is written as 8, and the rest keeps its letters as
        // given.
        Assert.Equal("Weekend deal #8", card.heading!.Text);
        Assert.Equal(tint, card.headingImage!.Color);
        // This offer is sold for real money, so the in-app price box is on, where season 8 had the
        // currency box.
        Assert.True(card.priceBox_IAP!.ActiveSelf);

        // This title has no #N, and it is shown in capitals.
        rig.Game.SetRemote("daily_offer_titl=special Offer");
        card.Setup();
        Assert.Equal("SPECIAL OFFER", card.heading!.Text);
    }

    [Fact]
    public void The_gold_priced_daily_offer_is_bought_once_a_season()
    {
        using var rig = new StoreRig();
        ShopOffer card = null!;
        rig.Game.Host.LoadBuilt(_ => { KeptObjects.Ensure(); card = GetGoldBoxView.Build(Ui.CreateCanvas().Transform).shop!.offerR!; }, "Shop");
        rig.Game.Host.Step(2);
        SetSeason(2, TimeSpan.FromHours(3));
        // Set by hand to pick a known offer instead of the one the season would give.
        card.dailyOfferNum = 2;
        Currency.AddGold(100, "test");
        card.OnClick();
        // 100 - 31 puts the price at 69 gold, and it brings ten premium bags.
        Assert.Equal(31, Currency.GetCurrentGold());
        Assert.Equal(10, DealBag.GetNumPremiumBags());
        Assert.True(ShopOffer.AlreadyPurchasedTodaysOffer());
        card.OnClick();
        Assert.Equal(31, Currency.GetCurrentGold());
        // RevenueTracker.PurchasedSpecialOffer adds one to this key at each call, so a count of 1
        // after two clicks means the second was not taken as a purchase.
        Assert.Equal(1, Prefs.GetInt("PURCHASED_SPECIALOFFER"));
    }

    [Fact]
    public void A_message_row_writes_its_size_in_the_invariant_culture_its_amount_in_the_players_and_hides_at_zero()
    {
        using var rig = new StoreRig();
        // The culture belongs to the thread and would carry over into later tests, so it is kept
        // here and put back in the finally block.
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German writes 1500 as 1.500 and 22.4 as 22,4, so it tells the two number styles
            // apart: the amount must follow it, and the size inside the tag must not.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            var item = MessageBoxItem.Build(Ui.CreateCanvas().Transform, "Gold", StoreArt.Coin);
            item.text!.FontSize = 40f;
            item.Setup(1500);
            Assert.Equal("<size=32>x</size>1.500", item.text.Text);
            item.text.FontSize = 28f;
            item.Setup(3);
            // The tag's size is 0.8 of the font size: 40 gives 32 and 28 gives 22.4. Only the
            // start is compared, so further digits of the float product don't matter.
            Assert.StartsWith("<size=22.4", item.text.Text);
            item.Setup(0);
            Assert.False(item.GameObject.ActiveSelf);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void A_deal_message_leads_to_the_players_tab_and_a_currency_message_stays()
    {
        using var rig = new StoreRig();
        var shown = new List<int>();
        // The message box knows nothing of TabProbe; it gets there through the object's name and a
        // method named SetToTab. Renaming either would leave the list empty.
        var nav = new GameObject("BottomNavBar").AddComponent<TabProbe>();
        nav.Shown = shown;
        var box = MessageBox.Build(Ui.CreateCanvas().Transform);
        box.GameObject.SetActive(true);
        box.SetToPurchasedDeal("ALL STAR PACKAGE");
        Assert.Equal("SUCCESSFULLY PURCHASED ALL STAR PACKAGE", box.bodyText!.Text);
        box.ContinueButton();
        Assert.Equal([1], shown);
        box.GameObject.SetActive(true);
        box.SetToReceivedCurrency(80, 0);
        box.ContinueButton();
        // The list still holds only the 1 from the deal message, so continuing from a currency
        // message asked for no tab.
        Assert.Equal([1], shown);
        // No cash was received, and a row with a zero amount hides itself.
        Assert.False(box.messageBoxItemCash!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Takes the place of the bottom navigation bar and notes the tabs it is asked to show, in
    /// order. Shown can be replaced so that a test keeps hold of the list.
    /// </summary>
    public class TabProbe : Behaviour
    {
        public List<int> Shown = new();
        public void SetToTab(int tab) => Shown.Add(tab);
    }

    /// <summary>
    /// Builds the supplies tab as its own scene and returns its screen, caught from the build
    /// callback as in XpCard.
    /// </summary>
    static SuppliesScreen SuppliesTabOf(StoreRig rig)
    {
        SuppliesScreen screen = null!;
        rig.Game.Host.LoadBuilt(_ => { KeptObjects.Ensure(); screen = SuppliesTab.Build(Ui.CreateCanvas().Transform); }, "SuppliesTab");
        rig.Game.Host.Step(2);
        return screen;
    }

    /// <summary>
    /// The free pack gives five drinks once. The second BuyPack comes before the screen is
    /// refreshed, so the pack itself has to remember that it was taken.
    /// </summary>
    [Fact]
    public void The_free_drink_sample_is_taken_once_and_then_the_pack_is_sold()
    {
        using var rig = new StoreRig();
        var screen = SuppliesTabOf(rig);
        var first = screen.suppliesPacks[0];
        Assert.True(first.isFree);
        Assert.True(screen.drinkExclamationIcon!.ActiveSelf == false);
        first.BuyPack();
        first.BuyPack();
        Assert.Equal(5, Game.Economy.Store.Supplies.GetItemAmount(Game.Economy.Store.Supplies.DRINK));
        Assert.Equal("RECEIVED", first.freeText!.Text);

        // Enabling the screen again makes the packs read what has been claimed, and the first one
        // turns from free into one priced at 3 gold.
        screen.GameObject.SetActive(false);
        screen.GameObject.SetActive(true);
        Assert.False(first.isFree);
        Assert.False(screen.drinkExclamationIcon!.ActiveSelf);
        Assert.Equal("3", first.priceText!.Text);
        // The player has no gold here, so this purchase is refused: the count stays at 5 and the
        // pack shows its notice.
        first.BuyPack();
        Assert.Equal(5, Game.Economy.Store.Supplies.GetItemAmount(Game.Economy.Store.Supplies.DRINK));
        Assert.True(first.notEnoughGold!.ActiveSelf);
    }

    [Fact]
    public void A_bought_pack_costs_three_times_its_base_and_counts_its_button_up_in_bold()
    {
        using var rig = new StoreRig();
        var screen = SuppliesTabOf(rig);
        // The screen takes its opening type from the session when it is enabled, so the choice has
        // to be stored before the switch off and on below.
        if (SessionVars.instance is { } s) s.selectedSupply = Game.Economy.Store.Supplies.CHALK;
        screen.GameObject.SetActive(false);
        screen.GameObject.SetActive(true);
        Assert.Equal(Game.Economy.Store.Supplies.CHALK, screen.selectedItemType);
        // The type buttons are indexed by supply number, and chalk is 2.
        Assert.Equal(screen.selectedTypeColor, screen.typeButtonImages[2]!.Color);
        var pack = screen.suppliesPacks[1];
        Assert.Equal("15", pack.priceText!.Text);
        // Five held and a pack of fifteen make the counter run from 5 to 20, and 20 gold less the
        // price of 15 leaves 5.
        Game.Economy.Store.Supplies.AddItem(Game.Economy.Store.Supplies.CHALK, 5);
        Currency.AddGold(20, "test");
        pack.BuyPack();
        Assert.Equal(5, Currency.GetCurrentGold());
        var counter = screen.typeAmounts[2]!;
        rig.Game.Host.StepSeconds(0.1f);
        Assert.True(counter.Bold);
        int mid = int.Parse(counter.Text, CultureInfo.InvariantCulture);
        // A tenth of a second in, the counter must have left 5 but not yet reached 20.
        Assert.InRange(mid, 6, 19);
        // 25 steps of at least 0.02 s each, whole frames at 60 a second
        rig.Game.Host.StepSeconds(0.9f);
        // At 60 frames a second a wait of 0.02 s takes two frames, so 25 steps take about 0.83 s,
        // inside the one second stepped in all.
        Assert.False(counter.Bold);
        Assert.Equal("20", counter.Text);
    }

    [Fact]
    public void The_deals_tab_keeps_its_choice_in_the_shell_and_a_deal_whose_starter_is_owned_is_closed()
    {
        using var rig = new StoreRig();
        DealsScreen screen = null!;
        rig.Game.Host.LoadBuilt(_ => { KeptObjects.Ensure(); screen = DealsTab.Build(Ui.CreateCanvas().Transform, null); }, "DealsTab");
        rig.Game.Host.Step(2);
        screen.SelectPack(1);
        // Packs follow the bags in one shared numbering, so pack 1 is item 4. The same number goes
        // into TabChanger.subSection, which outlives the screen.
        Assert.Equal(4, screen.selectedItem);
        Assert.Equal(4, TabChanger.subSection);
        rig.Game.Host.StepSeconds(0.2f);
        Assert.True(screen.panelForDeals!.ActiveSelf);
        // The five supply rows are reused for each deal, and the rows a deal doesn't fill are
        // switched off: pack 1 fills four, pack 0 below fills three.
        Assert.Equal([true, true, true, true, false], screen.dealPack!.supplies.Select(o => o!.ActiveSelf));

        // Written straight to the static field, as another screen would do it. The tab follows it
        // only when it is enabled, and 1 is a bag, so the bag panel comes up.
        TabChanger.subSection = 1;
        screen.GameObject.SetActive(false);
        screen.GameObject.SetActive(true);
        rig.Game.Host.StepSeconds(0.2f);
        Assert.True(screen.panelForBags!.ActiveSelf);
        Assert.Equal(DealBag.PREMIUM, screen.dealBag!.num);

        // Gives the player the starter that pack 0 contains, which must happen before SetItem as
        // that is where the closed state is worked out.
        Players.RecieveStarterFromDeal(false, 3);
        screen.dealPack.SetItem(0);
        Assert.Equal("DEAL CLOSED", screen.dealPack.iapPrice!.Text);
        screen.dealPack.Buy();
        // A purchase would bring up a loading box, so finding none shows that Buy did nothing on a
        // closed deal.
        Assert.Empty(GameObject.FindGameObjectsWithTag("LoadingBox"));
        Assert.Equal([true, true, true, false, false], screen.dealPack.supplies.Select(o => o!.ActiveSelf));
    }

    [Fact]
    public void The_player_cards_deal_button_opens_the_deals_tab_on_its_package_with_the_way_back_to_the_starters()
    {
        using var rig = new StoreRig();
        var shown = new List<int>();
        new GameObject("BottomNavBar").AddComponent<TabProbe>().Shown = shown;
        var button = new GameObject("ViewDeal").AddComponent<ViewDealButton>();
        button.SetDeal(1);
        button.OnClick();
        // Deal 1 becomes sub-section 4, the same number that SelectPack(1) stores. It is handed
        // over through the static field, with the way back, while the bar is only told to show tab
        // 3.
        Assert.Equal(4, TabChanger.subSection);
        Assert.Equal(backAction.StartingPlayers, TabChanger.currentBackAction);
        Assert.Equal([3], shown);
    }
}
