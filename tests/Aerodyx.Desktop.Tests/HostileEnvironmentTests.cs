/*
 * Runs the built program as a child process and judges it only from outside: exit code, captured
 * output, the log and the settings left in its data folder. xUnit makes a new instance for every
 * case, so each gets its own temporary folder, while the virtual display is shared by the whole
 * class. Most cases let the program end by itself after a set number of frames; the signal case
 * has to stop it. The scripted click is the usual proof of life, since it leaves both a log line
 * and a saved setting. Cases record their result before asserting, because a failed assertion
 * throws and would leave the report without them.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Aerodyx.Desktop.Platform;
using Aerodyx.Engine.Storage;
using Aerodyx.Testing;

namespace Aerodyx.Desktop.Tests;

/// <summary>
/// The real program started in hostile surroundings: broken output streams, no usable home, a GL driver that
/// cannot make a context, signals in the window, a crash on a worker thread. Each case records its figure
/// for the probe report.
/// </summary>
public sealed class HostileEnvironmentTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay display;
    private readonly TempFolder temp = new("aerodyx-env-");

    public HostileEnvironmentTests(VirtualDisplay display) => this.display = display;

    private string folder => temp.Path;

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Twenty frames end the run without outside help, and the click gives the log and the settings
    /// something to show for it.
    /// </summary>
    private static readonly string[] Headless20 = ["--headless", "--frames", "20", "--scene", DiagnosticScenes.WindowTest, "--click", "640,650@5"];

    // columns: shell redirection of the program's output streams
    [Theory]
    [InlineData(">/dev/full 2>/dev/full")]
    [InlineData(">&- 2>&-")]
    [InlineData(">/dev/full 2>&-")]
    public void BrokenOutputStreams_NeverStopTheGame(string redirection)
    {
        // The script needs a Unix shell and /dev/full; elsewhere the case passes without being run
        // or recorded.
        if (!OperatingSystem.IsLinux()) return;
        var info = new ProcessStartInfo("/bin/sh") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add("-c");
        // With exec the program replaces the shell, so the exit code read later is its own. The
        // redirection is pasted into the script because the shell must parse it, while "$@" hands
        // the arguments on unsplit.
        info.ArgumentList.Add($"exec dotnet \"$@\" {redirection}");
        // The first argument after the script becomes $0, which "$@" leaves out; without this
        // filler the assembly path would be lost.
        info.ArgumentList.Add("sh");
        info.ArgumentList.Add(typeof(Options).Assembly.Location);
        foreach (var a in Headless20) info.ArgumentList.Add(a);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(folder);

        var run = ProgramRun.Start(info);

        Record(run.ExitCode == 0 && Clicked(folder), "streams " + redirection);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        Assert.True(Clicked(folder), "the click's setting was not saved");
        // The log goes to the data folder, so it must still be written when both streams fail.
        Assert.Contains("Window test button clicked", File.ReadAllText(Path.Combine(folder, GameHost.LogFileName)));
    }

    // columns: HOME (null: unset), XDG_DATA_HOME (null: unset)
    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("relative-home", null)]
    [InlineData("relative-home", "relative-xdg")]
    public void NoUsableHome_KeepsSettingsInMemory_AndWritesNothingUnderTheCurrentFolder(string? home, string? xdg)
    {
        var info = ProgramRun.Info(null, Headless20);
        // A relative home resolves against the working directory, so starting in the empty folder
        // makes any stray write show up there.
        info.WorkingDirectory = folder;
        // The child inherits the test's environment, where this variable could supply a data
        // folder and defeat the case.
        info.Environment.Remove(DataFolder.EnvironmentVariable);
        SetOrRemove(info, "HOME", home);
        SetOrRemove(info, "XDG_DATA_HOME", xdg);

        var run = ProgramRun.Start(info);

        bool ok = run.ExitCode == 0 && Directory.GetFileSystemEntries(folder).Length == 0 && run.Output.Contains("No data folder", StringComparison.Ordinal);
        Record(ok, $"HOME={home ?? "(unset)"} XDG_DATA_HOME={xdg ?? "(unset)"}");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        Assert.Contains("No data folder", run.Output);
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    // columns: a Mesa setting that leaves the driver unable to make an OpenGL 3.3 core context
    [WindowTheory]
    [InlineData("LIBGL_ALWAYS_INDIRECT", "1")]
    [InlineData("MESA_GL_VERSION_OVERRIDE", "3.0")]
    [InlineData("LIBGL_DRIVERS_PATH", "/nonexistent")]
    public void GlDriverWithoutAContext_ExitsWithCode4AndAMessage(string variable, string value)
    {
        Assert.True(display.Display != null, display.Problem);
        var info = ProgramRun.Info(display.Display, "--frames", "5", "--scene", DiagnosticScenes.WindowTest, "--data-dir", folder);
        info.Environment[variable] = value;

        var run = ProgramRun.Start(info);

        Record(run.ExitCode == GameHost.ExitGraphics, $"GL driver {variable}={value}");
        Assert.True(run.ExitCode == GameHost.ExitGraphics, $"exit {run.ExitCode}: {run.Errors}");
        Assert.Contains("cannot draw", run.Errors);
    }

    // columns: signal number (15 SIGTERM, 2 SIGINT)
    [WindowTheory]
    [InlineData(15)]
    [InlineData(2)]
    public void StopSignalInTheWindow_RunsTheNormalShutdown(int signal)
    {
        Assert.True(display.Display != null, display.Problem);
        var info = ProgramRun.Info(display.Display, "--scene", DiagnosticScenes.WindowTest, "--no-msaa", "--data-dir", folder, "--click", "640,650@5");
        using var p = Process.Start(info)!;
        // Both pipes are drained from the start; a child that fills an unread pipe would block and
        // never reach its click.
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        string logPath = Path.Combine(folder, GameHost.LogFileName);
        bool windowUp = false;
        var watch = Stopwatch.StartNew();
        // Waits until the click is logged, because a signal sent earlier could arrive before the
        // window runs; a child that dies ends the wait at once.
        while (!windowUp && !p.HasExited && watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            Thread.Sleep(100);
            windowUp = File.Exists(logPath) && ReadShared(logPath).Contains("Window test button clicked", StringComparison.Ordinal);
        }
        Assert.True(windowUp, "the window never ran its scripted click");

        Assert.Equal(0, Kill(p.Id, signal));
        bool exited = p.WaitForExit(30_000);
        // Killing a hung child closes its pipes so the reads below can finish; exited stays false,
        // so the case still fails.
        if (!exited) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        _ = output.Result;
        _ = errors.Result;

        string log = File.ReadAllText(Path.Combine(folder, GameHost.LogFileName));
        bool ok = exited && p.ExitCode == 0 && log.Contains("Stopping on", StringComparison.Ordinal) && Clicked(folder);
        Record(ok, "signal " + signal + " in the window");
        Assert.True(exited, "the program did not stop on the signal");
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {errors.Result}");
        Assert.Contains("Stopping on", log);
        Assert.True(Clicked(folder), "settings were not saved");
    }

    [Fact]
    public void UnhandledExceptionOnAWorkerThread_IsWrittenToTheLogBeforeTheEnd()
    {
        var run = ProgramRun.Start(null, "--headless", "--frames", "600", "--scene", DiagnosticScenes.CrashProbe, "--data-dir", folder);

        string log = File.ReadAllText(Path.Combine(folder, GameHost.LogFileName));
        // The scene's own message is required too, so some other crash does not pass for this one.
        bool ok = run.ExitCode != 0 && log.Contains("unexpected error", StringComparison.Ordinal) && log.Contains(DiagnosticScenes.CrashMessage, StringComparison.Ordinal);
        Record(ok, "unhandled exception on a worker thread");
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("unexpected error", log);
        Assert.Contains(DiagnosticScenes.CrashMessage, log);
    }

    [Fact]
    public void PreviousLog_IsKeptAsDotOne_AndALinkedLogIsNotFollowed()
    {
        string victim = Path.Combine(folder, "victim.txt");
        File.WriteAllText(victim, "not yours");
        File.CreateSymbolicLink(Path.Combine(folder, GameHost.LogFileName), victim);
        // The first run meets the link, the second meets the first run's log and has to move it to
        // the .1 name.
        for (int i = 0; i < 2; i++)
            Assert.Equal(0, ProgramRun.Start(null, "--headless", "--frames", "5", "--scene", DiagnosticScenes.WindowTest, "--data-dir", folder).ExitCode);

        bool ok = File.ReadAllText(victim) == "not yours" && File.ReadAllText(Path.Combine(folder, "aerodyx.1.log")).Contains("headless", StringComparison.Ordinal);
        Record(ok, "log: a link and the previous run");
        Assert.Equal("not yours", File.ReadAllText(victim));
        Assert.Contains("headless", File.ReadAllText(Path.Combine(folder, "aerodyx.1.log")));
    }

    private static string ReadShared(string path)
    {
        // The running program still has the log open for writing, so this reader must allow other
        // writers.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Reads the settings back from disk through a new store; a missing key counts as 0, so nothing
    /// saved means not clicked.
    /// </summary>
    private static bool Clicked(string dataFolder)
    {
        var ints = new Dictionary<string, int>();
        new FileSettingsStore(dataFolder).Load(ints, new Dictionary<string, string>());
        return ints.GetValueOrDefault(DiagnosticScenes.ClickedKey) != 0;
    }

    /// <summary>
    /// Null removes an inherited variable, whereas an empty string stays set but empty, which is a
    /// case of its own.
    /// </summary>
    private static void SetOrRemove(ProcessStartInfo info, string name, string? value)
    {
        if (value == null) info.Environment.Remove(name);
        else info.Environment[name] = value;
    }

    private static void Record(bool ok, string environmentCase) =>
        ProbeReport.Append($"environment probe: 1 case tried, {(ok ? 0 : 1)} failed ({environmentCase})");

    /// <summary>
    /// Process.Kill cannot send a chosen signal, and the shutdown test needs ones the program can
    /// catch; 0 means the signal was sent.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);
}
