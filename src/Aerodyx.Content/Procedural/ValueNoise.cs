namespace Aerodyx.Content.Procedural;

/// <summary>Seeded lattice value noise and its fractal sum; pure functions, so terrain is repeatable.</summary>
internal static class ValueNoise
{
    /// <summary>Smoothly interpolated noise in [−1, 1] with features about one unit apart.</summary>
    public static float Sample(float x, float z, int seed)
    {
        int ix = (int)MathF.Floor(x);
        int iz = (int)MathF.Floor(z);
        float tx = x - ix;
        float tz = z - iz;
        tx = tx * tx * (3f - 2f * tx);
        tz = tz * tz * (3f - 2f * tz);
        float a = Lattice(ix, iz, seed);
        float b = Lattice(ix + 1, iz, seed);
        float c = Lattice(ix, iz + 1, seed);
        float d = Lattice(ix + 1, iz + 1, seed);
        float top = a + (b - a) * tx;
        float bottom = c + (d - c) * tx;
        return top + (bottom - top) * tz;
    }

    /// <summary>Octaves of <see cref="Sample"/>, each twice the frequency and half the amplitude; about [−1, 1].</summary>
    public static float Fractal(float x, float z, int seed, int octaves)
    {
        float sum = 0f;
        float amplitude = 1f;
        float norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Sample(x, z, seed + o * 1013) * amplitude;
            norm += amplitude;
            amplitude *= 0.5f;
            x *= 2.03f;
            z *= 2.03f;
        }
        return sum / norm;
    }

    /// <summary>A hash of a lattice point, mapped to [−1, 1].</summary>
    public static float Lattice(int x, int z, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 0x8DA6B343u ^ (uint)z * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            h *= 0x297A2D39u;
            h ^= h >> 15;
            return (h & 0xFFFFFF) / (float)0x7FFFFF - 1f;
        }
    }
}
