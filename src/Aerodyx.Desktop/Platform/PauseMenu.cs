using System.Numerics;
using Aerodyx.Desktop.Rendering;
using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Platform.Ads;
using Raylib_cs;
using GamepadAxis = Aerodyx.Engine.Devices.GamepadAxis;
using GamepadButton = Aerodyx.Engine.Devices.GamepadButton;
using Key = Aerodyx.Engine.Devices.Key;
using static Raylib_cs.Raylib;

namespace Aerodyx.Desktop.Platform;

/// <summary>
/// Esc, P or the pad's Start pauses: game time stops (routines wait with it; the GUI, the UI and input keep running)
/// and a panel offers Resume, then, in a flight, Restart level and the way back to the main menu (which first asks,
/// since the mission's earnings are lost), Settings, Controls, how the test ads answer (fill, fail: test ads off, or
/// never answer) and Quit. The game's input goes quiet meanwhile, so the panel reads the devices straight from the
/// source (scripted clicks included): the pointer, the arrows, d-pad and left stick to move the focus, Enter or pad A
/// to press, pad B to step back out of the question.
/// </summary>
public sealed class PauseMenu
{
    public enum Choice { None, Resume, Restart, Settings, Controls, MainMenu, Quit, CycleTestAds }

    private const int MaxRows = 8;
    private readonly Choice[] rows = new Choice[MaxRows];
    private int rowCount;
    private int focus;
    private Vector2 pressedAt = new(float.NaN);
    private bool wasDown;
    private bool upBefore, downBefore, submitBefore, backBefore;

    /// <summary>The unfiltered devices; without them the panel shows but cannot be used.</summary>
    public IInputSource? Pointer;

    public bool Paused { get; private set; }

    /// <summary>Whether the panel offers Restart and the way back to the main menu; the window sets it for the scene on show.</summary>
    public bool OfferMainMenu;

    /// <summary>Whether the "lose this mission's earnings?" question is up.</summary>
    public bool Confirming { get; private set; }

    public void Toggle()
    {
        if (Paused) Resume();
        else Pause();
    }

    public void Pause()
    {
        if (Paused) return;
        Paused = true;
        Confirming = false;
        focus = 0;
        TimeHold.Set(this, true);
        pressedAt = new Vector2(float.NaN);
        // the key that paused is not also a press in the panel
        SampleKeys(out _, out _, out _, out _);
    }

    public void Resume()
    {
        if (!Paused) return;
        Paused = false;
        Confirming = false;
        TimeHold.Set(this, false);
    }

    /// <summary>The rows on show, top to bottom.</summary>
    public ReadOnlySpan<Choice> Rows
    {
        get
        {
            rowCount = 0;
            rows[rowCount++] = Choice.Resume;
            if (OfferMainMenu) rows[rowCount++] = Choice.Restart;
            rows[rowCount++] = Choice.Settings;
            rows[rowCount++] = Choice.Controls;
            if (OfferMainMenu) rows[rowCount++] = Choice.MainMenu;
            rows[rowCount++] = Choice.CycleTestAds;
            rows[rowCount++] = Choice.Quit;
            return rows.AsSpan(0, rowCount);
        }
    }

    /// <summary>Draws the panel (or the question) and returns the choice made this frame; hidden returns nothing.</summary>
    public Choice Draw(Painter2D painter, int width, int height, bool hidden = false)
    {
        if (!Paused) return Choice.None;
        SampleKeys(out bool up, out bool down, out bool submit, out bool back);
        var pointer = Pointer?.MousePosition ?? Input.MousePosition;
        bool mouseDown = Pointer?.IsMouseButtonDown(Aerodyx.Engine.Devices.MouseButton.Left) ?? false;
        if (mouseDown && !wasDown) pressedAt = pointer;
        bool released = !mouseDown && wasDown;
        wasDown = mouseDown;
        if (hidden) return Choice.None;

        float k = height / 720f;
        DrawRectangle(0, 0, width, height, new Raylib_cs.Color(0, 0, 0, 120));
        var choice = Confirming ? DrawQuestion(painter, width, height, k, pointer, released, up || down, submit, back) : DrawPanel(painter, width, height, k, pointer, released, up, down, submit);
        if (released) pressedAt = new Vector2(float.NaN);
        return choice;
    }

    private Choice DrawPanel(Painter2D painter, int width, int height, float k, Vector2 pointer, bool released, bool up, bool down, bool submit)
    {
        var list = Rows;
        const float row = 58f;
        var size = new Vector2(360, 110 + row * list.Length) * k;
        var topLeft = new Vector2((width - size.X) * 0.5f, (height - size.Y) * 0.5f);
        painter.Panel(Painter2D.PanelKind.Panel, topLeft, size, 0f, Raylib_cs.Color.White);
        painter.Text("Paused", topLeft + new Vector2(0, 16 * k), new Vector2(size.X, 50 * k), 1f, 0f, 40 * k, TextAnchor.MiddleCenter, Raylib_cs.Color.White);

        if (up) focus = (focus + list.Length - 1) % list.Length;
        if (down) focus = (focus + 1) % list.Length;
        focus = Math.Clamp(focus, 0, list.Length - 1);
        var buttonSize = new Vector2(270, 48) * k;
        float x = topLeft.X + (size.X - buttonSize.X) * 0.5f;
        var choice = Choice.None;
        for (int i = 0; i < list.Length; i++)
        {
            var at = new Vector2(x, topLeft.Y + (80f + i * row) * k);
            var rect = new Rect(at.X, at.Y, buttonSize.X, buttonSize.Y);
            if (rect.Contains(pointer) && Pointer != null && Pointer.MouseDelta != Vector2.Zero) focus = i;
            if (Button(painter, Caption(list[i]), at, buttonSize, k, pointer, released, focused: i == focus)) choice = list[i];
        }
        if (submit) choice = list[focus];
        if (choice != Choice.MainMenu) return choice;
        AskMainMenu();
        return Choice.None;
    }

