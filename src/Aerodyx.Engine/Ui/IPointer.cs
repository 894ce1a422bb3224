using System.Numerics;

namespace Aerodyx.Engine.Ui;

/// <summary>The pointer as the UI and the GUI pass see it: left button only, pixels, origin top-left, y down.</summary>
internal interface IPointer
{
    Vector2 Position { get; }
    bool IsDown { get; }
    /// <summary>Pressed this frame.</summary>
    bool WentDown { get; }
    /// <summary>Released this frame.</summary>
    bool WentUp { get; }
}
