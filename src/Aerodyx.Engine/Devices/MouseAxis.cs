namespace Aerodyx.Engine.Devices;

/// <summary>Which mouse motion feeds a named axis.</summary>
public enum MouseAxis
{
    None,
    /// <summary>Horizontal motion; moving right is positive.</summary>
    X,
    /// <summary>Vertical motion; moving up is positive.</summary>
    Y,
    /// <summary>Wheel notches; away from the player is positive.</summary>
    Wheel,
}