    private Choice DrawQuestion(Painter2D painter, int width, int height, float k, Vector2 pointer, bool released, bool move, bool submit, bool back)
    {
        var size = new Vector2(560, 230) * k;
        var topLeft = new Vector2((width - size.X) * 0.5f, (height - size.Y) * 0.5f);
        painter.Panel(Painter2D.PanelKind.Panel, topLeft, size, 0f, Raylib_cs.Color.White);
        painter.Text("Quit to the main menu?", topLeft + new Vector2(0, 20 * k), new Vector2(size.X, 40 * k), 1f, 0f, 30 * k, TextAnchor.MiddleCenter, Raylib_cs.Color.White);
        painter.Text("This mission's earnings are lost.", topLeft + new Vector2(0, 70 * k), new Vector2(size.X, 30 * k), 1f, 0f, 20 * k,
            TextAnchor.MiddleCenter, new Raylib_cs.Color(255, 200, 120, 255));
        if (move) focus = 1 - Math.Clamp(focus, 0, 1);
        var buttonSize = new Vector2(220, 52) * k;
        var quitAt = new Vector2(topLeft.X + 40 * k, topLeft.Y + 140 * k);
        var stayAt = new Vector2(topLeft.X + size.X - 40 * k - buttonSize.X, topLeft.Y + 140 * k);
        bool quit = Button(painter, "Quit to menu", quitAt, buttonSize, k, pointer, released, focused: focus == 0);
        bool stay = Button(painter, "Stay", stayAt, buttonSize, k, pointer, released, focused: focus == 1);
        if (submit)
        {
            quit = focus == 0;
            stay = focus == 1;
        }
        if (stay || back)
        {
            Confirming = false;
            focus = 0;
            return Choice.None;
        }
        if (!quit) return Choice.None;
        Confirming = false;
        return Choice.MainMenu;
    }

    /// <summary>Asks before leaving for the main menu: the panel's row leads here, and only the question's yes returns <see cref="Choice.MainMenu"/>.</summary>
    public void AskMainMenu()
    {
        Confirming = true;
        focus = 1;   // Stay first: a stray Enter keeps the mission
    }

    /// <summary>Closes the question and keeps the mission (Esc while it is up).</summary>
    public void CancelQuestion()
    {
        Confirming = false;
        focus = 0;
    }

    private static string Caption(Choice c) => c switch
    {
        Choice.Resume => "Resume",
        Choice.Restart => "Restart level",
        Choice.Settings => "Settings",
        Choice.Controls => "Controls",
        Choice.MainMenu => "Quit to main menu",
        Choice.Quit => "Quit game",
        _ => AdsSdk.Fill switch
        {
            AdFill.Fail => "Test ads: off (fail)",
            AdFill.NeverAnswer => "Test ads: no answer",
            _ => "Test ads: on",
        },
    };

    // edges of the panel's keys: arrows, d-pad and the left stick move, Enter or pad A presses, pad B steps back
    private void SampleKeys(out bool up, out bool down, out bool submit, out bool back)
    {
        var d = Pointer;
        bool pad = d != null && d.GamepadConnected;
        float stick = pad ? d!.GetGamepadAxis(GamepadAxis.LeftY) : 0f;
        bool u = d != null && (d.IsKeyDown(Key.Up) || (pad && (d.IsGamepadButtonDown(GamepadButton.DPadUp) || stick < -0.5f)));
        bool dn = d != null && (d.IsKeyDown(Key.Down) || d.IsKeyDown(Key.Tab) || (pad && (d.IsGamepadButtonDown(GamepadButton.DPadDown) || stick > 0.5f)));
        bool s = d != null && (d.IsKeyDown(Key.Enter) || d.IsKeyDown(Key.KeypadEnter) || (pad && d.IsGamepadButtonDown(GamepadButton.A)));
        bool b = d != null && pad && d.IsGamepadButtonDown(GamepadButton.B);
        up = u && !upBefore;
        down = dn && !downBefore;
        submit = s && !submitBefore;
        back = b && !backBefore;
        upBefore = u;
        downBefore = dn;
        submitBefore = s;
        backBefore = b;
    }

    private bool Button(Painter2D painter, string text, Vector2 topLeft, Vector2 size, float k, Vector2 pointer, bool released, bool focused)
    {
        var rect = new Rect(topLeft.X, topLeft.Y, size.X, size.Y);
        bool over = rect.Contains(pointer);
        painter.Panel(over || focused ? Painter2D.PanelKind.ButtonHover : Painter2D.PanelKind.Button, topLeft, size, 0f, Raylib_cs.Color.White);
        if (focused)
        {
            // the keyboard and pad focus: an amber frame
            DrawRectangleLinesEx(new Rectangle(topLeft.X - 3 * k, topLeft.Y - 3 * k, size.X + 6 * k, size.Y + 6 * k), MathF.Max(2f, 3f * k), new Raylib_cs.Color(255, 190, 70, 255));
        }
        painter.Text(text, topLeft, size, 1f, 0f, 22 * k, TextAnchor.MiddleCenter, Raylib_cs.Color.White);
        return released && over && !float.IsNaN(pressedAt.X) && rect.Contains(pressedAt);
    }
}
