using System.Diagnostics;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Procedural;

/// <summary>
/// Turns a <see cref="HeightMap"/> into square chunk meshes with smooth normals and height-band colours.
/// Neighbouring chunks share their edge samples, and normals come from the whole map, so seams do not show.
/// </summary>
public static class TerrainMeshes
{
    /// <summary>Largest chunk whose vertex grid still fits 16-bit indices.</summary>
    public const int MaxChunkCells = 254;

    public static Mesh[] BuildChunks(HeightMap map, TerrainPalette palette, int chunkCells = 64)
    {
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(palette);
        if (chunkCells < 1 || chunkCells > MaxChunkCells) throw new ArgumentOutOfRangeException(nameof(chunkCells));

        // Per-sample normal and colour once, then each chunk copies its window.
        int samples = map.Width * map.Depth;
        var normals = new float[samples * 3];
        var colors = new byte[samples * 4];
        for (int j = 0; j < map.Depth; j++)
            for (int i = 0; i < map.Width; i++)
            {
                int k = j * map.Width + i;
                var n = map.SampleNormal(i, j);
                normals[k * 3] = n.X;
                normals[k * 3 + 1] = n.Y;
                normals[k * 3 + 2] = n.Z;
                var c = palette.ColorAt(map.Heights[k], n.Y);
                colors[k * 4] = c.R8;
                colors[k * 4 + 1] = c.G8;
                colors[k * 4 + 2] = c.B8;
                colors[k * 4 + 3] = 255;
            }

        int cellsX = map.Width - 1;
        int cellsZ = map.Depth - 1;
        int chunksX = (cellsX + chunkCells - 1) / chunkCells;
        int chunksZ = (cellsZ + chunkCells - 1) / chunkCells;
        var chunks = new Mesh[chunksX * chunksZ];
        for (int cz = 0; cz < chunksZ; cz++)
            for (int cx = 0; cx < chunksX; cx++)
            {
                int i0 = cx * chunkCells;
                int j0 = cz * chunkCells;
                int w = Math.Min(chunkCells, cellsX - i0);
                int d = Math.Min(chunkCells, cellsZ - j0);
                chunks[cz * chunksX + cx] = BuildChunk(map, normals, colors, i0, j0, w, d, $"Terrain {cx},{cz}");
            }
        return chunks;
    }

    private static Mesh BuildChunk(HeightMap map, float[] normals, byte[] colors, int i0, int j0, int cellsX, int cellsZ, string name)
    {
        int vx = cellsX + 1;
        int vz = cellsZ + 1;
        Debug.Assert(vx * vz <= MeshBuilder.MaxVertices, "chunk exceeds 16-bit indices");
        var positions = new float[vx * vz * 3];
        var outNormals = new float[vx * vz * 3];
        var outColors = new byte[vx * vz * 4];
        for (int j = 0; j < vz; j++)
            for (int i = 0; i < vx; i++)
            {
                int v = j * vx + i;
                int k = (j0 + j) * map.Width + i0 + i;
                positions[v * 3] = map.OriginX + (i0 + i) * map.CellSize;
                positions[v * 3 + 1] = map.Heights[k];
                positions[v * 3 + 2] = map.OriginZ + (j0 + j) * map.CellSize;
                Array.Copy(normals, k * 3, outNormals, v * 3, 3);
                Array.Copy(colors, k * 4, outColors, v * 4, 4);
            }
        var indices = new ushort[cellsX * cellsZ * 6];
        int n = 0;
        for (int j = 0; j < cellsZ; j++)
            for (int i = 0; i < cellsX; i++)
            {
                // Corners: a = (i, j), b = (i, j + 1), c = (i + 1, j + 1), d = (i + 1, j); faces point up.
                ushort a = (ushort)(j * vx + i);
                ushort b = (ushort)(a + vx);
                ushort c = (ushort)(b + 1);
                ushort d = (ushort)(a + 1);
                indices[n++] = a;
                indices[n++] = b;
                indices[n++] = c;
                indices[n++] = a;
                indices[n++] = c;
                indices[n++] = d;
            }
        return new Mesh(name, positions, outNormals, outColors, indices);
    }
}
