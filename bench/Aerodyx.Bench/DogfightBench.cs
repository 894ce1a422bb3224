using System.Diagnostics;
using System.Numerics;
using Aerodyx.Content.Procedural;
using Aerodyx.Content.Templates;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;
using Aerodyx.Engine.Physics;
using Aerodyx.Game;
using Aerodyx.Game.Ai;
using Aerodyx.Game.Weapons;
using Jitter2.LinearMath;

namespace Aerodyx.Bench;

/// <summary>
/// A headless dogfight over the island terrain: AI jets in two teams (one tagged "Enemy", one "Ally", each
/// attacking the other) and 20 turrets, ten for each side. Prints the frame cost (median, p99, p99.9, the
/// slowest frame and the time the JIT took on the frame's own thread while measured, the usual cause of a lone
/// slow frame), the bytes allocated per frame once warm, the share of the frame spent in the pilots' probe rays,
/// and how the cost grows with the number of jets.
/// </summary>
public static class DogfightBench
{
    /// <summary>The second team's tag; the first team is tagged like the game's enemies.</summary>
    private const string AllyTag = "Ally";

    private const float Dt = 1f / 60f;
    private const int Turrets = 20;
    private const float WarmSeconds = 5f;
    /// <summary>Seconds into the measured fight before allocations count: the pools have grown to size by then.</summary>
    private const float AllocationAfter = 30f;
    private const float AimRange = 10000f;
    /// <summary>Ready copies per jet of each of its launchers' projectiles, and per turret: a little over the fight's peak.</summary>
    private const int JetRounds = 2, TurretRounds = 6;

    private static HeightField? field;

    public static void Run()
    {
        Log.ConsoleEnabled = false;
        var build = Stopwatch.StartNew();
        field ??= IslandField();
        Console.WriteLine($"dogfight terrain: {field.Width}x{field.Depth} cells of {field.CellSize} ({build.Elapsed.TotalMilliseconds:F0} ms)");

        var main = Fight(100, 60f, measureRays: true);
        Figures.Print("dogfight, 100 jets + 20 turrets, 60 s: frame median", $"{main.Median:F2} ms");
        Figures.Print("dogfight, 100 jets + 20 turrets, 60 s: frame p99", $"{main.P99:F2} ms");
        Figures.Print("dogfight, 100 jets + 20 turrets, 60 s: frame p99.9 / max", $"{main.P999:F2} / {main.Max:F2} ms");
        Figures.Print("dogfight, 100 jets + 20 turrets, 60 s: JIT on the frame's thread", $"{main.JitMs:F1} ms in {main.JitFrames} frames over 1 ms");
        Figures.Print($"dogfight, allocation per frame after {WarmSeconds + AllocationAfter:F0} s (warm 100-jet fight)", $"{main.BytesPerFrame:F0} bytes (goal 0)");
        Figures.Print("dogfight, probe rays (replayed as batches) share of the frame", $"{main.RayShare * 100:F0} % ({main.RaysPerFrame:F0} rays, {main.RayMicros:F2} µs each)");
        Figures.Print("dogfight, aim rays 10,000 u: Physics.Raycast / raw Jitter2 tree", $"{main.AimRatio:F2}x ({main.AimMicros:F2} vs {main.RawMicros:F2} µs, goal <= 1.1)");
        Figures.Print("dogfight, jets alive at the end", $"{main.Alive} of 100, {main.Attacking} attacking");

        Scaling(warm: false);
        World.Reset();
        Log.ConsoleEnabled = true;
    }

    /// <summary>
    /// How the frame cost grows with the number of jets: the curve and the 25 -> 400 growth. Alone, an untimed
    /// 100-jet fight runs first, so the small fights meet optimised code as they do after the group's long fight.
    /// </summary>
    public static void Scaling(int[]? sizes = null, bool warm = true)
    {
        Log.ConsoleEnabled = false;
        field ??= IslandField();
        if (warm) Fight(100, 20f, measureRays: false);
        double first = 0, last = 0;
        foreach (int jets in sizes ?? [25, 50, 100, 200, 400])
        {
            var r = Fight(jets, 20f, measureRays: false);
            Figures.Print($"dogfight scaling, {jets} jets + 20 turrets, 20 s", $"median {r.Median:F2} ms, p99 {r.P99:F2} ms, p99.9 {r.P999:F2} ms, max {r.Max:F2} ms");
            if (jets == 25) first = r.Median;
            last = r.Median;
            if (jets == 400)
            {
                Figures.Print("dogfight, 400 jets + 20 turrets: frame median", $"{r.Median:F2} ms (goal <= 3)");
                Figures.Print("dogfight, 400 jets + 20 turrets: frame p99", $"{r.P99:F2} ms (goal <= 5)");
            }
        }
        if (sizes == null) Figures.Print("dogfight, cost growth 25 -> 400 jets (median)", $"{last / first:F1}x (goal <= 16)");
        World.Reset();
        Log.ConsoleEnabled = true;
    }

