/*
 * Each Draw call adds a frame to the running sums; once Period has passed on raylib's clock, they
 * become a cached string and restart from zero, and calls in between reuse that string.
 */
using System.Globalization;
using System.Numerics;
using Aerodyx.Desktop.Rendering;
using Aerodyx.Engine.Overlay;
using static Raylib_cs.Raylib;

namespace Aerodyx.Desktop.Platform;

/// <summary>F3's corner readout: frame time and frames per second, averaged and rebuilt four times a second so it neither flickers nor allocates per frame.</summary>
public sealed class FrameStats
{
    private const double Period = 0.25;

    private double windowStart;
    private int frames;
    private double accumulated;
    private string text = "";

    public bool Visible;

    public void Draw(Painter2D painter, SceneRenderer renderer, float frameSeconds, int height)
    {
        frames++;
        accumulated += frameSeconds;
        double now = GetTime();
        if (now - windowStart >= Period && frames > 0)
        {
            // 15 frames totalling 0.25 s give 16.7 ms, shown as 60 fps.
            double ms = accumulated / frames * 1000.0;
            // The counts are the renderer's values at this call, not averages; the 1e-3 floor
            // keeps a zero mean from giving infinity.
            text = string.Create(CultureInfo.InvariantCulture,
                $"{ms:0.0} ms  {1000.0 / Math.Max(ms, 1e-3):0} fps  {renderer.DrawCalls} draws  {renderer.ObjectsDrawn} shown  {renderer.ObjectsCulled} culled");
            frames = 0;
            accumulated = 0;
            windowStart = now;
        }
        // Tested after the counting, so a hidden readout stays current.
        if (!Visible || text.Length == 0) return;
        float size = Fonts.Scaled(16, height);
        var m = painter.Fonts.Measure(text, size);
        // Leaves 6 pixels beside the text and 4 above and below.
        DrawRectangle(6, 6, (int)m.X + 12, (int)m.Y + 8, new Raylib_cs.Color(0, 0, 0, 150));
        painter.Text(text, new Vector2(12, 10), m, 1f, 0f, size, TextAnchor.UpperLeft, new Raylib_cs.Color(180, 255, 190, 255));
    }
}
