using Aerodyx.Desktop.Devices;
using Aerodyx.Desktop.Rendering;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Platform;
using Aerodyx.Engine.Platform.Ads;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Storage;
using Aerodyx.Game.Mission;
using Aerodyx.Game.Settings;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Aerodyx.Desktop.Platform;

/// <summary>
/// The open window's frame loop and the raylib resources behind it, created after the window opens and
/// freed together in <see cref="Close"/>. One frame: the world's tick (the 3D views are drawn from its
/// render callback), sounds, window keys, then the GUI draw list, the retained UI, platform overlays (test
/// ads, the consent form), the pause panel and the frame-time readout. A full-screen ad or the consent form
/// holds the game like the pause panel does; the window's focus is the application's foreground state.
/// </summary>
public sealed class DesktopWindow
{
    private readonly Options options;
    private readonly string? dataFolder;
    private readonly RaylibInput devices = new();
    private readonly PauseMenu pause = new();
    private readonly ReplayPanel replay = new();
    private readonly FrameStats stats = new();
    private readonly OverlayPointer overlayPointer;
    private readonly AdOverlay adOverlay;
    private readonly ConsentOverlay consentOverlay;
    private bool? focused;
    private TextureCache? textures;
    private MeshCache? meshes;
    private SceneRenderer? renderer;
    private Fonts? fonts;
    private Painter2D? painter;
    private GuiRenderer? gui;
    private UiRenderer? ui;
    private AudioBackend? audio;
    private bool audioOpen;
    private readonly CursorCapture cursor;
    private bool quit;
    private Task? painting;
    private bool screenshotNow;
    private bool startWasDown;
    private WindowMode? storedMode;

    public IInputSource InputSource { get; }

    public int FramesRun { get; private set; }

    /// <summary>Called once, after the first frame is on the screen.</summary>
    public Action? FirstFrameShown;

    /// <param name="dataFolder">Where F2 saves screenshots; null when there is no data folder (F2 then says so).</param>
    public DesktopWindow(Options options, string? dataFolder)
    {
        this.options = options;
        this.dataFolder = dataFolder;
        var pointer = options.Clicks.Count > 0 ? new ScriptedClickInput(devices, options.Clicks) : (IInputSource)devices;
        // a screen opened from the pause panel (settings, controls) is a menu of its own and reads the devices
        InputSource = new PausableInput(pointer, () => (pause.Paused && !ScreenOverPause) || PlatformHolds);
        pause.Pointer = pointer;
        overlayPointer = new OverlayPointer(pointer);
        adOverlay = new AdOverlay(overlayPointer);
        consentOverlay = new ConsentOverlay(overlayPointer);
        cursor = new CursorCapture(devices);
    }

    /// <param name="face">The text face, rasterised while the window opened.</param>
    public bool Open(Fonts.Prepared face)
    {
        textures = new TextureCache();
        meshes = new MeshCache();
        renderer = SceneRenderer.Create(meshes, textures);
        if (renderer == null)
        {
            Log.Error("The lighting shader did not compile on this GPU driver; see raylib's messages above.");
            return false;
        }
        fonts = Fonts.Load(face);
        if (fonts.Path != null) Log.Info($"Text face {fonts.Path}");
        painter = new Painter2D(fonts, textures);
        gui = new GuiRenderer(painter);
        ui = new UiRenderer(painter);
        // the audio device opens after the first frame (OpenAudio); the sounds asked for until then wait in the queue
        audio = new AudioBackend();
        ScreenOverlays.Add(adOverlay);
        ScreenOverlays.Add(consentOverlay);
        return true;
    }

    /// <summary>The world's render callback: the 3D views, into the frame BeginDrawing opened.</summary>
    public void RenderScene() => renderer?.RenderAll();

    public void SyncScreen()
    {
        Screen.Width = Math.Max(1, GetScreenWidth());
        Screen.Height = Math.Max(1, GetScreenHeight());
        if (renderer != null)
        {
            renderer.RenderWidth = Math.Max(1, GetRenderWidth());
            renderer.RenderHeight = Math.Max(1, GetRenderHeight());
            renderer.FogScale = Aerodyx.Game.Settings.GameSettings.FogDistance;
        }
        FollowWindowMode();
    }

