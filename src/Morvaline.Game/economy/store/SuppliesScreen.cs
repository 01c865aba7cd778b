/*
 * Runs the supplies tab: choosing a type of supply, showing its three packs, and buying one.
 * OnEnable refreshes the counts and selects a type; SelectItemType then passes that type to each
 * SuppliesPack and animates the change. A press on a pack ends in BuyPack, which spends gold or
 * claims the free sample, adds to the stock through Supplies, and counts up the label on the type
 * button. Screen and packs share those labels, and both use the stored sample flag: the packs
 * write it and the screen reads it.
 */
using System.Collections;
using System.Globalization;
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Economy.Money;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Match.Breaks;
using Morvaline.Game.Roster;

namespace Morvaline.Game.Economy.Store;

/// <summary>
/// The supplies tab: a row of type buttons with the counts held, and the packs of the type
/// chosen. The first drink pack is a free sample, taken once.
/// </summary>
public class SuppliesScreen : Behaviour
{
    public const string OBJECT_NAME = "SuppliesScreen";
    /// <summary>The types sold here; oxygen is held but never sold or spent.</summary>
    public static readonly int[] SoldTypes = [Supplies.GRIP, Supplies.CHALK, Supplies.PROTEIN, Supplies.DRINK];

    public UiText? typeUseDesc;
    /// <summary>
    /// Indexed by supply type. Oxygen has no button, so place 0 stays null and the loops skip it.
    /// </summary>
    public Graphic?[] typeButtonImages = new Graphic?[5];
    public UiText?[] typeAmounts = new UiText?[5];
    public List<SuppliesPack> suppliesPacks = new();
    public string[] typeUseDescs = ["", "Use before a match: a surer grip on the ball", "Use before a match: a steadier shooting touch", "Use before a match: more spring in every jump", "Use at a timeout: a tired player gets his legs back"];
    public int selectedItemType = Supplies.OXYGEN;
    public Color unselectedTypeColor = UiTheme.PanelLight, selectedTypeColor = UiTheme.Accent;
    public GameObject? drinkExclamationIcon;
    public GameSounds? gameSounds;

    /// <summary>
    /// Reads the flag that BuyPack writes under the same key, prefix plus type number. The two must
    /// build the key alike, or the sample would be offered again.
    /// </summary>
    public static bool SampleTaken => Prefs.GetInt(Supplies.COLLECTED_FREE_KEY + Supplies.DRINK.ToString(CultureInfo.InvariantCulture)) == 1;

    public override void OnEnable()
    {
        gameSounds = GameSounds.GetInstance();
        for (int i = 0; i < typeAmounts.Length; i++)
            if (typeAmounts[i] is { } t) t.Text = Supplies.GetItemAmount(i).ToString("n0", CultureInfo.InvariantCulture);
        // Has to come before the selection below, which hides the alert again when the free pack
        // itself comes on show. With grip remembered, the alert stays on the drink button.
        drinkExclamationIcon?.SetActive(!SampleTaken);
        // Reopens the type last pressed in this session; without a session object it falls back to
        // drinks.
        SelectItemType(SessionVars.instance?.selectedSupply ?? Supplies.DRINK);
    }

    /// <summary>
    /// Recolours the buttons, refills the packs and replays their entrance. The new content is set
    /// at once, while the packs shrink.
    /// </summary>
    public virtual void SelectItemType(int type)
    {
        selectedItemType = type;
        for (int i = 0; i < typeButtonImages.Length; i++)
            if (typeButtonImages[i] is { } img) img.Color = i == type ? selectedTypeColor : unselectedTypeColor;
        foreach (var pack in suppliesPacks)
        {
            // Only the smallest drink pack can be free, and only until the flag is stored. The
            // flag is read anew at each selection, so a claimed sample turns into a priced pack at
            // the next one.
            bool free = type == Supplies.DRINK && pack.packNum == 0 && !SampleTaken;
            if (free) drinkExclamationIcon?.SetActive(false);
            pack.ShowType(type, free);
            Tween.Scale(pack.Transform, 0.25f, 0.075f).SetEase(Ease.OutSine).SetTarget(pack.GameObject);
        }
        if (typeUseDesc is not null)
        {
            typeUseDesc.Text = Localization.Current.Get(typeUseDescs[Math.Clamp(type, 0, typeUseDescs.Length - 1)]);
            // Hidden until the packs have grown back; both ways of showing them turn it on again.
            typeUseDesc.GameObject.SetActive(false);
        }
        if (GameObject.ActiveInHierarchy) StartSequence(ShowPacksWithDelay());
        else ShowPacksNow();
    }

