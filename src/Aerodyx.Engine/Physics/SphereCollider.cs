/*
 * Builds a Jitter sphere from a radius and center, and sizes the swept sphere by the same formula
 * so both agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Aerodyx.Engine.Physics;

/// <summary>A sphere; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;
    public Vector3 Center;

    internal override RigidBodyShape? CreatePrimitive(Vector3 scale, out Vector3 localPosition, out Quaternion localRotation)
    {
        localPosition = Center * scale;
        localRotation = Quaternion.Identity;
        float r = Radius * MaxAbs(scale);
        // Radius 0.5 at scale (1, -3, 2) gives 1.5; a zero, negative or NaN result yields no
        // shape.
        return r > 0f ? new SphereShape(r) : null;
    }

    internal override float SweepRadius(Vector3 scale) => Radius * MaxAbs(scale);

    internal override void GetShapeParameters(out Vector4 a, out Vector4 b)
    {
        a = new Vector4(Center, Radius);
        b = Vector4.Zero;
    }
}
