/*
 * Puts a scripted mouse in place of the engine's input source, and each gesture sets the mouse
 * state before it steps the world, so that frame already sees the change.
 */
using System.Numerics;
using Aerodyx.Engine.Devices;
using Aerodyx.Testing;

namespace Aerodyx.Engine.Tests.Ui;

/// <summary>Drives the left mouse button through the real input layer, one frame per gesture step.</summary>
internal sealed class PointerScript
{
    private readonly ScriptedInput input = new();
    private readonly TestWorld world;

    public PointerScript(TestWorld world)
    {
        this.world = world;
        Aerodyx.Engine.Devices.Input.Source = input;
    }

    public void Press(Vector2 at)
    {
        input.MousePosition = at;
        input.SetMouseButton(MouseButton.Left, true);
        world.Step();
    }

    public void MoveTo(Vector2 to)
    {
        input.MousePosition = to;
        world.Step();
    }

    public void Release()
    {
        input.SetMouseButton(MouseButton.Left, false);
        world.Step();
    }

    /// <summary>
    /// Press and release take a frame each, so the button is seen down before it is seen up.
    /// </summary>
    public void Click(Vector2 at)
    {
        Press(at);
        Release();
    }
}
