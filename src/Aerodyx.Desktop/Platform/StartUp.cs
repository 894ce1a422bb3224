using System.Diagnostics;

namespace Aerodyx.Desktop.Platform;

/// <summary>How long the program took to come up, for the start-up figure the log reports.</summary>
internal static class StartUp
{
    public static double MillisecondsSinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
