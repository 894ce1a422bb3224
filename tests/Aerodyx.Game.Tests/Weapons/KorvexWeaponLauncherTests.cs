/*
 * Checks a KorvexWeaponLauncher on its own: fire cadence, spawned rounds, magazine and reload,
 * set-up warning and muzzle alternation. Armed builds a world with the weapon services, a pooled
 * round and a gun sound, and ShotTimes detects shots by counting plays of that sound. The order of
 * calls matters throughout: World.Step runs the launcher's frame, Shoot is asked for between
 * frames, and an empty magazine is only noticed in the step after the shot. Tests therefore check
 * the state both before and after that step.
 */
using System.Numerics;
using Aerodyx.Engine.Sound;
using Aerodyx.Engine.Core;
using Aerodyx.Game.Weapons;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Weapons;

public class KorvexWeaponLauncherTests
{
    /// <summary>
    /// Runs setup last in the build, so a test can override the defaults before the first frame.
    /// The world is handed back undisposed, and the caller has to wrap it in a using block.
    /// </summary>
    private static (TestWorld World, KorvexWeaponLauncher Launcher) Armed(Action<KorvexWeaponLauncher> setup, float dt = 0.02f)
    {
        var w = new TestWorld(dt: dt);
        KorvexWeaponLauncher? launcher = null;
        w.Build(_ =>
        {
            WeaponsFixture.Services();
            launcher = WeaponsFixture.Launcher();
            launcher.Missile = WeaponsFixture.PooledTemplate("Round", "Bullet");
            launcher.SoundGun = new[] { WeaponsFixture.Clip("Gun") };
            setup(launcher);
        });
        return (w, launcher!);
    }

    /// <summary>Game times of the shots while fire is asked for after every frame.</summary>
    private static List<float> ShotTimes(TestWorld w, KorvexWeaponLauncher launcher, float seconds)
    {
        var times = new List<float>();
        var gun = launcher.SoundGun[0];
        // Taken before the loop, so shots fired earlier in the test are not recorded again.
        int shots = Audio.Played.CountOf(gun);
        // Rounded because a float division such as 3 / 0.02 may land just under 150, and a plain
        // cast would then lose a frame.
        int frames = (int)MathF.Round(seconds / w.Dt);
        for (int i = 0; i < frames; i++)
        {
            // Step comes first, so Time.Now is the time of the frame after which the shot was
            // accepted.
            w.Step();
            launcher.Shoot();
            int now = Audio.Played.CountOf(gun);
            if (now != shots) times.Add(Time.Now);
            shots = now;
        }
        return times;
    }

    // columns: FireRate, frame time, expected interval between shots (the first frame after twice FireRate)
    [Theory]
    [InlineData(0.1f, 0.02f, 0.22f)]
    [InlineData(0.1f, 0.05f, 0.25f)]
    [InlineData(0.25f, 0.02f, 0.52f)]
    public void Shoot_ComesTwiceFireRateApart_WhenAskedEveryFrame(float fireRate, float dt, float interval)
    {
        var (w, launcher) = Armed(l =>
        {
            l.FireRate = fireRate;
            // Enough rounds that no reload can interrupt the cadence during the three seconds.
            l.Ammo = l.AmmoMax = 1000;
        }, dt);
        using (w)
        {
            var times = ShotTimes(w, launcher, 3f);
            Assert.True(times.Count >= 4);
            for (int i = 1; i < times.Count; i++)
            {
                // The gap must be strictly more than twice FireRate. With 0.1 and frames of 0.02
                // s, ten frames give 0.20, which is not enough, so the eleventh fires at 0.22;
                // with frames of 0.05 s it is the fifth, at 0.25.
                float gap = times[i] - times[i - 1];
                Assert.True(gap > 2 * fireRate, $"shots {gap} s apart");
                Assert.Equal(interval, gap, 3);
            }
        }
    }

    [Fact]
    public void Shoot_SpawnsNumBulletCopiesAlongOneDirection_AndSpendsOneRound()
    {
        var (w, launcher) = Armed(l =>
        {
            l.NumBullet = 3;
            // Without spread the copies must fly straight along the launcher's +z, which the
            // direction check below relies on.
            l.Spread = 0f;
            l.Ammo = 5;
        });
        using (w)
        {
            w.RunSeconds(0.2f);
            launcher.Shoot();
            // Three copies leave in one shot, yet the magazine only goes from 5 to 4: ammo counts
            // shots, not bullets.
            Assert.Equal(4, launcher.Ammo);
            // Copies are recognised by the prefab their pool component names, which keeps other
            // pooled objects out of the count.
            var copies = World.FindAll<Game.Effects.KorvexObjectPool>().Where(p => p.Prefab == launcher.Missile && p.Active).ToList();
            Assert.Equal(3, copies.Count);
            foreach (var c in copies)
            {
                Assert.Equal(launcher.Transform.Position, c.Transform.Position);
                Assert.True(Vector3.Dot(c.Transform.Forward, Vector3.UnitZ) > 0.99999f);
            }
        }
    }

