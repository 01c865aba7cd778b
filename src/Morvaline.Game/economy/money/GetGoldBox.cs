/*
 * Runs the store overlay and reports what the player gained. Activating the object plays a sound
 * and hides the banner ad, and deactivating it brings the banner back, so Open and Close only
 * toggle the object. The AdCompleted methods add the reward to the balance or bag stock first and
 * then show it, while the Added methods only refresh the display and report a pack's contents, so
 * the granting must happen elsewhere. Both routes end in a MessageBox, and without one the
 * confirmation is skipped.
 */
using Morvaline.Engine;
using Morvaline.Game.Economy.Ads;
using Morvaline.Game.Economy.Bags;
using Morvaline.Game.Economy.Store;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Sound;

namespace Morvaline.Game.Economy.Money;

/// <summary>
/// The store overlay of the home scene: the shop with its gold packs, and the message box that
/// confirms what was received. The free prizes grant through it too.
/// </summary>
public class GetGoldBox : Behaviour
{
    public const string OBJECT_NAME = "GetGoldBox";

    public Shop? shop;
    public MessageBox? messageBox;
    public GameSounds? gameSounds;
    public string adCompletedBodyTerm = "REWARD RECEIVED";
    public string adCompletedContinueTerm = "OK";

    /// <summary>
    /// The search includes inactive objects because the overlay is inactive while closed.
    /// </summary>
    public static GetGoldBox? Find() => GameObject.FindIncludingInactive(OBJECT_NAME)?.GetComponent<GetGoldBox>();

    public bool IsOpen => GameObject.ActiveInHierarchy;

    public override void Awake() => gameSounds = GameSounds.GetInstance();

    public override void OnEnable()
    {
        gameSounds?.Play_one_dribble();
        AdMediation.Instance?.HideBannerAd();
    }

    public override void OnDisable() => AdMediation.Instance?.UnHideBannerAd();

    public virtual void Open(bool notEnoughGold)
    {
        GameObject.SetActive(true);
        // Runs after activation, and looks the shop up by itself when the field is unset, unlike
        // the scroll methods, which then do nothing.
        if (notEnoughGold) (shop ?? Shop.Find())?.ShowMoreGoldReqMsg();
    }

    public virtual void Close()
    {
        gameSounds?.Play_select();
        GameObject.SetActive(false);
    }

    /// <summary>
    /// An assigned box wins over the one made last; the result can be null, so callers test it.
    /// </summary>
    MessageBox? Box => messageBox ?? MessageBox.Instance;

    public virtual void AddedGoldPackage(int pkgNum) => Received(PurchaseGiver.GetGoldAmountForPackage(pkgNum), 0);

    /// <summary>
    /// Cash is looked up only for packages 0 to 8; package 9 or -1 reports 0 cash, which hides the
    /// cash row.
    /// </summary>
    public virtual void AddedGoldAndCashPackage(int pkgNum) =>
        Received(PurchaseGiver.GetGoldAmountForPackage(pkgNum), pkgNum is >= 0 and < 9 ? PurchaseGiver.cashPackAmounts[pkgNum] : 0);

    void Received(int gold, int cash)
    {
        HomeShellLinks.UpdateCurrencyDisplay();
        if (Box is not { } box) return;
        // Activated before it is filled, since enabling the box resets its target tab.
        box.GameObject.SetActive(true);
        box.SetToReceivedCurrency(gold, cash);
    }

    public virtual void AdCompletedGold(int amount, string method)
    {
        Currency.AddGold(amount, method);
        HomeShellLinks.UpdateCurrencyDisplay();
        ShowReward(amount, 0, 0, 0);
    }

    public virtual void AdCompletedCash(int amount, string method)
    {
        Currency.AddCash(amount, method);
        HomeShellLinks.UpdateCurrencyDisplay();
        ShowReward(0, amount, 0, 0);
    }

    /// <summary>
    /// Bags are not part of the currency display, so no refresh is needed here.
    /// </summary>
    public virtual void AdCompletedStandardBag(int amount, string method)
    {
        DealBag.AddStandardBags(amount, method);
        ShowReward(0, 0, amount, 0);
    }

    public virtual void AdCompletedPremBag(int amount, string method)
    {
        DealBag.AddPremiumBags(amount, method);
        ShowReward(0, 0, 0, amount);
    }

    void ShowReward(int gold, int cash, int standard, int premium)
    {
        if (Box is not { } box) return;
        box.SetText(adCompletedBodyTerm, adCompletedContinueTerm);
        box.SetItems(gold, cash, standard, premium);
        box.GameObject.SetActive(true);
    }

    public void ScrollToGold(bool showMsg)
    {
        shop?.ScrollToHardCurrency();
        if (showMsg) shop?.ShowMoreGoldReqMsg();
    }

    public void ScrollToRewardedAd() => shop?.ScrollToRewardedAd();

    /// <summary>A gold pack tile was tapped: the store sells its package.</summary>
    public virtual void BuyPackage(int package)
    {
        gameSounds?.Play_select();
        Shell.LoadingBox.Show();
        StoreFront.Buy(package);
    }
}
