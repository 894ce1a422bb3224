/*
 * Checks the chunked terrain meshes that TerrainMeshes.BuildLodChunks makes at several levels of
 * detail, using small height maps computed from sines so that runs are repeatable. The tests don't
 * look at how the builder works: they measure its finished triangles and vertices and compare
 * these with the height map, with the next coarser level or with the neighbouring chunk. SurfaceAt
 * and Surface look straight down on a mesh's upward faces, while EdgeHeight and SkirtBottom read
 * the vertices on one line of constant x. Upward faces are told from skirts by one threshold on
 * the face normal's Y, 1e-4, which the helpers must keep in common.
 */
using System.Numerics;
using Aerodyx.Content.Procedural;
using Aerodyx.Engine.Rendering;
using Xunit;

namespace Aerodyx.Game.Tests.Content;

public class TerrainLodTests
{
    /// <summary>
    /// Cells along one side of a chunk. Neighbouring chunks share their border samples, so a map of
    /// n chunks a side needs n * 20 + 1 samples.
    /// </summary>
    private const int Cells = 20;

    /// <summary>2 × 2 chunks of rough hills rising from a sea floor, sea level at 0.</summary>
    private static HeightMap Hills()
    {
        // 41 samples a side make 40 cells, which is two chunks of 20 each way.
        var map = HeightMap.Centered(2 * Cells + 1, 2 * Cells + 1, 35f);
        for (int j = 0; j < map.Depth; j++)
            for (int i = 0; i < map.Width; i++)
                map[i, j] = -40f + 3f * i + 25f * MathF.Sin(i * 1.7f) * MathF.Cos(j * 0.9f) + 10f * MathF.Sin(j * 2.3f + i);
        return map;
    }

