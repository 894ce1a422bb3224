namespace Aerodyx.Engine.Core;

/// <summary>Scene objects by tag, in creation order, so a find by tag never scans the scene.</summary>
internal sealed class TagIndex
{
    private readonly Dictionary<string, List<SceneObject>> byTag = new();

    public void Add(SceneObject obj, string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) byTag[tag] = list = new List<SceneObject>();
        list.Add(obj);
    }

    public void Remove(SceneObject obj, string tag)
    {
        if (byTag.TryGetValue(tag, out var list)) list.Remove(obj);
    }

    public void Move(SceneObject obj, string from, string to)
    {
        Remove(obj, from);
        Add(obj, to);
    }

    /// <summary>The first object with the tag that is active in the hierarchy, or null.</summary>
    public SceneObject? First(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return null;
        foreach (var o in list)
            if (o.ActiveInHierarchy && !o.IsDestroyed) return o;
        return null;
    }

    public void All(string tag, List<SceneObject> result)
    {
        if (!byTag.TryGetValue(tag, out var list)) return;
        foreach (var o in list)
            if (o.ActiveInHierarchy && !o.IsDestroyed) result.Add(o);
    }

    public void Clear() => byTag.Clear();
}
