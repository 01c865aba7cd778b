/*
 * Deals the prizes to the slots and turns a ball's landing into a prize. Each deal copies the
 * fixed table into the working list, shuffles it and rebuilds the labels, so list index, label and
 * slot number agree. A landing is looked up by that index, registered with the drop ledger, and
 * only then shown and handed to the game controller. Slots must be dealt before a ball lands, as
 * the list starts empty.
 */
using System.Collections;
using System.Globalization;
using Morvaline.Engine;
using Morvaline.Game.Economy.Bags;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Utils;
using Morvaline.Game.Roster;

namespace Morvaline.Game.Minigame;

public enum SlotType { NoPrize = 0, SmallPrize = 1, MedPrize = 2, LargePrize = 3, GrandPrize = 4, GameOver = 5, CashPrize = 6, GoldPrize = 7, BagPrize = 8 }

/// <summary>One slot's prize: an amount of a kind, and the label shown under the slot.</summary>
public sealed record PrizeSlot(int amount, string label, SlotType type);

/// <summary>The eleven prizes under the board, shuffled before every ball; position i belongs to slot i.</summary>
public class PrizeSlotHolder : Behaviour
{
    public const int NumSlots = 11;
    public const int ShufflesPerBall = 20;
    public const float SecondsBetweenShuffles = 0.025f;

    public DropkinGameController? gameController;
    public PrizeSlotUIHolder? prizeSlotHolderUI;
    public readonly List<PrizeSlot> slots = new();

    /// <summary>The board's prizes: cash 100 three times, 200, 500, 900 twice, gold 10 and 25, and two bags.</summary>
    public static IReadOnlyList<PrizeSlot> SlotTable { get; } = BuildTable();

    static PrizeSlot[] BuildTable()
    {
        // The entry counts add up to 3+1+1+2+1+1+2 = 11, matching NumSlots; keep them equal when
        // changing the table.
        var table = new List<PrizeSlot>();
        void Add(int amount, SlotType type, int entries)
        {
            for (int i = 0; i < entries; i++) table.Add(new PrizeSlot(amount, amount.ToString(CultureInfo.InvariantCulture), type));
        }
        Add(100, SlotType.CashPrize, 3);
        Add(200, SlotType.CashPrize, 1);
        Add(500, SlotType.CashPrize, 1);
        Add(900, SlotType.CashPrize, 2);
        Add(10, SlotType.GoldPrize, 1);
        Add(25, SlotType.GoldPrize, 1);
        Add(1, SlotType.BagPrize, 2);
        return [.. table];
    }

    public Sequence AnimateGenerateSlots() => StartSequence(GenerateSlotsOverTime());

    IEnumerator GenerateSlotsOverTime()
    {
        // Twenty deals 0.025 s apart take about half a second, and the last one stands. A landing
        // during this time would be read against whichever deal is current.
        for (int i = 0; i < ShufflesPerBall; i++)
        {
            GenerateSlots();
            yield return Wait.Seconds(SecondsBetweenShuffles);
        }
    }

    public void GenerateSlots()
    {
        slots.Clear();
        // Shuffling a copy leaves the shared table in its own order.
        slots.AddRange(SlotTable);
        slots.Shuffle();
        prizeSlotHolderUI?.ClearSlots();
        for (int i = 0; i < slots.Count; i++) prizeSlotHolderUI?.SetupSlot(i, slots[i].label, slots[i].type);
    }

    public void BallReachedSlot(int num)
    {
        // Also rejects every number while nothing has been dealt.
        if (num < 0 || num >= slots.Count)
        {
            Log.Error($"PrizeSlotHolder->BallReachedSlot() no prize for slot {num}");
            return;
        }
        var s = slots[num];
        // One prize per dropped ball, kept with its drop from here on.
        if (!DropLedger.Landed(s))
        {
            Log.Info($"PrizeSlotHolder->BallReachedSlot() slot {num} reached with no ball in play");
            return;
        }
        prizeSlotHolderUI?.ReachedSlot(num);
        // Runs after the ledger has accepted the prize, so without a controller the landing is
        // still recorded and only this follow-up sequence is skipped.
        if (gameController is not null) StartSequence(gameController.ReachedSlot(s));
        ModelAnalytics.Design("REACHED_SLOT", "slotNum:" + num, "prizeAmount:" + s.amount, "wins:" + Stats.GetNumWins());
    }
}
