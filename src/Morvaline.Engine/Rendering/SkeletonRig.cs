using Microsoft.Xna.Framework;

namespace Morvaline.Engine;

/// <summary>One bone of a rig: an object whose local rotation is its angle, with an optional sprite along it.</summary>
public sealed class Bone
{
    internal Bone(string name, Bone? parent, Transform transform, float length, float restAngle, Vector2 restPosition, SpriteRenderer? renderer)
    {
        Name = name; Parent = parent; Transform = transform; Length = length; RestAngle = restAngle; RestPosition = restPosition; Renderer = renderer;
    }

    public string Name { get; }
    public Bone? Parent { get; }
    public Transform Transform { get; }
    public float Length { get; }
    public float RestAngle { get; }
    public Vector2 RestPosition { get; }
    public SpriteRenderer? Renderer { get; }
    /// <summary>Where the bone ends, in world units.</summary>
    public Vector2 Tip => Transform.TransformPoint(new Vector2(Length, 0f));
}

/// <summary>A pose: per bone, an angle (degrees, added to the rest angle) and an optional offset from the rest position.</summary>
public sealed class RigPose
{
    internal readonly Dictionary<string, (float angle, Vector2 offset)> Bones = new(StringComparer.Ordinal);

    public RigPose(string name = "Pose") { Name = name; }

    public string Name { get; }

    public RigPose Set(string bone, float angle, Vector2 offset = default)
    {
        Bones[bone] = (angle, offset);
        return this;
    }

    public bool TryGet(string bone, out float angle, out Vector2 offset)
    {
        if (Bones.TryGetValue(bone, out var v)) { angle = v.angle; offset = v.offset; return true; }
        angle = 0; offset = default;
        return false;
    }
}

/// <summary>
/// A 2D skeletal rig on the figure's control object: bones in a parent chain, each drawn with a
/// sprite (or none), posed by <see cref="RigPose"/>s that an animator's states blend. The whole
/// figure mirrors with <see cref="SetFlip"/>, which also answers the "SetFlip" message.
/// </summary>
public sealed class SkeletonRig : Behaviour
{
    readonly Dictionary<string, Bone> bones = new(StringComparer.Ordinal);
    readonly List<Bone> order = new();
    string sortingLayer = "Default";

    public IReadOnlyList<Bone> Bones => order;
    public bool IsFlipped { get; private set; }

    public Bone this[string name] => bones[name];
    public bool TryGetBone(string name, out Bone bone) => bones.TryGetValue(name, out bone!);

    /// <summary>
    /// Adds a bone under <paramref name="parent"/> (or the rig's object). A sprite is drawn along the
    /// bone: give it a pivot at its left middle so it starts at the joint.
    /// </summary>
    public Bone AddBone(string name, string? parent, Vector2 localPosition, float angle, float length, Sprite? sprite = null, int sortingOrder = 0)
    {
        if (bones.ContainsKey(name)) throw new ArgumentException($"Bone {name} exists already.", nameof(name));
        Bone? parentBone = null;
        if (parent is not null && !bones.TryGetValue(parent, out parentBone)) throw new ArgumentException($"No parent bone {parent}.", nameof(parent));
        var go = new GameObject(name, parentBone?.Transform ?? Transform) { Layer = GameObject.Layer };
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalRotation = angle;
        SpriteRenderer? r = null;
        if (sprite is not null)
        {
            r = go.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = sortingOrder;
            r.SortingLayerName = sortingLayer;
        }
        var bone = new Bone(name, parentBone, go.Transform, length, angle, localPosition, r);
        bones[name] = bone;
        order.Add(bone);
        return bone;
    }

    public string SortingLayerName
    {
        get => sortingLayer;
        set
        {
            sortingLayer = value;
            foreach (var b in order) if (b.Renderer is { } r) r.SortingLayerName = value;
        }
    }

    /// <summary>Tints every bone's sprite (fades the whole figure with alpha).</summary>
    public void SetColor(Color color)
    {
        foreach (var b in order) if (b.Renderer is { } r) r.Color = color;
    }

    /// <summary>Mirrors the figure left to right about its control object.</summary>
    public void SetFlip(bool flipped)
    {
        IsFlipped = flipped;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector2(flipped ? -MathF.Abs(s.X) : MathF.Abs(s.X), s.Y);
    }

    public void ResetPose()
    {
        foreach (var b in order)
        {
            b.Transform.LocalRotation = b.RestAngle;
            b.Transform.LocalPosition = b.RestPosition;
        }
    }

    /// <summary>Moves the named bones toward the pose by <paramref name="weight"/> (1 sets it); other bones keep their angle.</summary>
    public void ApplyPose(RigPose pose, float weight = 1f)
    {
        weight = Math.Clamp(weight, 0f, 1f);
        foreach (var (name, (angle, offset)) in pose.Bones)
        {
            if (!bones.TryGetValue(name, out var b)) continue;
            b.Transform.LocalRotation = MathHelper.Lerp(b.Transform.LocalRotation, b.RestAngle + angle, weight);
            b.Transform.LocalPosition = Vector2.Lerp(b.Transform.LocalPosition, b.RestPosition + offset, weight);
        }
    }

    /// <summary>Sets the blend of two poses: <paramref name="t"/> 0 is <paramref name="a"/>, 1 is <paramref name="b"/>.</summary>
    public void ApplyBlend(RigPose a, RigPose b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        foreach (var bone in order)
        {
            var inA = a.TryGet(bone.Name, out var angA, out var offA);
            var inB = b.TryGet(bone.Name, out var angB, out var offB);
            if (!inA && !inB) continue;
            bone.Transform.LocalRotation = bone.RestAngle + MathHelper.Lerp(angA, angB, t);
            bone.Transform.LocalPosition = bone.RestPosition + Vector2.Lerp(offA, offB, t);
        }
    }
}
