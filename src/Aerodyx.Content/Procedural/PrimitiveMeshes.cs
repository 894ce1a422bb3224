using System.Numerics;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Procedural;

/// <summary>
/// Low-poly boxes, cylinders, cones and spheres, either as whole meshes or appended to a
/// <see cref="MeshBuilder"/> when composing a larger model.
/// </summary>
public static class PrimitiveMeshes
{
    private const int MaxSegments = 256;

    public static Mesh Box(Vector3 size, Color color)
    {
        var b = new MeshBuilder(24);
        AddBox(b, Vector3.Zero, size, color);
        return b.Build("Box");
    }

    /// <summary>A cylinder along +y, centered on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, int segments, Color color)
    {
        var b = new MeshBuilder(segments * 12);
        AddCylinder(b, new Vector3(0, -height * 0.5f, 0), new Vector3(0, height * 0.5f, 0), radius, segments, color);
        return b.Build("Cylinder");
    }

    /// <summary>A cone with its base disc at y = 0 and its apex at y = <paramref name="height"/>.</summary>
    public static Mesh Cone(float radius, float height, int segments, Color color)
    {
        var b = new MeshBuilder(segments * 6);
        AddCone(b, Vector3.Zero, new Vector3(0, height, 0), radius, segments, color);
        return b.Build("Cone");
    }

    /// <summary>A latitude–longitude sphere centered on the origin; smooth shares vertices and normals.</summary>
    public static Mesh Sphere(float radius, int segments, int rings, Color color, bool smooth)
    {
        var b = new MeshBuilder(segments * (rings + 1) * (smooth ? 1 : 4));
        AddSphere(b, Vector3.Zero, radius, segments, rings, color, smooth);
        return b.Build("Sphere");
    }

    /// <summary>An axis-aligned box.</summary>
    public static void AddBox(MeshBuilder b, Vector3 center, Vector3 size, Color color) =>
        AddBox(b, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center), color);

    /// <summary>The unit cube [−0.5, 0.5]³ moved by <paramref name="transform"/>.</summary>
    public static void AddBox(MeshBuilder b, Matrix4x4 transform, Color color)
    {
        ArgumentNullException.ThrowIfNull(b);
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            c[i] = Vector3.Transform(local, transform);
        }
        bool mirrored = transform.GetDeterminant() < 0f;
        // Corner index bits: 1 = +x, 2 = +y, 4 = +z. Each face lists its corners so that
        // cross(b − a, c − a) points out of the cube.
        Face(b, c[2], c[6], c[7], c[3], color, mirrored); // +y
        Face(b, c[0], c[1], c[5], c[4], color, mirrored); // −y
        Face(b, c[1], c[3], c[7], c[5], color, mirrored); // +x
        Face(b, c[0], c[4], c[6], c[2], color, mirrored); // −x
        Face(b, c[4], c[5], c[7], c[6], color, mirrored); // +z
        Face(b, c[0], c[2], c[3], c[1], color, mirrored); // −z
    }

    private static void Face(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color color, bool mirrored)
    {
        if (mirrored) b.AddFlatQuad(p0, p3, p2, p1, color);
        else b.AddFlatQuad(p0, p1, p2, p3, color);
    }

    /// <summary>A capped flat-shaded cylinder between two points.</summary>
    public static void AddCylinder(MeshBuilder b, Vector3 start, Vector3 end, float radius, int segments, Color color) =>
        AddFrustum(b, start, end, radius, radius, segments, color, color);

    /// <summary>A cone whose base disc is centered on <paramref name="baseCenter"/>.</summary>
    public static void AddCone(MeshBuilder b, Vector3 baseCenter, Vector3 apex, float radius, int segments, Color color) =>
        AddFrustum(b, baseCenter, apex, radius, 0f, segments, color, color);

    /// <summary>A capped truncated cone between two points (radius 0 at an end makes a point there).</summary>
    public static void AddFrustum(MeshBuilder b, Vector3 start, Vector3 end, float startRadius, float endRadius,
        int segments, Color sideColor, Color capColor)
    {
        ArgumentNullException.ThrowIfNull(b);
        if (segments < 3 || segments > MaxSegments) throw new ArgumentOutOfRangeException(nameof(segments));
        var axis = end - start;
        if (axis.LengthSquared() < 1e-12f) throw new ArgumentException("start and end must differ", nameof(end));
        Basis(axis, out var u, out var v);
        Span<Vector3> rings = stackalloc Vector3[segments * 2];
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var dir = MathF.Cos(a) * u + MathF.Sin(a) * v;
            rings[i] = start + dir * startRadius;
            rings[segments + i] = end + dir * endRadius;
        }
        ReadOnlySpan<Color> side = [sideColor];
        b.AddLoft(rings, segments, side, capStart: startRadius > 0f, capEnd: endRadius > 0f, capColor);
    }

    /// <summary>A sphere with its poles on ±y.</summary>
    public static void AddSphere(MeshBuilder b, Vector3 center, float radius, int segments, int rings, Color color, bool smooth)
    {
        ArgumentNullException.ThrowIfNull(b);
        if (segments < 3 || segments > MaxSegments) throw new ArgumentOutOfRangeException(nameof(segments));
        if (rings < 2 || rings > MaxSegments) throw new ArgumentOutOfRangeException(nameof(rings));
        if (!smooth)
        {
            var points = new Vector3[segments * (rings + 1)];
            for (int r = 0; r <= rings; r++)
                for (int s = 0; s < segments; s++)
                    points[r * segments + s] = center + radius * SphereDirection(r, rings, s, segments);
            ReadOnlySpan<Color> one = [color];
            b.AddLoft(points, segments, one, capStart: false, capEnd: false, color);
            return;
        }
        int first = b.VertexCount;
        for (int r = 0; r <= rings; r++)
            for (int s = 0; s < segments; s++)
            {
                var n = SphereDirection(r, rings, s, segments);
                b.AddVertex(center + radius * n, n, color);
            }
        AddSphereTriangles(b, first, segments, rings);
    }

    /// <summary>
    /// Unit direction of a latitude–longitude grid point: ring 0 is the −y pole, ring <paramref name="rings"/>
    /// the +y pole; longitude runs from +z toward +x so that rings follow the loft winding about +y.
    /// </summary>
    internal static Vector3 SphereDirection(int ring, int rings, int segment, int segments)
    {
        float lat = -MathF.PI * 0.5f + MathF.PI * ring / rings;
        float lon = MathF.Tau * segment / segments;
        float rho = MathF.Cos(lat);
        return new Vector3(rho * MathF.Sin(lon), MathF.Sin(lat), rho * MathF.Cos(lon));
    }

    /// <summary>Triangles of a smooth sphere grid laid out as by <see cref="SphereDirection"/>, skipping pole slivers.</summary>
    internal static void AddSphereTriangles(MeshBuilder b, int first, int segments, int rings)
    {
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int t = (s + 1) % segments;
                int a = first + r * segments + s;
                int bb = first + r * segments + t;
                int c = first + (r + 1) * segments + t;
                int d = first + (r + 1) * segments + s;
                if (r > 0) b.AddTriangle(a, bb, c);
                if (r < rings - 1) b.AddTriangle(a, c, d);
            }
    }

    /// <summary>Two unit vectors u, v perpendicular to <paramref name="axis"/> with cross(u, v) along the axis.</summary>
    internal static void Basis(Vector3 axis, out Vector3 u, out Vector3 v)
    {
        var a = Vector3.Normalize(axis);
        var helper = MathF.Abs(a.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        u = Vector3.Normalize(Vector3.Cross(helper, a));
        v = Vector3.Cross(a, u);
    }
}
