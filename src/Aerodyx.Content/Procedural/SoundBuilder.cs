using Aerodyx.Engine.Sound;

namespace Aerodyx.Content.Procedural;

/// <summary>
/// Mixes synthesized layers (swept tones, filtered noise) into a float buffer, then normalises and
/// converts it to a 16-bit <see cref="AudioClip"/>. Times are in seconds, frequencies in hertz.
/// Noise comes from the builder's seeded generator, so a seed fixes the sound.
/// </summary>
public sealed class SoundBuilder
{
    public enum Filter
    {
        LowPass,
        BandPass,
        HighPass,
    }

    /// <summary>Every layer ends with a ramp this long so it never stops on a click.</summary>
    private const float EndRamp = 0.004f;

    public readonly int SampleRate;
    private float[] buffer;
    private readonly Random random;

    public SoundBuilder(float seconds, int seed, int sampleRate = 44100)
    {
        if (!(seconds > 0f)) throw new ArgumentOutOfRangeException(nameof(seconds));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
        buffer = new float[(int)(seconds * sampleRate)];
        random = new Random(seed);
    }

    public int Length => buffer.Length;

    /// <summary>
    /// A sine whose frequency sweeps exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>.
    /// The envelope rises linearly over <paramref name="attack"/>, then decays with time constant
    /// <paramref name="decay"/> (infinity for none).
    /// </summary>
    public void AddTone(float start, float duration, float fromHz, float toHz, float amplitude, float attack, float decay)
    {
        if (fromHz <= 0f || toHz <= 0f) throw new ArgumentException("frequencies must be positive", nameof(fromHz));
        Range(start, duration, out int first, out int count);
        float phase = 0f;
        float ratio = toHz / fromHz;
        for (int n = 0; n < count; n++)
        {
            float t = n / (float)SampleRate;
            float hz = fromHz * MathF.Pow(ratio, t / duration);
            phase += MathF.Tau * hz / SampleRate;
            if (phase > MathF.Tau) phase -= MathF.Tau;
            buffer[first + n] += amplitude * Envelope(t, duration, attack, decay) * MathF.Sin(phase);
        }
    }

    /// <summary>
    /// White noise through a resonant state-variable filter whose cutoff sweeps exponentially from
    /// <paramref name="fromHz"/> to <paramref name="toHz"/>; envelope as for <see cref="AddTone"/>.
    /// </summary>
    public void AddNoise(float start, float duration, float amplitude, float attack, float decay,
        Filter filter, float fromHz, float toHz, float resonance = 0.5f)
    {
        if (fromHz <= 0f || toHz <= 0f) throw new ArgumentException("cutoffs must be positive", nameof(fromHz));
        Range(start, duration, out int first, out int count);
        // The Chamberlin filter is stable only well below the sample rate.
        float maxHz = SampleRate / 6.5f;
        float damping = Math.Clamp(2f - 2f * resonance, 0.1f, 2f);
        float ratio = toHz / fromHz;
        float low = 0f;
        float band = 0f;
        for (int n = 0; n < count; n++)
        {
            float t = n / (float)SampleRate;
            float hz = MathF.Min(fromHz * MathF.Pow(ratio, t / duration), maxHz);
            float f = 2f * MathF.Sin(MathF.PI * hz / SampleRate);
            float input = random.NextSingle() * 2f - 1f;
            low += f * band;
            float high = input - low - damping * band;
            band += f * high;
            float output = filter switch
            {
                Filter.LowPass => low,
                Filter.BandPass => band,
                _ => high,
            };
            buffer[first + n] += amplitude * Envelope(t, duration, attack, decay) * output;
        }
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/> of full scale (silence stays silent).</summary>
    public void Normalize(float peak)
    {
        float max = 0f;
        foreach (float s in buffer) max = MathF.Max(max, MathF.Abs(s));
        if (max < 1e-9f) return;
        float gain = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= gain;
    }

    /// <summary>
    /// Scales to an integrated loudness of <paramref name="lufs"/>; where that would put a sample above
    /// <paramref name="maxPeak"/>, the peaks are rounded off (a soft saturation) and the level set again,
    /// so a sound keeps its place in the loudness order without clipping.
    /// </summary>
    public void NormalizeLoudness(float lufs, float maxPeak = 0.95f)
    {
        for (int pass = 0; pass < 4; pass++)
        {
            float now = Loudness.Lufs(buffer, SampleRate);
            if (now <= Loudness.Silent) return;
            float gain = MathF.Pow(10f, (lufs - now) / 20f);
            float max = 0f;
            for (int i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= gain;
                max = MathF.Max(max, MathF.Abs(buffer[i]));
            }
            if (max <= maxPeak) return;
            for (int i = 0; i < buffer.Length; i++) buffer[i] = maxPeak * MathF.Tanh(buffer[i] / maxPeak);
        }
        Normalize(MathF.Min(maxPeak, PeakOf(buffer)));
    }

    /// <summary>A second-order low-pass (Butterworth) over everything added so far: takes the hiss off a mix of layers.</summary>
    public void LowPass(float hz)
    {
        if (!(hz > 0f) || hz >= SampleRate * 0.5f) throw new ArgumentOutOfRangeException(nameof(hz));
        double w = 2 * Math.PI * hz / SampleRate, alpha = Math.Sin(w) / Math.Sqrt(2), c = Math.Cos(w), a0 = 1 + alpha;
        double b0 = (1 - c) / 2 / a0, b1 = (1 - c) / a0, a1 = -2 * c / a0, a2 = (1 - alpha) / a0;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            double x0 = buffer[i];
            double y0 = b0 * x0 + b1 * x1 + b0 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x0; y2 = y1; y1 = y0;
            buffer[i] = (float)y0;
        }
    }

