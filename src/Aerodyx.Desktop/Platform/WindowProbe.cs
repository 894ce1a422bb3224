using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Aerodyx.Desktop.Platform;

/// <summary>
/// Opens a hidden window in a child process before the real one opens: some GL drivers fail to make raylib's
/// context in a way that ends the process (a segmentation fault) instead of an error raylib could report,
/// so the child takes that fall and the game reports it. The probe runs beside the rest of the start
/// (<see cref="Begin"/>), and the game loads no GL library before its own window unless the child fails: then a
/// GLX context check (<see cref="DisplayCheck.CanMakeGlContext"/>) says more precisely why.
/// </summary>
public static class WindowProbe
{
    /// <summary>The argument that makes the program run only the probe.</summary>
    public const string Argument = "--probe-window";

    /// <summary>The child's side: a hidden window opened and closed; 0 when it opened.</summary>
    public static int RunInChild()
    {
        SetTraceLogLevel(TraceLogLevel.None);
        SetConfigFlags(ConfigFlags.HiddenWindow);
        InitWindow(64, 64, "Aerodyx probe");
        bool ready = IsWindowReady();
        if (ready) CloseWindow();
        return ready ? GameHost.ExitOk : GameHost.ExitGraphics;
    }

    /// <summary>Starts the probe on a worker thread; the task's result is null when a window opens, else the reason it does not.</summary>
    public static Task<string?> Begin() => Task.Run(() => WindowOpens(out string reason) ? null : reason);

    /// <summary>Whether a window opens in a child process; the reason when it does not.</summary>
    public static bool WindowOpens(out string reason)
    {
        if (ChildOpensWindow(out reason)) return true;
        // the check runs only after a failure: a context made and dropped just before the window's own has been
        // seen to crash the software driver now and then
        if (!DisplayCheck.CanMakeGlContext(out string precise)) reason = precise;
        return false;
    }

    private static bool ChildOpensWindow(out string reason)
    {
        reason = "";
        string? process = Environment.ProcessPath;
        if (process == null) return true;   // nothing to start: let the real window try
        var info = new ProcessStartInfo(process) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(process) == "dotnet") info.ArgumentList.Add(typeof(WindowProbe).Assembly.Location);
        info.ArgumentList.Add(Argument);
        using var child = Process.Start(info);
        if (child == null) return true;
        // drained so the child never blocks on a full pipe; what the driver says there, the check below says again
        var errors = child.StandardError.ReadToEndAsync();
        _ = child.StandardOutput.ReadToEndAsync();
        if (!child.WaitForExit(30_000))
        {
            child.Kill();
            reason = "the GL driver did not open a window within 30 seconds";
            return false;
        }
        _ = errors.Result;
        if (child.ExitCode == GameHost.ExitOk) return true;
        reason = child.ExitCode > 128
            ? $"the GL driver crashed while making an OpenGL 3.3 context (signal {child.ExitCode - 128})"
            : "the GL driver could not make an OpenGL 3.3 context";
        return false;
    }
}
