namespace Aerodyx.Engine.Devices;

/// <summary>A named button: down while any of its keys, mouse buttons, pad buttons or triggers is down.</summary>
public sealed class InputButton
{
    public readonly string Name;
    public Key[] Keys = Array.Empty<Key>();
    public MouseButton[] MouseButtons = Array.Empty<MouseButton>();
    public GamepadButton[] GamepadButtons = Array.Empty<GamepadButton>();
    /// <summary>Pad axes (usually triggers) that press the button past <see cref="AxisThreshold"/>.</summary>
    public GamepadAxis[] GamepadAxes = Array.Empty<GamepadAxis>();
    public float AxisThreshold = 0.5f;

    internal bool Down;
    internal bool WasDown;

    public InputButton(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
    }

    internal void ResetState()
    {
        Down = false;
        WasDown = false;
    }
}
