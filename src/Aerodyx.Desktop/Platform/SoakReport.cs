using System.Diagnostics;
using System.Globalization;
using Aerodyx.Engine.Core;

namespace Aerodyx.Desktop.Platform;

/// <summary>
/// A soak run's figures: memory (managed heap after a collection, and the process's working set) at the start,
/// the middle and the end of a set wall time, with the frames run and the errors logged. An error makes the
/// run's exit code <see cref="GameHost.ExitCrash"/>, so a script can tell.
/// </summary>
public sealed class SoakReport
{
    private readonly string scene;
    private readonly TimeSpan length;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly LogCapture log = Log.Capture();
    private readonly string start;
    private string? middle;
    private long frames;

    public SoakReport(string scene, TimeSpan length)
    {
        this.scene = scene;
        this.length = length;
        start = Memory();
        Print($"soak \"{scene}\" for {length.TotalMinutes.ToString("0.##", CultureInfo.InvariantCulture)} min: start {start}");
    }

    public bool Done => clock.Elapsed >= length;

    public void AfterFrame()
    {
        frames++;
        if (middle == null && clock.Elapsed >= length / 2)
        {
            middle = Memory();
            Print($"soak \"{scene}\": middle {middle} after {frames} frames");
        }
    }

    /// <summary>Prints the end figures; the exit code (errors were logged: <see cref="GameHost.ExitCrash"/>).</summary>
    public int Finish()
    {
        string end = Memory();
        int errors = log.Count(LogLevel.Error);
        log.Dispose();
        Print($"soak \"{scene}\": end {end} after {frames} frames; {errors} errors logged");
        Print($"soak memory: start {start}, middle {middle ?? "-"}, end {end}; {frames} frames, {errors} errors");
        return errors == 0 ? GameHost.ExitOk : GameHost.ExitCrash;
    }

    private static string Memory()
    {
        long managed = GC.GetTotalMemory(forceFullCollection: true);
        using var self = Process.GetCurrentProcess();
        return string.Create(CultureInfo.InvariantCulture, $"managed {managed / 1048576.0:0.0} MB, working set {self.WorkingSet64 / 1048576.0:0.0} MB");
    }

    // the figures are the run's output: printed whatever the log's console level
    private static void Print(string line) => Log.ToConsole(line);
}
