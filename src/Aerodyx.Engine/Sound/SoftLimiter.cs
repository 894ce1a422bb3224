namespace Aerodyx.Engine.Sound;

/// <summary>
/// The last stage of the mix: samples below <see cref="Knee"/> pass untouched, louder ones bend smoothly
/// toward <see cref="Ceiling"/> and never pass it, so a pile-up of voices is squashed instead of clipped.
/// Stateless and allocation-free: the audio thread calls it on every mixed buffer, and the offline mix
/// calls the same code.
/// </summary>
public static class SoftLimiter
{
    /// <summary>Full scale times this is the start of the bend (−3.5 dBFS).</summary>
    public const float Knee = 0.67f;
    /// <summary>No output sample goes past this (−0.5 dBFS).</summary>
    public const float Ceiling = 0.944f;

    /// <summary>Limits every sample of <paramref name="samples"/> in place.</summary>
    public static void Process(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = Limit(samples[i]);
    }

    /// <summary>One sample through the limiter's curve: the identity up to the knee, then a tanh bend to the ceiling.</summary>
    public static float Limit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        if (float.IsNaN(a)) return 0f;
        const float room = Ceiling - Knee;
        // the bend starts with slope 1, so the knee leaves no kink
        float bent = Knee + room * MathF.Tanh((a - Knee) / room);
        return x < 0f ? -bent : bent;
    }
}
