using System.Runtime.InteropServices;

namespace Aerodyx.Desktop.Platform;

/// <summary>
/// Holds back what native libraries print straight to the process's error output while a call runs. The sound
/// driver's libraries (ALSA and its plugins) write a page of errors there on a machine without a sound device,
/// past raylib's log; the caller reports the outcome in one line of its own. Linux only; elsewhere, or if the
/// C library cannot be reached, the call simply runs.
/// </summary>
public static partial class NativeErrorOutput
{
    private const int ErrorFd = 2;

    public static void Muted(Action body)
    {
        ArgumentNullException.ThrowIfNull(body);
        int saved = OperatingSystem.IsLinux() ? Redirect() : -1;
        try
        {
            body();
        }
        finally
        {
            if (saved >= 0) Restore(saved);
        }
    }

    /// <summary>Points the error output at /dev/null; the saved descriptor to restore, or -1 when nothing changed.</summary>
    private static int Redirect()
    {
        try
        {
            int saved = Dup(ErrorFd);
            if (saved < 0) return -1;
            int devNull = Open("/dev/null", 1 /* O_WRONLY */);
            bool moved = devNull >= 0 && Dup2(devNull, ErrorFd) >= 0;
            if (devNull >= 0) _ = Close(devNull);
            if (moved) return saved;
            _ = Close(saved);
            return -1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
    }

    private static void Restore(int saved)
    {
        if (Dup2(saved, ErrorFd) < 0) Aerodyx.Engine.Core.Log.Warning("The error output could not be restored after starting the sound device.");
        _ = Close(saved);
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
