using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Dynamics;
using AeContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;

namespace Morvaline.Engine;

/// <summary>One point where two colliders touch.</summary>
public readonly record struct ContactPoint2D(Vector2 Point, Vector2 Normal);

/// <summary>
/// What a collision handler sees of the other side. Handlers run after the physics step, so the
/// bodies' velocities read there are those after the bounce. The engine reuses these records
/// from one report to the next (a loose ball bounces all match long): read it in the handler,
/// copy what is to be kept.
/// </summary>
public sealed class Collision2D
{
    internal static readonly ContactPoint2D[] None = [];

    Collider2D collider = null!, otherCollider = null!;
    Rigidbody2D? rigidbody, otherRigidbody;
    ContactPoint2D[] contacts = None;
    Vector2 relativeVelocity;

    /// <summary>The other side's collider.</summary>
    public Collider2D Collider { get => collider; init => collider = value; }
    /// <summary>This side's own collider.</summary>
    public Collider2D OtherCollider { get => otherCollider; init => otherCollider = value; }
    /// <summary>The other side's body (null for a fixed collider).</summary>
    public Rigidbody2D? Rigidbody { get => rigidbody; init => rigidbody = value; }
    public Rigidbody2D? OtherRigidbody { get => otherRigidbody; init => otherRigidbody = value; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public string Tag => Collider.GameObject.Tag;
    public int Layer => Collider.GameObject.Layer;
    /// <summary>Where they touched when the contact began; each normal points from the other side towards this one.</summary>
    public ContactPoint2D[] Contacts { get => contacts; init => contacts = value; }
    public int ContactCount => Contacts.Length;
    /// <summary>This side's velocity minus the other's as they met, before the bounce.</summary>
    public Vector2 RelativeVelocity { get => relativeVelocity; init => relativeVelocity = value; }

    internal void Set(Collider2D other, Collider2D self, ContactPoint2D[] points, Vector2 relative)
    {
        collider = other;
        otherCollider = self;
        rigidbody = other.AttachedRigidbody;
        otherRigidbody = self.AttachedRigidbody;
        contacts = points;
        relativeVelocity = relative;
    }

    // Each record keeps its own one- and two-point arrays.
    internal readonly ContactPoint2D[] One = new ContactPoint2D[1], Two = new ContactPoint2D[2];
}

/// <summary>Two colliders that touch, and what has been told to their behaviours.</summary>
internal sealed class ContactPair
{
    public Collider2D First = null!, Second = null!;

    /// <summary>Readies a pooled record for a new pair.</summary>
    public ContactPair Reset(Collider2D first, Collider2D second)
    {
        First = first;
        Second = second;
        Touching = 0;
        Reported = Queued = IsTrigger = Swept = TriggerHeld = false;
        TriggerSeen = 0;
        Normal = Point0 = Point1 = VelocityFirst = VelocitySecond = Vector2.Zero;
        PointCount = 0;
        return this;
    }

    public int Touching;
    public bool Reported, Queued, IsTrigger, Swept;
    /// <summary>A trigger overlap the world's own trigger pass holds, and the pass that last saw it.</summary>
    public bool TriggerHeld;
    public int TriggerSeen;
    /// <summary>From First towards Second.</summary>
    public Vector2 Normal;
    public int PointCount;
    public Vector2 Point0, Point1;
    public Vector2 VelocityFirst, VelocitySecond;
}

/// <summary>
/// Contacts seen by the solver while its world is locked, kept as begin/end counts per pair of
/// colliders and told to behaviours after the step: one enter when a pair starts touching, one
/// exit when it stops (also when a side is disabled or destroyed), nothing about a side destroyed
/// before its enter was told.
/// </summary>
internal sealed class ContactLog
{
    // Room for a match's busiest moments (about 50 pairs at once seen), made with the world.
    const int Room = 96;
    readonly Dictionary<ulong, ContactPair> pairs = new(2 * Room);
    readonly List<ContactPair> queue = new(Room);
    readonly List<Component> receivers = new(16);
    // Pairs begin and end all match long: their records are reused.
    readonly Stack<ContactPair> pool = new(Room);
    readonly Collision2D[] reports = [new(), new()];
    int nextReport;
    bool dispatching;

