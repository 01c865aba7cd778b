using Morvaline.Engine;
using Morvaline.Game.Foundation;

namespace Morvaline.Game.Economy;

/// <summary>The daily bag's timing, as the shell reads it. The bag stock joins this class later.</summary>
public partial class DealBag
{
    public const string NEXT_DAILY_BAG_TS_KEY = "NEXT_DAILY_BAG_TS";

    /// <summary>0 or below when the daily bag is available.</summary>
    public static int SecondsUntilDailyBagAvailable() => (int)(Prefs.GetInt(NEXT_DAILY_BAG_TS_KEY) - SessionVars.CurrentUnixTime());
}
