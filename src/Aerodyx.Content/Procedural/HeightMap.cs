using System.Numerics;

namespace Aerodyx.Content.Procedural;

/// <summary>
/// A regular grid of heights on the x–z plane. Sample (0, 0) sits at (<see cref="OriginX"/>, <see cref="OriginZ"/>);
/// sample (i, j) at origin + (i, j) × <see cref="CellSize"/>. Heights are world y.
/// </summary>
public sealed class HeightMap
{
    /// <summary>Samples along x.</summary>
    public readonly int Width;
    /// <summary>Samples along z.</summary>
    public readonly int Depth;
    public readonly float CellSize;
    public readonly float OriginX;
    public readonly float OriginZ;
    /// <summary>Row-major by z: index = j × Width + i.</summary>
    public readonly float[] Heights;

    public HeightMap(int width, int depth, float cellSize, float originX, float originZ)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(depth, 2);
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize));
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        OriginX = originX;
        OriginZ = originZ;
        Heights = new float[width * depth];
    }

    /// <summary>A map of the given sample counts centered on the world origin.</summary>
    public static HeightMap Centered(int width, int depth, float cellSize) =>
        new(width, depth, cellSize, -(width - 1) * cellSize * 0.5f, -(depth - 1) * cellSize * 0.5f);

    public float SizeX => (Width - 1) * CellSize;
    public float SizeZ => (Depth - 1) * CellSize;
    public float MaxX => OriginX + SizeX;
    public float MaxZ => OriginZ + SizeZ;

    public float this[int i, int j]
    {
        get => Heights[j * Width + i];
        set => Heights[j * Width + i] = value;
    }

    public Vector3 SamplePosition(int i, int j) => new(OriginX + i * CellSize, Heights[j * Width + i], OriginZ + j * CellSize);

    /// <summary>Bilinear height at a world position; outside the grid the edge heights continue.</summary>
    public float SampleHeight(float x, float z)
    {
        float fx = Math.Clamp((x - OriginX) / CellSize, 0f, Width - 1);
        float fz = Math.Clamp((z - OriginZ) / CellSize, 0f, Depth - 1);
        int i = Math.Min((int)fx, Width - 2);
        int j = Math.Min((int)fz, Depth - 2);
        float tx = fx - i;
        float tz = fz - j;
        int k = j * Width + i;
        float h0 = Heights[k] + (Heights[k + 1] - Heights[k]) * tx;
        float h1 = Heights[k + Width] + (Heights[k + Width + 1] - Heights[k + Width]) * tx;
        return h0 + (h1 - h0) * tz;
    }

    /// <summary>Smooth surface normal at a sample, from central differences (one-sided at the edges).</summary>
    public Vector3 SampleNormal(int i, int j)
    {
        int i0 = Math.Max(i - 1, 0);
        int i1 = Math.Min(i + 1, Width - 1);
        int j0 = Math.Max(j - 1, 0);
        int j1 = Math.Min(j + 1, Depth - 1);
        float dx = (this[i1, j] - this[i0, j]) / ((i1 - i0) * CellSize);
        float dz = (this[i, j1] - this[i, j0]) / ((j1 - j0) * CellSize);
        return Vector3.Normalize(new Vector3(-dx, 1f, -dz));
    }

    /// <summary>
    /// Levels a rectangle to <paramref name="height"/> (for a runway or a base), blending back to the
    /// surrounding ground over <paramref name="blend"/> world units.
    /// </summary>
    public void Flatten(float minX, float minZ, float maxX, float maxZ, float height, float blend)
    {
        if (maxX < minX) throw new ArgumentException("maxX must not be less than minX", nameof(maxX));
        if (maxZ < minZ) throw new ArgumentException("maxZ must not be less than minZ", nameof(maxZ));
        blend = MathF.Max(blend, 1e-3f);
        for (int j = 0; j < Depth; j++)
        {
            float z = OriginZ + j * CellSize;
            float dz = MathF.Max(0f, MathF.Max(minZ - z, z - maxZ));
            if (dz >= blend) continue;
            for (int i = 0; i < Width; i++)
            {
                float x = OriginX + i * CellSize;
                float dx = MathF.Max(0f, MathF.Max(minX - x, x - maxX));
                float d = MathF.Sqrt(dx * dx + dz * dz);
                if (d >= blend) continue;
                float w = 1f - ShapeMath.Smoothstep(0f, blend, d);
                int k = j * Width + i;
                Heights[k] += (height - Heights[k]) * w;
            }
        }
    }
}
