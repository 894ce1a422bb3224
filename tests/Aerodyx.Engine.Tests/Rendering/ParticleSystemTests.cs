/*
 * Checks a particle system's emission, lifetimes, determinism, stopping, launch cone and
 * simulation space in a world that is stepped by hand. Each test makes its own TestWorld, has
 * BuildSystem add one configured system inside a world build, then advances time and reads the
 * live particles. A frame lasts 0.02 s, so the expected counts are worked out from rates, burst
 * times and lifetimes in whole frames.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;
using Aerodyx.Engine.Rendering;
using Aerodyx.Testing;

namespace Aerodyx.Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// The 10 s lifetime is set before setup runs, so a test may override it; one that does not
    /// loses no particle to age in its short run.
    /// </summary>
    private static ParticleSystem BuildSystem(TestWorld world, Action<ParticleSystem> setup)
    {
        ParticleSystem? ps = null;
        // The callback fills the captured local, so the return relies on Build having run it by
        // then.
        world.Build(_ =>
        {
            ps = new SceneObject("Fx").AddComponent<ParticleSystem>();
            ps.StartLifetime = FloatRange.Constant(10f);
            setup(ps);
        });
        return ps!;
    }

    [Fact]
    public void Bursts_FireOncePerCycle_AndAOneShotSystemEndsWithItsLastParticle()
    {
        using var world = new TestWorld();
        var ps = BuildSystem(world, p =>
        {
            p.EmissionRate = 0f;
            p.Looping = false;
            p.Duration = 1f;
            p.StartLifetime = FloatRange.Constant(1.5f);
            p.Bursts = new[] { new ParticleBurst(0f, 10), new ParticleBurst(0.5f, 5) };
        });
        world.Step();
        Assert.Equal(10, ps.ParticleCount);
        // Now at about 0.62 s: the burst at 0.5 s has added 5, and the first 10 live until 1.5 s.
        world.RunSeconds(0.6f);
        Assert.Equal(15, ps.ParticleCount);
        // About 1.12 s is past the 1 s duration, so emission is over, while the second burst lives
        // until about 2 s.
        world.RunSeconds(0.5f);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);                         // its particles still live
        // About 2.22 s is past 0.5 + 1.5 = 2 s, when the last particle dies.
        world.RunSeconds(1.1f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Rate_EmitsPerSecond_AndLifetimeCapsTheLiveCount()
    {
        using var world = new TestWorld();
        var ps = BuildSystem(world, p =>
        {
            p.EmissionRate = 50f;                          // one per 0.02 s frame
            p.StartLifetime = FloatRange.Constant(0.09f);  // dies on its fifth frame
            p.Duration = 0.5f;                             // loops: emission never pauses
        });
        world.Step(3);
        Assert.Equal(3, ps.ParticleCount);
        // In 1.26 s the 0.5 s duration wraps twice, and a pause at either wrap could lower the
        // count. One particle is born per frame and the live ages are 0, 0.02, 0.04, 0.06 and 0.08
        // s, so five remain.
        world.Step(60);
        Assert.Equal(5, ps.ParticleCount);
        foreach (var p in ps.Particles) Assert.True(p.Age < p.Lifetime);
    }

    [Fact]
    public void Simulation_RepeatsExactlyForASeed_AndDiffersForAnother()
    {
        // A fresh world per call leaves the seed as the only difference between runs. Positions
        // are copied out before the world is disposed.
        Vector3[] Run(int seed)
        {
            using var world = new TestWorld(seed);
            var ps = BuildSystem(world, p =>
            {
                p.EmissionRate = 100f;
                p.StartSpeed = new FloatRange(2f, 8f);
                p.StartLifetime = new FloatRange(0.5f, 1.5f);
                p.Shape = ParticleShape.Sphere;
                p.ShapeRadius = 2f;
                p.GravityModifier = 1f;
            });
            // 40 frames are 0.8 s, longer than the shortest lifetime of 0.5 s, so particles can
            // die during the run and the order left by removals is compared too.
            world.Step(40);
            var result = new Vector3[ps.ParticleCount];
            for (int i = 0; i < result.Length; i++) result[i] = ps.Particles[i].Position;
            return result;
        }

        var first = Run(7);
        Assert.NotEmpty(first);
        // The arrays are compared element by element with no tolerance, so even a rounding
        // difference fails.
        Assert.Equal(first, Run(7));
        Assert.NotEqual(first, Run(8));
    }

    [Fact]
    public void Stop_LetsParticlesDieOut_StopWithClear_AndDeactivation_EmptyAtOnce()
    {
        using var world = new TestWorld();
        var ps = BuildSystem(world, p =>
        {
            p.EmissionRate = 50f;
            p.StartLifetime = FloatRange.Constant(0.2f);
        });
        world.Step(5);
        ps.Stop();
        int left = ps.ParticleCount;
        Assert.True(left > 0);
        // A stopped system counts as not playing at once, even with live particles, unlike a
        // one-shot system that runs out by itself.
        Assert.False(ps.IsPlaying);
        world.Step();
        Assert.InRange(ps.ParticleCount, 1, left);         // no new ones, the old ones age
        // With the step before it this makes 0.22 s since the stop, more than the 0.2 s lifetime
        // of even the newest particle.
        world.RunSeconds(0.2f);
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        world.Step(3);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        world.Step(3);
        ps.SceneObject.SetActive(false);
        // No step comes between, so the deactivation itself must empty the system.
        Assert.Equal(0, ps.ParticleCount);
        Assert.DoesNotContain(ps, ParticleSystem.AllActive.ToArray());
        ps.SceneObject.SetActive(true);                    // plays again on enable
        Assert.True(ps.IsPlaying);
        Assert.Contains(ps, ParticleSystem.AllActive.ToArray());
    }

    [Fact]
    public void Emit_LeavesWithinTheConeOfTheRotatedEmitter_AtTheStartSpeed_UpToCapacity()
    {
        using var world = new TestWorld();
        var ps = BuildSystem(world, p =>
        {
            // With no rate and no play on enable, only the Emit call adds particles, so the count
            // of 40 comes from the capacity alone.
            p.EmissionRate = 0f;
            p.PlayOnEnable = false;
            p.ShapeAngle = 20f;
            p.StartSpeed = new FloatRange(3f, 6f);
            p.MaxParticles = 40;
            p.Transform.Rotation = Rotations.Euler(0, 90, 0);   // forward is +x
        });
        // Emit works without a step, so the velocities are read as launched, before any simulation
        // changes them. Of the 100 asked for, 60 do not fit.
        ps.Emit(100);
        Assert.Equal(40, ps.ParticleCount);
        foreach (var p in ps.Particles)
        {
            Assert.InRange(p.Velocity.Length(), 3f - 1e-4f, 6f + 1e-4f);
            Assert.InRange(Vectors.Angle(Vector3.UnitX, p.Velocity), 0f, 20f + 1e-3f);
        }
    }

    // simulation space; whether live particles follow when the emitter moves
    [Theory]
    [InlineData(SimulationSpace.World, false)]
    [InlineData(SimulationSpace.Local, true)]
    public void ParticleToWorld_MovesParticlesWithTheEmitter_OnlyInLocalSpace(SimulationSpace space, bool follows)
    {
        using var world = new TestWorld();
        var ps = BuildSystem(world, p =>
        {
            p.EmissionRate = 0f;
            // At zero speed a particle has no motion of its own, so any shift comes from the
            // emitter.
            p.StartSpeed = FloatRange.Constant(0f);
            p.SimulationSpace = space;
        });
        ps.Emit(1);
        // Stored positions are in simulation space, so both readings go through ParticleToWorld,
        // taken afresh after the move. Local space gives a shift of 50 in z, world space 0.
        Vector3 before = Vector3.Transform(ps.Particles[0].Position, ps.ParticleToWorld);
        ps.Transform.Position = new Vector3(0, 0, 50);
        world.Step();
        Vector3 after = Vector3.Transform(ps.Particles[0].Position, ps.ParticleToWorld);
        Assert.Equal(follows ? 50f : 0f, after.Z - before.Z, 1e-3f);
    }
}
