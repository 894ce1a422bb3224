using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Aerodyx.Desktop.Platform;

/// <summary>
/// Whether a window can be opened. raylib's window creation crashes the whole process (not an exception)
/// when no X server is reachable, or when the GL driver cannot make the OpenGL 3.3 core context it asks for,
/// so the host asks the X and GLX libraries itself first.
/// </summary>
public static unsafe class DisplayCheck
{
    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XDefaultScreen(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, int discard);
    [DllImport("libX11.so.6")] private static extern int XFree(IntPtr data);
    [DllImport("libX11.so.6")] private static extern IntPtr XSetErrorHandler(IntPtr handler);
    [DllImport("libGL.so.1")] private static extern IntPtr glXChooseFBConfig(IntPtr display, int screen, int[] attributes, out int count);
    [DllImport("libGL.so.1")] private static extern IntPtr glXGetProcAddressARB([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    [DllImport("libGL.so.1")] private static extern void glXDestroyContext(IntPtr display, IntPtr context);
    [DllImport("libGL.so.1")] private static extern int glXIsDirect(IntPtr display, IntPtr context);

    private static int xErrors;

    /// <summary>
    /// Whether the GL driver makes the context raylib will ask for (OpenGL 3.3, core profile). Tried on a
    /// connection of its own, with X errors counted instead of ending the process. True off Linux.
    /// </summary>
    public static bool CanMakeGlContext(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            // the display was there a moment ago (CanOpenWindow); if it went away, that is not the driver's fault
            if (d == IntPtr.Zero) return true;
            IntPtr oldHandler = XSetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&OnXError);
            try
            {
                return TryContext(d, out reason);
            }
            finally
            {
                XSetErrorHandler(oldHandler);
                _ = XCloseDisplay(d);   // closing a probe connection: nothing to do if it fails
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "no OpenGL library (" + e.Message + ")";
            return false;
        }
    }

    private static bool TryContext(IntPtr d, out string reason)
    {
        const int GlxXRenderable = 0x8012, GlxDrawableType = 0x8010, GlxWindowBit = 1, GlxRenderType = 0x8011, GlxRgbaBit = 1, GlxDoubleBuffer = 5;
        const int MajorVersion = 0x2091, MinorVersion = 0x2092, ProfileMask = 0x9126, CoreProfileBit = 1;
        reason = "";
        int[] configAttributes = [GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1, 0];
        IntPtr configs = glXChooseFBConfig(d, XDefaultScreen(d), configAttributes, out int count);
        if (configs == IntPtr.Zero || count <= 0)
        {
            reason = "the GL driver offers no double-buffered RGBA window configuration";
            return false;
        }
        try
        {
            var create = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)glXGetProcAddressARB("glXCreateContextAttribsARB");
            if (create == null)
            {
                reason = "the GL driver cannot create versioned contexts (no glXCreateContextAttribsARB)";
                return false;
            }
            int* contextAttributes = stackalloc int[] { MajorVersion, 3, MinorVersion, 3, ProfileMask, CoreProfileBit, 0 };
            xErrors = 0;
            IntPtr context = create(d, Marshal.ReadIntPtr(configs), IntPtr.Zero, 1, contextAttributes);
            _ = XSync(d, 0);
            // an indirect context (the driver failed to load and GLX fell back) cannot run GL 3.3 either
            if (context == IntPtr.Zero || xErrors > 0 || glXIsDirect(d, context) == 0)
            {
                if (context != IntPtr.Zero) glXDestroyContext(d, context);
                reason = "the GL driver cannot make an OpenGL 3.3 core context";
                return false;
            }
            glXDestroyContext(d, context);
            return true;
        }
        finally
        {
            _ = XFree(configs);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnXError(IntPtr display, IntPtr errorEvent)
    {
        xErrors++;
        return 0;
    }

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
