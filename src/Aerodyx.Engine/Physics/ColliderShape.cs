using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Aerodyx.Engine.Physics;

/// <summary>A primitive placed in its body's frame, knowing the collider it came from (filters and queries need that).</summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider Collider;
    /// <summary>
    /// The collider's trigger flag, and whether the shape is solid on a swept body, as Jitter's tree last saw them
    /// (<see cref="ContactFilter.TreePairs"/>): set before the shape joins a body, and kept current by the step.
    /// </summary>
    public bool Trigger, SweptSolid;

    public ColliderShape(Collider collider, RigidBodyShape primitive, JVector translation, JMatrix rotation)
        : base(primitive, translation, rotation) => Collider = collider;
}
