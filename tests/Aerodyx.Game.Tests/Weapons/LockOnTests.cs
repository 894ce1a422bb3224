/*
 * Checks how a seeking launcher picks, keeps and drops its LockedTarget. Seeking builds the
 * launcher with the weapon services and lets each test place its targets in the same build. Time
 * then runs in steps around the two-second lock timer, with a check shortly before and shortly
 * after it ends. Losing a target, by range or by the cone's edge, starts that wait again, and
 * starting a reload drops the lock too.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;
using Aerodyx.Game.Weapons;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Weapons;

public class LockOnTests
{
    /// <summary>
    /// The scene callback runs after the launcher has its usual values, so it can change them as
    /// well as add targets. The caller disposes the world.
    /// </summary>
    private static (TestWorld World, KorvexWeaponLauncher Launcher) Seeking(Action<KorvexWeaponLauncher> scene)
    {
        var w = new TestWorld();
        KorvexWeaponLauncher? launcher = null;
        w.Build(_ =>
        {
            WeaponsFixture.Services();
            launcher = WeaponsFixture.Launcher();
            launcher.Seeker = true;
            launcher.Missile = WeaponsFixture.PooledTemplate("Missile", "Missile");
            scene(launcher);
        });
        return (w, launcher!);
    }

    [Fact]
    public void Lock_WaitsForTheTimer_ThenFollowsTheTarget()
    {
        SceneObject? bandit = null;
        var (w, launcher) = Seeking(_ => bandit = WeaponsFixture.Target("Bandit", "Enemy", new Vector3(0, 0, 100), collider: false).SceneObject);
        using (w)
        {
            // Just short of the two seconds; the further 0.2 s brings it to 2.1, past the timer.
            w.RunSeconds(1.9f);
            Assert.Null(launcher.LockedTarget);
            w.RunSeconds(0.2f);
            Assert.Same(bandit, launcher.LockedTarget);
        }
    }

    [Fact]
    public void Lock_LostOutOfRange_RestartsTheTimer()
    {
        SceneObject? bandit = null;
        var (w, launcher) = Seeking(_ => bandit = WeaponsFixture.Target("Bandit", "Enemy", new Vector3(0, 0, 100), collider: false).SceneObject);
        using (w)
        {
            w.RunSeconds(2.2f);
            Assert.Same(bandit, launcher.LockedTarget);
            // 300 is beyond the lock range, so a single frame is enough to lose the lock.
            bandit!.Transform.Position = new Vector3(0, 0, 300);
            w.Step();
            Assert.Null(launcher.LockedTarget);
            bandit.Transform.Position = new Vector3(0, 0, 100);
            // Back in range the whole wait applies again. Had the timer kept its earlier time, the
            // bandit would be locked at once.
            w.RunSeconds(1.9f);
            Assert.Null(launcher.LockedTarget);
            w.RunSeconds(0.2f);
            Assert.Same(bandit, launcher.LockedTarget);
        }
    }

    /// <summary>The cone whose edge passes exactly through the point (60, 0, 80) seen from the origin along +z.</summary>
    private static float EdgeThrough6080 => Vector3.Dot(Vectors.Normalized(new Vector3(60, 0, 80)), Vector3.UnitZ);

    // columns: candidate x, candidate z (100 from the launcher), locked after the timer
    // (cone edge through (60, 80): dead ahead, inside, exactly on the edge, just outside)
    [Theory]
    [InlineData(0f, 100f, true)]
    [InlineData(59f, 80.75f, true)]
    [InlineData(60f, 80f, false)]
    [InlineData(61f, 79.24f, false)]
    public void Lock_TakesOnlyCandidatesInsideTheCone(float x, float z, bool locks)
    {
        var (w, launcher) = Seeking(l =>
        {
            // The edge is the cosine 80 / 100, about 0.8. It is computed from the vector because a
            // typed 0.8 could differ in the last bit and put (60, 80) off the edge. A candidate
            // needs more than this: x = 59 gives 0.8075 and locks, x = 61 gives 0.7924 and does
            // not.
            l.AimDirection = EdgeThrough6080;
            WeaponsFixture.Target("Bandit", "Enemy", new Vector3(x, 0, z), collider: false);
        });
        using (w)
        {
            w.RunSeconds(2.5f);
            Assert.Equal(locks, launcher.LockedTarget != null);
        }
    }

    [Fact]
    public void Lock_OnTheConeEdge_IsDroppedInTheSameFrame_AndRestartsTheTimer()
    {
        SceneObject? bandit = null;
        var (w, launcher) = Seeking(l =>
        {
            l.AimDirection = EdgeThrough6080;
            bandit = WeaponsFixture.Target("Bandit", "Enemy", new Vector3(60, 0, 80), collider: false).SceneObject;
        });
        using (w)
        {
            w.RunSeconds(2.1f);
            Assert.Null(launcher.LockedTarget);
            // taken and dropped in the first frame after 2 s: dead ahead, the timer has to run out again
            bandit!.Transform.Position = new Vector3(0, 0, 100);
            // The wait began again just after 2 s, so at 3.9 s there is still no lock, and at 4.1
            // s there is.
            w.RunSeconds(1.8f);
            Assert.Null(launcher.LockedTarget);
            w.RunSeconds(0.2f);
            Assert.Same(bandit, launcher.LockedTarget);
        }
    }

    // columns: aimed object's distance, expected lock on the aimed object, expected lock on the near candidate
    [Theory]
    [InlineData(150f, true, false)]
    [InlineData(300f, false, false)]
    public void Lock_AimedObjectOfATag_BlocksTheScanOfThatTag(float aimedDistance, bool aimedLocked, bool nearLocked)
    {
        SceneObject? aimed = null, near = null;
        var (w, launcher) = Seeking(_ =>
        {
            // This target keeps its collider, which lets the launcher's aim find it as AimObject;
            // the near one has none and can only be found by the scan.
            aimed = WeaponsFixture.Target("Aimed", "Enemy", new Vector3(0, 0, aimedDistance)).SceneObject;
            near = WeaponsFixture.Target("Near", "Enemy", new Vector3(10, 0, 60), collider: false).SceneObject;
        });
        using (w)
        {
            w.RunSeconds(2.5f);
            Assert.Same(aimed, launcher.AimObject);
            // At 300 the aimed object is out of range and gets no lock, yet the near one stays
            // unlocked too, although it is only about 61 away.
            Assert.Equal(aimedLocked, launcher.LockedTarget == aimed);
            Assert.Equal(nearLocked, launcher.LockedTarget == near);
        }
    }

    [Fact]
    public void Lock_WithTwoTags_TheLaterTagsWinnerReplacesTheEarlier()
    {
        SceneObject? ship = null;
        var (w, launcher) = Seeking(l =>
        {
            // The order of the tags decides. The frigate is three times as far away as the jet, so
            // a choice by distance across both tags would take the jet.
            l.TargetTag = new[] { "Enemy", "Ship" };
            WeaponsFixture.Target("Jet", "Enemy", new Vector3(0, 0, 50), collider: false);
            ship = WeaponsFixture.Target("Frigate", "Ship", new Vector3(0, 0, 150), collider: false).SceneObject;
        });
        using (w)
        {
            w.RunSeconds(2.5f);
            Assert.Same(ship, launcher.LockedTarget);
        }
    }

    [Fact]
    public void Lock_ReloadStart_DropsTheLock()
    {
        SceneObject? bandit = null;
        var (w, launcher) = Seeking(l =>
        {
            // One round, so the single shot below empties the magazine and the next step begins
            // the reload.
            l.Ammo = 1;
            bandit = WeaponsFixture.Target("Bandit", "Enemy", new Vector3(0, 0, 100), collider: false).SceneObject;
        });
        using (w)
        {
            w.RunSeconds(2.2f);
            Assert.Same(bandit, launcher.LockedTarget);
            launcher.Shoot();
            w.Step();
            Assert.True(launcher.Reloading);
            Assert.Null(launcher.LockedTarget);
        }
    }
}
