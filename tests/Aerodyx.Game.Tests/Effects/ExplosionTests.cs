/*
 * Checks the effects of combat: explosions that shake, sound and push, bursts that scatter debris,
 * and components that spin, fade or remove objects over time. BuildServices provides the pool, the
 * shaker and the weapon manager and runs one frame, because the pool cannot hand out copies before
 * that. Tests then prepare a template, spawn it through pool.Instantiate or World.Copy, and look
 * at the result at once or after some simulated time. CameraEffects.Shaker and Audio.Played are
 * static and are read to see what an explosion caused.
 */
using System.Numerics;
using Aerodyx.Engine.Sound;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Physics;
using Aerodyx.Engine.Rendering;
using Aerodyx.Game.Effects;
using Aerodyx.Testing;
using static Aerodyx.Game.Tests.Effects.PoolFixture;

namespace Aerodyx.Game.Tests.Effects;

public class ExplosionTests
{
    /// <summary>
    /// The samples are all zero; the clip matters only as an identity to count in the list of
    /// played sounds.
    /// </summary>
    private static readonly AudioClip Boom = new("Boom", new short[100]);

    /// <summary>A pool, the weapons' holder filled, and a shaker: the services of a combat scene.</summary>
    private static KorvexObjectPoolManager BuildServices(TestWorld w, Action<Scene>? more = null)
    {
        KorvexObjectPoolManager? pool = null;
        w.Build(scene =>
        {
            var o = new SceneObject("Services");
            pool = o.AddComponent<KorvexObjectPoolManager>();
            o.AddComponent<KorvexCameraShaker>();
            o.AddComponent<KorvexWeaponSystemManager>();
            // Runs in the same scene build, so a test's bodies are in place before the first
            // frame.
            more?.Invoke(scene);
        });
        w.Step();
        return pool!;
    }

    private static RigidBody Crate(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>();
        var body = o.AddComponent<RigidBody>();
        // Without gravity, a crate gains speed only from a blast, so a velocity of zero means it
        // was not pushed.
        body.UseGravity = false;
        return body;
    }

    [Fact]
    public void PooledExplosion_ShakesSoundsAndPushes_AtEverySpawn()
    {
        using var w = new TestWorld();
        RigidBody? near = null, far = null;
        var pool = BuildServices(w, _ =>
        {
            // At 3 units this crate is well inside the blast radius of 10, while the one at 30 is
            // outside.
            near = Crate("Near", new Vector3(3f, 0f, 0f));
            far = Crate("Far", new Vector3(30f, 0f, 0f));
        });
        var blast = Template("Blast", lifeTime: 0.1f);
        var explosion = blast.AddComponent<KorvexExplosion>();
        explosion.Force = 400;
        explosion.Radius = 10;
        explosion.Sounds = new[] { Boom };
        // The list is static, so it is emptied to count only the sounds of this test.
        Audio.Played.Clear();

        var speeds = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            // Moves the shaker's source elsewhere, so finding it back at zero after the spawn
            // proves that this spawn, and not an earlier one, asked for a shake.
            CameraEffects.Shaker!.Shake(Vector3.Zero, new Vector3(-99f));
            var copy = pool.Instantiate(blast, Vector3.Zero, Quaternion.Identity)!;
            // Read before any step: the shake is requested during the spawn itself.
            Assert.Equal(Vector3.Zero, CameraEffects.Shaker!.PositionShaker);
            w.Step();
            speeds.Add(near!.Velocity.Length());
            // Outlasts the 0.1 second lifetime, so the copy has gone back to the pool and the next
            // spawn can use it again. That exercises the effects on reuse as well as on first
            // creation.
            w.RunSeconds(0.2f);
            Assert.False(Pooled(copy).Active);
        }

