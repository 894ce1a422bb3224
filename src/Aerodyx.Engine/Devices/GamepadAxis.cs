namespace Aerodyx.Engine.Devices;

/// <summary>
/// Gamepad axes as an input source reports them: sticks in [−1, 1] with +x right and +y toward the player
/// (pulled back), triggers in [0, 1] with 0 at rest.
/// </summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
