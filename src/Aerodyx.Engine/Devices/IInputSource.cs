using System.Numerics;

namespace Aerodyx.Engine.Devices;

/// <summary>
/// What a device layer reports. The input system calls <see cref="Poll"/> once at the start of every frame
/// and then reads the state, so a backend can answer each query straight from its devices without allocating.
/// </summary>
public interface IInputSource
{
    /// <summary>Called once per frame before any state is read; a backend drains its event queues here.</summary>
    void Poll();

    bool IsKeyDown(Key key);

    /// <summary>
    /// True when the key went down since the previous poll even if it is already up again: a tap shorter
    /// than a frame, which a held-state query alone would miss at low frame rates.
    /// </summary>
    bool WasKeyPressed(Key key) => false;

    bool IsMouseButtonDown(MouseButton button);

    /// <summary>Pointer position in pixels, origin top-left, y down.</summary>
    Vector2 MousePosition { get; }

    /// <summary>Pointer motion since the previous poll, in pixels, y down.</summary>
    Vector2 MouseDelta { get; }

    /// <summary>Wheel notches since the previous poll; away from the player is positive.</summary>
    float MouseWheel { get; }

    bool GamepadConnected { get; }

    bool IsGamepadButtonDown(GamepadButton button);

    /// <summary>See <see cref="GamepadAxis"/> for ranges and signs.</summary>
    float GetGamepadAxis(GamepadAxis axis);
}
