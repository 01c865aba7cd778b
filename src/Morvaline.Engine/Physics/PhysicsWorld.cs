using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AeTransform = nkast.Aether.Physics2D.Common.Transform;
using AeWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Morvaline.Engine;

/// <summary>A simulated body and the transform whose pose it shares.</summary>
internal sealed class PhysicsBody(Body body, Transform transform, Rigidbody2D? rigidbody)
{
    public readonly Body Body = body;
    public readonly Transform Transform = transform;
    /// <summary>Null for the fixed body of a collider with no rigid body above it.</summary>
    public readonly Rigidbody2D? Rigidbody = rigidbody;
    // Room for a fixed collider's one from the start.
    public readonly List<Collider2D> Colliders = new(1);
    /// <summary>The transform's version when body and transform last agreed.</summary>
    public int SyncedVersion;
    public Vector2 WrittenPosition;
    public float WrittenAngle;
    public bool MassDirty, ProxiesDirty;
    public Vector2 StepStart;
    public Vector2 SavedVelocity;
    public float SavedAngularVelocity;
    public bool MovedLinear, MovedAngular;
    /// <summary>Made ahead for a fixed collider and never yet in a world: it joins as a new body does.</summary>
    public bool Unjoined;

    /// <summary>As a new record is, for its body's next time in the world.</summary>
    public PhysicsBody Renew()
    {
        StepStart = SavedVelocity = Vector2.Zero;
        SavedAngularVelocity = 0f;
        MovedLinear = MovedAngular = false;
        return this;
    }
}

/// <summary>
/// The engine's 2D physics: an Aether.Physics2D world kept in step with the scene's rigid bodies
/// and colliders. Each physics step it takes what game code changed (transforms, shapes, layers,
/// bodies added or gone), simulates one fixed step, moves the bodies' transforms, then tells the
/// behaviours of the contacts that began or ended. Added to an engine on first use.
/// </summary>
public sealed class PhysicsWorld : IEngineSystem, IDisposable
{
    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    readonly AeWorld world;
    /// <summary>A fixed body with no shape: moving it in place makes the world look for new contacts.</summary>
    readonly Body anchor;
    readonly List<Rigidbody2D> rigidbodies = new();
    readonly List<Collider2D> colliders = new();
    // The lists a step fills are made with room for a match's busiest moments (64 held triggers
    // and 50 contact records seen): a new world grows none of them in play.
    readonly List<PhysicsBody> dirtyBodies = new(16);
    readonly List<Shape> shapes = new();
    /// <summary>
    /// The polygons the library made of box corners met before, most recent first: zones that
    /// switch between a few sizes, and figures' boxes rescaled, reshape to one of these again and
    /// again, match after match.
    /// </summary>
    readonly List<BoxShapeMemo> boxMemos = new(BoxShapeMemo.Kept);
    /// <summary>Made with the world: a memo is taken from these, not made in play.</summary>
    readonly Stack<BoxShapeMemo> spareMemos = new(BoxShapeMemo.Kept);
    /// <summary>New box corners on their way into a polygon (the library copies them).</summary>
    readonly Vertices boxCorners = new(4);
    readonly ContactLog contacts = new();
    int topology;
    int nextColliderId;
    bool findContacts;
    bool syncing;
    // What a sync takes in, counted: a sync that finds all of it as the last one left it has nothing
    // to do, and one that finds only moves looks only at the colliders that moved.
    int changes, moves, syncedMoves = -1, colliderOrder;
    (int changes, int topology, int matrix, int materials) synced = (-1, -1, -1, -1);
    readonly List<Transform> moved = new(128);
    readonly List<Collider2D> movedColliders = new(32);

    // Query state, kept in fields so the callbacks need no allocation.
    readonly CircleShape probe = new(0.5f, 0f);
    readonly ShapeOverlap overlap = new();
    readonly BroadPhaseQueryCallback leafCallback;
    readonly List<TriggerShape> triggerShapes = new(16);
    readonly List<TreeLeaf> triggerLeaves = new(32);
    Body? triggerBody;
    readonly List<ContactPair> heldTriggers = new(128), beganTriggers = new(32);
    int triggerPass;
    readonly QueryReportFixtureDelegate overlapCallback;
    readonly QueryReportFixtureDelegate wakeCallback;
    readonly RayCastReportFixtureDelegate rayCallback;
    readonly RayCastReportFixtureDelegate sweepCallback;
    AeTransform probeTransform;
    int queryMask;
    bool queryFirstOnly;
    List<Collider2D>? queryResults;
    RaycastHit2D rayHit;
    float rayDistance;
    Fixture? sweepFixture;

    PhysicsWorld()
    {
        world = new AeWorld(DefaultGravity);
        world.ContactManager.BeginContact = contacts.Begin;
        world.ContactManager.EndContact = contacts.End;
        anchor = world.CreateBody(Vector2.Zero, 0f, BodyType.Static);
        for (int i = 0; i < BoxShapeMemo.Kept; i++) spareMemos.Push(new BoxShapeMemo());
        overlapCallback = OverlapFound;
        leafCallback = LeafFound;
        wakeCallback = static f =>
        {
            if (f.Body.BodyType == BodyType.Dynamic && !f.Body.Awake) f.Body.Awake = true;
            return true;
        };
        rayCallback = RayFound;
        sweepCallback = SweptThrough;
    }

    /// <summary>The physics of this engine, made and added on first use.</summary>
    public static PhysicsWorld For(GameEngine engine)
    {
        // Kept on the engine: every query of game code asks for it.
        if (engine.Physics is { } known) return known;
        var w = engine.GetSystem<PhysicsWorld>();
        if (w is null)
        {
            w = new PhysicsWorld();
            engine.AddSystem(w);
        }
        engine.Physics = w;
        return w;
    }

    /// <summary>The physics of the engine running on this thread.</summary>
    public static PhysicsWorld Current => For(GameEngine.Current);

    int IEngineSystem.Order => 100;

    public PhysicsLayers Layers { get; } = new();

