using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Aerodyx.Engine.Physics;

/// <summary>
/// A shape's stand-in in the query tree that rays and sweeps walk: the shape's own exact tests, but a box
/// that fits its pose, where Jitter's tree stretches a fast body's box along its velocity. Height-field
/// triangles have no stand-in: rays and sweeps meet height fields on their grids.
/// </summary>
internal sealed class RayProxy : IDynamicTreeProxy, IRayCastable, ISweepTestable, IUpdatableBoundingBox
{
    public readonly RigidBodyShape Shape;
    /// <summary>The body the shape belongs to.</summary>
    public readonly BodyLink Link;
    /// <summary>In the query tree now (parked bodies are taken out).</summary>
    public bool InTree;
    private JBoundingBox box;

    public RayProxy(RigidBodyShape shape, BodyLink link)
    {
        Shape = shape;
        Link = link;
        NodePtr = QueryTree.NullNode;
        UpdateWorldBoundingBox(0f);
    }

    public int NodePtr { get; set; }
    int IPartitionedSetIndex.SetIndex { get; set; }
    public JVector Velocity => JVector.Zero;
    public JBoundingBox WorldBoundingBox => box;

    public void UpdateWorldBoundingBox(float dt)
    {
        ref var data = ref Shape.RigidBody.Data;
        Shape.CalculateBoundingBox(data.Orientation, data.Position, out box);
    }

    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda) =>
        Shape.RayCast(origin, direction, out normal, out lambda);

    public bool Sweep<T>(in T support, in JQuaternion orientation, in JVector position, in JVector direction,
        out JVector pointA, out JVector pointB, out JVector normal, out float lambda) where T : ISupportMappable =>
        Shape.Sweep(support, orientation, position, direction, out pointA, out pointB, out normal, out lambda);
}
