using System.Collections;

namespace Aerodyx.Engine.Core;

/// <summary>Runs timed routines after every frame's updates, in the order they were started.</summary>
internal static class Routines
{
    // resuming a frame late because 150 × 0.02 summed to 2.9999998 would break "after 3 s"
    private const double WakeSlack = 1e-5;
    private static readonly List<Routine> running = new();

    public static int Count => running.Count;

    public static Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: {owner} is inactive");
            r.IsDone = true;
            return r;
        }
        owner.RoutineCount++;
        running.Add(r);
        Step(r);
        return r;
    }

    public static void Stop(Routine? r)
    {
        if (r == null || r.IsDone) return;
        Finish(r);
    }

    public static void StopAll(Component owner)
    {
        if (owner.RoutineCount == 0) return;
        foreach (var r in running)
            if (!r.IsDone && r.Owner == owner) Finish(r);
    }

    public static void ResumeAll()
    {
        int n = running.Count;
        double now = World.NowPrecise;
        int frame = Time.FrameCount;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (r.IsDone || frame < r.ResumeFrame || now + WakeSlack < r.WakeAt) continue;
            Step(r);
        }
        running.RemoveAll(static r => r.IsDone);
    }

    public static void Clear()
    {
        foreach (var r in running)
        {
            r.IsDone = true;
            r.Owner.RoutineCount = 0;
        }
        running.Clear();
    }

    private static void Step(Routine r)
    {
        try
        {
            if (!r.Body.MoveNext())
            {
                Finish(r);
                return;
            }
        }
        catch (Exception e)
        {
            Log.Error($"Routine of {r.Owner} failed: {e}");
            Finish(r);
            return;
        }
        if (r.IsDone) return;   // it stopped itself or deactivated its object
        r.ResumeFrame = Time.FrameCount + 1;
        r.WakeAt = r.Body.Current is Wait w ? World.NowPrecise + w.Duration : 0;
    }

    private static void Finish(Routine r)
    {
        r.IsDone = true;
        r.Owner.RoutineCount--;
    }
}
