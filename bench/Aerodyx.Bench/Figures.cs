using System.Diagnostics;

namespace Aerodyx.Bench;

/// <summary>Timing helpers: medians over repeated runs, allocation counts.</summary>
public static class Figures
{
    /// <summary>
    /// Median seconds of <paramref name="runs"/> runs of <paramref name="body"/>, after warming it up for
    /// about a second: the runtime promotes hot methods to optimised code in the background only after a
    /// quiet spell, so a short warm-up would time the first, unoptimised tier.
    /// </summary>
    public static double Median(int runs, Action body)
    {
        long warm = Stopwatch.GetTimestamp();
        do
        {
            body();
        }
        while (Stopwatch.GetElapsedTime(warm).TotalSeconds < 1.0);
        Thread.Sleep(200);
        body();
        var times = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            body();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        }
        Array.Sort(times);
        return times[runs / 2];
    }

    /// <summary>
    /// Median seconds of <paramref name="runs"/> runs each of two bodies timed in turn, warmed as
    /// <see cref="Median"/> warms one and then run briefly again, as the core is slow for a while after the
    /// quiet spell. Taken in turn, both see the same state of the machine, whose noise moves a short body's
    /// time by half again between one moment and the next.
    /// </summary>
    public static (double First, double Second) Medians(int runs, Action first, Action second)
    {
        long warm = Stopwatch.GetTimestamp();
        do
        {
            first();
            second();
        }
        while (Stopwatch.GetElapsedTime(warm).TotalSeconds < 1.0);
        Thread.Sleep(200);
        warm = Stopwatch.GetTimestamp();
        do
        {
            first();
            second();
        }
        while (Stopwatch.GetElapsedTime(warm).TotalSeconds < 0.05);
        var a = new double[runs];
        var b = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            first();
            a[i] = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            t0 = Stopwatch.GetTimestamp();
            second();
            b[i] = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        }
        Array.Sort(a);
        Array.Sort(b);
        return (a[runs / 2], b[runs / 2]);
    }

    public static long AllocatedBy(Action body)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        body();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public static void Print(string what, string figure) => Console.WriteLine($"{what,-58} {figure}");
}
