using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

public enum ScrollMovement
{
    Unrestricted,
    /// <summary>Can be pulled past its ends while dragged and springs back.</summary>
    Elastic,
    Clamped,
}

/// <summary>
/// A view that scrolls its <see cref="Content"/> inside its <see cref="Viewport"/> (put a
/// <see cref="RectMask"/> on the viewport to clip it): dragged by a pointer with inertia
/// after release, and by the mouse wheel. Positions are normalised per axis: 0 is the left or
/// bottom end, 1 the right or top end. Runs on real time, so it scrolls while the game is paused.
/// </summary>
public sealed class ScrollRect : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    RectTransform? viewport;
    Vector2 velocity, prevContentPos;
    bool dragging;
    Vector2 dragLocalStart, dragContentStart;

    public RectTransform? Content { get; set; }
    /// <summary>The visible window; this object's own rectangle unless set.</summary>
    public RectTransform Viewport { get => viewport ?? RectTransform.Ensure(this); set => viewport = value; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;
    /// <summary>Seconds to spring back roughly.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Share of the speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>Canvas units per second the content is moving.</summary>
    public Vector2 Velocity { get => velocity; set => velocity = value; }
    public bool IsDragging => dragging;

    internal override void OnAttachedInternal() => RectTransform.Ensure(this);

    // Bounds of the content and the view in the viewport's space.
    bool Bounds(out Vector2 viewMin, out Vector2 viewMax, out Vector2 contentMin, out Vector2 contentMax)
    {
        viewMin = viewMax = contentMin = contentMax = default;
        if (Content is null) return false;
        var vp = Viewport;
        var vs = vp.SyncUp();
        var vr = vp.RectFor(vs);
        viewMin = new Vector2(vr.X, vr.Y);
        viewMax = new Vector2(vr.XMax, vr.YMax);
        var cs = Content.SyncUp();
        var cr = Content.RectFor(cs);
        var toView = Content.Transform.LocalToWorld * Matrix.Invert(vp.Transform.LocalToWorld);
        var a = Vector2.Transform(new Vector2(cr.X, cr.Y), toView);
        var b = Vector2.Transform(new Vector2(cr.XMax, cr.YMax), toView);
        contentMin = Vector2.Min(a, b);
        contentMax = Vector2.Max(a, b);
        return true;
    }

    /// <summary>How far the content must move (in viewport units) to sit inside its limits.</summary>
    Vector2 Overshoot(Vector2 viewMin, Vector2 viewMax, Vector2 contentMin, Vector2 contentMax)
    {
        var o = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            float vmin = axis == 0 ? viewMin.X : viewMin.Y, vmax = axis == 0 ? viewMax.X : viewMax.Y;
            float cmin = axis == 0 ? contentMin.X : contentMin.Y, cmax = axis == 0 ? contentMax.X : contentMax.Y;
            float d = 0f;
            if (cmax - cmin < vmax - vmin)
            {
                // Smaller than the view: it rests against the start (left, or top for vertical lists).
                d = axis == 0 ? vmin - cmin : vmax - cmax;
            }
            else if (cmin > vmin) d = vmin - cmin;
            else if (cmax < vmax) d = vmax - cmax;
            if (axis == 0) o.X = d; else o.Y = d;
        }
        return o;
    }

    /// <summary>Moves the content by a vector of viewport space, along the enabled axes.</summary>
    void MoveContent(Vector2 viewDelta)
    {
        if (Content is null) return;
        if (!Horizontal) viewDelta.X = 0f;
        if (!Vertical) viewDelta.Y = 0f;
        if (viewDelta == Vector2.Zero) return;
        var parent = Content.Transform.Parent;
        var toParent = parent is null ? Matrix.Identity : Viewport.Transform.LocalToWorld * Matrix.Invert(parent.LocalToWorld);
        Content.AnchoredPosition += Vector2.TransformNormal(viewDelta, toParent);
    }

    Vector2 ContentPosition => Content?.AnchoredPosition ?? Vector2.Zero;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    float GetNormalized(int axis)
    {
        if (!Bounds(out var vmin, out var vmax, out var cmin, out var cmax)) return 0f;
        float v0 = axis == 0 ? vmin.X : vmin.Y, c0 = axis == 0 ? cmin.X : cmin.Y;
        var hidden = axis == 0 ? (cmax.X - cmin.X) - (vmax.X - vmin.X) : (cmax.Y - cmin.Y) - (vmax.Y - vmin.Y);
        if (hidden <= 0f) return v0 > c0 ? 1f : 0f;
        return (v0 - c0) / hidden;
    }

    void SetNormalized(int axis, float value)
    {
        if (float.IsNaN(value) || !Bounds(out var vmin, out var vmax, out var cmin, out var cmax)) return;
        float v0 = axis == 0 ? vmin.X : vmin.Y, c0 = axis == 0 ? cmin.X : cmin.Y;
        var hidden = axis == 0 ? (cmax.X - cmin.X) - (vmax.X - vmin.X) : (cmax.Y - cmin.Y) - (vmax.Y - vmin.Y);
        if (hidden <= 0f) return;
        var wantMin = v0 - value * hidden;
        var d = wantMin - c0;
        if (MathF.Abs(d) < 1e-4f) return;
        // Positions are set whatever the axis switches say: code may place a view the user cannot drag.
        var parent = Content!.Transform.Parent;
        var toParent = parent is null ? Matrix.Identity : Viewport.Transform.LocalToWorld * Matrix.Invert(parent.LocalToWorld);
        Content.AnchoredPosition += Vector2.TransformNormal(axis == 0 ? new Vector2(d, 0f) : new Vector2(0f, d), toParent);
        velocity = axis == 0 ? new Vector2(0f, velocity.Y) : new Vector2(velocity.X, 0f);
        prevContentPos = ContentPosition;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>Stops any glide.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    void IPointerDownHandler.OnPointerDown(PointerEvent e) => velocity = Vector2.Zero;

    bool ViewLocal(Vector2 screen, out Vector2 local) => Viewport.ScreenPointToLocal(screen, out local);

    void IBeginDragHandler.OnBeginDrag(PointerEvent e)
    {
        if (Content is null || !ViewLocal(e.PressPosition, out dragLocalStart)) return;
        dragging = true;
        velocity = Vector2.Zero;
        dragContentStart = ContentInView();
        prevContentPos = ContentPosition;
    }

    Vector2 ContentInView()
    {
        Bounds(out _, out _, out var cmin, out _);
        return cmin;
    }

    void IDragHandler.OnDrag(PointerEvent e)
    {
        if (!dragging || !ViewLocal(e.Position, out var local)) return;
        var wanted = dragContentStart + (local - dragLocalStart);
        var now = ContentInView();
        var delta = wanted - now;
        if (MovementType != ScrollMovement.Unrestricted && Bounds(out var vmin, out var vmax, out var cmin, out var cmax))
        {
            var o = Overshoot(vmin, vmax, cmin + delta, cmax + delta);
            if (MovementType == ScrollMovement.Clamped) delta += o;
            else
            {
                // Pulled past the end: the further, the stiffer.
                var size = vmax - vmin;
                if (o.X != 0f) delta.X += o.X - Rubber(o.X, size.X);
                if (o.Y != 0f) delta.Y += o.Y - Rubber(o.Y, size.Y);
            }
        }
        MoveContent(delta);
        Changed();
    }

    static float Rubber(float overStretch, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);

    void IEndDragHandler.OnEndDrag(PointerEvent e) => dragging = false;

    void IScrollHandler.OnScroll(PointerEvent e)
    {
        if (Content is null) return;
        var d = e.ScrollDelta * ScrollSensitivity;
        // Turning the wheel towards the user goes on down a list (the content rises), or on along one that only runs across.
        MoveContent(Vertical ? new Vector2(0f, -d) : new Vector2(d, 0f));
        if (MovementType != ScrollMovement.Unrestricted && Bounds(out var vmin, out var vmax, out var cmin, out var cmax))
            MoveContent(Overshoot(vmin, vmax, cmin, cmax));
        velocity = Vector2.Zero;
        Changed();
    }

    void Changed() => OnValueChanged.Invoke(NormalizedPosition);

    public override void LateUpdate()
    {
        if (Content is null) return;
        var dt = Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        if (!Bounds(out var vmin, out var vmax, out var cmin, out var cmax)) return;
        var o = MovementType == ScrollMovement.Unrestricted ? Vector2.Zero : Overshoot(vmin, vmax, cmin, cmax);
        if (!dragging)
        {
            var move = Vector2.Zero;
            for (int axis = 0; axis < 2; axis++)
            {
                var over = axis == 0 ? o.X : o.Y;
                var v = axis == 0 ? velocity.X : velocity.Y;
                float step;
                if (MovementType == ScrollMovement.Elastic && over != 0f)
                {
                    // Spring back: critically damped towards the limit.
                    var k = 1f - MathF.Exp(-dt / MathF.Max(0.01f, Elasticity) * 2.5f);
                    step = over * k;
                    v = 0f;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    step = v * dt;
                }
                else { v = 0f; step = 0f; }
                if (axis == 0) { move.X = step; velocity.X = v; } else { move.Y = step; velocity.Y = v; }
            }
            if (MovementType == ScrollMovement.Clamped)
            {
                var after = Overshoot(vmin, vmax, cmin + move, cmax + move);
                move += after;
                if (after.X != 0f) velocity.X = 0f;
                if (after.Y != 0f) velocity.Y = 0f;
            }
            if (move != Vector2.Zero) { MoveContent(move); Changed(); }
        }
        else
        {
            // The speed while dragged, smoothed, carries on after release.
            var now = ContentPosition;
            var v = (now - prevContentPos) / dt;
            velocity = Vector2.Lerp(velocity, v, MathF.Min(1f, dt * 10f));
        }
        prevContentPos = ContentPosition;
    }
}
