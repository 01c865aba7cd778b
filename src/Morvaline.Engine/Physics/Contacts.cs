namespace Morvaline.Engine;

/// <summary>A shape on an object that collides or, as a trigger, only reports overlaps.</summary>
public abstract class Collider2D : Component
{
    public bool IsTrigger { get; set; }
}

/// <summary>What a collision handler sees of the other side.</summary>
public sealed class Collision2D
{
    public required Collider2D Collider { get; init; }
    public GameObject GameObject => Collider.GameObject;
}
