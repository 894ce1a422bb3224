using Aerodyx.Engine.Core;
using Aerodyx.Engine.Input;
using Aerodyx.Testing;
using EngineInput = Aerodyx.Engine.Input.Input;

namespace Aerodyx.Engine.Tests.Input;

public sealed class InputContextTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly object menu = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void PadA_FiresInTheGame_AndSubmitsInAMenu_NeverBoth()
    {
        world.Input.SetGamepadButton(GamepadButton.A, true);
        world.Step();
        Assert.True(EngineInput.GetButtonDown("Fire1"));
        Assert.False(EngineInput.GetButton(InputMap.MenuSubmit));
        world.Input.SetGamepadButton(GamepadButton.A, false);
        world.Step();

        EngineInput.EnterContext(menu, InputMap.MenuContext);
        world.Input.SetGamepadButton(GamepadButton.A, true);
        world.Step();
        Assert.True(EngineInput.GetButtonDown(InputMap.MenuSubmit));
        Assert.False(EngineInput.GetButton("Fire1"));
    }

    [Fact]
    public void HeldControl_DoesNotActAcrossAContextChange_UntilReleased()
    {
        EngineInput.EnterContext(menu, InputMap.MenuContext);
        world.Input.SetGamepadButton(GamepadButton.A, true);
        world.Step();
        Assert.True(EngineInput.GetButton(InputMap.MenuSubmit));

        // the submit that closed the menu is still held when the flight starts
        EngineInput.LeaveContext(menu);
        world.Step(3);
        Assert.False(EngineInput.GetButton("Fire1"));
        Assert.False(EngineInput.GetButton(InputMap.MenuSubmit));

        world.Input.SetGamepadButton(GamepadButton.A, false);
        world.Step();
        world.Input.SetGamepadButton(GamepadButton.A, true);
        world.Step();
        Assert.True(EngineInput.GetButtonDown("Fire1"));
    }

    [Fact]
    public void EscAndArrows_ServeTheGameAndTheMenu_EachInItsOwnContext()
    {
        world.Input.Press(Key.Escape);
        world.Input.Press(Key.Left);
        world.Step();
        Assert.True(EngineInput.GetButton("Pause"));
        Assert.Equal(-1f, EngineInput.GetAxisRaw("Horizontal"));
        Assert.False(EngineInput.GetButton(InputMap.MenuBack));

        EngineInput.EnterContext(menu, InputMap.MenuContext);
        world.Input.ReleaseAll();
        world.Step();
        world.Input.Press(Key.Escape);
        world.Input.Press(Key.Left);
        world.Step();
        Assert.True(EngineInput.GetButtonDown(InputMap.MenuBack));
        Assert.True(EngineInput.GetButton(InputMap.MenuLeft));
        Assert.False(EngineInput.GetButton("Pause"));
        Assert.Equal(0f, EngineInput.GetAxisRaw("Horizontal"));
    }

    // columns: stick axis, deflection, the menu move it presses
    [Theory]
    [InlineData(GamepadAxis.LeftY, -0.8f, InputMap.MenuUp)]
    [InlineData(GamepadAxis.LeftY, 0.8f, InputMap.MenuDown)]
    [InlineData(GamepadAxis.LeftX, -0.8f, InputMap.MenuLeft)]
    [InlineData(GamepadAxis.LeftX, 0.8f, InputMap.MenuRight)]
    public void Stick_PressesTheMenuMoveOfItsHalf(GamepadAxis axis, float value, string move)
    {
        EngineInput.EnterContext(menu, InputMap.MenuContext);
        world.Step();
        world.Input.SetGamepadAxis(axis, value);
        world.Step();
        string[] moves = [InputMap.MenuUp, InputMap.MenuDown, InputMap.MenuLeft, InputMap.MenuRight];
        foreach (var m in moves) Assert.Equal(m == move, EngineInput.GetButton(m));
    }

    [Fact]
    public void PadStandInForADirectKey_IsQuietInAMenu()
    {
        EngineInput.EnterContext(menu, InputMap.MenuContext);
        world.Input.SetGamepadButton(GamepadButton.Y, true);
        world.Step();
        Assert.False(EngineInput.GetKey(Key.C));
        EngineInput.LeaveContext(menu);
        world.Step();
        Assert.True(EngineInput.GetKey(Key.C));
    }

    [Fact]
    public void Context_IsTheLatestClaim_AndFallsBackToTheGame()
    {
        var hangar = new object();
        var levels = new object();
        Assert.Equal(InputMap.GameContext, EngineInput.Context);
        EngineInput.EnterContext(hangar, InputMap.MenuContext);
        EngineInput.EnterContext(levels, InputMap.MenuContext);
        Assert.Same(levels, EngineInput.ContextOwner);

        EngineInput.LeaveContext(levels);
        Assert.Same(hangar, EngineInput.ContextOwner);
        EngineInput.LeaveContext(new object());
        Assert.Same(hangar, EngineInput.ContextOwner);
        EngineInput.LeaveContext(hangar);
        Assert.Equal(InputMap.GameContext, EngineInput.Context);
        Assert.Null(EngineInput.ContextOwner);

        EngineInput.EnterContext(hangar, InputMap.MenuContext);
        World.Reset();
        Assert.Equal(InputMap.GameContext, EngineInput.Context);
    }

    [Fact]
    public void FindConflicts_ChecksEachContextOnItsOwn()
    {
        var map = InputMap.CreateDefault();
        Assert.Empty(map.FindConflicts());
        map.Add(new InputButton("Quit") { Context = InputMap.MenuContext, Keys = [Key.Enter] });
        map.Add(new InputButton("Look") { Context = InputMap.MenuContext, GamepadAxesNegative = [GamepadAxis.LeftY] });
        // listed in the order the controls were first claimed
        Assert.Equal(["Menu pad LeftY −: MenuUp, Look", "Menu key Enter: MenuSubmit, Quit"], map.FindConflicts());
    }
}
