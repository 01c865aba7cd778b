using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

/// <summary>
/// Lets the rows of a vertical <see cref="LayoutGroup"/> share its height: each shown row of
/// <see cref="Rows"/> gets an equal part of what the other children and the spacing leave,
/// kept between <see cref="MinRow"/> and <see cref="MaxRow"/>, so a tall screen's list has no
/// empty foot and a short screen's list still fits.
/// </summary>
public sealed class FillColumn : Behaviour
{
    public float MinRow = 44f, MaxRow = 84f;
    public readonly List<RectTransform> Rows = [];

    public override void OnEnable() => Fit();
    public override void LateUpdate() => Fit();

    void Fit()
    {
        var rt = GetComponent<RectTransform>();
        var layout = GetComponent<LayoutGroup>();
        if (rt is null || layout is null) return;
        float others = 0f;
        int shown = 0, flexible = 0;
        foreach (var child in Transform.Children)
        {
            if (!child.GameObject.ActiveSelf || child.GameObject.GetComponent<RectTransform>() is not { } c) continue;
            shown++;
            if (Rows.Contains(c)) flexible++;
            else others += c.SizeDelta.Y;
        }
        if (flexible == 0) return;
        var free = rt.Size.Y - layout.Padding.Top - layout.Padding.Bottom - layout.Spacing * (shown - 1) - others;
        var h = Math.Clamp(free / flexible, MinRow, MaxRow);
        foreach (var row in Rows)
            if (row.SizeDelta.Y != h) row.SizeDelta = new Vector2(row.SizeDelta.X, h);
    }
}

public static partial class Ui
{
    /// <summary>Makes <paramref name="rows"/> (children of a vertical layout) share its height; see <see cref="FillColumn"/>.</summary>
    public static FillColumn FillColumnWith(RectTransform column, IEnumerable<RectTransform> rows, float minRow = 44f, float maxRow = 84f)
    {
        var fill = column.GameObject.GetComponent<FillColumn>() ?? column.AddComponent<FillColumn>();
        fill.MinRow = minRow;
        fill.MaxRow = maxRow;
        fill.Rows.AddRange(rows);
        return fill;
    }
}