    /// <summary>Rounds off the loudest parts: thickens a blast and lowers its crest so it can be loud without clipping.</summary>
    public void Saturate(float drive)
    {
        if (!(drive > 0f)) throw new ArgumentOutOfRangeException(nameof(drive));
        float peak = PeakOf(buffer);
        if (peak < 1e-9f) return;
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = peak * MathF.Tanh(drive * buffer[i] / peak) / norm;
    }

    /// <summary>
    /// A steady sine over the whole buffer whose frequency is rounded to whole cycles of the buffer, so a
    /// buffer made into a loop (<see cref="MakeLoop"/> first) repeats it without a seam.
    /// </summary>
    public void AddLoopTone(float hz, float amplitude)
    {
        if (hz <= 0f) throw new ArgumentException("frequency must be positive", nameof(hz));
        int cycles = Math.Max(1, (int)MathF.Round(hz * buffer.Length / SampleRate));
        double step = 2 * Math.PI * cycles / buffer.Length;
        for (int n = 0; n < buffer.Length; n++) buffer[n] += amplitude * (float)Math.Sin(step * n);
    }

    private static float PeakOf(float[] x)
    {
        float max = 0f;
        foreach (float v in x) max = MathF.Max(max, MathF.Abs(v));
        return max;
    }

    /// <summary>Short linear fades at both ends so playback starts and stops without a click.</summary>
    public void FadeEdges(float fadeIn, float fadeOut)
    {
        int inCount = Math.Min(buffer.Length, (int)(fadeIn * SampleRate));
        int outCount = Math.Min(buffer.Length, (int)(fadeOut * SampleRate));
        for (int i = 0; i < inCount; i++) buffer[i] *= i / (float)inCount;
        for (int i = 0; i < outCount; i++) buffer[buffer.Length - 1 - i] *= i / (float)outCount;
    }

    /// <summary>
    /// Makes the buffer loop seamlessly: its last <paramref name="crossfade"/> seconds are faded into the
    /// start and cut off, so the sample after the new end continues into the first one. The equal-power
    /// blend keeps the level of noise steady, but two copies of a steady tone add up to 1.41 times in the
    /// middle of it: add tones afterwards with <see cref="AddLoopTone"/>.
    /// </summary>
    public void MakeLoop(float crossfade)
    {
        int fade = (int)(crossfade * SampleRate);
        if (fade <= 0 || fade * 2 > buffer.Length) throw new ArgumentOutOfRangeException(nameof(crossfade));
        int loopLength = buffer.Length - fade;
        for (int i = 0; i < fade; i++)
        {
            // equal-power weights keep the level steady through the blend of uncorrelated noise
            float w = i / (float)fade;
            buffer[i] = buffer[i] * MathF.Sin(w * MathF.PI * 0.5f) + buffer[loopLength + i] * MathF.Cos(w * MathF.PI * 0.5f);
        }
        Array.Resize(ref buffer, loopLength);
    }

    public AudioClip Build(string name)
    {
        var samples = new short[buffer.Length];
        for (int i = 0; i < buffer.Length; i++)
            samples[i] = (short)Math.Clamp((int)MathF.Round(buffer[i] * short.MaxValue), -short.MaxValue, short.MaxValue);
        return new AudioClip(name, samples, SampleRate);
    }

    private float Envelope(float t, float duration, float attack, float decay)
    {
        float rise = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        float fall = t > attack ? MathF.Exp(-(t - attack) / decay) : 1f;
        float end = MathF.Min(1f, (duration - t) / EndRamp);
        return rise * fall * MathF.Max(0f, end);
    }

    private void Range(float start, float duration, out int first, out int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(start);
        if (!(duration > 0f)) throw new ArgumentOutOfRangeException(nameof(duration));
        first = Math.Min((int)(start * SampleRate), buffer.Length);
        count = Math.Min((int)(duration * SampleRate), buffer.Length - first);
    }
}
