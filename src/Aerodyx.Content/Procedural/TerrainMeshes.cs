using System.Diagnostics;
using System.Numerics;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Procedural;

/// <summary>
/// Turns a <see cref="HeightMap"/> into square chunk meshes with smooth normals and height-band colours.
/// Neighbouring chunks share their edge samples, and normals come from the whole map, so seams do not show.
/// <see cref="BuildLodChunks"/> adds coarser levels of each chunk that keep every second, fourth, ... sample,
/// with skirts hanging from the inner edges to hide the slits between neighbours drawn at different levels; every
/// level but the coarsest carries morph targets, the next coarser level's surface under each vertex, so the
/// renderer can blend one level into the next.
/// </summary>
public static class TerrainMeshes
{
    /// <summary>Largest chunk whose vertex grid still fits 16-bit indices.</summary>
    public const int MaxChunkCells = 250;

    /// <summary>The full-detail chunks, row by row along x; no skirts.</summary>
    public static Mesh[] BuildChunks(HeightMap map, TerrainPalette palette, int chunkCells = 64)
    {
        var (normals, colors) = Prepare(map, palette, chunkCells);
        var chunks = new Mesh[ChunkCount(map, chunkCells, out int chunksX)];
        for (int c = 0; c < chunks.Length; c++)
        {
            var window = Window(map, chunkCells, chunksX, c);
            chunks[c] = BuildLevel(map, normals, colors, window, 1, float.NegativeInfinity, skirts: null, $"Terrain {c % chunksX},{c / chunksX}");
        }
        return chunks;
    }

    /// <summary>
    /// Each chunk with up to <paramref name="levels"/> levels of detail (sample steps 1, 2, 4, ... while a step is
    /// smaller than the chunk), each level's error measured against the full map. Ground below
    /// <paramref name="hiddenBelow"/> lies under an opaque sea: its shape counts as flat there, so chunks of sea floor
    /// go coarse at once.
    /// </summary>
    public static MeshLod[] BuildLodChunks(HeightMap map, TerrainPalette palette, int chunkCells = 64, int levels = 5,
        float hiddenBelow = float.NegativeInfinity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(levels, 1);
        var (normals, colors) = Prepare(map, palette, chunkCells);
        var chunks = new MeshLod[ChunkCount(map, chunkCells, out int chunksX)];
        // a chunk reads only the map and the shared samples and writes only its own slot: built on any core, the same
        Parallel.For(0, chunks.Length, c =>
        {
            var skirts = new float[4];
            var window = Window(map, chunkCells, chunksX, c);
            int steps = 1;
            while (steps < levels && 1 << steps < Math.Max(window.W, window.D)) steps++;
            // the slit at a shared edge is at most the two levels' errors along it; both chunks work it out from
            // the same samples, so their skirts agree
            for (int side = 0; side < 4; side++) skirts[side] = SkirtDepth(map, window, side, steps, hiddenBelow);
            var meshes = new Mesh[steps];
            var errors = new float[steps];
            for (int l = 0; l < steps; l++)
            {
                meshes[l] = BuildLevel(map, normals, colors, window, 1 << l, hiddenBelow, skirts, $"Terrain {c % chunksX},{c / chunksX} level {l}");
                if (l + 1 < steps) AddMorphTargets(meshes[l], map, normals, colors, window, 1 << l, skirts);
                errors[l] = l == 0 ? 0f : MathF.Max(errors[l - 1], LevelError(map, window, 1 << l, hiddenBelow));
            }
            chunks[c] = new MeshLod(meshes, errors);
        });
        return chunks;
    }

    /// <summary>A chunk's cells: first sample (I0, J0), cells along x and z.</summary>
    private readonly record struct ChunkWindow(int I0, int J0, int W, int D);

    private static int ChunkCount(HeightMap map, int chunkCells, out int chunksX)
    {
        chunksX = (map.Width - 1 + chunkCells - 1) / chunkCells;
        return chunksX * ((map.Depth - 1 + chunkCells - 1) / chunkCells);
    }

    private static ChunkWindow Window(HeightMap map, int chunkCells, int chunksX, int c)
    {
        int i0 = c % chunksX * chunkCells;
        int j0 = c / chunksX * chunkCells;
        return new ChunkWindow(i0, j0, Math.Min(chunkCells, map.Width - 1 - i0), Math.Min(chunkCells, map.Depth - 1 - j0));
    }

