using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

/// <summary>
/// A 2D affine map, p' = (X·p.x + Y·p.y) + T: how a collider's own space sits in its body's
/// space. Kept small so the per-step check of every collider stays cheap.
/// </summary>
internal readonly struct Affine2(Vector2 x, Vector2 y, Vector2 t)
{
    public readonly Vector2 X = x, Y = y, T = t;

    public Vector2 Apply(Vector2 p) => X * p.X + Y * p.Y + T;

    /// <summary>The largest stretch of a unit length, for radii.</summary>
    public float MaxScale => MathF.Max(X.Length(), Y.Length());

    public bool Mirrors => X.X * Y.Y - X.Y * Y.X < 0f;

    /// <summary>The map from a transform's local space to world space.</summary>
    public static Affine2 FromWorld(Matrix m) => new(new Vector2(m.M11, m.M12), new Vector2(m.M21, m.M22), new Vector2(m.M41, m.M42));

    /// <summary>
    /// This world-space map seen from a body at <paramref name="position"/> turned by
    /// <paramref name="radians"/> (the inverse of the body's pose, applied after this map).
    /// </summary>
    public Affine2 RelativeTo(Vector2 position, float radians)
    {
        var c = MathF.Cos(radians);
        var s = MathF.Sin(radians);
        return new Affine2(Unrotate(X, c, s), Unrotate(Y, c, s), Unrotate(T - position, c, s));
    }

    static Vector2 Unrotate(Vector2 v, float c, float s) => new(c * v.X + s * v.Y, -s * v.X + c * v.Y);

    public bool NearlyEquals(in Affine2 o, float tolerance = 1e-5f) =>
        Near(X, o.X, tolerance) && Near(Y, o.Y, tolerance) && Near(T, o.T, tolerance);

    static bool Near(Vector2 a, Vector2 b, float tol) => MathF.Abs(a.X - b.X) <= tol && MathF.Abs(a.Y - b.Y) <= tol;
}
