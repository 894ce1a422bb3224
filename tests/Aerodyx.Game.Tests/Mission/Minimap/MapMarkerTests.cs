/*
 * Follows markers through the life of their units: spawned, destroyed, returned to a pool, or
 * placed in a scene that has no map. The first two tests build a small scene with MinimapScenes
 * and step it. The last loads the full GamePlay scene through MissionScenes, adding markers in
 * Configure before the load. A marker's image is an object of its own under the map's marker
 * group, so the tests check the image and the unit separately.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Storage;
using Aerodyx.Game.Effects;
using Aerodyx.Game.Flight;
using Aerodyx.Game.Mission;
using Aerodyx.Game.Mission.Minimap;
using Aerodyx.Testing;
using static Aerodyx.Game.Tests.Mission.Minimap.MinimapScenes;

namespace Aerodyx.Game.Tests.Mission.Minimap;

/// <summary>Markers joining and leaving the map with their units, and a scene that has no map.</summary>
public sealed class MapMarkerTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void SpawnedJet_GainsAMarker_AndItsMarkerLeavesWhenItIsDestroyed()
    {
        // Stage 1 makes the spawner read index 0 of LevelsEnemySpawn, the one entry given a quota
        // below.
        StoredSettings.SetInt(SavedProgress.Stage, 1);
        MapCanvasController map = null!;
        world.Build(_ =>
        {
            map = Map(Player(), m => m.radarDistance = 50f);
            var template = MissionScenes.EnemyTemplate();
            var marker = template.AddComponent<MapMarker>();
            marker.markerSprite = Sprite;
            marker.markerSize = 9f;
            var spawner = new SceneObject("Spawner").AddComponent<KorvexEnemySpawner>();
            spawner.Transform.Position = new Vector3(0, 200, 20);
            spawner.Objectman = new SceneObject?[] { template };
            spawner.LevelsEnemySpawn = new int[SavedProgress.LevelCount];
            spawner.LevelsEnemySpawn[0] = 2;
        });
        world.Step();
        // The template carries a marker too, but it must not put an image on the map; images
        // belong to the jets spawned from it.
        Assert.Equal(0, MarkerImages(map));

        world.Step(3);
        var jets = World.FindAllWithTag(Tags.Enemy);
        Assert.Equal(2, jets.Length);
        Assert.Equal(2, MarkerImages(map));
        foreach (var jet in jets)
        {
            var marker = jet.GetComponent<MapMarker>()!;
            Assert.True(marker.isVisible());
            // Size 9 was set on the template, so this also proves that spawned jets take over its
            // marker settings. Half of it, 4.5, comes off the radius in the next check, giving 0.4
            // × 95.5 = 38.2 upward; the spawner's height of 200 plays no part.
            Assert.Equal(new Vector2(9f), marker.MarkerImage!.RectTransform!.Size);
            // 20 of 50 straight ahead of a north-up map: 0.4 of the way up to the rim
            Assert.Equal(-0.4f * (MapSide / 2f - 4.5f), (OnScreen(marker) - MapCenter).Y, tolerance: 0.01f);
        }

        // Fetched before the jet is destroyed. The image is not a child of the jet, so it
        // disappears only if the marker removes it.
        var image = jets[0].GetComponent<MapMarker>()!.MarkerImage!;
        World.Destroy(jets[0]);
        world.Step();
        Assert.False(image.SceneObject.Exists());
        // the spawner refills the quota, and the new jet gets a marker of its own
        world.Step(2);
        Assert.Equal(2, World.FindAllWithTag(Tags.Enemy).Length);
        Assert.Equal(2, MarkerImages(map));
    }

    [Fact]
    public void PooledUnit_ReturnedToItsPool_TakesItsMarkerOffTheMap()
    {
        MapMarker marker = null!;
        world.Build(_ =>
        {
            Map(Player());
            marker = Unit(new Vector3(3, 0, 3));
            marker.SceneObject.AddComponent<KorvexObjectPool>();
        });
        world.Step();
        Assert.True(marker.isVisible());

        // Returning to the pool deactivates the unit instead of destroying it, so its marker has
        // to follow the active state and come back on reactivation below.
        marker.GetComponent<KorvexObjectPool>()!.Destroying();
        world.Step();
        Assert.False(marker.SceneObject.ActiveSelf);
        Assert.False(marker.isVisible());

        marker.SceneObject.SetActive(true);
        world.Step();
        Assert.True(marker.isVisible());
    }

    [Fact]
    public void SceneWithoutAMap_KeepsItsEnemies_AndTheLevelCanBeCompleted()
    {
        MissionScenes.Register();
        // Set before the load. Inactive units are included because the manager activates just the
        // chosen level, and the others would otherwise get no marker.
        MissionScenes.Configure = manager =>
        {
            foreach (var level in manager.Levels)
                foreach (var unit in level!.GetComponentsInChildren<KorvexDamageManager>(includeInactive: true))
                    unit.SceneObject.AddComponent<MapMarker>().markerSprite = Sprite;
        };
        StoredSettings.SetInt(SavedProgress.Stage, 1);
        StoredSettings.SetInt(SavedProgress.Vehicle, 1);
        SceneLoader.LoadNow(SceneNames.GamePlay);
        world.Step(3);

        var manager = MissionScenes.Manager;
        var level = manager.Levels[0]!;
        var markers = level.GetComponentsInChildren<MapMarker>();
        // The two beyond the jets are the level's other targets, so markers on them are checked as
        // well.
        Assert.Equal(MissionScenes.JetTarget + 2, markers.Length);
        foreach (var marker in markers)
        {
            Assert.True(marker.SceneObject.Exists() && marker.SceneObject.ActiveInHierarchy);
            // Finding no map, a marker switches itself off and leaves its unit active. Were the
            // unit removed instead, its kill could not be reported and the level could not be
            // completed.
            Assert.False(marker.Enabled);
            Assert.Null(marker.MarkerImage);
        }
        Assert.Equal(MissionScenes.JetTarget, World.FindAllWithTag(Tags.Enemy).Length);
        Assert.True(world.Log.Contains(LogLevel.Error, "You should add Map prefab to your canvas"));
        // the marker's image went, and no stray "Marker" object is left in the scene
        foreach (var root in SceneLoader.Current.Roots) Assert.NotEqual("Marker", root.Name);

        // The player is named as the killer because a jet lost without one earns no credit, which
        // would leave the jet target unmet.
        var player = manager.CurrentPlayerJetFighter!;
        foreach (var tag in new[] { Tags.Enemy, Tags.Ship, Tags.Turret })
            foreach (var target in MissionScenes.Targets(level, tag)) MissionScenes.Kill(target, player);
        // Read straight after the last kill, as the outcome is stored with the report and not
        // after the end routine's wait.
        Assert.Equal(SavedProgress.LevelComplete, StoredSettings.GetString(SavedProgress.GameOver));
    }
}
