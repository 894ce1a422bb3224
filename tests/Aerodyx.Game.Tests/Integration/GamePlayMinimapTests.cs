/*
 * Loads the "GamePlay" scene at level 4, steps it a few frames, and then reads what was built and
 * drawn. The two layout tests compare the screen rectangles of the retained panels with the
 * commands the GUI pass recorded in its last frame, so frames must have run before
 * World.Gui.Commands is read. The two spaces differ: panels report window pixels, while GUI
 * commands and HudLayout boxes need the GUI scale that GamePlayOnScreen.Fly returns. The last test
 * checks the map's markers, on units placed in the level and on a jet spawned later.
 */
using System.Numerics;
using Aerodyx.Content;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Ui;
using Aerodyx.Game.Controls;
using Aerodyx.Game.Flight;
using Aerodyx.Game.Hud;
using Aerodyx.Game.Mission.Minimap;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Integration;

/// <summary>The minimap in the real "GamePlay" scene: where it sits on the HUD, and what it marks.</summary>
public sealed class GamePlayMinimapTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each row of a theory gets its own world;
    /// the fixed seed and frame time keep the runs repeatable.
    /// </summary>
    private readonly TestWorld world = new(seed: 5, dt: 1f / 30f);

    /// <summary>
    /// The content has to be registered before a test loads the scene by name.
    /// </summary>
    public GamePlayMinimapTests()
    {
        ContentRegistry.RegisterAll();
        FlightControls.Tune(Input.Map);
    }

    public void Dispose()
    {
        // World.Gui is reached statically, so its reference height is put back to 0 rather than
        // left for a later test.
        World.Gui.ReferenceHeight = 0f;
        world.Dispose();
    }

    /// <summary>
    /// The first object of that name wins; a missing one throws with its name, so a renamed panel
    /// doesn't pass as an empty rectangle.
    /// </summary>
    private static Rect ScreenRectOf(string name)
    {
        foreach (var rect in World.FindAll<RectTransform>())
            if (rect.SceneObject.Name == name) return rect.GetScreenRect();
        throw new InvalidOperationException(name + " is not in the scene");
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge don't overlap: one ending
    /// at X = 10 and one starting at 10 give 10 &lt; 10, false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <remarks>
    /// The retained UI is drawn over the GUI pass, so the map must keep off what that pass draws: the radar, the
    /// sights in the middle, the throttle and the kill counter, as well as the flight HUD's panels.
    /// </remarks>
    // columns: window width, height, HUD scale
    [Theory]
    [InlineData(800, 600, 1f)]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(800, 600, 0.75f)]
    [InlineData(1280, 720, 1.25f)]
    [InlineData(1920, 1080, 1.25f)]
    public void Minimap_ClearsTheRadarTheSightsAndTheReadouts_AtEveryWindowSizeAndHudScale(int width, int height, float hudScale)
    {
        // The scale is height / 720 × HUD scale: 800×600 at 0.75 gives 0.625.
        float gui = GamePlayOnScreen.Fly(world, width, height, hudScale, frames: 2);

        var map = ScreenRectOf("Minimap");
        Assert.True(map.X >= 0 && map.Y >= 0 && map.XMax <= width && map.YMax <= height, $"map {map} on a {width}×{height} screen");
        var covered = new List<(string What, Rect Where)>
        {
            ("the sights", new Rect(width * 0.5f - 120f * gui, height * 0.5f - 120f * gui, 240f * gui, 240f * gui)),
        };
        foreach (var panel in new[] { "Objectives Panel", "Weapons Panel", "Flight Panel" }) covered.Add((panel, ScreenRectOf(panel)));
        var radarTexture = World.FindFirst<KorvexRadarSystem>()!.NavBG;
        foreach (var c in World.Gui.Commands)
        {
            // Each corner goes through the command's own transform first and is then scaled to
            // window pixels, the space the map's rectangle is in.
            var drawn = Rect.FromMinMax(c.TransformPoint(c.Rect.Position) * gui, c.TransformPoint(c.Rect.Max) * gui);
            if (c.Texture != null && c.Texture == radarTexture) covered.Add(("the radar", drawn));
            if (c.Kind == GuiCommandKind.Label && c.Text is { } text
                && (text.StartsWith("Kills ", StringComparison.Ordinal) || text.StartsWith("THR ", StringComparison.Ordinal) || text.EndsWith(" KM/H", StringComparison.Ordinal)))
                covered.Add((text, drawn));
        }
        // The sights and three panels, the radar, and three labels. Without this count, a readout
        // that wasn't drawn would go unchecked and the test would still pass.
        Assert.Equal(4 + 1 + 3, covered.Count);
        foreach (var (what, where) in covered)
            Assert.False(Overlap(map, where), $"map {map} covers {what} {where} at {width}×{height}");
    }

    /// <remarks>
    /// The GUI layers keep their marks off the layout's boxes, so the panels must be where the boxes say; the HUD
    /// scale scales the panels as it does the GUI layers, about the same anchors.
    /// </remarks>
    // columns: window width, height, HUD scale
    [Theory]
    [InlineData(800, 600, 1f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(800, 600, 0.75f)]
    [InlineData(800, 600, 1.25f)]
    [InlineData(1920, 1080, 0.75f)]
    [InlineData(1920, 1080, 1.25f)]
    public void HudPanels_SitOnTheHudLayoutsBoxes_AtEveryWindowSizeAndHudScale(int width, int height, float hudScale)
    {
        float gui = GamePlayOnScreen.Fly(world, width, height, hudScale, frames: 2);
        // The window measured in GUI pixels, as the layout boxes expect: 800×600 at scale 0.625 is
        // 1280×960.
        float guiWidth = width / gui, guiHeight = height / gui;
        var placed = new (string Name, HudBox Box)[]
        {
            ("Objectives Panel", HudLayout.ObjectivesPanel),
            ("Weapons Panel", HudLayout.WeaponsPanel),
            ("Flight Panel", HudLayout.FlightPanel),
            ("Minimap", HudLayout.Minimap),
        };
        foreach (var (name, box) in placed)
        {
            var built = ScreenRectOf(name);
            // as large as the GUI layers' pixels: the HUD scale reaches the panels
            Assert.True(Vector2.Distance(built.Size, box.Size * gui) < 1f, $"{name} is {built.Size} on screen, {box.Size} GUI pixels at {gui} are {box.Size * gui}");
            // Places the box on a screen of this size in GUI pixels; multiplied by the scale, it
            // must match the built panel to within one window pixel.
            var said = box.On(guiWidth, guiHeight);
            Assert.True(Vector2.Distance(built.Position, said.Position * gui) < 1f && Vector2.Distance(built.Size, said.Size * gui) < 1f,
                $"{name} is at {built}, the layout says {said} (× {gui})");
        }
        var radar = World.FindFirst<KorvexRadarSystem>()!;
        var saidRadar = HudLayout.Radar.On(guiWidth, guiHeight);
        bool found = false;
        foreach (var c in World.Gui.Commands)
            if (c.Texture != null && c.Texture == radar.NavBG)
            {
                found = true;
                // Both centers are in GUI pixels here, so neither is multiplied by the scale.
                Assert.True(Vector2.Distance(c.TransformPoint(c.Rect.Center), saidRadar.Center) < 1f, $"radar at {c.Rect}, the layout says {saidRadar}");
            }
        Assert.True(found, "the radar is drawn");
    }

    [Fact]
    public void Minimap_FollowsTheChosenAircraft_AndMarksEveryKindOfTarget_SpawnedJetsIncluded()
    {
        var manager = GamePlayOnScreen.Fly(stage: 4, vehicle: 2);
        world.Step(2);
        var map = MapCanvasController.Instance!;
        Assert.Same(manager.CurrentPlayerJetFighter!.Transform, map.playerTransform);

        var pictures = new HashSet<Texture>();
        foreach (var tag in new[] { Tags.Enemy, Tags.Ship, Tags.Turret, Tags.Airport })
        {
            var units = World.FindAllWithTag(tag);
            Assert.NotEmpty(units);
            Texture? picture = null;
            foreach (var unit in units)
            {
                var marker = unit.GetComponent<MapMarker>();
                Assert.True(marker != null && marker.MarkerImage.Exists(), $"{unit.Name} ({tag}) has no marker image");
                // The first unit of a tag sets the picture that the others of that tag must share.
                picture ??= marker.markerSprite;
                Assert.Same(picture, marker.markerSprite);
            }
            pictures.Add(picture!);
        }
        // Four entries remain only if no two kinds of target share a picture, since the set drops
        // duplicates.
        Assert.Equal(4, pictures.Count);

        // shoot down jets until the spawner has to send more: the new ones come with markers
        var placed = World.FindAllWithTag(Tags.Enemy);
        var player = manager.CurrentPlayerJetFighter!;
        for (int i = 0; i < 3; i++) placed[i].SendMessage("ApplyDamage", new DamagePack(100000, player));
        // The jets known before the wait; an enemy outside this set must have come from the
        // spawner.
        var placedSet = new HashSet<SceneObject>(placed);
        SceneObject? spawned = null;
        Assert.True(world.RunUntil(() =>
        {
            foreach (var jet in World.FindAllWithTag(Tags.Enemy))
                if (!placedSet.Contains(jet)) spawned = jet;
            return spawned != null;
        }, 30f), "the spawner sent a jet");
        world.Step(2);
        var spawnedMarker = spawned!.GetComponent<MapMarker>()!;
        Assert.True(spawnedMarker.MarkerImage.Exists());
        // Index 3 is the first jet left alone by the loop above, so the level must place at least
        // four.
        Assert.Same(placed[3].GetComponent<MapMarker>()!.markerSprite, spawnedMarker.markerSprite);
        Assert.Equal(0, world.Log.Count(LogLevel.Error));
    }
}
