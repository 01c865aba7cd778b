/*
 * Keeps the day's free prize progress in two stored values, the current slot index and the moment
 * of the last reset, and shows it as prize slots, an opening button and countdowns. FreePrizesBox
 * passes the index to its WatchVideoButton slots through Setup; a click on the current slot starts
 * a video or a free claim, the slot grants its prize, and the box moves the index on. A new day is
 * found either by a countdown that ends or by FreePrizesButton, which compares the stored date
 * with the device's when enabled and while polling.
 */
using System.Globalization;
using Morvaline.Engine;
using Morvaline.Game.Economy.Ads;
using Morvaline.Game.Economy.Bags;
using Morvaline.Game.Economy.Money;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Foundation.Utils;
using Morvaline.Game.Roster;
using Morvaline.Game.Shell;
using Timer = Morvaline.Game.Shell.Timer;

namespace Morvaline.Game.Economy.Rewards;

/// <summary>
/// The day's five free prizes inside the get-gold box: claimed one after another, each for a
/// rewarded video (the free slot for nothing), from local midnight to local midnight.
/// </summary>
public class FreePrizesBox : Behaviour
{
    public const string ObjectName = "FreePrizesBox";
    public const string CURRENT_VID_PREF = "FREE_PRIZE_VID_CURRENT";
    public const string RESET_TIME_PREF = "FREE_PRIZE_VID_RESET_TIME";
    /// <summary>
    /// The stored index normally runs from 0 to 5; 5 means the prizes of the day are all taken.
    /// </summary>
    public const int NumPrizes = 5;

    public Timer? timeLeft;
    public WatchVideoButton[] watchVideoButtons = [];
    public float lastUpdateTime;
    public int secBetweenUpdates = 1;

    public static int GetCurrentVid() => Prefs.GetInt(CURRENT_VID_PREF);

    /// <summary>A new day: the reset moment (local ticks) and the first slot.</summary>
    public static void ResetPrizes()
    {
        // Ticks do not fit in an int preference, so they are stored as culture-free text, which
        // CheckForReset parses.
        Prefs.SetString(RESET_TIME_PREF, Device.Now.Ticks.ToString(CultureInfo.InvariantCulture));
        Prefs.SetInt(CURRENT_VID_PREF, 0);
    }

    /// <summary>
    /// Stops at 5: index 4 goes to 5, and a further call leaves it there.
    /// </summary>
    public void IncrementFreePrizeVidNumPref() => Prefs.SetInt(CURRENT_VID_PREF, Math.Min(NumPrizes, GetCurrentVid() + 1));

    public override void OnEnable() => UpdateDisplay();

    public override void FixedUpdate()
    {
        // Polls about once a second, because ad availability can change while the box is open. The
        // countdown is not restarted here.
        if (Time.GameTime <= lastUpdateTime + secBetweenUpdates) return;
        lastUpdateTime = Time.GameTime;
        UpdateWatchVideoButtons();
    }

    public void UpdateDisplay()
    {
        UpdateWatchVideoButtons();
        timeLeft?.SetSecondsToWait(TkUtils.GetSecondsUntilMidnight(), 0);
    }

    public static bool AdAvailable()
    {
        try { return AdMediation.Instance?.IsRewAdOrIntAvail() == true; }
        catch (Exception e)
        {
            // An ad layer that throws counts as having no ad, so the polling callers carry on.
            Log.Error("FreePrizesBox->AdAvailable() ERROR: " + e.Message);
            return false;
        }
    }

    public void UpdateWatchVideoButtons()
    {
        var current = GetCurrentVid();
        var available = AdAvailable();
        // Slot 0 ignores ad availability; the others are dimmed without an ad.
        for (int i = 0; i < watchVideoButtons.Length; i++) watchVideoButtons[i].Setup(current, this, i != 0 && !available);
    }

    public void TimerComplete()
    {
        ResetPrizes();
        UpdateDisplay();
    }

