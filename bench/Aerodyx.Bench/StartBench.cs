using System.Diagnostics;
using System.Globalization;
using Aerodyx.Desktop.Platform;

namespace Aerodyx.Bench;

/// <summary>
/// Process start to first frame of the desktop program in a window (the session's display, else Xvfb):
/// the flight range and the title scene, each started five times after a first start without a start-up profile
/// or a window marker (which it records; the first start after each build runs so: it compiles as it goes and checks
/// its window in a child process), whose figure is given apart; the program logs the figure itself.
/// An optional path picks the program (for example a ReadyToRun publish); by default the one a player's
/// `dotnet run -c Release` runs, the desktop project's Release output (precompiled), else the copy beside the bench.
/// </summary>
public static class StartBench
{
    private const int Runs = 5;
    private const string Marker = "First frame shown ";

    public static void Run(string? program)
    {
        program ??= ReleaseProgram();
        Process? xvfb = null;
        if (!DisplayCheck.CanOpenWindow(out string reason))
        {
            xvfb = RenderBench.StartXvfb();
            if (xvfb == null || !DisplayCheck.CanOpenWindow(out reason))
            {
                Figures.Print("start: skipped", $"({reason})");
                RenderBench.Stop(xvfb);
                return;
            }
        }
        try
        {
            string data = Path.Combine(Path.GetTempPath(), "aerodyx-start-bench");
            Directory.CreateDirectory(data);
            Figures.Print("start: program", program);
            Figures.Print("start: process start to first frame, --scene FlightRange", Measure(program, data, "--scene FlightRange"));
            Figures.Print("start: process start to first frame, title scene", Measure(program, data, ""));
        }
        finally
        {
            RenderBench.Stop(xvfb);
        }
    }

    /// <summary>The desktop project's Release output in the repository the bench was built from, else the bench's own copy (IL only).</summary>
    private static string ReleaseProgram()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Aerodyx.slnx"))) continue;
            string release = Path.Combine(dir.FullName, "src", "Aerodyx.Desktop", "bin", "Release", "net10.0", "Aerodyx.dll");
            if (File.Exists(release)) return release;
            Figures.Print("start: note", $"no Release build of the program at {release}; running the bench's copy (not precompiled)");
            break;
        }
        return Path.Combine(AppContext.BaseDirectory, "Aerodyx.dll");
    }

    private static string Measure(string program, string data, string scene)
    {
        var times = new List<double>();
        double first = 0;
        // the first start records the start-up profile the later ones play, and the window marker that lets them skip the probe
        string profiles = Path.Combine(data, JitProfile.FolderName);
        if (Directory.Exists(profiles)) Directory.Delete(profiles, recursive: true);
        File.Delete(Path.Combine(data, WindowStartMemory.MarkerFileName));
        for (int i = 0; i < Runs + 1; i++)
        {
            bool native = !program.EndsWith(".dll", StringComparison.Ordinal);
            var info = new ProcessStartInfo(native ? program : "dotnet")
            {
                Arguments = (native ? "" : $"\"{program}\" ") + $"{scene} --frames 1 --no-msaa --size 1280x720 --data-dir \"{data}\"",
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            using var p = Process.Start(info)!;
            string output = p.StandardOutput.ReadToEnd();
            string errors = p.StandardError.ReadToEnd().Trim();
            p.WaitForExit();
            int at = output.IndexOf(Marker, StringComparison.Ordinal);
            if (at < 0) return $"no first frame reported (exit {p.ExitCode}{(errors.Length > 0 ? ": " + errors.Split('\n')[^1] : "")})";
            int end = output.IndexOf(' ', at + Marker.Length);
            double ms = double.Parse(output.AsSpan(at + Marker.Length, end - at - Marker.Length), CultureInfo.InvariantCulture);
            if (i > 0) times.Add(ms);
            else first = ms;
        }
        times.Sort();
        return $"median {times[times.Count / 2] / 1000:F2} s (min {times[0] / 1000:F2}, max {times[^1] / 1000:F2}, {times.Count} runs; first start, with no profile or window marker: {first / 1000:F2} s)";
    }
}
