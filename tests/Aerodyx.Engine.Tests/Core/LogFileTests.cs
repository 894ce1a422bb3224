/*
 * Exercises the log's file output in a real temporary folder: keeping the previous run's file,
 * replacing a symbolic link instead of following it, and surviving a console that throws. Each
 * test opens, writes and closes the log itself and reads the files only after the close. The log
 * is static state shared by the whole process, so Dispose closes it as well, in case a test
 * stopped halfway.
 */
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Tests.Storage;
using Aerodyx.Testing;

namespace Aerodyx.Engine.Tests.Core;

public sealed class LogFileTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly string folder = Directory.CreateTempSubdirectory("aerodyx-log-").FullName;

    private string LogPath => Path.Combine(folder, "aerodyx.log");

    public void Dispose()
    {
        // Closed before the folder is deleted, because an open file can block the delete on
        // Windows.
        Log.CloseFile();
        world.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void OpenFile_KeepsThePreviousRunsLog_AsDotOne()
    {
        // Opening for run 3 moves run 2's file to aerodyx.1.log, so the current file holds run 3
        // alone.
        for (int run = 1; run <= 3; run++)
        {
            Log.OpenFile(LogPath);
            Log.Info("run " + run);
            Log.CloseFile();
        }
        Assert.Contains("run 3", File.ReadAllText(LogPath));
        Assert.DoesNotContain("run 2", File.ReadAllText(LogPath));
        Assert.Contains("run 2", File.ReadAllText(Path.Combine(folder, "aerodyx.1.log")));
    }

    [UnixFact]
    public void OpenFile_NeverWritesThroughALink()
    {
        string victim = Path.Combine(folder, "victim.txt");
        File.WriteAllText(victim, "not yours");
        File.CreateSymbolicLink(LogPath, victim);

        Log.OpenFile(LogPath);
        Log.Info("a line");
        Log.CloseFile();

        Assert.Equal("not yours", File.ReadAllText(victim));
        // A null LinkTarget means an ordinary file now stands where the link was.
        Assert.Null(new FileInfo(LogPath).LinkTarget);
        Assert.Contains("a line", File.ReadAllText(LogPath));
    }

    [Fact]
    public void Write_GoesOn_WhenTheConsoleCannotBeWritten()
    {
        var console = Console.Out;
        using var failing = new FailingWriter();
        try
        {
            Console.SetOut(failing);
            Log.ConsoleEnabled = true;
            Log.OpenFile(LogPath);
            Log.Info("first");
            Log.ToConsole("usage");
            Log.Warning("second");
            Log.CloseFile();
        }
        finally
        {
            Console.SetOut(console);
        }
        // The failed write must turn console output off, while both lines still reach the file.
        Assert.False(Log.ConsoleEnabled);
        string text = File.ReadAllText(LogPath);
        Assert.Contains("first", text);
        Assert.Contains("second", text);
    }

    private sealed class FailingWriter : StringWriter
    {
        public override void WriteLine(string? value) => throw new IOException("No space left on device");
    }
}
