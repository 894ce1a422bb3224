using Aerodyx.Desktop.Audio;
using Aerodyx.Desktop.Input;
using Aerodyx.Desktop.Rendering;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Input;
using Aerodyx.Engine.Platform;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Storage;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Aerodyx.Desktop.Platform;

/// <summary>
/// The open window's frame loop and the raylib resources behind it, created after the window opens and
/// freed together in <see cref="Close"/>. One frame: the world's tick (the 3D views are drawn from its
/// render callback), sounds, window keys, then the GUI draw list, the retained UI, platform overlays, the
/// pause panel and the frame-time readout.
/// </summary>
public sealed class DesktopWindow
{
    private readonly Options options;
    private readonly string dataFolder;
    private readonly RaylibInput devices = new();
    private readonly PauseMenu pause = new();
    private readonly FrameStats stats = new();
    private TextureCache? textures;
    private MeshCache? meshes;
    private SceneRenderer? renderer;
    private Fonts? fonts;
    private Painter2D? painter;
    private GuiRenderer? gui;
    private UiRenderer? ui;
    private AudioBackend? audio;
    private bool quit;
    private bool screenshotNow;

    public IInputSource InputSource { get; }

    public int FramesRun { get; private set; }

    public DesktopWindow(Options options, string dataFolder)
    {
        this.options = options;
        this.dataFolder = dataFolder;
        var pointer = options.Clicks.Count > 0 ? new ScriptedClickInput(devices, options.Clicks) : (IInputSource)devices;
        InputSource = new PausableInput(pointer, () => pause.Paused);
        pause.Pointer = pointer;
    }

    public bool Open()
    {
        textures = new TextureCache();
        meshes = new MeshCache();
        renderer = SceneRenderer.Create(meshes, textures);
        if (renderer == null)
        {
            Log.Error("The lighting shader did not compile on this GPU driver; see raylib's messages above.");
            return false;
        }
        fonts = Fonts.Load();
        if (fonts.Path != null) Log.Info($"Text face {fonts.Path}");
        painter = new Painter2D(fonts, textures);
        gui = new GuiRenderer(painter);
        ui = new UiRenderer(painter);
        audio = new AudioBackend();
        RaylibLog.Quietly(audio.Open);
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
        }
    }

    public void Loop()
    {
        bool fixedStep = options.Frames > 0;
        while (!quit)
        {
            bool closing = WindowShouldClose();
            // a window closed before --frames ran out still leaves its last picture behind
            if (closing && (options.ScreenshotPath == null || FramesRun == 0)) break;
            SyncScreen();
            float dt = fixedStep || FramesRun == 0 ? GameHost.FixedStep : GetFrameTime();

            BeginDrawing();
            World.Tick(dt);
            audio!.Update(pause.Paused);
            HandleWindowKeys();
            DrawScreen(dt);
            FramesRun++;
            bool last = closing || quit || (options.Frames > 0 && FramesRun >= options.Frames);
            if (screenshotNow)
            {
                screenshotNow = false;
                FrameCapture.Save(FrameCapture.NextPath(dataFolder, Device.Now));
            }
            if (last && options.ScreenshotPath != null) FrameCapture.Save(options.ScreenshotPath);
            EndDrawing();
            if (last) break;
        }
        StoredSettings.Save();
    }

    private void DrawScreen(float dt)
    {
        int w = Screen.Width, h = Screen.Height;
        gui!.Draw();
        ui!.Draw();
        ScreenOverlays.DrawAll(painter!, w, h);
        switch (pause.Draw(painter!, w, h))
        {
            case PauseMenu.Choice.Resume: pause.Resume(); break;
            case PauseMenu.Choice.Quit: quit = true; break;
            case PauseMenu.Choice.ToggleAntiAliasing:
                DesktopSettings.AntiAliasing = !DesktopSettings.AntiAliasing;
                Log.Info($"Anti-aliasing {(DesktopSettings.AntiAliasing ? "on" : "off")} from the next start");
                break;
        }
        stats.Draw(painter!, renderer!, GetFrameTime() > 0 ? GetFrameTime() : dt, h);
    }

    private void HandleWindowKeys()
    {
        bool alt = devices.IsKeyDown(Key.LeftAlt) || devices.IsKeyDown(Key.RightAlt);
        if (devices.WasKeyPressed(Key.F11) || (alt && (devices.WasKeyPressed(Key.Enter) || devices.WasKeyPressed(Key.KeypadEnter))))
        {
            ToggleBorderlessWindowed();
            devices.SkipNextDelta();
        }
        if (devices.WasKeyPressed(Key.F2)) screenshotNow = true;
        if (devices.WasKeyPressed(Key.F3)) stats.Visible = !stats.Visible;
        // a menu with focus takes Esc as its back; the pause panel is for flying
        bool menuHasFocus = Aerodyx.Engine.Input.Input.Context == InputMap.MenuContext;
        if (devices.WasKeyPressed(Key.Escape) && (pause.Paused || !menuHasFocus)) pause.Toggle();
    }

    public void Close()
    {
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
