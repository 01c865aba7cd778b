using System.Globalization;
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Economy.Money;
using Morvaline.Game.Economy.Store;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Analytics;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Foundation.Utils;
using Morvaline.Game.Roster;

namespace Morvaline.Game.Economy.Bags;

/// <summary>
/// The bag panel of the deals tab and the owner of the bag stock. The stock's operations are
/// static and reached from every screen that hands out bags; the panel shows one kind at a
/// time and opens a bag from the stock or sells one for gold.
/// </summary>
public partial class DealBag : Behaviour
{
    public const int STANDARD = 0, PREMIUM = 1, DAILY = 2;
    public const string NUM_STANDARD_BAGS_KEY = "NUM_STANDARD_BAGS";
    public const string NUM_PREMIUM_BAGS_KEY = "NUM_PREMIUM_BAGS";
    public const string NEXT_DAILY_BAG_TS_KEY = "NEXT_DAILY_BAG_TS";
    /// <summary>Four minutes short of a day, so a daily habit does not drift later each day.</summary>
    public const int DAILY_BAG_WAIT = 86200;
    public const int DAILY_BAG_MIN_WINS = 2;

    public static readonly string[] titles = ["STANDARD BAG", "PREMIUM BAG", "DAILY BAG"];
    /// <summary>Above 0 a gold price; 0 or below a cash price of the entry's size.</summary>
    public static readonly int[] goldPrices = [10, 15, 0];
    public static readonly int[] goldPricesDiscounted = [8, 12, 0];

    // ---- the stock

    /// <summary>The session clock, or the device clock before the session object exists.</summary>
    static int Now => SessionVars.instance is { } s && s.currentTimestamp > 0 ? s.currentTimestamp : (int)Device.UnixNow;

    public static int GetNumStandardBags() => Prefs.GetInt(NUM_STANDARD_BAGS_KEY);
    public static int GetNumPremiumBags() => Prefs.GetInt(NUM_PREMIUM_BAGS_KEY);

    public static int GetNumDailyBags() =>
        Stats.GetNumWins() >= DAILY_BAG_MIN_WINS && SecondsUntilDailyBagAvailable() < 3 ? 1 : 0;

    /// <summary>Negative once the daily bag's time has passed.</summary>
    public static int SecondsUntilDailyBagAvailable() => (int)Math.Clamp((long)Prefs.GetInt(NEXT_DAILY_BAG_TS_KEY) - Now, int.MinValue, int.MaxValue);

    public static void AddStandardBag(string source) => AddStandardBags(1, source);

    public static void AddStandardBags(int amount, string source)
    {
        PlayerPrefsHelper.AddToInt(NUM_STANDARD_BAGS_KEY, amount);
        RevenueTracker.AddedStandardBags(amount, source);
        UpdateNumBagsIcon();
    }

    public static void AddPremiumBags(int amount, string source)
    {
        PlayerPrefsHelper.AddToInt(NUM_PREMIUM_BAGS_KEY, amount);
        RevenueTracker.AddedPremiumBags(amount, source);
        UpdateNumBagsIcon();
    }

    public static void UseStandardBag() => Prefs.SetInt(NUM_STANDARD_BAGS_KEY, GetNumStandardBags() - 1);

    public static void UsePremiumBag()
    {
        Prefs.SetInt(NUM_PREMIUM_BAGS_KEY, GetNumPremiumBags() - 1);
        RevenueTracker.OpenedPremiumBag();
    }

    public static void UseDailyBag()
    {
        Prefs.SetInt(NEXT_DAILY_BAG_TS_KEY, Now + DAILY_BAG_WAIT);
        RevenueTracker.OpenedDailyBag();
    }

    public static void UpdateNumBagsIcon() => GameObject.Find("NumBagsIcon")?.GetComponent<NumBagsIcon>()?.UpdateNum();

    // ---- the panel

    public UiText? title;
    public List<BagCard> exampleCards = new();
    public List<Graphic> bagFills = new();
    public List<Graphic> oneMoreBagFills = new();
    public GameObject? openLabel;
    public NumBagsIcon? numBagsIcon;
    /// <summary>The countdown to the next daily bag.</summary>
    public UiText? timer;
    public UiText? iapPrice;
    public GameObject? goldBuyIcon, cashBuyIcon;
    public OpenBag? openBag;
    public CurrencyExchangeBox? currencyExchangeBox;
    public GetGoldButton? getGoldButton;
    public int num;
    public Color[] colors = [new(64, 156, 255), new(186, 84, 255), new(255, 176, 46)];
    public GameSounds? gameSounds;
    public bool discounted;
    public int goldPrice, goldPriceDiscounted, cashPrice, cashPriceDiscounted;

