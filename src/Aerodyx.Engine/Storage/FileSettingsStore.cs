using Aerodyx.Engine.Core;
using Aerodyx.Engine.Platform;

namespace Aerodyx.Engine.Storage;

/// <summary>
/// Settings in a JSON file in the data folder. A write goes to a temporary file beside it, is flushed to
/// disk, made owner-only and renamed over the real file, so a crash leaves either the old or the new file,
/// never half of one.
///
/// Only a regular file of at most <see cref="SizeLimit"/> bytes is read; a link, a FIFO, a device or a larger file
/// counts as damaged. The temporary file is created afresh, never through a link, and after the rename the folder
/// itself is flushed so a power loss keeps the new file.
///
/// Loading: the real file wins. A leftover temporary file next to a good real file is an unfinished write
/// and is deleted. When the real file is missing (or damaged) a complete temporary file is the newest state
/// there is, and it is promoted. A damaged file is renamed aside (<c>settings.json.damaged-yyyyMMdd-HHmmss</c>,
/// never over an earlier one) and play goes on with empty values; if it cannot be set aside, this store stops
/// writing rather than overwrite something that might still be recovered.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore
{
    public const string DefaultFileName = "settings.json";
    /// <summary>Largest settings file read, in bytes; real ones are a few hundred.</summary>
    public const int SizeLimit = 1 << 20;
    private const UnixFileMode OwnerReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private bool writesBlocked;

    internal delegate void FileMove(string from, string to, bool overwrite);

    /// <summary>Every rename the store makes; tests swap it to make one fail.</summary>
    internal FileMove MoveFile = MoveEntry;

    /// <summary>Flushes the folder after a rename; tests swap it to see that it runs.</summary>
    internal Func<string, bool> SyncFolder = SafeFiles.SyncFolder;

    public FileSettingsStore(string folder, string fileName = DefaultFileName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, fileName);
        TempPath = FilePath + ".tmp";
    }

    public string Folder { get; }
    public string FilePath { get; }
    /// <summary>Where a write is staged before the rename.</summary>
    public string TempPath { get; }
    /// <summary>Successful writes so far.</summary>
    public int WriteCount { get; private set; }

    public void Load(Dictionary<string, int> ints, Dictionary<string, string> strings)
    {
        string? mainProblem = TryReadFile(FilePath, ints, strings, out bool mainExists);
        if (mainExists && mainProblem == null)
        {
            if (SafeFiles.Exists(TempPath))
            {
                TryDelete(TempPath);
                Log.Info($"Settings: removed {TempPath}, left by an unfinished write; {FilePath} is intact.");
            }
            return;
        }
        if (mainExists && !SetAside(FilePath, mainProblem!)) return;

        if (!SafeFiles.Exists(TempPath)) return;
        string? tempProblem = TryReadFile(TempPath, ints, strings, out bool tempExists);
        if (!tempExists) return;
        if (tempProblem != null)
        {
            SetAside(TempPath, tempProblem);
            return;
        }
        try
        {
            MoveFile(TempPath, FilePath, overwrite: false);
            Log.Warning($"Settings: {FilePath} was missing; recovered it from the complete write in {TempPath}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings: read {TempPath} but could not move it to {FilePath} ({e.Message}); the values are in use and the next save writes {FilePath}.");
        }
    }

    public bool Write(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, string> strings)
    {
        if (writesBlocked)
        {
            Log.Warning($"Settings not saved: {FilePath} could not be set aside at load, so it is left untouched; the values stay in memory.");
            return false;
        }
        byte[] bytes = SettingsJson.Write(ints, strings);
        try
        {
            DataFolder.EnsureExists(Folder);
            using (var stream = SafeFiles.CreateNew(TempPath, OwnerReadWrite))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            MoveFile(TempPath, FilePath, overwrite: true);
            SyncFolder(Folder);
            WriteCount++;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings could not be written to {FilePath} ({e.Message}); the values stay in memory and the next change tries again.");
            TryDelete(TempPath);
            return false;
        }
    }

    /// <summary>Reads and parses one file; the problem, or null when it is good (or missing: see <paramref name="exists"/>).</summary>
    private static string? TryReadFile(string path, Dictionary<string, int> ints, Dictionary<string, string> strings, out bool exists)
    {
        ints.Clear();
        strings.Clear();
        var outcome = SafeFiles.ReadRegular(path, SizeLimit, out byte[] bytes, out string problem);
        exists = outcome != SafeFiles.ReadOutcome.Missing;
        if (outcome == SafeFiles.ReadOutcome.Missing) return null;
        if (outcome == SafeFiles.ReadOutcome.Refused) return problem;
        return SettingsJson.TryRead(bytes, ints, strings);
    }

    /// <summary>Renames a bad file to a name no earlier kept-aside file uses; false (and writes blocked) if it cannot.</summary>
    private bool SetAside(string path, string problem)
    {
        string stamp = Device.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string baseName = FilePath + ".damaged-" + stamp;
        try
        {
            for (int n = 1; ; n++)
            {
                string target = n == 1 ? baseName : baseName + "-" + n;
                if (SafeFiles.Exists(target)) continue;
                try
                {
                    MoveFile(path, target, overwrite: false);
                }
                catch (IOException) when (SafeFiles.Exists(target))
                {
                    continue;   // another process took the name between the check and the move
                }
                Log.Warning($"Settings file {path} is damaged: {problem}. Kept it as {target} and started with empty settings.");
                return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writesBlocked = true;
            Log.Warning($"Settings file {path} is damaged: {problem}. It could not be kept aside as {baseName} ({e.Message}), so it will not be overwritten this run; starting with empty settings.");
            return false;
        }
    }

    /// <summary>Renames a file, or a folder that stands where the file should be; a link is renamed itself.</summary>
    private static void MoveEntry(string from, string to, bool overwrite)
    {
        if (Directory.Exists(from)) Directory.Move(from, to);   // renames a link to a folder itself, too
        else File.Move(from, to, overwrite);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings: could not delete {path} ({e.Message}).");
        }
    }
}
