using Aerodyx.Desktop.Devices;
using static Raylib_cs.Raylib;

namespace Aerodyx.Desktop.Platform;

/// <summary>
/// Keeps the mouse cursor captured in the window (hidden, its motion unbounded) while the player flies, and
/// lets it go for the pause panel, a menu, a full-screen ad or the consent form, an unfocused window, and
/// whenever no player's aircraft is under control.
/// </summary>
public sealed class CursorCapture
{
    private readonly RaylibInput devices;

    public CursorCapture(RaylibInput devices) => this.devices = devices;

    public bool Captured { get; private set; }

    /// <summary>Whether the cursor belongs to the flight: flying, and nothing else wants the pointer.</summary>
    public static bool Wanted(bool flying, bool paused, bool platformHolds, bool menuHasFocus, bool focused) =>
        flying && !paused && !platformHolds && !menuHasFocus && focused;

    public void Set(bool capture)
    {
        if (capture == Captured) return;
        Captured = capture;
        if (capture) DisableCursor();
        else EnableCursor();
        // the cursor jumps when it is hidden or shown again: that is no motion
        devices.SkipNextDelta();
    }
}
