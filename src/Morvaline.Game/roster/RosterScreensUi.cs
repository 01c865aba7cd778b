using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Roster.Items;

namespace Morvaline.Game.Roster;

/// <summary>
/// Builds the roster's pages of the home scene into the slots it gives: the players tab's
/// category menu, the roster screen (6), the upgrade screen (3), the customise screen (2) and
/// the team screen (5). Each reads top-down: containers, then the parts, then their wiring.
/// </summary>
public static class RosterScreensUi
{
    static RectTransform Region(Transform parent, string name, float x0, float x1, Padding pad)
    {
        var r = Ui.CreateRect(parent, name);
        r.AnchorMin = new Vector2(x0, 0f);
        r.AnchorMax = new Vector2(x1, 1f);
        r.OffsetMin = new Vector2(pad.Left, pad.Bottom);
        r.OffsetMax = new Vector2(-pad.Right, -pad.Top);
        return r;
    }

    static RectTransform Cell(Transform parent, string name, int col, int row, int cols, int rows, float inset)
    {
        var r = Ui.CreateRect(parent, name);
        r.AnchorMin = new Vector2((float)col / cols, 1f - (float)(row + 1) / rows);
        r.AnchorMax = new Vector2((float)(col + 1) / cols, 1f - (float)row / rows);
        r.OffsetMin = new Vector2(inset, inset);
        r.OffsetMax = new Vector2(-inset, -inset);
        return r;
    }

