/*
 * Loads levels through SceneLoader and checks what they contain and how they behave over time. The
 * main test flies every row for 30 seconds, then compares the surviving jets, ships and turrets
 * with the level's definition and their positions with the terrain. Two more tests cover sailing
 * ships and the building of a LevelRoot on first activation. FindBuilt and Alive search the
 * running world, so they see only active objects. The scenes must be registered before a load,
 * which the constructor takes care of.
 */
using System.Diagnostics;
using System.Numerics;
using Aerodyx.Content;
using Aerodyx.Content.Levels;
using Aerodyx.Content.Scenes;
using Aerodyx.Content.Templates;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Storage;
using Aerodyx.Game.Ai;
using Aerodyx.Game.Flight;
using Aerodyx.Game.Mission;
using Aerodyx.Testing;
using Xunit.Abstractions;

namespace Aerodyx.Game.Tests.Content;

/// <summary>Every level of the table, built and flown headless: the campaign in the mission scene, the practice row in its own.</summary>
public sealed class LevelBuilderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every row starts with its
    /// own world and the same seed.
    /// </summary>
    private readonly TestWorld world = new(seed: 3, dt: 1f / 30f);
    private readonly ITestOutputHelper output;

    public LevelBuilderTests(ITestOutputHelper output)
    {
        this.output = output;
        ContentRegistry.RegisterAll();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// One key per campaign level, from "1" up to the table's count, plus "Range". The test tells
    /// the two kinds apart by whether the key parses as a number.
    /// </summary>
    public static TheoryData<string> Rows()
    {
        var rows = new TheoryData<string>();
        for (int n = 1; n <= LevelTable.Count; n++) rows.Add(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        rows.Add("Range");
        return rows;
    }

    /// <summary>
    /// A campaign level is flown in "GamePlay" as the menus start it (stored "Stage"), with the take-off script and
    /// a player too tough to lose in the time, so the mission keeps running; the practice row in its own scene.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void Level_Runs30Seconds_WithItsObjectivesStillThereToDestroy(string key)
    {
        var clock = Stopwatch.StartNew();
        bool campaign = int.TryParse(key, out int number);
        if (campaign)
        {
            // Stored before the load, because the mission scene takes its level from this setting;
            // the check on LevelNum below confirms that it arrived.
            StoredSettings.SetInt("Stage", number);
            StoredSettings.SetInt("Vehicle", 1);
            SceneLoader.LoadNow(GamePlayScene.TakeoffDemo);
            world.Step();
            var manager = World.FindFirst<KorvexGameManager>()!;
            Assert.Equal(number, manager.LevelNum);
            manager.PlayerFlight!.HP = manager.PlayerFlight.totalHP = 10_000_000;
            // The manager holds a root for every level, and only the one being played may have
            // been built.
            foreach (var root in manager.Levels)
                Assert.Equal(root!.Name == "Level " + number, root.GetComponent<LevelRoot>()!.IsBuilt);
        }
        else SceneLoader.LoadNow(LevelScenes.Prefix + key);
        var built = FindBuilt();
        var level = built.Level!;
        if (campaign) Assert.Equal(number, level.Number);
        // Taken before the flight, so the output can report building and flying separately.
        long buildTime = clock.ElapsedMilliseconds;
        world.RunSeconds(30f);
        // A mission that ended could have moved on to another scene, and the counts below would
        // then describe the wrong one.
        if (campaign) Assert.Equal(GamePlayScene.TakeoffDemo, SceneLoader.Current.Name);

        var flying = new List<SceneObject>();
        // The tag keeps out pilots that are not enemies, so they do not inflate the count.
        foreach (var pilot in World.FindAll<KorvexAIController>())
            if (pilot.SceneObject.Tag == Tags.Enemy) flying.Add(pilot.SceneObject);
        int ships = Alive("Ship"), turrets = Alive("Turret");
        Assert.True(flying.Count >= level.JetsToDestroy, $"{level}: {flying.Count} enemy jets flying for {level.JetsToDestroy} to destroy");
        Assert.True(ships >= level.ShipsToDestroy, $"{level}: {ships} ships for {level.ShipsToDestroy}");
        Assert.True(turrets >= level.TurretsToDestroy, $"{level}: {turrets} turrets for {level.TurretsToDestroy}");
        // Stricter than the checks above: the numbers must match the row exactly, so nothing may
        // have been lost or added during the 30 seconds.
        Assert.Equal(level.Jets, flying.Count);
        Assert.Equal(level.Ships, ships);
        Assert.Equal(level.Turrets, turrets);
        // the jets keep to the air and the ships to deep water
        var site = built.Site!;
        foreach (var jet in flying)
        {
            var p = jet.Transform.Position;
            // Over land the ground height is the limit, over water the surface at 0, since the
            // terrain there lies below it.
            Assert.True(p.Y > MathF.Max(0f, site.Terrain.HeightAt(p.X, p.Z)), $"{level}: {jet.Name} at {p} is below ground");
        }
        foreach (var ship in site.Fight.Ships)
        {
            var p = ship.Transform.Position;
            // Ships need more than 5 units of water beneath them, so a course that strays into the
            // shallows fails as well.
            Assert.True(site.Terrain.HeightAt(p.X, p.Z) < -5f, $"{level}: {ship.Name} at {p} ran aground");
            // Ships of a moving fleet must keep more than 100 units from the centre they sail
            // around. The centre's height is dropped so that the distance is taken at sea level.
            if (level.ShipSpeed > 0f && ship.GetComponent<ShipUnderWay>() is { } sail)
                Assert.True(Vector3.Distance(p, sail.Center with { Y = 0f }) > 100f);
        }
        Assert.Equal(0, world.Log.Count(LogLevel.Error));
        Assert.Equal(0, world.Log.Count(LogLevel.Warning));
        output.WriteLine($"{level}: built in {buildTime} ms, 30 s flown in {clock.ElapsedMilliseconds - buildTime} ms");
    }

    /// <summary>
    /// Inactive roots are not returned by FindAll, and unbuilt ones are passed over. Throwing gives
    /// a clear message where a null would fail later.
    /// </summary>
    private static LevelRoot FindBuilt()
    {
        foreach (var root in World.FindAll<LevelRoot>()) if (root.IsBuilt) return root;
        throw new InvalidOperationException("no level was built");
    }

    [Fact]
    public void ShipsUnderWay_Sail_WhileAnchoredShipsStay()
    {
        SceneLoader.LoadNow(LevelScenes.Prefix + "20");
        var site = World.FindFirst<LevelRoot>()!.Site!;
        Assert.True(site.Level.ShipSpeed > 0f);
        // ToArray copies the positions now; a lazy query would read them after the run and show no
        // movement.
        var before = site.Fight.Ships.Select(s => s.Transform.Position).ToArray();
        world.RunSeconds(10f);
        for (int i = 0; i < before.Length; i++)
        {
            float moved = Vector3.Distance(before[i], site.Fight.Ships[i].Transform.Position);
            // escorts sail at the row's speed; the flagship, closer in, keeps station more slowly
            Assert.InRange(moved, site.Level.ShipSpeed * 10f * 0.2f, site.Level.ShipSpeed * 10f * 1.05f);
            Assert.Equal(0f, site.Fight.Ships[i].Transform.Position.Y, 3);
        }

        // Level 2 stands for the anchored case: its ships carry no sailing component at all.
        SceneLoader.LoadNow(LevelScenes.Prefix + "2");
        Assert.Empty(World.FindAll<ShipUnderWay>());
    }

    [Fact]
    public void LevelRoots_InactiveInTheScene_BuildOnlyWhenFirstActivated()
    {
        var levels = LevelTable.Levels();
        var roots = new SceneObject[levels.Length];
        SceneObject aircraft = null!, spawner = null!;
        world.Build(scene =>
        {
            var camera = new SceneObject("Rig").CreateChild("Camera");
            camera.Tag = Camera.MainCameraTag;
            // Differs from the level's fog distance, so the later check can tell that the build
            // has set it.
            camera.AddComponent<Camera>().Far = 1000f;
            CombatServices.AddTo();
            aircraft = new SceneObject("Aircraft");
            // Left inactive to show that the level moves its start objects into place even when
            // they are switched off.
            aircraft.SetActive(false);
            spawner = new SceneObject("Spawner");
            for (int i = 0; i < levels.Length; i++)
            {
                roots[i] = new SceneObject("Level " + (i + 1));
                var root = roots[i].AddComponent<LevelRoot>();
                root.Level = levels[i];
                root.AtPlayerStart = [aircraft];
                root.AtBattleCenter = [spawner];
                // Switched off while the scene is still being built, so no root is active when the
                // first frame runs and none gets built.
                roots[i].SetActive(false);
            }
        });
        world.Step();
        Assert.All(roots, r => Assert.Equal(0, r.Transform.ChildCount));
        Assert.Empty(World.FindAll<KorvexBattleCenter>());

        var clock = Stopwatch.StartNew();
        // Index 5 is level 6. No step follows before IsBuilt is read, so the whole build must
        // happen inside this call.
        roots[5].SetActive(true);
        output.WriteLine($"level 6 built on activation in {clock.ElapsedMilliseconds} ms");
        var built = roots[5].GetComponent<LevelRoot>()!;
        Assert.True(built.IsBuilt);
        for (int i = 0; i < roots.Length; i++)
            if (i != 5) Assert.False(roots[i].GetComponent<LevelRoot>()!.IsBuilt, $"level {i + 1} stayed unbuilt");
        for (int i = 0; i < roots.Length; i++)
            if (i != 5) Assert.Equal(0, roots[i].Transform.ChildCount);
        var site = built.Site!;
        Assert.Equal(levels[5].Jets, site.Fight.Jets.Count);
        // Everything the level makes must hang under its own root, otherwise switching the root
        // off would leave jets flying.
        Assert.All(site.Fight.Jets, j => Assert.Same(roots[5], j.Transform.Root.SceneObject));
        Assert.Equal(site.PlayerStart, aircraft.Transform.Position);
        Assert.Equal(site.Fight.Center.Transform.Position, spawner.Transform.Position);
        Assert.Equal(levels[5].FogDistance, World.FindWithTag(Camera.MainCameraTag)!.GetComponent<Camera>()!.Far);
        // Thirty steps of 1/30 second let the fight run for one second before the level is put
        // away.
        world.Step(30);

        // put away and brought back: the same level, not a second one
        int children = roots[5].Transform.ChildCount;
        roots[5].SetActive(false);
        Assert.Empty(World.FindAll<KorvexAIController>());
        roots[5].SetActive(true);
        // The same Site object and an unchanged child count together show that the second
        // activation did not build again.
        Assert.Same(site, built.Site);
        Assert.Equal(children, roots[5].Transform.ChildCount);
        Assert.Equal(0, world.Log.Count(LogLevel.Error));
    }

    /// <summary>
    /// Counts damage managers with the given tag and health above zero. Wrecks that remain in the
    /// scene at zero health are left out, and so are inactive objects, which FindAll does not
    /// return.
    /// </summary>
    private static int Alive(string tag)
    {
        int count = 0;
        foreach (var hp in World.FindAll<KorvexDamageManager>())
            if (hp.SceneObject.Tag == tag && hp.HP > 0) count++;
        return count;
    }
}
