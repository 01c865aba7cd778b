using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

/// <summary>
/// A ribbon behind a moving object (the ball's trail): points are laid while emitting and live
/// <see cref="Time"/> seconds, the ribbon narrowing and fading from head to tail. Points sit in a
/// fixed ring, so the trail allocates nothing per frame.
/// </summary>
public sealed class TrailRenderer : Renderer, IFrameTicker
{
    readonly Vector2[] points = new Vector2[128];
    readonly float[] ages = new float[128];
    readonly Vector2[] line = new Vector2[129];
    readonly float[] lineAge = new float[129];
    int head, count;

    public float Time { get; set; } = 0.35f;
    public float MinVertexDistance { get; set; } = 0.05f;
    public float StartWidth { get; set; } = 0.25f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = new(255, 255, 255, 0);
    /// <summary>New points are laid only while emitting; the laid ones still fade out.</summary>
    public bool Emitting { get; set; } = true;
    public Texture? Texture { get; set; }

    public int PointCount => count;

    /// <summary>Removes every laid point (a trail that jumps must not streak across the court).</summary>
    public void Clear() { count = 0; }

    ref Vector2 Point(int i) => ref points[(head - i + points.Length) % points.Length];
    ref float Age(int i) => ref ages[(head - i + points.Length) % points.Length];

    bool IFrameTicker.TickActive => IsActiveAndEnabled && (Emitting || count > 0);

    void IFrameTicker.Tick(float gameDelta, float realDelta)
    {
        for (int i = 0; i < count; i++) Age(i) += gameDelta;
        while (count > 0 && Age(count - 1) > Time) count--;
        if (!Emitting) return;
        var p = Transform.Position;
        if (count == 0 || Vector2.DistanceSquared(Point(0), p) >= MinVertexDistance * MinVertexDistance)
        {
            head = (head + 1) % points.Length;
            points[head] = p;
            ages[head] = 0f;
            count = Math.Min(count + 1, points.Length);
        }
    }

    public override void Draw(RenderContext context)
    {
        // The ribbon: the head follows the object even between laid points, then the laid points, newest first.
        int m = 0;
        if (Emitting) { line[m] = Transform.Position; lineAge[m++] = 0f; }
        for (int i = 0; i < count; i++)
        {
            var p = Point(i);
            if (m > 0 && Vector2.DistanceSquared(line[m - 1], p) < 1e-8f) continue;
            line[m] = p;
            lineAge[m++] = Age(i);
        }
        if (m < 2) return;
        var tex = Texture ?? context.WhiteTexture;
        // Each point's edge is shared by the quads on either side, so joints do not overlap.
        Vector2 prevLeft = default, prevRight = default;
        Color prevColor = default;
        for (int i = 0; i < m; i++)
        {
            var dir = line[Math.Max(0, i - 1)] - line[Math.Min(m - 1, i + 1)];
            var normal = dir.LengthSquared() < 1e-12f ? Vector2.UnitY : Vector2.Normalize(new Vector2(-dir.Y, dir.X));
            var k = Math.Clamp(lineAge[i] / Math.Max(1e-6f, Time), 0f, 1f);
            var half = MathHelper.Lerp(StartWidth, EndWidth, k) / 2f;
            var left = line[i] + normal * half;
            var right = line[i] - normal * half;
            var color = Color.Lerp(StartColor, EndColor, k);
            if (i > 0) context.DrawQuadGradient(tex, prevLeft, left, prevRight, right, Vector2.Zero, Vector2.One, prevColor, color);
            prevLeft = left; prevRight = right; prevColor = color;
        }
    }
}