    static UiText Title(Transform parent, string text, float top = 14f)
    {
        var t = Ui.CreateText(parent, "Title", text, UiTheme.Title);
        t.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -top), new Vector2(700f, 56f));
        t.BestFit = true;
        return t;
    }

    // ---- Players tab: the category menu --------------------------------------------------------

    public static PlayersCategories BuildPlayersTab(RectTransform page, Shell.TabChanger? tabs = null)
    {
        var menu = Ui.CreateRect(page.Transform, PlayersCategories.ObjectName);
        menu.Stretch();
        var cats = menu.GameObject.AddComponent<PlayersCategories>();
        Title(menu.Transform, "PLAYERS", 18f);
        var grid = Ui.CreateRect(menu.Transform, "Grid");
        // The four categories share the page under the title, whatever its shape.
        grid.AnchorMin = new Vector2(0.08f, 0f);
        grid.AnchorMax = new Vector2(0.92f, 1f);
        grid.OffsetMin = new Vector2(0f, 28f);
        grid.OffsetMax = new Vector2(0f, -96f);
        var entries = new (string Label, bool Female, bool Backups, UiIcon Icon)[]
        {
            ("MEN'S STARTERS", false, false, UiIcon.Person), ("MEN'S BACKUPS", false, true, UiIcon.People),
            ("WOMEN'S STARTERS", true, false, UiIcon.Person), ("WOMEN'S BACKUPS", true, true, UiIcon.People),
        };
        var locks = new List<GameObject?>();
        for (int i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            var cell = Cell(grid.Transform, "Cell" + i, i % 2, i / 2, 2, 2, 12f);
            var b = Ui.CreateButton(cell.Transform, e.Label.Replace(' ', '_'), e.Label, e.Female ? ButtonStyle.Secondary : ButtonStyle.Primary, new Vector2(420f, 170f), 34f, e.Icon);
            b.GetComponent<RectTransform>()!.Stretch();
            // The category first, then the shell's screen button opens the roster on it.
            b.OnClick.AddListener(() => cats.Choose(e.Backups, e.Female));
            var open = b.AddComponent<Shell.ScreenButton>();
            open.tabChanger = tabs;
            open.screenType = Shell.screenEnum.Players;
            open.backActionType = Shell.backAction.CurrentTab;
            if (e.Female)
            {
                // Opaque, and it names the category itself: the button's label must not show through.
                var l = Ui.CreatePanel(cell.Transform, "Lock", new Color(28, 34, 66), 24f, shadow: false);
                l.RectTransform.Stretch();
                var icon = Ui.CreateImage(l.Transform, "Icon", UiArt.Icon(UiIcon.Lock, 64), UiTheme.Muted);
                icon.Type = ImageType.Simple;
                icon.PreserveAspect = true;
                icon.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 38f), new Vector2(48f, 48f));
                var name = Ui.CreateText(l.Transform, "Name", e.Label, new TextStyle(28f, true, UiTheme.Muted), TextAnchor.MiddleCenter, 16f);
                name.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -12f), new Vector2(380f, 36f));
                var why = Ui.CreateText(l.Transform, "Why", e.Backups ? "SIGN A WOMEN'S STARTER FIRST" : "WIN YOUR FIRST TOURNAMENT", UiTheme.Caption);
                why.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -48f), new Vector2(380f, 30f));
                why.BestFit = true;
                locks.Add(l.GameObject);
            }
            if (i == 0) cats.maleHintArrow = Hint(cell, keyTarget: b);
            if (i == 2) cats.femaleHintArrow = Hint(cell, keyTarget: b);
        }
        cats.femaleLocks = [.. locks];
        cats.viewingFemaleTour = () => Career.TournamentView.ViewingFemaleTour;
        // Over the bar's tour tab: the tab changer hides it with the page's other hints.
        if (tabs is not null && (int)Shell.tabEnum.Tour < tabs.tabButtonImages.Length && tabs.tabButtonImages[(int)Shell.tabEnum.Tour] is { } tour)
        {
            cats.tourTabHintArrow = Hint(tour.GetComponent<RectTransform>()!);
            tabs.hintArrows = [.. tabs.hintArrows, cats.tourTabHintArrow];
        }
        return cats;
    }

    /// <summary>A bouncing marker above a control that points the user at it (and the keyboard's ring, at <paramref name="keyTarget"/> when given).</summary>
    internal static GameObject Hint(RectTransform over, bool inside = false, float above = 24f, Selectable? keyTarget = null)
    {
        var a = Ui.CreateImage(over.Transform, "HintArrow", Art.Polygon("HintArrow", 48, 40, [new(0f, 20f), new(24f, -20f), new(-24f, -20f)], UiTheme.Accent, Color.White, 3f), Color.White);
        // The drawn triangle already points down, at the control. Pivot in the middle, so the bounce
        // stays where it is put: above the control, or
        // inside its top edge where the control sits right under the top bar.
        a.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, inside ? -24f : above), new Vector2(40f, 34f));
        a.RaycastTarget = false;
        Tween.Scale(a.Transform, 1.2f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        a.GameObject.AddComponent<FocusPointer>().target = keyTarget;
        a.GameObject.SetActive(false);
        return a.GameObject;
    }

    // ---- Roster screen ---------------------------------------------------------------------------

    /// <param name="back">The shell's back button: after the first signing the next step is back out to the tour.</param>
    public static PlayersScreen BuildPlayersScreen(RectTransform page, Button? back = null)
    {
        var root = Ui.CreateRect(page.Transform, PlayersScreen.ObjectName);
        root.Stretch();
        root.GameObject.SetActive(false);
        var screen = root.GameObject.AddComponent<PlayersScreen>();

        var left = Region(root.Transform, "Players", 0f, 0.56f, new Padding(20f, 8f, 16f, 16f));
        var right = Region(root.Transform, "Card", 0.56f, 1f, new Padding(8f, 20f, 16f, 16f));
        var cs = CharacterSprites.Ensure();
        for (int n = 0; n < 12; n++)
        {
            var cell = Cell(left.Transform, "Tab" + n, n % 4, n / 4, 4, 3, 6f);
            var tab = Ui.CreatePanel(cell.Transform, "PlayerTab", UiTheme.PanelLight, 18f);
            tab.RectTransform.Stretch();
            var button = tab.GameObject.AddComponent<Button>();
            button.TargetGraphic = tab;
            int num = n;
            button.OnClick.AddListener(() => { screen.PlaySelectSound(); screen.SelectPlayer(num); });
            var head = HeadVisual.CreateUi(tab.Transform, "Head", new Vector2(92f, 92f));
            head.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(96f, 96f));
            // The foot of the tab: the name across it, stars on the left, strength on the right.
            // Sat on the stars' row; a name that needs a second line on a small screen grows up towards the head.
            var name = Ui.CreateText(tab.Transform, "Name", "", new TextStyle(17f, true, UiTheme.Text), TextAnchor.LowerCenter);
            name.RectTransform.AnchorMin = Vector2.Zero;
            name.RectTransform.AnchorMax = new Vector2(1f, 0f);
            name.RectTransform.Pivot = new Vector2(0.5f, 0f);
            name.RectTransform.OffsetMin = new Vector2(6f, 34f);
            name.RectTransform.OffsetMax = new Vector2(-6f, 80f);
            name.BestFit = true;
            name.MinSize = 10f;
            var star = Ui.CreateImage(tab.Transform, "Star", UiArt.Icon(UiIcon.Star, 64), PlayerCardUi.StarGold);
            star.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(10f, 9f), new Vector2(20f, 20f));
            var stars = Ui.CreateText(tab.Transform, "Stars", "", new TextStyle(16f, true, PlayerCardUi.StarGold), TextAnchor.MiddleLeft);
            stars.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(32f, 8f), new Vector2(58f, 22f));
            var strength = Ui.CreateText(tab.Transform, "Strength", "", new TextStyle(16f, true, UiTheme.Accent), TextAnchor.MiddleRight);
            strength.RectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-10f, 8f), new Vector2(46f, 22f));
            var activeMark = Mark(tab.Transform, "Active", UiTheme.Teal, UiIcon.Play);
            var ownedMark = Mark(tab.Transform, "Owned", UiTheme.Muted, UiIcon.Person);
            screen.typeButtonImages[n] = tab;
            screen.playerTabs[n] = cell.GameObject;
            screen.headVisuals[n] = head;
            screen.playerNames[n] = name;
            screen.starValues[n] = stars;
            screen.morvValues[n] = strength;
            screen.playerStatuses[n] = activeMark;
            screen.playerDeactiveStatuses[n] = ownedMark;
        }
        // The kit's blue, not orange: the tab's gold stars and orange strength must read on it.
        screen.selectedTypeColor = UiTheme.ButtonColor(ButtonStyle.Secondary);
        screen.unselectedTypeColor = UiTheme.PanelLight;
        var hint0 = Cell(left.Transform, "Hint0", 0, 0, 4, 3, 6f);

        // The card stands the column's whole height, as tall as the grid of tabs beside it.
        var card = PlayerCardUi.BuildPortrait(right.Transform, "PlayerDetails", new Vector2(536f, 600f), CardParts.Stats | CardParts.Buttons, autoShow: false);
        card.GetComponent<RectTransform>()!.Stretch();
        screen.playerDetails = card;
        card.returnsToRoster = true;
        card.buyPressed = screen.BuyButtonConfirm;
        card.activatePressed = screen.ActivatePlayer;
        screen.confirmBox = Confirm(card.buyButton!);
        screen.confirmBoxCash = Confirm(card.buyButtonCash!);
        // Arrow 0 marks the first player; the keys' ring waits on his price, the step that signs him.
        screen.hintArrows = [Hint(hint0, inside: true, keyTarget: card.buyButtonCash!.GetComponent<Button>()),
            back is not null ? Hint(back.GetRect(), inside: false) : Hint(card.buyButtonCash!.GetComponent<RectTransform>()!)];
        if (back is not null) FlipBelow(screen.hintArrows[1]!);
        BuildCustomizeBox(card);
        root.GameObject.SetActive(true);
        return screen;
    }

    /// <summary>An arrow under its control, pointing up: for a control at the screen's top edge.</summary>
    static void FlipBelow(GameObject arrow)
    {
        var rt = arrow.GetComponent<RectTransform>()!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0f);
        rt.AnchoredPosition = new Vector2(0f, -26f);
        arrow.Transform.LocalRotation = MathF.PI;
    }

    /// <summary>
    /// The box that opens over the card after a signing: the new player on a card of its own, a
    /// way into the look customiser, and a close that leaves the player where he was.
    /// </summary>
    static void BuildCustomizeBox(PlayerDetails owner)
    {
        var canvas = Ui.CreateCanvas("CustomizePlayerBox", 40);
        var panel = Ui.CreateDialog(canvas.Transform, "Box", "CUSTOMIZE", new Vector2(640f, 520f), out var heading);
        var card = PlayerCardUi.Build(panel.Transform, "CustomizeCard", new Vector2(560f, 230f), CardParts.None, autoShow: false);
        card.GetRect().Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(560f, 230f));
        var look = Ui.CreateButton(panel.Transform, "CustomizeLook", "CUSTOMIZE", ButtonStyle.Secondary, new Vector2(250f, 80f), 30f, UiIcon.Star);
        look.GetRect().Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-138f, 40f), new Vector2(250f, 80f));
        var done = Ui.CreateButton(panel.Transform, "CustomizeDone", "DONE", ButtonStyle.Primary, new Vector2(250f, 80f), 30f);
        done.GetRect().Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(138f, 40f), new Vector2(250f, 80f));
        // Enter closes through the keys' ring, which starts on DONE; the back key closes it alone.
        done.GameObject.AddComponent<FocusPointer>();
        var root = canvas.GameObject;
        var closer = root.AddComponent<CustomizeBoxCloser>();
        closer.owner = owner;
        done.OnClick.AddListener(closer.Close);
        look.OnClick.AddListener(() =>
        {
            root.SetActive(false);
            owner.ShowCustomizeScreenForThisPlayer();
        });
        owner.customizePlayerBox = root;
        owner.customizePlayerBoxHeading = heading;
        owner.customizePlayerBoxPlayerDetails = card;
        root.SetActive(false);
    }

    /// <summary>Closes the customise box one back-key press at a time and tells its card, however it closes.</summary>
    sealed class CustomizeBoxCloser : Behaviour
    {
        public PlayerDetails owner = null!;

        public override void OnEnable() => BackKey.Listen(this, BackKey.DialogLayer, () => { Close(); return true; });

        public override void OnDisable() => owner.customizeBoxClosed?.Invoke();

        public void Close()
        {
            Foundation.Sound.GameSounds.GetInstance()?.Play_select();
            GameObject.SetActive(false);
        }
    }

    static GameObject Mark(Transform tab, string name, Color colour, UiIcon icon)
    {
        var m = Ui.CreateImage(tab, name, Art.Circle(48, colour, Color.White, 3f), Color.White);
        m.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-6f, -6f), new Vector2(30f, 30f));
        var i = Ui.CreateImage(m.Transform, "Icon", UiArt.Icon(icon, 48), Color.White);
        i.RectTransform.Stretch(7f);
        m.GameObject.SetActive(false);
        return m.GameObject;
    }

    /// <summary>The "tap again" ring over a buy button: the first tap shows it, the second buys.</summary>
    static GameObject Confirm(GameObject buyButton)
    {
        var ring = Ui.CreateImage(buyButton.Transform, "Confirm", Art.RoundedRect(60, 60, 24, Color.Transparent, Color.White, 5f), UiTheme.Accent);
        ring.RectTransform.Stretch(-6f);
        ring.RaycastTarget = false;
        // A solid badge on the button's top-right corner, mostly inside it: legible, and clear of the stat bars above.
        var badge = Ui.CreateImage(ring.Transform, "Badge", Art.Capsule(96, 32, UiTheme.Accent, Color.White, 2f), Color.White);
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-10f, 4f), new Vector2(214f, 30f));
        var label = Ui.CreateText(badge.Transform, "Text", "TAP AGAIN TO BUY", new TextStyle(17f, true, new Color(30, 16, 4)), TextAnchor.MiddleCenter);
        label.RectTransform.Stretch(new Padding(8f, 8f, 2f, 2f));
        label.BestFit = true;
        label.MaxSize = 17f;
        ring.GameObject.SetActive(false);
        return ring.GameObject;
    }
}

