using System.Text.Json;
using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

/// <summary>One product for sale: its id, its title and its price as the store writes them.</summary>
public sealed record StoreProduct(string Id, string Title, string Price);

/// <summary>A sale the store made: the game grants it and then confirms its transaction.</summary>
public sealed record StoreReceipt(string TransactionId, string ProductId);

public enum PurchaseOutcome { Sold, Cancelled, Failed }

/// <summary>
/// A real-money store. Sales arrive as receipts through the delivery handler, on the main
/// thread, until the game confirms them: a receipt the game never confirmed (a kill between
/// the sale and the grant) is delivered again at the next start, and a store may deliver one
/// twice, so the game grants by transaction id.
/// </summary>
public interface IStoreService
{
    IReadOnlyList<StoreProduct> Products { get; }
    StoreProduct? Find(string productId);
    /// <summary>Sets the receiver of sales; receipts left unconfirmed are delivered to it at once.</summary>
    void SetDeliveryHandler(Action<StoreReceipt> deliver);
    /// <summary>Starts a purchase; <paramref name="finished"/> hears how it ended, sold or not, after any receipt was delivered.</summary>
    void Purchase(string productId, Action<string, PurchaseOutcome> finished);
    /// <summary>The game has granted the receipt: the store forgets it.</summary>
    void Confirm(string transactionId);
}

/// <summary>
/// The desktop's store: no money changes hands. A purchase shows a Buy / Cancel / Fail dialog,
/// or answers by itself when an answer is scripted ("--store-answer buy|cancel|fail", or
/// <see cref="Answers"/> in tests). Unconfirmed receipts are kept in store-receipts.json in the
/// data folder, written before the game hears of the sale.
/// </summary>
public sealed class LocalStoreService : IStoreService, IEngineSystem
{
    public const string ReceiptsFile = "store-receipts.json";

    readonly List<StoreProduct> products = new();
    readonly List<StoreReceipt> unconfirmed = new();
    readonly Queue<Action> pending = new();
    readonly string? receiptsPath;
    Action<StoreReceipt>? deliver;
    GameObject? dialog;

    /// <summary>Answers given in turn to the next purchases, before any dialog shows.</summary>
    public Queue<PurchaseOutcome> Answers { get; } = new();
    /// <summary>An answer for every purchase once <see cref="Answers"/> is empty; null shows the dialog.</summary>
    public PurchaseOutcome? AlwaysAnswer { get; set; }
    /// <summary>Hands each receipt over twice, as stores sometimes do.</summary>
    public bool DeliverTwice { get; set; }
    public IReadOnlyList<StoreReceipt> Unconfirmed => unconfirmed;

    public LocalStoreService(string? dataFolder, IEnumerable<StoreProduct>? catalogue = null)
    {
        if (catalogue is not null) products.AddRange(catalogue);
        if (!string.IsNullOrEmpty(dataFolder))
        {
            receiptsPath = Path.Combine(dataFolder, ReceiptsFile);
            LoadReceipts();
        }
    }

    /// <summary>"--store-answer buy|cancel|fail" answers every purchase without a dialog.</summary>
    public static PurchaseOutcome? AnswerFrom(IReadOnlyList<string>? args)
    {
        if (args is null) return null;
        for (int i = 0; i + 1 < args.Count; i++)
            if (args[i] == "--store-answer")
                return args[i + 1] switch
                {
                    "buy" => PurchaseOutcome.Sold,
                    "cancel" => PurchaseOutcome.Cancelled,
                    "fail" => PurchaseOutcome.Failed,
                    var other => Unknown(other),
                };
        return null;
    }

    static PurchaseOutcome? Unknown(string answer)
    {
        Log.Warning($"LocalStoreService: unknown --store-answer \"{answer}\"; purchases show the dialog");
        return null;
    }

    public IReadOnlyList<StoreProduct> Products => products;

    public void SetCatalogue(IEnumerable<StoreProduct> catalogue)
    {
        products.Clear();
        products.AddRange(catalogue);
    }

    public StoreProduct? Find(string productId) => products.FirstOrDefault(p => p.Id == productId);

    public void SetDeliveryHandler(Action<StoreReceipt> handler)
    {
        deliver = handler;
        foreach (var r in unconfirmed.ToList()) Deliver(r);
    }

    public void Purchase(string productId, Action<string, PurchaseOutcome> finished)
    {
        if (Find(productId) is not { } product)
        {
            Log.Warning($"LocalStoreService: no product \"{productId}\"");
            pending.Enqueue(() => finished(productId, PurchaseOutcome.Failed));
            return;
        }
        PurchaseOutcome? answer = Answers.Count > 0 ? Answers.Dequeue() : AlwaysAnswer;
        if (answer is { } a) pending.Enqueue(() => Finish(product, a, finished));
        else ShowDialog(product, finished);
    }

