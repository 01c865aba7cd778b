/*
 * Builds the match's buttons and dialogs on two canvases, the HUD at sorting order 5 and the
 * dialogs above it at 20. BuildHud has to run before BuildDialogs, because it creates the
 * PauseButton that the pause dialog is wired to. The builders attach behaviour components to the
 * widgets, connect presses to them and store the widgets in their fields and the GameController's,
 * through which they are later shown, hidden or changed. Dialogs are built active and switched off
 * at the end. ExtendOfferText writes the offer's lines afresh whenever its page is enabled.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game.Economy.Store;
using Morvaline.Game.Match.Breaks;
using Morvaline.Game.Match.Controls;

namespace Morvaline.Game.Match;

// The match's screen-space UI: the corner buttons (pause, timeout), the pause dialog and the
// extension offer, drawn with the UI kit over whatever camera shows the court.
public static partial class GamePlayScene
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// These are fractions of the parent, with y running upward. Passing the same value as anchor
    /// and pivot pins that edge of the child to the same edge of the parent, so offsets from Top
    /// are negative and offsets from Bottom positive.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);

    /// <summary>The corner buttons on their own canvas, anchored to the top right of any window shape.</summary>
    static void BuildHud(GameController gc)
    {
        var hud = Ui.CreateCanvas("MatchHud", sortingOrder: 5).Transform;
        var corner = new Vector2(1f, 1f);

        // Offsets run from the top right corner. This button covers 20 to 96 units from the right
        // edge, and the timeout button starts at 108, which leaves a gap of 12.
        var pauseButton = CornerButton("PauseButton", UiArt.PauseGlyph(), new Vector2(-20f, -18f), new Vector2(76f, 76f), null);
        var pause = pauseButton.GameObject.AddComponent<PauseButton>();
        pauseButton.OnClick.AddListener(pause.OnClick);
        // BuildPauseDialog takes the component from here, and would fail on null if this were not
        // set first.
        gc.pauseButton = pause;
        pause.gameController = gc;
        pause.gameNoise = gc.gameNoise;

        var timeoutButton = CornerButton("TimeoutButton", UiArt.TimeGlyph(), new Vector2(-108f, -18f), new Vector2(150f, 76f), "TIMEOUT");
        timeoutButton.OnClick.AddListener(gc.TakeTimeout);
        var timeout = timeoutButton.GameObject.AddComponent<TimeoutButton>();
        // The cast throws if the button's target graphic is not an Image, so the button style used
        // here must keep one.
        timeout.image = (Image)timeoutButton.TargetGraphic!;
        // WireRoster copies this reference into the roster, so the HUD has to be built before it.
        gc.timeoutButton = timeout;
        gc.singlePlayerOnlyObjects.Add(timeoutButton.GameObject);

        Shell.Dev.ArenaStepper.Build(hud, gc.tournaments);
        // The developers' hidden win: an unmarked corner, live in the tutorial or with its switch set.
        var autoWin = Ui.CreateImage(hud, "AutomaticWinButton", Art.WhitePixel, Color.Transparent);
        autoWin.RectTransform.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), Vector2.Zero, new Vector2(90f, 90f));
        var autoWinButton = autoWin.GameObject.AddComponent<Button>();
        autoWinButton.TargetGraphic = autoWin;
        // With no transition, hovering or pressing does not tint the transparent image.
        autoWinButton.Transition = SelectableTransition.None;
        var win = autoWin.GameObject.AddComponent<AutomaticWinButton>();
        win.gameController = gc;
        autoWinButton.OnClick.AddListener(win.OnClick);

        // Each arrow is centred under its button: -20 - 76/2 = -58 for pause and -108 - 150/2 =
        // -183 for timeout. Moving or resizing a button means working these out again.
        gc.hintArrowPause = HudArrow(hud, "HintArrowPause", new Vector2(-58f, -112f));
        gc.hintArrowTimeout = HudArrow(hud, "HintArrowTimeout", new Vector2(-183f, -112f));

        // A null caption gives an icon-only button: the icon is centred and the label object
        // switched off. With a caption, the icon fills 12 to 50 units from the left and the label
        // starts at 54, clear of it.
        Button CornerButton(string name, Sprite glyph, Vector2 at, Vector2 size, string? caption)
        {
            // The match's own sounds play on these presses.
            var b = Ui.CreateButton(hud, name, caption ?? "", ButtonStyle.Quiet, size, 20f, clickSound: false);
            b.GetRect().Place(corner, corner, at, size);
            var face = b.TargetGraphic!.Transform;
            var text = b.GetComponentInChildren<UiText>()!;
            var icon = Ui.CreateImage(face, "Icon", glyph, Color.White);
            icon.Type = ImageType.Simple;
            // Leaves pointer hits to the button's face beneath the icon.
            icon.RaycastTarget = false;
            if (caption is null)
            {
                icon.RectTransform.Place(Centre, Vector2.Zero, new Vector2(42f, 42f));
                text.GameObject.SetActive(false);
            }
            else
            {
                icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(38f, 38f));
                text.RectTransform.Stretch(new Padding(54f, 10f, 4f, 4f));
            }
            return b;
        }
    }

    /// <summary>
    /// The position is the arrow's centre, measured from the top right corner. It starts hidden,
    /// and the returned object is what the controller switches on.
    /// </summary>
    static GameObject HudArrow(Transform hud, string name, Vector2 at)
    {
        var t = Ui.CreateText(hud, name, "▲", new TextStyle(34f, true, UiTheme.Accent));
        t.RectTransform.Place(new Vector2(1f, 1f), Centre, at, new Vector2(60f, 44f));
        t.GameObject.SetActive(false);
        return t.GameObject;
    }

    /// <summary>The pause dialog and the extension offer, above the HUD.</summary>
    static void BuildDialogs(GameController gc)
    {
        var canvas = Ui.CreateCanvas("MatchDialogs", sortingOrder: 20).Transform;
        BuildPauseDialog(gc, canvas);
        BuildExtensionOffer(gc, canvas);
    }

    /// <summary>
    /// An empty key array binds no keys. Buttons whose handler lives on a component of the button
    /// itself are made with an empty action, and the real listener is added once that component
    /// exists.
    /// </summary>
    static Button DialogButton(Transform parent, string name, string label, ButtonStyle style, Action onClick, Keys[] keys,
        float width = 360f, float height = 76f, UiIcon? icon = null)
    {
        var b = Ui.CreateButton(parent, name, label, style, new Vector2(width, height), 32f, icon, clickSound: false);
        b.OnClick.AddListener(onClick);
        if (keys.Length > 0) Ui.AddKeys(b, keys);
        return b;
    }

    static void BuildPauseDialog(GameController gc, Transform canvas)
    {
        var pause = gc.pauseButton!;
        // As tall as its buttons need and raised clear of the tips bar, on the shortest (21:9) screens too.
        var panel = Ui.CreateDialog(canvas, "PauseDialog", "PAUSED", new Vector2(PauseButton.PanelWidth, 540f), out _);
        panel.RectTransform.AnchoredPosition += new Vector2(0f, 40f);
        // The panel's parent is the whole dialog page. This is the object shown and hidden, so the
        // tips bar, which is its child and lies outside the panel, comes and goes with it.
        var dialog = panel.Transform.Parent!.GameObject;

        var column = Ui.CreateRect(panel.Transform, "Buttons");
        // The insets and the gap are PauseButton's constants, and that component also receives the
        // panel, so change the sizes there and not with literals here.
        column.Stretch(new Padding(0f, 0f, PauseButton.PanelTop, PauseButton.PanelBottom));
        var layout = column.GameObject.AddComponent<LayoutGroup>();
        layout.Spacing = PauseButton.ButtonGap;
        layout.ChildAlignment = TextAnchor.UpperCenter;

        // RESUME calls the same handler as the corner button, so that one method has to serve both
        // opening and closing.
        DialogButton(column.Transform, "Resume", "RESUME", ButtonStyle.Primary, pause.OnClick, [Keys.Enter], icon: UiIcon.Play);
        var restart = DialogButton(column.Transform, "Restart", "RESTART", ButtonStyle.Secondary, () => { }, [Keys.R]);
        var restartButton = restart.GameObject.AddComponent<RestartButton>();
        restartButton.gameController = gc;
        restartButton.pauseDialog = dialog;
        restart.OnClick.AddListener(restartButton.OnClick);
        // This only asks; the loss is confirmed by the second FORFEIT button, on the panel built
        // below.
        var forfeit = DialogButton(column.Transform, "Forfeit", "FORFEIT", ButtonStyle.Danger, pause.AskForfeit, [Keys.F]);
        var quit = DialogButton(column.Transform, "Quit", "QUIT TO HOME", ButtonStyle.Quiet, pause.Quit, [Keys.Q], icon: UiIcon.Home);
        Ui.CreateKeyHints(panel.Transform, "ENTER resume   R restart   F forfeit   Q quit   ESC back");

        // The forfeit question covers the buttons until it is answered.
        var confirm = Ui.CreatePanel(panel.Transform, "ConfirmForfeit", UiTheme.Shade(UiTheme.Panel, -0.2f), 24f, shadow: false);
        // The 100 units left free at the top keep the dialog's title in view above the question.
        confirm.RectTransform.Stretch(new Padding(16f, 16f, 100f, 16f));
        var question = Ui.CreateText(confirm.Transform, "Question", "FORFEIT THIS GAME?\nIT COUNTS AS A LOSS.", UiTheme.Heading);
        question.RectTransform.Place(Top, Top, new Vector2(0f, -20f), new Vector2(440f, 110f));
        // Enter and F also belong to RESUME and FORFEIT underneath, so weigh any change of keys
        // against those bindings.
        var yes = DialogButton(confirm.Transform, "ConfirmForfeitButton", "FORFEIT", ButtonStyle.Danger, pause.ConfirmForfeit, [Keys.Enter, Keys.F], 300f);
        yes.GetRect().Place(Centre, new Vector2(0f, -10f), new Vector2(300f, 76f));
        // Hides the question only; the pause dialog stays open with its buttons uncovered again.
        var back = DialogButton(confirm.Transform, "Back", "KEEP PLAYING", ButtonStyle.Quiet, () => confirm.GameObject.SetActive(false), [], 300f);
        back.GetRect().Place(Centre, new Vector2(0f, -104f), new Vector2(300f, 76f));

        BuildPauseTips(dialog.Transform);

        pause.pauseDialog = dialog;
        pause.dialogPanel = panel.RectTransform;
        pause.quitButton = quit.GameObject;
        pause.forfeitButton = forfeit.GameObject;
        // Despite the field's name, this is the whole question panel and not the button in it, so
        // switching it shows or hides the question together with both answers.
        pause.confirmForfeitButton = confirm.GameObject;
        pause.restartButton = restart.GameObject;
        // This and the half-time object are copied now, so the controller must already hold them.
        pause.startMsg = gc.startMsg;
        pause.halfTimeBox = gc.halfTime;
        gc.pauseDialog = dialog;
        // The question is switched off on its own, so that opening the dialog later shows the
        // buttons and not the question.
        confirm.GameObject.SetActive(false);
        dialog.SetActive(false);
    }

    /// <summary>A tip under the pause dialog, a new one each time it opens; the arrows (or Left and Right) step through them.</summary>
    static void BuildPauseTips(Transform dialog)
    {
        var bar = Ui.CreatePanel(dialog, "Tips", UiTheme.Shade(UiTheme.Panel, -0.25f), 20f);
        bar.RectTransform.Place(Bottom, Bottom, new Vector2(0f, 16f), new Vector2(900f, 64f));
        var text = Ui.CreateText(bar.Transform, "Msg", "", UiTheme.Body);
        // In the 900-wide bar the centred 720 leaves 90 on each side. The arrow buttons take 6 to
        // 66 of that, so the text never runs under them.
        text.RectTransform.Place(Centre, Vector2.Zero, new Vector2(720f, 56f));
        // Lets the size drop from 24 to as little as 14, since tips differ in length and the box
        // does not grow.
        Ui.FitToBox(text, 24f, 14f);
        var tips = bar.GameObject.AddComponent<GameHintMsg>();
        tips.isPauseScreen = true;
        tips.uiMsg = text;
        // True steps backward and false, on the other arrow, forward.
        var back = DialogButton(bar.Transform, "PreviousTip", "", ButtonStyle.Quiet, () => tips.NextHint(true), [Keys.Left], 60f, 52f, UiIcon.Back);
        back.GetRect().Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(60f, 52f));
        var next = DialogButton(bar.Transform, "NextTip", "", ButtonStyle.Quiet, () => tips.NextHint(false), [Keys.Right], 60f, 52f, UiIcon.Play);
        next.GetRect().Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-6f, 0f), new Vector2(60f, 52f));
    }

    /// <summary>
    /// Two levels are switched separately: the root, which carries the HotPurchaseBox and also the
    /// supplies built at the end, and the offer's page inside it. The offer is visible only while
    /// both are active.
    /// </summary>
    static void BuildExtensionOffer(GameController gc, Transform canvas)
    {
        var root = Ui.CreateRect(canvas, "HotPurchaseBox");
        root.Stretch();
        var box = root.GameObject.AddComponent<HotPurchaseBox>();
        // The timeout screen copies this reference when it is built, so the offer has to be built
        // before the break screens.
        gc.hotPurchaseBox = box;

        var panel = Ui.CreateDialog(root.Transform, "ExtendGameBox", "KEEP PLAYING?", new Vector2(620f, 520f), out _);
        var page = panel.Transform.Parent!.GameObject;
        var extend = page.AddComponent<ExtendGameBox>();
        extend.gameController = gc;
        extend.hotPurchaseBox = box;
        gc.extendGameBox = extend;
        box.extendGamePage = page;

        var offerText = Ui.CreateText(panel.Transform, "Offer", "", new TextStyle(40f, true, UiTheme.Gold, new Color(0, 0, 0, 110)));
        offerText.RectTransform.Place(Top, Top, new Vector2(0f, -112f), new Vector2(560f, 52f));
        var detail = Ui.CreateText(panel.Transform, "Detail", "", UiTheme.Body);
        detail.RectTransform.Place(Top, Top, new Vector2(0f, -168f), new Vector2(560f, 36f));
        // The component goes on the page, not the panel, so enabling the page is what refreshes
        // the two lines.
        page.AddComponent<ExtendOfferText>().Set(gc, box, offerText, detail);

        var balance = Ui.CreateCurrencyChip(panel.Transform, "GoldBalance", UiIcon.Coin, new Vector2(170f, 52f));
        balance.GetRect().Place(Top, Top, new Vector2(0f, -218f), new Vector2(170f, 52f));
        // The chip is shared: the box gets the whole object here, and the button further down gets
        // its number.
        box.goldReferences.Add(balance.GameObject);

        var action = DialogButton(panel.Transform, "ExtendGameButton", "PLAY ON +6", ButtonStyle.Primary, () => { }, [Keys.Enter, Keys.Space], 400f, 96f);
        action.GetRect().Place(Bottom, Bottom, new Vector2(0f, 148f), new Vector2(400f, 96f));
        var face = action.TargetGraphic!.Transform;
        // The right inset of 176 keeps the label off the chip, which takes 150 plus a margin of
        // 16, and leaves 10 between them.
        action.GetComponentInChildren<UiText>()!.RectTransform.Stretch(new Padding(22f, 176f, 4f, 4f));
        var price = Ui.CreateCurrencyChip(face, "Price", UiIcon.Coin, new Vector2(150f, 56f));
        price.GetRect().Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(150f, 56f));
        // Occupies exactly the same place as the price chip, so only one of the two can be shown
        // at a time; the price is the one visible at first.
        var video = Ui.CreateCurrencyChip(face, "WatchAd", UiIcon.Play, new Vector2(150f, 56f));
        video.GetRect().Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(150f, 56f));
        video.Number.Text = "VIDEO";
        video.GameObject.SetActive(false);

        // The component needs the chips made above, so the button was created with an empty action
        // and gets its real listener after the fields are filled.
        var button = action.GameObject.AddComponent<ExtendGameButton>();
        button.priceText = price.Number;
        button.priceIcon = price.Icon.GameObject;
        button.watchAdIcon = video.GameObject;
        button.extendGameBox = extend;
        button.hotPurchaseBox = box;
        button.goldBalance = balance.Number;
        action.OnClick.AddListener(button.OnClick);

        var lacking = Ui.CreateText(panel.Transform, "NotEnoughGold", "NOT ENOUGH GOLD", new TextStyle(24f, true, UiTheme.BadgeRed));
        lacking.RectTransform.Place(Bottom, Bottom, new Vector2(0f, 252f), new Vector2(400f, 34f));
        // Hidden until the button's component, which gets it on the next line, has a reason to
        // show it.
        lacking.GameObject.SetActive(false);
        button.notEnoughGold = lacking.GameObject;

        var decline = DialogButton(panel.Transform, "Decline", "NO THANKS", ButtonStyle.Quiet, extend.Decline, [Keys.Escape], 260f, 64f);
        decline.GetRect().Place(Bottom, Bottom, new Vector2(0f, 58f), new Vector2(260f, 64f));
        Ui.CreateKeyHints(panel.Transform, "ENTER play on   ESC no thanks", 16f);

        // Switched off after Set has run, so the next activation raises OnEnable with the
        // references in place.
        page.SetActive(false);
        Economy.Store.HotPurchaseSupplies.Build(box, root.Transform);
        root.GameObject.SetActive(false);
    }
}

/// <summary>The offer's lines: the new target and the score that lost.</summary>
public sealed class ExtendOfferText : Behaviour
{
    /// <summary>
    /// All four fields are null until Set, which fills them together. That is why OnEnable tests
    /// only the first two and takes the text fields as present.
    /// </summary>
    GameController? gc;
    HotPurchaseBox? box;
    UiText? offer, detail;

    /// <summary>
    /// Only stores the references; no text is written until the page is next enabled.
    /// </summary>
    public void Set(GameController game, HotPurchaseBox hotPurchaseBox, UiText offerText, UiText detailText)
    {
        gc = game;
        box = hotPurchaseBox;
        offer = offerText;
        detail = detailText;
    }

    public override void OnEnable()
    {
        // Adding the component to an active page can raise OnEnable before Set has been called;
        // there is nothing to show then.
        if (gc is null || box is null) return;
        // Uses 6 extra points when the controller has no extension box. With a target of 21 the
        // line then reads PLAY TO 27.
        var extra = gc.extendGameBox?.ExtendPointsAmount ?? 6;
        offer!.Text = $"PLAY TO {box.extendTarget + extra}";
        // Without a score component both sides read 0. The numbers are a snapshot from when the
        // page opened and do not follow later changes.
        detail!.Text = $"YOU {gc.score?.player1Score ?? 0}  –  {gc.score?.player2Score ?? 0} THEM";
    }
}
