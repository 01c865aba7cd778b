/*
 * Runs a bag card from its roll to its payout. SetCardItem rolls a prize and hands it to one of
 * three SetTo methods, which reset the card, store the amounts and paint the hidden face.
 * BackOnClick then turns the card, pays gold or cash through BagLedger when the card has a ledger
 * index and directly otherwise, and starts the effects as sequences beside the flip. Example cards
 * use the same methods, but FixedUpdate flips them and rolls a new prize in a loop.
 * CustomiseScreenLink keeps the last cosmetic type rolled and passes a worn item to the roster.
 */
using System.Collections;
using System.Globalization;
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Economy.Money;
using Morvaline.Game.Economy.Store;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Roster;
using Morvaline.Game.Roster.Items;

namespace Morvaline.Game.Economy.Bags;

/// <summary>
/// One card of a bag: its roll, its faces, the flip and the award effects. Real cards pay once,
/// through the open bag's record; example cards on the bag panel flip themselves and pay nothing.
/// </summary>
public class BagCard : Behaviour
{
    /// <summary>
    /// Seconds for half a turn, so a full turn takes 0.3. It is both the tween's length and the
    /// wait before the faces change; the two must stay equal for the change to fall when the card
    /// is edge-on.
    /// </summary>
    public const float FLIP_HALF = 0.15f;
    public static readonly Vector2 DefaultSize = new(170f, 236f);

    public bool isExampleCard;
    /// <summary>
    /// Runs on through the flip and goes back to zero only when the next example is started.
    /// </summary>
    public float secShowingExampleCard;
    public bool isPremiumBag;
    public OpenBag? openBag;
    /// <summary>The card's place in the open bag's record; -1 outside a recorded bag.</summary>
    public int ledgerIndex = -1;
    /// <summary>
    /// Set by the first tap and cleared by ResetCard. For a card without a ledger index this is the
    /// only guard against paying twice.
    /// </summary>
    public bool flipped;
    /// <summary>
    /// SetCardItem passes this value back into SetToItem, so a rolled item keeps whichever roster
    /// was chosen before the roll.
    /// </summary>
    public bool female;
    public BagPrize prize;
    /// <summary>
    /// After a SetTo call at most one of these is above zero. An item leaves all three at zero, so
    /// its flip pays nothing and makes no burst.
    /// </summary>
    public int goldAmount, cashAmount, supplyAmount;
    public bool playChime;
    public bool showRare, showPremium, big;
    public GameSounds? gameSounds;
    /// <summary>The template the currency bursts are made from; a plain burst when null.</summary>
    public Template? collectGoldAnimPrefab, collectCashAnimPrefab;

    // The look, made by Build.
    public GameObject? back, front, rareIcon, premiumIcon, activateButton, activeLabel;
    public Image? icon, iconGlow, frontBody;
    /// <summary>The item's own look on an item face (the catalogue's preview).</summary>
    public CustomItemVisual? customItemVisual;
    public UiText? amountText, kindText;

    /// <summary>
    /// Shared by the cards whose roller is not replaced.
    /// </summary>
    static readonly BagRoll DefaultRoll = new();
    /// <summary>The roller cards use; tests set a scripted one.</summary>
    public BagRoll roller = DefaultRoll;

    /// <summary>
    /// Until this has run gameSounds is null, and the null checks where sounds are played keep the
    /// card silent.
    /// </summary>
    public override void Start() => gameSounds = GameSounds.GetInstance();

    /// <summary>Rolls and shows the card; true when it holds a cosmetic item.</summary>
    public virtual bool SetCardItem(bool isPremium, bool forceToBeCustomItem)
    {
        // Kept so that NewExample can roll its next prize from the same kind of bag.
        isPremiumBag = isPremium;
        var rolled = roller.RollCard(isPremium, forceToBeCustomItem, isExampleCard, BagItemPools.Current, out var cosmetic);
        switch (rolled.Kind)
        {
            case BagPrizeKind.Supply: SetToSupply(rolled.SupplyType, rolled.Amount, isPremium); break;
            case BagPrizeKind.Item: SetToItem(rolled.ItemType, rolled.ItemNum, isPremium, female); break;
            // Gold and cash share this branch; the last argument tells them apart.
            default: SetToCurrency(rolled.Amount, isPremium, rolled.Kind == BagPrizeKind.Cash); break;
        }
        // Only a cosmetic roll changes the type the customise screen opens on; other rolls leave
        // the earlier one in place.
        if (cosmetic) CustomiseScreenLink.currentItemType = rolled.ItemType;
        return cosmetic;
    }