    public ContactLog()
    {
        for (int i = 0; i < Room; i++) pool.Push(new ContactPair());
    }

    public int PairCount => pairs.Count;

    static ulong Key(Collider2D a, Collider2D b) =>
        a.Id < b.Id ? ((ulong)(uint)a.Id << 32) | (uint)b.Id : ((ulong)(uint)b.Id << 32) | (uint)a.Id;

    public ContactPair? Find(Collider2D a, Collider2D b) => pairs.GetValueOrDefault(Key(a, b));

    public ContactPair GetOrAdd(Collider2D a, Collider2D b)
    {
        var key = Key(a, b);
        if (!pairs.TryGetValue(key, out var p))
        {
            var record = pool.Count > 0 ? pool.Pop() : new ContactPair();
            p = a.Id < b.Id ? record.Reset(a, b) : record.Reset(b, a);
            pairs[key] = p;
        }
        return p;
    }

    public void Queue(ContactPair p)
    {
        if (p.Queued) return;
        p.Queued = true;
        queue.Add(p);
    }

    /// <summary>The solver's begin callback: counts the contact and keeps how it began.</summary>
    public bool Begin(AeContact c)
    {
        if (c.FixtureA.Tag is not Collider2D a || c.FixtureB.Tag is not Collider2D b) return true;
        var p = GetOrAdd(a, b);
        if (p.Touching++ == 0)
        {
            p.IsTrigger = a.IsTrigger || b.IsTrigger;
            p.PointCount = 0;
            if (!p.IsTrigger)
            {
                c.GetWorldManifold(out var normal, out var points);
                var aFirst = p.First == a;
                p.Normal = aFirst ? normal : -normal;
                p.PointCount = Math.Min(c.Manifold.PointCount, 2);
                p.Point0 = points[0];
                p.Point1 = points[1];
                var va = c.FixtureA.Body.LinearVelocity;
                var vb = c.FixtureB.Body.LinearVelocity;
                p.VelocityFirst = aFirst ? va : vb;
                p.VelocitySecond = aFirst ? vb : va;
            }
        }
        Queue(p);
        return true;
    }

    /// <summary>A trigger overlap seen by the world's trigger pass began.</summary>
    public void BeginTrigger(ContactPair p)
    {
        if (p.Touching++ == 0)
        {
            p.IsTrigger = true;
            p.PointCount = 0;
        }
        Queue(p);
    }

    public void EndTrigger(ContactPair p)
    {
        if (p.Touching == 0) return;
        p.Touching--;
        Queue(p);
    }

    public void End(AeContact c)
    {
        if (c.FixtureA.Tag is not Collider2D a || c.FixtureB.Tag is not Collider2D b) return;
        var p = Find(a, b);
        if (p is null || p.Touching == 0) return;
        p.Touching--;
        Queue(p);
    }

    /// <summary>A pass through a trigger between two steps, seen by a sweep: told as an enter and an exit.</summary>
    public void Swept(Collider2D body, Collider2D trigger)
    {
        var p = GetOrAdd(body, trigger);
        if (p.Touching > 0 || p.Reported) return;
        p.Swept = true;
        p.IsTrigger = true;
        Queue(p);
    }

