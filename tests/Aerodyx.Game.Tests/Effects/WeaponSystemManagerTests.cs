/*
 * Checks that the weapon system manager publishes the pool and finder through the static
 * WeaponSystem holder, empties both when it is destroyed, and that the holder reads null once
 * another scene replaces theirs.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Game.Ai;
using Aerodyx.Game.Effects;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Effects;

public class WeaponSystemManagerTests
{
    [Fact]
    public void Manager_PublishesPoolAndFinder_AndClearsThemWhenDestroyed()
    {
        using var w = new TestWorld();
        SceneObject? services = null;
        w.Build(_ =>
        {
            var o = new SceneObject("WeaponSystem");
            o.AddComponent<KorvexObjectPoolManager>();
            o.AddComponent<KorvexFinderPool>();
            services = new SceneObject("Manager");
            services.AddComponent<KorvexWeaponSystemManager>();
        });
        // Read before any step: publishing is done by the time Build returns.
        var pool = WeaponSystem.Pool!;
        var finder = WeaponSystem.Finder!;
        Assert.Same(World.FindFirst<KorvexObjectPoolManager>(), pool);
        w.Step();
        var template = PoolFixture.Template("Bullet");
        var parked = pool.Instantiate(template, Vector3.Zero, Quaternion.Identity)!;
        // Leaves a parked copy in the pool, so there is something for the teardown to clear.
        parked.GetComponent<KorvexObjectPool>()!.Destroying();
        finder.FindTargetTag("Enemy");

        // Only the manager's object goes. Pool and finder sit on another object and stay usable,
        // so the checks below see what the manager's teardown did to them.
        World.Destroy(services);
        w.Step();

        Assert.Empty(finder.TargetList);
        Assert.NotSame(parked, pool.Instantiate(template, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void Holder_ReadsAbsent_OnceTheSceneIsGone()
    {
        using var w = new TestWorld();
        w.Build(_ =>
        {
            var o = new SceneObject("WeaponSystem");
            o.AddComponent<KorvexObjectPoolManager>();
            o.AddComponent<KorvexFinderPool>();
            o.AddComponent<KorvexWeaponSystemManager>();
        });
        Assert.NotNull(WeaponSystem.Pool);

        w.Build(scene => _ = new SceneObject("Empty"));

        Assert.Null(WeaponSystem.Pool);
        Assert.Null(WeaponSystem.Finder);
    }
}
