/*
 * Checks how KorvexWeaponController gathers the launchers below a vehicle into WeaponLists, passes
 * its settings on to them, and keeps one as the current weapon. Rack builds the vehicle inside the
 * TestWorld.Build callback, and a test steps at least one frame before it reads the list. From
 * there LaunchWeapon or SwitchWeapon moves CurrentWeapon, and the checks follow that index to the
 * ammo, the OnActive flags, the renderers and the extra minigun, which sits on its own object
 * outside the rack.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Rendering;
using Aerodyx.Game.Weapons;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Weapons;

public class KorvexWeaponControllerTests
{
    /// <summary>A vehicle with a rack of <paramref name="count"/> launchers, each with a model; the ones listed in <paramref name="inactive"/> start inactive.</summary>
    private static KorvexWeaponController Rack(int count, KorvexWeaponLauncher? extra = null, params int[] inactive)
    {
        var vehicle = new SceneObject("Jet");
        var controller = vehicle.AddComponent<KorvexWeaponController>();
        controller.ExtraMiniGun = extra;
        for (int i = 0; i < count; i++)
        {
            var gun = vehicle.CreateChild("Gun" + i);
            // Starts as true so the Create test can see the controller overwrite it; with the
            // default value that check could pass without any copying.
            gun.AddComponent<KorvexWeaponLauncher>().ShowCrosshair = true;
            var model = gun.CreateChild("Model");
            model.AddComponent<MeshRenderer>();
            model.AddComponent<TrailRenderer>();
            model.AddComponent<LineRenderer>();
            // Switched off only after its components are in place, so the launcher exists on the
            // object and is left out for being inactive, not for being absent.
            if (inactive.Contains(i)) gun.SetActive(false);
        }
        return controller;
    }

    [Fact]
    public void Create_CollectsActiveLaunchersInHierarchyOrder_AndHandsThemItsTags()
    {
        using var w = new TestWorld();
        KorvexWeaponController? rack = null;
        // Gun1 is the inactive one, so Gun2 moves up to index 1: a weapon's number is its place in
        // the list, not the number in its object's name.
        w.Build(_ => rack = Rack(3, null, 1));
        w.Step();
        Assert.Equal(new[] { "Gun0", "Gun2" }, rack!.WeaponLists.Select(l => l!.SceneObject.Name));
        Assert.All(rack.WeaponLists, l => Assert.Same(rack.TargetTag, l!.TargetTag));
        // the controller's crosshair setting (off by default) wins over the launchers' own
        Assert.All(rack.WeaponLists, l => Assert.False(l!.ShowCrosshair));
    }

    [Fact]
    public void Create_TakesOneLauncherPerObject_SoASecondOnAMountTakesNoNumber()
    {
        using var w = new TestWorld();
        KorvexWeaponController? rack = null;
        KorvexWeaponLauncher? first = null;
        w.Build(_ =>
        {
            rack = Rack(1);
            var twin = rack.SceneObject.CreateChild("Twin");
            first = twin.AddComponent<KorvexWeaponLauncher>();
            twin.AddComponent<KorvexWeaponLauncher>();
            // Placed after the twin so an extra entry would show: if both twin launchers counted,
            // Gun9 would sit at index 3 instead of 2.
            rack.SceneObject.CreateChild("Gun9").AddComponent<KorvexWeaponLauncher>();
        });
        w.Step();
        Assert.Equal(new[] { "Gun0", "Twin", "Gun9" }, rack!.WeaponLists.Select(l => l!.SceneObject.Name));
        Assert.Same(first, rack.WeaponLists[1]);
    }

    // columns: weapon fired, weapons in the rack, expected active flags of the rack after a frame, extra minigun active
    [Theory]
    [InlineData(1, 2, "False True", true)]
    [InlineData(2, 2, "False False", false)]
    public void LaunchWeapon_MakesTheIndexCurrent_EvenBeyondTheRack(int index, int count, string active, bool extraActive)
    {
        using var w = new TestWorld();
        KorvexWeaponController? rack = null;
        KorvexWeaponLauncher? extra = null;
        w.Build(_ =>
        {
            extra = new SceneObject("Minigun").AddComponent<KorvexWeaponLauncher>();
            rack = Rack(count, extra);
        });
        // Lets game time pass first, since the ammo check below needs the launcher to accept the
        // shot at once.
        w.RunSeconds(0.2f);
        rack!.LaunchWeapon(index);
        Assert.Equal(index, rack.CurrentWeapon);
        // A launcher here starts with 10 rounds. Index 1 of 2 fires its own launcher, 10 - 1 = 9;
        // index 2 of 2 has no launcher, so weapon 0 must still hold all 10.
        Assert.Equal(index < count ? 9 : 10, index < count ? rack.WeaponLists[index]!.Ammo : rack.WeaponLists[0]!.Ammo);
        w.Step();
        Assert.Equal(active, string.Join(" ", rack.WeaponLists.Select(l => l!.OnActive)));
        Assert.Equal(extraActive, extra!.OnActive);
        // With index 2 in a rack of 2 the number is kept as current, but the lookup gives null, so
        // callers have to check for it.
        Assert.Equal(index < count, rack.GetCurrentWeapon() != null);
    }

    [Fact]
    public void Update_WithAnEmptyRack_LeavesTheExtraMinigunAlone()
    {
        using var w = new TestWorld();
        KorvexWeaponLauncher? extra = null;
        w.Build(_ =>
        {
            extra = new SceneObject("Minigun").AddComponent<KorvexWeaponLauncher>();
            Rack(0, extra);
        });
        // Set after the build, so the controller has two whole frames in which it could clear the
        // flag.
        extra!.OnActive = true;
        w.Step(2);
        Assert.True(extra.OnActive);
    }

    [Fact]
    public void SwitchWeapon_FromTheLast_WrapsToTheFirst_AndShowsOnlyItsModel()
    {
        using var w = new TestWorld();
        KorvexWeaponController? rack = null;
        w.Build(_ =>
        {
            rack = Rack(3);
            rack.HideNoUse = true;
        });
        w.Step();
        // Index 2 is the last of three, so the next one, 3, is past the end and has to become 0.
        rack!.CurrentWeapon = 2;
        rack.SwitchWeapon();
        Assert.Equal(0, rack.CurrentWeapon);
        // every kind of renderer on a weapon's model is hidden or shown with it
        var shown = rack.WeaponLists.Select(l =>
        {
            // Rack gives each gun its model as the only child, so child 0 is the object carrying
            // the three renderers.
            var model = l!.SceneObject.Transform.GetChild(0).SceneObject;
            return (model.GetComponent<MeshRenderer>()!.Enabled, model.GetComponent<TrailRenderer>()!.Enabled, model.GetComponent<LineRenderer>()!.Enabled);
        });
        // No frame is stepped after SwitchWeapon, so the renderers and the flags must already be
        // right when it returns.
        Assert.Equal(new[] { (true, true, true), (false, false, false), (false, false, false) }, shown);
        Assert.Equal(new[] { true, false, false }, rack.WeaponLists.Select(l => l!.OnActive));
    }
}
