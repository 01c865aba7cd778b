/*
 * Builds the home tab, the two-player tab, settings, credits and the quit dialog out of widgets
 * made in code. Each page builder takes the page's rect, creates cards, texts and buttons under
 * it, adds behaviours to them, and fills those behaviours' fields with the widgets they work on.
 * The builders keep nothing themselves, so those references are the link between layout and later
 * behaviour. The small helpers make the repeated pieces: side cards, columns, list buttons and
 * switches. A widget must exist before it is handed to a behaviour, which sets much of the order
 * of the steps.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation.Settings;

namespace Morvaline.Game.Shell;

// The home tab, the two-player tab, settings and credits: the shell's own pages.
public static partial class HomeScene
{
    /// <summary>
    /// Adds the HomeScreen first and fills its fields as the widgets they point to are made. The
    /// cards start at a fifth of the page's height, which leaves the strip below them free for the
    /// row of screen buttons made near the end.
    /// </summary>
    static void BuildHomeTab(RectTransform page, TabChanger tabs)
    {
        var screen = page.AddComponent<HomeScreen>();

        // The big card: one tap opens into the two ways to play.
        var hero = Ui.CreateCard(page.Transform, "PlayCard", new Color(44, 36, 96));
        // Anchors are fractions of the parent and offsets are margins from them, with y growing
        // upwards. On a page 1000 wide this card runs from 36 to 590 and the side cards from 610
        // to 964, so the gap between the columns is 20.
        hero.RectTransform.AnchorMin = new Vector2(0f, 0.2f);
        hero.RectTransform.AnchorMax = new Vector2(0.6f, 1f);
        hero.RectTransform.OffsetMin = new Vector2(36f, 14f);
        hero.RectTransform.OffsetMax = new Vector2(-10f, -22f);
        var glow = Ui.CreateImage(hero.Transform, "Glow", Art.SoftDot(256, new Color(255, 140, 40, 90)), Color.White);
        glow.Type = ImageType.Simple;
        // Decoration only: it is kept from being a pointer target so that it does not catch
        // presses over the card.
        glow.RaycastTarget = false;
        glow.RectTransform.Place(new Vector2(0.78f, 0.55f), new Vector2(0.5f), Vector2.Zero, new Vector2(420f, 420f));
        var ball = Ui.CreateImage(hero.Transform, "Ball", HomeLook.Ball(256), Color.White);
        ball.Type = ImageType.Simple;
        ball.PreserveAspect = true;
        ball.RaycastTarget = false;
        ball.RectTransform.AnchorMin = new Vector2(0.58f, 0.2f);
        ball.RectTransform.AnchorMax = new Vector2(0.98f, 0.95f);
        ball.RectTransform.OffsetMin = ball.RectTransform.OffsetMax = Vector2.Zero;
        var heading = Ui.CreateTitle(hero.Transform, "Heading", "QUICK GAME", TextAnchor.MiddleLeft);
        heading.AddComponent<LocalizedText>().Term = "QUICK GAME";
        heading.RectTransform.AnchorMin = new Vector2(0f, 1f);
        heading.RectTransform.AnchorMax = new Vector2(0.62f, 1f);
        heading.RectTransform.Pivot = new Vector2(0f, 1f);
        // The heading lies 28 to 96 below the card's top and the caption 98 to 130 below it.
        // Moving one means moving the other, or they overlap.
        heading.RectTransform.OffsetMin = new Vector2(34f, -96f);
        heading.RectTransform.OffsetMax = new Vector2(0f, -28f);
        var sub = Ui.CreateText(hero.Transform, "Sub", "FIRST TO 19 POINTS", UiTheme.Caption, TextAnchor.UpperLeft);
        sub.AddComponent<LocalizedText>().Term = "FIRST TO 19 POINTS";
        sub.RectTransform.AnchorMin = new Vector2(0f, 1f);
        sub.RectTransform.AnchorMax = new Vector2(0.62f, 1f);
        sub.RectTransform.Pivot = new Vector2(0f, 1f);
        sub.RectTransform.OffsetMin = new Vector2(36f, -130f);
        sub.RectTransform.OffsetMax = new Vector2(0f, -98f);

        Career.Season.SeasonScreens.AddLiveEventBanner(hero.RectTransform);
        var choices = Ui.CreateRect(hero.Transform, "Choices");
        choices.AnchorMin = new Vector2(0f, 0f);
        choices.AnchorMax = new Vector2(0.62f, 0f);
        choices.Pivot = new Vector2(0f, 0f);
        choices.OffsetMin = new Vector2(30f, 26f);
        // The strip stands 26 above the card's foot and is 86 high, the height of the PLAY button,
        // the tallest thing in it.
        choices.OffsetMax = new Vector2(0f, 26f + 86f);
        var play = Ui.CreateButton(choices.Transform, "PlayModeButton", "PLAY", ButtonStyle.Primary, new Vector2(290f, 86f), 40f, UiIcon.Play, clickSound: false);
        play.GetRect().Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(290f, 86f));
        Term(play, "PLAY");
        var one = Ui.CreateButton(choices.Transform, "OnePlayerButton", "PRACTICE", ButtonStyle.Primary, new Vector2(200f, 80f), 28f, UiIcon.Person);
        one.GetRect().Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(200f, 80f));
        Term(one, "PRACTICE");
        one.OnClick.AddListener(QuickMatchKeys.OpenPractice);
        var two = Ui.CreateButton(choices.Transform, "TwoPlayerButton", "2 PLAYERS", ButtonStyle.Secondary, new Vector2(200f, 80f), 28f, UiIcon.People, clickSound: false);
        // PRACTICE takes 0 to 200 and this button 216 to 416, a gap of 16. PLAY takes 0 to 290
        // from the same left edge, so it overlaps both of them.
        two.GetRect().Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(216f, 0f), new Vector2(200f, 80f));
        Term(two, "2 PLAYERS");
        var twoPlayer = two.AddComponent<TwoPlayerButton>();
        two.OnClick.AddListener(twoPlayer.OnClick);
        var mode = play.AddComponent<DisplayModeButton>();
        // The component on PLAY needs both buttons, so they are created before it is wired, though
        // PLAY itself was made first.
        mode.onePlayerButton = one.GameObject;
        mode.twoPlayerButton = two.GameObject;
        play.OnClick.AddListener(mode.OnClick);
        // The two choices start hidden because they share their place with PLAY; a press on PLAY
        // runs the component that holds them.
        one.GameObject.SetActive(false);
        two.GameObject.SetActive(false);

        // The side column: the level and the daily bag.
        var level = SideCard(page, "LevelCard", 0.6f, 1f, UiIcon.XpStar, "LEVEL");
        var levelNum = Ui.CreateText(level.Transform, "Num", "1", new TextStyle(56f, true, UiTheme.Text, new Color(0, 0, 0, 100)), TextAnchor.MiddleRight, 20f);
        // The left padding of 200 keeps the number out of the icon, which ends at 106, and off the
        // start of the label at 118.
        levelNum.RectTransform.Stretch(new Padding(200f, 26f, 8f, 8f));
        screen.xpLevelNum = levelNum;

        var bag = SideCard(page, "DailyBagCard", 0.2f, 0.6f, UiIcon.Tag, "FREE BAG");
        var timerBox = Ui.CreateImage(bag.Transform, "TimerBox", Art.Capsule(64, 40, UiTheme.ChipBack), Color.White);
        // The box covers the stretch from 22 to 192 in from the card's right edge, and the READY!
        // text is right-aligned over the same stretch. The two are meant for the same place, so
        // both objects are handed to the HomeScreen along with the timer.
        timerBox.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-22f, 0f), new Vector2(170f, 52f));
        timerBox.RaycastTarget = false;
        var timerText = Ui.CreateText(timerBox.Transform, "Time", "", new TextStyle(28f, true, UiTheme.Gold), TextAnchor.MiddleCenter, 12f);
        timerText.RectTransform.Stretch(new Padding(10f, 10f, 2f, 2f));
        var timer = timerText.AddComponent<Timer>();
        timer.timeText = timerText;
        // The page's own object is the one to notify, as it carries the HomeScreen added at the
        // top.
        timer.notifyObject = page.GameObject;
        var ready = Ui.CreateText(bag.Transform, "Ready", "READY!", new TextStyle(30f, true, UiTheme.Cash), TextAnchor.MiddleRight, 12f);
        ready.AddComponent<LocalizedText>().Term = "READY!";
        ready.RectTransform.Stretch(new Padding(200f, 30f, 8f, 8f));
        screen.dailyBagTimerBox = timerBox.GameObject;
        screen.dailyBagTimer = timer;
        screen.dailyBagReady = ready.GameObject;

        var row = HomeLook.ButtonRow(page.Transform, "Screens", 14f, 80f);
        ScreenEntry(row, tabs, "STATS", UiIcon.Chart, screenEnum.Stats);
        ScreenEntry(row, tabs, "TEAM", UiIcon.Person, screenEnum.TeamDetails);
        // This entry is the only one whose button is used further: it is passed on to
        // CustomizeButton, so ScreenEntry has to return what it made.
        Roster.Items.CustomizeButton.Attach(ScreenEntry(row, tabs, "CUSTOMIZE", UiIcon.Star, screenEnum.Customize));
        ScreenEntry(row, tabs, "CREDITS", UiIcon.Info, screenEnum.Credits);

        var icons = page.AddComponent<MainUiIcons>();
        // The canvas is looked up through the page's parents, so the page must already hang under
        // its Canvas when this builder runs.
        icons.CANVAS = page.GetComponentInParent<Canvas>();
        icons.HoverMessage_Prefab = HoverMessage.Prefab;
    }

    /// <summary>
    /// Makes one card of the right-hand column, with an icon and a label at its left; the caller
    /// adds the value at the right. The arguments low and high are the card's bottom and top as
    /// fractions of the page height.
    /// </summary>
    static Image SideCard(RectTransform page, string name, float low, float high, UiIcon icon, string term)
    {
        var card = Ui.CreateCard(page.Transform, name, new Color(34, 44, 92));
        card.RectTransform.AnchorMin = new Vector2(0.6f, low);
        card.RectTransform.AnchorMax = new Vector2(1f, high);
        card.RectTransform.OffsetMin = new Vector2(10f, 14f);
        // A card that reaches the top of the page keeps the big card's margin of 22, so their top
        // edges line up. A lower card keeps 8, which with the 14 under the card above it also
        // makes a gap of 22.
        card.RectTransform.OffsetMax = new Vector2(-36f, high >= 1f ? -22f : -8f);
        // The Tag icon alone is tinted, in Berry; other icons are drawn with plain white.
        var img = Ui.CreateImage(card.Transform, "Icon", UiArt.Icon(icon == UiIcon.Tag ? UiIcon.Tag : icon, 128), icon == UiIcon.Tag ? UiTheme.Berry : Color.White);
        img.Type = ImageType.Simple;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        img.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(84f, 84f));
        var label = Ui.CreateText(card.Transform, "Label", term, UiTheme.Heading, TextAnchor.MiddleLeft, 14f);
        label.AddComponent<LocalizedText>().Term = term;
        // Wraps onto a second line before it shrinks: a narrow 4:3 card keeps the label as large as its neighbour's.
        label.RectTransform.Stretch(new Padding(118f, 190f, 8f, 8f));
        label.HorizontalOverflow = HorizontalWrapMode.Wrap;
        return card;
    }

    /// <summary>
    /// Puts the LocalizedText on the first text found under the button. The button must have a
    /// text, or this throws, and each call adds another component, so call it once for a button.
    /// </summary>
    static void Term(Button b, string term) => b.GetComponentInChildren<UiText>()!.AddComponent<LocalizedText>().Term = term;

    /// <summary>
    /// Shows a faint picture, a line of explanation and one PLAY button. The button uses the same
    /// TwoPlayerButton behaviour as the 2 PLAYERS choice on the home card, so a change to that
    /// behaviour affects both.
    /// </summary>
    static void BuildTwoPlayerTab(RectTransform page, TabChanger tabs)
    {
        page.AddComponent<TwoPlayerScreen>();
        var body = HomeLook.TitledPage(page, "2 PLAYER");
        var card = Ui.CreateCard(body.Transform, "Card", new Color(24, 60, 104, 235));
        card.RectTransform.Stretch();
        var people = Ui.CreateImage(card.Transform, "People", UiArt.Icon(UiIcon.People, 192), new Color(255, 255, 255, 40));
        people.Type = ImageType.Simple;
        people.PreserveAspect = true;
        people.RaycastTarget = false;
        // The picture is centred at 72% of the card's height and the text at 45%, which keeps them
        // apart on tall and short cards alike and leaves the foot to the button row.
        people.RectTransform.Place(new Vector2(0.5f, 0.72f), new Vector2(0.5f), Vector2.Zero, new Vector2(150f, 150f));
        var how = Ui.CreateText(card.Transform, "How", "ONE SCREEN, TWO PLAYERS", UiTheme.Heading, TextAnchor.MiddleCenter);
        how.AddComponent<LocalizedText>().Term = "ONE SCREEN, TWO PLAYERS";
        how.RectTransform.Place(new Vector2(0.5f, 0.45f), new Vector2(0.5f), Vector2.Zero, new Vector2(900f, 44f));
        var row = HomeLook.ButtonRow(card.Transform, "Matches", 24f, 96f);
        var two = Ui.CreateButton(row.Transform, "TwoPlayerButton", "PLAY", ButtonStyle.Primary, new Vector2(300f, 92f), 40f, UiIcon.Play, clickSound: false);
        Term(two, "PLAY");
        var tp = two.AddComponent<TwoPlayerButton>();
        two.OnClick.AddListener(tp.OnClick);
    }

    /// <summary>
    /// Lays out two cards, switches on the left and actions on the right. In each, the rows are
    /// made first and then given to FillColumnWith as a list, so a new row has to be added in both
    /// places.
    /// </summary>
    static void BuildSettingsScreen(RectTransform page, TabChanger tabs)
    {
        var body = HomeLook.TitledPage(page, "SETTINGS");
        var left = Ui.CreateCard(body.Transform, "Switches", new Color(30, 38, 78, 235));
        left.RectTransform.AnchorMin = Vector2.Zero;
        left.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        left.RectTransform.OffsetMin = Vector2.Zero;
        left.RectTransform.OffsetMax = new Vector2(-10f, 0f);
        var col = Column(left.RectTransform, "List");
        // SOUND sets none of the flags that mark the other three rows, hence the empty callback.
        var sound = SwitchRow(col, "SOUND", m => { });
        var music = SwitchRow(col, "MUSIC", m => m.isMusic = true);
        var voice = SwitchRow(col, "COMMENTATOR", m => m.isCommentator = true);
        var vibrate = SwitchRow(col, "VIBRATE", m => m.isVibrate = true);
        var soundSwitch = sound.GetComponent<MuteButton>()!;
        soundSwitch.isSettingsScreen = true;
        // The sound switch holds the music and commentator rows, so both have to be built before
        // this point. VIBRATE is not passed to it.
        soundSwitch.musicButton = music.GameObject;
        soundSwitch.commentatorButton = voice.GameObject;
        var meter = TextSwitch<ToggleShotMeter>(col, "ShotMeterButton");
        var replays = TextSwitch<ToggleRecordingGameWinners>(col, "ReplaysButton");
        Ui.FillColumnWith(col, [.. new[] { sound, music, voice, vibrate, meter, replays }.Select(b => b.GetRect())]);

        var right = Ui.CreateCard(body.Transform, "More", new Color(30, 38, 78, 235));
        right.RectTransform.AnchorMin = new Vector2(0.5f, 0f);
        right.RectTransform.AnchorMax = Vector2.One;
        right.RectTransform.OffsetMin = new Vector2(10f, 0f);
        right.RectTransform.OffsetMax = Vector2.Zero;
        var more = Column(right.RectTransform, "List");
        var tutorial = ListButton(more, "REPLAY TUTORIAL", UiIcon.Play, ButtonStyle.Secondary);
        // The behaviour is added to the button and its OnClick subscribed in one step, as for most
        // rows below; without the subscription a press would not reach it.
        tutorial.OnClick.AddListener(tutorial.AddComponent<ReplayTutorialButton>().OnClick);
        var mail = ListButton(more, "CONTACT SUPPORT", UiIcon.Mail, ButtonStyle.Secondary);
        mail.OnClick.AddListener(mail.AddComponent<EmailButton>().OnClick);
        var rate = ListButton(more, "RATE US", UiIcon.Star, ButtonStyle.Primary);
        rate.OnClick.AddListener(rate.AddComponent<RateButton>().OnClick);
        var credits = ListButton(more, "CREDITS", UiIcon.Info, ButtonStyle.Secondary, clickSound: false);
        // This row adds no listener here. It tells a ScreenButton which screen to open and gives
        // it the Settings back action, because credits is opened from settings in this case and
        // from the home tab in the other.
        var sb = credits.AddComponent<ScreenButton>();
        sb.tabChanger = tabs;
        sb.screenType = screenEnum.Credits;
        sb.backActionType = backAction.Settings;
        var achievements = ListButton(more, "ACHIEVEMENTS", UiIcon.Trophy, ButtonStyle.Secondary, clickSound: false);
        achievements.OnClick.AddListener(achievements.AddComponent<Career.ShowAchievementsButton>().OnClick);
        // Buyers may turn the coach's video offers off; while they are off, the way back on shows instead.
        var coachOff = ListButton(more, "TURN OFF COACH VIDEOS", UiIcon.Close, ButtonStyle.Quiet);
        var off = coachOff.AddComponent<Economy.Rewards.DisableCoachAdsButton>();
        var coachOn = Ui.CreateButton(more.Transform, "CoachAdsOnButton", "", ButtonStyle.Quiet, new Vector2(420f, 64f), 24f, UiIcon.Play);
        // The component sits on the column and not on the button it controls, so hiding that
        // button does not switch the component off with it. The button's text starts empty and is
        // handed over as a field.
        var on = more.AddComponent<Economy.Rewards.EnableCoachAdsButton>();
        on.button = coachOn.GameObject;
        on.text = coachOn.GetComponentInChildren<UiText>();
        on.offButton = coachOff.GameObject;
        coachOn.OnClick.AddListener(on.OnClick);
        coachOff.OnClick.AddListener(() =>
        {
            // The order matters: the offers are turned off first, and only then does the other
            // component refresh, so that it reads the new state.
            off.OnClick();
            on.Refresh();
        });
        // The sign-in button hides once pressed; its slot keeps the list still until settings opens again.
        var loginSlot = Ui.CreateRect(more.Transform, "SocialLogin");
        loginSlot.SizeDelta = new Vector2(420f, 64f);
        var login = Ui.CreateButton(loginSlot.Transform, "SocialLoginButton", "LOG INTO", ButtonStyle.Quiet, new Vector2(420f, 64f), 26f, UiIcon.Person, clickSound: false);
        login.GetRect().Stretch();
        // Placed on the slot for the same reason: the component stays active when its button is
        // hidden.
        var social = loginSlot.AddComponent<Career.SocialLoginButton>();
        social.button = login.GameObject;
        // The field takes the LocalizedText and not the plain text, so the component can change
        // the term; none is set here.
        social.label = login.GetComponentInChildren<UiText>()!.AddComponent<LocalizedText>();
        login.OnClick.AddListener(social.OnClick);
        var id = Ui.CreateText(more.Transform, "SupportId", "", UiTheme.Caption, TextAnchor.MiddleCenter);
        id.RectTransform.SizeDelta = new Vector2(400f, 30f);
        // The id text is made after the mail button so that it comes lower in the column, and the
        // behaviour is therefore fetched back from the button to be linked.
        mail.GetComponent<EmailButton>()!.supportIdText = id;
        // The list holds the sign-in slot and not its button, because the slot is the column's
        // direct child. The id text is left out and has its own size of 400 by 30.
        Ui.FillColumnWith(more, [.. new[] { tutorial, mail, rate, credits, achievements, coachOff, coachOn }.Select(b => b.GetRect()), loginSlot]);
    }

    /// <summary>
    /// Returns an inset rect that stacks its children from the top with 10 between them; both
    /// settings cards use it, so a change here moves both lists.
    /// </summary>
    static RectTransform Column(RectTransform card, string name)
    {
        var col = Ui.CreateRect(card.Transform, name);
        col.Stretch(new Padding(24f, 24f, 20f, 20f));
        var lg = col.AddComponent<LayoutGroup>();
        lg.Vertical = true;
        lg.Spacing = 10f;
        lg.ExpandCross = true;
        lg.ChildAlignment = TextAnchor.UpperCenter;
        return col;
    }

    static Button ListButton(RectTransform col, string term, UiIcon icon, ButtonStyle style, bool clickSound = true)
    {
        // Spaces are replaced in the object's name only: "RATE US" gives "RATE_USButton", while
        // the text and the term keep the space.
        var b = Ui.CreateButton(col.Transform, term.Replace(' ', '_') + "Button", term, style, new Vector2(420f, 64f), 26f, icon, clickSound);
        Term(b, term);
        return b;
    }

    /// <summary>A switch row: the name on a quiet button and an ON or OFF pill at its right.</summary>
    static Button SwitchRow(RectTransform col, string term, Action<MuteButton> kind)
    {
        var b = Ui.CreateButton(col.Transform, term + "Switch", term, ButtonStyle.Quiet, new Vector2(420f, 60f), 26f, clickSound: false);
        var label = b.GetComponentInChildren<UiText>()!;
        label.Alignment = TextAnchor.MiddleLeft;
        label.AddComponent<LocalizedText>().Term = term;
        // The pills hang on the button's face, so the button must have a ButtonFeel or this
        // throws.
        var face = b.GetComponent<ButtonFeel>()!.Face.Transform;
        // Both pills are made at the same spot, 12 in from the right edge and 92 by 38, so only
        // one of them should show at a time; the MuteButton gets both.
        GameObject Pill(string name, string text, Color color)
        {
            var pill = Ui.CreateImage(face, name, Art.Capsule(64, 36, color), Color.White);
            pill.RaycastTarget = false;
            pill.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(92f, 38f));
            var t = Ui.CreateText(pill.Transform, "Text", text, new TextStyle(22f, true, Color.White), TextAnchor.MiddleCenter, 10f);
            t.RectTransform.Stretch(4f);
            // The terms are written "On" and "Off", unlike the capitals on the pill. Any text
            // other than "ON" gets the "Off" term.
            t.AddComponent<LocalizedText>().Term = text == "ON" ? "On" : "Off";
            return pill.GameObject;
        }
        var m = b.AddComponent<MuteButton>();
        // The caller's flags are set before the pills and the listener, but after AddComponent, so
        // whatever the component does while it is being added cannot see them.
        kind(m);
        // The names are seen from the mute's side: muteIcon is the OFF pill, and muteOffIcon the
        // ON pill.
        m.muteIcon = Pill("Off", "OFF", UiTheme.Disabled);
        m.muteOffIcon = Pill("On", "ON", new Color(40, 170, 90));
        b.OnClick.AddListener(m.OnClick);
        return b;
    }

    /// <summary>
    /// Makes a row whose wording is supplied by the behaviour T: it calls the text delegate set
    /// below, which splits the words between the label and a smaller line.
    /// </summary>
    static Button TextSwitch<T>(RectTransform col, string name) where T : SettingsTextSwitch, new()
    {
        var b = Ui.CreateButton(col.Transform, name, "", ButtonStyle.Quiet, new Vector2(420f, 60f), 22f, clickSound: false);
        var label = b.GetComponentInChildren<UiText>()!;
        var loc = label.AddComponent<LocalizedText>();
        // A text with an aside ("DISABLE REPLAYS: DO THIS IF GAME RUNS SLOW") reads as a title over a smaller line.
        var aside = Ui.CreateText(label.Transform.Parent!, "Aside", "", UiTheme.Caption with { Size = 16f }, TextAnchor.MiddleCenter);
        aside.RectTransform.AnchorMin = new Vector2(0f, 0f);
        aside.RectTransform.AnchorMax = new Vector2(1f, 0.45f);
        aside.RectTransform.OffsetMin = new Vector2(14f, 4f);
        aside.RectTransform.OffsetMax = new Vector2(-14f, 0f);
        aside.BestFit = true;
        aside.MaxSize = 16f;
        aside.MinSize = 10f;
        aside.RaycastTarget = false;
        var whole = label.RectTransform;
        // The label's anchors are remembered before any text arrives, so that a text without an
        // aside can give the label its full height back.
        var (min, max) = (whole.AnchorMin, whole.AnchorMax);
        var s = b.AddComponent<T>();
        s.text = t =>
        {
            // Only the first colon splits. In "DISABLE REPLAYS: DO THIS IF GAME RUNS SLOW" it is
            // at 15, so the term is "DISABLE REPLAYS" and the aside is the rest, trimmed. With no
            // colon the result is -1, the whole text is the term and the aside is hidden.
            var cut = t.IndexOf(':');
            loc.Term = cut < 0 ? t : t[..cut];
            aside.Text = cut < 0 ? "" : t[(cut + 1)..].Trim();
            aside.GameObject.SetActive(cut >= 0);
            // With an aside the label keeps its top and gives up the lower 42% of the height to
            // it.
            whole.AnchorMin = cut < 0 ? min : new Vector2(min.X, 0.42f);
            whole.AnchorMax = max;
        };
        // The press is passed on by concrete type, so another kind of switch needs its own branch
        // here, or its presses do nothing.
        b.OnClick.AddListener(() => { if (s is ToggleShotMeter m) m.OnClick(); else if (s is ToggleRecordingGameWinners r) r.OnClick(); });
        return b;
    }

    static void BuildCreditsScreen(RectTransform page, TabChanger tabs)
    {
        var body = HomeLook.TitledPage(page, "CREDITS");
        var card = Ui.CreateCard(body.Transform, "Card", new Color(30, 38, 78, 235));
        card.RectTransform.Stretch();
        // The block sits in the card's middle, so a tall card has no empty foot.
        var content = Ui.CreateRect(card.Transform, "Content");
        content.AnchorMin = new Vector2(0f, 0.5f);
        content.AnchorMax = new Vector2(1f, 0.5f);
        // The block is 350 high around the card's middle: the ball takes the top 120, the title
        // 126 to 186, and the text starts at 200, which leaves it 150.
        content.OffsetMin = new Vector2(0f, -175f);
        content.OffsetMax = new Vector2(0f, 175f);
        var logo = Ui.CreateImage(content.Transform, "Ball", HomeLook.Ball(192), Color.White);
        logo.Type = ImageType.Simple;
        logo.RaycastTarget = false;
        // The third tap on the ball opens the developer tools.
        Dev.DevScreenButton.AttachTo(logo);
        logo.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, 0f), new Vector2(120f, 120f));
        var name = Ui.CreateTitle(content.Transform, "Game", "MORVALINE");
        name.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -126f), new Vector2(700f, 60f));
        var lines = Ui.CreateText(content.Transform, "Lines",
            "Design, code, art and sound: the Morvaline team\nFonts: DejaVu Sans and Droid Sans Fallback\nBuilt with MonoGame, FontStashSharp, Aether.Physics2D and SQLite",
            UiTheme.Body, TextAnchor.UpperCenter);
        lines.LineSpacing = 1.3f;
        lines.RectTransform.AnchorMin = Vector2.Zero;
        lines.RectTransform.AnchorMax = new Vector2(1f, 1f);
        lines.RectTransform.OffsetMin = new Vector2(40f, 0f);
        lines.RectTransform.OffsetMax = new Vector2(-40f, -200f);
    }

    /// <summary>The quit dialog, opened by the back key when there is nowhere further back to go.</summary>
    static GameObject BuildExitBox(Transform root)
    {
        var (shade, body) = HomeLook.Dialog(root, "ExitBox", "QUIT GAME?", new Vector2(560f, 300f));
        shade.AddComponent<ModalDialog>();
        var box = shade.AddComponent<ExitBox>();
        var message = HomeLook.Message(body, "Message");
        message.AddComponent<LocalizedText>().Term = "SEE YOU ON THE COURT!";
        var row = HomeLook.ButtonRow(body.Transform, "Buttons", 0f, 84f);
        var stay = Ui.CreateButton(row.Transform, "StayButton", "PLAY ON", ButtonStyle.Primary, new Vector2(220f, 76f), 28f, clickSound: false);
        Term(stay, "PLAY ON");
        // Staying needs no listener here: the CloseButton is given the whole dialog to close, and
        // Esc does the same as a press.
        var close = stay.AddComponent<CloseButton>();
        close.objectToClose = shade;
        close.closeWhenEscPressed = true;
        var quit = Ui.CreateButton(row.Transform, "QuitButton", "QUIT", ButtonStyle.Danger, new Vector2(220f, 76f), 28f);
        Term(quit, "QUIT");
        quit.OnClick.AddListener(box.ExitGame);
        // Hidden only once everything is in place, so the components are added while the dialog is
        // active.
        shade.SetActive(false);
        // The opener lives on an object of its own, because a component on the hidden dialog would
        // be inactive with it and could not open it.
        new GameObject("ExitBoxOpener").AddComponent<ExitBoxOpener>().exitBox = shade;
        return shade;
    }
}
