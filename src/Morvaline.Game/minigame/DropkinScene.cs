/*
 * Assembles the peg-board scene in code and wires it to DropkinGameController, which runs the play
 * from then on. Register hands Build to the engine; Build sets the physics rules, creates the
 * controller, then makes camera, board, ball, slots and canvas in turn. Each of the last four
 * steps writes what it made into one shared Parts object, and later steps read from it. The
 * controller has to exist before the slots, which refer to it, and before the canvas, which fills
 * its fields and binds its methods to buttons. Positions and sizes derive from the constants at
 * the top, so colliders, art, sensors and labels move together.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Economy.Rewards;
using Morvaline.Game.Economy.Store;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Sound;

namespace Morvaline.Game.Minigame;

/// <summary>
/// Builds the peg board "Dropkin" in one place: the board and its physics (walls, floor, slot
/// dividers, pegs in staggered rows, two long bumpers, eleven slot sensors), the ball, the label
/// row, and the canvas with the heading, the dropkin count, the drop button, the prize panel and
/// the out-of-dropkins offer.
/// </summary>
public static class DropkinScene
{
    /// <summary>
    /// The key under which Register files the scene; a load has to ask for this same string.
    /// </summary>
    public const string Name = "Dropkin";

    // The board, in world units (the camera shows 10 units of height).
    public const float SlotWidth = 0.62f;
    /// <summary>
    /// The distance from the board's centre line to the inner face of a side wall. With eleven
    /// slots it is 0.62 * 11 / 2 = 3.41, and a change of slot width or count moves walls, pegs,
    /// ball reach and side columns with it.
    /// </summary>
    public const float HalfWidth = SlotWidth * PrizeSlotHolder.NumSlots / 2f;
    /// <summary>
    /// Heights run from the floor's top face to the ceiling's lower face. The held ball at 3.55 has
    /// its top at 3.73, under the ceiling, and its foot at 3.37, above the long bumpers, whose top
    /// is at 3.08. Moving one of these values means checking those gaps again.
    /// </summary>
    public const float FloorY = -3.9f, DividerTopY = -3.0f, CeilingY = 4.1f, HoldY = 3.55f;
    /// <summary>
    /// Row r stands at 2.7 - r * 0.59, so the last of ten rows is at -2.61, which is 0.39 above the
    /// divider tops. More rows or a larger step push pegs down into the slots unless the top row
    /// rises too.
    /// </summary>
    public const float TopPegRowY = 2.7f, PegRowStep = 0.59f;
    public const int PegRows = 10;
    /// <summary>
    /// The ball, 0.36 wide, has to pass between neighbouring pegs: their centres are 0.62 apart,
    /// which leaves 0.62 - 0.15 = 0.47. Growing either radius or narrowing the slots eats into that
    /// 0.11 of play, and a ball could then come to rest on the pegs.
    /// </summary>
    public const float PegRadius = 0.075f, BallRadius = 0.18f;
    /// <summary>
    /// Negative is down, since y grows upwards on the board.
    /// </summary>
    public const float Gravity = -16f;

    // The side columns sit beside the board: 72 canvas units to a board unit on a 720-high layout.
    const float SideColumnWidth = 180f, SideColumnX = (HalfWidth + 0.25f) * 72f + 20f + SideColumnWidth / 2f;

    static readonly Color BoardLow = new(24, 30, 66), Rail = new(90, 110, 190);
    static readonly Color HitHot = new(255, 214, 90), HitWarm = new(255, 150, 70), PegBright = new(240, 246, 255);

    /// <summary>
    /// Handles to what one Build made, for code that needs to reach the scene's objects. The fields
    /// are null until the matching build step has run, so read them only after Build has returned.
    /// </summary>
    public sealed class Parts
    {
        public DropkinGameController Controller = null!;
        public Dropkin Ball = null!;
        public PrizeSlotHolder Slots = null!;
        public PrizeSlotUIHolder Labels = null!;
        /// <summary>
        /// Filled row by row from the top, left to right within a row, with the two long bumpers
        /// last.
        /// </summary>
        public readonly List<Peg> Pegs = new();
        /// <summary>
        /// Filled from left to right, so the index in this list equals the trigger's slotNum.
        /// </summary>
        public readonly List<PrizeSlotTrigger> Triggers = new();
        public Button DropButton = null!, CollectButton = null!, ContinueButton = null!, BuyButton = null!, BackButton = null!;
        public Canvas Canvas = null!;
        public RectTransform OutOfBallsPanel = null!;
    }

    /// <summary>
    /// Reads back what Build gave to BuiltParts.Keep; it can be null, so callers have to check.
    /// </summary>
    public static Parts? Last => BuiltParts.Last<Parts>();

    /// <summary>
    /// Only passes Build on as a callback; the scene's objects are made when that callback runs.
    /// </summary>
    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ => Build());

    /// <summary>
    /// The order matters: BuildSlots copies parts.Controller into the slot holder and BuildCanvas
    /// writes through it, so the controller comes first. The ball and the slot holder are handed to
    /// the controller once they exist.
    /// </summary>
    public static Parts Build()
    {
        KeptObjects.Ensure();
        ApplyPhysics();
        var parts = new Parts();
        var controller = new GameObject(DropkinGameController.ObjectName).AddComponent<DropkinGameController>();
        parts.Controller = controller;
        new GameObject("GameVibrations").AddComponent<GameVibrations>();

        BuildCamera();
        BuildBoard(parts);
        BuildBall(parts);
        BuildSlots(parts);
        BuildCanvas(parts);
        // The controller tolerates nulls here: without the ball DropBall just returns, and without
        // the holder NextBall skips the shuffle. A forgotten assignment therefore shows as a dead
        // board, not as an exception.
        controller.dropkin = parts.Ball;
        controller.prizeSlotHolder = parts.Slots;
        BuiltParts.Keep(parts);
        return parts;
    }

    /// <summary>Gravity, and every body meeting every other: the match leaves its own layer and sweep rules behind.</summary>
    static void ApplyPhysics()
    {
        // These settings belong to the current world and engine, not to this scene's objects, so
        // each one the board relies on is set again on every build.
        var world = PhysicsWorld.Current;
        world.Gravity = new Vector2(0f, Gravity);
        world.Layers.SetCollision(0, 0, true);
        world.SweepsOnlyBullets = false;
        GameEngine.Current.Time.FixedDelta = EngineTime.DefaultFixedDelta;
    }

    static void BuildCamera()
    {
        // An orthographic size is half the visible height, so 5 shows y from -5 to 5. That makes a
        // board unit 72 canvas units on a 720-high layout, the factor used in SideColumnX; change
        // the two together.
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        cam.BackgroundColor = new Color(14, 16, 38);
        var back = new GameObject("Backdrop").AddComponent<SpriteRenderer>();
        back.Sprite = Art.Gradient(4, 256, new Color(30, 22, 70), new Color(12, 14, 34));
        // Dividing the wanted size by the sprite's own size stretches it to 40 by 10.5 units. That
        // leaves 0.25 spare above and below the view and covers screens up to four times as wide
        // as high.
        back.Transform.LocalScale = new Vector2(40f, 10.5f) / back.Sprite.Size;
        back.SortingLayerName = "Background";
    }

    /// <summary>
    /// Makes a sprite that covers the given size in its parent's units, whatever the sprite's own
    /// size, by scaling with size / sprite.Size. The position is local to the parent, and a null
    /// colour means untinted white.
    /// </summary>
    static SpriteRenderer Draw(string name, Transform? parent, Sprite sprite, Vector2 position, Vector2 size, string layer, int order, Color? color = null)
    {
        var r = new GameObject(name, parent).AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Color = color ?? Color.White;
        r.Transform.LocalPosition = position;
        r.Transform.LocalScale = size / sprite.Size;
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>A fixed box that the ball bounces off; tagged "Ground" so its bounces sound.</summary>
    static GameObject Solid(string name, Transform parent, Vector2 centre, Vector2 size, PhysicsMaterial material, Color? color)
    {
        // The collider takes its size directly and the object keeps its own scale, so the art
        // child can use the same size. A null colour gives a collider with nothing drawn.
        var go = new GameObject(name, parent) { Tag = Dropkin.GroundTag };
        go.Transform.Position = centre;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.Material = material;
        if (color is { } c) Draw("Art", go.Transform, Art.RoundedRect(16, 64, 6f, Color.White), Vector2.Zero, size, "Court", 3, c);
        return go;
    }

    /// <summary>
    /// Lays out the fixed parts and collects the pegs in parts.Pegs. The board object stays at the
    /// origin, so local and world positions agree for its direct children.
    /// </summary>
    static void BuildBoard(Parts parts)
    {
        var board = new GameObject("Board").Transform;
        var bounce = new PhysicsMaterial(0.05f, 0.38f) { Name = "Peg" };
        var rail = new PhysicsMaterial(0.1f, 0.35f) { Name = "Rail" };

        // The board's face, and its frame.
        var faceHeight = CeilingY - FloorY + 1.2f;
        // The face ends level with the ceiling at 4.1 but runs 1.2 below the floor, from 4.1 down
        // to -5.1. The strip under the floor is the background for the slot labels, which sit at
        // -4.48.
        Draw("Face", board, Art.RoundedRect(64, 64, 24f, BoardLow), new Vector2(0f, (CeilingY + FloorY - 1.2f) / 2f),
            new Vector2(HalfWidth * 2f + 0.5f, faceHeight), "Court", 0);
        Draw("Glow", board, Art.SoftDot(256, new Color(120, 150, 255, 60)), new Vector2(0f, 1.5f), new Vector2(7f, 5f), "Court", 1);

        // Each box is 0.16 thick and shifted outwards by half of that, so its inner face lies
        // exactly on the board's edge. The walls are 0.2 taller than the board and overlap floor
        // and ceiling by 0.1 each, which closes the corners.
        Solid("WallLeft", board, new Vector2(-HalfWidth - 0.08f, (CeilingY + FloorY) / 2f), new Vector2(0.16f, CeilingY - FloorY + 0.2f), rail, Rail);
        Solid("WallRight", board, new Vector2(HalfWidth + 0.08f, (CeilingY + FloorY) / 2f), new Vector2(0.16f, CeilingY - FloorY + 0.2f), rail, Rail);
        Solid("Ceiling", board, new Vector2(0f, CeilingY + 0.08f), new Vector2(HalfWidth * 2f + 0.32f, 0.16f), rail, Rail);
        Solid("Floor", board, new Vector2(0f, FloorY - 0.08f), new Vector2(HalfWidth * 2f + 0.32f, 0.16f), rail, Rail);
        // Starts at 1 and stops before NumSlots because the side walls already close the outer
        // slots: eleven slots need ten dividers.
        for (int k = 1; k < PrizeSlotHolder.NumSlots; k++)
        {
            var x = -HalfWidth + k * SlotWidth;
            var divider = Solid("Divider" + k, board, new Vector2(x, (DividerTopY + FloorY) / 2f), new Vector2(0.06f, DividerTopY - FloorY), rail, Rail);
            // A round cap, so a ball landing on a divider rolls off into a slot.
            var cap = new GameObject("Cap", divider.Transform) { Tag = Dropkin.GroundTag };
            // Set as a world position, so the divider's own offset is not added on top. The cap's
            // radius of 0.05 is a little more than half the divider's 0.06 width, so the ball
            // meets the round shape before the flat top.
            cap.Transform.Position = new Vector2(x, DividerTopY);
            var c = cap.AddComponent<CircleCollider2D>();
            c.Radius = 0.05f;
            c.Material = rail;
        }

        // Staggered rows: the bottom row stands over the dividers, the row above over the slots' middles
        // (all but the outer two, which would leave the ball no room to pass the wall).
        for (int row = 0; row < PegRows; row++)
        {
            var y = TopPegRowY - row * PegRowStep;
            // Counted from the bottom so that the last row is over the dividers whatever PegRows
            // is. With ten rows, row 9 gives 0 and stands over the dividers, while row 0 gives 9,
            // which is odd, and stands over the slot middles.
            var overDividers = (PegRows - 1 - row) % 2 == 0;
            if (overDividers)
                for (int k = 1; k < PrizeSlotHolder.NumSlots; k++) parts.Pegs.Add(MakePeg(board, new Vector2(-HalfWidth + k * SlotWidth, y), bounce, false));
            else
            {
                // The first peg is k = 1, 0.93 from the wall. One at k = 0 would be 0.31 away and
                // leave 0.31 - 0.075 = 0.235, less than the ball's 0.36. With eleven slots this
                // row has nine pegs and the other kind ten.
                for (int k = 1; k < PrizeSlotHolder.NumSlots - 1; k++) parts.Pegs.Add(MakePeg(board, new Vector2(-HalfWidth + (k + 0.5f) * SlotWidth, y), bounce, false));
                // Half pegs on the walls turn a ball that hugs a wall back into the board.
                WallBump(board, new Vector2(-HalfWidth, y), rail);
                // Centred on the wall's inner face, so half of its 0.16 radius stands out into the
                // board. The gap to the nearest peg is 0.93 - 0.16 - 0.075 = 0.695, enough for the
                // ball.
                WallBump(board, new Vector2(HalfWidth, y), rail);
            }
        }
        // Two long bumpers high on the board send balls back across it.
        parts.Pegs.Add(MakeLongPeg(board, new Vector2(-1.55f, TopPegRowY + 0.32f), bounce));
        // Mirrors the left bumper. Both are 0.9 wide at y = 3.02, between the top peg row at 2.7
        // and the held ball, so a ball let go above one strikes it before any peg.
        parts.Pegs.Add(MakeLongPeg(board, new Vector2(1.55f, TopPegRowY + 0.32f), bounce));
    }

    /// <summary>
    /// Makes one round peg: collider, art and Peg component. The art is 2.6 radii across against
    /// the collider's 2, so the dot looks slightly larger than what the ball hits.
    /// </summary>
    static Peg MakePeg(Transform board, Vector2 at, PhysicsMaterial material, bool isLong)
    {
        var go = new GameObject("Peg", board) { Tag = Dropkin.GroundTag };
        go.Transform.Position = at;
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = PegRadius;
        c.Material = material;
        var art = Draw("Art", go.Transform, PrizeArt.PegDot, Vector2.Zero, new Vector2(PegRadius * 2.6f), "Court", 4, PrizeArt.PegLight);
        var peg = go.AddComponent<Peg>();
        peg.isLong = isLong;
        Paint(peg, art);
        return peg;
    }

    /// <summary>
    /// Has a collider and art but no Peg component, and it is not added to parts.Pegs, so it is
    /// plain scenery to code that walks the pegs.
    /// </summary>
    static void WallBump(Transform board, Vector2 at, PhysicsMaterial material)
    {
        var go = new GameObject("WallBump", board) { Tag = Dropkin.GroundTag };
        go.Transform.Position = at;
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = 0.16f;
        c.Material = material;
        Draw("Art", go.Transform, Art.Circle(48, Rail), Vector2.Zero, new Vector2(0.32f), "Court", 3);
    }

    /// <summary>
    /// The box counterpart of MakePeg: a flat 0.9 by 0.12 collider, with isLong set so that Peg can
    /// tell the two kinds apart.
    /// </summary>
    static Peg MakeLongPeg(Transform board, Vector2 at, PhysicsMaterial material)
    {
        var go = new GameObject("LongPeg", board) { Tag = Dropkin.GroundTag };
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.9f, 0.12f);
        box.Material = material;
        var art = Draw("Art", go.Transform, Art.Capsule(120, 18, Fill.Vertical(Color.White, new Color(200, 208, 235))), Vector2.Zero, new Vector2(0.95f, 0.16f), "Court", 4, PrizeArt.PegLight);
        var peg = go.AddComponent<Peg>();
        peg.isLong = true;
        Paint(peg, art);
        return peg;
    }

    /// <summary>
    /// Gives round and long pegs the same renderer link and colours. origColor repeats the tint
    /// that both makers pass to Draw, so change them together. Shake comes last, when the fields
    /// above are filled.
    /// </summary>
    static void Paint(Peg peg, SpriteRenderer art)
    {
        peg.spriteRenderer = art;
        peg.origColor = PrizeArt.PegLight;
        peg.hitColor1 = HitHot;
        peg.hitColor2 = HitWarm;
        peg.hitColor3 = PegBright;
        peg.Shake(0f, 0f);
    }

    /// <summary>
    /// Builds the ball waiting at the top of the board, with its body, collider, art, trail and
    /// Dropkin behaviour.
    /// </summary>
    static void BuildBall(Parts parts)
    {
        var go = new GameObject("Dropkin") { Tag = Dropkin.BallTag };
        go.Transform.Position = new Vector2(0f, HoldY);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.IsBullet = true;
        // A kinematic body is not moved by gravity, so the ball hangs at HoldY until it is
        // dropped.
        rb.IsKinematic = true;
        rb.AngularDamping = 0.4f;
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = BallRadius;
        c.Density = 1f;
        c.Material = new PhysicsMaterial(0.1f, 0.42f) { Name = "Dropkin" };
        Draw("Art", go.Transform, PrizeArt.BallSprite, Vector2.Zero, new Vector2(BallRadius * 2f), "Ball", 2);
        Draw("Shine", go.Transform, Art.SoftDot(48, new Color(255, 255, 255, 190)), new Vector2(-0.05f, 0.06f), new Vector2(0.12f), "Ball", 3);
        var trail = go.AddComponent<TrailRenderer>();
        // The trail narrows from 0.27 to nothing and its colour fades to zero alpha, so it has no
        // hard end.
        trail.StartWidth = BallRadius * 1.5f;
        trail.EndWidth = 0f;
        trail.Time = 0.3f;
        trail.StartColor = new Color(255, 170, 80, 150);
        trail.EndColor = new Color(255, 120, 40, 0);
        trail.SortingLayerName = "Effects";
        var ball = go.AddComponent<Dropkin>();
        ball.rb = rb;
        ball.trailRenderer = trail;
        ball.holdCentre = new Vector2(0f, HoldY);
        // How far the ball's centre may go to either side: 3.41 - 0.18 - 0.1 = 3.13, which keeps
        // its edge 0.1 clear of the wall.
        ball.holdReach = HalfWidth - BallRadius - 0.1f;
        parts.Ball = ball;
    }

    /// <summary>
    /// Makes one sensor and one label anchor per slot and links them: each trigger knows the
    /// holder, and the holder knows the controller and the labels.
    /// </summary>
    static void BuildSlots(Parts parts)
    {
        var holder = new GameObject("PrizeSlotHolder").AddComponent<PrizeSlotHolder>();
        holder.gameController = parts.Controller;
        var labels = new GameObject("PrizeSlotUIHolder").AddComponent<PrizeSlotUIHolder>();
        labels.labelWidth = SlotWidth - 0.05f;
        holder.prizeSlotHolderUI = labels;
        for (int i = 0; i < PrizeSlotHolder.NumSlots; i++)
        {
            // The middle of slot i. With eleven slots, slot 0 is at -3.10, slot 5 at 0 and slot 10
            // at 3.10.
            var x = -HalfWidth + (i + 0.5f) * SlotWidth;
            var sensor = new GameObject("PrizeSlotTrigger" + i);
            // The sensor spans y from -3.82 to -3.28, below the divider tops at -3.0. The ball
            // first touches it when its centre is at about -3.10, already between two dividers, so
            // it can't set off a slot it only skims.
            sensor.Transform.Position = new Vector2(x, (FloorY + DividerTopY) / 2f - 0.1f);
            var box = sensor.AddComponent<BoxCollider2D>();
            // 0.50 wide inside an opening of 0.56, so the sensor stays clear of the dividers and
            // of the sensors next door.
            box.Size = new Vector2(SlotWidth - 0.12f, (DividerTopY - FloorY) * 0.6f);
            box.IsTrigger = true;
            var trigger = sensor.AddComponent<PrizeSlotTrigger>();
            trigger.prizeSlotHolder = holder;
            // The same i numbers the trigger and orders labels.slots, so a sensor and the label
            // under it stay matched only while both are added in this one loop.
            trigger.slotNum = i;
            parts.Triggers.Add(trigger);
            var anchor = new GameObject("Slot" + i, labels.Transform);
            anchor.Transform.Position = new Vector2(x, FloorY - 0.58f);
            labels.slots.Add(anchor.Transform);
        }
        parts.Slots = holder;
        parts.Labels = labels;
    }

    static void BuildCanvas(Parts parts)
    {
        // Most widgets made here are stored on the controller, which changes their text and
        // switches them on and off; the Parts fields mainly hold the buttons.
        var gc = parts.Controller;
        // Laid out by height, so a canvas unit stays a fixed part of a board unit on every screen shape.
        var canvas = Ui.CreateCanvas("Canvas", match: 1f);
        parts.Canvas = canvas;
        var root = canvas.Transform;

        // Left column: the heading, the dropkins held, the cash won and the best visit.
        var left = Ui.CreateRect(root, "LeftColumn");
        left.Place(new Vector2(0.5f, 0.5f), new Vector2(-SideColumnX, 0f), new Vector2(SideColumnWidth, 520f));
        gc.headingText = Ui.CreateText(left.Transform, "Heading", "DROPKIN", 50f, UiTheme.Accent, bold: true);
        gc.headingText.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(SideColumnWidth, 64f));
        gc.headingText.BestFit = true;
        gc.headingText.MinSize = 24f;
        gc.headingText.MaxSize = 50f;
        var chip = Ui.CreatePanel(left.Transform, "DropkinsChip", UiTheme.Panel, 24f);
        chip.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(SideColumnWidth - 10f, 60f));
        var chipBall = Ui.CreateImage(chip.Transform, "Ball", PrizeArt.BallSprite, Color.White);
        chipBall.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(42f, 42f));
        // This text, like the heading and the best score, is only a starting value: NewGame writes
        // the real ones when the controller starts.
        gc.dropkinsText = Ui.CreateText(chip.Transform, "Count", "X 0", 30f, UiTheme.Text, TextAnchor.MiddleLeft, bold: true);
        gc.dropkinsText.RectTransform.Stretch(new Padding(72f, 10f, 0f, 0f));
        var won = Ui.CreateText(left.Transform, "CashWonLabel", "CASH WON", 22f, UiTheme.Muted, bold: true);
        won.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(SideColumnWidth, 30f));
        // ShowScore writes only while this text is active in the hierarchy, so "0" is what stands
        // here until then.
        gc.scoreAmtText = Ui.CreateText(left.Transform, "Score", "0", 46f, PrizeArt.CashGreen, bold: true);
        gc.scoreAmtText.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -8f), new Vector2(SideColumnWidth, 56f));
        gc.bestScoreText = Ui.CreateText(left.Transform, "Best", "BEST: 0", 24f, UiTheme.Text);
        gc.bestScoreText.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -56f), new Vector2(SideColumnWidth, 32f));

        // Right column: the drop button.
        var drop = Ui.CreateButton(root, "DropBallButton", "DROP!", UiTheme.Accent, new Vector2(SideColumnWidth, 104f), 44f);
        drop.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(SideColumnX, 0f), new Vector2(SideColumnWidth, 104f));
        drop.OnClick.AddListener(gc.DropBall);
        // The key's name along the button's foot, inside its face, under the label.
        drop.GetComponentInChildren<UiText>()!.RectTransform.Stretch(new Padding(12f, 12f, 4f, 30f));
        // Added after the label was looked up, while the label was the button's own text; with two
        // texts below the button that search could pick the hint instead.
        var hint = Ui.CreateText(drop.Transform, "KeyHint", "SPACE", 18f, new Color(255, 240, 220), bold: true);
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(200f, 24f));
        gc.dropBallButton = drop.GameObject;
        // Starts hidden. The controller shows it 0.85 s after a new ball, and Space and Enter drop
        // a ball only while it is active, so its state also guards the keys.
        drop.GameObject.SetActive(false);
        parts.DropButton = drop;

        // The way out that Escape takes, for the mouse and touch: shown while a ball waits to be dropped.
        var back = Ui.CreateIconButton(root, "BackButton", UiIcon.Back, ButtonStyle.Secondary, 64f, clickSound: false);
        back.GetRect().Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(64f, 64f));
        back.GetRect().Pivot = new Vector2(0f, 1f);
        // Shares its handler with the CONTINUE button and Escape. That handler plays the select
        // sound itself, which is why the button is made without a click sound.
        back.OnClick.AddListener(gc.ContinueOnClick);
        gc.backButton = back.GameObject;
        // The controller's Update compares this state with whether leaving is allowed and switches
        // it when they differ.
        back.GameObject.SetActive(false);
        parts.BackButton = back;

        BuildPrizePanel(parts, root);
        BuildLargePrizeEffect(gc, root);
        BuildOutOfBalls(parts, root);
    }

    static void BuildLargePrizeEffect(DropkinGameController gc, Transform root)
    {
        var fx = Ui.CreateRect(root, "LargePrizeEffect");
        fx.Stretch();
        for (int i = 0; i < 10; i++)
        {
            // Ten stars at steps of 36 degrees, turned by 0.3 radians, on an ellipse of 320 by 250
            // canvas units. Star 0 lands near (306, 74). The sizes cycle through 40, 56 and 72.
            var a = i * MathF.PI / 5f + 0.3f;
            var star = Ui.CreateImage(fx.Transform, "Star" + i, Art.Star(96, 5, 0.45f, new Color(255, 236, 140)), Color.White);
            star.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(MathF.Cos(a) * 320f, MathF.Sin(a) * 250f), new Vector2(40f + i % 3 * 16f, 40f + i % 3 * 16f));
            // The effect shows for six seconds while the prize panel may be open, so the stars
            // must not take clicks meant for COLLECT.
            star.RaycastTarget = false;
        }
        fx.GameObject.AddComponent<Pulse>();
        fx.GameObject.SetActive(false);
        gc.largePrizeEffect = fx.GameObject;
    }

    static void BuildPrizePanel(Parts parts, Transform root)
    {
        var gc = parts.Controller;
        var shade = Ui.CreateImage(root, "SkirlPrizeReward", Art.WhitePixel, new Color(8, 10, 26, 150));
        shade.RectTransform.Stretch();
        // The component sits on the full-screen shade, so switching its GameObject shows or hides
        // dimming, glow and panel together.
        var reward = shade.GameObject.AddComponent<SkirlPrizeReward>();
        var glow = Ui.CreateImage(shade.Transform, "Glow", Art.SoftDot(256, new Color(255, 210, 90, 170)), Color.White);
        glow.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820f, 760f));
        glow.RaycastTarget = false;
        var panel = Ui.CreatePanel(shade.Transform, "Panel", UiTheme.Panel, 30f);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460f, 420f));
        var title = Ui.CreateText(panel.Transform, "Title", "YOU WON!", 46f, UiTheme.Accent, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(440f, 60f));
        // Places all icons on the same spot above the amount, so they would overlap if more than
        // one were active.
        GameObject Icon(string name, Sprite sprite, Vector2 size)
        {
            var img = Ui.CreateImage(panel.Transform, name, sprite, Color.White);
            img.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 38f), size);
            img.PreserveAspect = true;
            img.Type = ImageType.Simple;
            return img.GameObject;
        }
        reward.cashIcon = Icon("CashIcon", PrizeArt.Cash, new Vector2(150f, 94f));
        reward.goldIcon = Icon("GoldIcon", PrizeArt.Gold, new Vector2(120f, 120f));
        reward.bagIcon = Icon("BagIcon", PrizeArt.Bag, new Vector2(120f, 130f));
        reward.amount = Ui.CreateText(panel.Transform, "Amount", "", 44f, UiTheme.Text, bold: true);
        reward.amount.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -62f), new Vector2(420f, 52f));
        var collect = Ui.CreateButton(panel.Transform, "Collect", "COLLECT", UiTheme.Teal, new Vector2(260f, 78f), 34f);
        collect.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(260f, 78f));
        // CollectPrize closes the panel and then brings the next ball or the out-of-dropkins
        // offer; Space, Enter and Escape take the same path.
        collect.OnClick.AddListener(gc.CollectPrize);
        // Has to start inactive: while this object is active the controller sends the keys to the
        // panel and keeps the back button hidden.
        shade.GameObject.SetActive(false);
        gc.skirlPrizeReward = reward;
        parts.CollectButton = collect;
    }

    static void BuildOutOfBalls(Parts parts, Transform root)
    {
        var gc = parts.Controller;
        // Dimmed like the prize panel: the board and its column stay behind, out of the way.
        var shade = Ui.CreateImage(root, "OutOfDropkins", Art.WhitePixel, new Color(8, 10, 26, 170));
        shade.RectTransform.Stretch();
        var panel = Ui.CreatePanel(shade.Transform, "Panel", UiTheme.Panel, 30f);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(560f, 460f));
        var title = Ui.CreateText(panel.Transform, "Title", "OUT OF DROPKINS", 40f, UiTheme.Accent, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(520f, 56f));
        // The piggy bank's offer fills this area.
        var piggy = Ui.CreateRect(panel.Transform, "PiggyBankHolder");
        piggy.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(520f, 190f));
        PiggyBankView.BuildHolder(piggy.Transform);
        gc.piggyBankHolder = piggy.GameObject;
        // Read once while the scene is built. An empty price gives the label "15 DROPKINS"; a
        // price of "$1.99" would give "15 FOR $1.99".
        var price = StoreFront.PriceOf(DropkinGameController.Dropkins15Package);
        var buy = Ui.CreateButton(panel.Transform, "BuyMore15", price.Length > 0 ? "15 FOR " + price : "15 DROPKINS", UiTheme.Accent, new Vector2(250f, 76f), 30f);
        buy.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(-132f, 52f), new Vector2(250f, 76f));
        buy.OnClick.AddListener(gc.BuyMoreOnClick);
        var cont = Ui.CreateButton(panel.Transform, "Continue", "CONTINUE", UiTheme.PanelLight, new Vector2(230f, 76f), 30f);
        cont.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(132f, 52f), new Vector2(230f, 76f));
        cont.OnClick.AddListener(gc.ContinueOnClick);
        // NextBall and ShowOutOfBalls switch the holder, the two buttons and the whole panel
        // separately, so a button is seen only when both it and the shade are active.
        gc.buyMoreButton15 = buy.GameObject;
        gc.continueButton = cont.GameObject;
        gc.outOfBallsPanel = shade.GameObject;
        // Not the same object as the controller's outOfBallsPanel: that one is the full-screen
        // shade to switch on and off, this one is the framed panel inside it.
        parts.OutOfBallsPanel = panel.RectTransform;
        parts.BuyButton = buy;
        parts.ContinueButton = cont;
        shade.GameObject.SetActive(false);
    }

    /// <summary>The large-prize glow breathes while it shows.</summary>
    sealed class Pulse : Behaviour
    {
        /// <summary>
        /// Empty until Start has run, so Update has nothing to do before then.
        /// </summary>
        Image[] images = [];

        /// <summary>
        /// Collects the stars once, including inactive ones; an image added later would not pulse.
        /// </summary>
        public override void Start() => images = GetComponentsInChildren<Image>(includeInactive: true);

        public override void Update()
        {
            var t = Time.RealTimeSinceStartup;
            for (int i = 0; i < images.Length; i++)
            {
                // Alpha swings between 0.2 and 1.0. Adding i shifts each star's phase, so they
                // twinkle one after another instead of all at once.
                images[i].Alpha = 0.6f + 0.4f * MathF.Sin(t * 4f + i);
                // Scale swings between 0.75 and 1.05, more slowly than the alpha and with a
                // different shift per star, so size and brightness drift apart.
                images[i].RectTransform.Transform.LocalScale = new Vector2(0.9f + 0.15f * MathF.Sin(t * 3f + i * 1.7f));
            }
        }
    }
}
