/*
 * Runs the program headless through ProgramRun and judges it by exit code, printed text and the
 * files it leaves in a data folder. One test records a flight and replays it twice; the other
 * offers a broken recording.
 */
namespace Aerodyx.Desktop.Tests;

/// <summary>A recording made by one run of the program plays back to the same state in two other runs.</summary>
public sealed class ReplayProcessTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "aerodyx-replay-process-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder may not exist if a run failed before creating it, and cleanup must not hide
        // that failure.
        try { Directory.Delete(data, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void Replay_TwoProcesses_EndInTheRecordedState()
    {
        var flown = ProgramRun.Start(null, "--headless", "--autoplay", "--level", "1", "--max-time", "12", "--data-dir", data);
        Assert.True(flown.ExitCode == 0, flown.Errors);
        Assert.Matches(@"level 1, aircraft 1: out of time, score \d+, kills \d+, game time 12\.0 s, state [0-9a-f]{16}", flown.Output);
        // The state is the last word printed, so any text added after it would break this line.
        string recorded = flown.Output.Trim().Split(' ')[^1];
        // Single fails on no recording as well as on several, so the replays below can't pick the
        // wrong file.
        string file = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays"), "*.axr"));

        var first = ProgramRun.Start(null, "--headless", "--replay", file, "--data-dir", data);
        var second = ProgramRun.Start(null, "--headless", "--replay", file, "--data-dir", data);
        foreach (var run in new[] { first, second })
        {
            Assert.True(run.ExitCode == 0, run.Errors);
            Assert.Contains($"state {recorded} (same as recorded)", run.Output, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Replay_DamagedFile_IsRefusedWithAMessage()
    {
        // No program run has created the folder yet, so the test has to.
        Directory.CreateDirectory(data);
        string file = Path.Combine(data, "broken.axr");
        File.WriteAllBytes(file, [(byte)'A', (byte)'X', (byte)'R', (byte)'P', 1, 0, 0, 0, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9]);
        var run = ProgramRun.Start(null, "--headless", "--replay", file, "--data-dir", data);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Replay broken.axr cannot be played: the file is damaged", run.Errors, StringComparison.Ordinal);
    }
}
