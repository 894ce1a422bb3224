using System.Diagnostics;
using Aerodyx.Desktop.Platform;
using Aerodyx.Desktop.Rendering;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Storage;
using Aerodyx.Game.Mission;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Aerodyx.Bench;

/// <summary>
/// Milliseconds from asking for "GamePlay" to its first frame, the process warm: headless (scene build, the chosen
/// level's build on activation, the first tick), and in a 1280 × 720 window with the first picture drawn (every
/// mesh uploaded). The first, the middle and the last level; median of seven loads after three.
/// </summary>
public static class MissionBench
{
    private const int Width = 1280, Height = 720;
    private const int WarmUp = 3, Runs = 7;
    private static readonly int[] Stages = [1, 11, 20];

    public static void Run()
    {
        Log.ConsoleLevel = LogLevel.Warning;
        foreach (int stage in Stages)
            Figures.Print($"mission: GamePlay level {stage}, load to first frame, headless", $"{Median(() => LoadAndTick(stage)):F0} ms");

        Process? xvfb = null;
        if (!DisplayCheck.CanOpenWindow(out string reason))
        {
            xvfb = RenderBench.StartXvfb();
            if (xvfb == null || !DisplayCheck.CanOpenWindow(out reason))
            {
                Figures.Print("mission: windowed figures skipped", $"({reason})");
                RenderBench.Stop(xvfb);
                return;
            }
        }
        try
        {
            Windowed();
        }
        finally
        {
            RenderBench.Stop(xvfb);
        }
    }

    private static void Windowed()
    {
        using var window = new BenchWindow(Width, Height, "Aerodyx mission bench");
        var (renderer, meshes, textures) = (window.Renderer, window.Meshes, window.Textures);
        try
        {
            foreach (int stage in Stages)
            {
                double ms = Median(() => LoadAndDraw(stage, renderer), () =>
                {
                    // the last load's meshes go before the clock starts, as a scene change frees them
                    meshes.UnloadAll();
                    textures.UnloadAll();
                });
                Figures.Print($"mission: GamePlay level {stage}, load to first frame drawn", $"{ms:F0} ms");
            }
        }
        finally
        {
            World.Render = null;
        }
    }

    private static void Prepare(int stage)
    {
        World.Reset();
        SceneCatalog.RegisterAll();
        StoredSettings.Use(new MemorySettingsStore());
        StoredSettings.SetInt(SavedProgress.Stage, stage);
        StoredSettings.SetInt(SavedProgress.Vehicle, 1);
        Screen.Width = Width;
        Screen.Height = Height;
    }

    private static long LoadAndTick(int stage)
    {
        Prepare(stage);
        long t0 = Stopwatch.GetTimestamp();
        SceneLoader.LoadNow(SceneNames.GamePlay);
        World.Tick(1f / 60f);
        return Stopwatch.GetTimestamp() - t0;
    }

    private static long LoadAndDraw(int stage, SceneRenderer renderer)
    {
        Prepare(stage);
        World.Render = renderer.RenderAll;
        long t0 = Stopwatch.GetTimestamp();
        SceneLoader.LoadNow(SceneNames.GamePlay);
        BeginDrawing();
        World.Tick(1f / 60f);
        EndDrawing();
        return Stopwatch.GetTimestamp() - t0;
    }

    /// <summary>Median milliseconds of the timed part of <paramref name="load"/>, after a few warm-up loads.</summary>
    private static double Median(Func<long> load, Action? between = null)
    {
        var times = new double[Runs];
        for (int i = 0; i < WarmUp + Runs; i++)
        {
            between?.Invoke();
            long ticks = load();
            if (i >= WarmUp) times[i - WarmUp] = ticks * 1000.0 / Stopwatch.Frequency;
        }
        Array.Sort(times);
        return times[Runs / 2];
    }
}
