using System.Numerics;
using Aerodyx.Desktop.Rendering;
using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Platform.Ads;
using Aerodyx.Engine.Storage;
using Aerodyx.Game.Controls;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Aerodyx.Desktop.Platform;

/// <summary>
/// Esc, P or the pad's Start pauses: game time stops (the GUI, the UI and input keep running) and a small panel
/// offers Resume, the way back to the main menu (outside it), mouse aim, the anti-aliasing setting, how the test ads answer (fill, fail: test ads off, or never
/// answer) and Quit. The game's input goes quiet meanwhile, so the panel reads the
/// pointer straight from the device source (scripted clicks included) and keeps its own button edges.
/// </summary>
public sealed class PauseMenu
{
    public enum Choice { None, Resume, MainMenu, Quit, ToggleAntiAliasing, CycleTestAds, ToggleMouseAim }

    private Vector2 pressedAt = new(float.NaN);
    private bool wasDown;

    /// <summary>The unfiltered pointer; without one the panel shows but cannot be clicked.</summary>
    public IInputSource? Pointer;

    public bool Paused { get; private set; }

    /// <summary>Whether the panel offers the way back to the main menu; the window sets it for the scene on show.</summary>
    public bool OfferMainMenu;

    public void Toggle()
    {
        if (Paused) Resume();
        else Pause();
    }

    public void Pause()
    {
        if (Paused) return;
        Paused = true;
        TimeHold.Set(this, true);
        pressedAt = new Vector2(float.NaN);
    }

    public void Resume()
    {
        if (!Paused) return;
        Paused = false;
        TimeHold.Set(this, false);
    }

    /// <summary>Draws the panel and returns the choice clicked this frame.</summary>
    public Choice Draw(Painter2D painter, int width, int height)
    {
        if (!Paused) return Choice.None;
        float k = height / 720f;
        DrawRectangle(0, 0, width, height, new Raylib_cs.Color(0, 0, 0, 120));
        const float row = 62f;
        var size = new Vector2(360, 424 + (OfferMainMenu ? row : 0f)) * k;
        var topLeft = new Vector2((width - size.X) * 0.5f, (height - size.Y) * 0.5f);
        painter.Panel(Painter2D.PanelKind.Panel, topLeft, size, 0f, Raylib_cs.Color.White);
        painter.Text("Paused", topLeft + new Vector2(0, 18 * k), new Vector2(size.X, 50 * k), 1f, 0f, 40 * k, TextAnchor.MiddleCenter, Raylib_cs.Color.White);

        var pointer = Pointer?.MousePosition ?? Input.MousePosition;
        bool down = Pointer?.IsMouseButtonDown(Aerodyx.Engine.Devices.MouseButton.Left) ?? false;
        if (down && !wasDown) pressedAt = pointer;
        bool released = !down && wasDown;
        wasDown = down;
        var buttonSize = new Vector2(260, 52) * k;
        float x = topLeft.X + (size.X - buttonSize.X) * 0.5f;
        float y = 86f;
        string aa = DesktopSettings.AntiAliasing ? "Anti-aliasing: on*" : "Anti-aliasing: off*";
        var choice = Choice.None;
        if (Button(painter, "Resume", new Vector2(x, topLeft.Y + y * k), buttonSize, k, pointer, released)) choice = Choice.Resume;
        y += row;
        if (OfferMainMenu)
        {
            if (Button(painter, "Main menu", new Vector2(x, topLeft.Y + y * k), buttonSize, k, pointer, released)) choice = Choice.MainMenu;
            y += row;
        }
        string aim = StoredSettings.GetInt(MouseAim.SettingKey, 0) == 1 ? "Mouse aim: on" : "Mouse aim: off";
        if (Button(painter, aim, new Vector2(x, topLeft.Y + y * k), buttonSize, k, pointer, released)) choice = Choice.ToggleMouseAim;
        y += row;
        if (Button(painter, aa, new Vector2(x, topLeft.Y + y * k), buttonSize, k, pointer, released)) choice = Choice.ToggleAntiAliasing;
        y += row;
        string ads = AdsSdk.Fill switch
        {
            AdFill.Fail => "Test ads: off (fail)",
            AdFill.NeverAnswer => "Test ads: no answer",
            _ => "Test ads: on",
        };
        if (Button(painter, ads, new Vector2(x, topLeft.Y + y * k), buttonSize, k, pointer, released)) choice = Choice.CycleTestAds;
        y += row;
        if (Button(painter, "Quit", new Vector2(x, topLeft.Y + y * k), buttonSize, k, pointer, released)) choice = Choice.Quit;
        painter.Text("* applies at the next start", topLeft + new Vector2(0, size.Y - 26 * k), new Vector2(size.X, 20 * k), 1f, 0f, 14 * k,
            TextAnchor.MiddleCenter, new Raylib_cs.Color(190, 200, 215, 255));
        if (released) pressedAt = new Vector2(float.NaN);
        return choice;
    }

    private bool Button(Painter2D painter, string text, Vector2 topLeft, Vector2 size, float k, Vector2 pointer, bool released)
    {
        var rect = new Rect(topLeft.X, topLeft.Y, size.X, size.Y);
        bool over = rect.Contains(pointer);
        painter.Panel(over ? Painter2D.PanelKind.ButtonHover : Painter2D.PanelKind.Button, topLeft, size, 0f, Raylib_cs.Color.White);
        painter.Text(text, topLeft, size, 1f, 0f, 22 * k, TextAnchor.MiddleCenter, Raylib_cs.Color.White);
        return released && over && !float.IsNaN(pressedAt.X) && rect.Contains(pressedAt);
    }
}
