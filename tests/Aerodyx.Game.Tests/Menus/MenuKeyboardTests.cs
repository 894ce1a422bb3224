using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Storage;
using Aerodyx.Engine.Ui;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Menus;

/// <summary>The menus driven without the pointer: scripted keys and pad buttons press the focused button.</summary>
public sealed class MenuKeyboardTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Keys_TakeAFreshInstall_FromTheTitle_ThroughTheHangar_IntoLevel1()
    {
        var f = MenuFixture.Build(world);
        world.Step();
        Assert.True(f.Play.HasFocus);
        f.Tap(Key.Enter);
        world.RunSeconds(2.1f);
        Assert.True(f.VehiclePanel.ActiveSelf);

        // the hangar opens on its confirm button; the left arrow steps back through the aircraft and wraps
        Assert.True(f.Next.HasFocus);
        f.Tap(Key.Left);
        f.Tap(Key.Left);
        Assert.True(f.Left.HasFocus);
        f.Tap(Key.Enter);
        Assert.Equal(4, f.Hangar.CurrentVehicleIndex);
        f.Tap(Key.Enter);
        Assert.Equal(3, f.Hangar.CurrentVehicleIndex);
        for (int i = 0; i < 3; i++) f.Tap(Key.Enter);
        Assert.Equal(0, f.Hangar.CurrentVehicleIndex);

        f.Tap(Key.Right);   // the confirm button lies nearer than the far arrow
        Assert.True(f.Next.HasFocus);
        f.Tap(Key.Enter);
        Assert.True(f.LevelPanel.ActiveSelf);
        Assert.Equal(1, StoredSettings.GetInt("Vehicle"));

        // level 1 has the focus; Right to the locked level 2 stores it and loads nothing
        Assert.True(f.LevelUi[0].HasFocus);
        f.Tap(Key.Right);
        f.Tap(Key.Enter);
        Assert.Equal(2, StoredSettings.GetInt("Stage"));
        Assert.False(f.Loading.ActiveSelf);
        f.Tap(Key.Left);
        f.Tap(Key.Enter);
        Assert.Equal(1, StoredSettings.GetInt("Stage"));
        Assert.True(f.Loading.ActiveSelf);
        world.RunSeconds(2.1f);
        Assert.True(MenuFixture.GamePlayLoaded);
    }

    [Fact]
    public void PadB_GoesBackFromTheLevels_ToTheHangar_WhichTakesTheFocusAgain()
    {
        StoredSettings.SetInt("OneTime", 1);
        var f = MenuFixture.Build(world, inHangar: true);
        world.Step();
        f.ClickOn(f.Next);
        Assert.Same(f.LevelPanel.GetComponent<MenuNavigator>(), MenuNavigator.Current);

        world.Input.HoldGamepadButton(GamepadButton.B, 1);
        world.Step(2);
        world.RunSeconds(1.1f);
        Assert.False(f.LevelPanel.ActiveSelf);
        Assert.Same(f.VehiclePanel.GetComponent<MenuNavigator>(), MenuNavigator.Current);
        Assert.True(f.Next.HasFocus);
        // while a menu has the focus the pad's A is the menu's, never the trigger
        world.Input.SetGamepadButton(GamepadButton.A, true);
        world.Step();
        Assert.False(Input.GetButton("Fire1"));
        Assert.True(f.LevelPanel.ActiveSelf);
    }

    [Fact]
    public void NotEnoughCashMessage_TakesTheKeys_AndEscClosesIt()
    {
        StoredSettings.SetInt("OneTime", 1);
        StoredSettings.SetInt("TotalEarning", 100);
        var f = MenuFixture.Build(world, inHangar: true);
        world.Step();
        Assert.True(f.Next.HasFocus);
        f.ClickOn(f.Right);
        // the confirm button hides for the locked aircraft 1, and the focus goes to the buy button beside it
        Assert.True(f.Buy.HasFocus);
        f.Tap(Key.Enter);
        Assert.True(f.NotEnoughCash.ActiveSelf);
        Assert.True(f.Later.HasFocus);
        f.Tap(Key.Enter);   // Enter on Later closes it, and buys nothing
        Assert.False(f.NotEnoughCash.ActiveSelf);
        Assert.True(f.Buy.HasFocus);
        f.Tap(Key.Enter);
        f.Tap(Key.Escape);
        Assert.False(f.NotEnoughCash.ActiveSelf);
        Assert.Equal(100, StoredSettings.GetInt("TotalEarning"));
        Assert.False(StoredSettings.HasKey("unlockedVehicles1"));
    }

    [Fact]
    public void Keys_DuringAPendingLoad_CannotRewriteTheStage()
    {
        StoredSettings.SetInt("OneTime", 1);
        var f = MenuFixture.Build(world, inHangar: true);
        world.Step();
        f.ClickOn(f.Next);
        f.Tap(Key.Enter);
        Assert.Equal(1, StoredSettings.GetInt("Stage"));
        f.Tap(Key.Down);
        f.Tap(Key.Enter);
        Assert.Equal(1, StoredSettings.GetInt("Stage"));
        world.RunSeconds(2f);
        Assert.True(MenuFixture.GamePlayLoaded);
    }
}
