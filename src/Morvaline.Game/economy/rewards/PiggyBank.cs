/*
 * Computes what the piggy bank holds from the player's XP level and the level stored at the last
 * opening, then shows, animates and sells it. The static methods derive each amount and the fill
 * from GetMyMultiplier, so RecordOpened empties the bank just by storing a new level.
 * PiggyBankHolder creates the view and calls Setup, which writes the numbers or starts the
 * count-ups and the bar animation that Update carries on. OnClick leads to the store purchase;
 * ReceivedIap plays the chimes, records the opening and loads the Dropkin scene.
 */
using System.Collections;
using System.Globalization;
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Economy.Store;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Roster;

namespace Morvaline.Game.Economy.Rewards;

/// <summary>
/// The piggy bank: a package that fills with XP levels and holds dropkins, gold and premium bags
/// in a fixed ratio. Its fill counts levels since it was last opened, or the level plus a head
/// start of 8 while it was never opened, up to the remote cap.
/// </summary>
public class PiggyBank : Behaviour
{
    public const int dropkinsPerLevel = 2;
    public const int goldPerLevel = 25;
    public const int bagsPerLevel = 1;
    /// <summary>
    /// Added to the level while no opening is stored, so a player at level 5 starts with 13 levels'
    /// worth, before the cap.
    /// </summary>
    public const int BonusStart = 8;
    /// <summary>The store's package of the piggy bank.</summary>
    public const int Package = 14;
    public const string IapId = "morvaline.piggybank";
    public const string OPENED_XP_LEVEL_KEY = "PIGGY_OPENED_XP_LEVEL";
    public const string SHOWN_INITIAL_FILL_KEY = "PIGGY_SHOWN_INITIAL_FILL";
    public const string ObjectName = "PiggyBank(Clone)";

    public NumberTally? textCountDropkin, textCountGold, textCountPremBags;
    public UiText? priceText;
    public UiText? textFull, textFilling;
    public GameObject? fullArrow;
    public RectTransform? progressBarFill;
    public Image? progressBarFillImage;
    public Color origBarColor, animBarColor;
    public bool animBarColorFlag;
    public float animBarTimer;
    public float animBarFreq = 0.1f;
    public GameSounds? gameSounds;

    /// <summary>
    /// A negative fillElapsed means no bar animation is running; zero or more is the time since it
    /// began.
    /// </summary>
    float fillFrom, fillTo, fillElapsed = -1f;
    const float FillDelay = 0.25f, FillSeconds = 3f;

    public static int GetOpenedXpLevel() => Prefs.GetInt(OPENED_XP_LEVEL_KEY);
    public static void SetOpenedXpLevel(int xpLevel) => Prefs.SetInt(OPENED_XP_LEVEL_KEY, xpLevel);

    static int Cap => RemoteConfigMorv.Values.GetPiggyMax();

    /// <summary>
    /// The raw count, not limited by the cap. The + 1 makes a bank opened at the current level
    /// count as 1: opened at 10, it gives 1 at level 10 and 5 at level 14. A stored level of zero
    /// counts as never opened.
    /// </summary>
    public static int GetMyMultiplier()
    {
        var level = Currency.GetCurrentXpLevel();
        var opened = GetOpenedXpLevel();
        return opened > 0 ? level - opened + 1 : level + BonusStart;
    }

    /// <summary>
    /// The count used for the contents. With a cap of 20, a raw 23 becomes 20; a result of zero
    /// becomes 1, so the bank is not offered with nothing in it.
    /// </summary>
    public static int GetMultiplier()
    {
        var m = GetMyMultiplier();
        if (Cap < m) m = Cap;
        return m == 0 ? 1 : m;
    }

    public static int GetPiggyBankDropkinAmount() => dropkinsPerLevel * GetMultiplier();
    public static int GetPiggyBankGoldAmount() => goldPerLevel * GetMultiplier();
    public static int GetPiggyBankBagAmount() => bagsPerLevel * GetMultiplier();

