using System.Numerics;

namespace Aerodyx.Engine.Devices;

/// <summary>A source with nothing pressed and nothing connected: the default until a host installs its devices.</summary>
public sealed class SilentInput : IInputSource
{
    public static readonly SilentInput Instance = new();

    private SilentInput() { }

    public void Poll() { }
    public bool IsKeyDown(Key key) => false;
    public bool IsMouseButtonDown(MouseButton button) => false;
    public Vector2 MousePosition => Vector2.Zero;
    public Vector2 MouseDelta => Vector2.Zero;
    public float MouseWheel => 0f;
    public bool GamepadConnected => false;
    public bool IsGamepadButtonDown(GamepadButton button) => false;
    public float GetGamepadAxis(GamepadAxis axis) => 0f;
}
