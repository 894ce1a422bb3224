using System.Diagnostics;

namespace Aerodyx.Engine.Core;

/// <summary>
/// The components that run one per-frame hook, in the order they were enabled. Removal leaves a hole that
/// is compacted after the pass, so a component may disable itself or others while the pass runs.
/// </summary>
internal sealed class HookList
{
    private Component?[] items = new Component?[64];
    private int count;
    private int holes;
    private readonly int slotIndex;

    public HookList(int slotIndex) => this.slotIndex = slotIndex;

    public int Count => count;
    /// <summary>The backing array for the frame loop; entries at or past <see cref="Count"/> and holes are null.</summary>
    public Component?[] Items => items;
    public Component? this[int i] => items[i];

    public void Add(Component c)
    {
        Debug.Assert(c.HookSlots[slotIndex] < 0, "component added twice to a hook list");
        if (count == items.Length) Array.Resize(ref items, count * 2);
        c.HookSlots[slotIndex] = count;
        items[count++] = c;
    }

    public void Remove(Component c)
    {
        int slot = c.HookSlots[slotIndex];
        if (slot < 0) return;
        Debug.Assert(items[slot] == c);
        items[slot] = null;
        c.HookSlots[slotIndex] = -1;
        holes++;
    }

    /// <summary>Closes the holes left by removals; call only between passes.</summary>
    public void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var c = items[r];
            if (c == null) continue;
            c.HookSlots[slotIndex] = w;
            items[w++] = c;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }

    public void Clear()
    {
        for (int i = 0; i < count; i++)
            if (items[i] is { } c) c.HookSlots[slotIndex] = -1;
        Array.Clear(items, 0, count);
        count = 0;
        holes = 0;
    }
}
