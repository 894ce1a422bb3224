namespace Aerodyx.Engine.Core;

/// <summary>
/// Scene objects by tag, in creation order, so a find by tag never scans the scene. Removal leaves a hole
/// (the object remembers its slot) and a list is compacted once half of it is holes, so destroying many
/// objects costs no more than creating them.
/// </summary>
internal sealed class TagIndex
{
    private sealed class Bucket
    {
        public SceneObject?[] Items = new SceneObject?[8];
        public int Count;
        public int Holes;
    }

    private readonly Dictionary<string, Bucket> byTag = new();

    public void Add(SceneObject obj, string tag)
    {
        if (!byTag.TryGetValue(tag, out var b)) byTag[tag] = b = new Bucket();
        if (b.Count == b.Items.Length) Array.Resize(ref b.Items, b.Count * 2);
        obj.TagSlot = b.Count;
        b.Items[b.Count++] = obj;
    }

    public void Remove(SceneObject obj, string tag)
    {
        if (!byTag.TryGetValue(tag, out var b)) return;
        int slot = obj.TagSlot;
        if (slot < 0 || slot >= b.Count || b.Items[slot] != obj) return;
        b.Items[slot] = null;
        obj.TagSlot = -1;
        if (++b.Holes > 16 && b.Holes * 2 > b.Count) Compact(b);
    }

    public void Move(SceneObject obj, string from, string to)
    {
        Remove(obj, from);
        Add(obj, to);
    }

    /// <summary>The first object with the tag that is active in the hierarchy, or null.</summary>
    public SceneObject? First(string tag)
    {
        if (!byTag.TryGetValue(tag, out var b)) return null;
        for (int i = 0; i < b.Count; i++)
            if (b.Items[i] is { ActiveInHierarchy: true, IsDestroyed: false } o) return o;
        return null;
    }

    public void All(string tag, List<SceneObject> result)
    {
        if (!byTag.TryGetValue(tag, out var b)) return;
        for (int i = 0; i < b.Count; i++)
            if (b.Items[i] is { ActiveInHierarchy: true, IsDestroyed: false } o) result.Add(o);
    }

    public void Clear() => byTag.Clear();

    private static void Compact(Bucket b)
    {
        int w = 0;
        for (int r = 0; r < b.Count; r++)
        {
            var o = b.Items[r];
            if (o == null) continue;
            o.TagSlot = w;
            b.Items[w++] = o;
        }
        Array.Clear(b.Items, w, b.Count - w);
        b.Count = w;
        b.Holes = 0;
    }
}