    /// <summary>
    /// Each SetTo method calls this before setting its own fields, so no badge, preview or wear
    /// button survives from the previous prize. It also turns the back up and allows a new flip,
    /// which is what lets an example card be used again.
    /// </summary>
    void ResetCard()
    {
        goldAmount = cashAmount = supplyAmount = 0;
        flipped = false;
        playChime = showRare = showPremium = big = false;
        front?.SetActive(false);
        back?.SetActive(true);
        activateButton?.SetActive(false);
        activeLabel?.SetActive(false);
        rareIcon?.SetActive(false);
        premiumIcon?.SetActive(false);
        if (amountText is not null) amountText.Text = "";
        customItemVisual?.GameObject.SetActive(false);
        // An earlier item may have hidden the plain icon in favour of its preview.
        icon?.GameObject.SetActive(true);
    }

    public virtual void SetToCurrency(int amount, bool isPremium, bool isCash)
    {
        ResetCard();
        prize = new BagPrize(isCash ? BagPrizeKind.Cash : BagPrizeKind.Gold, amount);
        // Cash counts as big from 4000, gold from 4: three gold gets a plain face, four gets the
        // chime, the premium badge and the stronger glow.
        if (isCash) { cashAmount = amount; big = amount >= 4000; }
        else { goldAmount = amount; big = amount > 3; }
        showPremium = big || isPremium;
        playChime = big;
        // The invariant culture keeps the grouping the same on every machine: 4000 shows as "X
        // 4,000".
        ShowFace(isCash ? "CASH" : "GOLD", "X " + amount.ToString("n0", CultureInfo.InvariantCulture),
            isCash ? StoreArt.Bill : StoreArt.Coin, Color.White, isCash ? StoreArt.CashGreen : StoreArt.Gold);
    }

    public virtual void SetToSupply(int supplyType, int amount, bool isPremium)
    {
        ResetCard();
        prize = new BagPrize(BagPrizeKind.Supply, amount, SupplyType: supplyType);
        supplyAmount = amount;
        // From 8 pieces a supply gets the premium badge and the chime. The big flag stays false
        // here, so the stronger glow comes from playChime.
        showPremium = amount > 7 || isPremium;
        playChime = amount > 7;
        // The clamp only protects the name lookup. A type outside 0 to 4 still shows a face, but
        // the check below grants nothing for it.
        ShowFace(StoreArt.SupplyNames[Math.Clamp(supplyType, 0, 4)], "X " + amount.ToString(CultureInfo.InvariantCulture),
            StoreArt.Supply(supplyType), Color.White, StoreArt.SupplyColor(supplyType));
        // Supplies are granted as the bag is dealt, not on the flip.
        if (!isExampleCard && supplyType is >= 0 and <= 4) Supplies.AddItem(supplyType, amount);
    }

    public virtual void SetToItem(int itemType, int itemNum, bool isPremium, bool isFemale)
    {
        ResetCard();
        prize = new BagPrize(BagPrizeKind.Item, 0, ItemType: itemType, ItemNum: itemNum);
        female = isFemale;
        // The gold value sets the badges: 9 is plain, 10 to 14 is premium, 15 and up is also rare
        // and chimes. In a premium bag the premium badge shows at any value.
        int value = BagItemPools.Current.GoldValue(itemType, itemNum);
        showRare = value > 14;
        showPremium = value > 9 || isPremium;
        playChime = value > 14;
        // The wear button takes the amount's place; the badges tell rare from common.
        ShowFace(StoreArt.ItemTypeNames[Math.Clamp(itemType, 0, 4)], "",
            StoreArt.ItemShape(itemType), ItemTint(itemType, itemNum), showRare ? new Color(255, 90, 160) : new Color(120, 110, 255));
        // The real preview needs the catalogue's pool and a number inside its list. With another
        // pool, or a number out of range, the tinted shape set by ShowFace stays as the picture.
        if (customItemVisual is not null && BagItemPools.Current is CatalogueBagItemPool pool
            && pool.Catalogue.GetItems(itemType) is var list && itemNum >= 0 && itemNum < list.Count)
        {
            customItemVisual.GameObject.SetActive(true);
            customItemVisual.SetVisual(list[itemNum]);
            icon?.GameObject.SetActive(false);
        }
        // The button is a child of the face, so it appears only when the flip turns the face on.
        activateButton?.SetActive(true);
        if (activateButton?.GetComponentInChildren<UiText>() is { } label)
            label.Text = Localization.Current.Get(itemType == 0 ? "USE" : itemType == 2 ? "WEAR ARMBANDS" : "WEAR");
    }

