namespace Aerodyx.Engine.Core;

/// <summary>
/// Actions to run on the main thread during the next frame, posted from any thread. The frame drains the
/// queue right after sampling input, before the retained-UI events and the pending starts, so whatever an
/// action changes is seen by the whole frame. An action posted while the queue drains (also by one of its
/// own actions) waits for the following frame.
/// </summary>
public static class MainThread
{
    /// <summary>
    /// The queue's lock; internal for tests that hold it. A plain object, not a <see cref="Lock"/>: the frame takes it
    /// every frame while workers post, and a Lock that makes a thread wait allocates its wait event on that thread (once
    /// per lock, more on the thread's first wait), so a post held up on a loaded machine made a frame allocate a few
    /// hundred bytes; a monitor waits without allocating.
    /// </summary>
    internal static readonly object Gate = new();
    private static List<Action> queued = new();
    private static List<Action> running = new();

    /// <summary>Runs <paramref name="action"/> on the main thread during the next frame; safe from any thread.</summary>
    public static void RunNextFrame(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (Gate) queued.Add(action);
    }

    /// <summary>Actions waiting for the next frame.</summary>
    public static int Pending
    {
        get
        {
            lock (Gate) return queued.Count;
        }
    }

    internal static void Drain()
    {
        lock (Gate)
        {
            if (queued.Count == 0) return;
            (queued, running) = (running, queued);
        }
        for (int i = 0; i < running.Count; i++)
        {
            try
            {
                running[i]();
            }
            catch (Exception e)
            {
                Log.Error($"Main-thread action failed: {e}");
            }
        }
        running.Clear();
    }

    internal static void Clear()
    {
        lock (Gate) queued.Clear();
    }
}