    /// <summary>The ad layer: today's current slot is paid. With every prize of the day taken there is none to pay.</summary>
    public void AdComplete()
    {
        var current = GetCurrentVid();
        if (current < 0 || current >= watchVideoButtons.Length)
        {
            Log.Warning($"FreePrizesBox->AdComplete() no free prize left today (index {current}); nothing granted");
            UpdateDisplay();
            return;
        }
        // Array positions must match each button's freePrizeVidNum, since this picks by position
        // and clicks compare by number. The prize is granted before the index moves: with index 2,
        // slot 2 pays, 3 is stored, and the redraw marks slot 2 completed.
        watchVideoButtons[current].AdComplete();
        IncrementFreePrizeVidNumPref();
        UpdateDisplay();
    }

    /// <summary>
    /// The slot calls this after granting its own prize, so only the index is left to move.
    /// </summary>
    public void ClaimFreeWithNoAd()
    {
        IncrementFreePrizeVidNumPref();
        UpdateDisplay();
    }

    /// <summary>
    /// Leaving a video early changes nothing, so the same slot stays current.
    /// </summary>
    public void AdExited() { }
}

/// <summary>One of the day's prize slots (or, on the home screen, a shortcut to the get-gold box).</summary>
public class WatchVideoButton : Behaviour
{
    public const int MaxFreeClaimsPerObject = 20;

    public GetGoldBox? getGoldBox;
    public Button? button;
    public GameSounds? gameSounds;
    public FreePrizesBox? freePrizesBox;
    public UiText? watchAdText, amountText;
    public bool homeScreen;
    public GameObject? callToAction, callToActionDisabled, completedBox;
    public bool freePrizeNoAd;
    public int freePrizeVidNum;
    public int freePrizeGoldVal, freePrizeCashVal, freePrizeStandardBagVal, freePrizePremBagVal;
    public GameObject? icon_gold, icon_standardBag, icon_premBag, icon_cash, icon_shadow;
    public int claimFreeWithNoAdTotal;

    public override void Start() => gameSounds = GameSounds.GetInstance();

    public void Setup(int current, FreePrizesBox box, bool disabled)
    {
        freePrizesBox = box;
        // With current at 2, slots 0 and 1 are completed, 2 can be claimed, and 3 and 4 are
        // dimmed.
        if (freePrizeVidNum < current) ShowCompletedBox();
        else
        {
            // Must come first: it switches the call to action on, and the lines below then correct
            // that for a dimmed slot.
            HideCompletedBox();
            // One of the two buttons at a time, in the same place.
            var dimmed = freePrizeVidNum != current || disabled;
            callToActionDisabled?.SetActive(dimmed);
            callToAction?.SetActive(!dimmed);
            // The current slot stays interactable even when it is dimmed for want of an ad.
            if (button is not null) button.Interactable = freePrizeVidNum == current;
        }
        UpdatePrizeAmounts();
    }

    public void ShowCompletedBox()
    {
        completedBox?.SetActive(true);
        callToAction?.SetActive(false);
        callToActionDisabled?.SetActive(false);
        if (button is not null) button.Interactable = false;
    }

    public void HideCompletedBox()
    {
        completedBox?.SetActive(false);
        callToAction?.SetActive(true);
    }

    public void UpdatePrizeAmounts()
    {
        // A slot that needs no ad pays one gold; this overwrites any other amounts set on it.
        if (freePrizeNoAd)
        {
            icon_premBag?.SetActive(false);
            icon_standardBag?.SetActive(false);
            icon_cash?.SetActive(false);
            icon_shadow?.SetActive(false);
            icon_gold?.SetActive(true);
            (freePrizeGoldVal, freePrizeCashVal, freePrizeStandardBagVal, freePrizePremBagVal) = (1, 0, 0, 0);
        }
        UpdateAmountText();
    }

    public void UpdateAmountText()
    {
        if (amountText is null) return;
        // Shows the first positive amount in this order, though GiveFreePrizes pays all of them:
        // cash 50 with gold 3 reads 50. With none, the number is blank.
        var first = new[] { freePrizePremBagVal, freePrizeStandardBagVal, freePrizeCashVal, freePrizeGoldVal }.FirstOrDefault(v => v > 0);
        amountText.Text = "<size=38>x</size>" + (first > 0 ? first.ToString(CultureInfo.InvariantCulture) : "");
    }