    /// <summary>
    /// The hue depends only on type and number, so an item keeps its colour between cards. Type 1,
    /// number 2 gives 94 + 71 = 165 degrees, a hue of about 0.458.
    /// </summary>
    static Color ItemTint(int type, int num)
    {
        // A plain colour per item until the looks draw the item itself.
        float hue = ((num * 47 + type * 71) % 360) / 360f;
        return HsvToColor(hue, 0.65f, 0.95f);
    }

    /// <summary>
    /// Expects all three inputs in 0 to 1.
    /// </summary>
    static Color HsvToColor(float h, float s, float v)
    {
        // Each channel is a clamped ramp over the hue circle at full saturation. Hue 0 gives red
        // 2, clamped to 1, green 0, and blue -2, clamped to 0.
        float r = Math.Clamp(Math.Abs(h * 6f - 3f) - 1f, 0f, 1f), g = Math.Clamp(2f - Math.Abs(h * 6f - 2f), 0f, 1f), b = Math.Clamp(2f - Math.Abs(h * 6f - 4f), 0f, 1f);
        // Saturation pulls each channel towards white and v scales the result. With 0.65 and 0.95,
        // pure red becomes 0.95, 0.3325, 0.3325.
        return new Color(((r - 1f) * s + 1f) * v, ((g - 1f) * s + 1f) * v, ((b - 1f) * s + 1f) * v);
    }

    /// <summary>
    /// Reads big, playChime, showPremium and showRare, so callers must set these flags first. The
    /// kind is a localization key, while the amount is shown as given.
    /// </summary>
    void ShowFace(string kind, string amount, Sprite picture, Color tint, Color accent)
    {
        if (kindText is not null) { kindText.Text = Localization.Current.Get(kind); kindText.Color = UiTheme.Shade(accent, -0.35f); }
        if (amountText is not null) amountText.Text = amount;
        if (icon is not null) { icon.Sprite = picture; icon.Color = tint; icon.PreserveAspect = true; }
        if (iconGlow is not null) iconGlow.Color = accent with { A = (byte)(big || playChime ? 170 : 90) };
        if (frontBody is not null) frontBody.Color = showPremium ? new Color(255, 246, 214) : new Color(250, 250, 255);
        premiumIcon?.SetActive(showPremium);
        rareIcon?.SetActive(showRare);
    }

    /// <summary>The card's back was tapped: turn it and pay what it holds, once.</summary>
    public virtual void BackOnClick()
    {
        // A second tap during the turn stops here, before any payment or sound.
        if (flipped) return;
        flipped = true;
        if (!isExampleCard)
        {
            gameSounds?.Play_tap();
            openBag?.StartCardFlipped();
            // For a recorded card the ledger pays the amounts in its own record, not this card's
            // fields. It returns false if the card was already paid or is not in the record; the
            // card then still turns, but without award effects.
            bool paid = ledgerIndex >= 0 ? BagLedger.PayCard(ledgerIndex) : PayDirect();
            if (paid || ledgerIndex < 0)
            {
                // The bar sets out for the new figure in the frame of the payment; its count lands as the burst arrives.
                if (goldAmount > 0) HomeShellLinks.UpdateGoldDisplay(2.5f + AwardLead);
                else if (cashAmount > 0) HomeShellLinks.UpdateCashDisplay();
                // Runs side by side with the flip started below; neither waits for the other.
                StartSequence(AwardEffects());
            }
        }
        StartSequence(Flip());
    }

    /// <summary>
    /// Pays from the card's own fields when no ledger record exists. Supplies and items add nothing
    /// here, yet the result is still true, so a supply card plays its sound.
    /// </summary>
    bool PayDirect()
    {
        if (goldAmount > 0) Currency.AddGold(goldAmount, BagLedger.SOURCE);
        else if (cashAmount > 0) Currency.AddCash(cashAmount, BagLedger.SOURCE);
        return true;
    }

    /// <summary>The card's scale at rest; a turn that starts while another is under way goes back to it, not to a sliver.</summary>
    Vector2? restScale;

