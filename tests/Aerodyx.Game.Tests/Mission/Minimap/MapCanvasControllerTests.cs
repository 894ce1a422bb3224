/*
 * Checks how the minimap turns world positions into places on the screen, and how its controller
 * copes with a bad stored vehicle, missing children, a second controller or no map. Scenes come
 * from MinimapScenes, which puts the player at the origin and the map's centre at MapCenter. A
 * test builds the scene, steps the world so that the controller and markers can start and be
 * placed, then measures screen offsets from that centre. Settings the controller reads at start,
 * such as heading-up, must be stored before the build.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Storage;
using Aerodyx.Engine.Ui;
using Aerodyx.Game.Mission;
using Aerodyx.Game.Mission.Minimap;
using Aerodyx.Testing;
using static Aerodyx.Game.Tests.Mission.Minimap.MinimapScenes;

namespace Aerodyx.Game.Tests.Mission.Minimap;

public sealed class MapCanvasControllerTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Builds a map with one unit and returns both after a single step, when the marker has its
    /// first placement. The configure action runs while the scene is being built, so its distances
    /// apply from that first frame.
    /// </summary>
    private (MapCanvasController Map, MapMarker Marker) OneUnit(Vector3 position, Action<MapCanvasController>? configure = null, float yaw = 0f)
    {
        MapCanvasController map = null!;
        MapMarker marker = null!;
        world.Build(_ =>
        {
            map = Map(Player(yaw), configure);
            marker = Unit(position);
        });
        world.Step();
        return (map, marker);
    }

    [Theory]
    // hide beyond the radar distance, radar distance, maximum distance, unit's horizontal distance, its height,
    // expected fraction of the way to the rim (−1: hidden), expected opacity
    [InlineData(true, 10f, 10f, 9f, 0f, 0.9f, 1f)]
    [InlineData(true, 10f, 10f, 9f, 250f, 0.9f, 1f)]
    [InlineData(true, 10f, 10f, 11f, 0f, -1f, 0f)]
    [InlineData(true, 10f, 10f, 11f, -300f, -1f, 0f)]
    [InlineData(false, 10f, 20f, 15f, 0f, 1f, 0.5f)]
    [InlineData(false, 10f, 20f, 19f, 0f, 1f, 0.3f)]
    [InlineData(false, 10f, 20f, 21f, 0f, -1f, 0f)]
    [InlineData(true, 10f, 10f, 0f, 40f, 0f, 1f)]
    public void Marker_IsPlacedByHorizontalDistance_InsideOnTheRimOrHidden(bool hide, float radar, float max, float distance,
        float height, float fraction, float opacity)
    {
        // along a diagonal, so the offset has both a map x and a map y
        var direction = Vector3.Normalize(new Vector3(3, 0, 4));
        // The direction is (0.6, 0, 0.8), so the horizontal distance is exactly the distance
        // column and the added height must change nothing. At 9 of 10 the marker sits 0.9 × 96.75
        // = 87.075 from the centre, about 52.2 right and 69.7 up.
        var (_, marker) = OneUnit(direction * distance + new Vector3(0, height, 0), m =>
        {
            m.hideOutOfRadius = hide;
            m.radarDistance = radar;
            m.maxRadarDistance = max;
        });

        // A hidden marker has no expected place or opacity, so those rows end here.
        if (fraction < 0f)
        {
            Assert.False(marker.isVisible());
            return;
        }
        Assert.True(marker.isVisible());
        var offset = OnScreen(marker) - MapCenter;
        // world x to the right and world z up the screen (the UI's y runs down)
        var expected = new Vector2(0.6f, -0.8f) * (fraction * Rim);
        Assert.Equal(expected.X, offset.X, tolerance: 0.01f);
        Assert.Equal(expected.Y, offset.Y, tolerance: 0.01f);
        // Between the radar and maximum distances the marker stays on the rim and fades: 15 gives
        // (20 - 15) / (20 - 10) = 0.5. At 19 the same sum gives 0.1, but opacity is held at 0.3
        // until the unit passes the maximum and is hidden.
        Assert.Equal(opacity, marker.MarkerImage!.Color.A, tolerance: 0.0001f);
    }

    [Fact]
    public void Marker_UsesScale_OnBothDistances()
    {
        // Scale multiplies both limits, making them 500 and 1000. The second position, 750, is
        // halfway between them, hence the rim and opacity 0.5; if the maximum were left unscaled
        // at 20, the marker would be hidden.
        var (_, marker) = OneUnit(new Vector3(0, 0, 450), m =>
        {
            m.scale = 50f;
            m.hideOutOfRadius = false;
            m.maxRadarDistance = 20f;
        });
        // 450 of 500 is inside the scaled radar distance
        Assert.Equal(-0.9f * Rim, (OnScreen(marker) - MapCenter).Y, tolerance: 0.01f);
        marker.Transform.Position = new Vector3(0, 0, 750);
        world.Step();
        Assert.Equal(-Rim, (OnScreen(marker) - MapCenter).Y, tolerance: 0.01f);
        Assert.Equal(0.5f, marker.MarkerImage!.Color.A, tolerance: 0.0001f);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(10f, 0f)]
    public void Marker_KeepsItsPlace_WhenTheRangeIsZero(float radar, float scale)
    {
        // Starts in range so there is a valid place to keep. Setting either factor to 0 makes the
        // range 0, and moving the unit onto the player makes the distance 0 as well, so an
        // unguarded division would be 0 / 0 and put NaN into the position.
        var (map, marker) = OneUnit(new Vector3(6, 0, 0));
        var before = OnScreen(marker);
        map.radarDistance = radar;
        map.scale = scale;
        marker.Transform.Position = new Vector3(0, 0, 0);
        world.Step(3);

        var after = OnScreen(marker);
        Assert.True(float.IsFinite(after.X) && float.IsFinite(after.Y));
        Assert.Equal(before, after);
        Assert.Equal(1f, marker.MarkerImage!.Color.A);
    }

    [Fact]
    public void Marker_Disappears_TheFrameAfterItsIsActiveIsCleared()
    {
        var (_, marker) = OneUnit(new Vector3(5, 0, 0));
        Assert.True(marker.isVisible());
        // Clearing the flag takes effect on the next step, and setting it again brings the marker
        // back in the same way, so the marker is hidden rather than lost.
        marker.isActive = false;
        world.Step();
        Assert.False(marker.isVisible());
        marker.isActive = true;
        world.Step();
        Assert.True(marker.isVisible());
    }

    [Fact]
    public void Arrow_PointsRight_NorthUpAtYaw90_AndTheMapStaysUnturned()
    {
        // Yaw 90 faces the player along world +x. In north-up mode the arrow alone shows that
        // heading, while the map and its markers keep world directions.
        var (map, marker) = OneUnit(new Vector3(5, 0, 0), yaw: 90f);
        var arrow = map.GetComponentInChildren<MapArrow>()!.ArrowRect!;

        Span<Vector2> corners = stackalloc Vector2[4];
        arrow.GetScreenCorners(corners);
        // the middle of the picture's top edge is where it points
        var tip = (corners[0] + corners[1]) / 2f - MapCenter;
        // The arrow is 20 units square, so its tip lies 10 from the centre, straight to the right.
        Assert.Equal(10f, tip.X, tolerance: 0.001f);
        Assert.Equal(0f, tip.Y, tolerance: 0.001f);
        Assert.Equal(0f, map.GetComponent<RectTransform>()!.Rotation);
        // a unit at world +x stays east, to the map's right
        Assert.Equal(0.5f * Rim, (OnScreen(marker) - MapCenter).X, tolerance: 0.01f);
    }

    [Fact]
    public void HeadingUp_TurnsTheMap_SoTheUnitAheadIsUp_WithArrowAndPictureUpright()
    {
        // Stored before the build because the controller takes its mode from this setting when it
        // starts.
        StoredSettings.SetInt(SavedProgress.MinimapHeadingUp, 1);
        var (map, marker) = OneUnit(new Vector3(5, 0, 0), yaw: 90f);
        Assert.True(map.rotateMap);

        // heading along +x, a unit 5 ahead shows straight up from the centre
        var offset = OnScreen(marker) - MapCenter;
        Assert.Equal(0f, offset.X, tolerance: 0.01f);
        Assert.Equal(-0.5f * Rim, offset.Y, tolerance: 0.01f);
        var arrow = map.GetComponentInChildren<MapArrow>()!.ArrowRect!;
        // The map itself is turned, so the arrow and the marker's picture must turn back by the
        // same angle to stand upright on the screen.
        Assert.Equal(0f, MapAxes.ScreenRotation(arrow), tolerance: 0.001f);
        Assert.Equal(0f, MapAxes.ScreenRotation(marker.MarkerImage!.RectTransform!), tolerance: 0.001f);

        // Switching the mode also stores it. On the next frame the unit returns to the map's right
        // and the arrow turns to the heading again; -90 on the screen is a quarter turn clockwise.
        map.SetHeadingUp(false);
        world.Step();
        Assert.Equal(0, StoredSettings.GetInt(SavedProgress.MinimapHeadingUp));
        Assert.Equal(0.5f * Rim, (OnScreen(marker) - MapCenter).X, tolerance: 0.01f);
        Assert.Equal(-90f, MapAxes.ScreenRotation(arrow), tolerance: 0.001f);
    }

    [Fact]
    public void Controller_FollowsTheStoredVehicle_ThroughTheClamp()
    {
        StoredSettings.SetInt(SavedProgress.Vehicle, 7);
        MapCanvasController map = null!;
        SceneObject second = null!;
        // The aircraft array is replaced during the build, before the first step, so the
        // controller chooses between two entries. The stored 7 is held at 2, which is index 1.
        world.Build(_ =>
        {
            map = Map(null);
            second = new SceneObject("Player 2");
            map.PlayerJetFighters = new SceneObject?[] { new SceneObject("Player 1"), second };
            StoredSettings.SetInt(SavedProgress.Vehicle, 7);
        });
        world.Step();
        Assert.Same(second.Transform, map.playerTransform);
        Assert.True(world.Log.Contains(LogLevel.Warning, "MapCanvasController: stored \"Vehicle\" is 7, outside 1 to 2; using 2"));
    }

    [Fact]
    public void Controller_LogsEachMissingChild_AndKeepsRunning()
    {
        MapCanvasController map = null!;
        MapMarker marker = null!;
        world.Build(_ =>
        {
            // The three flags leave out the components but keep their objects, so it is the
            // component lookups that fail. Clearing the sprite adds a fourth, separate error from
            // the marker.
            map = Map(Player(), innerMap: false, arrow: false, group: false);
            marker = Unit(new Vector3(1, 0, 0));
            marker.markerSprite = null;
        });
        world.Step(2);

        Assert.True(world.Log.Contains(LogLevel.Error, "InnerMap component is missing from children"));
        Assert.True(world.Log.Contains(LogLevel.Error, "MapArrow component is missing from children"));
        Assert.True(world.Log.Contains(LogLevel.Error, "MerkerGroup component is missing. It must be a child of InnerMap"));
        Assert.True(world.Log.Contains(LogLevel.Error, " Please, specify the marker sprite."));
        // with nowhere to put its image the marker leaves its unit in play
        Assert.True(marker.SceneObject.Exists());
        Assert.Null(marker.MarkerImage);
    }

    [Fact]
    public void Instance_WithTwoControllers_LogsAndPlacesNothing()
    {
        MapMarker marker = null!;
        world.Build(_ =>
        {
            var player = Player();
            Map(player);
            Map(player);
            marker = Unit(new Vector3(1, 0, 0));
        });
        world.Step(2);
        // With two candidates the property gives null instead of picking one, so the marker has no
        // map to join and its unit stays in play.
        Assert.Null(MapCanvasController.Instance);
        Assert.True(world.Log.Count(LogLevel.Error) >= 2);
        Assert.True(world.Log.Contains(LogLevel.Error, "You have more than one MapCanvasController in the scene."));
        Assert.True(marker.SceneObject.Exists());
    }

    [Fact]
    public void Instance_FromAnUnloadedScene_IsNotUsed()
    {
        // Instance is static and outlives a scene, so each build checks that a controller from the
        // previous scene is no longer returned: first the new one must replace it, then a scene
        // with no map must give null.
        MapCanvasController first = null!;
        world.Build(_ => first = Map(Player()));
        world.Step();
        Assert.Same(first, MapCanvasController.Instance);

        MapCanvasController second = null!;
        world.Build(_ => second = Map(Player()));
        world.Step();
        Assert.Same(second, MapCanvasController.Instance);

        world.Build(_ => new SceneObject("No Map").Tag = Tags.Scene);
        // Cleared so that the error found below can only come from the lookup that follows.
        world.Log.Clear();
        Assert.Null(MapCanvasController.Instance);
        Assert.True(world.Log.Contains(LogLevel.Error, "You should add Map prefab to your canvas"));
    }
}
