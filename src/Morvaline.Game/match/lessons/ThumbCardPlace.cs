using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Game.Match.Lessons;

/// <summary>
/// Keeps a tutorial thumb card clear of its side's hoop stand and its pointer over the control it
/// points at. The match camera shows a different share of the court at each window shape, so
/// neither is a fixed share of the canvas: both are measured through the camera each frame.
/// </summary>
public class ThumbCardPlace : Behaviour
{
    /// <summary>The card's least distance from its side's screen edge, in canvas units.</summary>
    public const float EdgeInset = 24f;
    /// <summary>Room between the stand and the card.</summary>
    public const float StandGap = 16f;
    /// <summary>The pointer stays this far inside the card's ends.</summary>
    public const float PointerMargin = 32f;

    /// <summary>The holder the card slides in; it stands on the screen's left or right edge.</summary>
    public RectTransform? place;
    public RectTransform? pointer;
    public bool left;
    public Camera? camera;
    /// <summary>The stand's pieces, whose widest reach toward the middle the card keeps clear of.</summary>
    public SpriteRenderer[] stand = [];
    /// <summary>The control the pointer points at, looked up each time (the controls' layout can change).</summary>
    public Func<SpriteRenderer?>? target;

    public override void LateUpdate() => Place();

    public void Place()
    {
        if (place?.Canvas is not { } canvas || camera is null) return;
        var k = canvas.RootCanvas.ScaleFactor;
        if (k <= 0f) return;
        var width = canvas.RootCanvas.RectTransform.Size.X;
        // The stand's inner edge, as canvas units in from this side's edge.
        var reach = 0f;
        foreach (var s in stand)
            if (ScreenSpan(s) is var (min, max)) reach = Math.Max(reach, left ? max / k : width - min / k);
        var inset = Math.Max(EdgeInset, reach + StandGap);
        var at = new Vector2(left ? inset : -inset, place.AnchoredPosition.Y);
        if (place.AnchoredPosition != at) place.AnchoredPosition = at;

        if (pointer is null || target?.Invoke() is not { } aim || ScreenSpan(aim) is not var (a, b)) return;
        var cardWidth = place.Size.X;
        if (cardWidth <= 2f * PointerMargin) return;
        var cardLeft = left ? inset : width - inset - cardWidth;
        var share = Math.Clamp(((a + b) / 2f / k - cardLeft) / cardWidth, PointerMargin / cardWidth, 1f - PointerMargin / cardWidth);
        var anchor = new Vector2(share, 0f);
        if (pointer.AnchorMin != anchor) { pointer.AnchorMin = anchor; pointer.AnchorMax = anchor; }
    }

    /// <summary>A sprite's horizontal span on the screen in pixels, or null when it draws nothing.</summary>
    (float min, float max)? ScreenSpan(SpriteRenderer r)
    {
        if (r.Sprite is not { } sprite || !r.IsActiveAndEnabled) return null;
        var (lo, hi) = sprite.LocalBounds;
        var m = r.Transform.LocalToWorld;
        float min = float.MaxValue, max = float.MinValue;
        foreach (var c in (ReadOnlySpan<Vector2>)[lo, hi, new(lo.X, hi.Y), new(hi.X, lo.Y)])
        {
            var x = camera!.WorldToScreenPoint(Vector2.Transform(c, m)).X;
            min = Math.Min(min, x); max = Math.Max(max, x);
        }
        return (min, max);
    }
}
