using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Storage;
using Aerodyx.Engine.Tests.Physics;
using Aerodyx.Testing;

namespace Aerodyx.Engine.Tests.Core;

/// <summary>
/// A frame that has to wait for a worker inside a lock the frame takes allocates nothing, on a thread that has never
/// waited before: on a loaded machine a worker posting to the main thread or saving settings is held up inside its
/// lock, and the frame that waits for it must not allocate for the wait.
/// </summary>
public sealed class FrameWaitTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>A store whose write holds until it is let go: a slow disk under a worker's save.</summary>
    private sealed class SlowStore : ISettingsStore, IDisposable
    {
        public readonly ManualResetEventSlim Writing = new(), LetGo = new();

        public void Dispose()
        {
            Writing.Dispose();
            LetGo.Dispose();
        }

        public void Load(Dictionary<string, int> ints, Dictionary<string, string> strings) { }

        public bool Write(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, string> strings)
        {
            Writing.Set();
            return LetGo.Wait(Patience);
        }
    }

    [Theory]
    [InlineData("a worker posting to the main thread")]
    [InlineData("a worker saving settings")]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031", Justification = "A failure on the frame thread is handed to the test's thread, where it fails the test instead of the test host.")]
    public void Frame_WaitingForAWorkerInsideALockItTakes_AllocatesNothing(string worker)
    {
        world.Build(_ =>
        {
            Scenes.Ground();
            Scenes.Ball("Ball", new Vector3(0, 3, 0));
        });
        using var store = new SlowStore();
        StoredSettings.Use(store);

        // the frames run on a fresh thread, warm but never made to wait: its first wait is the one measured, so it
        // only spins while it waits for its turn
        int stage = 0;
        long allocated = -1;
        Exception? failed = null;
        var frames = new Thread(() =>
        {
            try
            {
                world.Step(10);
                Volatile.Write(ref stage, 1);
                while (Volatile.Read(ref stage) == 1) Thread.Yield();
                allocated = Allocations.Measure(() =>
                {
                    Volatile.Write(ref stage, 3);
                    world.Step();
                });
            }
            catch (Exception e)
            {
                failed = e;
            }
        });
        frames.Start();
        SpinUntil(() => Volatile.Read(ref stage) == 1 || !frames.IsAlive);

        using var release = new ManualResetEventSlim();
        Thread holder;
        if (worker.Contains("posting", StringComparison.Ordinal))
        {
            // the frame drains the queue under the lock every post takes
            using var holding = new ManualResetEventSlim();
            holder = new Thread(() =>
            {
                lock (MainThread.Gate)
                {
                    holding.Set();
                    release.Wait(Patience);
                }
            });
            holder.Start();
            Assert.True(holding.Wait(Patience), "the poster never took the lock");
        }
        else
        {
            // the save holds the settings' lock while the store writes; the frame's end flushes under it
            StoredSettings.SetInt("Score", 1);
            holder = new Thread(StoredSettings.Save);
            holder.Start();
            Assert.True(store.Writing.Wait(Patience), "the save never reached the store");
        }
        Volatile.Write(ref stage, 2);
        // let go once the frame is seen blocked on the held lock
        bool waited = SpinUntil(() => Volatile.Read(ref stage) == 3 && (frames.ThreadState & ThreadState.WaitSleepJoin) != 0);
        release.Set();
        store.LetGo.Set();
        frames.Join();
        holder.Join();
        if (failed != null) throw new InvalidOperationException("the frame thread failed", failed);

        Assert.True(waited, $"the frame never waited for {worker}");
        Assert.Equal(0, allocated);
    }

    private static bool SpinUntil(Func<bool> condition) => SpinWait.SpinUntil(condition, Patience);
}
