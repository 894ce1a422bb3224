/*
 * Measures pooled projectiles by building a small scene and ticking the world by hand. Run makes
 * the two templates and loads a scene whose Battery holds them; on each World.Tick the Battery's
 * update fires them through WeaponSystem.Pool. The templates' lifetimes and the Battery's firing
 * rates come from the same constants, which is what holds the counts level. The warm ticks have to
 * come before the timed ones, or the pool's growth would show in the figures.
 */
using System.Diagnostics;
using System.Numerics;
using Aerodyx.Content.Templates;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;
using Aerodyx.Engine.Physics;
using Aerodyx.Engine.Rendering;
using Aerodyx.Game.Effects;
using Aerodyx.Game.Weapons;

namespace Aerodyx.Bench;

/// <summary>
/// A combat frame, headless: 500 bullets and 50 missiles kept in flight through the object pool, each
/// returned at the end of its lifetime and spawned again. Prints the frame cost (median, p99) and the
/// bytes allocated per frame once the pool has grown to size.
/// </summary>
public static class CombatBench
{
    private const int Bullets = 500, Missiles = 50, WarmFrames = 600, Frames = 1200;
    /// <summary>
    /// Rate times lifetime gives the count in flight: 250 bullets a second for 2 s is 500, and 10
    /// missiles a second for 5 s is 50.
    /// </summary>
    private const int BulletLife = 2;
    private const float MissileLife = 5f, Dt = 1f / 60f;

    public static void Run()
    {
        World.Reset();
        Rng.Seed(1);
        Log.ConsoleEnabled = false;
        var bullet = BulletTemplate();
        var missile = MissileTemplate();
        SceneLoader.Register("CombatBench", _ =>
        {
            CombatServices.AddTo();
            var gun = new SceneObject("Battery").AddComponent<Battery>();
            gun.Bullet = bullet;
            gun.Missile = missile;
        });
        SceneLoader.LoadNow("CombatBench");

        // 600 ticks of 1/60 s make 10 s, two missile lifetimes, so both kinds have had time to
        // expire and be reused before timing starts.
        for (int i = 0; i < WarmFrames; i++) World.Tick(Dt);
        var times = new double[Frames];
        long bytes = 0;
        for (int i = 0; i < Frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            World.Tick(Dt);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        int inFlight = CountActive();
        // Sorted, the array reads as ranks: index 600 of 1200 is the median and index 1188 the
        // p99.
        Array.Sort(times);
        Figures.Print($"combat frame, {inFlight} pooled projectiles in flight: median", $"{times[Frames / 2]:F3} ms");
        Figures.Print("combat frame: p99", $"{times[(int)(Frames * 0.99)]:F3} ms");
        Figures.Print("combat frame: bytes allocated per frame once warm", $"{bytes / (double)Frames:F0} B");
        Log.ConsoleEnabled = true;
        World.Reset();
    }

    private static int CountActive()
    {
        int n = 0;
        foreach (var p in World.FindAll<KorvexObjectPool>()) if (p.Active) n++;
        return n;
    }

    private static SceneObject BulletTemplate()
    {
        var o = SceneObject.CreateTemplate("Bullet");
        o.AddComponent<KorvexObjectPool>();
        o.AddComponent<SphereCollider>().Radius = 0.1f;
        var body = o.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Swept = true;
        body.Mass = 0.05f;
        var mover = o.AddComponent<KorvexMoverBullet>();
        mover.Lifetime = BulletLife;
        mover.Speed = 200f;
        mover.SpeedMax = 260f;
        mover.SpeedMult = 30f;
        var tracer = o.AddComponent<TrailRenderer>();
        tracer.Time = 0.05f;
        return o;
    }

    private static SceneObject MissileTemplate()
    {
        var o = SceneObject.CreateTemplate("Missile");
        o.AddComponent<KorvexObjectPool>();
        o.AddComponent<CapsuleCollider>();
        var body = o.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Swept = true;
        var mover = o.AddComponent<KorvexMoverMissile>();
        mover.LifeTime = MissileLife;
        mover.Speed = 3f;
        mover.SpeedMax = 8f;
        mover.Noise = new Vector3(2f);
        var smoke = o.CreateChild("Smoke").AddComponent<TrailRenderer>();
        smoke.Time = 1.5f;
        return o;
    }

    /// <summary>Fires from a wide grid, spread so that no two rounds meet, at the rates that keep the counts steady.</summary>
    public sealed class Battery : Component
    {
        public SceneObject? Bullet;
        public SceneObject? Missile;
        /// <summary>
        /// Fractions of a round left over from earlier frames, needed because neither rate is a
        /// whole number per frame.
        /// </summary>
        private float bulletCarry, missileCarry;
        private int shot;

        protected internal override void OnUpdate()
        {
            var pool = WeaponSystem.Pool;
            // Returning before the carries grow keeps a backlog from building up and being fired
            // all at once.
            if (pool == null || Bullet == null || Missile == null) return;
            bulletCarry += Bullets / (float)BulletLife * Time.Delta;
            missileCarry += Missiles / MissileLife * Time.Delta;
            // 250 a second is about 4.17 a frame: four leave, 0.17 carries over, and about every
            // sixth frame fires a fifth. Missiles gain about 0.17 a frame, so one leaves about
            // every sixth.
            for (; bulletCarry >= 1f; bulletCarry -= 1f) Fire(pool, Bullet, 0f);
            for (; missileCarry >= 1f; missileCarry -= 1f) Fire(pool, Missile, 2000f);
        }

        private void Fire(KorvexObjectPoolManager pool, SceneObject template, float offsetZ)
        {
            int cell = shot++ % 400;
            // A 20 by 20 grid spaced 40 units: cell 45 gives x 200, z 80. Missiles start 2000
            // further along Z, clear of the bullets' 0 to 760.
            var origin = new Vector3((cell % 20) * 40f, 0f, (cell / 20) * 40f + offsetZ);
            // Mostly +Y with slight scatter, so the rotation below takes UnitZ as its up vector;
            // UnitY would be nearly parallel to the direction.
            var direction = Vector3.Normalize(new Vector3(Rng.Range(-0.2f, 0.2f), 1f, Rng.Range(-0.2f, 0.2f)));
            pool.Instantiate(template, origin, Rotations.LookRotation(direction, Vector3.UnitZ));
        }
    }
}
