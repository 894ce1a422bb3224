namespace Aerodyx.Engine.Devices;

/// <summary>Gamepad buttons, named after the common controller layout (A at the bottom of the face buttons).</summary>
public enum GamepadButton
{
    A,
    B,
    X,
    Y,
    LeftBumper,
    RightBumper,
    Back,
    Start,
    Guide,
    LeftStick,
    RightStick,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
