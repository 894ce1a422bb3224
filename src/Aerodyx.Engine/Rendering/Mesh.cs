using System.Numerics;

namespace Aerodyx.Engine.Rendering;

/// <summary>
/// Triangle mesh data on the CPU: positions and normals as xyz triples, colours as RGBA bytes, 16-bit indices.
/// Triangles wind clockwise seen from outside (left-handed world). The desktop backend uploads a mesh once,
/// keyed by the object, so a mesh is treated as immutable after its first draw unless <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    public string Name;
    public float[] Positions;
    public float[] Normals;
    public byte[] Colors;
    public ushort[] Indices;

    /// <summary>
    /// Optional, for a level of detail that blends into the next coarser one (see <see cref="MeshLod"/>): per vertex
    /// the height, normal (xyz) and colour (RGBA) it has on that coarser level's surface. Null without.
    /// </summary>
    public float[]? MorphHeights { get; private set; }
    public float[]? MorphNormals { get; private set; }
    public byte[]? MorphColors { get; private set; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; the backend re-uploads when it differs from its copy.</summary>
    public int Version { get; private set; }

    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;
    public float BoundsRadius => (BoundsMax - BoundsMin).Length() * 0.5f;

    public int VertexCount => Positions.Length / 3;
    public int TriangleCount => Indices.Length / 3;

    public Mesh(string name, float[] positions, float[] normals, byte[] colors, ushort[] indices)
    {
        ArgumentNullException.ThrowIfNull(positions);
        if (positions.Length % 3 != 0) throw new ArgumentException("positions must be xyz triples", nameof(positions));
        if (normals.Length != positions.Length) throw new ArgumentException("one normal per vertex", nameof(normals));
        if (colors.Length != positions.Length / 3 * 4) throw new ArgumentException("one RGBA colour per vertex", nameof(colors));
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must be triangles", nameof(indices));
        Name = name;
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        ComputeBounds();
    }

    public Vector3 GetPosition(int vertex) => new(Positions[vertex * 3], Positions[vertex * 3 + 1], Positions[vertex * 3 + 2]);

    /// <summary>Sets the <see cref="MorphHeights"/>, <see cref="MorphNormals"/> and <see cref="MorphColors"/>, one per vertex each.</summary>
    public void SetMorphTargets(float[] heights, float[] normals, byte[] colors)
    {
        ArgumentNullException.ThrowIfNull(heights);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(colors);
        if (heights.Length != VertexCount) throw new ArgumentException("one height per vertex", nameof(heights));
        if (normals.Length != Positions.Length) throw new ArgumentException("one normal per vertex", nameof(normals));
        if (colors.Length != VertexCount * 4) throw new ArgumentException("one RGBA colour per vertex", nameof(colors));
        MorphHeights = heights;
        MorphNormals = normals;
        MorphColors = colors;
        Version++;
    }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged()
    {
        ComputeBounds();
        Version++;
    }

    private void ComputeBounds()
    {
        if (Positions.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < Positions.Length; i += 3)
        {
            var p = new Vector3(Positions[i], Positions[i + 1], Positions[i + 2]);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsMin = min;
        BoundsMax = max;
    }
}
