namespace Morvaline.Engine;

/// <summary>
/// Surface of a collider: friction and bounciness. Two touching surfaces take the square root of
/// the product of their frictions and the larger bounciness. One material may serve many colliders;
/// a change reaches them at the next physics step.
/// </summary>
public sealed class PhysicsMaterial
{
    public const float DefaultFriction = 0.4f;

    float friction = DefaultFriction;
    float bounciness;

    public PhysicsMaterial() { }

    public PhysicsMaterial(float friction, float bounciness)
    {
        Friction = friction;
        Bounciness = bounciness;
    }

    public string Name { get; set; } = "";

    public float Friction
    {
        get => friction;
        set { var v = Sanitize(value); if (v != friction) { friction = v; Edited(); } }
    }

    /// <summary>0: no bounce; 1: the bounce keeps the full speed.</summary>
    public float Bounciness
    {
        get => bounciness;
        set { var v = Sanitize(value); if (v != bounciness) { bounciness = v; Edited(); } }
    }

    internal int Version { get; private set; }

    /// <summary>Rises with every edit of any material (shared between engines, so counted atomically): a physics sync with nothing else to do looks only at this.</summary>
    internal static int Edits => edits;
    static int edits;

    void Edited()
    {
        Version++;
        Interlocked.Increment(ref edits);
    }

    /// <summary>The surface of colliders that name none.</summary>
    internal static readonly PhysicsMaterial Default = new();

    static float Sanitize(float v) => float.IsNaN(v) || v < 0f ? 0f : v;
}
