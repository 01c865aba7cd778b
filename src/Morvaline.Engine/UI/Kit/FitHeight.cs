using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

/// <summary>
/// Scales its object down, never up, so a column laid out for <see cref="DesignHeight"/> units
/// fits the height its rectangle gets: a wide screen's shorter canvas keeps every control on it.
/// </summary>
public sealed class FitHeight : Behaviour
{
    public float DesignHeight = 720f;

    public override void Start() => Fit();
    public override void LateUpdate() => Fit();

    void Fit()
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null || DesignHeight <= 0f) return;
        var h = rt.Size.Y;
        var s = h > 0f ? MathF.Min(1f, h / DesignHeight) : 1f;
        if (Transform.LocalScale.X != s) Transform.LocalScale = new Vector2(s, s);
    }
}

public static partial class Ui
{
    /// <summary>A full-size rectangle, pinned to its parent's top left, that shrinks to fit <paramref name="designHeight"/>; see <see cref="FitHeight"/>.</summary>
    public static RectTransform CreateFitColumn(Transform parent, string name, float designHeight)
    {
        var r = CreateRect(parent, name);
        r.Stretch();
        r.Pivot = new Vector2(0f, 1f);
        r.AddComponent<FitHeight>().DesignHeight = designHeight;
        return r;
    }
}
