using System.Globalization;

namespace Aerodyx.Game.Replay;

/// <summary>
/// The replays in the data folder's "replays" folder: one file per mission, written atomically (a temporary
/// file, flushed, then renamed), the newest <see cref="KeepLast"/> kept plus any the player marked to keep
/// (their names end in ".keep.axr"). A file that is damaged or from another version is refused with a message.
/// </summary>
public static class ReplayLibrary
{
    public const string FolderName = "replays";
    public const string Extension = ".axr";
    public const string KeptSuffix = ".keep" + Extension;
    public const int KeepLast = 20;
    private const int MaxFileBytes = 256 * 1024 * 1024;

    /// <summary>The replays folder; null when the run has no data folder (replays then stay in memory only).</summary>
    public static string? Folder { get; set; }

    /// <summary>The latest mission's recording, for "Watch replay" (also without a data folder).</summary>
    public static InputTape? Last { get; set; }

    /// <summary>The file the latest recording went to, or null.</summary>
    public static string? LastPath { get; private set; }

    /// <summary>Opens (and creates) the replays folder under the data folder.</summary>
    public static void OpenIn(string? dataFolder)
    {
        Folder = null;
        if (dataFolder == null) return;
        string folder = Path.Combine(dataFolder, FolderName);
        try
        {
            Directory.CreateDirectory(folder);
            Folder = folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Replays are not saved this run: the folder {folder} cannot be made ({e.Message}).");
        }
    }

    /// <summary>Writes the recording and prunes the folder; false (logged) when the write failed.</summary>
    public static bool Save(InputTape tape)
    {
        ArgumentNullException.ThrowIfNull(tape);
        Last = tape;
        if (Folder == null) return false;
        var at = DateTimeOffset.FromUnixTimeSeconds(tape.RecordedAt).UtcDateTime;
        string name = string.Create(CultureInfo.InvariantCulture, $"replay-{at:yyyyMMdd-HHmmss}-level{tape.Level:00}-aircraft{tape.Aircraft}");
        string path = Path.Combine(Folder, name + Extension);
        for (int n = 2; File.Exists(path) || File.Exists(Path.Combine(Folder, Path.GetFileNameWithoutExtension(path) + KeptSuffix)); n++)
            path = Path.Combine(Folder, name + "-" + n.ToString(CultureInfo.InvariantCulture) + Extension);
        try
        {
            AtomicFile.WriteNew(path, tape.Write());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The replay could not be saved to {path}: {e.Message}");
            return false;
        }
        LastPath = path;
        Log.Info($"Replay saved: {path} ({tape.FrameCount} frames)");
        Prune();
        return true;
    }

    /// <summary>The replays, newest first.</summary>
    public static List<string> List()
    {
        var files = new List<string>();
        if (Folder == null || !Directory.Exists(Folder)) return files;
        foreach (var f in Directory.GetFiles(Folder, "*" + Extension)) files.Add(f);
        // the names start with the time of the mission, so the order of names is the order of missions
        files.Sort((a, b) => string.CompareOrdinal(Path.GetFileName(b), Path.GetFileName(a)));
        return files;
    }

    public static bool IsKept(string path) => path.EndsWith(KeptSuffix, StringComparison.Ordinal);

    /// <summary>Marks a replay to keep (or not) by renaming it; returns the new path, or the old one when the rename failed.</summary>
    public static string SetKept(string path, bool keep)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (IsKept(path) == keep) return path;
        string stem = IsKept(path) ? path[..^KeptSuffix.Length] : path[..^Extension.Length];
        string to = keep ? stem + KeptSuffix : stem + Extension;
        try
        {
            File.Move(path, to, overwrite: false);
            return to;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Replay {path} could not be {(keep ? "marked to keep" : "unmarked")}: {e.Message}");
            return path;
        }
    }

    /// <summary>Deletes all but the newest <see cref="KeepLast"/> unmarked replays.</summary>
    public static void Prune()
    {
        int unmarked = 0;
        foreach (var f in List())
        {
            if (IsKept(f) || ++unmarked <= KeepLast) continue;
            try { File.Delete(f); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Old replay {f} could not be deleted: {e.Message}"); }
        }
    }

    /// <summary>Reads a replay file; null and a message for the player when it cannot be played.</summary>
    public static InputTape? Load(string path, out string message)
    {
        ArgumentNullException.ThrowIfNull(path);
        message = "";
        if (!AtomicFile.TryRead(path, MaxFileBytes, out byte[] bytes, out string problem))
        {
            message = $"Replay {Path.GetFileName(path)} cannot be read: {problem}.";
            Log.Warning(message);
            return null;
        }
        if (!InputTape.TryRead(bytes, out var tape, out problem))
        {
            message = $"Replay {Path.GetFileName(path)} cannot be played: {problem}.";
            Log.Warning(message);
            return null;
        }
        return tape;
    }
}
