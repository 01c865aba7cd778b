using System.Text.Json;
using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Game.Roster.Items;

/// <summary>
/// The frozen catalogue in assets/data/custom-items.json (written once by
/// tools/generate_custom_items.py): the clothing palette and the item rows
/// [type, tier, colour, overlay sprite, overlay colour], grouped by type. Rows are only appended.
/// </summary>
public static class CustomItemTable
{
    public const string FileName = "custom-items.json";
    public static readonly int[] RowsPerType = [77, 444, 38, 41, 264];

    public sealed record Data(IReadOnlyList<int[]> Items, IReadOnlyList<Color> ClothingColors);

    sealed record FileShape(List<int[]>? ClothingColors, List<int[]>? Items);

    static readonly Lazy<Data> shipped = new(() => Load(Roster.ModelDataFile.PathOf(FileName)));

    public static Data Shipped => shipped.Value;

    /// <summary>The file's rows and palette; an unreadable file or bad row is logged and dropped.</summary>
    public static Data Load(string path)
    {
        const string who = "CustomItemTable.cs->Load()";
        var file = Roster.ModelDataFile.Load<FileShape>(path, who);
        var items = new List<int[]>();
        var colours = new List<Color>();
        if (file is null) return new Data(items, colours);
        foreach (var c in file.ClothingColors ?? [])
        {
            if (c is { Length: 3 }) colours.Add(new Color(Math.Clamp(c[0], 0, 255), Math.Clamp(c[1], 0, 255), Math.Clamp(c[2], 0, 255)));
            else { Log.Error($"{who} ERROR: a palette entry of {path} is not three numbers; using grey"); colours.Add(Color.Gray); }
        }
        int row = 0;
        foreach (var r in file.Items ?? [])
        {
            if (r is { Length: 5 } && r[0] is >= 0 and <= CustomItems.SHOES) items.Add(r);
            else Log.Error($"{who} ERROR: item row {row} of {path} is not [type 0-4, tier, colour, sprite, overlay]; left out");
            row++;
        }
        return new Data(items, colours);
    }
}
