/*
 * Checks that KorvexEngineSound scales its source's pitch with the closing speed when Doppler is
 * on and leaves it at idle when off. Fly builds the listener and the moving body, and the test
 * steps the world before it reads the AudioSource, which the scene setup never adds itself.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Physics;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Sound;
using Aerodyx.Game.Flight;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Flight;

/// <summary>A jet's engine sound on its own: a listener at the origin and a body flying past it.</summary>
public sealed class EngineSoundTests : IDisposable
{
    private readonly TestWorld world = new(dt: 1f / 60f);
    private readonly AudioClip roar = new("Roar", new short[4410]);

    public void Dispose() => world.Dispose();

    private KorvexEngineSound Fly(Vector3 from, Vector3 velocity, bool doppler)
    {
        KorvexEngineSound engine = null!;
        world.Build(_ =>
        {
            var ears = new SceneObject("Ears");
            ears.AddComponent<Camera>();
            ears.AddComponent<AudioListener>();
            var jet = new SceneObject("Jet");
            jet.Transform.Position = from;
            var body = jet.AddComponent<RigidBody>();
            // Without gravity the velocity stays constant and the path stays on the line through
            // the listener, so the expected ratio doesn't drift.
            body.UseGravity = false;
            body.Velocity = velocity;
            engine = jet.AddComponent<KorvexEngineSound>();
            engine.Clip = roar;
            engine.Doppler = doppler;
        });
        return engine;
    }

    // start, velocity (m/s), Doppler on, least and most pitch over the idle pitch
    [Theory]
    [InlineData(0f, 0f, 600f, 0f, 0f, -100f, true, 1.3f, 1.5f)]    // coming on at 100 m/s: 340 / 240
    [InlineData(0f, 0f, 30f, 0f, 0f, 100f, true, 0.7f, 0.8f)]      // going away: 340 / 440
    [InlineData(0f, 0f, 600f, 0f, 0f, -100f, false, 1f, 1f)]
    public void Pitch_ShiftsWithTheClosingSpeed_WhenDopplerIsOn(float x, float y, float z, float vx, float vy, float vz,
        bool doppler, float least, float most)
    {
        var engine = Fly(new Vector3(x, y, z), new Vector3(vx, vy, vz), doppler);
        // Ten steps at 100 m/s cover about 16.7 m: the jet gets from 600 to 583, or from 30 to 47,
        // and never passes the listener.
        world.Step(10);
        var source = engine.GetComponent<AudioSource>()!;
        Assert.True(source.IsPlaying && source.Loop);
        Assert.Equal(doppler ? 1f : 0f, source.SpatialBlend);
        Assert.Equal(AudioCategory.Engine, source.Category);
        // Dividing by the idle pitch leaves the pure ratio: 340 / 240 is about 1.42 and 340 / 440
        // about 0.77. The margin is for the row whose two bounds are both 1.
        Assert.InRange(source.Pitch / engine.IdlePitch, least - 1e-4f, most + 1e-4f);
    }
}
