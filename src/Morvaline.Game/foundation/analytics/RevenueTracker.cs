namespace Morvaline.Game.Foundation.Analytics;

/// <summary>Per-source totals of earned currency and bags, and purchase counts, kept in the settings store and only ever added to.</summary>
public static class RevenueTracker
{
    public static void AddedGold(int amount, string source) => Track("GOLD_REV_" + source, amount);
    public static void AddedCash(int amount, string source) => Track("CASH_REV_" + source, amount);
    public static void AddedDropkins(int amount, string source) => Track("DROPKINS_COLLECTED_" + source, amount);
    public static void AddedStandardBags(int amount, string source) => Track("STANDARD_BAGS_COLLECTED_" + source, amount);
    public static void AddedPremiumBags(int amount, string source) => Track("PREMIUM_BAGS_COLLECTED_" + source, amount);
    public static void OpenedPremiumBag() => Track("PREMIUM_BAGS_OPENED", 1);
    public static void OpenedDailyBag() => Track("DAILY_BAGS_OPENED", 1);
    public static void PurchasedBag() => Track("PURCHSED_BAG", 1);
    public static void PurchasedSpecialOffer() => Track("PURCHASED_SPECIALOFFER", 1);

    /// <summary>Adds to any stored counter.</summary>
    public static void Track(string key, int amount) => PlayerPrefsHelper.AddToInt(key, amount);
}
