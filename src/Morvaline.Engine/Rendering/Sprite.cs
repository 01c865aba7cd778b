using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

/// <summary>
/// A region of a texture placed in the world: <see cref="Pivot"/> is the point of the region
/// that sits at the renderer's position, normalised from the bottom left ((0.5, 0.5) is the
/// centre); <see cref="PixelsPerUnit"/> texture pixels make one world unit.
/// <see cref="Border"/> (left, bottom, right, top, in pixels) marks the 9-slice edges.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rectangle rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, string name = "")
    {
        if (pixelsPerUnit <= 0f) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = name.Length > 0 ? name : texture.Name;
    }

    /// <summary>A sprite of the whole texture (or a region of it), pivot at the centre unless given.</summary>
    public static Sprite Create(Texture texture, Rectangle? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f, Vector4 border = default)
        => new(texture, rect ?? new Rectangle(0, 0, texture.Width, texture.Height), pivot ?? new Vector2(0.5f), pixelsPerUnit, border);

    public string Name { get; set; }
    public Texture Texture { get; }

    // An atlas region whose painting is held back; drawing it makes its page wait for it.
    internal PixelJob? Painting;

    /// <summary>Called before drawing: a held region is needed now.</summary>
    internal void BeforeDraw()
    {
        if (Painting is not { } job) return;
        Painting = null;
        Texture.NeedNow(job);
    }
    /// <summary>Region in texture pixels, top-left origin.</summary>
    public Rectangle Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public Vector4 Border { get; }
    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>The region's corners in local world units relative to the pivot: min (bottom left) and max (top right).</summary>
    public (Vector2 min, Vector2 max) LocalBounds
    {
        get
        {
            var s = Size;
            var min = -Pivot * s;
            return (min, min + s);
        }
    }

    public override string ToString() => $"Sprite {Name} {Rect}";
}
