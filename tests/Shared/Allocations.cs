namespace Aerodyx.Testing;

/// <summary>
/// Bytes the calling thread allocates while an action runs, with no garbage collection in between.
/// A background collection that overlaps the measured span makes the thread's allocation counter jump by
/// a few kilobytes at points where nothing is allocated (seen with the concurrent collector only, after
/// the process had collected in the same test), so the span runs in a no-GC region; what the code itself
/// allocates is still counted to the byte.
/// </summary>
public static class Allocations
{
    /// <summary>More than any measured span here allocates, this thread and the test host's together.</summary>
    private const long Budget = 32L << 20;

    public static long Measure(Action action)
    {
        // settle first: a collection left running from before must not end inside the span
        GC.Collect();
        GC.WaitForPendingFinalizers();
        if (!GC.TryStartNoGCRegion(Budget))
            throw new InvalidOperationException("could not enter a no-GC region to measure allocations");
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool done = false;
        try
        {
            action();
            done = true;
        }
        finally
        {
            // a failing action leaves the region as it found it; its exception is the one that counts
            if (!done && System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // ended early: a collection did run after all, and the figure proves nothing
        if (System.Runtime.GCSettings.LatencyMode != System.Runtime.GCLatencyMode.NoGCRegion)
            throw new InvalidOperationException($"the span allocated past the no-GC budget ({allocated} bytes on this thread)");
        GC.EndNoGCRegion();
        return allocated;
    }

    /// <summary>
    /// As <see cref="Measure"/>, over <paramref name="perCall"/>.Length calls of <paramref name="step"/> (a frame each):
    /// what each call allocated goes in its slot, so a failure can name the frames; the total is returned.
    /// </summary>
    public static long MeasureEach(Action step, long[] perCall)
    {
        ArgumentNullException.ThrowIfNull(step);
        ArgumentNullException.ThrowIfNull(perCall);
        return Measure(() =>
        {
            for (int i = 0; i < perCall.Length; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                step();
                perCall[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            }
        });
    }

    /// <summary>The calls of <see cref="MeasureEach"/> that allocated, for a failure message: "frame 1312: 152 bytes, ...".</summary>
    public static string Allocating(long[] perCall, int firstFrame, int most = 12)
    {
        var parts = new List<string>();
        int count = 0;
        for (int i = 0; i < perCall.Length; i++)
        {
            if (perCall[i] == 0) continue;
            if (count++ < most) parts.Add($"frame {firstFrame + i}: {perCall[i]} bytes");
        }
        if (count > most) parts.Add($"{count - most} more frames");
        return count == 0 ? "no frame allocated" : string.Join(", ", parts);
    }
}
