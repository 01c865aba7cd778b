/*
 * Builds the season board, the results panel and the home card's live-event banner in code, and
 * connects their parts to the behaviours that run them. BuildOverlays makes the board first
 * because the results panel keeps a reference to it, then gives the top bar the results object and
 * the season check. The builders mostly create empty texts and set fields; LiveEventName,
 * SeasonLabel, the countdown and the two panels write the words later. BannerLines then arranges
 * the banner from what those others wrote. OpenBoard finds the board by object name, which is what
 * ties the banner to it.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Economy.Store;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Career.Season;

/// <summary>Builds the season board screen, the season results panel, and hooks them into home.</summary>
public static class SeasonScreens
{
    /// <summary>
    /// Night's alpha of 235 out of 255 lets a little of home show through behind both overlays.
    /// </summary>
    static readonly Color Night = new(14, 16, 40, 235), Panel = new(30, 36, 76), Header = new(50, 40, 120);

    /// <summary>The board and the results over home; the top bar's season check reaches them.</summary>
    public static (LeaderboardPanel Board, SeasonCompletePanel Results) BuildOverlays(Transform canvas, TopNavBar? topBar)
    {
        var board = BuildBoard(canvas);
        // BuildBoard returns its screen active, unlike BuildResults, which hides its own.
        board.GameObject.SetActive(false);
        var results = BuildResults(canvas, board.GameObject);
        if (topBar is not null) topBar.seasonCompletePanel = results.GameObject;
        // Static, so it is set even when there is no top bar to receive the results panel.
        TopNavBar.SeasonReset = PlayFabLeaderboard.CheckSeasonEnd;
        // A prize shown before the app was left comes back until it is claimed.
        results.GameObject.SetActive(SeasonCompletePanel.HasPendingPrize);
        return (board, results);
    }

    /// <summary>The running live event's name with the time left, at the top left of a home card; a tap opens the season board.</summary>
    public static UiText AddLiveEventBanner(RectTransform card)
    {
        var strip = Ui.CreateImage(card.Transform, "LiveEventBanner", Art.RoundedRect(40, 40, 16f, Color.White), new Color(232, 62, 112));
        // Left of the card's ball (which starts at 58% of the card's width), under the heading.
        var rt = strip.RectTransform;
        // The anchors tie the strip to the card's width, from its left edge to 58% across, and the
        // offsets inset it: a card 1000 wide gives a strip from 34 to 562.
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(0.58f, 1f);
        rt.Pivot = new Vector2(0f, 1f);
        // Low enough to clear the caption, high enough to clear the play button on a 21:9 card.
        rt.OffsetMin = new Vector2(34f, -194f);
        // With the lower edge at -194 the strip is 58 high, the height BannerLines starts from.
        rt.OffsetMax = new Vector2(-18f, -136f);
        strip.Shadow = new UiShadow(UiTheme.Shadow, new Vector2(0f, -4f), 6f, 16f);
        var name = Ui.CreateText(strip.Transform, "EventName", "", 24f, Color.White, TextAnchor.MiddleLeft, bold: true);
        // Lets a long event name shrink from 24 down to 12; BannerLines wraps it only if that is
        // still not enough.
        name.BestFit = true;
        name.MinSize = 12f;
        name.MaxSize = 24f;
        name.AddComponent<LiveEventName>().text = name;
        var countdown = Ui.CreateRect(strip.Transform, "TimeLeft");
        // Only the label and the clock are supplied here; the countdown skips the separate day,
        // hour and minute texts.
        var left = countdown.AddComponent<TimeUntilLeaderboardReset>();
        left.label = Ui.CreateText(countdown.Transform, "Label", "", 18f, new Color(255, 220, 230), TextAnchor.MiddleLeft, bold: true);
        left.label.RectTransform.Stretch();
        // Both wordings are the same, so the label does not change on the season's last day.
        left.labelText = left.labelForZeroDaysText = "ENDS IN";
        // At the row's right end, so a label grown to the smallest letter size never runs into it.
        left.hrMinSec = Ui.CreateText(countdown.Transform, "HrMinSec", "", 18f, Color.White, TextAnchor.MiddleRight, bold: true);
        // The left inset of 84 keeps the clock clear of the label, which shares the row.
        left.hrMinSec.RectTransform.Stretch(new Padding(84f, 0f, 0f, 0f));
        // Kept active while empty: the countdown fills itself in once a season runs.
        var lines = strip.AddComponent<BannerLines>();
        (lines.strip, lines.name, lines.countdown, lines.time, lines.nameText) = (rt, name.RectTransform, countdown, left.hrMinSec, name);
        var open = strip.AddComponent<Button>();
        open.TargetGraphic = strip;
        open.OnClick.AddListener(OpenBoard);
        return name;
    }

    /// <summary>
    /// Centres the banner's text: the name alone, or the name over the countdown once a season runs;
    /// a name that takes two lines at the smallest letter size gets them, the strip growing down for it.
    /// </summary>
    sealed class BannerLines : Behaviour
    {
        /// <summary>
        /// AddLiveEventBanner sets these right after adding the component, and LateUpdate relies on
        /// each of them.
        /// </summary>
        public RectTransform strip = null!, name = null!, countdown = null!;
        public UiText time = null!, nameText = null!;
        /// <summary>
        /// Bottom must equal the strip's lower offset set in AddLiveEventBanner, or the first
        /// layout would move it. Grown is the extra height for a wrapped name: 58 becomes 88.
        /// </summary>
        const float Bottom = -194f, Grown = 30f;
        (bool two, bool wraps) shown = (false, true);
        (string text, float width, int w, int h) measured;

        /// <summary>
        /// Runs after the frame's Update calls, so it lays out the name and countdown texts they
        /// have just written.
        /// </summary>
        public override void LateUpdate()
        {
            // An empty clock means no season is running, so the name gets the strip to itself.
            bool two = !string.IsNullOrEmpty(time.Text);
            // Holds what can change the wrapping: the name, the strip's width and the screen's
            // size. The clock's digits are left out, so its ticking causes no new layout; only its
            // turning empty or filled does.
            var key = (nameText.Text, strip.Rect.Width, Screen.Width, Screen.Height);
            if (two == shown.two && key == measured) return;
            // Stored before placing, so the same name and size are not measured again next frame.
            measured = key;
            // Measured in the short strip, where the name has one line's height and best fit takes it to its smallest.
            Place(two, wraps: false);
            // A missing layout counts as a single line, and a name without a countdown is never
            // treated as wrapped.
            var wraps = two && nameText.CurrentLayout is { LineCount: > 1 };
            if (wraps) Place(two, wraps);
            shown = (two, wraps);
        }

        /// <summary>
        /// Sets the strip's height, the name's line spacing and both rows together, so they must
        /// change as one.
        /// </summary>
        void Place(bool two, bool wraps)
        {
            // Only the lower edge moves, from -194 to -224 for a wrapped name; the top edge stays
            // under the card's heading.
            strip.OffsetMin = new Vector2(strip.OffsetMin.X, Bottom - (wraps ? Grown : 0f));
            nameText.LineSpacing = wraps ? 0.85f : 1f;
            // Two 26-high lines centred as a pair in the strip; a wrapped name takes two more.
            name.Stretch(!two ? new Padding(16f, 12f, 6f, 6f) : wraps ? new Padding(16f, 12f, 6f, 34f) : new Padding(16f, 12f, 7f, 33f));
            // The clock's row starts below the name: at 35 where a one-line name ends at 25, and
            // at 58 in the grown strip where the name ends at 54.
            countdown.Stretch(new Padding(16f, 12f, wraps ? 58f : 35f, 5f));
        }
    }

    /// <summary>
    /// The search covers inactive objects because closing the board only hides it. With no board
    /// built, a tap does nothing.
    /// </summary>
    public static void OpenBoard() => GameObject.FindIncludingInactive(LeaderboardPanel.OBJECT_NAME)?.SetActive(true);

    /// <summary>
    /// Builds the whole board screen and wires it to its LeaderboardPanel. Sizes inside are
    /// measured from the edges of a 1060 by 640 box, so moving one part means checking its
    /// neighbours.
    /// </summary>
    public static LeaderboardPanel BuildBoard(Transform parent)
    {
        // The object's name is what OpenBoard and a row's tap search for, so it must stay the
        // panel's constant.
        var shade = Ui.CreateImage(parent, LeaderboardPanel.OBJECT_NAME, null, Night);
        shade.RectTransform.Stretch();
        var panel = shade.GameObject.AddComponent<LeaderboardPanel>();
        shade.GameObject.AddComponent<ModalDialog>();
        var box = Ui.CreatePanel(shade.Transform, "Box", Panel, 28f);
        box.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(1060f, 640f));

        // Heading: the event's name, the season and how far it has run, the countdown.
        var head = Ui.CreateImage(box.Transform, "Head", Art.RoundedRect(60, 60, 22f, Color.White), Header);
        // Ends 14 + 96 = 110 below the box's top; the tabs start at 122.
        head.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(1030f, 96f));
        panel.eventNameText = Ui.CreateText(head.Transform, "EventName", "", 38f, Color.White, TextAnchor.MiddleLeft, bold: true);
        panel.eventNameText.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(28f, 14f), new Vector2(520f, 48f));
        panel.eventNameText.BestFit = true;
        panel.eventNameText.MinSize = 18f;
        panel.eventNameText.MaxSize = 38f;
        var season = Ui.CreateText(head.Transform, "LeagueNum", "", 22f, new Color(190, 180, 255), TextAnchor.MiddleLeft, bold: true);
        season.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(28f, -24f), new Vector2(520f, 30f));
        // The label writes the season line itself, so the panel's leagueNumText stays unset here.
        // The panel finds it among its children when a season changes.
        var seasonLabel = season.AddComponent<SeasonLabel>();
        seasonLabel.text = season;
        var countdown = Countdown(head.Transform);
        // The close button takes the rightmost 76 units (16 + 60), so an inset of 96 leaves 20
        // between it and the countdown.
        countdown.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-96f, 0f), new Vector2(300f, 80f));
        var close = Ui.CreateIconButton(head.Transform, "CloseButton", UiIcon.Close, ButtonStyle.Danger, 60f);
        close.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(60f, 60f));
        close.OnClick.AddListener(panel.Close);

        // Tabs: this season and the one before.
        var tabs = Ui.CreateRect(box.Transform, "Tabs");
        tabs.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -122f), new Vector2(640f, 52f));
        string[] labels = ["THIS SEASON", "LAST SEASON"];
        for (int i = 0; i < 2; i++)
        {
            // Copied into a local of this pass because the click handler captures it. Capturing i
            // itself would give both tabs its final value, 2.
            bool prev = i == 1;
            var tab = Ui.CreateButton(tabs.Transform, "Tab" + i, labels[i], Color.White, new Vector2(310f, 50f), 24f);
            // The index doubles as horizontal anchor and pivot: 0 puts a tab at the left end and 1
            // at the right. Two tabs of 315 in a row of 640 leave a gap of 10.
            tab.GetComponent<RectTransform>()!.Place(new Vector2(i, 0.5f), new Vector2(i, 0.5f), Vector2.Zero, new Vector2(315f, 50f));
            tab.OnClick.AddListener(() => panel.ShowGlobal(prev));
            // Stored under the same index ShowGlobal uses to colour the selected tab.
            panel.tabs[i] = tab.GetComponent<Image>();
        }
        panel.curSeasonHeader = Ui.CreateText(box.Transform, "CurSeasonHeader", "RANKED AMONG EVERY PLAYER THIS SEASON", 18f, UiTheme.Muted, bold: true).GameObject;
        panel.curSeasonHeader.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -176f), new Vector2(640f, 26f));
        panel.prevSeasonHeader = Ui.CreateText(box.Transform, "PrevSeasonHeader", "FINAL STANDINGS OF LAST SEASON", 18f, UiTheme.Muted, bold: true).GameObject;
        // Shares the place of the other header; ShowGlobal shows one and hides the other.
        panel.prevSeasonHeader.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -176f), new Vector2(640f, 26f));

        // The board: a scrolling list of cells, and the user's own row fixed under it.
        var scroll = Ui.CreateScrollView(box.Transform, "Board", vertical: true, spacing: 0f);
        var scrollRt = scroll.GetComponent<RectTransform>()!;
        // The lower edge at 92 leaves room for the user's fixed row, which reaches from 22 up to
        // 82.
        scrollRt.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-24f, 92f), new Vector2(640f, 350f));
        var holder = scroll.Content!;
        // AddEntry places the rows and sizes the holder itself; a working layout group would move
        // them again.
        if (holder.GetComponent<LayoutGroup>() is { } lg) lg.Enabled = false;
        panel.scrollRect = scroll;
        var entries = scrollRt.GameObject.AddComponent<LeaderboardEntries>();
        entries.entryHolder = holder;
        entries.cellSize = new Vector2(610f, 54f);
        // With cells 54 high, a pitch of 60 leaves 6 between rows.
        entries.rowPitch = 60f;
        panel.leaderboardEntries = entries;
        var userHolder = Ui.CreateRect(box.Transform, "CurrentUserHolder");
        // The inset of 39 centres this 610-wide row under the 640-wide list: 24 for the list's own
        // margin plus half of the 30 left over.
        userHolder.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-39f, 22f), new Vector2(610f, 60f));
        entries.currentUserEntry = LeaderboardEntry.Build(userHolder.Transform, "CurrentUserEntry", new Vector2(610f, 60f));
        // From here the row follows its holder's size, not the size it was built with.
        entries.currentUserEntry.GetComponent<RectTransform>()!.Stretch();
        // Starts hidden through the holder, the same object HideCurrentUserCell switches off.
        userHolder.GameObject.SetActive(false);
        var loading = Ui.CreateText(scrollRt.Transform, "Loading", "LOADING", 24f, UiTheme.Muted, bold: true);
        loading.RectTransform.Stretch();
        // A text laid over the list serves as the loading icon: HideCells shows it and
        // HideLoadingIcon removes it.
        entries.loadingIcon = loading.GameObject;

        // Last season's winners down the left side.
        var left = Ui.CreateImage(box.Transform, "PrevWinners", Art.RoundedRect(60, 60, 20f, Color.White), UiTheme.Shade(Panel, -0.3f));
        // Spans 24 to 364 from the box's left edge; the list begins at 1060 - 24 - 640 = 396, so
        // 32 lies between them.
        left.RectTransform.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(24f, 22f), new Vector2(340f, 472f));
        var leftTitle = Ui.CreateText(left.Transform, "Title", "LAST SEASON'S TOP 3", 22f, new Color(255, 210, 80), bold: true);
        leftTitle.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(320f, 32f));
        var trophy = Ui.CreateImage(left.Transform, "Trophy", UiArt.Icon(UiIcon.Trophy, 128), new Color(255, 210, 80));
        trophy.Type = ImageType.Simple;
        trophy.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(110f));
        var content = Ui.CreateRect(left.Transform, "Content");
        // Pinned by its top edge, so the rows stay put when AddEntry changes the height, which
        // three rows set to 3 * 60 + 8 = 188.
        content.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(316f, 260f));
        var prevEntries = content.GameObject.AddComponent<LeaderboardEntries>();
        prevEntries.entryHolder = content;
        prevEntries.cellSize = new Vector2(316f, 52f);
        prevEntries.rowPitch = 60f;
        var none = Ui.CreateText(left.Transform, "NoWinners", "THE FIRST SEASON IS UNDER WAY", 18f, UiTheme.Muted, bold: true);
        none.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(316f, 26f));
        var prompt = Economy.Services.PushNotifAuthorizePrompt.Build(left.Transform, new Vector2(316f, 96f));
        // Its top edge is 12 + 96 = 108 above the panel's bottom. The third winner's row ends at
        // 110, so a taller prompt or row would make them meet.
        prompt.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(316f, 96f));
        // Sits on the outer panel and not on the content, because it switches the content off when
        // there is no finished season.
        var winners = left.GameObject.AddComponent<PrevWinnersPanel>();
        winners.emptyNote = none.GameObject;
        winners.leaderboardEntries = prevEntries;
        winners.content = content.GameObject;
        return panel;
    }

    /// <summary>
    /// Builds the heading's countdown: a label above a clock, and a "SEASON OVER" text that covers
    /// the same area.
    /// </summary>
    static TimeUntilLeaderboardReset Countdown(Transform parent)
    {
        var rt = Ui.CreateRect(parent, "TimeUntilLeaderboardReset");
        var c = rt.GameObject.AddComponent<TimeUntilLeaderboardReset>();
        c.label = Ui.CreateText(rt.Transform, "Label", "", 18f, new Color(190, 180, 255), TextAnchor.MiddleRight, bold: true);
        c.label.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(300f, 26f));
        c.hrMinSec = Ui.CreateText(rt.Transform, "HrMinSec", "", 38f, Color.White, TextAnchor.MiddleRight, bold: true);
        c.hrMinSec.RectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), Vector2.Zero, new Vector2(300f, 50f));
        c.labelText = "SEASON ENDS IN";
        // The same wording as above, so the label reads alike on the season's last day.
        c.labelForZeroDaysText = "SEASON ENDS IN";
        var over = Ui.CreateText(rt.Transform, "SeasonOver", "SEASON OVER", 30f, new Color(255, 120, 140), TextAnchor.MiddleRight, bold: true);
        over.RectTransform.Stretch();
        // Hidden until the countdown finds the end date in the past; the countdown hides it again
        // once a later date is set.
        over.GameObject.SetActive(false);
        c.objectToShowWhenLeaderboardIsOver = over.GameObject;
        return c;
    }

    /// <summary>
    /// Builds the results screen and returns it hidden. The board may be null, in which case the
    /// panel has none to close when it opens.
    /// </summary>
    public static SeasonCompletePanel BuildResults(Transform parent, GameObject? board)
    {
        var shade = Ui.CreateImage(parent, SeasonCompletePanel.OBJECT_NAME, null, Night);
        shade.RectTransform.Stretch();
        var panel = shade.GameObject.AddComponent<SeasonCompletePanel>();
        shade.GameObject.AddComponent<ModalDialog>();
        panel.leaderboardPanel = board;
        var box = Ui.CreatePanel(shade.Transform, "ResultsBox", Panel, 30f);
        box.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 20f), new Vector2(620f, 560f));
        // Everything the user sees sits in this box, so hiding it leaves only the dark shade until
        // the reveal starts.
        panel.resultsBox = box.GameObject;
        var burst = Ui.CreateImage(box.Transform, "Burst", Art.Star(256, 18, 0.72f, Color.White), new Color(255, 186, 60, 90));
        burst.Type = ImageType.Simple;
        burst.RectTransform.Place(new Vector2(0.5f, 0.68f), new Vector2(0.5f), Vector2.Zero, new Vector2(420f));
        // One full turn takes 14 seconds and repeats without end; linear easing keeps the speed
        // even where one turn meets the next.
        Tween.Rotate(burst.Transform, 360f, 14f).SetLoops(-1).SetEase(Ease.Linear).SetTarget(burst.GameObject);
        var title = Ui.CreateText(box.Transform, "Title", "SEASON COMPLETE", 40f, Color.White, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(560f, 52f));
        var trophy = Ui.CreateImage(box.Transform, "Trophy", UiArt.Icon(UiIcon.Trophy, 128), new Color(255, 210, 80));
        trophy.Type = ImageType.Simple;
        trophy.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -88f), new Vector2(120f));
        // Left empty here, as are the score and prize texts; ShowFigures writes them each time the
        // panel is enabled.
        panel.rankText = Ui.CreateText(box.Transform, "Rank", "", 64f, new Color(255, 210, 80), bold: true);
        panel.rankText.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -214f), new Vector2(560f, 76f));
        panel.scoreText = Ui.CreateText(box.Transform, "Score", "", 28f, UiTheme.Muted, bold: true);
        panel.scoreText.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -290f), new Vector2(560f, 36f));

        var prize = Ui.CreateRect(box.Transform, "PrizeBox");
        prize.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 124f), new Vector2(560f, 110f));
        // A box of its own, because the prize appears two seconds after the rank and score.
        panel.prizeBox = prize.GameObject;
        var prizeRow = Ui.CreateRect(prize.Transform, "Prize");
        // Centred 90 left of the middle, it covers -200 to 20, while the bonus chip covers 55 to
        // 245, so the two stay 35 apart.
        prizeRow.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(-90f, 0f), new Vector2(220f, 90f));
        // The three prize icons share one spot, and ShowFigures shows only the one that matches
        // the prize type.
        panel.goldPrizeIcon = Icon(prizeRow.Transform, "GoldPrize", StoreArt.Coin, Color.White);
        panel.standardBagPrizeIcon = Icon(prizeRow.Transform, "StandardBagPrize", StoreArt.Bag, StoreArt.BagColors[0]);
        panel.premiumBagPrizeIcon = Icon(prizeRow.Transform, "PremiumBagPrize", StoreArt.Bag, StoreArt.BagColors[1]);
        panel.prizeText = Ui.CreateText(prizeRow.Transform, "PrizeText", "", 40f, Color.White, TextAnchor.MiddleLeft, bold: true);
        // The icon is 84 wide, so an inset of 96 leaves 12 before the number.
        panel.prizeText.RectTransform.Stretch(new Padding(96f, 0f, 0f, 0f));
        panel.prizeText.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // The bonus is told apart from the prize: a chip of its own with its name on a tag.
        var bonusChip = Ui.CreateImage(prize.Transform, "Bonus", Art.Capsule(128, 64, UiTheme.ChipBack, UiTheme.Gold, 3f), Color.White);
        bonusChip.RaycastTarget = false;
        var bonusRow = bonusChip.RectTransform;
        bonusRow.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(150f, -6f), new Vector2(190f, 70f));
        var bonusCoin = Icon(bonusRow.Transform, "BonusGold", StoreArt.Coin, Color.White);
        // Replaces the default place and size Icon gives: a coin of 54 from 10 to 64, with the
        // number starting at 76.
        bonusCoin.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(54f));
        // Must stay a direct child of the chip, because ShowFigures hides this text's parent when
        // there is no bonus.
        panel.bonusPrizeText = Ui.CreateText(bonusRow.Transform, "BonusText", "", 32f, Color.White, TextAnchor.MiddleLeft, bold: true);
        panel.bonusPrizeText.RectTransform.Stretch(new Padding(76f, 8f, 0f, 0f));
        panel.bonusPrizeText.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var tag = Ui.CreateImage(bonusRow.Transform, "BonusTag", Art.Capsule(96, 32, UiTheme.Accent), Color.White);
        tag.RaycastTarget = false;
        // Pivoted at its centre on the chip's top edge, so the tag straddles the border.
        tag.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(104f, 28f));
        var bonusLabel = Ui.CreateText(tag.Transform, "Label", "BONUS", 18f, Color.White, bold: true);
        bonusLabel.RectTransform.Stretch();

        var claim = Ui.CreateButton(box.Transform, "ClaimButton", "CLAIM", ButtonStyle.Primary, new Vector2(280f, 84f), 36f, UiIcon.Star);
        claim.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(280f, 84f));
        claim.OnClick.AddListener(panel.ClaimOnClick);
        // Held separately so the reveal can show the button last, one second after the prize.
        panel.claimButton = claim.GameObject;
        // Hidden once all is wired, so the panel's OnEnable has its parts when the screen is next
        // shown.
        shade.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Makes an 84-unit picture at the parent's left edge, centred in height; it keeps its
    /// proportions and takes no taps.
    /// </summary>
    static GameObject Icon(Transform parent, string name, Sprite sprite, Color tint)
    {
        var img = Ui.CreateImage(parent, name, sprite, tint);
        img.Type = ImageType.Simple;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        img.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(84f));
        return img.GameObject;
    }
}

/// <summary>"LIVE EVENT: " and the live event's name (a link's name first), each time it shows.</summary>
public class LiveEventName : Behaviour
{
    public UiText? text;
    /// <summary>
    /// The season number at the last Refresh, which Update compares with the current one.
    /// </summary>
    int shownSeason = -1;

    public override void OnEnable() => Refresh();

    // The name follows the season, so a season ending under it renames it.
    public override void Update()
    {
        if (LeaderboardFakerJSON.Instance.currentVersion != shownSeason) Refresh();
    }

    public void Refresh()
    {
        var name = Foundation.Remote.RemoteConfigMorv.Values.GetLiveEventName();
        shownSeason = LeaderboardFakerJSON.Instance.currentVersion;
        // Tags are stripped before shaping, so the shaper gets only the plain name; the fixed
        // prefix stays outside it.
        if (text is not null) text.Text = "LIVE EVENT: " + ArabicShaping.Shape(RichText.StripTags(name));
    }
}

/// <summary>The board heading's second line: the season's number and how much of it has run.</summary>
public class SeasonLabel : Behaviour
{
    public UiText? text;

    public override void OnEnable() => Refresh();

    /// <summary>
    /// Called on enabling and by LeaderboardPanel when the season changes; the label does not watch
    /// the season itself, so its percentage stands still while the board is open.
    /// </summary>
    public void Refresh()
    {
        if (text is null) return;
        // Keeps the shown progress within 0 to 100: a season past its end at 104 still reads 100.
        int pct = Math.Clamp(LeaderboardFaker.GetPercentCompletedSeason(), 0, 100);
        // Season 3 at 45 percent reads "SEASON 3  ·  45% PLAYED".
        text.Text = "SEASON " + LeaderboardFakerJSON.Instance.currentVersion + "  ·  " + pct + "% PLAYED";
    }
}
