using System.Text.Json;
using Morvaline.Engine;

namespace Morvaline.Game.Economy.Store;

/// <summary>One package of the store's table: what the screens sell and the grant that delivers it.</summary>
public sealed record StorePackage(int Package, string Id, string Title, string Price, int Usd, string Grant, int Arg);

/// <summary>
/// Between the screens and the store: sells packages by number, and grants each sale exactly
/// once by its transaction id: the grant and the id's record go to the settings store in one
/// transaction, and only then is the sale confirmed to the store. A sale delivered twice, or
/// again after a kill, finds its id recorded and is only confirmed.
/// </summary>
public static class StoreFront
{
    public const string GRANTED_KEY = "IAP_GRANTED_TRANSACTIONS";
    public const string LOADING_BOX_TAG = Shell.LoadingBox.BoxTag;
    /// <summary>Ids kept; a store redelivers only recent sales.</summary>
    const int KEEP_IDS = 500;

    sealed class State
    {
        public List<StorePackage>? Table;
        public PurchaseGiver? Giver;
    }

    static State S => GameEngine.Current.GetOrAddService(() => new State());

    public static IReadOnlyList<StorePackage> Table => S.Table ??= LoadTable(GameData.PathOf("data", "store-products.json"));

    /// <summary>The engine's store, or a local one that shows its dialog.</summary>
    public static IStoreService Service =>
        LocalServices.GetOrAdd<IStoreService>(GameEngine.Current, () => new LocalStoreService(GameEngine.Current.DataFolder));

    public static StorePackage? Package(int package) => Table.FirstOrDefault(p => p.Package == package);

    public static StoreProduct? Product(int package) => Package(package) is { } p ? Service.Find(p.Id) ?? new StoreProduct(p.Id, p.Title, p.Price) : null;

    /// <summary>The dollars of the table's package delivered by this grant and argument, when there is one.</summary>
    public static int? UsdOf(string grant, int arg) => Table.FirstOrDefault(p => p.Grant == grant && p.Arg == arg)?.Usd;

    /// <summary>The price as the store writes it, or "" for a package not sold.</summary>
    public static string PriceOf(int package) => Product(package)?.Price ?? "";

    /// <summary>Connects the run's giver: the store's catalogue is set and receipts waiting from earlier runs are granted.</summary>
    public static void Attach(PurchaseGiver giver)
    {
        S.Giver = giver;
        var service = Service;
        if (service is LocalStoreService local && local.Products.Count == 0)
            local.SetCatalogue(Table.Select(p => new StoreProduct(p.Id, p.Title, p.Price)));
        service.SetDeliveryHandler(Deliver);
    }

    /// <summary>Sells a package; when the purchase ends, sold or not, the waiting boxes go.</summary>
    public static bool Buy(int package)
    {
        if (Package(package) is not { } p)
        {
            Log.Error("StoreFront.cs->Buy() ERROR: no package " + package + " in the store's table");
            CloseLoadingBoxes();
            return false;
        }
        if (S.Giver is null || S.Giver.IsDestroyed) Attach(PurchaseGiver.Ensure());
        Service.Purchase(p.Id, (_, outcome) =>
        {
            Log.Info("StoreFront: " + p.Id + " " + outcome);
            CloseLoadingBoxes();
            if (OutcomeMessage(outcome) is { } message) Shell.HoverMessage.ShowOnTop(message);
        });
        return true;
    }

    /// <summary>What the player is told of a sale that did not happen; a sale tells of itself through its grant.</summary>
    public static string? OutcomeMessage(PurchaseOutcome outcome) => outcome switch
    {
        PurchaseOutcome.Cancelled => "PURCHASE CANCELLED",
        PurchaseOutcome.Failed => "PURCHASE FAILED, NOT CHARGED",
        _ => null,
    };

    public static void CloseLoadingBoxes()
    {
        foreach (var box in GameObject.FindGameObjectsWithTag(LOADING_BOX_TAG)) GameObject.Destroy(box);
    }

    public static bool IsGranted(string transactionId) => GrantedIds().Contains(transactionId);

    static List<string> GrantedIds() =>
        Prefs.GetString(GRANTED_KEY).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();

    static void Deliver(StoreReceipt receipt)
    {
        if (IsGranted(receipt.TransactionId))
        {
            Log.Info("StoreFront: " + receipt.TransactionId + " was granted before; confirmed only");
            Service.Confirm(receipt.TransactionId);
            return;
        }
        var package = Table.FirstOrDefault(p => p.Id == receipt.ProductId);
        if (package is null)
        {
            // Leave it unconfirmed: a later build that knows the product can still grant it.
            Log.Error("StoreFront.cs->Deliver() ERROR: sold product \"" + receipt.ProductId + "\" is not in the store's table");
            return;
        }
        var giver = S.Giver is { IsDestroyed: false } g ? g : PurchaseGiver.Ensure();
        // Anything queued before belongs to its own transaction; the grant and its id share the next.
        Prefs.Save();
        Grant(giver, package);
        var ids = GrantedIds();
        ids.Add(receipt.TransactionId);
        if (ids.Count > KEEP_IDS) ids.RemoveRange(0, ids.Count - KEEP_IDS);
        Prefs.SetString(GRANTED_KEY, string.Join(",", ids));
        Prefs.Save();
        Service.Confirm(receipt.TransactionId);
    }

    static void Grant(PurchaseGiver giver, StorePackage package)
    {
        try
        {
            switch (package.Grant)
            {
                case nameof(PurchaseGiver.AddGoldPackage): giver.AddGoldPackage(package.Arg); break;
                case nameof(PurchaseGiver.AddGoldAndCashPackage): giver.AddGoldAndCashPackage(package.Arg); break;
                case nameof(PurchaseGiver.AddDropkinsPackage): giver.AddDropkinsPackage(package.Arg); break;
                case nameof(PurchaseGiver.RecieveDeal): giver.RecieveDeal(package.Arg); break;
                case nameof(PurchaseGiver.RecieveShopOffer): giver.RecieveShopOffer(package.Arg); break;
                case nameof(PurchaseGiver.ReceivePiggyBank): giver.ReceivePiggyBank(); break;
                case nameof(PurchaseGiver.RemoveAds): giver.RemoveAds(); break;
                default: Log.Error("StoreFront.cs->Grant() ERROR: unknown grant \"" + package.Grant + "\""); break;
            }
        }
        catch (Exception e)
        {
            Log.Error("StoreFront.cs->Grant() ERROR: " + package.Id + ": " + e);
        }
    }

    /// <summary>Reads the table; a missing or damaged file leaves the store empty, with a log line.</summary>
    public static List<StorePackage> LoadTable(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var list = new List<StorePackage>();
            foreach (var row in doc.RootElement.GetProperty("products").EnumerateArray())
                list.Add(new StorePackage(row.GetProperty("package").GetInt32(), row.GetProperty("id").GetString() ?? "",
                    row.GetProperty("title").GetString() ?? "", row.GetProperty("price").GetString() ?? "",
                    row.GetProperty("usd").GetInt32(), row.GetProperty("grant").GetString() ?? "", row.GetProperty("arg").GetInt32()));
            return list;
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or UnauthorizedAccessException)
        {
            Log.Error("StoreFront.cs->LoadTable() ERROR: " + path + ": " + e.Message + "; nothing is for sale");
            return new List<StorePackage>();
        }
    }
}
