/*
 * Checks how one bag card turns a sequence of rolls into a prize. ScriptedDice feeds BagRoll fixed
 * numbers and notes the bounds of each request, while FakeItemPool stands in for the catalogue, so
 * a test can check the prize, the order of the rolls and the claims. The order is part of the
 * contract: a roll added, dropped or moved makes the later numbers land in the wrong place. The
 * last tests use the unscripted BagRoll, once with a seeded host and once with the real catalogue.
 */
using Morvaline.Engine;
using Morvaline.Game.Economy.Bags;

namespace Morvaline.Game.Tests.Economy.Bags;

/// <summary>A cosmetic pool whose tiers and ownership a test sets; it counts claims.</summary>
public sealed class FakeItemPool : IBagItemPool
{
    /// <summary>
    /// Both arrays are indexed by type, then item. The value serves as the item's tier, which the
    /// card compares with its window.
    /// </summary>
    readonly int[][] values;
    readonly bool[][] owned;
    public readonly List<(int Type, int Num)> Claims = new();

    /// <summary>
    /// Creates five types, matching the card's type roll of 0 to 4. A perType of 0 gives an empty
    /// catalogue.
    /// </summary>
    public FakeItemPool(int perType, int goldValue = 10, bool allOwned = false)
    {
        values = Enumerable.Range(0, 5).Select(_ => Enumerable.Repeat(goldValue, perType).ToArray()).ToArray();
        owned = Enumerable.Range(0, 5).Select(_ => Enumerable.Repeat(allOwned, perType).ToArray()).ToArray();
    }

    /// <summary>
    /// Changes ownership without adding to Claims, so a test can prepare the pool and still read
    /// only the card's own claims.
    /// </summary>
    public void Set(int type, int num, int goldValue, bool isOwned) { values[type][num] = goldValue; owned[type][num] = isOwned; }
    public int Count(int type) => values[type].Length;
    public int GoldValue(int type, int num) => values[type][num];
    public bool IsOwned(int type, int num) => owned[type][num];
    public void Claim(int type, int num) { owned[type][num] = true; Claims.Add((type, num)); }
}

/// <summary>Rolls that come from a list, recording the bounds each roll asked for.</summary>
public sealed class ScriptedDice
{
    /// <summary>
    /// Used up from the front and shared by each BagRoll that Roller hands out.
    /// </summary>
    readonly Queue<int> values;
    public readonly List<(int Min, int Max)> Asked = new();

    public ScriptedDice(params int[] values) => this.values = new Queue<int>(values);

    /// <summary>
    /// Each read makes a new BagRoll over the same queue and the same Asked list. When the script
    /// has run out, a roll returns its lower bound. A scripted number outside the requested bounds
    /// fails at once, which shows that script and card are out of step.
    /// </summary>
    public BagRoll Roller => new((min, max) =>
    {
        Asked.Add((min, max));
        var v = values.Count > 0 ? values.Dequeue() : min;
        Assert.InRange(v, min, max);
        return v;
    });
}

public class BagRollTests
{
    // rolls in the order the card takes them: r, then its branch's rolls
    [Theory]
    [InlineData(false, new[] { 60, 10, 25 }, BagPrizeKind.Gold, 2)]        // currency, gold, a in 20..69
    [InlineData(true, new[] { 60, 10, 5 }, BagPrizeKind.Gold, 2)]          // premium 1 × 1.5 = 1 becomes 2
    [InlineData(true, new[] { 99, 70, 85 }, BagPrizeKind.Cash, 6750)]      // premium 6 × 1.5 = 9, × 750
    [InlineData(false, new[] { 50, 50, 95 }, BagPrizeKind.Cash, 6000)]
    [InlineData(false, new[] { 30, 3, 95 }, BagPrizeKind.Supply, 16)]      // supply 8 × 2
    [InlineData(true, new[] { 25, 4, 72 }, BagPrizeKind.Supply, 12)]       // premium 4 × 1.5 = 6, × 2
    public void Currency_and_supply_cards_follow_the_amount_table(bool premium, int[] rolls, BagPrizeKind kind, int amount)
    {
        // In these rows 25 and 30 lead to supplies and 50 to 99 to currency; the next roll then
        // picks the supply type, or gold at 10 and cash at 50 or 70. For example 50, 50, 95 gives
        // 8 units of cash at 750 each, 6000.
        using var host = new ModelTestHost();
        var dice = new ScriptedDice(rolls);
        var prize = dice.Roller.RollCard(premium, false, false, new FakeItemPool(10), out var cosmetic);
        Assert.Equal(kind, prize.Kind);
        Assert.Equal(amount, prize.Amount);
        Assert.False(cosmetic);
        // The count must match exactly: a smaller one means an unused roll, a larger one means the
        // card went on past the script.
        Assert.Equal(rolls.Length, dice.Asked.Count);
    }

