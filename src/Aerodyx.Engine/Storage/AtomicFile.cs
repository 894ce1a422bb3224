namespace Aerodyx.Engine.Storage;

/// <summary>Whole-file writes that are never seen half done (temporary file, flushed, renamed), and guarded reads.</summary>
public static class AtomicFile
{
    /// <summary>Writes <paramref name="bytes"/> to a new file at <paramref name="path"/>; fails (IOException) if one is there.</summary>
    public static void WriteNew(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(bytes);
        string temp = path + ".tmp";
        try
        {
            using (var stream = SafeFiles.CreateNew(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: false);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (IOException) { }   // the write is what failed; a stray temporary file is harmless
            throw;
        }
        if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } folder) SafeFiles.SyncFolder(folder);
    }

    /// <summary>Reads a regular file of at most <paramref name="limit"/> bytes; false with the reason otherwise (missing, a link, too big).</summary>
    public static bool TryRead(string path, int limit, out byte[] bytes, out string problem)
    {
        var outcome = SafeFiles.ReadRegular(path, limit, out bytes, out problem);
        if (outcome == SafeFiles.ReadOutcome.Missing && problem.Length == 0) problem = "it is missing";
        return outcome == SafeFiles.ReadOutcome.Read;
    }
}
