/*
 * Checks the counts of held supplies, which live in Prefs under "ITEM_" plus the supply number,
 * and the analytics events that changing them sends. Tests that touch stored counts open a
 * ModelTestHost first, write Prefs directly or through Supplies, then read back both the count and
 * the host's recorded events.
 */
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Economy.Store;

namespace Morvaline.Game.Tests.Economy.Store;

public class SuppliesTests
{
    /// <summary>
    /// A use is all or nothing: asking 3 of 2 held answers false and leaves 2. Using 0 succeeds and
    /// changes nothing.
    /// </summary>
    [Theory]
    [InlineData(3, 3, true, 0)]
    [InlineData(2, 3, false, 2)]
    [InlineData(0, 1, false, 0)]
    [InlineData(5, 0, true, 5)]
    public void Using_supplies_spends_only_what_is_held(int held, int use, bool spent, int left)
    {
        using var host = new ModelTestHost();
        Prefs.SetInt("ITEM_4", held);
        Assert.Equal(spent, Supplies.UseItem(Supplies.DRINK, use));
        Assert.Equal(left, Supplies.GetItemAmount(Supplies.DRINK));
    }

    [Fact]
    public void Adding_stores_the_new_count_and_logs_even_an_empty_grant()
    {
        using var host = new ModelTestHost();
        Prefs.SetInt("NUM_WINS", 4);
        Tournaments.SetCurrentTournamentNum(6);
        Assert.Equal(0, Supplies.GetItemAmount(Supplies.OXYGEN));
        Assert.Equal(7, Supplies.AddItem(Supplies.CHALK, 7));
        Assert.Equal(7, Supplies.AddItem(Supplies.CHALK, 0));
        // The last event is the grant of 0, so an empty grant is logged too, with the wins and
        // tournament set above.
        Assert.Equal(["type:2", "amount:0", "sessions:0", "wins:4", "losses:0", "currentTournament:6"], host.Last("add_item").Fields);
        Assert.Equal(7, Prefs.GetInt("ITEM_2"));
    }

    [Fact]
    public void Starting_supplies_add_to_what_is_held()
    {
        using var host = new ModelTestHost();
        Supplies.AddItem(Supplies.GRIP, 2);
        Supplies.SetStartingAmounts();
        // Grip had 2 and gains 31, so the grant adds to a count and doesn't replace it. Drink gets
        // none.
        Assert.Equal((33, 20, 43, 0), (Supplies.GetItemAmount(Supplies.GRIP), Supplies.GetItemAmount(Supplies.CHALK), Supplies.GetItemAmount(Supplies.PROTEIN), Supplies.GetItemAmount(Supplies.DRINK)));
        // One event for the grip added by hand and three for the starting supplies.
        Assert.Equal(4, host.Events.Count(e => e.Name == "add_item"));
    }

    /// <summary>
    /// A slot outside 0 to 2 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, Supplies.GRIP)]
    [InlineData(1, Supplies.CHALK)]
    [InlineData(2, Supplies.PROTEIN)]
    [InlineData(3, 0)]
    [InlineData(-1, 0)]
    public void Power_up_slots_map_to_supplies(int slot, int supply) => Assert.Equal(supply, Supplies.GetSupplyByPowerupNum(slot));

    [Fact]
    public void The_store_component_logs_its_visit()
    {
        using var host = new ModelTestHost();
        new GameObject("Store").AddComponent<Supplies>();
        Assert.Equal(["num_wins:0", "num_losses:0", "current_tour:0", "sessions:0"], host.Last("SCREEN_STORE").Fields);
        Assert.Equal("drink", Supplies.NAMES_FOR_LOGGING[Supplies.DRINK]);
    }
}
