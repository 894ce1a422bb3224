using Aerodyx.Engine.Sound;

namespace Aerodyx.Content.Procedural;

/// <summary>
/// The clips every aircraft and gun shares, synthesized once on first use: clips never change after they
/// are built, so every world and every copy can play the same ones.
/// </summary>
public static class SoundBank
{
    private static readonly Lazy<AudioClip[]> GunVariants = new(() => [Synth.Gun(), Synth.Gun(variant: 1), Synth.Gun(variant: 2), Synth.Gun(variant: 3)]);
    private static readonly Lazy<AudioClip> CannonClip = new(() => Synth.Cannon());
    private static readonly Lazy<AudioClip> EngineClip = new(() => Synth.JetEngineLoop());
    private static readonly Lazy<AudioClip[]> ImpactClips = new(() => [Synth.Impact(), Synth.Impact(205)]);
    private static readonly Lazy<AudioClip> LockingClip = new(() => Synth.LockingTone());
    private static readonly Lazy<AudioClip> LockedClip = new(() => Synth.LockedTone());
    private static readonly Lazy<AudioClip> WarningClip = new(() => Synth.WarningTone());
    private static readonly Lazy<AudioClip> ClickClip = new(() => Synth.UiClick());

    /// <summary>Four reports of one gun round, told apart by pitch and grain.</summary>
    public static AudioClip[] Gun => GunVariants.Value;
    public static AudioClip Cannon => CannonClip.Value;
    public static AudioClip JetEngine => EngineClip.Value;
    /// <summary>Two different hits on an airframe.</summary>
    public static AudioClip[] Impacts => ImpactClips.Value;
    public static AudioClip Locking => LockingClip.Value;
    public static AudioClip Locked => LockedClip.Value;
    public static AudioClip Warning => WarningClip.Value;
    public static AudioClip Click => ClickClip.Value;

    /// <summary>
    /// Synthesizes the clips now, on whatever thread calls it, until <paramref name="enough"/> says to stop (checked
    /// between clips): a program fills time it would spend waiting with this while its first scene is built
    /// elsewhere, and the build then finds the clips made (or waits for the one being made) instead of making them.
    /// </summary>
    public static void Prepare(Func<bool> enough)
    {
        ArgumentNullException.ThrowIfNull(enough);
        // the aircraft's first, as the jets' templates are built early
        Lazy<AudioClip>[] singles = [EngineClip, WarningClip, CannonClip, LockingClip, LockedClip, ClickClip];
        Lazy<AudioClip[]>[] sets = [ImpactClips, GunVariants];
        foreach (var clip in singles)
        {
            if (enough()) return;
            _ = clip.Value;
        }
        foreach (var clips in sets)
        {
            if (enough()) return;
            _ = clips.Value;
        }
    }
}
