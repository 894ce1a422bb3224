/*
 * Turns device state into one consistent snapshot per frame, which the rest of the frame can read
 * without asking the devices again. BeginFrame drives it in a fixed order: poll the source, copy
 * device state into static arrays, let pad buttons stand in for direct keys, then work out the
 * axes and buttons of the map from those arrays. Results are written into the InputAxis and
 * InputButton objects themselves, which carry ramp and latch state from one frame to the next.
 * Entries of an inactive context are reset instead of updated.
 */
using System.Numerics;
using Aerodyx.Engine.Core;

namespace Aerodyx.Engine.Devices;

/// <summary>
/// Samples the input source once at the start of each frame: held states and their edges, mouse motion,
/// and every named axis and button of the map. Queries during the frame read this snapshot. Names outside
/// the active context are not sampled: they read 0 or up.
/// </summary>
internal static class InputSystem
{
    /// <summary>
    /// These lengths size arrays indexed by the enum's numeric value, so the scheme relies on
    /// values running from 0 without gaps. A value outside the range is skipped by the bounds
    /// checks below.
    /// </summary>
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;
    internal static readonly int MouseButtonCount = Enum.GetValues<MouseButton>().Length;
    internal static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;
    internal static readonly int GamepadAxisCount = Enum.GetValues<GamepadAxis>().Length;

    internal static readonly bool[] Keys = new bool[KeyCount];
    /// <summary>
    /// Last frame's copy; a key has just gone down when Keys is true and KeysBefore is false at the
    /// same index.
    /// </summary>
    internal static readonly bool[] KeysBefore = new bool[KeyCount];
    internal static readonly bool[] MouseButtons = new bool[MouseButtonCount];
    internal static readonly bool[] MouseButtonsBefore = new bool[MouseButtonCount];
    /// <summary>
    /// Pad state keeps no previous frame: a change shows through InputButton.WasDown, or through
    /// KeysBefore for a direct key the pad stands in for.
    /// </summary>
    private static readonly bool[] PadButtons = new bool[GamepadButtonCount];
    private static readonly float[] PadAxes = new float[GamepadAxisCount];

    internal static Vector2 MousePosition;
    /// <summary>Screen pixels per pointer unit: the GUI scale during the GUI pass, 1 otherwise.</summary>
    internal static float PointerScale = 1f;
    internal static Vector2 MouseDelta;
    internal static float MouseWheel;

    public static void BeginFrame()
    {
        var source = Input.Source;
        source.Poll();
        SampleDevices(source);
        var map = Input.Map;
        string context = Input.Context;
        // Must come after SampleDevices, which overwrites Keys, and before the axes and buttons,
        // which read it.
        ApplyDirectKeyStandIns(map, context);
        float dt = Time.UnscaledDelta;
        var axes = map.Axes;
        for (int i = 0; i < axes.Count; i++)
        {
            var axis = axes[i];
            if (InContext(axis.Context, context)) UpdateAxis(axis, dt);
            else axis.ResetState();
        }
        var buttons = map.Buttons;
        for (int i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            if (InContext(button.Context, context)) UpdateButton(button);
            else
            {
                // held as its context comes back: it waits for a release
                bool held = IsHeld(button);
                button.ResetState();
                // Set after ResetState, which clears the latch. It is refreshed each frame out of
                // context, so a control let go before the context returns works at once.
                button.Latched = held;
            }
        }
        // Runs last, when this frame's axes and buttons are complete.
        Input.NameLayer?.AfterSampling();
    }

    private static bool InContext(string entry, string active) => string.Equals(entry, active, StringComparison.Ordinal);

    /// <summary>Forgets every held state, so nothing reads as pressed or released across a world reset.</summary>
    public static void Reset()
    {
        // Each current array is cleared with its Before twin; clearing only one would leave a
        // difference that looks like a press or release.
        Array.Clear(Keys);
        Array.Clear(KeysBefore);
        Array.Clear(MouseButtons);
        Array.Clear(MouseButtonsBefore);
        Array.Clear(PadButtons);
        Array.Clear(PadAxes);
        MousePosition = Vector2.Zero;
        PointerScale = 1f;
        MouseDelta = Vector2.Zero;
        MouseWheel = 0f;
        Input.ResetToDefaults();
    }

    private static void SampleDevices(IInputSource source)
    {
        Array.Copy(Keys, KeysBefore, KeyCount);
        // index 0 is Key.None, never down
        for (int k = 1; k < KeyCount; k++)
        {
            var key = (Key)k;
            // a tap that began and ended between two frames reads as held for this one frame
            Keys[k] = source.IsKeyDown(key) || (!KeysBefore[k] && source.WasKeyPressed(key));
        }
        Array.Copy(MouseButtons, MouseButtonsBefore, MouseButtonCount);
        for (int b = 0; b < MouseButtonCount; b++) MouseButtons[b] = source.IsMouseButtonDown((MouseButton)b);

        // With no pad connected every button reads up and every axis 0, so unplugging releases
        // whatever was held.
        bool pad = source.GamepadConnected;
        for (int b = 0; b < GamepadButtonCount; b++) PadButtons[b] = pad && source.IsGamepadButtonDown((GamepadButton)b);
        for (int a = 0; a < GamepadAxisCount; a++)
        {
            float v = pad ? source.GetGamepadAxis((GamepadAxis)a) : 0f;
            // NaN and infinities become 0, not full deflection; Math.Clamp alone would let NaN
            // through into the axis values.
            PadAxes[a] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
        }

        MousePosition = source.MousePosition;
        MouseDelta = source.MouseDelta;
        MouseWheel = source.MouseWheel;
    }

