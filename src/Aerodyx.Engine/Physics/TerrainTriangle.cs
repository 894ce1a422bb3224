/*
 * Ties a Jitter mesh triangle to its collider, so code given only the shape can reach the
 * MeshCollider.
 */
using Jitter2.Collision.Shapes;

namespace Aerodyx.Engine.Physics;

/// <summary>One triangle of a <see cref="MeshCollider"/>.</summary>
internal sealed class TerrainTriangle : TriangleShape
{
    public readonly MeshCollider Collider;

    public TerrainTriangle(MeshCollider collider, TriangleMesh mesh, int index) : base(mesh, index) => Collider = collider;
}
