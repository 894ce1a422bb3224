namespace Aerodyx.Engine.Devices;

/// <summary>
/// A named button: down while any of its keys, mouse buttons, pad buttons or triggers is down. Outside its
/// context it reads up, and a control still held when the context comes back must be let go first, so a
/// press that opened a menu (or closed one) never acts again on the other side.
/// </summary>
public sealed class InputButton
{
    public readonly string Name;
    /// <summary>The context the button belongs to (see <see cref="Input.Context"/>).</summary>
    public string Context = InputMap.GameContext;
    public Key[] Keys = Array.Empty<Key>();
    public MouseButton[] MouseButtons = Array.Empty<MouseButton>();
    public GamepadButton[] GamepadButtons = Array.Empty<GamepadButton>();
    /// <summary>Pad axes (usually triggers) that press the button past <see cref="AxisThreshold"/>.</summary>
    public GamepadAxis[] GamepadAxes = Array.Empty<GamepadAxis>();
    /// <summary>Pad axes that press the button below −<see cref="AxisThreshold"/> (a stick pushed left or forward).</summary>
    public GamepadAxis[] GamepadAxesNegative = Array.Empty<GamepadAxis>();
    public float AxisThreshold = 0.5f;

    internal bool Down;
    internal bool WasDown;
    /// <summary>Held when its context came back: reads up until every control is released.</summary>
    internal bool Latched;

    public InputButton(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
    }

    internal void ResetState()
    {
        Down = false;
        WasDown = false;
        Latched = false;
    }
}
