using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Aerodyx.Engine.Physics;

/// <summary>
/// Builds a height field's collision mesh straight from its grid: the Jitter mesh its own build would make of
/// the grid's points and triangles (same vertex and triangle order, normals by the same arithmetic, the same
/// neighbors), without the vertex welding and the table of edges, which for a regular grid find what its
/// layout already says. A grid whose points are not all apart (they would be welded) or with a degenerate
/// triangle (it would be dropped) is left to Jitter's build.
/// </summary>
internal static class FieldMesh
{
    /// <summary>The mesh of the field's triangles, or null where only Jitter's own build gives the same mesh.</summary>
    public static TriangleMesh? Build(HeightField field)
    {
        int w = field.Width, d = field.Depth, n = w + 1;
        // points of one row or column stay apart when their coordinates rise strictly along it; then no two
        // grid points are equal and none is welded (NaN fails the test too)
        if (!Rising(field.Origin.X, field.CellSize, w) || !Rising(field.Origin.Z, field.CellSize, d)) return null;

        var vertices = new JVector[n * (d + 1)];
        for (int z = 0, k = 0; z <= d; z++)
            for (int x = 0; x <= w; x++)
                vertices[k++] = field.GridPoint(x, z);

        var triangles = new TriangleMesh.Triangle[2 * w * d];
        for (int z = 0; z < d; z++)
            for (int x = 0; x < w; x++)
            {
                // the split MeshCollider has always made: (a, c, b) then (b, c, d), front faces up
                int a = z * n + x, b = a + 1, c = a + n, e = c + 1;
                int t = 2 * (z * w + x);
                ref var first = ref triangles[t];
                first = new TriangleMesh.Triangle(a, c, b);
                if (!SetNormal(ref first, vertices)) return null;
                // opposite a: the cell's second triangle; opposite c: the cell before in z; opposite b: the cell before in x
                first.NeighborA = t + 1;
                first.NeighborB = z > 0 ? t - 2 * w + 1 : -1;
                first.NeighborC = x > 0 ? t - 1 : -1;
                ref var second = ref triangles[t + 1];
                second = new TriangleMesh.Triangle(b, c, e);
                if (!SetNormal(ref second, vertices)) return null;
                // opposite b: the cell after in z; opposite c: the cell after in x; opposite e: the cell's first triangle
                second.NeighborA = z < d - 1 ? t + 2 * w : -1;
                second.NeighborB = x < w - 1 ? t + 2 : -1;
                second.NeighborC = t;
            }

        var mesh = new TriangleMesh(ReadOnlySpan<JVector>.Empty, ReadOnlySpan<int>.Empty);
        VerticesOf(mesh) = vertices;
        TrianglesOf(mesh) = triangles;
        return mesh;
    }

    /// <summary>Whether the mesh's points are still the field's grid points: false once its heights were changed.</summary>
    public static bool Matches(TriangleMesh mesh, HeightField field)
    {
        var vertices = mesh.Vertices;
        var heights = field.Heights;
        if (vertices.Length != heights.Length) return false;
        float y = field.Origin.Y;
        for (int i = 0; i < heights.Length; i++)
            if (BitConverter.SingleToInt32Bits(vertices[i].Y) != BitConverter.SingleToInt32Bits(heights[i] + y)) return false;
        return true;
    }

    private static bool Rising(float origin, float cellSize, int cells)
    {
        float last = origin;
        for (int i = 1; i <= cells; i++)
        {
            float next = origin + i * cellSize;
            if (!(next > last)) return false;
            last = next;
        }
        return true;
    }

    // as Jitter's build does it: the cross product of the edges from the first corner, dropped when near zero
    private static bool SetNormal(ref TriangleMesh.Triangle triangle, JVector[] vertices)
    {
        JVector a = vertices[triangle.IndexA], b = vertices[triangle.IndexB], c = vertices[triangle.IndexC];
        JVector cross = (b - a) % (c - a);
        if (MathHelper.CloseToZero(in cross, 1E-12f)) return false;
        JVector.Normalize(in cross, out triangle.Normal);
        return true;
    }

    // Jitter offers no constructor taking finished triangles; its mesh keeps them in these two fields
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "vertices")]
    private static extern ref JVector[] VerticesOf(TriangleMesh mesh);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "indices")]
    private static extern ref TriangleMesh.Triangle[] TrianglesOf(TriangleMesh mesh);
}
