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
        var card = Ui.CreateCard(parent, name, UiTheme.Panel);
        card.RectTransform.SizeDelta = size;
        var root = card.GameObject;
        root.SetActive(false);
        var d = root.AddComponent<PlayerDetails>();
        d.autoShowCorrectPlayer = autoShow;
        var body = Ui.CreateRect(card.Transform, "Body");
        body.Stretch();
        d.guiItems.Add(body.GameObject);

        // The figure stands on the left, in a lit box.
        float stageW = MathF.Min(size.X * 0.4f, size.Y * 0.72f);
        var stageBox = Ui.CreatePanel(body.Transform, "StageBox", new Color(28, 34, 70), 20f, shadow: false);
        stageBox.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(stageW, size.Y - 28f));
        var stage = FigureStage.Create(stageBox.Transform, "Figure", new Vector2(stageW - 8f, size.Y - 36f), new Color(28, 34, 70));
        stage.image.RectTransform.Stretch(4f);
        d.playerVisual = stage.playerVisual;
        d.figureRoot = stage.figureRoot;
        d.playerVisualHead = stage.figure.Head;

        float x0 = stageW + 30f, w = size.X - x0 - 16f;
        RectTransform At(RectTransform rt, float top, float height)
        {
            rt.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x0, -top), new Vector2(w, height));
            return rt;
        }

        var nameText = Ui.CreateText(body.Transform, "Name", "", UiTheme.Heading, TextAnchor.MiddleLeft);
        At(nameText.RectTransform, 14f, 44f);
        nameText.BestFit = true;
        d.fullName = nameText;
        float y = 60f;
        if (parts.HasFlag(CardParts.Rename))
        {
            var field = Ui.CreateInputField(body.Transform, "RenameField", "NAME", 16, 24f);
            field.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x0, -y), new Vector2(w - 66f, 46f));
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
            var save = Ui.CreateButton(body.Transform, "RenameButton", "OK", ButtonStyle.Secondary, new Vector2(58f, 46f), 20f);
            save.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x0 + w - 58f, -y), new Vector2(58f, 46f));
            save.OnClick.AddListener(d.SavePlayerName);
            y += 56f;
        }

        // Stars: rows of five and six for odd and even counts; above five, one star and "X n".
        var stars = At(Ui.CreateRect(body.Transform, "Stars"), y, 34f);
        d.starIconSprite = UiArt.Icon(UiIcon.Star, 64);
        d.starHalfIconSprite = HalfStar();
        for (int i = 0; i < 6; i++) d.starIconsEven.Add(Star(stars, "Even" + i, i * 34f));
        for (int i = 0; i < 5; i++) d.starIconsOdd.Add(Star(stars, "Odd" + i, i * 34f));
        d.starIcon = Star(stars, "Single", 0f);
        d.starIcon.Sprite = d.starIconSprite;
        d.starValue = Ui.CreateText(stars.Transform, "StarValue", "", UiTheme.Heading, TextAnchor.MiddleLeft);
        d.starValue.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(38f, 0f), new Vector2(120f, 34f));
        y += 40f;

        var strength = Ui.CreateText(body.Transform, "StrengthLabel", "STRENGTH", UiTheme.Caption, TextAnchor.MiddleLeft);
        At(strength.RectTransform, y, 26f);
        d.morvValue = Ui.CreateText(body.Transform, "Strength", "", new TextStyle(30f, true, UiTheme.Accent), TextAnchor.MiddleLeft);
        d.morvValue.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x0 + 108f, -y + 4f), new Vector2(64f, 32f));
        d.morvMaxValue = Ui.CreateText(body.Transform, "StrengthMax", "", UiTheme.Caption, TextAnchor.MiddleLeft);
        d.morvMaxValue.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x0 + 160f, -y), new Vector2(70f, 26f));
        y += 36f;

        if (parts.HasFlag(CardParts.Stats)) y = StatBars(d, body, x0, y, w);
        if (parts.HasFlag(CardParts.Buttons)) Buttons(d, body, x0, y, w);

        var players = Ui.CreateButton(card.Transform, "PlayersButton", "SIGN A STARTER", ButtonStyle.Primary, new Vector2(300f, 84f), 30f, UiIcon.People);
        players.GetComponent<RectTransform>()!.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 84f));
        players.GameObject.SetActive(false);
        players.OnClick.AddListener(() => RosterShell.Current.OpenScreen(Shell.screenEnum.Players));
        d.playersButton = players.GameObject;
        root.SetActive(true);
        return d;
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

    static float StatBars(PlayerDetails d, RectTransform body, float x0, float y, float w)
    {
        var display = body.GameObject.AddComponent<PlayerStatsDisplay>();
        display.statValues = new UiText?[5];
        display.statBarBg = new RectTransform?[5];
        display.statBarFills = new RectTransform?[5];
        display.statMaxBarFills = new RectTransform?[5];
        for (int i = 0; i < 5; i++)
        {
            var label = Ui.CreateText(body.Transform, StatNames[i], StatNames[i], new TextStyle(18f, true, UiTheme.Muted), TextAnchor.MiddleLeft);
            label.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x0, -y), new Vector2(110f, 24f));
            var bg = Ui.CreateImage(body.Transform, StatNames[i] + "Bar", Art.Capsule(40, 16, Color.White), UiTheme.ChipBack);
            bg.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x0 + 112f, -y - 4f), new Vector2(w - 160f, 16f));
            var max = Ui.CreateImage(bg.Transform, "Max", Art.Capsule(40, 16, Color.White), new Color(255, 255, 255, 50));
            max.RectTransform.Stretch();
            max.RectTransform.Pivot = new Vector2(0f, 0.5f);
            var fill = Ui.CreateImage(bg.Transform, "Fill", Art.Capsule(40, 16, Fill.Vertical(Color.White, new Color(210, 210, 220))), UiTheme.Teal);
            fill.RectTransform.Stretch();
            fill.RectTransform.Pivot = new Vector2(0f, 0.5f);
            var value = Ui.CreateText(body.Transform, StatNames[i] + "Value", "0", new TextStyle(20f, true, UiTheme.Text), TextAnchor.MiddleRight);
            value.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x0 + w - 44f, -y), new Vector2(44f, 24f));
            display.statValues[i] = value;
            display.statBarBg[i] = bg.RectTransform;
            display.statBarFills[i] = fill.RectTransform;
            display.statMaxBarFills[i] = max.RectTransform;
            y += 25f;
        }
        d.playerStatsDisplay = display;
        return y + 6f;
    }

    /// <summary>The state buttons, right under the stats, so the card ends with them.</summary>
    static void Buttons(PlayerDetails d, RectTransform body, float x0, float top, float w)
    {
        var row = Ui.CreateRect(body.Transform, "Buttons");
        row.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x0, -top), new Vector2(w, 70f));
        float half = (w - 10f) / 2f;
        Button B(string n, string label, ButtonStyle style, UiIcon? icon, float x, float width)
        {
            var b = Ui.CreateButton(row.Transform, n, label, style, new Vector2(width, 66f), 26f, icon);
            b.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(width, 66f));
            b.GameObject.SetActive(false);
            return b;
        }
        var buy = B("BuyButton", "0", ButtonStyle.Primary, UiIcon.Coin, 0f, w);
        buy.OnClick.AddListener(d.PressBuy);
        d.buyButton = buy.GameObject;
        d.price = buy.GetComponentInChildren<UiText>(true);
        var cash = B("BuyButtonCash", "0", ButtonStyle.Primary, UiIcon.Banknote, 0f, w);
        cash.OnClick.AddListener(d.PressBuy);
        d.buyButtonCash = cash.GameObject;
        d.priceCash = cash.GetComponentInChildren<UiText>(true);
        // The half-width pair go without icons: the words need the room more.
        var up = B("UpgradeButton", "UPGRADE", ButtonStyle.Secondary, null, 0f, half);
        up.OnClick.AddListener(d.GoToUpgradeScreenForThisPlayer);
        d.upgradeButton = up.GameObject;
        var act = B("ActivateButton", "ACTIVATE", ButtonStyle.Primary, null, half + 10f, half);
        act.OnClick.AddListener(d.PressActivate);
        d.activateButton = act.GameObject;
        var cust = B("CustomizeButton", "LOOK", ButtonStyle.Quiet, null, half + 10f, half);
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
        d.lockedText = Ui.CreateText(lockBox.Transform, "Text", "", new TextStyle(24f, true, UiTheme.DisabledText), TextAnchor.MiddleCenter);
        d.lockedText.RectTransform.Stretch(new Padding(54f, 10f, 0f, 0f));
        lockBox.GameObject.SetActive(false);
        d.lockedButton = lockBox.GameObject;
    }
}
