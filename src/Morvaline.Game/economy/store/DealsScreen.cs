/*
 * Runs the deals tab and the package card in it. A type button or the shell's sub-section gives a
 * code, and SelectItem marks the button, shrinks the panel and has ShowPacks swap and refill it
 * before it grows back. DealPack fills the card and starts the sale through StoreFront; once
 * PurchaseGiver has granted the deal it calls RecievedDeal, which redraws the card. ViewDealButton
 * comes in from another screen by setting the sub-section before it shows the tab.
 */
using System.Collections;
using System.Globalization;
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Economy.Bags;
using Morvaline.Game.Economy.Money;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Roster;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Economy.Store;

/// <summary>
/// The deals tab: five type buttons choose the bag kind (codes 0 to 2) on the bag panel or a
/// deal package (codes 3 and 4) on the deal panel. The code also lives in the shell's
/// sub-section, so other screens can open the tab on a given item.
/// </summary>
public class DealsScreen : Behaviour
{
    public const string OBJECT_NAME = "DealsScreen";

    public Graphic?[] typeButtonImages = new Graphic?[5];
    public DealPack? dealPack;
    public DealBag? dealBag;
    /// <summary>
    /// The code last selected, which OnEnable compares with the shell's sub-section; -1 until the
    /// first selection.
    /// </summary>
    public int selectedItem = -1;
    public Color unselectedTypeColor = UiTheme.PanelLight, selectedTypeColor = UiTheme.Accent;
    public GameObject? panelForDeals, panelForBags;
    public GameSounds? gameSounds;
    /// <summary>
    /// Forces a selection at the first enable. Without it a sub-section of -1 would equal the
    /// starting selectedItem and the panels would stay unfilled; with it, -1 becomes bag 0.
    /// </summary>
    public bool firstTimeEnabling = true;

    public override void OnEnable()
    {
        gameSounds = GameSounds.GetInstance();
        int code = TabChanger.subSection;
        if (code != selectedItem || firstTimeEnabling)
        {
            // Codes from 3 up are packages, counted from 0 again: code 4 becomes package 1, and
            // SelectItem turns that back into 4.
            if (code < 3) SelectBag(Math.Max(0, code));
            else SelectPack(code - 3);
        }
        firstTimeEnabling = false;
    }

    public virtual void SelectPack(int n) => SelectItem(n, false);
    public virtual void SelectBag(int n) => SelectItem(n, true);

    /// <summary>
    /// Takes the index within its own kind, not the shared code.
    /// </summary>
    public virtual void SelectItem(int n, bool isBag)
    {
        int code = isBag ? n : n + 3;
        selectedItem = code;
        // Written back so that the next enable finds the same code and leaves the panels as they
        // are.
        TabChanger.subSection = code;
        // A button's place in the array is its code, so the order of the array matters; empty
        // places are skipped.
        for (int i = 0; i < typeButtonImages.Length; i++)
            if (typeButtonImages[i] is { } img) img.Color = i == code ? selectedTypeColor : unselectedTypeColor;
        var grow = GrowTarget;
        // Shrinks in 0.075 seconds, well inside the 0.15 seconds that ShowPacksWithDelay waits, so
        // the contents change while the panel is small.
        if (grow is not null) Tween.Scale(grow, 0.25f, 0.075f).SetEase(Ease.OutSine).SetTarget(grow.GameObject);
        // While the screen is inactive the contents are set at once, with no delay.
        if (GameObject.ActiveInHierarchy) StartSequence(ShowPacksWithDelay(n, isBag));
        else ShowPacks(n, isBag);
    }

    // The deal panel's object shrinks and grows with every selection.
    Transform? GrowTarget => dealPack?.Transform.Parent is { } holder && holder == panelForDeals?.Transform ? holder : dealPack?.Transform;

    public IEnumerator ShowPacksWithDelay(int n, bool isBag)
    {
        yield return Wait.Seconds(0.15f);
        ShowPacks(n, isBag);
        yield return Wait.Seconds(0.15f);
    }

    public virtual void ShowPacks(int n, bool isBag)
    {
        panelForDeals?.SetActive(!isBag);
        panelForBags?.SetActive(isBag);
        if (isBag) dealBag?.SetItem(n);
        else dealPack?.SetItem(n);
        var grow = GrowTarget;
        if (grow is null) return;
        // An inactive screen gets full scale directly, so the panel is not left at the quarter
        // size SelectItem asked for.
        if (GameObject.ActiveInHierarchy) Tween.Scale(grow, 1f, 0.15f).SetEase(Ease.OutSine).SetTarget(grow.GameObject);
        else grow.LocalScale = Vector2.One;
    }

    public void TypeButtonOnClick(int code)
    {
        PlaySelectSound();
        if (code < 3) SelectBag(code);
        else SelectPack(code - 3);
    }

    public void PlaySelectSound() => gameSounds?.Play_select();
}

/// <summary>A deal package: a male starter with supplies, sold for real money until the starter is owned.</summary>
public class DealPack : Behaviour
{
    public const string OBJECT_NAME = "DealPack";
    public static readonly string[] titles = ["ALL STAR PACKAGE", "SUPER STAR PACKAGE"];
    /// <summary>The store packages of the two deals.</summary>
    public const int FIRST_IAP_NUM = 6;

