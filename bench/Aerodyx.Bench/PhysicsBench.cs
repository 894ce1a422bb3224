/*
 * Builds a scene of moving spheres over a generated height field, times whole simulation steps,
 * then sends one set of rays through three query paths. Run seeds the generator before the scene
 * is built, so each run draws the same positions, altitudes, headings and rays. The bodies,
 * altitude and heading arrays share one index per body: the scene callback fills them, and Step
 * reads them and turns headings at the edges. RayCosts queries the live physics world, so it has
 * to run before the closing World.Reset.
 */
using System.Diagnostics;
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Physics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Aerodyx.Bench;

/// <summary>
/// A physics step with 500 terrain-following dynamic bodies over a 128 × 128-cell static terrain, and the
/// cost of one ray against that terrain through the height field and through Jitter's tree.
/// </summary>
public static class PhysicsBench
{
    private const int Bodies = 500, Cells = 128, Runs = 5, StepsPerRun = 200, Rays = 4000;
    private const float CellSize = 8f, Dt = 0.02f;

    /// <summary>
    /// Rejects the bodies' proxies, so the tree ray answers for the terrain alone, as the height
    /// field does.
    /// </summary>
    private static readonly DynamicTree.RayCastFilterPre TerrainOnly = p => p is FieldProxy;

