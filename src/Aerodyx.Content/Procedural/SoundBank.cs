using Aerodyx.Engine.Sound;

namespace Aerodyx.Content.Procedural;

/// <summary>
/// The clips the aircraft, guns, effects and menus share, synthesized once on first use: clips never change after
/// they are built, so every world and every copy can play the same ones. A build can have them made ahead on
/// other cores (<see cref="MakeAhead"/>) while it builds what comes before them.
/// </summary>
public static class SoundBank
{
    /// <summary>One clip (or set of clips) made once, by whichever thread asks first; the others wait for it.</summary>
    private sealed class Entry<T>(Func<T> make) where T : class
    {
        private readonly Lazy<T> value = new(make, LazyThreadSafetyMode.ExecutionAndPublication);

        public T Value => value.Value;

        public void Make() => _ = value.Value;
    }

    private static readonly Entry<AudioClip[]> GunVariants = new(() => [Synth.Gun(), Synth.Gun(variant: 1), Synth.Gun(variant: 2), Synth.Gun(variant: 3)]);
    private static readonly Entry<AudioClip> CannonClip = new(() => Synth.Cannon());
    private static readonly Entry<AudioClip> EngineClip = new(() => Synth.JetEngineLoop());
    private static readonly Entry<AudioClip[]> ImpactClips = new(() => [Synth.Impact(), Synth.Impact(205)]);
    private static readonly Entry<AudioClip> LockingClip = new(() => Synth.LockingTone());
    private static readonly Entry<AudioClip> LockedClip = new(() => Synth.LockedTone());
    private static readonly Entry<AudioClip> WarningClip = new(() => Synth.WarningTone());
    private static readonly Entry<AudioClip> ClickClip = new(() => Synth.UiClick());
    private static readonly Entry<AudioClip> ExplosionClip = new(() => Synth.Explosion());
    private static readonly Entry<AudioClip> KnockClip = new(() => Synth.Impact());
    private static readonly Entry<AudioClip> MissileClip = new(() => Synth.MissileLaunch());
    private static readonly Entry<AudioClip> ReloadStartClip = new(() => Synth.ReloadStart());
    private static readonly Entry<AudioClip> ReloadEndClip = new(() => Synth.ReloadEnd());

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
    /// <summary>A blast.</summary>
    public static AudioClip Explosion => ExplosionClip.Value;
    /// <summary>A round striking something; the same sound as the first of <see cref="Impacts"/>, but a clip of its own.</summary>
    public static AudioClip Knock => KnockClip.Value;
    public static AudioClip MissileLaunch => MissileClip.Value;
    public static AudioClip ReloadStart => ReloadStartClip.Value;
    public static AudioClip ReloadEnd => ReloadEndClip.Value;

    // in the order the builds first ask for them, the dearest early
    private static readonly Action[] Order =
    [
        EngineClip.Make, ExplosionClip.Make, KnockClip.Make, WarningClip.Make,
        ImpactClips.Make, GunVariants.Make, CannonClip.Make, MissileClip.Make,
        ReloadStartClip.Make, ReloadEndClip.Make, LockingClip.Make, LockedClip.Make,
        ClickClip.Make,
    ];

    private static int next;
    private static int started;

    /// <summary>
    /// Synthesizes the clips now, on whatever thread calls it, until <paramref name="enough"/> says to stop (checked
    /// between clips): a program fills time it would spend waiting with this while its first scene is built
    /// elsewhere, and the build then finds the clips made (or waits for the one being made) instead of making them.
    /// </summary>
    public static void Prepare(Func<bool> enough)
    {
        ArgumentNullException.ThrowIfNull(enough);
        while (!enough() && TakeNext()) { }
    }

    /// <summary>
    /// Has the clips not yet made synthesized on pool threads (at most <paramref name="workers"/> at once) and
    /// returns at once; the first call starts them, later calls do nothing. A clip asked for before its turn is
    /// made by the thread asking, so a busy pool never holds a build up.
    /// </summary>
    public static void MakeAhead(int workers = 2)
    {
        if (Interlocked.Exchange(ref started, 1) != 0) return;
        int count = Math.Clamp(Math.Min(workers, Environment.ProcessorCount - 1), 1, Order.Length);
        for (int i = 0; i < count; i++)
            // a clip that fails to build fails again, and is reported, on the thread that asks for it
            _ = Task.Run(static () =>
            {
                while (TakeNext()) { }
            });
    }

    /// <summary>Makes the next clip in <see cref="Order"/> no thread has taken yet; false once every clip is taken.</summary>
    private static bool TakeNext()
    {
        int i = Interlocked.Increment(ref next) - 1;
        if (i >= Order.Length) return false;
        Order[i]();
        return true;
    }
}
