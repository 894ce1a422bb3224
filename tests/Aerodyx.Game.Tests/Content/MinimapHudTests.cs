/*
 * Builds the mission HUD's minimap beside a real level and checks that the units get map markers.
 * The order of the set-up matters: the map and the spawner are made first, the level root is
 * prepared while switched off, and switching it on places the units and marks both them and the
 * spawner's templates. The test then walks the units by tag, collecting one picture per tag, and
 * compares the number of marked units with the level row and with the map's own children. A
 * separate test reads pixels of the round map face directly and needs no level.
 */
using System.Numerics;
using Aerodyx.Content.Components;
using Aerodyx.Content.Levels;
using Aerodyx.Content.Procedural;
using Aerodyx.Content.Scenes;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Storage;
using Aerodyx.Game.Mission;
using Aerodyx.Game.Mission.Minimap;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Content;

/// <summary>The minimap of the mission HUD on a real level: which units it marks, with which pictures.</summary>
public sealed class MinimapHudTests : IDisposable
{
    private readonly TestWorld world = new(seed: 5, dt: 1f / 30f);

    public void Dispose() => world.Dispose();

    [Fact]
    public void Level_MarksItsJetsShipsTurretsAndAirfield_EachKindWithItsOwnPicture_AndTheSpawnersTemplates()
    {
        StoredSettings.SetInt(SavedProgress.Stage, 1);
        StoredSettings.SetInt(SavedProgress.Vehicle, 1);
        // The level under test is row 4, handed to the level root directly; the stored stage of 1
        // does not choose it.
        var level = LevelTable.Level(4)!;
        SceneObject root = null!;
        KorvexEnemySpawner spawner = null!;
        MapCanvasController map = null!;
        world.Build(_ =>
        {
            var player = new SceneObject("Player") { Tag = Tags.Player };
            map = MinimapHud.Build(new SceneObject?[] { player });
            spawner = new SceneObject("Spawner").AddComponent<KorvexEnemySpawner>();
            spawner.LevelsEnemySpawn = new int[SavedProgress.LevelCount];
            spawner.Objectman = LevelBuilder.JetTemplates(level);
            root = new SceneObject("Level 4");
            var levelRoot = root.AddComponent<LevelRoot>();
            levelRoot.Level = level;
            root.AddComponent<MinimapMarks>().Spawner = spawner;
            // Switched off before the build ends, so that nothing is placed yet and the state
            // before marking can be checked.
            root.SetActive(false);
        });
        // The templates start without a marker, so the markers found on them at the end must come
        // from switching the root on.
        Assert.Null(spawner.Objectman[0]!.GetComponent<MapMarker>());
        // the level builds when its root is first switched on, as the mission manager does with the chosen one
        root.SetActive(true);
        var site = root.GetComponent<LevelRoot>()!.Site!;

        var pictures = new Dictionary<string, Texture>();
        int marked = 0;
        foreach (var tag in new[] { Tags.Enemy, Tags.Ship, Tags.Turret, Tags.Airport })
        {
            foreach (var unit in World.FindAllWithTag(tag))
            {
                var marker = unit.GetComponent<MapMarker>();
                Assert.True(marker != null, $"{unit.Name} ({tag}) has no marker");
                Assert.NotNull(marker.markerSprite);
                // The first unit of a tag sets the picture, and later ones must share that same
                // texture instance, not merely an equal one.
                if (pictures.TryGetValue(tag, out var seen)) Assert.Same(seen, marker.markerSprite);
                else pictures[tag] = marker.markerSprite!;
                marked++;
            }
        }
        // Four entries also prove that the level has at least one unit under each tag; otherwise
        // the loops above could pass without checking anything.
        Assert.Equal(4, pictures.Count);
        Assert.Equal(4, new HashSet<Texture>(pictures.Values).Count);
        // The runway adds one to the count when the site has one. The templates must not be
        // counted, or the sum would be too high.
        Assert.Equal(level.Jets + level.Ships + level.Turrets + (site.Runway != null ? 1 : 0), marked);
        foreach (var template in spawner.Objectman) Assert.Same(pictures[Tags.Enemy], template!.GetComponent<MapMarker>()!.markerSprite);

        world.Step(2);
        Assert.Equal(marked, map.MarkerGroup!.Transform.ChildCount);
        Assert.Equal(0, world.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void MapFace_IsRound_ClearInTheCornersAndTintedInside()
    {
        var face = MapPictures.MapFace(128);
        // Two corners of the 128-pixel face lie outside the circle, while (40, 64) is 24 pixels
        // left of the middle and must be partly see-through.
        Assert.Equal(0, Alpha(face, 2, 2));
        Assert.Equal(0, Alpha(face, 125, 125));
        Assert.InRange(Alpha(face, 40, 64), 100, 200);
    }

    /// <summary>
    /// Pixels are four bytes each, row by row, with alpha last: (40, 64) in a 128-wide texture is
    /// byte (64 × 128 + 40) × 4 + 3 = 32931.
    /// </summary>
    private static byte Alpha(Texture t, int x, int y) => t.Pixels[(y * t.Width + x) * 4 + 3];
}
