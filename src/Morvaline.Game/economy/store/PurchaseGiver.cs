/*
 * Turns a finished store sale into goods. StoreFront is given the run's one giver in Awake and
 * calls a grant with a package number; the grant checks the number against the tables, adds the
 * goods, records the sale with LogPurchase and then messages the screen that sold it. Tables that
 * describe the same package share an index. The messages go by object and method name, and a
 * missing screen does not undo the goods. Counts and spending are kept in Prefs, while the daily
 * item on sale lives with the current engine.
 */
using System.Globalization;
using Morvaline.Engine;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Economy.Ads;
using Morvaline.Game.Economy.Bags;
using Morvaline.Game.Economy.Money;
using Morvaline.Game.Economy.Rewards;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Roster;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Economy.Store;

/// <summary>
/// Grants what a real-money package holds and records the purchase. The store reaches the
/// grants by name on the object "PurchaseGiver"; each grant's follow-up updates the screen that
/// sold the package. Kept for the whole run; one copy only.
/// </summary>
public partial class PurchaseGiver : Behaviour
{
    public const string OBJECT_NAME = "PurchaseGiver";
    public const string NUM_PURCHASES_KEY = "NUM_PURCHASES";
    /// <summary>
    /// The deal number is appended, so deal 1 is stored under "PURCHASED_DEAL_1".
    /// </summary>
    public const string PURCHASED_DEAL_KEY = "PURCHASED_DEAL_";
    public const string PURCHASED_DAILY_ITEM_NUM_KEY = "PURCHASED_DAILY_ITEM_NUM";
    public const string IAP_ADS_REMOVED_KEY = "IAP_ADS_REMOVED";
    /// <summary>Prefix of the bought flags of the XP-level packages (offers 0 to 4).</summary>
    public const string PURCHASED_SHOP_OFFER_KEY = "PURCHASED_SHOP_OFFER_";
    /// <summary>
    /// The source passed along with gold, cash, dropkins and bags that were bought for real money.
    /// </summary>
    public const string IAP = "iap";

    public enum ItemType { Gold = 0, PremBag = 1 }

    /// <summary>
    /// The length of this table is the range check for gold packs. The dollar and cash tables need
    /// as many entries, since a missing one would throw in the middle of a grant.
    /// </summary>
    public static readonly int[] goldPackAmounts = [80, 170, 360, 750, 950, 2000, 80, 500, 30];
    public static readonly int[] goldPackUsd = [5, 10, 20, 30, 50, 100, 2, 6, 2];
    public static readonly int[] cashPackAmounts = [100000, 100000, 100000, 100000, 100000, 100000, 100000, 100000, 100000];

    /// <summary>
    /// The starter that each deal gives, also read by DealPack. A new deal needs a row here, in
    /// dealAmounts and in dealUsd.
    /// </summary>
    public static readonly int[] dealPlayers = [3, 5];
    /// <summary>Per deal: grip, chalk, protein, drink, oxygen.</summary>
    public static readonly int[][] dealAmounts = [[25, 25, 25, 0, 0], [60, 60, 60, 40, 0]];
    public static readonly int[] dealUsd = [10, 20];
    /// <summary>
    /// Maps the columns of dealAmounts to supply types, so it must keep the order of the columns.
    /// </summary>
    static readonly int[] DealSupplyOrder = [Supplies.GRIP, Supplies.CHALK, Supplies.PROTEIN, Supplies.DRINK, Supplies.OXYGEN];

    /// <summary>
    /// Five entries for seven offers: 5 and 6 take their contents from the daily items.
    /// </summary>
    public static readonly int[] shopOfferGoldAmounts = [200, 60, 100, 160, 500];
    public static readonly int[] shopOfferPremiumBagAmounts = [3, 2, 10, 12, 15];
    /// <summary>
    /// The length of this table sets which offer numbers are accepted, 0 to 6.
    /// </summary>
    public static readonly int[] shopOfferUsd = [5, 2, 5, 10, 20, 2, 5];

