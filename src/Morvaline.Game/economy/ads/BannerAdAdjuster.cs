/*
 * Enabling the component saves the element's offsets, position and scale, then writes the
 * configured values over them; saving must come first, because the restore has only those copies
 * to work from. Start begins a repeating check that copies them back once the session's purchase
 * count is above zero.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Economy.Store;

namespace Morvaline.Game.Economy.Ads;

/// <summary>
/// Moves and shrinks one screen element to make room for the bottom banner, for users who get
/// banners, and puts it back once a purchase in this run has ended banners. A value of 0
/// leaves that property alone.
/// </summary>
public class BannerAdAdjuster : Behaviour
{
    public RectTransform? rectTransform;
    public float top, bottom, scale, posY, height;
    public Vector2 originalOffsetMax, originalOffsetMin, originalAnchorPos;
    public Vector2 originalLocalScale;
    public bool restoredOriginal;

    /// <summary>
    /// With no AdMediation instance the comparison is null == true, which is false, so the layout
    /// stays untouched.
    /// </summary>
    static bool UserGetsBanners => AdMediation.Instance?.UserGetsBannerAds() == true;

    public override void OnEnable()
    {
        rectTransform ??= GetComponent<RectTransform>();
        if (!UserGetsBanners) return;
        StoreOriginal();
        MakeAdjustments();
    }

    public override void Start()
    {
        // The first check is due at once, then every 3 seconds; the method is started by name.
        if (UserGetsBanners) InvokeRepeating(nameof(CheckForPurchase), 0f, 3f);
    }

    public void StoreOriginal()
    {
        if (rectTransform is null) return;
        originalOffsetMax = rectTransform.OffsetMax;
        originalOffsetMin = rectTransform.OffsetMin;
        originalAnchorPos = rectTransform.AnchoredPosition;
        originalLocalScale = rectTransform.Transform.LocalScale;
    }

    public void MakeAdjustments()
    {
        if (rectTransform is not { } rt) return;
        if (scale != 0f) rt.Transform.LocalScale = new Vector2(scale, scale);
        // The sign is flipped so that top is given as a positive inset: 40 sets the upper offset
        // to -40.
        if (top != 0f) rt.OffsetMax = new Vector2(rt.OffsetMax.X, -top);
        if (bottom != 0f) rt.OffsetMin = new Vector2(rt.OffsetMin.X, bottom);
        if (posY != 0f) rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, posY);
        if (height != 0f) rt.SizeDelta = new Vector2(rt.SizeDelta.X, height);
    }

    public void CheckForPurchase()
    {
        if (!restoredOriginal && PurchaseGiver.PurchasesThisSession > 0) RestoreOriginal();
    }

    public void RestoreOriginal()
    {
        // Set even when there is no rectTransform, so the repeating check does not try again.
        restoredOriginal = true;
        if (rectTransform is not { } rt) return;
        rt.OffsetMax = originalOffsetMax;
        rt.OffsetMin = originalOffsetMin;
        rt.AnchoredPosition = originalAnchorPos;
        rt.Transform.LocalScale = originalLocalScale;
    }
}
