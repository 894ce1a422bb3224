using Aerodyx.Engine.Core;

namespace Aerodyx.Engine.Physics;

/// <summary>A collision shape on a scene object; without a rigid body on it or a parent it is static.</summary>
public abstract class Collider : Component
{
    /// <summary>Reports overlaps without pushing.</summary>
    public bool IsTrigger;
    /// <summary>Ray casts pass through this collider.</summary>
    public bool IgnoreRaycast;

    /// <summary>The rigid body this collider moves with, or null when static.</summary>
    public RigidBody? AttachedRigidBody => GetComponentInParent<RigidBody>();
}
