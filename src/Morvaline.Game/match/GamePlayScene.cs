/*
 * Assembles the match scene from plain code. Register hands Build to the engine's scene registry,
 * and Build then runs its steps from top to bottom, filling two shared holders: the GameController
 * that the match reads at run time and a Parts record of the main objects. Order matters, because
 * builders copy references out of the controller as they go: the voice-overs, roster, hoops and
 * ball template have to exist before the figures, and the canvas before the tutorial. Links that
 * run both ways, such as each player's opponent, are filled in after both ends exist. Small
 * helpers (Draw, Text, Panel, Label, Zone, Particles) make the single objects.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Match.Breaks;
using Morvaline.Game.Match.Controls;
using Morvaline.Game.Match.Court;
using Morvaline.Game.Match.Figure;
using Morvaline.Game.Match.Lessons;
using Morvaline.Game.Match.Opponent;
using Morvaline.Game.Match.Replay;
using Morvaline.Game.Match.Voice;
using Morvaline.Game.Roster;
using Morvaline.Game.Roster.Items;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Match;

/// <summary>
/// Builds the match scene "GamePlay" in one place: the court every match shares (floor, two
/// hoops with their rims, backboards, nets and trigger zones, walls), the four figures at their
/// start places, the ball template and the visible ball, the cameras, the controls' canvas and
/// the match's components with their references. Numbers come from <see cref="Court"/>.
/// </summary>
public static partial class GamePlayScene
{
    /// <summary>
    /// Taken from the controller's own constant, so the name registered here and the name used
    /// through GameController stay the same if either is edited.
    /// </summary>
    public const string Name = GameController.SceneName;

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, Build);

    // Palette of the arena.
    static readonly Color WoodLight = new(232, 176, 112), WoodDark = new(190, 122, 66);
    static readonly Color Line = new(255, 248, 232), Paint = new(176, 58, 46, 150);
    static readonly Color RimRed = new(232, 84, 38), BoardWhite = new(246, 248, 252), BoardEdge = new(44, 54, 76);
    /// <summary>
    /// ArenaTop is also the background colour of the main, half-screen and recording cameras, so a
    /// spot the scenery leaves bare looks alike in each view.
    /// </summary>
    static readonly Color ArenaTop = new(18, 22, 44), ArenaLow = new(52, 40, 86);
    /// <summary>
    /// Tints for art that is drawn to be coloured: BuildVisibleBall lays BallOrange on the ball's
    /// body and BallSeams on the white seam drawing.
    /// </summary>
    static readonly Color BallOrange = new(238, 116, 36), BallSeams = new(46, 20, 8);
    /// <summary>
    /// Jerseys of the one-player game. BuildFigure swaps them for the green and pink ones when
    /// TwoPlayerScene is true; the bench figures wear these in both modes.
    /// </summary>
    static readonly Color UserJersey = new(236, 110, 40), OpponentJersey = new(40, 170, 190);
    // Two-player sides are named GREEN and PINK on the scoreboard and wear those colours.
    static readonly Color GreenJersey = GameController.TwoPlayerGreen, PinkJersey = GameController.TwoPlayerPink;

    /// <summary>
    /// With no session instance the comparison is null == true, which is false, so a scene built
    /// without a session counts as one-player. The value is read afresh at each use, so the mode
    /// has to be set before Build runs for the jerseys to match it.
    /// </summary>
    static bool TwoPlayerScene => Foundation.SessionVars.instance?.twoPlayerMode == true;

    /// <summary>Everything the builder made, by role; tests and tools read it.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// The null! initialisers merely quiet the compiler. Build fills the fields step by step,
        /// so a builder that takes Parts may read just the roles set by the steps before it.
        /// </summary>
        public GameController Controller = null!;
        public PlayerController User = null!, Opponent = null!, UserBench = null!, OpponentBench = null!;
        /// <summary>
        /// Named by who scores there, not by who defends: UserBasket is the right hoop, which the
        /// user attacks, and OpponentBasket the left one.
        /// </summary>
        public BasketTrigger UserBasket = null!, OpponentBasket = null!;
        public Template BallTemplate = null!;
        public IkBall VisibleBall = null!;
        public Camera MainCamera = null!;
        public ArenaSkinController Skins = null!;
    }

    /// <summary>The parts of the match scene built last in this engine.</summary>
    public static Parts? Last => BuiltParts.Last<Parts>();

    /// <summary>
    /// Runs once through with no branch on the game mode: one-player and two-player objects are
    /// both made, and those for two players start out hidden or are listed in the controller.
    /// </summary>
    public static void Build(Scene scene)
    {
        CourtPhysics.Apply();
        var parts = new Parts();

        var controllerGo = new GameObject("GameController");
        var gc = controllerGo.AddComponent<GameController>();
        parts.Controller = gc;

        // Scene-wide components.
        gc.tournaments = new GameObject("Tournaments").AddComponent<Tournaments>();
        gc.fps = new GameObject("Fps").AddComponent<Fps>();
        // The roster and the computer come before the figures because BuildFigure copies both
        // references into each SprintBar; made later, the bars would keep null.
        gc.gameRoster = new GameObject("GameRoster").AddComponent<GameRoster>();
        gc.gameComputer = new GameObject("GameComputer").AddComponent<GameComputer>();
        gc.gameComputer.tournaments = gc.tournaments;
        gc.gameComputer.gameControllerNumTimesExtended = gc.NumTimesExtended;
        // Has to precede the hoops' surroundings and the figures: OutOfBounds and BallCatcher copy
        // gc.voiceOvers while they are being built and are not updated afterwards.
        gc.voiceOvers = VoiceOvers.Create();
        gc.voiceOvers.match = gc;
        gc.gameNoise = GameNoise.Create();
        var skins = new GameObject("ArenaSkinController").AddComponent<ArenaSkinController>();
        new GameObject("GameVibrations").AddComponent<GameVibrations>();
        // The run's sound bank, made before any match: a sound's first play in play looks nothing up.
        GameSounds.GetInstance()?.PrepareSends();
        PrepareClips();
        // Room for the match's tweens at once: the scoreboard's pulse, the hoop's tilt, hints and boxes.
        Tween.Prepare(MatchTweens);

        // The cameras come early because BuildCanvas hangs the on-screen messages on the main
        // camera's transform. Their player references must wait for the figures and are set
        // further down.
        BuildCameras(gc, parts);
        BuildArena(skins);
        BuildFloor(skins);
        // The hoops are made before the figures, since BuildFigure takes from them the root, the
        // shoot target and the visual anchor of the hoop the figure attacks.
        var userHoop = BuildHoop(gc, skins, rightHoop: true);
        var opponentHoop = BuildHoop(gc, skins, rightHoop: false);
        parts.UserBasket = userHoop.Basket;
        parts.OpponentBasket = opponentHoop.Basket;
        BuildWallsAndOutOfBounds(gc);

        parts.BallTemplate = BallTemplate();
        // Made with the scene, so that no tip-off or shot builds a ball.
        parts.BallTemplate.Prepare(BallsKept);
        // Must be set before BuildFigure, where each Shooter copies gc.ballPrefab.
        gc.ballPrefab = parts.BallTemplate;
        BuildVisibleBall(gc, parts);

        // The last argument is the hoop this figure scores in, so the user gets the right one and
        // the opponent the left.
        parts.User = BuildFigure(gc, "Player", isPlayer2: false, userHoop);
        parts.Opponent = BuildFigure(gc, "Player2", isPlayer2: true, opponentHoop);
        // Neither figure can know the other while it is being built, so the links between them are
        // made in this second pass.
        parts.User.opponent = parts.Opponent;
        parts.Opponent.opponent = parts.User;
        // BuildCatchZones leaves the opponent empty on its catchers; this visits all the catch
        // zones under the figure, so a zone added there is linked without a change here.
        foreach (var c in parts.User.GetComponentsInChildren<BallCatcher>()) c.opponent = parts.Opponent;
        foreach (var c in parts.Opponent.GetComponentsInChildren<BallCatcher>()) c.opponent = parts.User;
        parts.User.opponentSprintBar = parts.Opponent.sprintBar;
        parts.Opponent.opponentSprintBar = parts.User.sprintBar;
        // Relies on BuildFigure having set shooter; a figure made without one, such as a bench
        // figure, would throw here.
        parts.User.shooter!.opponentPlayerController = parts.Opponent;
        parts.Opponent.shooter!.opponentPlayerController = parts.User;
        // Here each figure is paired with the hoop it does not attack, the reverse of the hoop
        // given to BuildFigure.
        FigureShotParts.Build(parts.User, opponentHoop.Root.Transform, gc);
        FigureShotParts.Build(parts.Opponent, userHoop.Root.Transform, gc);
        // The first figure is the one the computer plays, the second its rival; the hoop and
        // basket are the left ones, where the opponent scores.
        ComputerAI.AddTo(parts.Opponent, parts.User, gc.gameComputer, opponentHoop.Root, opponentHoop.Basket.GameObject);
        parts.UserBench = BuildBenchFigure(gc, "PlayerSideline", CourtMetrics.SidelineUserPlace, UserJersey, "Player");
        parts.OpponentBench = BuildBenchFigure(gc, "Player2Sideline", CourtMetrics.SidelineOpponentPlace, OpponentJersey, "Player2");
        gc.playerController = parts.User;
        gc.playerVisual = parts.User.GetComponent<PlayerVisual>();
        gc.enemyPlayerController = parts.Opponent;
        // The half-screen cameras were made before there were figures to follow, so each gets its
        // player now. Both components were added by HalfScreenCamera, which is why the lookups are
        // taken as non-null.
        gc.cameraPlayer1!.GetComponent<HalfCourtCamera>()!.player = parts.User;
        gc.cameraPlayer2!.GetComponent<HalfCourtCamera>()!.player = parts.Opponent;
        gc.enemyPlayerVisual = parts.Opponent.GetComponent<PlayerVisual>();
        gc.playerControllerSideline = parts.UserBench;
        gc.playerVisualSideline = parts.UserBench.GetComponent<PlayerVisual>();
        gc.enemyPlayerControllerSideline = parts.OpponentBench;
        gc.enemyPlayerVisualSideline = parts.OpponentBench.GetComponent<PlayerVisual>();

        BuildScoreboard(gc, skins);
        BuildCanvas(gc, parts.MainCamera.Transform);
        WireRoster(gc, parts);
        // The tutorial component is made at the end of BuildCanvas, later than the figures, so
        // both players get the reference here.
        parts.User.tutorial = gc.tutorialGUI;
        parts.Opponent.tutorial = gc.tutorialGUI;
        MatchControlsBuilder.Build(gc, parts);
        // The pause button must exist by this point, and gameControls is copied once, so this line
        // stays after both the canvas and the controls' builder.
        gc.pauseButton!.gameControls = gc.gameControls;
        gc.gameComputer.hydrationWarning = DehydrationSign(parts.Opponent);
        // Keep this after the controls are built. BuildTutorial reads gc.gameControls once and
        // holds it in the closures that find each thumb card's target; read too early, it would be
        // null for good and the cards would have nothing to point at.
        BuildTutorial(gc, parts);
        BuildRecordCamera(gc);

        parts.Skins = skins;
        // Kept as the last step, so Last hands out a finished set. If a builder throws, this is
        // not reached and the unfinished Parts is not published.
        BuiltParts.Keep(parts);
    }

    /// <summary>
    /// The replay's recording camera: it sees what the match camera sees (and the replay's
    /// caption), never the touch controls, and outlives the scene so the results screen can
    /// play it back. One left over from an earlier match goes first.
    /// </summary>
    static void BuildRecordCamera(GameController gc)
    {
        // Goes first because the recorder's object survives scene loads and a new one is about to
        // be made under the same name.
        BasketballReplayRecorder.DestroyReplayObjects();
        var go = new GameObject(BasketballReplayRecorder.ObjectName);
        go.Transform.Position = CourtMetrics.CameraCentre;
        var cam = go.AddComponent<Camera>();
        // The orthographic size is half the view's height. Dividing the visible width by 16:9
        // gives the height, and the 2 halves it: a width of 16 units would give a height of 9 and
        // a size of 4.5.
        cam.OrthographicSize = CourtMetrics.VisibleWidth / (16f / 9f) / 2f;
        cam.BackgroundColor = ArenaTop;
        cam.Depth = -10f;
        // Sets each layer's bit except the one for the touch controls. The bit of ReplayOnlyLayer
        // stays set, which is how the caption shows in the recording while BuildCanvas clears it
        // on the other cameras.
        cam.CullingMask = ~(1 << MatchControlsBuilder.OnePlayerControlsLayer);
        cam.Enabled = false;
        go.AddComponent<FrameRecorder>();
        gc.recorder = go.AddComponent<BasketballReplayRecorder>();
        GameObject.DontDestroyOnLoad(go);
        // The same list also holds the caption made in BuildCanvas, so both can be switched
        // together.
        gc.replayObjects.Add(go);
        go.SetActive(false);
    }

    /// <summary>The computer's dehydration sign: a red mark beside its energy bar, hidden until it is dry.</summary>
    static SpriteRenderer DehydrationSign(PlayerController computer)
    {
        // A figure without an energy bar gets the sign on its own body, so the caller has a sign
        // to show in either case.
        var parent = computer.sprintBar?.Transform ?? computer.Transform;
        var sign = Draw(parent, "HydrationWarning", Art.Circle(48, new Color(220, 50, 40), new Color(255, 240, 230), 3f), new Vector2(0.85f, 0f), new Vector2(0.36f, 0.36f), "UI", 8);
        // Draw scales the sign's object to fit its sprite, and the text inherits that scale.
        // Dividing by it cancels the effect: at a scale of 0.5 the font size would be 0.54, which
        // shows as 0.27.
        var mark = Text(sign.Transform, "Mark", "!", Vector2.Zero, 0.27f / sign.Transform.LocalScale.Y, "UI", 9);
        mark.Color = Color.White;
        sign.GameObject.SetActive(false);
        return sign;
    }

    // ---- Cameras ------------------------------------------------------------------------------

    // Every sound and announcer line readied for the device as the match loads (the first match
    // of a run: about 17 MB of clips), so a line first heard late in play converts nothing then.
    static void PrepareClips()
    {
        var device = AudioSystem.Of(GameEngine.Current).Device;
        // A silent device plays nothing, so both loops and their loading time are skipped.
        if (device.IsSilent) return;
        foreach (var clip in SoundLibrary.Shared.Clips) device.Prepare(clip);
        foreach (var clip in VoiceLibrary.Shared.Clips) device.Prepare(clip);
    }

    /// <summary>
    /// The main camera starts active and the two half-screen ones inactive, so the scene opens in
    /// the one-player view until something switches them.
    /// </summary>
    static void BuildCameras(GameController gc, Parts parts)
    {
        var main = new GameObject("Main Camera") { Tag = "MainCamera" };
        main.Transform.Position = CourtMetrics.CameraCentre;
        var cam = main.AddComponent<Camera>();
        cam.BackgroundColor = ArenaTop;
        var fit = main.AddComponent<FixedWidthCamera>();
        fit.camera = cam;
        main.AddComponent<ShakeEffect>();
        gc.cameraSinglePlayer = main;
        parts.MainCamera = cam;

        // Two-player games split the screen between the players at its short edges: each half turned to its seat.
        gc.cameraPlayer1 = HalfScreenCamera(gc, "CameraPlayer1", new Rect(0f, 0f, 0.5f, 1f), rightSeat: false);
        // The rectangle is x, y, width, height as fractions of the screen: this one starts at the
        // middle and covers the right half, meeting the left one without overlap.
        gc.cameraPlayer2 = HalfScreenCamera(gc, "CameraPlayer2", new Rect(0.5f, 0f, 0.5f, 1f), rightSeat: true);
    }

    /// <summary>
    /// Leaves the player unset, because no figure exists yet; Build fills it in. The object is
    /// switched off at the end, so a one-player match has nothing to undo.
    /// </summary>
    static GameObject HalfScreenCamera(GameController gc, string name, Rect viewport, bool rightSeat)
    {
        var go = new GameObject(name);
        go.Transform.Position = CourtMetrics.CameraCentre;
        var cam = go.AddComponent<Camera>();
        cam.Viewport = viewport;
        cam.BackgroundColor = ArenaTop;
        cam.Depth = 1f;
        var half = go.AddComponent<HalfCourtCamera>();
        half.cam = cam;
        half.game = gc;
        half.rightSeat = rightSeat;
        go.SetActive(false);
        return go;
    }

    // ---- Arena and floor ----------------------------------------------------------------------

    static SpriteRenderer Draw(Transform? parent, string name, Sprite sprite, Vector2 at, Vector2 size, string layer, int order)
    {
        // A null parent puts the object at the top of the scene, in which case the local position
        // and scale are also the world ones.
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        // Size is the wanted size in units, turned into a scale over the sprite's own size: a 2 by
        // 1 sprite asked to be 3 by 0.5 gets a scale of 1.5 by 0.5. Children inherit this uneven
        // scale, so anything hung under a drawn object must allow for it, as DehydrationSign and
        // Panel do. The sprite's size must not be zero.
        go.Transform.LocalScale = new Vector2(size.X / sprite.Size.X, size.Y / sprite.Size.Y);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>Where the arena skin puts its background (sky, scenery, stands, crowd, wall); the skin fills it.</summary>
    static void BuildArena(ArenaSkinController skins) => skins.BkgRoot = new GameObject("Arena").Transform;

    static void BuildFloor(ArenaSkinController skins)
    {
        // This is the floor the figures stand on. The box is 2 units high with its centre 1 below
        // FloorY, so its top face lies exactly at FloorY.
        var floor = new GameObject("Floor") { Tag = "Ground", Layer = CourtPhysics.Layer(CourtPhysics.Floor) };
        floor.Transform.Position = new Vector2(0f, CourtMetrics.FloorY - 1f);
        var box = floor.AddComponent<BoxCollider2D>();
        // Reaches 2 units past WallX at both ends. The walls are 1 unit thick from WallX outward,
        // so no gap opens in the corner beneath them.
        box.Size = new Vector2(2f * CourtMetrics.WallX + 4f, 2f);
        box.Material = CourtPhysics.FloorSurface;

        // The same floor as the ball meets it: with a bounce (see CourtPhysics).
        var ballFloor = new GameObject("BallFloor") { Tag = "Ground", Layer = CourtPhysics.Layer(CourtPhysics.BallBounds) };
        // Place and size are copied from the first floor, so ball and feet meet the ground at the
        // same height; the layer and the surface are what differ.
        ballFloor.Transform.Position = floor.Transform.Position;
        var ballBox = ballFloor.AddComponent<BoxCollider2D>();
        ballBox.Size = box.Size;
        ballBox.Material = CourtPhysics.BallFloorSurface;

        // The floor seen side-on: a band from the far side (y −2.35) to the front of the screen.
        // Drawn with the first arena's sprites; every arena's sprites have the same sizes.
        var look = new GameObject("FloorLook").Transform;
        // With no first skin to load, an empty one stands in, and a slot without an image is drawn
        // as a white pixel. The layout below therefore gets built either way.
        var k = ArenaSkinUtilities.LoadSkinFromIndex(0) ?? new ArenaSkin();
        // Works out to a middle at y -3.375 and a depth of 2.05, which the pieces lying across the
        // whole floor share.
        const float far = -2.35f, near = -4.4f, mid = (far + near) / 2f, depth = far - near;
        // Floor pieces share the Court layer, so the order number alone stacks them: 0 for the
        // ground, 1 for shade and painted areas, 2 for lines, 3 for the sheen and the logo.
        SpriteRenderer Slot(string name, SkinSprite slot, Vector2 at, Vector2 size, int order) =>
            Draw(look, name, slot.SpriteImage ?? Art.WhitePixel, at, size, "Court", order);
        // The renderers are handed to the skin controller, which needs them to dress the court in
        // another arena's sprites. A piece that is drawn but not stored there would keep the first
        // arena's look.
        skins.Floor = Slot("Wood", k.Floor, new Vector2(0, mid), new Vector2(26f, depth), 0);
        // Deep enough for a 4:3 screen's view, whose foot lies at about −6.2.
        skins.SideOfCourt = Slot("SideOfCourt", k.SideCourt, new Vector2(0, near - 1.1f), new Vector2(26f, 2.2f), 0);
        // Centred 0.22 below the far edge with a height of 0.44, so the shade begins right at the
        // edge and ends at y -2.79.
        skins.FloorDetailUnder = Slot("FloorShade", k.FloorDetailUnder, new Vector2(0, far - 0.22f), new Vector2(26f, 0.44f), 1);
        skins.FloorDetailOver = Slot("FloorSheen", k.FloorDetailOver, new Vector2(0, mid + 0.2f), new Vector2(20f, 1.5f), 3);
        skins.FloorBaselines.Add(Slot("FarEdge", k.FloorBaseline, new Vector2(0, far), new Vector2(26f, 0.06f), 2));
        skins.FloorSidelines.Add(Slot("NearEdge", k.FloorSideline, new Vector2(0, near + 0.04f), new Vector2(26f, 0.08f), 2));
        // One pass per end: s mirrors the x positions, and right picks the player's or the enemy's
        // slot of the skin.
        foreach (var s in new[] { -1f, 1f })
        {
            var right = s > 0f;
            skins.FloorBaselines.Add(Slot("Baseline", k.FloorBaseline, new Vector2(s * CourtMetrics.LimitWithoutBall, mid), new Vector2(0.07f, depth), 2));
            // The paint under each hoop and the three-point line at the toe distance; the right end is the user's.
            var paint = Slot("Paint", right ? k.ThreePointArcFill_Player : k.ThreePointArcFill_Enemy, new Vector2(s * (CourtMetrics.HoopX + 0.4f), mid), new Vector2(3.6f, depth - 0.1f), 1);
            // Centred on the hoop and twice the toe distance wide, so the drawn edge falls at the
            // distance the Shooter's constant names. Changing that constant moves the line with
            // it.
            var arc = Slot("ThreePointLine", right ? k.ThreePointArc_Player : k.ThreePointArc_Enemy, new Vector2(s * CourtMetrics.HoopX, mid), new Vector2(2f * Shooter.THREEPOINT_DISTANCE_FOR_TOE, depth - 0.2f), 2);
            if (right) { skins.ThreePointArcFill_Player = paint; skins.ThreePointArc_Player = arc; }
            else { skins.ThreePointArcFill_Enemy = paint; skins.ThreePointArc_Enemy = arc; }
        }
        // The two fills are 1.8 wide with centres at -0.9 and 0.9, so they meet at x = 0 and
        // together span the 3.6 of the circle drawn over them.
        skins.CenterCircleFill_Left = Slot("CentreFillLeft", k.CenterCircleFill_Left, new Vector2(-0.9f, mid), new Vector2(1.8f, 1.2f), 1);
        skins.CenterCircleFill_Right = Slot("CentreFillRight", k.CenterCircleFill_Right, new Vector2(0.9f, mid), new Vector2(1.8f, 1.2f), 1);
        skins.FloorHalfCourtLine = Slot("HalfCourtLine", k.FloorHalfCourtLine, new Vector2(0, mid), new Vector2(0.07f, depth), 2);
        // The ring is generated art and not a skin slot, so it has the same shape whichever skin
        // was loaded above.
        skins.CenterCircleLines.Add(Draw(look, "CentreCircle", CourtArt.EllipseRing(256, 96, 5f, Color.White), new Vector2(0, mid), new Vector2(3.6f, 1.2f), "Court", 2));
        skins.FloorLogo = Slot("FloorLogo", k.FloorLogo, new Vector2(0, mid), new Vector2(0.9f, 0.45f), 3);
    }

    // ---- Hoops --------------------------------------------------------------------------------

    sealed class HoopParts
    {
        public GameObject Root = null!;
        public BasketTrigger Basket = null!;
        /// <summary>
        /// A child of the hoop's root and not of the tilting drawing, so the aim point keeps still
        /// while the rim dips or shakes.
        /// </summary>
        public Transform ShootTarget = null!;
        public HoopVisualAnchor Anchor = null!;
    }

    /// <summary>
    /// Makes a box that reports overlaps but stops nothing. Zones with a tag of their own can be
    /// told apart by it; those passed "Untagged" get a component from the caller that does the
    /// recognising. The centre is relative to the parent, which for a hoop means relative to the
    /// rim.
    /// </summary>
    static GameObject Zone(Transform parent, string name, string tag, Vector2 centre, Vector2 size)
    {
        var go = new GameObject(name, parent) { Tag = tag, Layer = CourtPhysics.Layer(CourtPhysics.CourtZone) };
        go.Transform.LocalPosition = centre;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = true;
        return go;
    }

    /// <summary>
    /// One hoop. Local x grows toward the baseline behind it (so one layout serves both ends);
    /// player 1 attacks the right hoop, player 2 scores in the left one.
    /// </summary>
    static HoopParts BuildHoop(GameController gc, ArenaSkinController skins, bool rightHoop)
    {
        var s = rightHoop ? 1f : -1f;
        var name = rightHoop ? "Hoop" : "HoopEnemy";
        var root = new GameObject(name);
        root.Transform.Position = CourtMetrics.HoopCentre(rightHoop);
        var t = root.Transform;
        // Mirrors x for the left hoop: L(1, 2) is (1, 2) on the right and (-1, 2) on the left. Use
        // it for anything that lies on the board's side or the court's side; pieces centred on the
        // rim can take a plain vector.
        Vector2 L(float x, float y) => new(s * x, y);

        // The drawing tilts about the board's foot at the rim's height, so a dunk dips the front
        // of the rim; the looks under it keep the hoop's own coordinates.
        var visual = new GameObject("HoopVisual", t);
        visual.Transform.LocalPosition = L(CourtMetrics.BackboardOffset, 0f);
        var anchor = visual.AddComponent<HoopVisualAnchor>();
        anchor.isEnemy = !rightHoop;
        // One shake effect per hoop, shared by both rim edges, the backboard and the basket, so a
        // hit on any of them moves the same drawing.
        var shake = visual.AddComponent<ShakeEffect>();
        var looks = new GameObject("HoopLooks", visual.Transform);
        // Cancels the offset of the parent: at rest this object lies on the rim's centre again,
        // and the shift shows up just when the parent turns about its pivot.
        looks.Transform.LocalPosition = L(-CourtMetrics.BackboardOffset, 0f);
        var v = looks.Transform;

        // Solid parts: two rim edges and the backboard.
        foreach (var (edge, x) in new[] { ("RimFront", -CourtMetrics.RimHalfWidth), ("RimBack", CourtMetrics.RimHalfWidth) })
        {
            // The rim is solid at its two edges alone, as small circles; the opening between them,
            // 2 × (RimHalfWidth - RimEdgeRadius), is what the ball falls through. These colliders
            // hang on the root, so tilting the drawing does not move them.
            var rim = new GameObject(edge, t) { Tag = "Rim", Layer = CourtPhysics.Layer(CourtPhysics.Hoop) };
            rim.Transform.LocalPosition = L(x, 0f);
            var c = rim.AddComponent<CircleCollider2D>();
            c.Radius = CourtMetrics.RimEdgeRadius;
            c.Material = CourtPhysics.RimSurface;
            rim.AddComponent<Hoop>().hoopVisual = shake;
        }
        var board = new GameObject("BackBoard", t) { Layer = CourtPhysics.Layer(CourtPhysics.Hoop) };
        // The collider's centre lies half a thickness behind BackboardOffset, which puts the
        // board's front face exactly at that offset, where the drawing also has its pivot.
        var boardX = CourtMetrics.BackboardOffset + CourtMetrics.BackboardThickness / 2f;
        // Board heights are given in court coordinates, while this position is relative to the
        // rim, hence the subtraction. A board from 1 to 3 with the rim at 1.5 would give 0.5.
        var boardMid = (CourtMetrics.BackboardBottom + CourtMetrics.BackboardTop) / 2f - CourtMetrics.RimY;
        board.Transform.LocalPosition = L(boardX, boardMid);
        var boardBox = board.AddComponent<BoxCollider2D>();
        boardBox.Size = new Vector2(CourtMetrics.BackboardThickness, CourtMetrics.BackboardTop - CourtMetrics.BackboardBottom);
        boardBox.Material = CourtPhysics.BackboardSurface;
        board.AddComponent<BackBoard>().hoopVisual = shake;

        // Trigger zones the ball reads.
        Zone(t, "AboveRim", "AboveRim", new Vector2(0f, 0.85f), new Vector2(1f, 1.5f));
        // Runs from the rim's height to 0.5 above it and is 0.7 wide. AboveRim spans 0.1 to 1.6
        // and is 1 wide, so between 0.1 and 0.5 a ball over the opening is in both zones at once.
        Zone(t, "DirectlyAboveCylinder", "DirectlyAboveCylinder", new Vector2(0f, 0.25f), new Vector2(0.7f, 0.5f));
        // The centre is half of the 1.8 width beyond the board's back face, so the zone starts
        // right behind the board and does not reach in front of it.
        Zone(t, "BehindBackBoard", "BehindBackBoard", L(CourtMetrics.BackboardOffset + CourtMetrics.BackboardThickness + 0.9f, 1.2f), new Vector2(1.8f, 6f));
        // Lies on the court's side of the hoop: 0.2 to 0.9 in front of the rim's centre and 0.3 to
        // 1.2 above it.
        Zone(t, "DunkTrigger", "DunkTrigger", L(-0.55f, 0.75f), new Vector2(0.7f, 0.9f));
        // A strip on the ground, from FloorY to 0.6 above it. RimY is taken off because the parent
        // sits at the rim's height.
        Zone(t, "UnderHoop", BallCatcher.UnderHoopTag, new Vector2(0f, CourtMetrics.FloorY + 0.3f - CourtMetrics.RimY), new Vector2(2.2f, 0.6f));

        // The net hangs under the looks, so it tilts with the rim, while its trigger zones below
        // hang on the root and keep their place.
        var net = BuildNet(v, s);
        NetTrigger NetZone(string zoneName, Vector2 at, Vector2 size)
        {
            var z = Zone(t, zoneName, "Untagged", at, size).AddComponent<NetTrigger>();
            z.net = net;
            return z;
        }
        // Each net zone gets a single flag saying which part of the net was touched. This one is a
        // thin strip across the opening at the rim's height.
        NetZone("NetTriggerRim", new Vector2(0f, 0f), new Vector2(1f, 0.12f)).isRim = true;
        NetZone("NetTriggerForward", L(-0.22f, -0.35f), new Vector2(0.16f, 0.3f)).isForward = true;
        // The three lower zones stand side by side: front 0.14 to 0.30 toward the court, middle
        // within 0.1 of the centre, back 0.14 to 0.30 toward the board. The gaps of 0.04 keep them
        // from overlapping. This one is kept in a variable because the basket needs it too.
        var middle = NetZone("NetTriggerMiddle", new Vector2(0f, -0.35f), new Vector2(0.2f, 0.3f));
        middle.isMiddle = true;
        NetZone("NetTriggerBack", L(0.22f, -0.35f), new Vector2(0.16f, 0.3f)).isBack = true;

        // Sits 0.22 to 0.38 below the rim, inside the height of the middle net zone (0.2 to 0.5
        // below), so it is reached from under the opening and not at the rim itself.
        var basketGo = Zone(t, "BasketTrigger", "Untagged", new Vector2(0f, -0.3f), new Vector2(0.44f, 0.16f));
        var basket = basketGo.AddComponent<BasketTrigger>();
        basket.gameController = gc;
        // The left hoop counts as the enemy's basket because player 2 scores there, not because
        // player 2 defends it.
        basket.isEnemyBasket = !rightHoop;
        basket.netTrigger = middle;
        basket.hoopVisual = shake;
        basket.starParticles = BuildStarBurst(t, rightHoop);

        var target = new GameObject("ShootTarget", t);
        target.Transform.LocalPosition = CourtMetrics.ShootTargetOffset;

        // Looks: the stand stays put; board, rim and net hang on the tilting anchor.
        var standX = CourtMetrics.BackboardOffset + 1.55f;
        var k = ArenaSkinUtilities.LoadSkinFromIndex(0) ?? new ArenaSkin();
        Sprite Of(SkinSprite slot) => slot.SpriteImage ?? Art.WhitePixel;
        // Runs from 0.05 below the floor to 0.85 above the rim. The names "Stand" and "StandPad",
        // directly under the hoop's root, are looked up by the tutorial to keep its cards clear;
        // after a rename that lookup would find nothing and drop the piece without an error.
        skins.BackboardStands.Add(Draw(t, "Stand", Of(k.BackboardStand), L(standX, (CourtMetrics.FloorY - CourtMetrics.RimY) / 2f + 0.4f), new Vector2(0.3f, CourtMetrics.RimY - CourtMetrics.FloorY + 0.9f), "Court", 3));
        var pad = Draw(t, "StandPad", Of(rightHoop ? k.BackboardGraphic_Player : k.BackboardGraphic_Enemy), L(standX, CourtMetrics.FloorY - CourtMetrics.RimY + 0.35f), new Vector2(0.7f, 0.7f), "Court", 4);
        if (rightHoop) skins.BackboardGraphic_Player = pad;
        else skins.BackboardGraphic_Enemy = pad;
        skins.RimConnectors.Add(Draw(v, "Arm", Of(k.RimConnector), L(boardX + 0.75f, 1.25f), new Vector2(1.6f, 0.18f), "Court", 3));
        // Drawn 0.08 wider than the collider, 0.04 on each side; the height is the collider's own.
        var boardLook = Draw(v, "Board", Of(k.Backboard), L(boardX, boardMid), new Vector2(CourtMetrics.BackboardThickness + 0.08f, CourtMetrics.BackboardTop - CourtMetrics.BackboardBottom), "Court", 4);
        boardLook.DrawMode = SpriteDrawMode.Simple;
        skins.Backboards.Add(boardLook);
        skins.Rectangles.Add(Draw(v, "Square", Of(k.Rectangle), L(boardX - 0.06f, 0.3f), new Vector2(0.1f, 0.55f), "Court", 5));
        // The rim is drawn in two pieces on different layers, its back here on Court and its front
        // on Ball, over the net. That leaves room in the drawing order for something to pass
        // between them.
        skins.RimBehinds.Add(Draw(v, "RimBehind", Of(k.RimBehind), new Vector2(0f, 0.03f), new Vector2(2f * CourtMetrics.RimHalfWidth + 0.1f, 0.1f), "Court", 6));
        skins.RimFronts.Add(Draw(v, "RimFrontLook", Of(k.RimFront), new Vector2(0f, 0f), new Vector2(2f * CourtMetrics.RimHalfWidth + 0.12f, 0.12f), "Ball", 2));
        // The mesh "NetLook" is the one sprite renderer under the net, since the flames are a
        // particle emitter. A second sprite added there could be picked up in its place.
        skins.Nets.Add(net.GetComponentInChildren<SpriteRenderer>()!);

        return new HoopParts { Root = root, Basket = basket, ShootTarget = target.Transform, Anchor = anchor };
    }

    /// <summary>
    /// Used both as the net's starting tint and as the key in the idle clip, so the net returns to
    /// this colour after it has burned.
    /// </summary>
    static readonly Color NetWhite = new(255, 255, 255, 225);
    static readonly Color NetBurnLow = new(255, 120, 30), NetBurnHigh = new(255, 214, 90);

    /// <summary>
    /// The net hangs from the rim: "NetSway" is what its animations stretch and swing (about its
    /// top), "NetSway/NetLook" the mesh, "NetFire" the flames of a burning net.
    /// </summary>
    static Net BuildNet(Transform looks, float side)
    {
        var go = new GameObject("Net", looks);
        go.Transform.LocalPosition = new Vector2(0f, -0.02f);
        // The clips below address objects by path from the net's own object, so "NetSway",
        // "NetLook" and "NetFire" must keep these names and this nesting.
        var sway = new GameObject("NetSway", go.Transform).Transform;
        var hanging = ArenaArt.NetSprite();
        var look = Draw(sway, "NetLook", hanging, Vector2.Zero, new Vector2(2f * CourtMetrics.RimHalfWidth, 0.72f), "Ball", 1);
        look.Color = NetWhite;
        var fire = new GameObject("NetFire", go.Transform).AddComponent<ParticleEmitter>();
        fire.Transform.LocalPosition = new Vector2(0f, -0.35f);
        fire.Sprite = Art.SoftDot(48, Color.White, 0.2f);
        fire.SortingLayerName = "Effects";
        fire.Additive = true;
        fire.RatePerSecond = 70f;
        fire.Radius = 0.3f;
        fire.Direction = 90f;
        fire.Spread = 40f;
        fire.SpeedMin = 0.4f;
        fire.SpeedMax = 1.4f;
        fire.LifetimeMin = 0.25f;
        fire.LifetimeMax = 0.55f;
        fire.StartSize = 0.3f;
        fire.EndSize = 0.05f;
        fire.StartColor = new Color(255, 210, 90);
        fire.EndColor = new Color(255, 60, 10, 0);
        // The flames emit steadily while active, so the object itself is the switch: the burning
        // clip turns it on and the idle clip turns it off.
        fire.GameObject.SetActive(false);

        // Sets all that the other clips change: scale, rotation, tint and flames. Returning to
        // Idle therefore clears whatever was left behind; a clip that animates something new needs
        // a matching key here.
        var idle = new AnimationClip("NetIdle")
            .Scale("NetSway", (0f, Vector2.One)).Rotation("NetSway", (0f, 0f))
            .Color("NetSway/NetLook", (0f, NetWhite)).Active("NetFire", (0f, false));
        // The net is pulled to 0.8 of its width and 1.3 of its length, springs back wider and
        // shorter, and is at scale one again at 0.5 s, so the change to Idle does not jump.
        var swishMiddle = new AnimationClip("NetSwishMiddle")
            .Scale("NetSway", (0f, Vector2.One), (0.08f, new Vector2(0.8f, 1.3f)), (0.2f, new Vector2(1.08f, 0.88f)), (0.32f, new Vector2(0.96f, 1.06f)), (0.5f, Vector2.One));
        // Side is 1 for the right hoop and -1 for the left, so the first swing of 16 degrees goes
        // toward the matching side of the board at both ends.
        var swishBack = new AnimationClip("NetSwishBack")
            .Scale("NetSway", (0f, Vector2.One), (0.1f, new Vector2(0.9f, 1.18f)), (0.3f, new Vector2(1.03f, 0.95f)), (0.5f, Vector2.One))
            .Rotation("NetSway", (0f, 0f), (0.1f, side * 16f), (0.25f, side * -7f), (0.38f, side * 3f), (0.5f, 0f));
        // Swings of 5, -4, 2.5 and -1.5 degrees die away to zero by 0.45 s. They are not mirrored,
        // so both nets shake alike.
        var shakeClip = new AnimationClip("NetShake")
            .Rotation("NetSway", (0f, 0f), (0.07f, 5f), (0.16f, -4f), (0.26f, 2.5f), (0.36f, -1.5f), (0.45f, 0f))
            .Scale("NetSway", (0f, Vector2.One), (0.1f, new Vector2(0.97f, 1.05f)), (0.45f, Vector2.One));
        // The tint starts and ends on the same colour at 0.3 s, so the loop has no visible seam.
        var burning = new AnimationClip("NetBurning")
            .Scale("NetSway", (0f, Vector2.One)).Rotation("NetSway", (0f, 0f))
            .Color("NetSway/NetLook", (0f, NetBurnLow), (0.15f, NetBurnHigh), (0.3f, NetBurnLow))
            .Active("NetFire", (0f, true));

        // The three trigger names serve as state names as well, which lets the loop below pair
        // each with its clip.
        var c = new AnimatorController("Net")
            .Trigger(Net.SwishMiddleTrigger).Trigger(Net.SwishBackTrigger).Trigger(Net.ShakeTrigger).Bool(Net.BurnBool);
        c.AddState("Idle", 1f, loop: true).Clip = idle;
        foreach (var (state, clip) in new[] { (Net.SwishMiddleTrigger, swishMiddle), (Net.SwishBackTrigger, swishBack), (Net.ShakeTrigger, shakeClip) })
        {
            // The state lasts as long as its clip, and it falls back to Idle through its exit
            // time, with no parameter to reset.
            var st = c.AddState(state, clip.Length, loop: false);
            st.Clip = clip;
            st.AddTransition("Idle").AfterExitTime(1f);
        }
        c.AddState("Burning", burning.Length, loop: true).Clip = burning;
        // Burning is held by a bool and not by a trigger: the state loops until the bool goes
        // false, and this is its way out.
        c.State("Burning").AddTransition("Idle").WhenNot(Net.BurnBool);
        c.AddAnyStateTransition("Burning").When(Net.BurnBool);
        // The check on the burn bool keeps a swish or a shake from replacing the burning clip and
        // putting the flames out halfway. A new net animation started from any state needs the
        // same check.
        c.AddAnyStateTransition(Net.SwishMiddleTrigger).When(Net.SwishMiddleTrigger).WhenNot(Net.BurnBool);
        c.AddAnyStateTransition(Net.SwishBackTrigger).When(Net.SwishBackTrigger).WhenNot(Net.BurnBool);
        c.AddAnyStateTransition(Net.ShakeTrigger).When(Net.ShakeTrigger).WhenNot(Net.BurnBool);
        c.DefaultState = "Idle";

        // Sits on the net's own object because the clip paths start from there.
        var anim = go.AddComponent<Animator>();
        anim.Controller = c;
        var net = go.AddComponent<Net>();
        net.anim = anim;
        return net;
    }

    /// <summary>The star burst behind a hoop: one state per kind of basket, each a burst in its colours.</summary>
    static Animator BuildStarBurst(Transform hoop, bool rightHoop)
    {
        var go = new GameObject("StarParticles", hoop);
        go.Transform.LocalPosition = new Vector2(0f, 0.2f);
        var stars = new GameObject("Stars", go.Transform).AddComponent<ParticleEmitter>();
        stars.Sprite = Art.Star(48, 5, 0.45f, Color.White);
        stars.SortingLayerName = "Effects";
        stars.Additive = true;
        // No steady stream: stars appear just when a state calls Emit with its count.
        stars.RatePerSecond = 0f;
        // The largest burst is 44 stars, so two of them, 88, fit at once.
        stars.MaxParticles = 96;
        stars.SpeedMin = 2f;
        stars.SpeedMax = 5f;
        stars.Drag = 2.5f;
        stars.Gravity = new Vector2(0f, -3f);
        stars.LifetimeMin = 0.5f;
        stars.LifetimeMax = 0.9f;
        stars.StartSize = 0.32f;
        stars.EndSize = 0.05f;
        stars.SpinMin = -240f;
        stars.SpinMax = 240f;
        stars.Stop();

        // Each pair is a start colour and an end colour. The end colour has an alpha of 0, so the
        // stars fade out and do not vanish at once.
        var gold = (new Color(255, 228, 110), new Color(255, 140, 40, 0));
        var teal = (new Color(140, 240, 255), new Color(40, 120, 220, 0));
        var fire = (new Color(255, 190, 80), new Color(255, 40, 10, 0));
        var c = new AnimatorController("StarBurst");
        c.AddState("Idle", 1f, loop: true);
        // One row per kind of basket: trigger, colours and number of stars. A three-pointer gives
        // 36 stars, twice the 18 of a two-pointer. Adding a row is enough to add a kind, since the
        // loop makes the trigger, the state and both transitions.
        foreach (var (trigger, colours, count) in new[]
        {
            (BasketTrigger.Score2, gold, 18), (BasketTrigger.Score3, gold, 36), (BasketTrigger.ScoreDunk, fire, 44),
            (BasketTrigger.Score2Enemy, teal, 18), (BasketTrigger.Score3Enemy, teal, 36),
        })
        {
            c.Trigger(trigger);
            var st = c.AddState(trigger, 0.6f, loop: false);
            // Each pass of the loop has its own colours and count, so every state's closure keeps
            // those of its row. The emitter is shared, which is why the colours are set just
            // before the burst.
            st.OnEnter = _ =>
            {
                stars.StartColor = colours.Item1;
                stars.EndColor = colours.Item2;
                stars.Emit(count);
            };
            st.AddTransition("Idle").AfterExitTime(1f);
            c.AddAnyStateTransition(trigger).When(trigger);
        }
        c.DefaultState = "Idle";
        var anim = go.AddComponent<Animator>();
        anim.Controller = c;
        return anim;
    }

    static void BuildWallsAndOutOfBounds(GameController gc)
    {
        foreach (var s in new[] { -1f, 1f })
        {
            var wall = new GameObject(s < 0 ? "BallWallLeft" : "BallWallRight") { Layer = CourtPhysics.Layer(CourtPhysics.BallBounds) };
            // The wall is 1 thick and centred half a unit beyond WallX, so its inner face is at
            // WallX. It stands from y -4 to 20 to hold high shots. It shares the ball floor's
            // layer and surface.
            wall.Transform.Position = new Vector2(s * (CourtMetrics.WallX + 0.5f), 8f);
            var box = wall.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(1f, 24f);
            box.Material = CourtPhysics.BallFloorSurface;

            var outGo = new GameObject(s < 0 ? "OutOfBoundsLeft" : "OutOfBoundsRight") { Layer = CourtPhysics.Layer(CourtPhysics.CourtZone) };
            // The zone fills the strip between the out-of-bounds line and the wall, from the floor
            // to 12 above it. WallX must be greater than OutOfBoundsX, or the box would have no
            // width.
            var width = CourtMetrics.WallX - CourtMetrics.OutOfBoundsX;
            outGo.Transform.Position = new Vector2(s * (CourtMetrics.OutOfBoundsX + width / 2f), CourtMetrics.FloorY + 6f);
            var zone = outGo.AddComponent<BoxCollider2D>();
            zone.Size = new Vector2(width, 12f);
            zone.IsTrigger = true;
            var oob = outGo.AddComponent<OutOfBounds>();
            // The left zone is the enemy's, in line with the left hoop being the one player 2
            // scores in.
            oob.isEnemy = s < 0;
            oob.voiceOvers = gc.voiceOvers;
        }

        // A spot on the floor that knows when a figure stands on it.
        var bonus = new GameObject("BonusArea") { Layer = CourtPhysics.Layer(CourtPhysics.CourtZone) };
        // The box is 1 high with its centre 0.5 above the floor, so it rests on the ground and
        // overlaps the feet of a figure standing there.
        bonus.Transform.Position = new Vector2(BonusArea.StartX, CourtMetrics.FloorY + 0.5f);
        var bonusBox = bonus.AddComponent<BoxCollider2D>();
        bonusBox.Size = new Vector2(1.2f, 1f);
        bonusBox.IsTrigger = true;
        bonus.AddComponent<BonusArea>();
    }

    // ---- Ball ---------------------------------------------------------------------------------

    /// <summary>
    /// The physics ball of one flight; it is not drawn (the visible ball follows it). A ball
    /// caught or replaced is kept and comes back for a later flight, as built here.
    /// </summary>
    static Template BallTemplate() => new("Ball", BuildBall) { Renew = RenewBall };

    /// <summary>Tweens a match runs at once at most, with room to spare (seven seen in a bench of whole games).</summary>
    public const int MatchTweens = 16;

    /// <summary>Balls alive at once in a match: the tip-off's, a shot's while the tip-off's is torn down, and one to spare.</summary>
    public const int BallsKept = 3;

    /// <summary>
    /// Undoes what a flight may have changed on a kept ball: layer, place, turn, kind of body and
    /// speeds. It must agree with BuildBall; a property set there that can change in play needs
    /// resetting here too, or it leaks into the next flight.
    /// </summary>
    static void RenewBall(GameObject go)
    {
        go.Layer = CourtPhysics.Layer(CourtPhysics.Ball);
        go.Transform.Position = CourtMetrics.TipOffBallPlace;
        go.Transform.Rotation = 0f;
        if (go.GetComponent<Rigidbody2D>() is { } rb)
        {
            rb.BodyKind = BodyKind.Dynamic;
            // Both speeds are cleared, since a kept ball would otherwise start its next flight
            // with the motion of its last one.
            rb.Velocity = Vector2.Zero;
            rb.AngularVelocity = 0f;
        }
        // Comes last, so the Ball's own state is renewed on an object that is already back in its
        // place.
        go.GetComponent<Ball>()?.Renew();
    }

    static GameObject BuildBall(Transform? parent)
    {
        var go = new GameObject("Ball", parent) { Tag = Ball.TAG, Layer = CourtPhysics.Layer(CourtPhysics.Ball) };
        go.Transform.Position = CourtMetrics.TipOffBallPlace;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.Mass = CourtMetrics.BallMass;
        // Turns on continuous collision checks, so a fast ball does not skip over the small rim
        // circles or the thin board between two physics steps.
        rb.IsBullet = true;
        rb.AngularDamping = 0.05f;
        rb.Material = CourtPhysics.BallSurface;
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = CourtMetrics.BallRadius;
        c.Material = CourtPhysics.BallSurface;
        go.AddComponent<Ball>();
        return go;
    }

    /// <summary>
    /// What the player sees as the ball is separate from the physics ball: it has no body or
    /// collider, and it stays in the scene while physics balls come and go.
    /// </summary>
    static void BuildVisibleBall(GameController gc, Parts parts)
    {
        var go = new GameObject("IkBall");
        go.Transform.Position = CourtMetrics.TipOffBallPlace;
        var ik = go.AddComponent<IkBall>();
        ik.ballTrans = go.Transform;
        var size = new Vector2(2f * CourtMetrics.BallRadius);
        // A tinted body with its seams on top; the light stays upright while the ball spins.
        var look = Draw(go.Transform, "BallSprite", CourtArt.BallBody(128), Vector2.Zero, size, "Player", 10);
        look.Color = BallOrange;
        // The seams are drawn in white and tinted, as with the body, so each can change colour
        // without new art.
        var fill = Draw(go.Transform, "BallFill", CourtArt.BallSeams(128, Color.White), Vector2.Zero, size, "Player", 11);
        fill.Color = BallSeams;
        // A child of the body's sprite, so it takes over that scale and needs no size of its own;
        // the art is made at the same 128 as the body to fit it. Being a child it would spin too,
        // which KeepUpright prevents.
        var shine = new GameObject("BallLight", look.Transform).AddComponent<SpriteRenderer>();
        shine.Sprite = CourtArt.BallLight(128);
        shine.SortingLayerName = "Player";
        shine.SortingOrder = 12;
        shine.GameObject.AddComponent<KeepUpright>();
        var visual = go.AddComponent<BallVisual>();
        visual.ball = look;
        visual.ballFill = fill;
        visual.ballBlocked = Art.Circle(128, Color.White, new Color(120, 120, 120), 6f);
        gc.ikBall = ik;
        parts.VisibleBall = ik;

        // The tail is an object of its own and follows the ball through its parent field, so the
        // ball's spin does not turn the trail and the flames.
        var tailGo = new GameObject("BallTail");
        var tail = tailGo.AddComponent<Tail>();
        tail.parent = go.Transform;
        var trail = tailGo.AddComponent<TrailRenderer>();
        trail.SortingLayerName = "Player";
        trail.SortingOrder = 8;
        trail.StartWidth = 0.32f;
        trail.StartColor = new Color(255, 214, 150, 170);
        trail.EndColor = new Color(255, 120, 60, 0);
        trail.Emitting = false;
        tail.trailRenderer = trail;
        // Flames shrink as they rise and redden; smoke swells and fades.
        tail.fireParticles = Particles(tailGo.Transform, "Fire", new Color(255, 168, 52, 170), new Color(210, 40, 0, 0), 70f, additive: true, 0.34f, 0.06f);
        tail.smokeParticles = Particles(tailGo.Transform, "Smoke", new Color(80, 80, 86, 150), new Color(40, 40, 44, 0), 28f, additive: false, 0.18f, 0.5f);
        // Behind the ball, in the holder's layer like the trail.
        tail.fireParticles.SortingLayerName = "Player";
        // Replaces the Effects layer that Particles sets. On the Player layer the stack is smoke
        // 7, trail 8, fire 9 and then the ball from 10 to 12.
        tail.fireParticles.SortingOrder = 9;
        tail.smokeParticles.SortingLayerName = "Player";
        tail.smokeParticles.SortingOrder = 7;
        // Must come after both emitters are assigned, as it puts out the fire and the smoke they
        // stand for.
        tail.SetOnFireEnabled(false, false);
        gc.ballTail = tail;

        var shadowGo = new GameObject("BallShadow");
        shadowGo.Transform.Position = new Vector2(0f, CourtMetrics.FloorY - 0.05f);
        var shadow = shadowGo.AddComponent<Shadow>();
        shadow.parentTrans = go.Transform;
        shadow.adjustSizeByY = true;
        shadow.adjustSizeByMult = 0.09f;
        // The shadow object keeps scale 1 (it shrinks from there as the ball rises); its dot has the size.
        Draw(shadowGo.Transform, "Dot", Art.SoftDot(64, new Color(0, 0, 0, 120), 0.3f), Vector2.Zero, new Vector2(0.6f, 0.16f), "Court", 8);
        gc.ballShadow = shadow;
    }

    /// <summary>A trail's particles: soft dots rising off the ball, left behind where it flew.</summary>
    static ParticleEmitter Particles(Transform parent, string name, Color start, Color end, float rate, bool additive, float startSize, float endSize)
    {
        var p = new GameObject(name, parent).AddComponent<ParticleEmitter>();
        p.Sprite = Art.SoftDot(48, Color.White, 0.25f);
        p.SortingLayerName = "Effects";
        p.RatePerSecond = rate;
        // A ceiling with room to spare: at 70 dots a second living at most 0.6 s, about 42 are
        // alive at once.
        p.MaxParticles = 160;
        p.Radius = 0.14f;
        p.SpeedMin = 0.2f;
        p.SpeedMax = 1f;
        p.Drag = 1.5f;
        p.LifetimeMin = 0.25f;
        p.LifetimeMax = 0.6f;
        p.StartSize = startSize;
        p.EndSize = endSize;
        p.SpinMin = -90f;
        p.SpinMax = 90f;
        p.StartColor = start;
        p.EndColor = end;
        // Points upward, so the dots rise and do not fall like the stars of the basket burst.
        p.Gravity = new Vector2(0f, 2.5f);
        p.Additive = additive;
        return p;
    }

    // ---- Figures ------------------------------------------------------------------------------

    static readonly Color UserSkin = new(164, 112, 78), OpponentSkin = new(226, 176, 136);
    static readonly Color UserBenchSkin = new(110, 72, 50), OpponentBenchSkin = new(196, 140, 100);
    static readonly Color DarkHair = new(34, 26, 24), BrownHair = new(92, 58, 34);

    /// <summary>
    /// Builds a figure complete except for its opponent links, which Build adds once both exist.
    /// Attacked is the hoop it scores in; from gc it needs the roster, the computer, the
    /// voice-overs and the ball template to be set already.
    /// </summary>
    static PlayerController BuildFigure(GameController gc, string name, bool isPlayer2, HoopParts attacked)
    {
        var startX = isPlayer2 ? CourtMetrics.Player2StartX : CourtMetrics.Player1StartX;
        var go = new GameObject(name) { Tag = "Player", Layer = CourtPhysics.Layer(isPlayer2 ? CourtPhysics.Player2 : CourtPhysics.Player) };
        go.Transform.Position = new Vector2(startX, CourtMetrics.FigureStartY);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.Mass = CourtMetrics.FigureMass;
        // Without this the upright box would topple when it is bumped or lands on an edge.
        rb.FreezeRotation = true;
        rb.Material = CourtPhysics.FigureSurface;
        var body = go.AddComponent<BoxCollider2D>();
        body.Size = new Vector2(CourtMetrics.FigureWidth, 2f * CourtMetrics.FigureHalfHeight);
        body.Material = CourtPhysics.FigureSurface;

        var pc = go.AddComponent<PlayerController>();
        pc.isPlayer2 = isPlayer2;
        pc.startPosX = startX;
        pc.gameController = gc;
        pc.facingRight = !isPlayer2;
        pc.whatIsGround = CourtPhysics.GroundMask;
        pc.hoopVisualAnchor = attacked.Anchor;
        pc.cameraShuttersEffect = CameraShutters(gc);
        if (!isPlayer2) pc.tutorial = gc.tutorialGUI;
        // Mirrors the offsets of the hand and the toe for player 2, who faces left: an x offset of
        // 0.3 becomes -0.3.
        var forward = isPlayer2 ? -1f : 1f;
        Transform Child(string childName, Vector2 local)
        {
            var c = new GameObject(childName, go.Transform);
            c.Transform.LocalPosition = local;
            return c.Transform;
        }
        // Placed at the bottom edge of the body's box, half its height below the centre, where it
        // meets the floor.
        pc.groundCheck = Child("GroundCheck", new Vector2(0f, -CourtMetrics.FigureHalfHeight));
        var release = Child("ShooterObject", new Vector2(forward * CourtMetrics.ReleasePointOffset.X, CourtMetrics.ReleasePointOffset.Y));
        var toe = Child("FrontToe", new Vector2(forward * CourtMetrics.FrontToeOffset.X, CourtMetrics.FrontToeOffset.Y));
        BuildCatchZones(gc, pc, go.Transform);

        // This is the drawing layer. It is a different thing from the physics layer set on the
        // object above, though both depend on the same flag.
        var layer = isPlayer2 ? "Player2" : "Player";
        var kit = isPlayer2 ? FigureColours.Team(TwoPlayerScene ? PinkJersey : OpponentJersey, OpponentSkin, BrownHair)
            : FigureColours.Team(TwoPlayerScene ? GreenJersey : UserJersey, UserSkin, DarkHair);
        var figure = CourtFigure.Build(go.Transform, kit, layer);
        figure.Rig.SetFlip(isPlayer2);
        pc.global_CTRL = figure.GameObject;
        pc.anim = figure.Animator;
        pc.animatedBall = figure.BallTarget.GameObject;
        pc.animatedHead = figure.Head;
        go.AddComponent<PlayerVisual>();

        // The bar is a child and rides along 1.55 above the figure's centre. Build reads it back
        // afterwards to cross-link the two bars and to hang the dehydration sign on the
        // opponent's.
        var bar = new GameObject("SprintBar", go.Transform).AddComponent<SprintBar>();
        bar.Transform.LocalPosition = new Vector2(0f, 1.55f);
        bar.isOpponent = isPlayer2;
        bar.gameRoster = gc.gameRoster;
        bar.gameComputer = gc.gameComputer;
        pc.sprintBar = bar;

        var shooter = go.AddComponent<Shooter>();
        shooter.shooterObject = release.GameObject;
        shooter.frontToe = toe;
        shooter.ballPrefab = gc.ballPrefab;
        shooter.playerController = pc;
        shooter.gameController = gc;
        // Hoop and target both come from the attacked hoop, so the shooter measures and aims at
        // the same end.
        shooter.hoop = attacked.Root;
        shooter.shootTarget = attacked.ShootTarget;
        shooter.isEnemy = isPlayer2;
        pc.shooter = shooter;
        return pc;
    }

    /// <summary>
    /// A figure's three catch zones, riding its body: feet (low), body (middle, also the zone an
    /// opponent steals at) and hands (high, up to a standing figure's reach over its head).
    /// </summary>
    static void BuildCatchZones(GameController gc, PlayerController pc, Transform figure)
    {
        // Zones are placed from the figure's centre. With h as half the height, low covers -h to
        // -h + 0.5, middle -0.45 to 0.75 and high h - 0.2 to h + 0.7, so the top zone reaches 0.7
        // over the head.
        var h = CourtMetrics.FigureHalfHeight;
        foreach (var (zoneName, centre, size, tag) in new[]
        {
            ("CatchLow", new Vector2(0f, -h + 0.25f), new Vector2(1.1f, 0.5f), "Untagged"),
            ("CatchMiddle", new Vector2(0f, 0.15f), new Vector2(0.95f, 1.2f), BallCatcher.PlayerMiddleTag),
            ("CatchHigh", new Vector2(0f, h + 0.25f), new Vector2(1f, 0.9f), "Untagged"),
        })
        {
            var go = new GameObject(zoneName, figure) { Tag = tag, Layer = CourtPhysics.Layer(CourtPhysics.PlayerSensor) };
            go.Transform.LocalPosition = centre;
            var box = go.AddComponent<BoxCollider2D>();
            box.Size = size;
            box.IsTrigger = true;
            var catcher = go.AddComponent<BallCatcher>();
            // The three flags come from the zone's name, so a renamed row in the table would leave
            // its catcher with no flag set.
            catcher.isLow = zoneName == "CatchLow";
            catcher.isMiddle = zoneName == "CatchMiddle";
            catcher.isHigh = zoneName == "CatchHigh";
            catcher.pc = pc;
            catcher.whatIsBall = CourtPhysics.BallMask;
            catcher.voiceOvers = gc.voiceOvers;
        }
    }

    /// <summary>The camera flashes in the stands, one object the figures share.</summary>
    static CameraShuttersEffect CameraShutters(GameController gc)
    {
        // The first figure built creates the object and the second finds it by name. The pattern
        // also covers an object that lacks the component, in which case a new one is made.
        if (GameObject.Find("CameraShutters")?.GetComponent<CameraShuttersEffect>() is { } made) return made;
        var go = new GameObject("CameraShutters");
        go.Transform.Position = CourtMetrics.CameraShuttersPlace;
        return go.AddComponent<CameraShuttersEffect>();
    }

    /// <summary>
    /// A bench figure is for show: it gets no body, collider, catch zones, energy bar or shooter,
    /// so those references stay null on its controller.
    /// </summary>
    static PlayerController BuildBenchFigure(GameController gc, string name, Vector2 place, Color jersey, string layer)
    {
        var go = new GameObject(name);
        go.Transform.Position = place;
        var pc = go.AddComponent<PlayerController>();
        pc.isSideline = true;
        pc.gameController = gc;
        // The layer argument decides the side and nothing else; the figure itself is drawn on the
        // Background layer.
        pc.isPlayer2 = layer == "Player2";
        var kit = pc.isPlayer2 ? FigureColours.Team(jersey, OpponentBenchSkin, DarkHair) : FigureColours.Team(jersey, UserBenchSkin, BrownHair);
        // Bench figures stand behind the court, facing it.
        var figure = CourtFigure.Build(go.Transform, kit, "Background", orderBase: 20);
        figure.Rig.SetFlip(pc.isPlayer2);
        pc.global_CTRL = figure.GameObject;
        pc.anim = figure.Animator;
        pc.animatedHead = figure.Head;
        go.AddComponent<PlayerVisual>();
        return pc;
    }

    // ---- Scoreboard and canvas ----------------------------------------------------------------

    /// <summary>A bold centred world text under a parent: the match's labels and captions.</summary>
    internal static TextRenderer Text(Transform parent, string name, string text, Vector2 at, float size, string layer = "UI", int order = 5)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        var t = go.AddComponent<TextRenderer>();
        t.Text = text;
        t.FontSize = size;
        t.Bold = true;
        // Centred, so the position given by callers is the middle of the text. A caller that wants
        // a corner instead changes the anchor afterwards, as the debug text does.
        t.Anchor = TextAnchor.MiddleCenter;
        t.SortingLayerName = layer;
        t.SortingOrder = order;
        return t;
    }

    static GameObject Panel(Transform parent, string name, Vector2 at, Vector2 size, Color fill, bool active)
    {
        var r = Draw(parent, name, Art.RoundedRect(64, 64, 16, fill, new Color(255, 255, 255, 110), 3), at, Vector2.One, "Controls", 0);
        // Slicing stretches the panel's middle and leaves its rounded corners in shape. The scale
        // that Draw worked out is therefore put back to one and the wanted size goes into Size,
        // which also keeps text placed on the panel from being stretched.
        r.DrawMode = SpriteDrawMode.Sliced;
        r.Transform.LocalScale = Vector2.One;
        r.Size = size;
        r.GameObject.SetActive(active);
        return r.GameObject;
    }

    static GameObject Label(Transform parent, string name, string text, Vector2 at, float size, bool active)
    {
        // Order 10 on the Controls layer puts labels over the panels, which are drawn at 0.
        var t = Text(parent, name, text, at, size, "Controls", 10);
        t.GameObject.SetActive(active);
        return t.GameObject;
    }

    /// <summary>Objects only the replay's recording camera draws (the replay's caption).</summary>
    public const int ReplayOnlyLayer = 21;

    /// <summary>The controls and the match's on-screen messages, fixed to the one-player camera.</summary>
    static void BuildCanvas(GameController gc, Transform camera)
    {
        // Hangs on the camera, so positions are in world units from the centre of its view and
        // everything moves along with it.
        var canvas = new GameObject("Canvas", camera).Transform;
        // Half the visible width: -w is the left edge of the view and w the right one, while -w /
        // 2 and w / 2 are the middles of the two players' halves.
        var w = CourtMetrics.VisibleWidth / 2f;
        var dark = new Color(0, 0, 0, 90);

        BuildHud(gc);
        BuildHydrationBar(gc, canvas, new Vector2(-w + 0.3f, 4.35f));
        for (int i = 0; i < 3; i++) gc.hintArrows.Add(Label(canvas, "HintArrow" + i, "▼", new Vector2(-3f + 3f * i, -2.4f), 0.5f, false));

        // Hints sit where play never goes: one on the floor strip between the controls, one in
        // the stands under the scoreboard's message. Two lines of text fit each.
        GameHintMsg HintBox(string name, Vector2 at, Vector2 size, float textSize)
        {
            var box = Panel(canvas, name, at, size, new Color(14, 18, 38, 230), false);
            var text = Text(box.Transform, "Msg", "", Vector2.Zero, textSize, "Controls", 10);
            // Leaves 0.25 free on either side of the text: a box 9.6 wide wraps its text at 9.1.
            text.MaxWidth = size.X - 0.5f;
            text.Color = new Color(255, 236, 170);
            var hint = box.AddComponent<GameHintMsg>();
            hint.msg = text;
            var fit = box.AddComponent<HintBoxFit>();
            fit.box = box.GetComponent<SpriteRenderer>();
            fit.text = text;
            fit.camera = camera.GameObject.GetComponent<Camera>();
            return hint;
        }
        gc.hintMessage = HintBox("HintMessage", new Vector2(0f, -5f), new Vector2(9.6f, 0.8f), 0.27f);
        // The lower hint alone gets this component; the upper one is told to keep its top edge
        // instead.
        var placement = gc.hintMessage.GameObject.AddComponent<HintBoxPlacement>();
        placement.camera = camera.GameObject.GetComponent<Camera>();
        // Low enough in the stands to clear the scoreboard when it grows on a small screen.
        gc.hintMessageTopOfScreen = HintBox("HintMessageTop", new Vector2(0f, 1.75f), new Vector2(10.4f, 0.95f), 0.3f);
        gc.hintMessageTopOfScreen.GetComponent<HintBoxFit>()!.keepTop = true;

        gc.earlyR = Label(canvas, "EarlyRelease", "EARLY RELEASE", new Vector2(0f, 1.5f), 0.5f, false);
        gc.lateR = Label(canvas, "LateRelease", "LATE RELEASE", new Vector2(0f, 1.5f), 0.5f, false);
        // The two-player versions sit in the middle of each half, with shorter words to fit the
        // narrower view.
        gc.earlyRP1 = Label(canvas, "EarlyReleaseP1", "EARLY", new Vector2(-w / 2f, 1.5f), 0.5f, false);
        gc.lateRP1 = Label(canvas, "LateReleaseP1", "LATE", new Vector2(-w / 2f, 1.5f), 0.5f, false);
        gc.earlyRP2 = Label(canvas, "EarlyReleaseP2", "EARLY", new Vector2(w / 2f, 1.5f), 0.5f, false);
        gc.lateRP2 = Label(canvas, "LateReleaseP2", "LATE", new Vector2(w / 2f, 1.5f), 0.5f, false);

        // The one label here that starts visible, so the match opens with it on screen.
        gc.startMsg = Label(canvas, "StartMsg", "TIP-OFF!", new Vector2(0f, 2.2f), 0.8f, true);
        var startMsg = gc.startMsg.AddComponent<StartMsg>();
        startMsg.msg = gc.startMsg.GetComponent<TextRenderer>();
        gc.youWonMsg = Label(canvas, "YouWonMsg", "YOU WON!", new Vector2(0f, 2.2f), 1f, false);
        gc.twoPlayerWinnerMsgs =
        [
            Label(canvas, "WinnerMsgP1", "", new Vector2(-w / 2f, 2.2f), 0.8f, false),
            Label(canvas, "WinnerMsgP2", "", new Vector2(w / 2f, 2.2f), 0.8f, false),
        ];
        gc.halfTime = Panel(canvas, "HalfTime", Vector2.Zero, new Vector2(12f, 7f), new Color(20, 24, 44, 235), false);
        gc.timeoutScreen = Panel(canvas, "TimeoutScreen", Vector2.Zero, new Vector2(12f, 7f), new Color(20, 24, 44, 235), false);
        var debug = Text(canvas, "DebugText", "", new Vector2(-w + 2.5f, 2f), 0.25f, "Controls", 20);
        debug.Anchor = TextAnchor.UpperLeft;
        gc.debugText = debug;
        // Icons stand 0.8 apart from the left edge, with centres at -w + 0.6, -w + 1.4 and -w +
        // 2.2.
        for (int i = 0; i < 3; i++)
            gc.powerupIcons.Add(Draw(canvas, "PowerupIcon" + i, Art.Circle(64, new Color(255, 210, 90), new Color(120, 80, 10), 4), new Vector2(-w + 0.6f + 0.8f * i, 5f), new Vector2(0.6f, 0.6f), "Controls", 1).GameObject);

        // The replay's caption, and the two-player split line.
        // The caption belongs to the replay: only the recording camera sees its layer.
        var replay = new GameObject("ReplayCaption", canvas) { Layer = ReplayOnlyLayer };
        gc.replayTopText = Text(replay.Transform, "ReplayTopText", "", new Vector2(0f, 1.6f), 0.6f, "Controls", 10);
        gc.tournamentName = Text(replay.Transform, "TournamentName", "", new Vector2(0f, 0.95f), 0.4f, "Controls", 10);
        // Text makes its objects without setting a layer, so the layer of the parent has to be set
        // on both texts as well; otherwise the match cameras would draw them.
        gc.replayTopText.GameObject.Layer = gc.tournamentName.GameObject.Layer = ReplayOnlyLayer;
        // Clears bit 21 on the main and both half-screen cameras and leaves their other bits
        // alone. The recording camera is made later, in BuildRecordCamera, and keeps the bit.
        foreach (var cam in new[] { camera.GameObject, gc.cameraPlayer1, gc.cameraPlayer2 })
            if (cam?.GetComponent<Camera>() is { } c) c.CullingMask &= ~(1 << ReplayOnlyLayer);
        replay.SetActive(false);
        gc.replayObjects.Add(replay);
        var split = Draw(canvas, "SplitLine", Art.WhitePixel, Vector2.Zero, new Vector2(0.06f, 12f), "Controls", 2);
        // Listed for two-player games, so the code that switches that list also controls the line.
        gc.twoPlayerOnlyObjects.Add(split.GameObject);

        BuildDialogs(gc);
        BuildBreakScreens(gc);

        var tutorialGo = new GameObject("Tutorial", canvas);
        // Adds just the component. Its message box, cards and final panel come from BuildTutorial,
        // which Build calls once the controls exist.
        gc.tutorialGUI = tutorialGo.AddComponent<Tutorial>();
    }
}
