namespace Aerodyx.Engine.Core;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The engine's log: console, an optional file, and captures for tests. Safe to call from any thread, so a
/// callback that arrives on a worker thread may log. A console that cannot be written (closed, full) is
/// dropped and the game goes on; so is a file that fails.
/// </summary>
public static class Log
{
    private static readonly Lock Gate = new();
    private static readonly List<LogCapture> Captures = new();
    private static StreamWriter? file;

    /// <summary>Lowest level written to the console; captures and the file get everything.</summary>
    public static LogLevel ConsoleLevel = LogLevel.Info;
    public static bool ConsoleEnabled = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            foreach (var c in Captures) c.Add(new LogEntry(level, message));
            string line = level switch
            {
                LogLevel.Warning => "[warning] " + message,
                LogLevel.Error => "[error] " + message,
                _ => "[info] " + message,
            };
            if (ConsoleEnabled && level >= ConsoleLevel) WriteConsoleLocked(level == LogLevel.Error, line);
            if (file != null)
            {
                try
                {
                    file.WriteLine(DateTime.Now.ToString("HH:mm:ss.fff ") + line);
                    file.Flush();
                }
                catch (IOException)
                {
                    file = null;   // a full disk must not take the game down with it
                }
            }
        }
    }

    /// <summary>
    /// Writes the log to a new file from now on. An earlier log at the path is kept as <c>NAME.1.EXT</c>
    /// (replacing the one before it); the new file is created afresh, never through a link. Failure leaves
    /// console logging only.
    /// </summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            try
            {
                file?.Dispose();
                file = null;
                string full = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                string previous = PreviousPath(full);
                if (File.Exists(full) || new FileInfo(full).LinkTarget != null) File.Move(full, previous, overwrite: true);
                var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.Read };
                if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                file = new StreamWriter(new FileStream(full, options));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                WriteConsoleLocked(true, $"[warning] cannot open log file {path}: {e.Message}");
            }
        }
    }

    /// <summary>Where the log before this run is kept: <c>aerodyx.log</c> → <c>aerodyx.1.log</c>.</summary>
    public static string PreviousPath(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + ".1" + Path.GetExtension(path));

    /// <summary>Whether a log file is open and taking lines.</summary>
    public static bool FileOpen
    {
        get { lock (Gate) return file != null; }
    }

    /// <summary>A line for the player's terminal only (usage, a reason to stop); a console that cannot take it is skipped.</summary>
    public static void ToConsole(string line, bool error = false)
    {
        lock (Gate) WriteConsoleLocked(error, line);
    }

    private static void WriteConsoleLocked(bool error, string line)
    {
        try
        {
            if (error) Console.Error.WriteLine(line);
            else Console.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // stdout or stderr closed or full (a closed descriptor reads as access denied): the log file and captures still get the line
            ConsoleEnabled = false;
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    /// <summary>Records every entry written until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture();
        lock (Gate) Captures.Add(c);
        return c;
    }

    internal static void Release(LogCapture c)
    {
        lock (Gate) Captures.Remove(c);
    }
}

public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> entries = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (entries) return entries.ToArray(); }
    }

    internal void Add(LogEntry e)
    {
        lock (entries) entries.Add(e);
    }

    public bool Contains(LogLevel level, string message)
    {
        lock (entries)
        {
            foreach (var e in entries)
                if (e.Level == level && e.Message == message) return true;
            return false;
        }
    }

    public int Count(LogLevel level)
    {
        lock (entries)
        {
            int n = 0;
            foreach (var e in entries) if (e.Level == level) n++;
            return n;
        }
    }

    public void Clear()
    {
        lock (entries) entries.Clear();
    }

    public void Dispose() => Log.Release(this);
}
