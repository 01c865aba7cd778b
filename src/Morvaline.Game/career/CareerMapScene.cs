/*
 * Builds the career map's object tree and wires it up. Build makes the scrolled map, then the
 * panel and practice view, then the pins that refer to both, and near the end the play button they
 * share. After that RegionCuller, RegionSign, CurrentPinMarker and FitBesidePlay keep the picture
 * current from their LateUpdate steps. Bands, holders, road and sign agree because they turn an x
 * in the content into a step or region with the same StartX, PinSpacing and pins-per-region
 * figure. A Parts object passes finished pieces between the build steps, so the order of those
 * steps matters.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Economy.Money;
using Morvaline.Game.Economy.Store;
using Morvaline.Game.Roster;
using Morvaline.Game.Shell;
using static Morvaline.Game.Career.CareerLook;

namespace Morvaline.Game.Career;

/// <summary>
/// Builds the tour tab: the career map as a journey through eight regions, scrolled sideways,
/// with the road, the practice pin, one pin per tournament in the order they unlock and the live
/// event's pin; the marker on the current pin; the tournament panel with its bracket; the
/// practice panel, the coach's message and the click blocker. The tab's play button becomes the
/// map's play button.
/// </summary>
public static class CareerMapScene
{
    /// <summary>
    /// PinSpacing and StartX are the map's ruler: step k stands at x = StartX + k * PinSpacing, so
    /// step 4 is at 750. HolderAt, BuildRegions and RegionSign repeat or invert that sum, so
    /// respace the pins through these constants and not inside PinPlace alone.
    /// </summary>
    public const float PinSpacing = 150f, PinSize = 78f, StartX = 150f;

    /// <summary>
    /// Left to right along the road; the index is the region number shared by holders, spans and
    /// the sign. The array's length divides the pins, so adding or removing a row moves the region
    /// borders. Top and Low are the ends of the band's gradient, and Low, darkened, also colours
    /// the hills.
    /// </summary>
    static readonly (string Name, Color Top, Color Low)[] Regions =
    [
        ("ROOKIE PARK", new(46, 120, 92), new(24, 70, 60)),
        ("DOWNTOWN", new(70, 80, 140), new(34, 38, 82)),
        ("HARBOR", new(30, 110, 150), new(16, 56, 96)),
        ("DESERT DUNES", new(170, 110, 60), new(110, 62, 40)),
        ("MOUNTAIN PASS", new(90, 110, 130), new(44, 54, 74)),
        ("NEON CITY", new(130, 50, 140), new(60, 24, 84)),
        ("ISLAND CUP", new(40, 150, 140), new(20, 84, 96)),
        ("GRAND ARENA", new(160, 70, 50), new(84, 30, 36)),
    ];

    /// <summary>
    /// Both the result of Build and the way its steps hand pieces on: BuildPanel fills Panel, and
    /// MakePin reads Panel and PracticeView. A null! field really holds null until its step has
    /// run, so a step that reads one must come after the step that sets it.
    /// </summary>
    public sealed class Parts
    {
        public Map Map = null!;
        public TournamentView Panel = null!;
        /// <summary>
        /// Two names for one PlayButton: Build sets both in a single assignment, together with the
        /// map's and the panel's own playButton.
        /// </summary>
        public PlayButton MapPlay = null!, PanelPlay = null!;
        public ScrollRect Scroll = null!;
        public GameObject PracticeView = null!;
    }

    /// <summary>
    /// May be null, so callers must check. Build registers its Parts before filling them, which
    /// means an object read from here while Build is still running can have null fields.
    /// </summary>
    public static Parts? Last => BuiltParts.Last<Parts>();

    /// <summary>The pins in the order the career unlocks them: practice, 0, 4, 1, 2, 3, 5, 6 and on.</summary>
    public static IReadOnlyList<int> CareerOrder(int count)
    {
        // Entries are tournament numbers, with -1 for practice; the index in the list is the step
        // on the road. The first six stand whatever count is, and the loop adds 5 up to count - 1,
        // so a count of 8 gives -1, 0, 4, 1, 2, 3, 5, 6, 7. Build therefore needs at least five
        // tournaments, or number 4 has no slot in its pins array.
        var order = new List<int> { -1, 0, 4, 1, 2, 3 };
        for (int n = 5; n < count; n++) order.Add(n);
        return order;
    }

    /// <summary>
    /// The tab bar is optional: with tabs null the map makes its own play button and has no arrow
    /// at the players tab. Later children draw over earlier ones, which is why the map, the panel,
    /// the practice view, the coach box and the blocker are created in that order.
    /// </summary>
    public static Parts Build(RectTransform page, TabChanger? tabs)
    {
        var parts = new Parts();
        BuiltParts.Keep(parts);
        var tour = Ui.CreateRect(page.Transform, "TourScreen");
        tour.Stretch();
        var tourScreen = tour.GameObject.AddComponent<TourScreen>();

        var mapRect = Ui.CreateRect(tour.Transform, Map.ObjectName);
        mapRect.Stretch();
        var tournaments = mapRect.GameObject.AddComponent<Tournaments>();
        var players = mapRect.GameObject.AddComponent<Players>();
        var map = mapRect.GameObject.AddComponent<Map>();
        map.tournaments = tournaments;
        map.players = players;
        parts.Map = map;
        // The list must be filled before its count is read below, because that count sizes the
        // road, the content strip and the pins array.
        tournaments.InstantiateTournaments();
        int count = tournaments.tournaments.Count;

        // The scroll view: a masked viewport and a wide content strip.
        var viewport = Ui.CreateRect(mapRect.Transform, "Viewport");
        viewport.Stretch();
        viewport.GameObject.AddComponent<RectMask>();
        // A clear image that gives a drag starting between pins something to hit. Bands, hills,
        // road dots and the marker switch their RaycastTarget off so that the touch passes through
        // them to here.
        var hit = viewport.GameObject.AddComponent<Image>();
        hit.Color = Color.Transparent;
        var content = Ui.CreateRect(viewport.Transform, "Content");
        // Passing count - 1 keeps the list's last index off the road; the live event's pin is
        // placed separately further down. With 32 tournaments the road gets practice and numbers 0
        // to 30, which is 32 steps.
        var order = CareerOrder(count - 1);
        // Leaves one StartX of room before the first pin and one after the last: 32 steps give 300
        // + 31 * 150 = 4950.
        float width = StartX * 2f + (order.Count - 1) * PinSpacing;
        // The strip hangs from the viewport's left edge and takes its full height. Its
        // AnchoredPosition.X is 0 at the start of the road and goes negative as the map scrolls
        // on, which is why RegionSign and RegionCuller negate it to get the scroll offset.
        content.AnchorMin = new Vector2(0f, 0f);
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = new Vector2(width, 0f);
        content.AnchoredPosition = Vector2.Zero;
        var scroll = mapRect.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.MovementType = ScrollMovement.Clamped;
        parts.Scroll = scroll;
        var scroller = mapRect.GameObject.AddComponent<MapScroller>();
        scroller.scroll = scroll;

        // Each region's band, road and pins sit in a holder of their own, so the regions out of
        // view can be switched off and the UI walks only what the viewport shows.
        int perRegion = (int)MathF.Ceiling(order.Count / (float)Regions.Length);
        // perRegion is rounded up so that the regions have room for all the steps: 32 steps give
        // 4, 33 give 5. BuildRegions and BuildRegionSign work out the same figure from the same
        // count; change one alone and the bands, the holders and the sign no longer agree.
        var holders = new Transform[Regions.Length];
        for (int r = 0; r < Regions.Length; r++)
        {
            var h = Ui.CreateRect(content.Transform, "RegionHolder" + r);
            // Stretched over the whole content, not just its own region, so a position means the
            // same in any holder as in the content. Pins, dots and the marker rely on this to use
            // content coordinates wherever they are parented.
            h.Stretch();
            holders[r] = h.Transform;
        }
        // Adding half a step puts the border midway between two pins, matching the spans in
        // BuildRegions. With four pins per region, x = 600 (step 3) gives 3.5 / 4 and so region 0,
        // while x = 675 gives exactly 1 and region 1. The clamp is for the ends of the strip: x =
        // 0 floors to -1 and is brought back to region 0.
        Transform HolderAt(float x) => holders[Math.Clamp((int)MathF.Floor(((x - StartX) / PinSpacing + 0.5f) / perRegion), 0, Regions.Length - 1)];
        var culler = mapRect.GameObject.AddComponent<RegionCuller>();
        culler.content = content;
        culler.map = map;
        culler.holders = holders;
        culler.holderAt = HolderAt;

        // Runs before the road and the pins so that the bands are the first children of their
        // holders and lie beneath everything added later. It also fills culler.spans.
        BuildRegions(holders, order.Count, culler);
        // Worked out once and given to both the road and the pins, so the dots run from pin centre
        // to pin centre.
        var positions = order.Select((_, k) => PinPlace(k)).ToArray();
        var road = BuildRoad(HolderAt, positions);

        // The panel and the practice view come before the pins because MakePin copies both
        // references out of parts; pins made earlier would keep nulls.
        var panelGo = BuildPanel(tour.Transform, tournaments, players, map, parts);
        CoachOfThePanel(parts.Panel, tabs);
        var practice = BuildPracticeView(tour.Transform);
        parts.PracticeView = practice;

        // Indexed by tournament number plus one, so practice (-1) takes slot 0 and tournament 4
        // takes slot 5. PaintRoad uses the same shift.
        var pins = new TournamentPin[count + 1];
        for (int k = 0; k < order.Count; k++)
            pins[order[k] + 1] = MakePin(HolderAt(positions[k].X), order[k], positions[k], map, scroller, parts, width, step: k);
        // The live event stands below the road near the start, where the career begins.
        pins[Tournaments.LIVE_EVENT_NUM + 1] = MakePin(holders[0], Tournaments.LIVE_EVENT_NUM, new Vector2(StartX + PinSpacing * 0.6f, -150f), map, scroller, parts, width, step: 0);
        // The map gets a list copied from the array, while the path painter below keeps the array
        // itself. Replacing an entry in map.pins later would not change which pin the road looks
        // at.
        map.pins = pins.ToList();
        map.pathPainter = () => PaintRoad(road, order, pins);

        // Starts as a child of the content and moves into a region's holder on the first
        // LateUpdate that finds a selected pin.
        var marker = Ui.CreateImage(content.Transform, "CurrentPinMarker", Art.Ring(128, 10f, new Color(255, 230, 120)), Color.White);
        marker.RaycastTarget = false;
        marker.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(PinSize + 40f, PinSize + 40f));
        marker.GameObject.AddComponent<CurrentPinMarker>().map = map;
        // Gives the map a way to wake a pin's region before travelling to it, since a pin far from
        // the viewport stands under a holder the culler may have switched off.
        map.revealPin = culler.Reveal;

        // The panel hides the sign while it is up: the two share the page's top-left.
        parts.Panel.mapSideBar = BuildRegionSign(mapRect.Transform, content, order.Count);
        BuildCoach(tour.Transform, map);
        // Created after the map, the panel, the practice view and the coach box, so once the map
        // switches it on it lies over them and takes their taps without being seen.
        var blocker = Ui.CreateImage(tour.Transform, "ClickBlocker", Art.WhitePixel, Color.Transparent);
        blocker.RectTransform.Stretch();
        blocker.GameObject.SetActive(false);
        map.clickBlocker = blocker.GameObject;

        tourScreen.tournamentPanel = panelGo;
        // One play button serves the map and the panel: what it does follows whether the panel is up.
        map.playButton = parts.MapPlay = parts.PanelPlay = parts.Panel.playButton = MapPlayButton(tabs, parts.Panel, tour.Transform);
        practice.GetComponent<Match.Practice.PracticeView>()!.playButton = parts.MapPlay;
        // A function rather than a value, so the map learns whether the panel is up at the moment
        // it asks, not how things stood during the build.
        map.PanelShown = () => parts.Panel.IsShown;
        // Found by name among the bar's arrows; stays null when there is no tab bar or no arrow of
        // that name.
        map.playersTabHintArrow = tabs?.hintArrows.FirstOrDefault(a => a?.Name == Shell.HomeScene.PlayersTabHintArrow);
        parts.Panel.playHintArrow = Roster.RosterScreensUi.Hint(parts.MapPlay.GetComponent<RectTransform>()!);
        // Over the map and the panel when the tab holds it, as the panel's own button.
        if (parts.MapPlay.Transform.Parent is { } holder && holder == page.Transform) parts.MapPlay.Transform.SetSiblingIndex(holder.ChildCount - 1);
        return parts;
    }

    /// <summary>
    /// Two waves of different lengths are added so that the road wanders without an obvious repeat.
    /// The height stays between -155 and 115, and step 0 lands at (150, 10): the sine gives 0, the
    /// cosine 30, less 20. Only the step goes in, so a rebuild draws the same road.
    /// </summary>
    static Vector2 PinPlace(int k) =>
        new(StartX + k * PinSpacing, MathF.Sin(k * 0.62f) * 105f + MathF.Cos(k * 0.21f) * 30f - 20f);

    /// <summary>
    /// Puts one band in each holder and records the band's extent in culler.spans under the same
    /// index, which is what the culler later tests against the view.
    /// </summary>
    static void BuildRegions(Transform[] holders, int pinCount, RegionCuller culler)
    {
        int per = (int)MathF.Ceiling(pinCount / (float)Regions.Length);
        culler.spans = new (float, float)[Regions.Length];
        for (int r = 0; r < Regions.Length; r++)
        {
            var (_, top, low) = Regions[r];
            // A border falls half a step before the region's first pin. With four pins per region,
            // region 1 runs from 675 to 1275, so it starts midway between the pins at 600 and 750.
            // The first region starts at 0 and the last ends at the content's width, to cover the
            // room left outside the end pins.
            float x0 = r == 0 ? 0f : StartX + (r * per - 0.5f) * PinSpacing;
            float x1 = r == Regions.Length - 1 ? StartX * 2f + (pinCount - 1) * PinSpacing : StartX + ((r + 1) * per - 0.5f) * PinSpacing;
            culler.spans[r] = (x0, x1);
            var band = Ui.CreateImage(holders[r], "Region" + r, Art.Gradient(4, 128, top, low), Color.White);
            band.Type = ImageType.Simple;
            band.RaycastTarget = false;
            band.RectTransform.AnchorMin = new Vector2(0f, 0f);
            band.RectTransform.AnchorMax = new Vector2(0f, 1f);
            band.RectTransform.Pivot = new Vector2(0f, 0.5f);
            band.RectTransform.SizeDelta = new Vector2(x1 - x0, 0f);
            band.RectTransform.AnchoredPosition = new Vector2(x0, 0f);
            // Hills along the bottom and lights along the top give each region its ground and sky.
            for (int h = 0; h < (x1 - x0) / 260f; h++)
            {
                // One hill and one lamp for every 260 units begun: a band 600 wide gives 2.3, so h
                // takes 0, 1 and 2.
                var hill = Ui.CreateImage(band.Transform, "Hill" + h, Art.Circle(128, UiTheme.Shade(low, -0.25f)), Color.White);
                hill.RaycastTarget = false;
                // The height varies from 240 to 330, and adding r gives neighbouring regions
                // different outlines. The centre is set 0.3 of the height below the band's foot,
                // so only the top fifth rises into view, 48 units for a hill of 240.
                float size = 240f + 90f * MathF.Abs(MathF.Sin(h * 1.7f + r));
                hill.RectTransform.Place(new Vector2(0f, 0f), new Vector2(0.5f), new Vector2(120f + h * 260f, -size * 0.3f), new Vector2(size * 1.4f, size));
                var lamp = Ui.CreateImage(band.Transform, "Light" + h, Art.SoftDot(64, new Color(255, 240, 200, 70), 0.2f), Color.White);
                lamp.RaycastTarget = false;
                lamp.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0.5f), new Vector2(60f + h * 260f, -30f - 20f * MathF.Sin(h * 2.1f)), new Vector2(70f, 70f));
            }
            var edge = Ui.CreateImage(band.Transform, "Edge", Art.WhitePixel, new Color(255, 255, 255, 30));
            edge.RaycastTarget = false;
            edge.RectTransform.AnchorMin = new Vector2(0f, 0f);
            edge.RectTransform.AnchorMax = new Vector2(0f, 1f);
            edge.RectTransform.Pivot = new Vector2(0f, 0.5f);
            edge.RectTransform.SizeDelta = new Vector2(3f, 0f);
        }
    }

    /// <summary>A sign in the map's corner naming the region in view, so a long career reads as places passed.</summary>
    static GameObject BuildRegionSign(Transform parent, RectTransform content, int pinCount)
    {
        // Parented to the map and not to the scrolled content, so the sign keeps its corner while
        // the regions pass beneath it.
        var sign = Ui.CreateImage(parent, "RegionSign", Art.Capsule(64, 48, new Color(10, 12, 28, 190)), Color.White);
        sign.RaycastTarget = false;
        sign.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -14f), new Vector2(300f, 46f));
        var text = Ui.CreateText(sign.Transform, "Name", Regions[0].Name, 26f, Color.White, TextAnchor.MiddleCenter, bold: true);
        text.RectTransform.Stretch(new Padding(18f, 18f, 2f, 6f));
        text.BestFit = true;
        text.MaxSize = 26f;
        var follow = sign.GameObject.AddComponent<RegionSign>();
        follow.content = content;
        follow.text = text;
        follow.perRegion = (int)MathF.Ceiling(pinCount / (float)Regions.Length);
        return sign.GameObject;
    }

    /// <summary>
    /// Works the region out afresh in LateUpdate from where the content stands, so it needs no
    /// scroll event and follows a drag and a scripted scroll alike.
    /// </summary>
    sealed class RegionSign : Behaviour
    {
        public RectTransform content = null!;
        public UiText text = null!;
        public int perRegion = 1;

        public override void LateUpdate()
        {
            // The viewport's middle, in the content's own units.
            float view = content.ParentRect?.Size.X ?? 1280f;
            float middle = -content.AnchoredPosition.X + view / 2f;
            // Rounds to the nearest step. Unscrolled in a view 1280 wide, the middle is 640 and
            // (640 - 150) / 150 = 3.27 gives step 3, which is region 0 at four pins per region.
            // Scrolled on by 300, the middle is 940, step 5 and region 1.
            int pin = (int)MathF.Round((middle - StartX) / PinSpacing);
            // Max guards the division against a perRegion of 0, and the clamp covers a middle that
            // lies before the first pin or past the last region.
            int region = Math.Clamp(pin / Math.Max(1, perRegion), 0, Regions.Length - 1);
            text.Text = Regions[region].Name;
        }
    }

    /// <summary>
    /// The order of the returned list is a contract with PaintRoad: three dots to a gap, gaps in
    /// step order, so dot i belongs to gap i / 3. Changing the number of dots here means changing
    /// that divisor too. Fewer than two positions give an empty list.
    /// </summary>
    static List<Image> BuildRoad(Func<float, Transform> holderAt, Vector2[] positions)
    {
        var dots = new List<Image>();
        var dot = Art.Circle(32, new Color(255, 244, 222));
        for (int k = 0; k + 1 < positions.Length; k++)
            for (int d = 1; d <= 3; d++)
            {
                // Places the dots at the quarter points and leaves the ends to the pins: between
                // pins at x = 150 and 300 they stand at 187.5, 225 and 262.5.
                var p = Vector2.Lerp(positions[k], positions[k + 1], d / 4f);
                // The holder follows from the dot's own x, not from the pin the gap starts at, so
                // a gap that crosses a border is split and its dots switch on and off with the
                // band beneath them.
                var img = Ui.CreateImage(holderAt(p.X), "Road" + k + "_" + d, dot, Color.White);
                img.RaycastTarget = false;
                img.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0.5f), p, new Vector2(14f, 14f));
                dots.Add(img);
            }
        return dots;
    }

    /// <summary>The road is bright up to the furthest pin shown and faint beyond.</summary>
    static void PaintRoad(List<Image> road, IReadOnlyList<int> order, TournamentPin[] pins)
    {
        // ActiveSelf reads the pin's own switch and not its parent's, so a pin whose region has
        // been culled still counts as shown. The furthest shown pin decides, even if one before it
        // is hidden.
        int lastShown = 0;
        for (int k = 0; k < order.Count; k++)
            if (pins[order[k] + 1] is { } p && p.GameObject.ActiveSelf) lastShown = k;
        // A gap is bright when the pin at its far end is no further than lastShown: with lastShown
        // at 2, dots 0 to 5 are bright and the rest faint. With only the practice pin shown, the
        // whole road is faint.
        for (int i = 0; i < road.Count; i++)
            road[i].Color = i / 3 < lastShown ? new Color(255, 244, 222, 230) : new Color(255, 255, 255, 40);
    }

    // ---- Pins --------------------------------------------------------------------------

    static Sprite PinArt(Color top, Color low, Color rim) => Art.Circle(128, Fill.Vertical(top, low), rim, 9f);

    /// <summary>
    /// A negative num makes the practice pin, LIVE_EVENT_NUM the live one, and other numbers a
    /// tournament. The content argument is a region's holder, while at is in the strip's
    /// coordinates; width is the full strip's and serves only the scroll share, and step only the
    /// label.
    /// </summary>
    static TournamentPin MakePin(Transform content, int num, Vector2 at, Map map, MapScroller scroller, Parts parts, float width, int step)
    {
        bool practice = num < 0, live = num == Tournaments.LIVE_EVENT_NUM;
        var rt = Ui.CreateRect(content, practice ? "PracticePin" : "Pin" + num);
        rt.Place(new Vector2(0f, 0.5f), new Vector2(0.5f), at, new Vector2(PinSize, PinSize));
        var pin = rt.GameObject.AddComponent<TournamentPin>();
        pin.map = map;
        pin.isPractice = practice;
        pin.tournamentNum = practice ? -1 : num;
        pin.scrollRectScroller = scroller;
        pin.tournamentView = parts.Panel;
        pin.practiceView = parts.PracticeView;
        // The position that centres this pin, as the scroll view's share of its travel.
        pin.scrollX = (at.X - 640f) / MathF.Max(1f, width - 1280f);
        // The share above takes the view as 1280 wide: on a strip of 4950, step 10 at x = 1650
        // gives 1010 / 3670 = 0.275. Nothing clamps it here, so step 0 gives about -0.13. Max
        // keeps the divisor positive when the strip is no wider than the view. The map scrolls
        // sideways only, so the vertical share is 0.
        pin.scrollY = 0f;
        pin.unselectedGraphic = practice ? PinArt(new(120, 240, 220), UiTheme.Teal, Color.White)
            : live ? PinArt(new(255, 120, 130), new(210, 40, 70), Color.White)
            : PinArt(new(120, 190, 255), new(40, 110, 220), Color.White);
        pin.completedGraphic = PinArt(new(240, 180, 120), new(176, 104, 52), new(255, 230, 200));
        pin.completedGraphic2 = PinArt(new(236, 240, 248), new(150, 160, 180), Color.White);
        pin.completedGraphic3 = PinArt(new(255, 236, 120), new(230, 150, 20), new(255, 250, 210));
        pin.completedGraphic10 = PinArt(new(200, 255, 255), new(60, 200, 230), new(230, 255, 255));

        var face = Ui.CreateImage(rt.Transform, "Face", pin.unselectedGraphic, Color.White);
        face.RectTransform.Stretch();
        face.Shadow = new UiShadow(UiTheme.Shadow, new Vector2(0f, -5f), 8f, PinSize / 2f);
        var button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = ColorBlock.Default with { Pressed = new Color(200, 200, 210) };
        button.OnClick.AddListener(() =>
        {
            map.PlaySelectSound(false);
            pin.GoToPin(true);
        });
        pin.button = button;
        // Pins count the steps of the road, in the order they open.
        string label = practice ? "P" : live ? "LIVE" : step.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The label comes from the step while the object's name comes from the number: tournament
        // 4 stands at step 2, so it reads "2" and is named "Pin4".
        var text = Ui.CreateText(face.Transform, "Num", label, live ? 22f : 32f, Color.White, TextAnchor.MiddleCenter, bold: true);
        text.RectTransform.Stretch(new Padding(6f, 6f, 6f, 10f));
        text.BestFit = true;
        text.MaxSize = live ? 22f : 32f;
        if (practice)
        {
            var caption = Ui.CreateText(rt.Transform, "Caption", "PRACTICE", 18f, Color.White, TextAnchor.MiddleCenter, bold: true);
            caption.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(140f, 24f));
        }

        // The three icon fields hold functions, not objects. Nothing is built until one is called
        // with a parent, and each call builds a new badge, so the caller has to keep the returned
        // object if it means to remove it.
        pin.continueTournamentIconPrefab = parent => Badge(parent, "ContinueBadge", UiArt.Icon(UiIcon.Play, 64), UiTheme.Accent, new Vector2(1f, 1f));
        pin.newTournamentIconPrefab = parent =>
        {
            var pill = Ui.CreateImage(parent, "NewBadge", Art.Capsule(64, 32, UiTheme.BadgeRed, Color.White, 3f), Color.White);
            pill.RaycastTarget = false;
            pill.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, 6f), new Vector2(58f, 26f));
            var t = Ui.CreateText(pill.Transform, "Text", "NEW", 16f, Color.White, TextAnchor.MiddleCenter, bold: true);
            t.RectTransform.Stretch(new Padding(2f, 2f, 1f, 3f));
            return pill.GameObject;
        };
        pin.upgradeReqTournamentIconPrefab = parent => Badge(parent, "UpgradeBadge", UiArt.Icon(UiIcon.Lock, 64), new Color(120, 60, 70), new Vector2(0f, 1f));
        return pin;
    }

    /// <summary>
    /// The corner serves as the anchor and also picks the side to inset from: (1, 1) moves the
    /// badge 6 in from the right, (0, 1) moves it 6 in from the left. The 6 downwards is fixed, so
    /// the method suits the top corners.
    /// </summary>
    static GameObject Badge(Transform parent, string name, Sprite icon, Color back, Vector2 corner)
    {
        var b = Ui.CreateImage(parent, name, Art.Circle(64, back, Color.White, 4f), Color.White);
        b.RaycastTarget = false;
        b.RectTransform.Place(corner, new Vector2(0.5f), new Vector2(corner.X > 0.5f ? -6f : 6f, -6f), new Vector2(32f, 32f));
        var i = Ui.CreateImage(b.Transform, "Icon", icon, Color.White);
        i.RaycastTarget = false;
        i.RectTransform.Stretch(7f);
        return b.GameObject;
    }

    /// <summary>Switches off the regions out of view; the pin being gone to stays on, so its timed steps run.</summary>
    public sealed class RegionCuller : Behaviour
    {
        public RectTransform content = null!;
        public Map map = null!;
        public Transform[] holders = [];
        /// <summary>
        /// In content units, with the same index as holders. It is empty until BuildRegions fills
        /// it, and LateUpdate stops at the shorter of the two arrays.
        /// </summary>
        public (float From, float To)[] spans = [];
        public Func<float, Transform> holderAt = null!;
        /// <summary>
        /// The holder of the last pin given to Reveal. It stays on, in view or not, until Reveal is
        /// called for a pin in another region.
        /// </summary>
        Transform? kept;
        /// <summary>
        /// Regions this close to either side of the view stay on, so that they are already there
        /// when they scroll in.
        /// </summary>
        const float Margin = 400f;

        /// <summary>
        /// Switches the holder on at once instead of leaving it to LateUpdate, so the region is
        /// active when the call returns. Remembering it in kept stops the next LateUpdate from
        /// switching it off again.
        /// </summary>
        public void Reveal(TournamentPin pin)
        {
            kept = pin.Transform.Parent;
            kept?.GameObject.SetActive(true);
        }

        public override void LateUpdate()
        {
            float view = content.ParentRect?.Size.X ?? 1280f;
            // With the content at -1000 in a view 1280 wide, from is 600 and to is 2680: the
            // visible 1000 to 2280 with Margin added on both sides.
            float from = -content.AnchoredPosition.X - Margin, to = from + view + 2f * Margin;
            for (int r = 0; r < holders.Length && r < spans.Length; r++)
            {
                bool on = (spans[r].To >= from && spans[r].From <= to) || holders[r] == kept;
                // Calls SetActive only where the state differs, so a still map causes no
                // switching.
                if (holders[r].GameObject.ActiveSelf != on) holders[r].GameObject.SetActive(on);
            }
        }
    }

    /// <summary>Rings the selected pin, breathing, so the current tournament is found at a glance.</summary>
    public sealed class CurrentPinMarker : Behaviour
    {
        public Map map = null!;
        float t;

        public override void LateUpdate()
        {
            t += Time.UnscaledDeltaTime;
            var pin = map.SelectedPin is { } s && s.GameObject.ActiveSelf ? s : null;
            var img = GetComponent<Image>()!;
            // Hides the image and leaves the object active, because the step that brings the ring
            // back is this same LateUpdate.
            img.Enabled = pin is not null;
            if (pin is null) return;
            // Just under the pin in its region's holder: above the road, below the pin and its badges.
            if (Transform.Parent != pin.Transform.Parent && pin.Transform.Parent is { } holder)
            {
                // A newly parented child goes to the end; taking the pin's index then pushes the
                // pin one place later, so the pin draws over the ring. The local position needs no
                // care in the move, since it is overwritten below.
                Transform.SetParent(holder, worldPositionStays: false);
                Transform.SetSiblingIndex(pin.Transform.GetSiblingIndex());
            }
            var rt = GetComponent<RectTransform>()!;
            // Copying the position works because the marker and the pins use the same anchor and a
            // centred pivot, and the holders share one coordinate frame.
            rt.AnchoredPosition = pin.GetComponent<RectTransform>()!.AnchoredPosition;
            // The scale swings between 1.37 and 1.53 about every 1.6 seconds, so the ring of 118
            // is drawn some 162 to 181 across, well outside a pin of 78.
            Transform.LocalScale = new Vector2(1.45f + 0.08f * MathF.Sin(t * 4f));
        }
    }

    // ---- The map's play button, coach and practice panel ---------------------------------

    static PlayButton MapPlayButton(TabChanger? tabs, TournamentView panel, Transform fallbackParent)
    {
        Button button;
        // Takes over the tab bar's play button when there is one; otherwise builds one under
        // fallbackParent. Either way the same set-up follows, so callers need not know which they
        // got.
        if (tabs?.playButton?.GetComponent<Button>() is { } shared) button = shared;
        else
        {
            button = Ui.CreateButton(fallbackParent, "MapPlayButton", "PLAY", ButtonStyle.Primary, new Vector2(250f, 92f), 44f, UiIcon.Play);
            // The same size and insets are written into FitBesidePlay's PlayW and PlayH, which
            // keep the panel off this corner. Change the two together.
            button.GetRect().Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-32f, 24f), new Vector2(250f, 92f));
        }
        // A shared button can arrive with listeners of its own. They are dropped, or a tap would
        // run them as well as pb.OnClick, which is added at the end.
        button.OnClick.RemoveAllListeners();
        var pb = button.GameObject.AddComponent<PlayButton>();
        pb.tournamentView = panel;
        // Prefers the child named "Face" and falls back to the first image found. The enabled
        // colour is then read from that image as it stands, so nothing may tint the button before
        // this point.
        pb.image = button.Transform.Find("Face")?.GameObject.GetComponent<Image>() ?? button.GetComponentInChildren<Image>();
        pb.enabledColor = pb.image?.Color ?? pb.enabledColor;
        // Looks for the label before the price box is created, so the box's amount cannot be
        // picked up by mistake. A LocalizedText already on the label is reused, one is added where
        // it is missing, and a button without text leaves this null.
        pb.text = button.GetComponentInChildren<UiText>()?.GetComponent<LocalizedText>() ?? button.GetComponentInChildren<UiText>()?.AddComponent<LocalizedText>();
        var price = Ui.CreateImage(button.Transform, "PriceBox", Art.Capsule(64, 40, new Color(10, 12, 28, 220)), Color.White);
        price.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, 6f), new Vector2(110f, 38f));
        IconImage(price.Transform, "Gold", Icon.Gold, new Vector2(0f, 0.5f), new Vector2(20f, 0f), 30f);
        pb.priceAmount = Text(price.Transform, "Amount", "", 24f, Gold, new Vector2(0.5f), new Vector2(14f, 0f), new Vector2(60f, 32f));
        pb.priceBox = price.GameObject;
        price.GameObject.SetActive(false);
        button.OnClick.AddListener(pb.OnClick);
        return pb;
    }

    /// <summary>
    /// Builds the map's own coach box, hidden at first. Heading and body start at 108, clear of the
    /// round badge that ends at 92, and stop 16 short of the right edge; BestFit shrinks long
    /// messages to stay inside. The localised texts go to CoachMsgBox, while the map gets the box
    /// and the body text.
    /// </summary>
    static void BuildCoach(Transform parent, Map map)
    {
        var box = Ui.CreatePanel(parent, "CoachMsgBox", Deep, 20f);
        box.RectTransform.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(24f, 20f), new Vector2(520f, 110f));
        var whistle = Ui.CreateImage(box.Transform, "Coach", Art.Circle(96, Fill.Vertical(new Color(255, 200, 90), UiTheme.Accent), Color.White, 5f), Color.White);
        whistle.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(76f, 76f));
        Text(whistle.Transform, "C", "C", 40f, Color.White, new Vector2(0.5f), Vector2.Zero, new Vector2(60f, 60f));
        var heading = Ui.CreateText(box.Transform, "Heading", "", 22f, UiTheme.Gold, TextAnchor.MiddleLeft, bold: true);
        heading.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(108f, -10f), new Vector2(396f, 30f));
        heading.BestFit = true;
        var text = Ui.CreateText(box.Transform, "Text", "", 19f, Color.White, TextAnchor.UpperLeft, bold: false);
        text.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(108f, -42f), new Vector2(396f, 56f));
        text.BestFit = true;
        text.MinSize = 13f;
        var coach = box.GameObject.AddComponent<CoachMsgBox>();
        coach.headingText = heading.AddComponent<LocalizedText>();
        coach.bodyText = text.AddComponent<LocalizedText>();
        map.coachMsgBox = box.GameObject;
        map.coachMsgText = text;
        box.GameObject.SetActive(false);
    }

    static GameObject BuildPracticeView(Transform parent)
    {
        var view = Match.Practice.PracticeView.Build(parent);
        view.GameObject.SetActive(false);
        return view.GameObject;
    }

    // ---- The tournament panel -----------------------------------------------------------

    static GameObject BuildPanel(Transform parent, Tournaments tournaments, Players players, Map map, Parts parts)
    {
        // The holder fills the page and carries the dimmer and the view, while the panel inside it
        // is what gets scaled. The holder is what the method returns, so showing or hiding that
        // object takes the dimmer along.
        var holder = Ui.CreateRect(parent, TournamentView.ObjectName);
        holder.Stretch();
        Dimmer(holder.Transform, "Dimmer", 150);
        var view = holder.GameObject.AddComponent<TournamentView>();
        view.tournaments = tournaments;
        view.players = players;
        view.map = map;
        // Read once, here: if the home scene has not been built by now, the view is left without a
        // top bar.
        view.topNavBar = HomeScene.Last?.TopBar;
        // Bursts go on the panel's parent, outside the holder, so FitBesidePlay's scaling does not
        // touch them.
        view.burstLayer = parent;
        view.collectCashAnimPrefab = p => CurrencyCollectionAnim.MakeBurst(p, StoreArt.Bill);
        view.collectXpAnimPrefab = p => CurrencyCollectionAnim.MakeBurst(p, IconSprite(Icon.Xp));
        view.collectGoldAnimPrefab = p => CurrencyCollectionAnim.MakeBurst(p, StoreArt.Coin);
        // The method returns only the holder's object, so this is how Build, CoachOfThePanel and
        // MakePin get hold of the view.
        parts.Panel = view;

        var panel = Ui.CreatePanel(holder.Transform, "Panel", Deep, 26f);
        // Laid out at one size and scaled to the page, clear of the play button's corner.
        panel.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, FitBesidePlay.Size);
        panel.GameObject.AddComponent<FitBesidePlay>();
        var p = panel.Transform;

        // Drawn from white to grey so that the image's colour can tint it; the view keeps the
        // image and can recolour the heading without a new sprite.
        var heading = Ui.CreateImage(p, "HeadingBox", Art.RoundedRect(64, 64, 24f, Fill.Vertical(Color.White, new Color(200, 205, 220))), view.lightBlueColor);
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, -38f), new Vector2(520f, 56f));
        heading.Shadow = new UiShadow(UiTheme.Shadow, new Vector2(0f, -4f), 8f, 24f);
        view.headingBoxImage = heading;
        view.tName = Text(heading.Transform, "Name", "", 32f, Color.White, new Vector2(0.5f), new Vector2(0f, 2f), new Vector2(460f, 48f));
        view.tWomenIcon = IconImage(heading.Transform, "WomenIcon", Icon.Women, new Vector2(0f, 0.5f), new Vector2(-6f, 0f), 50f).GameObject;
        Text(view.tWomenIcon.Transform, "W", "W", 24f, Color.White, new Vector2(0.5f), Vector2.Zero, new Vector2(40f, 40f));
        var live = IconImage(heading.Transform, "LiveEventIcon", Icon.Live, new Vector2(1f, 0.5f), new Vector2(6f, 0f), 76f);
        live.RectTransform.SizeDelta = new Vector2(86f, 44f);
        Text(live.Transform, "Live", "LIVE", 20f, Color.White, new Vector2(0.5f), Vector2.Zero, new Vector2(76f, 34f));
        view.tLiveEventIcon = live.GameObject;

        // CoachOfThePanel finds this button by its name to hang an arrow on it. Rename it here
        // alone and that arrow is silently left out.
        var close = Ui.CreateIconButton(p, "CloseButton", UiIcon.Close, ButtonStyle.Danger, 56f);
        close.GetRect().Place(new Vector2(1f, 1f), new Vector2(0.5f), new Vector2(-42f, -38f), new Vector2(56f, 56f));
        close.OnClick.AddListener(view.CloseTournament);

        // Ribbon: the titles won here.
        var ribbon = Ui.CreateImage(p, "Ribbon", Art.RoundedRect(64, 64, 20f, Fill.Vertical(new Color(255, 210, 90), new Color(220, 140, 20))), Color.White);
        ribbon.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(24f, -38f), new Vector2(150f, 54f));
        var ribbonButton = ribbon.GameObject.AddComponent<Button>();
        ribbonButton.TargetGraphic = ribbon;
        ribbonButton.OnClick.AddListener(view.RibbonOnClick);
        IconImage(ribbon.Transform, "Trophy", Icon.Trophy, new Vector2(0f, 0.5f), new Vector2(28f, 0f), 44f);
        view.numWinsIcon = ribbon.GameObject;
        view.numWins = Text(ribbon.Transform, "NumWins", "", 26f, Color.White, new Vector2(0.5f), new Vector2(22f, 0f), new Vector2(90f, 40f));
        // These hang on the holder and not on the panel, so their dimmers cover the whole page and
        // they keep their size when the panel is scaled down.
        view.coachTrophyInfoBox = InfoBox(holder.Transform, "CoachTrophyInfoBox", "Win this tournament 3 times to earn its trophy.");
        view.coachDiamondsInfoBox = InfoBox(holder.Transform, "CoachDiamondsInfoBox", "Win this tournament 10 times to earn its diamond.");

        BuildSide(p, view);
        BuildBracket(p, view);

        // The live event's side: entries left and the season board.
        var liveBox = TitledPanel(p, "LiveEventBox", "SEASON LEADERBOARD", view.redColor, new Vector2(620f, 340f), out _, 26f);
        // Lies over the same right-hand area as the bracket, which also hangs 24 from the right
        // edge. The view holds the two as separate objects so that one can be shown without the
        // other.
        liveBox.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -110f), new Vector2(620f, 240f));
        Text(liveBox.Transform, "Rules", "Score as many points as you can before the computer scores once.", 22f, Color.White, new Vector2(0.5f), new Vector2(0f, 50f), new Vector2(560f, 60f), bold: false);
        Text(liveBox.Transform, "EntriesLabel", "ENTRIES LEFT", 22f, UiTheme.Muted, new Vector2(0.5f), new Vector2(-140f, -6f), new Vector2(260f, 30f));
        view.entriesText = Text(liveBox.Transform, "Entries", "", 56f, Color.White, new Vector2(0.5f), new Vector2(-140f, -60f), new Vector2(200f, 70f));
        var board = Ui.CreateButton(liveBox.Transform, "ViewBoardButton", "LEADERBOARD", ButtonStyle.Secondary, new Vector2(250f, 70f), 26f, UiIcon.Chart);
        board.GetRect().Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(140f, -40f), new Vector2(250f, 70f));
        board.OnClick.AddListener(Season.SeasonScreens.OpenBoard);
        view.tLiveEventBox = liveBox.GameObject;
        view.closeTourHintArrow = HintArrow(p, "CloseTourHintArrow", new Vector2(1f, 1f), new Vector2(-34f, 74f));
        view.closeTourHintArrow.AddComponent<MapHintArrow>();

        // Stretched over the panel and created after its contents, so it covers them while shown.
        // The coach line comes later and stays above it.
        var reload = Ui.CreateImage(p, "ReloadingBox", Art.RoundedRect(64, 64, 20f, new Color(0, 0, 0, 200)), Color.White);
        reload.RectTransform.Stretch();
        Text(reload.Transform, "Text", "NEW BRACKET...", 40f, Color.White, new Vector2(0.5f), Vector2.Zero, new Vector2(500f, 60f));
        reload.GameObject.SetActive(false);
        view.reloadingBox = reload.GameObject;

        var coach = Ui.CreatePanel(p, "CoachMsgBox", new Color(30, 36, 70, 250), 18f);
        // At the panel's foot under the bracket, where no row of it sits, beside the warning.
        coach.RectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-24f, 8f), new Vector2(380f, 40f));
        var coachText = Ui.CreateText(coach.Transform, "Text", "", 20f, Color.White, TextAnchor.MiddleCenter, bold: true);
        coachText.RectTransform.Stretch(new Padding(12f, 12f, 3f, 3f));
        coachText.BestFit = true;
        coachText.MaxSize = 20f;
        coachText.MinSize = 12f;
        // CoachOfThePanel fetches this component from the text, so it has to be added before that
        // method runs.
        coachText.AddComponent<LocalizedText>();
        view.coachMsgBox = coach.GameObject;
        view.coachMsgText = coachText;

        return holder.GameObject;
    }

    /// <summary>
    /// The panel's coach line speaks through the shared coach box: a tap closes it and leaves an
    /// arrow on the next thing to tap (the players tab after "upgrade your players", the panel's
    /// close button after "starting soon"). Both arrows sit outside the line, so they outlive it.
    /// </summary>
    static void CoachOfThePanel(TournamentView view, TabChanger? tabs)
    {
        // Depends on BuildPanel having set both fields; without them the line simply gets no tap
        // and no arrows.
        if (view.coachMsgBox is not { } box || view.coachMsgText is not { } text) return;
        var coach = box.AddComponent<CoachMsgBox>();
        // The line has a single text, so that one serves as the heading and the box's body text is
        // left unset.
        coach.headingText = text.GetComponent<LocalizedText>();
        var tap = box.AddComponent<Button>();
        tap.TargetGraphic = box.GetComponent<Image>();
        tap.OnClick.AddListener(() => coach.CloseMsg(true));
        // The line's own close mark, at its right end whatever its height.
        var x = Ui.CreateImage(box.Transform, "CoachClose", UiArt.Icon(UiIcon.Close, 48), UiTheme.Muted);
        x.Type = ImageType.Simple;
        x.PreserveAspect = true;
        x.RaycastTarget = false;
        x.RectTransform.AnchorMin = new Vector2(1f, 0.2f);
        x.RectTransform.AnchorMax = new Vector2(1f, 0.8f);
        x.RectTransform.Pivot = new Vector2(1f, 0.5f);
        x.RectTransform.OffsetMin = new Vector2(-34f, 0f);
        x.RectTransform.OffsetMax = new Vector2(-12f, 0f);
        // The bar's one arrow at the players tab, where the roster is upgraded too.
        var players = tabs?.hintArrows.FirstOrDefault(a => a?.Name == HomeScene.PlayersTabHintArrow);
        // Runs only when the bar has no arrow of that name and does have an image for the players
        // tab. Otherwise players may stay null, and the coach then gets an empty slot.
        if (players is null && tabs is not null && (int)tabEnum.Players < tabs.tabButtonImages.Length && tabs.tabButtonImages[(int)tabEnum.Players] is { } tab)
        {
            players = MapArrow(tab.Transform, "CoachPlayersTabArrow", new Vector2(0f, 62f));
            // Builds a new array with the arrow at its end, so the existing indexes keep their
            // meaning, but anything still holding the old array will not see it.
            tabs.hintArrows = [.. tabs.hintArrows, players];
        }
        var close = view.GetComponentsInChildren<Button>(true).FirstOrDefault(b => b.Name == "CloseButton");
        var closeArrow = close is null ? null : MapArrow(close.Transform, "CoachCloseArrow", new Vector2(0f, 58f));
        // The position in this array carries the meaning: 0 has no arrow, 1 is the players tab and
        // 2 the panel's close button. Slots 1 and 2 may be null as well.
        coach.hintArrows = [null, players, closeArrow];
    }

    /// <summary>
    /// Centres the arrow on its target and then shifts it by position, 62 up for the tab and 58 up
    /// for the close button. It starts hidden.
    /// </summary>
    static GameObject MapArrow(Transform over, string name, Vector2 position)
    {
        var arrow = HintArrow(over, name, new Vector2(0.5f, 0.5f), position);
        arrow.AddComponent<MapHintArrow>();
        arrow.SetActive(false);
        return arrow;
    }

    /// <summary>
    /// Scales the panel to fit the page and keeps the play button's bottom-right corner free:
    /// beside the button on wide pages, above it on tall ones, whichever leaves the panel larger.
    /// </summary>
    internal sealed class FitBesidePlay : Behaviour
    {
        /// <summary>
        /// The layout size that the positions and sizes inside the panel are written for. Changing
        /// it means laying the contents out again, since the panel is scaled as a whole and does
        /// not reflow.
        /// </summary>
        public static readonly Vector2 Size = new(1060f, 480f);
        // The play button's corner (250 x 92 at 32 from the right, 24 from the bottom) and a gap.
        const float PlayW = 250f + 32f + 16f, PlayH = 92f + 24f + 12f, Margin = 8f;

        /// <summary>
        /// Checks the page every frame, so a resized window is followed without an event. Writes
        /// are skipped for a scale change up to 0.001 or a move up to half a unit (0.25 is the
        /// distance squared).
        /// </summary>
        public override void LateUpdate()
        {
            var rt = GetComponent<RectTransform>()!;
            if (rt.ParentRect is not { } parent) return;
            var (scale, pos) = Fit(parent.Size);
            if (MathF.Abs(Transform.LocalScale.X - scale) > 0.001f) Transform.LocalScale = new Vector2(scale);
            if (Vector2.DistanceSquared(rt.AnchoredPosition, pos) > 0.25f) rt.AnchoredPosition = pos;
        }

        /// <summary>The panel's scale and its centre's offset from the page's centre (y up).</summary>
        public static (float Scale, Vector2 Offset) Fit(Vector2 page)
        {
            // Works out the largest scale each arrangement allows, as the tighter of height and
            // width. On a page of 1280 x 500, beside is 974 / 1060 = 0.92 and above is 364 / 480 =
            // 0.76, so beside wins. At 1280 x 720, beside is still 0.92 but above is 1.19, so
            // above wins.
            float beside = MathF.Min((page.Y - 2f * Margin) / Size.Y, (page.X - PlayW - Margin) / Size.X);
            float above = MathF.Min((page.Y - PlayH - Margin) / Size.Y, (page.X - 2f * Margin) / Size.X);
            // Compares the raw scales and clamps afterwards, so when both exceed 1 the roomier
            // arrangement is still chosen. A tie goes to beside.
            if (beside >= above)
            {
                // Never larger than the layout size, and never below a tenth, which keeps the
                // scale positive on a tiny page. At 0.92 on a page 1280 wide the panel is 974
                // across and its centre moves 145 left, so it runs from 8 to 982, exactly where
                // the button's column starts.
                float k = Math.Clamp(beside, 0.1f, 1f);
                // Centred in what is left of the play button's column.
                return (k, new Vector2(-(PlayW - Margin) / 2f, 0f));
            }
            float a = Math.Clamp(above, 0.1f, 1f);
            return (a, new Vector2(0f, (PlayH - Margin) / 2f));
        }
    }

    /// <summary>
    /// Builds a full-page notice, hidden at first. The dimmer doubles as the close button, so a tap
    /// outside the box hides the whole holder, dimmer included.
    /// </summary>
    static GameObject InfoBox(Transform parent, string name, string text)
    {
        var holder = Ui.CreateRect(parent, name);
        holder.Stretch();
        var dim = Dimmer(holder.Transform, "Dimmer", 120);
        var b = dim.GameObject.AddComponent<Button>();
        b.TargetGraphic = dim;
        b.OnClick.AddListener(() => holder.GameObject.SetActive(false));
        var panel = TitledPanel(holder.Transform, "Panel", "COACH", UiTheme.Teal, new Vector2(480f, 220f), out _);
        panel.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(480f, 220f));
        var t = Ui.CreateText(panel.Transform, "Text", text, 24f, Color.White, TextAnchor.MiddleCenter);
        t.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -10f), new Vector2(420f, 120f));
        holder.GameObject.SetActive(false);
        return holder.GameObject;
    }

    static void BuildSide(Transform p, TournamentView view)
    {
        var side = Ui.CreateRect(p, "Side");
        side.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -76f), new Vector2(330f, 390f));
        var prizes = Ui.CreateRect(side.Transform, "Prizes");
        prizes.Stretch();
        view.prizesGroup = prizes.GameObject;
        // Gold is a prize of no catalogue row today; its chip takes the row's end when one pays it.
        view.tCashPrize = Chip(prizes.Transform, "CashPrize", Icon.Cash, "", new Vector2(0.5f, 1f), new Vector2(-95f, -4f), 140f);
        view.tXpPrize = Chip(prizes.Transform, "XpPrize", Icon.Xp, "", new Vector2(0.5f, 1f), new Vector2(55f, -4f), 140f);
        view.tGoldPrize = Chip(prizes.Transform, "GoldPrize", Icon.Gold, "", new Vector2(1f, 1f), new Vector2(40f, -4f), 110f);
        // Takes the parent of what Chip returns, so that the view can switch the whole gold chip
        // and not only its amount.
        view.tGoldIcon = view.tGoldPrize.Transform.Parent!.GameObject;
        for (int i = 0; i < 2; i++)
        {
            // The roster's player card, figure and all, for the tournament's gender.
            var details = PlayerCardUi.Build(side.Transform, i == 0 ? "StarterCard" : "BackupCard", new Vector2(320f, 156f), CardParts.None);
            // Set ahead of SetActive, so the card already knows which of the two it stands for
            // when it is switched on.
            details.showingBackups = i == 1;
            // Cards 156 high at a pitch of 164 leave a gap of 8: the first runs from 62 to 218 and
            // the second from 226 to 382, inside a column of 390 and below the prize chips.
            details.GetRect().Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -62f - i * 164f), new Vector2(320f, 156f));
            details.GameObject.SetActive(true);
            var card = details.GetRect();
            // The role tags the figure's box in the card's top-left corner, clear of the name beside it.
            var role = Text(card.Transform, "Role", i == 0 ? "STARTER" : "BACKUP", 14f, UiTheme.Muted, new Vector2(0f, 1f), new Vector2(20f, -16f), new Vector2(96f, 18f), TextAnchor.MiddleLeft);
            role.RectTransform.Pivot = new Vector2(0f, 1f);
            view.playerDetails[i] = details;

            var req = Ui.CreateImage(card.Transform, "AbilityReqBox", Art.Capsule(64, 40, UiTheme.Berry), Color.White);
            req.RectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-8f, 6f), new Vector2(130f, 30f));
            var box = req.GameObject.AddComponent<AbilityReqBox>();
            box.currentText = Text(req.Transform, "Current", "", 18f, Color.White, new Vector2(0.5f), new Vector2(-30f, 0f), new Vector2(50f, 26f));
            Text(req.Transform, "Of", "/", 18f, Color.White, new Vector2(0.5f), Vector2.Zero, new Vector2(14f, 26f));
            box.reqText = Text(req.Transform, "Req", "", 18f, Color.White, new Vector2(0.5f), new Vector2(30f, 0f), new Vector2(50f, 26f));
            view.abilityReqBoxes[i] = box;
        }
        // The order counts, since the view receives a plain array: 0 is the missing starter and 1
        // the abilities that fall short.
        view.warningMsgs = [Warning(p, "WarningNoStarter", "SIGN A STARTER TO PLAY"), Warning(p, "WarningAbility", "UPGRADE YOUR PLAYERS TO ENTER")];
    }

    /// <summary>A red notice at the panel's foot, under the bracket.</summary>
    static GameObject Warning(Transform panel, string name, string text)
    {
        var pill = Ui.CreateImage(panel, name, Art.Capsule(64, 36, UiTheme.Berry), Color.White);
        pill.RaycastTarget = false;
        // At the foot under the bracket's first rounds, beside the coach's line.
        pill.RectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-414f, 10f), new Vector2(266f, 36f));
        var t = Ui.CreateText(pill.Transform, "Text", text, 20f, Color.White, TextAnchor.MiddleCenter, bold: true);
        t.RectTransform.Stretch(new Padding(16f, 16f, 2f, 4f));
        t.BestFit = true;
        t.MaxSize = 20f;
        pill.GameObject.SetActive(false);
        return pill.GameObject;
    }

    static void BuildBracket(Transform p, TournamentView view)
    {
        var box = Ui.CreateRect(p, "BracketBox");
        box.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -76f), new Vector2(660f, 390f));
        view.tBracketBox = box.GameObject;
        var labels = box.GameObject.AddComponent<BracketRoundLabels>();
        view.bracketRoundLabels = labels;
        string[] rounds = ["QUARTERFINALS", "SEMIFINALS", "CHAMPIONSHIP"];
        // Wide slots and narrow gaps: the longest team names keep to their slot at the smallest letter size.
        float[] colX = [6f, 226f, 446f];
        // With columns 220 apart, a slot 208 wide leaves 12 between rounds, and the last column
        // ends at 654 inside a box of 660. The dimmers and highlights reach 4 beyond the slots on
        // both sides, so neighbours stay 4 apart.
        const float slotW = 208f, slotH = 34f;
        for (int r = 0; r < 3; r++)
        {
            var arrow = Ui.CreateImage(box.Transform, "RoundArrow" + r, Art.Polygon("roundArrow", 128, 40, [new(-64, -20), new(50, -20), new(64, 0), new(50, 20), new(-64, 20)], Color.White), Color.White);
            arrow.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(colX[r], 0f), new Vector2(slotW, 34f));
            var name = Text(arrow.Transform, "Name", rounds[r], 16f, Color.White, new Vector2(0.5f), new Vector2(-6f, 0f), new Vector2(slotW - 18f, 26f), bold: false);
            // The displayed English name is also the term used for localisation, so rewording an
            // entry in rounds changes its key too.
            name.GameObject.AddComponent<LocalizedText>().SetTerm(rounds[r]);
            var dim = Ui.CreateImage(box.Transform, "RoundDimmer" + r, Art.RoundedRect(32, 32, 10f, new Color(8, 10, 24, 110)), Color.White);
            dim.RaycastTarget = false;
            dim.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(colX[r] - 4f, -40f), new Vector2(slotW + 8f, 334f));
            labels.roundArrows[r] = arrow;
            labels.roundNames[r] = name;
            labels.roundDimmers[r] = dim.GameObject;
            var glow = Ui.CreateImage(box.Transform, "RoundHighlight" + r, Art.RoundedRect(32, 32, 10f, new Color(255, 255, 255, 14)), Color.White);
            glow.RaycastTarget = false;
            glow.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(colX[r] - 4f, -40f), new Vector2(slotW + 8f, 334f));
            view.highLights[r] = glow.GameObject;
        }

        // Slot centres from the top of the bracket: quarter-finals in pairs, semi-finals between them, the final in the middle.
        float Top(int i) => -62f - i * 39f;
        // Keys are the slot numbers under which the view's names and scores are stored, so
        // renumbering here would put teams in the wrong boxes. Rows are 39 apart for slots 34
        // high, leaving 5 between them. A semi-final sits midway between its two
        // quarter-finalists: slots 0 and 3 at -62 and -101 put slot 1 at -81.5.
        var places = new Dictionary<int, (int Col, float Y)>
        {
            [0] = (0, Top(0)), [3] = (0, Top(1)), [6] = (0, Top(2)), [8] = (0, Top(3)),
            [10] = (0, Top(4)), [11] = (0, Top(5)), [12] = (0, Top(6)), [13] = (0, Top(7)),
            [1] = (1, (Top(0) + Top(1)) / 2f), [4] = (1, (Top(2) + Top(3)) / 2f),
            [7] = (1, (Top(4) + Top(5)) / 2f), [9] = (1, (Top(6) + Top(7)) / 2f),
            [2] = (2, (Top(1) + Top(2)) / 2f), [5] = (2, (Top(3) + Top(4)) / 2f),
        };
        foreach (var (slot, (col, y)) in places)
        {
            // The user's path runs along the bracket's lower side: 13 in the first round, 9 in the
            // second, 5 in the last. Those three get a warmer background than the others.
            bool user = slot is 13 or 9 or 5;
            var s = Ui.CreateImage(box.Transform, "Slot" + slot, Art.RoundedRect(32, 32, 10f, Color.White), user ? new Color(90, 50, 30, 230) : new Color(40, 50, 90, 230));
            s.RaycastTarget = false;
            s.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(colX[col], y), new Vector2(slotW, slotH));
            // The name may run under the score's corner: a slot shows its score only once its game is played.
            // Regular, not bold: the longest names keep to their slot at the smallest letter size.
            view.slotNames[slot] = Text(s.Transform, "Team", "", 16f, Color.White, new Vector2(0f, 0.5f), new Vector2(5f, 0f), new Vector2(slotW - 10f, 26f), TextAnchor.MiddleLeft, bold: false);
            // With the pivot on the left edge, the offset of 5 is measured to the start of the
            // name; the score below does the same from the right, so both grow inwards.
            view.slotNames[slot]!.RectTransform.Pivot = new Vector2(0f, 0.5f);
            view.slotScores[slot] = Text(s.Transform, "Score", "", 18f, Gold, new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(40f, 26f), TextAnchor.MiddleRight);
            view.slotScores[slot]!.RectTransform.Pivot = new Vector2(1f, 0.5f);
        }
        // The mark is 70 wide, so the column's middle at 550 less 35 gives its x of 515.
        var champ = IconImage(box.Transform, "ChampionMark", Icon.Trophy, new Vector2(0f, 1f), new Vector2(colX[2] + slotW / 2f - 35f, Top(5) + 20f), 70f);
        view.winnerHighlights[0] = champ.GameObject;
    }
}
