/*
 * Builds small physics scenes for tests and writes down the contacts they produce. Court's methods
 * place a floor, ball or zone and return its GameObject, so a test can adjust the piece further. A
 * test creates its HeadlessHost, places pieces, adds a ContactRecorder through Record where
 * callbacks matter, advances with Steps, then reads the recorder's lists.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine;

namespace Morvaline.Engine.Tests.Physics;

/// <summary>Writes down every contact its object is told about, with the body's velocity at that moment.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public readonly List<string> Events = new();
    public readonly List<Collision2D> Collisions = new();
    public readonly List<Vector2> VelocitiesAtEnter = new();
    public Action<Collision2D>? OnCollision;

    public override void OnTriggerEnter2D(Collider2D other) => Events.Add("trigger enter " + other.GameObject.Name);
    public override void OnTriggerExit2D(Collider2D other) => Events.Add("trigger exit " + other.GameObject.Name);

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        Events.Add("collision enter " + collision.GameObject.Name);
        Collisions.Add(collision);
        // Grows together with Collisions, so one index means the same contact in both lists; an
        // object without a Rigidbody2D adds zero to keep them aligned.
        VelocitiesAtEnter.Add(GetComponent<Rigidbody2D>()?.Velocity ?? Vector2.Zero);
        // Invoked last, so a handler already finds this contact in the lists.
        OnCollision?.Invoke(collision);
    }

    public override void OnCollisionExit2D(Collision2D collision) => Events.Add("collision exit " + collision.GameObject.Name);
}

/// <summary>Small court pieces at metre scale, built in code.</summary>
internal static class Court
{
    public const float Step = EngineTime.DefaultFixedDelta;
    public const float BallRadius = 0.125f;

    /// <summary>A floor whose top is at <paramref name="top"/>.</summary>
    public static GameObject Floor(float top = 0f, float bounciness = 0f)
    {
        var go = new GameObject("Floor") { Tag = "Ground" };
        // The box is 1 high around its centre, so the centre sits half of that below the surface:
        // top 0 gives -0.5, a span from -1 to 0.
        go.Transform.Position = new Vector2(0f, top - 0.5f);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(20f, 1f);
        if (bounciness > 0f) box.Material = new PhysicsMaterial(0.4f, bounciness);
        return go;
    }

    public static GameObject Ball(Vector2 at, float bounciness = 0f, float radius = BallRadius, string name = "Ball")
    {
        var go = new GameObject(name) { Tag = "Ball" };
        go.Transform.Position = at;
        go.AddComponent<Rigidbody2D>();
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        if (bounciness > 0f) circle.Material = new PhysicsMaterial(0.4f, bounciness);
        return go;
    }

    /// <summary>
    /// No Rigidbody2D is added, so gravity does not pull the zone from where it was placed.
    /// </summary>
    public static GameObject Zone(string name, Vector2 at, Vector2 size, string tag = "Untagged")
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = true;
        return go;
    }

    /// <summary>
    /// The `!` checks nothing at run time: without a Rigidbody2D, the caller gets null.
    /// </summary>
    public static Rigidbody2D Body(this GameObject go) => go.GetComponent<Rigidbody2D>()!;
    public static ContactRecorder Record(this GameObject go) => go.AddComponent<ContactRecorder>();

    /// <summary>Frames of exactly one physics step each.</summary>
    public static void Steps(this HeadlessHost host, int steps) => host.Step(steps, Step);
}
