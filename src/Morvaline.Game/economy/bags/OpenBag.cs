using System.Collections;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game.Economy.Store;
using Morvaline.Game.Foundation.Sound;

namespace Morvaline.Game.Economy.Bags;

/// <summary>
/// The bag-opening screen: the bag shakes until tapped, bursts open and deals its cards face
/// down; each card is flipped to collect it; then one more bag is offered at a discount. The
/// cards are rolled, granted and recorded as soon as the screen is prepared, before any shows.
/// </summary>
public class OpenBag : Behaviour
{
    public const int CARDS_PER_BAG = 4;

    public DealBag? dealBag;
    public GameObject? openLabel, openArrow, collectLabel, closeButton, customizeScreenButton, buyOneMoreButton, openNextButton;
    public NumBagsIcon? openNextButtonNumBagsIcon;
    public UiText? buyOneMoreButtonBagLabel, buyOneMoreButtonPrice;
    public GameObject? buyOneMoreDialog;
    public UiText? buyOneMoreDialogHeadingTitle, buyOneMoreDialogTitle, buyOneMoreDialogOrigPrice, buyOneMoreDialogDiscountPrice;
    public GameObject? buyOneMoreDialogGoldIcon, buyOneMoreDialogCashIcon;
    /// <summary>The bag picture, shaken while it waits and hidden once open.</summary>
    public RectTransform? bag;
    public Image? bagFill;
    public List<BagCard> cards = new();
    public ConfettiBurst? confetti;
    public bool openedBag;
    public GameSounds? gameSounds;
    public bool isPremium, isDaily;
    public string buyOneMoreBagHeadingTerm = "", buyOneMoreBagTerm = "";
    public int buyOneMoreOrigPrice, buyOneMoreDiscountPrice;
    public int numFlips;

    public override void Start()
    {
        gameSounds = GameSounds.GetInstance();
        foreach (var pulse in new[] { buyOneMoreButton, openNextButton })
            if (pulse is not null)
                Tween.Scale(pulse.Transform, 0.95f, 0.25f).SetLoops(-1, LoopType.Yoyo).SetTarget(pulse);
    }

    public override void OnEnable() => BackKey.Listen(this, BackKey.ScreenLayer, OnBackKey);

    // Back leaves once every card is turned; before that it is held, so no card is left behind.
    bool OnBackKey()
    {
        if (closeButton is { ActiveSelf: true }) CloseButtonOnClick();
        return true;
    }

    /// <summary>Prepares a new bag and deals its cards at once, so the paid bag is on record before anything shows.</summary>
    public virtual void ShowOpenBagBox(bool isPremium, bool isDaily, string buyOneMoreBagHeadingTerm, string buyOneMoreBagTerm, int buyOneMoreOrigPrice, int buyOneMoreDiscountPrice)
    {
        buyOneMoreDialog?.SetActive(false);
        confetti?.Stop();
        this.isPremium = isPremium;
        this.isDaily = isDaily;
        this.buyOneMoreBagHeadingTerm = buyOneMoreBagHeadingTerm;
        this.buyOneMoreBagTerm = buyOneMoreBagTerm;
        this.buyOneMoreOrigPrice = buyOneMoreOrigPrice;
        this.buyOneMoreDiscountPrice = buyOneMoreDiscountPrice;
        openedBag = false;
        numFlips = 0;
        foreach (var b in new[] { closeButton, customizeScreenButton, buyOneMoreButton, openNextButton }) b?.SetActive(false);
        openLabel?.SetActive(true);
        openArrow?.SetActive(true);
        collectLabel?.SetActive(false);
        if (bag is not null)
        {
            bag.GameObject.SetActive(true);
            bag.Transform.LocalScale = Vector2.One;
            bag.Transform.Rotation = 0f;
        }
        if (bagFill is not null) bagFill.Color = StoreArt.BagColors[isDaily ? DealBag.DAILY : isPremium ? DealBag.PREMIUM : DealBag.STANDARD];
        Deal();
    }

    void Deal()
    {
        // A bag still on record (never left through its last flip) pays before it is replaced.
        BagLedger.SettlePending(cards.Count);
        bool anyCosmetic = false;
        var prizes = new List<BagPrize>(cards.Count);
        for (int i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            card.openBag = this;
            card.isExampleCard = false;
            card.ledgerIndex = i;
            card.GameObject.SetActive(false);
            anyCosmetic |= card.SetCardItem(isPremium, i == cards.Count - 1 && !anyCosmetic);
            prizes.Add(card.prize);
        }
        BagLedger.Record(isDaily ? DealBag.DAILY : isPremium ? DealBag.PREMIUM : DealBag.STANDARD, prizes);
    }

