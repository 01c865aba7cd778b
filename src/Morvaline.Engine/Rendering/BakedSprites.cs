using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

/// <summary>
/// Many sprites that never move on their own, drawn by one renderer in the order they were
/// added, each placed relative to this object as a child object of its own would be. Scenery of
/// hundreds of pieces (windows, stars, a crowd) then costs one object and one renderer.
/// </summary>
public sealed class BakedSprites : Renderer
{
    readonly record struct Piece(Sprite Sprite, Matrix Local, Color Color);

    readonly List<Piece> pieces = new();
    Vector2 localMin = new(float.MaxValue), localMax = new(float.MinValue);

    public int Count => pieces.Count;

    /// <summary>Adds a sprite stretched to <paramref name="size"/> (world units) at a local position, turned by degrees.</summary>
    public void Add(Sprite sprite, Vector2 at, Vector2 size, Color color, float rotation = 0f)
    {
        var local = Matrix.CreateScale(size.X / sprite.Size.X, size.Y / sprite.Size.Y, 1f)
                    * Matrix.CreateRotationZ(MathHelper.ToRadians(rotation))
                    * Matrix.CreateTranslation(at.X, at.Y, 0f);
        pieces.Add(new Piece(sprite, local, color));
        var (lo, hi) = sprite.LocalBounds;
        Bounds(lo, hi, local, out var min, out var max);
        localMin = Vector2.Min(localMin, min);
        localMax = Vector2.Max(localMax, max);
    }

    internal override bool TryWorldBounds(out Vector2 min, out Vector2 max)
    {
        if (pieces.Count == 0) { min = max = default; return false; }
        Bounds(localMin, localMax, Transform.LocalToWorld, out min, out max);
        return true;
    }

    public override void Draw(RenderContext context)
    {
        var m = Transform.LocalToWorld;
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (p.Color.A == 0) continue;
            context.DrawSprite(p.Sprite, p.Local * m, p.Color);
        }
    }
}
