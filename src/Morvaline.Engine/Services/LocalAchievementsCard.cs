/*
 * Builds and runs the on-screen list of the achievements held by LocalGamesService. Show creates a
 * canvas that outlives scene loads and attaches this behaviour, then Build fills it once from the
 * service's state at that moment, so a later unlock appears only when the list is opened again.
 * From then on Update handles Enter and the scrolling keys, and LateUpdate fits the panel to its
 * parent. ShowAchievements stores the returned card in the service's Showing; Close clears that
 * reference and destroys the canvas object.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Morvaline.Engine;

/// <summary>
/// The local games service's achievements list: every achievement the game defined, unlocked
/// ones lit, on its own canvas above the game. CLOSE, Escape or Enter closes it; the arrows and
/// the wheel scroll the list.
/// </summary>
public sealed class LocalAchievementsCard : Behaviour
{
    /// <summary>
    /// Comes to 903, above the local ad card at 900, its consent form at 901 and its inspector at
    /// 902.
    /// </summary>
    public const int SortingOrder = LocalAdCard.SortingOrder + 3;
    static readonly Vector2 MaxSize = new(780f, 620f);
    const float Margin = 24f, RowHeight = 72f;

    LocalGamesService? service;
    RectTransform? panel;

    public ScrollRect List { get; private set; } = null!;
    public Button CloseButton { get; private set; } = null!;
    /// <summary>The rows, one per defined achievement: the unlocked ones, then the rest.</summary>
    public IReadOnlyList<GameObject> Rows => rows;
    readonly List<GameObject> rows = new();

    /// <summary>
    /// The service has to be set before Build, which reads it without a null check. Storing the
    /// card in Showing is left to the caller.
    /// </summary>
    internal static LocalAchievementsCard Show(LocalGamesService service)
    {
        var canvas = Ui.CreateCanvas("LocalAchievements", SortingOrder);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var card = canvas.GameObject.AddComponent<LocalAchievementsCard>();
        card.service = service;
        card.Build(canvas.Transform);
        return card;
    }

    void Build(Transform root)
    {
        var dim = Ui.CreateImage(root, "Backdrop", Art.WhitePixel, new Color(8, 8, 22, 210));
        dim.RectTransform.Stretch();
        var p = Ui.CreatePanel(root, "Panel", UiTheme.Panel, 28f);
        p.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, MaxSize);
        panel = p.RectTransform;

        var defined = service!.Defined;
        // Counts over the defined list, so progress reported for an id the game did not define is
        // not in the total.
        int unlocked = defined.Count(a => service.IsUnlocked(a.Id));
        var title = Ui.CreateText(p.Transform, "Title", "ACHIEVEMENTS", UiTheme.Title);
        Band(title.RectTransform, 16f, 56f);
        title.BestFit = true;
        var who = service.IsSignedIn ? "  ·  " + service.UserName.ToUpperInvariant() : "";
        var summary = Ui.CreateText(p.Transform, "Summary",
            unlocked.ToString(CultureInfo.InvariantCulture) + " OF " + defined.Count.ToString(CultureInfo.InvariantCulture) + " UNLOCKED" + who, UiTheme.Caption);
        Band(summary.RectTransform, 72f, 30f);
        summary.BestFit = true;

        List = Ui.CreateScrollView(p.Transform, "List", vertical: true, spacing: 8f);
        // The 112 at the top clears the summary, whose band ends at 72 + 30 = 102; the 104 at the
        // bottom clears the button, which reaches up to 20 + 72 = 92.
        List.GetComponent<RectTransform>()!.Stretch(new Padding(Margin, Margin, 112f, 104f));
        List.Horizontal = false;
        // What the player has earned comes first, each group in the game's order.
        foreach (var a in defined.OrderBy(a => service.IsUnlocked(a.Id) ? 0 : 1)) rows.Add(Row(List.Content!, a, service.IsUnlocked(a.Id)));
        if (defined.Count == 0)
        {
            var none = Ui.CreateText(List.Content!.Transform, "None", "NO ACHIEVEMENTS YET", UiTheme.Caption);
            none.RectTransform.SizeDelta = new Vector2(0f, RowHeight);
        }

        CloseButton = Ui.CreateButton(p.Transform, "Close", "CLOSE", ButtonStyle.Primary, new Vector2(240f, 72f), 30f, UiIcon.Close);
        CloseButton.GetRect().Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(240f, 72f));
        CloseButton.OnClick.AddListener(Close);
    }

    /// <summary>
    /// Anchors a strip across the panel's width, measured down from its top edge, so it follows
    /// when LateUpdate narrows the panel. For top 16 and height 56 the vertical offsets are -72 and
    /// -16, which ends the title where the summary's band begins.
    /// </summary>
    static void Band(RectTransform rt, float top, float height)
    {
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.OffsetMin = new Vector2(Margin, -top - height);
        rt.OffsetMax = new Vector2(-Margin, -top);
    }

    static GameObject Row(RectTransform content, AchievementDefinition a, bool unlocked)
    {
        var row = Ui.CreatePanel(content.Transform, "Row_" + a.Id, unlocked ? UiTheme.PanelLight : UiTheme.Shade(UiTheme.Panel, -0.12f), 18f, shadow: false);
        row.RectTransform.SizeDelta = new Vector2(0f, RowHeight);
        row.RaycastTarget = false;
        var badge = Ui.CreateImage(row.Transform, "Badge", Art.Circle(96, unlocked ? UiTheme.Gold : UiTheme.Disabled), Color.White);
        badge.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(52f, 52f));
        var icon = Ui.CreateImage(badge.Transform, "Icon", UiArt.Icon(unlocked ? UiIcon.Trophy : UiIcon.Lock, 64), unlocked ? UiTheme.Ink : UiTheme.DisabledText);
        icon.RectTransform.Stretch(11f);
        var name = Ui.CreateText(row.Transform, "Title", a.Title, new TextStyle(22f, true, unlocked ? UiTheme.Text : UiTheme.Muted), TextAnchor.MiddleLeft);
        // Title and description split the row at its middle, 36 units down. Their right inset of
        // 150 leaves space for the unlocked chip, which takes 12 + 128 = 140 units from that edge.
        name.RectTransform.Stretch(new Padding(78f, 150f, 8f, RowHeight / 2f));
        name.BestFit = true;
        var desc = Ui.CreateText(row.Transform, "Description", a.Description, new TextStyle(17f, false, UiTheme.Muted), TextAnchor.MiddleLeft);
        desc.RectTransform.Stretch(new Padding(78f, 150f, RowHeight / 2f, 6f));
        desc.BestFit = true;
        if (unlocked)
        {
            var chip = Ui.CreatePanel(row.Transform, "Unlocked", UiTheme.Teal, 14f, shadow: false);
            chip.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(128f, 34f));
            var t = Ui.CreateText(chip.Transform, "Text", "UNLOCKED", new TextStyle(17f, true, Color.White), TextAnchor.MiddleCenter);
            t.RectTransform.Stretch();
        }
        return row.GameObject;
    }

    // Over every dialog of the game, so the back key closes the list and nothing under it.
    public override void OnEnable() => BackKey.Listen(this, BackKey.DialogLayer + 50, () => { Close(); return true; });

    public override void Update()
    {
        if (Input.GetKeyDown(Keys.Enter)) { Close(); return; }
        float step = Input.GetKeyDown(Keys.Down) ? 1f : Input.GetKeyDown(Keys.Up) ? -1f
            : Input.GetKeyDown(Keys.PageDown) ? 4f : Input.GetKeyDown(Keys.PageUp) ? -4f : 0f;
        if (step != 0f && List.Content is { } content)
        {
            // The hidden part of the list. A step is one row plus the 8 units of spacing given to
            // CreateScrollView, as a share of it: with room 400, Down takes 80 / 400 = 0.2 off the
            // position. A list that fits is skipped, which also avoids dividing by zero.
            var room = content.Size.Y - List.Viewport.Size.Y;
            if (room > 0f) List.VerticalNormalizedPosition = Math.Clamp(List.VerticalNormalizedPosition - step * (RowHeight + 8f) / room, 0f, 1f);
        }
    }

    public override void LateUpdate()
    {
        // The whole card stays inside the screen, down to a narrow portrait window.
        if (panel?.ParentRect is not { } parent) return;
        // Leaves 24 units free on each side: a 600 by 1000 parent gives 552 by 620, the height
        // being capped by MaxSize.
        var fit = Vector2.Min(MaxSize, parent.Size - new Vector2(2f * Margin));
        if (panel.SizeDelta != fit) panel.SizeDelta = fit;
    }

    public void Close()
    {
        // Clears the reference only while it still names this card, so closing an older card
        // cannot drop a newer one.
        if (service is not null && service.Showing == this) service.Showing = null;
        GameObject.Destroy(GameObject);
    }
}