    public void OnClick()
    {
        if (homeScreen)
        {
            GetGoldButton.Show(null, false);
            return;
        }
        // Only today's current slot pays, and none once the day's prizes are taken.
        if (freePrizeVidNum != FreePrizesBox.GetCurrentVid()) return;
        if (freePrizeNoAd) ClaimFreeWithNoAd();
        else WatchAd();
    }

    public const string EarlierPrizesFirstMessage = "CLAIM THE EARLIER PRIZES FIRST";

    /// <summary>The dimmed look was tapped: today's slot tries its video (which says when there is none), a later one says to wait its turn.</summary>
    public void DimmedOnClick()
    {
        if (homeScreen || freePrizeVidNum == FreePrizesBox.GetCurrentVid())
        {
            OnClick();
            return;
        }
        gameSounds?.Play_select();
        Shell.HoverMessage.ShowOnTop(EarlierPrizesFirstMessage);
    }

    public void WatchAd()
    {
        gameSounds?.Play_select();
        AdMediation.Instance?.PlayRewAd("shop:" + freePrizeVidNum.ToString(CultureInfo.InvariantCulture));
    }

    static string[] Fields() => ["type:FREEGOLD", "num_wins_milestone:" + Stats.GetNumWinsMilestone()];

    public void ClaimFreeWithNoAd()
    {
        claimFreeWithNoAdTotal++;
        // Counted before the test, so 20 claims pass and the 21st is only logged. The count lives
        // in memory and starts again with a new object.
        if (claimFreeWithNoAdTotal > MaxFreeClaimsPerObject)
        {
            ModelAnalytics.Design("CLAIMED_FREE_GOLD_NO_AD_TOO_MANY", Fields());
            return;
        }
        gameSounds?.Play_select();
        ModelAnalytics.Design("CLAIMED_FREE_GOLD_NO_AD", Fields());
        // Each step has its own try, so a failed grant or display is logged and the index still
        // moves on.
        try { GiveFreePrizes("freeNoAd"); }
        catch (Exception) { ModelAnalytics.Design("CLAIMED_FREE_GOLD_NO_AD_ERROR_0", Fields()); }
        try { ShowCompletedBox(); }
        catch (Exception) { ModelAnalytics.Design("CLAIMED_FREE_GOLD_NO_AD_ERROR_1", Fields()); }
        try
        {
            // Setup assigns the box; a slot without one raises the stored index itself.
            if (freePrizesBox is not null) freePrizesBox.ClaimFreeWithNoAd();
            else Prefs.SetInt(FreePrizesBox.CURRENT_VID_PREF, FreePrizesBox.GetCurrentVid() + 1);
        }
        catch (Exception) { ModelAnalytics.Design("CLAIMED_FREE_GOLD_NO_AD_ERROR_2", Fields()); }
    }

    /// <summary>
    /// FreePrizesBox.AdComplete calls this and moves the index on afterwards, so this method must
    /// not move it too.
    /// </summary>
    public void AdComplete()
    {
        GiveFreePrizes("FREE_PRIZE_VIDEO_AD");
        ModelAnalytics.Design("CLAIMED_GOLD_VID", Fields());
        TkUtils.LogVideoView("FREE_GOLD");
        ShowCompletedBox();
    }

    public void GiveFreePrizes(string method)
    {
        // A missing get-gold box does not lose the prize: each positive amount then goes straight
        // to Currency or DealBag.
        var box = getGoldBox ?? GetGoldBox.Find();
        if (freePrizeGoldVal > 0) { if (box is not null) box.AdCompletedGold(freePrizeGoldVal, method); else Currency.AddGold(freePrizeGoldVal, method); }
        if (freePrizeCashVal > 0) { if (box is not null) box.AdCompletedCash(freePrizeCashVal, method); else Currency.AddCash(freePrizeCashVal, method); }
        if (freePrizeStandardBagVal > 0) { if (box is not null) box.AdCompletedStandardBag(freePrizeStandardBagVal, method); else DealBag.AddStandardBags(freePrizeStandardBagVal, method); }
        if (freePrizePremBagVal > 0) { if (box is not null) box.AdCompletedPremBag(freePrizePremBagVal, method); else DealBag.AddPremiumBags(freePrizePremBagVal, method); }
    }
}

