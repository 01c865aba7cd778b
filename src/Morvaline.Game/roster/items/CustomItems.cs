using Morvaline.Engine;

namespace Morvaline.Game.Roster.Items;

/// <summary>
/// The cosmetic catalogue on the object "CustomItems", kept for the whole run: every item
/// with its ownership, and which item of each type the men's and the women's roster wear.
/// </summary>
public class CustomItems : Behaviour
{
    public const string OBJECT_NAME = "CustomItems";
    public const int BALL = 0, JERSEY = 1, ARM_BAND = 2, PANTS = 3, SHOES = 4;
    public static readonly string[] TypeNames = ["BALL", "JERSEY", "ARM_BAND", "PANTS", "SHOES"];

    public readonly List<CustomItem>[] itemsByType = [new(), new(), new(), new(), new()];
    public List<CustomItem> allCustomItems = new();
    /// <summary>Where the rows come from; tests hand in a small table.</summary>
    public Func<IReadOnlyList<int[]>> table = () => CustomItemTable.Shipped.Items;

    public List<CustomItem> customBalls => itemsByType[BALL];
    public List<CustomItem> customJerseys => itemsByType[JERSEY];
    public List<CustomItem> customArmBands => itemsByType[ARM_BAND];
    public List<CustomItem> customPants => itemsByType[PANTS];
    public List<CustomItem> customShoes => itemsByType[SHOES];

    /// <summary>The run's catalogue, made on first need.</summary>
    public static CustomItems Ensure()
    {
        if (GameObject.Find(OBJECT_NAME)?.GetComponent<CustomItems>() is { } found) return found;
        var go = new GameObject(OBJECT_NAME) { Tag = OBJECT_NAME };
        var items = go.AddComponent<CustomItems>();
        // Built at once: the scene being built may read it before the component wakes.
        items.InstantiateCustomItems();
        return items;
    }

    bool built;

    public override void Awake()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        if (!built) InstantiateCustomItems();
    }

    public override void Start()
    {
        // A copy brought by a later scene goes; the first keeps its lists.
        if (GameObject.FindGameObjectsWithTag(OBJECT_NAME).Length > 1) GameObject.Destroy(GameObject);
    }

    public virtual void InstantiateCustomItems()
    {
        built = true;
        for (int t = 0; t < itemsByType.Length; t++) itemsByType[t] = new();
        allCustomItems = new();
        foreach (var r in table()) AddItem(r[0], r[1], r[2], r[3], r[4]);
    }

    void AddItem(int type, int goldValue, int color, int overlaySprite, int overlayColor)
    {
        var item = new CustomItem(type, goldValue, color, overlaySprite, overlayColor);
        if (type is >= BALL and <= SHOES)
        {
            item.num = itemsByType[type].Count;
            itemsByType[type].Add(item);
        }
        item.owned = goldValue == 0 || Prefs.GetInt(CustomItem.OwnedKey(type, item.num)) == 1;
        allCustomItems.Add(item);
    }

    /// <summary>The catalogue's own list of a type (callers only read it); a new empty list for an unknown type.</summary>
    public virtual List<CustomItem> GetItems(int type) => type is >= BALL and <= SHOES ? itemsByType[type] : new();

    public List<CustomItem> GetOwnedItems(int type) => allCustomItems.Where(i => i.type == type && i.owned).ToList();

    /// <summary>
    /// The item of a type the roster wears. A stored number outside the type's list (which the
    /// game never writes, but a damaged store can hold) falls back to the first item, with a log line.
    /// </summary>
    public virtual CustomItem? GetActiveItem(int type, bool female)
    {
        if (type is < BALL or > SHOES) return null;
        var list = itemsByType[type];
        if (list.Count == 0) return null;
        var key = CustomItem.ActiveKey(type, female);
        int num = Prefs.GetInt(key);
        if (num >= 0 && num < list.Count) return list[num];
        Log.Warning($"CustomItems.cs->GetActiveItem() WARNING: worn {TypeNames[type]} {num} under {key} is not in the catalogue of {list.Count}; wearing item 0");
        return list[0];
    }
}