    int countdownSeconds;

    public override void Start() => gameSounds = GameSounds.GetInstance();

    public override void OnEnable() => SetItem(num);

    public override void OnDisable() => CancelInvoke(nameof(TickCountdown));

    /// <summary>The daily countdown reached zero: the panel looks again.</summary>
    public virtual void TimerComplete(int value) => SetItem(num);

    /// <summary>Whether a bag of kind <paramref name="n"/> can be opened now without paying.</summary>
    public static bool CanOpen(int n) => n switch
    {
        STANDARD => GetNumStandardBags() > 0,
        PREMIUM => GetNumPremiumBags() > 0,
        DAILY => GetNumDailyBags() > 0,
        _ => false,
    };

    public virtual void SetItem(int n)
    {
        num = Math.Clamp(n, STANDARD, DAILY);
        goldPrice = goldPrices[num];
        goldPriceDiscounted = goldPricesDiscounted[num];
        cashPrice = -goldPrices[num];
        cashPriceDiscounted = -goldPricesDiscounted[num];

        Show(iapPrice, false);
        goldBuyIcon?.SetActive(false);
        cashBuyIcon?.SetActive(false);
        openLabel?.SetActive(false);
        Show(timer, false);
        numBagsIcon?.GameObject.SetActive(false);
        CancelInvoke(nameof(TickCountdown));

        if (CanOpen(num))
        {
            openLabel?.SetActive(true);
            if (numBagsIcon is not null)
            {
                numBagsIcon.GameObject.SetActive(true);
                numBagsIcon.CountOnly(num);
                numBagsIcon.UpdateNum();
            }
        }
        else if (num == DAILY)
        {
            Show(timer, true);
            StartCountdown(SecondsUntilDailyBagAvailable());
        }
        else if (iapPrice is not null)
        {
            Show(iapPrice, true);
            bool gold = goldPrice >= 1;
            iapPrice.Text = (gold ? goldPrice : cashPrice).ToString("n0", CultureInfo.InvariantCulture);
            (gold ? goldBuyIcon : cashBuyIcon)?.SetActive(true);
        }

        if (title is not null) title.Text = Localization.Current.Get(titles[num]);
        foreach (var g in bagFills) g.Color = colors[num];
        foreach (var g in oneMoreBagFills) g.Color = colors[num == DAILY ? PREMIUM : num];
        for (int i = 0; i < exampleCards.Count; i++)
            exampleCards[i].SetCardItem(num == PREMIUM, i == exampleCards.Count - 1);
    }

    static void Show(Component? c, bool on) => c?.GameObject.SetActive(on);

    void StartCountdown(int seconds)
    {
        countdownSeconds = seconds;
        ShowCountdown();
        if (GameObject.ActiveInHierarchy) InvokeRepeating(nameof(TickCountdown), 1f, 1f);
    }

    public virtual void TickCountdown()
    {
        countdownSeconds--;
        ShowCountdown();
        if (countdownSeconds <= 0) TimerComplete(2);
    }

    void ShowCountdown()
    {
        if (timer is not null) timer.Text = TallowickUtils.GetTimeFromSeconds(Math.Max(0, countdownSeconds), false);
    }

    /// <summary>The panel's own control: a daily bag still counting down is not opened.</summary>
    public virtual void BuyFromPanel()
    {
        if (num == DAILY && !CanOpen(DAILY))
        {
            gameSounds?.Play_pinball_beep();
            return;
        }
        Buy(false);
    }

    /// <summary>
    /// Opens a bag of the kind shown from the stock, or buys one. The daily kind is opened
    /// without a test, so the panel offers it only while one is available.
    /// </summary>
    public virtual void Buy(bool useDiscount)
    {
        discounted = useDiscount;
        gameSounds?.Play_one_dribble();

        if (num == STANDARD && GetNumStandardBags() > 0 && !useDiscount)
        {
            LogOpened("OPENED_FREE_STANDARD_BAG");
            UseStandardBag();
            SetItem(STANDARD);
            HomeShellLinks.UpdateCurrencyDisplay();
            ShowPurchasedBag();
            return;
        }
        if (num == PREMIUM && GetNumPremiumBags() > 0 && !useDiscount)
        {
            LogOpened("OPENED_PREMIUM_BAG");
            UsePremiumBag();
            SetItem(PREMIUM);
        }
        else if (num == DAILY)
        {
            LogOpened("OPENED_DAILY_BAG");
            UseDailyBag();
            SetItem(DAILY);
        }
        else if (goldPrice >= 1)
        {
            if (!Currency.SpendGold(useDiscount ? goldPriceDiscounted : goldPrice, "bag"))
            {
                GetGoldButton.Show(getGoldButton, notEnoughGold: true);
                return;
            }
            LogBought("PURCHASED_BAG");
            RevenueTracker.PurchasedBag();
        }
        else
        {
            int price = useDiscount ? cashPriceDiscounted : cashPrice;
            if (!Currency.SpendCash(price))
            {
                if (currencyExchangeBox is not null)
                {
                    currencyExchangeBox.GameObject.SetActive(true);
                    currencyExchangeBox.SetCashPrice(price, 0);
                }
                return;
            }
            LogBought("PURCHASED_STANDARD_BAG");
            RevenueTracker.PurchasedBag();
        }
        HomeShellLinks.UpdateCurrencyDisplay();
        ShowPurchasedBag();
    }