/// <summary>Opens the get-gold box; its badge counts the prizes left today, and after the last one a countdown to midnight shows.</summary>
public class FreePrizesButton : Behaviour
{
    public bool isForHomeTab;
    public Timer? timer;
    public GameObject? timeBox;
    public GetGoldBox? getGoldBox;
    public Badge? numPrizesAlertIcon;
    public UiText? numPrizesAlertIconText;
    public float lastUpdateTime;
    public int secBetweenUpdates = 2;
    /// <summary>
    /// Written by CheckForReset and read by UpdateDisplay, so the check has to run first.
    /// </summary>
    public DateTime currentTime;

    public void OnClick() => GetGoldButton.Show(null, false);

    public override void OnEnable()
    {
        CheckForReset();
        UpdateDisplay();
    }

    public override void FixedUpdate()
    {
        if (Time.GameTime <= lastUpdateTime + secBetweenUpdates) return;
        lastUpdateTime = Time.GameTime;
        CheckForReset();
        UpdateDisplay();
    }

    public void CheckForReset()
    {
        long reset = 0;
        var stored = Prefs.GetString(FreePrizesBox.RESET_TIME_PREF);
        if (stored.Length > 0)
        {
            // Present-day ticks read as a double round to steps of 128, about 13 microseconds,
            // which is tiny beside a date comparison. Text that cannot be read leaves reset at 0,
            // which counts as no reset yet.
            if (double.TryParse(stored, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d >= 0 && d <= DateTime.MaxValue.Ticks) reset = (long)d;
            else Log.Warning("FreePrizesButton->CheckForReset() unreadable reset time \"" + stored + "\"");
        }
        currentTime = Device.Now;
        // With a clock this far back the index is left alone, and UpdateDisplay hides the
        // countdown by its own year test.
        if (currentTime.Year <= 2021)
        {
            Log.Error("FreePrizesButton->CheckForReset() the device clock reads " + currentTime.Year + "; no reset");
            return;
        }
        // Compares calendar dates, not elapsed time: after a reset at 23:50, 00:10 is already a
        // new day.
        if (reset > 0 && new DateTime(reset).Date == currentTime.Date) return;
        if (reset > 0) Log.Info($"FreePrizesButton: new day, last reset {new DateTime(reset):yyyy-MM-dd}, today {currentTime:yyyy-MM-dd}");
        FreePrizesBox.ResetPrizes();
    }

    public void UpdateDisplay()
    {
        var index = FreePrizesBox.GetCurrentVid();
        // Index 2 gives 3 prizes left when an ad is ready, and 0 when none is. Daily bags are
        // added afterwards, so they count either way.
        var count = FreePrizesBox.AdAvailable() ? Math.Max(0, FreePrizesBox.NumPrizes - index) : 0;
        if (isForHomeTab) count += DealBag.GetNumDailyBags();
        if (numPrizesAlertIcon is not null) numPrizesAlertIcon.Count = count;
        if (numPrizesAlertIconText is not null) numPrizesAlertIconText.Text = count.ToString(CultureInfo.InvariantCulture);
        var usedUp = index >= FreePrizesBox.NumPrizes && currentTime.Year >= 2022;
        timeBox?.SetActive(usedUp);
        // Set again at each refresh, so the countdown keeps to the time really left until
        // midnight.
        if (usedUp) timer?.SetSecondsToWait(TkUtils.GetSecondsUntilMidnight(), 0);
    }

    public void TimerComplete()
    {
        // Stores a new reset moment too, so a later check on the same date does not reset again.
        FreePrizesBox.ResetPrizes();
        UpdateDisplay();
    }
}
