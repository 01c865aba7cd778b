/*
 * Pins the shipped item table, and how the catalogue turns it and the stored preferences into
 * owned and worn items. An item is known by its type and its position within that type, so the
 * order of rows matters as much as their content. Tests that read ownership create a ModelTestHost
 * first, store their values, and only then call Catalogue(). To see values stored later, a test
 * calls InstantiateCustomItems, which reads the preferences again.
 */
using System.Security.Cryptography;
using System.Text;
using Morvaline.Engine;
using Morvaline.Game.Roster.Items;

namespace Morvaline.Game.Tests.Roster.Items;

public class CatalogueTests
{
    // An item's position within its type is its stored identity: this fingerprint of the rows
    // changes when a row is edited, moved or dropped. Appending rows changes it too; then take
    // the new value, after checking that the old rows kept their places.
    const string FrozenRowsFingerprint = "EB6A91B6B0A70D2E9240E88F94FEFDB1905429F9C445EF27EC9BC0F606D8293F";

    static CustomItems Catalogue() => CustomItems.Ensure();

    [Fact]
    public void Shipped_catalogue_holds_every_type_in_its_tiers_and_ranges()
    {
        var rows = CustomItemTable.Shipped.Items;
        Assert.Equal(864, rows.Count);
        Assert.True(CustomItemTable.Shipped.ClothingColors.Count >= 170);
        // The hash is taken over the rows in order, values joined by commas and rows by newlines,
        // so swapping two rows changes it even though no value did.
        Assert.Equal(FrozenRowsFingerprint,
            Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(string.Join("\n", rows.Select(r => string.Join(",", r)))))));

        // type: rows, tier 0, 5, 10, 15, largest colour, sprite, overlay colour
        var expected = new (int Rows, int[] Tiers, int Sprite, int Overlay)[]
        {
            (77, [3, 10, 47, 17], 0, 168), (444, [3, 54, 333, 54], 23, 169), (38, [2, 22, 9, 5], 0, 0),
            (41, [2, 27, 7, 5], 0, 0), (264, [2, 194, 50, 18], 23, 169),
        };
        // The rows of a type lie together, types ascending, and this offset walks over the blocks:
        // type 0 fills rows 0 to 76, type 1 rows 77 to 520, and type 4 ends at row 863.
        int at = 0;
        for (int t = 0; t < 5; t++)
        {
            var of = rows.Skip(at).Take(expected[t].Rows).ToList();
            at += expected[t].Rows;
            Assert.All(of, r => Assert.Equal(t, r[0]));
            // The four counts add up to the type's row count, as in 3 + 10 + 47 + 17 = 77, so a
            // row with any other tier makes this fail.
            Assert.Equal(expected[t].Tiers, new[] { 0, 5, 10, 15 }.Select(tier => of.Count(r => r[1] == tier)));
            // Starting items first.
            Assert.All(of.Take(expected[t].Tiers[0]), r => Assert.Equal(0, r[1]));
            // Colours index the clothing colour table, which was checked above to hold at least
            // 170 entries, so 169 is in reach.
            Assert.All(of, r => Assert.InRange(r[2], 0, 169));
            Assert.All(of, r => Assert.InRange(r[3], 0, expected[t].Sprite));
            Assert.All(of, r => Assert.InRange(r[4], 0, expected[t].Overlay));
        }
    }

    [Theory]
    // type, num, colour, overlay sprite, overlay colour
    [InlineData(0, 0, 13, 0, 13)]
    [InlineData(0, 1, 16, 0, 15)]
    [InlineData(0, 2, 13, 0, 14)]
    [InlineData(1, 0, 0, 0, 11)]
    [InlineData(1, 1, 12, 0, 11)]
    [InlineData(1, 2, 18, 0, 16)]
    [InlineData(2, 0, 0, 0, 0)]
    [InlineData(2, 1, 12, 0, 0)]
    [InlineData(3, 0, 1, 0, 0)]
    [InlineData(3, 1, 4, 0, 0)]
    [InlineData(4, 0, 16, 0, 4)]
    [InlineData(4, 1, 25, 17, 26)]
    public void The_starting_items_are_the_given_rows(int type, int num, int color, int sprite, int overlay)
    {
        using var host = new ModelTestHost();
        var item = Catalogue().GetItems(type)[num];
        Assert.Equal((type, num, color, sprite, overlay, 0), (item.type, item.num, item.color, item.overlaySprite, item.overlayColor, item.goldValue));
        Assert.True(item.owned);
    }

    [Fact]
    public void A_fresh_install_owns_the_twelve_starting_items_and_wears_the_first_of_each()
    {
        using var host = new ModelTestHost();
        var c = Catalogue();
        Assert.Equal(864, c.allCustomItems.Count);
        // The tier 0 rows per type give 3 + 3 + 2 + 2 + 2 = 12, owned with nothing stored.
        Assert.Equal(12, c.allCustomItems.Count(i => i.owned));
        Assert.Equal([0, 1], c.GetOwnedItems(CustomItems.ARM_BAND).Select(i => i.num));
        for (int t = 0; t <= CustomItems.SHOES; t++)
        {
            Assert.Same(c.GetItems(t)[0], c.GetActiveItem(t, false));
            Assert.Same(c.GetItems(t)[0], c.GetActiveItem(t, true));
        }
        // A type outside the table gives an empty list or null rather than an exception.
        Assert.Empty(c.GetItems(5));
        Assert.Null(c.GetActiveItem(-1, false));
    }

    [Fact]
    public void Ownership_follows_the_stored_keys_and_a_claim_marks_a_new_item()
    {
        using var host = new ModelTestHost();
        Prefs.SetInt("CUSTOM_ITEM_OWNED_0_0", 0); // the reset tool's value: still a starting item
        // A claim stores 1. The 2 here is not taken as ownership, as the check below shows.
        Prefs.SetInt("CUSTOM_ITEM_OWNED_1_57", 2);
        var c = Catalogue();
        Assert.True(c.GetItems(CustomItems.BALL)[0].owned);
        Assert.False(c.GetItems(CustomItems.JERSEY)[57].owned);

        c.GetItems(CustomItems.JERSEY)[57].Claim();
        Assert.Equal(1, Prefs.GetInt("CUSTOM_ITEM_OWNED_1_57"));
        Assert.Equal(1, Prefs.GetInt("NEW_CUSTOM_ITEM"));
        c.GetItems(CustomItems.JERSEY)[3].SetToActive(true, false);

        // Building the items again from the preferences shows that the claim and the worn jersey
        // were stored, not just held in memory. Jersey 3 is worn but not owned: the three starting
        // jerseys and number 57 make the four counted here.
        c.InstantiateCustomItems();
        Assert.True(c.GetItems(CustomItems.JERSEY)[57].owned);
        Assert.Equal(4, c.GetOwnedItems(CustomItems.JERSEY).Count);
        Assert.Equal(3, c.GetActiveItem(CustomItems.JERSEY, false)!.num);
    }

    [Fact]
    public void Each_roster_wears_its_own_items()
    {
        using var host = new ModelTestHost();
        var c = Catalogue();
        c.GetItems(CustomItems.SHOES)[2].SetToActive(true, female: true);
        // The women's choice has its own key, with an F in it, which is why the men's shoes below
        // are still the first pair.
        Assert.Equal(2, Prefs.GetInt("CUSTOM_ITEM_4_F_ACTIVE"));
        Assert.Equal(2, c.GetActiveItem(CustomItems.SHOES, true)!.num);
        Assert.Equal(0, c.GetActiveItem(CustomItems.SHOES, false)!.num);
    }

    /// <summary>
    /// The balls are numbered 0 to 76, so 77 is the first number past the end. The others lie below
    /// zero and far above.
    /// </summary>
    [Theory]
    [InlineData(77)]
    [InlineData(-3)]
    [InlineData(5000)]
    public void A_stored_worn_item_outside_its_type_falls_back_to_the_first_and_says_so(int stored)
    {
        using var host = new ModelTestHost();
        // The capture has to be running before the catalogue reads the bad number, or the warning
        // would be missed.
        using var log = MemoryLogSink.Capture();
        Prefs.SetInt("CUSTOM_ITEM_0_ACTIVE", stored);
        var c = Catalogue();
        Assert.Same(c.GetItems(CustomItems.BALL)[0], c.GetActiveItem(CustomItems.BALL, false));
        Assert.True(log.Contains($"worn BALL {stored}"));
    }
}
