namespace Aerodyx.Engine.Devices;

/// <summary>
/// A named axis. Keys ramp the value toward their target at <see cref="Sensitivity"/> per second and let it
/// fall back at <see cref="Gravity"/> per second, on unscaled time so menus work while the game is paused;
/// a stick is read directly through its dead zone. Keys and stick together stay in [−1, 1] (the larger
/// magnitude wins); mouse motion is added on top unclamped, as pixels × <see cref="MouseSensitivity"/>.
/// </summary>
public sealed class InputAxis
{
    public readonly string Name;
    /// <summary>The context the axis belongs to; outside it the axis reads 0 (see <see cref="Input.Context"/>).</summary>
    public string Context = InputMap.GameContext;
    public Key[] Negative = Array.Empty<Key>();
    public Key[] Positive = Array.Empty<Key>();
    /// <summary>Units per second toward a held key's target; infinity or ≤ 0 snaps at once.</summary>
    public float Sensitivity = 3f;
    /// <summary>Units per second back to 0 once the keys are released; infinity or ≤ 0 snaps at once.</summary>
    public float Gravity = 3f;
    /// <summary>Reversing direction starts from 0 instead of ramping through it.</summary>
    public bool Snap = true;
    public GamepadAxis? Stick;
    /// <summary>Flips the stick's sign, e.g. so pushing forward reads positive.</summary>
    public bool InvertStick;
    /// <summary>Stick deflection below this reads 0; the rest is rescaled to reach 1 at full deflection.</summary>
    public float DeadZone = 0.15f;
    public MouseAxis Mouse;
    /// <summary>Axis units per pixel (or per wheel notch) of mouse motion in one frame.</summary>
    public float MouseSensitivity = 0.1f;

    internal float KeyRamp;
    internal float Value;
    internal float Raw;

    public InputAxis(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
    }

    internal void ResetState()
    {
        KeyRamp = 0f;
        Value = 0f;
        Raw = 0f;
    }
}
