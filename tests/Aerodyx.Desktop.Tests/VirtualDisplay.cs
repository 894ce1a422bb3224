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
        // -displayfd lets the server take a free display number itself: picking one here races other runs on the machine
        var p = Process.Start(new ProcessStartInfo(exe, "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        });
        if (p != null)
        {
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            var number = p.StandardOutput.ReadLineAsync();
            if (number.Wait(TimeSpan.FromSeconds(10)) && int.TryParse(number.Result, out int n) && !p.HasExited)
            {
                xvfb = p;
                Display = ":" + n;
                return;
            }
            if (!p.HasExited && (Kill(p.Id, 15) != 0 || !p.WaitForExit(5000))) p.Kill();
            p.Dispose();
        }
        Problem = "Xvfb did not start";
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
