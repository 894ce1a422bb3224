/*
 * Tests the hangar through the menu scene that MenuFixture builds: the wallet, buying, browsing,
 * confirming an aircraft and the turntable camera. Progress lives in StoredSettings, so a test
 * writes it before building the fixture, and the first world.Step lets the scene start from it. A
 * test that stores nothing begins as a fresh install. Later steps go through button clicks, and
 * the results are read from captions, active objects and the stored values. ClampAngle is tested
 * alone, without a scene.
 */
using System.Numerics;
using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Storage;
using Aerodyx.Game.Menus;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Menus;

public sealed class VehicleManagerTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private static void StoreWallet(int wallet)
    {
        // OneTime at 1 is what a first start leaves behind. With it the hangar keeps the given
        // wallet instead of beginning with the 1000 of a fresh install.
        StoredSettings.SetInt("OneTime", 1);
        StoredSettings.SetInt("TotalEarning", wallet);
    }

    [Fact]
    public void FreshInstall_ShowsTheWalletOf1000_AndAircraft0Owned_AndAircraft1ItsPrice()
    {
        var f = MenuFixture.Build(world, inHangar: true);
        world.Step();

        // The leading space belongs to the caption, and the comparison is exact.
        Assert.Equal(" Earning: $1000", f.Cash.Text);
        Assert.Equal("Own", f.Price.Text);
        Assert.True(f.Next.SceneObject.ActiveSelf);
        Assert.False(f.Buy.SceneObject.ActiveSelf);
        // The first start writes these values itself, including the ownership of the aircraft it
        // shows.
        Assert.Equal((1, 1, 1000, 1), (StoredSettings.GetInt("OneTime"), StoredSettings.GetInt("Weapons"),
            StoredSettings.GetInt("TotalEarning"), StoredSettings.GetInt("unlockedVehicles0")));

        // Aircraft 1 has no stored ownership, so the buy button takes the place of the confirm
        // button. The two are never expected together.
        f.ClickOn(f.Right);
        Assert.Equal("Price: $800", f.Price.Text);
        Assert.True(f.Buy.SceneObject.ActiveSelf);
        Assert.False(f.Next.SceneObject.ActiveSelf);
        Assert.True(f.Hangar.IsLocked);
        Assert.True(f.Models[1].ActiveSelf);
        Assert.False(f.Models[0].ActiveSelf);
    }

    [Fact]
    public void LaterStart_KeepsTheWallet_AndOwnsTheAircraftShownAtStart()
    {
        StoreWallet(250);
        // Ownership is stored for the index the hangar opens on, here 2, and index 0 gets no key.
        var f = MenuFixture.Build(world, inHangar: true, startIndex: 2);
        world.Step();
        Assert.Equal(" Earning: $250", f.Cash.Text);
        Assert.Equal(1, StoredSettings.GetInt("unlockedVehicles2"));
        Assert.False(StoredSettings.HasKey("unlockedVehicles0"));
        Assert.Equal("Own", f.Price.Text);
    }

    // columns: wallet, price of aircraft 1 (800), wallet after, aircraft 1 owned after, not-enough-cash panel shown
    [Theory]
    [InlineData(800, 0, true, false)]
    [InlineData(799, 799, false, true)]
    [InlineData(5000, 4200, true, false)]
    public void Buying_TakesThePriceOnlyWhenTheWalletCoversIt(int wallet, int after, bool owned, bool panel)
    {
        StoreWallet(wallet);
        var f = MenuFixture.Build(world, inHangar: true);
        world.Step();
        f.ClickOn(f.Right);
        f.ClickOn(f.Buy);

        // A wallet equal to the price is enough: 800 leaves 0, and 5000 leaves 4200. One dollar
        // short, at 799, nothing is taken and no ownership key appears.
        Assert.Equal(after, StoredSettings.GetInt("TotalEarning"));
        Assert.Equal(owned, StoredSettings.HasKey("unlockedVehicles1"));
        Assert.Equal(panel, f.NotEnoughCash.ActiveSelf);
        Assert.Equal(" Earning: $" + after, f.Cash.Text);
        Assert.Equal(owned ? "Own" : "Price: $800", f.Price.Text);
        Assert.Equal(owned, f.Next.SceneObject.ActiveSelf);

        // Only the 799 row goes on from here, which is why the last assertion can name that
        // amount.
        if (!panel) return;
        // the panel stays until Later, and nothing was stored meanwhile
        world.Step(10);
        Assert.True(f.NotEnoughCash.ActiveSelf);
        f.ClickOn(f.Later);
        Assert.False(f.NotEnoughCash.ActiveSelf);
        Assert.Equal(799, StoredSettings.GetInt("TotalEarning"));
    }

    // columns: start index, presses (L left, R right), index shown after
    [Theory]
    [InlineData(0, "L", 4)]
    [InlineData(4, "R", 0)]
    [InlineData(0, "RRL", 1)]
    [InlineData(3, "RRR", 1)]
    public void LeftAndRight_WrapAroundTheList_AndShowOneModel(int start, string presses, int shown)
    {
        var f = MenuFixture.Build(world, inHangar: true, startIndex: start);
        world.Step();
        // With five aircraft, L from 0 gives 4, and RRR from 3 passes 4 and 0 and ends at 1.
        foreach (char c in presses) f.ClickOn(c == 'L' ? f.Left : f.Right);

        Assert.Equal(shown, f.Hangar.CurrentVehicleIndex);
        for (int i = 0; i < f.Models.Length; i++) Assert.Equal(i == shown, f.Models[i].ActiveSelf);
    }

    // columns: aircraft 2 owned, "Vehicle" stored after confirming it (0: none), level selection opened
    [Theory]
    [InlineData(true, 3, true)]
    [InlineData(false, 0, false)]
    public void Confirming_StoresThe1BasedAircraft_OnlyWhenOwned(bool owned, int vehicle, bool opened)
    {
        StoreWallet(100);
        if (owned) StoredSettings.SetInt("unlockedVehicles2", 1);
        var f = MenuFixture.Build(world, inHangar: true);
        world.Step();
        f.ClickOn(f.Right);
        f.ClickOn(f.Right);
        // a locked aircraft has no confirm button to click; the operation is called as a scene control could
        if (owned) f.ClickOn(f.Next);
        else
        {
            f.Hangar.StartGame();
            world.Step();
        }

        // Index 2 is stored as 3, which leaves 0 free to mean that nothing was confirmed.
        Assert.Equal(vehicle, StoredSettings.GetInt("Vehicle"));
        Assert.Equal(opened, f.LevelPanel.ActiveSelf);
        Assert.Equal(!owned, f.Buy.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Turntable_TurnsByItself_StopsForADrag_ClampsThePitch_AndResumes()
    {
        var f = MenuFixture.Build(world, inHangar: true);
        world.Step();
        // Angles.X is the yaw and Angles.Y the pitch, both in degrees.
        float before = f.Camera.Angles.X;
        world.Step(10);
        // 125 degrees per second
        Assert.Equal(before + 125f * 10 * world.Dt, f.Camera.Angles.X, 0.01f);

        // drag down by 50 pixels: the pitch would rise 120 degrees, and stops at 80
        world.Input.MousePosition = new Vector2(640, 200);
        world.Input.SetMouseButton(MouseButton.Left, true);
        // The press gets a frame before the mouse moves, so the whole movement that follows counts
        // as dragging.
        world.Step();
        world.Input.MoveMouse(new Vector2(0, 10), frames: 5);
        world.Step(5);
        Assert.Equal(80f, f.Camera.Angles.Y, 0.001f);
        Assert.False(f.Camera.SelfTurn);
        Assert.True(f.DragSurface.IsPressing);
        // up by 10 pixels lowers the pitch 24 degrees; right by 4 turns 20
        float yaw = f.Camera.Angles.X;
        world.Input.MoveMouse(new Vector2(2, -5), frames: 2);
        world.Step(2);
        // 80 - 24 = 56: the pitch falls from the clamped value, so the part of the first drag
        // beyond 80 is not remembered. The yaw moves 5 degrees per pixel, 4 pixels giving 20.
        Assert.Equal(56f, f.Camera.Angles.Y, 0.001f);
        Assert.Equal(yaw + 20f, f.Camera.Angles.X, 0.001f);
        // the camera sits on its orbit, 10 units from the model
        Assert.Equal(10f, Vector3.Distance(f.Camera.Transform.Position, f.Models[0].Transform.Position), 0.001f);

        world.Input.SetMouseButton(MouseButton.Left, false);
        world.Step();
        Assert.False(f.DragSurface.IsPressing);
        float stopped = f.Camera.Angles.X;
        // The self turn waits after the release. It is still stopped after 0.5 seconds and running
        // again by 1.2, so the pause ends somewhere between the two.
        world.RunSeconds(0.5f);
        Assert.Equal(stopped, f.Camera.Angles.X, 0.001f);
        world.RunSeconds(0.7f);
        Assert.True(f.Camera.SelfTurn);
        Assert.True(f.Camera.Angles.X > stopped);
    }

    // columns: angle, min, max, result
    [Theory]
    [InlineData(-370f, -20f, 80f, -10f)]
    [InlineData(370f, -20f, 400f, 10f)]
    [InlineData(100f, -20f, 80f, 80f)]
    [InlineData(-30f, -20f, 80f, -20f)]
    [InlineData(45f, -20f, 80f, 45f)]
    public void ClampAngle_TakesOneTurnOff_ThenClamps(float angle, float min, float max, float expected)
    {
        // The turn comes off before the clamp: 370 lies within -20 to 400 and would pass unchanged
        // otherwise, but the result is 10. Likewise -370 becomes -10, which is in range, instead
        // of being cut to -20.
        Assert.Equal(expected, KorvexglimwaCamCarSelection.ClampAngle(angle, min, max), 0.0001f);
    }
}
