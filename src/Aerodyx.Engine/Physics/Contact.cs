using System.Numerics;
using Aerodyx.Engine.Core;

namespace Aerodyx.Engine.Physics;

/// <summary>
/// A contact report, seen from the receiving object: <see cref="Collider"/> is the other side. The engine
/// reuses one instance for every call, so copy what you need to keep beyond the call.
/// </summary>
public sealed class Contact
{
    /// <summary>The other collider.</summary>
    public Collider Collider = null!;
    /// <summary>The receiving side's own collider.</summary>
    public Collider ThisCollider = null!;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
    /// <summary>World point in the middle of the deepest contact.</summary>
    public Vector3 Point;
    /// <summary>Unit normal pointing from the other collider toward the receiver.</summary>
    public Vector3 Normal;
    /// <summary>Velocity of the receiver relative to the other side, units per second.</summary>
    public Vector3 RelativeVelocity;
    /// <summary>Normal impulse of the last solve, newton-seconds (for a swept hit: mass times the closing speed).</summary>
    public float Impulse;
}
