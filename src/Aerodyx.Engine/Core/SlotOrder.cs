namespace Aerodyx.Engine.Core;

/// <summary>How a <see cref="SlotList{T}"/> closes the gap a removal leaves, and so the order its readers see.</summary>
internal enum SlotOrder
{
    /// <summary>The gap stays a null entry until <see cref="SlotList{T}.Compact"/>: a pass over the list may remove entries, including ones it has not reached.</summary>
    GapsUntilCompact,
    /// <summary>The gap stays a null entry; the list closes its gaps itself once they are more than 16 and more than half of it.</summary>
    GapsCompactedWhenHalf,
    /// <summary>Later entries move down: no gaps, the order of adding kept.</summary>
    ShiftDown,
    /// <summary>The last entry moves into the gap: no gaps, order not kept.</summary>
    SwapLast,
}
