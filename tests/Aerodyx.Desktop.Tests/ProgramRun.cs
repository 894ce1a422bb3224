using System.Diagnostics;

namespace Aerodyx.Desktop.Tests;

/// <summary>Runs the real program as a child process (raylib's state is process-wide, so a window gets its own process).</summary>
public static class ProgramRun
{
    public readonly record struct Result(int ExitCode, string Output, string Errors);

    /// <summary><paramref name="display"/> null removes DISPLAY from the child's environment.</summary>
    public static Result Start(string? display, params string[] args) => Start(Info(display, args));

    /// <summary>The program's start, for a test to adjust (environment, working folder) before <see cref="Start(ProcessStartInfo)"/>.</summary>
    public static ProcessStartInfo Info(string? display, params string[] args)
    {
        string dll = typeof(Options).Assembly.Location;
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (display == null) info.Environment.Remove("DISPLAY");
        else info.Environment["DISPLAY"] = display;
        return info;
    }

    /// <summary>Runs to the end and collects the output.</summary>
    public static Result Start(ProcessStartInfo info)
    {
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        // a hung window must not hang the test run; two minutes is far beyond a 30-frame run
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
        return new Result(p.ExitCode, output.Result, errors.Result);
    }
}
