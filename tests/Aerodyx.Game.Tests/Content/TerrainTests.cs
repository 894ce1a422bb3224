/*
 * Checks the terrain's building blocks one by one: the generated island map, height sampling, the
 * full-detail chunk meshes, the palette's height bands and the flattening of a rectangle. Tests
 * that need natural ground get it from Generate with a fixed seed, which makes their results
 * repeatable. The sampling test fills a tiny map by hand instead, so its expected values can be
 * worked out on paper.
 */
using Aerodyx.Content.Procedural;
using Aerodyx.Engine.Rendering;
using Xunit;

namespace Aerodyx.Game.Tests.Content;

public class TerrainTests
{
    /// <summary>
    /// Makes a new generator for each call, so equal maps from equal seeds can't come from state
    /// kept in a shared instance.
    /// </summary>
    private static HeightMap Generate(int seed, int resolution = 96) =>
        new IslandGenerator { Seed = seed, Resolution = resolution, CellSize = 60f }.Generate();

    [Fact]
    public void IslandGenerator_SameSeedSameMap_OtherSeedOtherMap()
    {
        Assert.Equal(Generate(7).Heights, Generate(7).Heights);
        Assert.NotEqual(Generate(7).Heights, Generate(8).Heights);
    }

    [Fact]
    public void IslandGenerator_RaisesIslandsFromASeaWithOpenEdges()
    {
        // Built here and not through Generate, because Sites and IslandCount are read from the
        // generator after the map is made.
        var generator = new IslandGenerator { Seed = 3, Resolution = 128, CellSize = 60f };
        var map = generator.Generate();
        Assert.Equal(generator.IslandCount, generator.Sites.Count);
        foreach (var site in generator.Sites) Assert.True(map.SampleHeight(site.X, site.Z) > 20f, $"island at {site} is not land");
        // One index walks all four edges, which relies on the map being square.
        for (int i = 0; i < map.Width; i++)
        {
            Assert.True(map[i, 0] < 0f && map[i, map.Depth - 1] < 0f, "map edges are sea");
            Assert.True(map[0, i] < 0f && map[map.Width - 1, i] < 0f, "map edges are sea");
        }
    }

    [Fact]
    public void SampleHeight_InterpolatesBilinearlyAndClampsOutside()
    {
        // Three columns and two rows 10 apart starting at (-10, 100), so the map spans x from -10
        // to 10 and z from 100 to 110.
        var map = new HeightMap(3, 2, 10f, -10f, 100f);
        map[0, 0] = 0f;
        map[1, 0] = 4f;
        map[0, 1] = 8f;
        map[1, 1] = 12f;
        map[2, 1] = 30f;
        Assert.Equal(4f, map.SampleHeight(0f, 100f), 1e-4f);
        // The middle of the first cell weighs its four corners equally: (0 + 4 + 8 + 12) / 4 = 6.
        Assert.Equal(6f, map.SampleHeight(-5f, 105f), 1e-4f);
        Assert.Equal(30f, map.SampleHeight(10f, 110f), 1e-4f);
        // Far outside on both axes, the position is clamped to the last corner, which holds 30.
        Assert.Equal(30f, map.SampleHeight(500f, 900f), 1e-4f);
    }

    [Fact]
    public void BuildChunks_CoverTheMapInSixteenBitChunks()
    {
        var map = Generate(5, resolution: 200);
        // About 200 cells a side at 64 a chunk need four chunks each way, the last of them partly
        // filled, hence 16.
        var chunks = TerrainMeshes.BuildChunks(map, new TerrainPalette(), chunkCells: 64);
        Assert.Equal(16, chunks.Length);
        int triangles = 0;
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var chunk in chunks)
        {
            MeshChecks.AssertWellFormed(chunk);
            // A 16-bit index can address 65536 vertices at most.
            Assert.True(chunk.VertexCount < 65536);
            triangles += chunk.TriangleCount;
            minX = MathF.Min(minX, chunk.BoundsMin.X);
            maxX = MathF.Max(maxX, chunk.BoundsMax.X);
            minZ = MathF.Min(minZ, chunk.BoundsMin.Z);
            maxZ = MathF.Max(maxZ, chunk.BoundsMax.Z);
            for (int t = 0; t < chunk.Indices.Length; t += 3) Assert.True(MeshChecks.FaceNormal(chunk, t).Y > 0f);
            // Checks a sample of the vertices, one in 97, to keep the loop short.
            for (int v = 0; v < chunk.VertexCount; v += 97)
            {
                var p = chunk.GetPosition(v);
                Assert.Equal(map.SampleHeight(p.X, p.Z), p.Y, 1e-3f);
            }
        }
        // Two triangles for each cell of the map: a gap between chunks would lower the sum and an
        // overlap would raise it.
        Assert.Equal((map.Width - 1) * (map.Depth - 1) * 2, triangles);
        Assert.Equal(map.OriginX, minX, 1e-3f);
        Assert.Equal(map.MaxX, maxX, 1e-3f);
        Assert.Equal(map.OriginZ, minZ, 1e-3f);
        Assert.Equal(map.MaxZ, maxZ, 1e-3f);
    }

    [Theory]
    // height, band
    [InlineData(-40f, "seabed")]
    [InlineData(1f, "sand")]
    [InlineData(30f, "grass")]
    [InlineData(120f, "forest")]
    [InlineData(260f, "rock")]
    [InlineData(500f, "snow")]
    public void Palette_ColoursFlatGroundByHeightBand(float height, string band)
    {
        var p = new TerrainPalette();
        Color expected = band switch
        {
            "seabed" => p.Seabed,
            "sand" => p.Sand,
            "grass" => p.Grass,
            "forest" => p.Forest,
            "rock" => p.Rock,
            _ => p.Snow,
        };
        var actual = p.ColorAt(height, normalY: 1f);
        Assert.Equal((expected.R8, expected.G8, expected.B8), (actual.R8, actual.G8, actual.B8));
    }

    [Fact]
    public void Palette_TurnsSteepGrassToRock()
    {
        var p = new TerrainPalette();
        // Height 30 is grass on flat ground; a normal with Y = 0.3 means a slope of about 73
        // degrees.
        var actual = p.ColorAt(30f, normalY: 0.3f);
        Assert.Equal((p.Rock.R8, p.Rock.G8, p.Rock.B8), (actual.R8, actual.G8, actual.B8));
    }

    [Fact]
    public void Flatten_LevelsTheRectangleAndLeavesFarGround()
    {
        var map = Generate(2, resolution: 64);
        // Read before the call, because Flatten changes the map in place.
        float far = map[0, 0];
        map.Flatten(-300f, -600f, 300f, 600f, 12f, blend: 200f);
        Assert.Equal(12f, map.SampleHeight(0f, 0f), 1e-3f);
        // A point 60 inside two of the rectangle's sides, to show that blending doesn't eat into
        // the levelled area.
        Assert.Equal(12f, map.SampleHeight(240f, -540f), 1e-3f);
        Assert.Equal(far, map[0, 0]);
    }
}
