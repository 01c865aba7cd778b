/*
 * Builds two widget trees in code and hands each to the behaviour that runs it: the full-screen
 * bag opening to OpenBag, the deals tab panel to DealBag. Each Build adds its behaviour to the
 * root, creates the children, stores those that change later in the behaviour's public fields and
 * ties the buttons to its methods. Texts, prices and kind colours are mostly left blank here for
 * the behaviours to fill. CountBadge serves both trees. Each Build can take the other's result, so
 * whichever is built second can be given the first.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Economy.Store;

namespace Morvaline.Game.Economy.Bags;

/// <summary>Builds the bag-opening screen: backdrop, the bag, its card row, the buttons and the buy-one-more dialog.</summary>
public static class OpenBagScreen
{
    public const string NAME = "OpenBag";

    /// <summary>
    /// The OpenBag component is added before any child exists, because the buttons below take its
    /// methods as click handlers. The panel is only stored, and null is accepted.
    /// </summary>
    public static OpenBag Build(Transform parent, DealBag? panel = null)
    {
        var root = Ui.CreateRect(parent, NAME);
        root.Stretch();
        var screen = root.GameObject.AddComponent<OpenBag>();
        screen.dealBag = panel;
        StoreUi.Backdrop(root.Transform, new Color(58, 30, 120), StoreUi.Night);

        // The bag, its tie and the tap prompt.
        var bagRt = Ui.CreateRect(root.Transform, "Bag");
        bagRt.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(250f, 275f));
        // This invisible image covers the whole 250 by 275 rectangle and takes the taps. The glow,
        // fill, tie and star on top all switch RaycastTarget off, so the tap area does not depend
        // on their shapes.
        var bagHit = bagRt.GameObject.AddComponent<Image>();
        bagHit.Color = Color.Transparent;
        var bagGlow = Ui.CreateImage(bagRt.Transform, "Glow", StoreArt.Glow, new Color(255, 230, 150, 90));
        bagGlow.Type = ImageType.Simple;
        bagGlow.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(460f));
        bagGlow.RaycastTarget = false;
        var fill = Ui.CreateImage(bagRt.Transform, "BagFill", StoreArt.Bag, StoreArt.BagColors[0]);
        fill.Type = ImageType.Simple;
        fill.RectTransform.Stretch();
        fill.RaycastTarget = false;
        var tie = Ui.CreateImage(bagRt.Transform, "Tie", StoreArt.BagTie, Color.White);
        tie.Type = ImageType.Simple;
        tie.RectTransform.Place(new Vector2(0.5f, 0.74f), Vector2.Zero, new Vector2(120f, 28f));
        tie.RaycastTarget = false;
        var mark = Ui.CreateImage(bagRt.Transform, "Mark", Art.Star(96, 5, 0.45f, Fill.Vertical(new Color(255, 240, 150), StoreArt.GoldDark), new Color(110, 60, 10), 3f), Color.White);
        mark.Type = ImageType.Simple;
        mark.RectTransform.Place(new Vector2(0.5f, 0.38f), Vector2.Zero, new Vector2(92f));
        mark.RaycastTarget = false;
        var bagButton = bagRt.GameObject.AddComponent<Button>();
        // The button's target graphic is the visible fill, since the image that takes the taps is
        // transparent.
        bagButton.TargetGraphic = fill;
        bagButton.OnClick.AddListener(screen.BagOnClick);
        screen.bag = bagRt;
        screen.bagFill = fill;

        var open = StoreUi.Heading(root.Transform, "OpenLabel", "TAP THE BAG TO OPEN IT", 40f, new Vector2(0.5f, 1f), new Vector2(0f, -70f));
        // Heading returns the text, so its parent is stored: switching that off hides the whole
        // heading, not just the words. The collect heading below is handled alike and has the same
        // position, so only one of the two should be active at a time.
        screen.openLabel = open.Transform.Parent!.GameObject;
        var arrow = Ui.CreateImage(root.Transform, "OpenArrow", Art.Polygon("Arrow", 60, 60, [new(-26, -20), new(26, -20), new(0, 26)], Color.White), new Color(255, 220, 90));
        arrow.Type = ImageType.Simple;
        // The polygon has its tip at the top, (0, 26). Half a turn points it down at the bag,
        // whose top edge is at -10 + 137.5 = 127.5, below the arrow's centre at 175.
        arrow.Transform.Rotation = 180f;
        arrow.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 175f), new Vector2(48f));
        arrow.RaycastTarget = false;
        // The arrow bobs between 175 and 195, 0.45 seconds each way, and -1 loops keep it going
        // without end.
        Tween.Custom(() => arrow.RectTransform.AnchoredPosition, p => arrow.RectTransform.AnchoredPosition = p, new Vector2(0f, 195f), 0.45f, arrow.GameObject)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        screen.openArrow = arrow.GameObject;
        var collect = StoreUi.Heading(root.Transform, "CollectLabel", "TAP THE CARDS TO COLLECT", 40f, new Vector2(0.5f, 1f), new Vector2(0f, -70f));
        screen.collectLabel = collect.Transform.Parent!.GameObject;

        // The cards, in a row across the middle.
        var row = Ui.CreateRect(root.Transform, "Cards");
        row.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(860f, 260f));
        float gap = 30f, w = BagCard.DefaultSize.X;
        // Centres the row on zero: n cards span n - 1 steps of w + gap, and the first sits half
        // that span to the left. Three cards of width 200, for example, would stand at -230, 0 and
        // 230. The cards are anchored to the row's middle, so its own width of 860 plays no part.
        float start = -(OpenBag.CARDS_PER_BAG - 1) * (w + gap) / 2f;
        for (int i = 0; i < OpenBag.CARDS_PER_BAG; i++)
        {
            var card = BagCard.Build(row.Transform, "Card" + i);
            card.GetComponent<RectTransform>()!.Place(new Vector2(0.5f), new Vector2(start + i * (w + gap), 0f), BagCard.DefaultSize);
            // Cards are built hidden and join screen.cards from left to right, so list order
            // matches the order on screen.
            card.GameObject.SetActive(false);
            screen.cards.Add(card);
        }

        var confettiRt = Ui.CreateRect(root.Transform, "Confetti");
        confettiRt.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f));
        screen.confetti = confettiRt.GameObject.AddComponent<ConfettiBurst>();

        // The buttons under the cards, shown once every card is turned.
        var buttons = Ui.CreateRect(root.Transform, "Buttons");
        buttons.Place(new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(900f, 90f));
        var close = StoreUi.Button(buttons.Transform, "CloseButton", "DONE", UiTheme.PanelLight, new Vector2(200f, 76f), screen.CloseButtonOnClick);
        close.Rect().Place(new Vector2(0.5f), new Vector2(-300f, 0f), new Vector2(200f, 76f));
        screen.closeButton = close.GameObject;
        var customize = StoreUi.Button(buttons.Transform, "CustomizeButton", "CUSTOMIZE", UiTheme.Teal, new Vector2(240f, 76f), CustomiseScreenLink.Open);
        customize.Rect().Place(new Vector2(0.5f), new Vector2(-40f, 0f), new Vector2(240f, 76f));
        screen.customizeScreenButton = customize.GameObject;
        var more = StoreUi.Button(buttons.Transform, "BuyOneMoreButton", "", UiTheme.Accent, new Vector2(280f, 76f), screen.BuyOneMoreOnClick);
        more.Rect().Place(new Vector2(0.5f), new Vector2(250f, 0f), new Vector2(280f, 76f));
        screen.buyOneMoreButton = more.GameObject;
        // Bag name on top, its discounted gold price under it.
        var moreLabel = more.GetComponentInChildren<UiText>()!;
        moreLabel.RectTransform.Stretch(new Padding(14f, 14f, 6f, 38f));
        // Bag names differ in length, so the caption may shrink from 24 down to 14 to stay clear
        // of the price.
        moreLabel.BestFit = true;
        moreLabel.MaxSize = 24f;
        moreLabel.MinSize = 14f;
        screen.buyOneMoreButtonBagLabel = moreLabel;
        screen.buyOneMoreButtonPrice = StoreUi.PriceTag(more.Transform, "Price", "", cash: false, 26f, out _);
        // The returned text sits inside a holder, and it is the holder that gets placed. Moving
        // the text itself would only shift it within the tag.
        screen.buyOneMoreButtonPrice.Transform.Parent!.GameObject.GetComponent<RectTransform>()!
            .Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(20f, 6f), new Vector2(26f * 4.2f, 34f));
        var next = StoreUi.Button(buttons.Transform, "OpenNextButton", "OPEN NEXT", UiTheme.Berry, new Vector2(280f, 76f), screen.OpenNextOnClick);
        // Same position and size as the buy-one-more button, so the two are alternatives and must
        // not be active together.
        next.Rect().Place(new Vector2(0.5f), new Vector2(250f, 0f), new Vector2(280f, 76f));
        screen.openNextButton = next.GameObject;
        screen.openNextButtonNumBagsIcon = CountBadge(next.Transform, "NumBagsIcon");

        // Added after everything else, as the last child, so that it lies over the cards and
        // buttons.
        screen.buyOneMoreDialog = BuildDialog(root.Transform, screen);
        screen.buyOneMoreDialog.SetActive(false);
        // With these, the cards, the dialog and the collect heading off, the screen starts with
        // just the bag, its arrow and the tap prompt.
        foreach (var b in new[] { close.GameObject, customize.GameObject, more.GameObject, next.GameObject }) b.SetActive(false);
        screen.collectLabel.SetActive(false);
        return screen;
    }

    /// <summary>A round red badge with a count, on the top right of its parent.</summary>
    public static NumBagsIcon CountBadge(Transform parent, string name)
    {
        var rt = Ui.CreateRect(parent, name + "Holder");
        rt.Place(new Vector2(1f, 1f), new Vector2(-6f, -6f), new Vector2(48f));
        var bg = Ui.CreateImage(rt.Transform, "Bg", Art.Circle(64, new Color(240, 50, 70), Color.White, 4f), Color.White);
        bg.Type = ImageType.Simple;
        bg.RectTransform.Stretch();
        bg.RaycastTarget = false;
        var t = Ui.CreateText(bg.Transform, "Num", "", 26f, Color.White, bold: true);
        t.RectTransform.Stretch();
        // The component sits on the holder while bg is a child, because UpdateNum switches bg off
        // at a count of zero. The number goes with it, being inside bg, but the component's own
        // object stays active. Its include flags start false, so the count is 0 until CountOnly or
        // a caller sets them.
        var icon = rt.GameObject.AddComponent<NumBagsIcon>();
        icon.bg = bg.GameObject;
        icon.num = t;
        return icon;
    }

    /// <summary>
    /// Returns the shade, which holds the whole dialog, so one SetActive shows or hides all of it.
    /// The blank texts match what DealBag passes to ShowOpenBagBox: a heading, a bag name and two
    /// prices, such as 10 and 8 for a standard bag.
    /// </summary>
    static GameObject BuildDialog(Transform parent, OpenBag screen)
    {
        var shade = Ui.CreateImage(parent, "BuyOneMoreDialog", null, new Color(6, 4, 20, 170));
        shade.RectTransform.Stretch();
        var box = Ui.CreatePanel(shade.Transform, "Box", UiTheme.Panel, 28f);
        box.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(560f, 470f));
        var head = Ui.CreateImage(box.Transform, "Head", StoreArt.Round(22), UiTheme.Accent);
        // Anchor and pivot are both top centre, so the 72-high banner runs from 30 above the box's
        // edge to 42 below it.
        head.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, 30f), new Vector2(420f, 72f));
        head.Shadow = new UiShadow(UiTheme.Shadow, new Vector2(0f, -4f), 6f, 22f);
        var heading = Ui.CreateText(head.Transform, "Heading", "", 36f, Color.White, bold: true);
        heading.RectTransform.Stretch(new Padding(16f, 16f, 0f, 0f));
        heading.BestFit = true;
        heading.MaxSize = 36f;
        screen.buyOneMoreDialogHeadingTitle = heading;
        var bag = Ui.CreateImage(box.Transform, "Bag", StoreArt.Bag, StoreArt.BagColors[1]);
        bag.Type = ImageType.Simple;
        bag.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(140f, 154f));
        var title = Ui.CreateText(box.Transform, "Title", "", 34f, Color.White, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -262f), new Vector2(480f, 46f));
        screen.buyOneMoreDialogTitle = title;
        var orig = StoreUi.PriceTag(box.Transform, "OrigPrice", "", false, 30f, out _);
        orig.Color = UiTheme.Muted;
        orig.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(-70f, -318f), new Vector2(120f, 40f));
        // The strike belongs to the tag's holder and has a fixed width of 110 inside the 120-wide
        // tag, so it does not follow the length of the price.
        var strike = Ui.CreateImage(orig.Transform.Parent!, "Strike", null, new Color(255, 80, 90));
        strike.RectTransform.Place(new Vector2(0.5f), new Vector2(10f, 0f), new Vector2(110f, 4f));
        strike.Transform.Rotation = 12f;
        screen.buyOneMoreDialogOrigPrice = orig;
        var price = StoreUi.PriceTag(box.Transform, "DiscountPrice", "", false, 40f, out var goldIcon);
        price.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(70f, -318f), new Vector2(150f, 52f));
        screen.buyOneMoreDialogDiscountPrice = price;
        screen.buyOneMoreDialogGoldIcon = goldIcon;
        var buy = StoreUi.Button(box.Transform, "BuyButton", "BUY", UiTheme.Teal, new Vector2(220f, 76f), screen.ConfirmBuyOneMore);
        buy.Rect().Place(new Vector2(0.5f, 0f), new Vector2(120f, 64f), new Vector2(220f, 76f));
        // Declining only hides the shade; the screen beneath is left as it was and the dialog can
        // be shown again.
        var no = StoreUi.Button(box.Transform, "NoThanksButton", "NO THANKS", UiTheme.PanelLight, new Vector2(220f, 76f), () => shade.GameObject.SetActive(false), 26f);
        no.Rect().Place(new Vector2(0.5f, 0f), new Vector2(-120f, 64f), new Vector2(220f, 76f));
        return shade.GameObject;
    }
}

/// <summary>Builds the bag panel of the deals tab: the bag of the kind shown, its example cards, and its open or buy control.</summary>
public static class BagShopPanel
{
    public const string NAME = "DealBag";

    /// <summary>
    /// The start kind is only stored here. DealBag.SetItem, which its OnEnable calls, clamps it to
    /// the three kinds and fills in title, colours and control. A null openBag is allowed, since
    /// ShowPurchasedBag then searches for the screen.
    /// </summary>
    public static DealBag Build(Transform parent, OpenBag? openBag = null, int startKind = DealBag.STANDARD)
    {
        var panelImg = Ui.CreatePanel(parent, NAME, UiTheme.Panel, 28f);
        panelImg.RectTransform.Stretch();
        var panel = panelImg.GameObject.AddComponent<DealBag>();
        panel.openBag = openBag;
        panel.num = startKind;
        panel.title = StoreUi.Heading(panelImg.Transform, "Title", "", 40f, new Vector2(0.5f, 1f), new Vector2(0f, -40f), 600f);

        var bagRt = Ui.CreateRect(panelImg.Transform, "BagPicture");
        bagRt.Place(new Vector2(0.22f, 0.45f), new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 220f));
        var glow = Ui.CreateImage(bagRt.Transform, "Glow", StoreArt.Glow, new Color(255, 255, 255, 50));
        glow.Type = ImageType.Simple;
        glow.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(380f));
        var fill = Ui.CreateImage(bagRt.Transform, "BagFill", StoreArt.Bag, Color.White);
        fill.Type = ImageType.Simple;
        fill.RectTransform.Stretch();
        // Left white here because SetItem colours every graphic in bagFills to suit the kind.
        panel.bagFills.Add(fill);
        var tie = Ui.CreateImage(bagRt.Transform, "Tie", StoreArt.BagTie, Color.White);
        tie.Type = ImageType.Simple;
        tie.RectTransform.Place(new Vector2(0.5f, 0.74f), Vector2.Zero, new Vector2(106f, 26f));
        Tween.Scale(bagRt.Transform, 1.04f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(bagRt.GameObject);

        var examples = Ui.CreateRect(panelImg.Transform, "ExampleCards");
        examples.Place(new Vector2(0.64f, 0.56f), new Vector2(0.5f), Vector2.Zero, new Vector2(420f, 170f));
        var small = new Vector2(112f, 156f);
        for (int i = 0; i < 3; i++)
        {
            var card = BagCard.Build(examples.Transform, "Example" + i, small, example: true);
            // Steps of 134 leave 22 between cards 112 wide, so the row spans 380 of the 420
            // available.
            card.GetComponent<RectTransform>()!.Place(new Vector2(0.5f), new Vector2((i - 1) * 134f, 0f), small);
            // Start values of 0, -0.35 and -0.7 keep the three cards out of step with each other.
            card.secShowingExampleCard = -0.35f * i;
            // Order matters: SetItem passes true as the second argument for the last card in this
            // list.
            panel.exampleCards.Add(card);
        }

        // One control: open (with the stock's badge), buy (with the price) or the countdown.
        var action = StoreUi.Button(panelImg.Transform, "BuyButton", "", UiTheme.Accent, new Vector2(300f, 84f), () => panel.BuyFromPanel());
        action.Rect().Place(new Vector2(0.64f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(300f, 84f));
        var open = Ui.CreateText(action.Transform, "OpenLabel", "OPEN!", 38f, Color.White, bold: true);
        open.RectTransform.Stretch();
        panel.openLabel = open.GameObject;
        panel.iapPrice = StoreUi.PriceTag(action.Transform, "Price", "", false, 36f, out var goldIcon);
        panel.iapPrice.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f), new Vector2(14f, 0f), new Vector2(150f, 48f));
        // cashBuyIcon stays null, which SetItem allows for. Standard and premium cost 10 and 15
        // gold, and a daily bag shows the timer or the open label, so none of them asks for a cash
        // icon.
        panel.goldBuyIcon = goldIcon;
        var timer = Ui.CreateText(action.Transform, "Timer", "", 34f, Color.White, bold: true);
        timer.RectTransform.Stretch();
        panel.timer = timer;
        panel.numBagsIcon = OpenBagScreen.CountBadge(action.Transform, "NumBagsIcon");
        // CountBadge names its object with "Holder" at the end, but DealBag.UpdateNumBagsIcon
        // finds the badge by this exact name. Without the rename, adding bags would not refresh
        // it.
        panel.numBagsIcon.GameObject.Name = "NumBagsIcon";
        // Hides the button's own blank caption. This relies on the caption being the first text
        // under the button, so a text placed ahead of it would be hidden instead.
        action.GetComponentInChildren<UiText>()!.GameObject.SetActive(false);
        return panel;
    }
}