    /// <summary>
    /// Taken from the first read and then kept, so a later change of the resting size is not
    /// noticed. A width scale under 0.5 is treated as a card caught mid-turn and replaced by full
    /// size: 0.9 is kept, 0.1 becomes 1.
    /// </summary>
    Vector2 RestScale => restScale ??= Transform.LocalScale.X >= 0.5f ? Transform.LocalScale : Vector2.One;

    IEnumerator Flip()
    {
        var full = RestScale;
        // Quick through edge-on, so no thin sliver of card lingers at the turn.
        Tween.Scale(Transform, new Vector2(0f, full.Y), FLIP_HALF).SetEase(Ease.InQuad).SetTarget(GameObject);
        // The faces may change only once the width has reached zero, otherwise the swap would be
        // seen.
        yield return Wait.Seconds(FLIP_HALF);
        back?.SetActive(false);
        front?.SetActive(true);
        Tween.Scale(Transform, full, FLIP_HALF).SetEase(Ease.OutQuad).SetTarget(GameObject);
    }

    /// <summary>
    /// Seconds from the tap to the burst, waited in two halves: the chime comes at 0.1 and the
    /// burst at 0.2, just after the face appears at 0.15. BackOnClick adds the same lead to the
    /// gold bar's time, so a change here moves both.
    /// </summary>
    const float AwardLead = 0.2f;

    IEnumerator AwardEffects()
    {
        yield return Wait.Seconds(AwardLead / 2f);
        if (playChime) gameSounds?.Play_coin_glow_2();
        yield return Wait.Seconds(AwardLead / 2f);
        if (goldAmount > 0) Burst(collectGoldAnimPrefab, "GoldIcon", StoreArt.Coin);
        else if (cashAmount > 0) Burst(collectCashAnimPrefab, "CashIcon", StoreArt.Bill);
        else if (supplyAmount > 0) gameSounds?.Play_thump_on_floor_2();
    }

    void Burst(Template? template, string iconName, Sprite picture)
    {
        var canvas = GetComponentInParent<Canvas>();
        // The burst goes beside the top bar's icon when there is one, otherwise on the card's own
        // canvas. With neither there is no burst, which costs the player nothing because payment
        // came first.
        var parent = HomeShellLinks.TopBarIcon(iconName)?.Parent ?? canvas?.Transform;
        if (parent is null) return;
        var made = template is not null ? template.Instantiate(parent) : CurrencyCollectionAnim.MakeBurst(parent, picture);
        var scale = canvas?.ScaleFactor ?? 1f;
        // Starts up to 1.5 world units off the card on each axis. Multiplying by the canvas scale
        // keeps that gap in proportion to the rest of the screen.
        made.Transform.Position = Transform.Position + new Vector2(1.5f, 1.5f) * CurrencyCollectionAnim.UNITS_PER_WORLD_UNIT * scale;
        // Without a top bar icon the pieces fly to the canvas itself. An object made from a
        // template that lacks this component is only placed.
        if (made.GetComponent<CurrencyCollectionAnim>() is { } anim)
            anim.destination = HomeShellLinks.TopBarIcon(iconName) ?? FallbackTarget(canvas);
    }

    static Transform? FallbackTarget(Canvas? canvas) => canvas is null ? null : canvas.Transform;

    public override void FixedUpdate()
    {
        if (!isExampleCard) return;
        secShowingExampleCard += Time.DeltaTime;
        // An example shows its back until 0.8 seconds and its face until 5, then a new one is
        // rolled.
        if (secShowingExampleCard > 0.8f && !flipped) BackOnClick();
        else if (secShowingExampleCard > 5f)
        {
            // Reset now, not after the roll: flipped stays true until the sequence rolls again, so
            // the counter must not start a second sequence meanwhile. The new back is therefore
            // seen for about 0.65 seconds, as the first 0.15 go to closing the old face.
            secShowingExampleCard = 0f;
            StartSequence(NewExample());
        }
    }

    IEnumerator NewExample()
    {
        var full = RestScale;
        Tween.Scale(Transform, new Vector2(0f, full.Y), FLIP_HALF).SetEase(Ease.InQuad).SetTarget(GameObject);
        yield return Wait.Seconds(FLIP_HALF);
        // Rolled while the card is edge-on, because the reset inside turns the back up at once. A
        // roll above 24 forces a cosmetic item.
        SetCardItem(isPremiumBag, roller.Roll(0, 99) > 24);
        Tween.Scale(Transform, full, FLIP_HALF).SetEase(Ease.OutQuad).SetTarget(GameObject);
    }

