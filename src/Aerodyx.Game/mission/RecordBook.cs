using System.Globalization;

namespace Aerodyx.Game.Mission;

/// <summary>Which of a level's records a mission beat.</summary>
[Flags]
public enum NewRecords
{
    None = 0,
    Score = 1,
    Kills = 2,
    Accuracy = 4,
    Time = 8,
}

/// <summary>A level's records for one aircraft: 0 means none yet (accuracy in tenths of a percent, time in milliseconds).</summary>
public readonly record struct LevelRecord(int Score, int Kills, int AccuracyPermille, int TimeMs)
{
    public bool Any => Score > 0 || Kills > 0 || AccuracyPermille > 0 || TimeMs > 0;
}

/// <summary>
/// Per-level, per-aircraft records: best score, most kills, best accuracy (hits of shots fired) and fastest
/// completion. They live in a file of their own ("records.json" in the data folder) written atomically by the
/// settings' file store, so a damaged records file is set aside and starts the records afresh without touching
/// the stored progress. A record changes only when it is beaten; the time only on a completed mission.
/// </summary>
public sealed class RecordBook
{
    public const string FileName = "records.json";

    private readonly ISettingsStore store;
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);

    /// <summary>The book in use: in memory until the host opens the data folder's file.</summary>
    public static RecordBook Current { get; set; } = new(new MemorySettingsStore());

    private const string LastBeatenKey = "LastBeaten";

    public RecordBook(ISettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        this.store = store;
        // the file store sets a damaged file aside and logs it, leaving the tables empty
        store.Load(ints, strings);
        // a hand-edited file may hold negative numbers: they are no record
        var bad = new List<string>();
        foreach (var (key, value) in ints)
            if (value < 0) bad.Add(key);
        foreach (var key in bad) ints.Remove(key);
    }

    /// <summary>What the mission last finished (or the one under way) beat, for the results screen; kept in the file with the records.</summary>
    public NewRecords LastBeaten => (NewRecords)(ints.GetValueOrDefault(LastBeatenKey) & 15);

    /// <summary>A mission starts: it has beaten nothing yet.</summary>
    public void StartMission()
    {
        if (ints.Remove(LastBeatenKey)) store.Write(ints, strings);
    }

    /// <summary>The records file in <paramref name="folder"/>.</summary>
    public static RecordBook OpenFolder(string folder) => new(new FileSettingsStore(folder, FileName));

    public LevelRecord Get(int level, int vehicle) => new(
        ints.GetValueOrDefault(Key(level, vehicle, "Score")),
        ints.GetValueOrDefault(Key(level, vehicle, "Kills")),
        ints.GetValueOrDefault(Key(level, vehicle, "Accuracy")),
        ints.GetValueOrDefault(Key(level, vehicle, "Time")));

    /// <summary>
    /// Enters a finished mission; returns the records it beat, which are written at once. Accuracy counts only when
    /// shots were fired, the time only when the level was completed.
    /// </summary>
    public NewRecords Submit(int level, int vehicle, int score, int kills, int shots, int hits, bool completed, float seconds)
    {
        var beaten = NewRecords.None;
        var old = Get(level, vehicle);
        if (score > old.Score)
        {
            ints[Key(level, vehicle, "Score")] = score;
            beaten |= NewRecords.Score;
        }
        if (kills > old.Kills)
        {
            ints[Key(level, vehicle, "Kills")] = kills;
            beaten |= NewRecords.Kills;
        }
        if (shots > 0)
        {
            int permille = (int)Math.Round(1000.0 * Math.Clamp(hits, 0, shots) / shots);
            if (permille > old.AccuracyPermille)
            {
                ints[Key(level, vehicle, "Accuracy")] = permille;
                beaten |= NewRecords.Accuracy;
            }
        }
        if (completed && seconds > 0f && float.IsFinite(seconds))
        {
            int ms = (int)Math.Clamp(Math.Round(seconds * 1000.0), 1, int.MaxValue);
            if (old.TimeMs == 0 || ms < old.TimeMs)
            {
                ints[Key(level, vehicle, "Time")] = ms;
                beaten |= NewRecords.Time;
            }
        }
        if (beaten == NewRecords.None) return beaten;
        // a mission may end more than once (a kill after the end): what each beat adds up
        ints[LastBeatenKey] = (int)(LastBeaten | beaten);
        store.Write(ints, strings);
        return beaten;
    }

    /// <summary>A record as the level buttons print it: "1,250  6 kills  72%  3:05", or empty with none.</summary>
    public static string Describe(LevelRecord r)
    {
        if (!r.Any) return "";
        var c = CultureInfo.InvariantCulture;
        string text = r.Score.ToString("N0", c) + "  " + r.Kills.ToString(c) + " kills";
        if (r.AccuracyPermille > 0) text += "  " + (r.AccuracyPermille / 10).ToString(c) + "%";
        if (r.TimeMs > 0) text += "  " + FormatTime(r.TimeMs);
        return text;
    }

    public static string FormatTime(int ms)
    {
        int s = ms / 1000;
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    private static string Key(int level, int vehicle, string what) =>
        "Level" + level.ToString(CultureInfo.InvariantCulture) + ".Vehicle" + vehicle.ToString(CultureInfo.InvariantCulture) + "." + what;
}
