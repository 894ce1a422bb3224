using Aerodyx.Desktop.Devices;
using Aerodyx.Desktop.Rendering;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Sound;
using Aerodyx.Engine.Storage;
using Aerodyx.Game.Controls;
using Aerodyx.Game.Replay;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Aerodyx.Desktop.Platform;

/// <summary>
/// Runs the game: opens the data folder (log file, stored settings), picks the scene, then either opens the
/// window and drives the frame loop, or runs the world headless on a fixed step. Every raylib call is made
/// on the thread that opened the window. SIGTERM and SIGINT end the loop the way closing the window does
/// (settings saved, window closed); an exception that escapes is written to the log before the exit.
/// </summary>
public static class GameHost
{
    public const int ExitOk = 0;
    public const int ExitUsage = 2;
    public const int ExitNoDisplay = 3;
    public const int ExitGraphics = 4;
    /// <summary>An unexpected error stopped the game; it is in the log.</summary>
    public const int ExitCrash = 70;
    public const string LogFileName = "aerodyx.log";

    private static volatile bool stopRequested;

    /// <summary>Set by SIGTERM or SIGINT: the frame loop ends at the end of the frame.</summary>
    public static bool StopRequested => stopRequested;

    /// <summary>Fixed frame step of headless runs and of windowed runs with --frames (tests want the same frames every time).</summary>
    public const float FixedStep = 1f / 60f;

