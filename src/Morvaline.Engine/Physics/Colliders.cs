using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;

namespace Morvaline.Engine;

/// <summary>
/// A shape on an object that collides or, as a trigger, only reports overlaps. It rides on the
/// nearest <see cref="Rigidbody2D"/> on its object or above it, placed by its transform relative to
/// that body and following its transform's scale; with no body above it, it is a fixed collider of
/// its own. Contacts are reported to the behaviours of its own object. Geometry changes reach the
/// simulation at the next physics step.
/// </summary>
public abstract class Collider2D : Behaviour
{
    bool isTrigger;
    Vector2 offset;
    float density = 1f;
    PhysicsMaterial? material;

    /// <summary>Only reports overlaps (trigger enter and exit); nothing bounces off it.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger != value) { isTrigger = value; FixtureChanged(); } }
    }

    /// <summary>Centre of the shape in the object's own space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set { if (offset != value) { offset = value; ShapeChanged(); } }
    }

    /// <summary>Weighs in the rotational inertia of its body; the body's mass is its own setting.</summary>
    public float Density
    {
        get => density;
        set
        {
            var v = float.IsFinite(value) && value > 0f ? value : 0f;
            if (density != v) { density = v; FixtureChanged(); }
        }
    }

    /// <summary>Its own surface; when null, that of its body, else the default (friction 0.4, no bounce).</summary>
    public PhysicsMaterial? Material
    {
        get => material;
        set { if (material != value) { material = value; World?.Changed(); } }
    }

    /// <summary>The body this collider rides on, or null for a fixed collider (known from the next physics step).</summary>
    public Rigidbody2D? AttachedRigidbody => Home?.Rigidbody;

    /// <summary>True when the point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point) => World is { } w && w.ColliderContains(this, point);

    public sealed override void OnEnable() => PhysicsWorld.For(GameEngine.Current).AddCollider(this);
    /// <summary>A kept copy's new life takes a new id, as a new collider would: contact pairs are keyed and ordered by ids.</summary>
    internal override void OnRevived() => Id = 0;
    public sealed override void OnDisable() => World?.RemoveCollider(this);

    /// <summary>
    /// Builds a switched-off collider's fixtures now, for the rigid body above it, and keeps them
    /// as a collider switched off keeps its own: switched on later (a sensor used now and then),
    /// it makes none then, and the world goes on as with new ones. With no rigid body above it, the
    /// fixed body of its own is made now too, out of the world until it joins. Nothing for a
    /// collider in the world.
    /// </summary>
    public void PrepareFixtures() => PhysicsWorld.For(GameEngine.Current).PrepareFixtures(this);

    /// <summary>The shapes in body space, given the map from this object's space into it.</summary>
    internal abstract void BuildShapes(in Affine2 toBody, float shapeDensity, List<Shape> into);

    // Kept by the physics world.
    internal PhysicsWorld? World;
    internal int Id;
    internal PhysicsBody? Home;
    internal PhysicsBody? OwnBody;
    // Room for a box's or circle's one fixture from the start.
    internal readonly List<Fixture> Fixtures = new(1);
    internal int ShapeVersion;
    internal int FixtureVersion;

    /// <summary>New geometry: rebuilt at the next sync.</summary>
    private protected void ShapeChanged() { ShapeVersion++; World?.Changed(); }

    /// <summary>New fixtures (trigger or density): made anew at the next sync.</summary>
    void FixtureChanged() { FixtureVersion++; World?.Changed(); }
    internal int BuiltShapeVersion = -1, BuiltFixtureVersion = -1;
    internal Affine2 BuiltRelative;
    internal int SeenTransformVersion = int.MinValue, SeenTopology = -1;
    /// <summary>Rises with each registration (the world's list is in this order); 0 while not registered.</summary>
    internal int ListOrder;
    /// <summary>Taken into the world's list of moved colliders for this sync.</summary>
    internal bool Listed;
    internal int AppliedLayer = -1, AppliedMatrix = -1;
    internal PhysicsMaterial? AppliedMaterial;
    internal int AppliedMaterialVersion = -1;
    /// <summary>
    /// Fixtures taken off when the collider left the world, and what they were built from: they go
    /// back on if nothing changed. Room for one from the start: a sensor's first switching off adds nothing.
    /// </summary>
    internal readonly List<Fixture> KeptFixtures = new(1);
    internal Body? KeptOn;
    /// <summary>The fixed body of its own it had, for when it comes back with no rigid body above it.</summary>
    internal PhysicsBody? KeptOwnBody;
    internal int KeptShapeVersion, KeptFixtureVersion;
    internal Affine2 KeptRelative;

    internal static float Guard(float v, float min) => float.IsFinite(v) ? MathF.Max(MathF.Abs(v), min) : min;
}

