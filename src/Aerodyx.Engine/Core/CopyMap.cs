/*
 * Pairs each original with its copy by object identity, then swaps single references, arrays and
 * lists through that table while a hierarchy is being copied.
 */
namespace Aerodyx.Engine.Core;

/// <summary>Originals to copies while one hierarchy is copied; references not in it map to themselves.</summary>
internal sealed class CopyMap
{
    private readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    public void Add(object original, object copy) => map[original] = copy;

    public void Clear() => map.Clear();

    /// <summary>
    /// A registered copy that is not a T also falls back to the original, so the result is null
    /// only for null input.
    /// </summary>
    public T? Map<T>(T? value) where T : class =>
        value != null && map.TryGetValue(value, out var copy) && copy is T t ? t : value;

    /// <summary>
    /// The result keeps length and order; null slots stay null, which is why the null warning is
    /// silenced.
    /// </summary>
    public T[]? MapArray<T>(T[]? values) where T : class
    {
        if (values == null) return null;
        var result = new T[values.Length];
        for (int i = 0; i < values.Length; i++) result[i] = Map(values[i])!;
        return result;
    }

    public List<T>? MapList<T>(List<T>? values) where T : class
    {
        if (values == null) return null;
        var result = new List<T>(values.Count);
        foreach (var v in values) result.Add(Map(v)!);
        return result;
    }

    public static T[]? CloneArray<T>(T[]? values) => values == null ? null : (T[])values.Clone();

    public static List<T>? CloneList<T>(List<T>? values) => values == null ? null : new List<T>(values);
}
