namespace Aerodyx.Engine.Storage;

/// <summary>Settings kept in memory only: the default before the host opens the file, and the one tests use.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, int> storedInts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> storedStrings = new(StringComparer.Ordinal);

    /// <summary>Successful writes so far.</summary>
    public int WriteCount { get; private set; }

    /// <summary>Makes every write fail, to exercise the fallback.</summary>
    public bool FailWrites { get; set; }

    public void Load(Dictionary<string, int> ints, Dictionary<string, string> strings)
    {
        foreach (var (k, v) in storedInts) ints[k] = v;
        foreach (var (k, v) in storedStrings) strings[k] = v;
    }

    public bool Write(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, string> strings)
    {
        if (FailWrites)
        {
            Core.Log.Warning("Settings write failed: the memory store is set to fail; the values stay in memory.");
            return false;
        }
        storedInts.Clear();
        storedStrings.Clear();
        foreach (var (k, v) in ints) storedInts[k] = v;
        foreach (var (k, v) in strings) storedStrings[k] = v;
        WriteCount++;
        return true;
    }
}
