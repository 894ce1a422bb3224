namespace Aerodyx.Engine.Storage;

/// <summary>Settings kept in memory only: the default before the host opens the file, and the one tests use.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);

    /// <summary>Successful writes so far.</summary>
    public int WriteCount { get; private set; }

    /// <summary>Makes every write fail, to exercise the fallback.</summary>
    public bool FailWrites { get; set; }

    public void Load(Dictionary<string, int> intsOut, Dictionary<string, string> stringsOut)
    {
        foreach (var (k, v) in ints) intsOut[k] = v;
        foreach (var (k, v) in strings) stringsOut[k] = v;
    }

    public bool Write(IReadOnlyDictionary<string, int> intsIn, IReadOnlyDictionary<string, string> stringsIn)
    {
        if (FailWrites)
        {
            Core.Log.Warning("Settings write failed: the memory store is set to fail; the values stay in memory.");
            return false;
        }
        ints.Clear();
        strings.Clear();
        foreach (var (k, v) in intsIn) ints[k] = v;
        foreach (var (k, v) in stringsIn) strings[k] = v;
        WriteCount++;
        return true;
    }
}
