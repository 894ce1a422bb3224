/*
 * Tests how KorvexEnemySpawner fills a level with enemies up to its quota, and that KorvexSpawner
 * only hides its mesh. The Spawner helper stores the stage and builds a scene with one spawner.
 * The tests then step the world and count objects tagged "Enemy" through Alive. The spawner adds
 * at most one copy per frame, only while that count is below the quota and more than the interval
 * has passed since its last spawn.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Storage;
using Aerodyx.Game.Flight;
using Aerodyx.Game.Mission;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Mission;

public sealed class EnemySpawnerTests : IDisposable
{
    /// <summary>
    /// No coordinate is zero, so a copy left at the origin cannot pass for one placed at the
    /// spawner.
    /// </summary>
    private static readonly Vector3 Home = new(100, 400, -50);
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>A spawner at <see cref="Home"/> with one template tagged "Bogey", on level 1 of a 20-entry quota table.</summary>
    private KorvexEnemySpawner Spawner(int quota, float interval = 0f, int radius = 0, int stage = 1, Action<KorvexEnemySpawner>? configure = null)
    {
        // Stored before the scene is built, because the spawner takes its level from this value
        // when it starts.
        StoredSettings.SetInt("Stage", stage);
        KorvexEnemySpawner spawner = null!;
        world.Build(_ =>
        {
            spawner = new SceneObject("Spawner").AddComponent<KorvexEnemySpawner>();
            spawner.Transform.Position = Home;
            spawner.Objectman = new SceneObject?[] { MissionScenes.EnemyTemplate() };
            spawner.timeSpawn = interval;
            spawner.radius = radius;
            spawner.LevelsEnemySpawn = new int[SavedProgress.LevelCount];
            // The other levels get 99, so reading the wrong entry shows up as too many enemies.
            Array.Fill(spawner.LevelsEnemySpawn, 99);
            // The table starts at level 1, so stage 5 uses entry 4. Stage 0 is clamped to level 1
            // and uses entry 0, the level the spawner is expected to fall back on.
            spawner.LevelsEnemySpawn[Math.Clamp(stage, 1, 20) - 1] = quota;
            // Runs last but still inside the build, so a test can override the values above or
            // place objects before the first frame.
            configure?.Invoke(spawner);
        });
        return spawner;
    }

    private static SceneObject[] Alive(string tag = "Enemy") => World.FindAllWithTag(tag);

    [Fact]
    public void Spawner_FillsTheLevelsQuota_OneCopyPerFrame_TaggedAndUnturned()
    {
        var spawner = Spawner(quota: 3);
        world.Step();
        // enemyCount is the quota read from the table, not the number alive, which is still zero.
        Assert.Equal(3, spawner.enemyCount);
        // the start takes this frame's time as the last spawn, and a spawn needs strictly more
        Assert.Empty(Alive());
        world.Step();
        Assert.Single(Alive());
        // Two frames would complete the quota. The other three show that it is not exceeded.
        world.Step(5);

        var copies = Alive();
        Assert.Equal(3, copies.Length);
        // The template's own tag must be gone from the copies, since the quota counts the "Enemy"
        // tag.
        Assert.Empty(Alive("Bogey"));
        foreach (var c in copies)
        {
            Assert.Equal(Home, c.Transform.Position);
            Assert.Equal(Quaternion.Identity, c.Transform.Rotation);
        }
    }

    [Fact]
    public void Spawner_WithRadiusOne_PlacesCopiesAtOffsetsMinusOneOrZero()
    {
        Spawner(quota: 200, radius: 1);
        // The first frame spawns nothing, so this gives up to 199 copies, plenty for each of the
        // four offset pairs to turn up.
        world.Step(200);

        var seen = new HashSet<(float, float)>();
        foreach (var c in Alive())
        {
            var d = c.Transform.Position - Home;
            Assert.Equal(0f, d.Y);
            seen.Add((d.X, d.Z));
        }
        // Offsets are whole numbers from -radius up to but not including radius, so radius 1
        // yields -1 or 0 and never 1. The height does not change.
        Assert.Equal(new HashSet<(float, float)> { (-1, -1), (-1, 0), (0, -1), (0, 0) }, seen);
    }

    [Fact]
    public void Spawner_AtTheQuota_RefillsAKillOnlyAfterTheInterval()
    {
        Spawner(quota: 2, interval: 0.5f);
        // spawns need strictly more than the interval since the start, then since the last spawn
        world.RunSeconds(0.5f);
        Assert.Empty(Alive());
        // Copies appear just after 0.5 and just after 1.0 seconds, so both exist by 1.6.
        world.RunSeconds(1.1f);
        Assert.Equal(2, Alive().Length);

        // Four more intervals pass without a third copy, so the quota holds and not just the
        // timer.
        world.RunSeconds(2f);
        Assert.Equal(2, Alive().Length);
        World.Destroy(Alive()[0]);
        world.Step();
        // the last spawn was long ago: the gap is filled in the next frame
        world.Step();
        Assert.Equal(2, Alive().Length);

        // This kill follows a fresh spawn, so the interval is not over: the gap is still open
        // after two frames and closes within the next 0.5 seconds.
        World.Destroy(Alive()[0]);
        world.Step(2);
        Assert.Single(Alive());
        world.RunSeconds(0.5f);
        Assert.Equal(2, Alive().Length);
    }

    [Fact]
    public void Spawner_CountsEnemiesPlacedInTheLevel_AgainstItsQuota()
    {
        Spawner(quota: 3, configure: spawner =>
        {
            _ = new SceneObject("Placed A") { Tag = "Enemy" };
            _ = new SceneObject("Placed B") { Tag = "Enemy" };
        });
        world.Step(10);
        Assert.Equal(3, Alive().Length);
        // Only copies of the template carry KorvexFlight, so one spawned enemy joined the two
        // placed ones.
        Assert.Single(World.FindAll<KorvexFlight>());
    }

    [Fact]
    public void Spawner_Disabled_SpawnsNoMore_EvenBelowTheQuota()
    {
        var spawner = Spawner(quota: 4);
        world.Step(2);
        spawner.Enabled = false;
        // One copy exists after two frames, so the count below is expected to stay at 0 for 30
        // frames, enough to fill the quota of 4 if spawning went on.
        int alive = Alive().Length;
        World.Destroy(Alive()[0]);
        world.Step(30);
        Assert.Equal(alive - 1, Alive().Length);
    }

    // columns: stored "Stage", quota table length, templates, warning
    [Theory]
    [InlineData(5, 3, 1, "KorvexEnemySpawner: LevelsEnemySpawn has 3 entries, none for level 5; spawning nothing")]
    [InlineData(1, 20, 0, "KorvexEnemySpawner on Spawner: no enemy templates; spawning nothing")]
    public void Spawner_WithoutAQuotaOrTemplates_WarnsOnceAndSpawnsNothing(int stage, int table, int templates, string warning)
    {
        Spawner(quota: 3, stage: stage, configure: s =>
        {
            // Cutting the table to 3 entries leaves none for level 5, while 20 keeps it whole.
            s.LevelsEnemySpawn = s.LevelsEnemySpawn[..table];
            if (templates == 0) s.Objectman = Array.Empty<SceneObject?>();
        });
        // Sixty frames, so a warning repeated per frame would push the count past one.
        world.Step(60);

        Assert.Empty(Alive());
        Assert.Equal(1, world.Log.Count(LogLevel.Warning));
        Assert.True(world.Log.Contains(LogLevel.Warning, warning));
        Assert.Equal(0, world.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Spawner_ReadsAStoredStageOutsideTheLevels_AsTheNearestLevel()
    {
        var spawner = Spawner(quota: 2, stage: 0);
        world.Step(5);
        Assert.Equal(1, spawner.LevelNum);
        Assert.Equal(2, Alive().Length);
        // The level is clamped only as it is read, and the stored value stays as it was.
        Assert.Equal(0, StoredSettings.GetInt("Stage"));
    }

    [Fact]
    public void SimpleSpawner_HidesItsMesh_AndNeverSpawns()
    {
        MeshRenderer mesh = null!;
        world.Build(_ =>
        {
            var o = new SceneObject("Spawn Marker") { Tag = "Enemy" };
            mesh = o.AddComponent<MeshRenderer>();
            o.AddComponent<KorvexSpawner>().radian = 50;
        });
        Assert.True(mesh.Enabled);
        world.Step(30);
        Assert.False(mesh.Enabled);
        // The one object found is the marker itself, which carries the "Enemy" tag, so a spawned
        // enemy would make two.
        Assert.Single(Alive());
    }
}
