/*
 * Exercises bullet and missile movers through the real pool and physics step, checking speed,
 * heading, lifetime, target handling and reuse. Each test creates a TestWorld first, because its
 * constructor resets the global World and seeds the randomness, then configures a template, loads
 * a scene holding the weapon services and steps one frame before spawning. Settings made on the
 * template reach the pooled copy, while state such as a missile's target is set on the copy
 * itself. Frames last 0.02 s, so one second is 50 steps and the expected figures are frame counts
 * in disguise.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;
using Aerodyx.Engine.Physics;
using Aerodyx.Game.Effects;
using Aerodyx.Game.Weapons;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Weapons;

public class ProjectileTests
{
    /// <summary>
    /// The lifetime is in whole seconds, and speedMult is the speed gained per second. The body has
    /// no gravity, so any change in velocity comes from the mover or from the test.
    /// </summary>
    private static SceneObject BulletTemplate(float speed, float speedMax, float speedMult, int lifetime = 10)
    {
        var t = WeaponsFixture.PooledTemplate("Bullet", "Bullet");
        WeaponsFixture.AddProjectileBody(t);
        var b = t.AddComponent<KorvexMoverBullet>();
        b.Speed = speed;
        b.SpeedMax = speedMax;
        b.SpeedMult = speedMult;
        b.Lifetime = lifetime;
        return t;
    }

    /// <summary>
    /// Noise is zeroed so that the heading depends on steering alone. Only a fused missile carries
    /// a damage component, whose pooled blast can be counted afterwards.
    /// </summary>
    private static SceneObject MissileTemplate(float lifeTime = 5f, bool fused = false)
    {
        var t = WeaponsFixture.PooledTemplate("Missile", "Missile");
        WeaponsFixture.AddProjectileBody(t);
        var m = t.AddComponent<KorvexMoverMissile>();
        m.Speed = m.SpeedMax = 2500f;   // 50 units per second at the 0.02 s step
        m.Noise = Vector3.Zero;
        m.LifeTime = lifeTime;
        if (fused) t.AddComponent<KorvexDamage>().Effect = WeaponsFixture.PooledTemplate("Blast");
        return t;
    }

    /// <summary>
    /// Needs a built scene: the pool is reached through WeaponSystem.Pool, which the services
    /// publish, and a null there is not handled.
    /// </summary>
    private static SceneObject Spawn(SceneObject template, Vector3 position, Vector3 forward) =>
        WeaponSystem.Pool!.Instantiate(template, position, Rotations.LookRotation(forward))!;

    // columns: speed, speed max, acceleration, seconds flown, expected speed (within one step's increase)
    [Theory]
    [InlineData(80f, 200f, 60f, 1f, 140f)]
    [InlineData(80f, 200f, 60f, 3f, 200f)]
    [InlineData(80f, 80f, 60f, 1f, 80f)]
    public void Bullet_AcceleratesUpToSpeedMax_AndFliesAtItsSpeed(float speed, float max, float mult, float seconds, float expected)
    {
        using var w = new TestWorld();
        var template = BulletTemplate(speed, max, mult);
        w.Build(_ => WeaponsFixture.Services());
        w.Step();
        var bullet = Spawn(template, Vector3.Zero, Vector3.UnitZ);
        var mover = bullet.GetComponent<KorvexMoverBullet>()!;
        w.RunSeconds(seconds);
        // One step adds 60 * 0.02 = 1.2, so the first row accepts 139.99 to 141.21. In the second
        // row 80 + 60 * 3 = 260 is held at the maximum of 200.
        Assert.InRange(mover.Speed, expected - 0.01f, expected + mult * Time.FixedDelta + 0.01f);
        var velocity = bullet.GetComponent<RigidBody>()!.Velocity;
        Assert.Equal(0f, velocity.X, 3);
        // The body may trail the mover by one step, so the lower bound also gives way by one
        // step's increase.
        Assert.InRange(velocity.Z, expected - mult * Time.FixedDelta - 0.01f, expected + mult * Time.FixedDelta + 0.01f);
        // Uses the starting speed only, so the bound suits the row without acceleration too: 80 *
        // 1 * 0.95 = 76 units.
        Assert.True(bullet.Transform.Position.Z > speed * seconds * 0.95f);
    }

    [Fact]
    public void Bullet_PushedByPhysics_PointsWhereItFlies()
    {
        using var w = new TestWorld();
        var template = BulletTemplate(80f, 80f, 0f);
        template.GetComponent<KorvexMoverBullet>()!.RigidbodyProjectile = true;
        w.Build(_ => WeaponsFixture.Services());
        w.Step();
        var bullet = Spawn(template, Vector3.Zero, Vector3.UnitZ);
        bullet.GetComponent<RigidBody>()!.Velocity = new Vector3(30, 0, 30);
        w.Step(3);
        Assert.Equal(30f, bullet.GetComponent<RigidBody>()!.Velocity.X, 3);
        // The bullet was spawned facing +z, whose dot product with this diagonal is about 0.707,
        // so the check passes only if the bullet has turned to its velocity.
        Assert.True(Vector3.Dot(bullet.Transform.Forward, Vector3.Normalize(new Vector3(1, 0, 1))) > 0.9999f);
    }

    // columns: bullet lifetime in whole seconds, frames after the spawn, still flying
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(1, 45, true)]
    [InlineData(1, 52, false)]
    public void Bullet_IsReturnedAfterItsLifetime(int lifetime, int frames, bool flying)
    {
        using var w = new TestWorld();
        var template = BulletTemplate(80f, 80f, 0f, lifetime);
        w.Build(_ => WeaponsFixture.Services());
        w.Step();
        var bullet = Spawn(template, Vector3.Zero, Vector3.UnitZ);
        // A one-second lifetime ends around frame 50; 45 and 52 lie on either side, leaving room
        // for a frame of rounding.
        w.Step(frames);
        Assert.Equal(flying, bullet.ActiveSelf);
        // The pool's own flag has to agree with the object's active state, since
        // WeaponsFixture.LiveCopies counts by that flag.
        Assert.Equal(flying, bullet.GetComponent<KorvexObjectPool>()!.Active);
    }

    [Fact]
    public void Bullet_ReusedFromThePool_StartsAtItsTemplateSpeed()
    {
        using var w = new TestWorld();
        var template = BulletTemplate(80f, 200f, 60f, lifetime: 1);
        w.Build(_ => WeaponsFixture.Services());
        w.Step();
        var bullet = Spawn(template, Vector3.Zero, Vector3.UnitZ);
        var mover = bullet.GetComponent<KorvexMoverBullet>()!;
        w.Step(45);
        // After 45 frames, 0.9 s, the speed should be near 80 + 60 * 0.9 = 134. This proves there
        // is a raised speed for the reuse to undo.
        Assert.True(mover.Speed > 120f, $"sped up to {mover.Speed}");
        Assert.True(w.RunUntil(() => !bullet.ActiveSelf, 1f));

        var again = Spawn(template, Vector3.Zero, Vector3.UnitZ);
        Assert.Same(bullet, again);
        // Checked before any step, so the speed must already be restored when Instantiate returns.
        Assert.Equal(80f, mover.Speed);
        w.Step();
        Assert.InRange(bullet.GetComponent<RigidBody>()!.Velocity.Z, 80f - 0.01f, 80f + 60f * Time.FixedDelta + 0.01f);
    }

    [Fact]
    public void Missile_HomesOnItsTarget()
    {
        using var w = new TestWorld();
        var template = MissileTemplate();
        SceneObject? target = null;
        w.Build(_ =>
        {
            WeaponsFixture.Services();
            target = WeaponsFixture.Target("Bandit", "Enemy", new Vector3(60, 0, 120), collider: false).SceneObject;
        });
        w.Step();
        var missile = Spawn(template, Vector3.Zero, Vector3.UnitZ);
        missile.GetComponent<KorvexMoverMissile>()!.Target = target;
        float before = Vector3.Distance(missile.Transform.Position, target!.Transform.Position);
        w.RunSeconds(1f);
        var toTarget = Vector3.Normalize(target.Transform.Position - missile.Transform.Position);
        // At the spawn the dot product is 120 / 134.2, about 0.89, so 0.99 requires a real turn
        // towards the target.
        Assert.True(Vector3.Dot(missile.Transform.Forward, toTarget) > 0.99f);
        // At 50 units per second a straight run closes at most 50 in the second; 40 allows for the
        // curve flown while turning.
        Assert.True(Vector3.Distance(missile.Transform.Position, target.Transform.Position) < before - 40f);
        Assert.Same(target, missile.GetComponent<KorvexMoverMissile>()!.Target);
    }

    [Fact]
    public void Missile_DropsATargetBehindIt_AndFliesOnStraight()
    {
        using var w = new TestWorld();
        var template = MissileTemplate();
        SceneObject? target = null;
        w.Build(_ =>
        {
            WeaponsFixture.Services();
            target = WeaponsFixture.Target("Bandit", "Enemy", new Vector3(0, 0, -80), collider: false).SceneObject;
        });
        w.Step();
        var missile = Spawn(template, Vector3.Zero, Vector3.UnitZ);
        var mover = missile.GetComponent<KorvexMoverMissile>()!;
        mover.Target = target;
        w.Step();
        // A single step is enough to lose a target directly behind the missile.
        Assert.Null(mover.Target);
        w.RunSeconds(1f);
        Assert.True(Vector3.Dot(missile.Transform.Forward, Vector3.UnitZ) > 0.9f);
        Assert.True(missile.Transform.Position.Z > 40f);
    }

    // columns: missile lifetime, seconds after the spawn when it has not yet exploded, seconds by which it has
    [Theory]
    [InlineData(5f, 4.44f, 4.54f)]
    [InlineData(2f, 1.44f, 1.54f)]
    public void Missile_WithADamageDealer_ExplodesHalfASecondBeforeItsLifetime(float lifeTime, float before, float after)
    {
        using var w = new TestWorld();
        var template = MissileTemplate(lifeTime, fused: true);
        // Taken from the template because LiveCopies matches copies to their template by
        // reference.
        var blast = template.GetComponent<KorvexDamage>()!.Effect!;
        w.Build(_ => WeaponsFixture.Services());
        w.Step();
        var missile = Spawn(template, new Vector3(0, 100, 0), Vector3.UnitZ);
        w.RunSeconds(before);
        Assert.True(missile.ActiveSelf);
        Assert.Equal(0, WeaponsFixture.LiveCopies(blast));
        // The burst is due at 4.5 s for a 5 s lifetime, frame 225. The first run stops at frame
        // 222 and this one adds five, reaching 227.
        w.RunSeconds(after - before);
        Assert.False(missile.ActiveSelf);
        Assert.Equal(1, WeaponsFixture.LiveCopies(blast));
    }

    [Fact]
    public void Missile_Seeking_TakesTheNearestCandidateOverAllTags()
    {
        using var w = new TestWorld();
        var template = MissileTemplate();
        var mover = template.GetComponent<KorvexMoverMissile>()!;
        mover.Seeker = true;
        mover.TargetTag = new[] { "Enemy", "Ship" };
        // Standing still keeps the distances at 60 and 30 throughout the search. The farther
        // object has the first tag in the list, so a search that stopped at the first tag with a
        // match would fail.
        mover.Speed = mover.SpeedMax = 0f;
        SceneObject? ship = null;
        w.Build(_ =>
        {
            WeaponsFixture.Services();
            WeaponsFixture.Target("Jet", "Enemy", new Vector3(0, 0, 60), collider: false);
            ship = WeaponsFixture.Target("Frigate", "Ship", new Vector3(0, 0, 30), collider: false).SceneObject;
        });
        w.Step();
        var missile = Spawn(template, Vector3.Zero, Vector3.UnitZ);
        var copy = missile.GetComponent<KorvexMoverMissile>()!;
        // the first search only registers the tags; the next one, 42 frames later, finds them
        w.Step(42);
        Assert.Null(copy.Target);
        w.Step(42);
        Assert.Same(ship, copy.Target);
    }
}