    public override void Update()
    {
        if (bag is not null && !openedBag && bag.GameObject.ActiveSelf)
            bag.Transform.Rotation = MathF.Sin(Time.GameTime * 14f) * 4f * MathF.Max(0f, MathF.Sin(Time.GameTime * 2.2f));
        if (buyOneMoreDialog is { ActiveSelf: true }) return;
        if (Input.GetKeyDown(Keys.Space) || Input.GetKeyDown(Keys.Enter))
        {
            if (!openedBag) BagOnClick();
            else cards.FirstOrDefault(c => !c.flipped && c.GameObject.ActiveSelf)?.BackOnClick();
        }
    }

    /// <summary>The bag was tapped: it bursts and lays its cards out.</summary>
    public virtual void BagOnClick()
    {
        if (openedBag) return;
        openedBag = true;
        openLabel?.SetActive(false);
        openArrow?.SetActive(false);
        collectLabel?.SetActive(true);
        confetti?.Play();
        if (bag is not null)
        {
            var b = bag;
            Tween.Scale(b.Transform, 1.35f, 0.18f).SetEase(Ease.OutQuad).SetTarget(b.GameObject)
                .OnComplete(() => { if (!b.GameObject.IsDestroyed) b.GameObject.SetActive(false); });
        }
        foreach (var card in cards)
        {
            card.GameObject.SetActive(true);
            card.Transform.LocalScale = new Vector2(0.25f);
            Tween.Scale(card.Transform, 0.95f, 1.5f).SetEase(Ease.OutElastic).SetTarget(card.GameObject);
        }
        gameSounds?.Play_ascend_chime_bright();
        gameSounds?.Play_coin_glow_2();
        Career.AchievementsManager.Instance.OpenedBag();
    }

    public void StartCardFlipped() => StartSequence(CardFlipped());

    public virtual IEnumerator CardFlipped()
    {
        numFlips++;
        if (numFlips < cards.Count) yield break;
        collectLabel?.SetActive(false);
        yield return Wait.Seconds(1f);
        closeButton?.SetActive(true);
        customizeScreenButton?.SetActive(true);
        buyOneMoreButton?.SetActive(true);
        if (buyOneMoreButtonBagLabel is not null) buyOneMoreButtonBagLabel.Text = Localization.Current.Get(buyOneMoreBagTerm);
        if (buyOneMoreButtonPrice is not null) buyOneMoreButtonPrice.Text = buyOneMoreDiscountPrice.ToString("n0", CultureInfo.InvariantCulture);
        if (openNextButtonNumBagsIcon is not null)
        {
            openNextButtonNumBagsIcon.CountOnly(isDaily ? DealBag.DAILY : isPremium ? DealBag.PREMIUM : DealBag.STANDARD);
            if (openNextButtonNumBagsIcon.UpdateNum() > 0)
            {
                openNextButton?.SetActive(true);
                buyOneMoreButton?.SetActive(false);
            }
        }
    }

    public virtual void BuyOneMoreOnClick()
    {
        gameSounds?.Play_select();
        buyOneMoreDialog?.SetActive(true);
        if (buyOneMoreDialogHeadingTitle is not null) buyOneMoreDialogHeadingTitle.Text = Localization.Current.Get(buyOneMoreBagHeadingTerm);
        if (buyOneMoreDialogTitle is not null) buyOneMoreDialogTitle.Text = Localization.Current.Get(buyOneMoreBagTerm);
        if (buyOneMoreDialogOrigPrice is not null) buyOneMoreDialogOrigPrice.Text = buyOneMoreOrigPrice.ToString("n0", CultureInfo.InvariantCulture);
        if (buyOneMoreDialogDiscountPrice is not null) buyOneMoreDialogDiscountPrice.Text = buyOneMoreDiscountPrice.ToString("n0", CultureInfo.InvariantCulture);
        buyOneMoreDialogGoldIcon?.SetActive(true);
        buyOneMoreDialogCashIcon?.SetActive(false);
        // The daily bag's follow-up is a premium bag at its discount.
        if (isDaily) dealBag?.SetItem(DealBag.PREMIUM);
    }

    /// <summary>The dialog's confirm: one more bag of the kind offered, at the discount.</summary>
    public virtual void ConfirmBuyOneMore()
    {
        buyOneMoreDialog?.SetActive(false);
        if (dealBag is null) return;
        if (!isDaily) dealBag.SetItem(isPremium ? DealBag.PREMIUM : DealBag.STANDARD);
        dealBag.Buy(true);
    }

    /// <summary>Opens the next bag of the same kind from the stock.</summary>
    public virtual void OpenNextOnClick()
    {
        if (dealBag is null) return;
        dealBag.SetItem(isDaily ? DealBag.DAILY : isPremium ? DealBag.PREMIUM : DealBag.STANDARD);
        dealBag.Buy(false);
    }

    public virtual void CloseButtonOnClick()
    {
        gameSounds?.Play_select();
        HomeShellLinks.ShowTab(HomeShellLinks.DEALS_TAB);
    }
}
