namespace Aerodyx.Engine.Devices;

/// <summary>
/// A key the game reads by itself rather than through a name (throttle, camera, the keyboard mover).
/// It is listed so the controls table is complete and named bindings keep off it; a gamepad button may
/// stand in for it.
/// </summary>
public sealed class DirectKey
{
    public readonly Key Key;
    /// <summary>What the key does, for the controls table.</summary>
    public readonly string Use;
    /// <summary>A pad button that holds the key down too, so a gamepad alone can fly; it stands in only while <see cref="Context"/> is active.</summary>
    public GamepadButton? Gamepad;
    /// <summary>The context the key is listed in, for the conflict check and the pad stand-in.</summary>
    public string Context = InputMap.GameContext;

    public DirectKey(Key key, string use, GamepadButton? gamepad = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(use);
        Key = key;
        Use = use;
        Gamepad = gamepad;
    }
}