    /// <summary>Per-sample normal and colour once; each chunk copies its samples.</summary>
    private static (float[] Normals, byte[] Colors) Prepare(HeightMap map, TerrainPalette palette, int chunkCells)
    {
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(palette);
        if (chunkCells < 1 || chunkCells > MaxChunkCells) throw new ArgumentOutOfRangeException(nameof(chunkCells));
        int samples = map.Width * map.Depth;
        var normals = new float[samples * 3];
        var colors = new byte[samples * 4];
        Parallel.For(0, map.Depth, j =>
        {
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
        });
        return (normals, colors);
    }

    /// <summary>Sample offsets 0, step, 2 step, ... and always the last one, <paramref name="cells"/>.</summary>
    private static int Offsets(int cells, int step) => (cells + step - 1) / step + 1;

    private static int Offset(int index, int cells, int step) => Math.Min(index * step, cells);

    /// <summary>
    /// One level of a chunk: the samples every <paramref name="step"/> cells, and with <paramref name="skirts"/>
    /// (depths for the sides -x, +x, -z, +z; 0 for none) a strip hanging from each inner edge, facing out.
    /// </summary>
    private static Mesh BuildLevel(HeightMap map, float[] normals, byte[] colors, ChunkWindow w, int step, float hiddenBelow, float[]? skirts, string name)
    {
        int vx = Offsets(w.W, step);
        int vz = Offsets(w.D, step);
        int skirtVertices = 0, skirtQuads = 0;
        for (int side = 0; skirts != null && side < 4; side++)
        {
            if (skirts[side] <= 0f) continue;
            int count = side < 2 ? vz : vx;
            skirtVertices += count;
            skirtQuads += count - 1;
        }
        int vertices = vx * vz + skirtVertices;
        Debug.Assert(vertices <= MeshBuilder.MaxVertices, "chunk exceeds 16-bit indices");
        var positions = new float[vertices * 3];
        var outNormals = new float[vertices * 3];
        var outColors = new byte[vertices * 4];
        for (int j = 0; j < vz; j++)
            for (int i = 0; i < vx; i++)
                CopySample(map, normals, colors, w.I0 + Offset(i, w.W, step), w.J0 + Offset(j, w.D, step), 0f, j * vx + i, positions, outNormals, outColors);

        int quads = (vx - 1) * (vz - 1) + skirtQuads;
        var indices = new ushort[quads * 6];
        int n = 0;
        for (int j = 0; j < vz - 1; j++)
            for (int i = 0; i < vx - 1; i++)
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

        if (skirts != null)
        {
            int next = vx * vz;
            for (int side = 0; side < 4; side++)
            {
                if (skirts[side] <= 0f) continue;
                bool alongZ = side < 2;
                int count = alongZ ? vz : vx;
                var outward = side switch { 0 => -Vector3.UnitX, 1 => Vector3.UnitX, 2 => -Vector3.UnitZ, _ => Vector3.UnitZ };
                for (int t = 0; t < count; t++)
                {
                    int gi = alongZ ? (side == 0 ? 0 : vx - 1) : t;
                    int gj = alongZ ? t : (side == 2 ? 0 : vz - 1);
                    CopySample(map, normals, colors, w.I0 + Offset(gi, w.W, step), w.J0 + Offset(gj, w.D, step), skirts[side], next + t,
                        positions, outNormals, outColors);
                    if (t == 0) continue;
                    int top0 = alongZ ? (t - 1) * vx + gi : gj * vx + t - 1;
                    int top1 = alongZ ? t * vx + gi : gj * vx + t;
                    n = Quad(positions, indices, n, top0, top1, next + t, next + t - 1, outward);
                }
                next += count;
            }
        }
        Debug.Assert(n == indices.Length, "every quad filled");
        return new Mesh(name, positions, outNormals, outColors, indices);
    }

