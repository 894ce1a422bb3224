using System.Runtime.InteropServices;

namespace Aerodyx.Desktop.Platform;

/// <summary>
/// Whether a window can be opened. raylib's window creation crashes the whole process (not an exception)
/// when no X server is reachable, so the host asks the X library itself first.
/// </summary>
public static class DisplayCheck
{
    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);

    public static bool CanOpenWindow(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no display: DISPLAY is not set";
            return false;
        }
        try
        {
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero)
            {
                reason = $"no display: the X server at DISPLAY={display} cannot be reached";
                return false;
            }
            _ = XCloseDisplay(d);   // closing a probe connection: nothing to do if it fails
            return true;
        }
        catch (DllNotFoundException)
        {
            reason = "no display: libX11 is not installed";
            return false;
        }
    }
}
