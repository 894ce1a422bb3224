namespace Aerodyx.Engine.Sound;

/// <summary>
/// Randomness for sounds only (which gun report, how much pitch), a stream apart from the game's
/// <see cref="Core.Rng"/>: what is heard never shifts a draw that steers a fight. Reseeded with every world reset.
/// </summary>
public static class SoundRng
{
    private const uint DefaultSeed = 0x5EED5EEDu;
    private static uint state = DefaultSeed;

    public static void Seed(uint seed) => state = seed == 0 ? DefaultSeed : seed;

    /// <summary>A float in [0, 1).</summary>
    public static float Value
    {
        get
        {
            // xorshift32
            uint x = state;
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            state = x;
            return (x >> 8) / 16777216f;
        }
    }

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : min + Math.Min((int)(Value * (max - min)), max - min - 1);

    /// <summary>A float in [min, max).</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;
}
