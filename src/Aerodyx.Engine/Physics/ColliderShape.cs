using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Aerodyx.Engine.Physics;

/// <summary>A primitive placed in its body's frame, knowing the collider it came from (filters and queries need that).</summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider Collider;

    public ColliderShape(Collider collider, RigidBodyShape primitive, JVector translation, JMatrix rotation)
        : base(primitive, translation, rotation) => Collider = collider;
}
