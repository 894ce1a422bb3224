using System.Numerics;

namespace Aerodyx.Engine.Physics;

/// <summary>
/// What a collider's shape on a body was built from: its fields, scale and place under the body. A body
/// coming back to the simulation keeps its shapes while every stamp still matches.
/// </summary>
internal readonly record struct ShapeStamp(
    Vector4 A, Vector4 B, Vector3 Scale, Vector3 BodyScale, Vector3 Position, Quaternion Rotation, bool Trigger)
{
    public static ShapeStamp Of(Collider c, Core.Transform body)
    {
        c.GetShapeParameters(out var a, out var b);
        // the pose of the collider's object in the body's object, from local values only, so the body's
        // own pose (and its rounding) does not count
        Vector3 p = Vector3.Zero;
        Quaternion q = Quaternion.Identity;
        for (var t = c.Transform; t != body && t != null; t = t.Parent)
        {
            p = t.LocalPosition + Vector3.Transform(p * t.LocalScale, t.LocalRotation);
            q = t.LocalRotation * q;
        }
        return new ShapeStamp(a, b, c.Transform.LossyScale, body.LossyScale, p, q, c.IsTrigger);
    }
}
