using System.Numerics;
using Aerodyx.Engine.Devices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineKey = Aerodyx.Engine.Devices.Key;
using EngineMouseButton = Aerodyx.Engine.Devices.MouseButton;
using EnginePadAxis = Aerodyx.Engine.Devices.GamepadAxis;
using EnginePadButton = Aerodyx.Engine.Devices.GamepadButton;

namespace Aerodyx.Desktop.Devices;

/// <summary>
/// The input layer's view of the keyboard, mouse and gamepad 0 through raylib. Raylib polls its devices in
/// EndDrawing, so <see cref="Poll"/> at the start of the next frame sees that frame's state; taps shorter
/// than a frame come from raylib's key queue.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private const int Pad = 0;
    private static readonly KeyboardKey[] KeyTable = BuildKeyTable();
    private static readonly Dictionary<KeyboardKey, EngineKey> FromRaylib = BuildReverse();

    private readonly bool[] tapped = new bool[KeyTable.Length];
    private Vector2 position;
    private Vector2 delta;
    private Vector2 lastPosition;
    private float wheel;
    private bool padConnected;
    private int skipDeltas = 2;

    public void Poll()
    {
        Array.Clear(tapped);
        int raw;
        while ((raw = GetKeyPressed()) != 0)
            if (FromRaylib.TryGetValue((KeyboardKey)raw, out var key)) tapped[(int)key] = true;
        position = GetMousePosition();
        // raylib reports the cursor at the origin until the window's first pointer event, so the first two
        // readings after opening (or after a jump) are no motion: the jump once turned a parked aircraft
        delta = skipDeltas > 0 ? Vector2.Zero : position - lastPosition;
        lastPosition = position;
        if (skipDeltas > 0) skipDeltas--;

        wheel = GetMouseWheelMove();
        padConnected = IsGamepadAvailable(Pad);
    }

    /// <summary>The cursor came back from hidden or from another window: the next delta is a jump, not a motion.</summary>
    public void SkipNextDelta() => skipDeltas = 2;

    public bool IsKeyDown(EngineKey key)
    {
        var k = KeyTable[(int)key];
        return k != KeyboardKey.Null && Raylib.IsKeyDown(k);
    }

    public bool WasKeyPressed(EngineKey key) => (uint)key < (uint)tapped.Length && tapped[(int)key];

    public bool IsMouseButtonDown(EngineMouseButton button) => button switch
    {
        EngineMouseButton.Left => Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left),
        EngineMouseButton.Right => Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right),
        EngineMouseButton.Middle => Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle),
        _ => false,
    };

    public Vector2 MousePosition => position;
    public Vector2 MouseDelta => delta;
    public float MouseWheel => wheel;
    public bool GamepadConnected => padConnected;

    public bool IsGamepadButtonDown(EnginePadButton button)
    {
        var b = button switch
        {
            EnginePadButton.A => Raylib_cs.GamepadButton.RightFaceDown,
            EnginePadButton.B => Raylib_cs.GamepadButton.RightFaceRight,
            EnginePadButton.X => Raylib_cs.GamepadButton.RightFaceLeft,
            EnginePadButton.Y => Raylib_cs.GamepadButton.RightFaceUp,
            EnginePadButton.LeftBumper => Raylib_cs.GamepadButton.LeftTrigger1,
            EnginePadButton.RightBumper => Raylib_cs.GamepadButton.RightTrigger1,
            EnginePadButton.Back => Raylib_cs.GamepadButton.MiddleLeft,
            EnginePadButton.Start => Raylib_cs.GamepadButton.MiddleRight,
            EnginePadButton.Guide => Raylib_cs.GamepadButton.Middle,
            EnginePadButton.LeftStick => Raylib_cs.GamepadButton.LeftThumb,
            EnginePadButton.RightStick => Raylib_cs.GamepadButton.RightThumb,
            EnginePadButton.DPadUp => Raylib_cs.GamepadButton.LeftFaceUp,
            EnginePadButton.DPadDown => Raylib_cs.GamepadButton.LeftFaceDown,
            EnginePadButton.DPadLeft => Raylib_cs.GamepadButton.LeftFaceLeft,
            EnginePadButton.DPadRight => Raylib_cs.GamepadButton.LeftFaceRight,
            _ => Raylib_cs.GamepadButton.Unknown,
        };
        return b != Raylib_cs.GamepadButton.Unknown && Raylib.IsGamepadButtonDown(Pad, b);
    }

    public float GetGamepadAxis(EnginePadAxis axis) => axis switch
    {
        EnginePadAxis.LeftX => GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftX),
        EnginePadAxis.LeftY => GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftY),
        EnginePadAxis.RightX => GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightX),
        EnginePadAxis.RightY => GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightY),
        // GLFW reports a trigger at rest as −1 and fully pulled as +1
        EnginePadAxis.LeftTrigger => Trigger(GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftTrigger)),
        EnginePadAxis.RightTrigger => Trigger(GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightTrigger)),
        _ => 0f,
    };

    /// <summary>Maps GLFW's −1..1 trigger travel to the input layer's 0..1.</summary>
    public static float Trigger(float raw) => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);

    /// <summary>The raylib key for one of ours; <see cref="KeyboardKey.Null"/> for <see cref="EngineKey.None"/>.</summary>
    public static KeyboardKey ToRaylib(EngineKey key) => KeyTable[(int)key];

    private static KeyboardKey[] BuildKeyTable()
    {
        var keys = Enum.GetValues<EngineKey>();
        var table = new KeyboardKey[keys.Length];
        foreach (var k in keys) table[(int)k] = Map(k);
        return table;
    }

    private static Dictionary<KeyboardKey, EngineKey> BuildReverse()
    {
        var d = new Dictionary<KeyboardKey, EngineKey>();
        for (int i = 1; i < KeyTable.Length; i++)
            if (KeyTable[i] != KeyboardKey.Null) d[KeyTable[i]] = (EngineKey)i;
        return d;
    }

    private static KeyboardKey Map(EngineKey k) => k switch
    {
        >= EngineKey.A and <= EngineKey.Z => KeyboardKey.A + (k - EngineKey.A),
        >= EngineKey.Digit0 and <= EngineKey.Digit9 => KeyboardKey.Zero + (k - EngineKey.Digit0),
        >= EngineKey.F1 and <= EngineKey.F12 => KeyboardKey.F1 + (k - EngineKey.F1),
        >= EngineKey.Keypad0 and <= EngineKey.Keypad9 => KeyboardKey.Kp0 + (k - EngineKey.Keypad0),
        EngineKey.Space => KeyboardKey.Space,
        EngineKey.Enter => KeyboardKey.Enter,
        EngineKey.Escape => KeyboardKey.Escape,
        EngineKey.Tab => KeyboardKey.Tab,
        EngineKey.Backspace => KeyboardKey.Backspace,
        EngineKey.Insert => KeyboardKey.Insert,
        EngineKey.Delete => KeyboardKey.Delete,
        EngineKey.Home => KeyboardKey.Home,
        EngineKey.End => KeyboardKey.End,
        EngineKey.PageUp => KeyboardKey.PageUp,
        EngineKey.PageDown => KeyboardKey.PageDown,
        EngineKey.Up => KeyboardKey.Up,
        EngineKey.Down => KeyboardKey.Down,
        EngineKey.Left => KeyboardKey.Left,
        EngineKey.Right => KeyboardKey.Right,
        EngineKey.LeftShift => KeyboardKey.LeftShift,
        EngineKey.RightShift => KeyboardKey.RightShift,
        EngineKey.LeftControl => KeyboardKey.LeftControl,
        EngineKey.RightControl => KeyboardKey.RightControl,
        EngineKey.LeftAlt => KeyboardKey.LeftAlt,
        EngineKey.RightAlt => KeyboardKey.RightAlt,
        EngineKey.Minus => KeyboardKey.Minus,
        EngineKey.Equal => KeyboardKey.Equal,
        EngineKey.Comma => KeyboardKey.Comma,
        EngineKey.Period => KeyboardKey.Period,
        EngineKey.Slash => KeyboardKey.Slash,
        EngineKey.Semicolon => KeyboardKey.Semicolon,
        EngineKey.Apostrophe => KeyboardKey.Apostrophe,
        EngineKey.LeftBracket => KeyboardKey.LeftBracket,
        EngineKey.RightBracket => KeyboardKey.RightBracket,
        EngineKey.Backslash => KeyboardKey.Backslash,
        EngineKey.Grave => KeyboardKey.Grave,
        EngineKey.CapsLock => KeyboardKey.CapsLock,
        EngineKey.KeypadEnter => KeyboardKey.KpEnter,
        EngineKey.KeypadAdd => KeyboardKey.KpAdd,
        EngineKey.KeypadSubtract => KeyboardKey.KpSubtract,
        _ => KeyboardKey.Null,
    };
}