    public static int Run(Options options)
    {
        ArgumentNullException.ThrowIfNull(options);
        string reason = "";
        if (!options.Headless && !DisplayCheck.CanOpenWindow(out reason))
        {
            Log.ToConsole($"Aerodyx cannot open its window ({reason}). Start it from a desktop session, or use --headless.", error: true);
            return ExitNoDisplay;
        }
        string? data = DataFolder.Resolve(options.DataDir);
        if (data != null) Log.OpenFile(Path.Combine(data, LogFileName));
        // a windowed start has the methods its last start of the same kind compiled compiled ahead of it
        if (!options.Headless && data != null) JitProfile.Begin(data, StartKind(options));
        StoredSettings.Use(data != null ? new FileSettingsStore(data) : new MemorySettingsStore());
        // the window's choices are read before the build may write settings; the start memory's fingerprint holds them
        bool msaa = !options.NoMsaa && DesktopSettings.AntiAliasing;
        // the command line wins over the stored window mode for this run
        bool borderless = options.Fullscreen || (!options.Windowed && Aerodyx.Game.Settings.GameSettings.WindowMode == Aerodyx.Game.Settings.WindowMode.Borderless);
        var memory = options.Headless ? null : new WindowStartMemory(data, WindowStartMemory.Fingerprint(msaa, borderless));
        // the probe's child process opens its hidden window while this one reads its data and builds the scene;
        // after a good start with nothing changed that could change the answer, the window opens without it
        Task<string?>? probe = null;
        bool probeSkipped = memory != null && memory.LastStartWasGood();
        if (memory != null) probe = probeSkipped ? Task.FromResult<string?>(null) : WindowProbe.Begin();
        // a file of their own, so a damaged records file never touches the progress in the settings
        Aerodyx.Game.Mission.RecordBook.Current = data != null
            ? Aerodyx.Game.Mission.RecordBook.OpenFolder(data)
            : new Aerodyx.Game.Mission.RecordBook(new MemorySettingsStore());
        ReplayLibrary.OpenIn(data);
        stopRequested = false;
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal);
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal);
        try
        {
            SceneCatalog.RegisterAll();
            string scene = options.Scene ?? SceneCatalog.StartScene;
            if (!SceneLoader.IsRegistered(scene))
            {
                Log.ToConsole($"Aerodyx: unknown scene \"{scene}\"; known: {string.Join(", ", SceneLoader.Names)}", error: true);
                return ExitUsage;
            }
            if (options.Headless && options.Autoplay) return RunAutoplayHeadless(options);
            if (options.Headless && options.ReplayPath != null) return RunReplayHeadless(options);
            return options.Headless ? RunHeadless(options, scene) : RunWindow(options, scene, data, new WindowStart(probe!, probeSkipped, memory!, msaa, borderless));
        }
        catch (Exception e)
        {
            LogCrash(e);
            return ExitCrash;
        }
        finally
        {
            if (Session.Current != Session.Kind.None) Session.End(SceneCatalog.StartScene);
            StoredSettings.Save();
            Log.CloseFile();
        }
    }

    private static string StartKind(Options o) =>
        o.Autoplay ? "autoplay" : o.ReplayPath != null ? "replay" : o.Scene ?? SceneCatalog.StartScene;

    /// <summary>The bot flies one mission headless; prints its line (level, aircraft, outcome, score, kills, game time, state hash).</summary>
    private static int RunAutoplayHeadless(Options o)
    {
        StartWorld(SilentInput.Instance, o);
        Screen.Width = o.Width;
        Screen.Height = o.Height;
        float step = o.Step > 0f ? o.Step : FixedStep;
        var result = Autoplay.Fly(o.Level, o.Aircraft, step, o.MaxTime, () => stopRequested);
        Log.ToConsole(result.Line());
        return ExitOk;
    }

    /// <summary>Plays a replay file headless to its end; prints its state hash next to the one recorded.</summary>
    private static int RunReplayHeadless(Options o)
    {
        var tape = ReplayLibrary.Load(o.ReplayPath!, out string message);
        if (tape == null)
        {
            Log.ToConsole($"Aerodyx: {message}", error: true);
            return ExitUsage;
        }
        StartWorld(SilentInput.Instance, o);
        Screen.Width = o.Width;
        Screen.Height = o.Height;
        ulong hash = Autoplay.Replay(tape, () => stopRequested);
        string recorded = tape.EndHash == 0 ? "none recorded" : tape.EndHash == hash ? "same as recorded" : $"recorded {tape.EndHash:x16}, differs";
        Log.ToConsole(string.Create(CultureInfo.InvariantCulture,
            $"replay {Path.GetFileName(o.ReplayPath)}: level {tape.Level}, aircraft {tape.Aircraft}, {tape.FrameCount} frames, game time {tape.Duration:0.0} s, state {hash:x16} ({recorded})"));
        return ExitOk;
    }

    /// <summary>Writes an error that stops the game to the log (and so to its file) before the process ends.</summary>
    public static void LogCrash(object error) => Log.Error($"Aerodyx stopped on an unexpected error; settings were saved up to the last frame: {error}");

    private static void OnStopSignal(PosixSignalContext context)
    {
        // the loop ends at the end of its frame and runs the normal shutdown; the runtime must not end the process first
        context.Cancel = true;
        if (!stopRequested) Log.Info($"Stopping on {context.Signal}: saving settings and closing.");
        stopRequested = true;
    }

    private static int RunHeadless(Options o, string scene)
    {
        StartWorld(o.Clicks.Count > 0 ? new ScriptedClickInput(SilentInput.Instance, o.Clicks) : SilentInput.Instance, o);
        Screen.Width = o.Width;
        Screen.Height = o.Height;
        Log.Info($"Running \"{scene}\" headless" + (o.Frames > 0 ? $" for {o.Frames} frames" : " until Ctrl+C"));
        SceneLoader.LoadNow(scene);
        var sounds = new List<SoundEvent>();
        var soak = o.SoakMinutes > 0 ? new SoakReport(scene, TimeSpan.FromMinutes(o.SoakMinutes)) : null;
        for (int frame = 0; !stopRequested && (o.Frames == 0 || frame < o.Frames) && (soak == null || !soak.Done); frame++)
        {
            World.Tick(FixedStep);
            sounds.Clear();
            Audio.DrainEvents(sounds);   // silent: nobody else empties the queue
            soak?.AfterFrame();
        }
        return soak == null ? ExitOk : soak.Finish();
    }

    // a run of a set number of frames wants the same frames every time: the ad and consent stand-ins then
    // answer at once instead of after a real-time delay that a fast machine would spread over more frames
    private static void UseFrameCountedPlatform(Options o)
    {
        if (o.Frames > 0) Aerodyx.Engine.Platform.StandInWorker.Delay = TimeSpan.Zero;
    }

    /// <summary>
    /// The windowed run. The scene is built on a worker thread while this thread waits for the window probe, opens
    /// the window and prepares the drawing (shaders, text face); the world is this thread's again once the
    /// build is joined, before the first frame. Nothing here touches the world while the build runs.
    /// </summary>
    private static int RunWindow(Options o, string scene, string? data, WindowStart start)
    {
        var probe = start.Probe;
        bool msaa = start.Msaa, borderless = start.Borderless;
        // raylib's messages go to the log from the start, the font's rasterising on a worker among them
        RaylibLog.Install();
        var face = Task.Run(Fonts.Prepare);
        // compiled beside the build, which would otherwise compile it when the scene's physics world is made
        _ = Task.Run(Aerodyx.Engine.Physics.Physics.CompileStep);
        var window = new DesktopWindow(o, data);
        StartWorld(window.InputSource, o);
        // the first mission's controls card is for a player at the window: a scripted run of set frames (tests,
        // screenshots) flies without it, so its frames stay the same
        Aerodyx.Game.Settings.ControlsOverlay.Factory = o.Frames == 0 ? Aerodyx.Content.Scenes.ControlsOverlayUi.Build : null;
        // the asked size until the window reports its own
        Screen.Width = o.Width;
        Screen.Height = o.Height;
        var build = Task.Run(() =>
        {
            if (!StartSession(o)) SceneLoader.LoadNow(scene);
            StartUp.Mark("scene built");
            // the terrain's collision goes in here rather than in the first frame's first query
            Aerodyx.Engine.Physics.Physics.RegisterPending();
            StartUp.Mark("physics registered");
        });
        bool windowOpen = false, joined = false;
        try
        {
            // the wait for the probe makes the build's shared sounds
            Aerodyx.Content.Procedural.SoundBank.Prepare(() => probe.IsCompleted);
            string? refused = probe.GetAwaiter().GetResult();
            // said before the window opens, so a crash while it opens leaves its cause as the log's last line
            if (start.ProbeSkipped) Log.Info("Window probe skipped after a good start with the same build, display, GL settings and window options; opening the window.");
            else StartUp.Mark("window probe");
            if (refused != null)
            {
                Log.ToConsole($"Aerodyx cannot draw: {refused}. Update the graphics driver, or use --headless.", error: true);
                return ExitGraphics;
            }
            var flags = ConfigFlags.ResizableWindow;
            if (msaa) flags |= ConfigFlags.Msaa4xHint;
            if (o.Frames == 0) flags |= ConfigFlags.VSyncHint;
            SetConfigFlags(flags);
            start.Memory.Opening();
            InitWindow(o.Width, o.Height, "Aerodyx");
            if (!IsWindowReady())
            {
                // the sentinel stays: the next start checks in a child process first
                Log.ToConsole("Aerodyx: the window could not be opened; see the log for raylib's reason.", error: true);
                return ExitGraphics;
            }
            start.Memory.Opened();
            windowOpen = true;
            StartUp.Mark("window");
            SetExitKey(KeyboardKey.Null);
            int hz = GetMonitorRefreshRate(GetCurrentMonitor());
            SetTargetFPS(o.Frames == 0 && hz > 0 ? hz : 0);
            if (borderless) ToggleBorderlessWindowed();

            if (!window.Open(face.GetAwaiter().GetResult())) return ExitGraphics;
            StartUp.Mark("drawing ready");
            World.Render = window.RenderScene;
            window.FirstFrameShown = start.Memory.Remember;
            Log.Info($"Window {GetScreenWidth()}x{GetScreenHeight()}, MSAA {(msaa ? "on" : "off")}, scene \"{scene}\"");
            // a build still running a while after the window is ready is waited out behind a loading indicator
            if (!((IAsyncResult)build).AsyncWaitHandle.WaitOne(LoadingIndicatorDelay)) window.ShowLoading(build);
            joined = true;
            build.GetAwaiter().GetResult();
            window.SyncScreen();
            window.Loop();
            return ExitOk;
        }
        finally
        {
            // a start that failed before the join still lets the build finish before the shutdown saves and closes
            if (!joined)
            {
                ((IAsyncResult)build).AsyncWaitHandle.WaitOne();
                if (build.Exception is { } failed) LogCrash(failed.InnerException ?? failed);
            }
            World.Render = null;
            window.Close();
            if (windowOpen) CloseWindow();
        }
    }

    /// <summary>What a windowed start settled before its window: the probe (done at once when skipped), the start memory, the window options.</summary>
    private sealed record WindowStart(Task<string?> Probe, bool ProbeSkipped, WindowStartMemory Memory, bool Msaa, bool Borderless);

    /// <summary>How long a windowed start waits for its scene's build before it shows the loading indicator.</summary>
    public static readonly TimeSpan LoadingIndicatorDelay = TimeSpan.FromMilliseconds(250);

    /// <summary>A fresh world reading <paramref name="source"/>, with the flight axes tuned (a reset puts the default table back).</summary>
    private static void StartWorld(IInputSource source, Options o)
    {
        World.Reset();
        UseFrameCountedPlatform(o);
        Input.Source = source;
        FlightControls.Tune(Input.Map);
        // the HUD's pixel sizes and positions are laid out for a 720-line picture and scale with the window
        World.Gui.ReferenceHeight = GuiReferenceHeight;
        // the player's options: volume, rebound keys, mouse, HUD scale
        Aerodyx.Game.Settings.GameSettings.Apply();
    }

    /// <summary>--autoplay or --replay in the window: starts the session and its mission; false when there is none to start.</summary>
    private static bool StartSession(Options o)
    {
        if (o.Autoplay) Session.StartBot(o.Level, o.Aircraft, attract: false);
        else if (o.ReplayPath != null)
        {
            var tape = ReplayLibrary.Load(o.ReplayPath, out string message);
            if (tape == null)
            {
                Log.ToConsole($"Aerodyx: {message}", error: true);
                return false;
            }
            Session.StartView = (ReplayCamera.View)o.View;
            Session.StartReplay(tape);
        }
        else return false;
        // the session asked for the mission at the end of a frame; there is none yet, so it loads now
        SceneLoader.LoadNow(SceneLoader.Requested!);
        return true;
    }

    /// <summary>Picture height at which one GUI pixel is one screen pixel.</summary>
    public const float GuiReferenceHeight = 720f;
}
