/*
 * Covers the queue that carries actions from other threads, or from the running frame, to the
 * start of the next frame on the main thread. A Watcher component supplies the action to post and
 * notes what its own hooks saw of it. Since TestWorld runs frames only when stepped, each test can
 * check the state between posting and running.
 */
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Platform;
using Aerodyx.Testing;

namespace Aerodyx.Engine.Tests.Core;

public sealed class MainThreadTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Notes in each hook whether the posted action had already run in this frame.</summary>
    private sealed class Watcher : Component
    {
        public bool Ran;
        /// <summary>
        /// Stays -1 until the action has run.
        /// </summary>
        public int RanOnFrame = -1;
        public bool SeenByStart, SeenByUpdate;
        public Action? PostFromUpdate;

        protected internal override void OnStart() => SeenByStart = Ran;

        protected internal override void OnUpdate()
        {
            // The frame is compared too, so an action that ran in an earlier frame does not count
            // as seen.
            if (Ran && RanOnFrame == Time.FrameCount) SeenByUpdate = true;
            PostFromUpdate?.Invoke();
            // Cleared after the call, so later updates do not post again.
            PostFromUpdate = null;
        }

        public void Run()
        {
            Ran = true;
            RanOnFrame = Time.FrameCount;
        }
    }

    private Watcher Build()
    {
        Watcher? w = null;
        world.Build(_ => w = new SceneObject("Watcher").AddComponent<Watcher>());
        return w!;
    }

    [Fact]
    public void ActionPostedFromAnotherThread_RunsOnTheMainThread_BeforeTheFramesStartsAndUpdates()
    {
        var watcher = Build();
        int main = Environment.CurrentManagedThreadId, ranOn = -1;
        var worker = new Thread(() => MainThread.RunNextFrame(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            watcher.Run();
        }));
        worker.Start();
        // Joining makes sure the post is complete, so the check after it shows that posting alone
        // runs nothing.
        worker.Join();
        Assert.False(watcher.Ran);

        world.Step();
        Assert.Equal(main, ranOn);
        Assert.True(watcher.SeenByStart);
        Assert.True(watcher.SeenByUpdate);
    }

    [Fact]
    public void ActionPostedDuringAFrame_OrByAnAction_WaitsForTheNextFrame()
    {
        var watcher = Build();
        world.Step();
        // The outer action is posted from an update and the inner one from a running action. If
        // the queue were drained until empty, the inner action would run in the same frame as the
        // outer and the first check would fail.
        watcher.PostFromUpdate = () => MainThread.RunNextFrame(() => MainThread.RunNextFrame(watcher.Run));
        world.Step();                                      // posted in this frame's update
        world.Step();                                      // the outer action runs and posts the inner one
        Assert.False(watcher.Ran);
        world.Step();
        Assert.True(watcher.Ran);
        Assert.Equal(Time.FrameCount, watcher.RanOnFrame);
    }

    [Fact]
    public void FailingAction_IsLogged_AndTheOthersStillRun()
    {
        var watcher = Build();
        // Posted first, so the watcher's action can run only if the queue goes on after an
        // exception.
        MainThread.RunNextFrame(() => throw new InvalidOperationException("broken callback"));
        MainThread.RunNextFrame(watcher.Run);
        world.Step();
        Assert.True(watcher.Ran);
        Assert.Equal(1, world.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void WorldReset_DropsActionsAndStandInAnswersStillOnTheirWay()
    {
        bool ran = false;
        MainThread.RunNextFrame(() => ran = true);
        StandInWorker.Delay = TimeSpan.Zero;
        StandInWorker.Answer(() => ran = true);
        World.Reset();
        // Waits for the worker to finish, so its answer has had its chance to be queued before the
        // frames run.
        Assert.True(StandInWorker.WaitIdle(TimeSpan.FromSeconds(10)));
        world.Step(3);
        Assert.False(ran);
    }

    [Fact]
    public void EmptyQueue_CostsNoAllocationPerFrame()
    {
        Build();
        // Ten frames of warm-up keep first-call allocations out of the measurement.
        world.Step(10);
        Assert.Equal(0, Allocations.Measure(() => world.Step(100)));
    }
}