    void LogOpened(string name) => ModelAnalytics.Design(name, "sessions:" + Stats.GetNumSessions(), "num:" + num,
        "num_iap:" + Prefs.GetInt(PurchaseGiver.NUM_PURCHASES_KEY), "num_wins:" + Stats.GetNumWins());

    void LogBought(string name) => ModelAnalytics.Design(name, "sessions:" + Stats.GetNumSessions(), "num:" + num,
        "num_iap:" + Prefs.GetInt(PurchaseGiver.NUM_PURCHASES_KEY), "num_wins_milestone:" + Stats.GetNumWinsMilestone());

    /// <summary>Goes to the bag-opening screen with the bag just paid for; its cards are dealt and recorded there at once.</summary>
    public virtual void ShowPurchasedBag()
    {
        HomeShellLinks.ShowScreen(HomeShellLinks.OPEN_BAG_SCREEN);
        var screen = openBag ?? GameObject.FindObjectOfType<OpenBag>(includeInactive: true);
        if (screen is null)
        {
            // No screen to show the cards on: deal them anyway, so the paid bag pays at the next start.
            Log.Warning("DealBag.cs->ShowPurchasedBag() WARNING: no bag-opening screen; the bag is kept for the next start");
            BagLedger.RecordUnshown(num);
            return;
        }
        if (num == DAILY) screen.ShowOpenBagBox(false, true, "BONUS OFFER", "PREMIUM BAG", 15, 12);
        else screen.ShowOpenBagBox(num == PREMIUM, false, "ONE MORE BAG", titles[num], goldPrices[num], goldPricesDiscounted[num]);
    }

    /// <summary>Pays a cash shortfall with gold, then buys again.</summary>
    public virtual void ExchangeGoldForCashAndBuy()
    {
        int missing = (discounted ? cashPriceDiscounted : cashPrice) - Currency.GetCurrentCash();
        if (missing <= 0)
        {
            // Nothing is missing (or no cash price at all): buying again settles it without gold.
            Log.Warning("DealBag.cs->ExchangeGoldForCashAndBuy() WARNING: no cash is missing (" + missing + ")");
            currencyExchangeBox?.GameObject.SetActive(false);
            if (cashPrice > 0) Buy(discounted);
            return;
        }
        if (Currency.SpendGold(Currency.GetCashGoldPrice(missing, 0), "gold_for_standardbag_cash"))
        {
            currencyExchangeBox?.GameObject.SetActive(false);
            Currency.AddCash(missing, "gold_for_bag");
            Buy(discounted);
        }
        else GetGoldButton.Show(getGoldButton, notEnoughGold: true);
    }
}

/// <summary>The badge that counts unopened bags of the kinds it includes.</summary>
public class NumBagsIcon : Behaviour
{
    public bool includeDailyBags, includeStandardBags, includePremiumBags;
    public GameObject? bg;
    public UiText? num;

    public override void OnEnable() => UpdateNum();

    public void CountOnly(int kind)
    {
        includeStandardBags = kind == DealBag.STANDARD;
        includePremiumBags = kind == DealBag.PREMIUM;
        includeDailyBags = kind == DealBag.DAILY;
    }

    public virtual int UpdateNum()
    {
        int count = (includeDailyBags ? DealBag.GetNumDailyBags() : 0)
            + (includeStandardBags ? DealBag.GetNumStandardBags() : 0)
            + (includePremiumBags ? DealBag.GetNumPremiumBags() : 0);
        bg?.SetActive(count > 0);
        if (num is not null) num.Text = count > 0 ? count.ToString(CultureInfo.InvariantCulture) : "";
        return count;
    }
}
