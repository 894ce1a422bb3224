using System.Numerics;
using Aerodyx.Engine.Input;

namespace Aerodyx.Engine.Ui;

/// <summary>The pointer read from the input layer's mouse (left button).</summary>
internal sealed class InputPointer : IPointer
{
    public Vector2 Position => Input.Input.MousePosition;
    public bool IsDown => Input.Input.GetMouseButton(0);
    public bool WentDown => Input.Input.GetMouseButtonDown(0);
    public bool WentUp => Input.Input.GetMouseButtonUp(0);
}
