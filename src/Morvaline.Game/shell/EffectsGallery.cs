/*
 * Builds a demo scene in code and keeps its effects replaying. Build lays out a grid of labelled
 * cells, puts one effect in each and collects the components in a Parts object. It then hands that
 * object to a GalleryDriver, whose Start launches one endless timed sequence for each effect that
 * needs prompting; the pulsing button and the hint arrow get no beat from it. The same Parts
 * object is kept through BuiltParts, so Last can give other code access to the running effects.
 */
using System.Collections;
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation;

namespace Morvaline.Game.Shell;

/// <summary>
/// A scene that plays every shared UI effect side by side, over and over, so their looks and
/// timings can be judged together (tools/Playtest --scene EffectsGallery).
/// </summary>
public static class EffectsGallery
{
    public const string Name = "EffectsGallery";

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, Build);

    /// <summary>
    /// Carries the components from Build to the driver. The fields are declared non-null but start
    /// out null, so Build has to fill in each one that the driver's beats use before the driver
    /// starts.
    /// </summary>
    public sealed class Parts
    {
        public ShakeEffect Shake = null!;
        public CameraShuttersEffect Shutters = null!;
        public BubbleEffect Bubble = null!;
        public SlideInEffect Slide = null!;
        public HintArrow Arrow = null!;
        public NumTallyUpper Tally = null!;
        public ScrollRectScroller Scroller = null!;
        public AnimIfNeverClicked NeverClicked = null!;
        public Transform HoverLayer = null!;
        public Transform Spawns = null!;
        public Canvas Canvas = null!;
    }

    /// <summary>
    /// The camera and canvas come first because all the cells hang under the canvas, and the driver
    /// comes last because it needs the finished parts.
    /// </summary>
    public static void Build(Scene scene)
    {
        KeptObjects.Ensure();
        var parts = new Parts();
        var canvas = HomeLook.CameraAndCanvas();
        parts.Canvas = canvas;
        var root = canvas.Transform;
        var back = HomeLook.Backdrop(root, "Backdrop", HomeLook.Deep, HomeLook.Violet, new Color(120, 90, 220, 50));
        back.Color = new Color(255, 255, 255, 120); // the shutters' flashes show through from the world behind
        var title = Ui.CreateTitle(root, "Title", "UI EFFECTS");
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(600f, 60f));

        var grid = Ui.CreateRect(root, "Grid");
        // The title ends 68 units below the top edge (8 down, 60 high), so the inset of 76 keeps
        // the grid clear of it.
        grid.Stretch(new Padding(24f, 24f, 76f, 18f));
        // Makes one framed cell of a grid 4 wide and 3 high, counted from the top left, and
        // returns the area under its label. Index 6 gives column 2, row 1, so it spans 0.5 to 0.75
        // across and 1/3 to 2/3 up. Indices from 12 on would land below the grid.
        RectTransform Cell(int i, string name)
        {
            int col = i % 4, row = i / 4;
            var cell = Ui.CreateImage(grid.Transform, name, Art.RoundedRect(48, 48, 18, Color.Transparent, new Color(255, 255, 255, 60), 3f), Color.White);
            cell.RaycastTarget = false;
            // Anchors count upwards from the bottom while rows count downwards, hence the
            // subtraction from 1.
            cell.RectTransform.AnchorMin = new Vector2(col / 4f, 1f - (row + 1) / 3f);
            cell.RectTransform.AnchorMax = new Vector2((col + 1) / 4f, 1f - row / 3f);
            // Each cell draws in 8 units on every side, which leaves 16 between neighbours.
            cell.RectTransform.OffsetMin = new Vector2(8f, 8f);
            cell.RectTransform.OffsetMax = new Vector2(-8f, -8f);
            var label = Ui.CreateText(cell.Transform, "Label", name.ToUpperInvariant(), new TextStyle(20f, true, UiTheme.Muted), TextAnchor.UpperCenter, 10f);
            label.RectTransform.Stretch(new Padding(8f, 8f, 8f, 0f));
            var stage = Ui.CreateRect(cell.Transform, "Stage");
            stage.Stretch(new Padding(10f, 10f, 36f, 10f));
            return stage;
        }

        // Shake: a card that trembles.
        var shakeCard = Ui.CreateCard(Cell(0, "Shake").Transform, "Card", UiTheme.PanelLight);
        shakeCard.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(150f, 90f));
        parts.Shake = shakeCard.AddComponent<ShakeEffect>();
        Ui.CreateText(shakeCard.Transform, "Text", "BANG!", UiTheme.Heading).RectTransform.Stretch();

        // Shutters: camera flashes in the world behind the cell.
        var shutterStage = Cell(1, "Shutters");
        // This object stands in the world and not under the canvas, so its cell only marks a
        // place; the driver moves it there before each burst.
        var shutters = new GameObject("CameraShutters").AddComponent<CameraShuttersEffect>();
        parts.Shutters = shutters;
        // Has to come before the driver's calls to Setup, which count a burst only while the
        // effect is on.
        shutters.TurnOn();

        // Bubble: a badge that pops in.
        var bubbleStage = Cell(2, "Bubble");
        var badge = Ui.CreateBadge(bubbleStage.Transform, "Badge", 70f, new Vector2(0.5f, 0.5f));
        badge.GetRect().Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(120f, 56f));
        // The capsule is drawn at the same 120 by 56 as the rectangle set above, so change both
        // together or the round ends will stretch.
        badge.GetComponent<Image>()!.Sprite = Art.Capsule(120, 56, UiTheme.BadgeRed, Color.White, 4f);
        badge.Text = "NEW";
        parts.Bubble = badge.AddComponent<BubbleEffect>();

        // Scale: a button that pulses.
        var pulse = Ui.CreateButton(Cell(3, "Scale").Transform, "Pulse", "TAP ME", ButtonStyle.Primary, new Vector2(180f, 64f), 26f);
        pulse.GetRect().Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(180f, 64f));
        pulse.AddComponent<ScaleEffect>();

        // Slide-in: a panel coming in from the left and going out again.
        var slideStage = Cell(4, "Slide in");
        // Clips the panel to its cell, so that it does not slide across the neighbouring ones.
        slideStage.AddComponent<RectMask>();
        var slide = Ui.CreateCard(slideStage.Transform, "Panel", UiTheme.Secondary);
        slide.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(170f, 80f));
        Ui.CreateText(slide.Transform, "Text", "HELLO!", UiTheme.Heading).RectTransform.Stretch();
        var sfx = slide.AddComponent<SlideInEffect>();
        sfx.xOffset = -260f;
        sfx.time = 0.6f;
        sfx.slideInAtStart = true;
        sfx.dontAutoDeactivateOnSlideout = true;
        sfx.slideOutAndInIfAlreadyShowing = true;
        parts.Slide = sfx;

        // Hint arrow: bobbing towards a button.
        var arrowStage = Cell(5, "Hint arrow");
        var target = Ui.CreateButton(arrowStage.Transform, "Target", "HERE", ButtonStyle.Secondary, new Vector2(130f, 56f), 24f);
        target.GetRect().Place(new Vector2(0.35f, 0.35f), new Vector2(0.5f), Vector2.Zero, new Vector2(130f, 56f));
        var arrow = Ui.CreateImage(arrowStage.Transform, "Arrow", ArrowSprite(), UiTheme.Gold);
        arrow.Type = ImageType.Simple;
        // Up and to the right of the button, because the drawn arrow points down and left.
        arrow.RectTransform.Place(new Vector2(0.72f, 0.7f), new Vector2(0.5f), Vector2.Zero, new Vector2(64f, 64f));
        var hint = arrow.AddComponent<HintArrow>();
        hint.inScreenThatNeedsHigherNumbers = true;
        parts.Arrow = hint;

        // Hover message: floats up and fades.
        var hoverStage = Cell(6, "Hover message");
        // Keeps the rising message from being drawn over the cell above.
        hoverStage.AddComponent<RectMask>();
        parts.HoverLayer = hoverStage.Transform;

        // Tally: counts up to 250.
        var tallyText = Ui.CreateText(Cell(7, "Tally").Transform, "Count", "0", new TextStyle(60f, true, UiTheme.Gold, new Color(0, 0, 0, 120)), TextAnchor.MiddleCenter);
        tallyText.RectTransform.Stretch();
        parts.Tally = tallyText.AddComponent<NumTallyUpper>();

        // Scroller: a row of cards eased from end to end.
        var scroll = Ui.CreateScrollView(Cell(8, "Scroller").Transform, "Scroll", vertical: false, spacing: 10f);
        scroll.GetRect().Stretch(6f);
        for (int i = 0; i < 8; i++)
        {
            var item = Ui.CreateCard(scroll.Content!.Transform, "Item" + i, i % 2 == 0 ? UiTheme.Teal : UiTheme.Berry, 14f);
            item.RectTransform.SizeDelta = new Vector2(90f, 80f);
            var n = Ui.CreateText(item.Transform, "N", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), UiTheme.Heading);
            n.RectTransform.Stretch();
        }
        parts.Scroller = scroll.AddComponent<ScrollRectScroller>();

        // Self-destroy: dots that vanish after a second.
        parts.Spawns = Cell(9, "Self destroy").Transform;

        // Never clicked: an icon until the first tap.
        var neverStage = Cell(10, "Never clicked");
        var nb = Ui.CreateButton(neverStage.Transform, "Gift", "FREE GIFT", ButtonStyle.Primary, new Vector2(190f, 64f), 24f, UiIcon.Star);
        nb.GetRect().Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(190f, 64f));
        var mark = Ui.CreateBadge(nb.Transform, "Exclamation", 36f);
        mark.Text = "!";
        mark.AddComponent<ScaleEffect>();
        var never = nb.AddComponent<AnimIfNeverClicked>();
        // A key of the gallery's own: the driver sets it back to 0 over and over, which would wipe
        // a real button's record if the name were shared.
        never.playerPrefName = "GALLERY_GIFT_CLICKED";
        never.exclamationIcon = mark.GameObject;
        nb.OnClick.AddListener(never.OnClick);
        parts.NeverClicked = never;

        var driver = new GameObject("GalleryDriver").AddComponent<GalleryDriver>();
        // Both fields must be set before the driver's Start runs, as the beats without a first
        // delay use them straight away.
        driver.parts = parts;
        driver.shutterStage = shutterStage;
        BuiltParts.Keep(parts);
        Ui.AddKeyboardNavigation();
    }

    public static Parts? Last => BuiltParts.Last<Parts>();

    /// <summary>An arrow pointing down and left: a head and a shaft.</summary>
    static Sprite ArrowSprite()
    {
        // Points are measured from the middle of the 64 by 64 picture with y growing downwards, so
        // the corner at (-26, 26) is the tip at the lower left.
        Vector2[] head = [new(-26f, 26f), new(-26f, -8f), new(8f, 26f)];
        var t = Art.Rasterise(64, 64, (x, y) =>
        {
            var h = Art.PolygonDistance(new Vector2(x, y), head);
            // The shaft: a thick segment from the head's middle up to the right.
            Vector2 a = new(-14f, 14f), b = new(24f, -24f), p = new(x, y);
            // The nearest point on the shaft's middle line; the clamp stops it at the two ends,
            // which makes them round. The line starts inside the head, so no gap shows between the
            // two.
            var t2 = Math.Clamp(Vector2.Dot(p - a, b - a) / (b - a).LengthSquared(), 0f, 1f);
            // Distance to that line less a half-width of 6: at the far end (24, -24) it is -6,
            // well inside, and the shaft stops at 30, within the picture's edge at 32.
            var s = Vector2.Distance(p, a + (b - a) * t2) - 6f;
            // The smaller of the two distances joins head and shaft into one shape.
            return MathF.Min(h, s);
        }, Color.White, name: "HintArrow");
        return Sprite.Create(t);
    }

    /// <summary>The gallery's message background fades with its text.</summary>
    /// <summary>Replays each effect on its own beat.</summary>
    sealed class GalleryDriver : Behaviour
    {
        public Parts parts = null!;
        public RectTransform shutterStage = null!;

        public override void Start()
        {
            StartSequence(Every(1.6f, () => parts.Shake.Shake(0.6f, 6f)));
            StartSequence(Every(2.2f, Flashes));
            // Switching the badge off and on within one beat enables its effect afresh, which
            // replays the pop.
            StartSequence(Every(1.5f, () => { parts.Bubble.GameObject.SetActive(false); parts.Bubble.GameObject.SetActive(true); }));
            // The first beat waits 1.4 s, longer than the 0.6 s slide at the start, so it finds
            // the panel in place and sends it out. Later beats reverse whichever state they find.
            StartSequence(Every(2.4f, () => { if (parts.Slide.isSlidIn) parts.Slide.SlideOut(); else parts.Slide.SlideIn(); }, first: 1.4f));
            StartSequence(Every(1.8f, Hover));
            StartSequence(Every(3f, () => parts.Tally.UpdateNum(0, 250, 5, true, 0.2f, 0.02f)));
            // Shared by all the beats of the sequence below, so the row goes to the right end
            // first and then alternates.
            var right = false;
            StartSequence(Every(1.6f, () => { right = !right; parts.Scroller.SetHorizontalPos(right ? 1f : 0f); }, first: 0.8f));
            // Each dot lives 1 s and a new one comes every 0.5 s, so about two show at a time.
            StartSequence(Every(0.5f, Dot));
            // The record is cleared first, then OnEnable is called by hand to read it again, since
            // the button stays active and would not be enabled anew.
            StartSequence(Every(3f, () => { Prefs.SetInt(parts.NeverClicked.playerPrefName, 0); parts.NeverClicked.OnEnable(); }));
        }

        /// <summary>
        /// Acts first and waits afterwards, without end: 1.6 s with a first delay of 0.8 s acts at
        /// about 0.8, 2.4 and 4.0 s. Without a first delay it acts as soon as the sequence runs.
        /// </summary>
        static IEnumerator Every(float seconds, Action act, float first = 0f)
        {
            if (first > 0f) yield return Wait.Seconds(first);
            while (true)
            {
                act();
                yield return Wait.Seconds(seconds);
            }
        }

        void Flashes()
        {
            // The stage's middle, carried into the world for the flashes.
            var centre = shutterStage.ScreenRect.Center;
            // Worked out anew for each burst, so the flashes follow the cell if the layout
            // changes. Without a main camera they stay where they last were.
            if (Camera.Main is { } cam) parts.Shutters.Transform.Position = cam.ScreenToWorldPoint(centre);
            parts.Shutters.Setup(8, 0.04f, 0.12f, -0.9f, 0.9f, -0.5f, 0.5f);
        }

        // The home UI's own message, at three quarters of its size to fit the cell.
        void Hover()
        {
            // Show may give no message, and then there is nothing to scale.
            if (HoverMessage.Show("NOT ENOUGH GOLD", parts.HoverLayer) is { } m) m.Transform.LocalScale = new Vector2(0.75f);
        }

        void Dot()
        {
            var dot = Ui.CreateImage(parts.Spawns, "Dot", Art.Circle(48, UiTheme.Teal), Color.White);
            dot.Type = ImageType.Simple;
            // The anchor is a random point within the cell, kept off its edges so that the 34-unit
            // dot is not centred on the frame.
            dot.RectTransform.Place(new Vector2(Rand.Range(0.15f, 0.85f), Rand.Range(0.15f, 0.75f)), new Vector2(0.5f), Vector2.Zero, new Vector2(34f, 34f));
            dot.AddComponent<BubbleEffect>();
            // Without this the dots would pile up, as the driver keeps no reference by which to
            // remove them.
            dot.AddComponent<SelfDestroyer>().secondsBeforeDestroying = 1f;
        }
    }
}
