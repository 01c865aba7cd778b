using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

/// <summary>
/// Base of everything a camera draws. Draw order is the sorting layer (by name, in the
/// registered order), then <see cref="SortingOrder"/>, then creation. A renderer is plain
/// data until a host with a graphics device draws the frame.
/// </summary>
public abstract class Renderer : Behaviour
{
    string sortingLayerName = "Default";
    int sortingOrder;
    int layerVersion = -1;
    RenderWorld? world;

    public string SortingLayerName
    {
        get => sortingLayerName;
        set
        {
            if (sortingLayerName == value) return;
            sortingLayerName = value ?? "Default";
            layerVersion = -1;
            world?.MarkOrderDirty();
        }
    }

    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder == value) return;
            sortingOrder = value;
            world?.MarkOrderDirty();
        }
    }

    internal int LayerIndex { get; private set; }
    internal long Registration => CreationIndex;
    protected RenderWorld World => world ?? RenderWorld.Current;

    internal void ResolveLayer(SortingLayerTable table)
    {
        if (layerVersion == table.Version) return;
        LayerIndex = table.IndexOf(sortingLayerName);
        layerVersion = table.Version;
    }

    internal override void OnAttachedInternal()
    {
        world = RenderWorld.Of(GameEngine.Current);
        world.Add(this);
        if (this is IFrameTicker t) world.AddTicker(t, afterLateUpdate: true);
    }

    internal override void OnDetachedInternal()
    {
        world?.Remove(this);
        if (this is IFrameTicker t) world?.RemoveTicker(t);
    }

    /// <summary>Draws this renderer for the context's camera, in world units.</summary>
    public abstract void Draw(RenderContext context);

    /// <summary>The world box it draws within, for leaving it out of cameras that cannot see it; false when not known (always drawn).</summary>
    internal virtual bool TryWorldBounds(out Vector2 min, out Vector2 max)
    {
        min = max = default;
        return false;
    }

    /// <summary>The world box around a local box under a transform.</summary>
    internal static void Bounds(Vector2 localMin, Vector2 localMax, in Matrix m, out Vector2 min, out Vector2 max)
    {
        var a = Vector2.Transform(localMin, m);
        var b = Vector2.Transform(new Vector2(localMax.X, localMin.Y), m);
        var c = Vector2.Transform(new Vector2(localMin.X, localMax.Y), m);
        var d = Vector2.Transform(localMax, m);
        min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
    }
}

public enum SpriteDrawMode { Simple, Sliced }

/// <summary>Draws a sprite at its transform, tinted by <see cref="Color"/> (alpha fades), mirrored by the flips.</summary>
public sealed class SpriteRenderer : Renderer
{
    Sprite? sprite;
    Vector2 size;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            sprite = value;
            if (size == Vector2.Zero && value is not null) size = value.Size;
        }
    }

    /// <summary>Straight colour multiplied into the sprite; alpha fades it.</summary>
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>Size in world units when drawn sliced (its 9-slice border keeps its size).</summary>
    public Vector2 Size { get => size; set => size = value; }

    /// <summary>Alpha of <see cref="Color"/> from 0 to 1.</summary>
    public float Alpha
    {
        get => Color.A / 255f;
        set { var c = Color; c.A = (byte)Math.Clamp(MathF.Round(value * 255f), 0, 255); Color = c; }
    }

    internal override bool TryWorldBounds(out Vector2 min, out Vector2 max)
    {
        if (sprite is null) { min = max = default; return false; }
        Vector2 lo, hi;
        if (DrawMode == SpriteDrawMode.Sliced && sprite.HasBorder) { lo = -sprite.Pivot * size; hi = lo + size; }
        else
        {
            (lo, hi) = sprite.LocalBounds;
            // A flip mirrors the box about the pivot.
            if (FlipX) (lo.X, hi.X) = (-hi.X, -lo.X);
            if (FlipY) (lo.Y, hi.Y) = (-hi.Y, -lo.Y);
        }
        Bounds(lo, hi, Transform.LocalToWorld, out min, out max);
        return true;
    }

    public override void Draw(RenderContext context)
    {
        if (sprite is null || Color.A == 0) return;
        var m = Transform.LocalToWorld;
        if (DrawMode == SpriteDrawMode.Sliced && sprite.HasBorder) context.DrawSpriteSliced(sprite, m, size, Color);
        else context.DrawSprite(sprite, m, Color, FlipX, FlipY);
    }
}
