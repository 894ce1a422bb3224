/*
 * Covers coroutines run by a component: when they resume, what ends them, and when their bodies
 * are disposed. BuildTimer puts a Timer in the world; its After routine logs the game time at
 * which it wakes and EveryFrame counts its resumptions. Tests start routines on it, step the
 * world, and compare these records with the returned handles.
 */
using System.Collections;
using Aerodyx.Engine.Core;
using Aerodyx.Testing;

namespace Aerodyx.Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private sealed class Timer : Component
    {
        public readonly List<float> Fired = new();
        public int Frames;

        public IEnumerator After(float seconds)
        {
            yield return Wait.Seconds(seconds);
            Fired.Add(Time.Now);
        }

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                // Counted before the yield, so the start itself adds one.
                Frames++;
                yield return null;
            }
        }
    }

    private Timer BuildTimer()
    {
        Timer? t = null;
        world.Build(_ => t = new SceneObject("Timer").AddComponent<Timer>());
        return t!;
    }

    [Fact]
    public void WaitSeconds_ResumesOnTheFrameTheGameTimeIsReached()
    {
        var t = BuildTimer();
        t.StartRoutine(t.After(3f));
        // With frames of 0.02 s this stops one frame short of 3 s, and the next single step
        // reaches it.
        world.RunSeconds(2.98f);
        Assert.Empty(t.Fired);
        world.Step();
        Assert.Single(t.Fired);
        Assert.Equal(3f, t.Fired[0], 3);
    }

    [Fact]
    public void YieldNull_ResumesOncePerFrame_StartingNextFrame()
    {
        var t = BuildTimer();
        t.StartRoutine(t.EveryFrame());
        Assert.Equal(1, t.Frames);                     // runs to its first yield at once
        world.Step(5);
        // One count from the start plus five from the steps.
        Assert.Equal(6, t.Frames);
    }

    [Fact]
    public void Deactivation_EndsRoutines_EvenIfReactivatedBeforeTheyWake()
    {
        var t = BuildTimer();
        var r = t.StartRoutine(t.After(1f));
        t.StartRoutine(t.EveryFrame());
        world.Step(2);
        t.SceneObject.SetActive(false);
        t.SceneObject.SetActive(true);
        // Taken after the object is active again. The 2 s that follow go past the 1 s wait, so a
        // routine that had survived would show up in Fired or in Frames.
        int frames = t.Frames;
        world.RunSeconds(2f);
        Assert.Empty(t.Fired);
        Assert.Equal(frames, t.Frames);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void DisablingTheComponent_DoesNotEndItsRoutines()
    {
        var t = BuildTimer();
        t.StartRoutine(t.After(0.5f));
        t.Enabled = false;
        world.RunSeconds(0.6f);
        Assert.Single(t.Fired);
    }

    [Fact]
    public void StopRoutine_EndsOnlyThatRoutine()
    {
        var t = BuildTimer();
        // Both routines wait equally long, so a single entry in Fired shows that one was stopped
        // and the other was not.
        var first = t.StartRoutine(t.After(0.5f));
        t.StartRoutine(t.After(0.5f));
        t.StopRoutine(first);
        world.RunSeconds(1f);
        Assert.Single(t.Fired);
    }

    [Fact]
    public void StartingOnAnInactiveObject_IsRefusedWithAWarning()
    {
        var t = BuildTimer();
        t.SceneObject.SetActive(false);
        var r = t.StartRoutine(t.After(0.1f));
        // A refused start still returns a handle, one that is already done, so callers need no
        // null check.
        Assert.True(r.IsDone);
        Assert.Equal(1, world.Log.Count(LogLevel.Warning));
    }

    /// <summary>
    /// MoveNext never returns false, so this body cannot finish by itself and its disposal can come
    /// only from being stopped.
    /// </summary>
    private sealed class Counted : IEnumerator, IDisposable
    {
        public int Disposed;
        public bool MoveNext() => true;
        public object? Current => null;
        public void Reset() { }
        public void Dispose() => Disposed++;
    }

    [Fact]
    public void StoppedRoutine_IsDisposedOnceAfterThePass_AndItsOldHandleCannotStopTheNextRun()
    {
        var t = BuildTimer();
#pragma warning disable CA2000 // the routine owns its body and disposes it; the test counts those disposals
        var body = new Counted();
#pragma warning restore CA2000
        var first = t.StartRoutine(body);
        t.StopRoutine(first);
        Assert.Equal(0, body.Disposed);                // never while it may still be running
        world.Step();
        Assert.Equal(1, body.Disposed);

        // the recycled record now serves a new run; the stale handle must leave it alone
        var second = t.StartRoutine(t.After(0.1f));
        // The handle belongs to a run that has ended, so this stop must neither end the second run
        // nor dispose the first body again.
        t.StopRoutine(first);
        Assert.False(second.IsDone);
        world.RunSeconds(0.2f);
        Assert.Single(t.Fired);
        Assert.Equal(1, body.Disposed);
    }
}
