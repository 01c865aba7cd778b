using System.Collections;
using System.Globalization;
using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game.Career;
using Morvaline.Game.Economy.Ads;
using Morvaline.Game.Economy.Rewards;
using Morvaline.Game.Economy.Store;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Foundation.Startup;
using MessageBox = Morvaline.Game.Economy.Money.MessageBox;

namespace Morvaline.Game.Minigame;

/// <summary>
/// The peg board's flow: a ball per dropkin, the prizes shuffled before each ball, the prize
/// paid 0.75 s after the slot, and the piggy bank and a dropkin pack once the dropkins run out.
/// Lives on the scene object "DropkinGame".
/// </summary>
public class DropkinGameController : Behaviour
{
    public const string ObjectName = "DropkinGame";
    public const string DROPKIN_BEST = "DROPKIN_BEST";
    /// <summary>The store's package of 15 dropkins, the one the out-of-dropkins offer sells.</summary>
    public const int Dropkins15Package = 12;
    public const float PrizeDelay = 0.75f;

    public readonly List<GameObject> morvalineOnly = new();
    public readonly List<GameObject> dropkinOnly = new();
    public Dropkin? dropkin;
    public PrizeSlotHolder? prizeSlotHolder;
    public UiText? headingText;
    public GameObject? dropBallButton;
    public GameObject? continueButton, buyMoreButton15, buyMoreButton5;
    /// <summary>The board's own way out, shown whenever Escape would leave.</summary>
    public GameObject? backButton;
    public UiText? scoreAmtText;
    public UiText? bestScoreText;
    public UiText? dropkinsText;
    public GameObject? largePrizeEffect;
    public GameObject? gameResults;
    public SkirlPrizeReward? skirlPrizeReward;
    public int score, ballNum;
    public GameSounds? gameSounds;
    public GameObject? piggyBankHolder;
    /// <summary>The panel that holds the out-of-dropkins offer.</summary>
    public GameObject? outOfBallsPanel;

    /// <summary>Starts a purchase of the 15-dropkin pack; its grant calls <see cref="PurchasedDropkins"/> back by name.</summary>
    public Action buyDropkins15 = () => StoreFront.Buy(Dropkins15Package);
    /// <summary>Where the continue button leads, through the loader.</summary>
    public string continueScene = SceneLoader.defaultSceneName;

    Sequence? largePrizeSequence;
    bool outOfBalls;

    public override void Start()
    {
        foreach (var go in morvalineOnly) go.SetActive(true);
        foreach (var go in dropkinOnly) go.SetActive(false);
        gameSounds = GameSounds.GetInstance();
        gameResults?.SetActive(false);
        DropLedger.Settle();
        NewGame();
        if (PiggyBank.TakeOpened() is { } opened) TellPiggyBankOpened(opened);
        AdMediation.Instance?.HideBannerAd();
    }

    public const string PiggyBankOpenedTerm = "PIGGY BANK OPENED!";
    MessageBox? openedBox;

    /// <summary>The board reloads after a bought piggy bank; this box says what it held.</summary>
    void TellPiggyBankOpened((int Gold, int Bags, int Dropkins) c)
    {
        if (GameObject.Find("Canvas") is not { } canvas) return;
        var box = MessageBox.Build(canvas.Transform);
        openedBox = box;
        box.GameObject.SetActive(true);
        box.SetText(PiggyBankOpenedTerm + "\n+" + c.Dropkins.ToString("n0", CultureInfo.CurrentCulture) + " DROPKINS", "OK");
        box.SetItems(c.Gold, 0, 0, c.Bags);
    }

    public void NewGameOnClick()
    {
        gameSounds?.Play_select();
        NewGame();
    }

    public void NewGame()
    {
        score = 0;
        ballNum = 0;
        if (headingText is not null) headingText.Text = "DROPKIN";
        StartSequence(HideResultsSoon());
        ShowScore();
        ShowBest();
        ShowDropkins();
        if (Currency.GetNumDropkins() <= 0)
        {
            StartSequence(ShowOutOfBalls());
            return;
        }
        NextBall();
        StartSequence(SetDropButtonActive(true));
    }

    IEnumerator HideResultsSoon()
    {
        yield return Wait.Seconds(0.1f);
        gameResults?.SetActive(false);
    }

    public void NextBall()
    {
        outOfBalls = false;
        continueButton?.SetActive(false);
        buyMoreButton15?.SetActive(false);
        buyMoreButton5?.SetActive(false);
        piggyBankHolder?.SetActive(false);
        outOfBallsPanel?.SetActive(false);
        ballNum++;
        dropkin?.Reset();
        gameSounds?.Play_whoose_low();
        gameSounds?.Play_air_pump();
        prizeSlotHolder?.AnimateGenerateSlots();
        StartSequence(SetDropButtonActive(true));
    }

    public IEnumerator SetDropButtonActive(bool active)
    {
        yield return Wait.Seconds(0.1f);
        if (active) yield return Wait.Seconds(0.75f);
        dropBallButton?.SetActive(active);
    }

    /// <summary>The drop button: one dropkin buys one ball, however fast the taps come.</summary>
    public void DropBall()
    {
        if (dropkin is null || !dropkin.held) return;
        if (!DropLedger.Drop())
        {
            Log.Info("DropkinGameController->DropBall() no dropkin to drop");
            return;
        }
        gameSounds?.Play_select();
        gameSounds?.Play_whoose_tennis_racket();
        dropkin.Drop();
        ShowDropkins();
        StartSequence(SetDropButtonActive(false));
        AchievementsManager.Instance.DroppedDropkin();
    }

