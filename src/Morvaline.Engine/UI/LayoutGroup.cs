using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

/// <summary>
/// Lines up the active children in a row or a column at each layout, each at its own size
/// (a text's preferred size when it has no size of its own set), with padding and spacing.
/// <see cref="FitContent"/> sizes this element along its axis to hold them all (a scroll
/// list's content); <see cref="ExpandCross"/> stretches the children across the other axis.
/// </summary>
public sealed class LayoutGroup : Behaviour
{
    bool vertical = true, fitContent, expandCross;
    Padding padding;
    float spacing;
    TextAnchor alignment = TextAnchor.UpperLeft;

    public bool Vertical { get => vertical; set { if (vertical != value) { vertical = value; Relayout(); } } }
    public Padding Padding { get => padding; set { if (padding != value) { padding = value; Relayout(); } } }
    public float Spacing { get => spacing; set { if (spacing != value) { spacing = value; Relayout(); } } }
    /// <summary>Where the children sit across the axis and, when they do not fill it, along it.</summary>
    public TextAnchor ChildAlignment { get => alignment; set { if (alignment != value) { alignment = value; Relayout(); } } }
    public bool FitContent { get => fitContent; set { if (fitContent != value) { fitContent = value; Relayout(); } } }
    public bool ExpandCross { get => expandCross; set { if (expandCross != value) { expandCross = value; Relayout(); } } }

    void Relayout() => Owner?.Transform.Ui?.Moved();

    internal override void OnAttachedInternal()
    {
        var rt = RectTransform.Ensure(this);
        rt.LayoutHere ??= this;
    }

    internal override void OnDetachedInternal()
    {
        var rt = GameObject.GetComponent<RectTransform>();
        if (rt is not null && rt.LayoutHere == this) rt.LayoutHere = null;
    }

    static bool Counts(Transform child, out RectTransform rt)
    {
        rt = null!;
        if (!child.GameObject.ActiveSelf) return false;
        var r = child.GameObject.GetComponent<RectTransform>();
        if (r is null) return false;
        rt = r;
        return true;
    }

    static Vector2 ChildSize(RectTransform rt) => rt.SizeDelta;

    /// <summary>Padding plus children plus spacing along the axis.</summary>
    internal float ContentLength()
    {
        var t = Transform;
        float total = 0f;
        int n = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (!Counts(t.GetChild(i), out var rt)) continue;
            var s = ChildSize(rt);
            total += Vertical ? s.Y : s.X;
            n++;
        }
        if (n > 1) total += Spacing * (n - 1);
        return total + (Vertical ? Padding.Top + Padding.Bottom : Padding.Left + Padding.Right);
    }

    /// <summary>Sizes this element to its children when it fits them; called before it is placed.</summary>
    internal void Fit(RectTransform self, Vector2 parentSize)
    {
        if (!FitContent) return;
        var length = ContentLength();
        var d = self.SizeDelta;
        if (Vertical) d.Y = length - (self.AnchorMax.Y - self.AnchorMin.Y) * parentSize.Y;
        else d.X = length - (self.AnchorMax.X - self.AnchorMin.X) * parentSize.X;
        self.SizeDelta = d;
    }

    /// <summary>Places the children inside a rectangle of this size.</summary>
    internal void Arrange(Vector2 size)
    {
        var t = Transform;
        var col = (int)ChildAlignment % 3;
        var row = (int)ChildAlignment / 3;
        var inner = new Vector2(size.X - Padding.Left - Padding.Right, size.Y - Padding.Top - Padding.Bottom);
        var length = ContentLength() - (Vertical ? Padding.Top + Padding.Bottom : Padding.Left + Padding.Right);
        var free = Vertical ? inner.Y - length : inner.X - length;
        var along = Vertical
            ? row switch { 0 => 0f, 1 => free * 0.5f, _ => free }
            : col switch { 0 => 0f, 1 => free * 0.5f, _ => free };
        if (free < 0f) along = 0f;
        var cursor = along;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (!Counts(t.GetChild(i), out var rt)) continue;
            // Measured from this element's top-left corner, y down, then turned into anchored positions.
            rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 1f);
            var s = ChildSize(rt);
            if (ExpandCross)
            {
                if (Vertical) s.X = inner.X; else s.Y = inner.Y;
                rt.SizeDelta = s;
            }
            float x, y;
            if (Vertical)
            {
                x = Padding.Left + col switch { 0 => 0f, 1 => (inner.X - s.X) * 0.5f, _ => inner.X - s.X };
                y = Padding.Top + cursor;
                cursor += s.Y + Spacing;
            }
            else
            {
                x = Padding.Left + cursor;
                y = Padding.Top + row switch { 0 => 0f, 1 => (inner.Y - s.Y) * 0.5f, _ => inner.Y - s.Y };
                cursor += s.X + Spacing;
            }
            var p = rt.Pivot;
            var want = new Vector2(x + p.X * s.X, -y - (1f - p.Y) * s.Y);
            if (rt.AnchoredPosition != want) rt.AnchoredPosition = want;
        }
    }
}
