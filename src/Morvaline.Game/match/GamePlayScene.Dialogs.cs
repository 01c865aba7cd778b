using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game.Economy;
using Morvaline.Game.Match.Breaks;
using Morvaline.Game.Match.Controls;

namespace Morvaline.Game.Match;

// The match's screen-space UI: the corner buttons (pause, timeout), the pause dialog and the
// extension offer, drawn with the UI kit over whatever camera shows the court.
public static partial class GamePlayScene
{
    static readonly Color DeclineGrey = new(84, 92, 126);

    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The corner buttons on their own canvas, anchored to the top right of any window shape.</summary>
    static void BuildHud(GameController gc)
    {
        var hud = Ui.CreateCanvas("MatchHud", sortingOrder: 5).Transform;
        var corner = new Vector2(1f, 1f);

        var pauseButton = CornerButton(hud, "PauseButton", UiArt.PauseGlyph(), new Vector2(-20f, -18f), new Vector2(76f, 76f), null);
        var pause = pauseButton.GameObject.AddComponent<PauseButton>();
        pauseButton.OnClick.AddListener(pause.OnClick);
        gc.pauseButton = pause;
        pause.gameController = gc;
        pause.gameNoise = gc.gameNoise;

        var timeoutButton = CornerButton(hud, "TimeoutButton", UiArt.TimeGlyph(), new Vector2(-108f, -18f), new Vector2(132f, 76f), "TIMEOUT");
        timeoutButton.OnClick.AddListener(gc.TakeTimeout);
        var timeout = timeoutButton.GameObject.AddComponent<TimeoutButton>();
        timeout.image = (Image)timeoutButton.TargetGraphic!;
        gc.timeoutButton = timeout;
        gc.singlePlayerOnlyObjects.Add(timeoutButton.GameObject);

        gc.hintArrowPause = HudArrow(hud, "HintArrowPause", new Vector2(-58f, -104f));
        gc.hintArrowTimeout = HudArrow(hud, "HintArrowTimeout", new Vector2(-174f, -104f));

        Button CornerButton(Transform parent, string name, Sprite glyph, Vector2 at, Vector2 size, string? caption)
        {
            var b = Ui.CreateButton(parent, name, caption ?? "", new Color(0, 0, 0, 110), size, 20f);
            b.GameObject.GetComponent<RectTransform>()!.Place(corner, corner, at, size);
            var text = b.Transform.Find("Text")!.GameObject.GetComponent<UiText>()!;
            var icon = Ui.CreateImage(b.Transform, "Icon", glyph, Color.White);
            icon.RaycastTarget = false;
            if (caption is null)
            {
                icon.RectTransform.Place(Centre, Vector2.Zero, new Vector2(44f, 44f));
                text.GameObject.SetActive(false);
            }
            else
            {
                icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(40f, 40f));
                text.RectTransform.Stretch(new Padding(50f, 8f, 4f, 4f));
                text.MaxSize = 20f;
            }
            return b;
        }
    }

    static GameObject HudArrow(Transform hud, string name, Vector2 at)
    {
        var t = Ui.CreateText(hud, name, "▲", 34f, UiTheme.Accent, bold: true);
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

    static Button DialogButton(Transform parent, string name, string label, Color colour, Action onClick, float width = 360f, float height = 76f)
    {
        var b = Ui.CreateButton(parent, name, label, colour, new Vector2(width, height), 32f);
        b.OnClick.AddListener(onClick);
        return b;
    }

    static void BuildPauseDialog(GameController gc, Transform canvas)
    {
        var pause = gc.pauseButton!;
        var panel = Ui.CreateDialog(canvas, "PauseDialog", "PAUSED", new Vector2(520f, 560f), out _);
        var dialog = panel.Transform.Parent!.GameObject;

        var column = Ui.CreateRect(panel.Transform, "Buttons");
        column.Stretch(new Padding(0f, 0f, 112f, 24f));
        var layout = column.GameObject.AddComponent<LayoutGroup>();
        layout.Spacing = 18f;
        layout.ChildAlignment = TextAnchor.UpperCenter;

        var resume = DialogButton(column.Transform, "Resume", "RESUME", UiTheme.Teal, pause.OnClick);
        Ui.AddKeys(resume, Keys.Enter);
        var restart = DialogButton(column.Transform, "Restart", "RESTART", UiTheme.Accent, () => { });
        var restartButton = restart.GameObject.AddComponent<RestartButton>();
        restartButton.gameController = gc;
        restartButton.pauseDialog = dialog;
        restart.OnClick.AddListener(restartButton.OnClick);
        var forfeit = DialogButton(column.Transform, "Forfeit", "FORFEIT", UiTheme.Berry, pause.AskForfeit);
        var quit = DialogButton(column.Transform, "Quit", "QUIT TO HOME", DeclineGrey, pause.Quit);

        // The forfeit question covers the buttons until it is answered.
        var confirm = Ui.CreatePanel(panel.Transform, "ConfirmForfeit", UiTheme.Shade(UiTheme.Panel, -0.2f), 24f, shadow: false);
        confirm.RectTransform.Stretch(new Padding(16f, 16f, 104f, 16f));
        var question = Ui.CreateText(confirm.Transform, "Question", "FORFEIT THIS GAME?\nIT COUNTS AS A LOSS.", 30f, UiTheme.Text, bold: true);
        question.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(440f, 120f));
        var yes = DialogButton(confirm.Transform, "ConfirmForfeitButton", "FORFEIT", UiTheme.Berry, pause.ConfirmForfeit, 300f);
        yes.GameObject.GetComponent<RectTransform>()!.Place(Centre, new Vector2(0f, -20f), new Vector2(300f, 76f));
        var back = DialogButton(confirm.Transform, "Back", "KEEP PLAYING", DeclineGrey, () => confirm.GameObject.SetActive(false), 300f);
        back.GameObject.GetComponent<RectTransform>()!.Place(Centre, new Vector2(0f, -116f), new Vector2(300f, 76f));

        pause.pauseDialog = dialog;
        pause.quitButton = quit.GameObject;
        pause.forfeitButton = forfeit.GameObject;
        pause.confirmForfeitButton = confirm.GameObject;
        pause.restartButton = restart.GameObject;
        pause.startMsg = gc.startMsg;
        pause.halfTimeBox = gc.halfTime;
        gc.pauseDialog = dialog;
        confirm.GameObject.SetActive(false);
        dialog.SetActive(false);
    }

    static void BuildExtensionOffer(GameController gc, Transform canvas)
    {
        var root = Ui.CreateRect(canvas, "HotPurchaseBox");
        root.Stretch();
        var box = root.GameObject.AddComponent<HotPurchaseBox>();
        gc.hotPurchaseBox = box;

        var panel = Ui.CreateDialog(root.Transform, "ExtendGameBox", "KEEP PLAYING?", new Vector2(600f, 500f), out _);
        var page = panel.Transform.Parent!.GameObject;
        var extend = page.AddComponent<ExtendGameBox>();
        extend.gameController = gc;
        extend.hotPurchaseBox = box;
        gc.extendGameBox = extend;
        box.extendGamePage = page;

        var offerText = Ui.CreateText(panel.Transform, "Offer", "", 34f, UiTheme.Text, bold: true);
        offerText.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(540f, 48f));
        var detail = Ui.CreateText(panel.Transform, "Detail", "", 24f, UiTheme.Muted);
        detail.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(540f, 36f));
        page.AddComponent<ExtendOfferText>().Set(gc, box, offerText, detail);

        var balance = Ui.CreateChip(panel.Transform, "GoldBalance", UiArt.CoinGlyph(), "0", new Vector2(150f, 52f));
        balance.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -216f), new Vector2(150f, 52f));
        box.goldReferences.Add(balance.Transform.Parent!.GameObject);

        var action = DialogButton(panel.Transform, "ExtendGameButton", "PLAY ON", UiTheme.Accent, () => { }, 380f, 92f);
        action.GameObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 132f), new Vector2(380f, 92f));
        var label = action.Transform.Find("Text")!.GameObject.GetComponent<UiText>()!;
        label.RectTransform.Stretch(new Padding(24f, 170f, 4f, 8f));
        label.Alignment = TextAnchor.MiddleLeft;
        var price = Ui.CreateChip(action.Transform, "Price", UiArt.CoinGlyph(), "15", new Vector2(150f, 60f), new Color(0, 0, 0, 70));
        var priceChip = price.Transform.Parent!.GameObject;
        priceChip.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-14f, 2f), new Vector2(150f, 60f));
        priceChip.GetComponent<Image>()!.RaycastTarget = false;
        var video = Ui.CreateChip(action.Transform, "WatchAd", UiArt.PlayGlyph(), "VIDEO", new Vector2(150f, 60f), new Color(0, 0, 0, 70));
        var videoChip = video.Transform.Parent!.GameObject;
        videoChip.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-14f, 2f), new Vector2(150f, 60f));
        videoChip.GetComponent<Image>()!.RaycastTarget = false;
        videoChip.SetActive(false);

        var button = action.GameObject.AddComponent<ExtendGameButton>();
        button.priceText = price;
        button.priceIcon = price.Transform.Parent.Find("Icon")!.GameObject;
        button.watchAdIcon = videoChip;
        button.extendGameBox = extend;
        button.hotPurchaseBox = box;
        button.goldBalance = balance;
        action.OnClick.AddListener(button.OnClick);
        Ui.AddKeys(action, Keys.Enter, Keys.Space);

        var lacking = Ui.CreateText(panel.Transform, "NotEnoughGold", "NOT ENOUGH GOLD", 24f, UiTheme.Berry, bold: true);
        lacking.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 228f), new Vector2(400f, 34f));
        lacking.GameObject.SetActive(false);
        button.notEnoughGold = lacking.GameObject;

        var decline = DialogButton(panel.Transform, "Decline", "NO THANKS", DeclineGrey, extend.Decline, 260f, 64f);
        decline.GameObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(260f, 64f));
        Ui.AddKeys(decline, Keys.Escape);

        page.SetActive(false);
        root.GameObject.SetActive(false);
    }
}

/// <summary>The offer's lines: the new target and the score that lost.</summary>
public sealed class ExtendOfferText : Behaviour
{
    GameController? gc;
    HotPurchaseBox? box;
    UiText? offer, detail;

    public void Set(GameController game, HotPurchaseBox hotPurchaseBox, UiText offerText, UiText detailText)
    {
        gc = game;
        box = hotPurchaseBox;
        offer = offerText;
        detail = detailText;
    }

    public override void OnEnable()
    {
        if (gc is null || box is null) return;
        var extra = gc.extendGameBox?.ExtendPointsAmount ?? 6;
        offer!.Text = $"PLAY TO {box.extendTarget + extra}";
        detail!.Text = $"YOU {gc.score?.player1Score ?? 0}  –  {gc.score?.player2Score ?? 0} THEM";
    }
}
