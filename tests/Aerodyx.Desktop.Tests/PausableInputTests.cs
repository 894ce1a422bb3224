/*
 * Wraps a test world's input in PausableInput and flips the pause flag between steps, to check
 * what the static Input class reports before, during and after a pause.
 */
using System.Numerics;
using Aerodyx.Desktop.Devices;
using Aerodyx.Engine.Devices;
using Aerodyx.Testing;

namespace Aerodyx.Desktop.Tests;

public sealed class PausableInputTests
{
    [Fact]
    public void WhilePaused_TheGameSeesNoKeysButtonsOrAxes_ButThePointerStillMoves()
    {
        using var world = new TestWorld();
        bool paused = false;
        // The lambda captures the variable itself, so changing paused later takes effect without
        // wrapping the source again.
        Input.Source = new PausableInput(world.Input, () => paused);
        world.Input.Press(Key.U);
        world.Input.Press(Key.Space);
        world.Input.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        world.Input.GamepadConnected = true;
        world.Input.MousePosition = new Vector2(100, 50);
        world.Step();
        Assert.True(Input.GetKey(Key.U) && Input.GetButton("Fire1"));

        paused = true;
        world.Input.MousePosition = new Vector2(300, 200);
        world.Step();
        Assert.False(Input.GetKey(Key.U));
        Assert.False(Input.GetButton("Fire1"));
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
        Assert.Equal(new Vector2(300, 200), Input.MousePosition);

        paused = false;
        world.Step();
        // U was never released in the world's input. The press is new only because the paused step
        // reported the key as up.
        Assert.True(Input.GetKeyDown(Key.U), "a key held through the pause counts as pressed again");
    }
}
