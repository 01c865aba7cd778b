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
        if (count < 1) return;
        var tex = Texture ?? context.WhiteTexture;
        // The head follows the object even between laid points.
        var prev = Emitting ? Transform.Position : Point(0);
        var prevAge = 0f;
        for (int i = Emitting ? 0 : 1; i < count; i++)
        {
            var cur = Point(i);
            var curAge = Age(i);
            var d = cur - prev;
            if (d.LengthSquared() < 1e-10f) { prevAge = curAge; continue; }
            var normal = Vector2.Normalize(new Vector2(-d.Y, d.X));
            float k0 = Math.Clamp(prevAge / Time, 0f, 1f), k1 = Math.Clamp(curAge / Time, 0f, 1f);
            var w0 = MathHelper.Lerp(StartWidth, EndWidth, k0) / 2f;
            var w1 = MathHelper.Lerp(StartWidth, EndWidth, k1) / 2f;
            context.DrawQuadGradient(tex, prev + normal * w0, cur + normal * w1, prev - normal * w0, cur - normal * w1,
                Vector2.Zero, Vector2.One, Color.Lerp(StartColor, EndColor, k0), Color.Lerp(StartColor, EndColor, k1));
            prev = cur;
            prevAge = curAge;
        }
    }
}
