/*
 * Exercises the object pool manager and the pooled component against a live test world: reuse
 * order, timed return, state reset, nested spawns and warm-up. A typical test builds a world and a
 * manager through the fixture, spawns a copy with Instantiate, hands it back by a direct call or a
 * timer, then checks which copy the next spawn yields and in what state. The manager must have run
 * one frame before it spawns, so the fixture steps the world unless told not to. The helper
 * components keep their data in static fields that outlive a test, so tests using them set these
 * fields before the spawns that count.
 */
using System.Collections;
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;
using Aerodyx.Engine.Physics;
using Aerodyx.Engine.Rendering;
using Aerodyx.Game.Effects;
using Aerodyx.Testing;
using static Aerodyx.Game.Tests.Effects.PoolFixture;

namespace Aerodyx.Game.Tests.Effects;

public class ObjectPoolTests
{
    [Fact]
    public void Instantiate_ReusesReturnedCopiesOldestFirst_WhenTemplateMatches()
    {
        using var w = new TestWorld();
        var pool = Build(w);
        var bullet = Template("Bullet");
        var shell = Template("Shell");

        var first = pool.Instantiate(bullet, Here, Quaternion.Identity)!;
        var second = pool.Instantiate(bullet, Here, Quaternion.Identity)!;
        var other = pool.Instantiate(shell, Here, Quaternion.Identity)!;
        Assert.NotSame(first, second);

        // Returned in the reverse of the spawn order: first goes back last, yet must come out
        // first. That separates reuse by age from reuse by time of return.
        Pooled(other).Destroying();
        Pooled(second).Destroying();
        Pooled(first).Destroying();
        Assert.False(first.ActiveSelf);

        // the parked shell never serves a bullet; of two free bullets the older comes back first
        Assert.Same(first, pool.Instantiate(bullet, Vector3.Zero, Quaternion.Identity));
        Assert.Same(second, pool.Instantiate(bullet, Vector3.Zero, Quaternion.Identity));
        // Both bullets are out again, so this spawn has to make a new copy although a shell is
        // still parked.
        var third = pool.Instantiate(bullet, Vector3.Zero, Quaternion.Identity)!;
        Assert.NotSame(first, third);
        Assert.NotSame(second, third);
        Assert.True(first.ActiveSelf && Pooled(first).Active);
        Assert.Same(bullet, Pooled(first).Prefab);
    }