    /// <summary>
    /// True only past the cap, when the latest level added nothing, while Maxed is already true at
    /// the cap. With a cap of 20, a raw 20 is Maxed but not MaxedOut, and 21 is both. Setup relies
    /// on the difference: the level that reaches the cap still gets its count-up.
    /// </summary>
    public static bool MaxedOut() => Cap < GetMyMultiplier();
    public static bool Maxed() => GetMyMultiplier() >= Cap;

    /// <summary>
    /// The float cast avoids integer division: 5 of 20 gives 0.25, not 0. A cap of zero or less
    /// counts as full, which also avoids dividing by zero.
    /// </summary>
    public static float GetFillPct() => Cap <= 0 ? 1f : Math.Clamp(GetMyMultiplier() / (float)Cap, 0f, 1f);

    /// <summary>
    /// Where the bar animation starts, so that it shows just the last level's gain: with a raw 5
    /// and a cap of 20 the bar grows from 0.2 to 0.25.
    /// </summary>
    static float FillOneLevelEarlier() => Cap <= 0 ? 1f : Math.Clamp((GetMyMultiplier() - 1) / (float)Cap, 0f, 1f);

    /// <summary>The grant's side of an opening: the bank empties, wherever and whenever the purchase is delivered.</summary>
    public static void RecordOpened() => SetOpenedXpLevel(Currency.GetCurrentXpLevel());

    /// <summary>
    /// Held as an engine service, so it outlives the scene change between the purchase and the peg
    /// board. The amounts have to be read before RecordOpened, because afterwards they describe the
    /// emptied bank.
    /// </summary>
    sealed class OpenedNote { public (int Gold, int Bags, int Dropkins)? Contents; }

    /// <summary>What the last bought bank held, until the peg board has told the player (this run only).</summary>
    public static void NoteOpened(int gold, int bags, int dropkins) => GameEngine.Current.GetOrAddService(() => new OpenedNote()).Contents = (gold, bags, dropkins);

    /// <summary>
    /// Reads and clears in one go, so each opening is reported once; a second call returns null
    /// until NoteOpened runs again.
    /// </summary>
    public static (int Gold, int Bags, int Dropkins)? TakeOpened()
    {
        var note = GameEngine.Current.GetOrAddService(() => new OpenedNote());
        var c = note.Contents;
        note.Contents = null;
        return c;
    }

    public override void Start() => gameSounds ??= GameSounds.GetInstance();

    public void Setup(bool animate)
    {
        // PiggyBankHolder calls Setup straight after creating the view, possibly before Start has
        // run, so the sounds are fetched here as well.
        gameSounds ??= GameSounds.GetInstance();
        int dropkins = GetPiggyBankDropkinAmount(), gold = GetPiggyBankGoldAmount(), bags = GetPiggyBankBagAmount();
        // Past the cap the last level added nothing, so counting up from one level less would show
        // a gain that did not happen.
        if (!animate || MaxedOut())
        {
            textCountDropkin?.Show(dropkins);
            textCountGold?.Show(gold);
            textCountPremBags?.Show(bags);
            SetProgressBarFill(GetFillPct());
        }
        else
        {
            // Each tally runs from one level less to the current amount. At 13 levels that is 24
            // to 26 dropkins, 300 to 325 gold and 12 to 13 bags. The gold takes 0.06 * 25 = 1.5
            // seconds, as long as the bags.
            StartSequence(CountUp(textCountDropkin, dropkins - dropkinsPerLevel, dropkins, 0.75f));
            StartSequence(CountUp(textCountGold, gold - goldPerLevel, gold, 0.06f * goldPerLevel));
            StartSequence(CountUp(textCountPremBags, bags - bagsPerLevel, bags, 1.5f));
            AnimateProgressBarFill();
            gameSounds?.Play_chime_shimmer();
            gameSounds?.Play_ascend_chime_bright_2();
        }
        textFull?.GameObject.SetActive(Maxed());
        textFilling?.GameObject.SetActive(!Maxed());
        fullArrow?.SetActive(false);
        // The arrow was hidden just above and comes back a second later, only for an animated view
        // of a bank past its cap.
        if (animate && MaxedOut()) StartSequence(ShowFullArrow());
        if (priceText is not null) priceText.Text = StoreFront.PriceOf(Package) is { Length: > 0 } price ? "OPEN " + price : "OPEN";
    }

