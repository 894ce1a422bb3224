namespace Aerodyx.Engine.Core;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The engine's log: console, an optional file, and captures for tests. Safe to call from any thread, so a
/// callback that arrives on a worker thread may log.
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
            if (ConsoleEnabled && level >= ConsoleLevel)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(line);
                else Console.WriteLine(line);
            }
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

    /// <summary>Appends the log to a file from now on; failure leaves console logging only.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            try
            {
                file?.Dispose();
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(path, append: false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                Console.Error.WriteLine($"[warning] cannot open log file {path}: {e.Message}");
            }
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
