/*
 * Assembles the pre-match screen in code. Register ties Build to the scene name; Build makes the
 * controller object, the two figures and a canvas, then passes the canvas root to a helper for
 * each area. The helpers create the widgets and store them in fields of Matchup and
 * SelectPowerupsScreen, which fill and switch them later, so many texts start empty and the
 * pop-ups start hidden. BuildTray has to run before BuildCoach, which needs the screen it returns.
 * The nested key handler reaches the same actions as the buttons through the handles kept in
 * Parts.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game.Career.Catalogue;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Roster;
using Morvaline.Game.Shell;
using static Morvaline.Game.Career.CareerLook;

namespace Morvaline.Game.Career;

/// <summary>
/// Builds "Matchup": the two figures facing each other in the arena, the round heading, both
/// teams' names and records, the five-row stat comparison, the power-up tray with its start
/// button, the coach's help and the tip banner shown while the match loads.
/// </summary>
public static class MatchupScene
{
    public const string Name = Matchup.SceneName;
    /// <summary>
    /// The order carries meaning: entry 0 is the overall row, and entry n labels the row in which
    /// ShowComparison puts stat number n. Moving a name without its stat would mislabel the bars.
    /// </summary>
    static readonly string[] RowNames = ["OVERALL", "SPEED", "JUMP", "SHOOTING", "DEFENSE"];
    /// <summary>
    /// The three slot arrays share one index, which is also the index of the session's power-up
    /// flags. ShowComparison applies flag 0 to speed, 1 to shooting and 2 to the overall row, so
    /// the names, icons and help lines must keep that order.
    /// </summary>
    static readonly string[] SlotNames = ["GRIP", "CHALK", "PROTEIN"];
    static readonly Icon[] SlotIcons = [Icon.Grip, Icon.Chalk, Icon.Protein];
    static readonly string[] SlotHelp = ["+ SPEED", "+ SHOOTING", "+ OVERALL"];

    /// <summary>
    /// Handles to the built screen. The null! fields are filled while Build runs, and the set is
    /// handed to the key handler and to BuiltParts only once it is complete.
    /// </summary>
    public sealed class Parts
    {
        public Matchup Matchup = null!;
        public SelectPowerupsScreen Powerups = null!;
        public Button[] SlotButtons = new Button[3];
        public Button StartButton = null!;
        public Button BackButton = null!;
    }

    /// <summary>
    /// Gives back the set that Build stored with BuiltParts.Keep, or null when there is none.
    /// </summary>
    public static Parts? Last => BuiltParts.Last<Parts>();

    /// <summary>
    /// Build ignores the argument the scene list passes in; each run builds a new set of objects
    /// and a new Parts.
    /// </summary>
    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ => Build());

    public static void Build()
    {
        KeptObjects.Ensure();
        var parts = new Parts();
        Backdrop();

        var controller = new GameObject("Matchup");
        var tournaments = controller.AddComponent<Tournaments>();
        var players = controller.AddComponent<Players>();
        var m = controller.AddComponent<Matchup>();
        // Matchup gets the components that sit beside it. Left unset, LoadTournament would add a
        // second Tournaments, and ShowComparison a second Players.
        m.tournaments = tournaments;
        m.players = players;
        parts.Matchup = m;

        var user = StandingFigure("UserFigure", new Vector2(-6f, -2.9f), opponent: false);
        // The stance and the visual sit on the parent of the object StandingFigure returns. The !
        // marks mean a figure without that parent or component fails right here. The rival below
        // gets the same feet height and the mirrored side share, so change the two sides together.
        user.GameObject.Transform.Parent!.GameObject.GetComponent<HeldStance>()!.sideShare = -0.74f;
        user.GameObject.Transform.Parent!.GameObject.GetComponent<HeldStance>()!.feetY = -3.2f;
        m.userLook = user.GameObject.Transform.Parent!.GameObject.GetComponent<Roster.Items.PlayerVisual>();
        var rival = StandingFigure("OpponentFigure", new Vector2(6f, -2.9f), opponent: true);
        m.opponentLook = rival.GameObject.Transform.Parent!.GameObject.GetComponent<Roster.Items.PlayerVisual>();
        rival.GameObject.Transform.Parent!.GameObject.GetComponent<HeldStance>()!.sideShare = 0.74f;
        rival.GameObject.Transform.Parent!.GameObject.GetComponent<HeldStance>()!.feetY = -3.2f;

        var canvas = Ui.CreateCanvas("MatchupCanvas", 10);
        var root = canvas.Transform;
        BuildHeading(root, m);
        BuildTeams(root, m);
        BuildComparison(root, m);
        // The returned screen is needed twice: by the key handler through parts, and by
        // BuildCoach, which stores its message box in it.
        var screen = BuildTray(root, m, parts);
        parts.Powerups = screen;
        BuildCoach(root, screen);
        BuildTip(root, m);

        parts.BackButton = CareerLook.Button(root, "BackButton", "BACK", UiTheme.PanelLight, new Vector2(0f, 1f), new Vector2(24f, -18f), new Vector2(140f, 60f), GoBack, 26f);
        // The handler is added last, when the fields its Update reads have been filled.
        controller.AddComponent<MatchupKeys>().parts = parts;
        BuiltParts.Keep(parts);
    }

    /// <summary>
    /// Shared by the BACK button and the Escape key. The tab is chosen before the load, so that the
    /// home scene can open on the tour.
    /// </summary>
    static void GoBack()
    {
        GameSounds.GetInstance()?.Play_select();
        TabChanger.currentTabNum = tabEnum.Tour;
        SceneLoader.LoadThroughLoader(SceneLoader.defaultSceneName);
    }

    static void BuildHeading(Transform root, Matchup m)
    {
        // The lip is 620 by 78 and the box 600 by 64, so the lip shows as a rim around it. Both
        // sprites are drawn in pale greys because the colour comes from the tint, which
        // Matchup.Start sets again to red for a live event and blue otherwise.
        var lip = Ui.CreateImage(root, "HeadingBox2", Art.RoundedRect(64, 64, 26f, Fill.Vertical(new Color(180, 180, 190), new Color(120, 120, 135))), m.lightBlueColor);
        lip.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(620f, 78f));
        lip.Shadow = new UiShadow(UiTheme.Shadow, new Vector2(0f, -6f), 10f, 26f);
        var box = Ui.CreateImage(root, "HeadingBox1", Art.RoundedRect(64, 64, 24f, Fill.Vertical(Color.White, new Color(200, 205, 220))), m.lightBlueColor);
        box.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(600f, 64f));
        m.headingBoxImage1 = box;
        m.headingBoxImage2 = lip;
        var heading = Text(box.Transform, "TournamentName", "", 32f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0f, 2f), new Vector2(500f, 52f));
        // The heading stays empty until Matchup.Start sets the round's term; the tournament name
        // is put in front by the handler attached there.
        m.tournamentName = heading.GameObject.AddComponent<LocalizedText>();
        // Both badges are built visible, and Matchup.Start then shows or hides each one for the
        // loaded tournament.
        m.tWomenIcon = IconImage(box.Transform, "WomenIcon", Icon.Women, new Vector2(0f, 0.5f), new Vector2(-10f, 0f), 54f).GameObject;
        Text(m.tWomenIcon.Transform, "W", "W", 26f, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 40f));
        var live = IconImage(box.Transform, "LiveEventIcon", Icon.Live, new Vector2(1f, 0.5f), new Vector2(10f, 0f), 76f);
        // IconImage takes a single size, so the wide 92 by 46 shape of the badge is set
        // afterwards.
        live.RectTransform.SizeDelta = new Vector2(92f, 46f);
        Text(live.Transform, "Live", "LIVE", 22f, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 36f));
        m.tLiveEventIcon = live.GameObject;
    }

    static void BuildTeams(Transform root, Matchup m)
    {
        (UiText Name, UiText Record) Plate(string name, Vector2 anchor, float x, Color side)
        {
            var plate = Ui.CreatePanel(root, name, Deep, 20f);
            plate.RectTransform.Place(anchor, new Vector2(x, -98f), new Vector2(320f, 96f));
            var stripe = Ui.CreateImage(plate.Transform, "Stripe", Art.Capsule(16, 64, Color.White), side);
            // The anchor's X tells the side: 0 is the left plate, with its stripe 14 in from the
            // left edge, and 1 is the right plate, with its stripe 14 in from the right edge.
            stripe.RectTransform.Place(new Vector2(anchor.X, 0.5f), new Vector2(anchor.X < 0.5f ? 14f : -14f, 0f), new Vector2(10f, 70f));
            var n = Text(plate.Transform, "Name", "", 30f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0f, 16f), new Vector2(290f, 40f));
            var r = Text(plate.Transform, "Record", "", 24f, UiTheme.Muted, new Vector2(0.5f, 0.5f), new Vector2(0f, -22f), new Vector2(290f, 30f), bold: false);
            return (n, r);
        }
        (m.player1Name, m.player1Record) = Plate("Player1Plate", new Vector2(0f, 1f), 24f, UserSide);
        (m.player2Name, m.player2Record) = Plate("Player2Plate", new Vector2(1f, 1f), -24f, TealSide);
        var vs = Ui.CreateImage(root, "Versus", Art.Circle(96, Fill.Vertical(new Color(255, 200, 90), UiTheme.Accent), Color.White, 5f), Color.White);
        vs.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(60f, 60f));
        Text(vs.Transform, "Vs", "VS", 22f, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56f, 40f));
    }

    static void BuildComparison(Transform root, Matchup m)
    {
        var panel = Ui.CreatePanel(root, "StatComparison", Deep, 22f);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(520f, 280f));
        int rows = RowNames.Length;
        // The four arrays have one entry per row name. ShowComparison stops at the shorter bar
        // array, so the two bar arrays need the same length for each row to be updated.
        m.player1StatBars = new Image[rows];
        m.player2StatBars = new Image[rows];
        m.player1StatVal = new UiText?[rows];
        m.player2StatVal = new UiText?[rows];
        var track = Art.Capsule(64, 24, Color.White);
        for (int i = 0; i < rows; i++)
        {
            // Rows step down by 52 around the middle of the panel: 104, 52, 0, -52 and -104. In
            // each row the label sits 14 above that line and the bar 8 below it.
            float y = 104f - i * 52f;
            bool overall = i == 0;
            Text(panel.Transform, "Label" + i, RowNames[i], overall ? 22f : 19f, overall ? Color.White : UiTheme.Muted,
                new Vector2(0.5f, 0.5f), new Vector2(0f, y + 14f), new Vector2(300f, 24f));
            var bar = Ui.CreateRect(panel.Transform, "Bar" + i);
            bar.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, y - 8f), new Vector2(400f, overall ? 24f : 18f));
            var mine = Ui.CreateImage(bar.Transform, "UserBar", track, Matchup.BarBaseColor);
            // The user's bar fills the whole track and keeps its size. The opponent's bar lies
            // over it and covers its share from the right, so what stays visible on the left is
            // the user's share.
            mine.RectTransform.Stretch();
            var theirs = Ui.CreateImage(bar.Transform, "OpponentBar", track, TealSide);
            theirs.RectTransform.AnchorMin = new Vector2(0f, 0f);
            theirs.RectTransform.AnchorMax = new Vector2(1f, 1f);
            // The pivot on the right edge makes the bar shrink towards the right when its X scale
            // changes: at 0.4 it covers the right 40 percent of the track.
            theirs.RectTransform.Pivot = new Vector2(1f, 0.5f);
            theirs.RectTransform.OffsetMin = Vector2.Zero;
            theirs.RectTransform.OffsetMax = Vector2.Zero;
            // An even split to start from. It is also the value the first ShowComparison measures
            // against when it decides which rows moved enough to be highlighted.
            theirs.Transform.LocalScale = new Vector2(0.5f, 1f);
            m.player1StatBars[i] = mine;
            m.player2StatBars[i] = theirs;
            // The numbers stand just outside the 400-wide bar, whose ends are at -200 and 200.
            // They stay empty unless dev mode writes them.
            m.player1StatVal[i] = Text(panel.Transform, "UserVal" + i, "", 18f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(-232f, y - 8f), new Vector2(50f, 24f));
            m.player2StatVal[i] = Text(panel.Transform, "OpponentVal" + i, "", 18f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(232f, y - 8f), new Vector2(50f, 24f));
        }
    }

    /// <summary>
    /// Builds the three slots, the start button, the hint arrows and the help button, and stores
    /// them in the new screen. The screen's per-slot arrays are written by index, so they must
    /// already have room for three entries.
    /// </summary>
    static SelectPowerupsScreen BuildTray(Transform root, Matchup m, Parts parts)
    {
        var go = new GameObject("SelectPowerupsScreen", root);
        var rt = go.AddComponent<RectTransform>();
        rt.Place(new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(600f, 184f));
        var s = go.AddComponent<SelectPowerupsScreen>();
        s.matchup = m;
        var tray = Ui.CreatePanel(rt.Transform, "Tray", new Color(24, 30, 60, 235), 24f);
        tray.RectTransform.Stretch();
        Text(tray.Transform, "TrayTitle", "POWER-UPS", 20f, UiTheme.Muted, new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(300f, 24f));
        var arrows = new List<GameObject?>();
        for (int i = 0; i < 3; i++)
        {
            // The click handlers below need their own copy of the index. They would otherwise
            // share the loop variable, which is 3 once the loop has ended, and each slot would ask
            // for slot 3.
            int slot = i;
            // Gives -190, 0 and 190; with slots 170 wide that leaves a gap of 20 between them.
            float x = (i - 1) * 190f;
            var b = Ui.CreateButton(rt.Transform, "Slot" + i, "", s.unselectedColor, new Vector2(170f, 116f));
            b.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(x, -8f), new Vector2(170f, 116f));
            b.OnClick.AddListener(() => s.SelectItem(slot));
            parts.SlotButtons[i] = b;
            s.typeButtonImages[i] = b.GetComponent<Image>();
            // The icon hangs in a holder of its own, and the holder is what the screen gets to
            // animate. The icon's placement inside it, and the button's texts, are not touched by
            // that movement.
            var bob = Ui.CreateRect(b.Transform, "Idle");
            bob.Place(new Vector2(0f, 0.5f), new Vector2(8f, 8f), new Vector2(64f, 64f));
            s.typeAmountIcons[i] = IconImage(bob.Transform, "Icon", SlotIcons[i], new Vector2(0.5f, 0.5f), Vector2.Zero, 60f);
            s.typeAnimators[i] = bob.Transform;
            Text(b.Transform, "Name", SlotNames[i], 22f, Color.White, new Vector2(1f, 0.5f), new Vector2(-8f, 28f), new Vector2(88f, 28f));
            s.typeAmounts[i] = Text(b.Transform, "Amount", "", 26f, Color.White, new Vector2(1f, 0.5f), new Vector2(-8f, -2f), new Vector2(88f, 30f));
            Text(b.Transform, "Help", SlotHelp[i], 15f, new Color(220, 230, 255), new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(150f, 20f));
            var check = IconImage(b.Transform, "CheckMark", Icon.Check, new Vector2(1f, 1f), new Vector2(-6f, -6f), 40f);
            s.typeCheckMarks[i] = check.GameObject;
            // Hung over the slot's foot, under the help line.
            var more = CareerLook.Button(b.Transform, "GetMore", "GET MORE", UiTheme.Berry, new Vector2(0.5f, 0f), new Vector2(0f, -14f), new Vector2(130f, 38f), () => s.GetMore(slot), 18f);
            s.getMoreButtons[i] = more.GameObject;
            arrows.Add(HintArrow(rt.Transform, "HintArrow" + i, new Vector2(0.5f, 1f), new Vector2(x, 50f)));
        }

        // The button goes through TryToStartMatch on the power-up screen, as the Enter key does,
        // and not straight to Matchup.StartMatch.
        var start = CareerLook.Button(root, "StartButton", "PLAY", UiTheme.Accent, new Vector2(1f, 0f), new Vector2(-36f, 40f), new Vector2(230f, 96f), () => s.TryToStartMatch(), 44f);
        s.startButtonImg = start.GetComponent<Image>();
        parts.StartButton = start;
        // Added after the loop, so hintArrows holds the slot arrows at 0 to 2 and the start
        // button's arrow at 3.
        arrows.Add(HintArrow(root, "HintArrowStart", new Vector2(1f, 0f), new Vector2(-127f, 146f)));
        s.hintArrows = arrows.ToArray();

        var msg = Ui.CreateImage(rt.Transform, "SelectPowerupsMsg", Art.Capsule(64, 40, UiTheme.Berry), Color.White);
        msg.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, 26f), new Vector2(360f, 38f));
        Text(msg.Transform, "Text", "SELECT ALL POWER-UPS", 20f, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(330f, 30f));
        // Built hidden; the screen holds the reference for showing it.
        msg.GameObject.SetActive(false);
        s.selectPowerupsMsg = msg.GameObject;

        CareerLook.Button(root, "HelpButton", "?", UiTheme.Teal, new Vector2(1f, 1f), new Vector2(-24f, -18f), new Vector2(64f, 64f), () => s.ShowHelp(), 40f);
        return s;
    }

    static void BuildCoach(Transform root, SelectPowerupsScreen s)
    {
        var holder = Ui.CreateRect(root, "CoachMsgBox");
        holder.Stretch();
        Dimmer(holder.Transform, "Dimmer", 150);
        var panel = TitledPanel(holder.Transform, "Panel", "YOUR TEAM STATS", UiTheme.Teal, new Vector2(620f, 300f), out var title);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620f, 300f));
        var body = Ui.CreateText(panel.Transform, "Body", "", 24f, Color.White, TextAnchor.MiddleCenter, bold: false);
        body.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(540f, 140f));
        var coach = holder.GameObject.AddComponent<CoachMsgBox>();
        // Both text fields are assigned before SelectPowerups is called, so that they are in place
        // when the message is chosen.
        coach.headingText = title.GameObject.AddComponent<LocalizedText>();
        coach.bodyText = body.GameObject.AddComponent<LocalizedText>();
        coach.SelectPowerups();
        CareerLook.Button(panel.Transform, "OkButton", "GOT IT", UiTheme.Accent, new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(200f, 64f), () => coach.CloseMsg(true));
        // Hidden only after the content is set up. The key handler reads this object's ActiveSelf
        // to tell whether the coach is in front.
        holder.GameObject.SetActive(false);
        s.coachMsgBox = holder.GameObject;
    }

    static void BuildTip(Transform root, Matchup m)
    {
        var holder = Ui.CreateRect(root, "TipBox");
        holder.Stretch();
        Dimmer(holder.Transform, "Dimmer", 120);
        var band = Ui.CreateImage(holder.Transform, "Band", Art.RoundedRect(64, 64, 10f, Fill.Vertical(new Color(255, 170, 70), UiTheme.Accent)), Color.White);
        band.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2400f, 110f));
        var t = Text(band.Transform, "Tip", "", 46f, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 70f));
        // Left without a term: Matchup.StartMatch sets it when the match is taken, and the handler
        // attached in Matchup.Start puts in the target score.
        m.tipText = t.GameObject.AddComponent<LocalizedText>();
        // The banner and its dimmer share one holder, so StartMatch brings up both with a single
        // SetActive.
        holder.GameObject.SetActive(false);
        m.tipBox = holder.GameObject;
    }

    /// <summary>Keys of the screen: Enter or Space starts, 1 to 3 toggle the slots, Escape backs out.</summary>
    sealed class MatchupKeys : Behaviour
    {
        public Parts parts = null!;

        public override void Update()
        {
            // Once the start is taken the keys are dead, so Escape cannot load the home scene
            // while the match is loading.
            if (parts.Matchup.MatchStarted) return;
            var coach = parts.Powerups.coachMsgBox;
            // An open coach box takes the key first, and a second press then leaves the screen.
            // The return keeps another key pressed in the same frame from acting as well.
            if (Input.GetKeyDown(Keys.Escape))
            {
                if (coach is { ActiveSelf: true }) CloseCoach(coach);
                else GoBack();
                return;
            }
            // With the coach box open, Enter or Space only closes it; the match needs another
            // press.
            if (Input.GetKeyDown(Keys.Enter) || Input.GetKeyDown(Keys.Space))
            {
                if (coach is { ActiveSelf: true }) CloseCoach(coach);
                else parts.Powerups.TryToStartMatch();
            }
            for (int i = 0; i < 3; i++)
                if (Input.GetKeyDown(Keys.D1 + i)) parts.Powerups.SelectItem(i);
        }

        static void CloseCoach(GameObject box)
        {
            // Closes the box the way its GOT IT button does; plain hiding is the fallback for a
            // box without the CoachMsgBox component.
            if (box.GetComponent<CoachMsgBox>() is { } coach) coach.CloseMsg(true);
            else box.SetActive(false);
        }
    }
}