    /// <summary>
    /// The end state of a short fight, 100 jets unless told (every damage holder's hit points and position, summed into a
    /// checksum), for telling whether a change altered what the fight does.
    /// </summary>
    public static void State(int jets = 100)
    {
        Log.ConsoleEnabled = false;
        field ??= IslandField();
        var r = Fight(jets, 20f, measureRays: false);
        double hp = 0, checksum = 0;
        int holders = 0;
        foreach (var d in World.FindAll<Aerodyx.Game.Flight.KorvexDamageManager>())
        {
            var p = d.Transform.Position;
            hp += d.HP;
            checksum += (holders + 1) * (d.HP + p.X * 0.001 + p.Y * 0.002 + p.Z * 0.003);
            holders++;
        }
        Figures.Print($"dogfight state after 25 s, {jets} jets", $"{r.Alive} alive, {r.Attacking} attacking, {holders} holders, HP {hp}, checksum {checksum:F4}");
        World.Reset();
        Log.ConsoleEnabled = true;
    }

    private readonly record struct Result(double Median, double P99, double P999, double Max, double JitMs, int JitFrames, double BytesPerFrame, double RayShare, double RaysPerFrame, double RayMicros,
        double AimMicros, double RawMicros, double AimRatio, int Alive, int Attacking);

