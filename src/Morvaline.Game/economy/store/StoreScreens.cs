/*
 * Builds the store's two pop-up boxes in code and hands their texts, buttons and child objects to
 * the behaviours that drive them. GetGoldBoxView.Build makes the shade and panel, then the shop
 * with its two offer cards, then the scrolling row of tiles, and last the message box that the box
 * and the shop share. ExchangeBoxView.Build follows the same pattern on a smaller scale. Both
 * return their box switched off, with many texts still empty, so it has to be filled and activated
 * afterwards. While the get-gold box is open, FitBelowTopBar keeps its panel scaled to the window.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Economy.Money;
using Morvaline.Game.Economy.Rewards;

namespace Morvaline.Game.Economy.Store;

/// <summary>
/// Shrinks the get-gold panel to the space under the top bar, with its banner and close button,
/// which stick out past its edges, kept on screen on wide and square windows.
/// </summary>
public sealed class FitBelowTopBar : Behaviour
{
    /// <summary>
    /// Height kept free at the top, in the parent's units. It is both taken off the usable height
    /// and used to shift the panel down, so the two stay in step.
    /// </summary>
    public const float TopClearance = 88f;
    /// <summary>
    /// The room the panel needs at full size, overhang included: 1160 wide and 670 high.
    /// </summary>
    public static readonly Vector2 Reach = new(1080f + 2f * 32f + 16f, 620f + 38f + 12f);

    /// <summary>
    /// Works from the parent's current size on every frame, so a resized window is picked up
    /// without any event.
    /// </summary>
    public override void LateUpdate()
    {
        if (GetComponent<RectTransform>() is not { } rt || Transform.Parent?.GameObject.GetComponent<RectTransform>() is not { } parent) return;
        var room = parent.Rect;
        // The tighter of the two directions decides, and the cap of 1 means the panel never grows.
        // In a room of 1280 by 720 the width gives 1.10 and the height (720 - 88) / 670 = 0.94, so
        // the scale is 0.94.
        var scale = MathF.Min(1f, MathF.Min(room.Width / Reach.X, (room.Height - TopClearance) / Reach.Y));
        // The floor of 0.5 also keeps the scale positive when the parent is lower than the
        // clearance. It takes over once the room is under 580 wide or 423 high.
        Transform.LocalScale = new Vector2(MathF.Max(0.5f, scale));
        // Half the clearance, 44 down from the middle, is the centre of the space left under the
        // bar. This is written each frame, so a position set elsewhere doesn't last.
        rt.AnchoredPosition = new Vector2(0f, -TopClearance / 2f);
    }
}

/// <summary>Builds the get-gold box: the shop's two offer cards, a row of gold packs, remove-ads, and its message box.</summary>
public static class GetGoldBoxView
{
    /// <summary>
    /// Package numbers in the order their tiles are added. The position in this array also sets how
    /// many coins a tile shows, so the numbers must be distinct and a new order changes the
    /// pictures.
    /// </summary>
    public static readonly int[] GoldPackages = [0, 1, 2, 3, 4, 5];

    public static GetGoldBox Build(Transform parent)
    {
        var shade = Ui.CreateImage(parent, GetGoldBox.OBJECT_NAME, null, new Color(6, 4, 20, 190));
        shade.RectTransform.Stretch();
        var box = shade.GameObject.AddComponent<GetGoldBox>();
        var panel = Ui.CreatePanel(shade.Transform, "Panel", UiTheme.Panel, 30f);
        // The same 1080 by 620 is written into FitBelowTopBar.Reach; change both together or the
        // panel is fitted to the wrong size.
        panel.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(1080f, 620f));
        var head = Ui.CreateImage(panel.Transform, "Head", StoreArt.Round(24), StoreArt.GoldDark);
        head.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -4f), new Vector2(360f, 76f));
        head.Shadow = new UiShadow(UiTheme.Shadow, new Vector2(0f, -4f), 6f, 24f);
        var coin = Ui.CreateImage(head.Transform, "Coin", StoreArt.Coin, Color.White);
        coin.Type = ImageType.Simple;
        coin.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(46f, 0f), new Vector2(52f));
        var title = Ui.CreateText(head.Transform, "Title", "GET GOLD", 40f, Color.White, bold: true);
        title.RectTransform.Stretch(new Padding(70f, 16f, 0f, 0f));
        var close = Ui.CreateIconButton(panel.Transform, "CloseButton", UiIcon.Close, ButtonStyle.Danger, 64f, clickSound: false);
        close.Rect().Place(new Vector2(1f, 1f), new Vector2(0.5f), new Vector2(-16f, -16f), new Vector2(64f, 64f));
        close.OnClick.AddListener(box.Close);
        // Sits on the panel and not on the shade, so the shade still covers the whole parent while
        // the panel shrinks.
        panel.GameObject.AddComponent<FitBelowTopBar>();
        shade.GameObject.AddComponent<EscapeCloses>().onEscape = box.Close;

        var shopRt = Ui.CreateRect(panel.Transform, Shop.OBJECT_NAME);
        // Leaves 1020 by 530 inside the panel. Two cards of 495 at opposite edges leave a gap of
        // 30, and the cards' 230 plus the row's 262 leave 38 between them in height.
        shopRt.Stretch(new Padding(30f, 30f, 60f, 30f));
        var shop = shopRt.GameObject.AddComponent<Shop>();
        box.shop = shop;
        var left = OfferCard(shopRt.Transform, "OfferL", shop, xp: true);
        left.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(495f, 230f));
        var right = OfferCard(shopRt.Transform, "OfferR", shop, xp: false);
        right.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(495f, 230f));
        shop.offerL = left;
        shop.offerR = right;
        shop.paddingBetweenOffers = 0f;

        var scroll = Ui.CreateScrollView(shopRt.Transform, "GoldPacks", vertical: false, spacing: 18f);
        scroll.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(1020f, 262f));
        shop.scroll = scroll;
        shop.scrollSize = scroll.GetComponent<RectTransform>();
        // Added before the packs, so the free prizes are the first child of the row and remove-ads
        // the last.
        FreePrizesView.Build(scroll.Content!.Transform, box);
        foreach (var package in GoldPackages) GoldPackTile(scroll.Content!.Transform, box, package);
        RemoveAdsTile(scroll.Content!.Transform, box);

        // Hangs from the shade, so the panel's scaling doesn't reach it.
        box.messageBox = MessageBox.Build(shade.Transform);
        shop.messageBox = box.messageBox;
        shade.GameObject.SetActive(false);
        return box;
    }

    static void GoldPackTile(Transform parent, GetGoldBox box, int package)
    {
        var p = StoreFront.Package(package);
        // The amount comes from the package only when its grant is the gold-pack one. A missing
        // package or another kind of grant gives 0, and the tile then shows "0".
        int gold = p is { Grant: nameof(PurchaseGiver.AddGoldPackage) } ? PurchaseGiver.GetGoldPackAmount(p.Arg) : 0;
        var tile = Ui.CreateImage(parent, "GoldPack" + package, StoreArt.Round(20), UiTheme.PanelLight);
        tile.RectTransform.SizeDelta = new Vector2(150f, 236f);
        var glow = Ui.CreateImage(tile.Transform, "Glow", StoreArt.Glow, new Color(255, 220, 100, 90));
        glow.Type = ImageType.Simple;
        // Decoration is kept out of pointer hits, so it doesn't take presses meant for what lies
        // beneath; the coins below do the same.
        glow.RaycastTarget = false;
        glow.RectTransform.Place(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(150f));
        // More coins for bigger packs.
        int coins = 1 + Array.IndexOf(GoldPackages, package);
        for (int i = 0; i < coins; i++)
        {
            var c = Ui.CreateImage(tile.Transform, "Coin" + i, StoreArt.Coin, Color.White);
            c.Type = ImageType.Simple;
            c.RaycastTarget = false;
            // Coins stand in rows of three, 26 apart, each row 18 above the last: coin 4 has
            // column 4 % 3 - 1 = 0 and row 4 / 3 = 1, so it sits at (0, 18). A lone coin would
            // land at -26, so the last factor puts it back in the middle.
            float x = (i % 3 - 1) * 26f * (coins > 1 ? 1f : 0f), y = i / 3 * 18f;
            c.RectTransform.Place(new Vector2(0.5f, 0.55f), new Vector2(0.5f), new Vector2(x, y), new Vector2(56f));
        }
        // The invariant culture groups digits with commas whatever the player's system language:
        // 12500 becomes "12,500".
        var amount = Ui.CreateText(tile.Transform, "Amount", gold.ToString("n0", CultureInfo.InvariantCulture), 34f, Color.White, bold: true);
        amount.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(140f, 44f));
        // The click handler captures this call's own package parameter, so each button buys the
        // pack its tile shows.
        var buy = StoreUi.Button(tile.Transform, "Buy", StoreFront.PriceOf(package), UiTheme.Teal, new Vector2(130f, 56f), () => box.BuyPackage(package), 24f);
        buy.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(130f, 56f));
    }

    /// <summary>
    /// Same tile size as a gold pack so the row stays even, but the bonus is fixed text and isn't
    /// read from the package; it has to be kept in step with the grant by hand.
    /// </summary>
    static void RemoveAdsTile(Transform parent, GetGoldBox box)
    {
        var tile = Ui.CreateImage(parent, "RemoveAds", StoreArt.Round(20), UiTheme.Shade(UiTheme.Berry, -0.35f));
        tile.RectTransform.SizeDelta = new Vector2(150f, 236f);
        tile.GameObject.AddComponent<ShowRemoveAdsButton>();
        var t = Ui.CreateText(tile.Transform, "Title", "NO ADS", 30f, Color.White, bold: true);
        t.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(140f, 40f));
        var plus = Ui.CreateText(tile.Transform, "Bonus", "+100", 30f, StoreArt.Gold, bold: true);
        plus.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f), new Vector2(0f, 6f), new Vector2(140f, 40f));
        var coin = Ui.CreateImage(tile.Transform, "Coin", StoreArt.Coin, Color.White);
        coin.Type = ImageType.Simple;
        coin.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f), new Vector2(0f, 50f), new Vector2(44f));
        // Price and purchase both use package 8 and must change together. It is absent from
        // GoldPackages, so it gets no coin tile as well.
        var buy = StoreUi.Button(tile.Transform, "Buy", StoreFront.PriceOf(8), UiTheme.Teal, new Vector2(130f, 56f), () => box.BuyPackage(8), 24f);
        buy.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(130f, 56f));
    }

    /// <summary>An offer card: heading strip, what it holds, its value sticker, price, countdown and "purchased" cover.</summary>
    public static ShopOffer OfferCard(Transform parent, string name, Shop shop, bool xp)
    {
        var bg = Ui.CreateImage(parent, name, StoreArt.Round(22), xp ? new Color(40, 96, 170) : new Color(120, 48, 150));
        bg.Shadow = new UiShadow(UiTheme.Shadow, new Vector2(0f, -5f), 8f, 22f);
        var offer = bg.GameObject.AddComponent<ShopOffer>();
        offer.shop = shop;
        offer.isXpTriggeredIap = xp;
        offer.boxImage = bg;
        var headImg = Ui.CreateImage(bg.Transform, "Heading", StoreArt.Round(16), xp ? new Color(60, 150, 240) : new Color(232, 62, 112));
        headImg.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(460f, 48f));
        offer.headingImage = headImg;
        offer.heading = Ui.CreateText(headImg.Transform, "HeadingText", "", 28f, Color.White, bold: true);
        offer.heading.RectTransform.Stretch(new Padding(12f, 12f, 0f, 0f));
        // A long heading shrinks from 28 down to 14 to stay inside the strip.
        offer.heading.BestFit = true;
        offer.heading.MaxSize = 28f;
        offer.heading.MinSize = 14f;
        // Only the XP card gets a description. On the other card this method leaves
        // offer.description unset, so code that reads it must allow for null.
        if (xp)
        {
            offer.description = Ui.CreateText(bg.Transform, "Description", "", 18f, UiTheme.Shade(Color.White, -0.1f), TextAnchor.UpperLeft);
            offer.description.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -66f), new Vector2(260f, 50f));
        }
        // What the offer holds: gold and premium bags.
        var gold = Ui.CreateRect(bg.Transform, "ItemGold");
        gold.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(20f, 20f), new Vector2(140f, xp ? 80f : 120f));
        var coin = Ui.CreateImage(gold.Transform, "Coin", StoreArt.Coin, Color.White);
        coin.Type = ImageType.Simple;
        coin.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(54f));
        offer.goldAmount = Ui.CreateText(gold.Transform, "Amount", "", 32f, Color.White, TextAnchor.MiddleLeft, bold: true);
        offer.goldAmount.RectTransform.Stretch(new Padding(62f, 0f, 0f, 0f));
        // Beside the coin 78 of the 140 units are left; a longer amount runs on past the edge and
        // does not wrap.
        offer.goldAmount.HorizontalOverflow = HorizontalWrapMode.Overflow;
        offer.item_Gold = gold.GameObject;
        var bags = Ui.CreateRect(bg.Transform, "ItemPremBag");
        // On the XP card the bags start at 160, where the gold's 140 units from 20 end, so both
        // fit side by side below the description. On the other card both start at 20 and cover
        // each other, so only one of the two objects can be shown at a time.
        bags.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(xp ? 160f : 20f, 20f), new Vector2(140f, xp ? 80f : 120f));
        var bag = Ui.CreateImage(bags.Transform, "Bag", StoreArt.Bag, StoreArt.BagColors[1]);
        bag.Type = ImageType.Simple;
        bag.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(52f, 58f));
        offer.amount = Ui.CreateText(bags.Transform, "Amount", "", 32f, Color.White, TextAnchor.MiddleLeft, bold: true);
        offer.amount.RectTransform.Stretch(new Padding(60f, 0f, 0f, 0f));
        offer.amount.HorizontalOverflow = HorizontalWrapMode.Overflow;
        offer.item_PremBag = bags.GameObject;

        var sticker = Ui.CreateImage(bg.Transform, "Value", Art.Star(120, 12, 0.8f, new Color(255, 210, 60), new Color(150, 80, 10), 4f), Color.White);
        sticker.Type = ImageType.Simple;
        sticker.RectTransform.Place(new Vector2(1f, 1f), new Vector2(0.5f), new Vector2(-26f, -22f), new Vector2(92f));
        sticker.Transform.Rotation = -12f;
        // The figure is the offer's value as a number, followed by "X", over "VALUE": each line in its own band of the star.
        var ink = new Color(120, 50, 0);
        // Pins a text to a part of the star given in fractions, with no fixed offsets, so the
        // bands grow with the star. On the 92-unit star, 0.06 to 0.55 runs from about 5.5 to 50.6.
        static void Band(UiText text, float left, float right, float bottom, float top)
        {
            var r = text.RectTransform;
            r.AnchorMin = new Vector2(left, bottom);
            r.AnchorMax = new Vector2(right, top);
            r.OffsetMin = r.OffsetMax = Vector2.Zero;
        }
        // Right-aligned against the left-aligned "X" that follows, so extra digits spread to the
        // left and the gap before the "X" stays the same.
        offer.value = Ui.CreateText(sticker.Transform, "Text", "", 28f, ink, TextAnchor.MiddleRight, bold: true);
        Band(offer.value, 0.06f, 0.55f, 0.5f, 0.86f);
        offer.value.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var times = Ui.CreateText(sticker.Transform, "Times", "X", 20f, ink, TextAnchor.MiddleLeft, bold: true);
        Band(times, 0.64f, 0.94f, 0.5f, 0.86f);
        var valueWord = Ui.CreateText(sticker.Transform, "Word", "VALUE", 14f, ink, bold: true);
        Band(valueWord, 0.17f, 0.83f, 0.2f, 0.46f);
        // One line: the star grows to hold it where the smallest letter size outgrows the band.
        valueWord.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var fit = sticker.GameObject.AddComponent<ValueSticker>();
        fit.star = sticker.RectTransform;
        fit.words = valueWord;

        // Price: a real-money button, or gold with the old price struck through.
        var buy = StoreUi.Button(bg.Transform, "Buy", "", UiTheme.Teal, new Vector2(170f, 62f), offer.OnClick, 26f);
        buy.Rect().Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-18f, 48f), new Vector2(170f, 62f));
        // Finds the button's own label, created with the button. This must come before the gold
        // price is added below, since that puts a second text inside the same button.
        var label = buy.GetComponentInChildren<UiText>()!;
        // The XP card has one price, so the button's label serves as it. The other card keeps two
        // faces in one button, the label for real money and a separate group for gold, each with
        // its own object to switch.
        if (xp) offer.price = label;
        else
        {
            offer.priceBox_IAP = label.GameObject;
            offer.priceBox_IAP_newPrice = label;
            var currency = Ui.CreateRect(buy.Transform, "PriceCurrency");
            currency.Stretch();
            offer.price = StoreUi.PriceTag(currency.Transform, "Price", "", false, 28f, out _);
            // PriceTag returns the amount text, while the tag's own rect is the text's parent; the
            // parent is what gets placed, so icon and amount move together.
            offer.price.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(8f, 0f), new Vector2(110f, 40f));
            offer.oldPrice = Ui.CreateText(bg.Transform, "OldPrice", "", 22f, UiTheme.Muted, bold: true);
            // Centred over the buy button, which spans -188 to -18 from the right edge and so has
            // its middle at -103. The button's top is at 110, and this text starts at 112.
            offer.oldPrice.RectTransform.Place(new Vector2(1f, 0f), new Vector2(0.5f), new Vector2(-103f, 126f), new Vector2(80f, 28f));
            // A child of the old price, so hiding that text hides the line too.
            var strike = Ui.CreateImage(offer.oldPrice.Transform, "Strike", null, new Color(255, 90, 100));
            strike.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(50f, 3f));
            // Starts with the gold face hidden, as both faces lie in the same place on the button.
            currency.GameObject.SetActive(false);
            offer.priceBox_Currency = currency.GameObject;
        }
        var timeRt = Ui.CreateRect(bg.Transform, "TimeLeft");
        // Fills the strip below the buy button: it ends at 14 + 30 = 44 and the button begins at
        // 48. Moving one means checking the other.
        timeRt.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-18f, 14f), new Vector2(170f, 30f));
        var timeText = Ui.CreateText(timeRt.Transform, "Text", "", 22f, Color.White, bold: true);
        timeText.RectTransform.Stretch();
        offer.timeLeft = timeRt.GameObject.AddComponent<CountdownText>();
        offer.timeLeft.text = timeText;
        offer.timeLeft.useLetters = true;
        var newIcon = Ui.CreateImage(bg.Transform, "NewIcon", StoreArt.Round(14), new Color(255, 60, 80));
        newIcon.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0.5f), new Vector2(20f, -6f), new Vector2(70f, 34f));
        var newText = Ui.CreateText(newIcon.Transform, "Text", "NEW", 20f, Color.White, bold: true);
        newText.RectTransform.Stretch();
        // The badge and the purchased cover both start hidden; the offer gets their objects so
        // they can be switched on later.
        newIcon.GameObject.SetActive(false);
        offer.newIcon = newIcon.GameObject;
        // Added after the card's other parts and stretched over them. Its alpha of 190 dims the
        // card and leaves it faintly visible behind the word.
        var bought = Ui.CreateImage(bg.Transform, "PurchasedBox", StoreArt.Round(22), new Color(10, 10, 30, 190));
        bought.RectTransform.Stretch();
        var boughtText = Ui.CreateText(bought.Transform, "Text", "PURCHASED", 40f, UiTheme.Teal, bold: true);
        boughtText.RectTransform.Stretch();
        boughtText.Transform.Rotation = 8f;
        bought.GameObject.SetActive(false);
        offer.purchasedBox = bought.GameObject;
        return offer;
    }
}

/// <summary>Builds the not-enough-cash box: the missing cash, its price in gold, exchange or close.</summary>
public static class ExchangeBoxView
{
    public const string NAME = "CurrencyExchangeBox";

    /// <summary>
    /// Both amounts start empty. SetCashPrice has to be called on the returned box, as the preview
    /// scene does, for it to have a price to show.
    /// </summary>
    public static CurrencyExchangeBox Build(Transform parent)
    {
        var shade = Ui.CreateImage(parent, NAME, null, new Color(6, 4, 20, 180));
        shade.RectTransform.Stretch();
        var box = shade.GameObject.AddComponent<CurrencyExchangeBox>();
        var panel = Ui.CreatePanel(shade.Transform, "Panel", UiTheme.Panel, 28f);
        panel.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(560f, 400f));
        var title = Ui.CreateText(panel.Transform, "Title", "NOT ENOUGH CASH", 38f, Color.White, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(520f, 50f));
        var need = Ui.CreateText(panel.Transform, "Need", "YOU NEED", 22f, UiTheme.Muted, bold: true);
        need.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -92f), new Vector2(520f, 30f));
        // The true flag asks for the cash look of the tag; the gold amount further down passes
        // false.
        box.cashAmount = StoreUi.PriceTag(panel.Transform, "Cash", "", true, 40f, out _);
        box.cashAmount.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(10f, -128f), new Vector2(230f, 52f));
        var forGold = Ui.CreateText(panel.Transform, "For", "MORE CASH FOR", 22f, UiTheme.Muted, bold: true);
        forGold.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(520f, 30f));
        box.goldAmount = StoreUi.PriceTag(panel.Transform, "Gold", "", false, 40f, out _);
        box.goldAmount.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(30f, -226f), new Vector2(170f, 52f));
        var ok = StoreUi.Button(panel.Transform, "ExchangeButton", "EXCHANGE", UiTheme.Teal, new Vector2(230f, 76f), box.ExchangeOnClick, 28f);
        // The two buttons sit 124 to either side of the middle. At 230 wide each, that leaves 248
        // - 230 = 18 between them.
        ok.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(124f, 28f), new Vector2(230f, 76f));
        var no = StoreUi.Button(panel.Transform, "CloseButton", "CLOSE", UiTheme.PanelLight, new Vector2(230f, 76f), box.CloseCurrencyExchangeBox, 28f);
        no.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-124f, 28f), new Vector2(230f, 76f));
        // Escape runs the same method as the CLOSE button, so whatever that method does on closing
        // happens both ways.
        shade.GameObject.AddComponent<EscapeCloses>().onEscape = box.CloseCurrencyExchangeBox;
        shade.GameObject.SetActive(false);
        return box;
    }
}
