namespace Morvaline.Engine;

/// <summary>
/// The 32 physics layers of a game by name, and which pairs of layers collide (the collision
/// matrix). Every pair collides until the scene turns it off. Changes reach the simulation at
/// its next step.
/// </summary>
public sealed class PhysicsLayers
{
    public const int Count = 32;
    public const int AllLayers = -1;

    readonly string?[] names = new string?[Count];
    readonly uint[] collides = new uint[Count];

    public PhysicsLayers()
    {
        names[0] = "Default";
        Array.Fill(collides, uint.MaxValue);
    }

    /// <summary>Rises on every change of the matrix; the world refilters when it moves.</summary>
    internal int MatrixVersion { get; private set; }

    /// <summary>Names a layer; a name already used elsewhere moves here.</summary>
    public void Define(int layer, string name)
    {
        Check(layer);
        ArgumentException.ThrowIfNullOrEmpty(name);
        for (int i = 0; i < Count; i++) if (names[i] == name) names[i] = null;
        names[layer] = name;
    }

    /// <summary>The layer of this name, given the first unnamed layer from 8 up when it has none yet.</summary>
    public int Define(string name)
    {
        var existing = NameToLayer(name);
        if (existing >= 0) return existing;
        for (int i = 8; i < Count; i++)
            if (names[i] is null) { Define(i, name); return i; }
        for (int i = 1; i < 8; i++)
            if (names[i] is null) { Define(i, name); return i; }
        throw new InvalidOperationException($"No free physics layer for \"{name}\".");
    }

    /// <summary>The layer's number, or -1 when no layer has this name.</summary>
    public int NameToLayer(string name)
    {
        for (int i = 0; i < Count; i++) if (names[i] == name) return i;
        return -1;
    }

    /// <summary>The layer's name, or "" when it has none.</summary>
    public string LayerToName(int layer) => layer is >= 0 and < Count ? names[layer] ?? "" : "";

    /// <summary>A mask of the named layers; unknown names add nothing.</summary>
    public int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            var l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public void SetCollision(int a, int b, bool collide)
    {
        Check(a);
        Check(b);
        if (GetCollision(a, b) == collide) return;
        if (collide)
        {
            collides[a] |= 1u << b;
            collides[b] |= 1u << a;
        }
        else
        {
            collides[a] &= ~(1u << b);
            collides[b] &= ~(1u << a);
        }
        MatrixVersion++;
    }

    public void SetCollision(string a, string b, bool collide) => SetCollision(Require(a), Require(b), collide);

    public bool GetCollision(int a, int b)
    {
        Check(a);
        Check(b);
        return (collides[a] & (1u << b)) != 0;
    }

    /// <summary>The layers that a body on this layer collides with, as a bit mask.</summary>
    public uint CollisionMask(int layer) => collides[layer];

    /// <summary>Every pair collides again.</summary>
    public void ResetMatrix()
    {
        Array.Fill(collides, uint.MaxValue);
        MatrixVersion++;
    }

    int Require(string name)
    {
        var l = NameToLayer(name);
        if (l < 0) throw new ArgumentException($"No physics layer named \"{name}\".", nameof(name));
        return l;
    }

    static void Check(int layer)
    {
        if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
    }
}
