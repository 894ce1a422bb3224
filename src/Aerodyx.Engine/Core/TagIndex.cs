namespace Aerodyx.Engine.Core;

/// <summary>
/// Scene objects by tag, in creation order, so a find by tag never scans the scene. This order is the
/// order of every target list the game walks, which breaks ties between equally good targets. Removal
/// leaves a gap (the object remembers its slot) and a list closes its gaps once half of it is gaps, so
/// destroying many objects costs no more than creating them.
/// </summary>
internal sealed class TagIndex
{
    private readonly Dictionary<string, SlotList<SceneObject>> byTag = new();

    public void Add(SceneObject obj, string tag)
    {
        if (!byTag.TryGetValue(tag, out var list))
            byTag[tag] = list = new SlotList<SceneObject>(SlotOrder.GapsCompactedWhenHalf, static o => ref o.TagSlot);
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
        var items = list.Items;
        for (int i = 0; i < list.Count; i++)
            if (items[i] is { ActiveInHierarchy: true, IsDestroyed: false } o) return o;
        return null;
    }

    public void All(string tag, List<SceneObject> result)
    {
        if (!byTag.TryGetValue(tag, out var list)) return;
        var items = list.Items;
        for (int i = 0; i < list.Count; i++)
            if (items[i] is { ActiveInHierarchy: true, IsDestroyed: false } o) result.Add(o);
    }

    public void Clear() => byTag.Clear();
}