    /// <summary>The wear button: the item won goes on the roster's players.</summary>
    public virtual void ActivateOnClick()
    {
        // The kind is checked because the item type and number mean nothing for other prizes.
        if (prize.Kind != BagPrizeKind.Item) return;
        CustomiseScreenLink.Wear(prize.ItemType, prize.ItemNum, female);
        gameSounds?.Play_select();
        // The button gives way to the worn label, so the item is put on once for each prize.
        activateButton?.SetActive(false);
        activeLabel?.SetActive(true);
    }

    /// <summary>A card with its back, its face and badges, <paramref name="size"/> canvas units.</summary>
    public static BagCard Build(Transform parent, string name, Vector2? size = null, bool example = false)
    {
        // Inner sizes are fractions of the width, so a card can be built at any size: at the
        // default 170 the icon is 85 wide and the star 71.4.
        var s = size ?? DefaultSize;
        var rt = Ui.CreateRect(parent, name);
        rt.SizeDelta = s;
        var card = rt.GameObject.AddComponent<BagCard>();
        card.isExampleCard = example;

        // Back: a deep tile with stripes and a star; the whole back is the flip button.
        var backImg = Ui.CreateImage(rt.Transform, "Back", StoreArt.Round(18), new Color(70, 48, 150));
        backImg.RectTransform.Stretch();
        backImg.Shadow = new UiShadow(UiTheme.Shadow, new Vector2(0f, -6f), 10f, 18f);
        var stripes = Ui.CreateImage(backImg.Transform, "Stripes", StoreArt.CardBackPattern, Color.White);
        stripes.RectTransform.Stretch(10f);
        stripes.Type = ImageType.Simple;
        // The decorations on the back take no pointer hits, so a tap on them reaches the flip
        // button beneath.
        stripes.RaycastTarget = false;
        var frame = Ui.CreateImage(backImg.Transform, "Frame", Art.Ring(64, 4f, Color.White), new Color(255, 210, 90, 200));
        frame.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(s.X * 0.6f));
        frame.RaycastTarget = false;
        var star = Ui.CreateImage(backImg.Transform, "Star", Art.Star(96, 5, 0.45f, Fill.Vertical(new Color(255, 236, 130), StoreArt.GoldDark)), Color.White);
        star.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(s.X * 0.42f));
        star.RaycastTarget = false;
        var flip = backImg.GameObject.AddComponent<Button>();
        flip.TargetGraphic = backImg;
        // The listener sits on the back, which the flip hides, so the face has no flip button of
        // its own.
        flip.OnClick.AddListener(card.BackOnClick);
        card.back = backImg.GameObject;

        // Face: glow, picture, kind and amount, badges, the wear button.
        var face = Ui.CreateImage(rt.Transform, "Front", StoreArt.Round(18), new Color(250, 250, 255));
        face.RectTransform.Stretch();
        face.Shadow = new UiShadow(UiTheme.Shadow, new Vector2(0f, -6f), 10f, 18f);
        card.frontBody = face;
        card.front = face.GameObject;
        card.iconGlow = Ui.CreateImage(face.Transform, "Glow", StoreArt.Glow, Color.White);
        card.iconGlow.RectTransform.Place(new Vector2(0.5f, 0.58f), Vector2.Zero, new Vector2(s.X * 0.95f));
        card.iconGlow.Type = ImageType.Simple;
        card.iconGlow.RaycastTarget = false;
        card.icon = Ui.CreateImage(face.Transform, "Icon", StoreArt.Coin, Color.White);
        card.icon.RectTransform.Place(new Vector2(0.5f, 0.58f), Vector2.Zero, new Vector2(s.X * 0.5f));
        card.icon.Type = ImageType.Simple;
        card.icon.RaycastTarget = false;
        card.customItemVisual = CustomItemVisual.Create(face.Transform, "CustomItemVisual", new Vector2(s.X * 0.62f), CharacterSprites.Ensure());
        card.customItemVisual.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.58f), new Vector2(0.5f), Vector2.Zero, new Vector2(s.X * 0.62f));
        // Shares its anchor with the plain icon, so only one of the two should be active;
        // SetToItem and ResetCard switch them.
        card.customItemVisual.GameObject.SetActive(false);
        card.kindText = Ui.CreateText(face.Transform, "Kind", "", s.X * 0.12f, UiTheme.Ink, bold: true);
        card.kindText.RectTransform.Place(new Vector2(0.5f, 0.9f), Vector2.Zero, new Vector2(s.X - 16f, s.X * 0.16f));
        // Translated words differ in length, so the text is fitted between the two sizes below.
        card.kindText.BestFit = true;
        card.kindText.MinSize = 10f;
        card.kindText.MaxSize = s.X * 0.12f;
        card.amountText = Ui.CreateText(face.Transform, "Amount", "", s.X * 0.17f, UiTheme.Ink, bold: true);
        card.amountText.RectTransform.Place(new Vector2(0.5f, 0.24f), Vector2.Zero, new Vector2(s.X - 12f, s.X * 0.22f));
        card.amountText.BestFit = true;
        card.amountText.MinSize = 10f;
        card.amountText.MaxSize = s.X * 0.17f;
        card.premiumIcon = Badge(face.Transform, "PremiumIcon", "★", new Color(186, 84, 255), new Vector2(0f, 1f), s).GameObject;
        card.rareIcon = Badge(face.Transform, "RareIcon", "RARE", new Color(255, 64, 140), new Vector2(1f, 1f), s).GameObject;
        var wear = Ui.CreateButton(face.Transform, "ActivateButton", "WEAR", UiTheme.Teal, new Vector2(s.X * 0.7f, s.X * 0.22f), s.X * 0.11f);
        wear.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.13f), Vector2.Zero, new Vector2(s.X * 0.7f, s.X * 0.22f));
        wear.OnClick.AddListener(card.ActivateOnClick);
        card.activateButton = wear.GameObject;
        var worn = Ui.CreateText(face.Transform, "ActiveLabel", "WORN", s.X * 0.1f, UiTheme.Teal, bold: true);
        worn.RectTransform.Place(new Vector2(0.5f, 0.06f), Vector2.Zero, new Vector2(s.X, s.X * 0.14f));
        card.activeLabel = worn.GameObject;
        // Must come last: it hides the face, badges, button and label through fields set above,
        // and would silently skip those still null.
        card.ResetCard();
        return card;
    }

    /// <summary>
    /// The corner serves as the anchor, with 0 to 1 on each axis, and also picks the direction of
    /// the sideways shift.
    /// </summary>
    static Image Badge(Transform parent, string name, string label, Color color, Vector2 corner, Vector2 s)
    {
        var b = Ui.CreateImage(parent, name, StoreArt.Round(12), color);
        // A single character gets a narrow badge and longer text a wide one. At a card width of
        // 170 the star's badge is 37.4 wide, the "RARE" badge 71.4, and both are 30.6 high.
        var size = new Vector2(label.Length > 1 ? s.X * 0.42f : s.X * 0.22f, s.X * 0.18f);
        // A sticker over the corner, clear of the kind label.
        b.RectTransform.Place(corner, new Vector2(0.5f), new Vector2(corner.X > 0.5f ? -10f : 10f, -6f), size);
        b.Shadow = new UiShadow(UiTheme.Shadow, new Vector2(0f, -3f), 4f, 10f);
        b.RaycastTarget = false;
        var t = Ui.CreateText(b.Transform, "Text", label, s.X * 0.1f, Color.White, bold: true);
        t.RectTransform.Stretch();
        return b;
    }
}

/// <summary>
/// What bag cards tell the customise screen: the item type it opens on, and wearing an item.
/// The screen reads the type when it opens.
/// </summary>
public static class CustomiseScreenLink
{
    /// <summary>
    /// Held as a service of the current engine, not in a static field, so each engine has its own
    /// value, starting at type 0.
    /// </summary>
    sealed class State { public int ItemType; }

    public static int currentItemType
    {
        get => GameEngine.Current.GetOrAddService(() => new State()).ItemType;
        set => GameEngine.Current.GetOrAddService(() => new State()).ItemType = value;
    }

    public const int CUSTOMIZE_SCREEN = 2;

    /// <summary>Opens the customise screen, which starts on <see cref="currentItemType"/>.</summary>
    public static void Open() => HomeShellLinks.ShowScreen(CUSTOMIZE_SCREEN);

    /// <summary>The item goes on the men's or the women's roster.</summary>
    public static void Wear(int type, int num, bool female)
    {
        // A number outside the list for this type changes nothing.
        var list = CustomItems.Ensure().GetItems(type);
        if (num >= 0 && num < list.Count) list[num].SetToActive(true, female);
    }
}
