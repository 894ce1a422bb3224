/*
 * Drives the engine's static Audio class inside a small test world and checks what sounds it
 * queues, remembers and mixes. Each test builds scene objects through TestWorld, plays something,
 * then reads the newest history entry, Audio.Played[^1], and often passes it to Audio.Mix for the
 * volume and pan the listener would hear. The queue, the history and the current listener are
 * reached through static members, so a test needs its world built before it plays or measures
 * anything. Positions are measured from a listener left at the origin.
 */
using System.Numerics;
using Aerodyx.Engine.Sound;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;
using Aerodyx.Engine.Rendering;
using Aerodyx.Testing;

namespace Aerodyx.Engine.Tests.Sound;

public sealed class AudioTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly AudioClip boom = new("boom", new short[44100]);   // one second

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The listener is created inside the Build callback and handed out through a captured local,
    /// so the result is set only once Build has run the callback. With yaw 0 the listener looks
    /// along +z and has +x on its right.
    /// </summary>
    private AudioListener BuildListener(float yaw = 0f)
    {
        AudioListener? ears = null;
        world.Build(_ =>
        {
            var cam = new SceneObject("Cam");
            cam.Transform.Rotation = Rotations.Euler(0, yaw, 0);
            cam.AddComponent<Camera>();
            ears = cam.AddComponent<AudioListener>();
        });
        return ears!;
    }

    [Fact]
    public void PlayAt_IsQueuedForTheBackend_AndKeptInTheBoundedHistory()
    {
        BuildListener();
        Audio.PlayAt(boom, new Vector3(1, 2, 3), 0.5f);
        var drained = new List<SoundEvent>();
        Audio.DrainEvents(drained);
        var e = Assert.Single(drained);
        Assert.Equal((SoundEventKind.OneShot, boom, new Vector3(1, 2, 3), 0.5f, 1f), (e.Kind, e.Clip, e.Position, e.Volume, e.SpatialBlend));
        drained.Clear();
        Audio.DrainEvents(drained);
        Assert.Empty(drained);
        Assert.Equal(1, Audio.Played.CountOf(boom));

        // One event is already in the history, and this adds capacity + 10 more, the last at x =
        // capacity + 9. The count must stop at the capacity while that last event is still
        // present, so the oldest entries are the ones dropped.
        for (int i = 0; i < Audio.QueueCapacity + 10; i++) Audio.PlayAt(boom, new Vector3(i, 0, 0));
        Assert.Equal(Audio.QueueCapacity, Audio.Played.Count);
        Assert.Equal(Audio.QueueCapacity + 9, Audio.Played[^1].Position.X);
    }

    // distance straight ahead of the listener; gain with the default inverse rolloff (min 10, max 800)
    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(20f, 0.5f)]
    [InlineData(40f, 0.25f)]
    [InlineData(900f, 0f)]
    public void Mix_FallsWithDistance(float distance, float gain)
    {
        // Beyond the minimum distance the expected gain is 10 / distance, so 20 gives 0.5 and 40
        // gives 0.25. At 5 it is held at 1, and at 900, past the maximum, it is 0.
        BuildListener();
        Audio.MasterVolume = 0.8f;
        Audio.PlayAt(boom, new Vector3(0, 0, distance));
        var mix = Audio.Mix(Audio.Played[^1]);
        Assert.Equal(0.8f * gain, mix.Volume, 1e-4f);
        Assert.Equal(0f, mix.Pan, 1e-4f);
    }

    // listener yaw (degrees), sound position x and z; expected pan sign (+1 right, −1 left)
    [Theory]
    [InlineData(0f, 20f, 0f, 1)]
    [InlineData(0f, -20f, 0f, -1)]
    [InlineData(180f, 20f, 0f, -1)]
    [InlineData(90f, 0f, -20f, 1)]                 // facing +x, right is −z
    [InlineData(0f, 20f, 20f, 1)]
    public void Attenuate_PansTowardTheListenersSideOfTheSound(float yaw, float x, float z, int side)
    {
        // The sound at (20, 20) lies 45 degrees to the right, the case nearest to straight ahead,
        // and even there the pan must exceed half.
        BuildListener(yaw);
        var gain = Audio.Attenuate(new Vector3(x, 0, z));
        Assert.Equal(side, MathF.Sign(gain.Pan));
        Assert.True(MathF.Abs(gain.Pan) > 0.5f);
    }

    [Fact]
    public void Source_PlaysForTheClipsLength_StopsOnDisable_AndAFlatSourceIgnoresDistance()
    {
        AudioSource? gun = null;
        world.Build(_ =>
        {
            new SceneObject("Cam").AddComponent<AudioListener>();
            var far = new SceneObject("Gun");
            far.Transform.Position = new Vector3(0, 0, 400);
            gun = far.AddComponent<AudioSource>();
            gun.Clip = boom;
            gun.Volume = 0.5f;
        });
        // The one-shot's own volume multiplies the source's: 0.5 × 0.5 = 0.25.
        gun!.PlayOneShot(boom, 0.5f);
        var shot = Audio.Played[^1];
        Assert.Equal((SoundEventKind.OneShot, 0.25f, gun), (shot.Kind, shot.Volume, shot.Source));
        Assert.Equal(0.25f, Audio.Mix(shot).Volume, 1e-5f);       // 2D: distance does not matter
        gun.SpatialBlend = 1f;
        gun.PlayOneShot(boom);
        Assert.Equal(0.5f * 10f / 400f, Audio.Mix(Audio.Played[^1]).Volume, 1e-4f);
        Assert.False(gun.IsPlaying);                                            // one-shots are not the source's voice

        // The clip lasts one second, so the source still plays after 0.5 s and has ended by 1.1 s.
        gun.Play();
        world.RunSeconds(0.5f);
        Assert.True(gun.IsPlaying);
        world.RunSeconds(0.6f);
        Assert.False(gun.IsPlaying);

        // Started afresh so that deactivating the object interrupts a live voice, which must leave
        // a Stop event as the newest entry.
        gun.Play();
        gun.SceneObject.SetActive(false);
        Assert.False(gun.IsPlaying);
        Assert.Equal(SoundEventKind.Stop, Audio.Played[^1].Kind);
    }

    [Fact]
    public void ListenerCurrent_IsTheFirstEnabled_AndFollowsSwitching()
    {
        AudioListener? a = null, b = null;
        world.Build(_ =>
        {
            a = new SceneObject("Chase").AddComponent<AudioListener>();
            b = new SceneObject("Cockpit").AddComponent<AudioListener>();
        });
        Assert.Same(a, AudioListener.Current);
        a!.Enabled = false;
        Assert.Same(b, AudioListener.Current);
        // Enabling a listener again does not win back the current place; b keeps it until b itself
        // is disabled.
        a.Enabled = true;
        Assert.Same(b, AudioListener.Current);
        b!.Enabled = false;
        Assert.Same(a, AudioListener.Current);
    }
}
