namespace Aerodyx.Testing;

/// <summary>
/// Where the reliability probes leave their figures: appended, one line each, to the file AERODYX_PROBE_REPORT
/// names (CI prints it after the run); nothing when it is unset.
/// </summary>
public static class ProbeReport
{
    private static readonly Lock Gate = new();

    public static void Append(string figures)
    {
        string? path = Environment.GetEnvironmentVariable("AERODYX_PROBE_REPORT");
        if (string.IsNullOrEmpty(path)) return;
        lock (Gate) File.AppendAllText(path, figures + Environment.NewLine);
    }
}
