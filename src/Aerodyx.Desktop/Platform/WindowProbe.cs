using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Aerodyx.Desktop.Platform;

/// <summary>
/// Opens a hidden window in a child process before the real one opens: some GL drivers fail to make raylib's
/// context in a way that ends the process (a segmentation fault) instead of an error raylib could report,
/// so the child takes that fall and the game reports it.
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

    /// <summary>Whether a window opens in a child process; the reason when it does not.</summary>
    public static bool WindowOpens(out string reason)
    {
        reason = "";
        string? process = Environment.ProcessPath;
        if (process == null) return true;   // nothing to start: let the real window try
        var info = new ProcessStartInfo(process) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(process) == "dotnet") info.ArgumentList.Add(typeof(WindowProbe).Assembly.Location);
        info.ArgumentList.Add(Argument);
        using var child = Process.Start(info);
        if (child == null) return true;
        child.ErrorDataReceived += (_, _) => { };
        child.OutputDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        child.BeginOutputReadLine();
        if (!child.WaitForExit(30_000))
        {
            child.Kill();
            reason = "the GL driver did not open a window within 30 seconds";
            return false;
        }
        if (child.ExitCode == GameHost.ExitOk) return true;
        reason = child.ExitCode > 128
            ? $"the GL driver crashed while making an OpenGL 3.3 context (signal {child.ExitCode - 128})"
            : "the GL driver could not make an OpenGL 3.3 context";
        return false;
    }
}
