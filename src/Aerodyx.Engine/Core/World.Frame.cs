using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Physics;
using Aerodyx.Engine.Storage;
using Aerodyx.Engine.Ui;

namespace Aerodyx.Engine.Core;

public static partial class World
{
    private static double accumulator;
    private static double nowPrecise;

    /// <summary>At most this many physics steps per frame; a longer stall drops the backlog instead of spiralling.</summary>
    public static int MaxPhysicsStepsPerFrame = 8;

    /// <summary>The host's drawing of the 3D views, called after the frame's updates; null when headless.</summary>
    public static Action? Render;

    /// <summary>The GUI pass of the latest frame: what the HUD drew, for the host and for tests.</summary>
    public static Gui Gui { get; } = new();

    internal static double NowPrecise => nowPrecise;

    /// <summary>
    /// One frame: input, the actions posted for this frame (<see cref="MainThread"/>: platform callbacks
    /// from worker threads land here), UI events, pending starts, physics steps from the time accumulator,
    /// updates, routines, late updates, render, GUI pass, end of frame (destroys, scene load, settings flush).
    /// </summary>
    public static void Tick(float dt)
    {
        // the game's code sees the screen in GUI pixels; the host's 3D drawing in screen pixels
        Gui.EnterGuiPixels();
        try
        {
            TickInGuiPixels(dt);
        }
        finally
        {
            Gui.LeaveGuiPixels();
        }
    }

    private static void TickInGuiPixels(float dt)
    {
        if (float.IsNaN(dt) || dt < 0f) dt = 0f;
        Time.FrameCount++;
        Sound.Audio.BeginFrame();
        Time.UnscaledDelta = dt;
        float delta = MathF.Min(dt, Time.MaxDelta) * Time.Scale;
        Time.Delta = delta;
        nowPrecise += delta;
        Time.Now = (float)nowPrecise;

        InputSystem.BeginFrame();
        MainThread.Drain();
        UiEvents.Process();
        Lifecycle.RunPendingStarts();

        accumulator += delta;
        int steps = 0;
        float fixedDelta = Time.FixedDelta;
        while (accumulator >= fixedDelta - 1e-7 && steps < MaxPhysicsStepsPerFrame)
        {
            PhysicsStep(fixedDelta);
            accumulator -= fixedDelta;
            steps++;
        }
        if (steps == MaxPhysicsStepsPerFrame && accumulator > fixedDelta) accumulator = 0;
        Time.Delta = delta;

        Lifecycle.RunPendingStarts();
        RunPass<OnUpdatePass>();
        Routines.ResumeAll();
        RunPass<OnLateUpdatePass>();

        if (Render is { } render)
        {
            Gui.LeaveGuiPixels();
            render();
            Gui.EnterGuiPixels();
        }
        RunOnGuiPass();
        EndOfFrame();
    }

    private static void PhysicsStep(float fixedDelta)
    {
        Time.InPhysicsStep = true;
        Time.Delta = fixedDelta;
        Lifecycle.RunPendingStarts();
        RunPass<OnPhysicsStepPass>();
        PhysicsWorld.Step(fixedDelta);
        Time.InPhysicsStep = false;
    }

    // The try block wraps the whole pass rather than each call: a failing component is logged and the
    // pass resumes after it, and the common case pays for no exception frame per component. The pass type
    // is a struct, so each pass is compiled on its own with the hook call inlined.
    private static void RunPass<TPass>() where TPass : struct, IPass
    {
        var list = Lifecycle.ListOf(TPass.Hook);
        var items = list.Items;
        int n = list.Count, i = 0;
        while (i < n)
        {
            try
            {
                RunRange<TPass>(items, ref i, n);
            }
            catch (Exception e)
            {
                Log.Error($"{TPass.Hook} of {items[i]} failed: {e}");
                i++;
            }
        }
        list.Compact();
    }

    // kept out of the method with the try block so the loop's locals stay in registers
    private static void RunRange<TPass>(Component?[] items, ref int index, int n) where TPass : struct, IPass
    {
        for (int i = index; i < n; i++)
        {
            index = i;
            if (items[i] is { } c) TPass.Run(c);
        }
        index = n;
    }

    private interface IPass
    {
        static abstract Hook Hook { get; }
        static abstract void Run(Component c);
    }

    private struct OnPhysicsStepPass : IPass
    {
        public static Hook Hook => Hook.OnPhysicsStep;
        public static void Run(Component c) => c.OnPhysicsStep();
    }

    private struct OnUpdatePass : IPass
    {
        public static Hook Hook => Hook.OnUpdate;
        public static void Run(Component c) => c.OnUpdate();
    }

    private struct OnLateUpdatePass : IPass
    {
        public static Hook Hook => Hook.OnLateUpdate;
        public static void Run(Component c) => c.OnLateUpdate();
    }

    private static void RunOnGuiPass()
    {
        var gui = Gui;
        gui.BeginPass();
        var list = Lifecycle.ListOf(Hook.OnGui);
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c == null) continue;
            gui.BeginComponent();
            try { c.OnGui(gui); }
            catch (Exception e) { Log.Error($"{Hook.OnGui} of {c} failed: {e}"); }
        }
        list.Compact();
        gui.EndPass();
    }

    private static void EndOfFrame()
    {
        for (int i = DelayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = DelayedDestroys[i];
            if (obj.IsDestroyed) DelayedDestroys.RemoveAt(i);
            else if (nowPrecise + 1e-5 >= at)
            {
                DelayedDestroys.RemoveAt(i);
                Destroy(obj);
            }
        }
        // an OnDestroy may destroy more: the loop picks those up in the same frame
        for (int i = 0; i < PendingComponentDestroys.Count; i++) Lifecycle.DestroyComponent(PendingComponentDestroys[i]);
        PendingComponentDestroys.Clear();
        for (int i = 0; i < PendingDestroys.Count; i++) Lifecycle.DestroyTree(PendingDestroys[i]);
        PendingDestroys.Clear();

        SceneLoader.ProcessRequest();
        StoredSettings.FlushIfChanged();
    }
}
