/*
 * Checks which crosshair the indicator draws and where it places markers on tagged enemies, by
 * reading the GUI commands recorded after stepped frames. BuildRange puts a jet, its cameras and
 * one enemy into a TestWorld; a test then changes the returned objects, steps the world, and
 * passes World.Gui.Commands through CountDraws to get a count and a rectangle. The command list
 * holds only the latest frame's draws, so a count of 1 after several steps means once per frame.
 * Expected pixel positions rest on a 1280 by 720 screen, whose middle is (640, 360).
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Mathx;
using Aerodyx.Engine.Rendering;
using Aerodyx.Game.Controls;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Controls;

public class KorvexIndicatorTests
{
    private static readonly Texture Crosshair = new("Crosshair", 64, 64);
    /// <summary>
    /// Differs in size from the other crosshair and is not square, so a rectangle check also
    /// catches the wrong texture's size or a swapped width and height.
    /// </summary>
    private static readonly Texture CrosshairIn = new("CrosshairIn", 48, 40);
    private static readonly Texture EnemyMarker = new("EnemyMarker", 32, 32);

    /// <summary>
    /// Handles to the scene's objects, filled inside BuildRange's callback. Chase stays null when
    /// the range is built without a camera, so such a test must not touch it.
    /// </summary>
    private sealed class Range
    {
        public SceneObject Jet = null!;
        public KorvexIndicator Indicator = null!;
        public Camera Chase = null!;
        public Camera Cockpit = null!;
        public SceneObject Enemy = null!;
    }

    /// <summary>
    /// A jet at the origin facing +z with a chase camera on it (wide enough to see 50 degrees off the nose),
    /// a disabled cockpit camera child, and one enemy placed by the caller.
    /// </summary>
    private static Range BuildRange(TestWorld w, Vector3 enemyPosition, bool withCamera = true)
    {
        var r = new Range();
        w.Build(_ =>
        {
            r.Jet = new SceneObject("Jet") { Tag = "Player" };
            var seat = r.Jet.CreateChild("Seat", new Vector3(0, 0.5f, 1));
            r.Cockpit = seat.AddComponent<Camera>();
            // Switched off before the first frame, so the indicator starts in third-person mode
            // until a test enables this camera.
            r.Cockpit.Enabled = false;
            r.Indicator = r.Jet.AddComponent<KorvexIndicator>();
            // TargetTag and NavTexture are paired by index: the tag at position 0 is drawn with
            // the picture at position 0.
            r.Indicator.TargetTag.Add("Enemy");
            r.Indicator.NavTexture.Add(EnemyMarker);
            r.Indicator.Crosshair = Crosshair;
            r.Indicator.Crosshair_in = CrosshairIn;
            if (withCamera)
            {
                // The rig is never moved or turned, so it sits at the origin like the jet and the
                // nose direction falls on the middle of the screen.
                var rig = new SceneObject("Rig") { Tag = Camera.MainCameraTag };
                r.Chase = rig.AddComponent<Camera>();
                r.Chase.FieldOfView = 100f;
            }
            r.Enemy = new SceneObject("Bandit") { Tag = "Enemy" };
            r.Enemy.Transform.Position = enemyPosition;
        });
        return r;
    }

    /// <summary>
    /// Counts texture commands that use the given texture. The out rectangle is that of the last
    /// match and stays default when the count is 0, so read it only after checking the count.
    /// </summary>
    private static int CountDraws(Texture texture, out Rect last)
    {
        int n = 0;
        last = default;
        foreach (var c in World.Gui.Commands)
        {
            if (c.Kind != GuiCommandKind.Texture || c.Texture != texture) continue;
            n++;
            last = c.Rect;
        }
        return n;
    }

    /// <summary>
    /// Turns a +z vector about the vertical axis; positive degrees move it toward +x. For example,
    /// 400 units at 20 degrees gives roughly x = 137, z = 376.
    /// </summary>
    private static Vector3 OffNose(float distance, float degreesRight) =>
        Vector3.Transform(new Vector3(0, 0, distance), Rotations.Euler(0, degreesRight, 0));

    /// <summary>
    /// The rows sit on both sides of each limit: 799 is in range and 800 is not, 45 degrees is
    /// inside the cone and 46 is not. At 50 degrees the enemy is still in the chase camera's view,
    /// so its missing marker comes from the cone and not from the screen's edge.
    /// </summary>
    [Theory]
    // distance, degrees off the nose to the right, marker expected
    [InlineData(500f, 0f, true)]
    [InlineData(799f, 0f, true)]
    [InlineData(800f, 0f, false)]
    [InlineData(500f, 45f, true)]
    [InlineData(500f, 46f, false)]
    [InlineData(500f, 50f, false)]
    [InlineData(500f, 180f, false)]
    public void Marker_DrawnOnlyInRangeAndCone_EnemyOnScreen(float distance, float degreesRight, bool expected)
    {
        using var w = new TestWorld();
        var r = BuildRange(w, OffNose(distance, degreesRight));
        w.Step(2);
        Assert.Equal(expected ? 1 : 0, CountDraws(EnemyMarker, out _));
    }

    [Theory]
    // enemy position: ahead, above the nose, below it, up and to the left
    [InlineData(0f, 0f, 500f)]
    [InlineData(0f, 100f, 500f)]
    [InlineData(0f, -100f, 500f)]
    [InlineData(-80f, 60f, 400f)]
    public void Marker_CenteredOnProjection_WithGuiYDown(float x, float y, float z)
    {
        using var w = new TestWorld();
        var r = BuildRange(w, new Vector3(x, y, z));
        w.Step(2);
        Assert.Equal(1, CountDraws(EnemyMarker, out var rect));
        Vector3 screen = r.Chase.WorldToScreenPoint(r.Enemy.Transform.Position);
        Assert.Equal(screen.X, rect.Center.X, 0.01f);
        // WorldToScreenPoint measures y upward from the bottom while GUI rectangles measure it
        // downward from the top, hence the flip by the screen height.
        Assert.Equal(Screen.Height - screen.Y, rect.Center.Y, 0.01f);
        Assert.Equal((32f, 32f), (rect.Width, rect.Height));
        // above the nose is above the middle of the screen, left is left
        Assert.Equal(MathF.Sign(y), MathF.Sign(MathF.Round(360f - rect.Center.Y)));
        // Rounding to whole pixels turns float noise around the middle into 0, so the rows with x
        // = 0 compare a sign of 0 with a sign of 0.
        Assert.Equal(MathF.Sign(x), MathF.Sign(MathF.Round(rect.Center.X - 640f)));
    }

    /// <summary>
    /// In the last row the cockpit camera is on, but index 1 points past the single collected
    /// camera, so the mode must stay Third without an exception.
    /// </summary>
    [Theory]
    // cockpit camera enabled, primary camera index, expected mode
    [InlineData(false, 0, NavMode.Third)]
    [InlineData(true, 0, NavMode.Cockpit)]
    [InlineData(true, 1, NavMode.Third)]
    public void Crosshair_FollowsCockpitCamera_NextFrame(bool cockpitOn, int primaryIndex, NavMode expected)
    {
        using var w = new TestWorld();
        // The enemy is behind the jet, so no marker is drawn and the crosshair is the first
        // command in the list.
        var r = BuildRange(w, new Vector3(0, 0, -500));
        r.Indicator.PrimaryCameraIndex = primaryIndex;
        r.Indicator.CrosshairOffset = new Vector2(10, -20);
        r.Indicator.CrosshairOffset_in = new Vector2(-5, 7);
        w.Step();
        // The camera is collected although it is disabled; only its Enabled state then decides the
        // mode.
        Assert.Equal(new[] { r.Cockpit }, r.Indicator.CockpitCamera);
        Assert.Equal(NavMode.Third, r.Indicator.Mode);

        r.Cockpit.Enabled = cockpitOn;
        w.Step();

        Assert.Equal(expected, r.Indicator.Mode);
        // The corner is the screen's middle, minus half the texture's size, plus the offset.
        // Cockpit: 640 - 24 - 5 = 611 and 360 - 20 + 7 = 347. Third person: 640 - 32 + 10 = 618
        // and 360 - 32 - 20 = 308.
        var (texture, rect) = expected == NavMode.Cockpit
            ? (CrosshairIn, new Rect(640 - 24 - 5, 360 - 20 + 7, 48, 40))
            : (Crosshair, new Rect(640 - 32 + 10, 360 - 32 - 20, 64, 64));
        Assert.Equal(1, CountDraws(texture, out var drawn));
        Assert.Equal(rect, drawn);
        Assert.Equal(0, CountDraws(texture == Crosshair ? CrosshairIn : Crosshair, out _));
        var command = World.Gui.Commands[0];
        Assert.Equal(new Color(1, 1, 1, 0.7f), command.Color);
    }

    [Fact]
    public void Indicator_DrawsNothing_WhenHiddenButStillTracksMode()
    {
        using var w = new TestWorld();
        var r = BuildRange(w, new Vector3(0, 0, 300));
        // With the enemy straight ahead in range, both a marker and a crosshair would be due, so a
        // command count of 0 shows that Show suppresses the two of them.
        r.Indicator.Show = false;
        r.Cockpit.Enabled = true;
        w.Step(2);
        Assert.Equal(0, World.Gui.CommandCount);
        Assert.Equal(NavMode.Cockpit, r.Indicator.Mode);
    }

    [Fact]
    public void Indicator_DrawsCrosshairWithoutMarkers_WhenNoCamera()
    {
        using var w = new TestWorld();
        // A marker needs a camera to project the enemy, while the crosshair needs only the
        // screen's size, so one disappears and the other stays.
        BuildRange(w, new Vector3(0, 0, 300), withCamera: false);
        w.Step(2);
        Assert.Equal(1, CountDraws(Crosshair, out _));
        Assert.Equal(0, CountDraws(EnemyMarker, out _));
    }

    [Fact]
    public void Marker_Skipped_ForTagWithoutPicture()
    {
        using var w = new TestWorld();
        var r = BuildRange(w, new Vector3(0, 0, 300));
        // The insertion pushes "Enemy" to index 1 while NavTexture still has one entry, so that
        // tag is left without a picture.
        r.Indicator.TargetTag.Insert(0, "Ship");
        r.Enemy.Tag = "Ship";
        var enemy = new SceneObject("Second") { Tag = "Enemy" };
        // Placed inside both the range and the cone, so only the missing picture can keep its
        // marker away.
        enemy.Transform.Position = OffNose(400, 20);
        w.Step(2);
        // "Ship" now holds the only picture; "Enemy" at index 1 has none
        Assert.Equal(1, CountDraws(EnemyMarker, out var rect));
        // The middle column belongs to the "Ship" straight ahead; a marker for the second object
        // would lie to the right of it.
        Assert.Equal(640f, rect.Center.X, 0.01f);
    }

    [Fact]
    public void ModernIndicator_DrawsNothing_ButTracksMode()
    {
        using var w = new TestWorld();
        KorvexModernIndicator modern = null!;
        Camera cockpit = null!;
        w.Build(_ =>
        {
            var jet = new SceneObject("Jet");
            // This camera is left enabled, which is why the mode ends as Cockpit. Both crosshair
            // textures are set below, so the empty command list is not due to a missing picture.
            cockpit = jet.CreateChild("Seat").AddComponent<Camera>();
            modern = jet.AddComponent<KorvexModernIndicator>();
            modern.Crosshair = Crosshair;
            modern.Crosshair_in = CrosshairIn;
        });
        w.Step(2);
        Assert.Equal((true, 800f, 0.7f), (modern.Show, modern.DistanceSee, modern.Alpha));
        Assert.Equal(NavMode.Cockpit, modern.Mode);
        Assert.Equal(0, World.Gui.CommandCount);
    }
}