/// <summary>The upgrade screen's page.</summary>
public static class UpgradeScreenUi
{
    static readonly string[] TypeNames = ["SPEED", "CONTESTING", "SHOOTING", "DEFENSE"];

    /// <summary>Height of the buy panel along the foot of the screen.</summary>
    const float BuyHeight = 150f, Margin = 20f, Gap = 16f, CardWidth = 340f;

    public static UpgradeScreen Build(RectTransform page)
    {
        var root = Ui.CreateRect(page.Transform, "Screen_Upgrade");
        root.Stretch();
        root.GameObject.SetActive(false);
        var screen = root.GameObject.AddComponent<UpgradeScreen>();
        float top = Gap, foot = Gap + BuyHeight + Gap;

        // The player stands in a card as tall as the steps beside it.
        var card = PlayerCardUi.BuildPortrait(root.Transform, "PlayerDetails", new Vector2(CardWidth, 434f), CardParts.None, autoShow: false);
        var cardRt = card.GetComponent<RectTransform>()!;
        cardRt.AnchorMin = Vector2.Zero;
        cardRt.AnchorMax = new Vector2(0f, 1f);
        cardRt.Pivot = new Vector2(0f, 1f);
        cardRt.OffsetMin = new Vector2(Margin, foot);
        cardRt.OffsetMax = new Vector2(Margin + CardWidth, -top);
        card.upgradeScreen = true;
        screen.playerDetails = card;
        screen.morvValue = card.morvValue;

        // The steps: a row a stat, its name and value, then its five steps in columns that share the width.
        var board = Ui.CreateCard(root.Transform, "Steps", UiTheme.Panel);
        board.RectTransform.Stretch(new Padding(Margin + CardWidth + Gap, Margin, top, foot));
        const float stepsLeft = 310f, stepsRight = 16f, header = 40f;
        var locks = Ui.CreateRect(board.Transform, "Locks");
        locks.AnchorMin = new Vector2(0f, 1f);
        locks.AnchorMax = Vector2.One;
        locks.Pivot = new Vector2(0.5f, 1f);
        locks.OffsetMin = new Vector2(stepsLeft, -header);
        locks.OffsetMax = new Vector2(-stepsRight, 0f);
        for (int k = 0; k < UpgradeScreen.Steps; k++)
        {
            var l = Ui.CreateImage(locks.Transform, "Lock" + k, UiArt.Icon(UiIcon.Lock, 48), UiTheme.Muted);
            l.RectTransform.Place(new Vector2((k + 0.5f) / UpgradeScreen.Steps, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(26f, 26f));
            screen.lockIcons[k] = l.GameObject;
        }
        var rows = Ui.CreateRect(board.Transform, "Rows");
        rows.Stretch(new Padding(0f, 0f, header, 12f));
        for (int t = 0; t < UpgradeScreen.Types; t++)
        {
            var row = Ui.CreateRect(rows.Transform, TypeNames[t] + "Row");
            row.AnchorMin = new Vector2(0f, 1f - (t + 1f) / UpgradeScreen.Types);
            row.AnchorMax = new Vector2(1f, 1f - (float)t / UpgradeScreen.Types);
            row.OffsetMin = row.OffsetMax = Vector2.Zero;
            var name = Ui.CreateText(row.Transform, TypeNames[t], TypeNames[t], UiTheme.Heading, TextAnchor.MiddleLeft);
            name.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(200f, 60f));
            name.BestFit = true;
            var value = Ui.CreateText(row.Transform, TypeNames[t] + "Value", "0", new TextStyle(34f, true, UiTheme.Accent), TextAnchor.MiddleRight);
            value.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(226f, 0f), new Vector2(70f, 60f));
            screen.statValues[t] = value;
            var steps = Ui.CreateRect(row.Transform, "Steps");
            steps.Stretch(new Padding(stepsLeft, stepsRight, 0f, 0f));
            for (int k = 0; k < UpgradeScreen.Steps; k++)
            {
                int i = t * UpgradeScreen.Steps + k, type = t;
                var cell = Ui.CreateRect(steps.Transform, "Step" + k);
                cell.AnchorMin = new Vector2((float)k / UpgradeScreen.Steps, 0.5f);
                cell.AnchorMax = new Vector2((k + 1f) / UpgradeScreen.Steps, 0.5f);
                cell.OffsetMin = new Vector2(5f, -29f);
                cell.OffsetMax = new Vector2(-5f, 29f);
                var b = Ui.CreateButton(cell.Transform, $"Step{t}_{k}", "+" + UpgradeScreen.NextStepGain(k), ButtonStyle.Secondary, new Vector2(86f, 56f), 24f);
                b.GetComponent<RectTransform>()!.Stretch();
                b.OnClick.AddListener(() => { screen.PlaySelectSound(); screen.SelectUpgrade(type); });
                var busy = Ui.CreatePanel(b.Transform, "Upgrading", new Color(20, 26, 56, 230), 16f, shadow: false);
                busy.RectTransform.Stretch();
                var timerText = Ui.CreateText(busy.Transform, "Text", "", new TextStyle(18f, true, UiTheme.Teal), TextAnchor.MiddleCenter);
                timerText.RectTransform.Stretch(4f);
                timerText.BestFit = true;
                var countdown = busy.GameObject.AddComponent<Shell.Timer>();
                countdown.timeText = timerText;
                countdown.notifyObject = root.GameObject;
                busy.GameObject.SetActive(false);
                var done = Ui.CreateImage(cell.Transform, $"Done{t}_{k}", Art.RoundedRect(60, 40, 16, Fill.Vertical(UiTheme.Teal, UiTheme.Shade(UiTheme.Teal, -0.25f))), Color.White);
                done.RectTransform.Stretch();
                var star = Ui.CreateImage(done.Transform, "Star", UiArt.Icon(UiIcon.Star, 48), Color.White);
                star.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(30f, 30f));
                done.GameObject.SetActive(false);
                screen.buttons[i] = b;
                screen.upgradingButtons[i] = busy.GameObject;
                screen.buttonCountdowns[i] = countdown;
                screen.owned[i] = done.GameObject;
            }
        }

        // The buy panel along the foot: what the step gives on the left, its two prices on the right.
        var buy = Ui.CreateCard(root.Transform, "BuyPanel", UiTheme.PanelLight);
        var buyRt = buy.RectTransform;
        buyRt.AnchorMin = Vector2.Zero;
        buyRt.AnchorMax = new Vector2(1f, 0f);
        buyRt.Pivot = new Vector2(0.5f, 0f);
        buyRt.OffsetMin = new Vector2(Margin, Gap);
        buyRt.OffsetMax = new Vector2(-Margin, Gap + BuyHeight);
        screen.buyPanel = buy.GameObject;
        const float pricesWidth = 500f;
        var typeName = Ui.CreateText(buy.Transform, "UpgradeType", "", UiTheme.Title, TextAnchor.MiddleLeft);
        Span(typeName.RectTransform, 24f, pricesWidth, 14f, 56f);
        typeName.BestFit = true;
        screen.upgradeType = typeName;
        var desc = Ui.CreateText(buy.Transform, "UpgradeTypeDesc", "", UiTheme.Body, TextAnchor.UpperLeft);
        Span(desc.RectTransform, 24f, pricesWidth, 72f, 66f);
        desc.BestFit = true;
        screen.upgradeTypeDesc = desc;
        var timed = Ui.CreateButton(buy.Transform, "BuyTimed", "0", ButtonStyle.Secondary, new Vector2(220f, 84f), 30f, UiIcon.Banknote);
        timed.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-250f, -8f), new Vector2(220f, 84f));
        timed.OnClick.AddListener(screen.BuyTimeredUpgrade);
        Caption(timed.Transform, "ABOUT 50 MIN");
        screen.buyButtonAmount[1] = timed.GetComponentInChildren<UiText>(true);
        var instant = Ui.CreateButton(buy.Transform, "BuyInstant", "0", ButtonStyle.Primary, new Vector2(200f, 84f), 30f, UiIcon.Coin);
        instant.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-24f, -8f), new Vector2(200f, 84f));
        instant.OnClick.AddListener(screen.BuyInstantUpgrade);
        Caption(instant.Transform, "RIGHT NOW");
        screen.buyButtonAmount[0] = instant.GetComponentInChildren<UiText>(true);
        // Clear of the captions over the two prices.
        screen.hintArrows[0] = RosterScreensUi.Hint(timed.GetComponent<RectTransform>()!, above: 44f);
        screen.hintArrows[1] = RosterScreensUi.Hint(instant.GetComponent<RectTransform>()!, above: 44f);

        var progress = Ui.CreatePanel(buy.Transform, "UpgradeInProgress", UiTheme.PanelLight, 20f, shadow: false);
        progress.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(470f, 120f));
        var label = Ui.CreateText(progress.Transform, "Label", "UPGRADING", UiTheme.Caption, TextAnchor.MiddleLeft);
        label.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 22f), new Vector2(200f, 30f));
        var timer = Ui.CreateText(progress.Transform, "Timer", "", new TextStyle(40f, true, UiTheme.Teal), TextAnchor.MiddleLeft);
        timer.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, -16f), new Vector2(200f, 50f));
        var cd = timer.GameObject.AddComponent<Shell.Timer>();
        cd.timeText = timer;
        cd.notifyObject = root.GameObject;
        screen.upgradeInProgressTimer = cd;
        var finish = Ui.CreateButton(progress.Transform, "FinishNow", "FINISH  1", ButtonStyle.Primary, new Vector2(220f, 84f), 28f, UiIcon.Coin);
        finish.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-8f, -8f), new Vector2(220f, 84f));
        finish.OnClick.AddListener(screen.BuyInstantComplete);
        screen.hintArrows[2] = RosterScreensUi.Hint(finish.GetComponent<RectTransform>()!, above: 30f);
        progress.GameObject.SetActive(false);
        screen.upgradeInProgress = progress.GameObject;

        // Over the step's name and text for the moment between a finished step and the next selection.
        var stamp = Ui.CreatePanel(buy.Transform, "Purchased", UiTheme.Teal, 20f, shadow: false);
        stamp.RectTransform.Stretch(new Padding(14f, pricesWidth - 10f, 14f, 14f));
        stamp.RaycastTarget = false;
        var stampText = Ui.CreateText(stamp.Transform, "Text", "UPGRADED!", new TextStyle(34f, true, Color.White), TextAnchor.MiddleCenter);
        stampText.RectTransform.Stretch();
        stamp.GameObject.SetActive(false);
        screen.purchasedMessage = stamp.GameObject;

        // In the buy panel's place once nothing is left to buy.
        var sign = Ui.CreateButton(root.Transform, "SignNewPlayer", "FULLY UPGRADED: SIGN A NEW PLAYER", ButtonStyle.Primary, new Vector2(640f, 90f), 30f, UiIcon.People);
        sign.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, Gap + BuyHeight / 2f), new Vector2(640f, 90f));
        sign.OnClick.AddListener(() => RosterShell.Current.OpenScreen(Shell.screenEnum.Players));
        sign.GameObject.SetActive(false);
        screen.signNewPlayerButton = sign.GameObject;
        root.GameObject.SetActive(true);
        return screen;
    }

    /// <summary>From <paramref name="left"/> to <paramref name="rightGap"/> short of the right edge, <paramref name="top"/> down from the top.</summary>
    static void Span(RectTransform rt, float left, float rightGap, float top, float height)
    {
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0f, 1f);
        rt.OffsetMin = new Vector2(left, -top - height);
        rt.OffsetMax = new Vector2(-rightGap, -top);
    }

    static void Caption(Transform button, string text)
    {
        var c = Ui.CreateText(button, "Caption", text, new TextStyle(16f, true, UiTheme.Muted), TextAnchor.MiddleCenter);
        c.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, 2f), new Vector2(200f, 20f));
    }
}
