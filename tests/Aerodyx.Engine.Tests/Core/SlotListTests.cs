/*
 * Covers a list that stores each item's index inside the item, and the different ways it closes
 * the gap left by a removal. Filled builds a list of entries named a, b, c and so on, and Read
 * turns the list back into text with "_" for a gap, while checking that each entry's Slot equals
 * its index. Tests compare that text after removals, later adds and Compact.
 */
using Aerodyx.Engine.Core;

namespace Aerodyx.Engine.Tests.Core;

public sealed class SlotListTests
{
    private sealed class Entry(string name)
    {
        public readonly string Name = name;
        /// <summary>
        /// Written by the list through the ref accessor given to its constructor; -1 means the
        /// entry is in no list.
        /// </summary>
        public int Slot = -1;
        public override string ToString() => Name;
    }

    private static (SlotList<Entry> List, Entry[] Entries) Filled(SlotOrder order, int count)
    {
        // A capacity of 2 is below the counts used here, so filling the list also makes it grow.
        var list = new SlotList<Entry>(order, static e => ref e.Slot, capacity: 2);
        var entries = new Entry[count];
        for (int i = 0; i < count; i++) list.Add(entries[i] = new Entry(((char)('a' + i)).ToString()));
        return (list, entries);
    }

    private static string Read(SlotList<Entry> list)
    {
        var names = new List<string>();
        // Count includes gaps, which read as null.
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e == null) { names.Add("_"); continue; }
            Assert.Equal(i, e.Slot);
            names.Add(e.Name);
        }
        return string.Concat(names);
    }

    // columns: order rule, entries removed from "abcde", the list read straight after, the list after Compact
    [Theory]
    [InlineData(nameof(SlotOrder.GapsUntilCompact), "bd", "a_c_e", "ace")]
    [InlineData(nameof(SlotOrder.ShiftDown), "bd", "ace", "ace")]
    [InlineData(nameof(SlotOrder.SwapLast), "b", "aecd", "aecd")]
    [InlineData(nameof(SlotOrder.SwapLast), "e", "abcd", "abcd")]
    [InlineData(nameof(SlotOrder.GapsCompactedWhenHalf), "bd", "a_c_e", "ace")]
    [InlineData(nameof(SlotOrder.GapsUntilCompact), "db", "a_c_e", "ace")]
    [InlineData(nameof(SlotOrder.GapsUntilCompact), "ea", "_bcd_", "bcd")]
    [InlineData(nameof(SlotOrder.GapsUntilCompact), "e", "abcd_", "abcd")]
    public void SlotList_ClosesGapsByItsOrderRule_AndKeepsEverySlotTrue(string order, string removed, string after, string compacted)
    {
        var (list, entries) = Filled(Enum.Parse<SlotOrder>(order), 5);
        // Names run from 'a', so r - 'a' is the index. With SwapLast, removing b from abcde moves
        // e into slot 1 and gives aecd.
        foreach (char r in removed) list.Remove(entries[r - 'a']);
        Assert.Equal(after, Read(list));
        foreach (char r in removed) Assert.Equal(-1, entries[r - 'a'].Slot);
        list.Compact();
        Assert.Equal(compacted, Read(list));
    }

    [Fact]
    public void SlotList_CompactedAgain_AfterAddsAndLaterRemovals_KeepsOrderAndSlots()
    {
        var (list, entries) = Filled(SlotOrder.GapsUntilCompact, 6);
        list.Remove(entries[4]);
        list.Compact();
        var late = new Entry("x");
        list.Add(late);
        list.Add(entries[4]);
        list.Remove(entries[5]);
        list.Remove(entries[1]);
        // Traced: abcdef loses e and compacts to abcdf, the adds give abcdfxe, and removing f and
        // b leaves a_cd_xe.
        Assert.Equal("a_cd_xe", Read(list));
        list.Compact();
        Assert.Equal("acdxe", Read(list));
        list.Compact();
        Assert.Equal("acdxe", Read(list));
    }

    [Fact]
    public void SlotList_SelfCompacting_ClosesGapsOnceMoreThanHalfAreGaps_InOrder()
    {
        var (list, entries) = Filled(SlotOrder.GapsCompactedWhenHalf, 40);
        for (int i = 0; i < 20; i++) list.Remove(entries[i * 2]);   // 20 gaps of 40: not yet more than half
        Assert.Equal(40, list.Count);
        // The 21st gap of 40 passes half, so the list closes up and keeps 19 entries: the odd
        // indices from 3 to 39.
        list.Remove(entries[1]);
        Assert.Equal(19, list.Count);
        for (int i = 0; i < list.Count; i++) Assert.Same(entries[3 + i * 2], list[i]);
    }

    [Fact]
    public void SlotList_AddingTwiceOrRemovingAStranger_ChangesNothing()
    {
        var (list, entries) = Filled(SlotOrder.ShiftDown, 3);
        list.Add(entries[1]);
        var stranger = new Entry("x") { Slot = 1 };   // a slot that belongs to another list
        // Slot 1 holds b here, so removal must check that the entry itself is there, not just
        // trust its index.
        list.Remove(stranger);
        Assert.Equal("abc", Read(list));
        Assert.Equal(1, stranger.Slot);
        list.Clear();
        Assert.Equal(0, list.Count);
        // Clear also resets the slots, so the entries no longer count as listed.
        Assert.All(entries, e => Assert.Equal(-1, e.Slot));
    }
}
