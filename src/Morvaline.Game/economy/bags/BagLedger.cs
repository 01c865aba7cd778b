using System.Text.Json;
using Morvaline.Engine;
using Morvaline.Game.Economy.Store;
using Morvaline.Game.Foundation;

namespace Morvaline.Game.Economy.Bags;

/// <summary>
/// The record of the bag being opened, kept so that no card is lost or paid twice. A bag is
/// recorded with its cards in the same store transaction as its payment, before any card
/// shows; each flip pays and marks its card in one transaction; the record goes when every
/// card is paid. A record left by a kill or a reload pays its unpaid cards at the next start.
/// </summary>
public static class BagLedger
{
    public const string KEY = "OPEN_BAG_CARDS";
    public const string SOURCE = "bag";

    sealed class Card
    {
        public int Gold { get; set; }
        public int Cash { get; set; }
        public bool Paid { get; set; }
    }

    sealed class OpenBagRecord
    {
        public int Kind { get; set; }
        /// <summary>Null while the bag was paid for but never dealt (no screen to deal it on).</summary>
        public List<Card>? Cards { get; set; }
    }

    public static bool HasOpenBag => Prefs.GetString(KEY).Length > 0;

    /// <summary>Records a dealt bag. Supplies and items were granted while dealing, so only gold and cash wait here.</summary>
    public static void Record(int kind, IReadOnlyList<BagPrize> prizes)
    {
        Write(new OpenBagRecord { Kind = kind, Cards = prizes.Select(p => new Card { Gold = p.Gold, Cash = p.Cash }).ToList() });
        Prefs.Save();
    }

    /// <summary>A bag paid for with no screen to deal it on: it is dealt and paid at the next start.</summary>
    public static void RecordUnshown(int kind)
    {
        Write(new OpenBagRecord { Kind = kind });
        Prefs.Save();
    }

    /// <summary>Pays card <paramref name="index"/> of the recorded bag once; false when it was paid before or is not recorded.</summary>
    public static bool PayCard(int index)
    {
        var record = Read();
        if (record?.Cards is not { } cards || index < 0 || index >= cards.Count || cards[index].Paid) return false;
        var card = cards[index];
        card.Paid = true;
        Pay(card);
        if (cards.All(c => c.Paid)) Prefs.DeleteKey(KEY);
        else Write(record);
        Prefs.Save();
        return true;
    }

    /// <summary>Pays whatever a bag left unopened or unflipped holds, and clears its record. Returns the cards paid.</summary>
    public static int SettlePending(int cardsPerBag = OpenBag.CARDS_PER_BAG)
    {
        if (!HasOpenBag) return 0;
        var record = Read();
        int paid = 0;
        if (record is { Cards: null })
        {
            // Never dealt: deal it now with every prize granted at once.
            bool anyCosmetic = false;
            var roll = new BagRoll();
            var pool = BagItemPools.Current;
            for (int i = 0; i < cardsPerBag; i++)
            {
                var prize = roll.RollCard(record.Kind == DealBag.PREMIUM, i == cardsPerBag - 1 && !anyCosmetic, false, pool, out var cosmetic);
                anyCosmetic |= cosmetic;
                if (prize.Kind == BagPrizeKind.Supply) Supplies.AddItem(prize.SupplyType, prize.Amount);
                Pay(new Card { Gold = prize.Gold, Cash = prize.Cash });
                paid++;
            }
        }
        else if (record?.Cards is { } cards)
        {
            foreach (var card in cards.Where(c => !c.Paid))
            {
                Pay(card);
                paid++;
            }
        }
        Prefs.DeleteKey(KEY);
        Prefs.Save();
        if (paid > 0) Log.Info("BagLedger.cs->SettlePending(): paid " + paid + " cards of a bag left open");
        return paid;
    }

    static void Pay(Card card)
    {
        if (card.Gold > 0) Currency.AddGold(card.Gold, SOURCE);
        else if (card.Cash > 0) Currency.AddCash(card.Cash, SOURCE);
    }

    static void Write(OpenBagRecord record) => Prefs.SetString(KEY, JsonSerializer.Serialize(record));

    static OpenBagRecord? Read() =>
        StoredValue.TryRead(KEY, Parse, "BagLedger.cs->Read() ERROR", "open bag record", out var record) ? record : null;

    // A card that cannot be read pays nothing, and keeps its place so the others keep their indices.
    static OpenBagRecord Parse(string text)
    {
        var record = JsonSerializer.Deserialize<OpenBagRecord>(text) ?? throw new InvalidDataException("the record is null");
        if (record.Cards is { } cards)
        {
            int unreadable = 0;
            for (int i = 0; i < cards.Count; i++)
            {
                if (cards[i] is not null) continue;
                cards[i] = new Card { Paid = true };
                unreadable++;
            }
            if (unreadable > 0) Log.Error($"BagLedger.cs->Read() ERROR: {unreadable} unreadable cards in the open bag record pay nothing");
        }
        return record;
    }
}

/// <summary>The cosmetic pool bag cards draw from in this run.</summary>
public static class BagItemPools
{
    sealed class Slot { public IBagItemPool? Pool; }

    /// <summary>The catalogue's pool; tests and tools may set their own.</summary>
    public static IBagItemPool Current
    {
        get => GameEngine.Current.GetOrAddService(() => new Slot()).Pool ?? CatalogueBagItemPool.Find();
        set => GameEngine.Current.GetOrAddService(() => new Slot()).Pool = value;
    }
}
