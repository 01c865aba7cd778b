/*
 * Shows the won prize on a panel, triggers its payout and closes the panel on a click. SetReward
 * asks the drop ledger to pay and then fills in the icon and amount, while SaveReward credits one
 * prize by its kind. Closing waits briefly before hiding the object, and enabling it again readies
 * it for another click.
 */
using System.Collections;
using Morvaline.Engine;
using Morvaline.Game.Career;
using Morvaline.Game.Economy.Bags;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Sound;

namespace Morvaline.Game.Minigame;

/// <summary>The prize panel: grants the slot's prize as it opens and shows its icon and amount.</summary>
public class SkirlPrizeReward : Behaviour
{
    public const string Source = "dropkin";

    public UiText? amount;
    public GameObject? cashIcon, goldIcon, bagIcon;
    public GameSounds? gameSounds;

    bool closing;

    public override void Start() => gameSounds = GameSounds.GetInstance();

    public override void OnEnable() => closing = false;

    public void SetReward(PrizeSlot prizeSlot)
    {
        // The payout goes through the ledger; the prizeSlot argument only decides what is
        // displayed.
        DropLedger.PayLanded();
        cashIcon?.SetActive(prizeSlot.type == SlotType.CashPrize);
        goldIcon?.SetActive(prizeSlot.type == SlotType.GoldPrize);
        bagIcon?.SetActive(prizeSlot.type == SlotType.BagPrize);
        if (amount is not null) amount.Text = "X " + prizeSlot.label;
    }

    /// <summary>
    /// Kinds other than cash, gold and bags credit nothing.
    /// </summary>
    public static void SaveReward(SlotType type, int amount)
    {
        switch (type)
        {
            case SlotType.CashPrize:
                Currency.AddCash(amount, Source);
                break;
            case SlotType.GoldPrize:
                // The tournament panel flies the new gold to the top bar when it next shows.
                TournamentView.showGoldAnim = true;
                Currency.AddGold(amount, Source);
                break;
            case SlotType.BagPrize:
                DealBag.AddStandardBags(amount, Source);
                break;
        }
    }

    public void CloseOnClick()
    {
        // Blocks repeat clicks during the 0.15 s before hiding, so the sound and the sequence
        // start once per opening.
        if (closing) return;
        closing = true;
        gameSounds?.Play_select();
        StartSequence(HideSoon());
    }

    IEnumerator HideSoon()
    {
        yield return Wait.Seconds(0.15f);
        GameObject.SetActive(false);
    }
}
