using System.Numerics;
using Aerodyx.Engine.Core;

namespace Aerodyx.Engine.Physics;

/// <summary>A simulated body; colliders on it and its descendants make its shape.</summary>
public sealed class RigidBody : Component
{
    public float Mass = 1f;
    public bool UseGravity = true;
    public bool IsKinematic;
    public Vector3 Velocity;
    public Vector3 AngularVelocity;
}
