using System.Diagnostics;
using Aerodyx.Desktop.Platform;

namespace Aerodyx.Desktop.Tests;

/// <summary>
/// An X display for window tests: the session's own when it has a reachable one, else an Xvfb started on a
/// free display number and killed when the tests are done.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? xvfb;

    /// <summary>The DISPLAY value to hand to the program; null when no display could be had.</summary>
    public string? Display { get; }
    public string Problem { get; } = "";

    public VirtualDisplay()
    {
        if (DisplayCheck.CanOpenWindow(out _))
        {
            Display = Environment.GetEnvironmentVariable("DISPLAY");
            return;
        }
        string? exe = FindXvfb();
        if (exe == null)
        {
            Problem = "Xvfb is not installed";
            return;
        }
        for (int n = 97; n < 140; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var p = Process.Start(new ProcessStartInfo(exe, $":{n} -screen 0 1280x720x24 -nolisten tcp")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            });
            if (p == null) continue;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            // the server is up once its socket exists; allow a slow machine some seconds
            for (int i = 0; i < 100 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                xvfb = p;
                Display = ":" + n;
                return;
            }
            if (!p.HasExited && (Kill(p.Id, 15) != 0 || !p.WaitForExit(5000))) p.Kill();
            p.Dispose();
        }
        Problem = "Xvfb did not start on any display from :97 to :139";
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    public static bool XvfbInstalled => FindXvfb() != null || DisplayCheck.CanOpenWindow(out _);

    private static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            string path = Path.Combine(dir, "Xvfb");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    public void Dispose()
    {
        if (xvfb == null) return;
        // SIGTERM lets Xvfb remove its lock file and socket; SIGKILL would leave them behind
        if (!xvfb.HasExited && (Kill(xvfb.Id, 15) != 0 || !xvfb.WaitForExit(5000))) xvfb.Kill();
        xvfb.WaitForExit(5000);
        xvfb.Dispose();
    }
}

/// <summary>A fact that needs an X display: skipped, saying why, only when Xvfb is missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!VirtualDisplay.XvfbInstalled) Skip = "needs a display: no DISPLAY and Xvfb is not installed (apt-get install xvfb)";
    }
}

/// <summary>A theory that needs an X display: skipped, saying why, only when Xvfb is missing.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!VirtualDisplay.XvfbInstalled) Skip = "needs a display: no DISPLAY and Xvfb is not installed (apt-get install xvfb)";
    }
}
