using System.Globalization;
using Morvaline.Engine;
using Morvaline.Game.Economy.Bags;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Sound;

namespace Morvaline.Game.Economy.Money;

/// <summary>
/// The not-enough-cash box: the missing cash and its price in gold; on confirmation it hands
/// the purchase back to the screen that asked (the upgrade screen, the player card or the bag panel).
/// </summary>
public class CurrencyExchangeBox : Behaviour
{
    public UiText? cashAmount, goldAmount;
    public DealBag? dealBag;
    /// <summary>The upgrade screen and the roster's player card, when this scene has them.</summary>
    public Behaviour? upgradeScreen, playersScreenPlayerDetails;
    public GameSounds? gameSounds;
    public int missingCash, goldPrice;

    public override void Start() => gameSounds = GameSounds.GetInstance();

    public virtual void SetCashPrice(int price, int maxGoldPrice)
    {
        missingCash = price - Currency.GetCurrentCash();
        goldPrice = Currency.GetCashGoldPrice(missingCash, maxGoldPrice);
        if (cashAmount is not null) cashAmount.Text = missingCash.ToString("n0", CultureInfo.InvariantCulture);
        if (goldAmount is not null) goldAmount.Text = goldPrice.ToString("n0", CultureInfo.InvariantCulture);
    }

    public virtual void ExchangeOnClick()
    {
        if (upgradeScreen is { IsActiveAndEnabled: true }) upgradeScreen.SendMessage("ExchangeGoldForCashAndBuyUpgrade");
        else if (playersScreenPlayerDetails is { IsActiveAndEnabled: true }) playersScreenPlayerDetails.SendMessage("ExchangeGoldForCashAndBuyPlayer");
        else dealBag?.ExchangeGoldForCashAndBuy();
    }

    public virtual void CloseCurrencyExchangeBox()
    {
        gameSounds?.Play_select();
        GameObject.SetActive(false);
    }
}
