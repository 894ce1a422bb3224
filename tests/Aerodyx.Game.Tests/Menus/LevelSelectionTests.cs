/*
 * Checks the level selection panel: which levels it unlocks from the stored count, what a press on
 * a locked or unlocked level stores and loads, and how Back returns to the hangar. OpenLevels
 * prepares the store, builds a MenuFixture on the hangar and clicks Next, so the panel is reached
 * the way a player reaches it. The tests then click through the fixture and advance simulated time
 * to just before and just after a delay ends, which pins both the delay and its effect.
 */
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Storage;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Menus;

public sealed class LevelSelectionTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>The hangar on a store that owns aircraft 0, then Next opens the level selection.</summary>
    private MenuFixture OpenLevels(int unlockedStage)
    {
        // The store has to be filled before the fixture is built and stepped. An unlockedStage of
        // 0 leaves its key missing, as on a fresh install.
        StoredSettings.SetInt("OneTime", 1);
        if (unlockedStage > 0) StoredSettings.SetInt("UnlockedStage", unlockedStage);
        var f = MenuFixture.Build(world, inHangar: true);
        world.Step();
        f.ClickOn(f.Next);
        Assert.True(f.LevelPanel.ActiveSelf);
        return f;
    }

    // columns: stored "UnlockedStage" (0: missing), stored after showing, levels still locked
    [Theory]
    [InlineData(0, 1, 19)]
    [InlineData(4, 4, 16)]
    [InlineData(21, 21, 0)]
    public void Showing_UnlocksTheStoredCount_AndAFreshInstallGetsLevel1(int stored, int after, int locked)
    {
        var f = OpenLevels(stored);
        Assert.Equal(after, StoredSettings.GetInt("UnlockedStage"));
        Assert.Equal(after, f.Levels.unlockLevelNum);
        Assert.Equal(1, f.Levels.levelNum);
        var still = f.LockedLevels();
        Assert.Equal(locked, still.Count);
        // With 4 unlocked the first lock is on level 5. The guard is needed because 21 exceeds the
        // 20 buttons and leaves the list empty.
        if (locked > 0) Assert.Equal(Math.Min(after, 20) + 1, still[0]);
        Assert.Equal(0, world.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void LockedLevel_StoresStage_AndLoadsNothing_ThenAnUnlockedOneLoadsAfterTwoSeconds()
    {
        var f = OpenLevels(4);
        // LevelUi counts from 0, so index 4 is level 5, the first locked one.
        f.ClickOn(f.LevelUi[4]);
        Assert.Equal(5, StoredSettings.GetInt("Stage"));
        Assert.False(f.Loading.ActiveSelf);
        // Longer than the two-second delay, so a load started by mistake would have shown by now.
        world.RunSeconds(3f);
        Assert.False(MenuFixture.GamePlayLoaded);

        f.ClickOn(f.LevelUi[2]);
        Assert.Equal(3, StoredSettings.GetInt("Stage"));
        Assert.True(f.Loading.ActiveSelf);
        world.RunSeconds(1.9f);
        Assert.False(MenuFixture.GamePlayLoaded);
        world.RunSeconds(0.2f);
        Assert.True(MenuFixture.GamePlayLoaded);
        Assert.Equal(3, StoredSettings.GetInt("Stage"));
    }

    // columns: level pressed during the wait (locked: 5 and up; unlocked: 1 to 4)
    [Theory]
    [InlineData(5)]
    [InlineData(1)]
    public void SecondPress_DuringAPendingLoad_ChangesNothing(int late)
    {
        var f = OpenLevels(4);
        f.ClickOn(f.LevelUi[1]);
        Assert.True(f.Levels.LoadPending);
        world.RunSeconds(0.5f);
        f.ClickOn(f.LevelUi[late - 1]);
        Assert.Equal(2, StoredSettings.GetInt("Stage"));

        // the first press's load still comes 2 seconds after it, once
        world.RunSeconds(1.4f);
        // Only 0.5 + 1.4 = 1.9 seconds have been run, plus the few frames of the late click. A
        // press that restarted the delay would move the load to about 2.5 seconds, and the check
        // after the next 0.1 would fail.
        Assert.False(MenuFixture.GamePlayLoaded);
        world.RunSeconds(0.1f);
        Assert.True(MenuFixture.GamePlayLoaded);
        Assert.Equal(2, StoredSettings.GetInt("Stage"));
    }

    [Fact]
    public void Back_ReturnsToTheHangarAfterOneSecond_AndShowingAgainRereadsTheStore()
    {
        var f = OpenLevels(2);
        f.ClickOn(f.Back);
        Assert.True(f.Loading.ActiveSelf);
        world.RunSeconds(0.9f);
        Assert.True(f.LevelPanel.ActiveSelf);
        world.RunSeconds(0.2f);
        Assert.False(f.LevelPanel.ActiveSelf);
        Assert.True(f.VehiclePanel.ActiveSelf);
        Assert.False(f.Loading.ActiveSelf);

        // Changed while the panel is hidden, so the 6 can only come from reading the store again
        // when it is shown.
        StoredSettings.SetInt("UnlockedStage", 6);
        f.ClickOn(f.Next);
        Assert.Equal(6, f.Levels.unlockLevelNum);
        Assert.Equal(7, f.LockedLevels()[0]);
    }

    [Fact]
    public void LevelNumberBelowOne_IsLoggedAndIgnored()
    {
        var f = OpenLevels(4);
        // Called directly because the buttons pass 1 to 20 and none can produce a 0.
        f.Levels.LoadLevel(0);
        world.Step();
        Assert.False(StoredSettings.HasKey("Stage"));
        Assert.False(f.Levels.LoadPending);
        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("level 0"));
    }
}
