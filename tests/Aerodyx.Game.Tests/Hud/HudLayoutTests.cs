/*
 * Checks that HUD elements stay on the screen and off each other's areas at several window sizes.
 * Window sets up a 720-line GUI screen, the fixture fills the view with targets, and each test
 * compares the rects of the drawn commands with those HudLayout reports for the same screen. The
 * HUD-scale test draws no targets and compares the layout's pieces with one another. Because a
 * loop over nothing would pass, the drawing tests also demand a minimum number of draws or the
 * presence of particular labels.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Rendering;
using Aerodyx.Game.Hud;
using Aerodyx.Game.Settings;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Hud;

/// <summary>The HUD layers against the mission HUD's fixed pieces, at the window sizes the game is tried at.</summary>
public sealed class HudLayoutTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose()
    {
        // Window changes this on the GUI reached through the static World, so it is put back to
        // zero before the world is disposed of.
        World.Gui.ReferenceHeight = 0f;
        world.Dispose();
    }

    /// <summary>As the program draws: the GUI pass scaled with the window's height from a 720-line layout; returns the GUI screen's size.</summary>
    private static Vector2 Window(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
        World.Gui.ReferenceHeight = 720f;
        // The height is fixed and the width follows the window's shape: 800×600 gives 960×720,
        // while 1280×720 and 1920×1080 both give 1280×720.
        return new Vector2(width * 720f / height, 720f);
    }

    /// <summary>
    /// The upright box round a command as it appears after its transform. All four corners are
    /// needed: for a square turned 45 degrees, two opposite corners lie on one vertical line and
    /// would give a box of no width.
    /// </summary>
    private static Rect Bounds(GuiCommand c)
    {
        var a = c.TransformPoint(c.Rect.Position);
        var b = c.TransformPoint(new Vector2(c.Rect.XMax, c.Rect.Y));
        var d = c.TransformPoint(c.Rect.Max);
        var e = c.TransformPoint(new Vector2(c.Rect.X, c.Rect.YMax));
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(d, e)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(d, e)));
    }

    /// <summary>
    /// Recognises a distance by its unit. The space before it is part of the test, and a command
    /// without text is not a distance.
    /// </summary>
    private static bool IsDistance(string? text) =>
        text != null && (text.EndsWith(" m", StringComparison.Ordinal) || text.EndsWith(" km", StringComparison.Ordinal));

    // columns: window width, height
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Markers_KeepEdgeArrowsAndDistances_OffTheMissionHudsPieces(int width, int height)
    {
        var gui = Window(width, height);
        var f = HudFixture.Build(world, fixture =>
        {
            // targets all round the view, behind it too, for arrows at every part of the rim
            for (int i = 0; i < 32; i++)
            {
                // The 32 targets stand 11.25 degrees apart on a circle of 900. Their z cycles
                // through -300, -260, -220 and -180, all behind the camera at -20, so each one is
                // off screen.
                float a = i * MathF.Tau / 32f;
                HudFixture.Enemy("Around " + i, new Vector3(MathF.Cos(a) * 900f, MathF.Sin(a) * 900f, -300f + 40f * (i % 4)));
            }
            // and a grid across the whole view past the indicator's range: diamonds with distances, some behind the panels
            for (int row = -5; row <= 5; row++)
                for (int col = -12; col <= 12; col++)
                    HudFixture.Enemy($"Ahead {row} {col}", new Vector3(col * 170f, row * 140f, 2500f));
        });
        // Set after the build but before the first step, so every pass that is examined uses this
        // layout.
        f.Markers.Layout = HudLayout.Mission;
        f.Markers.MaxArrows = 12;
        f.Markers.ArrowSpacing = 20f;
        world.Step(2);

        var layout = HudLayout.Mission;
        int arrows = 0, labels = 0;
        float half = f.Markers.ArrowSize * 0.5f;
        foreach (var c in World.Gui.Commands)
        {
            Rect drawn;
            string what;
            if (c.Kind == GuiCommandKind.Texture && c.Texture == HudFixture.Arrow)
            {
                var at = c.TransformPoint(c.Rect.Center);
                // The box is laid unrotated round the transformed center, with the side ArrowSize,
                // so the arrow's turn toward its target does not change the area tested.
                drawn = new Rect(at.X - half, at.Y - half, half * 2f, half * 2f);
                what = "an arrow";
                arrows++;
            }
            else if (c.Kind == GuiCommandKind.Label && IsDistance(c.Text))
            {
                drawn = c.Rect;
                what = "the distance " + c.Text;
                labels++;
            }
            else continue;
            Assert.True(drawn.X >= 0f && drawn.Y >= 0f && drawn.XMax <= gui.X && drawn.YMax <= gui.Y, $"{what} at {drawn} is off the {gui} screen");
            for (int i = 0; i < layout.Count; i++)
            {
                var box = layout.RectOf(i, gui.X, gui.Y);
                Assert.False(HudLayout.Overlap(box, drawn), $"{what} at {drawn} is on the {layout.NameOf(i)} {box} at {width}×{height}");
            }
        }
        // At most 12 arrows are allowed and the grid holds 275 targets, so these minimums leave
        // room for marks dropped for lack of space, yet fail if hardly any are drawn.
        Assert.True(arrows >= 8, $"{arrows} arrows drawn");
        Assert.True(labels >= 40, $"{labels} distances drawn");
    }

    // columns: window width, height
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void IndicatorFrames_KeepOffTheMissionHudsPieces(int width, int height)
    {
        var gui = Window(width, height);
        var f = HudFixture.Build(world, fixture =>
        {
            // a grid across the whole view inside the indicator's range and cone: frames in every corner, on every panel
            for (int row = -9; row <= 9; row++)
                for (int col = -14; col <= 14; col++)
                    HudFixture.Enemy($"Ahead {row} {col}", new Vector3(col * 36f, row * 36f, 600f));
        });
        f.Indicator.Layout = HudLayout.Mission;
        world.Step(2);

        var layout = HudLayout.Mission;
        int frames = 0;
        foreach (var c in World.Gui.Commands)
        {
            if (c.Kind != GuiCommandKind.Texture || c.Texture != HudFixture.Frame) continue;
            frames++;
            for (int i = 0; i < layout.Count; i++)
            {
                var box = layout.RectOf(i, gui.X, gui.Y);
                Assert.False(HudLayout.Overlap(box, c.Rect), $"a frame at {c.Rect} is on the {layout.NameOf(i)} {box} at {width}×{height}");
            }
        }
        Assert.True(frames >= 100, $"{frames} frames drawn");
    }

    // columns: window width, height, HUD scale
    [Theory]
    [InlineData(800, 600, 0.75f)]
    [InlineData(800, 600, 1f)]
    [InlineData(800, 600, 1.25f)]
    [InlineData(1280, 720, 1.25f)]
    [InlineData(1920, 1080, 0.75f)]
    [InlineData(1920, 1080, 1.25f)]
    [InlineData(1024, 768, 1.25f)]
    public void Layout_PiecesFitTogether_AtEveryHudScale(int width, int height, float hudScale)
    {
        world.Build(_ => { });
        Screen.Width = width;
        Screen.Height = height;
        GameSettings.HudScale = hudScale;
        // The scale is read only after this step, so that the new window size and HudScale have
        // been taken up.
        world.Step();
        // The layout works in GUI units, so the window's pixels are divided by the scale: 1280×720
        // at a scale of 1.25 is a GUI screen of 1024×576.
        float guiWidth = width / World.Gui.Scale, guiHeight = height / World.Gui.Scale;
        // the HUD is as large as asked where the window is wide enough for it, and never larger
        float asked = height * hudScale / 720f;
        Assert.True(World.Gui.Scale <= asked + 1e-4f, $"GUI scale {World.Gui.Scale}, asked for {asked}");
        // 800×600 at HUD scale 1.25 asks for about 1.04, which leaves 768 units of width. Where
        // that is less than GuiMinWidth only the upper bound above applies; otherwise the scale
        // must be exactly what was asked.
        if (width / asked >= GameSettings.GuiMinWidth) Assert.Equal(asked, World.Gui.Scale, 4);

        var layout = HudLayout.Mission;
        for (int i = 0; i < layout.Count; i++)
        {
            var a = layout.RectOf(i, guiWidth, guiHeight);
            Assert.True(a.X >= 0f && a.Y >= 0f && a.XMax <= guiWidth && a.YMax <= guiHeight, $"the {layout.NameOf(i)} {a} is off the {guiWidth}×{guiHeight} GUI screen");
            // Starting at i + 1 compares each pair once and never a piece with itself.
            for (int j = i + 1; j < layout.Count; j++)
            {
                var b = layout.RectOf(j, guiWidth, guiHeight);
                Assert.False(HudLayout.Overlap(a, b), $"the {layout.NameOf(i)} {a} and the {layout.NameOf(j)} {b} overlap at {width}×{height}, HUD scale {hudScale}");
            }
        }
    }

    // columns: window width, height, camera pitch (degrees; the ladder's high rungs come up toward the tape)
    [Theory]
    [InlineData(800, 600, 20f)]
    [InlineData(800, 600, -20f)]
    [InlineData(1280, 720, 20f)]
    [InlineData(1920, 1080, -20f)]
    public void HeadingTape_StaysUnderTheBannerStrip_ClearOfTheKillMessageAndLadder(int width, int height, float pitch)
    {
        var gui = Window(width, height);
        var white = new Texture("White", 4, 4);
        FlightHud hud = null!;
        var f = HudFixture.Build(world, fixture =>
        {
            hud = fixture.Jet.AddComponent<FlightHud>();
            hud.White = white;
            // Only the camera is pitched; the jet stays level with a yaw of zero, which is why the
            // heading readout is looked for as "0" below.
            fixture.Camera.Transform.Rotation = Rotations.Euler(pitch, 0f, 0f);
        });
        world.Step(1);
        // Stages the kill message by writing the time of the last kill, without shooting anything
        // down; the next step then draws it.
        f.Feedback.LastKillTime = Time.Now;
        world.Step(1);

        var banner = HudLayout.BannerStrip.On(gui.X, gui.Y);
        Rect? message = null;
        bool headingShown = false;
        foreach (var c in World.Gui.Commands)
        {
            if (c.Kind == GuiCommandKind.Label && c.Text == f.Feedback.KillMessage) message = c.Rect;
            if (c.Kind == GuiCommandKind.Label && c.Text == "0") headingShown = true;
            // Bounds is used rather than the raw rect because a command may be turned or moved by
            // its own transform.
            Assert.False(HudLayout.Overlap(banner, Bounds(c)), $"{c.Kind} {c.Text} at {Bounds(c)} is in the banner's strip {banner}");
        }
        Assert.True(headingShown, "the heading readout is drawn");
        Assert.NotNull(message);
        var tape = HudLayout.HeadingTape(gui.X, gui.Y);
        Assert.True(tape.Y >= banner.YMax, $"tape {tape} under the banner {banner}");
        // A second walk is needed because the message may come anywhere in the list, and commands
        // before it could not be compared until its rect was known.
        foreach (var c in World.Gui.Commands)
        {
            // The message would overlap itself, so it is left out.
            if (c.Kind == GuiCommandKind.Label && c.Text == f.Feedback.KillMessage) continue;
            // the counter in the corner is not under the message
            Assert.False(HudLayout.Overlap(message.Value, Bounds(c)), $"{c.Kind} {c.Text} at {Bounds(c)} is under the kill message {message}");
        }
        for (int i = 0; i < HudLayout.Mission.Count; i++)
        {
            var box = HudLayout.Mission.RectOf(i, gui.X, gui.Y);
            // The tape is skipped by its name in the layout, since it would always overlap itself;
            // renaming that piece would make this test fail.
            if (HudLayout.Mission.NameOf(i) == "heading tape") continue;
            Assert.False(HudLayout.Overlap(box, tape), $"the heading tape {tape} is on the {HudLayout.Mission.NameOf(i)} {box} at {width}×{height}");
        }
    }
}
