using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Roster.Items;

namespace Morvaline.Game.Roster;

/// <summary>What a card shows besides the name, stars and strength.</summary>
[Flags]
public enum CardParts
{
    None = 0,
    Stats = 1,
    Buttons = 2,
    Rename = 4,
    All = Stats | Buttons | Rename,
}

/// <summary>
/// Builds the player card in UI: the figure on its stage, the name, a star row, the strength
/// figure, the stat bars and the state buttons. Every place that shows a player builds it here
/// and sets the card's flags (<see cref="PlayerDetails.showingFemales"/>, <see cref="PlayerDetails.upgradeScreen"/>...).
/// </summary>
public static class PlayerCardUi
{
    public static readonly Color StarGold = new(255, 200, 40);
    static readonly string[] StatNames = ["SIZE", "SPEED", "JUMP", "SHOOTING", "DEFENSE"];

    public static PlayerDetails Build(Transform parent, string name, Vector2 size, CardParts parts = CardParts.All, bool autoShow = true)
    {
        var (d, body) = NewCard(parent, name, size, autoShow);

        // The figure stands on the left, in a lit box as tall as the card.
        float stageW = MathF.Min(size.X * 0.4f, size.Y * 0.72f);
        var stageBox = Stage(d, body, new Vector2(stageW - 8f, size.Y - 36f));
        stageBox.RectTransform.AnchorMin = Vector2.Zero;
        stageBox.RectTransform.AnchorMax = new Vector2(0f, 1f);
        stageBox.RectTransform.Pivot = new Vector2(0f, 0.5f);
        Offsets(stageBox.RectTransform, new Vector2(14f, 14f), new Vector2(14f + stageW, -14f));

        float x0 = stageW + 30f, w = size.X - x0 - 16f;
        RectTransform At(RectTransform rt, float top, float height)
        {
            rt.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x0, -top), new Vector2(w, height));
            return rt;
        }

        At(NameText(d, body).RectTransform, 14f, 44f);
        float y = 60f;
        if (parts.HasFlag(CardParts.Rename))
        {
            At(Rename(d, body), y, 46f);
            y += 56f;
        }
        At(StarRow(d, body), y, 34f);
        y += 40f;
        At(StrengthRow(d, body, compact: w < 240f), y, 32f);
        y += 36f;

        if (parts.HasFlag(CardParts.Stats))
        {
            StatBars(d, body, i => At(Ui.CreateRect(body.Transform, StatNames[i] + "Row"), y + i * 25f, 24f));
            y += 5 * 25f + 6f;
        }
        if (parts.HasFlag(CardParts.Buttons)) Buttons(d, body, At(Ui.CreateRect(body.Transform, "Buttons"), y, 70f));

        return Finish(d);
    }

    /// <summary>
    /// The card standing up, for a column that gives it its whole height: the figure on top
    /// takes what the rows under it leave, so the card fills any rectangle it is stretched over.
    /// <paramref name="size"/> is the size it is drawn best at (the figure's picture is made for it).
    /// </summary>
    public static PlayerDetails BuildPortrait(Transform parent, string name, Vector2 size, CardParts parts = CardParts.All, bool autoShow = true)
    {
        var (d, body) = NewCard(parent, name, size, autoShow);
        const float side = 18f;
        float bottom = 14f;
        RectTransform Band(string band, float height)
        {
            var rt = Ui.CreateRect(body.Transform, band);
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = new Vector2(1f, 0f);
            rt.Pivot = new Vector2(0.5f, 0f);
            Offsets(rt, new Vector2(side, bottom), new Vector2(-side, bottom + height));
            bottom += height;
            return rt;
        }

        // Bottom up: the buttons, the stat bars, strength, stars, the rename field, the name.
        if (parts.HasFlag(CardParts.Buttons))
        {
            Buttons(d, body, Band("Buttons", 70f));
            bottom += 10f;
        }
        if (parts.HasFlag(CardParts.Stats))
        {
            var rows = new RectTransform[5];
            for (int i = 4; i >= 0; i--) rows[i] = Band(StatNames[i] + "Row", 25f);
            StatBars(d, body, i => rows[i]);
            bottom += 8f;
        }
        StrengthRow(d, body, Band("StrengthRow", 32f));
        bottom += 4f;
        StarRow(d, body, Band("Stars", 34f));
        bottom += 6f;
        if (parts.HasFlag(CardParts.Rename))
        {
            Rename(d, body, Band("Rename", 46f));
            bottom += 10f;
        }
        var nameText = NameText(d, body);
        var nameRt = Band("NameRow", 44f);
        nameText.Transform.SetParent(nameRt.Transform, false);
        nameText.RectTransform.Stretch();
        bottom += 10f;

        // The picture is about as wide as the figure needs and sharper than drawn, so a taller
        // column than the one it is made for shows a larger figure, not a smaller one in a letterbox.
        float pictureH = MathF.Max(60f, size.Y - bottom - 22f);
        var stageBox = Stage(d, body, new Vector2(MathF.Min(size.X - 2f * side - 8f, pictureH * 0.8f), pictureH) * 1.5f);
        stageBox.RectTransform.Stretch(new Padding(side, side, 14f, bottom));
        return Finish(d);
    }

    static (PlayerDetails, RectTransform) NewCard(Transform parent, string name, Vector2 size, bool autoShow)
    {
        var card = Ui.CreateCard(parent, name, UiTheme.Panel);
        card.RectTransform.SizeDelta = size;
        var root = card.GameObject;
        root.SetActive(false);
        var d = root.AddComponent<PlayerDetails>();
        d.autoShowCorrectPlayer = autoShow;
        var body = Ui.CreateRect(card.Transform, "Body");
        body.Stretch();
        d.guiItems.Add(body.GameObject);
        return (d, body);
    }

    /// <summary>The lit box the figure stands in; its picture is rendered at <paramref name="picture"/>.</summary>
    static Image Stage(PlayerDetails d, RectTransform body, Vector2 picture)
    {
        var stageBox = Ui.CreatePanel(body.Transform, "StageBox", new Color(28, 34, 70), 20f, shadow: false);
        stageBox.Transform.SetSiblingIndex(0);
        var stage = FigureStage.Create(stageBox.Transform, "Figure", Vector2.Max(picture, new Vector2(16f)), new Color(28, 34, 70));
        stage.image.RectTransform.Stretch(4f);
        d.playerVisual = stage.playerVisual;
        d.figureRoot = stage.figureRoot;
        d.playerVisualHead = stage.figure.Head;
        d.playerVisualAnim = stage.figure.Animator;
        return stageBox;
    }

    static UiText NameText(PlayerDetails d, RectTransform body)
    {
        var nameText = Ui.CreateText(body.Transform, "Name", "", UiTheme.Heading, TextAnchor.MiddleLeft);
        nameText.BestFit = true;
        d.fullName = nameText;
        return nameText;
    }

    static RectTransform Rename(PlayerDetails d, RectTransform body, RectTransform? row = null)
    {
        row ??= Ui.CreateRect(body.Transform, "Rename");
        var field = Ui.CreateInputField(row.Transform, "RenameField", "NAME", 16, 24f);
        field.GetComponent<RectTransform>()!.Stretch(new Padding(0f, 66f, 0f, 0f));
        // A full-length name shrinks to fit the narrow field rather than running out of it.
        if (field.TextComponent is { } typed)
        {
            typed.RectTransform.Stretch(new Padding(12f, 10f, 0f, 0f));
            typed.HorizontalOverflow = HorizontalWrapMode.Overflow;
            typed.BestFit = true;
            typed.MinSize = 14f;
            typed.MaxSize = 24f;
        }
        d.fullNameInputField = field;
        var save = Ui.CreateButton(row.Transform, "RenameButton", "OK", ButtonStyle.Secondary, new Vector2(58f, 46f), 20f);
        save.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(58f, 46f));
        save.OnClick.AddListener(d.SavePlayerName);
        return row;
    }

    /// <summary>Stars: rows of five and six for odd and even counts; above five, one star and "X n".</summary>
    static RectTransform StarRow(PlayerDetails d, RectTransform body, RectTransform? stars = null)
    {
        stars ??= Ui.CreateRect(body.Transform, "Stars");
        d.starIconSprite = UiArt.Icon(UiIcon.Star, 64);
        d.starHalfIconSprite = HalfStar();
        for (int i = 0; i < 6; i++) d.starIconsEven.Add(Star(stars, "Even" + i, i * 34f));
        for (int i = 0; i < 5; i++) d.starIconsOdd.Add(Star(stars, "Odd" + i, i * 34f));
        d.starIcon = Star(stars, "Single", 0f);
        d.starIcon.Sprite = d.starIconSprite;
        d.starValue = Ui.CreateText(stars.Transform, "StarValue", "", UiTheme.Heading, TextAnchor.MiddleLeft);
        d.starValue.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(38f, 0f), new Vector2(120f, 34f));
        return stars;
    }

    /// <summary>"STRENGTH", the figure and "/" the most; <paramref name="compact"/> closes them up for a narrow column.</summary>
    static RectTransform StrengthRow(PlayerDetails d, RectTransform body, RectTransform? row = null, bool compact = false)
    {
        float valueX = compact ? 98f : 108f, maxX = compact ? 140f : 160f;
        row ??= Ui.CreateRect(body.Transform, "StrengthRow");
        var strength = Ui.CreateText(row.Transform, "StrengthLabel", "STRENGTH", UiTheme.Caption, TextAnchor.MiddleLeft);
        strength.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(valueX - 6f, 26f));
        // Shrinks into its box rather than running into the figure beside it.
        strength.HorizontalOverflow = HorizontalWrapMode.Overflow;
        strength.BestFit = true;
        strength.MaxSize = strength.FontSize;
        strength.MinSize = 10f;
        d.morvValue = Ui.CreateText(row.Transform, "Strength", "", new TextStyle(30f, true, UiTheme.Accent), TextAnchor.MiddleLeft);
        // Up to the "/": a three-figure strength shrinks a little rather than running into it.
        d.morvValue.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(valueX, 4f), new Vector2(maxX - valueX - 4f, 32f));
        d.morvValue.HorizontalOverflow = HorizontalWrapMode.Overflow;
        d.morvValue.BestFit = true;
        d.morvValue.MaxSize = d.morvValue.FontSize;
        d.morvValue.MinSize = 18f;
        d.morvMaxValue = Ui.CreateText(row.Transform, "StrengthMax", "", UiTheme.Caption, TextAnchor.MiddleLeft);
        d.morvMaxValue.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(maxX, 0f), new Vector2(70f, 26f));
        // Where the word cannot fit at the smallest letter size, the upgrade mark stands for it.
        var mark = Ui.CreateImage(row.Transform, "StrengthMark", UiArt.Icon(UiIcon.Bolt, 64), UiTheme.Accent);
        mark.Type = ImageType.Simple;
        mark.PreserveAspect = true;
        mark.RaycastTarget = false;
        mark.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 2f), new Vector2(26f, 26f));
        mark.GameObject.SetActive(false);
        var fit = row.AddComponent<StrengthLabelFit>();
        (fit.label, fit.mark, fit.value, fit.max, fit.valueX, fit.maxX) = (strength, mark.GameObject, d.morvValue, d.morvMaxValue, valueX, maxX);
        return row;
    }

    /// <summary>Shows "STRENGTH" while it fits its box, else the mark, with the figures pulled up beside it.</summary>
    internal sealed class StrengthLabelFit : Behaviour
    {
        public UiText label = null!, value = null!, max = null!;
        public GameObject mark = null!;
        public float valueX, maxX;
        const float MarkedValueX = 32f;

        public override void LateUpdate()
        {
            var fits = label.PreferredSize.X <= label.RectTransform.Rect.Width + 0.5f;
            if (label.GameObject.ActiveSelf == fits && mark.ActiveSelf != fits) return;
            label.GameObject.SetActive(fits);
            mark.SetActive(!fits);
            var shift = fits ? 0f : valueX - MarkedValueX;
            value.RectTransform.AnchoredPosition = new Vector2(valueX - shift, value.RectTransform.AnchoredPosition.Y);
            max.RectTransform.AnchoredPosition = new Vector2(maxX - shift, max.RectTransform.AnchoredPosition.Y);
        }
    }

    static PlayerDetails Finish(PlayerDetails d)
    {
        var card = d.GetComponent<Image>()!;
        var players = Ui.CreateButton(card.Transform, "PlayersButton", "SIGN A STARTER", ButtonStyle.Primary, new Vector2(300f, 84f), 30f, UiIcon.People);
        players.GetComponent<RectTransform>()!.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 84f));
        players.GameObject.SetActive(false);
        players.OnClick.AddListener(() => RosterShell.Current.OpenScreen(Shell.screenEnum.Players));
        d.playersButton = players.GameObject;
        d.hintArrow_TourPlayersButton = RosterScreensUi.Hint(players.GetComponent<RectTransform>()!);
        d.GameObject.SetActive(true);
        return d;
    }

    static void Offsets(RectTransform rt, Vector2 min, Vector2 max)
    {
        rt.OffsetMin = min;
        rt.OffsetMax = max;
    }

    static Image Star(RectTransform row, string name, float x)
    {
        var img = Ui.CreateImage(row.Transform, name, UiArt.Icon(UiIcon.Star, 64), StarGold);
        img.Type = ImageType.Simple;
        img.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(32f, 32f));
        img.GameObject.SetActive(false);
        return img;
    }

    sealed class Cache { public Sprite? Half; }

    /// <summary>A star whose right half is dimmed.</summary>
    static Sprite HalfStar()
    {
        var c = GameEngine.Current.GetOrAddService(() => new Cache());
        if (c.Half is { } s) return s;
        var full = UiArt.Icon(UiIcon.Star, 64);
        var src = full.Texture;
        var t = new Texture(full.Rect.Width, full.Rect.Height, "HalfStar");
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                var p = src.GetPixel(full.Rect.X + x, full.Rect.Y + y);
                if (x >= t.Width / 2) p = new Color((byte)70, (byte)76, (byte)110, p.A);
                t.SetPixel(x, y, p);
            }
        return c.Half = Sprite.Create(t);
    }

    /// <summary>One row a stat: the name, a bar between it and the figure at the right, the figure.</summary>
    static void StatBars(PlayerDetails d, RectTransform body, Func<int, RectTransform> rowOf)
    {
        var display = body.GameObject.AddComponent<PlayerStatsDisplay>();
        display.statValues = new UiText?[5];
        display.statBarBg = new RectTransform?[5];
        display.statBarFills = new RectTransform?[5];
        display.statMaxBarFills = new RectTransform?[5];
        for (int i = 0; i < 5; i++)
        {
            var row = rowOf(i);
            var label = Ui.CreateText(row.Transform, StatNames[i], StatNames[i], new TextStyle(18f, true, UiTheme.Muted), TextAnchor.MiddleLeft);
            label.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(110f, 24f));
            var bg = Ui.CreateImage(row.Transform, StatNames[i] + "Bar", Art.Capsule(40, 16, Color.White), UiTheme.ChipBack);
            bg.RectTransform.AnchorMin = new Vector2(0f, 1f);
            bg.RectTransform.AnchorMax = Vector2.One;
            bg.RectTransform.Pivot = new Vector2(0f, 1f);
            Offsets(bg.RectTransform, new Vector2(112f, -20f), new Vector2(-48f, -4f));
            var max = Ui.CreateImage(bg.Transform, "Max", Art.Capsule(40, 16, Color.White), new Color(255, 255, 255, 50));
            max.RectTransform.Stretch();
            max.RectTransform.Pivot = new Vector2(0f, 0.5f);
            var fill = Ui.CreateImage(bg.Transform, "Fill", Art.Capsule(40, 16, Fill.Vertical(Color.White, new Color(210, 210, 220))), UiTheme.Teal);
            fill.RectTransform.Stretch();
            fill.RectTransform.Pivot = new Vector2(0f, 0.5f);
            var value = Ui.CreateText(row.Transform, StatNames[i] + "Value", "0", new TextStyle(20f, true, UiTheme.Text), TextAnchor.MiddleRight);
            value.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(44f, 24f));
            display.statValues[i] = value;
            display.statBarBg[i] = bg.RectTransform;
            display.statBarFills[i] = fill.RectTransform;
            display.statMaxBarFills[i] = max.RectTransform;
        }
        d.playerStatsDisplay = display;
    }

    /// <summary>The state buttons in their row: one across it, or two halves side by side.</summary>
    static void Buttons(PlayerDetails d, RectTransform body, RectTransform row)
    {
        Button B(string n, string label, ButtonStyle style, UiIcon? icon, float from, float to)
        {
            var b = Ui.CreateButton(row.Transform, n, label, style, new Vector2(100f, 66f), 26f, icon);
            var rt = b.GetComponent<RectTransform>()!;
            rt.AnchorMin = new Vector2(from, 0.5f);
            rt.AnchorMax = new Vector2(to, 0.5f);
            rt.Pivot = new Vector2(0.5f);
            Offsets(rt, new Vector2(from > 0f ? 5f : 0f, -33f), new Vector2(to < 1f ? -5f : 0f, 33f));
            b.GameObject.SetActive(false);
            return b;
        }
        var buy = B("BuyButton", "0", ButtonStyle.Primary, UiIcon.Coin, 0f, 1f);
        buy.OnClick.AddListener(d.PressBuy);
        d.buyButton = buy.GameObject;
        d.price = buy.GetComponentInChildren<UiText>(true);
        var cash = B("BuyButtonCash", "0", ButtonStyle.Primary, UiIcon.Banknote, 0f, 1f);
        cash.OnClick.AddListener(d.PressBuy);
        d.buyButtonCash = cash.GameObject;
        d.priceCash = cash.GetComponentInChildren<UiText>(true);
        // The half-width pair go without icons: the words need the room more.
        var up = B("UpgradeButton", "UPGRADE", ButtonStyle.Secondary, null, 0f, 0.5f);
        up.OnClick.AddListener(d.GoToUpgradeScreenForThisPlayer);
        d.upgradeButton = up.GameObject;
        var act = B("ActivateButton", "ACTIVATE", ButtonStyle.Primary, null, 0.5f, 1f);
        act.OnClick.AddListener(d.PressActivate);
        d.activateButton = act.GameObject;
        var cust = B("CustomizeButton", "LOOK", ButtonStyle.Quiet, null, 0.5f, 1f);
        cust.OnClick.AddListener(() => d.ShowCustomizeBoxForThisPlayer(false));
        d.customizeButton = cust.GameObject;

        // The active mark sits on the figure's box, clear of the name.
        var active = Ui.CreatePanel(body.Transform, "ActiveLabel", UiTheme.Teal, 16f, shadow: false);
        active.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(104f, 32f));
        var at = Ui.CreateText(active.Transform, "Text", "ACTIVE", new TextStyle(20f, true, Color.White), TextAnchor.MiddleCenter);
        at.RectTransform.Stretch();
        active.GameObject.SetActive(false);
        d.activeLabel = active.GameObject;

        var lockBox = Ui.CreatePanel(row.Transform, "LockedButton", UiTheme.Disabled, 20f);
        lockBox.RectTransform.Stretch();
        var lockIcon = Ui.CreateImage(lockBox.Transform, "Lock", UiArt.Icon(UiIcon.Lock, 64), Color.White);
        lockIcon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(36f, 36f));
        var lockText = Ui.CreateText(lockBox.Transform, "Text", "", new TextStyle(24f, true, UiTheme.DisabledText), TextAnchor.MiddleCenter);
        lockText.RectTransform.Stretch(new Padding(54f, 10f, 0f, 0f));
        lockText.BestFit = true;
        lockText.MinSize = 14f;
        lockBox.GameObject.SetActive(false);
        var lk = lockBox.GameObject.AddComponent<Shell.LockedButton>();
        lk.msgText = lockText.AddComponent<LocalizedText>();
        d.lockedButton = lk;

        // A player sold in a deal package also offers the package, beside the price or the lock.
        var deal = B("ViewDealButton", "VIEW DEAL", ButtonStyle.Secondary, UiIcon.Tag, 0.5f, 1f);
        var view = deal.AddComponent<Economy.Store.ViewDealButton>();
        deal.OnClick.AddListener(view.OnClick);
        d.viewDealButton = deal.GameObject;
        d.dealPlayers = () => Economy.Store.PurchaseGiver.dealPlayers;
        d.viewDeal = view.SetDeal;
        row.GameObject.AddComponent<HalfBesideDeal>().Set(deal.GameObject, buy.GameObject, cash.GameObject, lockBox.GameObject);
    }

    /// <summary>The row's full-width control keeps to the left half while the view-deal button shows on the right.</summary>
    sealed class HalfBesideDeal : Behaviour
    {
        GameObject? deal;
        RectTransform[] halves = [];
        bool? halved;

        public void Set(GameObject dealButton, params GameObject[] fullWidth)
        {
            deal = dealButton;
            halves = [.. fullWidth.Select(g => g.GetComponent<RectTransform>()!)];
        }

        public override void LateUpdate()
        {
            bool half = deal is { ActiveSelf: true };
            if (halved == half) return;
            halved = half;
            foreach (var rt in halves)
            {
                rt.AnchorMax = new Vector2(half ? 0.5f : 1f, rt.AnchorMax.Y);
                rt.OffsetMax = new Vector2(half ? -5f : 0f, rt.OffsetMax.Y);
            }
        }
    }
}
