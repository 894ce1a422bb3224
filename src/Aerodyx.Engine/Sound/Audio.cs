using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Engine.Sound;

/// <summary>
/// The game's side of the speakers. Everything played becomes a <see cref="SoundEvent"/> in a queue the
/// desktop backend drains each frame (<see cref="DrainEvents"/>) and in <see cref="Played"/>, a bounded
/// history tests read. <see cref="Mix(in SoundEvent)"/> turns an event into volume and pan from
/// <see cref="AudioListener.Current"/>, so the backend and the tests hear the same thing.
/// </summary>
public static class Audio
{
    public const float DefaultMinDistance = 10f;
    public const float DefaultMaxDistance = 800f;
    /// <summary>More events than this between two drains drop the oldest; headless, nobody drains.</summary>
    public const int QueueCapacity = 256;

    private static readonly SoundLog Pending = new(QueueCapacity);

    /// <summary>Multiplies every voice; 0 mutes.</summary>
    public static float MasterVolume = 1f;

    /// <summary>The latest events, oldest first; tests clear it between steps.</summary>
    public static SoundLog Played { get; } = new(QueueCapacity);

    /// <summary>
    /// Plays <paramref name="clip"/> once at a world position, fully positional, as a temporary emitter
    /// that is gone when the clip ends.
    /// </summary>
    public static void PlayAt(AudioClip clip, Vector3 position, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Record(new SoundEvent(SoundEventKind.OneShot, clip, position, volume, 1f, 1f,
            DefaultMinDistance, DefaultMaxDistance, AudioRolloff.Inverse, false, null, Time.FrameCount));
    }

    /// <summary>Moves every event since the last drain into <paramref name="into"/>, oldest first.</summary>
    public static void DrainEvents(List<SoundEvent> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        Pending.DrainInto(into);
    }

    /// <summary>Distance gain (0..1) and pan (−1 left .. +1 right) of a fully positional sound at <paramref name="position"/>.</summary>
    public static AudioGain Attenuate(Vector3 position, float minDistance = DefaultMinDistance,
        float maxDistance = DefaultMaxDistance, AudioRolloff rolloff = AudioRolloff.Inverse)
    {
        var listener = AudioListener.Current;
        // without ears in the scene a sound is heard as if at the listener rather than lost
        if (listener == null) return new AudioGain(1f, 0f);
        Vector3 offset = position - listener.Position;
        float distance = offset.Length();
        float pan = Math.Clamp(Vector3.Dot(Vectors.Normalized(offset), listener.Right), -1f, 1f);
        return new AudioGain(Rolloff(distance, minDistance, maxDistance, rolloff), pan);
    }

    /// <summary>The final volume and pan of an event: its volume, master volume, and distance blended by its spatial blend.</summary>
    public static AudioGain Mix(in SoundEvent e) =>
        Blend(e.Position, e.Volume, e.SpatialBlend, e.MinDistance, e.MaxDistance, e.Rolloff);

    /// <summary>The volume and pan of a source's own voice where the source is now.</summary>
    public static AudioGain Mix(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return Blend(source.Transform.Position, source.Volume, source.SpatialBlend, source.MinDistance, source.MaxDistance, source.Rolloff);
    }

    /// <summary>Gain at <paramref name="distance"/> for the rolloff curve; 1 inside the minimum distance, 0 from the maximum.</summary>
    public static float Rolloff(float distance, float minDistance, float maxDistance, AudioRolloff rolloff)
    {
        float min = MathF.Max(minDistance, 1e-3f);
        if (distance <= min) return 1f;
        if (distance >= maxDistance) return 0f;
        return rolloff == AudioRolloff.Linear
            ? 1f - (distance - min) / (maxDistance - min)
            : min / distance;
    }

    internal static void Record(in SoundEvent e)
    {
        Pending.Add(e);
        Played.Add(e);
    }

    private static AudioGain Blend(Vector3 position, float volume, float spatialBlend, float min, float max, AudioRolloff rolloff)
    {
        float s = Math.Clamp(spatialBlend, 0f, 1f);
        float v = MathF.Max(volume, 0f) * MathF.Max(MasterVolume, 0f);
        if (s <= 0f) return new AudioGain(v, 0f);
        var g = Attenuate(position, min, max, rolloff);
        return new AudioGain(v * (1f - s + s * g.Volume), g.Pan * s);
    }

    /// <summary>Empties the queue and the history and restores the master volume; part of a world reset.</summary>
    internal static void Reset()
    {
        Pending.Clear();
        Played.Clear();
        MasterVolume = 1f;
    }
}
