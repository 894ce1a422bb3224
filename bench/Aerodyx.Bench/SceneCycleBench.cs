using System.Diagnostics;
using Aerodyx.Desktop.Platform;
using Aerodyx.Desktop.Rendering;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Storage;
using Aerodyx.Game.Ads;
using Aerodyx.Game.Controls;
using Aerodyx.Game.Mission;
using static Raylib_cs.Raylib;

namespace Aerodyx.Bench;

/// <summary>
/// Title, mission, title ... in a 1280 × 720 window with the game's renderer and caches, closing each frame as the
/// program does: after each round trip the caches' sizes (in use + dormant), the managed heap and the process's
/// resident memory; at the end the same after a full collection. The mission flies level 1, 2, ... in turn.
/// With "hold" the caches are never told a frame ended, as before they let go of anything.
/// </summary>
public static class SceneCycleBench
{
    private const int Width = 1280, Height = 720;
    private const int TitleFrames = 60, MissionFrames = 120;

    public static void Run(int cycles, bool hold)
    {
        Log.ConsoleLevel = LogLevel.Warning;
        Process? xvfb = null;
        if (!DisplayCheck.CanOpenWindow(out string reason))
        {
            xvfb = RenderBench.StartXvfb();
            if (xvfb == null || !DisplayCheck.CanOpenWindow(out reason))
            {
                Figures.Print("scenes: skipped", $"({reason})");
                RenderBench.Stop(xvfb);
                return;
            }
        }
        try
        {
            Cycle(cycles, hold);
        }
        finally
        {
            World.Render = null;
            RenderBench.Stop(xvfb);
        }
    }

    private static void Cycle(int cycles, bool hold)
    {
        using var window = new BenchWindow(Width, Height, "Aerodyx scene cycle bench");
        // the HUD, the menus' retained UI and their textures, drawn as the program draws them
        var fonts = Fonts.Load(Fonts.Prepare());
        var painter = new Painter2D(fonts, window.Textures);
        var gui = new GuiRenderer(painter);
        var ui = new UiRenderer(painter);
        World.Reset();
        SceneCatalog.RegisterAll();
        StoredSettings.Use(new MemorySettingsStore());
        // a consent form left unanswered would hold the title
        StoredSettings.SetInt(UmpManager.OneTimeKey, 1);
        StoredSettings.SetInt(SavedProgress.Vehicle, 1);
        Input.Source = new ScriptedInput();
        FlightControls.Tune(Input.Map);
        World.Render = window.Renderer.RenderAll;
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                BeginDrawing();
                World.Tick(1f / 60f);
                gui.Draw();
                ui.Draw();
                EndDrawing();
                if (hold) continue;
                window.Meshes.EndFrame();
                window.Textures.EndFrame();
            }
        }
        string Figures(string when)
        {
            var m = window.Meshes.Entries;
            var t = window.Textures.Entries;
            using var self = Process.GetCurrentProcess();
            return $"{when}: meshes {m.Count} ({m.DormantCount} dormant, {m.Uploads} uploads, {m.Frees} freed), textures {t.Count} " +
                $"({t.DormantCount} dormant, {t.Uploads} uploads, {t.Frees} freed), managed {GC.GetTotalMemory(false) / 1048576.0:F1} MB, " +
                $"resident {self.WorkingSet64 / 1048576.0:F1} MB, full collections {GC.CollectionCount(2)}";
        }

        SceneLoader.LoadNow(SceneNames.Main);
        Frames(TitleFrames);
        Console.WriteLine(Figures("title, start"));
        for (int c = 1; c <= cycles; c++)
        {
            StoredSettings.SetInt(SavedProgress.Stage, (c - 1) % 20 + 1);
            SceneLoader.Load(SceneNames.GamePlay);
            Frames(MissionFrames);
            SceneLoader.Load(SceneNames.Main);
            Frames(TitleFrames);
            Console.WriteLine(Figures($"round trip {c,2}"));
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Frames(1);
        Console.WriteLine(Figures("after a full collection"));
        painter.Unload();
        fonts.Unload();
    }
}
