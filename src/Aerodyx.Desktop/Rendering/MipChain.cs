namespace Aerodyx.Desktop.Rendering;

/// <summary>
/// A picture's whole mip chain made on the CPU, each level the one above halved, laid out one level
/// after the other as raylib uploads them (sizes halved down to 1×1, as the driver's own chain). The GPU
/// driver's mipmap generation is a draw per level that a software driver compiles shaders for; this is the
/// same picture for a fraction of the time, and can be made on any thread.
/// </summary>
public static class MipChain
{
    /// <summary>Levels of a full chain for a picture of this size.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        for (int size = Math.Max(width, height); size > 1; size >>= 1) levels++;
        return levels;
    }

    /// <summary>The chain of <paramref name="pixels"/> (<paramref name="channels"/> bytes a pixel, rows top to bottom), level 0 first.</summary>
    public static byte[] Build(ReadOnlySpan<byte> pixels, int width, int height, int channels, out int levels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfNotEqual(pixels.Length, width * height * channels);
        levels = Levels(width, height);
        int total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += w * h * channels;
        var chain = new byte[total];
        pixels.CopyTo(chain);
        int from = 0, sw = width, sh = height;
        for (int i = 1; i < levels; i++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            int to = from + sw * sh * channels;
            Halve(chain.AsSpan(from, sw * sh * channels), sw, sh, chain.AsSpan(to, dw * dh * channels), dw, dh, channels);
            from = to;
            sw = dw;
            sh = dh;
        }
        return chain;
    }

    // each level is the one above sampled bilinearly at its pixels' centres, as the driver's filtered blit does:
    // the 2×2 average on an even side, a gentle resampling on an odd one, so the picture never shifts
    private static void Halve(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh, int channels)
    {
        Span<int> x0 = dw <= 512 ? stackalloc int[dw] : new int[dw];
        Span<int> x1 = dw <= 512 ? stackalloc int[dw] : new int[dw];
        Span<int> wx = dw <= 512 ? stackalloc int[dw] : new int[dw];
        Taps(sw, dw, x0, x1, wx);
        for (int y = 0; y < dh; y++)
        {
            Tap(sh, dh, y, out int y0, out int y1, out int wy);
            int r0 = y0 * sw * channels, r1 = y1 * sw * channels, o = y * dw * channels;
            for (int x = 0; x < dw; x++)
            {
                int a = x0[x] * channels, b = x1[x] * channels, w = wx[x];
                for (int c = 0; c < channels; c++, o++)
                {
                    int top = src[r0 + a + c] * (256 - w) + src[r0 + b + c] * w;
                    int bottom = src[r1 + a + c] * (256 - w) + src[r1 + b + c] * w;
                    dst[o] = (byte)((top * (256 - wy) + bottom * wy + 32768) >> 16);
                }
            }
        }
    }

    private static void Taps(int from, int to, Span<int> first, Span<int> second, Span<int> weight)
    {
        for (int i = 0; i < to; i++) Tap(from, to, i, out first[i], out second[i], out weight[i]);
    }

    /// <summary>The two source pixels under destination pixel <paramref name="i"/>'s centre and the second one's weight in 256ths.</summary>
    private static void Tap(int from, int to, int i, out int first, out int second, out int weight)
    {
        double at = (i + 0.5) * from / to - 0.5;
        if (at <= 0)
        {
            first = second = 0;
            weight = 0;
            return;
        }
        first = Math.Min((int)at, from - 1);
        second = Math.Min(first + 1, from - 1);
        weight = (int)Math.Round((at - (int)at) * 256);
    }
}