    /// <summary>
    /// Gives a level of sample step <paramref name="step"/> the height, normal and colour the next coarser level
    /// (twice the step) shows under each of its vertices, in the same vertex order as <see cref="BuildLevel"/>;
    /// a skirt's lower row takes its top's, dropped by the skirt's depth.
    /// </summary>
    private static void AddMorphTargets(Mesh level, HeightMap map, float[] normals, byte[] colors, ChunkWindow w, int step, float[] skirts)
    {
        int vx = Offsets(w.W, step), vz = Offsets(w.D, step);
        int count = level.VertexCount;
        var heights = new float[count];
        var outNormals = new float[count * 3];
        var outColors = new byte[count * 4];
        for (int j = 0; j < vz; j++)
            for (int i = 0; i < vx; i++)
                Coarser(map, normals, colors, w, Offset(i, w.W, step), Offset(j, w.D, step), 2 * step, 0f, j * vx + i, heights, outNormals, outColors);
        int next = vx * vz;
        for (int side = 0; side < 4; side++)
        {
            if (skirts[side] <= 0f) continue;
            bool alongZ = side < 2;
            int n = alongZ ? vz : vx;
            for (int t = 0; t < n; t++)
            {
                int gi = alongZ ? (side == 0 ? 0 : vx - 1) : t;
                int gj = alongZ ? t : (side == 2 ? 0 : vz - 1);
                Coarser(map, normals, colors, w, Offset(gi, w.W, step), Offset(gj, w.D, step), 2 * step, skirts[side], next + t,
                    heights, outNormals, outColors);
            }
            next += n;
        }
        Debug.Assert(next == count, "every vertex has a target");
        level.SetMorphTargets(heights, outNormals, outColors);
    }

    /// <summary>
    /// The surface of the level of sample step <paramref name="step"/> at the chunk's sample (x, z): height, normal
    /// and colour from the corners of its cell, split along the same diagonal the mesh uses.
    /// </summary>
    private static void Coarser(HeightMap map, float[] normals, byte[] colors, ChunkWindow w, int x, int z, int step, float drop, int v,
        float[] heights, float[] outNormals, byte[] outColors)
    {
        int ci = Math.Min(x / step, Offsets(w.W, step) - 2), cj = Math.Min(z / step, Offsets(w.D, step) - 2);
        int x0 = Offset(ci, w.W, step), x1 = Offset(ci + 1, w.W, step);
        int z0 = Offset(cj, w.D, step), z1 = Offset(cj + 1, w.D, step);
        float u = (float)(x - x0) / (x1 - x0), t = (float)(z - z0) / (z1 - z0);
        int a = Sample(map, w, x0, z0), b = Sample(map, w, x0, z1), c = Sample(map, w, x1, z1), d = Sample(map, w, x1, z0);
        // triangle a-b-c above the diagonal a-c (t >= u), a-c-d below
        float wa, wb, wc, wd;
        if (t >= u) (wa, wb, wc, wd) = (1f - t, t - u, u, 0f);
        else (wa, wb, wc, wd) = (1f - u, 0f, t, u - t);
        heights[v] = wa * map.Heights[a] + wb * map.Heights[b] + wc * map.Heights[c] + wd * map.Heights[d] - drop;
        for (int k = 0; k < 3; k++)
            outNormals[v * 3 + k] = wa * normals[a * 3 + k] + wb * normals[b * 3 + k] + wc * normals[c * 3 + k] + wd * normals[d * 3 + k];
        for (int k = 0; k < 4; k++)
        {
            float blend = wa * colors[a * 4 + k] + wb * colors[b * 4 + k] + wc * colors[c * 4 + k] + wd * colors[d * 4 + k];
            outColors[v * 4 + k] = (byte)Math.Clamp(MathF.Round(blend), 0f, 255f);
        }
    }

    private static int Sample(HeightMap map, ChunkWindow w, int x, int z) => (w.J0 + z) * map.Width + w.I0 + x;

    private static void CopySample(HeightMap map, float[] normals, byte[] colors, int i, int j, float drop, int v, float[] positions, float[] outNormals, byte[] outColors)
    {
        int k = j * map.Width + i;
        positions[v * 3] = map.OriginX + i * map.CellSize;
        positions[v * 3 + 1] = map.Heights[k] - drop;
        positions[v * 3 + 2] = map.OriginZ + j * map.CellSize;
        Array.Copy(normals, k * 3, outNormals, v * 3, 3);
        Array.Copy(colors, k * 4, outColors, v * 4, 4);
    }

    /// <summary>Two triangles over the quad a-b-c-d, wound so they face <paramref name="outward"/>.</summary>
    private static int Quad(float[] positions, ushort[] indices, int n, int a, int b, int c, int d, Vector3 outward)
    {
        Vector3 pa = At(positions, a), pb = At(positions, b), pc = At(positions, c);
        // faces point along cross(second - first, third - first), the winding the ground uses
        bool flip = Vector3.Dot(Vector3.Cross(pb - pa, pc - pa), outward) < 0f;
        if (flip) (b, d) = (d, b);
        indices[n++] = (ushort)a;
        indices[n++] = (ushort)b;
        indices[n++] = (ushort)c;
        indices[n++] = (ushort)a;
        indices[n++] = (ushort)c;
        indices[n++] = (ushort)d;
        return n;
    }

