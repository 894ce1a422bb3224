using System.Numerics;
using Aerodyx.Engine.Devices;

namespace Aerodyx.Desktop.Devices;

/// <summary>
/// Lays scripted left clicks over a device source, for tests and demos driven from the command line: from the
/// frame before a click the pointer sits on it, the button goes down on the click's frame and up on the next.
/// Everything else passes through.
/// </summary>
public sealed class ScriptedClickInput : IInputSource
{
    private readonly IInputSource inner;
    private readonly ScriptedClick[] clicks;
    private int frame;
    private int active = -1;
    private bool down;

    public ScriptedClickInput(IInputSource inner, IReadOnlyList<ScriptedClick> clicks)
    {
        ArgumentNullException.ThrowIfNull(inner);
        ArgumentNullException.ThrowIfNull(clicks);
        this.inner = inner;
        this.clicks = clicks.ToArray();
        Array.Sort(this.clicks, (a, b) => a.Frame.CompareTo(b.Frame));
    }

    public void Poll()
    {
        inner.Poll();
        frame++;
        active = -1;
        down = false;
        for (int i = 0; i < clicks.Length; i++)
        {
            int f = clicks[i].Frame;
            if (frame >= f - 1 && frame <= f + 1) { active = i; down = frame == f; }
        }
    }

    public bool IsKeyDown(Key key) => inner.IsKeyDown(key);
    public bool WasKeyPressed(Key key) => inner.WasKeyPressed(key);

    public bool IsMouseButtonDown(MouseButton button) =>
        active >= 0 && button == MouseButton.Left ? down : inner.IsMouseButtonDown(button);

    public Vector2 MousePosition => active >= 0 ? new Vector2(clicks[active].X, clicks[active].Y) : inner.MousePosition;
    public Vector2 MouseDelta => active >= 0 ? Vector2.Zero : inner.MouseDelta;
    public float MouseWheel => inner.MouseWheel;
    public bool GamepadConnected => inner.GamepadConnected;
    public bool IsGamepadButtonDown(GamepadButton button) => inner.IsGamepadButtonDown(button);
    public float GetGamepadAxis(GamepadAxis axis) => inner.GetGamepadAxis(axis);
}
