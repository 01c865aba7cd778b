using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Dynamics;

namespace Morvaline.Engine;

/// <summary>How a body moves: not at all, only by its velocity and its transform, or under forces and contacts.</summary>
public enum BodyKind
{
    Dynamic,
    Kinematic,
    Static,
}

public enum ForceMode2D
{
    /// <summary>Acts for the next physics step: the change of velocity is force × step / mass.</summary>
    Force,
    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    Impulse,
}

/// <summary>
/// A 2D rigid body on its object. The object's colliders and those of its children (down to the
/// next body) are its shapes. After each physics step the body moves its transform; setting the
/// transform (position or rotation) moves the body there before the next step. Velocities are in
/// world units per second, angles in degrees and angular velocity in degrees per second,
/// counter-clockwise positive.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    BodyKind kind = BodyKind.Dynamic;
    Vector2 velocity;
    float angularVelocity;
    float gravityScale = 1f;
    float mass = 1f;
    float linearDamping;
    float angularDamping = 0.05f;
    bool freezeRotation;
    bool simulated = true;
    bool isBullet;
    bool sleepingAllowed = true;
    Vector2 pendingForce, pendingImpulse;
    float pendingTorque, pendingAngularImpulse;

    internal PhysicsWorld? World;
    internal PhysicsBody? Handle;
    /// <summary>The body (the library's and the world's record of it) from before this one left the world, for when it comes back.</summary>
    internal PhysicsBody? Kept;
    internal Vector2? MoveTarget;
    internal float? MoveAngle;

    Body? B => Handle?.Body;

    public BodyKind BodyKind
    {
        get => kind;
        set
        {
            if (kind == value) return;
            kind = value;
            if (Handle is { } h) World!.ChangeKind(h);
        }
    }

    public bool IsKinematic
    {
        get => kind == BodyKind.Kinematic;
        set => BodyKind = value ? BodyKind.Kinematic : BodyKind.Dynamic;
    }

    /// <summary>World units per second; always zero for a static body.</summary>
    public Vector2 Velocity
    {
        get => B?.LinearVelocity ?? (kind == BodyKind.Static ? Vector2.Zero : velocity);
        set
        {
            if (!Finite(value, nameof(Velocity))) return;
            velocity = value;
            if (B is { } b) b.LinearVelocity = value;
        }
    }

    /// <summary>Degrees per second, counter-clockwise positive; always zero for a static body.</summary>
    public float AngularVelocity
    {
        get => B is { } b ? MathHelper.ToDegrees(b.AngularVelocity) : (kind == BodyKind.Static ? 0f : angularVelocity);
        set
        {
            if (!Finite(value, nameof(AngularVelocity))) return;
            angularVelocity = value;
            if (B is { } b) b.AngularVelocity = MathHelper.ToRadians(value);
        }
    }

    /// <summary>Multiplies the world's gravity for this body (0: floats).</summary>
    public float GravityScale
    {
        get => gravityScale;
        set
        {
            if (!Finite(value, nameof(GravityScale))) return;
            gravityScale = value;
            if (B is { } b) b.IgnoreGravity = value != 1f;
        }
    }

    /// <summary>The body's mass, whatever the size of its colliders.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!Finite(value, nameof(Mass))) return;
            mass = MathF.Max(value, 1e-4f);
            if (Handle is { } h) World!.ApplyMass(h);
        }
    }

    public float LinearDamping
    {
        get => linearDamping;
        set { linearDamping = MathF.Max(0f, value); if (B is { } b) b.LinearDamping = linearDamping; }
    }

    public float AngularDamping
    {
        get => angularDamping;
        set { angularDamping = MathF.Max(0f, value); if (B is { } b) b.AngularDamping = angularDamping; }
    }

    /// <summary>Contacts never turn this body.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            if (freezeRotation == value) return;
            freezeRotation = value;
            if (Handle is { } h)
            {
                h.Body.FixedRotation = value;
                World!.ApplyMass(h);
            }
        }
    }

    /// <summary>Off: the body and its colliders leave the simulation (no contacts, no queries) but keep their state.</summary>
    public bool Simulated
    {
        get => simulated;
        set
        {
            if (simulated == value) return;
            simulated = value;
            if (Handle is { } h) World!.SetSimulated(h, value);
        }
    }

    /// <summary>Swept against moving bodies and triggers too, so a small fast body passes through nothing.</summary>
    public bool IsBullet
    {
        get => isBullet;
        set { isBullet = value; if (B is { } b) b.IsBullet = value; }
    }

    public bool SleepingAllowed
    {
        get => sleepingAllowed;
        set { sleepingAllowed = value; if (B is { } b) b.SleepingAllowed = value; }
    }

    /// <summary>Surface of the colliders on this body that name none of their own.</summary>
    public PhysicsMaterial? Material
    {
        get => material;
        set { if (material != value) { material = value; World?.Changed(); } }
    }
    PhysicsMaterial? material;

    /// <summary>The body's world position (its transform's, when game code has just moved that); setting it moves both.</summary>
    public Vector2 Position
    {
        get => Handle is { } h && h.Transform.Version == h.SyncedVersion ? h.Body.Position : Transform.Position;
        set
        {
            if (!Finite(value, nameof(Position))) return;
            Transform.Position = value;
            if (Handle is { } h) World!.Teleport(h);
        }
    }

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation
    {
        get => Handle is { } h && h.Transform.Version == h.SyncedVersion ? MathHelper.ToDegrees(h.Body.Rotation) : Transform.Rotation;
        set
        {
            if (!Finite(value, nameof(Rotation))) return;
            Transform.Rotation = value;
            if (Handle is { } h) World!.Teleport(h);
        }
    }

    public bool IsAwake => B?.Awake ?? false;
    public void WakeUp() { if (B is { } b && kind != BodyKind.Static) b.Awake = true; }
    public void Sleep() { if (B is { } b) b.Awake = false; }

    /// <summary>Pushes the body. A force acts for the next physics step only (add it again each step to keep pushing).</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!Finite(force, nameof(AddForce)) || kind != BodyKind.Dynamic) return;
        if (B is not { } b)
        {
            if (mode == ForceMode2D.Force) pendingForce += force; else pendingImpulse += force;
            return;
        }
        if (mode == ForceMode2D.Force) b.ApplyForce(force, b.WorldCenter);
        else b.ApplyLinearImpulse(force);
    }

    /// <summary>Like <see cref="AddForce"/>, applied at a world point, so it may also turn the body.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 point, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!Finite(force, nameof(AddForceAtPosition)) || !Finite(point, nameof(AddForceAtPosition)) || kind != BodyKind.Dynamic) return;
        if (B is not { } b)
        {
            AddForce(force, mode);
            return;
        }
        if (mode == ForceMode2D.Force) b.ApplyForce(force, point);
        else b.ApplyLinearImpulse(force, point);
    }

    /// <summary>Turns the body (counter-clockwise positive), in mass × length² per second² (or per second as an impulse).</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!Finite(torque, nameof(AddTorque)) || kind != BodyKind.Dynamic) return;
        if (B is not { } b)
        {
            if (mode == ForceMode2D.Force) pendingTorque += torque; else pendingAngularImpulse += torque;
            return;
        }
        if (mode == ForceMode2D.Force) b.ApplyTorque(torque);
        else b.ApplyAngularImpulse(torque);
    }

    /// <summary>Moves a kinematic (or dynamic) body to a position over the next physics step, pushing what is in the way.</summary>
    public void MovePosition(Vector2 position)
    {
        if (Finite(position, nameof(MovePosition))) MoveTarget = position;
    }

    /// <summary>Turns the body to an angle in degrees over the next physics step.</summary>
    public void MoveRotation(float degrees)
    {
        if (Finite(degrees, nameof(MoveRotation))) MoveAngle = degrees;
    }

    /// <summary>A kept copy's new life: nothing asked of its old one carries over.</summary>
    internal override void OnRevived()
    {
        pendingForce = pendingImpulse = Vector2.Zero;
        pendingTorque = pendingAngularImpulse = 0f;
        MoveTarget = null;
        MoveAngle = null;
    }

    public override void OnEnable() => PhysicsWorld.For(GameEngine.Current).AddRigidbody(this);
    public override void OnDisable() => World?.RemoveRigidbody(this);

    /// <summary>Gives a new body this component's settings and what was asked of it while it had none.</summary>
    internal void Configure(Body b)
    {
        b.IsBullet = isBullet;
        b.FixedRotation = freezeRotation;
        b.LinearDamping = linearDamping;
        b.AngularDamping = angularDamping;
        b.IgnoreGravity = gravityScale != 1f;
        b.SleepingAllowed = sleepingAllowed;
        b.LinearVelocity = velocity;
        b.AngularVelocity = MathHelper.ToRadians(angularVelocity);
        if (pendingForce != Vector2.Zero) b.ApplyForce(pendingForce, b.WorldCenter);
        if (pendingImpulse != Vector2.Zero) b.ApplyLinearImpulse(pendingImpulse);
        if (pendingTorque != 0f) b.ApplyTorque(pendingTorque);
        if (pendingAngularImpulse != 0f) b.ApplyAngularImpulse(pendingAngularImpulse);
        pendingForce = pendingImpulse = Vector2.Zero;
        pendingTorque = pendingAngularImpulse = 0f;
    }

    /// <summary>Keeps the body's motion when it leaves the world, for when it comes back.</summary>
    internal void Remember(Body b)
    {
        velocity = b.LinearVelocity;
        angularVelocity = MathHelper.ToDegrees(b.AngularVelocity);
    }

    internal static BodyType ToAether(BodyKind k) => k switch
    {
        BodyKind.Static => BodyType.Static,
        BodyKind.Kinematic => BodyType.Kinematic,
        _ => BodyType.Dynamic,
    };

    bool Finite(Vector2 v, string what) => Finite(v.X, what) && Finite(v.Y, what);

    bool Finite(float v, string what)
    {
        if (float.IsFinite(v)) return true;
        Log.Warning($"Rigidbody2D.cs->{what} WARNING: ignored a non-finite value on \"{Name}\"");
        return false;
    }
}
