using System.Globalization;
using Morvaline.Engine;
using Morvaline.Game.Economy.Ads;
using Morvaline.Game.Economy.Store;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Foundation.Sound;

namespace Morvaline.Game.Match.Breaks;

/// <summary>The extension offer's action button: priced in gold, or a rewarded video when the remote price asks for one.</summary>
public partial class ExtendGameButton : Behaviour
{
    public const string Placement = "extend_game";

    public UiText? priceText;
    public GameObject? priceIcon;
    public GameObject? watchAdIcon;
    public ExtendGameBox? extendGameBox;
    public GameObject? notEnoughGold;
    public HotPurchaseBox? hotPurchaseBox;
    public int price;
    public bool offersVideo;

    /// <summary>The gold balance beside the offer, refreshed with the price.</summary>
    public UiText? goldBalance;

    public override void OnEnable() => Price();

    /// <summary>Works out the offer from the remote price and the extensions taken so far.</summary>
    public virtual void Price()
    {
        var n = extendGameBox?.NumTimesExtended ?? 0;
        // A zero, negative or unreadable remote price is the default 15 (the getter's floor).
        var basePrice = RemoteConfigMorv.Values.GetExtendGamePrice();
        int multiplier;
        if (basePrice > 100 && n >= 1)
        {
            basePrice -= 100;
            multiplier = n;
        }
        else multiplier = n + 1;

        notEnoughGold?.SetActive(false);
        if (basePrice >= 100 && AdMediation.Instance?.IsRewAdOrIntAvail() == true)
        {
            priceText?.GameObject.SetActive(false);
            priceIcon?.SetActive(false);
            watchAdIcon?.SetActive(true);
            hotPurchaseBox?.ShowGoldReferences(false);
            price = basePrice;
            offersVideo = true;
        }
        else
        {
            if (basePrice > 100) basePrice -= 100;
            price = basePrice * multiplier;
            if (priceText is not null)
            {
                priceText.GameObject.SetActive(true);
                priceText.Text = price.ToString(CultureInfo.InvariantCulture);
            }
            priceIcon?.SetActive(true);
            watchAdIcon?.SetActive(false);
            hotPurchaseBox?.ShowGoldReferences(true);
            offersVideo = false;
        }
        if (goldBalance is not null) goldBalance.Text = Currency.GetCurrentGold().ToString(CultureInfo.InvariantCulture);
    }

    public virtual void OnClick()
    {
        if (offersVideo)
        {
            AdMediation.Instance?.PlayRewAd(Placement);
            return;
        }
        if (Currency.SpendGold(price, Placement))
        {
            if (goldBalance is not null) goldBalance.Text = Currency.GetCurrentGold().ToString(CultureInfo.InvariantCulture);
            extendGameBox?.ExtendGame();
        }
        else
        {
            notEnoughGold?.SetActive(true);
            GameSounds.GetInstance()?.Play_pinball_beep();
        }
    }
}
