using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Aerodyx.Desktop.Platform;

/// <summary>
/// How long the program took to come up, for the start-up figures the log reports: the time since the process
/// started, and the steps of a windowed start as they end (from any thread), written as one line after the first
/// frame.
/// </summary>
internal static class StartUp
{
    private static readonly Lock Gate = new();
    private static readonly List<(string Step, double At)> Steps = new();
    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private static double offset = double.NaN;

    public static double MillisecondsSinceProcessStart()
    {
        lock (Gate)
        {
            // the process's start time is read once; the clock runs on from there
            if (double.IsNaN(offset))
            {
                using var self = Process.GetCurrentProcess();
                offset = (DateTime.Now - self.StartTime).TotalMilliseconds - Clock.Elapsed.TotalMilliseconds;
            }
            return offset + Clock.Elapsed.TotalMilliseconds;
        }
    }

    /// <summary>Notes that <paramref name="step"/> ended now.</summary>
    public static void Mark(string step)
    {
        double at = MillisecondsSinceProcessStart();
        lock (Gate) Steps.Add((step, at));
    }

    /// <summary>The steps noted so far in the order they ended, each with the milliseconds since the process started.</summary>
    public static string Timeline()
    {
        var text = new StringBuilder();
        lock (Gate)
        {
            var sorted = new List<(string Step, double At)>(Steps);
            sorted.Sort((a, b) => a.At.CompareTo(b.At));
            foreach (var (step, at) in sorted)
            {
                if (text.Length > 0) text.Append(", ");
                text.Append(CultureInfo.InvariantCulture, $"{step} {at:F0}");
            }
        }
        return text.ToString();
    }
}
