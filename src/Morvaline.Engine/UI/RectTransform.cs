using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

/// <summary>
/// The layout rectangle of a UI object, in the units of its canvas, y up like the world.
/// <see cref="AnchorMin"/> and <see cref="AnchorMax"/> are points of the parent's rectangle
/// (0 to 1 from its bottom left); <see cref="SizeDelta"/> is the size beyond the anchors'
/// span; <see cref="AnchoredPosition"/> is where the <see cref="Pivot"/> sits relative to
/// the anchors. The object's <see cref="Transform"/> follows: its local position is the
/// pivot's place in the parent's space, and a transform moved from outside (a tween, a
/// parent change) is taken back into the anchored position at the next layout.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 anchorMin = new(0.5f), anchorMax = new(0.5f), pivot = new(0.5f);
    Vector2 anchored, sizeDelta = new(100f, 100f);
    // What layout last wrote, to tell its own writes from outside moves.
    Vector2 lastLocal, lastReference;
    Transform? lastParent;
    bool placed, adoptFirst;

    internal Canvas? CanvasHere;
    internal Graphic? GraphicHere;
    internal CanvasGroup? GroupHere;
    internal RectMask? MaskHere;
    internal LayoutGroup? LayoutHere;

    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin != value) { anchorMin = value; Replace(); } } }
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax != value) { anchorMax = value; Replace(); } } }
    public Vector2 Pivot { get => pivot; set { if (pivot != value) { pivot = value; Replace(); } } }

    public Vector2 AnchoredPosition
    {
        get { SyncUp(); return anchored; }
        set { SyncUp(); anchored = value; Replace(); }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { if (sizeDelta != value) { sizeDelta = value; Replace(); } }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    void SetOffsets(Vector2 min, Vector2 max)
    {
        SyncUp();
        sizeDelta = max - min;
        anchored = min + sizeDelta * pivot;
        Replace();
    }

    /// <summary>Size in canvas units.</summary>
    public Vector2 Size => ComputeSize();

    /// <summary>The rectangle in this object's own space: from -pivot × size, y up.</summary>
    public Rect Rect
    {
        get
        {
            var s = ComputeSize();
            return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    internal Rect RectFor(Vector2 size) => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    /// <summary>The parent's rectangle transform, or null at the top of a UI tree.</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>The root canvas this element draws in, or null when it is under none.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<RectTransform>() is { CanvasHere: { } c }) found = c;
            return found;
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors (the pivot stays put).</summary>
    public void SetSizeWithCurrentAnchors(bool horizontal, float size)
    {
        var parent = ParentRect?.ComputeSize() ?? Vector2.Zero;
        var d = sizeDelta;
        if (horizontal) d.X = size - (anchorMax.X - anchorMin.X) * parent.X;
        else d.Y = size - (anchorMax.Y - anchorMin.Y) * parent.Y;
        SizeDelta = d;
    }

    /// <summary>Anchors and pivot at one point of the parent, with a size and a position from it.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = anchor;
        this.pivot = pivot;
        sizeDelta = size;
        SyncUp();
        anchored = position;
        Replace();
        return this;
    }

    /// <summary>Anchors and pivot at the same point of the parent (for example (1, 0) for its bottom right).</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size) => Place(anchor, anchor, position, size);

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform Stretch(float inset = 0f) => Stretch(new Padding(inset, inset, inset, inset));

    public RectTransform Stretch(Padding inset)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        SetOffsets(new Vector2(inset.Left, inset.Bottom), new Vector2(-inset.Right, -inset.Top));
        return this;
    }

    /// <summary>
    /// The four corners in the canvas's world space (screen pixels, y up, for an overlay
    /// canvas; world units for a world canvas): bottom left, top left, top right, bottom right.
    /// </summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var size = SyncUp();
        var r = RectFor(size);
        var m = Transform.LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>Local space (y up) to screen pixels (top-left origin, y down).</summary>
    public Matrix LocalToScreen
    {
        get
        {
            SyncUp();
            var canvas = Canvas;
            var toScreen = canvas?.WorldToScreen ?? Canvas.OverlayWorldToScreen(RenderWorld.Current.ScreenSize);
            return Transform.LocalToWorld * toScreen;
        }
    }

    /// <summary>The bounding box on screen, in pixels from the top left.</summary>
    public Rect ScreenRect
    {
        get
        {
            var m = LocalToScreen;
            return Bounds(RectFor(ComputeSize()), m);
        }
    }

    internal static Rect Bounds(Rect r, in Matrix m)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>A screen point (pixels, top-left origin) in this element's local space; false when the element is edge-on.</summary>
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local)
    {
        var m = LocalToScreen;
        if (MathF.Abs(m.Determinant()) < 1e-12f) { local = default; return false; }
        local = Vector2.Transform(screen, Matrix.Invert(m));
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenPointToLocal(screen, out var p) && Contains(Rect, p);

    internal static bool Contains(Rect r, Vector2 p) => p.X >= r.X && p.X <= r.XMax && p.Y >= r.Y && p.Y <= r.YMax;

    internal override void OnAttachedInternal()
    {
        // An object that already stood somewhere keeps its place; a fresh one sits at its anchors.
        adoptFirst = Transform.LocalPosition != Vector2.Zero;
        Transform.Ui = UiSystem.Of(GameEngine.Current).Changes;
        foreach (var c in GameObject.Components)
        {
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case Canvas cv: CanvasHere ??= cv; break;
                case Graphic g: GraphicHere ??= g; break;
                case CanvasGroup cg: GroupHere ??= cg; break;
                case RectMask m: MaskHere ??= m; break;
                case LayoutGroup l: LayoutHere ??= l; break;
            }
        }
    }

    internal override void OnDetachedInternal()
    {
        Transform.Ui?.Changed();
        Transform.Ui = null;
    }

    /// <summary>The rectangle transform of a UI component's object, added when missing.</summary>
    internal static RectTransform Ensure(Component c) => c.GameObject.GetComponent<RectTransform>() ?? c.GameObject.AddComponent<RectTransform>();

    internal Vector2 ComputeSize()
    {
        if (CanvasHere is { } c && c.IsOverlayRoot) return c.CanvasSize;
        var parent = ParentRect;
        var ps = parent?.ComputeSize() ?? Vector2.Zero;
        return SizeIn(ps);
    }

    internal Vector2 SizeIn(Vector2 parentSize)
    {
        if (CanvasHere is { } c && c.IsOverlayRoot) return c.CanvasSize;
        return (anchorMax - anchorMin) * parentSize + sizeDelta;
    }

    Vector2 Reference(RectTransform? parent, Vector2 parentSize)
    {
        if (parent is null) return Vector2.Zero;
        var pr = parent.RectFor(parentSize);
        var min = new Vector2(pr.X, pr.Y) + anchorMin * parentSize;
        var max = new Vector2(pr.X, pr.Y) + anchorMax * parentSize;
        return min + (max - min) * pivot;
    }

    /// <summary>Brings this element's transform in line with its anchors in a parent of the given size.</summary>
    internal void Sync(RectTransform? parent, Vector2 parentSize)
    {
        var t = Transform;
        if (CanvasHere is { } c && c.IsOverlayRoot)
        {
            c.DriveRoot(t);
            lastLocal = t.LocalPosition;
            lastParent = t.Parent;
            placed = true;
            return;
        }
        var reference = Reference(parent, parentSize);
        var local = t.LocalPosition;
        if (!placed)
        {
            if (adoptFirst) anchored = local - reference;
            placed = true;
        }
        else if (t.Parent != lastParent)
        {
            // Re-parented: a kept local position keeps the anchored one; a moved one is taken as it stands.
            if (local != lastLocal) anchored = local - reference;
        }
        else if (local != lastLocal) anchored = local - lastReference;
        lastParent = t.Parent;
        lastReference = reference;
        var want = reference + anchored;
        t.LocalPosition = want;
        lastLocal = want;
    }

    /// <summary>Syncs the chain from the top down to this element; returns this element's size.</summary>
    internal Vector2 SyncUp()
    {
        var parent = ParentRect;
        var ps = parent?.SyncUp() ?? Vector2.Zero;
        Sync(parent, ps);
        return SizeIn(ps);
    }

    void Replace()
    {
        // A new size moves nothing here but may move everything anchored inside it.
        Transform.Ui?.Moved();
        var parent = ParentRect;
        var ps = parent?.SyncUp() ?? Vector2.Zero;
        if (!placed || CanvasHere is { IsOverlayRoot: true })
        {
            Sync(parent, ps);
            if (CanvasHere is { IsOverlayRoot: true }) return;
        }
        // Write the new place at once so reads of the transform agree this frame.
        var reference = Reference(parent, ps);
        lastParent = Transform.Parent;
        lastReference = reference;
        var want = reference + anchored;
        Transform.LocalPosition = want;
        lastLocal = want;
    }

    public override string ToString() => $"RectTransform {Name} pos {anchored} size {sizeDelta}";
}

/// <summary>Space kept inside a rectangle's edges.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float v) => new(v, v, v, v);
}