    public Vector2 Gravity
    {
        get => world.Gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            world.Gravity = value;
            foreach (var rb in rigidbodies) rb.WakeUp();
        }
    }

    /// <summary>
    /// Only bullets are swept between steps. Off by default: a pair is swept when either side is
    /// a bullet or not dynamic. A scene whose only fast body is a bullet and whose other bodies
    /// are too slow and too big to pass through anything in one step saves the sweeps (and the
    /// library's allocations in each) of every resting contact.
    /// </summary>
    public bool SweepsOnlyBullets
    {
        get => sweepsOnlyBullets;
        set
        {
            sweepsOnlyBullets = value;
            foreach (var b in world.BodyList) ApplySweep(b);
        }
    }
    bool sweepsOnlyBullets;

    void ApplySweep(Body b) => b.IgnoreCCD = sweepsOnlyBullets && !b.IsBullet;

    /// <summary>Overlap and ray queries also find triggers.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Bodies in the simulation, fixed colliders' own bodies included.</summary>
    public int BodyCount => world.BodyList.Count - 1;

    /// <summary>
    /// Bytes allocated inside the physics library's steps so far, the contact callbacks it calls
    /// included. The library runs patched so that its step itself makes none in steady play
    /// (tools/PhysicsPatch), a new world's first contacts and pairs included; a new world's islands
    /// and solver still take their size in its first steps. Frame budgets count it apart.
    /// </summary>
    public long LibraryStepBytes { get; private set; }

    /// <summary>Pairs of colliders that touch or are waiting to be told.</summary>
    public int ContactPairCount => contacts.PairCount;

    void IEngineSystem.FixedStep(float delta) => Step(delta);

    /// <summary>One physics step: sync, simulate, move transforms, tell contacts.</summary>
    internal void Step(float delta)
    {
        if (!(delta > 0f)) return;
        Sync();
        BeforeSimulate(delta);
        UpdateTriggers();
        var before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            world.Step(delta);
        }
        catch (Exception e)
        {
            Log.Error($"PhysicsWorld.cs->Step() ERROR: {e}");
        }
        LibraryStepBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        AfterSimulate();
        contacts.Dispatch();
    }

    public void Dispose()
    {
        world.ContactManager.BeginContact = null;
        world.ContactManager.EndContact = null;
        world.Clear();
        heldTriggers.Clear();
        contacts.Clear();
    }

    // Registration, from the components' enable and disable hooks.

    internal void AddRigidbody(Rigidbody2D rb)
    {
        if (rb.Handle is not null) return;
        rb.World = this;
        rigidbodies.Add(rb);
        var t = rb.Transform;
        t.Physics = this;
        var kept = rb.Kept;
        rb.Kept = null;
        var h = Join(kept, t, rb, Rigidbody2D.ToAether(rb.BodyKind));
        var body = h.Body;
        body.Tag = rb;
        rb.Configure(body);
        body.Enabled = rb.Simulated;
        rb.Handle = h;
        topology++;
        MarkDirty(h, mass: true);
    }

    internal void RemoveRigidbody(Rigidbody2D rb)
    {
        rigidbodies.Remove(rb);
        if (rb.Handle is not { } h) return;
        rb.Remember(h.Body);
        foreach (var c in h.Colliders)
        {
            DetachFixtures(c, keep: true);
            c.Home = null;
        }
        h.Colliders.Clear();
        world.Remove(h.Body);
        rb.Kept = h;
        rb.Handle = null;
        topology++;
    }

    /// <summary>
    /// The body and record of a transform joining the world at its pose: the ones it had before
    /// where they can be made new again, else new ones.
    /// </summary>
    PhysicsBody Join(PhysicsBody? kept, Transform t, Rigidbody2D? rb, BodyType kind)
    {
        var pos = t.Position;
        var angle = MathHelper.ToRadians(t.Rotation);
        Body body;
        if (kept is { Body.World: null } && kept.Transform == t && (kept.Unjoined ? Place(kept, pos, angle, kind) : Renew(kept.Body, pos, angle, kind)))
        {
            body = kept.Body;
            world.AddAsync(body);
        }
        else
        {
            body = world.CreateBody(pos, angle, kind);
            kept = null;
        }
        // The old record too, unless it still waits in the list of bodies to refresh.
        var h = kept is { MassDirty: false, ProxiesDirty: false, Colliders.Count: 0 } ? kept.Renew() : new PhysicsBody(body, t, rb);
        h.SyncedVersion = t.Version;
        h.WrittenPosition = pos;
        h.WrittenAngle = angle;
        return h;
    }

    /// <summary>A body made ahead and never in a world gets what the library's CreateBody gives a new one, in its order.</summary>
    static bool Place(PhysicsBody h, Vector2 pos, float angle, BodyType kind)
    {
        h.Unjoined = false;
        var b = h.Body;
        b.Position = pos;
        b.Rotation = angle;
        b.BodyType = kind;
        return true;
    }

    /// <summary>
    /// Makes a body that left the world what a new one made for this pose and kind is before it
    /// joins: no motion, force or sleep time, awake and enabled, the library's defaults for what
    /// the rigid body sets again, and the mass a new body of this kind has with no shapes yet.
    /// Turning a moving body static would touch the broad phase before it joins: that one is made new.
    /// </summary>
    static bool Renew(Body b, Vector2 pos, float angle, BodyType kind)
    {
        if (kind == BodyType.Static && b.BodyType != BodyType.Static) return false;
        if (b.FixtureList.Count > 0 || b.JointList is not null || b.ContactList is not null) return false;
        b.Awake = false;
        b.Awake = true;
        b.Enabled = true;
        b.IgnoreCCD = false;
        b.IsBullet = false;
        b.FixedRotation = false;
        b.LinearDamping = 0f;
        b.AngularDamping = 0f;
        b.IgnoreGravity = false;
        b.SleepingAllowed = true;
        b.Position = pos;
        b.Rotation = angle;
        if (b.BodyType != kind) b.BodyType = kind;
        else b.ResetMassData();
        return true;
    }

    internal void AddCollider(Collider2D c)
    {
        if (c.World == this && colliders.Contains(c)) return;
        c.World = this;
        if (c.Id == 0) c.Id = ++nextColliderId;
        colliders.Add(c);
        c.ListOrder = ++colliderOrder;
        var t = c.Transform;
        t.Physics = this;
        if (t.Collider is null) t.Collider = c;
        else (t.MoreColliders ??= new List<Collider2D>(1)).Add(c);
        changes++;
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (!colliders.Remove(c)) return;
        var t = c.Transform;
        if (t.Collider == c)
        {
            t.Collider = null;
            if (t.MoreColliders is { Count: > 0 } more)
            {
                t.Collider = more[0];
                more.RemoveAt(0);
            }
        }
        else t.MoreColliders?.Remove(c);
        DetachFixtures(c, keep: !c.IsDestroyed);
        c.Home?.Colliders.Remove(c);
        c.Home = null;
        RemoveOwnBody(c, keep: !c.IsDestroyed);
        c.SeenTransformVersion = int.MinValue;
        c.SeenTopology = -1;
        c.ListOrder = 0;
        c.BuiltFixtureVersion = int.MinValue;
    }

    // Changes asked for by the rigid body.

    internal void ChangeKind(PhysicsBody h)
    {
        h.Body.BodyType = Rigidbody2D.ToAether(h.Rigidbody!.BodyKind);
        ApplyMass(h);
        if (h.Body.BodyType != BodyType.Dynamic) WakeAround(h);
        // Changing the kind drops the body's contacts; found again before the next step, the
        // ones that still touch carry on without a new enter.
        findContacts = true;
    }

    internal void SetSimulated(PhysicsBody h, bool on)
    {
        h.Body.Enabled = on;
        if (on)
        {
            if (h.Body.BodyType != BodyType.Static) h.Body.Awake = true;
            findContacts = true;
        }
    }

    internal void Teleport(PhysicsBody h) => MoveToTransform(h, h.Transform.Version);

    /// <summary>Gives the body its own mass whatever its shapes, and a rotational inertia scaled to match.</summary>
    internal void ApplyMass(PhysicsBody h)
    {
        h.MassDirty = false;
        var b = h.Body;
        if (h.Rigidbody is not { } rb || rb.Handle != h || b.BodyType != BodyType.Dynamic) return;
        b.ResetMassData();
        var autoMass = b.Mass;
        var centre = b.LocalCenter.LengthSquared();
        var autoInertia = b.Inertia - autoMass * centre;
        b.Mass = rb.Mass;
        if (autoInertia > 0f && autoMass > 0f && !b.FixedRotation) b.Inertia = autoInertia * (rb.Mass / autoMass) + rb.Mass * centre;
    }

    // Bringing the world up to date with the scene.

    /// <summary>
    /// Something a sync reads changed, other than a move: a reparent at or above a watched
    /// transform, a collider's shape, trigger, density, material or layer, a body's material, or a
    /// destroy on a watched object.
    /// </summary>
    internal void Changed() => changes++;

    /// <summary>A watched transform (a collider's or a rigid body's) changed for the first time since it was last read: once per sync, unless game code reads it in between.</summary>
    internal void Moved(Transform t)
    {
        moves++;
        // Game code that reads and moves watched objects with no physics step between (a paused
        // game) would grow the list without end: past a bound the next sync looks at everything.
        if (moved.Count > 4 * (colliders.Count + rigidbodies.Count) + 16)
        {
            moved.Clear();
            changes++;
        }
        else moved.Add(t);
    }

    /// <summary>Takes every change game code made since the last step; queries call it too so they see the scene as it is.</summary>
    internal void Sync()
    {
        if (syncing) return;
        // Queries run many times a step; most find nothing changed since the one before.
        var now = (changes, topology, Layers.MatrixVersion, PhysicsMaterial.Edits);
        var onlyMoves = now == synced;
        if (onlyMoves && moves == syncedMoves && dirtyBodies.Count == 0 && !findContacts) return;
        syncing = true;
        try
        {
            if (onlyMoves) SyncMoved();
            else SyncAll();
            foreach (var h in dirtyBodies)
            {
                if (h.MassDirty) ApplyMass(h);
                if (h.ProxiesDirty)
                {
                    h.ProxiesDirty = false;
                    if (h.Body.World is null) continue;
                    var p = h.Body.Position;
                    h.Body.SetTransformIgnoreContacts(ref p, h.Body.Rotation);
                    if (h.Body.BodyType != BodyType.Dynamic) WakeAround(h);
                    else h.Body.Awake = true;
                    findContacts = true;
                }
            }
            dirtyBodies.Clear();
            if (findContacts)
            {
                findContacts = false;
                anchor.SetTransform(Vector2.Zero, 0f);
            }
            moved.Clear();
            synced = (changes, topology, Layers.MatrixVersion, PhysicsMaterial.Edits);
            syncedMoves = moves;
        }
        finally
        {
            syncing = false;
        }
    }

    void SyncAll()
    {
        for (int i = rigidbodies.Count - 1; i >= 0; i--)
            if (rigidbodies[i].IsDestroyed) RemoveRigidbody(rigidbodies[i]);
        SyncBodies();
        for (int i = colliders.Count - 1; i >= 0; i--)
            if (colliders[i].IsDestroyed) RemoveCollider(colliders[i]);
        foreach (var c in colliders) SyncCollider(c, rehome: true);
    }

    /// <summary>
    /// Only watched transforms moved since the last sync: nothing was destroyed, reparented,
    /// reshaped or refiltered, so only their colliders can have work, and none changes home. They
    /// are taken in the order of the full pass, which fixes the order of the library's proxies.
    /// </summary>
    void SyncMoved()
    {
        SyncBodies();
        movedColliders.Clear();
        foreach (var t in moved)
        {
            if (t.Collider is { Listed: false } c)
            {
                c.Listed = true;
                movedColliders.Add(c);
            }
            if (t.MoreColliders is { } more)
                foreach (var m in more)
                    if (!m.Listed)
                    {
                        m.Listed = true;
                        movedColliders.Add(m);
                    }
        }
        foreach (var c in movedColliders) c.Listed = false;
        if (movedColliders.Count > 1) movedColliders.Sort(static (a, b) => a.ListOrder.CompareTo(b.ListOrder));
        foreach (var c in movedColliders) SyncCollider(c, rehome: false);
        movedColliders.Clear();
    }

    void SyncBodies()
    {
        foreach (var rb in rigidbodies)
        {
            var h = rb.Handle!;
            var v = h.Transform.Version;
            if (v != h.SyncedVersion) MoveToTransform(h, v);
        }
    }

    void SyncCollider(Collider2D c, bool rehome)
    {
        var t = c.Transform;
        var version = t.Version;
        var moved = version != c.SeenTransformVersion;
        if (c.Home is null || rehome && moved || c.SeenTopology != topology) ChooseHome(c);
        var home = c.Home!;
        if (home == c.OwnBody && version != home.SyncedVersion) MoveToTransform(home, version);

        if (moved || c.BuiltShapeVersion != c.ShapeVersion || c.BuiltFixtureVersion != c.FixtureVersion)
        {
            c.SeenTransformVersion = version;
            var toBody = Affine2.FromWorld(t.LocalToWorld).RelativeTo(home.Transform.Position, MathHelper.ToRadians(home.Transform.Rotation));
            if (c.BuiltFixtureVersion != c.FixtureVersion) BuildFixtures(c, toBody);
            else if (c.BuiltShapeVersion != c.ShapeVersion || !c.BuiltRelative.NearlyEquals(toBody)) Reshape(c, toBody);
        }

        var layer = c.GameObject.Layer;
        if (layer != c.AppliedLayer || c.AppliedMatrix != Layers.MatrixVersion) ApplyFilter(c, layer);
        var material = MaterialOf(c);
        if (material != c.AppliedMaterial || material.Version != c.AppliedMaterialVersion) ApplyMaterial(c, material);
    }

    /// <summary>The collider rides on the nearest live rigid body at or above it, else on a fixed body of its own.</summary>
    void ChooseHome(Collider2D c)
    {
        c.SeenTopology = topology;
        PhysicsBody? found = null;
        for (var t = c.Transform; t is not null && found is null; t = t.Parent)
            foreach (var comp in t.GameObject.ComponentList)
                if (comp is Rigidbody2D { Handle: { } h, IsDestroyed: false }) { found = h; break; }
        var home = found ?? c.OwnBody ?? CreateOwnBody(c);
        if (home != c.Home)
        {
            DetachFixtures(c);
            c.Home?.Colliders.Remove(c);
            c.Home = home;
            home.Colliders.Add(c);
            c.BuiltFixtureVersion = int.MinValue;
        }
        if (found is not null) RemoveOwnBody(c);
    }

    PhysicsBody CreateOwnBody(Collider2D c)
    {
        // A fixed collider switched off and on (a cap put on a rim now and then) takes its body back.
        var kept = c.KeptOwnBody;
        c.KeptOwnBody = null;
        var h = Join(kept, c.Transform, null, BodyType.Static);
        h.Body.Tag = c;
        ApplySweep(h.Body);
        c.OwnBody = h;
        return h;
    }

    void RemoveOwnBody(Collider2D c, bool keep = false)
    {
        if (c.OwnBody is not { } own) return;
        if (c.Home == own)
        {
            DetachFixtures(c);
            own.Colliders.Remove(c);
            c.Home = null;
        }
        world.Remove(own.Body);
        if (keep) c.KeptOwnBody = own;
        c.OwnBody = null;
    }

    /// <summary>Puts the body where its transform says (a teleport: velocity kept, nothing swept on the way).</summary>
    void MoveToTransform(PhysicsBody h, int version)
    {
        var pos = h.Transform.Position;
        var angle = MathHelper.ToRadians(h.Transform.Rotation);
        h.SyncedVersion = version;
        h.WrittenPosition = pos;
        h.WrittenAngle = angle;
        var b = h.Body;
        if (b.World is null) return;
        if (b.Position == pos && b.Rotation == angle) return;
        b.SetTransformIgnoreContacts(ref pos, angle);
        if (b.BodyType != BodyType.Static) b.Awake = true;
        if (b.BodyType != BodyType.Dynamic) WakeAround(h);
        findContacts = true;
    }

    /// <summary>
    /// A copy made ahead and not yet alive (kept by its template): its rigid bodies and their
    /// fixtures made now, out of the world, so that its first life makes none. It joins the world
    /// as a new body does, when and where a new one would.
    /// </summary>
    internal void PrepareAhead(GameObject copy)
    {
        foreach (var comp in copy.ComponentList)
            if (comp is Rigidbody2D { Handle: null, Kept: null } rb)
                rb.Kept = new PhysicsBody(new Body(), rb.Transform, rb) { Unjoined = true };
        foreach (var comp in copy.ComponentList)
            if (comp is Collider2D c) PrepareFixtures(c);
    }

    internal void PrepareFixtures(Collider2D c)
    {
        if (c.World == this && colliders.Contains(c) || c.KeptFixtures.Count > 0 || c.IsDestroyed) return;
        PhysicsBody? home = null;
        for (var t = c.Transform; t is not null && home is null; t = t.Parent)
            foreach (var comp in t.GameObject.ComponentList)
                if (comp is Rigidbody2D { IsDestroyed: false } rb && (rb.Handle ?? (rb.Kept is { Unjoined: true } ahead ? ahead : null)) is { } h) { home = h; break; }
        if (home is null)
        {
            // A fixed collider: the body of its own too, made as the library makes one and kept out
            // of the world until the collider joins it.
            if (c.OwnBody is not null || c.KeptOwnBody is not null) return;
            home = c.KeptOwnBody = new PhysicsBody(new Body(), c.Transform, null) { Unjoined = true };
        }
        var toBody = Affine2.FromWorld(c.Transform.LocalToWorld).RelativeTo(home.Transform.Position, MathHelper.ToRadians(home.Transform.Rotation));
        shapes.Clear();
        c.BuildShapes(toBody, c.IsTrigger ? 0f : c.Density, shapes);
        // As the body would make them, not yet on it.
        foreach (var shape in shapes) c.KeptFixtures.Add(new Fixture(shape));
        shapes.Clear();
        c.KeptOn = home.Body;
        c.KeptShapeVersion = c.ShapeVersion;
        c.KeptFixtureVersion = c.FixtureVersion;
        c.KeptRelative = toBody;
    }

    void BuildFixtures(Collider2D c, in Affine2 toBody)
    {
        DetachFixtures(c);
        if (!PutBackKept(c, toBody))
        {
            shapes.Clear();
            c.BuildShapes(toBody, c.IsTrigger ? 0f : c.Density, shapes);
            AddFixtures(c, shapes);
        }
        c.BuiltRelative = toBody;
        c.BuiltShapeVersion = c.ShapeVersion;
        c.BuiltFixtureVersion = c.FixtureVersion;
    }

    void AddFixtures(Collider2D c, List<Shape> built)
    {
        var home = c.Home!;
        foreach (var shape in built) Attach(c, home.Body.CreateFixture(shape));
        Attached(c, home);
    }

    static void Attach(Collider2D c, Fixture f)
    {
        f.Tag = c;
        f.IsSensor = c.IsTrigger;
        c.Fixtures.Add(f);
    }

    void Attached(Collider2D c, PhysicsBody home)
    {
        c.AppliedLayer = -1;
        c.AppliedMaterial = null;
        MarkDirty(home, mass: true);
        MarkDirty(home, mass: false);
    }

    /// <summary>
    /// A collider switched off and on again (a sensor used now and then) gets back the fixtures it
    /// had, when they would be built the same: same body, shape and fixture settings, and the same
    /// place on the body to the bit. The library's fixture holds only what is set again here, so
    /// the world goes on exactly as with new ones.
    /// </summary>
    bool PutBackKept(Collider2D c, in Affine2 toBody)
    {
        var kept = c.KeptFixtures;
        if (kept.Count == 0) return false;
        var home = c.Home!;
        var same = c.KeptOn == home.Body && c.KeptShapeVersion == c.ShapeVersion && c.KeptFixtureVersion == c.FixtureVersion;
        // A circle elsewhere on its body (its figure turned or grew meanwhile) first takes the
        // radius and centre a new one would be built with: the same shape to the bit.
        if (same && !Same(c.KeptRelative, toBody))
            same = c is CircleCollider2D && kept.Count == 1 && ReshapeInPlace(c, toBody, kept[0].Shape);
        if (same)
        {
            foreach (var f in kept)
            {
                home.Body.Add(f);
                Attach(c, f);
            }
            Attached(c, home);
        }
        kept.Clear();
        c.KeptOn = null;
        return same;
    }

    static bool Same(in Affine2 a, in Affine2 b) =>
        BoxShapeMemo.Same(a.X, b.X) && BoxShapeMemo.Same(a.Y, b.Y) && BoxShapeMemo.Same(a.T, b.T);

    /// <summary>New geometry in the same fixtures where the shapes keep their kinds, so contacts carry on.</summary>
    void Reshape(Collider2D c, in Affine2 toBody)
    {
        if (c.Fixtures.Count == 1 && ReshapeInPlace(c, toBody, c.Fixtures[0].Shape))
        {
            c.BuiltRelative = toBody;
            c.BuiltShapeVersion = c.ShapeVersion;
            MarkDirty(c.Home!, mass: true);
            MarkDirty(c.Home!, mass: false);
            return;
        }
        if (c is BoxCollider2D box && c.Fixtures.Count == 1 && c.Fixtures[0].Shape is PolygonShape polygon)
        {
            if (!SetCorners(box, toBody, polygon)) ReshapeFromNew(c, toBody);
            if (c.Fixtures.Count == 1 && c.Fixtures[0].Shape is PolygonShape made) Remember(box, toBody, made);
            return;
        }
        ReshapeFromNew(c, toBody);
    }

    /// <summary>
    /// New corners straight into a box's polygon, to the bit what the library's setter makes of them
    /// (as it made of a new polygon's vertices, copied in before), in the polygon's own lists. False
    /// when the box is too small to simulate (it then loses its polygon, as a new one would).
    /// </summary>
    bool SetCorners(BoxCollider2D box, in Affine2 toBody, PolygonShape to)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        box.Corners(toBody, corners);
        var v = boxCorners;
        v.Clear();
        foreach (var p in corners) v.Add(p);
        if (!Shapes.Simulable(v)) return false;
        if (!Shapes.WriteBox(corners, to)) to.Vertices = v;
        box.BuiltRelative = toBody;
        box.BuiltShapeVersion = box.ShapeVersion;
        MarkDirty(box.Home!, mass: true);
        MarkDirty(box.Home!, mass: false);
        return true;
    }

    /// <summary>
    /// A circle takes its new radius and centre as the copy from a new shape would give them; a
    /// box whose corners were met before takes the polygon the library made of them then. Either
    /// way with nothing allocated, and the shape ends up as the copy would leave it.
    /// </summary>
    bool ReshapeInPlace(Collider2D c, in Affine2 toBody, Shape shape)
    {
        switch (c)
        {
            case CircleCollider2D circle when shape is CircleShape to:
                var r = circle.BodyRadius(toBody);
                if (!(r > 1e-4f)) return false;
                to.Radius = r;
                to.Position = toBody.Apply(c.Offset);
                return true;
            case BoxCollider2D box when shape is PolygonShape to:
                Span<Vector2> corners = stackalloc Vector2[4];
                box.Corners(toBody, corners);
                var density = c.IsTrigger ? 0f : c.Density;
                foreach (var memo in boxMemos)
                {
                    if (!memo.Matches(corners, density)) continue;
                    if (memo.Vertices.Length != to.Vertices.Count) return false;
                    for (int i = 0; i < memo.Vertices.Length; i++)
                    {
                        to.Vertices[i] = memo.Vertices[i];
                        to.Normals[i] = memo.Normals[i];
                    }
                    to.MassData = memo.Mass;
                    return true;
                }
                return false;
            default:
                return false;
        }
    }

    /// <summary>Keeps what the library made of these corners, the oldest memo giving way.</summary>
    void Remember(BoxCollider2D box, in Affine2 toBody, PolygonShape made)
    {
        var memos = boxMemos;
        BoxShapeMemo memo;
        if (spareMemos.TryPop(out var spare)) memo = spare;
        else
        {
            memo = memos[^1];
            memos.RemoveAt(memos.Count - 1);
        }
        memos.Insert(0, memo);
        box.Corners(toBody, memo.Corners);
        memo.Density = box.IsTrigger ? 0f : box.Density;
        if (memo.Vertices.Length != made.Vertices.Count) memo.Vertices = new Vector2[made.Vertices.Count];
        if (memo.Normals.Length != made.Normals.Count) memo.Normals = new Vector2[made.Normals.Count];
        made.Vertices.CopyTo(memo.Vertices);
        made.Normals.CopyTo(memo.Normals);
        memo.Mass = made.MassData;
    }

    void ReshapeFromNew(Collider2D c, in Affine2 toBody)
    {
        shapes.Clear();
        c.BuildShapes(toBody, c.IsTrigger ? 0f : c.Density, shapes);
        c.BuiltRelative = toBody;
        c.BuiltShapeVersion = c.ShapeVersion;
        var same = shapes.Count == c.Fixtures.Count;
        for (int i = 0; same && i < shapes.Count; i++) same = shapes[i].ShapeType == c.Fixtures[i].Shape.ShapeType;
        if (!same)
        {
            DetachFixtures(c);
            AddFixtures(c, shapes);
            return;
        }
        for (int i = 0; i < shapes.Count; i++) CopyGeometry(shapes[i], c.Fixtures[i].Shape);
        MarkDirty(c.Home!, mass: true);
        MarkDirty(c.Home!, mass: false);
    }

    static void CopyGeometry(Shape from, Shape to)
    {
        switch (from)
        {
            case PolygonShape p:
                ((PolygonShape)to).Vertices = p.Vertices;
                break;
            case CircleShape ci:
                var tc = (CircleShape)to;
                tc.Radius = ci.Radius;
                tc.Position = ci.Position;
                break;
            case EdgeShape e:
                var te = (EdgeShape)to;
                te.Set(e.Vertex1, e.Vertex2);
                te.HasVertex0 = e.HasVertex0;
                te.HasVertex3 = e.HasVertex3;
                te.Vertex0 = e.Vertex0;
                te.Vertex3 = e.Vertex3;
                break;
        }
    }

    void DetachFixtures(Collider2D c, bool keep = false)
    {
        if (c.Fixtures.Count == 0) return;
        EndTriggersOf(c);
        if (keep)
        {
            c.KeptFixtures.Clear();
            c.KeptOn = c.Home?.Body;
            c.KeptShapeVersion = c.BuiltShapeVersion;
            c.KeptFixtureVersion = c.BuiltFixtureVersion;
            c.KeptRelative = c.BuiltRelative;
        }
        foreach (var f in c.Fixtures)
        {
            f.Body?.Remove(f);
            if (keep) c.KeptFixtures.Add(f);
        }
        c.Fixtures.Clear();
        if (c.Home is { } h) MarkDirty(h, mass: true);
    }

    /// <summary>Queues a body for a mass refresh or a refresh of its shapes in the broad phase at the end of the sync.</summary>
    void MarkDirty(PhysicsBody h, bool mass)
    {
        if (mass && h.Rigidbody is null) return;
        var listed = h.MassDirty || h.ProxiesDirty;
        if (mass) h.MassDirty = true;
        else h.ProxiesDirty = true;
        if (!listed) dirtyBodies.Add(h);
    }

    /// <summary>The collider's layer as its collision category, and the layers it meets by the matrix.</summary>
    void ApplyFilter(Collider2D c, int layer)
    {
        var category = (Category)(1 << layer);
        // Triggers make no solver contacts: the trigger pass finds their overlaps (see UpdateTriggers).
        var mask = c.IsTrigger ? Category.None : (Category)(int)Layers.CollisionMask(layer);
        foreach (var f in c.Fixtures)
        {
            f.CollisionCategories = category;
            f.CollidesWith = mask;
        }
        c.AppliedLayer = layer;
        c.AppliedMatrix = Layers.MatrixVersion;
        // Newly allowed pairs are looked for before the step; forbidden ones end in it. A sleeping
        // body would not notice a trigger it may meet now, so it is woken.
        findContacts = true;
        if (c.Home is { } h)
        {
            if (h.Body.BodyType != BodyType.Static) h.Body.Awake = true;
            else MarkDirty(h, mass: false);
        }
    }

    static PhysicsMaterial MaterialOf(Collider2D c) => c.Material ?? c.Home?.Rigidbody?.Material ?? PhysicsMaterial.Default;

    static void ApplyMaterial(Collider2D c, PhysicsMaterial m)
    {
        foreach (var f in c.Fixtures)
        {
            f.Friction = m.Friction;
            f.Restitution = m.Bounciness;
        }
        c.AppliedMaterial = m;
        c.AppliedMaterialVersion = m.Version;
        if (c.Home is not { } h) return;
        for (var e = h.Body.ContactList; e is not null; e = e.Next)
        {
            var contact = e.Contact;
            if (contact.FixtureA.Tag == c || contact.FixtureB.Tag == c)
            {
                contact.ResetFriction();
                contact.ResetRestitution();
            }
        }
    }

    /// <summary>Wakes sleeping bodies around a body that moved without simulating (a sleeping body would miss a trigger).</summary>
    void WakeAround(PhysicsBody h)
    {
        var xf = h.Body.GetTransform();
        foreach (var c in h.Colliders)
            foreach (var f in c.Fixtures)
                for (int i = 0; i < f.Shape.ChildCount; i++)
                {
                    // From the shape: the fixture's own copy of its box is not kept up to date.
                    f.Shape.ComputeAABB(out var box, ref xf, i);
                    world.QueryAABB(wakeCallback, ref box);
                }
    }

    // Around the simulation.

    void BeforeSimulate(float delta)
    {
        var gravity = world.Gravity;
        foreach (var rb in rigidbodies)
        {
            var h = rb.Handle!;
            var b = h.Body;
            if (!b.Enabled) continue;
            var dynamic = b.BodyType == BodyType.Dynamic;
            // Aether knows gravity on or off; other scales get the difference as a force for this step.
            if (dynamic && rb.GravityScale != 1f && rb.GravityScale != 0f && b.Awake)
                b.ApplyForce(gravity * (rb.GravityScale * b.Mass), b.WorldCenter);
            if (b.BodyType != BodyType.Static)
            {
                if (rb.MoveTarget is { } target)
                {
                    h.SavedVelocity = b.LinearVelocity;
                    h.MovedLinear = true;
                    b.LinearVelocity = (target - b.Position) / delta;
                }
                if (rb.MoveAngle is { } angle)
                {
                    h.SavedAngularVelocity = b.AngularVelocity;
                    h.MovedAngular = true;
                    b.AngularVelocity = (MathHelper.ToRadians(angle) - b.Rotation) / delta;
                }
            }
            rb.MoveTarget = null;
            rb.MoveAngle = null;
            if (sweepsOnlyBullets) ApplySweep(b);
            if (dynamic && b.IsBullet) h.StepStart = b.WorldCenter;
        }
    }

    void AfterSimulate()
    {
        foreach (var rb in rigidbodies)
        {
            var h = rb.Handle!;
            var b = h.Body;
            if (h.MovedLinear) { b.LinearVelocity = h.SavedVelocity; h.MovedLinear = false; }
            if (h.MovedAngular) { b.AngularVelocity = h.SavedAngularVelocity; h.MovedAngular = false; }
            if (b.BodyType == BodyType.Static || !b.Enabled) continue;
            var pos = b.Position;
            var angle = b.Rotation;
            if (pos != h.WrittenPosition || angle != h.WrittenAngle)
            {
                h.Transform.Position = pos;
                h.Transform.Rotation = MathHelper.ToDegrees(angle);
                h.WrittenPosition = pos;
                h.WrittenAngle = angle;
                h.SyncedVersion = h.Transform.Version;
            }
        }
        foreach (var rb in rigidbodies)
        {
            var h = rb.Handle!;
            if (h.Body.IsBullet && h.Body.BodyType == BodyType.Dynamic && h.Body.Enabled) SweepTriggers(h);
        }
    }

    /// <summary>
    /// The solver's continuous collision skips triggers, so a fast bullet can jump a thin one
    /// between two steps: its path is swept against them here and each one crossed reports an
    /// enter and an exit.
    /// </summary>
    void SweepTriggers(PhysicsBody h)
    {
        var b = h.Body;
        var end = b.WorldCenter;
        if (Vector2.DistanceSquared(h.StepStart, end) < 1e-8f) return;
        // A bounce bends the path: the straight line would not be where the body went.
        for (var e = b.ContactList; e is not null; e = e.Next)
            if (e.Contact.IsTouching && !e.Contact.FixtureA.IsSensor && !e.Contact.FixtureB.IsSensor) return;
        sweepFixture = null;
        foreach (var c in h.Colliders)
            if (!c.IsTrigger && c.Fixtures.Count > 0) { sweepFixture = c.Fixtures[0]; break; }
        if (sweepFixture is null) return;
        world.RayCast(sweepCallback, h.StepStart, end);
        sweepFixture = null;
    }

    float SweptThrough(Fixture f, Vector2 point, Vector2 normal, float fraction)
    {
        var mine = sweepFixture!;
        if (!f.IsSensor || f.Body == mine.Body || f.Tag is not Collider2D trigger || mine.Tag is not Collider2D self) return -1f;
        if ((mine.CollidesWith & f.CollisionCategories) == 0) return -1f;
        var pair = contacts.Find(self, trigger);
        if (pair is { Touching: > 0 } || pair is { Queued: true }) return -1f;
        // Still overlapping at the end: the solver reports it itself.
        var xfA = mine.Body.GetTransform();
        var xfB = f.Body.GetTransform();
        if (overlap.Test(mine.Shape, 0, ref xfA, f.Shape, 0, ref xfB)) return -1f;
        contacts.Swept(self, trigger);
        return 1f;
    }

    // Triggers.

    /// <summary>
    /// Finds which colliders overlap a trigger, once per step before the simulation (where the
    /// solver updates its own contacts, so both kinds begin on the same step), and tells the
    /// contact log what began and ended. The physics library's own sensor contacts test overlap
    /// with two new arrays per pair and step; this pass allocates nothing. The rules are the
    /// solver's: a pair needs a dynamic side, so each awake dynamic body looks around itself; the
    /// layer matrix holds; a pair whose bodies all sleep keeps what it had.
    /// </summary>
    void UpdateTriggers()
    {
        triggerPass++;
        var broadPhase = world.ContactManager.BroadPhase;
        foreach (var rb in rigidbodies)
        {
            var body = rb.Handle!.Body;
            if (!body.Enabled || !body.Awake || body.BodyType == BodyType.Static) continue;
            var xf = body.GetTransform();
            // One tree query per body with the box around all its shapes; each shape then takes
            // the leaves its own box meets, in the tree's order, as a query of its own would.
            triggerShapes.Clear();
            var all = default(AABB);
            foreach (var c in rb.Handle.Colliders)
            {
                if (c.AppliedLayer < 0) continue;
                for (int k = 0; k < c.Fixtures.Count; k++)
                {
                    var f = c.Fixtures[k];
                    for (int child = 0; child < f.Shape.ChildCount; child++)
                    {
                        f.Shape.ComputeAABB(out var box, ref xf, child);
                        if (triggerShapes.Count == 0) all = box;
                        else
                        {
                            all.LowerBound = Vector2.Min(all.LowerBound, box.LowerBound);
                            all.UpperBound = Vector2.Max(all.UpperBound, box.UpperBound);
                        }
                        triggerShapes.Add(new TriggerShape(c, f, child, box));
                    }
                }
            }
            if (triggerShapes.Count == 0) continue;
            triggerLeaves.Clear();
            triggerBody = body;
            broadPhase.Query(leafCallback, ref all);
            foreach (var shape in triggerShapes)
            {
                var box = shape.Box;
                foreach (var leaf in triggerLeaves)
                {
                    var fat = leaf.Box;
                    if (AABB.TestOverlap(ref fat, ref box)) TriggerFound(shape.Collider, shape.Fixture, shape.Child, leaf.Fixture);
                }
            }
        }
        triggerShapes.Clear();
        triggerLeaves.Clear();
        triggerBody = null;
        for (int i = heldTriggers.Count - 1; i >= 0; i--)
        {
            var p = heldTriggers[i];
            if (p.TriggerSeen == triggerPass || Asleep(p.First) && Asleep(p.Second) || StillOverlap(p)) continue;
            p.TriggerHeld = false;
            heldTriggers[i] = heldTriggers[^1];
            heldTriggers.RemoveAt(heldTriggers.Count - 1);
            contacts.EndTrigger(p);
        }
        // Ends are told before beginnings, as a body's removal ends its pairs at once.
        foreach (var p in beganTriggers)
        {
            heldTriggers.Add(p);
            contacts.BeginTrigger(p);
        }
        beganTriggers.Clear();
    }

    readonly record struct TriggerShape(Collider2D Collider, Fixture Fixture, int Child, AABB Box);
    readonly record struct TreeLeaf(Fixture Fixture, AABB Box);

    bool LeafFound(int proxyId)
    {
        var broadPhase = world.ContactManager.BroadPhase;
        var g = broadPhase.GetProxy(proxyId).Fixture;
        // What every shape of the body would turn away at once (see TriggerFound).
        if (g.Body == triggerBody || g.Tag is not Collider2D { AppliedLayer: >= 0 }) return true;
        broadPhase.GetFatAABB(proxyId, out var fat);
        triggerLeaves.Add(new TreeLeaf(g, fat));
        return true;
    }

    /// <summary>A held pair no awake body looked at (an awake kinematic side next to a sleeping one): tested as it stands.</summary>
    bool StillOverlap(ContactPair p)
    {
        foreach (var f in p.First.Fixtures)
            foreach (var g in p.Second.Fixtures)
            {
                if (f.Body is not { Enabled: true } bf || g.Body is not { Enabled: true } bg) continue;
                var xfF = bf.GetTransform();
                var xfG = bg.GetTransform();
                for (int i = 0; i < f.Shape.ChildCount; i++)
                    for (int k = 0; k < g.Shape.ChildCount; k++)
                        if (overlap.Test(f.Shape, i, ref xfF, g.Shape, k, ref xfG)) return true;
            }
        return false;
    }

    static bool Asleep(Collider2D c) => c.Fixtures.Count > 0 && c.Fixtures[0].Body is { } b && (!b.Awake || b.BodyType == BodyType.Static);

    /// <summary>A leaf of the tree whose box meets the box of <paramref name="self"/>'s shape (fixture <paramref name="f"/>, child <paramref name="child"/>).</summary>
    void TriggerFound(Collider2D self, Fixture f, int child, Fixture g)
    {
        if (g.Body == f.Body || g.Tag is not Collider2D other || other.AppliedLayer < 0) return;
        if (!self.IsTrigger && !other.IsTrigger) return;
        if (f.Body.BodyType != BodyType.Dynamic && g.Body.BodyType != BodyType.Dynamic) return;
        if (!Layers.GetCollision(self.AppliedLayer, other.AppliedLayer)) return;
        var pair = contacts.Find(self, other);
        // Two awake dynamic bodies find each other: the first look decides.
        if (pair is { TriggerSeen: var seen } && seen == triggerPass) return;
        var xfF = f.Body.GetTransform();
        var xfG = g.Body.GetTransform();
        var touching = false;
        for (int i = 0; i < g.Shape.ChildCount && !touching; i++)
            touching = overlap.Test(f.Shape, child, ref xfF, g.Shape, i, ref xfG);
        if (!touching) return;
        pair ??= contacts.GetOrAdd(self, other);
        pair.TriggerSeen = triggerPass;
        if (!pair.TriggerHeld)
        {
            pair.TriggerHeld = true;
            beganTriggers.Add(pair);
        }
    }

    /// <summary>A collider leaving the world ends its trigger overlaps now, as the solver's own contacts end.</summary>
    void EndTriggersOf(Collider2D c)
    {
        for (int i = heldTriggers.Count - 1; i >= 0; i--)
        {
            var p = heldTriggers[i];
            if (p.First != c && p.Second != c) continue;
            p.TriggerHeld = false;
            heldTriggers[i] = heldTriggers[^1];
            heldTriggers.RemoveAt(heldTriggers.Count - 1);
            contacts.EndTrigger(p);
        }
    }

    // Queries.

    /// <summary>Kept for queries that hand back one answer or copy into the caller's buffer.</summary>
    internal readonly List<Collider2D> QueryScratch = new(8);

    internal void OverlapCircle(Vector2 point, float radius, int layerMask, List<Collider2D> into, bool firstOnly)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || !(radius >= 0f)) return;
        Sync();
        probe.Radius = MathF.Max(radius, 1e-5f);
        probeTransform = new AeTransform(point, 0f);
        queryMask = layerMask;
        queryResults = into;
        queryFirstOnly = firstOnly;
        var r = new Vector2(radius);
        var box = new AABB(point - r, point + r);
        world.QueryAABB(overlapCallback, ref box);
        queryResults = null;
    }

    bool OverlapFound(Fixture f)
    {
        if (f.Tag is not Collider2D c || (!QueriesHitTriggers && f.IsSensor)) return true;
        if ((queryMask & (1 << c.GameObject.Layer)) == 0 || queryResults!.Contains(c)) return true;
        var xf = f.Body.GetTransform();
        for (int i = 0; i < f.Shape.ChildCount; i++)
        {
            if (!overlap.Test(probe, 0, ref probeTransform, f.Shape, i, ref xf)) continue;
            queryResults.Add(c);
            return !queryFirstOnly;
        }
        return true;
    }

    internal RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(direction.X) || !float.IsFinite(direction.Y)) return default;
        if (direction.LengthSquared() < 1e-12f || !(distance > 0f)) return default;
        Sync();
        direction.Normalize();
        rayDistance = MathF.Min(distance, 1e5f);
        queryMask = layerMask;
        rayHit = default;
        world.RayCast(rayCallback, origin, origin + direction * rayDistance);
        return rayHit;
    }

    float RayFound(Fixture f, Vector2 point, Vector2 normal, float fraction)
    {
        if (f.Tag is not Collider2D c || (!QueriesHitTriggers && f.IsSensor)) return -1f;
        if ((queryMask & (1 << c.GameObject.Layer)) == 0) return -1f;
        rayHit = new RaycastHit2D(c, point, normal, fraction * rayDistance, fraction);
        return fraction;
    }

    internal bool ColliderContains(Collider2D c, Vector2 point)
    {
        Sync();
        foreach (var f in c.Fixtures)
            if (f.TestPoint(ref point)) return true;
        return false;
    }
}
