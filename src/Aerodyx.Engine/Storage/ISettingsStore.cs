namespace Aerodyx.Engine.Storage;

/// <summary>Where <see cref="StoredSettings"/> keeps its values between runs.</summary>
public interface ISettingsStore
{
    /// <summary>Fills the two empty tables with what is stored; a store that cannot read logs why and leaves them empty.</summary>
    void Load(Dictionary<string, int> ints, Dictionary<string, string> strings);

    /// <summary>Replaces what is stored with these tables; false (after logging) when the write failed.</summary>
    bool Write(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, string> strings);
}