    public static void Run()
    {
        World.Reset();
        Rng.Seed(1);
        // The waves add at most 20 + 6 to the base of 30, so heights stay between 4 and 56.
        var field = HeightField.FromFunction(Cells, Cells, CellSize, Vector3.Zero,
            (x, z) => 30f + 20f * MathF.Sin(x * 0.01f) * MathF.Cos(z * 0.013f) + 6f * MathF.Sin(x * 0.05f + z * 0.03f));
        var bodies = new RigidBody[Bodies];
        var altitude = new float[Bodies];
        var heading = new Vector3[Bodies];
        // The clock covers registering, loading and the flush; sampling the height field is
        // already done.
        var build = Stopwatch.StartNew();
        SceneLoader.Register("PhysicsBench", _ =>
        {
            new SceneObject("Terrain").AddComponent<MeshCollider>().HeightField = field;
            for (int i = 0; i < Bodies; i++)
            {
                var o = new SceneObject("Body" + i);
                float x = Rng.Range(20f, field.SizeX - 20f), z = Rng.Range(20f, field.SizeZ - 20f);
                altitude[i] = Rng.Range(1.5f, 60f);
                // The 2 is the sphere's radius, so altitude is the gap under the sphere: altitude
                // 1.5 puts the centre 3.5 above the ground.
                o.Transform.Position = new Vector3(x, field.SampleHeight(x, z) + altitude[i] + 2f, z);
                o.AddComponent<SphereCollider>().Radius = 2f;
                var body = o.AddComponent<RigidBody>();
                body.UseGravity = false;
                bodies[i] = body;
                float yaw = Rng.Range(0f, MathF.Tau);
                heading[i] = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw)) * Rng.Range(50f, 150f);
            }
        });
        SceneLoader.LoadNow("PhysicsBench");
        PhysicsWorld.Flush();
        Console.WriteLine($"physics build, {Bodies} bodies and a {Cells}x{Cells} terrain: {build.Elapsed.TotalMilliseconds:F0} ms");

        // Untimed steps, so JIT compilation and first-use costs stay out of the runs.
        for (int i = 0; i < 50; i++) Step(bodies, altitude, heading, field);
        var runs = new double[Runs];
        for (int r = 0; r < Runs; r++)
        {
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < StepsPerRun; i++) Step(bodies, altitude, heading, field);
            runs[r] = watch.Elapsed.TotalMilliseconds / StepsPerRun;
        }
        Array.Sort(runs);
        Console.WriteLine($"physics step, {Bodies} bodies over {Cells}x{Cells} terrain: {runs[Runs / 2]:F2} ms (median of {Runs})");
        // Counts this thread's allocations only, and the integer division drops fractions: 199
        // bytes over 200 steps print as 0.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < StepsPerRun; i++) Step(bodies, altitude, heading, field);
        Console.WriteLine($"physics step allocation: {(GC.GetAllocatedBytesForCurrentThread() - before) / StepsPerRun} bytes per step");

        RayCosts(field);
        World.Reset();
    }

    /// <summary>Game-side velocity each step (terrain following, turning back at the edges), then one physics step.</summary>
    private static void Step(RigidBody[] bodies, float[] altitude, Vector3[] heading, HeightField field)
    {
        for (int i = 0; i < bodies.Length; i++)
        {
            var p = bodies[i].Transform.Position;
            // Taking the absolute value before the sign keeps a body turning inwards while it is
            // still in the margin. At X = 5 a heading of -80 becomes 80, and the next step leaves
            // it at 80; a plain negation would flip it back.
            if (p.X < 10f || p.X > field.SizeX - 10f) heading[i].X = MathF.Abs(heading[i].X) * (p.X < 10f ? 1f : -1f);
            if (p.Z < 10f || p.Z > field.SizeZ - 10f) heading[i].Z = MathF.Abs(heading[i].Z) * (p.Z < 10f ? 1f : -1f);
            var ahead = p + heading[i] * Dt;
            float targetY = field.SampleHeight(ahead.X, ahead.Z) + altitude[i] + 2f;
            // The climb rate that would reach the target height in one step, capped at 80. One
            // unit too low gives 1 / 0.02 = 50; three units give 150, cut to 80.
            bodies[i].Velocity = heading[i] + new Vector3(0, Math.Clamp((targetY - p.Y) / Dt, -80f, 80f), 0);
        }
        PhysicsWorld.Step(Dt);
    }

    private static void RayCosts(HeightField field)
    {
        var origins = new Vector3[Rays];
        var dirs = new Vector3[Rays];
        for (int i = 0; i < Rays; i++)
        {
            float x = Rng.Range(0f, field.SizeX), z = Rng.Range(0f, field.SizeZ);
            origins[i] = new Vector3(x, field.SampleHeight(x, z) + Rng.Range(2f, 60f), z);
            // Y is below zero before normalising, so each ray points down and the vector can't
            // have zero length.
            dirs[i] = Vector3.Normalize(new Vector3(Rng.Range(-1f, 1f), Rng.Range(-0.6f, -0.05f), Rng.Range(-1f, 1f)));
        }
        var tree = PhysicsWorld.Jitter.DynamicTree;
        int fieldHits = 0, treeHits = 0, allHits = 0;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Rays; i++)
            if (field.Raycast(origins[i], dirs[i], 1000f, out _, out _)) fieldHits++;
        // Milliseconds to microseconds per ray: 40 ms over 4000 rays is 10 us.
        double fieldUs = watch.Elapsed.TotalMilliseconds * 1000.0 / Rays;
        watch.Restart();
        for (int i = 0; i < Rays; i++)
            if (tree.RayCast(origins[i], dirs[i], 1000f, TerrainOnly, null, out _, out JVector _, out _)) treeHits++;
        double treeUs = watch.Elapsed.TotalMilliseconds * 1000.0 / Rays;
        watch.Restart();
        // No terrain filter is passed here, so this count is reported apart from the two terrain
        // counts.
        for (int i = 0; i < Rays; i++)
            if (Aerodyx.Engine.Physics.Physics.Raycast(origins[i], dirs[i], 1000f)) allHits++;
        double queryUs = watch.Elapsed.TotalMilliseconds * 1000.0 / Rays;
        Console.WriteLine($"terrain ray, 1000 units: height field {fieldUs:F1} us, Jitter tree {treeUs:F1} us per ray ({fieldHits} vs {treeHits} of {Rays} hit)");
        Console.WriteLine($"Physics.Raycast with {PhysicsWorld.Links.Count - 1} bodies about: {queryUs:F1} us per ray ({allHits} hit)");
    }
}
