using Morvaline.Engine;

namespace Morvaline.Game.Roster;

/// <summary>One cosmetic item: colour indices into the palette and an overlay index.</summary>
public partial class CustomItem
{
    public int color;
    public int overlayColor;
    public int overlaySprite;
}

/// <summary>The cosmetic catalogue on the object "CustomItems"; its items come with the catalogue.</summary>
public partial class CustomItems : Behaviour
{
    public const int BALL = 0, JERSEY = 1, ARM_BAND = 2, PANTS = 3, SHOES = 4;

    public readonly List<CustomItem>[] itemsByType = [new(), new(), new(), new(), new()];

    public virtual List<CustomItem> GetItems(int type) => type is >= 0 and <= SHOES ? itemsByType[type] : new();
}
