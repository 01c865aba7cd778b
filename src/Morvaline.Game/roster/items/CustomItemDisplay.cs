using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Game.Roster.Items;

/// <summary>
/// The customise screen's grid (screen 2): one tile per owned item of the current type, five to
/// a row from three anchors, the worn one marked; wearing another repaints the card's figure.
/// </summary>
public class CustomItemDisplay : Behaviour
{
    public const string SHOWED_CUSTOMIZE_SCREEN_KEY = "SHOWED_CUSTOMIZE_SCREEN";

    public List<ItemTile> bagCardList = new();
    /// <summary>Local positions of the first tile, the second of the first row and the first of the second row.</summary>
    public Vector2 placeHolder1 = new(60f, -60f), placeHolder1a = new(180f, -60f), placeHolder2 = new(60f, -180f);
    public Vector2 tileSize = new(110f, 110f);
    public PlayerDetails? playerDetails;
    public RectTransform? scrollSize;
    public ScrollRect? scrollRect;
    /// <summary>The five type tabs; the current one is tinted.</summary>
    public Image?[] tabs = new Image?[5];
    public Color activeTabColor = UiTheme.Accent, inactiveTabColor = UiTheme.PanelLight;
    public CustomItems? customItems;
    public bool selectingFemale;

    sealed class Shown { public int Type = CustomItems.BALL; }

    /// <summary>The type shown; a won item's type, so the screen opens on it.</summary>
    public static int currentItemType
    {
        get => GameEngine.Current.GetOrAddService(() => new Shown()).Type;
        set => GameEngine.Current.GetOrAddService(() => new Shown()).Type = value;
    }

    bool started;

    public override void Start()
    {
        started = true;
        Prefs.SetInt(CustomItem.NEW_CUSTOM_ITEM_KEY, 0);
        Prefs.SetInt(SHOWED_CUSTOMIZE_SCREEN_KEY, 1);
        SetType(currentItemType);
    }

    public override void OnEnable()
    {
        if (started) SetType(currentItemType);
    }

    public void SetToBall() => SetType(CustomItems.BALL);
    public void SetToJersey() => SetType(CustomItems.JERSEY);
    public void SetToArmBand() => SetType(CustomItems.ARM_BAND);
    public void SetToPants() => SetType(CustomItems.PANTS);
    public void SetToShoes() => SetType(CustomItems.SHOES);

    CustomItems? Catalogue() => customItems = GameObject.Find(CustomItems.OBJECT_NAME)?.GetComponent<CustomItems>() ?? customItems;

    public void SetType(int type)
    {
        currentItemType = type;
        Refresh(Catalogue()?.GetActiveItem(type, selectingFemale)?.num ?? 0);
        if (scrollRect is not null) scrollRect.VerticalNormalizedPosition = 1f;
        MarkTab();
    }

    /// <summary>Shows the men's or the women's worn items, keeping the scroll position.</summary>
    public void Refresh(bool isFemale)
    {
        selectingFemale = isFemale;
        Refresh(Catalogue()?.GetActiveItem(currentItemType, selectingFemale)?.num ?? 0);
        MarkTab();
    }

    void MarkTab()
    {
        for (int i = 0; i < tabs.Length; i++) if (tabs[i] is { } t) t.Color = i == currentItemType ? activeTabColor : inactiveTabColor;
    }

    /// <summary>Rows needed for the content height: at least three, else one more than the full rows.</summary>
    public static float ContentHeight(int count, float rowStep) => rowStep * Math.Max(3, count / 5 + 1) + 10f;

