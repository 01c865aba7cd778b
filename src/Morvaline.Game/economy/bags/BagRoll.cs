using Morvaline.Engine;

namespace Morvaline.Game.Economy.Bags;

public enum BagPrizeKind { Gold, Cash, Supply, Item }

/// <summary>What one bag card holds. <see cref="ItemNum"/> is -1 unless the card is a cosmetic item.</summary>
public readonly record struct BagPrize(BagPrizeKind Kind, int Amount, int SupplyType = 0, int ItemType = 0, int ItemNum = -1)
{
    public int Gold => Kind == BagPrizeKind.Gold ? Amount : 0;
    public int Cash => Kind == BagPrizeKind.Cash ? Amount : 0;
}

/// <summary>The cosmetic items a bag card draws from: counts, tiers and ownership by type and position.</summary>
public interface IBagItemPool
{
    int Count(int type);
    int GoldValue(int type, int num);
    bool IsOwned(int type, int num);
    void Claim(int type, int num);
}

/// <summary>
/// Rolls bag cards. Every roll is a whole number between two bounds, both included, taken in a
/// fixed order, so a seeded random gives the same bag every time.
/// </summary>
public sealed class BagRoll
{
    public const int ITEM_TYPES = 5;
    readonly Func<int, int, int> roll;

    /// <param name="roll">A whole number from min to max, both included; the engine's seeded random when null.</param>
    public BagRoll(Func<int, int, int>? roll = null) => this.roll = roll ?? ((min, max) => Rand.Range(min, max + 1));

    public int Roll(int min, int max) => roll(min, max);

    /// <summary>
    /// One card. Items are claimed here (never for an example card); supplies and currency are
    /// paid by the caller. <paramref name="cosmetic"/> is true only when an item was taken.
    /// </summary>
    public BagPrize RollCard(bool isPremium, bool force, bool isExample, IBagItemPool pool, out bool cosmetic)
    {
        cosmetic = false;
        int r = Roll(0, 99);
        if (force) r = 0;
        if (r >= 50) return Currency(isPremium, isExample);
        if (r >= 25)
        {
            int type = Roll(1, 4);
            return new BagPrize(BagPrizeKind.Supply, GenerateAmount(isPremium, false, true, isExample), SupplyType: type);
        }

        int itemType = Roll(0, ITEM_TYPES - 1);
        int count = pool.Count(itemType);
        if (count <= 0) return Currency(isPremium, isExample);
        int num = Roll(0, count - 1);
        int maxRedraws = count / 5;
        int low = 10, high = 999;
        if (!isPremium && Roll(0, 99) < 50) { low = 0; high = 5; }
        int redraws = 0;
        while (true)
        {
            int value = pool.GoldValue(itemType, num);
            if (value >= low && value <= high && !pool.IsOwned(itemType, num))
            {
                if (!isExample) pool.Claim(itemType, num);
                cosmetic = true;
                return new BagPrize(BagPrizeKind.Item, 0, ItemType: itemType, ItemNum: num);
            }
            num = Roll(0, count - 1);
            redraws++;
            if (redraws > maxRedraws) return Currency(isPremium, isExample);
        }
    }

    BagPrize Currency(bool isPremium, bool isExample)
    {
        bool cash = Roll(0, 99) >= 50;
        if (cash && isExample) cash = Roll(0, 99) > 89;
        int amount = GenerateAmount(isPremium, cash, false, isExample);
        return new BagPrize(cash ? BagPrizeKind.Cash : BagPrizeKind.Gold, amount);
    }

    public int GenerateAmount(bool isPremium, bool isCash, bool isSupply, bool isExample)
    {
        int a = Roll(0, 99);
        // Example cards show off: they draw from the top of the table.
        if (isExample) a = isPremium ? Roll(80, 99) : Roll(65, 99);
        int b = a >= 90 ? 8 : a >= 80 ? 6 : a >= 70 ? 4 : a >= 20 ? 2 : 1;
        if (isPremium)
        {
            b = (int)(b * 1.5f);
            if (b == 1) b = 2;
        }
        return isCash ? b * 750 : isSupply ? b * 2 : b;
    }
}