    /// <summary>
    /// The dailyItems tables share one index, the daily item's number. Item 3, for example, is 160
    /// gold under store number 23.
    /// </summary>
    public static readonly ItemType[] dailyItemsType = [ItemType.PremBag, ItemType.Gold, ItemType.PremBag, ItemType.Gold, ItemType.Gold, ItemType.PremBag, ItemType.Gold, ItemType.PremBag];
    public static readonly int[] dailyItemsAmount = [4, 60, 10, 160, 90, 16, 60, 8];
    /// <summary>
    /// Items with a price here, 0 and 2, have 0 in dailyItemsIapNum; the rest have 0 here and a
    /// store number there.
    /// </summary>
    public static readonly int[] dailyItemsNewGoldPrice = [29, 0, 69, 0, 0, 0, 0, 0];
    public static readonly int[] dailyItemsOldGoldPrice = [60, 0, 150, 0, 0, 0, 0, 0];
    public static readonly int[] dailyItemsIapNum = [0, 22, 0, 23, 22, 23, 22, 22];
    public static readonly int[] dailyItemsValue = [2, 2, 2, 2, 3, 3, 2, 4];

    public static readonly int[] dropkinPackAmounts = [15, 5];
    public static readonly int[] dropkinPackUsd = [5, 2];

    /// <summary>
    /// Held by the current engine and not in plain statics, so a new engine starts with zero
    /// purchases and no daily item.
    /// </summary>
    sealed class RunState { public int PurchasesThisSession; public int DailyOfferNum = -1; }

    static RunState Run => GameEngine.Current.GetOrAddService(() => new RunState());

    /// <summary>Packages granted in this run.</summary>
    public static int PurchasesThisSession { get => Run.PurchasesThisSession; set => Run.PurchasesThisSession = value; }

    /// <summary>The daily item the shop is selling for real money in this run; -1 until it sells one.</summary>
    public static int dailyOfferNum { get => Run.DailyOfferNum; set => Run.DailyOfferNum = value; }

    public static PurchaseGiver? Instance => RunInstance<PurchaseGiver>.Get();

    /// <summary>Makes the run's one giver, unless it exists.</summary>
    public static PurchaseGiver Ensure() => Instance ?? new GameObject(OBJECT_NAME).AddComponent<PurchaseGiver>();

    public override void Awake()
    {
        RunInstance<PurchaseGiver>.Wake(this);
        // Attached after Wake has settled which copy is the run's own, so a duplicate does not
        // take over the store's calls.
        if (Instance == this) StoreFront.Attach(this);
    }

    // ---- amounts

    static int Multiplied(int amount) =>
        (int)Math.Round(amount * (double)RemoteConfigMorv.Values.GetIapGoldMultiplier(), MidpointRounding.ToEven);

    /// <summary>
    /// Scaled by the remote multiplier and rounded, with halves going to the even number: 170 at
    /// 1.25 is 212.5 and gives 212.
    /// </summary>
    public static int GetGoldPackAmount(int n) => Multiplied(goldPackAmounts[n]);
    public static int GetGoldAmountForPackage(int n) => GetGoldPackAmount(n);
    /// <summary>
    /// Covers offers 0 to 4; ShopOfferContents sends 5 and 6 elsewhere before this index is used.
    /// </summary>
    public static int GetShopOfferGoldAmounts(int n) => Multiplied(shopOfferGoldAmounts[n]);
    public static int GetShopOfferPremiumBagAmounts(int n) => Multiplied(shopOfferPremiumBagAmounts[n]);
    /// <summary>
    /// Daily gold is scaled but daily bags are not, unlike the bags of shop offers 0 to 4. At 1.5,
    /// item 1 gives 90 gold while item 0 stays at 4 bags.
    /// </summary>
    public static int GetDailyItemsAmount(int n) => dailyItemsType[n] == ItemType.PremBag ? dailyItemsAmount[n] : Multiplied(dailyItemsAmount[n]);

    /// <summary>
    /// Called before anything is added, so a bad number is logged and grants nothing. The grant's
    /// name is used in the log text alone.
    /// </summary>
    static bool InTable(int n, int count, string grant)
    {
        if (n >= 0 && n < count) return true;
        Log.Error($"PurchaseGiver.cs->{grant}() ERROR: package {n} is not in the table; nothing granted");
        return false;
    }

