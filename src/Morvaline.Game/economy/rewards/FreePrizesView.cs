/*
 * Builds the free-prize interface in code: a header with a countdown, one tile per entry of
 * Prizes, and the badge and countdown for a button elsewhere. Build creates the root and its
 * FreePrizesBox, calls Tile for each slot and hands the finished buttons to the box before its
 * first refresh. Tile copies one Prizes entry into a WatchVideoButton and gives it references to
 * the icons, buttons and overlay it was built with, using CallToAction for both its open and its
 * dimmed button. AttachButton works on its own and adds a FreePrizesButton to an existing button.
 * Nothing is kept here between calls; the components hold the state.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Economy.Money;
using Morvaline.Game.Economy.Store;
using Morvaline.Game.Shell;
using Timer = Morvaline.Game.Shell.Timer;

namespace Morvaline.Game.Economy.Rewards;

/// <summary>Draws the day's free prizes as a row of five tiles, and the badge on the button that opens them.</summary>
public static class FreePrizesView
{
    /// <summary>The day's prizes, slot by slot: the free gold first, then one video each.</summary>
    public static readonly (bool free, int gold, int cash, int standardBags, int premiumBags)[] Prizes =
    [
        (true, 1, 0, 0, 0), (false, 3, 0, 0, 0), (false, 0, 750, 0, 0), (false, 0, 0, 1, 0), (false, 6, 0, 0, 0),
    ];

    /// <summary>
    /// Build and Tile share these sizes. A tile's 204 leaves 32 of the root's 236 height for the
    /// header row, whose texts are 30 high.
    /// </summary>
    const float TileWidth = 150f, TileHeight = 204f, Gap = 12f;

    /// <summary>
    /// Returns a box whose timer and tiles are already wired. getGoldBox may be null and is passed
    /// to each tile as it is.
    /// </summary>
    public static FreePrizesBox Build(Transform parent, GetGoldBox? getGoldBox)
    {
        var root = Ui.CreateRect(parent, FreePrizesBox.ObjectName);
        // There is one gap fewer than there are tiles: 5 * 150 + 4 * 12 = 798. The width follows
        // the length of Prizes, so another slot widens the row without further changes here.
        var width = Prizes.Length * TileWidth + (Prizes.Length - 1) * Gap;
        root.SizeDelta = new Vector2(width, 236f);
        var box = root.GameObject.AddComponent<FreePrizesBox>();

        var title = Ui.CreateText(root.Transform, "Title", "FREE PRIZES", 24f, UiTheme.Gold, TextAnchor.MiddleLeft, bold: true);
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(4f, 0f), new Vector2(260f, 30f));
        var resets = Ui.CreateText(root.Transform, "ResetsIn", "NEW PRIZES IN", 18f, UiTheme.Muted, TextAnchor.MiddleRight, bold: true);
        resets.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-130f, 0f), new Vector2(220f, 30f));
        var time = Ui.CreateText(root.Transform, "TimeLeft", "", 22f, UiTheme.Text, TextAnchor.MiddleRight, bold: true);
        // The time is 124 wide and ends 4 from the right edge, so it begins 128 in. The caption
        // before it ends at 130, which leaves 2 between them; widening the time means moving the
        // caption too.
        time.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-4f, 0f), new Vector2(124f, 30f));
        var timer = time.GameObject.AddComponent<Timer>();
        timer.timeText = time;
        // The timer sits on the text, but its notify target is the root, because that is the
        // object carrying FreePrizesBox.
        timer.notifyObject = root.GameObject;
        box.timeLeft = timer;

        var buttons = new WatchVideoButton[Prizes.Length];
        // Each tile starts 162 after the one before it, so slot 3 stands at x = 486. The loop
        // index is also the slot number the button carries, which keeps array order, screen order
        // and Prizes order the same.
        for (int i = 0; i < Prizes.Length; i++)
            buttons[i] = Tile(root.Transform, i, new Vector2(i * (TileWidth + Gap), 0f), getGoldBox);
        box.watchVideoButtons = buttons;
        // The refresh comes last because the timer and the buttons must be in place first. An
        // inactive box is not refreshed here.
        if (box.IsActiveAndEnabled) box.UpdateDisplay();
        return box;
    }

    /// <summary>
    /// num must be a valid index into Prizes; it picks the amounts and also becomes the button's
    /// freePrizeVidNum. The tile is returned in its open state, with the dimmed button and the
    /// claimed overlay hidden.
    /// </summary>
    static WatchVideoButton Tile(Transform parent, int num, Vector2 at, GetGoldBox? getGoldBox)
    {
        var (free, gold, cash, standard, premium) = Prizes[num];
        var tile = Ui.CreateImage(parent, "Prize" + num, StoreArt.Round(20), UiTheme.PanelLight);
        tile.RectTransform.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), at, new Vector2(TileWidth, TileHeight));
        var w = tile.GameObject.AddComponent<WatchVideoButton>();
        w.freePrizeVidNum = num;
        w.freePrizeNoAd = free;
        (w.freePrizeGoldVal, w.freePrizeCashVal, w.freePrizeStandardBagVal, w.freePrizePremBagVal) = (gold, cash, standard, premium);
        w.getGoldBox = getGoldBox;

        var glow = Ui.CreateImage(tile.Transform, "Glow", StoreArt.Glow, new Color(255, 220, 120, 70));
        glow.Type = ImageType.Simple;
        // Decoration takes no raycasts, so it cannot catch a tap meant for the tile's buttons.
        glow.RaycastTarget = false;
        glow.RectTransform.Place(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(130f));
        // Each picture goes to the same spot on the tile, a little above its middle, so the shadow
        // and the prize line up whichever prize is shown.
        GameObject Icon(string name, Sprite sprite, Color color, Vector2 size)
        {
            var img = Ui.CreateImage(tile.Transform, name, sprite, color);
            img.Type = ImageType.Simple;
            img.PreserveAspect = true;
            img.RaycastTarget = false;
            img.RectTransform.Place(new Vector2(0.5f, 0.62f), Vector2.Zero, size);
            return img.GameObject;
        }
        w.icon_shadow = Icon("Shadow", StoreArt.Glow, new Color(0, 0, 0, 90), new Vector2(84f, 16f));
        // Icon centres the shadow like the rest; this moves it 40 down so that it lies under the
        // prize.
        w.icon_shadow.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -40f);
        w.icon_gold = Icon("Gold", StoreArt.Coin, Color.White, new Vector2(64f));
        w.icon_cash = Icon("Cash", StoreArt.Bill, Color.White, new Vector2(80f, 46f));
        w.icon_standardBag = Icon("StandardBag", StoreArt.Bag, new Color(120, 200, 255), new Vector2(66f, 72f));
        w.icon_premBag = Icon("PremiumBag", StoreArt.Bag, new Color(190, 110, 255), new Vector2(66f, 72f));
        // The icons overlap, so only those with an amount above zero stay active. Slot 2 is (0,
        // 750, 0, 0) and shows just the cash. An entry with two amounts would show two icons on
        // top of each other.
        w.icon_gold.SetActive(gold > 0);
        w.icon_cash.SetActive(cash > 0);
        w.icon_standardBag.SetActive(standard > 0);
        w.icon_premBag.SetActive(premium > 0);

        w.amountText = Ui.CreateText(tile.Transform, "Amount", "", 30f, Color.White, bold: true);
        w.amountText.RichText = true;
        w.amountText.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(140f, 40f));

        // The dimmed button reuses this label, so the wording stays the same when the two are
        // swapped. A free slot gets no play mark, since there is no video to start.
        var label = free ? "FREE" : "WATCH";
        var cta = CallToAction(tile.Transform, "CallToAction", label, free ? UiTheme.Accent : UiTheme.Teal, free ? null : UiIcon.Play);
        cta.OnClick.AddListener(w.OnClick);
        w.button = cta;
        w.callToAction = cta.GameObject;

        // Not yet, or no video to show: a dimmed button in the same place, shown instead of the open one.
        var off = CallToAction(tile.Transform, "CallToActionDisabled", label, UiTheme.Disabled, UiIcon.Lock);
        if (off.GetComponentInChildren<UiText>() is { } offText) offText.Color = UiTheme.DisabledText;
        // A tap on a dimmed slot is answered with why it cannot be played yet.
        off.OnClick.AddListener(w.DimmedOnClick);
        w.callToActionDisabled = off.GameObject;
        // Both buttons occupy the same place, so just one may be active at a time; a new tile
        // begins with the open one.
        off.GameObject.SetActive(false);

        var done = Ui.CreateImage(tile.Transform, "CompletedBox", StoreArt.Round(20), new Color(12, 16, 36, 205));
        done.RectTransform.Stretch();
        var tick = Ui.CreateText(done.Transform, "Claimed", "CLAIMED", 24f, UiTheme.Cash, bold: true);
        tick.RectTransform.Stretch();
        w.completedBox = done.GameObject;
        done.GameObject.SetActive(false);
        return w;
    }

    /// <summary>
    /// Builds the open and the dimmed button alike, which keeps them the same size and in the same
    /// place. With a null mark it returns early and the label keeps its own layout.
    /// </summary>
    static Button CallToAction(Transform tile, string name, string label, Color color, UiIcon? mark)
    {
        var b = Ui.CreateButton(tile, name, label, color, new Vector2(130f, 50f), 24f);
        b.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(130f, 50f));
        if (mark is not { } icon) return b;
        var img = Ui.CreateImage(b.Transform, "Mark", UiArt.Icon(icon, 64), Color.White);
        img.Type = ImageType.Simple;
        img.RaycastTarget = false;
        // The mark is 22 wide and 10 from the right edge, so it takes up 32. The label's right
        // padding of 34 below clears it by 2; change the two together.
        img.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(22f, 22f));
        // The label moves over so the mark has its own room.
        b.GetComponentInChildren<UiText>()?.RectTransform.Stretch(new Padding(6f, 34f, 0f, 0f));
        return b;
    }

    /// <summary>Gives a button that opens the get-gold box the day's badge and, once the day is used up, its countdown.</summary>
    public static FreePrizesButton AttachButton(Button button, GetGoldBox? getGoldBox, bool isForHomeTab = false)
    {
        // The component goes on the button's own object, which is also why the timer further down
        // notifies that object.
        var b = button.GameObject.AddComponent<FreePrizesButton>();
        b.getGoldBox = getGoldBox;
        b.isForHomeTab = isForHomeTab;
        b.numPrizesAlertIcon = Ui.CreateBadge(button.Transform, "FreePrizesBadge", 24f, new Vector2(1f, 1f));
        // Beside the button's corner, so the button itself stays readable.
        b.numPrizesAlertIcon.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(8f, 6f);
        var timeBox = Ui.CreateImage(button.Transform, "TimeBox", Art.Capsule(64, 28, UiTheme.ChipBack), Color.White);
        timeBox.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(96f, 24f));
        timeBox.RaycastTarget = false;
        var text = Ui.CreateText(timeBox.Transform, "Time", "", 15f, UiTheme.Gold, bold: true);
        text.RectTransform.Stretch();
        var timer = text.GameObject.AddComponent<Timer>();
        timer.timeText = text;
        timer.notifyObject = button.GameObject;
        b.timer = timer;
        b.timeBox = timeBox.GameObject;
        // The countdown starts hidden. The timer sits inside this box, so showing or hiding the
        // box affects both.
        timeBox.GameObject.SetActive(false);
        return b;
    }
}
