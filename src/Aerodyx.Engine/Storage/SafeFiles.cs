using System.Runtime.InteropServices;

namespace Aerodyx.Engine.Storage;

/// <summary>
/// File operations for the player's data folder that never follow a link, never block on a FIFO or a device,
/// and never read more than a size limit: the folder is the player's, and whatever is found there is read as data.
/// </summary>
internal static class SafeFiles
{
    public enum ReadOutcome { Missing, Read, Refused }

    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularFile = 0x8000;

    /// <summary>
    /// Reads a whole regular file of at most <paramref name="limit"/> bytes. A link, a FIFO, a device, a folder or a
    /// larger file is refused with the reason in <paramref name="problem"/>, as is a file that cannot be read.
    /// </summary>
    public static ReadOutcome ReadRegular(string path, int limit, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        if (!Exists(path)) return ReadOutcome.Missing;
        string? kind = NotRegularReason(path);
        if (kind != null)
        {
            problem = kind + ", not a regular file";
            return ReadOutcome.Refused;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            // sized from the length when there is one, grown up to the limit when the length lies (a device, a pipe)
            var buffer = new byte[Math.Min(limit + 1L, stream.CanSeek ? stream.Length + 1 : 4096)];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (total > limit) break;
                    Array.Resize(ref buffer, (int)Math.Min(limit + 1L, buffer.Length * 2L));
                }
                int n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            if (total > limit)
            {
                problem = $"larger than {limit} bytes";
                return ReadOutcome.Refused;
            }
            bytes = total == buffer.Length ? buffer : buffer[..total];
            return ReadOutcome.Read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return ReadOutcome.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "unreadable (" + e.Message + ")";
            return ReadOutcome.Refused;
        }
    }

    /// <summary>True for anything at the path, a dangling link included.</summary>
    public static bool Exists(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists || info.LinkTarget != null || Directory.Exists(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;   // something is there that we may not look at: treat it as present and let the read refuse it
        }
    }

    /// <summary>
    /// Creates <paramref name="path"/> afresh for writing: whatever stands there (a stale file, a link) is removed
    /// first and the new file is created exclusively, which never follows a link.
    /// </summary>
    public static FileStream CreateNew(string path, UnixFileMode unixMode)
    {
        File.Delete(path);   // deletes a link itself, never its target
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = unixMode;
        return new FileStream(path, options);
    }

    /// <summary>Flushes a folder's entries to disk, so a rename in it survives a power loss. Best effort: false when the platform or the folder refuses.</summary>
    public static bool SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return false;   // NTFS journals renames itself
        try
        {
            int fd = Open(folder, 0);
            if (fd < 0) return false;
            bool ok = Fsync(fd) == 0;
            _ = Close(fd);   // a read-only descriptor: nothing is lost if closing fails
            return ok;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Why the path is not a regular file (a link, a FIFO, ...), or null when it is one.</summary>
    private static string? NotRegularReason(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return "a link";
        if (Directory.Exists(path)) return "a folder";
        if (!OperatingSystem.IsLinux()) return null;
        var buffer = new byte[256];
        try
        {
            if (Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, buffer) != 0) return null;   // let the open report it
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        int type = BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
        return type switch
        {
            RegularFile => null,
            0x1000 => "a FIFO",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "a special file",
        };
    }

    [DllImport("libc", EntryPoint = "statx")]
    private static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "open")]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync")]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}