    // ---- grants

    public virtual void AddGoldPackage(int pkgNum)
    {
        if (!InTable(pkgNum, goldPackAmounts.Length, nameof(AddGoldPackage))) return;
        int gold = GetGoldAmountForPackage(pkgNum);
        Currency.AddGold(gold, IAP);
        LogPurchase("GOLD_PACK", gold, pkgNum, goldPackUsd[pkgNum]);
        ShowItems(nameof(AddGoldPackage), gold, 0);
        FollowGoldPackage("AddedGoldPackage", "AddedGoldPackage", pkgNum);
    }

    public virtual void AddDropkinsPackage(int pkgNum)
    {
        if (!InTable(pkgNum, dropkinPackAmounts.Length, nameof(AddDropkinsPackage))) return;
        // Dropkins are given as they stand in the table; the gold multiplier does not apply.
        Currency.AddDropkins(dropkinPackAmounts[pkgNum], IAP);
        LogPurchase("DROPKINS_PACK", dropkinPackAmounts[pkgNum], pkgNum, dropkinPackUsd[pkgNum]);
        Follow("DropkinGame", "PurchasedDropkins", null);
    }

    public virtual void AddGoldAndCashPackage(int pkgNum)
    {
        if (!InTable(pkgNum, goldPackAmounts.Length, nameof(AddGoldAndCashPackage))) return;
        int gold = GetGoldAmountForPackage(pkgNum);
        int cash = cashPackAmounts[pkgNum];
        Currency.AddGold(gold, IAP);
        Currency.AddCash(cash, IAP);
        // The pack's own price from the store's table (2 dollars when the table has no such pack).
        LogPurchase("GOLDANDCASH_PACK", gold, pkgNum, StoreFront.UsdOf(nameof(AddGoldAndCashPackage), pkgNum) ?? 2);
        ShowItems(nameof(AddGoldAndCashPackage), gold, cash);
        // The gold box has its own handler for this pack, while the match's purchase box gets the
        // plain gold one, which just refreshes its gold display.
        FollowGoldPackage("AddedGoldAndCashPackage", "AddedGoldPackage", pkgNum);
    }

    public virtual void RecieveDeal(int dealNum)
    {
        if (!InTable(dealNum, dealPlayers.Length, nameof(RecieveDeal))) return;
        // Must come before the follow-up, because DealPack decides whether the deal is closed by
        // looking at starter ownership.
        Players.RecieveStarterFromDeal(false, dealPlayers[dealNum]);
        for (int i = 0; i < DealSupplyOrder.Length; i++)
        {
            Supplies.AddItem(DealSupplyOrder[i], dealAmounts[dealNum][i]);
            Log.Info("i: " + i + " amt: " + dealAmounts[dealNum][i]);
        }
        Prefs.SetInt(PURCHASED_DEAL_KEY + dealNum.ToString(CultureInfo.InvariantCulture), 1);
        // The amount recorded for a deal is its number, as there is no single quantity to report.
        LogPurchase("DEAL", dealNum, dealNum, dealUsd[dealNum]);
        Follow("DealPack", "RecievedDeal", dealNum);
    }

    public virtual void RecieveShopOffer(int num)
    {
        Log.Info("PurchaseGiver.RecieveShopOffer(" + num + ")");
        if (!InTable(num, shopOfferUsd.Length, nameof(RecieveShopOffer))) return;
        // Contents are worked out before anything is added; null, from an unknown daily item, ends
        // the grant with nothing given or recorded.
        if (ShopOfferContents(num, log: true) is not var (gold, bags)) return;
        Currency.AddGold(gold, IAP);
        DealBag.AddPremiumBags(bags, IAP);
        // Only offers 0 to 4 are marked as bought. The daily ones, 5 and 6, get no flag here.
        if (num < 5) Prefs.SetInt(PURCHASED_SHOP_OFFER_KEY + num.ToString(CultureInfo.InvariantCulture), 1);
        LogPurchase("SHOP_OFFER", gold, num, shopOfferUsd[num]);
        Follow("Shop", "RecievedIapOffer", num);
    }

