using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

/// <summary>
/// Position, rotation (degrees about z, counter-clockwise) and scale, local to the parent.
/// World values are composed on demand and cached until something in the chain changes.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> children = new();
    Vector2 localPosition;
    float localRotation;
    Vector2 localScale = Vector2.One;
    Affine world = Affine.Identity;
    bool dirty = true;
    int version;

    /// <summary>Set on UI objects: their edits tell the UI pass its layout is stale.</summary>
    internal UiChanges? Ui;

    /// <summary>
    /// Set on the transforms of colliders and rigid bodies: the first change after the physics
    /// world last read them (which leaves them clean) tells it which ones its next sync must look at.
    /// </summary>
    internal PhysicsWorld? Physics;
    /// <summary>The registered colliders on this transform's object (most have one), for a sync that looks only at what moved.</summary>
    internal Collider2D? Collider;
    internal List<Collider2D>? MoreColliders;

    internal Transform(GameObject owner) { GameObject = owner; }

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>Rises on every change of this transform or one above it; lets colliders notice scale and moves.</summary>
    public int Version { get { Refresh(); return version; } }

    public Vector2 LocalPosition
    {
        get => localPosition;
        set { if (localPosition != value) { localPosition = value; MarkDirty(); Ui?.Moved(); } }
    }

    public float LocalRotation
    {
        get => localRotation;
        set { if (localRotation != value) { localRotation = value; MarkDirty(); Ui?.Moved(); } }
    }

    public Vector2 LocalScale
    {
        get => localScale;
        set { if (localScale != value) { localScale = value; MarkDirty(); Ui?.Moved(); } }
    }

    public Matrix LocalToWorld { get { Refresh(); return world.ToMatrix(); } }

    public Vector2 Position
    {
        get { Refresh(); return new Vector2(world.M41, world.M42); }
        set => LocalPosition = Parent is null ? value : Vector2.Transform(value, Matrix.Invert(Parent.LocalToWorld));
    }

    public float Rotation
    {
        get => Parent is null ? localRotation : Parent.Rotation + localRotation;
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    /// <summary>Scale composed down the chain (rotation ignored, as a 2D game's lossy scale).</summary>
    public Vector2 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector2 Right
    {
        get { var r = MathHelper.ToRadians(Rotation); return new Vector2(MathF.Cos(r), MathF.Sin(r)); }
    }

    public Vector2 Up
    {
        get { var r = MathHelper.ToRadians(Rotation); return new Vector2(-MathF.Sin(r), MathF.Cos(r)); }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);
    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, Matrix.Invert(LocalToWorld));

    public void Translate(Vector2 delta) => Position += delta;

    /// <summary>Moves under a new parent; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented under itself.");
        var pos = Position; var rot = Rotation; var scale = LossyScale;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (worldPositionStays)
        {
            var ps = parent?.LossyScale ?? Vector2.One;
            localScale = new Vector2(ps.X == 0 ? 0 : scale.X / ps.X, ps.Y == 0 ? 0 : scale.Y / ps.Y);
            localRotation = parent is null ? rot : rot - parent.Rotation;
            localPosition = parent is null ? pos : Vector2.Transform(pos, Matrix.Invert(parent.LocalToWorld));
        }
        MarkDirty();
        Reparented();
        Ui?.Changed();
        GameObject.OnParentChanged();
    }

    public void SetSiblingIndex(int index)
    {
        Ui?.Changed();
        if (Parent is null) { GameObject.Scene?.MoveRoot(GameObject, index); return; }
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    public int GetSiblingIndex() => Parent is null ? GameObject.Scene?.RootIndex(GameObject) ?? 0 : Parent.children.IndexOf(this);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A child by name, or a path "a/b" of names.</summary>
    public Transform? Find(string path)
    {
        // Walked a name at a time in place: screens look their parts up while playing.
        var t = this;
        var rest = path.AsSpan();
        while (true)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            foreach (var c in t.children)
                if (part.SequenceEqual(c.GameObject.Name)) { next = c; break; }
            if (next is null) return null;
            t = next;
            if (slash < 0) return t;
            rest = rest[(slash + 1)..];
        }
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.Parent) if (p == other) return true;
        return false;
    }

    /// <summary>First parenting of a new object: keeps its local values, no hooks.</summary>
    internal void AttachTo(Transform parent)
    {
        Parent = parent;
        parent.children.Add(this);
        MarkDirty();
        Ui?.Changed();
    }

    internal void DetachFromParentSilently()
    {
        Parent?.children.Remove(this);
        Parent = null;
        MarkDirty();
        Reparented();
        Ui?.Changed();
    }

    /// <summary>Colliders below a new parent may ride on another body: the physics sync looks again.</summary>
    void Reparented()
    {
        Physics?.Changed();
        foreach (var c in children) c.Reparented();
    }

    void MarkDirty()
    {
        if (dirty) { version++; return; }
        dirty = true;
        version++;
        Physics?.Moved(this);
        foreach (var c in children) c.MarkDirty();
    }

    void Refresh()
    {
        if (!dirty) return;
        var r = MathHelper.ToRadians(localRotation);
        var c = MathF.Cos(r);
        var s = MathF.Sin(r);
        // Scale, then rotation, then translation, as the matrix product it stands for.
        var local = Affine.Multiply(
            Affine.Multiply(new Affine(localScale.X, 0f, 0f, localScale.Y, 0f, 0f), new Affine(c, s, 0f - s, c, 0f, 0f)),
            new Affine(1f, 0f, 0f, 1f, localPosition.X, localPosition.Y));
        if (Parent is { } p)
        {
            p.Refresh();
            world = Affine.Multiply(local, p.world);
        }
        else world = local;
        dirty = false;
    }

    /// <summary>
    /// The 2D part of a world matrix: the engine's matrices are all scale, rotation about z and
    /// translation, so the rest of the 4×4 is the identity's. <see cref="Multiply"/> gives the
    /// same bits as the 4×4 product (each left-out term adds +0, or 1 × the translation).
    /// </summary>
    readonly struct Affine(float m11, float m12, float m21, float m22, float m41, float m42)
    {
        public static readonly Affine Identity = new(1f, 0f, 0f, 1f, 0f, 0f);

        public readonly float M11 = m11, M12 = m12, M21 = m21, M22 = m22, M41 = m41, M42 = m42;

        public static Affine Multiply(in Affine a, in Affine b) => new(
            a.M11 * b.M11 + a.M12 * b.M21 + 0f,
            a.M11 * b.M12 + a.M12 * b.M22 + 0f,
            a.M21 * b.M11 + a.M22 * b.M21 + 0f,
            a.M21 * b.M12 + a.M22 * b.M22 + 0f,
            a.M41 * b.M11 + a.M42 * b.M21 + 0f + b.M41,
            a.M41 * b.M12 + a.M42 * b.M22 + 0f + b.M42);

        public Matrix ToMatrix() => new(M11, M12, 0f, 0f, M21, M22, 0f, 0f, 0f, 0f, 1f, 0f, M41, M42, 0f, 1f);
    }
}