    [Fact]
    public void Magazine_ReloadsInTheNextActiveFrame_AndRefusesShotsUntilDone()
    {
        var reloading = WeaponsFixture.Clip("ReloadStart");
        var reloaded = WeaponsFixture.Clip("ReloadEnd");
        var (w, launcher) = Armed(l =>
        {
            l.Ammo = 1;
            l.AmmoMax = 3;
            l.ReloadTime = 1f;
            l.SoundReloading = reloading;
            l.SoundReloaded = reloaded;
        });
        using (w)
        {
            w.RunSeconds(0.2f);
            launcher.Shoot();
            Assert.Equal(0, launcher.Ammo);
            // Shoot only empties the magazine; the reload and its sound begin in the launcher's
            // next frame.
            Assert.False(launcher.Reloading);
            w.Step();
            Assert.True(launcher.Reloading);
            Assert.Equal(1, Audio.Played.CountOf(reloading));

            // Half of the one-second reload. The shot asked for here must be refused, and both
            // progress values have to read about 0.5.
            w.RunSeconds(0.5f);
            launcher.Shoot();
            Assert.Equal(0, launcher.Ammo);
            Assert.Equal(0.5f, launcher.ReloadingProcess, 1);
            Assert.Equal(0.5f, launcher.Reloadingtemp, 1);
            Assert.Equal(0, Audio.Played.CountOf(reloaded));

            // Together with the first half this makes 1.02 s, one frame past ReloadTime, so the
            // magazine is back at AmmoMax, 3, and the end sound has played once.
            w.RunSeconds(0.52f);
            Assert.False(launcher.Reloading);
            Assert.Equal(3, launcher.Ammo);
            Assert.Equal(0f, launcher.Reloadingtemp);
            Assert.Equal(1, Audio.Played.CountOf(reloaded));
        }
    }

    [Fact]
    public void InfinityAmmo_KeepsFiringAtItsCadence_AndStartsAReloadAfterEachShot()
    {
        var (w, launcher) = Armed(l =>
        {
            l.InfinityAmmo = true;
            l.AmmoMax = 30;
            // Longer than the 0.22 s between shots, so a reload that blocked firing would show up
            // as a longer gap.
            l.ReloadTime = 0.5f;
        });
        using (w)
        {
            var gun = launcher.SoundGun[0];
            // asked between frames, after the launcher's own frame step
            while (Audio.Played.CountOf(gun) == 0)
            {
                w.Step();
                launcher.Shoot();
            }
            var times = new List<float> { Time.Now };
            Assert.False(launcher.Reloading);
            // Even with infinite ammo the shot leads to a reload, and as with a plain magazine it
            // starts one step later.
            w.Step();
            Assert.True(launcher.Reloading);
            times.AddRange(ShotTimes(w, launcher, 3f));
            // About 3 / 0.22 = 13 more shots fit into the three seconds, on top of the first one.
            Assert.True(times.Count >= 13);
            for (int i = 1; i < times.Count; i++) Assert.Equal(0.22f, times[i] - times[i - 1], 3);
        }
    }

    // columns: launcher active while empty, expected reloading after a frame
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Magazine_ReloadsOnlyWhileActive(bool active, bool reloads)
    {
        using var w = new TestWorld();
        KorvexWeaponLauncher? launcher = null;
        w.Build(_ =>
        {
            WeaponsFixture.Services();
            var o = new SceneObject("Gun");
            launcher = o.AddComponent<KorvexWeaponLauncher>();
            launcher.Ammo = 0;
        });
        // Set before the first step, so all three frames run with the same value. The magazine is
        // empty in both cases, which leaves activity as the only difference.
        launcher!.OnActive = active;
        w.Step(3);
        Assert.Equal(reloads, launcher.Reloading);
    }

    [Fact]
    public void SetUp_WarnsOnce_WithoutTheWeaponsRegistry()
    {
        using var w = new TestWorld();
        // Built without WeaponsFixture.Services, so the launcher finds no registry when it sets
        // itself up.
        w.Build(_ => new SceneObject("Gun").AddComponent<KorvexWeaponLauncher>());
        w.Step(3);
        Assert.True(w.Log.Contains(LogLevel.Warning, "Need Weapon System object in the scene, you have to place it from WeaponSystem/WeaponSystem.prefab"));
        // Counts warnings of any text over three frames, so one repeated per frame would give more
        // than 1.
        Assert.Equal(1, w.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Shoot_AlternatesMuzzlePoints_AndHangsTheFlashOnTheOtherOne()
    {
        var flash = WeaponsFixture.PooledTemplate("Flash");
        Engine.Core.Transform? left = null, right = null;
        var (w, launcher) = Armed(l =>
        {
            var gun = l.SceneObject;
            left = gun.CreateChild("Left", new Vector3(-1, 0, 0)).Transform;
            right = gun.CreateChild("Right", new Vector3(1, 0, 0)).Transform;
            l.MissileOuter = new[] { left, right };
            l.Muzzle = flash;
            // Shots need more than 0.02 s between them. One frame is exactly 0.02 and would be
            // refused, so the loop steps two, 0.04 s, before each shot.
            l.FireRate = 0.01f;
            l.Ammo = 10;
        });
        using (w)
        {
            var positions = new List<Vector3>();
            for (int i = 0; i < 3; i++)
            {
                w.Step(2);
                launcher.Shoot();
                // Relies on FindAll listing the copies in the order they were spawned, so the last
                // one belongs to the shot just fired.
                var newest = World.FindAll<Game.Effects.KorvexObjectPool>().Where(p => p.Prefab == launcher.Missile).Last();
                positions.Add(newest.Transform.Position);
            }
            Assert.Equal(new[] { left!.Position, right!.Position, left.Position }, positions);
            var flashes = World.FindAll<Game.Effects.KorvexObjectPool>().Where(p => p.Prefab == flash).ToList();
            Assert.Equal(3, flashes.Count);
            // each flash is spawned at the muzzle that fired, then hung on the next one, keeping its place
            foreach (var f in flashes)
                Assert.Same(f.Transform.Position == left.Position ? right : left, f.Transform.Parent);
        }
    }
}