    public void Refresh(int activeItemNum)
    {
        foreach (var t in bagCardList) GameObject.Destroy(t.GameObject);
        bagCardList.Clear();
        var owned = Catalogue()?.GetOwnedItems(currentItemType) ?? [];
        var parent = scrollSize?.Transform ?? Transform;
        var cs = GameObject.Find(CharacterSprites.OBJECT_NAME)?.GetComponent<CharacterSprites>();
        for (int i = 0; i < owned.Count; i++)
        {
            try
            {
                var item = owned[i];
                var tile = ItemTile.Create(parent, tileSize, cs);
                tile.customItemDisplay = this;
                tile.playerDetails = playerDetails;
                int k = bagCardList.Count;
                tile.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(
                    placeHolder1.X + (placeHolder1a.X - placeHolder1.X) * (k % 5),
                    placeHolder1.Y + (placeHolder2.Y - placeHolder1.Y) * (i / 5));
                tile.SetToItem(item, false, selectingFemale);
                tile.front?.SetActive(true);
                tile.activeLabel?.SetActive(item.num == activeItemNum);
                tile.activateButton?.SetActive(item.num != activeItemNum);
                bagCardList.Add(tile);
            }
            catch (Exception e)
            {
                Log.Error("Unable to create Bag Card " + i + ": ERROR:" + e.Message);
            }
        }
        if (scrollSize is not null) scrollSize.SizeDelta = scrollSize.SizeDelta with { Y = ContentHeight(owned.Count, placeHolder1.Y - placeHolder2.Y) };
    }
}

/// <summary>A tile showing one item: its preview on a rarity rim, the worn label or a wear button.</summary>
public class ItemTile : Behaviour
{
    public CustomItem? item;
    public bool female;
    public CustomItemVisual? visual;
    public GameObject? front, activeLabel;
    public GameObject? activateButton;
    public Image? rim;
    public CustomItemDisplay? customItemDisplay;
    public PlayerDetails? playerDetails;

    public static ItemTile Create(Transform parent, Vector2 size, CharacterSprites? cs)
    {
        var rt = Ui.CreateRect(parent, "ItemTile");
        rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 1f);
        rt.SizeDelta = size;
        var tile = rt.GameObject.AddComponent<ItemTile>();
        tile.rim = Ui.CreatePanel(rt.Transform, "Rim", Color.White, 16f);
        tile.rim.RectTransform.Stretch();
        var face = Ui.CreatePanel(tile.rim.Transform, "Front", new Color(236, 240, 250), 13f, shadow: false);
        face.RectTransform.Stretch(5f);
        tile.front = face.GameObject;
        tile.visual = CustomItemVisual.Create(face.Transform, "Preview", size, cs);
        tile.visual.GetComponent<RectTransform>()!.Stretch(new Padding(10f, 10f, 8f, 30f));
        var label = Ui.CreatePanel(rt.Transform, "Worn", UiTheme.Teal, 10f, shadow: false);
        label.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(size.X - 22f, 26f));
        var lt = Ui.CreateText(label.Transform, "Text", "WORN", 18f, Color.White, bold: true);
        lt.RectTransform.Stretch();
        tile.activeLabel = label.GameObject;
        var wear = Ui.CreateButton(rt.Transform, "Wear", "WEAR", UiTheme.Accent, new Vector2(size.X - 22f, 28f), 18f);
        wear.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(size.X - 22f, 28f));
        wear.OnClick.AddListener(tile.Wear);
        tile.activateButton = wear.GameObject;
        return tile;
    }

    public virtual void SetToItem(CustomItem shown, bool isPremiumBag, bool forFemale)
    {
        item = shown;
        female = forFemale;
        if (rim is not null) rim.Color = LooksGallery.RarityColour(shown.goldValue);
        visual?.SetVisual(shown);
    }

    /// <summary>Wears the item for the tile's roster and repaints the card at once.</summary>
    public virtual void Wear()
    {
        if (item is null) return;
        item.SetToActive(true, female);
        activateButton?.SetActive(false);
        activeLabel?.SetActive(true);
        if (playerDetails?.GetPlayer() is { } p) playerDetails.SetPlayer(p.num);
        customItemDisplay?.Refresh(item.num);
    }
}

/// <summary>The button to the customise screen: a badge while an item was won that the screen has not shown yet.</summary>
public class CustomizeButton : Behaviour
{
    public GameObject? newIcon;

    /// <summary>Puts the badge on a button that opens the customise screen.</summary>
    public static Button Attach(Button button)
    {
        var badge = Ui.CreateBadge(button.Transform, "NewIcon");
        badge.Label.Text = "!";
        var b = button.AddComponent<CustomizeButton>();
        b.newIcon = badge.GameObject;
        return button;
    }

    public override void OnEnable() =>
        newIcon?.SetActive(Prefs.GetInt(CustomItem.NEW_CUSTOM_ITEM_KEY) > 0 && Prefs.GetInt(CustomItemDisplay.SHOWED_CUSTOMIZE_SCREEN_KEY) == 0);
}
