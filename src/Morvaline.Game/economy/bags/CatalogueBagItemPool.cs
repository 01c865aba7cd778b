/*
 * Answers BagRoll's questions about counts, values and ownership from a CustomItems catalogue and
 * passes claims on to the item itself.
 */
using Morvaline.Game.Roster;
using Morvaline.Game.Roster.Items;

namespace Morvaline.Game.Economy.Bags;

/// <summary>The bag cards' view of the run's cosmetic catalogue (the object "CustomItems").</summary>
public sealed class CatalogueBagItemPool(CustomItems catalogue) : IBagItemPool
{
    public static IBagItemPool Find() => new CatalogueBagItemPool(CustomItems.Ensure());

    public CustomItems Catalogue => catalogue;

    CustomItem? Item(int type, int num) => catalogue.GetItems(type) is var list && num >= 0 && num < list.Count ? list[num] : null;

    public int Count(int type) => catalogue.GetItems(type).Count;
    public int GoldValue(int type, int num) => Item(type, num)?.goldValue ?? 0;
    /// <summary>
    /// A missing item counts as owned. Its value of 0 would fit RollCard's low range of 0 to 5, so
    /// this is what rejects it.
    /// </summary>
    public bool IsOwned(int type, int num) => Item(type, num)?.owned ?? true;
    public void Claim(int type, int num) => Item(type, num)?.Claim();
}