    [Fact]
    public void A_cosmetic_card_rolls_type_item_and_window_in_that_order_and_claims_the_item()
    {
        using var host = new ModelTestHost();
        var pool = new FakeItemPool(20, goldValue: 5);
        // r 10 (cosmetic), type 3, item 7, standard window roll 10 (< 50: tiers 0..5)
        var dice = new ScriptedDice(10, 3, 7, 10);
        var prize = dice.Roller.RollCard(false, false, false, pool, out var cosmetic);
        Assert.True(cosmetic);
        Assert.Equal(new BagPrize(BagPrizeKind.Item, 0, ItemType: 3, ItemNum: 7), prize);
        // Bounds include both ends, so 20 items are asked for as 0 to 19. Item 7 has tier 5, which
        // still fits the window, so no redraw follows.
        Assert.Equal([(0, 99), (0, 4), (0, 19), (0, 99)], dice.Asked);
        Assert.Equal([(3, 7)], pool.Claims);
    }

    /// <summary>
    /// The premium window is fixed at 10 to 999, so no window roll is taken, and the third request
    /// is followed directly by a redraw.
    /// </summary>
    [Fact]
    public void A_forced_card_still_takes_its_first_roll_and_a_premium_bag_never_gives_a_low_tier()
    {
        using var host = new ModelTestHost();
        var pool = new FakeItemPool(5, goldValue: 5);
        // Gives one item a tier inside the window. Five items allow 5 / 5 = 1 tested redraw, and
        // the script uses it to land on this item.
        pool.Set(1, 4, 15, false);
        // r 90 replaced by 0; type 1; item 0 (tier 5, outside 10..999), redraw item 4 (tier 15)
        var dice = new ScriptedDice(90, 1, 0, 4);
        var prize = dice.Roller.RollCard(true, true, false, pool, out var cosmetic);
        Assert.True(cosmetic);
        Assert.Equal(4, prize.ItemNum);
        Assert.Equal([(0, 99), (0, 4), (0, 4), (0, 4)], dice.Asked);
    }

    /// <summary>
    /// The limit on redraws is what ends the search when no item can be won; for 200 items it is
    /// 200 / 5 = 40.
    /// </summary>
    [Fact]
    public void With_every_item_owned_the_card_redraws_count_over_five_times_then_pays_currency_and_reports_no_item()
    {
        using var host = new ModelTestHost();
        var pool = new FakeItemPool(200, allOwned: true);
        // In order: 5 is cosmetic, type 0, item 0, window roll 60, then 41 redraws of item 0, and
        // last 10 for gold and 30 for an amount of 2.
        var dice = new ScriptedDice([5, 0, 0, 60, .. Enumerable.Repeat(0, 41), 10, 30]);
        var prize = dice.Roller.RollCard(false, false, false, pool, out var cosmetic);
        Assert.False(cosmetic);
        Assert.Equal(new BagPrize(BagPrizeKind.Gold, 2), prize);
        // r, type, first item, window; 40 redraws tested and a 41st drawn untested; then the currency card's two rolls
        Assert.Equal(1 + 1 + 1 + 1 + 41 + 2, dice.Asked.Count);
        // The first item roll and the 41 redraws share the bounds 0 to 199, which makes 42.
        Assert.Equal(42, dice.Asked.Count(a => a == (0, 199)));
        Assert.Empty(pool.Claims);
    }

