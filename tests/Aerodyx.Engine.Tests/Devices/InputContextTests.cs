/*
 * Covers input contexts, which decide whether a control acts on the game or on a menu. A context
 * is claimed by an owner object, here a plain object, and the latest claim wins until its owner
 * leaves. Tests script the simulated devices through world.Input, step a frame so the input is
 * sampled, then query names from both contexts. The last test checks that conflicts are looked for
 * within each context.
 */
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Testing;

namespace Aerodyx.Engine.Tests.Devices;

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
        Assert.True(Input.GetButtonDown("Fire1"));
        Assert.False(Input.GetButton(InputMap.MenuSubmit));
        // Released and stepped before the menu opens, because a button still held across a context
        // change is ignored until it is let go.
        world.Input.SetGamepadButton(GamepadButton.A, false);
        world.Step();

        Input.EnterContext(menu, InputMap.MenuContext);
        world.Input.SetGamepadButton(GamepadButton.A, true);
        world.Step();
        Assert.True(Input.GetButtonDown(InputMap.MenuSubmit));
        Assert.False(Input.GetButton("Fire1"));
    }

    [Fact]
    public void HeldControl_DoesNotActAcrossAContextChange_UntilReleased()
    {
        Input.EnterContext(menu, InputMap.MenuContext);
        world.Input.SetGamepadButton(GamepadButton.A, true);
        world.Step();
        Assert.True(Input.GetButton(InputMap.MenuSubmit));

        // the submit that closed the menu is still held when the flight starts
        Input.LeaveContext(menu);
        // Three frames show that the block lasts as long as the button is held, not just for the
        // frame of the change.
        world.Step(3);
        Assert.False(Input.GetButton("Fire1"));
        Assert.False(Input.GetButton(InputMap.MenuSubmit));

        world.Input.SetGamepadButton(GamepadButton.A, false);
        // A frame must sample the release before the new press, or the button would look held
        // throughout.
        world.Step();
        world.Input.SetGamepadButton(GamepadButton.A, true);
        world.Step();
        Assert.True(Input.GetButtonDown("Fire1"));
    }

    [Fact]
    public void EscAndArrows_ServeTheGameAndTheMenu_EachInItsOwnContext()
    {
        world.Input.Press(Key.Escape);
        world.Input.Press(Key.Left);
        world.Step();
        Assert.True(Input.GetButton("Pause"));
        Assert.Equal(-1f, Input.GetAxisRaw("Horizontal"));
        Assert.False(Input.GetButton(InputMap.MenuBack));

        Input.EnterContext(menu, InputMap.MenuContext);
        // Clears the keys held in the game and lets a frame see it, so the presses below are new
        // ones in the menu.
        world.Input.ReleaseAll();
        world.Step();
        world.Input.Press(Key.Escape);
        world.Input.Press(Key.Left);
        world.Step();
        Assert.True(Input.GetButtonDown(InputMap.MenuBack));
        Assert.True(Input.GetButton(InputMap.MenuLeft));
        Assert.False(Input.GetButton("Pause"));
        // Left gave -1 in the game; in the menu it must not steer.
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
    }

    // columns: stick axis, deflection, the menu move it presses
    [Theory]
    [InlineData(GamepadAxis.LeftY, -0.8f, InputMap.MenuUp)]
    [InlineData(GamepadAxis.LeftY, 0.8f, InputMap.MenuDown)]
    [InlineData(GamepadAxis.LeftX, -0.8f, InputMap.MenuLeft)]
    [InlineData(GamepadAxis.LeftX, 0.8f, InputMap.MenuRight)]
    public void Stick_PressesTheMenuMoveOfItsHalf(GamepadAxis axis, float value, string move)
    {
        Input.EnterContext(menu, InputMap.MenuContext);
        // A frame with the stick at rest comes first, so the deflection is a fresh press in the
        // menu.
        world.Step();
        world.Input.SetGamepadAxis(axis, value);
        world.Step();
        string[] moves = [InputMap.MenuUp, InputMap.MenuDown, InputMap.MenuLeft, InputMap.MenuRight];
        // All four moves are compared, so an extra move fails the test as much as a missing one.
        // Negative LeftY is up.
        foreach (var m in moves) Assert.Equal(m == move, Input.GetButton(m));
    }

    [Fact]
    public void PadStandInForADirectKey_IsQuietInAMenu()
    {
        Input.EnterContext(menu, InputMap.MenuContext);
        world.Input.SetGamepadButton(GamepadButton.Y, true);
        world.Step();
        // In the game, pad Y reads as key C.
        Assert.False(Input.GetKey(Key.C));
        Input.LeaveContext(menu);
        world.Step();
        Assert.True(Input.GetKey(Key.C));
    }

    [Fact]
    public void Context_IsTheLatestClaim_AndFallsBackToTheGame()
    {
        var hangar = new object();
        var levels = new object();
        Assert.Equal(InputMap.GameContext, Input.Context);
        Input.EnterContext(hangar, InputMap.MenuContext);
        Input.EnterContext(levels, InputMap.MenuContext);
        // Both claims name the same context, so only the owner shows which one is on top.
        Assert.Same(levels, Input.ContextOwner);

        Input.LeaveContext(levels);
        Assert.Same(hangar, Input.ContextOwner);
        // An object without a claim changes nothing by leaving.
        Input.LeaveContext(new object());
        Assert.Same(hangar, Input.ContextOwner);
        Input.LeaveContext(hangar);
        Assert.Equal(InputMap.GameContext, Input.Context);
        Assert.Null(Input.ContextOwner);

        Input.EnterContext(hangar, InputMap.MenuContext);
        // A reset drops claims whose owner never left.
        World.Reset();
        Assert.Equal(InputMap.GameContext, Input.Context);
    }

    [Fact]
    public void FindConflicts_ChecksEachContextOnItsOwn()
    {
        var map = InputMap.CreateDefault();
        Assert.Empty(map.FindConflicts());
        // Enter already belongs to MenuSubmit and negative LeftY to MenuUp. Quit is added before
        // Look, but the LeftY conflict is reported first because MenuUp was claimed before
        // MenuSubmit.
        map.Add(new InputButton("Quit") { Context = InputMap.MenuContext, Keys = [Key.Enter] });
        map.Add(new InputButton("Look") { Context = InputMap.MenuContext, GamepadAxesNegative = [GamepadAxis.LeftY] });
        // listed in the order the controls were first claimed
        Assert.Equal(["Menu pad LeftY −: MenuUp, Look", "Menu key Enter: MenuSubmit, Quit"], map.FindConflicts());
    }
}
