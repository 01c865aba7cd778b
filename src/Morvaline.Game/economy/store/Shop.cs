using System.Collections;
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Economy.Ads;
using Morvaline.Game.Economy.Money;
using Morvaline.Game.Foundation.Sound;

namespace Morvaline.Game.Economy.Store;

/// <summary>
/// The store inside the get-gold box: the two offer cards above a row of gold packs. It lays
/// the cards out and hears the follow-ups of offer purchases.
/// </summary>
public class Shop : Behaviour
{
    public const string OBJECT_NAME = "Shop";

    public ScrollRect? scroll;
    public RectTransform? scrollSize;
    public float originalScrollSizeHeight;
    public MessageBox? messageBox;
    public RectTransform? shopItems;
    public ShopOffer? offerL, offerR;
    public float paddingBetweenOffers = 25f;

    public static Shop? Find() => GameObject.FindIncludingInactive(OBJECT_NAME)?.GetComponent<Shop>();

    public override void OnEnable()
    {
        SetUpStore();
        var ads = AdMediation.Instance;
        if (ads is null) return;
        if (ads.UserGetsIntAds() && !ads.IsIntAvail()) ads.ReqInt();
        ads.ReqRewAd();
    }

    void SetUpStore()
    {
        if (scroll is not null) scroll.NormalizedPosition = Vector2.Zero;
        if (originalScrollSizeHeight <= 0f && scrollSize is not null) originalScrollSizeHeight = scrollSize.SizeDelta.Y;
        if (offerR is not null && offerR.GetSecondsLeft() > 1) ShowRightColumnOffer();
        else HideRightColumnOffer();
    }

    public virtual void ShowRightColumnOffer()
    {
        if (offerR is null) return;
        offerR.GameObject.SetActive(true);
        if (scrollSize is not null) scrollSize.SizeDelta = new Vector2(scrollSize.SizeDelta.X, originalScrollSizeHeight);
        if (shopItems is not null && offerR.GetComponent<RectTransform>() is { } card)
            shopItems.AnchoredPosition = new Vector2(shopItems.AnchoredPosition.X, -(card.Rect.Height + paddingBetweenOffers));
    }

    public virtual void HideRightColumnOffer() => offerR?.GameObject.SetActive(false);

    // An offer whose partner is gone (hidden, timed out) moves to the middle of the row.
    public override void LateUpdate()
    {
        CenterIfAlone(offerL, offerR, 0f);
        CenterIfAlone(offerR, offerL, 1f);
        FitToOffers();
    }

    float fullPanelHeight, compactPanelHeight;

    // With no offer card left (both bought or timed out) the box closes up around its row of
    // prizes and packs instead of keeping an empty upper half.
    void FitToOffers()
    {
        if (GetComponent<RectTransform>() is not { } self || Transform.Parent?.GameObject.GetComponent<RectTransform>() is not { } panel || scrollSize is null) return;
        if (fullPanelHeight <= 0f)
        {
            // Taken once, with the box at its full size: what the row of offers takes above the packs.
            fullPanelHeight = panel.SizeDelta.Y;
            compactPanelHeight = fullPanelHeight - Math.Max(0f, self.Rect.Height - scrollSize.SizeDelta.Y);
        }
        float height = ShowsOfferRow ? fullPanelHeight : compactPanelHeight;
        if (MathF.Abs(panel.SizeDelta.Y - height) > 0.5f) panel.SizeDelta = new Vector2(panel.SizeDelta.X, height);
    }

    /// <summary>Whether the box shows its offers' row (false: closed up around the prizes and packs).</summary>
    public bool ShowsOfferRow => offerL is { GameObject.ActiveSelf: true } || offerR is { GameObject.ActiveSelf: true };

    static void CenterIfAlone(ShopOffer? offer, ShopOffer? partner, float homeX)
    {
        if (offer?.GetComponent<RectTransform>() is not { } rt) return;
        var x = partner is { GameObject.ActiveSelf: true } ? homeX : 0.5f;
        if (rt.AnchorMin.X == x) return;
        rt.AnchorMin = new Vector2(x, rt.AnchorMin.Y);
        rt.AnchorMax = new Vector2(x, rt.AnchorMax.Y);
        rt.Pivot = new Vector2(x, rt.Pivot.Y);
    }

    public virtual void ShowMoreGoldReqMsg() => Shell.HoverMessage.Show("NOT ENOUGH GOLD");

    public void ScrollToHardCurrency() => StartSequence(ScrollTo(1f));
    public void ScrollToRewardedAd() => StartSequence(ScrollTo(0.55f));

    IEnumerator ScrollTo(float x)
    {
        yield return Wait.Seconds(0.15f);
        GameSounds.GetInstance()?.Play_tap_2();
        if (scroll is not null) scroll.HorizontalNormalizedPosition = x;
    }

    public virtual void RecievedIapOffer(int num)
    {
        var box = messageBox ?? MessageBox.Instance;
        if (box is not null)
        {
            box.GameObject.SetActive(true);
            var (gold, bags) = PurchaseGiver.ShopOfferContents(num) ?? (0, 0);
            box.SetToPurchasedShopOffer(Localization.Current.Get(ShopOffer.iapHeadings[Math.Clamp(num, 0, ShopOffer.iapHeadings.Length - 1)]), gold, bags);
        }
        (num is 5 or 6 ? offerR : offerL)?.CompletedPurchase();
    }

    public virtual void RecievedCurrencyOffer()
    {
        var box = messageBox ?? MessageBox.Instance;
        if (box is not null)
        {
            box.GameObject.SetActive(true);
            // Only premium-bag items are sold for gold.
            int item = offerR?.dailyOfferNum ?? -1;
            int bags = item >= 0 && item < PurchaseGiver.dailyItemsAmount.Length ? PurchaseGiver.GetDailyItemsAmount(item) : 0;
            box.SetToPurchasedShopOffer(Localization.Current.Get("SPECIAL OFFER"), 0, bags);
        }
        offerR?.CompletedPurchase();
    }
}

/// <summary>Hides the remove-ads button once the user has bought anything (developer mode keeps it).</summary>
public class ShowRemoveAdsButton : Behaviour
{
    public override void Start()
    {
        if (Prefs.GetInt(PurchaseGiver.NUM_PURCHASES_KEY) > 0 && Prefs.GetInt("DEVMODE") != 1) GameObject.SetActive(false);
    }
}
