using Aerodyx.Engine.Core;

namespace Aerodyx.Engine.Storage;

/// <summary>
/// The folder that holds the player's settings: <c>--data-dir</c>, else <c>AERODYX_DATA_DIR</c>, else the
/// platform's per-user data folder (<c>$XDG_DATA_HOME/aerodyx</c> or <c>~/.local/share/aerodyx</c> on Linux,
/// <c>~/Library/Application Support/Aerodyx</c> on macOS, <c>%APPDATA%\Aerodyx</c> on Windows). With none of
/// these usable (HOME unset, empty or relative and no absolute XDG_DATA_HOME) there is no data folder: the game
/// warns and keeps settings in memory rather than write under whatever the current folder happens to be.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "AERODYX_DATA_DIR";
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>
    /// Resolves the folder and creates it (owner-only on Unix) when missing; null, after a warning, when there is
    /// none. A folder that cannot be created is logged; writes will then fail and keep values in memory.
    /// </summary>
    public static string? Resolve(string? commandLineDir) => Resolve(commandLineDir, Environment.GetEnvironmentVariable);

    /// <summary>As <see cref="Resolve(string?)"/>, with the environment supplied (for tests).</summary>
    public static string? Resolve(string? commandLineDir, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        string? chosen = Choose(commandLineDir, environment);
        if (chosen == null)
        {
            Log.Warning($"No data folder: HOME is unset, empty or not an absolute path, and neither --data-dir, {EnvironmentVariable} nor an absolute XDG_DATA_HOME names one; settings stay in memory this run and no log file is written.");
            return null;
        }
        string folder = Path.GetFullPath(chosen);
        EnsureExists(folder);
        return folder;
    }

    /// <summary>Creates the folder owner-only if it does not exist; an existing folder keeps its permissions, since the player may have pointed us at a folder of their own.</summary>
    internal static void EnsureExists(string folder)
    {
        if (Directory.Exists(folder)) return;
        try
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
            else Directory.CreateDirectory(folder, OwnerOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Data folder {folder} could not be created ({e.Message}); settings will stay in memory.");
        }
    }

    private static string? Choose(string? commandLineDir, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(commandLineDir)) return commandLineDir;
        string? fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return fromEnvironment;

        if (OperatingSystem.IsWindows())
        {
            string appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return Path.IsPathFullyQualified(appData) ? Path.Combine(appData, "Aerodyx") : null;
        }
        // a relative HOME would put the player's progress wherever the game happened to be started
        string? home = environment("HOME") is { } h && Path.IsPathFullyQualified(h) ? h : null;
        if (OperatingSystem.IsMacOS())
            return home == null ? null : Path.Combine(home, "Library", "Application Support", "Aerodyx");
        // the XDG rules ignore a relative XDG_DATA_HOME
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, "aerodyx");
        return home == null ? null : Path.Combine(home, ".local", "share", "aerodyx");
    }
}
