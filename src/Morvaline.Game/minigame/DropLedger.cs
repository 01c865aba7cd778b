using System.Globalization;
using Morvaline.Engine;
using Morvaline.Game.Foundation;

namespace Morvaline.Game.Minigame;

/// <summary>
/// The ball in play, kept so that a kill between the drop and its payout loses neither the
/// dropkin nor the prize and pays once. The drop is written with the dropkin's spending in one
/// store transaction, the slot's prize is added when the ball lands, and the payout clears the
/// record in the prize's own transaction. A record found at the next start is settled: a landed
/// ball pays its prize, a ball that never landed gives its dropkin back.
/// </summary>
public static class DropLedger
{
    public const string KEY = "DROPKIN_IN_PLAY";
    const string Falling = "falling";

    public static bool InPlay => Prefs.GetString(KEY).Length > 0;

    /// <summary>Spends a dropkin on a ball; false when there is none.</summary>
    public static bool Drop()
    {
        if (InPlay) Settle();
        if (!Currency.UseDropkin()) return false;
        Prefs.SetString(KEY, Falling);
        Prefs.Save();
        return true;
    }

    /// <summary>The falling ball reached a slot: its prize is kept with the drop. False for a ball that already landed or was never dropped.</summary>
    public static bool Landed(PrizeSlot prize)
    {
        if (Prefs.GetString(KEY) != Falling) return false;
        Prefs.SetString(KEY, ((int)prize.type).ToString(CultureInfo.InvariantCulture) + ":" + prize.amount.ToString(CultureInfo.InvariantCulture));
        Prefs.Save();
        return true;
    }

    /// <summary>Pays the landed ball's prize and clears it; false when nothing waits to be paid.</summary>
    public static bool PayLanded()
    {
        if (!TryReadPrize(out var type, out var amount)) return false;
        SkirlPrizeReward.SaveReward(type, amount);
        Prefs.DeleteKey(KEY);
        Prefs.Save();
        return true;
    }

    /// <summary>What a run left in play: the landed prize paid, or the unlanded dropkin given back.</summary>
    public static void Settle()
    {
        if (!InPlay) return;
        if (PayLanded())
        {
            Log.Info("DropLedger.cs->Settle(): paid the prize of a ball left in its slot");
            return;
        }
        if (Prefs.GetString(KEY) == Falling)
        {
            Log.Info("DropLedger.cs->Settle(): a ball left falling; its dropkin is given back");
            Currency.AddDropkins(1, SkirlPrizeReward.Source);
        }
        else Log.Error("DropLedger.cs->Settle() ERROR: unreadable ball record \"" + Prefs.GetString(KEY) + "\", dropped");
        Prefs.DeleteKey(KEY);
        Prefs.Save();
    }

    static bool TryReadPrize(out SlotType type, out int amount)
    {
        type = SlotType.NoPrize;
        amount = 0;
        var parts = Prefs.GetString(KEY).Split(':');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var t)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out amount)
            || !Enum.IsDefined((SlotType)t)) return false;
        type = (SlotType)t;
        return true;
    }
}
