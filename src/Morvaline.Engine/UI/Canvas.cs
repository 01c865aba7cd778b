using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

public enum RenderMode { ScreenSpaceOverlay, WorldSpace }

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ScaleFactor"/> screen pixels, whatever the screen.</summary>
    ConstantPixelSize,
    /// <summary>The canvas is laid out for <see cref="Canvas.ReferenceResolution"/> and scaled to the screen.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// The root of a UI tree. An overlay canvas covers the screen: its rectangle is the screen
/// divided by <see cref="ScaleFactor"/>, its world space is screen pixels with y up from the
/// bottom left. A world canvas is placed and scaled by its transform like any world object
/// and drawn through <see cref="WorldCamera"/> (the main camera when not set), under the
/// overlay canvases. Canvases draw in <see cref="SortingOrder"/> (world ones first); within a
/// canvas, children draw after their parent and later siblings on top.
/// </summary>
public sealed class Canvas : Behaviour
{
    RenderMode renderMode;
    int sortingOrder;
    bool overrideSorting;
    float constantScale = 1f;
    UiSystem? system;

    CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    Vector2 reference = new(1280f, 720f);
    float match = 0.5f;
    Camera? worldCamera;

    public RenderMode RenderMode { get => renderMode; set { if (renderMode != value) { renderMode = value; Changed(); } } }

    /// <summary>Higher draws on top and is hit first.</summary>
    public int SortingOrder { get => sortingOrder; set { if (sortingOrder != value) { sortingOrder = value; Changed(); } } }

    /// <summary>A canvas inside another draws as part of it, unless this is set: then it sorts by its own order.</summary>
    public bool OverrideSorting { get => overrideSorting; set { if (overrideSorting != value) { overrideSorting = value; Changed(); } } }

    public CanvasScaleMode ScaleMode { get => scaleMode; set { if (scaleMode != value) { scaleMode = value; Changed(); } } }
    public Vector2 ReferenceResolution { get => reference; set { if (reference != value) { reference = value; Changed(); } } }

    /// <summary>0 scales with the screen's width, 1 with its height, between them a blend of both (on a log scale).</summary>
    public float MatchWidthOrHeight { get => match; set { if (match != value) { match = value; Changed(); } } }

    /// <summary>The camera a world canvas is seen through; the main camera when null.</summary>
    public Camera? WorldCamera { get => worldCamera; set { if (worldCamera != value) { worldCamera = value; Changed(); } } }

    void Changed() => Owner?.Transform.Ui?.Changed();

    /// <summary>Its transform's version when the UI pass last laid it out (a moved parent outside the UI shows here).</summary>
    internal int LaidOutVersion = -1;

    public RectTransform RectTransform { get; private set; } = null!;

    /// <summary>Screen pixels per canvas unit of an overlay canvas; settable in constant pixel size.</summary>
    public float ScaleFactor
    {
        get
        {
            if (renderMode == RenderMode.WorldSpace) return 1f;
            if (scaleMode == CanvasScaleMode.ConstantPixelSize) return constantScale;
            return ScaleFor(ScreenSize, reference, match);
        }
        set { constantScale = value > 0f ? value : 1f; Changed(); }
    }