        Assert.Equal(3, Audio.Played.CountOf(Boom));
        // Each blast adds to the crate's existing velocity, so a growing speed shows that the push
        // happened in all three rounds.
        Assert.True(speeds[0] > 0f && speeds[1] > speeds[0] && speeds[2] > speeds[1], string.Join(", ", speeds));
        Assert.Equal(Vector3.Zero, far!.Velocity);
    }

    // pieces, Scale, RandomScale
    [Theory]
    [InlineData(5, 20, false)]
    [InlineData(40, 20, true)]
    public void Burst_SpawnsPiecesInTheBoxWithTheirScale(int num, int scale, bool randomScale)
    {
        using var w = new TestWorld();
        var pool = BuildServices(w);
        var piece = Template("Piece");
        var burst = Template("Burst");
        var debris = burst.AddComponent<KorvexExplosionObject>();
        debris.Prefab = piece;
        debris.Num = num;
        debris.Scale = scale;
        debris.RandomScale = randomScale;
        var at = new Vector3(50f, 10f, 0f);

        pool.Instantiate(burst, at, Quaternion.Identity);

        // No frame has run since the spawn, so the burst must create its pieces immediately.
        // Filtering by prefab leaves out the burst's own pool component.
        var pieces = Array.FindAll(World.FindAll<KorvexObjectPool>(), p => p.Prefab == piece);
        Assert.Equal(num, pieces.Length);
        var scales = new HashSet<float>();
        foreach (var p in pieces)
        {
            var offset = p.Transform.Position - at;
            // Pieces spread from -1 to 0.9 in x and z and up to 1.9 in y, so the box reaches
            // higher than it is deep; the extra 0.0001 allows for float error.
            Assert.InRange(offset.X, -1.0001f, 0.9001f);
            Assert.InRange(offset.Y, -1.0001f, 1.9001f);
            Assert.InRange(offset.Z, -1.0001f, 0.9001f);
            var s = p.Transform.LocalScale;
            Assert.True(s.X == s.Y && s.Y == s.Z);
            // The random scale is a whole number, the same on the three axes.
            Assert.Equal(MathF.Round(s.X), s.X);
            // The upper end is excluded: a Scale of 20 gives values from 1 to 19.
            if (randomScale) Assert.InRange(s.X, 1f, scale - 1);
            else Assert.Equal(scale, s.X);
            scales.Add(s.X);
        }
        // Forty pieces drawn from 19 possible values should give more than three different ones;
        // this catches a random scale that is constant in practice.
        if (randomScale) Assert.True(scales.Count > 3);
        // the pieces go back after the burst's piece lifetime, their scale undone
        w.RunSeconds(2.05f);
        Assert.All(pieces, p => Assert.False(p.Active));
        Assert.All(pieces, p => Assert.Equal(Vector3.One, p.Transform.LocalScale));
    }

    [Fact]
    public void Burst_PushesPiecesOnlyAlongForcedAxes_WithinTheBound()
    {
        using var w = new TestWorld();
        var pool = BuildServices(w);
        var piece = Template("Piece");
        piece.AddComponent<SphereCollider>().Radius = 0.05f;
        var body = piece.AddComponent<RigidBody>();
        body.UseGravity = false;
        var burst = Template("Burst");
        var debris = burst.AddComponent<KorvexExplosionObject>();
        debris.Prefab = piece;
        debris.Num = 12;
        debris.Scale = 0;
        // Only x is forced, so the pieces must gain no speed along y or z.
        debris.Force = new Vector3(10f, 0f, 0f);

        pool.Instantiate(burst, new Vector3(0f, 100f, 0f), Quaternion.Identity);
        w.Step();

        // The filter reads the pool component of every body in the scene, so adding a body without
        // one here would break the test.
        var velocities = Array.ConvertAll(Array.FindAll(World.FindAll<RigidBody>(), b => b.GetComponent<KorvexObjectPool>()!.Prefab == piece), b => b.Velocity);
        Assert.Equal(12, velocities.Length);
        // a force of up to 10 N over one 0.02 s step on 1 kg
        Assert.All(velocities, v => Assert.InRange(v.X, -0.2001f, 0.2001f));
        Assert.All(velocities, v => Assert.Equal(0f, v.Y, 1e-5f));
        Assert.All(velocities, v => Assert.Equal(0f, v.Z, 1e-5f));
        // Together with the next check this requires pushes in both directions, which a force
        // drawn only from 0 upward would fail.
        Assert.Contains(velocities, v => v.X > 0.02f);
        Assert.Contains(velocities, v => v.X < -0.02f);
    }

    [Fact]
    public void Burst_WithoutPool_MakesPlainCopiesRemovedAfterTheirLifetime()
    {
        using var w = new TestWorld();
        // The scene has a shaker but no pool manager, so the burst has to fall back to ordinary
        // copies.
        w.Build(_ => new SceneObject("Shaker").AddComponent<KorvexCameraShaker>());
        w.Step();
        var piece = SceneObject.CreateTemplate("Piece");
        var burst = SceneObject.CreateTemplate("Burst");
        var debris = burst.AddComponent<KorvexExplosionObject>();
        debris.Prefab = piece;
        debris.Num = 3;
        debris.LifeTimeObject = 0.5f;

        World.Copy(burst, Vector3.Zero, Quaternion.Identity);
        // Looks only at the scene's root objects, which is where the unparented copies end up.
        int count()
        {
            int n = 0;
            for (int i = 0; i < World.ActiveScene.RootCount; i++)
                if (World.ActiveScene.GetRoot(i).Name == "Piece") n++;
            return n;
        }
        Assert.Equal(3, count());
        // One frame of 0.02 seconds past the 0.5 second lifetime.
        w.RunSeconds(0.52f);

        Assert.Equal(0, count());
    }

    [Fact]
    public void Burst_SkipsPieces_WhenPoolIsNotReadyYet()
    {
        using var w = new TestWorld();
        KorvexObjectPoolManager? pool = null;
        w.Build(_ =>
        {
            var o = new SceneObject("Services");
            pool = o.AddComponent<KorvexObjectPoolManager>();
            // No step follows this build, so the pool manager exists but has not become ready. The
            // burst must then create no pooled pieces, and it must not throw.
            o.AddComponent<KorvexWeaponSystemManager>();
        });
        var burst = SceneObject.CreateTemplate("Burst");
        var debris = burst.AddComponent<KorvexExplosionObject>();
        debris.Prefab = Template("Piece");
        debris.Num = 4;

        World.Copy(burst, Vector3.Zero, Quaternion.Identity);

        Assert.Empty(World.FindAll<KorvexObjectPool>());
    }

    [Fact]
    public void Explosion_DoesNotPushBody_WhoseCollidersAreAllOutsideTheSphere()
    {
        using var w = new TestWorld();
        RigidBody? edge = null;
        // The crate's center is at 6. A radius of 5 must miss its collider and a radius of 8 must
        // reach it.
        var pool = BuildServices(w, _ => edge = Crate("Edge", new Vector3(6f, 0f, 0f)));
        var blast = Template("Blast");
        var explosion = blast.AddComponent<KorvexExplosion>();
        explosion.Force = 1000;
        explosion.Radius = 5;

        pool.Instantiate(blast, Vector3.Zero, Quaternion.Identity);
        w.Step();
        Assert.Equal(Vector3.Zero, edge!.Velocity);

        // a wider blast reaches it
        explosion.Radius = 8;
        pool.Instantiate(blast, Vector3.Zero, Quaternion.Identity);
        w.Step();
        Assert.True(edge.Velocity.X > 0f);
    }

    [Fact]
    public void DeadEffect_SpinsBody_WithNonNegativeTorque()
    {
        using var w = new TestWorld();
        RigidBody? wreck = null;
        w.Build(_ =>
        {
            var o = new SceneObject("Wreck");
            o.AddComponent<SphereCollider>().Radius = 1f;
            wreck = o.AddComponent<RigidBody>();
            wreck.UseGravity = false;
            // With no drag, and a sphere that resists rotation equally about each axis, the spin
            // after one step has the direction of the torque. Its signs can therefore stand for
            // the torque's.
            wreck.AngularDrag = 0f;
            wreck.Mass = 1000f;
            o.AddComponent<KorvexDeadEffect>();
        });
        w.Step();

        var spin = wreck!.AngularVelocity;
        // Checked separately because a spin of zero would also pass the sign test below.
        Assert.True(spin.LengthSquared() > 0f);
        Assert.True(spin.X >= 0f && spin.Y >= 0f && spin.Z >= 0f, spin.ToString());
    }

    [Fact]
    public void DeadTime_RemovesObject_AfterItsLifeTime()
    {
        using var w = new TestWorld();
        SceneObject? wreck = null;
        w.Build(_ =>
        {
            wreck = new SceneObject("Wreck");
            wreck.AddComponent<KorvexDeadTime>().LifeTime = 1f;
        });

        // The two runs end at 0.9 and 1.1 seconds, on either side of the 1 second lifetime.
        w.RunSeconds(0.9f);
        Assert.True(wreck.Exists());
        w.RunSeconds(0.2f);
        Assert.False(wreck.Exists());
    }

    [Fact]
    public void FlashLight_FadesLinearly_AndStartsBrightWhenEnabledAgain()
    {
        using var w = new TestWorld();
        Light? light = null;
        w.Build(_ =>
        {
            var o = new SceneObject("Flash");
            light = o.AddComponent<Light>();
            light.Intensity = 8f;
            // LightMult is the intensity lost per second: 8 - 2 × 2 = 4 after two seconds and 0
            // after four. One frame takes away 0.04, which the tolerance of 0.05 covers.
            o.AddComponent<KorvexFlashLight>().LightMult = 2f;
        });

        w.RunSeconds(2f);
        Assert.Equal(4f, light!.Intensity, 0.05f);
        w.RunSeconds(2f);
        Assert.Equal(0f, light.Intensity, 0.05f);

        light.SceneObject.SetActive(false);
        // Enabling the object again must restore the full 8, because a pooled flash is reused by
        // switching its object off and on.
        light.SceneObject.SetActive(true);
        Assert.Equal(8f, light.Intensity);
    }

    [Fact]
    public void FxSetting_FadesLightToZeroAndHoldsIt_ThenRemovesObject()
    {
        using var w = new TestWorld();
        Light? light = null;
        w.Build(_ =>
        {
            var o = new SceneObject("Smoke");
            light = o.AddComponent<Light>();
            // No settings are changed, so the expected times follow from the component's defaults.
            o.AddComponent<FX_Setting>();
        });

        w.RunSeconds(0.5f);
        Assert.Equal(0.5f, light!.Intensity, 0.05f);
        w.RunSeconds(1f);
        // At 1.5 seconds a fade that simply went on would be below zero, so the exact 0 shows that
        // it is held there.
        Assert.Equal(0f, light.Intensity);
        Assert.True(light.SceneObject.Exists());
        // Brings the total to 2.05 seconds, by which time the whole object must be gone and not
        // only its light.
        w.RunSeconds(0.55f);
        Assert.False(light.SceneObject.Exists());
    }
}
