namespace Aerodyx.Game.Effects;

/// <summary>
/// The cockpit's warning tone, flat (not positional): a looping alarm the flight warnings switch on and
/// off. Put one on the player's aircraft; <see cref="Sound"/> and <see cref="Silence"/> reach the current
/// one from anywhere, and do nothing when there is none.
/// </summary>
public class WarningTone : Component
{
    private static WarningTone? current;

    /// <summary>The alarm for pulling up (terrain ahead or below).</summary>
    public AudioClip? PullUp;
    /// <summary>The alarm for a missile closing in; the pull-up alarm when not given.</summary>
    public AudioClip? Missile;
    public float Volume = 0.9f;

    private AudioSource? source;

    public enum Kind { PullUp, Missile }

    /// <summary>The tone playing now, if any.</summary>
    public Kind? Playing { get; private set; }

    /// <summary>The enabled warning tone of the scene, if any.</summary>
    public static WarningTone? Current => current.Exists() ? current : null;

    /// <summary>Starts (or keeps) the alarm of <paramref name="kind"/> on the current warning tone.</summary>
    public static void Sound(Kind kind) => Current?.Play(kind);

    /// <summary>Stops the current warning tone's alarm.</summary>
    public static void Silence() => Current?.Stop();

    public void Play(Kind kind)
    {
        if (Playing == kind || !source.Exists()) return;
        var clip = kind == Kind.Missile && Missile != null ? Missile : PullUp;
        if (clip == null) return;
        source.Clip = clip;
        source.Play();
        Playing = kind;
    }

    public void Stop()
    {
        if (Playing == null) return;
        Playing = null;
        if (source.Exists()) source.Stop();
    }

    protected override void OnStart()
    {
        // a child of its own, so the aircraft's other sounds keep their voice; made here, on the live copy only
        var holder = SceneObject.CreateChild("Warning tone");
        source = holder.AddComponent<AudioSource>();
        source.SpatialBlend = 0f;
        source.Loop = true;
        source.Category = AudioCategory.Interface;
        source.Volume = Volume;
    }

    protected override void OnEnable() => current = this;

    protected override void OnDisable()
    {
        Stop();
        if (current == this) current = null;
    }
}
