using Morvaline.Engine;

namespace Morvaline.Game.Foundation.Analytics;

/// <summary>
/// Remembers the last gold bought or earned from each tracked source, so the next spending
/// can say what it was paid with. Held for the run only, one set per engine.
/// </summary>
public static class ConversionTracker
{
    sealed class Amounts
    {
        public int Iap, Offerwall, RewVid;
    }

    static Amounts State => GameEngine.Current.GetOrAddService(() => new Amounts());

    public static int iapGoldAmount => State.Iap;
    public static int offerwallGoldAmount => State.Offerwall;
    public static int rewVidGoldAmount => State.RewVid;

    public static void AddedGold(int amount, string method)
    {
        var s = State;
        switch (method)
        {
            case "iap": s.Iap = amount; break;
            case "offerwall": s.Offerwall = amount; break;
            case "rewVid": s.RewVid = amount; break;
        }
    }

    /// <summary>Reports a spending against the first source holding gold; only the first spending after an addition is attributed.</summary>
    public static void SpentGold(int spentAmount, string itemType)
    {
        var s = State;
        string? kind = null;
        int amount = 0;
        if (s.Iap > 0)
        {
            amount = s.Iap;
            kind = amount >= 3000 ? "LARGEST_IAP" : Prefs.GetInt("NUM_PURCHASES") == 1 ? "FIRST_IAP" : "NOT_FIRST_IAP";
        }
        else if (s.Offerwall > 0)
        {
            amount = s.Offerwall;
            kind = amount < 100 ? "OFFERWALL" : "LARGE_OFFERWALL";
        }
        else if (s.RewVid > 0)
        {
            amount = s.RewVid;
            kind = "REW_VID";
        }

        AnalyticsManager.Instance.LogEvent(kind is null
            ? "spent_unpurchased_gold:" + itemType + ":0"
            : AnalyticsManager.Field("spent_purchased_gold:" + kind + ":" + itemType, amount));
        s.Iap = s.Offerwall = s.RewVid = 0;
    }
}
