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

    public virtual void UpdateDisplay(PlayerMorv p)
    {
        for (int i = 0; i < statValues.Length; i++)
        {
            float v = p.GetStatByNum(i);
            if (statValues[i] is { } t) t.Text = ((int)v).ToString("n0", CultureInfo.CurrentCulture);
            float w = i < statBarBg.Length && statBarBg[i] is { } bg ? bg.Rect.Width : 0f;
            if (i < statBarFills.Length && statBarFills[i] is { } fill) fill.SizeDelta = fill.SizeDelta with { X = SizeOffset(v, totalFillSize, w) };
            if (i < statMaxBarFills.Length && statMaxBarFills[i] is { } max) max.SizeDelta = max.SizeDelta with { X = SizeOffset(p.GetMaxStatByNum(i), totalFillSize, w) };
        }
    }
}
