using System.Numerics;
using Aerodyx.Engine.Core;

namespace Aerodyx.Engine.Physics;

/// <summary>A contact report, seen from the receiving object: <see cref="Collider"/> is the other side.</summary>
public sealed class Contact
{
    /// <summary>The other collider.</summary>
    public Collider Collider = null!;
    /// <summary>The receiving side's own collider.</summary>
    public Collider ThisCollider = null!;
    public SceneObject SceneObject => Collider.SceneObject;
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
    public Vector3 Point;
    /// <summary>Unit normal pointing from the other collider toward the receiver.</summary>
    public Vector3 Normal;
    /// <summary>Velocity of the receiver relative to the other side at the time of contact.</summary>
    public Vector3 RelativeVelocity;
    public float Impulse;
}
