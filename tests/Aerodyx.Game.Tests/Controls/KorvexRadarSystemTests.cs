/*
 * Checks the radar's drawing: where its square sits on the screen, where blips land on it, how
 * heading turns it, and in what order the layers are painted. BuildRadar sets up the jet and its
 * enemies, a test adjusts the radar's settings, and one step draws a frame whose commands Draws
 * filters by texture. The expected numbers assume a square of 400 pixels, so with no offset its
 * center is (200, 200) and its radius is 200. World position +x maps to the right and +z to the
 * top.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Mathx;
using Aerodyx.Engine.Rendering;
using Aerodyx.Game.Controls;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Controls;

public class KorvexRadarSystemTests
{
    private static readonly Texture Background = new("RadarBG", 64, 64);
    /// <summary>
    /// Not square and smaller than the radar, so the tests can tell that the compass keeps its own
    /// size while the background is stretched to the full square.
    /// </summary>
    private static readonly Texture Compass = new("Compass", 100, 60);

    /// <summary>A radar on a jet at the origin, north up, its square at the screen's top-left corner.</summary>
    private static KorvexRadarSystem BuildRadar(TestWorld w, Texture blip, params Vector3[] enemies)
    {
        KorvexRadarSystem radar = null!;
        w.Build(_ =>
        {
            var jet = new SceneObject("Jet") { Tag = "Player" };
            radar = jet.AddComponent<KorvexRadarSystem>();
            // EnemyTag and Navtexture are matched by index, so this tag uses the blip added next.
            radar.EnemyTag.Add("Enemy");
            radar.Navtexture.Add(blip);
            radar.NavBG = Background;
            radar.NavCompass = Compass;
            for (int i = 0; i < enemies.Length; i++)
            {
                var e = new SceneObject("Bandit" + i) { Tag = "Enemy" };
                e.Transform.Position = enemies[i];
            }
        });
        return radar;
    }

    /// <summary>
    /// Keeps the drawing order and returns an empty list when nothing matches, so Assert.Single on
    /// the result checks both that the texture was drawn and that it was drawn once.
    /// </summary>
    private static List<GuiCommand> Draws(Texture texture)
    {
        var found = new List<GuiCommand>();
        foreach (var c in World.Gui.Commands)
            if (c.Kind == GuiCommandKind.Texture && c.Texture == texture) found.Add(c);
        return found;
    }

    /// <summary>
    /// Right and bottom placements subtract the size from the screen: 1920 - 400 = 1520 and 1080 -
    /// 400 = 680, then an offset of -16 gives 1504 and 664. With a width of 1281 the exact corner
    /// would be 440.5, and the expected 440 shows that the half pixel is dropped. A value outside
    /// the handled placements ignores the offset and lands at (0, 0).
    /// </summary>
    [Theory]
    // placement, screen width, screen height, offset x, offset y, expected corner x, expected corner y (size 400)
    [InlineData(Alignment.None, 1920, 1080, 10f, 20f, 10f, 20f)]
    [InlineData(Alignment.LeftTop, 1920, 1080, 10f, 20f, 10f, 20f)]
    [InlineData(Alignment.RightTop, 1920, 1080, 0f, 0f, 1520f, 0f)]
    [InlineData(Alignment.LeftBot, 1920, 1080, 0f, 0f, 0f, 680f)]
    [InlineData(Alignment.RightBot, 1920, 1080, 0f, 0f, 1520f, 680f)]
    [InlineData(Alignment.RightBot, 1920, 1080, -16f, -16f, 1504f, 664f)]
    [InlineData(Alignment.MiddleTop, 1920, 1080, 0f, 0f, 760f, 400f)]
    [InlineData(Alignment.MiddleBot, 1920, 1080, 0f, 0f, 760f, 680f)]
    [InlineData(Alignment.MiddleBot, 1281, 720, 0f, 0f, 440f, 320f)]
    [InlineData((Alignment)9, 1920, 1080, 50f, 50f, 0f, 0f)]
    public void Square_PlacedByAlignment(Alignment placement, int width, int height, float offsetX, float offsetY,
        float expectedX, float expectedY)
    {
        using var w = new TestWorld();
        var radar = BuildRadar(w, new Texture("Blip", 16, 16));
        Screen.Width = width;
        Screen.Height = height;
        radar.PositionAlignment = placement;
        radar.PositionOffset = new Vector2(offsetX, offsetY);
        w.Step();

        var bg = Assert.Single(Draws(Background));
        Assert.Equal(new Rect(expectedX, expectedY, 400, 400), bg.Rect);
        var compass = Assert.Single(Draws(Compass)).Rect;
        // Half of 400 added to the corner gives the center, which the compass must share whatever
        // the placement.
        Assert.Equal(new Vector2(expectedX + 200, expectedY + 200), compass.Center);
        Assert.Equal((100f, 60f), (compass.Width, compass.Height));
    }

    /// <summary>
    /// A blip's corner is the center plus the scaled offset minus half its size. Enemy x = 150
    /// gives 200 + 150 - 8 = 342, and z = 100 gives 200 - 100 - 8 = 92, since screen y runs
    /// downward. Height does not move the blip but counts toward the range: (150, 255) is about
    /// 295.9 away and drawn, (150, 260) is about 300.2 away and dropped.
    /// </summary>
    [Theory]
    // scale, distance, enemy x, y, z (player at the origin), blip width, drawn, expected blip rect x, y, w, h
    [InlineData(1f, 300f, 150f, 0f, 0f, 16, true, 342f, 192f, 16f, 16f)]
    [InlineData(1f, 300f, 150f, 255f, 0f, 16, true, 342f, 192f, 16f, 16f)]
    [InlineData(1f, 300f, 150f, 260f, 0f, 16, false, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 300f, 0f, 0f, 100f, 16, true, 192f, 92f, 16f, 16f)]
    [InlineData(1f, 300f, -50f, 0f, -120f, 16, true, 142f, 312f, 16f, 16f)]
    [InlineData(1f, 300f, 150f, 0f, 0f, 98, true, 301f, 192f, 98f, 16f)]
    [InlineData(1f, 300f, 150f, 0f, 0f, 99, true, 300.5f, 192f, 99f, 16f)]
    [InlineData(1f, 300f, 150f, 0f, 0f, 100, false, 0f, 0f, 0f, 0f)]
    [InlineData(2f, 300f, 150f, 0f, 0f, 16, true, 271f, 196f, 8f, 8f)]
    [InlineData(0.5f, 300f, 90f, 0f, 0f, 16, true, 372f, 192f, 16f, 16f)]
    [InlineData(0.5f, 300f, 160f, 0f, 0f, 16, false, 0f, 0f, 0f, 0f)]
    [InlineData(-3f, 300f, 150f, 0f, 0f, 16, true, 342f, 192f, 16f, 16f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 16, true, 192f, 192f, 16f, 16f)]
    [InlineData(1f, 0f, 1f, 0f, 0f, 16, false, 0f, 0f, 0f, 0f)]
    public void Blip_PlacedAndSizedByScale_WithinRangeAndCircle(float scale, float distance, float x, float y, float z,
        int blipWidth, bool drawn, float rx, float ry, float rw, float rh)
    {
        using var w = new TestWorld();
        // The width decides whether the blip fits in the circle: the distance from the center plus
        // half the width must stay below 200. At 150 out, a width of 99 reaches 199.5 and is
        // drawn, while 100 reaches exactly 200 and is not.
        var blip = new Texture("Blip", blipWidth, 16);
        var radar = BuildRadar(w, blip, new Vector3(x, y, z));
        // Scale divides the offset: at 2, 150 becomes 75 and a 16 pixel blip shrinks to 8, so x =
        // 200 + 75 - 4 = 271. At 0.5 the offset doubles, 90 becoming 180, but the blip keeps its
        // 16 pixels; 160 becomes 320 and falls outside the circle.
        radar.Scale = scale;
        // The range limit is inclusive: with a distance of 0, an enemy exactly at the center is
        // still drawn and one a single unit away is not.
        radar.Distance = distance;
        w.Step();

        var blips = Draws(blip);
        if (!drawn)
        {
            Assert.Empty(blips);
            return;
        }
        var rect = Assert.Single(blips).Rect;
        Assert.Equal(rx, rect.X, 0.001f);
        Assert.Equal(ry, rect.Y, 0.001f);
        Assert.Equal((rw, rh), (rect.Width, rect.Height));
        // Covers the row with scale -3: the radar replaces it with a positive scale, and the
        // expected rectangle equals the one for scale 1.
        Assert.True(radar.Scale > 0f);
    }

    [Fact]
    public void Blips_DrawnUnderBackground_WithTintAlpha()
    {
        using var w = new TestWorld();
        var blip = new Texture("Blip", 16, 16);
        var radar = BuildRadar(w, blip, new Vector3(10, 0, 0), new Vector3(-10, 0, 30));
        radar.Distance = 300f;
        radar.ColorMult = new Color(0.2f, 0.4f, 0.6f, 0.9f);
        // Alpha replaces the alpha of ColorMult and is not multiplied with it: 0.9 above does not
        // show up, and the expected color carries 0.25.
        radar.Alpha = 0.25f;
        w.Step();

        var kinds = new List<string>();
        foreach (var c in World.Gui.Commands)
        {
            kinds.Add(c.Texture!.Name);
            Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), c.Color);
        }
        // Later commands paint over earlier ones, so this order puts both blips beneath the
        // background and the compass on top.
        Assert.Equal(new[] { "Blip", "Blip", "RadarBG", "Compass" }, kinds);
    }

    /// <summary>
    /// With MapRotation on, blips and background turn by minus the heading and the compass stays
    /// still; with it off, only the compass turns, by the heading. The compass angle is signed, so
    /// a heading of 270 comes out as -90.
    /// </summary>
    [Theory]
    // heading-up map, jet heading in degrees, expected turn of blips and background, expected turn of the compass
    [InlineData(false, 0f, 0f, 0f)]
    [InlineData(false, 90f, 0f, 90f)]
    [InlineData(true, 90f, -90f, 0f)]
    [InlineData(true, 30f, -30f, 0f)]
    [InlineData(false, 270f, 0f, -90f)]
    public void Rotation_TurnsBlipsOrCompass_ByHeading(bool mapRotation, float heading, float blipTurn, float compassTurn)
    {
        using var w = new TestWorld();
        var blip = new Texture("Blip", 16, 16);
        var radar = BuildRadar(w, blip, new Vector3(0, 0, 100));
        radar.Distance = 300f;
        radar.MapRotation = mapRotation;
        // Moves the center to (200 + 30, 200 + 40) = (230, 240), so a turn about the unshifted
        // center would be noticed.
        radar.PositionOffset = new Vector2(30, 40);
        radar.Transform.Rotation = Rotations.Euler(0, heading, 0);
        w.Step();

        var b = Assert.Single(Draws(blip));
        var bg = Assert.Single(Draws(Background));
        var compass = Assert.Single(Draws(Compass));
        Assert.Equal(blipTurn, b.RotationDegrees, 0.01f);
        Assert.Equal(blipTurn, bg.RotationDegrees, 0.01f);
        Assert.Equal(compassTurn, compass.RotationDegrees, 0.01f);
        // every turn is about the radar's center
        var center = new Vector2(230, 240);
        // A rotation leaves only its pivot in place, so a center that maps to itself is the pivot.
        Assert.True(Vector2.Distance(center, b.TransformPoint(center)) < 0.01f);
        Assert.True(Vector2.Distance(center, compass.TransformPoint(center)) < 0.01f);
        if (mapRotation)
        {
            // heading up: the enemy due north lies straight ahead of the jet's heading on the screen
            Vector2 ahead = b.TransformPoint(b.Rect.Center) - center;
            // Negating y makes this a clockwise angle from the top of the screen. With a heading
            // of 90 the enemy to the north must appear at -90, on the jet's left.
            float angle = MathF.Atan2(ahead.X, -ahead.Y) * 180f / MathF.PI;
            Assert.Equal(-heading, angle, 0.1f);
        }
    }

    [Fact]
    public void Radar_DrawsNothing_WhenHiddenOrTagHasNoPicture()
    {
        using var w = new TestWorld();
        var blip = new Texture("Blip", 16, 16);
        var radar = BuildRadar(w, blip, new Vector3(0, 0, 50));
        radar.Distance = 300f;
        // Shifts "Enemy" to index 1, beyond the single picture in Navtexture.
        radar.EnemyTag.Insert(0, "Ship");
        var ship = new SceneObject("Boat") { Tag = "Ship" };
        ship.Transform.Position = new Vector3(50, 0, 0);
        radar.Navtexture[0] = blip;
        w.Step();
        // "Ship" took the only picture; "Enemy" has none
        var b = Assert.Single(Draws(blip));
        // The ship at x = 50 lands at 200 + 50 = 250; the enemy at x = 0 would have been centered
        // on 200.
        Assert.Equal(250f, b.Rect.Center.X, 0.001f);

        // The previous frame did draw, so a count of 0 shows that hiding also stops the background
        // and the compass.
        radar.Show = false;
        w.Step();
        Assert.Equal(0, World.Gui.CommandCount);
    }

    [Fact]
    public void Radar_CentersOnPlayerObject_WhenSet()
    {
        using var w = new TestWorld();
        var blip = new Texture("Blip", 16, 16);
        var radar = BuildRadar(w, blip, new Vector3(1000, 0, 1000));
        var centerObject = new SceneObject("Carrier");
        // The enemy is 50 units north of the carrier but over 1400 from the jet. With a range of
        // 300, a blip can appear only if range and position are both measured from Player.
        centerObject.Transform.Position = new Vector3(1000, 0, 950);
        radar.Player = centerObject;
        radar.Distance = 300f;
        w.Step();
        // 50 units north of the center object puts the blip 50 pixels above the middle: 200 - 50 =
        // 150.
        Assert.Equal(new Vector2(200, 150), Assert.Single(Draws(blip)).Rect.Center);
        Assert.Equal(new Vector2(200, 200), radar.ConvertToNavPosition(centerObject.Transform.Position));
    }
}
