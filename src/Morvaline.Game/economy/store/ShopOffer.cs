/*
 * Runs one offer card from the moment it is enabled to its sale. OnEnable asks GetSecondsLeft for
 * the time remaining, and that call also picks the product, so it has to come before Setup, which
 * fills the texts from what was picked. The isXpTriggeredIap flag decides whether the card follows
 * the XP packages or the season's item. A click either sends a package to StoreFront or spends
 * gold, and Shop later calls CompletedPurchase to close the offer. First showings and the season
 * of the last daily sale are kept in Prefs, so they outlast the card.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Career.Season;
using Morvaline.Game.Economy.Bags;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Analytics;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Foundation.Utils;
using Morvaline.Game.Roster;

namespace Morvaline.Game.Economy.Store;

/// <summary>
/// One time-limited offer card of the shop: the XP-level package (a run of five packages that
/// unlock with the XP level, each for a set number of days from its first showing) or the
/// daily special offer (one of eight items by season, once a season).
/// </summary>
public class ShopOffer : Behaviour
{
    public const string FIRST_DISPLAY_SUFFIX = "_FIRST_DISPLAY_TS";
    public const string PURCHASED_SPECIAL_OFFER_LB_VERSION = "PURCHASED_SPECIAL_OFFER_LB_VERSION";

    /// <summary>
    /// Package numbers by offer index. The first five line up with iapXpReqs, iapValues, iapDays
    /// and iapBannerDescriptions, so those tables must change together. SetCurrentIap stops at the
    /// length of iapXpReqs and does not reach the last two; Shop routes offers 5 and 6 to the right
    /// card.
    /// </summary>
    public static readonly int[] iapUnibillNums = [16, 18, 19, 20, 21, 22, 23];
    public static readonly string[] iapHeadings = ["STARTER PACKAGE", "LEVEL 25 PACKAGE", "LEVEL 50 PACKAGE", "LEVEL 100 PACKAGE", "LEVEL 250 PACKAGE", "SPECIAL OFFER", "SPECIAL OFFER"];
    public static readonly string[][] iapBannerDescriptions =
    [
        ["Celebrating the start of", "your Morvaline career"],
        ["Special offer for reaching", "XP LEVEL 25"],
        ["Special offer for reaching", "XP LEVEL 50"],
        ["Special offer for reaching", "XP LEVEL 100"],
        ["Special offer for reaching", "XP LEVEL 250"],
    ];
    public static readonly int[] iapXpReqs = [0, 25, 50, 100, 250];
    public static readonly int[] iapValues = [3, 3, 3, 2, 2];
    /// <summary>
    /// Length of each package's window in days, counted from its first showing and not from the day
    /// the level was reached.
    /// </summary>
    public static readonly int[] iapDays = [14, 20, 20, 30, 99];

    public Shop? shop;
    public CountdownText? timeLeft;
    public UiText? heading, description, value, price, oldPrice, amount, goldAmount;
    public GameObject? newIcon;
    public bool isXpTriggeredIap;
    /// <summary>
    /// Index into the iap tables, or -1 until SetCurrentIap finds an open package; Setup leaves the
    /// card's texts alone while it is negative.
    /// </summary>
    public int currentIap = -1;
    public int currentIapUnibillNum = -1;
    public StoreProduct? iapItem;
    public int dailyOfferNum;
    public GameObject? item_PremBag, item_Gold, priceBox_Currency, priceBox_IAP, purchasedBox;
    public UiText? priceBox_IAP_newPrice, priceBox_IAP_oldPrice;
    public Graphic? headingImage, boxImage;
    public GameSounds? gameSounds;

    static int Season => LeaderboardFakerJSON.Instance.currentVersion;
    /// <summary>
    /// Time in seconds: the session's timestamp once it is positive, and the device clock until
    /// then.
    /// </summary>
    static int Now => SessionVars.instance is { currentTimestamp: > 0 } s ? s.currentTimestamp : (int)Device.UnixNow;

    public override void OnEnable()
    {
        gameSounds ??= GameSounds.GetInstance();
        // Cleared before GetSecondsLeft, because SetCurrentIap switches the icon on when it starts
        // a window; the other order would hide it again.
        newIcon?.SetActive(false);
        // Needed before GetSecondsLeft, which uses this number to look up the daily product.
        if (!isXpTriggeredIap) dailyOfferNum = GetDailyOfferNum();
        int seconds = GetSecondsLeft();
        if (seconds <= 0)
        {
            GameObject.SetActive(false);
            return;
        }
        if (timeLeft is not null)
        {
            // ShowPurchasedBox may have hidden the countdown in an earlier season, so it is
            // switched on again here.
            timeLeft.GameObject.SetActive(true);
            timeLeft.notify = this;
            timeLeft.SetSecondsToWait(seconds, 0);
        }
        Setup();
    }

    /// <summary>
    /// Hides the card whatever the value; Shop.LateUpdate then moves a partner that is still active
    /// to the middle.
    /// </summary>
    public virtual void TimerComplete(int value) => GameObject.SetActive(false);

    /// <summary>The season's item: season mod 8, kept in range for any season number.</summary>
    public static int GetDailyOfferNum() => ((Season % 8) + 8) % 8;

    /// <summary>
    /// More than a query: it selects the product, may start an XP package's window and switches the
    /// purchased box. Shop calls it too when it decides whether to show the right card. Zero or
    /// less means there is nothing to offer.
    /// </summary>
    public virtual int GetSecondsLeft()
    {
        if (isXpTriggeredIap) return SetCurrentIap();
        bool hasN = RemoteConfigMorv.Values.GetDailyOfferTitle().Contains("#N", StringComparison.Ordinal);
        if (AlreadyPurchasedTodaysOffer())
        {
            SetCurrentDailyIap();
            ShowPurchasedBox();
            return 0;
        }
        var end = LeaderboardFakerJSON.Instance.NextReset;
        // Without "#N" in the configured title the offer runs in even seasons only: season 7 gives
        // 0, season 8 goes on. An unset reset time also gives 0, as there is no end to count down
        // to.
        if ((Season % 2 != 0 && !hasN) || end == default || end == DateTime.MinValue) return 0;
        SetCurrentDailyIap();
        purchasedBox?.SetActive(false);
        double left = (end - TkUtils.GetTime()).TotalSeconds;
        // Rounded to whole seconds, so 0.4 s left already counts as over; the cap keeps a distant
        // reset within int.
        return left <= 0 ? 0 : (int)Math.Min(int.MaxValue, Math.Round(left, MidpointRounding.ToEven));
    }

    /// <summary>The first XP-level package that qualifies and whose window is open; at most one window starts per call.</summary>
    public virtual int SetCurrentIap()
    {
        int left = 0;
        for (int i = 0; i < iapXpReqs.Length; i++)
        {
            int package = iapUnibillNums[i];
            var product = StoreFront.Product(package);
            if (PurchaseGiver.IsShopOfferBought(i) || Currency.GetCurrentXpLevel() < iapXpReqs[i]) continue;
            // The product id names the settings key. A package missing from the store's table uses
            // its number instead, as in "package16_FIRST_DISPLAY_TS".
            string key = (product?.Id ?? "package" + package.ToString(CultureInfo.InvariantCulture)) + FIRST_DISPLAY_SUFFIX;
            int first = Prefs.GetInt(key);
            // No first showing is recorded, so the window opens now. Its full length is then
            // positive and the method returns below, which is why later packages keep their
            // windows unopened.
            if (first <= 0)
            {
                first = Now;
                Prefs.SetInt(key, first);
                newIcon?.SetActive(true);
            }
            // Worked in long so that the sum cannot overflow before the clamp. Package 0 has 14
            // days, or 1,209,600 s; with 900,000 s gone since its first showing, 309,600 remain.
            left = (int)Math.Clamp((long)first + iapDays[i] * 86400L - Now, int.MinValue, int.MaxValue);
            if (left > 0)
            {
                currentIap = i;
                iapItem = product;
                currentIapUnibillNum = package;
                return left;
            }
        }
        // No package is open: this is 0, or the zero or negative remainder of the last expired
        // one. The current fields keep their earlier values.
        return left;
    }

    public virtual void SetCurrentDailyIap()
    {
        currentIapUnibillNum = PurchaseGiver.dailyItemsIapNum[dailyOfferNum];
        iapItem = StoreFront.Product(currentIapUnibillNum);
    }

    public virtual void Setup()
    {
        if (isXpTriggeredIap)
        {
            if (currentIap < 0) return;
            if (description is not null) description.Text = string.Join("\n", iapBannerDescriptions[currentIap]);
            Set(heading, Localization.Current.Get(iapHeadings[currentIap]));
            Set(price, iapItem?.Price ?? "");
            Set(amount, PurchaseGiver.GetShopOfferPremiumBagAmounts(currentIap).ToString(CultureInfo.InvariantCulture));
            Set(goldAmount, PurchaseGiver.GetShopOfferGoldAmounts(currentIap).ToString(CultureInfo.InvariantCulture));
            Set(value, iapValues[currentIap].ToString(CultureInfo.InvariantCulture));
            item_Gold?.SetActive(true);
            item_PremBag?.SetActive(true);
            return;
        }
        int item = dailyOfferNum;
        string title = RemoteConfigMorv.Values.GetDailyOfferTitle();
        if (title.Length == 0 || title.ToUpperInvariant() == "SPECIAL OFFER") Set(heading, Localization.Current.Get("SPECIAL OFFER"));
        else Set(heading, RichText.StripTags(title).Replace("#N", "#" + (item + 1).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        SetColors();
        int goldPrice = PurchaseGiver.dailyItemsNewGoldPrice[item];
        // A gold price of zero or less marks an item sold through the store, so the card shows the
        // product's price in place of the gold prices.
        if (goldPrice <= 0)
        {
            priceBox_Currency?.SetActive(false);
            priceBox_IAP?.SetActive(true);
            Set(priceBox_IAP_newPrice, iapItem?.Price ?? "");
            Set(priceBox_IAP_oldPrice, "");
        }
        else
        {
            Set(price, goldPrice.ToString("n0", CultureInfo.InvariantCulture));
            Set(oldPrice, PurchaseGiver.dailyItemsOldGoldPrice[item].ToString("n0", CultureInfo.InvariantCulture));
            priceBox_Currency?.SetActive(true);
            priceBox_IAP?.SetActive(false);
        }
        Set(value, PurchaseGiver.dailyItemsValue[item].ToString(CultureInfo.InvariantCulture));
        var a = PurchaseGiver.GetDailyItemsAmount(item).ToString("n0", CultureInfo.InvariantCulture);
        // The same amount goes to both texts, since only one of the two item pictures is switched
        // on below.
        Set(amount, a);
        Set(goldAmount, a);
        bool bags = PurchaseGiver.dailyItemsType[item] == PurchaseGiver.ItemType.PremBag;
        item_PremBag?.SetActive(bags);
        item_Gold?.SetActive(!bags);
    }

    static void Set(UiText? t, string s)
    {
        if (t is not null) t.Text = s;
    }

    public virtual void SetColors()
    {
        Tint(headingImage, RemoteConfigMorv.Values.GetDailyOfferHeadingColor());
        Tint(boxImage, RemoteConfigMorv.Values.GetDailyOfferBoxColor());
    }

    static void Tint(Graphic? image, string html)
    {
        if (image is null || html.Length == 0) return;
        if (!StoreUi.TryParseHtmlColor(html, out var c))
        {
            Log.Warning("ShopOffer.cs->SetColors() WARNING: \"" + html + "\" is not a colour; the offer keeps its look");
            return;
        }
        var v = c.ToVector4() - Vector4.One;
        // Opaque white means no tint. One channel a single step lower differs by 1/255, about
        // 0.000015 when squared, which is well above this limit.
        if (v.LengthSquared() < 1e-10f) return;
        image.Color = c;
    }

    public virtual void OnClick()
    {
        gameSounds?.Play_one_dribble();
        if (isXpTriggeredIap) BuyIap();
        else if (AlreadyPurchasedTodaysOffer()) ShowMessage("ALREADY PURCHASED");
        else BuyDailyOffer();
    }

    /// <summary>
    /// The marker holds a season number, so it stops matching when the season changes and needs no
    /// reset.
    /// </summary>
    public static bool AlreadyPurchasedTodaysOffer() => Prefs.GetInt(PURCHASED_SPECIAL_OFFER_LB_VERSION) == Season;

    public virtual void BuyIap()
    {
        Log.Info("ShopOffer.OnClick(): " + (iapItem?.Title ?? ""));
        ModelAnalytics.Design("CLICKED_SHOP_OFFER", "sessions:" + Stats.GetNumSessions(), "num:" + currentIapUnibillNum,
            "num_iap:" + Prefs.GetInt(PurchaseGiver.NUM_PURCHASES_KEY));
        // Shown before Buy, which closes the loading boxes at once when the package is unknown;
        // opened afterwards, the box would stay up.
        Shell.LoadingBox.Show();
        StoreFront.Buy(currentIapUnibillNum);
    }

    public virtual void BuyDailyOffer()
    {
        int item = dailyOfferNum;
        int goldPrice = PurchaseGiver.dailyItemsNewGoldPrice[item];
        if (goldPrice < 1)
        {
            // The item is noted in the giver and in the settings before the purchase starts,
            // because the receipt may arrive later, even in another run.
            PurchaseGiver.dailyOfferNum = item;
            Prefs.SetInt(PurchaseGiver.PURCHASED_DAILY_ITEM_NUM_KEY, item);
            BuyIap();
            return;
        }
        if (Currency.SpendGold(goldPrice, "specialOffer"))
        {
            // Gold buys premium bags whatever the item's type says, so only bag items may carry a
            // gold price.
            DealBag.AddPremiumBags(PurchaseGiver.GetDailyItemsAmount(item), "specialOffer");
            Prefs.SetInt(PURCHASED_SPECIAL_OFFER_LB_VERSION, Season);
            ModelAnalytics.Design("PURCHASED_SPECIALOFFER", "sessions:" + Stats.GetNumSessions(),
                "num_iap:" + Prefs.GetInt(PurchaseGiver.NUM_PURCHASES_KEY), "num_wins_milestone:" + Stats.GetNumWinsMilestone());
            RevenueTracker.PurchasedSpecialOffer();
            // Shop shows the message box and calls CompletedPurchase on its right card, which
            // writes the same season marker again and shows the purchased box.
            shop?.RecievedCurrencyOffer();
            HomeShellLinks.UpdateCurrencyDisplay();
        }
        else (shop ?? Shop.Find())?.ShowMoreGoldReqMsg();
    }

    public virtual void CompletedPurchase()
    {
        // An XP card just disappears; SetCurrentIap relies on PurchaseGiver.IsShopOfferBought to
        // skip the package next time. The daily card stays visible with its purchased box.
        if (isXpTriggeredIap)
        {
            GameObject.SetActive(false);
            return;
        }
        Prefs.SetInt(PURCHASED_SPECIAL_OFFER_LB_VERSION, Season);
        ShowPurchasedBox();
    }

    public virtual void ShowPurchasedBox()
    {
        timeLeft?.GameObject.SetActive(false);
        purchasedBox?.SetActive(true);
    }

    public virtual void ShowMessage(string msg) => Shell.HoverMessage.Show(msg);
}