    public void Loop()
    {
        bool fixedStep = options.Frames > 0;
        while (!quit && !GameHost.StopRequested)
        {
            bool closing = WindowShouldClose();
            // a window closed before --frames ran out still leaves its last picture behind
            if (closing && (options.ScreenshotPath == null || FramesRun == 0)) break;
            SyncScreen();
            float dt = fixedStep || FramesRun == 0 ? GameHost.FixedStep : GetFrameTime();

            // a scene that scripts the game's input (the autoplay flights) replaces the source; the window's
            // keys and the overlays still read the devices, so they are polled here instead
            if (!ReferenceEquals(Aerodyx.Engine.Devices.Input.Source, InputSource)) InputSource.Poll();
            BeginDrawing();
            if (ReplayPanel.Active) replay.Advance(dt, RenderScene);
            else World.Tick(dt);
            TrackFocus();
            if (audioOpen) audio!.Update(pause.Paused || PlatformHolds);
            HandleWindowKeys();
            if (options.PauseAt > 0 && FramesRun + 1 == options.PauseAt) pause.Pause();
            CaptureCursor();
            overlayPointer.BeginFrame();
            adOverlay.Advance(dt);
            DrawScreen(dt);
            // after the overlays had their clicks, so the next frame's tick is held or let go
            TimeHold.Set(adOverlay, AdOverlay.Blocking);
            TimeHold.Set(consentOverlay, ConsentOverlay.Blocking);
            // the first mission's controls card holds the game like the pause panel
            TimeHold.Set(ControlsOverlay.FirstRunKey, ControlsOverlay.Showing != null);
            FramesRun++;
            bool last = closing || quit || (options.Frames > 0 && FramesRun >= options.Frames);
            if (screenshotNow)
            {
                screenshotNow = false;
                if (dataFolder != null) FrameCapture.Save(FrameCapture.NextPath(dataFolder, Device.Now));
                else Log.Warning("Screenshot not saved: there is no data folder this run (see the warning at start).");
            }
            if (last && options.ScreenshotPath != null) FrameCapture.Save(options.ScreenshotPath);
            EndDrawing();
            // the frame's draws are sent: GPU copies an earlier scene left behind can go
            meshes!.EndFrame();
            textures!.EndFrame();
            if (FramesRun == 1)
            {
                StartUp.Mark("first frame");
                Log.Info($"First frame shown {StartUp.MillisecondsSinceProcessStart():F0} ms after the process started");
                Log.Info($"Start-up steps, ms after the process started: {StartUp.Timeline()}");
                FirstFrameShown?.Invoke();
            }
            if (last) break;
            if (!audioOpen) OpenAudio();
            // pictures a scene put off (screens it does not show yet) are painted on a worker once a frame is up
            if (Texture.AnyPending && (painting == null || painting.IsCompleted)) painting = Task.Run(Texture.PaintPending);
        }
        StoredSettings.Save();
    }

    /// <summary>
    /// Frames of a loading indicator, a turning ring over "LOADING", until <paramref name="loading"/> ends: for a start
    /// whose scene is still being built once the window is ready. Neither the world nor the game's input is touched.
    /// </summary>
    public void ShowLoading(Task loading)
    {
        ArgumentNullException.ThrowIfNull(loading);
        Log.Info("The scene is still being built: showing the loading indicator");
        var amber = new Raylib_cs.Color(255, 176, 46, 255);
        double start = GetTime();
        int frames = 0;
        while (!loading.IsCompleted && !GameHost.StopRequested && !WindowShouldClose())
        {
            BeginDrawing();
            ClearBackground(new Raylib_cs.Color(6, 10, 18, 255));
            int w = GetScreenWidth(), h = GetScreenHeight();
            float size = Fonts.Scaled(24f, h), radius = Fonts.Scaled(34f, h);
            var center = new System.Numerics.Vector2(w * 0.5f, h * 0.5f - radius * 0.5f);
            float turn = (float)((GetTime() - start) * 300.0 % 360.0);
            DrawRing(center, radius * 0.78f, radius, turn, turn + 270f, 36, amber);
            var text = fonts!.Measure("LOADING", size);
            fonts.Draw("LOADING", new System.Numerics.Vector2(MathF.Round((w - text.X) * 0.5f), MathF.Round(center.Y + radius * 1.5f)), size, amber);
            EndDrawing();
            frames++;
            // without vsync (a run of set frames) the wait paces the frames instead of a spinning thread
            ((IAsyncResult)loading).AsyncWaitHandle.WaitOne(15);
        }
        Log.Info($"Loading indicator shown for {frames} frames");
    }

    // opening the device can take a while (a sound server's answer); the first frame does not wait for it
    private void OpenAudio()
    {
        audioOpen = true;
        RaylibLog.Quietly(audio!.Open);
    }