    IEnumerator CountUp(NumberTally? tally, int from, int to, float seconds)
    {
        if (tally is null) yield break;
        // The old amount stays visible during the wait. The wait equals FillDelay, so numbers and
        // bar start moving together; change both or neither.
        tally.Show(from);
        yield return Wait.Seconds(0.25f);
        tally.Run(from, to, seconds);
    }

    public virtual IEnumerator ShowFullArrow()
    {
        yield return Wait.Seconds(1f);
        fullArrow?.SetActive(true);
    }

    public void AnimateProgressBarFill()
    {
        fillTo = GetFillPct();
        // The first animation ever starts from an empty bar. The stored flag makes later ones
        // start one level back.
        if (Prefs.GetInt(SHOWN_INITIAL_FILL_KEY) <= 0)
        {
            Prefs.SetInt(SHOWN_INITIAL_FILL_KEY, 1);
            fillFrom = 0f;
        }
        else fillFrom = FillOneLevelEarlier();
        if (progressBarFillImage is not null)
        {
            origBarColor = progressBarFillImage.Color;
            animBarColor = origBarColor with { A = (byte)(255 * 0.75f) };
        }
        animBarColorFlag = false;
        animBarTimer = 0f;
        SetProgressBarFill(fillFrom);
        // This arms Update, so it comes after the start, target and colours are set.
        fillElapsed = 0f;
    }

    public override void Update()
    {
        if (fillElapsed < 0f) return;
        fillElapsed += Time.DeltaTime;
        // Stays at 0 during the delay, then rises to 1 over FillSeconds. At 1.75 seconds it is
        // (1.75 - 0.25) / 3 = 0.5, and the animation ends at 3.25.
        var t = Math.Clamp((fillElapsed - FillDelay) / FillSeconds, 0f, 1f);
        SetProgressBarFill(fillFrom + (fillTo - fillFrom) * t);
        if (fillElapsed < FillDelay) return;
        FlickerBarColor();
        if (t < 1f) return;
        fillElapsed = -1f;
        // The flicker may have stopped on the see-through colour, so the saved one is put back.
        if (progressBarFillImage is not null) progressBarFillImage.Color = origBarColor;
    }

    public void FlickerBarColor()
    {
        if (progressBarFillImage is null) return;
        // The flag starts false, so the first switch sets the original colour and the bar first
        // dims on the second.
        if (animBarTimer > animBarFreq)
        {
            progressBarFillImage.Color = animBarColorFlag ? animBarColor : origBarColor;
            animBarColorFlag = !animBarColorFlag;
            animBarTimer = 0f;
        }
        else animBarTimer += Time.DeltaTime;
    }

    /// <summary>The fill spans its parent; an empty bank shows none of it.</summary>
    public void SetProgressBarFill(float pct)
    {
        if (progressBarFill is null) return;
        var width = progressBarFill.ParentRect?.Rect.Width ?? progressBarFill.Rect.Width;
        // Relies on the fill being stretched across its parent, where the size delta is added to
        // the parent's width. At 0.25 of a 352 wide track it is -264, which leaves 88; at 1 it is
        // 0. The height is kept.
        progressBarFill.SizeDelta = new Vector2(-(1f - pct) * width, progressBarFill.SizeDelta.Y);
    }

    public void OnClick()
    {
        gameSounds?.Play_one_dribble();
        BuyIap();
    }

    public void BuyIap()
    {
        try
        {
            ModelAnalytics.Design("CLICKED_PIGGY_BANK", "sessions:" + Stats.GetNumSessions(), "num:" + IapId, "num_iap:" + Prefs.GetInt("NUM_PURCHASES"));
            ShowLoadingBox();
        }
        catch (Exception e) { Log.Error("PiggyBank->BuyIap() ERROR: " + e.Message); }
        // Outside the try, so an error in the analytics or the loading box is logged and the
        // purchase still goes ahead.
        StoreFront.Buy(Package);
    }

