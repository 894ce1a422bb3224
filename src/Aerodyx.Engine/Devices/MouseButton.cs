namespace Aerodyx.Engine.Devices;

/// <summary>Mouse buttons; the numbers are the ones <see cref="Input.GetMouseButton(int)"/> accepts.</summary>
public enum MouseButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}
