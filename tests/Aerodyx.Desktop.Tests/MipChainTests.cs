/*
 * Runs MipChain.Build on small generated pictures and checks the single byte array it returns,
 * with the full-size picture first and each smaller level packed straight after. One test checks
 * level count and total length, one the resampled values, and one that a flat colour survives
 * every level.
 */
using Aerodyx.Desktop.Rendering;

namespace Aerodyx.Desktop.Tests;

public sealed class MipChainTests
{
    // columns: width, height, levels of the full chain (halved down to 1×1, as raylib uploads them)
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(256, 256, 9)]
    [InlineData(1140, 285, 11)]
    [InlineData(5, 1, 3)]
    [InlineData(1, 7, 3)]
    [InlineData(600, 2, 10)]
    public void Build_LaysOutEveryLevelWhereTheUploadReadsIt(int width, int height, int levels)
    {
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 7);

        var chain = MipChain.Build(pixels, width, height, 4, out int built);

        Assert.Equal(levels, built);
        int expected = 0;
        // Both sides halve rounding down but stop at 1, so a thin picture keeps shrinking along
        // its long side. For 5×1 the levels hold 5, 2 and 1 pixels, and 8 pixels × 4 bytes gives
        // 32.
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) expected += w * h * 4;
        Assert.Equal(expected, chain.Length);
        Assert.Equal(pixels, chain[..pixels.Length]);
    }

    [Fact]
    public void Build_SamplesEachLevelAtItsPixelCentres_OnOddAndEvenSides()
    {
        // a ramp 0, 40, 80, 120, 160 across an odd width: level 1's two pixels sit over x = 0.75 and 3.25
        var ramp = new byte[5 * 3 * 2];
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 5; x++)
            {
                ramp[(y * 5 + x) * 2] = (byte)(40 * x);
                ramp[(y * 5 + x) * 2 + 1] = 255;
            }
        var chain = MipChain.Build(ramp, 5, 3, 2, out int levels);
        Assert.Equal(3, levels);
        // Level 0 takes 5 × 3 × 2 = 30 bytes, so the slice starts at level 1. The ramp gives 40 ×
        // 0.75 = 30 and 40 × 3.25 = 130, and the 1×1 level averages these to 80.
        Assert.Equal(new byte[] { 30, 255, 130, 255, 80, 255 }, chain[30..]);

        // a checkerboard averages to mid grey on even sides, level after level
        var board = new byte[4 * 4 * 4];
        for (int i = 0; i < 16; i++)
            for (int c = 0; c < 4; c++) board[i * 4 + c] = (byte)(((i % 4) + (i / 4)) % 2 == 0 ? 0 : 255);
        var halves = MipChain.Build(board, 4, 4, 4, out _);
        // Each 2×2 block holds two 0s and two 255s, whose mean of 127.5 must come out as 128.
        Assert.All(halves[64..], b => Assert.Equal(128, b));
    }

    [Fact]
    public void Build_KeepsAFlatColourExact_AtEveryLevelOfAnOddPicture()
    {
        var flat = new byte[7 * 3 * 4];
        byte[] colour = [10, 200, 30, 255];
        for (int i = 0; i < 21; i++) colour.CopyTo(flat, i * 4);

        var chain = MipChain.Build(flat, 7, 3, 4, out _);

        for (int i = 0; i < chain.Length; i += 4) Assert.Equal(colour, chain[i..(i + 4)]);
    }
}
