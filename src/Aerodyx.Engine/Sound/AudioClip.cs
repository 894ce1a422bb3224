/*
 * Carries samples and their rate, from which AudioSource works out when a non-looping voice has
 * ended.
 */
namespace Aerodyx.Engine.Sound;

/// <summary>A sound as 16-bit mono PCM samples.</summary>
public sealed class AudioClip
{
    public string Name;
    public readonly int SampleRate;
    public readonly short[] Samples;

    public float LengthSeconds => Samples.Length / (float)SampleRate;

    public AudioClip(string name, short[] samples, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        // Kept without copying, so a caller's later writes to the array change the clip.
        Samples = samples;
        SampleRate = sampleRate;
    }
}
