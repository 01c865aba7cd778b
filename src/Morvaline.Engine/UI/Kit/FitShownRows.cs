using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

/// <summary>
/// Keeps a panel laid out for all its rows as short as the rows it shows: each hidden row
/// takes its height off the panel's. Pin the panel by its top and what follows the rows to its
/// bottom, so a hidden last row leaves no gap above them.
/// </summary>
public sealed class FitShownRows : Behaviour
{
    public float FullHeight;
    public readonly List<(GameObject Row, float Height)> Rows = [];

    public override void OnEnable() => Fit();
    public override void LateUpdate() => Fit();

    void Fit()
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        var h = FullHeight;
        foreach (var (row, height) in Rows)
            if (!row.ActiveSelf) h -= height;
        if (rt.SizeDelta.Y != h) rt.SizeDelta = new Vector2(rt.SizeDelta.X, h);
    }
}