    private static Vector3 At(float[] p, int v) => new(p[v * 3], p[v * 3 + 1], p[v * 3 + 2]);

    /// <summary>The height the eye can see: the sea hides everything under its surface.</summary>
    private static float Seen(float h, float hiddenBelow) => MathF.Max(h, hiddenBelow);

    /// <summary>
    /// The most any full-detail sample of the chunk lies off the level's surface, in world units; where the level
    /// puts a sample on the other side of the sea's surface, also how far the coastline moves there.
    /// </summary>
    private static float LevelError(HeightMap map, ChunkWindow w, int step, float hiddenBelow)
    {
        float worst = 0f;
        for (int j = 0; j <= w.D; j++)
        {
            int cj = Math.Min(j / step, Offsets(w.D, step) - 2);
            int z0 = Offset(cj, w.D, step), z1 = Offset(cj + 1, w.D, step);
            float v = (float)(j - z0) / (z1 - z0);
            for (int i = 0; i <= w.W; i++)
            {
                int ci = Math.Min(i / step, Offsets(w.W, step) - 2);
                int x0 = Offset(ci, w.W, step), x1 = Offset(ci + 1, w.W, step);
                float u = (float)(i - x0) / (x1 - x0);
                float ha = map[w.I0 + x0, w.J0 + z0], hb = map[w.I0 + x0, w.J0 + z1];
                float hc = map[w.I0 + x1, w.J0 + z1], hd = map[w.I0 + x1, w.J0 + z0];
                // the cell splits along a-c: triangle a-b-c above the diagonal (v >= u), a-c-d below
                float h = v >= u ? ha + u * (hc - hb) + v * (hb - ha) : ha + u * (hd - ha) + v * (hc - hd);
                float full = map[w.I0 + i, w.J0 + j];
                float e = MathF.Abs(Seen(full, hiddenBelow) - Seen(h, hiddenBelow));
                if (full > hiddenBelow != h > hiddenBelow)
                {
                    // the coast moves sideways: by the height change over the slope, at most the level's cell
                    var n = map.SampleNormal(w.I0 + i, w.J0 + j);
                    float slope = MathF.Sqrt(n.X * n.X + n.Z * n.Z) / MathF.Max(n.Y, 1e-3f);
                    e = MathF.Max(e, MathF.Min(step * map.CellSize, MathF.Abs(full - h) / MathF.Max(slope, 1e-3f)));
                }
                if (e > worst) worst = e;
            }
        }
        return worst;
    }

    /// <summary>
    /// How far the skirt on <paramref name="side"/> (-x, +x, -z, +z) hangs: twice the most any level's edge departs
    /// from the full-detail edge, plus a margin; 0 on the map's border and where the whole edge is under the sea.
    /// </summary>
    private static float SkirtDepth(HeightMap map, ChunkWindow w, int side, int levels, float hiddenBelow)
    {
        bool alongZ = side < 2;
        int fixedI = side == 0 ? w.I0 : w.I0 + w.W, fixedJ = side == 2 ? w.J0 : w.J0 + w.D;
        if (alongZ ? fixedI == 0 || fixedI == map.Width - 1 : fixedJ == 0 || fixedJ == map.Depth - 1) return 0f;
        int cells = alongZ ? w.D : w.W;
        float Height(int t) => alongZ ? map[fixedI, w.J0 + t] : map[w.I0 + t, fixedJ];
        bool seen = false;
        for (int t = 0; t <= cells && !seen; t++) seen = Height(t) > hiddenBelow;
        if (!seen) return 0f;
        float worst = 0f;
        for (int l = 1; l < levels; l++)
        {
            int step = 1 << l;
            for (int t = 0; t <= cells; t++)
            {
                int ct = Math.Min(t / step, Offsets(cells, step) - 2);
                int t0 = Offset(ct, cells, step), t1 = Offset(ct + 1, cells, step);
                float h = Height(t0) + (Height(t1) - Height(t0)) * (t - t0) / (t1 - t0);
                worst = MathF.Max(worst, MathF.Abs(Seen(Height(t), hiddenBelow) - Seen(h, hiddenBelow)));
            }
        }
        return 2f * worst + 0.05f * map.CellSize;
    }
}
