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

    /// <summary>Four one-triangle levels; levels 0 and 1 blend into the next, level 2 has no morph targets.</summary>
    private static MeshLod Blending()
    {
        var levels = new[] { Quad("0"), Quad("1"), Quad("2"), Quad("3") };
        for (int l = 0; l < 2; l++) levels[l].SetMorphTargets(new float[3], new float[9], new byte[12]);
        return new MeshLod(levels, [0f, 1f, 2f, 3f]);
    }

    [Theory]
    // level, morph, target, amount -> level, morph
    [InlineData(0, 0f, 1, 0.25f, 0, 0.25f)]
    [InlineData(0, 0.875f, 1, 0.25f, 1, 0f)]
    // several levels: one after another, never skipping one
    [InlineData(0, 0.5f, 2, 0.25f, 0, 0.75f)]
    [InlineData(0, 0.875f, 2, 0.25f, 1, 0.125f)]
    // finer: the finer level at once, drawn almost as the coarser one, then unmorphed
    [InlineData(1, 0f, 0, 0.25f, 0, 0.75f)]
    [InlineData(0, 0.25f, 0, 0.5f, 0, 0f)]
    // a blend toward a level no longer wanted turns back
    [InlineData(1, 0.5f, 1, 0.25f, 1, 0.25f)]
    // at the target nothing moves
    [InlineData(1, 0f, 1, 0.25f, 1, 0f)]
    [InlineData(3, 0f, 3, 0.25f, 3, 0f)]
    // level 2 cannot be blended through: straight to the target
    [InlineData(2, 0f, 3, 0.25f, 3, 0f)]
    [InlineData(3, 0f, 2, 0.25f, 2, 0f)]
    [InlineData(3, 0f, 1, 0.25f, 1, 0f)]
    // a step past the target stops there; a target beyond the levels is the coarsest
    [InlineData(0, 0.5f, 1, 5f, 1, 0f)]
    [InlineData(1, 0.5f, 9, 0.25f, 1, 0.75f)]
    // no level yet, or no time: as asked, or as it stands
    [InlineData(-1, 0f, 2, 0.25f, 2, 0f)]
    [InlineData(1, 0.5f, 2, 0f, 1, 0.5f)]
    public void Blend_MovesALevelAtATimeThroughTheMorphTargets(int level, float morph, int target, float amount, int expectedLevel, float expectedMorph)
    {
        var (l, m) = Blending().Blend(level, morph, target, amount);
        Assert.Equal(expectedLevel, l);
        Assert.Equal(expectedMorph, m, 1e-5f);
    }

    [Fact]
    public void Blend_InSmallSteps_ReachesTheTargetAndComesBack()
    {
        var lod = Blending();
        var (level, morph) = (0, 0f);
        int steps = 0;
        for (; steps < 100 && (level, morph) != (2, 0f); steps++) (level, morph) = lod.Blend(level, morph, 2, 0.1f);
        Assert.Equal((2, 0f), (level, morph));
        Assert.InRange(steps, 19, 21);
        for (steps = 0; steps < 100 && (level, morph) != (0, 0f); steps++) (level, morph) = lod.Blend(level, morph, 0, 0.1f);
        Assert.Equal((0, 0f), (level, morph));
        Assert.InRange(steps, 19, 21);
    }

    [Fact]
    public void Constructor_RefusesErrorsThatFallOrDoNotMatchTheLevels()
    {
        Assert.Throws<ArgumentException>(() => new MeshLod([Quad("0"), Quad("1")], [0f, 4f, 8f]));
        Assert.Throws<ArgumentException>(() => new MeshLod([Quad("0"), Quad("1")], [4f, 2f]));
        Assert.Throws<ArgumentException>(() => new MeshLod([], []));
    }
}
