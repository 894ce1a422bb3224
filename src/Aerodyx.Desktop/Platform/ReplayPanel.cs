using System.Globalization;
using System.Numerics;
using Aerodyx.Desktop.Rendering;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Overlay;
using Aerodyx.Game.Mission;
using Aerodyx.Game.Replay;
using static Raylib_cs.Raylib;

namespace Aerodyx.Desktop.Platform;

/// <summary>
/// Watching a replay in the window: decides how many recorded frames each drawn frame plays (none while paused,
/// one per drawn frame at 1×, more or fewer at other speeds), runs a seek by playing the tape from the start
/// without drawing, moves the replay camera, and draws the controls strip: pause, the speeds, the timeline
/// (a click seeks), the four views and the way out. Keys: Space pause, Up/Down speed, Left/Right ten seconds,
/// 1–4 or C the view, Esc back to the title; in the free orbit a drag turns the view and the wheel zooms.
/// </summary>
public sealed class ReplayPanel
{
    /// <summary>Recorded frames a seek plays per drawn frame, so the window stays responsive.</summary>
    public int SeekFramesPerDraw = 1500;
    private float credit;
    private Vector2 pressedAt = new(float.NaN);
    private bool wasDown;
    private Vector2 orbitTurn;
    private float zoom;

    public static bool Active => Session.Watching && Session.Player != null;

    /// <summary>Plays this drawn frame's share of the tape; draws the scene itself when no frame was played.</summary>
    public void Advance(float realDt, Action renderScene)
    {
        var player = Session.Player!;
        var render = World.Render;
        World.Render = () =>
        {
            ReplayCamera.Current?.Place(realDt, orbitTurn, zoom);
            renderScene();
        };
        try
        {
            int frames;
            if (Session.SeekTo >= 0)
            {
                frames = SeekFramesPerDraw;
                World.Render = null;
            }
            else if (Session.Paused || player.Finished) frames = 0;
            else
            {
                credit += Session.Speed;
                frames = (int)credit;
                credit -= frames;
            }
            bool drew = false;
            for (int i = 0; i < frames; i++)
            {
                bool seeking = Session.SeekTo >= 0;
                if (seeking && player.Played >= Session.SeekTo && World.RunFrame >= player.Played)
                {
                    Session.SeekTo = -1;
                    break;
                }
                if (!seeking && player.Finished) break;
                float dt = player.BeforeTick(GameHost.FixedStep);
                World.Tick(dt);
                drew |= !seeking;
            }
            if (!drew)
            {
                ReplayCamera.Current?.Place(realDt, orbitTurn, zoom);
                renderScene();
            }
        }
        finally
        {
            World.Render = render;
        }
        orbitTurn = Vector2.Zero;
        zoom = 0f;
    }

