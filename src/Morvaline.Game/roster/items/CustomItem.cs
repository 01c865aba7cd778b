using System.Globalization;
using Morvaline.Engine;
using Morvaline.Game.Foundation;

namespace Morvaline.Game.Roster.Items;

/// <summary>
/// One cosmetic item. Its identity in the store is its type and its position within its type
/// (<see cref="num"/>); the colours are indices into the clothing palette of the look tables.
/// </summary>
public class CustomItem
{
    public const string OWNED_KEY = "CUSTOM_ITEM_OWNED_";
    public const string NEW_CUSTOM_ITEM_KEY = "NEW_CUSTOM_ITEM";

    public int type;
    public int num;
    /// <summary>Main colour: the ball, the jersey, the band, the pants, or the shoe's fill.</summary>
    public int color;
    /// <summary>Ball-fill sprite for balls, jersey-graphic sprite for jerseys.</summary>
    public int overlaySprite;
    /// <summary>Ball-fill colour, jersey-graphic colour, or the shoe itself.</summary>
    public int overlayColor;
    /// <summary>Rarity tier 0, 5, 10 or 15; not a price.</summary>
    public int goldValue;
    public bool owned;

    public CustomItem() { }

    public CustomItem(int type, int goldValue, int color, int overlaySprite, int overlayColor)
    {
        this.type = type;
        this.goldValue = goldValue;
        this.color = color;
        this.overlaySprite = overlaySprite;
        this.overlayColor = overlayColor;
    }

    public static string OwnedKey(int type, int num) =>
        OWNED_KEY + type.ToString(CultureInfo.InvariantCulture) + "_" + num.ToString(CultureInfo.InvariantCulture);

    // Worn items are read each time a figure is dressed, every tip-off: the catalogue's keys are made once.
    static readonly string[] ActiveKeys = Enumerable.Range(CustomItems.BALL, CustomItems.SHOES - CustomItems.BALL + 1)
        .SelectMany(type => new[] { MakeActiveKey(type, false), MakeActiveKey(type, true) }).ToArray();

    static string MakeActiveKey(int type, bool female) =>
        "CUSTOM_ITEM_" + type.ToString(CultureInfo.InvariantCulture) + (female ? "_F" : "") + "_ACTIVE";

    public static string ActiveKey(int type, bool female) =>
        type is >= CustomItems.BALL and <= CustomItems.SHOES ? ActiveKeys[(type - CustomItems.BALL) * 2 + (female ? 1 : 0)] : MakeActiveKey(type, female);

    public virtual void Claim()
    {
        owned = true;
        Prefs.SetInt(OwnedKey(type, num), 1);
        Prefs.SetInt(NEW_CUSTOM_ITEM_KEY, 1);
    }

    /// <summary>Wears the item for the men's or the women's roster. Ownership is the caller's concern.</summary>
    public virtual void SetToActive(bool saveToPlayFab, bool female) =>
        PlayerPrefsHelper.SetInt(ActiveKey(type, female), num, saveToPlayFab);
}
