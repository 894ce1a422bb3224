/*
 * Checks when a start may open its window without first probing the driver in a child process. The
 * theory plays a good start by calling Opening, Opened and Remember in that order, alters one
 * thing, then asks a new WindowStartMemory over the same folder whether the last start was good.
 * The two objects share nothing but the marker and sentinel files on disk, as two runs of the
 * program would. The window test then runs the real program three times on one data folder and
 * reads its log and exit codes.
 */
using System.Collections;
using Aerodyx.Desktop.Platform;
using Aerodyx.Engine.Core;
using Aerodyx.Testing;

namespace Aerodyx.Desktop.Tests;

/// <summary>When a windowed start may open its window without the child-process probe: the marker a good start leaves, read back.</summary>
public sealed class WindowStartMemoryTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay display;
    /// <summary>
    /// xunit builds a new instance of the class for each theory row, so every row starts with a
    /// folder of its own, while the display is one fixture shared by the class.
    /// </summary>
    private readonly TempFolder temp = new("aerodyx-startmemory-");

    public WindowStartMemoryTests(VirtualDisplay display) => this.display = display;

    private string folder => temp.Path;

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Takes name and value pairs laid over a fixed base: a value replaces or adds a variable, and
    /// an empty value removes it. Environment("DISPLAY", ":6") changes one entry and keeps the
    /// other two. A last name without a value is ignored, because the loop needs i + 1 inside the
    /// array.
    /// </summary>
    private static Hashtable Environment(params string[] pairs)
    {
        var env = new Hashtable { ["DISPLAY"] = ":5", ["HOME"] = "/home/pilot", ["MESA_LOADER_DRIVER_OVERRIDE"] = "llvmpipe" };
        for (int i = 0; i + 1 < pairs.Length; i += 2)
        {
            if (pairs[i + 1].Length == 0) env.Remove(pairs[i]);
            else env[pairs[i]] = pairs[i + 1];
        }
        return env;
    }

    // columns: what happens between the good start and the next one; whether the next one may skip the probe;
    // whether it logs a warning about the marker
    [Theory]
    [InlineData("nothing", true, false)]
    [InlineData("an unrelated variable changes", true, false)]
    [InlineData("a value with a newline and tab", true, false)]
    [InlineData("sentinel left", false, false)]
    [InlineData("DISPLAY changes", false, false)]
    [InlineData("a MESA variable changes", false, false)]
    [InlineData("a LIBGL variable is added", false, false)]
    [InlineData("a GALLIUM variable is added", false, false)]
    [InlineData("a steering variable is removed", false, false)]
    [InlineData("MSAA turned off", false, false)]
    [InlineData("fullscreen turned on", false, false)]
    [InlineData("another build", false, false)]
    [InlineData("marker truncated", false, true)]
    [InlineData("marker garbage", false, true)]
    [InlineData("marker is a folder", false, true)]
    [InlineData("marker missing", false, false)]
    [InlineData("no data folder", false, false)]
    public void NextStart_SkipsTheProbe_OnlyAfterAGoodStartWithTheSameFingerprint(string between, bool skips, bool warns)
    {
        // The value holds a real newline, a real tab and a backslash followed by n, so the row
        // passes only if the marker's text format keeps the three apart.
        var good = Environment(between == "a value with a newline and tab" ? ["LIBGL_DEBUG", "a\nb\tc\\n"] : []);
        var first = new WindowStartMemory(folder, WindowStartMemory.Fingerprint(msaa: true, fullscreen: false, good));
        first.Opening();
        first.Opened();
        first.Remember();
        Assert.True(File.Exists(Path.Combine(folder, WindowStartMemory.MarkerFileName)));
        Assert.False(File.Exists(Path.Combine(folder, WindowStartMemory.SentinelFileName)));

        bool msaa = true, fullscreen = false;
        string? nextFolder = folder;
        var env = good;
        string marker = Path.Combine(folder, WindowStartMemory.MarkerFileName);
        switch (between)
        {
            case "an unrelated variable changes": env = Environment("HOME", "/home/other"); break;
            // A second start that reaches Opening but never Opened, as when the program dies while
            // its window opens. The marker of the good start is still there, so the sentinel alone
            // must bring the probe back.
            case "sentinel left": new WindowStartMemory(folder, WindowStartMemory.Fingerprint(true, false, good)).Opening(); break;
            case "DISPLAY changes": env = Environment("DISPLAY", ":6"); break;
            case "a MESA variable changes": env = Environment("MESA_LOADER_DRIVER_OVERRIDE", "zink"); break;
            case "a LIBGL variable is added": env = Environment("LIBGL_ALWAYS_SOFTWARE", "1"); break;
            case "a GALLIUM variable is added": env = Environment("GALLIUM_DRIVER", "softpipe"); break;
            case "a steering variable is removed": env = Environment("MESA_LOADER_DRIVER_OVERRIDE", ""); break;
            case "MSAA turned off": msaa = false; break;
            case "fullscreen turned on": fullscreen = true; break;
            // Puts a 0 in front of the stored build value. The marker stays well formed and merely
            // differs, which is why this row expects a probe but no warning.
            case "another build": File.WriteAllText(marker, File.ReadAllText(marker).Replace("build\t", "build\t0", StringComparison.Ordinal)); break;
            // Needs a marker of at least 30 characters, as the range throws on a shorter one.
            case "marker truncated": File.WriteAllText(marker, File.ReadAllText(marker)[..30]); break;
            case "marker garbage": File.WriteAllBytes(marker, [0xff, 0xfe, 0x00, 0x41]); break;
            // The file has to go first, since a directory can't be created under the name of an
            // existing file.
            case "marker is a folder": File.Delete(marker); Directory.CreateDirectory(marker); break;
            case "marker missing": File.Delete(marker); break;
            case "no data folder": nextFolder = null; break;
        }

        // Capturing starts after the good start and the tampering, right before the call under
        // test.
        using var log = Log.Capture();
        bool skipped = new WindowStartMemory(nextFolder, WindowStartMemory.Fingerprint(msaa, fullscreen, env)).LastStartWasGood();

        Assert.Equal(skips, skipped);
        int damaged = 0;
        foreach (var e in log.Entries)
            if (e.Level == LogLevel.Warning && e.Message.StartsWith("Window marker", StringComparison.Ordinal) && e.Message.Contains("damaged", StringComparison.Ordinal)) damaged++;
        Assert.Equal(warns ? 1 : 0, damaged);
    }

    [WindowFact]
    public void SecondStart_OpensItsWindowWithoutTheProbe_AndABrokenDriverIsStillCaught()
    {
        Assert.True(display.Display != null, display.Problem);
        string[] args = ["--frames", "3", "--scene", DiagnosticScenes.WindowTest, "--no-msaa", "--data-dir", folder];
        string logPath = Path.Combine(folder, GameHost.LogFileName);

        var first = ProgramRun.Start(display.Display, args);
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}: {first.Errors}");
        // The search is case-sensitive: "window probe " with a small w doesn't match the skip
        // message, which starts with a capital. The DoesNotContain check on the second run relies
        // on this, and on a log that no longer holds the first run's lines.
        Assert.Contains("window probe ", File.ReadAllText(logPath));

        var second = ProgramRun.Start(display.Display, args);
        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}: {second.Errors}");
        string log = File.ReadAllText(logPath);
        Assert.Contains("Window probe skipped after a good start", log);
        Assert.DoesNotContain("window probe ", log);
        Assert.False(File.Exists(Path.Combine(folder, WindowStartMemory.SentinelFileName)), "the sentinel outlived the window's opening");

        // a variable that breaks the driver is part of the fingerprint: the probe runs and the start fails cleanly
        var info = ProgramRun.Info(display.Display, args);
        // Absent from the two good starts and set for this run alone, so it is the one difference
        // from a start that skipped the probe.
        info.Environment["MESA_GL_VERSION_OVERRIDE"] = "3.0";
        var broken = ProgramRun.Start(info);
        Assert.True(broken.ExitCode == GameHost.ExitGraphics, $"exit {broken.ExitCode}: {broken.Errors}");
        Assert.Contains("cannot draw", broken.Errors);
    }
}
