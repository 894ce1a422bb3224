using System.Globalization;
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Storage;

namespace Aerodyx.Engine.Sound;

/// <summary>
/// The game's side of the speakers. Everything played becomes a <see cref="SoundEvent"/> in a queue the
/// desktop backend drains each frame (<see cref="DrainEvents"/>) and in <see cref="Played"/>, a bounded
/// history tests read. <see cref="Mix(in SoundEvent)"/> turns an event into volume and pan from
/// <see cref="AudioListener.Current"/> and the category volumes, so the backend and the tests hear the same thing.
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

    /// <summary>The interface click every button plays (<see cref="PlayClick"/>); none, silent.</summary>
    public static AudioClip? ClickSound;

    private static int clickFrame = -1;

    /// <summary>The latest events, oldest first; tests clear it between steps.</summary>
    public static SoundLog Played { get; } = new(QueueCapacity);

    /// <summary>Where a blast is heard at full volume, world units; it fades as min/d beyond.</summary>
    public const float BlastMinDistance = 200f;
    /// <summary>Blasts are heard this far.</summary>
    public const float BlastMaxDistance = 4000f;

    /// <summary>The stored settings' key of a category's volume.</summary>
    public static string VolumeKey(AudioCategory category) => category switch
    {
        AudioCategory.Weapons => "Audio.Weapons",
        AudioCategory.Explosions => "Audio.Explosions",
        AudioCategory.Engine => "Audio.Engine",
        _ => "Audio.Interface",
    };

    /// <summary>
    /// A category's volume, 0..1 (default 1), as stored under <see cref="VolumeKey"/>; a stored value that
    /// is not a number in range counts as the default.
    /// </summary>
    public static float CategoryVolume(AudioCategory category)
    {
        string text = StoredSettings.GetString(VolumeKey(category));
        if (text.Length == 0) return 1f;
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v >= 0f && v <= 1f ? v : 1f;
    }

    /// <summary>Stores a category's volume (clamped to 0..1); sounds playing take it from their next update.</summary>
    public static void SetCategoryVolume(AudioCategory category, float volume)
    {
        float v = float.IsNaN(volume) ? 1f : Math.Clamp(volume, 0f, 1f);
        StoredSettings.SetString(VolumeKey(category), v.ToString("0.###", CultureInfo.InvariantCulture));
    }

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

    /// <summary>Plays <paramref name="clip"/> once at a world position with its own distances and category.</summary>
    public static void PlayAt(AudioClip clip, Vector3 position, float volume, AudioCategory category, float minDistance, float maxDistance, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Record(new SoundEvent(SoundEventKind.OneShot, clip, position, volume, pitch, 1f,
            minDistance, maxDistance, AudioRolloff.Inverse, false, null, Time.FrameCount, category));
    }

    /// <summary>A blast at a world position: heard at full volume within <see cref="BlastMinDistance"/>, fading over hundreds of metres (half at 400 m).</summary>
    public static void PlayBlast(AudioClip clip, Vector3 position, float volume = 1f) =>
        PlayAt(clip, position, volume, AudioCategory.Explosions, BlastMinDistance, BlastMaxDistance, SoundRng.Range(0.94f, 1.06f));

    /// <summary>Plays <paramref name="clip"/> once, not positional: as loud in every view (the player's own sounds, the interface).</summary>
    public static void PlayFlat(AudioClip clip, AudioCategory category, float volume = 1f, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Record(new SoundEvent(SoundEventKind.OneShot, clip, Vector3.Zero, volume, pitch, 0f,
            DefaultMinDistance, DefaultMaxDistance, AudioRolloff.Inverse, false, null, Time.FrameCount, category));
    }

    /// <summary>The interface click, flat; once per frame however many buttons fire in it.</summary>
    public static void PlayClick()
    {
        if (ClickSound == null || clickFrame == Time.FrameCount) return;
        clickFrame = Time.FrameCount;
        PlayFlat(ClickSound, AudioCategory.Interface);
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
        Blend(e.Position, e.Volume * CategoryVolume(e.Category), e.SpatialBlend, e.MinDistance, e.MaxDistance, e.Rolloff);

    /// <summary>The volume and pan of a source's own voice where the source is now.</summary>
    public static AudioGain Mix(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return Blend(source.Transform.Position, source.Volume * CategoryVolume(source.Category), source.SpatialBlend, source.MinDistance, source.MaxDistance, source.Rolloff);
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

    /// <summary>
    /// After a scene's unload: the history forgets the unloaded sources, and so does the queue for events of
    /// earlier frames (headless nobody drains it; a backend that does still gets this frame's stops).
    /// </summary>
    internal static void ForgetDestroyedSources()
    {
        Played.ForgetDestroyedSources(int.MaxValue);
        Pending.ForgetDestroyedSources(Time.FrameCount);
        forgetPendingFrame = Time.FrameCount + 1;
    }

    private static int forgetPendingFrame = -1;

    /// <summary>
    /// At the start of the frame after an unload: the stops the unload queued were a frame's to drain; headless
    /// they are still queued and would keep the unloaded sources reachable.
    /// </summary>
    internal static void BeginFrame()
    {
        if (Time.FrameCount < forgetPendingFrame || forgetPendingFrame < 0) return;
        forgetPendingFrame = -1;
        Pending.ForgetDestroyedSources(Time.FrameCount);
    }

    /// <summary>Empties the queue and the history and restores the master volume; part of a world reset.</summary>
    internal static void Reset()
    {
        Pending.Clear();
        Played.Clear();
        MasterVolume = 1f;
        SoundRng.Seed(0);
        clickFrame = -1;
        forgetPendingFrame = -1;
    }
}