    public UiText? title, goldPrice, iapPrice;
    public GameObject?[] supplies = new GameObject?[5];
    public UiText?[] supplyAmounts = new UiText?[5];
    public UiText? playerName, playerNumber;
    public MessageBox? messageBox;
    public GameObject? buyButton;
    public int num;
    /// <summary>
    /// Used here as display text; Buy sells through the store's package number instead.
    /// </summary>
    public int[] goldPrices = [133, 370];
    public GameSounds? gameSounds;
    public int iapNum;
    public StoreProduct? iapItem;
    public bool dealExpired;
    /// <summary>
    /// A roster built by this card when the scene has no Players object, kept so that it is built
    /// once.
    /// </summary>
    Players? roster;

    public override void Start() => gameSounds = GameSounds.GetInstance();

    public static int StarterOf(int deal) => PurchaseGiver.dealPlayers[deal];

    public virtual void SetItem(int n)
    {
        // An index out of range shows the nearest deal: 7 becomes 1 and -1 becomes 0.
        num = Math.Clamp(n, 0, titles.Length - 1);
        // Owning the starter closes the deal, whichever way the starter was bought; the bought
        // flag of the deal is not read here.
        dealExpired = Players.IsStarterPurchased(false, StarterOf(num));
        if (dealExpired)
        {
            if (iapPrice is not null) iapPrice.Text = Localization.Current.Get("DEAL CLOSED");
        }
        else
        {
            // Deals 0 and 1 are the store's packages 6 and 7. A closed deal skips this, and Buy
            // stops before it would use the number.
            iapNum = num + FIRST_IAP_NUM;
            iapItem = StoreFront.Product(iapNum);
            // The price stays blank when the store has no such product or no price for it.
            if (iapPrice is not null) iapPrice.Text = iapItem?.Price ?? "";
        }
        if (buyButton?.GetComponent<Button>() is { } b) b.Interactable = !dealExpired;
        if (title is not null) title.Text = Localization.Current.Get(titles[num]);
        if (goldPrice is not null) goldPrice.Text = goldPrices[num].ToString("n0", CultureInfo.InvariantCulture);
        ShowPlayer(StarterOf(num));
        // The deal table's order is grip, chalk, protein, drink, oxygen.
        for (int i = 0; i < supplies.Length; i++)
        {
            // Column i belongs to supply object i. Deal 0 has 25, 25, 25, 0, 0, so its last two
            // objects are hidden.
            int amount = PurchaseGiver.dealAmounts[num][i];
            supplies[i]?.SetActive(amount > 0);
            if (supplyAmounts[i] is { } t) t.Text = "X " + amount.ToString(CultureInfo.InvariantCulture);
        }
    }

    void ShowPlayer(int starter)
    {
        string name = "STARTER #" + starter.ToString(CultureInfo.InvariantCulture);
        // Prefers the scene's Players and falls back to the roster this card built earlier; a new
        // one is made when both are missing.
        var players = GameObject.FindObjectOfType<Players>() ?? roster;
        if (players is null)
        {
            players = roster = new Players();
            roster.InstantiatePlayers();
        }
        // The starter number is also the index in the list. Past the end, or with an empty name,
        // the text stays "STARTER #3" for starter 3.
        if (starter < players.starters.Count && players.starters[starter].fullName.Length > 0) name = players.starters[starter].fullName;
        if (playerName is not null) playerName.Text = name;
        if (playerNumber is not null) playerNumber.Text = starter.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Only starts the sale. The goods come from PurchaseGiver.RecieveDeal, which then sends
    /// RecievedDeal to this object.
    /// </summary>
    public virtual void Buy()
    {
        if (dealExpired) return;
        gameSounds?.Play_catch_ball();
        gameSounds?.Play_ascend_chime_bright();
        Shell.LoadingBox.Show();
        ModelAnalytics.Design("CLICKED_BUY_DEAL", "sessions:" + Stats.GetNumSessions(), "num:" + num, "num_iap:" + Prefs.GetInt(PurchaseGiver.NUM_PURCHASES_KEY));
        StoreFront.Buy(iapNum);
    }

    /// <summary>The deal was granted: the new starter is the one selected, and the box says so.</summary>
    public virtual void RecievedDeal(int dealNum)
    {
        num = Math.Clamp(dealNum, 0, titles.Length - 1);
        if (SessionVars.instance is { } s) s.selectedStarterNum = StarterOf(num);
        var box = messageBox ?? MessageBox.Instance;
        if (box is not null)
        {
            box.GameObject.SetActive(true);
            box.SetToPurchasedDeal(Localization.Current.Get(titles[num]));
        }
        // Drawn again last: PurchaseGiver adds the starter before it sends this message, so
        // SetItem now finds it owned and closes the deal.
        SetItem(num);
    }
}

/// <summary>The player card's button that opens the deals tab on the package holding the player shown.</summary>
public class ViewDealButton : Behaviour
{
    public UiText? dealName;
    public int dealNum;
    public GameSounds? gameSounds;

    public override void Start() => gameSounds = GameSounds.GetInstance();

    public virtual void SetDeal(int num)
    {
        dealNum = num;
        if (dealName is not null) dealName.Text = Localization.Current.Get(DealPack.titles[Math.Clamp(num, 0, DealPack.titles.Length - 1)]);
    }

    public virtual void OnClick()
    {
        gameSounds?.Play_one_dribble();
        TabChanger.currentBackAction = backAction.StartingPlayers;
        // Has to be set before ShowTab, because DealsScreen reads it when enabled. Deal 1 gives
        // code 4.
        TabChanger.subSection = dealNum + 3;
        HomeShellLinks.ShowTab(HomeShellLinks.DEALS_TAB);
    }
}
