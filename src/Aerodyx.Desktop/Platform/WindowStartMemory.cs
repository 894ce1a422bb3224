using System.Collections;
using System.Text;
using Aerodyx.Engine.Core;

namespace Aerodyx.Desktop.Platform;

/// <summary>
/// Remembers, in the data folder, that the window opened and showed a frame, so the next start can open its window
/// without the child-process probe (<see cref="WindowProbe"/>) while nothing that could change the answer has changed:
/// the build, the machine, the display, the environment variables that steer GL and the loader, MSAA and fullscreen.
/// A sentinel file lies in the folder while the real window opens: a start that finds it follows one that died
/// there, and probes again. A missing, damaged or different marker, or no data folder, also means a probe.
/// </summary>
internal sealed class WindowStartMemory
{
    public const string MarkerFileName = "window-ok";
    public const string SentinelFileName = "window-opening";
    public const string Header = "aerodyx window-ok 1";
    /// <summary>Largest marker read; a real one is well under a kilobyte.</summary>
    public const int SizeLimit = 64 * 1024;

    private static readonly string[] SteeringPrefixes = ["LIBGL_", "MESA_", "GALLIUM_", "__GLX_", "__GL_", "LP_"];
    // which display, and which libraries the loader picks (a different libGL is a different driver)
    private static readonly string[] SteeringNames = ["DISPLAY", "WAYLAND_DISPLAY", "LD_LIBRARY_PATH", "LD_PRELOAD"];

    private readonly string? folder;
    private readonly SortedDictionary<string, string> fingerprint;

    public WindowStartMemory(string? folder, SortedDictionary<string, string> fingerprint)
    {
        ArgumentNullException.ThrowIfNull(fingerprint);
        this.folder = folder;
        this.fingerprint = fingerprint;
    }

    private string? MarkerPath => folder == null ? null : Path.Combine(folder, MarkerFileName);
    private string? SentinelPath => folder == null ? null : Path.Combine(folder, SentinelFileName);

    /// <summary>What the window's opening depends on: this build, the window options, and the steering variables of <paramref name="environment"/>.</summary>
    public static SortedDictionary<string, string> Fingerprint(bool msaa, bool fullscreen, IDictionary environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var entries = new SortedDictionary<string, string>(StringComparer.Ordinal)
        {
            ["build"] = typeof(WindowStartMemory).Assembly.ManifestModule.ModuleVersionId.ToString(),
            ["runtime"] = Environment.Version.ToString(),
            // a data folder shared between machines (a network home) is not the same driver
            ["host"] = Environment.MachineName,
            ["msaa"] = msaa ? "on" : "off",
            ["fullscreen"] = fullscreen ? "on" : "off",
        };
        foreach (DictionaryEntry e in environment)
        {
            if (e.Key is not string name || !Steers(name)) continue;
            entries["env " + name] = e.Value as string ?? "";
        }
        return entries;
    }

    /// <summary>The fingerprint of this process's environment.</summary>
    public static SortedDictionary<string, string> Fingerprint(bool msaa, bool fullscreen) =>
        Fingerprint(msaa, fullscreen, Environment.GetEnvironmentVariables());

    private static bool Steers(string name)
    {
        foreach (string n in SteeringNames) if (name == n) return true;
        foreach (string p in SteeringPrefixes) if (name.StartsWith(p, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Whether the last start opened its window with this same fingerprint and nothing died opening one since.</summary>
    public bool LastStartWasGood()
    {
        if (folder == null) return false;
        if (File.Exists(SentinelPath))
        {
            Log.Info("The last start ended while opening its window: checking that a window opens in a child process first.");
            return false;
        }
        string? problem = Read(out var stored);
        if (stored == null)
        {
            if (problem != null) Log.Warning($"Window marker {MarkerPath} is damaged ({problem}); ignoring it and checking that a window opens in a child process.");
            return false;
        }
        if (stored.Count != fingerprint.Count) return false;
        foreach (var (key, value) in fingerprint)
            if (!stored.TryGetValue(key, out string? was) || was != value) return false;
        return true;
    }

    /// <summary>The stored entries, or null: with no problem when there is no marker, else what is wrong with it.</summary>
    private string? Read(out Dictionary<string, string>? stored)
    {
        stored = null;
        var info = new FileInfo(MarkerPath!);
        try
        {
            if (info.LinkTarget != null || Directory.Exists(info.FullName)) return "not a regular file";
            if (!info.Exists) return null;
            if (info.Length > SizeLimit) return $"larger than {SizeLimit} bytes";
            string text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(File.ReadAllBytes(info.FullName));
            string[] lines = text.Split('\n');
            if (lines.Length < 2 || lines[0] != Header || lines[^1].Length != 0) return "not a marker this game wrote";
            var entries = new Dictionary<string, string>(StringComparer.Ordinal);
            for (int i = 1; i < lines.Length - 1; i++)
            {
                int tab = lines[i].IndexOf('\t', StringComparison.Ordinal);
                if (tab <= 0 || !entries.TryAdd(lines[i][..tab], Unescape(lines[i][(tab + 1)..]))) return $"line {i + 1} is not an entry";
            }
            stored = entries;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            return e.Message;
        }
    }

    /// <summary>Leaves the sentinel just before the real window opens; a start that finds it probes first.</summary>
    public void Opening()
    {
        if (SentinelPath == null) return;
        try
        {
            File.WriteAllBytes(SentinelPath, []);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // without it a crash here is not seen next time: so no marker is trusted either
            Log.Info($"Window sentinel {SentinelPath} not written ({e.Message}); the next start checks its window in a child process.");
            TryDelete(MarkerPath!);
        }
    }

    /// <summary>The real window is open: the sentinel goes.</summary>
    public void Opened()
    {
        if (SentinelPath != null) TryDelete(SentinelPath);
    }

    /// <summary>
    /// After the first frame: writes the marker through a temporary file that is flushed and renamed over it, so a
    /// crash leaves the old marker or the new one, never half of one.
    /// </summary>
    public void Remember()
    {
        if (MarkerPath == null) return;
        var text = new StringBuilder(Header).Append('\n');
        foreach (var (key, value) in fingerprint) text.Append(key).Append('\t').Append(Escape(value)).Append('\n');
        string temp = MarkerPath + ".tmp";
        try
        {
            TryDelete(temp);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(Encoding.UTF8.GetBytes(text.ToString()));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, MarkerPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // only the next start's speed depends on it
            Log.Info($"Window marker {MarkerPath} not written ({e.Message}); the next start checks its window in a child process.");
            TryDelete(temp);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"Could not remove {path}: {e.Message}");
        }
    }

    // values are one line each: a newline or tab in a variable is written escaped
    private static string Escape(string value) =>
        value.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal)
            .Replace("\r", "\\r", StringComparison.Ordinal).Replace("\t", "\\t", StringComparison.Ordinal);

    private static string Unescape(string value)
    {
        if (!value.Contains('\\', StringComparison.Ordinal)) return value;
        var text = new StringBuilder(value.Length);
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            if (c != '\\' || i + 1 == value.Length) { text.Append(c); continue; }
            char next = value[++i];
            text.Append(next switch { 'n' => '\n', 'r' => '\r', 't' => '\t', _ => next });
        }
        return text.ToString();
    }
}
