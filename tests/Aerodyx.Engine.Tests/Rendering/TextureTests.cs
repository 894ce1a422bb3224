/*
 * Checks that a texture's painter runs lazily, once after success, and again after a failure.
 * Painters count their calls, while pixels are read directly or painted ahead through the static
 * waiting list. That list is shared between tests, so the world is reset before and after each
 * one.
 */
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Rendering;
using Xunit;

namespace Aerodyx.Engine.Tests.Rendering;

/// <summary>Textures made with a painter: painted once, when first read or by the painting ahead.</summary>
public sealed class TextureTests : IDisposable
{
    public TextureTests() => World.Reset();

    public void Dispose() => World.Reset();

    /// <summary>
    /// Four bytes per pixel, the size a painter must return for its texture.
    /// </summary>
    private static byte[] Filled(int width, int height, byte value)
    {
        var p = new byte[width * height * 4];
        Array.Fill(p, value);
        return p;
    }

    [Fact]
    public void PaintedTexture_IsPaintedOnce_OnFirstRead()
    {
        int calls = 0;
        var t = new Texture("late", 3, 2, () => { calls++; return Filled(3, 2, 7); });
        Assert.False(t.IsPainted);
        Assert.Equal(0, calls);

        Assert.Equal(Color.FromBytes(7, 7, 7, 7), t.GetPixel(2, 1));
        Assert.Same(t.Pixels, t.Pixels);
        Assert.True(t.IsPainted);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void PaintPending_PaintsEveryWaitingTexture_AndOnlyThose()
    {
        int calls = 0;
        var a = new Texture("a", 2, 2, () => { calls++; return Filled(2, 2, 1); });
        var b = new Texture("b", 4, 1, () => { calls++; return Filled(4, 1, 2); });
        _ = a.Pixels;   // read before the painting ahead: not painted again
        Assert.True(Texture.AnyPending);

        Texture.PaintPending();

        Assert.True(a.IsPainted && b.IsPainted);
        Assert.False(Texture.AnyPending);
        // One call from reading a and one from PaintPending for b; a third would mean a was
        // painted twice.
        Assert.Equal(2, calls);
        // 4 × 1 pixels of 4 bytes make 16, so index 15 is the last byte.
        Assert.Equal(2, b.Pixels[15]);
    }

    [Fact]
    public async Task PaintedTexture_ReadFromManyThreads_IsPaintedOnceAndAllSeeTheSamePixels()
    {
        int calls = 0;
        // The painter blocks on this gate, so the other readers and the painting ahead can arrive
        // while it is still running.
        using var gate = new ManualResetEventSlim();
        var t = new Texture("shared", 64, 64, () =>
        {
            Interlocked.Increment(ref calls);
            gate.Wait();
            return Filled(64, 64, 9);
        });
        var readers = new Task<byte[]>[6];
        for (int i = 0; i < readers.Length; i++) readers[i] = Task.Run(() => t.Pixels);
        var ahead = Task.Run(Texture.PaintPending);
        // Gives the tasks time to reach the texture; the assertions hold however many have
        // arrived.
        await Task.Delay(20);
        gate.Set();
        var seen = await Task.WhenAll(readers);
        await ahead;

        Assert.Equal(1, calls);
        foreach (var pixels in seen) Assert.Same(t.Pixels, pixels);
    }

    [Fact]
    public void PaintedTexture_PainterGivingTheWrongSize_FailsWithTheTexturesName_AndTriesAgainOnTheNextRead()
    {
        int calls = 0;
        // The first call returns 10 bytes where 4 × 4 × 4 = 64 are needed, the second the right
        // size.
        var t = new Texture("short", 4, 4, () => ++calls == 1 ? new byte[10] : Filled(4, 4, 3));

        var e = Assert.Throws<InvalidOperationException>(() => t.Pixels);
        Assert.Contains("short", e.Message);
        // A failed painting must leave the texture unpainted, or the next read would not call the
        // painter again.
        Assert.False(t.IsPainted);
        Assert.Equal(3, t.GetPixel(0, 0).R8);
    }

    [Fact]
    public void WorldReset_ForgetsTheWaitingList_ButATextureStillPaintsWhenRead()
    {
        var t = new Texture("kept", 1, 1, () => Filled(1, 1, 5));
        World.Reset();

        Assert.False(Texture.AnyPending);
        // With the list forgotten this has nothing to paint; the texture keeps its own painter for
        // the read below.
        Texture.PaintPending();
        Assert.False(t.IsPainted);
        Assert.Equal(5, t.Pixels[0]);
    }
}
