/*
 * Loads the flight range and listens to the aircraft in it through their audio sources and the log
 * of sound events. The constructor registers the content and tunes the controls, which has to
 * happen before a scene is loaded by name. Each test then loads its scene, steps the world at 60
 * frames per second, works a key or a static call, and checks clip, volume, pitch, blend and
 * looping. The player's sounds are expected flat and the enemies' positional.
 */
using Aerodyx.Content;
using Aerodyx.Content.Procedural;
using Aerodyx.Content.Scenes;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Sound;
using Aerodyx.Game.Controls;
using Aerodyx.Game.Effects;
using Aerodyx.Game.Flight;
using Aerodyx.Game.Weapons;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Sound;

/// <summary>The player's aircraft's own sounds over the flight range: engine, lock tones, warning tone.</summary>
public sealed class AircraftSoundTests : IDisposable
{
    /// <summary>
    /// The fixed seed makes the flight repeatable, and at this frame time 60 steps are one second.
    /// </summary>
    private readonly TestWorld world = new(seed: 21, dt: 1f / 60f);

    public AircraftSoundTests()
    {
        ContentRegistry.RegisterAll();
        FlightControls.Tune(Input.Map);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Looks the player up afresh on each call and needs a loaded scene: with none, the search
    /// gives null and the call fails.
    /// </summary>
    private static SceneObject Player() => World.FindFirst<KorvexPlayerManagerSystem>()!.SceneObject;

    [Fact]
    public void Engine_PlaysAFlatLoop_ThatRisesWithTheThrottle()
    {
        SceneLoader.LoadNow(FlightRange.Name);
        world.Step(30);
        var engine = Player().GetComponent<KorvexEngineSound>()!;
        var source = engine.GetComponent<AudioSource>()!;
        Assert.True(source.IsPlaying);
        Assert.Same(SoundBank.JetEngine, source.Clip);
        Assert.Equal(0f, source.SpatialBlend);
        Assert.Equal(AudioCategory.Engine, source.Category);
        // The idle values are taken half a second after loading, with no key held, as the baseline
        // for the comparison below.
        float idleVolume = source.Volume, idlePitch = source.Pitch;
        float idleMix = Audio.Mix(source).Volume;

        world.Input.SetKey(Key.U, true);
        // The throttle key stays down for all 240 frames, four seconds, which gives volume and
        // pitch time to climb by more than the 0.1 margin.
        world.Step(240);
        Assert.True(source.Volume > idleVolume + 0.1f, $"{idleVolume} -> {source.Volume}");
        Assert.True(source.Pitch > idlePitch + 0.1f, $"{idlePitch} -> {source.Pitch}");
        // The mix gives the volume that is really played, so a rise in the source that was lost on
        // the way out would show here.
        Assert.True(Audio.Mix(source).Volume > idleMix);
    }

    [Fact]
    public void EnemyEngines_ArePositional_WithADopplerShift()
    {
        SceneLoader.LoadNow(FlightRange.Name);
        world.Step(60);
        var engines = World.FindAll<KorvexEngineSound>();
        int enemies = 0;
        foreach (var engine in engines)
        {
            // The search also returns the player's engine, which is flat by design and must be
            // left out.
            if (engine.SceneObject.Tag != Tags.Enemy) continue;
            enemies++;
            var source = engine.GetComponent<AudioSource>()!;
            Assert.True(source.IsPlaying);
            Assert.Equal(1f, source.SpatialBlend);
            Assert.True(engine.Doppler);
        }
        // Without a minimum count the loop would pass in a scene that had no enemies at all.
        Assert.True(enemies >= 4, $"{enemies} enemy engines");
    }

    [Fact]
    public void MissileRack_BeepsWhileLocking_AndHoldsATone_WhenLocked()
    {
        SceneLoader.LoadNow(FlightRange.Name + "." + "MissileLock");
        var launcher = Player().GetComponent<KorvexWeaponController>()!.WeaponLists[1]!;
        var source = launcher.GetComponent<AudioSource>()!;
        world.Step(300);
        Assert.False(source.IsPlaying, "no tone while the rack is not the current weapon");
        // a lock cone too narrow to close: the target stays near it, being locked
        float cone = launcher.AimDirection;
        // Narrowing the cone holds the launcher in the locking state long enough to hear its beep.
        // The old value is kept and put back afterwards, or the lock awaited below could not
        // close.
        launcher.AimDirection = 0.99999f;
        Assert.True(world.RunUntil(() => source.IsPlaying && source.Clip == SoundBank.Locking, 10f), "the slow beep while locking");
        Assert.Null(launcher.LockedTarget);
        launcher.AimDirection = cone;
        Assert.True(world.RunUntil(() => launcher.LockedTarget != null, 20f), "the autoplay takes a lock");
        // The tone follows the lock, so two frames pass before the clip is compared.
        world.Step(2);
        Assert.Same(SoundBank.Locked, source.Clip);
        Assert.True(source.IsPlaying && source.Loop);
        Assert.Equal(0f, source.SpatialBlend);
    }

    [Fact]
    public void WarningTone_SoundsAndFallsSilent_ThroughItsStaticEntry()
    {
        WarningTone.Sound(WarningTone.Kind.PullUp);   // no aircraft yet: nothing, no failure
        SceneLoader.LoadNow(FlightRange.Name);
        world.Step(2);
        Assert.NotNull(WarningTone.Current);
        // Events from loading the scene are dropped, so the counts below cover only the calls made
        // here.
        Audio.Played.Clear();
        WarningTone.Sound(WarningTone.Kind.PullUp);
        WarningTone.Sound(WarningTone.Kind.PullUp);   // already sounding: not restarted
        var start = Assert.Single(EventsOf(SoundEventKind.Play));
        Assert.Same(SoundBank.Warning, start.Clip);
        Assert.True(start.Loop);
        Assert.Equal((0f, AudioCategory.Interface), (start.SpatialBlend, start.Category));
        Assert.Equal(WarningTone.Kind.PullUp, WarningTone.Current!.Playing);
        world.Step(5);
        WarningTone.Silence();
        // The log has not been cleared since the tone began, so exactly one stop also shows that
        // it was not cut off during the five frames before.
        Assert.Single(EventsOf(SoundEventKind.Stop));
        Assert.Null(WarningTone.Current.Playing);
    }

    /// <summary>
    /// Keeps only events of the warning clip, as engines and weapons write to the same log. The
    /// list is empty when nothing matches.
    /// </summary>
    private static List<SoundEvent> EventsOf(SoundEventKind kind)
    {
        var found = new List<SoundEvent>();
        for (int i = 0; i < Audio.Played.Count; i++)
            if (Audio.Played[i].Kind == kind && Audio.Played[i].Clip == SoundBank.Warning) found.Add(Audio.Played[i]);
        return found;
    }
}