    private static void ApplyDirectKeyStandIns(InputMap map, string context)
    {
        var direct = map.DirectKeys;
        for (int i = 0; i < direct.Count; i++)
        {
            var d = direct[i];
            // Writes the pad press into the key's own slot, so code reading the key needs no pad
            // check: in the default map RightBumper sets Key.U while that entry's context is
            // active.
            if (d.Gamepad is { } g && InContext(d.Context, context) && (uint)g < (uint)GamepadButtonCount && PadButtons[(int)g] && (uint)d.Key < (uint)KeyCount)
                Keys[(int)d.Key] = true;
        }
    }

    private static void UpdateAxis(InputAxis axis, float dt)
    {
        // Holding both directions gives 0, so the ramp then falls back at Gravity as if nothing
        // were held.
        float target = (AnyKey(axis.Positive) ? 1f : 0f) - (AnyKey(axis.Negative) ? 1f : 0f);
        float keyValue = axis.KeyRamp;
        if (target != 0f)
        {
            // Opposite signs give a negative product. From −0.4 with the positive key held,
            // Sensitivity 3 and a 1/60 s frame, Snap yields 0.05; without it the value would be
            // −0.35.
            if (axis.Snap && keyValue * target < 0f) keyValue = 0f;
            keyValue = MoveTowards(keyValue, target, axis.Sensitivity * dt, axis.Sensitivity);
        }
        else keyValue = MoveTowards(keyValue, 0f, axis.Gravity * dt, axis.Gravity);

        float stick = 0f;
        if (axis.Stick is { } s && (uint)s < (uint)GamepadAxisCount)
        {
            stick = ApplyDeadZone(PadAxes[(int)s], axis.DeadZone);
            if (axis.InvertStick) stick = -stick;
        }

        // Motion is already a per-frame distance, so it is not multiplied by dt. Y is negated so
        // that moving the mouse up reads positive.
        float mouse = axis.Mouse switch
        {
            MouseAxis.X => MouseDelta.X * axis.MouseSensitivity,
            MouseAxis.Y => -MouseDelta.Y * axis.MouseSensitivity,
            MouseAxis.Wheel => MouseWheel * axis.MouseSensitivity,
            _ => 0f,
        };

        // the key ramp keeps its own state so a stick at rest does not cut a held key's value
        keyValue = Math.Clamp(keyValue, -1f, 1f);
        axis.KeyRamp = keyValue;
        axis.Value = Larger(keyValue, stick) + mouse;
        // Raw uses the unramped key target: on the first frame of a held key it is already 1 while
        // Value may be only 0.05.
        axis.Raw = Larger(target, stick) + mouse;
    }

    private static void UpdateButton(InputButton button)
    {
        button.WasDown = button.Down;
        bool down = IsHeld(button);
        if (button.Latched)
        {
            // A latched button reports up while held; the first frame with all its controls
            // released clears the latch, and the next press counts.
            if (down) down = false;
            else button.Latched = false;
        }
        button.Down = down;
    }

    private static bool IsHeld(InputButton button)
    {
        bool down = AnyKey(button.Keys);
        var mouse = button.MouseButtons;
        // The cast to uint makes a negative index huge, so one comparison rejects both ends of the
        // range. Each loop stops once something is down.
        for (int i = 0; i < mouse.Length && !down; i++) down = (uint)mouse[i] < (uint)MouseButtonCount && MouseButtons[(int)mouse[i]];
        var pad = button.GamepadButtons;
        for (int i = 0; i < pad.Length && !down; i++) down = (uint)pad[i] < (uint)GamepadButtonCount && PadButtons[(int)pad[i]];
        var axes = button.GamepadAxes;
        // Compares the clamped axis without any dead zone, and strictly: at a threshold of 0.5,
        // exactly 0.5 does not press.
        for (int i = 0; i < axes.Length && !down; i++) down = (uint)axes[i] < (uint)GamepadAxisCount && PadAxes[(int)axes[i]] > button.AxisThreshold;
        var negative = button.GamepadAxesNegative;
        for (int i = 0; i < negative.Length && !down; i++)
            down = (uint)negative[i] < (uint)GamepadAxisCount && PadAxes[(int)negative[i]] < -button.AxisThreshold;
        return down;
    }

    private static bool AnyKey(Key[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
            if ((uint)keys[i] < (uint)KeyCount && Keys[(int)keys[i]]) return true;
        return false;
    }

    private static float MoveTowards(float value, float target, float step, float rate)
    {
        // Landing on the target when it is within one step prevents overshoot and jitter around
        // it.
        if (rate <= 0f || float.IsPositiveInfinity(step) || MathF.Abs(target - value) <= step) return target;
        return value + MathF.Sign(target - value) * step;
    }

    private static float ApplyDeadZone(float v, float deadZone)
    {
        float a = MathF.Abs(v);
        if (a <= deadZone) return 0f;
        if (deadZone >= 1f) return MathF.Sign(v);
        // Rescaling makes the value start from 0 at the edge of the zone instead of jumping: with
        // a zone of 0.15, a deflection of 0.575 gives 0.425 / 0.85 = 0.5.
        return MathF.Sign(v) * MathF.Min(1f, (a - deadZone) / (1f - deadZone));
    }

    /// <summary>
    /// Compares magnitudes but returns the signed value: 0.2 and −0.8 give −0.8. On a tie the first
    /// argument, the keys, wins.
    /// </summary>
    private static float Larger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;
}
