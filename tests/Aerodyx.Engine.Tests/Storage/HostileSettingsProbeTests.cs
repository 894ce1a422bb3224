using Aerodyx.Engine.Core;
using Aerodyx.Engine.Platform;
using Aerodyx.Engine.Storage;
using Aerodyx.Testing;
using Xunit.Abstractions;

namespace Aerodyx.Engine.Tests.Storage;

/// <summary>
/// The hostile-settings probe: every generated case must load within seconds without an exception, be read
/// when it is good or set aside with a warning when it is not, leave files outside the game's own untouched,
/// and let the next save and start keep progress. Figures go to the test output and, when
/// AERODYX_PROBE_REPORT names a file, are appended there.
/// </summary>
public sealed class HostileSettingsProbeTests(ITestOutputHelper output)
{
    /// <summary>Cases per kind: 56 in the usual run (1,008 files in all), ten times that with AERODYX_PROBE_FULL=1.</summary>
    private static int CasesPerKind => Environment.GetEnvironmentVariable("AERODYX_PROBE_FULL") == "1" ? 560 : 56;

    public static TheoryData<HostileSettingsFiles.Kind> Kinds()
    {
        var data = new TheoryData<HostileSettingsFiles.Kind>();
        foreach (var k in Enum.GetValues<HostileSettingsFiles.Kind>()) data.Add(k);
        return data;
    }

    // column: the kind of damage or hostility the generator lays
    [Theory]
    [MemberData(nameof(Kinds))]
    public void HostileSettingsFile_IsReadOrSetAside_AndPlayGoesOn(HostileSettingsFiles.Kind kind)
    {
        if (OperatingSystem.IsWindows()) return;   // links, FIFOs and modes are the Unix cases
        var failures = new List<string>();
        int tried = CasesPerKind;
        for (int seed = 0; seed < tried; seed++)
        {
            string? failure = RunCase(kind, seed);
            if (failure != null) failures.Add($"{kind} #{seed}: {failure}");
        }
        string figures = $"settings probe {kind}: {tried} files tried, {failures.Count} failed";
        output.WriteLine(figures);
        ProbeReport.Append(figures);
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(10)));
    }

    private static string? RunCase(HostileSettingsFiles.Kind kind, int seed)
    {
        string folder = Directory.CreateTempSubdirectory("aerodyx-probe-").FullName;
        using var world = new TestWorld();
        Device.Clock = () => new DateTime(2026, 12, 24, 6, 0, 0);
        try
        {
            var c = HostileSettingsFiles.Lay(kind, seed, folder);
            string path = Path.Combine(folder, FileSettingsStore.DefaultFileName);
            byte[]? victimBefore = c.Victim != null && File.Exists(c.Victim) ? File.ReadAllBytes(c.Victim) : null;

            // a hung start (a FIFO opened for reading) is a failure, and is freed so the run goes on
            var load = Task.Run(() => StoredSettings.Use(new FileSettingsStore(folder)));
            if (!load.Wait(TimeSpan.FromSeconds(5)))
            {
                HostileSettingsFiles.Unblock(path);
                load.Wait(TimeSpan.FromSeconds(5));
                return c.Description + ": the start hung";
            }
            if (load.Exception != null) return c.Description + ": " + load.Exception.InnerException?.GetType().Name;

            bool setAside = world.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("is damaged", StringComparison.Ordinal));
            if (world.Log.Entries.Any(e => e.Message.StartsWith("Settings could not be loaded", StringComparison.Ordinal)))
                return c.Description + ": the store threw instead of setting the file aside";
            if (c.MustSetAside && !setAside) return c.Description + ": not set aside";
            if (setAside && SafeFiles.Exists(path)) return c.Description + ": said set aside, but still in place";
            if (setAside && Directory.GetFileSystemEntries(folder, "*.damaged-*").Length == 0) return c.Description + ": set aside, but not kept";
            if (setAside && StoredSettings.HasKey("Stage")) return c.Description + ": set aside, yet values were loaded";
            if (c.Expected != null)
            {
                if (setAside) return c.Description + ": a good file was set aside";
                foreach (var (k, v) in c.Expected)
                    if (StoredSettings.GetInt(k) != v) return $"{c.Description}: {k} read {StoredSettings.GetInt(k)}, not {v}";
            }

            // play goes on: the next save and start keep progress, and nothing outside the game's files changes
            StoredSettings.SetInt("ProbeCommit", seed + 1);
            world.Step();
            if (victimBefore != null && !File.ReadAllBytes(c.Victim!).AsSpan().SequenceEqual(victimBefore))
                return c.Description + ": wrote through a link into " + c.Victim;
            var again = Task.Run(() => StoredSettings.Use(new FileSettingsStore(folder)));
            if (!again.Wait(TimeSpan.FromSeconds(5))) return c.Description + ": the second start hung";
            if (StoredSettings.GetInt("ProbeCommit") != seed + 1) return c.Description + ": the save after it was lost";
            return null;
        }
        finally
        {
            ResetModes(folder);
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void ResetModes(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        foreach (var f in Directory.GetFiles(folder))
            if (new FileInfo(f).LinkTarget == null) File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }
}
