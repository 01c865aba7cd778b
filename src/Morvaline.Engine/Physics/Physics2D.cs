using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

/// <summary>What a ray met: nothing (<see cref="Collider"/> null, reads as false) or the closest collider.</summary>
public readonly struct RaycastHit2D(Collider2D? collider, Vector2 point, Vector2 normal, float distance, float fraction)
{
    public Collider2D? Collider { get; } = collider;
    public Vector2 Point { get; } = point;
    /// <summary>The surface's normal at the point, facing the ray's origin.</summary>
    public Vector2 Normal { get; } = normal;
    public float Distance { get; } = distance;
    /// <summary>How far along the ray, from 0 at its origin to 1 at its full length.</summary>
    public float Fraction { get; } = fraction;
    public bool Hit => Collider is not null;
    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;
    public Transform? Transform => Collider?.Transform;
    public static implicit operator bool(RaycastHit2D hit) => hit.Hit;
}

/// <summary>The physics of the running engine, for game code: gravity, layers and queries.</summary>
public static class Physics2D
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = PhysicsLayers.AllLayers;

    static PhysicsWorld World => PhysicsWorld.Current;

    /// <summary>World units per second², (0, -9.81) by default.</summary>
    public static Vector2 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static PhysicsLayers Layers => World.Layers;

    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    public static int NameToLayer(string name) => World.Layers.NameToLayer(name);
    public static string LayerToName(int layer) => World.Layers.LayerToName(layer);
    public static int GetMask(params string[] layerNames) => World.Layers.GetMask(layerNames);

    /// <summary>Turns contacts between two layers off (or back on); takes effect at the next physics step.</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => World.Layers.SetCollision(a, b, !ignore);
    public static bool GetIgnoreLayerCollision(int a, int b) => !World.Layers.GetCollision(a, b);

    /// <summary>A collider on one of the mask's layers that overlaps the circle, or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = AllLayers)
    {
        // A per-world scratch list: ground probes run every step and must not allocate.
        var world = World;
        var found = world.QueryScratch;
        found.Clear();
        world.OverlapCircle(point, radius, layerMask, found, firstOnly: true);
        var hit = found.Count > 0 ? found[0] : null;
        found.Clear();
        return hit;
    }

    /// <summary>Every collider on the mask's layers that overlaps the circle, written into the caller's array; returns how many (at most its length).</summary>
    public static int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, int layerMask = AllLayers)
    {
        var world = World;
        var found = world.QueryScratch;
        found.Clear();
        world.OverlapCircle(point, radius, layerMask, found, firstOnly: false);
        var n = Math.Min(found.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = found[i];
        found.Clear();
        return n;
    }

    /// <summary>Every collider on the mask's layers that overlaps the circle.</summary>
    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = AllLayers)
    {
        var found = new List<Collider2D>();
        World.OverlapCircle(point, radius, layerMask, found, firstOnly: false);
        return found.ToArray();
    }

    /// <summary>Like <see cref="OverlapCircleAll(Vector2, float, int)"/>, into a list the caller keeps (cleared first); returns the count.</summary>
    public static int OverlapCircleAll(Vector2 point, float radius, List<Collider2D> results, int layerMask = AllLayers)
    {
        results.Clear();
        World.OverlapCircle(point, radius, layerMask, results, firstOnly: false);
        return results.Count;
    }

    /// <summary>The closest collider on the mask's layers along the ray; a collider around the origin is not met.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
        => World.Raycast(origin, direction, distance, layerMask);
}
