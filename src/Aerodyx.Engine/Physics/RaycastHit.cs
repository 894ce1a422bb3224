using System.Numerics;
using Aerodyx.Engine.Core;

namespace Aerodyx.Engine.Physics;

/// <summary>One ray hit: where, the outward surface normal, how far along the ray, and what was hit.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    /// <summary>World units from the ray's origin.</summary>
    public float Distance;
    public Collider Collider;

    public readonly RigidBody? RigidBody => Collider?.AttachedRigidBody;
    public readonly SceneObject SceneObject => Collider.SceneObject;
    public readonly Transform Transform => Collider.Transform;
}
