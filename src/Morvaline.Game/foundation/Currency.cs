using Morvaline.Engine;
using Morvaline.Game.Foundation.Analytics;
using Morvaline.Game.Foundation.Utils;

namespace Morvaline.Game.Foundation;

/// <summary>
/// The user's wallet: cash, gold, XP and dropkins in the settings store. Every screen that
/// pays or charges goes through these; the stored value is the only copy. Negative amounts
/// are refused (they would turn a spend into a gift), and totals stop at the int range.
/// </summary>
public class Currency : Behaviour
{
    public const string CASH = "CASH";
    public const string GOLD = "GOLD";
    public const string XP = "XP";
    public const string DROPKINS = "DROPKINS";

    public const int XP_PER_LEVEL = 500;
    /// <summary>Cash that one gold buys when paying a shortfall.</summary>
    public const float CASH_PER_GOLD = 400f;

    // ---- cash

    public static int GetCurrentCash() => Prefs.GetInt(CASH);

    public static int AddCash(int amount, string method)
    {
        if (IsNegative(amount, "AddCash")) return GetCurrentCash();
        var total = PlayerPrefsHelper.AddToInt(CASH, amount);
        RevenueTracker.AddedCash(amount, method);
        return total;
    }

    public static bool SpendCash(int amount) => Spend(CASH, amount, "SpendCash");

    // ---- gold

    public static int GetCurrentGold() => Prefs.GetInt(GOLD);

    public static int AddGold(int amount, string method)
    {
        if (IsNegative(amount, "AddGold")) return GetCurrentGold();
        var total = PlayerPrefsHelper.AddToInt(GOLD, amount);
        ConversionTracker.AddedGold(amount, method);
        RevenueTracker.AddedGold(amount, method);
        return total;
    }

    public static bool SpendGold(int amount, string itemType)
    {
        if (!Spend(GOLD, amount, "SpendGold")) return false;
        ConversionTracker.SpentGold(amount, itemType);
        return true;
    }

    // ---- dropkins

    public static int GetNumDropkins() => Prefs.GetInt(DROPKINS);

    public static int AddDropkins(int amount, string method)
    {
        if (IsNegative(amount, "AddDropkins")) return GetNumDropkins();
        var total = PlayerPrefsHelper.AddToInt(DROPKINS, amount);
        RevenueTracker.AddedDropkins(amount, method);
        return total;
    }

    public static bool UseDropkin() => Spend(DROPKINS, 1, "UseDropkin");

    // ---- XP and levels

    public static int GetCurrentXp() => Prefs.GetInt(XP);

    public static int AddXp(int amount) =>
        IsNegative(amount, "AddXp") ? GetCurrentXp() : PlayerPrefsHelper.AddToInt(XP, amount);

    public static bool SpendXp(int amount) => Spend(XP, amount, "SpendXp");

    /// <summary>500 XP a level, starting at level 1.</summary>
    public static int GetXpLevelForXp(int xp) => xp / XP_PER_LEVEL + 1;

    public static int GetCurrentXpLevel() => GetXpLevelForXp(GetCurrentXp());

    /// <summary>The share of the current level reached, from 0 up to but not including 1.</summary>
    public static float GetCurrentXpLevelProgress()
    {
        var xp = GetCurrentXp();
        TkUtils.Log("xp: " + xp);
        return (float)(xp % XP_PER_LEVEL) / XP_PER_LEVEL;
    }

    public static int GetCurrentXpLevelGoldReward() => 0;
    public static int GetCurrentXpLevelCashReward() => 0;
    public static int GetCurrentXpLevelDropkinsReward() => 1;

    /// <summary>
    /// The gold that pays a cash shortfall: cash / 400 rounded half to even, at least 1, and
    /// capped by <paramref name="maxGoldPrice"/> when that is above 0.
    /// </summary>
    public static int GetCashGoldPrice(int cash, int maxGoldPrice)
    {
        var g = (int)MathF.Round(cash / CASH_PER_GOLD, MidpointRounding.ToEven);
        if (g == 0) g = 1;
        return maxGoldPrice > 0 && maxGoldPrice < g ? maxGoldPrice : g;
    }

    /// <summary>A new install's wallet, added to whatever is stored: level 1 with 225 XP, 500 cash, 6 gold.</summary>
    public static void SetStartingAmounts()
    {
        AddXp(225);
        AddCash(500, "startingAmount");
        AddGold(6, "startingAmount");
    }

    static bool Spend(string key, int amount, string operation)
    {
        if (IsNegative(amount, operation)) return false;
        var held = Prefs.GetInt(key);
        if (held < amount) return false;
        PlayerPrefsHelper.SetInt(key, held - amount);
        return true;
    }

    static bool IsNegative(int amount, string operation)
    {
        if (amount >= 0) return false;
        Morvaline.Engine.Log.Error("Currency.cs->" + operation + "() ERROR: negative amount " + amount + " refused");
        return true;
    }
}
