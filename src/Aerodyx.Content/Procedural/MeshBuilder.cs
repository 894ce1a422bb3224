using System.Diagnostics;
using System.Numerics;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Procedural;

/// <summary>
/// Accumulates vertices and triangles for one <see cref="Mesh"/>. Triangles wind clockwise seen from
/// outside: for a triangle (a, b, c) the face normal cross(b − a, c − a) points outward.
/// Storage grows by doubling, so adding vertices does not allocate per vertex.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>Index 0xFFFF stays free, as some backends reserve it as the strip-restart index.</summary>
    public const int MaxVertices = 65535;

    private const float DegenerateArea = 1e-10f;

    private float[] positions;
    private float[] normals;
    private byte[] colors;
    private int[] indices;
    private int vertexCount;
    private int indexCount;

    public MeshBuilder(int vertexCapacity = 256)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(vertexCapacity);
        positions = new float[vertexCapacity * 3];
        normals = new float[vertexCapacity * 3];
        colors = new byte[vertexCapacity * 4];
        indices = new int[vertexCapacity * 3];
    }

    public int VertexCount => vertexCount;
    public int IndexCount => indexCount;

    public void Clear()
    {
        vertexCount = 0;
        indexCount = 0;
    }

    /// <summary>Adds one vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Color color)
    {
        EnsureVertexCapacity(vertexCount + 1);
        int p = vertexCount * 3;
        positions[p] = position.X;
        positions[p + 1] = position.Y;
        positions[p + 2] = position.Z;
        normals[p] = normal.X;
        normals[p + 1] = normal.Y;
        normals[p + 2] = normal.Z;
        int c = vertexCount * 4;
        colors[c] = color.R8;
        colors[c + 1] = color.G8;
        colors[c + 2] = color.B8;
        colors[c + 3] = color.A8;
        return vertexCount++;
    }

    /// <summary>Adds a triangle of existing vertices, wound so cross(b − a, c − a) points outward.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        Debug.Assert(a < vertexCount && b < vertexCount && c < vertexCount, "triangle refers to a missing vertex");
        EnsureIndexCapacity(indexCount + 3);
        indices[indexCount++] = a;
        indices[indexCount++] = b;
        indices[indexCount++] = c;
    }

    /// <summary>Adds the quad a-b-c-d as triangles (a, b, c) and (a, c, d).</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>A triangle with its own three vertices and the face normal; degenerate triangles are skipped.</summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        float lengthSquared = n.LengthSquared();
        if (lengthSquared < DegenerateArea) return;
        n /= MathF.Sqrt(lengthSquared);
        int i = AddVertex(a, n, color);
        AddVertex(b, n, color);
        AddVertex(c, n, color);
        AddTriangle(i, i + 1, i + 2);
    }

    /// <summary>
    /// A quad a-b-c-d with one normal (from its diagonals, so a slightly warped quad still shades evenly).
    /// A quad that collapses into a triangle (two corners equal) becomes that triangle.
    /// </summary>
    public void AddFlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        bool abc = Vector3.Cross(b - a, c - a).LengthSquared() >= DegenerateArea;
        bool acd = Vector3.Cross(c - a, d - a).LengthSquared() >= DegenerateArea;
        if (!abc || !acd)
        {
            if (abc) AddFlatTriangle(a, b, c, color);
            else if (acd) AddFlatTriangle(a, c, d, color);
            else AddFlatTriangle(a, b, d, color);
            return;
        }
        var n = ShapeMath.SafeNormalize(Vector3.Cross(c - a, d - b), Vector3.UnitY);
        int i = AddVertex(a, n, color);
        AddVertex(b, n, color);
        AddVertex(c, n, color);
        AddVertex(d, n, color);
        AddQuad(i, i + 1, i + 2, i + 3);
    }

    /// <summary>
    /// Joins rings of points into a flat-shaded tube. Rings follow each other along the tube; within a ring
    /// the points run counter-clockwise seen from the first ring looking toward the last (for a tube along
    /// +z: from +x toward +y). <paramref name="segmentColors"/> gives one colour per ring edge (edge i joins
    /// point i and i + 1), or a single colour for all. Caps are fans from the ring's centroid.
    /// </summary>
    public void AddLoft(ReadOnlySpan<Vector3> rings, int pointsPerRing, ReadOnlySpan<Color> segmentColors,
        bool capStart, bool capEnd, Color capColor)
    {
        if (pointsPerRing < 3) throw new ArgumentException("a ring needs at least three points", nameof(pointsPerRing));
        if (rings.Length % pointsPerRing != 0 || rings.Length < pointsPerRing * 2)
            throw new ArgumentException("rings must hold whole rings, at least two", nameof(rings));
        if (segmentColors.Length != 1 && segmentColors.Length != pointsPerRing)
            throw new ArgumentException("one colour, or one per ring edge", nameof(segmentColors));
        int ringCount = rings.Length / pointsPerRing;
        for (int r = 0; r + 1 < ringCount; r++)
        {
            int s = r * pointsPerRing;
            int e = s + pointsPerRing;
            for (int i = 0; i < pointsPerRing; i++)
            {
                int j = (i + 1) % pointsPerRing;
                var color = segmentColors.Length == 1 ? segmentColors[0] : segmentColors[i];
                AddFlatQuad(rings[s + i], rings[s + j], rings[e + j], rings[e + i], color);
            }
        }
        if (capStart) AddCap(rings[..pointsPerRing], capColor, reverse: true);
        if (capEnd) AddCap(rings[^pointsPerRing..], capColor, reverse: false);
    }

    private void AddCap(ReadOnlySpan<Vector3> ring, Color color, bool reverse)
    {
        var center = Vector3.Zero;
        for (int i = 0; i < ring.Length; i++) center += ring[i];
        center /= ring.Length;
        for (int i = 0; i < ring.Length; i++)
        {
            var p = ring[i];
            var q = ring[(i + 1) % ring.Length];
            if (reverse) AddFlatTriangle(center, q, p, color);
            else AddFlatTriangle(center, p, q, color);
        }
    }

    /// <summary>
    /// Appends another builder's geometry moved by <paramref name="transform"/>. Normals follow the inverse
    /// transpose; a mirroring transform (negative determinant) flips the winding so faces stay outward.
    /// </summary>
    public void Append(MeshBuilder part, Matrix4x4 transform)
    {
        ArgumentNullException.ThrowIfNull(part);
        if (ReferenceEquals(part, this)) throw new ArgumentException("cannot append a builder to itself", nameof(part));
        AppendArrays(part.positions, part.normals, part.colors, part.vertexCount, part.indices, part.indexCount, transform);
    }

    /// <summary>Appends a finished mesh moved by <paramref name="transform"/> (see the other overload).</summary>
    public void Append(Mesh part, Matrix4x4 transform)
    {
        ArgumentNullException.ThrowIfNull(part);
        var partIndices = new int[part.Indices.Length];
        for (int i = 0; i < partIndices.Length; i++) partIndices[i] = part.Indices[i];
        AppendArrays(part.Positions, part.Normals, part.Colors, part.VertexCount, partIndices, partIndices.Length, transform);
    }

    private void AppendArrays(float[] srcPositions, float[] srcNormals, byte[] srcColors, int srcVertices,
        int[] srcIndices, int srcIndexCount, Matrix4x4 transform)
    {
        if (!Matrix4x4.Invert(transform, out var inverse))
            throw new ArgumentException("transform must be invertible", nameof(transform));
        var normalMatrix = Matrix4x4.Transpose(inverse);
        bool mirrored = transform.GetDeterminant() < 0f;
        int baseIndex = vertexCount;
        EnsureVertexCapacity(vertexCount + srcVertices);
        EnsureIndexCapacity(indexCount + srcIndexCount);
        for (int v = 0; v < srcVertices; v++)
        {
            int p = v * 3;
            var pos = Vector3.Transform(new Vector3(srcPositions[p], srcPositions[p + 1], srcPositions[p + 2]), transform);
            var nrm = Vector3.TransformNormal(new Vector3(srcNormals[p], srcNormals[p + 1], srcNormals[p + 2]), normalMatrix);
            nrm = ShapeMath.SafeNormalize(nrm, Vector3.UnitY);
            int d = (baseIndex + v) * 3;
            positions[d] = pos.X;
            positions[d + 1] = pos.Y;
            positions[d + 2] = pos.Z;
            normals[d] = nrm.X;
            normals[d + 1] = nrm.Y;
            normals[d + 2] = nrm.Z;
        }
        Array.Copy(srcColors, 0, colors, baseIndex * 4, srcVertices * 4);
        vertexCount += srcVertices;
        for (int i = 0; i < srcIndexCount; i += 3)
        {
            indices[indexCount++] = baseIndex + srcIndices[i];
            indices[indexCount++] = baseIndex + (mirrored ? srcIndices[i + 2] : srcIndices[i + 1]);
            indices[indexCount++] = baseIndex + (mirrored ? srcIndices[i + 1] : srcIndices[i + 2]);
        }
    }

    /// <summary>Reverses every triangle (and normal), for meshes seen from the inside such as a sky dome.</summary>
    public void FlipFaces()
    {
        for (int i = 0; i < indexCount; i += 3) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        for (int i = 0; i < vertexCount * 3; i++) normals[i] = -normals[i];
    }

    /// <summary>Copies the accumulated geometry into a new mesh; the builder can be cleared and reused.</summary>
    public Mesh Build(string name)
    {
        if (vertexCount > MaxVertices)
            throw new InvalidOperationException($"mesh '{name}' has {vertexCount} vertices; 16-bit indices allow {MaxVertices}");
        var outIndices = new ushort[indexCount];
        for (int i = 0; i < indexCount; i++) outIndices[i] = (ushort)indices[i];
        return new Mesh(name, positions[..(vertexCount * 3)], normals[..(vertexCount * 3)], colors[..(vertexCount * 4)], outIndices);
    }

    private void EnsureVertexCapacity(int count)
    {
        if (count * 3 <= positions.Length) return;
        int capacity = Math.Max(count, positions.Length / 3 * 2);
        Array.Resize(ref positions, capacity * 3);
        Array.Resize(ref normals, capacity * 3);
        Array.Resize(ref colors, capacity * 4);
    }

    private void EnsureIndexCapacity(int count)
    {
        if (count <= indices.Length) return;
        Array.Resize(ref indices, Math.Max(count, indices.Length * 2));
    }
}
