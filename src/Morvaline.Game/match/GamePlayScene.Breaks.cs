/*
 * Fills the timeout screen and the half-time break under root objects the GameController already
 * holds. Each builder adds the component that runs its screen, copies references from the
 * controller, then draws the pieces and stores those that change in the component's fields; button
 * presses go back to the component or the controller. The references are read once, so the
 * controller's roster, purchase box and voice-overs must be set before this runs;
 * BuildExtensionOffer, for one, supplies the purchase box.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game.Match.Breaks;
using Morvaline.Game.Match.Controls;
using Morvaline.Game.Match.Opponent;

namespace Morvaline.Game.Match;

// The half-time break and the timeout screen: panels the match switches on and off, drawn over
// the court on the one-player camera.
public static partial class GamePlayScene
{
    static readonly Color BreakGold = new(255, 200, 80);
    static readonly Color ButtonBlue = new(40, 90, 190), ButtonGreen = new(40, 150, 80), ButtonGrey = new(70, 74, 96);
    /// <summary>
    /// One array serves both RESUME GAME and CONTINUE, so changing its contents would change the
    /// keys of both.
    /// </summary>
    static readonly Keys[] ContinueKeys = [Keys.Enter, Keys.Space];

    /// <summary>
    /// The cards are 5.2 wide and centred at -3 and 3, so their inner edges lie at -0.4 and 0.4.
    /// The drink stock, 0.28 wide, stands in that 0.8 gap.
    /// </summary>
    const float CardX = 3f, BarWidth = 3.2f, BarHeight = 0.3f;

    static void BuildBreakScreens(GameController gc)
    {
        BuildTimeoutScreen(gc, gc.timeoutScreen!);
        BuildHalfTime(gc, gc.halfTime!);
    }

    static void BuildTimeoutScreen(GameController gc, GameObject root)
    {
        var screen = root.AddComponent<TimeoutScreen>();
        screen.gameController = gc;
        screen.gameRoster = gc.gameRoster;
        // A missing player controller leaves the sprint bar null instead of stopping the build;
        // the same goes for the enemy's.
        screen.sprintBar = gc.playerController?.sprintBar;
        screen.sprintBarEnemy = gc.enemyPlayerController?.sprintBar;
        screen.hotPurchaseBox = gc.hotPurchaseBox;
        var t = root.Transform;

        screen.leftHeading = Heading(t, "LeftHeading", new Vector2(-CardX, 2.85f), 0.5f);
        screen.leftHeading.GetComponent<TextRenderer>()!.Color = BreakGold;
        screen.rightHeading = Heading(t, "RightHeading", new Vector2(CardX, 2.85f), 0.34f);
        screen.rightHeadingText = screen.rightHeading.GetComponent<TextRenderer>();

        string[] roles = ["STARTER", "BENCH"];
        for (int p = 0; p < 2; p++)
        {
            // The button lambdas capture this copy. The loop has a single p for all its passes,
            // which would be 2 by the time a button is pressed.
            int player = p;
            var card = new GameObject("Player" + p, t).Transform;
            card.LocalPosition = new Vector2(p == 0 ? -CardX : CardX, 0f);
            Draw(card, "Card", Art.RoundedRect(64, 64, 14, new Color(255, 255, 255, 26), new Color(255, 255, 255, 70), 2), new Vector2(0f, 0.35f), new Vector2(5.2f, 4.1f), "Controls", 1);
            Text(card, "Role", roles[p], new Vector2(0f, 1.95f), 0.36f, "Controls", 3);

            // The ball marks the player on the court.
            screen.ballOutlines[p] = Draw(card, "BallOutline", Art.Ring(64, 6f, BreakGold), new Vector2(-2f, 1.95f), new Vector2(0.5f, 0.5f), "Controls", 3).GameObject;
            // Smaller than the ring and one sorting order below it, so the ring frames the ball.
            screen.ballFills[p] = Draw(card, "BallFill", Art.Circle(64, new Color(235, 120, 40)), new Vector2(-2f, 1.95f), new Vector2(0.4f, 0.4f), "Controls", 2).GameObject;

            Text(card, "HydrationLabel", "HYDRATION", new Vector2(0f, 1.3f), 0.24f, "Controls", 3);
            // The bar is placed by its left end, so half its width to the left (-1.6) centres it
            // on the card.
            screen.hydrationBarFill[p] = BreakBar(card, new Vector2(-BarWidth / 2f, 0.85f));

            var putIn = BreakButton(card, "PutInButton", "PUT IN", new Vector2(0f, -0.1f), new Vector2(2.4f, 0.62f), ButtonGreen, () => screen.PutInPlayer(player));
            screen.putInGameButtons[p] = putIn;
            screen.useDrinkButtons[p] = BreakButton(card, "DrinkButton", "DRINK", new Vector2(0f, -1.05f), new Vector2(2.4f, 0.62f), ButtonBlue, () => screen.UseDrink(player));
        }

        // The drink stock between the two cards.
        var stock = new GameObject("DrinkStock", t).Transform;
        stock.LocalPosition = new Vector2(0f, -0.55f);
        var drinkType = Draw(stock, "DrinkType", Art.Capsule(32, 64, new Color(90, 190, 255), new Color(20, 40, 80), 3), new Vector2(0f, 0.3f), new Vector2(0.28f, 0.56f), "Controls", 3);
        // The picture and the amount below are added in step, so index 0 of both lists is the same
        // drink.
        screen.typeButtonImages.Add(drinkType);
        screen.unselectedTypeGraphic = drinkType.Sprite;
        screen.drinkAmounts.Add(Text(stock, "DrinkAmount", "x0", new Vector2(0f, -0.25f), 0.28f, "Controls", 3));

        var resume = BreakButton(t, "ResumeButton", "RESUME GAME", new Vector2(0f, -2.75f), new Vector2(3.8f, 0.8f), ButtonGreen, gc.ExitTimeout, ContinueKeys);
        // Relies on BreakButton naming its text child "Label"; under another name Find would have
        // nothing to return and the build would fail here.
        screen.resumeButtonText = resume.Transform.Find("Label")!.GameObject.AddComponent<LocalizedText>();
    }

    static void BuildHalfTime(GameController gc, GameObject root)
    {
        var halfTime = root.AddComponent<HalfTime>();
        halfTime.gameController = gc;
        halfTime.timeoutScreen = gc.timeoutScreen;
        halfTime.voiceOvers = gc.voiceOvers;
        var t = root.Transform;

        var box = Panel(t, "HalfTimeBox", new Vector2(0f, 0.6f), new Vector2(6.4f, 3.4f), new Color(12, 14, 30, 240), true);
        box.GetComponent<SpriteRenderer>()!.SortingOrder = 1;
        Heading(box.Transform, "Title", new Vector2(0f, 0.9f), 0.6f, "HALFTIME").GetComponent<TextRenderer>()!.Color = BreakGold;
        Text(box.Transform, "Sponsor", "BROUGHT TO YOU BY OUR SPONSORS", new Vector2(0f, -0.4f), 0.26f, "Controls", 3);
        halfTime.halfTimeBox = box;
        halfTime.anim = box.Transform;

        halfTime.coach = BreakFigure(t, "Coach", new Vector2(-4.6f, 0.2f), new Color(60, 60, 80));
        // The arrow hangs from the screen's root and not from the coach, so hiding the coach does
        // not hide it; it has to be switched separately.
        halfTime.coachSpeachArrow = Text(t, "CoachSpeachArrow", "▶", new Vector2(-3.6f, 1.3f), 0.4f, "Controls", 3).GameObject;
        halfTime.cheerleader = BreakFigure(t, "Cheerleader", new Vector2(4.6f, 0.2f), new Color(220, 70, 120));
        halfTime.continueButton = BreakButton(t, "ContinueButton", "CONTINUE", new Vector2(0f, -2.75f), new Vector2(3.8f, 0.8f), ButtonGreen, halfTime.ContinueOnClick, ContinueKeys);
    }

    /// <summary>
    /// The term goes to the LocalizedText and not to the TextRenderer. Both sit on the same object,
    /// which is how callers get from the returned component to the renderer for its colour.
    /// </summary>
    static LocalizedText Heading(Transform parent, string name, Vector2 at, float size, string term = "")
    {
        var text = Text(parent, name, "", at, size, "Controls", 3);
        var localized = text.GameObject.AddComponent<LocalizedText>();
        localized.Term = term;
        return localized;
    }

    // A bar that empties toward its left end; the fill's scale is the level.
    static SpriteRenderer BreakBar(Transform parent, Vector2 leftEnd)
    {
        var root = new GameObject("HydrationBar", parent).Transform;
        root.LocalPosition = leftEnd;
        Draw(root, "Back", Art.WhitePixel, new Vector2(BarWidth / 2f, 0f), new Vector2(BarWidth + 0.08f, BarHeight + 0.08f), "Controls", 2).Color = new Color(0, 0, 0, 160);
        var anchor = new GameObject("FillAnchor", root).Transform;
        // The anchor holds the full size so that the fill's own scale can run from 0 to 1: at 0.25
        // the fill is 3.2 × 0.25 = 0.8 wide.
        anchor.LocalScale = new Vector2(BarWidth, BarHeight);
        var fill = new GameObject("Fill", anchor).AddComponent<SpriteRenderer>();
        var white = Art.WhitePixel;
        // The pivot at the middle of the left edge keeps that end still while the X scale shrinks.
        // A centred pivot would make the bar shrink from both ends.
        fill.Sprite = new Sprite(white.Texture, white.Rect, new Vector2(0f, 0.5f), 1f);
        fill.SortingLayerName = "Controls";
        fill.SortingOrder = 3;
        return fill;
    }

    /// <summary>
    /// The press area equals the drawn size, so the two must change together. The label is 0.45 of
    /// the height (0.36 on a 0.8 button) and sorts above the panel. Without keys, the MatchButton
    /// keeps whatever keys it starts with.
    /// </summary>
    static GameObject BreakButton(Transform parent, string name, string caption, Vector2 at, Vector2 size, Color colour, Action onPress, Keys[]? keys = null)
    {
        var go = Panel(parent, name, at, size, colour, true);
        go.GetComponent<SpriteRenderer>()!.SortingOrder = 2;
        Text(go.Transform, "Label", caption, Vector2.Zero, size.Y * 0.45f, "Controls", 4);
        var button = go.AddComponent<MatchButton>();
        button.area = size;
        button.onPress = onPress;
        if (keys is not null) button.keys = keys;
        return go;
    }

    // A simple standing figure for the break: body and head.
    static GameObject BreakFigure(Transform parent, string name, Vector2 at, Color kit)
    {
        var root = new GameObject(name, parent);
        root.Transform.LocalPosition = at;
        Draw(root.Transform, "Body", Art.Capsule(32, 96, kit, new Color(20, 20, 30), 3), new Vector2(0f, -0.6f), new Vector2(0.9f, 2.2f), "Controls", 2);
        // The body reaches up to -0.6 + 1.1 = 0.5 and the head down to 0.85 - 0.35 = 0.5, so they
        // just touch; resizing one means moving the other.
        Draw(root.Transform, "Head", Art.Circle(48, new Color(200, 150, 110), new Color(60, 40, 30), 3), new Vector2(0f, 0.85f), new Vector2(0.7f, 0.7f), "Controls", 3);
        return root;
    }
}
