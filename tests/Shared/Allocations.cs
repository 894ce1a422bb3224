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

    public static long Measure(Action action) => MeasureSpan(action).Bytes;

    /// <summary>As <see cref="Measure"/>, with what else went on in the span, for a failure message.</summary>
    public static CallFigures MeasureSpan(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        // the readings' own first calls are compiled here, not in the span
        _ = CallFigures.Now();
        // settle first: a collection left running from before must not end inside the span
        GC.Collect();
        GC.WaitForPendingFinalizers();
        if (!GC.TryStartNoGCRegion(Budget))
            throw new InvalidOperationException("could not enter a no-GC region to measure allocations");
        var before = CallFigures.Now();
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
        var span = CallFigures.Now() - before;
        // ended early: a collection did run after all, and the figure proves nothing
        if (System.Runtime.GCSettings.LatencyMode != System.Runtime.GCLatencyMode.NoGCRegion)
            throw new InvalidOperationException($"the span allocated past the no-GC budget ({span.Bytes} bytes on this thread)");
        GC.EndNoGCRegion();
        return span;
    }

    /// <summary>
    /// As <see cref="Measure"/>, over <paramref name="perCall"/>.Length calls of <paramref name="step"/> (a frame each):
    /// what each call allocated goes in its slot, with what else went on in it, so a failure can name the frames and
    /// what ran in them; the total is returned.
    /// </summary>
    public static long MeasureEach(Action step, CallFigures[] perCall)
    {
        ArgumentNullException.ThrowIfNull(step);
        ArgumentNullException.ThrowIfNull(perCall);
        return Measure(() =>
        {
            for (int i = 0; i < perCall.Length; i++)
            {
                var before = CallFigures.Now();
                step();
                perCall[i] = CallFigures.Now() - before;
            }
        });
    }

    /// <summary>The calls of <see cref="MeasureEach"/> that allocated, for a failure message: "frame 1312: 152 bytes (...), ...".</summary>
    public static string Allocating(CallFigures[] perCall, int firstFrame, int most = 12)
    {
        var parts = new List<string>();
        int count = 0;
        for (int i = 0; i < perCall.Length; i++)
        {
            if (perCall[i].Bytes == 0) continue;
            if (count++ < most) parts.Add($"frame {firstFrame + i}: {perCall[i]}");
        }
        if (count > most) parts.Add($"{count - most} more frames");
        return count == 0 ? "no frame allocated" : string.Join(", ", parts);
    }
}
