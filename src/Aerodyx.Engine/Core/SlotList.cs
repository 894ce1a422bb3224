namespace Aerodyx.Engine.Core;

/// <summary>
/// A list whose entries remember their own slot, so removal needs no search and adding twice is a no-op.
/// Used by the hook lists, the tag index and the rendering registries; each picks how a removal's gap is
/// closed (<see cref="SlotOrder"/>), which decides the order its readers see.
/// </summary>
internal sealed class SlotList<T> where T : class
{
    /// <summary>Where an entry keeps its slot in this list: its index, −1 when out.</summary>
    public delegate ref int SlotOf(T item);

    private T?[] items;
    private int count;
    private int gaps;
    // no gap lies before this slot: a compaction leaves the entries ahead of it where they are
    private int firstGap;
    private readonly SlotOrder order;
    private readonly SlotOf slotOf;

    public SlotList(SlotOrder order, SlotOf slotOf, int capacity = 8)
    {
        this.order = order;
        this.slotOf = slotOf;
        items = new T?[Math.Max(capacity, 1)];
    }

    /// <summary>Entries in use, gaps included.</summary>
    public int Count => count;
    /// <summary>The backing array, for loops that must not copy it; entries at or past <see cref="Count"/> and gaps are null.</summary>
    public T?[] Items => items;
    public T? this[int index] => items[index];

    /// <summary>The entries, for lists that leave no gaps (<see cref="SlotOrder.ShiftDown"/>, <see cref="SlotOrder.SwapLast"/>).</summary>
    public ReadOnlySpan<T> Span => new(items!, 0, count);

    public void Add(T item)
    {
        ref int slot = ref slotOf(item);
        if (slot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        slot = count;
        items[count++] = item;
    }

    public void Remove(T item)
    {
        ref int slot = ref slotOf(item);
        int at = slot;
        if (at < 0 || at >= count || !ReferenceEquals(items[at], item)) return;
        slot = -1;
        switch (order)
        {
            case SlotOrder.GapsUntilCompact:
                items[at] = null;
                if (gaps++ == 0 || at < firstGap) firstGap = at;
                break;
            case SlotOrder.GapsCompactedWhenHalf:
                items[at] = null;
                if (gaps++ == 0 || at < firstGap) firstGap = at;
                if (gaps > 16 && gaps * 2 > count) Compact();
                break;
            case SlotOrder.ShiftDown:
                count--;
                Array.Copy(items, at + 1, items, at, count - at);
                items[count] = null;
                for (int i = at; i < count; i++) slotOf(items[i]!) = i;
                break;
            case SlotOrder.SwapLast:
                count--;
                if (at != count)
                {
                    var last = items[count]!;
                    items[at] = last;
                    slotOf(last) = at;
                }
                items[count] = null;
                break;
        }
    }

    /// <summary>Closes the gaps left by removals, keeping the order; for a list read in passes, call it between passes.</summary>
    public void Compact()
    {
        if (gaps == 0) return;
        int w = firstGap;
        for (int r = firstGap; r < count; r++)
        {
            var item = items[r];
            if (item == null) continue;
            slotOf(item) = w;
            items[w++] = item;
        }
        Array.Clear(items, w, count - w);
        count = w;
        gaps = 0;
    }

    public void Clear()
    {
        for (int i = 0; i < count; i++)
            if (items[i] is { } item) slotOf(item) = -1;
        Array.Clear(items, 0, count);
        count = 0;
        gaps = 0;
    }
}
