/*
 * Tests how settings reach the disk and come back, above all after crashes, damage and unusable
 * folders. The usual path is StoredSettings.Use with a FileSettingsStore, which loads the file,
 * then a Set call, then world.Step, which writes the changes out. A second store over the same
 * folder plays the part of a restart. Some tests call store.Write directly or replace the store's
 * SyncFolder and MoveFile delegates to observe or break one step. The last groups cover
 * DataFolder, which picks and creates the folder, and the exact JSON layout. Each test case works
 * in its own temporary folder.
 */
using System.Text;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Platform;
using Aerodyx.Engine.Storage;
using Aerodyx.Testing;

namespace Aerodyx.Engine.Tests.Storage;

public sealed class FileSettingsStoreTests : IDisposable
{
    /// <summary>
    /// Written without spaces because tests compare it with file text after stripping the
    /// whitespace.
    /// </summary>
    private const string Good = """{"version":1,"ints":{"Stage":3},"strings":{"GameOver":"LevelComplete"}}""";
    /// <summary>
    /// Complete and valid, but with Stage 9 in place of 3, so the loaded number tells which of the
    /// two files was read.
    /// </summary>
    private const string Newer = """{"version":1,"ints":{"Stage":9},"strings":{}}""";
    /// <summary>
    /// Ends in the middle of a key, as a write cut short would leave it.
    /// </summary>
    private const string Truncated = """{"version":1,"ints":{"Sta""";

    private readonly TestWorld world = new();
    private readonly string folder = Directory.CreateTempSubdirectory("aerodyx-settings-").FullName;

    public FileSettingsStoreTests()
    {
        // A fixed clock makes the names of set-aside files predictable: this time becomes the
        // suffix 20261222-223000.
        Device.Clock = () => new DateTime(2026, 12, 22, 22, 30, 0);
    }

    private string MainPath => Path.Combine(folder, FileSettingsStore.DefaultFileName);
    /// <summary>
    /// The store writes here first and then renames over the main file, so a leftover file of this
    /// name means an interrupted write.
    /// </summary>
    private string TempPath => MainPath + ".tmp";

