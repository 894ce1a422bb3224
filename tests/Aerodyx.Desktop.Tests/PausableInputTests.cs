using System.Numerics;
using Aerodyx.Desktop.Input;
using Aerodyx.Engine.Input;
using Aerodyx.Testing;
using Queries = Aerodyx.Engine.Input.Input;

namespace Aerodyx.Desktop.Tests;

public sealed class PausableInputTests
{
    [Fact]
    public void WhilePaused_TheGameSeesNoKeysButtonsOrAxes_ButThePointerStillMoves()
    {
        using var world = new TestWorld();
        bool paused = false;
        Queries.Source = new PausableInput(world.Input, () => paused);
        world.Input.Press(Key.U);
        world.Input.Press(Key.Space);
        world.Input.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        world.Input.GamepadConnected = true;
        world.Input.MousePosition = new Vector2(100, 50);
        world.Step();
        Assert.True(Queries.GetKey(Key.U) && Queries.GetButton("Fire1"));

        paused = true;
        world.Input.MousePosition = new Vector2(300, 200);
        world.Step();
        Assert.False(Queries.GetKey(Key.U));
        Assert.False(Queries.GetButton("Fire1"));
        Assert.Equal(0f, Queries.GetAxisRaw("Horizontal"));
        Assert.Equal(new Vector2(300, 200), Queries.MousePosition);

        paused = false;
        world.Step();
        Assert.True(Queries.GetKeyDown(Key.U), "a key held through the pause counts as pressed again");
    }
}
