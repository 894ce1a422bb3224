using System.Collections;

namespace Aerodyx.Engine.Core;

/// <summary>
/// Runs timed routines after every frame's updates, in the order they were started. Records of ended
/// routines are recycled, and an ended routine's body is disposed (running its finally blocks, and letting
/// a pooled body return itself) only after the pass that ended it, never while it may still be executing.
/// </summary>
internal static class Routines
{
    // resuming a frame late because 150 × 0.02 summed to 2.9999998 would break "after 3 s"
    private const double WakeSlack = 1e-5;
    private static readonly List<RoutineRecord> Running = new();
    private static readonly Stack<RoutineRecord> Free = new();
    private static int ended;

    public static int Count => Running.Count;

    public static Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: {owner} is inactive");
            (body as IDisposable)?.Dispose();
            return default;
        }
        var r = Free.Count > 0 ? Free.Pop() : new RoutineRecord();
        r.Run++;
        r.Owner = owner;
        r.Body = body;
        r.Done = false;
        r.WakeAt = 0;
        r.ResumeFrame = 0;
        owner.RoutineCount++;
        Running.Add(r);
        var handle = new Routine(r, r.Run);
        Step(r);
        return handle;
    }

    public static void Stop(Routine handle)
    {
        if (handle.IsDone) return;
        Finish(handle.Record!);
    }

    public static void StopAll(Component owner)
    {
        if (owner.RoutineCount == 0) return;
        foreach (var r in Running)
            if (!r.Done && r.Owner == owner) Finish(r);
    }

    public static void ResumeAll()
    {
        int n = Running.Count;
        double now = World.NowPrecise;
        int frame = Time.FrameCount;
        for (int i = 0; i < n; i++)
        {
            var r = Running[i];
            if (r.Done || frame < r.ResumeFrame || now + WakeSlack < r.WakeAt) continue;
            Step(r);
        }
        if (ended > 0) Recycle();
    }

    public static void Clear()
    {
        foreach (var r in Running)
        {
            r.Done = true;
            r.Owner.RoutineCount = 0;
        }
        Running.Clear();
        Free.Clear();
        ended = 0;
    }

    private static void Step(RoutineRecord r)
    {
        try
        {
            if (!r.Body.MoveNext())
            {
                if (!r.Done) Finish(r);
                return;
            }
        }
        catch (Exception e)
        {
            Log.Error($"Routine of {r.Owner} failed: {e}");
            if (!r.Done) Finish(r);
            return;
        }
        if (r.Done) return;   // it stopped itself or deactivated its object
        r.ResumeFrame = Time.FrameCount + 1;
        r.WakeAt = r.Body.Current is Wait w ? World.NowPrecise + w.Duration : 0;
    }

    private static void Finish(RoutineRecord r)
    {
        r.Done = true;
        r.Owner.RoutineCount--;
        ended++;
    }

    private static void Recycle()
    {
        int w = 0;
        for (int i = 0; i < Running.Count; i++)
        {
            var r = Running[i];
            if (!r.Done)
            {
                Running[w++] = r;
                continue;
            }
            var body = r.Body;
            r.Body = null!;
            r.Owner = null!;
            Free.Push(r);
            try
            {
                (body as IDisposable)?.Dispose();
            }
            catch (Exception e)
            {
                Log.Error($"Disposing a routine failed: {e}");
            }
        }
        Running.RemoveRange(w, Running.Count - w);
        ended = 0;
    }
}
