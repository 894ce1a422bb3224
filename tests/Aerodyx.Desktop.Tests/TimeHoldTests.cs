/*
 * Checks that game time stays stopped while either of two overlapping holders, the pause menu and
 * an ad, still holds it.
 */
using Aerodyx.Desktop.Platform;
using Aerodyx.Engine.Core;
using Aerodyx.Testing;

namespace Aerodyx.Desktop.Tests;

public sealed class TimeHoldTests
{
    [Fact]
    public void TimeHold_OverlappingHolders_KeepTheGameStoppedUntilTheLastLetsGo()
    {
        using var world = new TestWorld();
        var pause = new PauseMenu();
        object ad = new();
        // A scale other than 1 shows that the earlier value is restored, not a fixed normal speed.
        Time.Scale = 0.5f;

        pause.Pause();
        TimeHold.Set(ad, true);                            // a full-screen ad comes up under the pause panel
        pause.Resume();
        Assert.Equal(0f, Time.Scale);
        world.Step(5);
        Assert.Equal(0f, Time.Now);

        TimeHold.Set(ad, false);
        Assert.Equal(0.5f, Time.Scale);
        Assert.False(TimeHold.IsHeld);
        TimeHold.Set(ad, false);                           // letting go twice changes nothing
        Assert.Equal(0.5f, Time.Scale);
    }
}