/// <summary>A rectangle of <see cref="Size"/> around <see cref="Collider2D.Offset"/>; both may change every step.</summary>
public sealed class BoxCollider2D : Collider2D
{
    Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set { if (size != value) { size = value; ShapeChanged(); } }
    }

    internal override void BuildShapes(in Affine2 toBody, float shapeDensity, List<Shape> into)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        Corners(toBody, corners);
        Shapes.AddPolygon(new Vertices(4) { corners[0], corners[1], corners[2], corners[3] }, shapeDensity, into);
    }

    /// <summary>The box's corners in body space, in the order its polygon is built from.</summary>
    internal void Corners(in Affine2 toBody, Span<Vector2> into)
    {
        var h = new Vector2(Guard(size.X, 1e-3f), Guard(size.Y, 1e-3f)) * 0.5f;
        var o = Offset;
        into[0] = toBody.Apply(o + new Vector2(-h.X, -h.Y));
        into[1] = toBody.Apply(o + new Vector2(h.X, -h.Y));
        into[2] = toBody.Apply(o + new Vector2(h.X, h.Y));
        into[3] = toBody.Apply(o + new Vector2(-h.X, h.Y));
    }

}

/// <summary>A box's corners and the polygon the library made of them: its vertices (in its own order), normals and mass.</summary>
internal sealed class BoxShapeMemo
{
    public const int Kept = 32;
    public readonly Vector2[] Corners = new Vector2[4];
    // Sized for a box's polygon; another count gets arrays of its own.
    public Vector2[] Vertices = new Vector2[4], Normals = new Vector2[4];
    public MassData Mass;
    public float Density;

    public bool Matches(ReadOnlySpan<Vector2> corners, float density)
    {
        if (BitConverter.SingleToInt32Bits(density) != BitConverter.SingleToInt32Bits(Density)) return false;
        for (int i = 0; i < 4; i++)
            if (!Same(corners[i], Corners[i])) return false;
        return true;
    }

    /// <summary>Bit for bit: -0 and +0 may lead the library to different normals.</summary>
    public static bool Same(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);
}

/// <summary>A circle of <see cref="Radius"/>, scaled by the larger of its transform's scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = value; ShapeChanged(); } }
    }

    internal override void BuildShapes(in Affine2 toBody, float shapeDensity, List<Shape> into)
    {
        var r = BodyRadius(toBody);
        if (!(r > 1e-4f)) return;
        into.Add(new CircleShape(r, shapeDensity) { Position = toBody.Apply(Offset) });
    }

    /// <summary>The radius in body space; too small to simulate at or under 1e-4.</summary>
    internal float BodyRadius(in Affine2 toBody) => Guard(radius, 0f) * toBody.MaxScale;
}

/// <summary>An open line through <see cref="Points"/> (object space, two or more); collides on both sides.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    Vector2[] points = [new(-0.5f, 0f), new(0.5f, 0f)];

    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set { points = value is null ? [] : (Vector2[])value.Clone(); ShapeChanged(); }
    }

    internal override void BuildShapes(in Affine2 toBody, float shapeDensity, List<Shape> into)
    {
        var line = Shapes.Transformed(points, Offset, toBody, closed: false);
        // Separate edges with their neighbours as ghost vertices: smooth sliding across joints.
        for (int i = 0; i + 1 < line.Count; i++)
        {
            var e = new EdgeShape(line[i], line[i + 1]);
            if (i > 0) { e.HasVertex0 = true; e.Vertex0 = line[i - 1]; }
            if (i + 2 < line.Count) { e.HasVertex3 = true; e.Vertex3 = line[i + 2]; }
            into.Add(e);
        }
    }
}

