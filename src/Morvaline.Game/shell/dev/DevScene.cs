/*
 * Builds a developer screen entirely in code and hands back a Parts record of the pieces other
 * code may need to reach. Register gives the engine a builder, and Build lays out the canvas, four
 * cards and the dialogs, then adds an object that watches for Escape. The cards are thin: each row
 * is a button wired to a component that does the real work, and that component usually sits on the
 * card's own rows object. The Parts instance is the shared state, filled step by step as the
 * builders run, and both click handlers and the Escape check read it later.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Startup;

namespace Morvaline.Game.Shell.Dev;

/// <summary>
/// The developer scene "Dev": three cards (stored state, switches and ads, support) and the
/// install details along the right. Escape or BACK goes home through the loader.
/// </summary>
public static class DevScene
{
    public const string Name = "Dev";

    /// <summary>Stored switches the testers step through, with how many values each takes.</summary>
    public static readonly (string pref, int options)[] Switches =
    [
        ("NEXT_ARENA_BUTTON_ENABLED", 1), ("AUTO_WIN_ENABLED", 1), ("SHOT_METER", 2), ("SPRINTBARS_OFF", 1),
        ("HOUSE_ADS_OFF", 1), ("RAN_REW_OFF", 1), ("COACH_REWARD_HIDDEN", 1), ("CURRENT_HOLIDAY", 4),
    ];

    /// <summary>Stored values that can be cleared one by one.</summary>
    public static readonly string[] Clearable = ["TEAM_NAME", "NEXT_DAILY_BAG_TS"];

    /// <summary>
    /// References collected while the screen is built. The null! fields start out null and are set
    /// by the card and dialog builders, so they can be relied on only once Build has returned.
    /// </summary>
    public sealed class Parts
    {
        public ResetButton Reset = null!;
        public InstallDetails Details = null!;
        public SetPlayfabLoginId LoginId = null!;
        public GameObject LoginDone = null!;
        public CrashlyticsTester Crash = null!;
        public GameObject SeasonTools = null!;
        public Career.Season.LeaderboardFakerDebug Season = null!;
        /// <summary>
        /// Filled in the order of Switches, so a toggle's index here matches its entry there.
        /// </summary>
        public readonly List<PlayerPrefToggle> Toggles = new();
        /// <summary>
        /// Keyed by the button's object name, such as "ResetAll" or "Toggle_SHOT_METER". Only
        /// buttons made through Row or the season tools' Add are entered; BACK and the account
        /// dialogs' buttons are not.
        /// </summary>
        public readonly Dictionary<string, Button> Buttons = new();
    }

    /// <summary>
    /// Null when no Parts has been kept, so callers must check it, as DevKeys does.
    /// </summary>
    public static Parts? Last => BuiltParts.Last<Parts>();

    /// <summary>
    /// The lambda defers the work: widgets are created when the engine runs the builder, not by the
    /// act of registering.
    /// </summary>
    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ => Build());

    public static Parts Build()
    {
        KeptObjects.Ensure();
        var parts = new Parts();
        // Kept before its fields are filled. Parts is a class, so everything the builders assign
        // afterwards is visible through Last as well.
        BuiltParts.Keep(parts);
        var canvas = HomeLook.CameraAndCanvas();
        HomeLook.Backdrop(canvas.Transform, "Backdrop", HomeLook.Deep, HomeLook.Night, new Color(60, 80, 160, 90));
        DebugCanvas.Ensure();

        var title = Ui.CreateTitle(canvas.Transform, "Title", "DEVELOPER TOOLS");
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(700f, 60f));
        var back = Ui.CreateButton(canvas.Transform, "BackButton", "BACK", ButtonStyle.Secondary, new Vector2(170f, 64f), 28f, UiIcon.Back);
        back.GetRect().Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -16f), new Vector2(170f, 64f));
        back.OnClick.AddListener(GoHome);
        var build = Ui.CreateText(canvas.Transform, "BuildNumber", "", UiTheme.Caption, TextAnchor.MiddleRight);
        build.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-28f, -30f), new Vector2(300f, 36f));
        // The text is created empty and given to the component as its target, so the component
        // supplies the wording.
        build.AddComponent<BuildNumberText>().buildNumber = build;

        // Laid out for a 16:9 page; a shorter (wider) screen shrinks the cards to fit.
        var fit = Ui.CreateFitColumn(canvas.Transform, "Fit", 720f, centred: true);
        var body = Ui.CreateRect(fit.Transform, "Body");
        // The 96 at the top clears the title, which ends 78 down (18 + 60), and the BACK button,
        // which ends 80 down (16 + 64). On the 720 page this leaves 600 for the cards.
        body.Stretch(new Padding(24f, 24f, 96f, 24f));
        // Each card's end fraction is the next card's start, and the four together cover 0 to 1.
        // Changing one width means changing its neighbour too, or the cards overlap or leave a
        // hole.
        var state = Card(body, "StoredState", "STORED STATE", 0f, 0.25f);
        // The switches' stored key names are the longest labels: their card is the widest.
        var switches = Card(body, "Switches", "SWITCHES", 0.25f, 0.54f);
        var support = Card(body, "Support", "ADS AND SUPPORT", 0.54f, 0.77f);
        var details = Card(body, "InstallDetails", "INSTALL DETAILS", 0.77f, 1f);

        BuildStateCard(state, parts);
        BuildSwitchesCard(switches, parts);
        BuildSupportCard(support, canvas.Transform, parts);
        BuildDetailsCard(details, parts);
        BuildSeasonTools(canvas.Transform, parts);

        new GameObject("DevKeys").AddComponent<DevKeys>();
        Ui.AddKeyboardNavigation();
        return parts;
    }

    /// <summary>
    /// Shared by the BACK button and the Escape key, so both leave by the same route.
    /// </summary>
    static void GoHome() => SceneLoader.LoadThroughLoader(SceneLoader.defaultSceneName);

    /// <summary>A titled card between two fractions of the body's width; returns its column of rows.</summary>
    static RectTransform Card(RectTransform body, string name, string heading, float from, float to)
    {
        var card = Ui.CreateCard(body.Transform, name);
        // The anchors take the card's share of the body and the offsets trim 8 from each side,
        // leaving 16 between neighbours. With a body 1000 wide, the 0.25 to 0.54 card spans 290
        // and ends up 274 wide.
        card.RectTransform.AnchorMin = new Vector2(from, 0f);
        card.RectTransform.AnchorMax = new Vector2(to, 1f);
        card.RectTransform.OffsetMin = new Vector2(8f, 0f);
        card.RectTransform.OffsetMax = new Vector2(-8f, 0f);
        var head = Ui.CreateText(card.Transform, "Heading", heading, UiTheme.Heading with { Size = 24f });
        // As wide as its card, so a narrow 4:3 card shrinks the heading instead of letting it run past the rim.
        head.RectTransform.AnchorMin = new Vector2(0f, 1f);
        head.RectTransform.AnchorMax = new Vector2(1f, 1f);
        head.RectTransform.OffsetMin = new Vector2(12f, -46f);
        head.RectTransform.OffsetMax = new Vector2(-12f, -12f);
        Ui.FitToBox(head, 24f);
        var rows = Ui.CreateRect(card.Transform, "Rows");
        // The heading ends 46 below the card's top, so starting the rows at 54 leaves a gap of 8.
        // A 600 tall card keeps 532 for its rows (600 - 54 - 14).
        rows.Stretch(new Padding(14f, 14f, 54f, 14f));
        var lg = rows.GameObject.AddComponent<LayoutGroup>();
        lg.Vertical = true;
        lg.Spacing = 4f;
        lg.ExpandCross = true;
        lg.ChildAlignment = TextAnchor.UpperCenter;
        return rows;
    }

    /// <summary>
    /// Adds one button to a card's column and records it under its name. The indexer overwrites
    /// silently, so a name reused anywhere on this screen would replace the earlier button in the
    /// dictionary while both stayed visible.
    /// </summary>
    static Button Row(RectTransform rows, Parts parts, string name, string label, ButtonStyle style, Action onClick, float height = 44f)
    {
        var b = Ui.CreateButton(rows.Transform, name, label, style, new Vector2(260f, height), 19f);
        b.OnClick.AddListener(onClick);
        parts.Buttons[name] = b;
        return b;
    }

    /// <summary>
    /// Ten rows of 44 with nine gaps of 4 need 476 of the 532 available on the 720 page.
    /// </summary>
    static void BuildStateCard(RectTransform rows, Parts parts)
    {
        var reset = rows.AddComponent<ResetButton>();
        parts.Reset = reset;
        var all = Row(rows, parts, "ResetAll", "RESET EVERYTHING", ButtonStyle.Danger, () => reset.DeleteAllPrefs(recreateSupplies: true));
        // The component gets the label of the reset-all button, so it can only be set after that
        // row exists.
        reset.buttonText = all.GetComponentInChildren<UiText>();
        Row(rows, parts, "ResetSupplies", "NO SUPPLIES", ButtonStyle.Secondary, reset.DeleteSupplies);
        Row(rows, parts, "ResetItems", "NO CUSTOM ITEMS", ButtonStyle.Secondary, reset.DeleteCustomItems);
        Row(rows, parts, "ClearRemoveAds", "CLEAR REMOVE-ADS", ButtonStyle.Secondary, reset.ClearRemoveAdsPurchase);
        Row(rows, parts, "ClearPurchases", "CLEAR PURCHASES", ButtonStyle.Secondary, reset.ClearPurchases);
        Row(rows, parts, "ResetEntries", "RESET ENTRIES", ButtonStyle.Secondary, reset.ResetLeaderboardEntriesRemaining);
        foreach (var pref in Clearable)
        {
            // Each stored value gets its own object and component, because a component holds a
            // single playerPref. The objects are not placed under rows, so the column does not lay
            // them out.
            var clear = new GameObject("Clear_" + pref).AddComponent<ResetPlayerPref>();
            clear.playerPref = pref;
            Row(rows, parts, "Clear_" + pref, "CLEAR " + pref, ButtonStyle.Secondary, clear.OnClick);
        }
        var notice = rows.AddComponent<Economy.Services.PushNotifTester>();
        Row(rows, parts, "TestLiveEventNotice", "NOTICE IN 1 MIN", ButtonStyle.Secondary, notice.CreateLiveEventNotif);
        // The panel is looked up at click time. It has to be a lambda, because Build creates the
        // season tools after this card and parts.SeasonTools is still null here.
        Row(rows, parts, "SeasonTools", "SEASON TOOLS", ButtonStyle.Primary, () => parts.SeasonTools.SetActive(true));
    }

    /// <summary>The season's developer controls: the user's score, the season's end, a fresh record, a short season.</summary>
    static void BuildSeasonTools(Transform canvas, Parts parts)
    {
        var (shade, body) = HomeLook.Dialog(canvas, "SeasonToolsPanel", "SEASON TOOLS", new Vector2(700f, 400f));
        // The component lives on the shade, the dialog's root object, which is also what gets
        // switched on and off to open and close the panel.
        var season = shade.AddComponent<Career.Season.LeaderboardFakerDebug>();
        parts.Season = season;
        parts.SeasonTools = shade;
        var field = Ui.CreateInputField(body.Transform, "ScoreField", "SCORE", 6, 26f);
        field.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(310f, 58f));
        // Places a button in a two-column grid: column 0 hangs from the left edge, column 1 from
        // the right. Rows step by 68 for buttons 58 tall, leaving 10 between them, so row 2 starts
        // 136 down. The score field already fills column 0 of row 0.
        void Add(string name, string label, ButtonStyle style, int col, int row, Action onClick)
        {
            var b = Ui.CreateButton(body.Transform, name, label, style, new Vector2(310f, 58f), 21f);
            b.GetRect().Place(new Vector2(col == 0 ? 0f : 1f, 1f), new Vector2(col == 0 ? 0f : 1f, 1f), new Vector2(0f, -row * 68f), new Vector2(310f, 58f));
            b.OnClick.AddListener(onClick);
            parts.Buttons[name] = b;
        }
        Add("SubmitScore", "SUBMIT SCORE", ButtonStyle.Primary, 1, 0, () =>
        {
            // Parsing is culture-independent and accepts whole numbers only. "1200" is submitted,
            // while an empty field or "12.5" submits nothing and logs a warning.
            if (int.TryParse(field.Text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var score)) season.SubmitScore(score);
            else Log.Warning($"DevScene.cs->SubmitScore() WARNING: \"{field.Text}\" is not a whole number; no score submitted");
        });
        Add("ClearScore", "CLEAR SCORE", ButtonStyle.Secondary, 0, 1, season.ClearScore);
        Add("ClearSeason", "CLEAR EVERYTHING", ButtonStyle.Danger, 1, 1, season.ClearEverything);
        // The two calls take different units: seconds here, and 5 for the five-minute button
        // below.
        Add("EndIn30s", "ENDS IN 30 S", ButtonStyle.Secondary, 0, 2, () => season.SetNextResetSeconds(30));
        Add("EndIn5min", "ENDS IN 5 MIN", ButtonStyle.Secondary, 1, 2, () => season.SetNextReset(5));
        Add("SeasonLength", "SEASON LENGTH", ButtonStyle.Quiet, 0, 3, season.DebugSeasonLengthOnClick);
        // Fetched from the dictionary, so this must follow the Add call that creates the button.
        season.text = parts.Buttons["SeasonLength"].GetComponentInChildren<UiText>();
        season.text!.BestFit = true;
        Add("CloseSeasonTools", "CLOSE", ButtonStyle.Quiet, 1, 3, () => shade.SetActive(false));
        // Hidden as the last step; the SEASON TOOLS row is what opens it.
        shade.SetActive(false);
    }

    /// <summary>
    /// Eight rows of 60 with seven gaps of 4 take 508 of the 532 available on the 720 page. A ninth
    /// would need 572 and no longer fit, so a new switch means a lower row height.
    /// </summary>
    static void BuildSwitchesCard(RectTransform rows, Parts parts)
    {
        foreach (var (pref, options) in Switches)
        {
            // Tall enough for a key name broken over two lines on a small screen.
            var b = Row(rows, parts, "Toggle_" + pref, pref, ButtonStyle.Quiet, () => { }, 60f);
            // The toggle sits on the button itself, so the button must exist first. That is why
            // Row is given an empty handler and the real one is added below, once the toggle has
            // its key, option count and label.
            var toggle = b.AddComponent<PlayerPrefToggle>();
            toggle.pref = pref;
            toggle.numOptions = options;
            toggle.text = b.GetComponentInChildren<UiText>();
            toggle.text!.LineSpacing = 0.8f;
            b.OnClick.AddListener(toggle.OnClick);
            parts.Toggles.Add(toggle);
        }
    }

    /// <summary>
    /// This is the fullest column: eleven rows of 44 with ten gaps of 4 take 524 of 532, so another
    /// row will not fit at this height.
    /// </summary>
    static void BuildSupportCard(RectTransform rows, Transform canvas, Parts parts)
    {
        var ads = rows.AddComponent<TestAdsButton>();
        Row(rows, parts, "ReqInt", "REQUEST INTERSTITIAL", ButtonStyle.Secondary, ads.FetchInt);
        Row(rows, parts, "ShowInt", "SHOW INTERSTITIAL", ButtonStyle.Secondary, ads.ShowInt);
        Row(rows, parts, "ReqVid", "REQUEST VIDEO", ButtonStyle.Secondary, ads.ReqVid);
        Row(rows, parts, "PlayVid", "PLAY VIDEO", ButtonStyle.Secondary, ads.PlayVid);
        // One click requests and then shows, in that order, unlike the interstitial and video rows
        // above, which split the two steps over separate buttons.
        Row(rows, parts, "ShowHalfTime", "HALF-TIME AD", ButtonStyle.Secondary, () => { ads.ReqIntHalfTimeSponsor(); ads.ShowIntHalfTimeSponsor(); });
        Row(rows, parts, "ShowPostGame", "POST-GAME AD", ButtonStyle.Secondary, () => { ads.ReqIntPostGameSponsor(); ads.ShowIntPostGameSponsor(); });
        var inspector = rows.AddComponent<Economy.Ads.AdDebugger>();
        Row(rows, parts, "AdInspector", "AD INSPECTOR", ButtonStyle.Secondary, inspector.ShowMediationDebugger);
        var houseAds = rows.AddComponent<Economy.Ads.HouseAdResetButton>();
        var reset = Row(rows, parts, "ResetHouseAds", "RESET HOUSE ADS", ButtonStyle.Secondary, houseAds.OnClick);
        houseAds.text = reset.GetComponentInChildren<UiText>();
        // Here rather than with the resets: that card is full on the shortest screens.
        var wins = rows.AddComponent<DevButtonIncrementWins>();
        Row(rows, parts, "AddWin", "ADD A WIN", ButtonStyle.Primary, wins.OnClick);
        parts.Crash = rows.AddComponent<CrashlyticsTester>();
        Row(rows, parts, "CrashTest", "TEST AN ERROR", ButtonStyle.Danger, parts.Crash.OnClick);

        var (panel, done) = BuildLoginIdPanel(canvas, parts);
        // The saved note is hidden before the panel opens, so a note left over from an earlier
        // save does not appear along with it.
        Row(rows, parts, "LoginId", "ACCOUNT ID", ButtonStyle.Primary, () => { done.SetActive(false); panel.SetActive(true); });
    }

    /// <summary>The support panel: the account id field and its save, and the note shown when done.</summary>
    static (GameObject panel, GameObject done) BuildLoginIdPanel(Transform canvas, Parts parts)
    {
        var (shade, body) = HomeLook.Dialog(canvas, "LoginIdPanel", "ACCOUNT ID", new Vector2(640f, 360f));
        var note = Ui.CreateBody(body.Transform, "Note", "The id support gave you. It is kept on this device; nothing else changes.", TextAnchor.UpperCenter);
        note.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(560f, 70f));
        Ui.FitToBox(note, 24f);
        var field = Ui.CreateInputField(body.Transform, "LoginIdField", "ACCOUNT ID", SetPlayfabLoginId.MaxLength, 30f);
        field.GetComponent<RectTransform>()!.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 0f), new Vector2(520f, 70f));
        var save = Ui.CreateButton(body.Transform, "SaveLoginId", "SAVE", ButtonStyle.Primary, new Vector2(220f, 72f), 30f);
        // SAVE and CANCEL sit 120 either side of the centre. At 220 wide each, that leaves 20
        // between them.
        save.GetRect().Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(120f, 12f), new Vector2(220f, 72f));
        var cancel = Ui.CreateButton(body.Transform, "CancelLoginId", "CANCEL", ButtonStyle.Quiet, new Vector2(220f, 72f), 30f);
        cancel.GetRect().Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-120f, 12f), new Vector2(220f, 72f));

        var (doneShade, doneBody) = HomeLook.Dialog(canvas, "LoginIdSaved", "SAVED", new Vector2(520f, 280f));
        var doneText = Ui.CreateBody(doneBody.Transform, "Message", "The account id is kept for support.", TextAnchor.MiddleCenter);
        doneText.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(460f, 80f));
        var ok = Ui.CreateButton(doneBody.Transform, "OkButton", "OK", ButtonStyle.Primary, new Vector2(200f, 72f), 30f);
        ok.GetRect().Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(200f, 72f));
        ok.OnClick.AddListener(() => doneShade.SetActive(false));

        var login = shade.AddComponent<SetPlayfabLoginId>();
        login.inputField = field;
        // The note is handed to the component to show on completion; the code here only ever hides
        // it, through OK, the ACCOUNT ID row and the initial setup.
        login.completedDialog = doneShade;
        save.OnClick.AddListener(login.SetToInputText);
        cancel.OnClick.AddListener(() => shade.SetActive(false));
        // Both dialogs start hidden, after their components and listeners are in place.
        shade.SetActive(false);
        doneShade.SetActive(false);
        parts.LoginId = login;
        parts.LoginDone = doneShade;
        return (shade, doneShade);
    }

    static void BuildDetailsCard(RectTransform rows, Parts parts)
    {
        // Card gives every column a layout group, but this one is positioned by hand. Left
        // enabled, the group would arrange the label, value and scroll view as stacked rows.
        rows.GameObject.GetComponent<LayoutGroup>()!.Enabled = false;
        var label = Ui.CreateText(rows.Transform, "ShotMeterLabel", "REMOTE SHOT METER", UiTheme.Caption, TextAnchor.UpperLeft);
        // The label takes the row up to the value, on two lines when the card is narrow.
        label.RectTransform.AnchorMin = new Vector2(0f, 1f);
        label.RectTransform.AnchorMax = new Vector2(1f, 1f);
        label.RectTransform.OffsetMin = new Vector2(0f, -52f);
        // Stops 44 short of the right edge, which leaves 4 between the label and the 40 wide
        // value.
        label.RectTransform.OffsetMax = new Vector2(-44f, 0f);
        label.HorizontalOverflow = HorizontalWrapMode.Wrap;
        label.LineSpacing = 0.85f;
        Ui.FitToBox(label, UiTheme.Caption.Size);
        var meter = Ui.CreateText(rows.Transform, "ShotMeterSetting", "", UiTheme.Caption with { Color = UiTheme.Text }, TextAnchor.UpperRight);
        meter.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(40f, 26f));
        meter.AddComponent<AbTestDebug>().text = meter;
        var scroll = Ui.CreateScrollView(rows.Transform, "DetailsScroll");
        // The top inset of 56 is the label's height of 52 plus a gap of 4.
        scroll.GetRect().Stretch(new Padding(0f, 0f, 56f, 0f));
        var text = Ui.CreateText(scroll.Content!.Transform, "DetailsText", "", UiTheme.Caption with { Size = 15f, Color = UiTheme.Text }, TextAnchor.UpperLeft);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // Property names and sizes have no spaces: they break rather than run under the scroll view's edge.
        text.BreakLongWords = true;
        text.RectTransform.SizeDelta = new Vector2(0f, 900f);
        var install = text.AddComponent<InstallDetails>();
        install.text = text;
        parts.Details = install;
    }

    /// <summary>
    /// Sits on an object of its own, so opening or closing a dialog does not stop it from
    /// listening.
    /// </summary>
    sealed class DevKeys : Behaviour
    {
        public override void Update()
        {
            // BackedOutOfDialog may close a panel as well as answer, and it runs only on the
            // press. A true result means the key has been used up and the screen stays.
            if (Input.GetKeyDown(Keys.Escape) && !BackedOutOfDialog()) GoHome();
        }

        /// <summary>Escape closes the season tools before it leaves the screen, and leaves nothing while an account dialog waits for its own buttons.</summary>
        static bool BackedOutOfDialog()
        {
            // With no parts kept there is no dialog to consider, so Escape goes home.
            if (Last is not { } p) return false;
            // LoginId was added to the account panel's shade, so its GameObject is the panel
            // itself. With the season tools closed, an open account panel or saved note returns
            // true without being closed; with all three closed the result is false and the screen
            // is left.
            if (!p.SeasonTools.ActiveSelf) return p.LoginId.GameObject.ActiveSelf || p.LoginDone.ActiveSelf;
            p.SeasonTools.SetActive(false);
            return true;
        }
    }
}