    /// <summary>A type button: the select sound, then the type.</summary>
    public void TypeButtonOnClick(int type)
    {
        PlaySelectSound();
        // Remembered before selecting, so that OnEnable comes back to this type.
        if (SessionVars.instance is { } s) s.selectedSupply = type;
        SelectItemType(type);
    }

    IEnumerator ShowPacksWithDelay()
    {
        // The shrinking takes 0.075 s, so it is over before this wait ends and the growing starts.
        // The description follows after 0.3 s in all.
        yield return Wait.Seconds(0.15f);
        foreach (var pack in suppliesPacks) Tween.Scale(pack.Transform, 1f, 0.15f).SetEase(Ease.OutSine).SetTarget(pack.GameObject);
        yield return Wait.Seconds(0.15f);
        typeUseDesc?.GameObject.SetActive(true);
    }

    void ShowPacksNow()
    {
        foreach (var pack in suppliesPacks) pack.Transform.LocalScale = Vector2.One;
        typeUseDesc?.GameObject.SetActive(true);
    }

    public void PlaySelectSound() => gameSounds?.Play_select();
}

/// <summary>One pack of supplies for gold (or the free drink sample): picture, title, amount and price.</summary>
public class SuppliesPack : Behaviour
{
    public const int PRICE_MULTIPLIER = 3;

    /// <summary>Per pack position: supplies in one pack and the base gold price, by supply type.</summary>
    public static readonly int[][] PackAmounts = [[0, 5, 5, 5, 5], [0, 15, 15, 15, 15], [0, 40, 40, 40, 40]];
    /// <summary>
    /// Read as [position][type], with zeros for oxygen. Prices are multiplied by PRICE_MULTIPLIER:
    /// a crate of grip is 12 * 3 = 36 gold for 40, a handful 2 * 3 = 6 for 5.
    /// </summary>
    public static readonly int[][] PackBasePrices = [[0, 2, 2, 2, 1], [0, 5, 5, 5, 4], [0, 12, 12, 12, 10]];
    public static readonly string[] PackSizeNames = ["HANDFUL", "BUNDLE", "CRATE"];

    public string[] titles = StoreArt.SupplyNames;
    public string[] descs = ["", "Tape for a surer grip", "Chalk for a steadier touch", "Protein for higher jumps", "Drinks for tired legs"];
    public string[] descsPrefix = ["", "", "", "", ""];
    public int[] prices = [0, 2, 2, 2, 1];
    public int[] amounts = [0, 5, 5, 5, 5];
    public GameObject? priceIcon;
    public UiText?[] buttonAmounts = new UiText?[5];
    public GetGoldButton? getGoldButton;
    public GameObject? notEnoughGold;
    public int packNum;
    public Image? picture;
    public UiText? title, desc, amountText, priceText;
    /// <summary>The free sample's wording ("ONE FREE", "RECEIVED"), shown in place of the price.</summary>
    public UiText? freeText;
    public TimeoutScreen? timeoutScreen;
    public GameObject? hintArrow;
    public int currentType;
    /// <summary>
    /// isFree stays true after the claim, so claimedFree is what stops a second press from granting
    /// the sample again. ShowType resets both.
    /// </summary>
    public bool isFree, claimedFree;
    public int priceMultiplier = PRICE_MULTIPLIER;
    public GameSounds? gameSounds;

    public int Price => prices[currentType] * priceMultiplier;

    public override void Start() => gameSounds = GameSounds.GetInstance();

    /// <summary>The pack's tables from its place on the screen.</summary>
    public void UseTablesFor(int position)
    {
        packNum = position;
        // These are the static rows themselves, not copies. Writing into amounts or prices would
        // change the table for every pack at this position.
        amounts = PackAmounts[position];
        prices = PackBasePrices[position];
    }