    /// <summary>Reads the keys and the pointer and draws the strip; returns true when the viewer asked to leave.</summary>
    public bool Draw(Painter2D painter, IInputSource devices, int width, int height)
    {
        var player = Session.Player;
        if (player == null) return false;
        var cam = ReplayCamera.Current;
        int total = player.Tape.FrameCount;
        int tenSeconds = (int)(10f / MathF.Max(player.Tape.FrameCount > 0 ? player.Tape.Duration / total : GameHost.FixedStep, 1e-3f));
        bool leave = false;
        if (devices.WasKeyPressed(Key.Space)) Session.Paused = !Session.Paused;
        if (devices.WasKeyPressed(Key.Up)) StepSpeed(+1);
        if (devices.WasKeyPressed(Key.Down)) StepSpeed(-1);
        if (devices.WasKeyPressed(Key.Right)) Session.Seek(player.Played + tenSeconds);
        if (devices.WasKeyPressed(Key.Left)) Session.Seek(player.Played - tenSeconds);
        if (devices.WasKeyPressed(Key.Escape)) leave = true;
        if (cam != null)
        {
            for (int v = 0; v < 4; v++)
                if (devices.WasKeyPressed(Key.Digit1 + v)) cam.Mode = (ReplayCamera.View)v;
            if (devices.WasKeyPressed(Key.C)) cam.Mode = (ReplayCamera.View)(((int)cam.Mode + 1) % 4);
        }

        float k = height / 720f;
        var pointer = devices.MousePosition;
        bool down = devices.IsMouseButtonDown(MouseButton.Left);
        if (down && !wasDown) pressedAt = pointer;
        bool released = !down && wasDown;
        wasDown = down;

        float stripTop = height - 96f * k;
        DrawRectangle(0, (int)stripTop, width, height - (int)stripTop, new Raylib_cs.Color(0, 0, 0, 150));
        // the timeline
        float barX = 20f * k, barW = width - 40f * k, barY = stripTop + 10f * k, barH = 14f * k;
        DrawRectangle((int)barX, (int)barY, (int)barW, (int)barH, new Raylib_cs.Color(60, 70, 85, 255));
        float share = total > 0 ? (Session.SeekTo >= 0 ? Session.SeekTo : player.Played) / (float)total : 0f;
        DrawRectangle((int)barX, (int)barY, (int)(barW * share), (int)barH, new Raylib_cs.Color(110, 230, 140, 255));
        var bar = new Rect(barX, barY - 6f * k, barW, barH + 12f * k);
        if (released && bar.Contains(pointer) && bar.Contains(pressedAt) && total > 0)
            Session.Seek((int)((pointer.X - barX) / barW * total));
        else if (down && !bar.Contains(pressedAt) && pointer.Y < stripTop && cam is { Mode: ReplayCamera.View.FreeOrbit })
            orbitTurn += new Vector2(devices.MouseDelta.X, devices.MouseDelta.Y) * 0.3f;
        zoom += devices.MouseWheel;

        float y = barY + barH + 12f * k;
        var size = new Vector2(78f, 40f) * k;
        float x = 20f * k;
        if (Button(painter, Session.Paused ? "Play" : "Pause", ref x, y, size, k, pointer, released)) Session.Paused = !Session.Paused;
        x += 12f * k;
        foreach (float s in Session.Speeds)
        {
            string label = s.ToString("0.##", CultureInfo.InvariantCulture) + "x";
            if (Button(painter, label, ref x, y, new Vector2(62f, 40f) * k, k, pointer, released, selected: s == Session.Speed)) Session.Speed = s;
        }
        x += 12f * k;
        string[] views = ["Chase", "Cockpit", "Orbit", "Target"];
        for (int v = 0; v < views.Length && cam != null; v++)
            if (Button(painter, views[v], ref x, y, size, k, pointer, released, selected: (int)cam.Mode == v)) cam.Mode = (ReplayCamera.View)v;
        float seconds = Time.Now;
        string clock = string.Create(CultureInfo.InvariantCulture, $"REPLAY  level {player.Tape.Level}  {seconds:0.0} / {player.Tape.Duration:0.0} s{(player.Finished ? "  (end)" : "")}");
        painter.Text(clock, new Vector2(x + 10f * k, y), new Vector2(320f * k, size.Y), 1f, 0f, 18f * k, TextAnchor.MiddleLeft, Raylib_cs.Color.White);
        float exitX = width - 20f * k - size.X;
        if (Button(painter, "Exit", ref exitX, y, size, k, pointer, released)) leave = true;
        if (released) pressedAt = new Vector2(float.NaN);
        return leave;
    }

    private static void StepSpeed(int by)
    {
        int i = Array.IndexOf(Session.Speeds, Session.Speed);
        if (i < 0) i = 2;
        Session.Speed = Session.Speeds[Math.Clamp(i + by, 0, Session.Speeds.Length - 1)];
    }

    private bool Button(Painter2D painter, string text, ref float x, float y, Vector2 size, float k, Vector2 pointer, bool released, bool selected = false)
    {
        var topLeft = new Vector2(x, y);
        x += size.X + 6f * k;
        var rect = new Rect(topLeft.X, topLeft.Y, size.X, size.Y);
        bool over = rect.Contains(pointer);
        painter.Panel(over || selected ? Painter2D.PanelKind.ButtonHover : Painter2D.PanelKind.Button, topLeft, size, 0f, Raylib_cs.Color.White);
        painter.Text(text, topLeft, size, 1f, 0f, 17 * k, TextAnchor.MiddleCenter, selected ? new Raylib_cs.Color(120, 255, 150, 255) : Raylib_cs.Color.White);
        return released && over && !float.IsNaN(pressedAt.X) && rect.Contains(pressedAt);
    }
}
