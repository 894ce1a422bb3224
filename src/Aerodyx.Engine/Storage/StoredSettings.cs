using Aerodyx.Engine.Core;

namespace Aerodyx.Engine.Storage;

/// <summary>
/// The persistent key/value store of integers and strings. A missing integer reads 0 and a missing string
/// reads empty; a key holds one kind at a time (setting it as the other kind replaces it). Changes are
/// written at the end of the frame in which they happened and by <see cref="Save"/> (the host calls it at
/// exit). A failed write is logged and the values stay in memory until the next change or save tries again.
/// Locked, so a callback that arrives on a worker thread may use it.
/// </summary>
public static class StoredSettings
{
    // a plain object, not a Lock: the end of every frame takes it, and a Lock waited on allocates on the waiting
    // thread (see MainThread), so a worker reading settings must not make a frame allocate
    private static readonly object Gate = new();
    private static readonly Dictionary<string, int> Ints = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> Strings = new(StringComparer.Ordinal);
    private static ISettingsStore store = new MemorySettingsStore();
    private static bool changed;
    private static bool unsaved;

    /// <summary>The store in use: memory until the host opens the file store.</summary>
    public static ISettingsStore Store
    {
        get
        {
            lock (Gate) return store;
        }
    }

    /// <summary>Selects a store and loads its values, replacing the ones in memory (unsaved changes are dropped).</summary>
    public static void Use(ISettingsStore newStore)
    {
        ArgumentNullException.ThrowIfNull(newStore);
        lock (Gate)
        {
            store = newStore;
            Ints.Clear();
            Strings.Clear();
            try
            {
                newStore.Load(Ints, Strings);
            }
            catch (Exception e)
            {
                // a store logs and sets aside what it cannot read; this is the last guard so start-up never dies here
                Ints.Clear();
                Strings.Clear();
                Log.Warning($"Settings could not be loaded through {newStore.GetType().Name} ({e.Message}); starting with empty settings.");
            }
            changed = false;
            unsaved = false;
        }
    }

    private static ISettingsStore? overlaid;

    /// <summary>True while <see cref="BeginOverlay"/> has the real store set aside.</summary>
    public static bool InOverlay
    {
        get
        {
            lock (Gate) return overlaid != null;
        }
    }

    /// <summary>
    /// Writes what is pending to the real store, then carries on over an in-memory copy of the values: reads see
    /// them, writes are kept in memory only and thrown away by <see cref="EndOverlay"/>. For replays and the bot,
    /// which must not touch the player's progress. A second call while one is open does nothing.
    /// </summary>
    public static void BeginOverlay()
    {
        lock (Gate)
        {
            if (overlaid != null) return;
            if (changed || unsaved) WriteLocked();
            var copy = new MemorySettingsStore();
            copy.Write(Ints, Strings);
            overlaid = store;
            store = copy;
        }
    }

    /// <summary>Drops every value written since <see cref="BeginOverlay"/> and reads the real store again.</summary>
    public static void EndOverlay()
    {
        ISettingsStore? real;
        lock (Gate)
        {
            real = overlaid;
            overlaid = null;
        }
        if (real != null) Use(real);
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return Ints.TryGetValue(key, out int v) ? v : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return Strings.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            // writing the value it already has is not a change, so a per-frame SetInt does not rewrite the file
            if (Ints.TryGetValue(key, out int old) && old == value) return;
            Ints[key] = value;
            Strings.Remove(key);
            changed = true;
        }
    }

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (Gate)
        {
            if (Strings.TryGetValue(key, out var old) && old == value) return;
            Strings[key] = value;
            Ints.Remove(key);
            changed = true;
        }
    }

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return Ints.ContainsKey(key) || Strings.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (Ints.Remove(key) | Strings.Remove(key)) changed = true;
        }
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            if (Ints.Count + Strings.Count == 0) return;
            Ints.Clear();
            Strings.Clear();
            changed = true;
        }
    }

    /// <summary>Writes now if anything is not yet on the store (a change, or an earlier failed write).</summary>
    public static void Save()
    {
        lock (Gate)
        {
            if (changed || unsaved) WriteLocked();
        }
    }

    /// <summary>End of frame: writes only when something changed since the last write attempt.</summary>
    internal static void FlushIfChanged()
    {
        lock (Gate)
        {
            if (changed) WriteLocked();
        }
    }

    private static void WriteLocked()
    {
        changed = false;
        bool ok;
        try
        {
            ok = store.Write(Ints, Strings);
        }
        catch (Exception e)
        {
            // a store's own failures are logged by it; this catches the unexpected ones so a frame never dies here
            Log.Warning($"Settings write through {store.GetType().Name} failed: {e}");
            ok = false;
        }
        // after a failure wait for the next change (or Save) instead of retrying every frame
        unsaved = !ok;
    }
}
