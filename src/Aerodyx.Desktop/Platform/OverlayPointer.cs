using System.Numerics;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Devices;

namespace Aerodyx.Desktop.Platform;

/// <summary>
/// The pointer as the platform overlays read it: straight from the devices (scripted clicks included), since
/// the game's input goes quiet while an overlay holds the game. A click is a release over the rectangle
/// the button went down in.
/// </summary>
public sealed class OverlayPointer
{
    private readonly IInputSource source;
    private Vector2 pressedAt = new(float.NaN);
    private bool wasDown;
    private bool released;

    public OverlayPointer(IInputSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        this.source = source;
    }

    public Vector2 Position { get; private set; }

    /// <summary>Reads the button's edges once per frame, before the overlays draw.</summary>
    public void BeginFrame()
    {
        if (released) pressedAt = new Vector2(float.NaN);
        Position = source.MousePosition;
        bool down = source.IsMouseButtonDown(MouseButton.Left);
        if (down && !wasDown) pressedAt = Position;
        released = !down && wasDown;
        wasDown = down;
    }

    public bool IsOver(Rect rect) => rect.Contains(Position);

    /// <summary>Pressed and released over <paramref name="rect"/> this frame.</summary>
    public bool Clicked(Rect rect) => released && !float.IsNaN(pressedAt.X) && rect.Contains(pressedAt) && rect.Contains(Position);
}
