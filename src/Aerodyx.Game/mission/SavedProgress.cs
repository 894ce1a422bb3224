namespace Aerodyx.Game.Mission;

/// <summary>
/// The stored-settings keys that carry progress between runs, the two outcome values, and the readers of
/// "Stage" and "Vehicle". Those two index scene arrays, and a fresh store (or a scene started by name) holds
/// 0 under them, so every reader takes them through <see cref="ReadStage"/> and <see cref="ReadVehicle"/>.
/// </summary>
public static class SavedProgress
{
    /// <summary>Level to play, 1-based.</summary>
    public const string Stage = "Stage";
    /// <summary>Highest level the player may start, 1 to 21.</summary>
    public const string UnlockedStage = "UnlockedStage";
    /// <summary>Chosen aircraft, 1-based position in the hangar's list.</summary>
    public const string Vehicle = "Vehicle";
    /// <summary>The wallet, whole dollars.</summary>
    public const string TotalEarning = "TotalEarning";
    /// <summary>Score of the last mission.</summary>
    public const string Earning = "Earning";
    /// <summary>Outcome of the last mission: <see cref="LevelComplete"/> or <see cref="LevelFailed"/>.</summary>
    public const string GameOver = "GameOver";
    /// <summary>Followed by an aircraft's 0-based index: 1 when it is owned. See <see cref="UnlockedVehicles"/>.</summary>
    public const string UnlockedVehiclesPrefix = "unlockedVehicles";
    /// <summary>1 once the hangar's first-run setup has run.</summary>
    public const string OneTime = "OneTime";
    /// <summary>Written 1 by the first-run setup; nothing reads it.</summary>
    public const string Weapons = "Weapons";
    /// <summary>1 once a consent update succeeded with a form available.</summary>
    public const string UmpOneTime = "UmpOneTime";

    /// <summary>1 turns the minimap with the aircraft (heading up), 0 keeps it north up; unset leaves the scene's choice.</summary>
    public const string MinimapHeadingUp = "Minimap.HeadingUp";

    public const string LevelComplete = "LevelComplete";
    public const string LevelFailed = "LevelFailed";

    /// <summary>Levels are numbered 1 to this.</summary>
    public const int LevelCount = 20;

    // the out-of-range values already warned about, per scene; a scene's set goes with the scene
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Scene, HashSet<(string Key, int Stored, int Count)>> Warned = new();

    // the hangar reads its shown aircraft's key every frame, so the usual ones are built once
    private static readonly string[] OwnershipKeys = BuildOwnershipKeys(16);

    /// <summary>The ownership key of aircraft <paramref name="index"/> (0-based): "unlockedVehicles0", "unlockedVehicles10".</summary>
    public static string UnlockedVehicles(int index) =>
        (uint)index < (uint)OwnershipKeys.Length ? OwnershipKeys[index] : UnlockedVehiclesPrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string[] BuildOwnershipKeys(int count)
    {
        var keys = new string[count];
        for (int i = 0; i < count; i++) keys[i] = UnlockedVehiclesPrefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return keys;
    }

    /// <summary>The stored "Stage", clamped to 1 … <see cref="LevelCount"/>; see <see cref="ReadClamped"/>.</summary>
    public static int ReadStage(string reader) => ReadClamped(Stage, LevelCount, reader);

    /// <summary>The stored "Vehicle", clamped to 1 … <paramref name="aircraftCount"/>; see <see cref="ReadClamped"/>.</summary>
    public static int ReadVehicle(int aircraftCount, string reader) => ReadClamped(Vehicle, aircraftCount, reader);

    /// <summary>
    /// The 1-based number stored under <paramref name="key"/>, clamped to 1 … <paramref name="count"/>, or 0 when
    /// there is nothing to choose from. A value outside the range gives one warning per scene (naming the
    /// first <paramref name="reader"/>; the others in that scene read the same clamped value); the store keeps
    /// what it holds, so no saved progress is rewritten by a reader.
    /// </summary>
    public static int ReadClamped(string key, int count, string reader)
    {
        int stored = StoredSettings.GetInt(key);
        if (count <= 0)
        {
            Log.Warning($"{reader}: stored \"{key}\" is {stored}, but there is nothing to choose from");
            return 0;
        }
        if (stored >= 1 && stored <= count) return stored;
        int clamped = Math.Clamp(stored, 1, count);
        if (Warned.GetOrCreateValue(SceneLoader.Current).Add((key, stored, count)))
            Log.Warning($"{reader}: stored \"{key}\" is {stored}, outside 1 to {count}; using {clamped}");
        return clamped;
    }
}
