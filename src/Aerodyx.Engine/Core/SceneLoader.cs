namespace Aerodyx.Engine.Core;

/// <summary>
/// Scenes registered by name with the code that builds them. A load replaces the current scene at the end
/// of the frame; objects kept across loads survive it.
/// </summary>
public static class SceneLoader
{
    private static readonly Dictionary<string, Action<Scene>> Builders = new();
    private static string? requested;
    private static readonly HashSet<string> RunScenes = new(StringComparer.Ordinal);

    /// <summary>The scene the player sees (not the holder of kept objects).</summary>
    public static Scene Current => World.ActiveScene;

    public static void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        Builders[name] = build;
        Registered?.Invoke(name);
    }

    /// <summary>Told each name as it is registered; lets a tool learn which scenes one registration call brings.</summary>
    internal static Action<string>? Registered;

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    /// <summary>
    /// Registers a scene that starts a run (a mission): each load of it begins from a known state, the clock
    /// at zero, an empty physics world and the random source seeded (see <see cref="World.BeginRun"/>),
    /// so the same seed and the same input play it the same way.
    /// </summary>
    public static void RegisterRun(string name, Action<Scene> build)
    {
        Register(name, build);
        RunScenes.Add(name);
    }

    internal static bool StartsRun(string name) => RunScenes.Contains(name);

    /// <summary>The scene asked for this frame, loaded at its end; null when none.</summary>
    public static string? Requested => requested;

    /// <summary>Drops this frame's load request, if any.</summary>
    public static void CancelRequest() => requested = null;

    public static IEnumerable<string> Names => Builders.Keys;

    /// <summary>The builder registered under <paramref name="name"/>; for tools that wrap a scene (the null-reference sweep).</summary>
    internal static Action<Scene>? BuilderOf(string name) => Builders.GetValueOrDefault(name);

    /// <summary>Replaces the current scene with <paramref name="name"/> at the end of this frame.</summary>
    public static void Load(string name)
    {
        if (!Builders.ContainsKey(name))
        {
            Log.Error($"Scene \"{name}\" is not registered; staying in \"{Current.Name}\"");
            return;
        }
        requested = name;
    }

    /// <summary>Loads at once; for the host's start-up and for tests, never from inside a frame.</summary>
    public static void LoadNow(string name)
    {
        if (!Builders.TryGetValue(name, out var build))
            throw new ArgumentException($"scene \"{name}\" is not registered", nameof(name));
        requested = null;
        World.ReplaceScene(name, build);
    }

    internal static void ProcessRequest()
    {
        if (requested == null) return;
        string name = requested;
        requested = null;
        World.ReplaceScene(name, Builders[name]);
    }

    internal static void Reset(bool clearRegistrations)
    {
        requested = null;
        if (clearRegistrations)
        {
            Builders.Clear();
            RunScenes.Clear();
        }
    }
}
