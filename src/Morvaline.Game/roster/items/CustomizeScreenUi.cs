/*
 * Wires the page where a player's look and items are changed, and keeps the card, customiser and
 * grid in step. CustomizeScreenUi.Build creates the whole tree while its root is inactive, hands
 * the parts to a CustomizeScreen, and switches the root on last. From there OnEnable picks a
 * player and passes it to ShowPlayer, which sets the card first, then lets the customiser read it,
 * then refreshes the grid and the swatches. Update repaints the swatches from the customiser's
 * current picks, so the step buttons need not notify the screen.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Roster.Items;

/// <summary>
/// The customise screen (2): the player card with the look customiser on the left, the item
/// tabs, the men's or women's roster and the grid of owned items on the right.
/// </summary>
public class CustomizeScreen : Behaviour
{
    public PlayerDetails? card;
    public PlayerVisualCustomizer? customizer;
    public CustomItemDisplay? grid;
    public Players players = new();
    /// <summary>
    /// Indexed skin, hair, brows, eyes: the order of Features, of the step actions in Build and of
    /// the colours in RefreshSwatches. A change to one needs the same change in the others.
    /// </summary>
    public Image?[] swatches = new Image?[4];
    public Image? menTab, womenTab;

    /// <summary>
    /// The roster has to exist before OnEnable asks it for a player.
    /// </summary>
    public override void Awake() => players.InstantiatePlayers();

    /// <summary>Opens on the player a card sent here, else on the active men's starter (or backup).</summary>
    public override void OnEnable()
    {
        RosterShell.Current.SetTitleTerm("CUSTOMIZE");
        if (card is null) return;
        PlayerMorv p;
        // The sender stores the player's number plus one, which leaves 0 to mean that nobody was
        // sent: 5 opens player 4. It is cleared once read, so the next opening falls back to the
        // active player.
        if (TabChanger.subSection > 0)
        {
            p = players.GetPlayerByPlayerPrefNum(TabChanger.subSection - 1);
            TabChanger.subSection = 0;
        }
        else
        {
            int starter = Players.GetActiveStarterNum(false);
            // A negative starter number means no men's starter is active, and the active backup is
            // shown instead.
            p = starter >= 0 ? players.GetStarter(false, starter) : players.GetBackup(false, Players.GetActiveBackupNum(false));
        }
        ShowPlayer(p);
    }

    public void ShowPlayer(PlayerMorv p)
    {
        if (card is null) return;
        // SetPlayer receives only a number, and numbers repeat between men, women, starters and
        // backups. The two flags choose the group, so they are set before the call.
        card.showingBackups = p.isBackup;
        card.showingFemales = p.isFemale;
        card.SetPlayer(p.num);
        // Reads whatever the card now shows, so it has to follow SetPlayer.
        customizer?.ReadShownPlayer();
        if (grid is not null) ShowRoster(p.isFemale);
        RefreshSwatches();
    }

    /// <summary>
    /// Switches the grid and the tab highlight without calling ShowPlayer: pressing MEN or WOMEN
    /// does not by itself put another player on the card.
    /// </summary>
    public void ShowRoster(bool female)
    {
        grid?.Refresh(female);
        if (menTab is not null) menTab.Color = female ? UiTheme.PanelLight : UiTheme.Accent;
        if (womenTab is not null) womenTab.Color = female ? UiTheme.Accent : UiTheme.PanelLight;
    }

    public void RefreshSwatches()
    {
        // Without a customiser, its sprite tables or a player being edited there is nothing to
        // colour, and the swatches keep what they had.
        if (customizer is not { characterSprites: { } cs } c || c.editing is not { } p) return;
        // Number 0 means the player's own colour, and a number past the table falls back to it
        // too. With 13 skin tones, 3 gives table[3], while 0 and 13 both give the default.
        Color Pick(List<Color> table, int n, Color own) => n > 0 && n < table.Count ? table[n] : own;
        var colours = new[]
        {
            Pick(cs.customSkinTones, c.skinToneNum, p.GetDefaultSkinToneColor(cs)),
            Pick(cs.customHairColors, c.hairColorNum, p.GetDefaultHairColor(cs)),
            Pick(cs.customHairColors, c.browsColorNum, p.GetDefaultBrowsColor(cs)),
            Pick(cs.customEyesColors, c.eyesColorNum, p.GetDefaultEyesColor(cs)),
        };
        for (int i = 0; i < 4; i++) if (swatches[i] is { } s) s.Color = colours[i];
    }

    public override void Update()
    {
        // A randomise steps over several frames: the swatches follow.
        if (customizer is not null) RefreshSwatches();
    }
}

public static class CustomizeScreenUi
{
    /// <summary>
    /// Labels and object names of the four rows, in the order of the steps array below.
    /// </summary>
    static readonly string[] Features = ["SKIN", "HAIR", "BROWS", "EYES"];
    /// <summary>
    /// Runs parallel to the setters array in Build, and its index is also the one used for
    /// grid.tabs.
    /// </summary>
    static readonly string[] TabLabels = ["BALL", "JERSEY", "BANDS", "PANTS", "SHOES"];

    public static CustomizeScreen Build(RectTransform page)
    {
        var root = Ui.CreateRect(page.Transform, "CustomizeScreen");
        root.Stretch();
        // Kept inactive until the end of Build, so that OnEnable finds the card, customiser and
        // grid already assigned.
        root.GameObject.SetActive(false);
        var view = root.GameObject.AddComponent<CustomizeScreen>();
        CharacterSprites.Ensure();

        // The card and the customiser stack to 630 units: a short canvas (19.5:9) scales them to fit.
        var column = Ui.CreateFitColumn(root.Transform, "LeftColumn", 630f);
        var card = PlayerCardUi.Build(column.Transform, "PlayerDetails", new Vector2(400f, 290f), CardParts.Rename, autoShow: false);
        card.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -14f), new Vector2(400f, 290f));
        view.card = card;

        // The look customiser under the card, down to the column's foot; its rows share the height.
        var panel = Ui.CreateCard(column.Transform, "Customizer", UiTheme.Panel);
        var panelRt = panel.RectTransform;
        panelRt.AnchorMin = Vector2.Zero;
        panelRt.AnchorMax = new Vector2(0f, 1f);
        panelRt.Pivot = new Vector2(0f, 1f);
        panelRt.OffsetMin = new Vector2(20f, 16f);
        // The card above ends at 14 + 290 = 304 units from the top, so 316 leaves a gap of 12. The
        // left and right offsets, 20 and 420, match the card's 400 width.
        panelRt.OffsetMax = new Vector2(420f, -316f);
        var rows = Ui.CreateRect(panel.Transform, "Rows");
        // The 92 units at the foot clear the three buttons, which reach up to 16 + 60 = 76.
        rows.Stretch(new Padding(0f, 0f, 14f, 92f));
        var c = panel.GameObject.AddComponent<PlayerVisualCustomizer>();
        c.playerDetails = card;
        c.playerVisual = card.playerVisual;
        view.customizer = c;
        var steps = new Action<bool>[] { c.NextSkinTone, c.NextHairColor, c.NextBrowsColor, c.NextEyesColor };
        for (int i = 0; i < 4; i++)
        {
            var row = Ui.CreateRect(rows.Transform, Features[i] + "Row");
            // Row i takes one quarter of the height counted from the top: row 1 spans 0.5 to 0.75.
            row.AnchorMin = new Vector2(0f, 1f - (i + 1f) / 4f);
            row.AnchorMax = new Vector2(1f, 1f - i / 4f);
            row.OffsetMin = row.OffsetMax = Vector2.Zero;
            var left = new Vector2(0f, 0.5f);
            var label = Ui.CreateText(row.Transform, Features[i], Features[i], UiTheme.Heading, TextAnchor.MiddleLeft);
            label.RectTransform.Place(left, left, new Vector2(22f, 0f), new Vector2(120f, 48f));
            // Copied to a local because the listeners run after the loop, when the shared i is
            // already 4 and steps[i] would be out of range.
            var step = steps[i];
            var prev = Ui.CreateIconButton(row.Transform, Features[i] + "Prev", UiIcon.Back, ButtonStyle.Secondary, 46f);
            prev.GetComponent<RectTransform>()!.Place(left, left, new Vector2(170f, 0f), new Vector2(46f, 46f));
            prev.OnClick.AddListener(() => step(true));
            var swatch = Ui.CreateImage(row.Transform, Features[i] + "Swatch", Art.Circle(64, Color.White, new Color(20, 24, 48), 4f), Color.White);
            swatch.RectTransform.Place(left, left, new Vector2(236f, 0f), new Vector2(44f, 44f));
            view.swatches[i] = swatch;
            var next = Ui.CreateIconButton(row.Transform, Features[i] + "Next", UiIcon.Back, ButtonStyle.Secondary, 46f);
            // The back chevron turned round: the pair reads as one control.
            if (next.TargetGraphic!.Transform.Find("Icon") is { } chevron) chevron.LocalRotation = 180f;
            next.GetComponent<RectTransform>()!.Place(left, left, new Vector2(300f, 0f), new Vector2(46f, 46f));
            next.OnClick.AddListener(() => step(false));
        }
        // Adds one button along the panel's foot. The callers' positions leave 8 between buttons
        // (16 + 116 + 8 = 140, 140 + 104 + 8 = 252) and 16 at the right edge of the 400 wide
        // panel.
        Button Action(string name, string text, ButtonStyle style, float x, float width, Action act)
        {
            var b = Ui.CreateButton(panel.Transform, name, text, style, new Vector2(width, 60f), 24f);
            b.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(x, 16f), new Vector2(width, 60f));
            b.OnClick.AddListener(act);
            return b;
        }
        Action("Randomize", "RANDOM", ButtonStyle.Secondary, 16f, 116f, c.Randomize);
        Action("Reset", "RESET", ButtonStyle.Quiet, 140f, 104f, c.Reset);
        Action("Save", "SAVE", ButtonStyle.Primary, 252f, 132f, c.SaveChanges);

        // The item grid: type tabs, the roster toggle at the top right, tiles five to a row below.
        var tabs = Ui.CreateRect(root.Transform, "ItemTabs");
        tabs.AnchorMin = new Vector2(0f, 1f);
        tabs.AnchorMax = new Vector2(1f, 1f);
        tabs.Pivot = new Vector2(0.5f, 1f);
        tabs.OffsetMin = new Vector2(436f, -74f);
        // The roster toggle takes the last 20 + 206 = 226 units, so stopping at 236 leaves 10
        // between them.
        tabs.OffsetMax = new Vector2(-236f, -14f);
        var scroll = Ui.CreateScrollView(root.Transform, "Items", vertical: true);
        var scrollRect = scroll.GetComponent<RectTransform>()!;
        scrollRect.AnchorMin = Vector2.Zero;
        scrollRect.AnchorMax = Vector2.One;
        scrollRect.OffsetMin = new Vector2(436f, 16f);
        scrollRect.OffsetMax = new Vector2(-20f, -84f);
        // The tiles are placed by hand from the anchors, not lined up by the content's layout.
        var content = scroll.Content!;
        if (content.GetComponent<LayoutGroup>() is { } lg) GameObject.Destroy(lg);
        var grid = scroll.GameObject.AddComponent<CustomItemDisplay>();
        grid.scrollSize = content;
        grid.scrollRect = scroll;
        grid.playerDetails = card;
        grid.tileSize = new Vector2(98f, 110f);
        // The three positions give the tile pitch: 170 - 62 = 108 across and 184 - 64 = 120 down,
        // which is the tile size plus 10 each way. Change them together with tileSize.
        grid.placeHolder1 = new Vector2(62f, -64f);
        grid.placeHolder1a = new Vector2(170f, -64f);
        grid.placeHolder2 = new Vector2(62f, -184f);
        view.grid = grid;
        var setters = new Action[] { grid.SetToBall, grid.SetToJersey, grid.SetToArmBand, grid.SetToPants, grid.SetToShoes };
        for (int t = 0; t < 5; t++)
        {
            var cell = Ui.CreateRect(tabs.Transform, "Cell" + t);
            cell.AnchorMin = new Vector2(t / 5f, 0f);
            cell.AnchorMax = new Vector2((t + 1) / 5f, 1f);
            cell.OffsetMin = new Vector2(3f, 2f);
            cell.OffsetMax = new Vector2(-3f, -2f);
            var b = Ui.CreateButton(cell.Transform, TabLabels[t], TabLabels[t], ButtonStyle.Quiet, new Vector2(100f, 56f), 22f);
            b.GetComponent<RectTransform>()!.Stretch();
            b.OnClick.AddListener(setters[t]);
            // Lets the grid reach the tab's image by the same index as its setter; a target
            // graphic that is not an Image leaves null here.
            grid.tabs[t] = b.TargetGraphic as Image;
        }
        var rosterBox = Ui.CreateRect(root.Transform, "Roster");
        rosterBox.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-20f, -14f), new Vector2(206f, 60f));
        Button Side(string label, float x, bool female)
        {
            var b = Ui.CreateButton(rosterBox.Transform, label, label, ButtonStyle.Quiet, new Vector2(100f, 56f), 22f);
            b.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(100f, 56f));
            b.OnClick.AddListener(() => view.ShowRoster(female));
            return b;
        }
        view.menTab = Side("MEN", 0f, false).TargetGraphic as Image;
        view.womenTab = Side("WOMEN", 106f, true).TargetGraphic as Image;
        // Everything is wired by now, so activating the root can open the screen on its first
        // player.
        root.GameObject.SetActive(true);
        return view;
    }
}
