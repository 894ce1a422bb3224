using System.Numerics;

namespace Aerodyx.Engine.Devices;

/// <summary>
/// An input source driven by code, for tests and autoplay. Change it between frames: a held control stays
/// down until released; <c>Hold(…, frames)</c> keeps it down for that many frames and then lets go, so a
/// timeline can be scripted up front. Mouse motion and wheel apply to the next frame(s) only.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private const int Forever = -1;

    // remaining frames per control: 0 up, Forever held until released, n > 0 held for n more frames
    private readonly int[] keyFrames = new int[InputSystem.KeyCount];
    private readonly bool[] keyDown = new bool[InputSystem.KeyCount];
    private readonly bool[] keyTapped = new bool[InputSystem.KeyCount];
    private readonly bool[] keyTapPending = new bool[InputSystem.KeyCount];
    private readonly int[] mouseFrames = new int[InputSystem.MouseButtonCount];
    private readonly bool[] mouseDown = new bool[InputSystem.MouseButtonCount];
    private readonly int[] padFrames = new int[InputSystem.GamepadButtonCount];
    private readonly bool[] padDown = new bool[InputSystem.GamepadButtonCount];
    private readonly float[] padAxes = new float[InputSystem.GamepadAxisCount];

    private Vector2 position;
    private Vector2 scriptedDelta;
    private int deltaFrames;
    private Vector2 delta;
    private float pendingWheel;
    private float wheel;

    /// <summary>Becomes true as soon as a gamepad control is scripted; set false to unplug the pad.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>Pointer position in pixels, top-left origin, y down. Setting it moves the pointer without a delta.</summary>
    public Vector2 MousePosition
    {
        get => position;
        set => position = value;
    }

    public Vector2 MouseDelta => delta;
    public float MouseWheel => wheel;

    public void SetKey(Key key, bool down) => keyFrames[KeyIndex(key)] = down ? Forever : 0;
    public void Press(Key key) => SetKey(key, true);
    public void Release(Key key) => SetKey(key, false);

    /// <summary>Holds the key down for the next <paramref name="frames"/> frames, then releases it.</summary>
    public void Hold(Key key, int frames) => keyFrames[KeyIndex(key)] = Frames(frames);

    /// <summary>A press and release inside one frame, as a quick finger at a low frame rate.</summary>
    public void TapWithinFrame(Key key) => keyTapPending[KeyIndex(key)] = true;

    public void SetMouseButton(MouseButton button, bool down) => mouseFrames[MouseIndex(button)] = down ? Forever : 0;
    public void HoldMouseButton(MouseButton button, int frames) => mouseFrames[MouseIndex(button)] = Frames(frames);

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        padFrames[PadIndex(button)] = down ? Forever : 0;
        GamepadConnected = true;
    }

    public void HoldGamepadButton(GamepadButton button, int frames)
    {
        padFrames[PadIndex(button)] = Frames(frames);
        GamepadConnected = true;
    }

    /// <summary>Sets a stick or trigger; it stays there until set again.</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        if ((uint)axis >= (uint)padAxes.Length) throw new ArgumentOutOfRangeException(nameof(axis));
        padAxes[(int)axis] = value;
        GamepadConnected = true;
    }

    /// <summary>Moves the pointer by <paramref name="perFrame"/> pixels (y down) in each of the next frames.</summary>
    public void MoveMouse(Vector2 perFrame, int frames = 1)
    {
        scriptedDelta = perFrame;
        deltaFrames = Frames(frames);
    }

    /// <summary>Turns the wheel by this many notches in the next frame.</summary>
    public void Scroll(float notches) => pendingWheel += notches;

    /// <summary>Lets go of everything and centers the gamepad.</summary>
    public void ReleaseAll()
    {
        Array.Clear(keyFrames);
        Array.Clear(keyTapPending);
        Array.Clear(mouseFrames);
        Array.Clear(padFrames);
        Array.Clear(padAxes);
        deltaFrames = 0;
        pendingWheel = 0;
    }

    public void Poll()
    {
        Advance(keyFrames, keyDown);
        Advance(mouseFrames, mouseDown);
        Advance(padFrames, padDown);
        Array.Copy(keyTapPending, keyTapped, keyTapped.Length);
        Array.Clear(keyTapPending);

        if (deltaFrames > 0)
        {
            delta = scriptedDelta;
            position += scriptedDelta;
            deltaFrames--;
        }
        else delta = Vector2.Zero;
        wheel = pendingWheel;
        pendingWheel = 0;
    }

    public bool IsKeyDown(Key key) => (uint)key < (uint)keyDown.Length && keyDown[(int)key];
    public bool WasKeyPressed(Key key) => (uint)key < (uint)keyTapped.Length && keyTapped[(int)key];
    public bool IsMouseButtonDown(MouseButton button) => (uint)button < (uint)mouseDown.Length && mouseDown[(int)button];
    public bool IsGamepadButtonDown(GamepadButton button) => (uint)button < (uint)padDown.Length && padDown[(int)button];
    public float GetGamepadAxis(GamepadAxis axis) => (uint)axis < (uint)padAxes.Length ? padAxes[(int)axis] : 0f;

    private static void Advance(int[] frames, bool[] down)
    {
        for (int i = 0; i < frames.Length; i++)
        {
            down[i] = frames[i] != 0;
            if (frames[i] > 0) frames[i]--;
        }
    }

    private static int Frames(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        return frames;
    }

    private int KeyIndex(Key key)
    {
        if ((uint)key >= (uint)keyFrames.Length) throw new ArgumentOutOfRangeException(nameof(key));
        return (int)key;
    }

    private int MouseIndex(MouseButton button)
    {
        if ((uint)button >= (uint)mouseFrames.Length) throw new ArgumentOutOfRangeException(nameof(button));
        return (int)button;
    }

    private int PadIndex(GamepadButton button)
    {
        if ((uint)button >= (uint)padFrames.Length) throw new ArgumentOutOfRangeException(nameof(button));
        return (int)button;
    }
}
