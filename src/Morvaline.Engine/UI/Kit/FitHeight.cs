using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

/// <summary>
/// Scales a column stretched over its parent down, never up, so a column laid out for
/// <see cref="DesignHeight"/> units fits the height its parent gives: a wide screen's shorter
/// canvas keeps every control on it. While scaled it is <see cref="DesignHeight"/> units tall,
/// so what is pinned to its foot stays at the foot; on a taller parent it is as tall as the parent.
/// </summary>
public sealed class FitHeight : Behaviour
{
    public float DesignHeight = 720f;
    /// <summary>Shrinks about its top middle and keeps the parent's full width, so centred content stays centred.</summary>
    public bool Centred;

    public override void Start() => Fit();
    public override void LateUpdate() => Fit();

    void Fit()
    {
        var rt = GetComponent<RectTransform>();
        if (rt?.ParentRect is not { } parent || DesignHeight <= 0f) return;
        var h = parent.Size.Y;
        if (h <= 0f) return;
        var s = MathF.Min(1f, h / DesignHeight);
        var extra = s < 1f ? DesignHeight - h : 0f;
        var wide = Centred && s < 1f ? parent.Size.X / s - parent.Size.X : Centred ? 0f : rt.SizeDelta.X;
        if (rt.SizeDelta != new Vector2(wide, extra)) rt.SizeDelta = new Vector2(wide, extra);
        if (Transform.LocalScale.X != s) Transform.LocalScale = new Vector2(s, s);
    }
}

public static partial class Ui
{
    /// <summary>A full-size rectangle, pinned to its parent's top left, that shrinks to fit <paramref name="designHeight"/>; see <see cref="FitHeight"/>.</summary>
    public static RectTransform CreateFitColumn(Transform parent, string name, float designHeight, bool centred = false)
    {
        var r = CreateRect(parent, name);
        r.Stretch();
        r.Pivot = new Vector2(centred ? 0.5f : 0f, 1f);
        var fit = r.AddComponent<FitHeight>();
        fit.DesignHeight = designHeight;
        fit.Centred = centred;
        return r;
    }
}
