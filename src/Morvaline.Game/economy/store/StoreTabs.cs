/*
 * Two static builders assemble the deals tab and the supplies tab in code, and each returns its
 * screen component. The component is added first, then the child widgets are created and stored in
 * its fields, so everything the screen updates later is wired here. Button callbacks close over
 * those components: type buttons call TypeButtonOnClick with their type, buy buttons call Buy or
 * BuyPack on their pack. The three supply packs share one array of count labels, so a purchase on
 * any of them can count up the right type button. The supply texts left empty here are filled when
 * SuppliesScreen selects a type.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Economy.Bags;

namespace Morvaline.Game.Economy.Store;

/// <summary>Builds the deals tab: five type buttons over the bag panel and the deal panel.</summary>
public static class DealsTab
{
    /// <summary>
    /// The position in this array is the code handed to TypeButtonOnClick and the index into
    /// typeButtonImages, so reordering the labels changes what each button selects. The first three
    /// entries also take a colour from StoreArt.BagColors.
    /// </summary>
    static readonly string[] TypeLabels = ["STANDARD", "PREMIUM", "DAILY", "ALL STAR", "SUPER STAR"];

    /// <summary>
    /// The open-bag view is optional. When there is one, it and the screen end up holding the same
    /// BagShopPanel result.
    /// </summary>
    public static DealsScreen Build(Transform parent, OpenBag? openBag)
    {
        var screenRoot = Ui.CreateRect(parent, DealsScreen.OBJECT_NAME);
        screenRoot.Stretch();
        var screen = screenRoot.GameObject.AddComponent<DealsScreen>();
        // A short page (a very wide screen) shrinks the whole tab, so the bag's cards keep clear of its title and button.
        var root = Ui.CreateFitColumn(screenRoot.Transform, "Fit", 500f, centred: true);
        var row = Ui.CreateRect(root.Transform, "TypeButtons");
        row.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1000f, 70f));
        for (int i = 0; i < TypeLabels.Length; i++)
        {
            // The lambda below captures a variable, not its value, and a for loop has a single i.
            // Without this copy every button would send 5, the value of i once the loop has ended.
            int code = i;
            var b = StoreUi.Button(row.Transform, "Type" + i, TypeLabels[i], UiTheme.PanelLight, new Vector2(188f, 62f), () => screen.TypeButtonOnClick(code), 22f);
            // Subtracting 2 centres five buttons: offsets run -396, -198, 0, 198, 396. At 188 wide
            // they leave gaps of 10 and span 980 of the row's 1000.
            b.Rect().Place(new Vector2(0.5f), new Vector2((i - 2) * 198f, 0f), new Vector2(188f, 62f));
            screen.typeButtonImages[i] = b.GetComponent<Image>();
            if (i < 3)
            {
                var bag = Ui.CreateImage(b.Transform, "Bag", StoreArt.Bag, StoreArt.BagColors[i]);
                bag.Type = ImageType.Simple;
                bag.RaycastTarget = false;
                bag.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 2f), new Vector2(34f, 37f));
                // The bag picture covers 10 to 44 from the left edge, so the label's left padding
                // starts where the picture ends.
                b.GetComponentInChildren<UiText>()!.RectTransform.Stretch(new Padding(44f, 8f, 4f, 8f));
            }
        }
        var bags = Ui.CreateRect(root.Transform, "PanelForBags");
        // The top padding of 86 is the button row's height of 70 plus a gap of 16. The deals panel
        // below uses the same value, so both panels fill the same area and must change together.
        bags.Stretch(new Padding(0f, 0f, 86f, 0f));
        screen.dealBag = BagShopPanel.Build(bags.Transform, openBag);
        screen.panelForBags = bags.GameObject;
        if (openBag is not null) openBag.dealBag = screen.dealBag;
        var deals = Ui.CreateRect(root.Transform, "PanelForDeals");
        deals.Stretch(new Padding(0f, 0f, 86f, 0f));
        screen.dealPack = DealPanel(deals.Transform);
        screen.panelForDeals = deals.GameObject;
        // Both panels occupy the same space, so the tab starts with the bags showing and the deals
        // hidden.
        deals.GameObject.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Builds the deal card and stores its changeable parts in the DealPack. Title, player, amounts
    /// and price start as empty texts here; only the fixed labels are written.
    /// </summary>
    static DealPack DealPanel(Transform parent)
    {
        var panel = Ui.CreatePanel(parent, DealPack.OBJECT_NAME, new Color(44, 40, 96), 28f);
        panel.RectTransform.Stretch();
        var pack = panel.GameObject.AddComponent<DealPack>();
        pack.title = StoreUi.Heading(panel.Transform, "Title", "", 40f, new Vector2(0.5f, 1f), new Vector2(0f, -40f), 700f);

        // The player: a plain tile with the number until the roster's looks are drawn here.
        var card = Ui.CreateImage(panel.Transform, "PlayerCard", StoreArt.Round(24), new Color(70, 60, 150));
        card.RectTransform.Place(new Vector2(0.2f, 0.45f), new Vector2(0.5f), Vector2.Zero, new Vector2(230f, 290f));
        card.Shadow = new UiShadow(UiTheme.Shadow, new Vector2(0f, -6f), 10f, 24f);
        var jersey = Ui.CreateImage(card.Transform, "Jersey", StoreArt.ItemShape(1), new Color(255, 176, 46));
        jersey.Type = ImageType.Simple;
        jersey.RectTransform.Place(new Vector2(0.5f, 0.58f), new Vector2(0.5f), Vector2.Zero, new Vector2(170f));
        pack.playerNumber = Ui.CreateText(jersey.Transform, "Number", "", 64f, new Color(60, 30, 10), bold: true);
        // The top padding of 30 moves the centre of the number 15 down from the middle of the
        // jersey.
        pack.playerNumber.RectTransform.Stretch(new Padding(0f, 0f, 30f, 0f));
        pack.playerName = Ui.CreateText(card.Transform, "Name", "", 26f, Color.White, bold: true);
        pack.playerName.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(210f, 36f));
        pack.playerName.BestFit = true;
        pack.playerName.MinSize = 14f;
        var starter = Ui.CreateText(card.Transform, "Label", "STARTER", 18f, UiTheme.Muted, bold: true);
        starter.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(200f, 26f));

        // The supplies in the deal, in the table's order.
        var list = Ui.CreateRect(panel.Transform, "Supplies");
        list.Place(new Vector2(0.62f, 0.52f), new Vector2(0.5f), Vector2.Zero, new Vector2(520f, 130f));
        // Slots are numbered by their place in this list, not by supply type: supplies[0] and
        // supplyAmounts[0] are grip (type 1), while oxygen (type 0) sits in slot 4. Code that
        // fills the slots has to follow this same order.
        int[] types = [Supplies.GRIP, Supplies.CHALK, Supplies.PROTEIN, Supplies.DRINK, Supplies.OXYGEN];
        for (int i = 0; i < types.Length; i++)
        {
            var slot = Ui.CreateImage(list.Transform, StoreArt.SupplyNames[types[i]], StoreArt.Round(16), UiTheme.Shade(StoreArt.SupplyColor(types[i]), -0.3f));
            slot.RectTransform.Place(new Vector2(0.5f), new Vector2((i - 1.5f) * 128f, 0f), new Vector2(116f, 124f));
            var pic = Ui.CreateImage(slot.Transform, "Picture", StoreArt.Supply(types[i]), Color.White);
            pic.Type = ImageType.Simple;
            pic.PreserveAspect = true;
            pic.RectTransform.Place(new Vector2(0.5f, 0.62f), new Vector2(0.5f), Vector2.Zero, new Vector2(60f));
            pack.supplyAmounts[i] = Ui.CreateText(slot.Transform, "Amount", "", 26f, Color.White, bold: true);
            pack.supplyAmounts[i]!.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(110f, 34f));
            pack.supplies[i] = slot.GameObject;
        }
        var worth = Ui.CreateText(panel.Transform, "WorthLabel", "WORTH", 22f, UiTheme.Muted, bold: true);
        worth.RectTransform.Place(new Vector2(0.62f, 0.2f), new Vector2(0.5f), new Vector2(-170f, 18f), new Vector2(120f, 30f));
        pack.goldPrice = StoreUi.PriceTag(panel.Transform, "GoldValue", "", false, 30f, out _);
        // PriceTag returns the amount text, whose parent is the whole tag. Placing the parent
        // moves the coin and the number together.
        pack.goldPrice.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.Place(new Vector2(0.62f, 0.2f), new Vector2(0.5f), new Vector2(-150f, -16f), new Vector2(130f, 40f));
        var buy = StoreUi.Button(panel.Transform, "BuyButton", "", UiTheme.Teal, new Vector2(280f, 84f), pack.Buy, 32f);
        buy.Rect().Place(new Vector2(0.62f, 0.2f), new Vector2(0.5f), new Vector2(110f, 0f), new Vector2(280f, 84f));
        // The button was made with an empty label, and that label becomes the price text, so no
        // second text is needed on it.
        pack.iapPrice = buy.GetComponentInChildren<UiText>();
        pack.buyButton = buy.GameObject;
        return pack;
    }
}

/// <summary>Builds the supplies tab: type buttons with the counts held, the packs, and how the chosen supply is used.</summary>
public static class SuppliesTab
{
    /// <summary>
    /// Type buttons are laid out from SuppliesScreen.SoldTypes and the packs from their position.
    /// Nothing is selected here; that happens in the screen's OnEnable or on a button press.
    /// </summary>
    public static SuppliesScreen Build(Transform parent)
    {
        var screenRoot = Ui.CreateRect(parent, SuppliesScreen.OBJECT_NAME);
        screenRoot.Stretch();
        var screen = screenRoot.GameObject.AddComponent<SuppliesScreen>();
        // On short (very wide) screens the whole screen shrinks to its page, the cards clear of the hint and the bar.
        var root = Ui.CreateFitColumn(screenRoot.Transform, "Fit", 150f + 340f + 24f, centred: true);
        var row = Ui.CreateRect(root.Transform, "TypeButtons");
        row.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(900f, 90f));
        // Indexed by supply type, so it has five places although four types are sold; place 0,
        // oxygen, stays null and readers must check for that. The same array object goes to each
        // pack, and the same labels go into the screen's typeAmounts.
        var counts = new UiText?[5];
        for (int i = 0; i < SuppliesScreen.SoldTypes.Length; i++)
        {
            // Declared inside the loop, so each button's lambda keeps its own type. Here i is only
            // the place in the row: button 0 is type 1, grip.
            int type = SuppliesScreen.SoldTypes[i];
            var b = StoreUi.Button(row.Transform, "Type" + type, "", UiTheme.PanelLight, new Vector2(210f, 84f), () => screen.TypeButtonOnClick(type), 22f);
            b.Rect().Place(new Vector2(0.5f), new Vector2((i - 1.5f) * 222f, 0f), new Vector2(210f, 84f));
            screen.typeButtonImages[type] = b.GetComponent<Image>();
            var label = b.GetComponentInChildren<UiText>()!;
            label.Text = StoreArt.SupplyNames[type];
            // Name and count share the space right of the picture, which ends at 64. The name
            // keeps clear of the bottom 36 and the count of the top 34, so they read as two lines.
            label.RectTransform.Stretch(new Padding(70f, 8f, 8f, 36f));
            var pic = Ui.CreateImage(b.Transform, "Picture", StoreArt.Supply(type), Color.White);
            pic.Type = ImageType.Simple;
            pic.PreserveAspect = true;
            pic.RaycastTarget = false;
            pic.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(52f));
            var count = Ui.CreateText(b.Transform, "Count", "0", 30f, Color.White, TextAnchor.MiddleCenter, bold: true);
            count.RectTransform.Stretch(new Padding(70f, 8f, 34f, 10f));
            counts[type] = count;
            screen.typeAmounts[type] = count;
            // Only drinks have a free sample, so only their button carries the alert.
            // SuppliesScreen switches it off once the sample is taken or its pack is on show.
            if (type == Supplies.DRINK)
            {
                var alert = Ui.CreateImage(b.Transform, "DrinkExclamation", Art.Circle(48, new Color(255, 60, 80), Color.White, 3f), Color.White);
                alert.Type = ImageType.Simple;
                alert.RectTransform.Place(new Vector2(1f, 1f), new Vector2(0.5f), new Vector2(-6f, -6f), new Vector2(38f));
                var mark = Ui.CreateText(alert.Transform, "Mark", "!", 26f, Color.White, bold: true);
                mark.RectTransform.Stretch();
                screen.drinkExclamationIcon = alert.GameObject;
            }
        }
        screen.typeUseDesc = Ui.CreateText(root.Transform, "TypeUseDesc", "", 24f, UiTheme.Muted, bold: true);
        screen.typeUseDesc.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(900f, 34f));
        var packs = Ui.CreateRect(root.Transform, "Packs");
        packs.Stretch(new Padding(0f, 0f, 150f, 0f));
        // The position passed to Pack selects a row in SuppliesPack.PackAmounts and
        // PackBasePrices, which have three each. A fourth pack would need a fourth row there, or
        // UseTablesFor would throw.
        for (int i = 0; i < 3; i++)
        {
            var pack = Pack(packs.Transform, i, counts);
            pack.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f), new Vector2((i - 1) * 310f, 0f), new Vector2(290f, 340f));
            screen.suppliesPacks.Add(pack);
        }
        return screen;
    }

    /// <summary>
    /// Builds one card and wires it to its SuppliesPack. Position must be 0 to 2; it picks the
    /// amounts and prices and also scales the picture.
    /// </summary>
    public static SuppliesPack Pack(Transform parent, int position, UiText?[] counts)
    {
        var bg = Ui.CreatePanel(parent, "SuppliesPack" + position, UiTheme.Panel, 24f);
        var pack = bg.GameObject.AddComponent<SuppliesPack>();
        // Sets packNum, which SelectItemType reads to find the pack offering the free sample, so
        // it has to be set before the screen first selects a type.
        pack.UseTablesFor(position);
        pack.buttonAmounts = counts;
        var glow = Ui.CreateImage(bg.Transform, "Glow", StoreArt.Glow, new Color(255, 255, 255, 40));
        glow.Type = ImageType.Simple;
        glow.RaycastTarget = false;
        glow.RectTransform.Place(new Vector2(0.5f, 0.62f), new Vector2(0.5f), Vector2.Zero, new Vector2(220f));
        pack.picture = Ui.CreateImage(bg.Transform, "Picture", StoreArt.Supply(1), Color.White);
        pack.picture.Type = ImageType.Simple;
        pack.picture.RaycastTarget = false;
        // Bigger packs get a bigger picture: 100, 116 and 132 for positions 0, 1 and 2.
        pack.picture.RectTransform.Place(new Vector2(0.5f, 0.62f), new Vector2(0.5f), Vector2.Zero, new Vector2(100f + position * 16f));
        pack.title = Ui.CreateText(bg.Transform, "Title", "", 26f, Color.White, bold: true);
        pack.title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(270f, 34f));
        pack.title.BestFit = true;
        pack.title.MinSize = 14f;
        pack.title.MaxSize = 26f;
        pack.amountText = Ui.CreateText(bg.Transform, "Amount", "", 34f, StoreArt.Gold, bold: true);
        pack.amountText.RectTransform.Place(new Vector2(0.5f, 0.4f), new Vector2(0.5f), Vector2.Zero, new Vector2(270f, 44f));
        pack.desc = Ui.CreateText(bg.Transform, "Desc", "", 18f, UiTheme.Muted);
        pack.desc.RectTransform.Place(new Vector2(0.5f, 0.3f), new Vector2(0.5f), Vector2.Zero, new Vector2(270f, 26f));
        pack.desc.BestFit = true;
        pack.desc.MinSize = 12f;
        pack.desc.MaxSize = 18f;
        var buy = StoreUi.Button(bg.Transform, "BuyButton", "", UiTheme.Accent, new Vector2(220f, 66f), pack.BuyPack, 28f);
        buy.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(220f, 66f));
        // The button's own label is hidden because the price tag and the free text are drawn in
        // its place.
        buy.GetComponentInChildren<UiText>()!.GameObject.SetActive(false);
        pack.priceText = StoreUi.PriceTag(buy.Transform, "Price", "", false, 30f, out var icon);
        pack.priceText.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(10f, 0f), new Vector2(150f, 44f));
        pack.priceIcon = icon;
        // Lies over the same button as the price. SuppliesPack shows one and hides the other, so a
        // new state of the button has to set both.
        pack.freeText = Ui.CreateText(buy.Transform, "FreeText", "", 28f, Color.White, bold: true);
        pack.freeText.RectTransform.Stretch();
        var arrow = Ui.CreateImage(bg.Transform, "HintArrow", Art.Polygon("Arrow", 60, 60, [new(-26, -20), new(26, -20), new(0, 26)], Color.White), new Color(255, 220, 90));
        arrow.Type = ImageType.Simple;
        arrow.Transform.Rotation = -90f;
        arrow.RaycastTarget = false;
        // The height of 47 is the middle of the buy button: 14 from the card's bottom plus half of
        // 66. The button's left edge is at -110, so the arrow waits just outside it.
        arrow.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(-132f, 47f), new Vector2(40f));
        // Swings 12 units towards the button and back without end (-1 loops). It is tied to the
        // arrow's object and keeps no reference elsewhere.
        Tween.Custom(() => arrow.RectTransform.AnchoredPosition, p => arrow.RectTransform.AnchoredPosition = p, new Vector2(-120f, 47f), 0.4f, arrow.GameObject).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        arrow.GameObject.SetActive(false);
        pack.hintArrow = arrow.GameObject;
        // Hangs just below the card's lower edge. BuyPack shows it when the gold falls short and
        // hides it at the start of the next try.
        var note = Ui.CreateText(bg.Transform, "NotEnoughGold", "NOT ENOUGH GOLD", 18f, UiTheme.Berry, bold: true);
        note.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(0f, -14f), new Vector2(270f, 24f));
        note.GameObject.SetActive(false);
        pack.notEnoughGold = note.GameObject;
        return pack;
    }

    /// <summary>
    /// Groups thousands with commas whatever the device's language: 1234 gives "1,234".
    /// </summary>
    public static string Count(int n) => n.ToString("n0", CultureInfo.InvariantCulture);
}
