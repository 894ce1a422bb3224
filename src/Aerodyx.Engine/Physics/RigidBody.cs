using System.Numerics;
using Aerodyx.Engine.Core;
using Jitter2.LinearMath;

namespace Aerodyx.Engine.Physics;

/// <summary>
/// A simulated body. Colliders on its object and on descendants (down to the next rigid body) are its
/// shapes, placed with their pose relative to this object and their lossy scale when built. The Jitter
/// body's origin sits at the center of mass of the solid shapes (triggers add no mass), so the object's
/// origin need not be the center of mass; forces "at a position" use that center.
/// Kinematic bodies follow their transform (moved by game code) and push dynamic ones, but never touch
/// static or other kinematic bodies: anything that must hit terrain or other game-driven bodies (the
/// aircraft) is a dynamic body whose <see cref="Velocity"/> is set every step. Bodies marked
/// <see cref="Swept"/> (bullets, missiles) do not collide in the solver; instead each step sweeps their
/// path, so they never tunnel, and the hit is reported like any other contact.
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>Kilograms.</summary>
    public float Mass = 1f;
    public bool UseGravity = true;
    public bool IsKinematic;
    /// <summary>Linear drag, fraction of velocity removed per second (our own; the solver's damping is off).</summary>
    public float Drag;
    /// <summary>Angular drag, fraction of angular velocity removed per second.</summary>
    public float AngularDrag = 0.05f;
    /// <summary>No rotation from contacts or torques (angular velocity set by code still applies).</summary>
    public bool FreezeRotation;
    /// <summary>Rotation locks about the world axes.</summary>
    public bool LockRotationX, LockRotationY, LockRotationZ;
    /// <summary>
    /// Sweep the path every step instead of colliding in the solver: for small fast bodies. A hit places the
    /// body where its sphere first touches, stops it (it moves on with what it hit) and reports a contact,
    /// which stays while the body does not move away.
    /// </summary>
    public bool Swept;
    /// <summary>Friction coefficient of this body's contacts (a pair uses the larger of both).</summary>
    public float Friction = 0.2f;
    /// <summary>Bounciness of this body's contacts, 0..1 (a pair uses the larger of both).</summary>
    public float Restitution;

    private Vector3 storedVelocity;
    private Vector3 storedAngularVelocity;

    internal BodyLink? Link;
    /// <summary>The Jitter body kept while this one is inactive, reused when it returns.</summary>
    internal BodyLink? ParkedLink;
    internal bool Pending;
    internal bool RefreshRequested;

    internal bool IsLive => OnEnableInEffect && !IsDestroyed;

    /// <summary>World velocity, units per second.</summary>
    public Vector3 Velocity
    {
        get => Link != null ? (Vector3)Link.Jitter.Velocity : storedVelocity;
        set
        {
            if (!IsFinite(value)) throw new ArgumentException($"velocity must be finite, got {value}", nameof(value));
            if (Link != null) Link.Jitter.Velocity = value;
            else storedVelocity = value;
        }
    }

    /// <summary>World angular velocity, radians per second about each axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Link != null ? (Vector3)Link.Jitter.AngularVelocity : storedAngularVelocity;
        set
        {
            if (!IsFinite(value)) throw new ArgumentException($"angular velocity must be finite, got {value}", nameof(value));
            if (Link != null) Link.Jitter.AngularVelocity = value;
            else storedAngularVelocity = value;
        }
    }

    /// <summary>World position of the center of mass.</summary>
    public Vector3 WorldCenterOfMass => Link != null ? (Vector3)Link.Jitter.Position : Transform.Position;

    /// <summary>Resting: the solver put it to sleep until something touches or moves it.</summary>
    public bool IsSleeping => Link != null && !Link.Jitter.IsActive;

    public void WakeUp() => Link?.Jitter.SetActivationState(true);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        var dv = VelocityChange(force, mode);
        if (Link != null)
        {
            if (!CanBePushed) return;
            var d = (JVector)dv;
            Link.Jitter.Velocity += d;
        }
        else storedVelocity += dv;
    }

    /// <summary>A force or impulse at a world point: also spins the body about its center of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Link == null || !CanBePushed)
        {
            AddForce(force, mode);
            return;
        }
        JVector impulse = VelocityChange(force, mode) * Link.Jitter.Mass;
        JVector at = position;
        Link.Jitter.ApplyImpulse(impulse, at);
    }

    /// <summary>Torque in newton-metres (or angular impulse, or angular velocity change, by mode), world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        float dt = Time.FixedDelta;
        Vector3 amount = mode is ForceMode.Force or ForceMode.Acceleration ? torque * dt : torque;
        if (Link == null)
        {
            storedAngularVelocity += mode is ForceMode.Force or ForceMode.Impulse ? amount / MathF.Max(Mass, 1e-6f) : amount;
            return;
        }
        if (!CanBePushed) return;
        var body = Link.Jitter;
        JVector dw = amount;
        if (mode is ForceMode.Force or ForceMode.Impulse)
        {
            var inverse = body.Data.InverseInertiaWorld.ToMatrix();
            dw = JVector.Transform(dw, inverse);
        }
        body.AngularVelocity += dw;
    }

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="position"/>: the push falls off linearly with
    /// the distance from the center to the body's nearest surface point and is zero from
    /// <paramref name="radius"/> on. The push comes from a center moved down by <paramref name="upwardsModifier"/>,
    /// which lifts what it throws; it acts at the nearest point, so it also spins.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!(radius > 0f)) throw new ArgumentException("explosion radius must be positive", nameof(radius));
        PhysicsWorld.Explode(this, force, position, radius, upwardsModifier, mode);
    }

    /// <summary>Moves to a world position in the next step: a kinematic body sweeps there (pushing what it meets), a dynamic one is placed.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    /// <summary>Turns to a world rotation in the next step, as <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    /// <summary>Rebuilds the body from its colliders and fields (after changing collider sizes or the hierarchy).</summary>
    public void Refresh()
    {
        RefreshRequested = true;
        PhysicsWorld.MarkBody(this);
    }

    internal bool CanBePushed => !IsKinematic;

    internal Vector3 VelocityChange(Vector3 v, ForceMode mode)
    {
        float mass = MathF.Max(Mass, 1e-6f);
        return mode switch
        {
            ForceMode.Force => v * (Time.FixedDelta / mass),
            ForceMode.Acceleration => v * Time.FixedDelta,
            ForceMode.Impulse => v / mass,
            _ => v,
        };
    }

    /// <summary>Keeps the body's motion while it is out of the simulation (deactivated), for when it returns.</summary>
    internal void StoreMotion(Vector3 velocity, Vector3 angularVelocity)
    {
        storedVelocity = velocity;
        storedAngularVelocity = angularVelocity;
    }

    internal (Vector3 Velocity, Vector3 AngularVelocity) StoredMotion => (storedVelocity, storedAngularVelocity);

    protected internal override void OnEnable() => PhysicsWorld.MarkBody(this);
    protected internal override void OnDisable() => PhysicsWorld.MarkBody(this);
    protected internal override void OnDestroy() => PhysicsWorld.MarkBody(this);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
