namespace Aerodyx.Testing;

/// <summary>
/// What one measured call did: the bytes this thread allocated, the methods the runtime compiled on this thread
/// (first calls, optimising recompiles of loops), the lock contentions in the process and the time it took, so an
/// allocation that comes only with load names what came with it.
/// </summary>
public readonly record struct CallFigures(long Bytes, long Compiled, long Contentions, long Ticks)
{
    internal static CallFigures Now() => new(GC.GetAllocatedBytesForCurrentThread(),
        System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true), Monitor.LockContentionCount,
        System.Diagnostics.Stopwatch.GetTimestamp());

    public static CallFigures operator -(CallFigures a, CallFigures b) =>
        new(a.Bytes - b.Bytes, a.Compiled - b.Compiled, a.Contentions - b.Contentions, a.Ticks - b.Ticks);

    public double Milliseconds => Ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    public override string ToString() =>
        $"{Bytes} bytes ({Compiled} methods compiled on this thread, {Contentions} lock contentions, {Milliseconds:0.0} ms)";
}
