using System.Runtime;
using Aerodyx.Engine.Core;

namespace Aerodyx.Desktop.Platform;

/// <summary>
/// The runtime's start-up profile for a windowed start: it notes which methods a start compiles, in the order it
/// first calls them, and on the next start of the same kind compiles them on a background thread ahead of the
/// threads that need them (a start without a profile, the first after each build, compiles as it goes). The
/// runtime writes the file as the process ends and plays it only for the program's assemblies as they were
/// built when it was recorded; a file it cannot read is ignored. One file per start scene, in a folder of the
/// data folder, since the title and a flight begin with different code.
/// </summary>
internal static class JitProfile
{
    /// <summary>The folder of the data folder that holds the profiles.</summary>
    public const string FolderName = "jit-profiles";

    public const string Extension = ".profile";

    /// <summary>Starts recording (and playing an earlier recording of) the start named <paramref name="start"/>; false when it cannot.</summary>
    public static bool Begin(string dataFolder, string start)
    {
        if (!IsPlainName(start)) return false;
        string folder = Path.Combine(dataFolder, FolderName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // only the start's speed depends on it
            Log.Info($"No start-up profile this run ({folder}: {e.Message})");
            return false;
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(start + Extension);
        return true;
    }

    // a scene name as typed on the command line, before it is checked against the registered ones
    private static bool IsPlainName(string name)
    {
        if (name.Length == 0 || name.Length > 64 || name[0] == '.') return false;
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '.' && c != '_' && c != '-') return false;
        return true;
    }
}
