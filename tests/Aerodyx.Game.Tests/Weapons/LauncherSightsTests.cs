/*
 * Checks what an active launcher draws on the GUI for its crosshair and its locked target. Sighted
 * sets up a camera, a seeking launcher at the origin and one bandit, with a lock time of zero so
 * that a few steps are enough to lock. Each test then steps the world, reads the recorded GUI
 * commands through Draws and tells the pieces apart by texture or by command kind. Expected
 * positions come from projecting the target with the same camera, then turning the result into GUI
 * coordinates.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Rendering;
using Aerodyx.Game.Hud;
using Aerodyx.Game.Weapons;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Weapons;

public class LauncherSightsTests
{
    /// <summary>
    /// The three textures differ in size, 64, 48 and 32, so a piece centred with the wrong
    /// texture's size gives a wrong rectangle. Half of each size, 32, 24 and 16, appears in the
    /// expected positions.
    /// </summary>
    private static readonly Texture Frame = new("Frame", 64, 64);
    private static readonly Texture Locked = new("Locked", 48, 48);
    private static readonly Texture Cross = new("Cross", 32, 32);

    private static (TestWorld World, KorvexWeaponLauncher Launcher, Camera Camera) Sighted(Vector3 bandit, Action<KorvexWeaponLauncher>? setup = null)
    {
        var w = new TestWorld();
        KorvexWeaponLauncher? launcher = null;
        Camera? camera = null;
        w.Build(_ =>
        {
            WeaponsFixture.Services();
            camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            // Five units behind the launcher, so directions and distances differ slightly between
            // camera and launcher; the label's metres are measured from the launcher.
            camera.Transform.Position = new Vector3(0, 0, -5);
            launcher = WeaponsFixture.Launcher();
            launcher.Seeker = true;
            launcher.DistanceLock = 1000f;
            launcher.TimeToLock = 0f;
            launcher.TargetLockOnTexture = Frame;
            launcher.TargetLockedTexture = Locked;
            launcher.CrosshairTexture = Cross;
            setup?.Invoke(launcher);
            WeaponsFixture.Target("Bandit", "Enemy", bandit, collider: false);
        });
        return (w, launcher!, camera!);
    }

    /// <summary>
    /// Copies the commands into a list of its own. They cover one frame's drawing: after three
    /// steps there is still a single crosshair among them.
    /// </summary>
    private static List<GuiCommand> Draws() => World.Gui.Commands.ToArray().ToList();

    [Fact]
    public void Sights_LockedTarget_GetsBothFramesAndANameAndDistanceLabel()
    {
        // 812.70 units from the launcher: the label's metres are cut, not rounded
        var bandit = new Vector3(30, 20, 811.9f);
        var (w, launcher, camera) = Sighted(bandit);
        using (w)
        {
            w.Step(3);
            Assert.NotNull(launcher.LockedTarget);
            // Screen points count y upwards and GUI rectangles count it downwards, hence
            // Screen.Height - p.Y in the rectangles below.
            var p = camera.WorldToScreenPoint(bandit);
            var draws = Draws();
            var locked = draws.Single(d => d.Texture == Locked);
            Assert.Equal(new Rect(p.X - 24, Screen.Height - p.Y - 24, 48, 48), locked.Rect);
            var frame = draws.Single(d => d.Texture == Frame);
            Assert.Equal(new Rect(p.X - 32, Screen.Height - p.Y - 32, 64, 64), frame.Rect);
            var label = draws.Single(d => d.Kind == GuiCommandKind.Label);
            Assert.Equal("Bandit 812m.", label.Text);
            // The label starts 40 pixels right of the target, 8 beyond the larger frame's edge at
            // 32.
            Assert.Equal(new Rect(p.X + 40, Screen.Height - p.Y, 200, 30), label.Rect);
            Assert.Single(draws, d => d.Texture == Cross);
        }
    }

    // columns: bandit position, lock frames and labels expected (the crosshair is always drawn)
    [Theory]
    [InlineData(0f, 0f, 300f, 3)]
    [InlineData(0f, 0f, -300f, 0)]
    [InlineData(0f, 300f, 150f, 0)]
    public void Sights_TargetBehindOrFarOffTheCameraAxis_GetsNoFrame(float x, float y, float z, int frames)
    {
        // a wide cone, so the launcher could lock everything; only the camera's view decides
        var (w, _, _) = Sighted(new Vector3(x, y, z), l => l.AimDirection = -1f);
        using (w)
        {
            w.Step(3);
            var draws = Draws();
            // The visible target adds two frames and one label, 3 in all. The third row's bandit
            // is 300 up and 155 ahead of the camera, about 63 degrees off its axis, and adds none.
            Assert.Equal(frames, draws.Count(d => d.Texture != Cross));
            Assert.Single(draws, d => d.Texture == Cross);
        }
    }

    /// <remarks>
    /// An 800 × 600 window with the GUI scaled from 720 lines, as the program draws it: 960 × 720 GUI pixels. The weapons
    /// panel covers (654-944, 16-134), the minimap (710-900, 214-404) and the radar (724-944, 484-704).
    /// </remarks>
    // columns: the bandit's GUI point, frames drawn, where the label goes ("right", "left" or "none")
    [Theory]
    [InlineData(480f, 420f, true, "right")]
    [InlineData(800f, 70f, false, "none")]
    [InlineData(640f, 600f, true, "left")]
    [InlineData(935f, 440f, true, "left")]   // by the screen's right edge, between the minimap and the radar
    public void Sights_WithTheMissionLayout_KeepFramesAndLabelOffTheHudsPieces(float x, float y, bool frames, string label)
    {
        // the point's direction from the camera, 60 degrees high on the 960 × 720 GUI screen
        float t = MathF.Tan(MathF.PI / 6f) / 360f;
        // Half the GUI height, 360 pixels, spans the tangent of half the view angle, so t is the
        // slope per pixel. Point (480, 420) is centred in x and 60 pixels below the middle, giving
        // a y slope of about -0.096; y is turned round because the GUI counts downwards.
        var along = Vector3.Normalize(new Vector3((x - 480f) * t, (360f - y) * t, 1f));
        // Starts from the camera's position, not the launcher's, so the bandit appears exactly at
        // the chosen GUI point.
        var (w, launcher, camera) = Sighted(new Vector3(0, 0, -5) + along * 400f, l =>
        {
            l.AimDirection = -1f;
            l.Layout = HudLayout.Mission;
        });
        using (w)
        {
            // The window and GUI scale have to be set before the first step, because the GUI point
            // above assumes them: 800 × 720 / 600 = 960 pixels wide.
            Screen.Width = 800;
            Screen.Height = 600;
            World.Gui.ReferenceHeight = 720f;
            camera.FieldOfView = 60f;
            w.Step(3);
            Assert.NotNull(launcher.LockedTarget);
            var draws = Draws();
            Assert.Equal(frames ? 1 : 0, draws.Count(d => d.Texture == Locked));
            Assert.Equal(frames ? 1 : 0, draws.Count(d => d.Texture == Frame));
            foreach (var d in draws.Where(d => d.Texture == Locked || d.Texture == Frame))
                Assert.False(HudLayout.Mission.Covers(d.Rect, 960f, 720f), $"{d.Texture!.Name} at {d.Rect} is on the HUD's pieces");
            var text = draws.SingleOrDefault(d => d.Kind == GuiCommandKind.Label);
            if (label == "none")
            {
                // With no label drawn, SingleOrDefault gives a default command, whose Text is
                // null.
                Assert.Null(text.Text);
                return;
            }
            Assert.StartsWith("Bandit ", text.Text);
            // Takes 8 pixels per character, since the label's rectangle can be wider than its text
            // and only the text must stay clear. At (640, 600) a 12-character label to the right
            // would run from 680 to 776, into the radar at 724, so it goes left.
            float textWidth = text.Text!.Length * 8f;
            // A label on the right is measured from its left edge; one on the left is measured
            // back from its right edge, next to the target.
            var reach = label == "right" ? new Rect(text.Rect.X, text.Rect.Y, textWidth, text.Rect.Height)
                : new Rect(text.Rect.XMax - textWidth, text.Rect.Y, textWidth, text.Rect.Height);
            Assert.Equal(label == "right", text.Rect.X > x);
            Assert.False(HudLayout.Mission.Covers(reach, 960f, 720f), $"the label's text {reach} is on the HUD's pieces");
        }
    }

    [Fact]
    public void Sights_WithoutHud_DrawOnlyTheCrosshair_AndLeaveThe3DCrosshairInPlace()
    {
        var marker = SceneObject.CreateTemplate("Marker");
        var (w, launcher, _) = Sighted(new Vector3(0, 0, 300), l =>
        {
            l.ShowHUD = false;
            l.CrosshairObject = marker;
        });
        using (w)
        {
            w.Step(3);
            var draws = Draws();
            // The bandit is in plain view, so frames or a label would be drawn here if ShowHUD did
            // not hold them back.
            Assert.Single(draws);
            Assert.Same(Cross, draws[0].Texture);
            var copy = World.ActiveScene.Roots.Single(o => o.Name == "Marker");
            // Still at the origin although the launcher aims along +z, so nothing has moved the
            // copy to the aim point.
            Assert.Equal(Vector3.Zero, copy.Transform.Position);
        }
    }

    [Fact]
    public void Sights_Crosshair_GlidesAFifthOfTheWayPerPass()
    {
        var (w, launcher, camera) = Sighted(new Vector3(0, 0, 300));
        using (w)
        {
            w.Step(2);
            var s = camera.WorldToScreenPoint(launcher.AimPoint);
            // Adding 16, half of the crosshair's width, turns the rectangle's left edge into its
            // centre, which is what moves towards the aim point.
            float before = Draws().Single(d => d.Texture == Cross).Rect.X + 16;
            w.Step();
            float after = Draws().Single(d => d.Texture == Cross).Rect.X + 16;
            // From 100 pixels away one pass moves it by 20 and leaves 80. The aim point was read a
            // frame earlier, so this needs a scene where nothing moves.
            Assert.Equal(before + (s.X - before) / 5f, after, 1);
        }
    }

    [Fact]
    public void Sights_InactiveLauncher_DrawsNothing()
    {
        using var w = new TestWorld();
        w.Build(_ =>
        {
            // OnActive is left at its default here. A texture and a camera are both present, so
            // their lack cannot explain the empty GUI.
            var launcher = new SceneObject("Gun").AddComponent<KorvexWeaponLauncher>();
            launcher.CrosshairTexture = Cross;
            new SceneObject("Camera").AddComponent<Camera>();
        });
        w.Step(3);
        Assert.Equal(0, World.Gui.CommandCount);
    }
}