    public IEnumerator ReachedSlot(PrizeSlot prizeSlot)
    {
        gameSounds?.Play_swoosh();
        yield return Wait.Seconds(PrizeDelay);
        if (skirlPrizeReward is not null)
        {
            skirlPrizeReward.GameObject.SetActive(true);
            skirlPrizeReward.SetReward(prizeSlot);
        }
        else DropLedger.PayLanded();
        if (prizeSlot.type == SlotType.CashPrize) AddToScore(prizeSlot.amount);
        if (prizeSlot.type is SlotType.GoldPrize or SlotType.BagPrize)
        {
            StopSequence(largePrizeSequence);
            largePrizeSequence = StartSequence(ShowLargePrizeEffect());
        }
        else
        {
            gameSounds?.Play_chime_shimmer();
            gameSounds?.Play_coin_glow_2();
        }
    }

    IEnumerator ShowLargePrizeEffect()
    {
        if (gameSounds is not null)
        {
            gameSounds.SendMessage("Play_coin_glow_2");
            gameSounds.SendMessage("Play_crowd_long_cheer_01");
            gameSounds.SendMessage("Play_trumpet_chime_2");
        }
        GameVibrations.Instance()?.PlayMadeDunk();
        yield return Wait.Seconds(0.25f);
        largePrizeEffect?.SetActive(true);
        yield return Wait.Seconds(1f);
        yield return Wait.Seconds(5f);
        largePrizeEffect?.SetActive(false);
    }

    /// <summary>The score is the cash won on this visit; the best visit is kept.</summary>
    void AddToScore(int cash)
    {
        score = PlayerPrefsHelper.SaturatingAdd(score, cash);
        ShowScore();
        if (score > Prefs.GetInt(DROPKIN_BEST))
        {
            Prefs.SetInt(DROPKIN_BEST, score);
            ShowBest();
        }
    }

    void ShowScore()
    {
        if (scoreAmtText is not null && scoreAmtText.GameObject.ActiveInHierarchy) scoreAmtText.Text = score.ToString("n0", CultureInfo.CurrentCulture);
    }

    void ShowBest()
    {
        if (bestScoreText is not null) bestScoreText.Text = "BEST: " + Prefs.GetInt(DROPKIN_BEST).ToString("n0", CultureInfo.CurrentCulture);
    }

    int shownDropkins = -1;

    void ShowDropkins()
    {
        shownDropkins = Currency.GetNumDropkins();
        if (dropkinsText is not null) dropkinsText.Text = "X " + Math.Max(0, shownDropkins).ToString("n0", CultureInfo.CurrentCulture);
    }

    // Dropkins that arrive any other way (a pack, the piggy bank) show in the frame they land.
    public override void LateUpdate()
    {
        if (Currency.GetNumDropkins() != shownDropkins) ShowDropkins();
    }

    /// <summary>The prize panel's close control.</summary>
    public void ClosedSkirlPrizeReward()
    {
        if (Currency.GetNumDropkins() <= 0) StartSequence(ShowOutOfBalls());
        else NextBall();
    }

    /// <summary>Closes the prize panel and moves on: the panel's button and keys.</summary>
    public void CollectPrize()
    {
        if (skirlPrizeReward is null || !skirlPrizeReward.GameObject.ActiveSelf) return;
        skirlPrizeReward.CloseOnClick();
        ClosedSkirlPrizeReward();
    }

    public IEnumerator ShowOutOfBalls()
    {
        if (outOfBalls) yield break;
        outOfBalls = true;
        dropBallButton?.SetActive(false);
        yield return Wait.Seconds(0.75f);
        outOfBallsPanel?.SetActive(true);
        piggyBankHolder?.SetActive(true);
        continueButton?.SetActive(true);
        buyMoreButton15?.SetActive(true);
    }

    public bool IsOutOfBalls => outOfBalls;

    public void BuyMoreOnClick()
    {
        gameSounds?.Play_select();
        buyDropkins15();
    }

    /// <summary>After a dropkin pack was granted while the board is open.</summary>
    public void PurchasedDropkins()
    {
        gameSounds?.Play_chime_shimmer();
        gameSounds?.Play_coin_glow_2();
        ShowDropkins();
        NextBall();
    }

    public void ContinueOnClick()
    {
        gameSounds?.Play_select();
        SceneLoader.LoadThroughLoader(continueScene);
    }

    public override void Update()
    {
        var mayLeave = dropBallButton is { ActiveSelf: true } && dropkin?.held == true && !outOfBalls && skirlPrizeReward is not { GameObject.ActiveSelf: true };
        if (backButton is { } back && back.ActiveSelf != mayLeave) back.SetActive(mayLeave);
        var go = Input.GetKeyDown(Keys.Space) || Input.GetKeyDown(Keys.Enter);
        if (openedBox is { IsDestroyed: false } box && box.GameObject.ActiveSelf)
        {
            // The box over the board has the keys: Space or Enter is its OK, Escape its own way out.
            if (go) box.ContinueButton();
            return;
        }
        if (skirlPrizeReward is { } panel && panel.GameObject.ActiveSelf)
        {
            if (go || Input.GetKeyDown(Keys.Escape)) CollectPrize();
        }
        else if (go && dropBallButton is { ActiveSelf: true }) DropBall();
        else if (Input.GetKeyDown(Keys.Escape) && (outOfBalls || dropkin?.held == true)) ContinueOnClick();
    }
}
