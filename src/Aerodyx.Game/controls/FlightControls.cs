namespace Aerodyx.Game.Controls;

/// <summary>
/// Sensitivities of the flight axes, set once by the program after the world starts (a world reset puts the
/// default table back). The player's bank and pitch are angles that the axes move each physics step and that
/// do not spring back by themselves (the pitch holds), so the keys ramp gently, let go quickly and the sticks
/// ignore a wider rest zone.
/// </summary>
public static class FlightControls
{
    public static void Tune(InputMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (map.FindAxis("Horizontal") is { } horizontal)
        {
            horizontal.Sensitivity = 2.5f;
            horizontal.Gravity = 5f;
            horizontal.DeadZone = 0.2f;
        }
        if (map.FindAxis("UpDown") is { } upDown)
        {
            upDown.Sensitivity = 1.5f;
            upDown.Gravity = 8f;
            upDown.DeadZone = 0.2f;
            // pull the stick back to climb, as in an aircraft; the arrow keys keep up = climb
            upDown.InvertStick = false;
        }
        if (map.FindAxis("Mouse X") is { } mouseX)
        {
            // the horizontal mouse turns the aircraft: a brisk flick is a firm turn, a slow drift a gentle one
            mouseX.MouseSensitivity = 0.04f;
            mouseX.DeadZone = 0.2f;
        }
    }
}
