using Morvaline.Engine;

namespace Morvaline.Game.Economy;

/// <summary>The not-enough-cash box: the missing cash and its price in gold.</summary>
public class CurrencyExchangeBox : Behaviour
{
    public int cashPrice;
    public int missingCash;
    public int goldPrice;

    public virtual void SetCashPrice(int price, int type)
    {
        cashPrice = price;
        missingCash = Math.Max(0, price - Foundation.Currency.GetCurrentCash());
        goldPrice = missingCash > 0 ? Foundation.Currency.GetCashGoldPrice(missingCash, 0) : 0;
    }
}
