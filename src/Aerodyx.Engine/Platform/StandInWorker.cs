using Aerodyx.Engine.Core;

namespace Aerodyx.Engine.Platform;

/// <summary>
/// The worker thread of the advertising and consent stand-ins. A real SDK answers a request later, on a
/// thread of its own; the stand-ins do the same here, after <see cref="Delay"/> on a pool thread, and that
/// thread only posts the answer to <see cref="MainThread"/>, so every callback runs on the main thread and
/// never races the game's state. A world reset drops the answers still on their way.
/// </summary>
public static class StandInWorker
{
    /// <summary>How long a request takes by default: long enough to be seen as a wait, short enough not to matter.</summary>
    public static readonly TimeSpan DefaultDelay = TimeSpan.FromSeconds(0.6);

    // a plain object, not a Lock: WaitIdle waits on it with Monitor
    private static readonly object Gate = new();
    private static int inFlight;
    private static int epoch;
    private static TimeSpan delay = DefaultDelay;

    /// <summary>Real time from a request to its answer; tests set zero and wait with <see cref="WaitIdle"/>.</summary>
    public static TimeSpan Delay
    {
        get
        {
            lock (Gate) return delay;
        }
        set
        {
            if (value < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(value), "a delay cannot be negative");
            lock (Gate) delay = value;
        }
    }

    /// <summary>Requests whose worker has not yet posted its answer.</summary>
    public static int InFlight
    {
        get
        {
            lock (Gate) return inFlight;
        }
    }

    /// <summary>
    /// Blocks until every worker has posted its answer (they run in the next frame), or the timeout passes.
    /// For tests: answers then arrive on a known frame instead of whenever the pool gets to them.
    /// </summary>
    public static bool WaitIdle(TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        lock (Gate)
        {
            while (inFlight > 0)
            {
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(Gate, left)) return inFlight == 0;
            }
            return true;
        }
    }

    /// <summary>Answers on a worker after <see cref="Delay"/>: <paramref name="answer"/> then runs on the main thread in the next frame.</summary>
    internal static void Answer(Action answer)
    {
        TimeSpan wait;
        int requestEpoch;
        lock (Gate)
        {
            inFlight++;
            wait = delay;
            requestEpoch = epoch;
        }
        // the epoch is compared on the main thread, where resets happen, so a stale answer cannot slip through
        void Post()
        {
            MainThread.RunNextFrame(() =>
            {
                if (requestEpoch == CurrentEpoch) answer();
            });
            lock (Gate)
            {
                inFlight--;
                Monitor.PulseAll(Gate);
            }
        }
        if (wait == TimeSpan.Zero) ThreadPool.UnsafeQueueUserWorkItem(static post => post(), (Action)Post, preferLocal: false);
        else _ = Task.Delay(wait).ContinueWith(static (_, post) => ((Action)post!)(), (Action)Post, TaskScheduler.Default);
    }

    private static int CurrentEpoch
    {
        get
        {
            lock (Gate) return epoch;
        }
    }

    /// <summary>Forgets the answers on their way and puts the default delay back; part of a world reset.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            epoch++;
            delay = DefaultDelay;
            Monitor.PulseAll(Gate);
        }
    }
}