    public void Dispose()
    {
        world.Dispose();
        // Recursive because tests leave settings, set-aside copies and subfolders behind, and a
        // plain delete fails on a folder that is not empty.
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Values_SurviveARestart()
    {
        StoredSettings.Use(new FileSettingsStore(folder));
        StoredSettings.SetInt("TotalEarning", int.MaxValue);
        StoredSettings.SetInt("unlockedVehicles3", -1);
        StoredSettings.SetString("GameOver", "Pilot \"Ace\" ✈\n");
        // Setting a value changes memory only; stepping the world is what gets it written to the
        // file.
        world.Step();

        // A new store holds nothing from the old one, so whatever it returns was read from disk.
        StoredSettings.Use(new FileSettingsStore(folder));
        Assert.Equal(int.MaxValue, StoredSettings.GetInt("TotalEarning"));
        Assert.Equal(-1, StoredSettings.GetInt("unlockedVehicles3"));
        Assert.Equal("Pilot \"Ace\" ✈\n", StoredSettings.GetString("GameOver"));
        Assert.False(File.Exists(TempPath));
    }

    // columns: real file contents (null: missing), leftover temporary file contents, Stage read at load, files kept aside
    [Theory]
    [InlineData(Good, Newer, 3, 0)]
    [InlineData(Good, Truncated, 3, 0)]
    [InlineData(null, Newer, 9, 0)]
    [InlineData(null, Truncated, 0, 1)]
    [InlineData("{damaged", Newer, 9, 1)]
    public void InterruptedWrite_LosesNothing(string? main, string temp, int stage, int keptAside)
    {
        // A sound main file wins even over a complete temporary one, so Good with Newer still
        // loads 3. The temporary file is used only when the main one is missing or damaged, giving
        // 9. If neither can be read, Stage is 0 and the broken temporary file is set aside.
        if (main != null) File.WriteAllText(MainPath, main);
        File.WriteAllText(TempPath, temp);

        StoredSettings.Use(new FileSettingsStore(folder));

        Assert.Equal(stage, StoredSettings.GetInt("Stage"));
        Assert.False(File.Exists(TempPath));
        Assert.Equal(keptAside, Directory.GetFiles(folder, "*.damaged-*").Length);
        // The recovered value must be in the main file itself, since the temporary file is gone
        // and a second restart would otherwise lose it. Stage 0 is skipped because nothing was
        // recovered.
        if (stage != 0) Assert.Contains($"\"Stage\":{stage}", File.ReadAllText(MainPath).Replace(" ", ""));
    }

    // columns: contents of a damaged settings file
    [Theory]
    [InlineData("{\"ints\":{\"Stage\":3}")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ints\":{\"Stage\":\"three\"}}")]
    [InlineData("{\"ints\":{\"Stage\":1e40}}")]
    [InlineData("{\"strings\":[\"Main\"]}")]
    [InlineData("{\"version\":99,\"ints\":{}}")]
    [InlineData("{\"version\":\"1\",\"ints\":{}}")]
    [InlineData("{\"strings\":{\"GameOver\":\"\\ud800\"}}")]
    [InlineData("{\"ints\":{\"\\udc00\":1}}")]
    public void DamagedFile_IsKeptAsideWithAWarning_AndPlayGoesOnEmpty(string contents)
    {
        File.WriteAllText(MainPath, contents);
        string kept = MainPath + ".damaged-20261222-223000";

        StoredSettings.Use(new FileSettingsStore(folder));
        // Loading is all or nothing: the first case has a readable Stage of 3 before its missing
        // brace, yet not even that is taken over.
        Assert.False(StoredSettings.HasKey("Stage"));
        Assert.Equal(contents, File.ReadAllText(kept));
        // Exactly one warning, naming both the original path and the kept copy so that a player
        // can find the file.
        var warning = Assert.Single(world.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(MainPath, warning.Message);
        Assert.Contains(kept, warning.Message);

        // Saving afterwards must create a new main file and leave the kept copy untouched.
        StoredSettings.SetInt("Stage", 5);
        world.Step();
        Assert.Equal(contents, File.ReadAllText(kept));
        StoredSettings.Use(new FileSettingsStore(folder));
        Assert.Equal(5, StoredSettings.GetInt("Stage"));
    }

    [Fact]
    public void InvalidUtf8_IsKeptAside_AndAFileWithAByteOrderMarkIsRead()
    {
        // 0xC3 announces a two-byte character, but a quote follows it, so the bytes are not valid
        // UTF-8 although the JSON around them is complete.
        File.WriteAllBytes(MainPath, [.. "{\"strings\":{\"GameOver\":\"L"u8, 0xC3, .. "\"}}"u8]);
        StoredSettings.Use(new FileSettingsStore(folder));
        Assert.True(File.Exists(MainPath + ".damaged-20261222-223000"));

        File.WriteAllBytes(MainPath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Good)]);
        StoredSettings.Use(new FileSettingsStore(folder));
        Assert.Equal(3, StoredSettings.GetInt("Stage"));
        // The one set-aside file is from the first half, so the file with the byte-order mark was
        // not treated as damaged.
        Assert.Single(Directory.GetFiles(folder, "*.damaged-*"));
    }

    [Fact]
    public void Write_SyncsTheFolder_AfterTheRename()
    {
        var store = new FileSettingsStore(folder);
        var synced = new List<(string Folder, bool FileInPlace)>();
        // Stands in for the real sync and records, at the moment of the call, whether the rename
        // has already happened. The order matters because syncing a folder makes durable only the
        // renames made before it.
        store.SyncFolder = f =>
        {
            synced.Add((f, File.Exists(MainPath) && !File.Exists(TempPath)));
            return true;
        };
        Assert.True(store.Write(new Dictionary<string, int> { ["Stage"] = 2 }, new Dictionary<string, string>()));
        // One entry means one sync per write, made with the main file in place and the temporary
        // file gone.
        Assert.Equal([(store.Folder, true)], synced);
        Assert.True(OperatingSystem.IsWindows() || SafeFiles.SyncFolder(folder), "the real folder sync failed");
    }

    [Fact]
    public void DamagedFile_ThatCannotBeKeptAside_IsNeverOverwritten()
    {
        byte[] damaged = Encoding.UTF8.GetBytes("{\"ints\":{\"Stage\":7");
        File.WriteAllBytes(MainPath, damaged);
        var store = new FileSettingsStore(folder);
        // The real move is kept so that only renames to a set-aside name fail and other moves
        // still work.
        var rename = store.MoveFile;
        store.MoveFile = (from, to, overwrite) =>
        {
            if (to.Contains(".damaged-", StringComparison.Ordinal)) throw new IOException("simulated rename failure");
            rename(from, to, overwrite);
        };

        StoredSettings.Use(store);
        // This change would normally be written on the next step. Here the write has to be
        // refused, because the damaged file is the only copy of the player's data.
        StoredSettings.SetInt("Stage", 5);
        world.Step();

        Assert.Equal(damaged, File.ReadAllBytes(MainPath));
        // Nothing else may be in the folder, not even a temporary file from an attempted save.
        Assert.Equal([MainPath], Directory.GetFileSystemEntries(folder));
        Assert.Equal(0, store.WriteCount);
        Assert.Equal(5, StoredSettings.GetInt("Stage"));
        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Settings not saved", StringComparison.Ordinal));
    }

    [Fact]
    public void Write_LeavesOnlyTheWholeSettingsFile()
    {
        var store = new FileSettingsStore(folder);
        var strings = new Dictionary<string, string> { ["GameOver"] = "LevelComplete" };
        Assert.True(store.Write(new Dictionary<string, int> { ["Stage"] = 2 }, strings));
        // the second write replaces an existing file
        Assert.True(store.Write(new Dictionary<string, int> { ["Stage"] = 3 }, strings));

        Assert.Equal([MainPath], Directory.GetFileSystemEntries(folder));
        // Spaces and newlines are free to change, but the order of the sections and their contents
        // are not.
        string json = File.ReadAllText(MainPath).Replace(" ", "").Replace("\n", "");
        Assert.Equal(Good, json);
    }

    [Fact]
    public void DamagedFile_NeverReplacesAnEarlierKeptAsideFile()
    {
        // The clock stands still, so all three files want the same set-aside name; the second and
        // third get -2 and -3 instead of replacing the first.
        for (int i = 1; i <= 3; i++)
        {
            File.WriteAllText(MainPath, "damage " + i);
            StoredSettings.Use(new FileSettingsStore(folder));
        }
        string kept = MainPath + ".damaged-20261222-223000";
        Assert.Equal(["damage 1", "damage 2", "damage 3"], [File.ReadAllText(kept), File.ReadAllText(kept + "-2"), File.ReadAllText(kept + "-3")]);
    }

    [Fact]
    public void Write_ToAnUnusableFolder_WarnsAndKeepsValues()
    {
        // An ordinary file sits where a parent folder is needed, so creating the folder fails for
        // any user, root included, which taking away permissions would not achieve.
        string blocker = Path.Combine(folder, "blocker");
        File.WriteAllText(blocker, "a file where the data folder should be");
        var store = new FileSettingsStore(Path.Combine(blocker, "aerodyx"));
        StoredSettings.Use(store);

        StoredSettings.SetInt("Earning", 250);
        world.Step();

        Assert.Equal(250, StoredSettings.GetInt("Earning"));
        Assert.Equal(0, store.WriteCount);
        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("stay in memory", StringComparison.Ordinal));
    }

    [UnixFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void FolderAndFile_AreOwnerOnly_EvenOverAStaleReadableTempFile()
    {
        const UnixFileMode rw = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        string created = DataFolder.Resolve(Path.Combine(folder, "new", "data"))!;
        var store = new FileSettingsStore(created);
        // Writing into an existing file keeps its old mode, so a stale file readable by others
        // would pass that mode on to the settings unless the store replaces it or resets its mode.
        File.WriteAllText(store.TempPath, Truncated);
        File.SetUnixFileMode(store.TempPath, rw | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        Assert.True(store.Write(new Dictionary<string, int> { ["Stage"] = 1 }, new Dictionary<string, string>()));

        // Owner read, write and execute on the folder, where execute is the right to enter it; the
        // file has read and write only.
        Assert.Equal(rw | UnixFileMode.UserExecute, File.GetUnixFileMode(created));
        Assert.Equal(rw, File.GetUnixFileMode(store.FilePath));
    }

    // columns: --data-dir, AERODYX_DATA_DIR, XDG_DATA_HOME, the folder chosen (relative to the test folder; "~" is HOME)
    [LinuxTheory]
    [InlineData("cmd", "env", "xdg", "cmd")]
    [InlineData(null, "env", "xdg", "env")]
    [InlineData(null, null, "xdg", "xdg/aerodyx")]
    [InlineData(null, null, null, "~/.local/share/aerodyx")]
    [InlineData(null, "", "relative", "~/.local/share/aerodyx")]
    public void DataFolder_PrefersCommandLineThenEnvironmentThenXdg(string? commandLine, string? environment, string? xdg, string expected)
    {
        string home = Path.Combine(folder, "home");
        // Null, empty and "relative" pass through unchanged so that the resolver sees them as they
        // are; other names become absolute paths in the test folder.
        string Under(string? p) => p == null || p == "relative" || p == "" ? p! : Path.Combine(folder, p);
        var env = new Dictionary<string, string?>
        {
            ["AERODYX_DATA_DIR"] = Under(environment),
            ["XDG_DATA_HOME"] = xdg == "relative" ? "relative/data" : Under(xdg),
            ["HOME"] = home,
        };

        // Variables are looked up through a delegate, so the process's real environment is neither
        // read nor changed. An empty AERODYX_DATA_DIR counts as unset and a relative XDG_DATA_HOME
        // is skipped, so the last case falls through to HOME.
        string resolved = DataFolder.Resolve(commandLine == null ? null : Under(commandLine), name => env.GetValueOrDefault(name))!;

        // Replaces only the tilde: "~/.local/share/aerodyx" becomes the home path followed by
        // "/.local/share/aerodyx".
        string want = expected.StartsWith('~') ? home + expected[1..] : Path.Combine(folder, expected);
        Assert.Equal(want, resolved);
        Assert.True(Directory.Exists(resolved));
    }

    // columns: HOME (null: unset), XDG_DATA_HOME, the folder chosen (null: none, settings in memory)
    [LinuxTheory]
    [InlineData(null, null, null)]
    [InlineData("", null, null)]
    [InlineData("relative/home", null, null)]
    [InlineData("relative/home", "relative/xdg", null)]
    [InlineData(null, "/abs/xdg", "/abs/xdg/aerodyx")]
    [InlineData("", "/abs/xdg", "/abs/xdg/aerodyx")]
    public void DataFolder_WithoutAnAbsoluteHome_IsNoneAndWarns_NeverTheCurrentFolder(string? home, string? xdg, string? expected)
    {
        // Moves absolute paths under the test folder. The leading slash is cut off because
        // Path.Combine drops its first part when the second is rooted.
        string Rooted(string p) => p.StartsWith('/') ? Path.Combine(folder, p[1..]) : p;
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = xdg == null ? null : Rooted(xdg) };

        string? resolved = DataFolder.Resolve(null, name => env.GetValueOrDefault(name));

        Assert.Equal(expected == null ? null : Rooted(expected), resolved);
        // The warning must appear exactly when no folder is chosen; an absolute XDG_DATA_HOME is
        // enough without HOME and stays silent.
        Assert.Equal(expected == null, world.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.StartsWith("No data folder", StringComparison.Ordinal)));
        Assert.False(Directory.Exists("relative"), "a folder was made under the current folder");
    }

    [Fact]
    public void SettingsFile_HasTheDocumentedShape()
    {
        new FileSettingsStore(folder).Write(new Dictionary<string, int> { ["Stage"] = 2 }, new Dictionary<string, string> { ["GameOver"] = "LevelFailed" });
        string json = Encoding.UTF8.GetString(File.ReadAllBytes(MainPath)).Replace(" ", "").Replace("\n", "");
        Assert.Equal("""{"version":1,"ints":{"Stage":2},"strings":{"GameOver":"LevelFailed"}}""", json);
    }
}
