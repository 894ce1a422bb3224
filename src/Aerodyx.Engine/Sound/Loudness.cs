namespace Aerodyx.Engine.Sound;

/// <summary>
/// Measures of a mono signal: loudness in LUFS (K-weighted, gated as in ITU-R BS.1770), peak, and the
/// share of energy in a frequency band. Used to set the clips' levels and by the mix checks.
/// </summary>
public static class Loudness
{
    /// <summary>What silence measures.</summary>
    public const float Silent = -120f;

    private const float BlockSeconds = 0.4f;
    private const float StepSeconds = 0.1f;
    private const float AbsoluteGate = -70f;
    private const float RelativeGate = -10f;

    /// <summary>Integrated loudness of a clip; clips shorter than one 400 ms block are measured as one block.</summary>
    public static float Lufs(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var x = new float[clip.Samples.Length];
        for (int i = 0; i < x.Length; i++) x[i] = clip.Samples[i] / 32767f;
        return Lufs(x, clip.SampleRate);
    }

    /// <summary>Integrated loudness of mono samples (full scale ±1).</summary>
    public static float Lufs(ReadOnlySpan<float> samples, int sampleRate)
    {
        var weighted = KWeighted(samples, sampleRate);
        int block = (int)(BlockSeconds * sampleRate);
        int step = (int)(StepSeconds * sampleRate);
        if (weighted.Length == 0) return Silent;
        if (weighted.Length <= block) return ToLufs(MeanSquare(weighted, 0, weighted.Length));

        var powers = new List<double>();
        for (int start = 0; start + block <= weighted.Length; start += step)
            powers.Add(MeanSquare(weighted, start, block));
        double gate = FromLufs(AbsoluteGate);
        double sum = 0;
        int n = 0;
        foreach (double p in powers)
            if (p > gate) { sum += p; n++; }
        if (n == 0) return Silent;
        double relative = FromLufs(ToLufs(sum / n) + RelativeGate);
        sum = 0;
        n = 0;
        foreach (double p in powers)
            if (p > gate && p > relative) { sum += p; n++; }
        return n == 0 ? Silent : ToLufs(sum / n);
    }

    /// <summary>Largest absolute sample of a clip, in dB of full scale.</summary>
    public static float PeakDb(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int max = 0;
        foreach (short s in clip.Samples) max = Math.Max(max, Math.Abs((int)s));
        return Db(max / 32767f);
    }

    /// <summary>Largest absolute sample, in dB of full scale.</summary>
    public static float PeakDb(ReadOnlySpan<float> samples)
    {
        float max = 0f;
        foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s));
        return Db(max);
    }

    public static float Db(float gain) => gain > 1e-6f ? 20f * MathF.Log10(gain) : Silent;

    /// <summary>Share (0..1) of the clip's energy between <paramref name="lowHz"/> and <paramref name="highHz"/> (4th-order filters; 0 or the Nyquist rate leave a side open).</summary>
    public static float BandShare(AudioClip clip, float lowHz, float highHz)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var x = new float[clip.Samples.Length];
        for (int i = 0; i < x.Length; i++) x[i] = clip.Samples[i] / 32767f;
        double total = MeanSquare(x, 0, x.Length);
        if (total <= 0) return 0f;
        var y = (float[])x.Clone();
        float nyquist = clip.SampleRate * 0.5f;
        for (int pass = 0; pass < 2; pass++)
        {
            if (lowHz > 0f) Biquad.HighPass(lowHz, clip.SampleRate).Run(y);
            if (highHz < nyquist) Biquad.LowPass(highHz, clip.SampleRate).Run(y);
        }
        return (float)(MeanSquare(y, 0, y.Length) / total);
    }

    private static float[] KWeighted(ReadOnlySpan<float> samples, int rate)
    {
        var y = samples.ToArray();
        // the head's shelf above ~1.7 kHz, then the low cut of the revised low-frequency B curve
        double k = Math.Tan(Math.PI * 1681.974450955533 / rate);
        double q = 0.7071752369554196;
        double vh = Math.Pow(10, 3.999843853973347 / 20);
        double vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0).Run(y);
        k = Math.Tan(Math.PI * 38.13547087602444 / rate);
        q = 0.5003270373238773;
        a0 = 1 + k / q + k * k;
        new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0).Run(y);
        return y;
    }

    private static double MeanSquare(float[] x, int start, int count)
    {
        if (count <= 0) return 0;
        double sum = 0;
        for (int i = start; i < start + count; i++) sum += (double)x[i] * x[i];
        return sum / count;
    }

    private static float ToLufs(double power) => power > 1e-12 ? (float)(-0.691 + 10 * Math.Log10(power)) : Silent;
    private static double FromLufs(float lufs) => Math.Pow(10, (lufs + 0.691) / 10);

    /// <summary>A second-order filter section (direct form I), a0 normalised to 1.</summary>
    private readonly record struct Biquad(double B0, double B1, double B2, double A1, double A2)
    {
        public static Biquad LowPass(float hz, int rate)
        {
            double w = 2 * Math.PI * hz / rate, alpha = Math.Sin(w) / (2 * 0.7071), c = Math.Cos(w), a0 = 1 + alpha;
            return new Biquad((1 - c) / 2 / a0, (1 - c) / a0, (1 - c) / 2 / a0, -2 * c / a0, (1 - alpha) / a0);
        }

        public static Biquad HighPass(float hz, int rate)
        {
            double w = 2 * Math.PI * hz / rate, alpha = Math.Sin(w) / (2 * 0.7071), c = Math.Cos(w), a0 = 1 + alpha;
            return new Biquad((1 + c) / 2 / a0, -(1 + c) / a0, (1 + c) / 2 / a0, -2 * c / a0, (1 - alpha) / a0);
        }

        public void Run(float[] x)
        {
            double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
            for (int i = 0; i < x.Length; i++)
            {
                double x0 = x[i];
                double y0 = B0 * x0 + B1 * x1 + B2 * x2 - A1 * y1 - A2 * y2;
                x2 = x1; x1 = x0; y2 = y1; y1 = y0;
                x[i] = (float)y0;
            }
        }
    }
}
