using Aerodyx.Content.Scenes;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Overlay;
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

    private static int LabelsNaming(string name)
    {
        int n = 0;
        foreach (var c in World.Gui.Commands)
            if (c.Kind == GuiCommandKind.Label && c.Text != null && c.Text.StartsWith(name + " ", StringComparison.Ordinal)) n++;
        return n;
    }

    // columns: how the locked drone leaves the field
    [Theory]
    [InlineData("shot down")]
    [InlineData("deactivated")]
    public void LockLabel_GoesWithItsTarget_WhenTheDroneLeavesTheField(string how)
    {
        using var w = new TestWorld(dt: 1f / 60f);
        w.Build(_ => WeaponsRange.Build());
        var bandit = World.FindAll<KorvexDamageManager>().Single(d => d.SceneObject.Name == "Bandit");
        // the Bandit alone on the range: with the Raider in the cone the seeker would move its lock on by itself
        World.Destroy(World.FindAll<KorvexDamageManager>().Single(d => d.SceneObject.Name == "Raider").SceneObject);
        var missiles = World.FindFirst<KorvexWeaponController>()!.WeaponLists[1]!;
        Assert.True(w.RunUntil(() => missiles.LockedTarget == bandit.SceneObject, 4f), "the missiles lock the Bandit");
        w.Step();
        Assert.Equal(1, LabelsNaming("Bandit"));

        if (how == "shot down") bandit.ApplyDamage(1000);
        else bandit.SceneObject.SetActive(false);
        // a destroyed object goes at the end of the frame after its death, which that frame's pass still draws
        w.Step(2);
        Assert.Equal(0, LabelsNaming("Bandit"));
        Assert.Null(missiles.LockedTarget);
        // and for good: the lock does not come back to it
        w.RunSeconds(3f);
        Assert.Equal(0, LabelsNaming("Bandit"));
        Assert.Null(missiles.LockedTarget);
    }
}