    /// <summary>The gold and premium bags of a shop offer (for 5 and 6, of the daily item being bought); null when out of the tables.</summary>
    public static (int Gold, int PremBags)? ShopOfferContents(int num, bool log = false)
    {
        // Returns null without logging.
        if (num < 0 || num >= shopOfferUsd.Length) return null;
        if (num is not (5 or 6)) return (GetShopOfferGoldAmounts(num), GetShopOfferPremiumBagAmounts(num));
        // The item on sale in this run comes first. When there is none, as after a restart, the
        // number stored in Prefs is used.
        int item = dailyOfferNum >= 0 ? dailyOfferNum : Prefs.GetInt(PURCHASED_DAILY_ITEM_NUM_KEY);
        if (log) Log.Info("itemNum: " + item);
        if (!InTable(item, dailyItemsAmount.Length, nameof(RecieveShopOffer))) return null;
        int a = GetDailyItemsAmount(item);
        return dailyItemsType[item] == ItemType.Gold ? (a, 0) : (0, a);
    }

    public static bool IsShopOfferBought(int num) => Prefs.GetInt(PURCHASED_SHOP_OFFER_KEY + num.ToString(CultureInfo.InvariantCulture)) == 1;

    public virtual void ReceivePiggyBank()
    {
        // Read before RecordOpened empties the bank, and kept for both the grant and the record.
        var (gold, bags, dropkins) = PiggyBankContents();
        Currency.AddGold(gold, IAP);
        DealBag.AddPremiumBags(bags, IAP);
        Currency.AddDropkins(dropkins, IAP);
        // The bank empties with the grant itself, so a sale delivered after a restart or away from the bank's screen still opens it.
        PiggyBank.RecordOpened();
        PiggyBank.NoteOpened(gold, bags, dropkins);
        LogPurchase("PIGGY_BANK", dropkins, 0, 2);
        Follow("PiggyBank(Clone)", "ReceivedIap", null);
    }

    /// <summary>What the piggy bank holds when it is bought: gold, premium bags, dropkins.</summary>
    public static Func<(int Gold, int Bags, int Dropkins)> PiggyBankContents { get; set; } =
        () => (PiggyBank.GetPiggyBankGoldAmount(), PiggyBank.GetPiggyBankBagAmount(), PiggyBank.GetPiggyBankDropkinAmount());

    public virtual void RemoveAds()
    {
        // A repeated call stops here, so the 100 gold and the purchase record are given once.
        if (Prefs.GetInt(IAP_ADS_REMOVED_KEY) == 1) return;
        Prefs.SetInt(IAP_ADS_REMOVED_KEY, 1);
        Currency.AddGold(100, IAP);
        // -1 stands for no amount and no package number.
        LogPurchase("REMOVE_ADS", -1, -1, 2);
    }

    // ---- follow-ups

    static void ShowItems(string grant, int gold, int cash)
    {
        // The goods have been added by now, so a missing or failing message box is logged and the
        // grant goes on to its follow-up.
        try
        {
            if (MessageBox.Instance is not { } box) throw new InvalidOperationException("no message box in this scene");
            box.SetItems(gold, cash, 0, 0);
        }
        catch (Exception e)
        {
            Log.Error("PurchaseGiver." + grant + "() ERROR: " + e.Message);
        }
    }

    /// <summary>
    /// Looks for the gold box, then asks the plus button to open it and looks again; if there is
    /// still none, the match's purchase box gets the message.
    /// </summary>
    static void FollowGoldPackage(string boxHandler, string hotBoxHandler, int pkgNum)
    {
        var box = GameObject.Find(GetGoldBox.OBJECT_NAME);
        if (box is null)
        {
            GameObject.Find("PlusButton")?.SendMessage("ShowGetGoldBox", false);
            box = GameObject.Find(GetGoldBox.OBJECT_NAME);
        }
        if (box is not null) box.SendMessage(boxHandler, pkgNum);
        else GameObject.Find("HotPurchaseBox")?.SendMessage(hotBoxHandler, pkgNum);
    }

