namespace Morvaline.Game;

/// <summary>Per-source totals of earned currency, kept in the settings store and only ever added to.</summary>
public static class RevenueTracker
{
    public static void AddedGold(int amount, string source) => PlayerPrefsHelper.AddToInt("GOLD_REV_" + source, amount);
    public static void AddedCash(int amount, string source) => PlayerPrefsHelper.AddToInt("CASH_REV_" + source, amount);
    public static void AddedDropkins(int amount, string source) => PlayerPrefsHelper.AddToInt("DROPKINS_COLLECTED_" + source, amount);
}
