using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game.Economy.Money;
using Morvaline.Game.Match.Controls;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Match.Lessons;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Match;

// The tutorial's display: the message box, the two thumb prompts (with the desktop keys), the
// energy label over the user's bar and the completion panel that starts the scrimmage.
public static partial class GamePlayScene
{
    static void BuildTutorial(GameController gc, Parts parts)
    {
        var tutorial = gc.tutorialGUI!;
        tutorial.gameController = gc;
        var canvas = Ui.CreateCanvas("TutorialCanvas", sortingOrder: 15).Transform;
        var display = Ui.CreateRect(canvas, "TutorialDisplay");
        display.Stretch();
        tutorial.display = display.GameObject;

        var box = Ui.CreatePanel(display.Transform, "MessageBox", new Color(20, 26, 52, 235), 26f);
        box.RectTransform.Place(Top, Top, new Vector2(0f, -178f), new Vector2(780f, 92f));
        var text = Ui.CreateText(box.Transform, "MessageText", "", UiTheme.Heading);
        text.RectTransform.Stretch(new Padding(24f, 24f, 6f, 6f));
        Ui.FitToBox(text, 34f, 16f);
        tutorial.messageBox = box.GameObject;
        tutorial.messageText = text;
        tutorial.messageTextLocalize = text.GameObject.AddComponent<LocalizedText>();
        box.GameObject.SetActive(false);

        // Each card points at its control and keeps clear of its own side's stand (the left hoop is the opponent's).
        var controls = gc.gameControls;
        GameObject? Shown(GameObject[]? layouts) =>
            layouts is not null && controls!.controlsOption >= 0 && controls.controlsOption < layouts.Length ? layouts[controls.controlsOption] : null;
        tutorial.leftThumb = ThumbPrompt(display.Transform, "LeftThumb", left: true, "HOLD TO MOVE UNDER THE HOOP", "KEYS:  A D  or  ← →      JUMP:  SPACE",
            parts.MainCamera, Stand(parts.OpponentBasket), () => Shown(controls?.moveButtons)?.GetComponent<MoveButton>()?.rightButtonBG);
        tutorial.rightThumb = ThumbPrompt(display.Transform, "RightThumb", left: false, "HOLD TO JUMP, LET GO TO SHOOT", "KEYS:  HOLD SPACE, RELEASE",
            parts.MainCamera, Stand(parts.UserBasket), () => Shown(controls?.jumpButtons)?.GetComponent<JumpButton>()?.button);

        // The label the tutorial points at the user's energy bar with is the bar's own.
        tutorial.energyBarLabel = parts.User.sprintBar?.Transform.Find("EnergyBarLabel")?.GameObject;

        var panel = Ui.CreateDialog(display.Transform, "TutorialComplete", "NICE SHOOTING!", new Vector2(640f, 400f), out _);
        var done = panel.Transform.Parent!.GameObject;
        var body = Ui.CreateText(panel.Transform, "Body", "TUTORIAL COMPLETE.\nNOW BEAT THE COMPUTER IN A GAME TO 11.", UiTheme.Heading);
        body.RectTransform.Place(Top, Top, new Vector2(0f, -118f), new Vector2(580f, 110f));
        var play = Ui.CreateButton(panel.Transform, "PlayScrimmage", "PLAY", ButtonStyle.Primary, new Vector2(320f, 92f), 40f, UiIcon.Play);
        play.GetRect().Place(Bottom, Bottom, new Vector2(0f, 64f), new Vector2(320f, 92f));
        play.OnClick.AddListener(tutorial.StartScrimmage);
        Ui.AddKeys(play, Keys.Enter, Keys.Space);
        Ui.CreateKeyHints(panel.Transform, "ENTER or SPACE to play", 16f);
        done.SetActive(false);
        tutorial.tutorialComplete = done;

        display.GameObject.SetActive(false);
    }

    /// <summary>A prompt card over one side's control, pointing down at it, sliding in from its side.</summary>
    static GameObject ThumbPrompt(Transform parent, string name, bool left, string title, string keys, Camera camera, SpriteRenderer[] stand, Func<SpriteRenderer?> control)
    {
        var corner = left ? Vector2.Zero : new Vector2(1f, 0f);
        var size = new Vector2(420f, 92f);
        // The holder keeps the card clear of the stand; the card slides inside it. The two never show at once.
        var place = Ui.CreateRect(parent, name + "Place");
        place.Place(corner, corner, new Vector2(left ? ThumbCardPlace.EdgeInset : -ThumbCardPlace.EdgeInset, 172f), size);
        var card = Ui.CreatePanel(place.Transform, name, new Color(20, 26, 52, 230), 22f);
        card.RectTransform.Stretch();
        var heading = Ui.CreateText(card.Transform, "Title", title, new TextStyle(26f, true, UiTheme.Gold));
        heading.RectTransform.Place(Top, Top, new Vector2(0f, -12f), new Vector2(400f, 40f));
        Ui.FitToBox(heading, 26f, 14f);
        var keyLine = Ui.CreateText(card.Transform, "Keys", keys, UiTheme.Caption);
        keyLine.RectTransform.Place(Bottom, Bottom, new Vector2(0f, 14f), new Vector2(400f, 34f));
        Ui.FitToBox(keyLine, 20f, 14f);
        var arrow = Ui.CreateText(card.Transform, "Pointer", "▼", new TextStyle(44f, true, UiTheme.Gold));
        arrow.RectTransform.Place(new Vector2(left ? 0.3f : 0.7f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, 4f), new Vector2(60f, 50f));
        var keep = place.GameObject.AddComponent<ThumbCardPlace>();
        keep.place = place;
        keep.pointer = arrow.RectTransform;
        keep.left = left;
        keep.camera = camera;
        keep.stand = stand;
        keep.target = control;
        var slide = card.GameObject.AddComponent<SlideInEffect>();
        slide.xOffset = left ? -520f : 520f;
        slide.time = 0.6f;
        slide.dontDeactivateAtTheStart = true;
        card.GameObject.SetActive(false);
        return card.GameObject;
    }

    /// <summary>The drawn pieces of the stand holding the hoop this basket belongs to.</summary>
    static SpriteRenderer[] Stand(BasketTrigger basket)
    {
        var hoop = basket.Transform.Parent!;
        return new[] { "Stand", "StandPad" }.Select(n => hoop.Find(n)?.GameObject.GetComponent<SpriteRenderer>()).OfType<SpriteRenderer>().ToArray();
    }
}