    [Fact]
    public void An_empty_catalogue_turns_a_cosmetic_card_into_currency()
    {
        using var host = new ModelTestHost();
        // The card is forced and rolls type 2, finds no items there and takes neither an item nor
        // a window roll. 70 then picks cash and 75 gives 4 units of 750.
        var prize = new ScriptedDice(0, 2, 70, 75).Roller.RollCard(false, true, false, new FakeItemPool(0), out var cosmetic);
        Assert.False(cosmetic);
        Assert.Equal(new BagPrize(BagPrizeKind.Cash, 3000), prize);
    }

    [Theory]
    [InlineData(false, new[] { 60, 10, 0, 65 }, 2)]   // example standard: second roll 65..99
    [InlineData(true, new[] { 60, 10, 0, 80 }, 9)]    // example premium: second roll 80..99 → 6 × 1.5
    public void Example_cards_draw_from_the_top_of_the_table_and_claim_nothing(bool premium, int[] rolls, int gold)
    {
        // Here 60 leads to currency, 10 to gold and 0 is the ordinary amount roll; the last number
        // is the second amount roll, taken from the upper range. A 65 gives 2, and a premium 80
        // gives 6 × 1.5 = 9.
        using var host = new ModelTestHost();
        var dice = new ScriptedDice(rolls);
        var prize = dice.Roller.RollCard(premium, false, true, new FakeItemPool(3), out _);
        Assert.Equal(new BagPrize(BagPrizeKind.Gold, gold), prize);
        Assert.Equal(premium ? (80, 99) : (65, 99), dice.Asked[^1]);
    }

    [Fact]
    public void Example_currency_is_cash_only_on_a_further_roll_above_89()
    {
        using var host = new ModelTestHost();
        // The 70 would mean cash on a real card. An example card rolls once more, and 89 turns it
        // back into gold while 90 keeps the cash.
        Assert.Equal(BagPrizeKind.Gold, new ScriptedDice(60, 70, 89, 0, 70).Roller.RollCard(false, false, true, new FakeItemPool(1), out _).Kind);
        Assert.Equal(BagPrizeKind.Cash, new ScriptedDice(60, 70, 90, 0, 70).Roller.RollCard(false, false, true, new FakeItemPool(1), out _).Kind);
    }

    /// <summary>
    /// Compares twelve prizes by value, in order, alternating premium and standard cards.
    /// </summary>
    [Fact]
    public void The_same_seed_deals_the_same_bag()
    {
        // Each deal has its own host and pool, since claims left by an earlier deal would change
        // the redraws. ToList matters: it takes the rolls while the seeded host is still alive.
        static List<BagPrize> Deal(int seed)
        {
            using var host = new ModelTestHost(seed);
            var roll = new BagRoll();
            var pool = new FakeItemPool(30, goldValue: 10);
            return Enumerable.Range(0, 12).Select(i => roll.RollCard(i % 2 == 0, false, false, pool, out _)).ToList();
        }
        Assert.Equal(Deal(42), Deal(42));
        Assert.NotEqual(Deal(42), Deal(43));
    }
}

public class CatalogueBagItemPoolTests
{
    /// <summary>
    /// A forced premium card is used, so the prize must be an item with a value from 10 to 999.
    /// </summary>
    [Fact]
    public void A_card_drawn_from_the_real_catalogue_claims_an_unowned_item_of_its_window_and_keeps_it()
    {
        using var host = new ModelTestHost();
        var catalogue = Morvaline.Game.Roster.Items.CustomItems.Ensure();
        var pool = new CatalogueBagItemPool(catalogue);
        var prize = new BagRoll().RollCard(true, true, false, pool, out var cosmetic);
        Assert.True(cosmetic);
        // The prize holds only type and number; the pair is the item's position in the catalogue
        // and also forms the key of its stored ownership.
        var item = catalogue.GetItems(prize.ItemType)[prize.ItemNum];
        Assert.True(item.owned);
        Assert.InRange(item.goldValue, 10, 999);
        Assert.Equal(1, Prefs.GetInt($"CUSTOM_ITEM_OWNED_{prize.ItemType}_{prize.ItemNum}"));
        // the tier-0 items everyone owns are never drawn
        Assert.True(pool.IsOwned(0, 0));
    }
}