/// <summary>A closed polygon through <see cref="Points"/> (object space); concave outlines are split into convex parts.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    Vector2[] points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set { points = value is null ? [] : (Vector2[])value.Clone(); ShapeChanged(); }
    }

    internal override void BuildShapes(in Affine2 toBody, float shapeDensity, List<Shape> into)
    {
        var outline = Shapes.Transformed(points, Offset, toBody, closed: true);
        if (outline.Count < 3) return;
        outline.ForceCounterClockWise();
        if (outline.IsConvex() && outline.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices)
        {
            Shapes.AddPolygon(outline, shapeDensity, into);
            return;
        }
        List<Vertices> parts;
        try
        {
            parts = Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        }
        catch (Exception)
        {
            try { parts = Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Earclip, true, 0.001f, false); }
            catch (Exception e)
            {
                Log.Warning($"PolygonCollider2D.cs->BuildShapes() WARNING: outline of \"{Name}\" cannot be split ({e.Message}); using its hull");
                parts = [outline];
            }
        }
        foreach (var part in parts) Shapes.AddPolygon(part, shapeDensity, into);
    }
}

internal static class Shapes
{
    const float MinSpacing = 0.005f;

    /// <summary>A polygon unless it is too thin or small to simulate (a zero scale hides it).</summary>
    public static void AddPolygon(Vertices verts, float density, List<Shape> into)
    {
        if (Simulable(verts)) into.Add(new PolygonShape(verts, density));
    }

    public static bool Simulable(Vertices verts) => verts.Count >= 3 && MathF.Abs(verts.GetSignedArea()) > 1e-7f;

    /// <summary>
    /// Four corners into a polygon of four, in its own lists: what the library's vertex setter
    /// makes of them (their hull wrapped as it wraps it, each edge's normal as it works it out, the
    /// mass by its own code), without the new lists it would make. False, with the polygon
    /// untouched, when their hull is not all four: the setter's own way is then taken.
    /// </summary>
    public static bool WriteBox(ReadOnlySpan<Vector2> corners, PolygonShape to)
    {
        const int n = 4;
        if (corners.Length != n || to.Vertices.Count != n || to.Normals.Count != n || !nkast.Aether.Physics2D.Settings.UseConvexHullPolygons) return false;
        // The rightmost corner (the lowest of equals) starts; each next one leaves the rest on its left.
        var first = 0;
        var right = corners[0].X;
        for (int i = 1; i < n; i++)
        {
            var x = corners[i].X;
            if (x > right || (x == right && corners[i].Y < corners[first].Y))
            {
                first = i;
                right = x;
            }
        }
        Span<int> hull = stackalloc int[n];
        int count = 0, at = first, next;
        do
        {
            if (count == n) return false;
            hull[count] = at;
            next = 0;
            for (int j = 1; j < n; j++)
            {
                if (next == at)
                {
                    next = j;
                    continue;
                }
                var a = corners[next] - corners[hull[count]];
                var b = corners[j] - corners[hull[count]];
                var cross = a.X * b.Y - a.Y * b.X;
                if (cross < 0f) next = j;
                if (cross == 0f && b.LengthSquared() > a.LengthSquared()) next = j;
            }
            count++;
            at = next;
        }
        while (next != first);
        if (count != n) return false;

        var vertices = to.Vertices;
        for (int i = 0; i < n; i++) vertices[i] = corners[hull[i]];
        for (int i = 0; i < n; i++)
        {
            var edge = vertices[i + 1 < n ? i + 1 : 0] - vertices[i];
            var normal = new Vector2(edge.Y, -edge.X);
            normal.Normalize();
            to.Normals[i] = normal;
        }
        // Setting the density works the mass out again from the vertices now in place.
        to.Density = to.Density;
        return true;
    }

    /// <summary>Points moved into body space, with repeats (closer than a few millimetres) dropped.</summary>
    public static Vertices Transformed(Vector2[] points, Vector2 offset, in Affine2 toBody, bool closed)
    {
        var list = new Vertices(points.Length);
        foreach (var p in points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            var q = toBody.Apply(p + offset);
            if (list.Count > 0 && Vector2.DistanceSquared(list[^1], q) < MinSpacing * MinSpacing) continue;
            list.Add(q);
        }
        if (closed && list.Count > 1 && Vector2.DistanceSquared(list[0], list[^1]) < MinSpacing * MinSpacing) list.RemoveAt(list.Count - 1);
        return list;
    }
}