    /// <summary>
    /// Both names are plain strings, so renaming the object or its handler breaks the link without
    /// a compile error. When the object is not found nothing is sent and the grant stands.
    /// </summary>
    static void Follow(string objectName, string handler, object? argument) => GameObject.Find(objectName)?.SendMessage(handler, argument);

    // ---- the purchase record

    public static void LogPurchase(string eventName, int amt, int pkgNum, int usd)
    {
        PurchasesThisSession++;
        // The count before this sale is kept, because zero marks the first purchase below.
        int previous = Prefs.GetInt(NUM_PURCHASES_KEY);
        int count = previous + 1;
        Prefs.SetInt(NUM_PURCHASES_KEY, count);
        AdMediation.Instance?.DestroyBannerAd();
        string screen = GetCurrentScreen();
        string tour = "current_tour:" + Tournaments.GetCurrentTournamentNum();
        string sessions = "sessions:" + Stats.GetNumSessions();
        // Amounts from 3000 are reported under the "_LARGEST" name alone, without the FIRST_IAP
        // events even on a first purchase. The biggest gold pack, 2000, gets there at a multiplier
        // of 1.5.
        if (amt >= 3000)
        {
            ModelAnalytics.Design("IAP_" + eventName + "_LARGEST", "amount:" + amt, "num_iaps:" + count, tour, sessions, "screen: " + screen);
        }
        else
        {
            if (previous == 0)
            {
                string milestone = "num_wins_milestone:" + Stats.GetNumWinsMilestone();
                ModelAnalytics.Design("FIRST_IAP", "eventName:" + eventName, "amount:" + amt, tour, sessions, "screen: " + screen, milestone);
                ModelAnalytics.Design("FIRST_IAP_" + eventName, "amount:" + amt, tour, sessions, "screen: " + screen, milestone);
            }
            ModelAnalytics.Design("IAP_" + eventName, "num:" + pkgNum, "amount:" + amt, "num_iaps:" + count, tour, sessions, "screen: " + screen);
        }
        // Outside the branches, so large sales count towards the spending totals too.
        RecordSpendingInfoInUsd(usd);
    }

    /// <summary>The scene shown; at home also the tab or the full screen ("MainUI_TABDeals", "MainUI_SCREENOpenBag").</summary>
    public static string GetCurrentScreen()
    {
        string scene = GameEngine.Current.Scenes.ActiveName;
        if (scene != "MainUI") return scene;
        // The tab is named while no full screen is set; otherwise the screen's name is used.
        return TabChanger.currentScreenNum == screenEnum.NotSet
            ? scene + "_TAB" + TabChanger.currentTabNum
            : scene + "_SCREEN" + TabChanger.currentScreenNum;
    }

    public static void RecordSpendingInfoInUsd(int usd)
    {
        // The biggest purchase only moves up, while the recent values below are overwritten. Sales
        // of 5 and then 2 dollars leave 5 as the biggest, 2 as the most recent and "5, 2, " added
        // to the history.
        if (Prefs.GetInt("IAP_BIGGEST_IN_USD") < usd) Prefs.SetInt("IAP_BIGGEST_IN_USD", usd);
        Stats.SetIapTotalInUsd(Stats.GetIapTotalInUsd() + usd);
        Prefs.SetString("IAP_HISTORY_IN_USD", Prefs.GetString("IAP_HISTORY_IN_USD") + usd.ToString(CultureInfo.InvariantCulture) + ", ");
        Prefs.SetInt("IAP_MOST_RECENT_IN_USD", usd);
        // Uses the session's timestamp, or the device clock when there is no session object.
        Prefs.SetInt("IAP_MOST_RECENT_TIMESTAMP", SessionVars.instance?.currentTimestamp ?? (int)Device.UnixNow);
        Prefs.SetInt("IAP_MOST_RECENT_NUMGAMES", Stats.GetNumWins() + Stats.GetNumLosses());
    }
}
