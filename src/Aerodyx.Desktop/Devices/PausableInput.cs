using System.Numerics;
using Aerodyx.Engine.Devices;

namespace Aerodyx.Desktop.Devices;

/// <summary>
/// The game's view of the devices, which goes quiet while the pause panel is up: per-frame game steps
/// (the throttle, the camera key, the triggers) would otherwise still act on a paused game. The pointer's
/// position still passes, and the panel reads the buttons from <see cref="Inner"/>.
/// </summary>
public sealed class PausableInput : IInputSource
{
    private readonly Func<bool> paused;

    public IInputSource Inner { get; }

    public PausableInput(IInputSource inner, Func<bool> paused)
    {
        ArgumentNullException.ThrowIfNull(inner);
        ArgumentNullException.ThrowIfNull(paused);
        Inner = inner;
        this.paused = paused;
    }

    private bool Blocked => paused();

    public void Poll() => Inner.Poll();
    public bool IsKeyDown(Key key) => !Blocked && Inner.IsKeyDown(key);
    public bool WasKeyPressed(Key key) => !Blocked && Inner.WasKeyPressed(key);
    public bool IsMouseButtonDown(MouseButton button) => !Blocked && Inner.IsMouseButtonDown(button);
    public Vector2 MousePosition => Inner.MousePosition;
    public Vector2 MouseDelta => Blocked ? Vector2.Zero : Inner.MouseDelta;
    public float MouseWheel => Blocked ? 0f : Inner.MouseWheel;
    public bool GamepadConnected => Inner.GamepadConnected;
    public bool IsGamepadButtonDown(GamepadButton button) => !Blocked && Inner.IsGamepadButtonDown(button);
    public float GetGamepadAxis(GamepadAxis axis) => Blocked ? 0f : Inner.GetGamepadAxis(axis);
}
