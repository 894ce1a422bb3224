using System.Runtime.CompilerServices;
using Aerodyx.Engine.Core;

namespace Aerodyx.Game;

/// <summary>
/// Missing scene data: a component whose reference field was left empty skips the step that needs it and says so
/// once, naming the object and the field, instead of failing every frame.
/// </summary>
public static class SceneData
{
    private static readonly ConditionalWeakTable<Component, HashSet<string>> Warned = new();

    /// <summary>True when <paramref name="value"/> is set; otherwise warns (once per component and field) and is false.</summary>
    public static bool Present<T>(T? value, Component owner, string field) where T : class
    {
        if (value != null) return true;
        Missing(owner, field);
        return false;
    }

    /// <summary>A list or array left empty in the scene data counts as having no entries: warns once and puts an empty one in its place.</summary>
    public static void OrEmpty<T>(ref List<T> list, Component owner, string field)
    {
        if (list != null) return;
        Missing(owner, field);
        list = new List<T>();
    }

    /// <inheritdoc cref="OrEmpty{T}(ref List{T}, Component, string)"/>
    public static void OrEmpty<T>(ref T[] array, Component owner, string field)
    {
        if (array != null) return;
        Missing(owner, field);
        array = [];
    }

    /// <summary>A setting object left empty (a text style): warns once and uses <paramref name="fallback"/>.</summary>
    public static void Or<T>(ref T value, Component owner, string field, T fallback) where T : class
    {
        if (value != null) return;
        Missing(owner, field);
        value = fallback;
    }

    /// <summary>Warns, once per component and field, that <paramref name="field"/> of <paramref name="owner"/> is missing.</summary>
    public static void Missing(Component owner, string field)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!Warned.GetOrCreateValue(owner).Add(field)) return;
        Log.Warning($"{owner.SceneObject.Name}: {owner.GetType().Name}.{field} is missing; the step that uses it is skipped.");
    }
}
