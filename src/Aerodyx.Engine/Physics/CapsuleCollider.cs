/*
 * Builds a Jitter capsule, or a sphere when no straight part remains, from the fields and a scale.
 * The sweep radius follows the same radius scaling, and the packed fields let a body see that its
 * shape is out of date.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Aerodyx.Engine.Physics;

/// <summary>
/// A capsule along a local axis (<see cref="Direction"/> 0 = x, 1 = y, 2 = z); <see cref="Height"/> is the
/// total length including both caps (a height below twice the radius gives a sphere).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    public float Height = 2f;
    public int Direction = 1;
    public Vector3 Center;

    internal override RigidBodyShape? CreatePrimitive(Vector3 scale, out Vector3 localPosition, out Quaternion localRotation)
    {
        if (Direction is < 0 or > 2) throw new ArgumentException($"capsule {nameof(Direction)} must be 0, 1 or 2, not {Direction}");
        localPosition = Center * scale;
        var s = Vector3.Abs(scale);
        float axisScale, radiusScale;
        switch (Direction)
        {
            case 0:
                // The cross-section must stay round, so the larger of the two sideways scales sets
                // the radius.
                axisScale = s.X; radiusScale = MathF.Max(s.Y, s.Z);
                // The shape's own axis is y; a quarter turn lays it along x, and which end leads
                // doesn't matter.
                localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                break;
            case 2:
                axisScale = s.Z; radiusScale = MathF.Max(s.X, s.Y);
                localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                axisScale = s.Y; radiusScale = MathF.Max(s.X, s.Z);
                localRotation = Quaternion.Identity;
                break;
        }
        float r = Radius * radiusScale;
        // Written as a negation so that NaN is rejected along with zero and negative radii.
        if (!(r > 0f)) return null;
        // The shape takes the length between the caps: radius 0.5 and height 2 leave 1, while
        // doubling only the sideways scale leaves 0, a sphere of radius 1.
        float length = MathF.Max(0f, Height * axisScale - 2f * r);
        return length > 1e-4f ? new CapsuleShape(r, length) : new SphereShape(r);
    }

    internal override float SweepRadius(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float radiusScale = Direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        return Radius * radiusScale;
    }

    internal override void GetShapeParameters(out Vector4 a, out Vector4 b)
    {
        a = new Vector4(Center, Radius);
        b = new Vector4(Height, Direction, 0f, 0f);
    }
}