    /// <summary>
    /// Tells behaviours what changed since the last dispatch. What handlers change in turn waits
    /// for the next step, as changes made anywhere else do: a body turned static and back, or
    /// moved, carries its contacts on without an exit and a new enter.
    /// </summary>
    public void Dispatch()
    {
        if (dispatching) return;
        dispatching = true;
        var count = queue.Count;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var p = queue[i];
                p.Queued = false;
                if (p.Touching > 0)
                {
                    p.Swept = false;
                    if (!p.Reported && Live(p))
                    {
                        p.Reported = true;
                        Enter(p);
                    }
                    continue;
                }
                if (p.Swept)
                {
                    p.Swept = false;
                    if (!p.Reported && Live(p))
                    {
                        Enter(p);
                        Exit(p);
                    }
                }
                else if (p.Reported)
                {
                    p.Reported = false;
                    Exit(p);
                }
                if (p.Touching == 0 && !p.Reported && !p.Queued) Forget(p);
            }
        }
        finally
        {
            queue.RemoveRange(0, count);
            dispatching = false;
        }
    }

    /// <summary>Drops everything, telling nobody (the world is going away).</summary>
    public void Clear()
    {
        pairs.Clear();
        queue.Clear();
    }

    void Forget(ContactPair p)
    {
        var key = Key(p.First, p.Second);
        if (pairs.TryGetValue(key, out var current) && current == p)
        {
            pairs.Remove(key);
            p.First = p.Second = null!;
            pool.Push(p);
        }
    }

    static bool Live(ContactPair p) => !p.First.IsDestroyed && !p.Second.IsDestroyed;

    void Enter(ContactPair p)
    {
        if (p.IsTrigger)
        {
            Tell(p.First.GameObject, static (b, other) => b.OnTriggerEnter2D(other), p.Second, "OnTriggerEnter2D");
            Tell(p.Second.GameObject, static (b, other) => b.OnTriggerEnter2D(other), p.First, "OnTriggerEnter2D");
            return;
        }
        TellCollision(p, p.First, p.Second, -p.Normal, p.VelocityFirst - p.VelocitySecond, enter: true);
        TellCollision(p, p.Second, p.First, p.Normal, p.VelocitySecond - p.VelocityFirst, enter: true);
    }

    void Exit(ContactPair p)
    {
        if (p.IsTrigger)
        {
            Tell(p.First.GameObject, static (b, other) => b.OnTriggerExit2D(other), p.Second, "OnTriggerExit2D");
            Tell(p.Second.GameObject, static (b, other) => b.OnTriggerExit2D(other), p.First, "OnTriggerExit2D");
            return;
        }
        TellCollision(p, p.First, p.Second, Vector2.Zero, Vector2.Zero, enter: false);
        TellCollision(p, p.Second, p.First, Vector2.Zero, Vector2.Zero, enter: false);
    }

    void TellCollision(ContactPair p, Collider2D self, Collider2D other, Vector2 normal, Vector2 relative, bool enter)
    {
        if (self.IsDestroyed) return;
        // The two sides of a report take turns with two records.
        var collision = reports[nextReport];
        nextReport ^= 1;
        var points = Collision2D.None;
        if (enter && p.PointCount > 0)
        {
            points = p.PointCount > 1 ? collision.Two : collision.One;
            points[0] = new ContactPoint2D(p.Point0, normal);
            if (p.PointCount > 1) points[1] = new ContactPoint2D(p.Point1, normal);
        }
        var selfBody = self.AttachedRigidbody;
        collision.Set(other, self, points, relative);
        Action<Behaviour, Collision2D> call = enter ? static (b, c) => b.OnCollisionEnter2D(c) : static (b, c) => b.OnCollisionExit2D(c);
        var hook = enter ? "OnCollisionEnter2D" : "OnCollisionExit2D";
        Tell(self.GameObject, call, collision, hook);
        // The body's object hears its colliders' collisions too.
        if (selfBody is not null && !selfBody.IsDestroyed && selfBody.GameObject != self.GameObject)
            Tell(selfBody.GameObject, call, collision, hook);
    }

    void Tell<T>(GameObject go, Action<Behaviour, T> call, T argument, string hook)
    {
        if (go.IsDestroyed) return;
        int start = receivers.Count;
        receivers.AddRange(go.ComponentList);
        // Contact hooks are counted by source like the per-frame calls: events of play start here.
        var probing = AllocationProbe.BySource is not null;
        try
        {
            for (int i = start; i < receivers.Count; i++)
            {
                if (receivers[i] is not Behaviour b || b.IsDestroyed || !b.Enabled || !go.ActiveInHierarchy) continue;
                if (b is Collider2D or Rigidbody2D) continue;
                var before = probing ? AllocationProbe.Bytes : 0;
                try { call(b, argument); }
                catch (Exception e) { Log.Error($"{b.Kind.FileName}->{hook}() ERROR: {e}"); }
                if (probing) AllocationProbe.Add(b.Kind.FileName, hook, AllocationProbe.Bytes - before);
            }
        }
        finally
        {
            receivers.RemoveRange(start, receivers.Count - start);
        }
    }
}
