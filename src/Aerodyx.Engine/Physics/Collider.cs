using System.Numerics;
using Aerodyx.Engine.Core;
using Jitter2.Collision.Shapes;

namespace Aerodyx.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. Colliders on a <see cref="RigidBody"/>'s object and on its
/// descendants (down to the next rigid body) are shapes of that body; a collider with no rigid body on its
/// object or a parent is static. Shapes are built when the collider is enabled; after changing its size
/// fields or re-parenting it while active, call <see cref="Refresh"/>.
/// </summary>
public abstract class Collider : Component
{
    private static int nextId;

    /// <summary>Reports overlaps (OnTriggerBegin/Stay/End) without pushing.</summary>
    public bool IsTrigger;
    /// <summary>Ray casts pass through this collider.</summary>
    public bool IgnoreRaycast;

    /// <summary>Creation order, for a deterministic order of contact reports.</summary>
    internal readonly int Id = Interlocked.Increment(ref nextId);
    /// <summary>The body this collider is a shape of now, or null while it is out of the simulation.</summary>
    internal BodyLink? Link;
    internal bool Pending;
    /// <summary>Rebuild the body's shapes even if nothing seems changed.</summary>
    internal bool RefreshRequested;

    /// <summary>The rigid body this collider moves with, or null when static.</summary>
    public RigidBody? AttachedRigidBody
    {
        get
        {
            if (Link != null) return Link.Body;
            return this is MeshCollider ? null : PhysicsWorld.FindBody(this);
        }
    }

    /// <summary>World-space box around the collider's shapes (zero-sized at its position while it is not simulated).</summary>
    public Bounds Bounds
    {
        get
        {
            PhysicsWorld.Flush();
            return Link != null ? Link.BoundsOf(this) : new Bounds(Transform.Position, Transform.Position);
        }
    }

    /// <summary>Rebuilds this collider's shapes from its current fields and place in the hierarchy.</summary>
    public void Refresh()
    {
        RefreshRequested = true;
        PhysicsWorld.MarkCollider(this);
    }

    /// <summary>Simulated now: enabled on an active object and not destroyed.</summary>
    internal bool IsLive => OnEnableInEffect && !IsDestroyed;

    /// <summary>
    /// The convex primitive in the collider object's frame, already scaled, with its pose in that frame
    /// (translation in scaled units). Null when the collider has nothing to collide (zero size).
    /// </summary>
    internal abstract RigidBodyShape? CreatePrimitive(Vector3 scale, out Vector3 localPosition, out Quaternion localRotation);

    /// <summary>Radius of the sphere a swept body moves along its path.</summary>
    internal abstract float SweepRadius(Vector3 scale);

    /// <summary>Every field the primitive is built from, so a body can tell whether its shapes are still current.</summary>
    internal abstract void GetShapeParameters(out Vector4 a, out Vector4 b);

    protected internal override void OnEnable() => PhysicsWorld.MarkCollider(this);
    protected internal override void OnDisable() => PhysicsWorld.MarkCollider(this);
    protected internal override void OnDestroy() => PhysicsWorld.MarkCollider(this);

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
