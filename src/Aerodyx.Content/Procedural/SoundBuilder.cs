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
    /// start and cut off, so the sample after the new end continues into the first one.
    /// </summary>
    public void MakeLoop(float crossfade)
    {
        int fade = (int)(crossfade * SampleRate);
        if (fade <= 0 || fade * 2 > buffer.Length) throw new ArgumentOutOfRangeException(nameof(crossfade));
        int loopLength = buffer.Length - fade;
        for (int i = 0; i < fade; i++)
        {
            // Equal-power weights keep the level steady through the blend of uncorrelated noise.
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
