using System.Globalization;
using Morvaline.Engine;

namespace Morvaline.Game.Roster;

/// <summary>A card's stat bars: each bar's fill shrinks from the right by how far the stat is below a full bar.</summary>
public class PlayerStatsDisplay : Behaviour
{
    public UiText?[] statValues = [];
    public RectTransform?[] statBarBg = [], statBarFills = [], statMaxBarFills = [];
    /// <summary>The stat value that fills a bar.</summary>
    public float totalFillSize = 75f;

    /// <summary>The horizontal size offset of a bar for a value: 0 full, −width empty, beyond full above it.</summary>
    public static float SizeOffset(float value, float totalFillSize, float width) => -(1f - value / totalFillSize) * width;

    PlayerMorv? shown;
    float shownWidth;

    public virtual void UpdateDisplay(PlayerMorv p)
    {
        shown = p;
        shownWidth = BarWidth();
        for (int i = 0; i < statValues.Length; i++)
        {
            float v = p.GetStatByNum(i);
            if (statValues[i] is { } t) t.Text = ((int)v).ToString("n0", CultureInfo.CurrentCulture);
            float w = i < statBarBg.Length && statBarBg[i] is { } bg ? bg.Rect.Width : 0f;
            if (i < statBarFills.Length && statBarFills[i] is { } fill) fill.SizeDelta = fill.SizeDelta with { X = SizeOffset(v, totalFillSize, w) };
            if (i < statMaxBarFills.Length && statMaxBarFills[i] is { } max) max.SizeDelta = max.SizeDelta with { X = SizeOffset(p.GetMaxStatByNum(i), totalFillSize, w) };
        }
    }

    float BarWidth() => statBarBg.Length > 0 && statBarBg[0] is { } bg ? bg.Rect.Width : 0f;

    // A card stretched over its column widens its bars when the window changes shape: the fills follow.
    public override void LateUpdate()
    {
        if (shown is not null && BarWidth() is var w && MathF.Abs(w - shownWidth) > 0.5f) UpdateDisplay(shown);
    }
}