    private void DrawScreen(float dt)
    {
        int w = Screen.Width, h = Screen.Height;
        gui!.Draw();
        ui!.Draw();
        ScreenOverlays.DrawAll(painter!, w, h);
        if (ReplayPanel.Active && replay.Draw(painter!, devices, w, h)) Aerodyx.Game.Replay.Session.End(SceneNames.Main);
        pause.OfferMainMenu = World.ActiveScene.Name != SceneNames.Main && SceneLoader.IsRegistered(SceneNames.Main);
        switch (pause.Draw(painter!, w, h, hidden: ScreenOverPause))
        {
            case PauseMenu.Choice.Resume: pause.Resume(); break;
            case PauseMenu.Choice.Restart:
                // the same level and aircraft, nothing banked; the load runs at the end of the next tick
                pause.Resume();
                MissionRestart.Restart();
                break;
            case PauseMenu.Choice.Settings: Aerodyx.Content.Scenes.SettingsScreenUi.BuildOverlay(); break;
            case PauseMenu.Choice.Controls: Aerodyx.Content.Scenes.ControlsOverlayUi.Build(); break;
            case PauseMenu.Choice.MainMenu:
                // the load happens at the end of the next tick, which the resumed clock lets run
                pause.Resume();
                SceneLoader.Load(SceneNames.Main);
                break;
            case PauseMenu.Choice.Quit: quit = true; break;
            case PauseMenu.Choice.CycleTestAds:
                AdsSdk.Fill = AdsSdk.Fill switch { AdFill.Fill => AdFill.Fail, AdFill.Fail => AdFill.NeverAnswer, _ => AdFill.Fill };
                Log.Info($"Test ads answer {AdsSdk.Fill} from the next load");
                break;
        }
        stats.Draw(painter!, renderer!, GetFrameTime() > 0 ? GetFrameTime() : dt, h);
    }

    /// <summary>A change of the stored window mode (the settings screen) moves the window at once; the start-up mode is the command line's.</summary>
    private void FollowWindowMode()
    {
        var want = GameSettings.WindowMode;
        if (storedMode == null)
        {
            storedMode = want;
            return;
        }
        if (want == storedMode) return;
        storedMode = want;
        bool borderless = IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (borderless != (want == WindowMode.Borderless))
        {
            ToggleBorderlessWindowed();
            devices.SkipNextDelta();
        }
    }

    /// <summary>The settings screen or the controls overlay is up (over the pause panel or a menu): Esc is theirs.</summary>
    private static bool ScreenOverPause => SettingsScreen.Showing != null || ControlsOverlay.Showing != null || Time.FrameCount - ControlsOverlay.ClosedFrame <= 1;

    private void HandleWindowKeys()
    {
        bool alt = devices.IsKeyDown(Key.LeftAlt) || devices.IsKeyDown(Key.RightAlt);
        if (devices.WasKeyPressed(Key.F11) || (alt && (devices.WasKeyPressed(Key.Enter) || devices.WasKeyPressed(Key.KeypadEnter))))
        {
            ToggleBorderlessWindowed();
            devices.SkipNextDelta();
            // the key's choice is kept like the settings screen's
            storedMode = IsWindowState(ConfigFlags.BorderlessWindowMode) ? WindowMode.Borderless : WindowMode.Windowed;
            GameSettings.WindowMode = storedMode.Value;
            Log.Info("Window: fullscreen toggled");
        }
        if (devices.WasKeyPressed(Key.F2)) screenshotNow = true;
        if (devices.WasKeyPressed(Key.F3))
        {
            stats.Visible = !stats.Visible;
            Log.Info($"Window: frame-time readout {(stats.Visible ? "on" : "off")}");
        }
        // a full-screen ad or the consent form already holds the game, and is answered with its own buttons;
        // a menu with focus takes Esc as its back; the pause panel is for flying
        bool menuHasFocus = Input.Context == InputMap.MenuContext;
        // Esc, P and the pad's Start: the "Pause" names of the input table
        bool startDown = devices.IsGamepadButtonDown(Aerodyx.Engine.Devices.GamepadButton.Start);
        bool pauseKey = devices.WasKeyPressed(Key.Escape) || devices.WasKeyPressed(Key.P) || (startDown && !startWasDown);
        startWasDown = startDown;
        // a replay has its own pause, and Esc leaves it
        if (!pauseKey || PlatformHolds || ScreenOverPause || ReplayPanel.Active) return;
        if (pause.Confirming) pause.CancelQuestion();
        else if (pause.Paused || !menuHasFocus)
        {
            pause.Toggle();
            Log.Info(pause.Paused ? "Window: paused" : "Window: resumed");
        }
    }

    private void CaptureCursor()
    {
        var controls = Aerodyx.Game.Mission.AerodyxGame.playerController;
        bool flying = controls.Exists() && controls.Active;
        cursor.Set(CursorCapture.Wanted(flying, pause.Paused, PlatformHolds, Input.Context == InputMap.MenuContext, focused ?? true));
    }

    private static bool PlatformHolds => AdOverlay.Blocking || ConsentOverlay.Blocking;

    private void TrackFocus()
    {
        bool now = IsWindowFocused() && !IsWindowMinimized();
        if (focused is { } was && was != now) AdsSdk.NotifyAppState(now ? AppState.Foreground : AppState.Background);
        focused = now;
    }

    public void Close()
    {
        cursor.Set(false);
        ScreenOverlays.Remove(adOverlay);
        ScreenOverlays.Remove(consentOverlay);
        TimeHold.Set(adOverlay, false);
        TimeHold.Set(consentOverlay, false);
        audio?.Close();
        painter?.Unload();
        fonts?.Unload();
        renderer?.Unload();
        meshes?.UnloadAll();
        textures?.UnloadAll();
        audio = null;
        painter = null;
        fonts = null;
        renderer = null;
    }
}