    private static Result Fight(int jetCount, float seconds, bool measureRays)
    {
        World.Reset();
        Rng.Seed(5);
        var pilots = new List<KorvexAIController>();
        SceneLoader.Register("DogfightBench", _ => Build(jetCount, pilots));
        SceneLoader.LoadNow("DogfightBench");

        int warm = (int)(WarmSeconds / Dt);
        for (int i = 0; i < warm; i++) World.Tick(Dt);

        int frames = (int)(seconds / Dt);
        var times = new double[frames];
        double rayTime = 0, rayCount = 0;
        long allocated = 0;
        double jitMs = 0;
        int jitFrames = 0;
        int countFrom = Math.Min(frames / 2, (int)(AllocationAfter / Dt));
        for (int i = 0; i < frames; i++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            var jit0 = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            long t0 = Stopwatch.GetTimestamp();
            World.Tick(Dt);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            double jit = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit0).TotalMilliseconds;
            jitMs += jit;
            if (jit > 1.0) jitFrames++;
            if (i >= countFrom) allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (measureRays && i % 10 == 0)
            {
                long r0 = Stopwatch.GetTimestamp();
                rayCount += ReplayProbes(pilots);
                rayTime += Stopwatch.GetElapsedTime(r0).TotalMilliseconds;
            }
        }
        double mean = 0;
        foreach (var t in times) mean += t;
        mean /= frames;
        Array.Sort(times);
        int alive = 0, attacking = 0;
        foreach (var p in pilots)
        {
            if (!p.Exists()) continue;
            alive++;
            if (p.AIstate == AIState.Attacking) attacking++;
        }
        var aim = measureRays ? AimRays() : default;
        int sampled = (frames + 9) / 10;
        double rayPerFrame = rayCount / Math.Max(sampled, 1);
        double rayMsPerFrame = rayTime / Math.Max(sampled, 1);
        return new Result(times[frames / 2], times[(int)(frames * 0.99)], times[(int)(frames * 0.999)], times[^1], jitMs, jitFrames, (double)allocated / (frames - countFrom),
            rayMsPerFrame / mean, rayPerFrame, rayCount > 0 ? rayTime * 1000 / rayCount : 0,
            aim.Ours, aim.Raw, aim.Raw > 0 ? aim.Ours / aim.Raw : 0, alive, attacking);
    }

    private static void Build(int jetCount, List<KorvexAIController> pilots)
    {
        var terrain = new SceneObject("Terrain") { Tag = Tags.Scene };
        terrain.AddComponent<MeshCollider>().HeightField = field;
        EnemyTemplates.AddSceneServices();
        EnemyTemplates.AddBattleCenter(new Vector3(0, 250, 0));

        var models = EnemyTemplates.JetModels();
        var red = new SceneObject[models.Length];
        var blue = new SceneObject[models.Length];
        for (int i = 0; i < models.Length; i++)
        {
            red[i] = EnemyTemplates.EnemyJet(models[i], Tags.Enemy, [AllyTag]);
            blue[i] = EnemyTemplates.EnemyJet(models[i], AllyTag, [Tags.Enemy]);
        }
        var rng = new Random(9);
        for (int i = 0; i < jetCount; i++)
        {
            bool isRed = i % 2 == 0;
            // the teams start on opposite sides, facing each other
            float side = isRed ? -1f : 1f;
            var position = new Vector3((float)rng.NextDouble() * 1600f - 800f, 0, side * (400f + (float)rng.NextDouble() * 600f));
            position.Y = MathF.Max(field!.SampleHeight(position.X, position.Z), 0f) + 180f + (float)rng.NextDouble() * 200f;
            var jet = World.Copy((isRed ? red : blue)[i / 2 % models.Length], position, Rotations.LookRotation(new Vector3(0, 0, -side), Vector3.UnitY));
            pilots.Add(jet.GetComponent<KorvexAIController>()!);
        }

        var redTurret = EnemyTemplates.Turret([AllyTag]);
        var blueTurret = EnemyTemplates.Turret([Tags.Enemy]);
        // ready copies of every projectile for the fight's size, so the pool stops growing early on
        for (int i = 0; i < models.Length; i++)
        {
            int perTeam = jetCount / 2 / models.Length + (i < jetCount / 2 % models.Length ? 1 : 0);
            WarmUp(red[i], perTeam * JetRounds);
            WarmUp(blue[i], perTeam * JetRounds);
        }
        WarmUp(redTurret, Turrets / 2 * TurretRounds);
        WarmUp(blueTurret, Turrets / 2 * TurretRounds);
        int placed = 0;
        for (int attempt = 0; attempt < 5000 && placed < Turrets; attempt++)
        {
            float x = (float)rng.NextDouble() * 3000f - 1500f, z = (float)rng.NextDouble() * 3000f - 1500f;
            float h = field!.SampleHeight(x, z);
            if (h < 8f) continue;
            World.Copy(placed % 2 == 0 ? redTurret : blueTurret, new Vector3(x, h, z), Quaternion.Identity);
            placed++;
        }
    }

    /// <summary>
    /// The launchers' aim rays (from each weapon along its forward axis, 10,000 units), warm: through
    /// Physics.Raycast and as one raw query of Jitter's tree with no filter, timed in turn. Microseconds per
    /// ray, medians.
    /// </summary>
    private static (double Ours, double Raw) AimRays()
    {
        var origins = new List<Vector3>();
        var dirs = new List<Vector3>();
        foreach (var launcher in World.FindAll<KorvexWeaponLauncher>())
        {
            origins.Add(launcher.Transform.Position);
            dirs.Add(launcher.Transform.Forward);
        }
        if (origins.Count == 0) return (0, 0);
        var tree = PhysicsWorld.Jitter.DynamicTree;
        var (ours, raw) = Figures.Medians(201, () =>
        {
            for (int i = 0; i < origins.Count; i++) Physics.Raycast(origins[i], dirs[i], AimRange);
        }, () =>
        {
            for (int i = 0; i < origins.Count; i++)
                tree.RayCast(origins[i], dirs[i], AimRange, null, null, out _, out JVector _, out _);
        });
        return (ours * 1e6 / origins.Count, raw * 1e6 / origins.Count);
    }

    /// <summary>Gives every projectile template fired by <paramref name="template"/>'s launchers a warm-up count.</summary>
    private static void WarmUp(SceneObject template, int rounds)
    {
        foreach (var launcher in template.GetComponentsInChildren<KorvexWeaponLauncher>(includeInactive: true))
        {
            var pool = launcher.Missile?.GetComponent<Aerodyx.Game.Effects.KorvexObjectPool>();
            if (pool != null) pool.WarmUpCount += rounds;
        }
    }

    private static readonly RayBatch ProbeBatch = new();

    /// <summary>
    /// Casts the probes a pilot casts this frame (all five, the costlier case) as the pilots cast them, one
    /// gather of the fan's box and the five rays through it, for their share of the frame.
    /// </summary>
    private static int ReplayProbes(List<KorvexAIController> pilots)
    {
        int rays = 0;
        Span<Vector3> fan = stackalloc Vector3[5];
        foreach (var p in pilots)
        {
            if (!p.Exists() || !p.Avoidance) continue;
            var t = p.Transform;
            Vector3 f = t.Forward, u = t.Up, r = t.Right;
            var origin = t.Position + f * p.AvoidCheckOffset;
            float length = p.AvoidChackDistance;
            fan[0] = Vectors.Normalized(f + u);
            fan[1] = Vectors.Normalized(f - u);
            fan[2] = f;
            fan[3] = Vectors.Normalized(f + r);
            fan[4] = Vectors.Normalized(f - r);
            Vector3 min = origin, max = origin;
            foreach (var d in fan)
            {
                min = Vector3.Min(min, origin + Vectors.Normalized(d) * length);
                max = Vector3.Max(max, origin + Vectors.Normalized(d) * length);
            }
            ProbeBatch.Gather(min, max);
            foreach (var d in fan) ProbeBatch.Raycast(origin, d, length);
            rays += 5;
        }
        return rays;
    }

    /// <summary>The archipelago of the flight range as a height field centered on the origin.</summary>
    private static HeightField IslandField()
    {
        var map = new IslandGenerator { Seed = 7, Resolution = 256, CellSize = 30f, IslandCount = 5 }.Generate();
        return new HeightField(map.Width - 1, map.Depth - 1, map.CellSize, new Vector3(map.OriginX, 0, map.OriginZ), map.Heights);
    }
}