    /// <summary>The scale of a canvas laid out for <paramref name="reference"/> on a screen of <paramref name="screen"/> pixels.</summary>
    public static float ScaleFor(Point screen, Vector2 reference, float match)
    {
        if (reference.X <= 0f || reference.Y <= 0f) return 1f;
        var logW = MathF.Log2(screen.X / reference.X);
        var logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, MathHelper.Lerp(logW, logH, Math.Clamp(match, 0f, 1f)));
    }

    Point ScreenSize => (system?.World ?? RenderWorld.Current).ScreenSize;

    /// <summary>No canvas above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<RectTransform>() is { CanvasHere: not null }) return false;
            return true;
        }
    }

    /// <summary>The top canvas of this one's tree (itself when it is a root).</summary>
    public Canvas RootCanvas => RectTransform.Canvas ?? this;

    internal bool IsOverlayRoot => renderMode == RenderMode.ScreenSpaceOverlay && IsRootCanvas;

    /// <summary>The canvas's size in its own units (the screen over the scale for an overlay canvas).</summary>
    internal Vector2 CanvasSize
    {
        get
        {
            var s = ScreenSize;
            var k = ScaleFactor;
            return new Vector2(s.X / k, s.Y / k);
        }
    }

    /// <summary>An overlay root covers the screen: centred on it, scaled to it, never turned.</summary>
    internal void DriveRoot(Transform t)
    {
        var s = ScreenSize;
        var k = ScaleFactor;
        t.LocalScale = new Vector2(k, k);
        t.LocalRotation = 0f;
        t.Position = new Vector2(s.X * 0.5f, s.Y * 0.5f);
    }

    /// <summary>The camera a world canvas is drawn and hit through, or null when there is none to use.</summary>
    public Camera? EffectiveCamera => renderMode == RenderMode.WorldSpace ? WorldCamera is { IsActiveAndEnabled: true } c ? c : Camera.Main : null;

    /// <summary>From this canvas's world space to screen pixels (top-left origin, y down).</summary>
    public Matrix WorldToScreen
    {
        get
        {
            var root = RootCanvas;
            if (root.renderMode == RenderMode.ScreenSpaceOverlay) return OverlayWorldToScreen(ScreenSize);
            var cam = root.EffectiveCamera;
            return cam is null ? OverlayWorldToScreen(ScreenSize) : CameraWorldToScreen(cam);
        }
    }

    internal static Matrix OverlayWorldToScreen(Point screen) => Matrix.CreateScale(1f, -1f, 1f) * Matrix.CreateTranslation(0f, screen.Y, 0f);

    internal static Matrix CameraWorldToScreen(Camera cam)
    {
        var r = cam.PixelRect;
        var ppu = cam.PixelsPerUnit;
        return cam.View * Matrix.CreateScale(ppu, -ppu, 1f) * Matrix.CreateTranslation(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f, 0f);
    }

    /// <summary>Screen pixels per canvas unit at this canvas's root, the size texts are rasterised at.</summary>
    internal float PixelsPerUnit
    {
        get
        {
            var root = RootCanvas;
            if (root.renderMode == RenderMode.ScreenSpaceOverlay) return root.ScaleFactor;
            var cam = root.EffectiveCamera;
            return (cam?.PixelsPerUnit ?? 1f) * MathF.Abs(root.Transform.LossyScale.Y);
        }
    }

    /// <summary>Lays out every canvas now (positions and sizes from anchors), as the frame would.</summary>
    public static void ForceUpdateCanvases() => UiSystem.Current.Layout();

    internal override void OnAttachedInternal()
    {
        RectTransform = RectTransform.Ensure(this);
        RectTransform.CanvasHere ??= this;
        system = UiSystem.Of(GameEngine.Current);
        system.Add(this);
    }

    internal override void OnDetachedInternal()
    {
        system?.Remove(this);
        if (RectTransform.CanvasHere == this) RectTransform.CanvasHere = null;
    }
}

/// <summary>
/// Fades and gates a whole branch of UI: <see cref="Alpha"/> multiplies into every graphic
/// below; with <see cref="Interactable"/> off its controls take no input and show disabled;
/// with <see cref="BlocksRaycasts"/> off its graphics are not hit, so pointers fall through
/// to what is under them.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float alpha = 1f;
    bool interactable = true, blocks = true, ignoreParents;

    public float Alpha
    {
        get => alpha;
        set
        {
            value = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            if (alpha != value) { alpha = value; Owner?.Transform.Ui?.Moved(); }
        }
    }

    public bool Interactable { get => interactable; set { if (interactable != value) { interactable = value; Changed(); } } }
    public bool BlocksRaycasts { get => blocks; set { if (blocks != value) { blocks = value; Changed(); } } }
    /// <summary>Starts afresh: groups above this one do not apply.</summary>
    public bool IgnoreParentGroups { get => ignoreParents; set { if (ignoreParents != value) { ignoreParents = value; Changed(); } } }

    void Changed() => Owner?.Transform.Ui?.Changed();

    internal override void OnAttachedInternal()
    {
        var rt = RectTransform.Ensure(this);
        rt.GroupHere ??= this;
    }

    internal override void OnDetachedInternal()
    {
        var rt = GameObject.GetComponent<RectTransform>();
        if (rt is not null && rt.GroupHere == this) rt.GroupHere = null;
    }

    /// <summary>Whether controls under <paramref name="t"/> may be used, by the groups above it.</summary>
    internal static bool AllowsInteraction(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<RectTransform>() is not { GroupHere: { } g } || !g.IsActiveAndEnabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) return true;
        }
        return true;
    }
}

/// <summary>Clips the drawing of everything below it to its rectangle (on screen, its bounding box), and hits outside it miss.</summary>
public sealed class RectMask : Behaviour
{
    internal override void OnAttachedInternal()
    {
        var rt = RectTransform.Ensure(this);
        rt.MaskHere ??= this;
    }

    internal override void OnDetachedInternal()
    {
        var rt = GameObject.GetComponent<RectTransform>();
        if (rt is not null && rt.MaskHere == this) rt.MaskHere = null;
    }
}