    void Finish(StoreProduct product, PurchaseOutcome outcome, Action<string, PurchaseOutcome> finished)
    {
        if (outcome == PurchaseOutcome.Sold)
        {
            var receipt = new StoreReceipt(Guid.NewGuid().ToString("N"), product.Id);
            unconfirmed.Add(receipt);
            SaveReceipts();
            Deliver(receipt);
            if (DeliverTwice) Deliver(receipt);
        }
        finished(product.Id, outcome);
    }

    void Deliver(StoreReceipt receipt)
    {
        if (deliver is null) return;
        try { deliver(receipt); }
        catch (Exception e) { Log.Error("LocalStoreService: delivering " + receipt.TransactionId + " failed: " + e); }
    }

    public void Confirm(string transactionId)
    {
        if (unconfirmed.RemoveAll(r => r.TransactionId == transactionId) > 0) SaveReceipts();
    }

    void IEngineSystem.BeginFrame() => Pump();

    /// <summary>Answers purchases that are due; the frame loop calls it.</summary>
    public void Pump()
    {
        var n = pending.Count;
        for (int i = 0; i < n; i++) pending.Dequeue()();
    }

    void LoadReceipts()
    {
        if (receiptsPath is null) return;
        if (!DataFile.TryRead(receiptsPath, ReadReceipts, "LocalStoreService", out var read)) return;
        unconfirmed.AddRange(read.Receipts);
        if (read.Skipped == 0) return;
        DataFile.SetAsidePartlyRead(receiptsPath, "LocalStoreService", read.Skipped, "receipts");
        SaveReceipts();
    }

    /// <summary>The receipts of a receipts file; entries that are not a receipt with both ids are counted and skipped. Throws when the file is no JSON array.</summary>
    public static (List<StoreReceipt> Receipts, int Skipped) ReadReceipts(byte[] json)
    {
        var found = new List<StoreReceipt>();
        int skipped = 0;
        foreach (var entry in JsonEntries.Array(json))
        {
            if (JsonEntries.Text(entry, nameof(StoreReceipt.TransactionId)) is { Length: > 0 } id
                && JsonEntries.Text(entry, nameof(StoreReceipt.ProductId)) is { Length: > 0 } product)
                found.Add(new StoreReceipt(id, product));
            else skipped++;
        }
        return (found, skipped);
    }

    void SaveReceipts()
    {
        if (receiptsPath is not null) LocalServices.WriteAtomically(receiptsPath, JsonSerializer.Serialize(unconfirmed), "LocalStoreService");
    }

    // The stand-in for the platform's payment sheet.
    void ShowDialog(StoreProduct product, Action<string, PurchaseOutcome> finished)
    {
        if (dialog is { IsDestroyed: false }) GameObject.Destroy(dialog);
        var canvas = Ui.CreateCanvas("StoreDialog", 5000);
        dialog = canvas.GameObject;
        var shade = Ui.CreateImage(canvas.Transform, "Shade", null, new Color(0, 0, 0, 160));
        shade.RectTransform.Stretch();
        var box = Ui.CreatePanel(canvas.Transform, "Sheet", UiTheme.Field, 24f);
        box.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 320f));
        var head = Ui.CreateText(box.Transform, "Head", "TEST STORE  ·  NO PAYMENT IS TAKEN", 20f, UiTheme.Shade(UiTheme.Ink, 0.4f), bold: true);
        head.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(520f, 30f));
        var title = Ui.CreateText(box.Transform, "Title", product.Title, 34f, UiTheme.Ink, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(520f, 48f));
        title.BestFit = true;
        var price = Ui.CreateText(box.Transform, "Price", product.Price, 30f, UiTheme.Ink);
        price.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(520f, 40f));
        var labels = new (string Label, Color Color, PurchaseOutcome Outcome)[]
        {
            ("CANCEL", UiTheme.Muted, PurchaseOutcome.Cancelled), ("FAIL", UiTheme.Berry, PurchaseOutcome.Failed), ("BUY", UiTheme.Teal, PurchaseOutcome.Sold),
        };
        var keys = dialog.AddComponent<StoreDialogKeys>();
        for (int i = 0; i < labels.Length; i++)
        {
            var (label, color, outcome) = labels[i];
            var b = Ui.CreateButton(box.Transform, label, label, color, new Vector2(150f, 64f), 26f);
            b.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2((i - 1) * 170f, 60f), new Vector2(150f, 64f));
            b.OnClick.AddListener(() =>
            {
                if (dialog is { IsDestroyed: false }) GameObject.Destroy(dialog);
                dialog = null;
                Finish(product, outcome, finished);
            });
            if (outcome == PurchaseOutcome.Sold) keys.buy = b;
            if (outcome == PurchaseOutcome.Cancelled) keys.cancel = b;
        }
    }
}

/// <summary>The store sheet's keys: Enter buys, the back key cancels.</summary>
public sealed class StoreDialogKeys : Behaviour
{
    public Button? buy, cancel;

    public override void OnEnable() => BackKey.Listen(this, BackKey.DialogLayer + 50, () => { cancel?.Click(); return true; });

    public override void Update()
    {
        if (Input.GetKeyDown(Microsoft.Xna.Framework.Input.Keys.Enter)) buy?.Click();
    }
}
