/*
 * Answers the engine's input queries from raylib through two lookup tables between engine keys and
 * raylib codes, built when the type initializes. Poll takes the frame's snapshot of taps, pointer,
 * wheel and pad presence, and the matching members return it unchanged until the next Poll. Held
 * keys, buttons and axes bypass that snapshot and ask raylib at the moment of the call. Poll
 * therefore has to run once per frame before the rest is read: a second run would wipe the taps
 * already collected.
 */
using System.Numerics;
using Aerodyx.Engine.Devices;
using Raylib_cs;
using static Raylib_cs.Raylib;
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
    /// <summary>
    /// Indexed by the numeric value of Key. It must stay declared above FromRaylib, because static
    /// initializers run in textual order and BuildReverse reads this table.
    /// </summary>
    private static readonly KeyboardKey[] KeyTable = BuildKeyTable();
    private static readonly Dictionary<KeyboardKey, Key> FromRaylib = BuildReverse();

    private readonly bool[] tapped = new bool[KeyTable.Length];
    private Vector2 position;
    private Vector2 delta;
    private Vector2 lastPosition;
    private float wheel;
    private bool padConnected;
    /// <summary>
    /// Counts the polls whose delta is forced to zero. Starting from 2, the first and second Poll
    /// report no motion and the third gives the first real difference.
    /// </summary>
    private int skipDeltas = 2;

    public void Poll()
    {
        // The previous taps go before the queue is read, so each tap is reported for one Poll
        // only.
        Array.Clear(tapped);
        int raw;
        // GetKeyPressed hands out one queued key per call and 0 once the queue is empty, so the
        // loop drains it. Codes without an engine key are dropped.
        while ((raw = GetKeyPressed()) != 0)
            if (FromRaylib.TryGetValue((KeyboardKey)raw, out var key)) tapped[(int)key] = true;
        position = GetMousePosition();
        // raylib reports the cursor at the origin until the window's first pointer event, so the first two
        // readings after opening (or after a jump) are no motion: the jump once turned a parked aircraft
        delta = skipDeltas > 0 ? Vector2.Zero : position - lastPosition;
        // Stored during skipped polls too, so the first counted delta starts from the latest
        // reading and not from before the jump.
        lastPosition = position;
        if (skipDeltas > 0) skipDeltas--;

        wheel = GetMouseWheelMove();
        padConnected = IsGamepadAvailable(Pad);
    }

    /// <summary>The cursor came back from hidden or from another window: the next delta is a jump, not a motion.</summary>
    public void SkipNextDelta() => skipDeltas = 2;

    /// <summary>
    /// The key must be a defined value, since it indexes the table directly. One without a raylib
    /// counterpart is stored as Null and reads as up.
    /// </summary>
    public bool IsKeyDown(Key key)
    {
        var k = KeyTable[(int)key];
        return k != KeyboardKey.Null && Raylib.IsKeyDown(k);
    }

    /// <summary>
    /// A key pressed and released between two polls still counts here, though IsKeyDown misses it.
    /// The unsigned casts turn a negative value into a huge one, so a single comparison rejects
    /// both ends of the range and gives false.
    /// </summary>
    public bool WasKeyPressed(Key key) => (uint)key < (uint)tapped.Length && tapped[(int)key];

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
        // Unknown stands for a button outside the mapping, which reads as up without asking
        // raylib.
        return b != Raylib_cs.GamepadButton.Unknown && Raylib.IsGamepadButtonDown(Pad, b);
    }

    /// <summary>
    /// Stick values pass through as raylib gives them; triggers are rescaled by Trigger, so −1
    /// becomes 0, 0 becomes 0.5 and 1 stays 1. An unlisted axis reads 0.
    /// </summary>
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

    /// <summary>The raylib key for one of ours; <see cref="KeyboardKey.Null"/> for <see cref="Key.None"/>.</summary>
    public static KeyboardKey ToRaylib(Key key) => KeyTable[(int)key];

    /// <summary>
    /// Needs Key values that run from 0 without gaps or duplicates. The table is as long as the
    /// list of values, so a value at or above that count would throw during type initialization and
    /// leave the class unusable.
    /// </summary>
    private static KeyboardKey[] BuildKeyTable()
    {
        var keys = Enum.GetValues<Key>();
        var table = new KeyboardKey[keys.Length];
        foreach (var k in keys) table[(int)k] = Map(k);
        return table;
    }

    private static Dictionary<KeyboardKey, Key> BuildReverse()
    {
        var d = new Dictionary<KeyboardKey, Key>();
        // Index 0 is left out, and Null entries are skipped so that they don't collide on one
        // dictionary key. If two engine keys shared a raylib key, the higher one would win.
        for (int i = 1; i < KeyTable.Length; i++)
            if (KeyTable[i] != KeyboardKey.Null) d[KeyTable[i]] = (Key)i;
        return d;
    }

    /// <summary>
    /// The range arms carry over the offset within a run, so both enums must hold that run in the
    /// same unbroken order: the key 4 past Key.F1 becomes KeyboardKey.F1 + 4. A new Key without an
    /// arm falls to Null, so it never reads as down and never enters the reverse table.
    /// </summary>
    private static KeyboardKey Map(Key k) => k switch
    {
        >= Key.A and <= Key.Z => KeyboardKey.A + (k - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (k - Key.Digit0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (k - Key.F1),
        >= Key.Keypad0 and <= Key.Keypad9 => KeyboardKey.Kp0 + (k - Key.Keypad0),
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Tab => KeyboardKey.Tab,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Insert => KeyboardKey.Insert,
        Key.Delete => KeyboardKey.Delete,
        Key.Home => KeyboardKey.Home,
        Key.End => KeyboardKey.End,
        Key.PageUp => KeyboardKey.PageUp,
        Key.PageDown => KeyboardKey.PageDown,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        Key.Minus => KeyboardKey.Minus,
        Key.Equal => KeyboardKey.Equal,
        Key.Comma => KeyboardKey.Comma,
        Key.Period => KeyboardKey.Period,
        Key.Slash => KeyboardKey.Slash,
        Key.Semicolon => KeyboardKey.Semicolon,
        Key.Apostrophe => KeyboardKey.Apostrophe,
        Key.LeftBracket => KeyboardKey.LeftBracket,
        Key.RightBracket => KeyboardKey.RightBracket,
        Key.Backslash => KeyboardKey.Backslash,
        Key.Grave => KeyboardKey.Grave,
        Key.CapsLock => KeyboardKey.CapsLock,
        Key.KeypadEnter => KeyboardKey.KpEnter,
        Key.KeypadAdd => KeyboardKey.KpAdd,
        Key.KeypadSubtract => KeyboardKey.KpSubtract,
        _ => KeyboardKey.Null,
    };
}
