/*
 * Checks PauseMenu without a window: first that pausing freezes the game clock and running
 * routines, then which rows the menu offers and how its main menu question behaves. TenthCounter
 * supplies a running routine whose progress can be compared before, during and after the pause.
 */
using Aerodyx.Desktop.Platform;
using Aerodyx.Engine.Core;
using Aerodyx.Testing;

namespace Aerodyx.Desktop.Tests;

/// <summary>A routine that counts game seconds in steps of a tenth.</summary>
public sealed class TenthCounter : Component
{
    public int Tenths;

    protected override void OnStart() => StartRoutine(Count());

    private System.Collections.IEnumerator Count()
    {
        while (true)
        {
            // The wait comes before the increment, so Tenths counts only waits that have finished.
            yield return Wait.Seconds(0.1f);
            Tenths++;
        }
    }
}

public sealed class PausePanelTests
{
    [Fact]
    public void Pause_StopsGameTimeAndRoutines_AndResumeContinuesThemWhereTheyWere()
    {
        using var world = new TestWorld();
        TenthCounter counter = null!;
        world.Build(_ => counter = new SceneObject("Counter").AddComponent<TenthCounter>());
        world.RunSeconds(0.5f);
        int before = counter.Tenths;
        float now = Time.Now;
        // Half a second may end just before or just after the fifth wait, so both 4 and 5 are
        // accepted.
        Assert.InRange(before, 4, 5);

        var pause = new PauseMenu();
        pause.Pause();
        world.Step(200);
        Assert.Equal(now, Time.Now);
        Assert.Equal(before, counter.Tenths);

        pause.Resume();
        world.RunSeconds(0.3f);
        // Three tenths of a second add two or three counts, depending on where the pause cut the
        // current wait. Time from the 200 paused steps would push the count past this range.
        Assert.InRange(counter.Tenths, before + 2, before + 3);
        Assert.True(Time.Now > now);
    }

    [Fact]
    public void PausePanel_InAMission_OffersRestartSettingsControlsAndTheMainMenuBehindAQuestion()
    {
        using var world = new TestWorld();
        var pause = new PauseMenu { OfferMainMenu = true };
        Assert.Equal(
            [PauseMenu.Choice.Resume, PauseMenu.Choice.Restart, PauseMenu.Choice.Settings, PauseMenu.Choice.Controls,
             PauseMenu.Choice.MainMenu, PauseMenu.Choice.CycleTestAds, PauseMenu.Choice.Quit],
            pause.Rows.ToArray());
        // Rows follows the flag on the same menu object, so Restart and MainMenu disappear
        // together.
        pause.OfferMainMenu = false;
        Assert.DoesNotContain(PauseMenu.Choice.Restart, pause.Rows.ToArray());
        Assert.DoesNotContain(PauseMenu.Choice.MainMenu, pause.Rows.ToArray());

        pause.Pause();
        pause.AskMainMenu();
        Assert.True(pause.Confirming);
        pause.CancelQuestion();
        Assert.False(pause.Confirming);
        // Cancelling closes only the question; the game stays paused until Resume.
        Assert.True(pause.Paused);
        pause.Resume();
    }
}
