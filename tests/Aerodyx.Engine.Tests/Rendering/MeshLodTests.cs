using Aerodyx.Engine.Rendering;

namespace Aerodyx.Engine.Tests.Rendering;

public sealed class MeshLodTests
{
    private static Mesh Quad(string name) => new(name, new float[9], new float[9], new byte[12], [0, 1, 2]);

    // four levels departing 0, 2, 8 and 32 units; at 100 px per unit and 1 px tolerance a level fits from 100 × its error
    private static readonly MeshLod Lod = new([Quad("0"), Quad("1"), Quad("2"), Quad("3")], [0f, 2f, 8f, 32f]);

    [Theory]
    // distance, current level (-1 none), expected level
    [InlineData(0f, -1, 0)]
    [InlineData(199f, -1, 0)]
    [InlineData(200f, -1, 1)]
    [InlineData(900f, -1, 2)]
    [InlineData(1e6f, -1, 3)]
    // going coarser waits until the coarser level fits with the 15 % margin
    [InlineData(210f, 0, 0)]
    [InlineData(231f, 0, 1)]
    [InlineData(1000f, 1, 2)]
    // going finer is at once: a level too coarse for the distance is never kept
    [InlineData(790f, 2, 1)]
    [InlineData(150f, 3, 0)]
    // inside the band the current level stays
    [InlineData(805f, 2, 2)]
    [InlineData(805f, 1, 1)]
    public void Choose_PicksTheCoarsestLevelWithinThePixelTolerance_WithHysteresis(float distance, int current, int expected) =>
        Assert.Equal(expected, Lod.Choose(distance, pixelsPerUnit: 100f, tolerancePixels: 1f, current, hysteresis: 0.15f));

    [Fact]
    public void Choose_StaysFineWithNoToleranceAndGoesCoarseForExactLevels()
    {
        Assert.Equal(0, Lod.Choose(1e6f, 100f, 0f, -1));
        var exact = new MeshLod([Quad("0"), Quad("1")], [0f, 0f]);
        Assert.Equal(1, exact.Choose(0f, 100f, 0f, -1));
    }

    [Fact]
    public void Constructor_RefusesErrorsThatFallOrDoNotMatchTheLevels()
    {
        Assert.Throws<ArgumentException>(() => new MeshLod([Quad("0"), Quad("1")], [0f, 4f, 8f]));
        Assert.Throws<ArgumentException>(() => new MeshLod([Quad("0"), Quad("1")], [4f, 2f]));
        Assert.Throws<ArgumentException>(() => new MeshLod([], []));
    }
}
