/*
 * Builds a Jitter box with its pose from the fields and a scale, gives the radius for sweeping it,
 * and packs the unscaled fields for comparison.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Aerodyx.Engine.Physics;

/// <summary>A box of full edge lengths <see cref="Size"/> centered at <see cref="Center"/> in the object's frame.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;
    public Vector3 Center;

    internal override RigidBodyShape? CreatePrimitive(Vector3 scale, out Vector3 localPosition, out Quaternion localRotation)
    {
        localPosition = Center * scale;
        localRotation = Quaternion.Identity;
        // A mirrored axis has a negative scale, but edge lengths must be positive; the center
        // keeps its sign.
        var s = Vector3.Abs(Size * scale);
        if (s.X <= 0f || s.Y <= 0f || s.Z <= 0f) return null;
        return new BoxShape(s.X, s.Y, s.Z);
    }

    internal override float SweepRadius(Vector3 scale)
    {
        var s = Vector3.Abs(Size * scale);
        // Largest sphere that fits inside: edges 2, 1, 4 give 0.5.
        return 0.5f * MathF.Min(s.X, MathF.Min(s.Y, s.Z));
    }

    internal override void GetShapeParameters(out Vector4 a, out Vector4 b)
    {
        a = new Vector4(Center, 0f);
        b = new Vector4(Size, 0f);
    }
}
