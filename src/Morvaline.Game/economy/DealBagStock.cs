/*
 * Keeps the number of standard and premium bags held as one stored integer for each kind. Both add
 * methods end in AddBags, which raises the stored count and then reports the addition to analytics
 * with the key, amount and source.
 */
using Morvaline.Engine;
using Morvaline.Game.Roster;

namespace Morvaline.Game.Economy;

/// <summary>The bag stock: standard and premium bags held, counted in the store.</summary>
public partial class DealBag
{
    public const string NUM_STANDARD_BAGS = "NUM_STANDARD_BAGS";
    public const string NUM_PREMIUM_BAGS = "NUM_PREMIUM_BAGS";

    public static int GetNumStandardBags() => Prefs.GetInt(NUM_STANDARD_BAGS);
    public static int GetNumPremiumBags() => Prefs.GetInt(NUM_PREMIUM_BAGS);

    public static void AddStandardBag(string source) => AddBags(NUM_STANDARD_BAGS, 1, source);

    public static void AddPremiumBags(int amount, string source) => AddBags(NUM_PREMIUM_BAGS, amount, source);

    static void AddBags(string key, int amount, string source)
    {
        // Zero or a negative amount leaves the count as it was and sends no event, so bags can't
        // be taken away through here.
        if (amount <= 0) return;
        Prefs.SetInt(key, Prefs.GetInt(key) + amount);
        ModelAnalytics.Design("add_bags", "type:" + key, "amount:" + amount, "source:" + source);
    }
}