    [Fact]
    public void SpawnAndTimedReturn_AllocateNothing_OnceThePoolIsWarm()
    {
        using var w = new TestWorld();
        var pool = Build(w);
        var flash = Template("Flash", 0.1f);
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                pool.Instantiate(flash, Here, Quaternion.Identity, 0.1f);
                w.Step();
            }
        }

        // Lets the pool grow until returns keep up with spawns. Each copy lives 0.1 s, so the
        // number out at once levels off and later frames only reuse copies.
        Frames(100);
        Assert.Equal(0, Allocations.Measure(() => Frames(200)));
    }

    // template LifeTime, spawn lifetime (−1: keep), seconds until the new copy returns (null: never); as for a
    // reused copy, the spawn's lifetime rules: the template's own timer does not cut a longer one short
    [Theory]
    [InlineData(0f, 3f, 3f)]
    [InlineData(0f, 0f, null)]
    [InlineData(0f, -1f, null)]
    [InlineData(5f, -1f, 5f)]
    [InlineData(5f, 3f, 3f)]
    [InlineData(5f, 8f, 8f)]
    [InlineData(5f, 0f, null)]
    public void NewCopy_ReturnsAfterSpawnLifetime_UnlessMinusOneKeepsTemplates(float templateLife, float spawnLife, float? expected)
    {
        using var w = new TestWorld();
        var pool = Build(w);
        var copy = pool.Instantiate(Template("Flash", templateLife), Here, Quaternion.Identity, spawnLife)!;

        // Null means the copy was still out after the fixture's 12 s limit, which is why the
        // longest expected lifetime, 8 s, stays well below it.
        var returned = SecondsUntilReturned(w, copy);

        if (expected == null) Assert.Null(returned);
        else Assert.Equal(expected.Value, returned!.Value, 0.021f);
    }

    // spawn lifetime of the reuse (−1: keep the 3 s of the first spawn), seconds until it returns (null: never)
    [Theory]
    [InlineData(-1f, 3f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(0f, null)]
    public void ReusedCopy_TakesSpawnLifetime_UnlessMinusOne(float spawnLife, float? expected)
    {
        using var w = new TestWorld();
        var pool = Build(w);
        var flash = Template("Flash");
        var copy = pool.Instantiate(flash, Here, Quaternion.Identity, 3f)!;
        // Waits out the first life so the copy is parked before the reuse. The template's own
        // LifeTime is 0, so the 3 s expected in the −1 case can only be carried over from this
        // first spawn.
        Assert.Equal(3f, SecondsUntilReturned(w, copy)!.Value, 0.021f);

        Assert.Same(copy, pool.Instantiate(flash, Here, Quaternion.Identity, spawnLife));
        var returned = SecondsUntilReturned(w, copy);

        if (expected == null) Assert.Null(returned);
        else Assert.Equal(expected.Value, returned!.Value, 0.021f);
    }

    [Fact]
    public void Return_CancelsPendingTimers_SoTheNextSpawnKeepsItsFullLifetime()
    {
        using var w = new TestWorld();
        var pool = Build(w);
        var flash = Template("Flash");
        var copy = pool.Instantiate(flash, Here, Quaternion.Identity, 3f)!;
        w.RunSeconds(1f);
        // Handed back after 1 of its 3 seconds, with the timer still pending. The copy then sits
        // parked for half a second before it is reused.
        Pooled(copy).OnDestroyed();
        w.RunSeconds(0.5f);

        Assert.Same(copy, pool.Instantiate(flash, Here, Quaternion.Identity, 3f));

        // the first spawn's timers would have fired 1.5 s from here
        Assert.Equal(3f, SecondsUntilReturned(w, copy)!.Value, 0.021f);
    }

    [Fact]
    public void ReturnTimer_ReturnsCopy_WhenStartedByAnotherPart()
    {
        using var w = new TestWorld();
        var pool = Build(w);
        var copy = pool.Instantiate(Template("Missile"), Here, Quaternion.Identity)!;

        // The template has no lifetime and the spawn names none, so the copy would stay out for
        // good without this call.
        Pooled(copy).SetDestroy(0.5f);

        Assert.Equal(0.5f, SecondsUntilReturned(w, copy)!.Value, 0.021f);
    }

    private static SceneObject DressedTemplate()
    {
        var t = Template("Debris");
        t.Transform.LocalScale = new Vector3(2f);
        t.AddComponent<MeshRenderer>();
        var body = t.AddComponent<RigidBody>();
        body.UseGravity = false;
        t.AddComponent<SphereCollider>();
        t.AddComponent<LineRenderer>();
        var particles = t.AddComponent<ParticleSystem>();
        // With automatic play off, a copy's particles play only if the pool starts them, which is
        // what the test below relies on.
        particles.PlayOnEnable = false;
        // The trail sits on a child, so resetting it requires a search below the root. Its time of
        // 1.5 can be told apart from the 0 it gets while parked.
        t.CreateChild("Smoke").AddComponent<TrailRenderer>().Time = 1.5f;
        return t;
    }

    [Fact]
    public void Return_RestoresSpawnPoseAndStopsEffects_AndNextSpawnRestartsThem()
    {
        using var w = new TestWorld();
        var pool = Build(w);
        var template = DressedTemplate();
        var spin = Rotations.Euler(0f, 90f, 0f);
        var copy = pool.Instantiate(template, Here, spin)!;
        var body = copy.GetComponent<RigidBody>()!;
        var trail = copy.GetComponentInChildren<TrailRenderer>()!;
        var particles = copy.GetComponent<ParticleSystem>()!;
        Assert.True(particles.IsPlaying);

        // Scale and velocity are pushed away from their spawn values, and half a second at 30 m/s
        // carries the copy far from its spawn point, so the checks after the return can't pass by
        // chance.
        copy.Transform.LocalScale = new Vector3(20f);
        body.Velocity = new Vector3(0f, 0f, 30f);
        w.RunSeconds(0.5f);
        // The trail must have points by now, or finding none after the return would prove nothing.
        Assert.True(trail.PointCount > 1);
        Pooled(copy).Destroying();

        Assert.False(copy.ActiveSelf);
        Assert.False(Pooled(copy).Active);
        // The pose restored is that of this spawn, position and rotation, while the scale goes
        // back to the template's 2.
        Assert.Equal(Here, copy.Transform.Position);
        Assert.True(Quaternion.Dot(spin, copy.Transform.Rotation) > 0.9999f);
        Assert.Equal(new Vector3(2f), copy.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(0f, trail.Time);
        Assert.Equal(0, trail.PointCount);
        Assert.False(particles.IsPlaying);
        Assert.False(copy.GetComponent<MeshRenderer>()!.Enabled);
        var line = copy.GetComponent<LineRenderer>()!;
        // Both ends of the line collapse onto the spawn point, and on reuse the end moves to the
        // new one.
        Assert.Equal(Here, line.GetPosition(0));
        Assert.Equal(Here, line.GetPosition(1));

        var there = new Vector3(-5f, 0f, 9f);
        Assert.Same(copy, pool.Instantiate(template, there, Quaternion.Identity));
        // The return set the time to 0, so the pool must have kept the template's 1.5 to put it
        // back.
        Assert.Equal(1.5f, trail.Time);
        Assert.True(particles.IsPlaying);
        Assert.True(copy.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(there, line.GetPosition(1));
    }

    [Fact]
    public void Instantiate_MakesUntrackedPlainCopies_WhenTemplateIsNotPooled()
    {
        using var w = new TestWorld();
        var pool = Build(w);
        // This template lacks the pooled component, so its copies have nothing to time or track
        // them.
        var rock = SceneObject.CreateTemplate("Rock");

        var a = pool.Instantiate(rock, Here, Quaternion.Identity, 1f)!;
        // Runs past the 1 s lifetime asked for above; the first copy must still exist and be
        // active afterwards.
        w.RunSeconds(2f);
        var b = pool.Instantiate(rock, Here, Quaternion.Identity)!;

        Assert.NotSame(a, b);
        Assert.True(a.Exists() && a.ActiveSelf);
        Assert.Equal(Here, b.Transform.Position);
    }

    [Fact]
    public void Instantiate_ReturnsNoneAndCreatesNothing_BeforeManagersFirstFrame()
    {
        using var w = new TestWorld();
        // Skips the fixture's step, so the manager has not yet had its first frame.
        var pool = Build(w, started: false);
        var template = Template("Bullet");

        Assert.Null(pool.Instantiate(template, Here, Quaternion.Identity));
        Assert.Empty(World.FindAll<KorvexObjectPool>());
        w.Step();
        Assert.NotNull(pool.Instantiate(template, Here, Quaternion.Identity));
    }

    [Fact]
    public void ClearPool_ForgetsParkedCopies_SoNextSpawnMakesAFreshOne()
    {
        using var w = new TestWorld();
        var pool = Build(w);
        var template = Template("Bullet");
        var old = pool.Instantiate(template, Here, Quaternion.Identity)!;
        // Parked, this copy would be the next one handed out if the pool were not cleared.
        Pooled(old).Destroying();

        pool.ClearPool();

        Assert.NotSame(old, pool.Instantiate(template, Here, Quaternion.Identity));
        Assert.False(old.ActiveSelf);
    }

    [Fact]
    public void Instantiate_SkipsTrackedCopy_WhenItWasDestroyed()
    {
        using var w = new TestWorld();
        var pool = Build(w);
        var template = Template("Bullet");
        var doomed = pool.Instantiate(template, Here, Quaternion.Identity)!;
        // Parked first, so that it is the copy a reuse would pick, and destroyed only then.
        Pooled(doomed).Destroying();
        World.Destroy(doomed);
        w.Step();

        var next = pool.Instantiate(template, Here, Quaternion.Identity)!;

        Assert.NotSame(doomed, next);
        Assert.True(next.Exists());
    }

    /// <summary>Spawns the shared template through the pool when enabled, while the shared budget lasts.</summary>
    private sealed class SpawnsWhenEnabled : Component
    {
        // static: a field pointing at its own template would be redirected to the copy itself
        public static SceneObject? Template;
        /// <summary>
        /// Bounds the recursion: every copy of the template carries this component, so without a
        /// limit each spawn would trigger another.
        /// </summary>
        public static int Budget;
        public static readonly List<SceneObject?> Spawned = new();

        protected internal override void OnEnable()
        {
            if (Budget <= 0 || Template == null) return;
            // Spent before the spawn, because the new copy's OnEnable runs inside that call. With
            // a budget of 1 the nested call then sees 0 and stops.
            Budget--;
            Spawned.Add(WeaponSystem.Pool?.Instantiate(Template, Vector3.Zero, Quaternion.Identity));
        }
    }

    private static SceneObject SelfSpawningTemplate()
    {
        var t = Template("Burst");
        t.AddComponent<SpawnsWhenEnabled>();
        // Replaces whatever an earlier test left here. Callers still have to set Budget and clear
        // Spawned themselves.
        SpawnsWhenEnabled.Template = t;
        return t;
    }

    [Fact]
    public void NestedSpawn_GetsAnotherCopy_WhenReusedCopySpawnsItsOwnTemplate()
    {
        using var w = new TestWorld();
        var pool = Build(w);
        // The fixture adds no weapon system manager to publish the pool, and the spawning
        // component looks it up here.
        WeaponSystem.Pool = pool;
        var burst = SelfSpawningTemplate();
        // No nested spawns while the two copies are being made, so exactly a and b end up parked.
        SpawnsWhenEnabled.Budget = 0;
        SpawnsWhenEnabled.Spawned.Clear();
        var a = pool.Instantiate(burst, Here, Quaternion.Identity)!;
        var b = pool.Instantiate(burst, Here, Quaternion.Identity)!;
        Pooled(a).Destroying();
        Pooled(b).Destroying();

        SpawnsWhenEnabled.Budget = 1;
        var outer = pool.Instantiate(burst, Here, Quaternion.Identity);

        Assert.Same(a, outer);
        // The outer spawn takes a, the older copy, and enabling it spawns again. The nested call
        // must get b, so a has to count as taken before it is enabled.
        Assert.Same(b, Assert.Single(SpawnsWhenEnabled.Spawned));
    }

    [Fact]
    public void NestedSpawn_MakesAnotherNewCopy_WhenNewCopySpawnsItsOwnTemplate()
    {
        using var w = new TestWorld();
        var pool = Build(w);
        WeaponSystem.Pool = pool;
        var burst = SelfSpawningTemplate();
        SpawnsWhenEnabled.Budget = 1;
        SpawnsWhenEnabled.Spawned.Clear();

        var outer = pool.Instantiate(burst, Here, Quaternion.Identity)!;

        var inner = Assert.Single(SpawnsWhenEnabled.Spawned)!;
        Assert.NotSame(outer, inner);
        Assert.True(Pooled(outer).Active && Pooled(inner).Active);
        // both are tracked: once returned, both serve later spawns
        Pooled(outer).Destroying();
        Pooled(inner).Destroying();
        // Stops the reused copies from spawning more, leaving just two requests for the two parked
        // copies. Their order is left open.
        SpawnsWhenEnabled.Budget = 0;
        var reused = new[] { pool.Instantiate(burst, Here, Quaternion.Identity), pool.Instantiate(burst, Here, Quaternion.Identity) };
        Assert.Contains(outer, reused);
        Assert.Contains(inner, reused);
    }

    [Fact]
    public void PlacedObject_DeactivatesItselfAfterLifeTime_WithoutEverBeingActive()
    {
        using var w = new TestWorld();
        KorvexObjectPool? placed = null;
        w.Build(_ =>
        {
            placed = new SceneObject("Placed").AddComponent<KorvexObjectPool>();
            placed.LifeTime = 1f;
        });

        // The world holds no pool manager, so the component has to run down its 1 s lifetime by
        // itself.
        w.RunSeconds(1.1f);

        Assert.False(placed!.SceneObject.ActiveSelf);
        Assert.False(placed.Active);
    }

    /// <summary>Draws a random number whenever it is created or enabled, and counts both.</summary>
    public sealed class DrawsOnWake : Component
    {
        public static int Creates;

        protected internal override void OnCreate()
        {
            Creates++;
            // Takes from the shared random generator, so a warm-up copy that ran this early would
            // shift every later draw.
            Draws.Add(Rng.Range(0, 1000));
        }

        protected internal override void OnEnable() => Draws.Add(Rng.Range(0, 1000));

        public static readonly List<int> Draws = new();
    }

    /// <summary>Spawns and returns in a fixed pattern; the spawned copies in order and the draws they made.</summary>
    private static (List<SceneObject> Spawned, List<int> Draws, int Next, int Tracked, int Creates) RunPattern(int warmUp)
    {
        // The fixed seed gives each run the same random sequence, which makes their draws
        // comparable.
        using var w = new TestWorld(seed: 7);
        var pool = Build(w);
        var bullet = Template("Bullet");
        bullet.AddComponent<DrawsOnWake>();
        Pooled(bullet).WarmUpCount = warmUp;
        DrawsOnWake.Draws.Clear();
        DrawsOnWake.Creates = 0;
        var spawned = new List<SceneObject>();
        // Each round spawns three copies and returns two. Without warm-up the first round makes 3
        // copies and each of the other five makes 1, so 8 copies serve 18 spawns.
        for (int round = 0; round < 6; round++)
        {
            for (int i = 0; i < 3; i++) spawned.Add(pool.Instantiate(bullet, Here, Quaternion.Identity)!);
            w.Step();
            // the older half goes back
            Pooled(spawned[^3]).Destroying();
            Pooled(spawned[^2]).Destroying();
        }
        // The draws are copied because the next run clears the static list. Next is drawn after
        // the pattern and shows where the generator stands.
        return (spawned, new List<int>(DrawsOnWake.Draws), Rng.Range(0, 1000000), pool.CountOf(bullet), DrawsOnWake.Creates);
    }

    [Fact]
    public void WarmUpCount_MakesInactiveCopiesAfterTheFirstSpawn_WithoutChangingSpawnsOrRandomDraws()
    {
        var plain = RunPattern(0);
        var warm = RunPattern(12);

        // Spawned copies count toward the 12; they are not added on top.
        Assert.Equal(12, warm.Tracked);
        Assert.True(plain.Tracked < 12, $"the pattern needs {plain.Tracked} copies");
        // the ready copies ran nothing: only the copies that were spawned were ever created
        Assert.Equal(plain.Creates, warm.Creates);
        Assert.Equal(plain.Draws, warm.Draws);
        Assert.Equal(plain.Next, warm.Next);
        // the same copies came back in the same turns: each spawn is the copy first seen at the same spawn
        var plainOrder = new List<int>();
        // Copies from two worlds can't be compared directly, so each spawn is reduced to the index
        // where its copy first appeared: 0, 1, 2, then 0, 1, 5, then 0, 1, 8.
        var warmOrder = new List<int>();
        foreach (var o in plain.Spawned) plainOrder.Add(plain.Spawned.IndexOf(o));
        foreach (var o in warm.Spawned) warmOrder.Add(warm.Spawned.IndexOf(o));
        Assert.Equal(plainOrder, warmOrder);
    }
}
