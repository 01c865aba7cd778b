using System.Globalization;
using Morvaline.Engine;
using Morvaline.Game.Economy.Ads;
using Morvaline.Game.Economy.Bags;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Sound;

namespace Morvaline.Game.Career;

/// <summary>
/// The bonus after the results claim: a drawn amount of cash (2000 in the tutorial), or a
/// standard or premium bag when the results screen decided so. It pays the bonus itself, once,
/// then shows it, and asks the ad layer to have an interstitial ready.
/// </summary>
public class BonusReward : Behaviour
{
    public GameObject? bag, bagPrem, cash;
    public UiText? cashAmount;
    public GameObject? starParticles;
    public bool rewardIsBag, premBag;
    bool paid;

    public const int TutorialCash = 2000;

    public override void Start()
    {
        if (!paid) starParticles?.SetActive(false);
    }

    /// <summary>The cash table over one draw of 0 to 99.</summary>
    public static int CashForDraw(int r) => r switch
    {
        < 30 => 25,
        < 40 => 50,
        < 50 => 75,
        < 60 => 100,
        < 70 => 115,
        < 90 => 125,
        _ => 200,
    };

    public static int GetCashAmount() =>
        SessionVars.instance?.goToTutorial == true ? TutorialCash : CashForDraw(Rand.Range(0, 100));

    public virtual void GiveBagReward(bool premBag)
    {
        if (paid) return;
        paid = true;
        if (premBag) DealBag.AddPremiumBags(1, "bonusReward");
        else DealBag.AddStandardBag("bonusReward");
        rewardIsBag = true;
        this.premBag = premBag;
        ShowReward();
    }

    public virtual void GiveCashReward()
    {
        if (paid) return;
        paid = true;
        int amount = GetCashAmount();
        Currency.AddCash(amount, "bonusReward");
        if (cashAmount is not null) cashAmount.Text = amount.ToString("n0", CultureInfo.CurrentCulture);
        rewardIsBag = false;
        ShowReward();
    }

    public virtual void ShowAd() => ShowReward();

    void ShowReward()
    {
        bag?.SetActive(rewardIsBag && !premBag);
        bagPrem?.SetActive(rewardIsBag && premBag);
        cash?.SetActive(!rewardIsBag);
        starParticles?.SetActive(true);
        GameSounds.GetInstance()?.Play_coin_glow_2();
        AdMediation.Instance?.ReqInt();
    }
}
