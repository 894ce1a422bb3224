using Aerodyx.Content.Scenes;
using Aerodyx.Engine.Core;
using Aerodyx.Game.Flight;
using Aerodyx.Game.Weapons;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Weapons;

public class WeaponsRangeTests
{
    [Fact]
    public void Range_ScriptedMissile_LocksAndHitsTheNearestDrone()
    {
        using var w = new TestWorld(dt: 1f / 60f);
        w.Build(_ => WeaponsRange.Build());
        var bandit = World.FindAll<KorvexDamageManager>().Single(d => d.SceneObject.Name == "Bandit");
        var rack = World.FindFirst<KorvexWeaponController>()!;
        w.RunSeconds(1.9f);
        Assert.Same(bandit.SceneObject, rack.WeaponLists[1]!.LockedTarget);
        w.RunSeconds(6f);
        Assert.True(bandit.HP < 120, $"Bandit still has {bandit.HP} hit points");
    }
}