    /// <summary>Height of the mesh's upward faces under (x, z); NaN where none covers it.</summary>
    private static float SurfaceAt(Mesh mesh, float x, float z)
    {
        // Scans the triangles in index order and solves for the weights u and v of corners a and b
        // in the XZ plane; c gets the rest, 1 - u - v. The first triangle that holds the point
        // gives the height.
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            // Skirts have to be left out, or their lower ends would be taken for the ground. An
            // upright triangle also has no area seen from above, so d, the divisor below, would be
            // zero.
            if (MeshChecks.FaceNormal(mesh, t).Y <= 1e-4f) continue;
            Vector3 a = mesh.GetPosition(mesh.Indices[t]), b = mesh.GetPosition(mesh.Indices[t + 1]), c = mesh.GetPosition(mesh.Indices[t + 2]);
            float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            float u = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
            float v = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
            // The small tolerance lets a point on an edge or corner count as inside, so that
            // rounding doesn't open a false hole between two triangles that meet there.
            if (u >= -1e-4f && v >= -1e-4f && u + v <= 1f + 1e-4f) return u * a.Y + v * b.Y + (1f - u - v) * c.Y;
        }
        return float.NaN;
    }

    [Fact]
    public void BuildLodChunks_LevelsStayWithinTheirErrorAndGetCoarser()
    {
        var map = Hills();
        var chunks = TerrainMeshes.BuildLodChunks(map, new TerrainPalette(), Cells, levels: 4);
        Assert.Equal(4, chunks.Length);
        var full = TerrainMeshes.BuildChunks(map, new TerrainPalette(), Cells);
        for (int c = 0; c < chunks.Length; c++)
        {
            var lod = chunks[c];
            Assert.Equal(4, lod.Levels.Length);
            // The finest level carries the same surface as the plain chunk plus its skirts, so the
            // skirts are taken off before the counts are compared.
            Assert.Equal(full[c].TriangleCount, lod.Levels[0].TriangleCount - SkirtTriangles(lod.Levels[0]));
            for (int l = 0; l < lod.Levels.Length; l++)
            {
                var mesh = lod.Levels[l];
                MeshChecks.AssertWellFormed(mesh);
                // Skirts are included in both counts here. Doubling the cell size alone would
                // quarter the surface triangles, so under half leaves room for the skirts.
                if (l > 0) Assert.True(mesh.TriangleCount < lod.Levels[l - 1].TriangleCount / 2, $"level {l} is not coarser");
                // every full-detail sample of the chunk lies within the level's error of its surface
                var (min, max) = (full[c].BoundsMin, full[c].BoundsMax);
                // The extra 1 keeps the last row and column in the loop if the summed steps land
                // slightly past the bound. It is far less than a cell of 35, so no sample outside
                // the chunk is visited.
                for (float z = min.Z; z <= max.Z + 1f; z += map.CellSize)
                    for (float x = min.X; x <= max.X + 1f; x += map.CellSize)
                    {
                        float h = SurfaceAt(mesh, x, z);
                        Assert.False(float.IsNaN(h), $"level {l} leaves a hole at ({x}, {z})");
                        Assert.True(MathF.Abs(h - map.SampleHeight(x, z)) <= lod.Errors[l] + 1e-3f,
                            $"chunk {c} level {l} is {MathF.Abs(h - map.SampleHeight(x, z))} off at ({x}, {z}), error {lod.Errors[l]}");
                    }
            }
        }
    }

    [Fact]
    public void BuildLodChunks_MorphTargetsAreTheNextCoarserLevelUnderEachVertex()
    {
        var map = Hills();
        var chunks = TerrainMeshes.BuildLodChunks(map, new TerrainPalette(), Cells, levels: 4, hiddenBelow: 0f);
        foreach (var lod in chunks)
        {
            // The coarsest level has nothing to morph towards, so it must have no targets.
            Assert.Null(lod.Levels[^1].MorphHeights);
            for (int l = 0; l + 1 < lod.Levels.Length; l++)
            {
                Mesh mesh = lod.Levels[l], coarser = lod.Levels[l + 1];
                Assert.NotNull(mesh.MorphHeights);
                for (int v = 0; v < mesh.VertexCount; v++)
                {
                    var p = mesh.GetPosition(v);
                    // a skirt's vertex hangs below the surface, and keeps hanging as far below the coarser one
                    float drop = Surface(mesh, p.X, p.Z).Height - p.Y;
                    var (height, normal, color) = Surface(coarser, p.X, p.Z);
                    // For a surface vertex the drop is zero and the target is simply the coarser
                    // height. For a skirt vertex at 10 under a surface at 25 the drop is 15, so
                    // with the coarser surface at 22 the target must be 7.
                    Assert.True(MathF.Abs(height - drop - mesh.MorphHeights![v]) < 1e-3f,
                        $"{mesh.Name} vertex {v} at {p}: target {mesh.MorphHeights[v]}, the coarser level is at {height - drop}");
                    // The blend of the three corner normals is compared as it comes out, without
                    // normalising, so stored morph normals have to be that same unnormalised
                    // blend.
                    for (int k = 0; k < 3; k++)
                        Assert.True(MathF.Abs(normal[k] - mesh.MorphNormals![v * 3 + k]) < 1e-4f, $"{mesh.Name} vertex {v}: normal");
                    // Colours are compared on the 0–255 scale, where rounding to a whole step
                    // costs up to 0.5; the last 0.01 is for float error.
                    for (int k = 0; k < 4; k++)
                        Assert.True(MathF.Abs(color[k] - mesh.MorphColors![v * 4 + k]) <= 0.51f, $"{mesh.Name} vertex {v}: colour {k}");
                }
            }
        }
    }

    /// <summary>Height, normal and colour (0–255) of the mesh's upward faces under (x, z), from their vertices.</summary>
    private static (float Height, Vector3 Normal, Vector4 Color) Surface(Mesh mesh, float x, float z)
    {
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            if (MeshChecks.FaceNormal(mesh, t).Y <= 1e-4f) continue;
            int ia = mesh.Indices[t], ib = mesh.Indices[t + 1], ic = mesh.Indices[t + 2];
            Vector3 a = mesh.GetPosition(ia), b = mesh.GetPosition(ib), c = mesh.GetPosition(ic);
            float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            float u = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
            float v = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
            // Same weights and tolerance as in SurfaceAt; a point outside this triangle moves the
            // search on to the next.
            if (u < -1e-4f || v < -1e-4f || u + v > 1f + 1e-4f) continue;
            float w = 1f - u - v;
            Vector3 N(int i) => new(mesh.Normals[i * 3], mesh.Normals[i * 3 + 1], mesh.Normals[i * 3 + 2]);
            Vector4 C(int i) => new(mesh.Colors[i * 4], mesh.Colors[i * 4 + 1], mesh.Colors[i * 4 + 2], mesh.Colors[i * 4 + 3]);
            return (u * a.Y + v * b.Y + w * c.Y, u * N(ia) + v * N(ib) + w * N(ic), u * C(ia) + v * C(ib) + w * C(ic));
        }
        // Throws instead of returning NaN, since callers use the normal and colour too and a
        // missing surface would otherwise show up as a confusing mismatch.
        throw new InvalidOperationException($"{mesh.Name} does not cover ({x}, {z})");
    }

    /// <summary>
    /// Counts what the surface helpers skip, by the same threshold, so the two kinds of triangle
    /// add up to the mesh's total.
    /// </summary>
    private static int SkirtTriangles(Mesh mesh)
    {
        int n = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3) if (MeshChecks.FaceNormal(mesh, t).Y <= 1e-4f) n++;
        return n;
    }

    [Theory]
    // level of the left chunk, level of the right chunk
    [InlineData(0, 3)]
    [InlineData(3, 0)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    public void BuildLodChunks_SkirtsCloseTheSeamBetweenLevels(int leftLevel, int rightLevel)
    {
        var map = Hills();
        var chunks = TerrainMeshes.BuildLodChunks(map, new TerrainPalette(), Cells, levels: 4);
        // Chunks 0 and 1 lie side by side in x, so the left one's far edge and the right one's
        // near edge are both on seamX.
        Mesh left = chunks[0].Levels[leftLevel], right = chunks[1].Levels[rightLevel];
        float seamX = map.OriginX + Cells * map.CellSize;
        // Quarter-cell steps also probe between the samples, where straight edges of different
        // levels part from each other.
        for (float z = map.OriginZ; z <= map.OriginZ + Cells * map.CellSize; z += map.CellSize * 0.25f)
        {
            float a = EdgeHeight(left, seamX, z), b = EdgeHeight(right, seamX, z);
            // the higher edge's skirt must reach the lower edge, facing the side the slit is seen from
            var (higher, lower, outward) = a >= b ? (left, b, Vector3.UnitX) : (right, a, -Vector3.UnitX);
            // On a tie the left mesh was chosen, and its skirt then has to reach no lower than its
            // own edge.
            float bottom = SkirtBottom(higher, seamX, z, outward);
            Assert.True(bottom <= lower + 1e-3f, $"slit at z = {z}: edges {a} and {b}, skirt down to {bottom}");
        }
    }

    /// <summary>The top of the mesh's edge at x = <paramref name="x"/>, by z, from its vertices on that line.</summary>
    private static float EdgeHeight(Mesh mesh, float x, float z) => Along(mesh, x, z, top: true);

    /// <summary>The lowest point the skirt facing <paramref name="outward"/> reaches under (x, z).</summary>
    private static float SkirtBottom(Mesh mesh, float x, float z, Vector3 outward)
    {
        // A triangle passes if it is part of the surface, if it isn't on this line, or if it faces
        // outward. The facing is checked before the depth because a skirt that reaches far enough
        // but faces the wrong way would be culled and leave the slit open.
        for (int t = 0; t < mesh.Indices.Length; t += 3)
            Assert.True(MeshChecks.FaceNormal(mesh, t).Y > 1e-4f || !OnLine(mesh, t, x) || Vector3.Dot(MeshChecks.FaceNormal(mesh, t), outward) > 0f,
                $"{mesh.Name}: a skirt triangle faces inward");
        return Along(mesh, x, z, top: false);
    }

    /// <summary>
    /// True when the three corners of the triangle starting at index t lie on the line, so
    /// triangles that merely touch it with a corner or an edge don't count.
    /// </summary>
    private static bool OnLine(Mesh mesh, int t, float x)
    {
        for (int k = 0; k < 3; k++) if (MathF.Abs(mesh.GetPosition(mesh.Indices[t + k]).X - x) > 1e-2f) return false;
        return true;
    }

    /// <summary>Linear between the mesh's highest (or lowest) vertices on the line x, at the nearest z either side.</summary>
    private static float Along(Mesh mesh, float x, float z, bool top)
    {
        // Sorted by z so that neighbouring keys bound one stretch of the edge. Keys are exact
        // floats: a skirt's vertex is merged with the surface vertex above it just when their z
        // values are identical.
        var byZ = new SortedDictionary<float, float>();
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            var p = mesh.GetPosition(v);
            if (MathF.Abs(p.X - x) > 1e-2f) continue;
            byZ[p.Z] = byZ.TryGetValue(p.Z, out float y) ? (top ? MathF.Max(y, p.Y) : MathF.Min(y, p.Y)) : p.Y;
        }
        var keys = byZ.Keys.ToArray();
        // With heights of 10 at z = 0 and 24 at z = 35, z = 8.75 is a quarter of the way and gives
        // 10 + 14 * 0.25 = 13.5.
        for (int i = 0; i + 1 < keys.Length; i++)
            if (z >= keys[i] - 1e-3f && z <= keys[i + 1] + 1e-3f)
                return byZ[keys[i]] + (byZ[keys[i + 1]] - byZ[keys[i]]) * (z - keys[i]) / (keys[i + 1] - keys[i]);
        throw new InvalidOperationException($"{mesh.Name} has no edge at x = {x} over z = {z}");
    }

    [Fact]
    public void BuildLodChunks_SeaFloorGoesCoarseAtOnce_ButAMovedCoastCounts()
    {
        // a sea floor with ripples, and a gentle beach crossing the sea's surface
        var floor = HeightMap.Centered(Cells + 1, Cells + 1, 35f);
        var beach = HeightMap.Centered(Cells + 1, Cells + 1, 35f);
        for (int j = 0; j <= Cells; j++)
            for (int i = 0; i <= Cells; i++)
            {
                floor[i, j] = -50f + 8f * MathF.Sin(i * 1.3f + j);
                beach[i, j] = -2f + 0.2f * i + 0.8f * MathF.Sin(j * 1.9f + i * 2.1f);
            }
        var palette = new TerrainPalette();
        // The ripples peak at -50 + 8 = -42, wholly under the sea at 0, so no level may report an
        // error.
        Assert.Equal([0f, 0f, 0f], TerrainMeshes.BuildLodChunks(floor, palette, Cells, levels: 3, hiddenBelow: 0f)[0].Errors);
        Assert.True(TerrainMeshes.BuildLodChunks(floor, palette, Cells, levels: 3)[0].Errors[1] > 1f, "the ripples count without a sea");
        // the beach's heights move a unit or two, but where a level floods or dries a sample the coastline moves
        // sideways by that change over the slope of 0.2 in 35
        float height = TerrainMeshes.BuildLodChunks(beach, palette, Cells, levels: 3)[0].Errors[1];
        float coast = TerrainMeshes.BuildLodChunks(beach, palette, Cells, levels: 3, hiddenBelow: 0f)[0].Errors[1];
        Assert.True(height < 3f, $"beach height error {height}");
        // On a slope of 0.2 in 35, one unit of height shifts the coastline by 35 / 0.2 = 175
        // units, so a factor of ten leaves a wide margin.
        Assert.True(coast > 10f * height, $"moved coast counted as {coast}, the height error is {height}");
    }
}