    public void ShowLoadingBox() => Shell.LoadingBox.Show();

    /// <summary>After the grant paid the bank: the chimes, then on to the peg board.</summary>
    public void ReceivedIap()
    {
        var delay = 0.1f;
        if (GameObject.Find("TopNavBar") is { } bar)
        {
            // With a top bar on screen the scene change waits 2 seconds, leaving time for the new
            // gold to be seen; without one, 0.1 is enough.
            delay = 2f;
            bar.GetComponent<Shell.TopNavBar>()?.UpdateGoldDisplay(0.25f);
        }
        gameSounds?.Play_ascend_chime_bright();
        gameSounds?.Play_chime_shimmer();
        // The grant has stored the opening already; storing it again here keeps the two in step.
        RecordOpened();
        StartSequence(GoToDropkinScene(delay));
    }

    public IEnumerator GoToDropkinScene(float delay)
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        SceneLoader.LoadThroughLoader("Dropkin");
    }

    public static string Amount(int n) => "X " + n.ToString("n0", CultureInfo.CurrentCulture);
}

/// <summary>Hosts the piggy bank's view, an optional claim preview and the full dialog.</summary>
public class PiggyBankHolder : Behaviour
{
    public Func<Transform, PiggyBank>? piggyBankPrefab;
    public bool animate = true;
    public PiggyBank? piggyBank;
    public GameObject? piggyBankClaim;
    public UiText? claimDropkinsText, claimGoldText, claimBagsText;
    public GameObject? declineButton, fullDialog;
    public GameSounds? gameSounds;

    public override void Start()
    {
        gameSounds = GameSounds.GetInstance();
        // A view that is already there would stand beside the new one or behind the claim preview,
        // so it goes first.
        if (piggyBank.Exists()) GameObject.Destroy(piggyBank!.GameObject);
        if (piggyBankClaim is not null) ShowPiggyBankClaim();
        else ShowPiggyBank();
    }

    /// <summary>The preview shows what the bank really holds now.</summary>
    public void ShowPiggyBankClaim()
    {
        if (claimDropkinsText is not null) claimDropkinsText.Text = PiggyBank.Amount(PiggyBank.GetPiggyBankDropkinAmount());
        if (claimGoldText is not null) claimGoldText.Text = PiggyBank.Amount(PiggyBank.GetPiggyBankGoldAmount());
        if (claimBagsText is not null) claimBagsText.Text = PiggyBank.Amount(PiggyBank.GetPiggyBankBagAmount());
        declineButton?.SetActive(false);
        piggyBankClaim?.SetActive(true);
        gameSounds?.Play_coin_glow_2();
    }

    public void ShowPiggyBank()
    {
        // Checked before the destroy, so a holder without a factory keeps the view it has.
        if (piggyBankPrefab is null) return;
        if (piggyBank.Exists()) GameObject.Destroy(piggyBank!.GameObject);
        piggyBank = piggyBankPrefab(Transform);
        piggyBank.Setup(animate);
    }

    public void ClickedAccept()
    {
        piggyBankClaim?.SetActive(false);
        // Past the cap the player sees the full dialog first, and ClickedFullOk then brings up the
        // bank. Without a dialog the bank appears at once.
        if (PiggyBank.MaxedOut() && fullDialog is not null) fullDialog.SetActive(true);
        else ShowPiggyBank();
    }

    public void ClickedDecline()
    {
        piggyBankClaim?.SetActive(false);
        ShowPiggyBank();
    }

    public void ClickedFullOk()
    {
        fullDialog?.SetActive(false);
        ShowPiggyBank();
    }

    public void ClickedBG()
    {
        // A background tap closes the holder only while a bank view exists, so it does not dismiss
        // the claim preview, which still needs an answer.
        if (!piggyBank.Exists()) return;
        GameObject.SetActive(false);
        gameSounds?.Play_select();
    }
}