    /// <summary>
    /// Fills the card for one type, using the tables set by UseTablesFor. The type is clamped to 0
    /// to 4, so an odd value cannot run past the five-place tables.
    /// </summary>
    public virtual void ShowType(int type, bool free)
    {
        priceMultiplier = PRICE_MULTIPLIER;
        currentType = Math.Clamp(type, 0, 4);
        claimedFree = false;
        isFree = free;
        if (picture is not null) { picture.Sprite = StoreArt.Supply(currentType); picture.PreserveAspect = true; }
        if (title is not null) title.Text = Localization.Current.Get(PackSizeNames[Math.Clamp(packNum, 0, 2)]) + " OF " + Localization.Current.Get(titles[currentType]);
        OnModifyDescLocalization();
        if (amountText is not null) amountText.Text = "X " + amounts[currentType].ToString("n0", CultureInfo.InvariantCulture);
        // An arrow still waiting from the free sample would otherwise appear on a priced pack when
        // the player changes type within 0.65 s.
        CancelInvoke(nameof(ShowHintArrow));
        if (free)
        {
            SetFreeText("ONE FREE");
            priceIcon?.SetActive(false);
            if (GameObject.ActiveInHierarchy) Invoke(nameof(ShowHintArrow), 0.65f);
        }
        else
        {
            // Undoes all that the free state changed, since the same card serves both.
            SetPrice(Price.ToString("n0", CultureInfo.InvariantCulture));
            priceIcon?.SetActive(true);
            freeText?.GameObject.SetActive(false);
            priceText?.GameObject.SetActive(true);
            hintArrow?.SetActive(false);
        }
    }

    public void ShowHintArrow() => hintArrow?.SetActive(true);

    void SetPrice(string text)
    {
        if (priceText is not null) priceText.Text = text;
    }

    void SetFreeText(string term)
    {
        // Without a separate free text the wording goes into the price text, which then has to
        // stay visible.
        if (freeText is null)
        {
            SetPrice(Localization.Current.Get(term));
            return;
        }
        freeText.Text = Localization.Current.Get(term);
        freeText.GameObject.SetActive(true);
        priceText?.GameObject.SetActive(false);
    }

    public virtual void OnModifyDescLocalization()
    {
        if (desc is null) return;
        var translated = Localization.Current.Get(descs[currentType]);
        // The prefix is left out when there is no description, as for oxygen, so it never stands
        // alone.
        desc.Text = translated.Length > 0 ? descsPrefix[currentType] + translated : translated;
    }

    public virtual void BuyPack()
    {
        if (claimedFree) return;
        notEnoughGold?.SetActive(false);
        int type = currentType;
        int amount = amounts[type];
        // A free pack short-circuits the test, so SpendGold is not called for it. When SpendGold
        // answers false, nothing is granted and the code after this block runs.
        if (isFree || Currency.SpendGold(Price, Supplies.NAMES_FOR_LOGGING[type]))
        {
            gameSounds?.Play_catch_ball();
            gameSounds?.Play_ascend_chime_bright();
            gameSounds?.Play_thump_on_floor_2();
            int total = Supplies.AddItem(type, amount);
            // The stock is already saved; this only animates the label. With 20 held and 40
            // bought, total is 60 and the count runs from 20 to 60. On an inactive screen the
            // label waits for the next OnEnable.
            if (buttonAmounts[type] is { } counter && GameObject.ActiveInHierarchy) StartSequence(CountUp(counter, total - amount, amount));
            timeoutScreen?.UpdateSupplyAmounts();
            HomeShellLinks.UpdateCurrencyDisplay();
            if (isFree)
            {
                // Stored for good, so the sample is not offered again at a later selection.
                Prefs.SetInt(Supplies.COLLECTED_FREE_KEY + type.ToString(CultureInfo.InvariantCulture), 1);
                SetFreeText("RECEIVED");
                claimedFree = true;
                hintArrow?.SetActive(false);
                GameObject.Find("NotificationQueue")?.SendMessage("CheckForNotifications");
            }
            else ModelAnalytics.Design("PURCHASE_STOREITEM", "currentType:" + type, "num_wins_milestone:" + Stats.GetNumWinsMilestone());
            return;
        }
        GetGoldButton.Show(getGoldButton, notEnoughGold: true);
        if (notEnoughGold is not null)
        {
            gameSounds?.Play_pinball_beep();
            notEnoughGold.SetActive(true);
        }
    }

    /// <summary>Counts a button's number up to the new total in 25 steps of 0.02 s, in bold meanwhile.</summary>
    public static IEnumerator CountUp(UiText counter, int previous, int amount)
    {
        counter.Bold = true;
        int written = 0;
        for (int step = 1; step <= 25; step++)
        {
            yield return Wait.Seconds(0.02f);
            int shown = previous + (int)Math.Round(amount * step / 25.0, MidpointRounding.ToEven);
            // The text is rewritten only when the rounded number changes. Going from 20 by 5,
            // steps 1 and 2 both round to 20, and step 3 (0.6) gives 21.
            if (shown != written)
            {
                counter.Text = shown.ToString("n0", CultureInfo.InvariantCulture);
                written = shown;
            }
        }
        counter.Bold = false;
        counter.Text = (previous + amount).ToString("n0", CultureInfo.InvariantCulture);
    }
}
