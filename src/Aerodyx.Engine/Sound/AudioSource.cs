using Aerodyx.Engine.Core;

namespace Aerodyx.Engine.Sound;

/// <summary>
/// A sound emitter on a scene object. <see cref="Play"/> runs the source's own voice (one at a time,
/// restarted by the next Play); <see cref="PlayOneShot"/> layers a clip over it. Both are handed to the
/// audio backend as <see cref="SoundEvent"/>s through <see cref="Audio"/>; headless, they are only recorded.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    /// <summary>0 silent to 1 as recorded.</summary>
    public float Volume = 1f;
    /// <summary>Playback speed; 2 plays an octave up in half the time.</summary>
    public float Pitch = 1f;
    public bool Loop;
    /// <summary>Play <see cref="Clip"/> whenever the component becomes enabled on an active object.</summary>
    public bool PlayOnEnable;
    /// <summary>0 plays flat at full volume (menus, the cockpit); 1 fades and pans with distance from the listener.</summary>
    public float SpatialBlend;
    /// <summary>World units: full volume within the minimum, silent from the maximum.</summary>
    public float MinDistance = Audio.DefaultMinDistance;
    public float MaxDistance = Audio.DefaultMaxDistance;
    public AudioRolloff Rolloff = AudioRolloff.Inverse;
    /// <summary>Whose volume setting scales this source.</summary>
    public AudioCategory Category = AudioCategory.Weapons;

    private bool playing;
    private float startedAt;
    private AudioClip? playingClip;
    private int shotFrame = -1;

    /// <summary>The source's own voice is running: until Stop, or until a non-looping clip has played out (game time).</summary>
    public bool IsPlaying
    {
        get
        {
            if (!playing || playingClip == null) return false;
            if (Loop) return true;
            return Core.Time.Now - startedAt < playingClip.LengthSeconds / MathF.Max(MathF.Abs(Pitch), 0.01f);
        }
    }

    /// <summary>Starts <see cref="Clip"/> from the beginning; nothing happens without a clip.</summary>
    public void Play()
    {
        if (Clip == null) return;
        playing = true;
        playingClip = Clip;
        startedAt = Core.Time.Now;
        Audio.Record(Describe(SoundEventKind.Play, Clip, Volume));
    }

    public void Stop()
    {
        if (!playing) return;
        bool audible = IsPlaying;
        playing = false;
        if (audible) Audio.Record(Describe(SoundEventKind.Stop, playingClip, 0f));
        playingClip = null;
    }

    /// <summary>Plays <paramref name="clip"/> once from this source's position, over its own voice.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f, float pitchScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Audio.Record(Describe(SoundEventKind.OneShot, clip, Volume * volumeScale, Pitch * pitchScale));
    }

    /// <summary>
    /// A weapon's report: played like <see cref="PlayOneShot"/>, but once per frame at most, so guns that
    /// share a mount and fire together are heard as one report instead of the same samples summed in phase.
    /// False when this frame's report has already played.
    /// </summary>
    public bool PlayShot(AudioClip clip, float pitchScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (shotFrame == Core.Time.FrameCount) return false;
        shotFrame = Core.Time.FrameCount;
        PlayOneShot(clip, 1f, pitchScale);
        return true;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable() => Stop();

    private SoundEvent Describe(SoundEventKind kind, AudioClip? clip, float volume) => Describe(kind, clip, volume, Pitch);

    private SoundEvent Describe(SoundEventKind kind, AudioClip? clip, float volume, float pitch) =>
        new(kind, clip, Transform.Position, volume, pitch, SpatialBlend, MinDistance, MaxDistance, Rolloff, Loop && kind == SoundEventKind.Play, this, Core.Time.FrameCount, Category);
}
