/*
 * Plays a match up to a timeout, uses a drink with none in stock, and follows the purchase box
 * that opens. The box must offer only paid drink packs, and buying one must change gold, stock and
 * the timeout screen's own count together.
 */
using Morvaline.Engine;
using Morvaline.Game.Economy.Store;
using Morvaline.Game.Foundation;
using Morvaline.Game.Match.Breaks;
using Morvaline.Game.Tests.Match;

namespace Morvaline.Game.Tests.Economy.Store;

public class HotPurchaseBoxTests
{
    [Fact]
    public void Out_of_drinks_at_a_timeout_the_box_sells_drink_packs_for_gold_and_the_timeout_counts_follow()
    {
        using var m = new MatchHost();
        var g = m.Game;
        // A timeout is taken only once a new play is being set up, so the match is stepped to that
        // point first.
        Assert.True(m.StepUntil(() => g.settingUpNewPlay, 5f));
        g.TakeTimeout();
        m.StepSeconds(0.1f);
        var screen = g.timeoutScreen!.GetComponent<TimeoutScreen>()!;
        g.gameRoster!.playerHydration[0] = 0.3f;
        screen.UseDrink(0);
        var box = g.hotPurchaseBox!;
        Assert.True(box.suppliesBox!.ActiveSelf);
        Assert.Equal("OUT OF SPORTS DRINKS", box.headingText!.Text);
        Assert.All(box.suppliesPacks, p => Assert.Equal(Supplies.DRINK, p.currentType));
        Assert.All(box.suppliesPacks, p => Assert.False(p.isFree));

        Currency.AddGold(20, "test");
        box.suppliesPacks[1].BuyPack();
        // The second pack costs 12 gold and holds 15 drinks. The label is checked with no step in
        // between, so the purchase itself must refresh it.
        Assert.Equal(20 - 12, Currency.GetCurrentGold());
        Assert.Equal(15, Supplies.GetItemAmount(Supplies.DRINK));
        Assert.Equal("x15", screen.drinkAmounts[0].Text);
    }
}
