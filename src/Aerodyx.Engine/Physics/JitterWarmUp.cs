using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Aerodyx.Engine.Physics;

/// <summary>
/// Grows Jitter's own lists and pools ahead of a fight, which offer no capacity setting and otherwise grow the
/// first time a fight reaches a new high. A world's lists (the step's contact, island and arbiter lists, the
/// arbiter table, the arbiter and island pools, the tree's free nodes) grow in <see cref="Run"/>, on a new world
/// before any scene body is in it. Jitter's island-splitting search lists belong to the thread that steps, not
/// to the world, so a thread stepping its first time grows its own (<see cref="WarmThread"/>); the windowed start
/// builds the scene, and so the world, on another thread than the frame loop.
/// </summary>
internal static class JitterWarmUp
{
    /// <summary>Spheres in each chain of the throwaway cluster.</summary>
    private const int ChainLength = 4;
    /// <summary>Bodies in the throwaway cluster: one per body to come, at least this many, at most the largest.</summary>
    private const int MinBodies = 32, MaxBodies = 1024;
    /// <summary>
    /// Leaves of each of two linked stars, a big sphere with small ones around it, whose link breaks: splitting
    /// an island searches both halves, in lists that grow with the largest island and the widest front searched.
    /// A wreck pile's island reaches about this size (<see cref="JitterRoom"/> gives islands room for as many).
    /// </summary>
    private const int StarLeaves = 16;
    private const float StarRadius = 2f, Radius = 0.5f, Dt = 0.02f;
    /// <summary>Far from any scene and from the parking grid.</summary>
    private static readonly JVector Away = new(-1e5f, -1e5f, -1e5f);

    [ThreadStatic] private static bool threadWarm;

    /// <summary>
    /// Steps a throwaway cluster in a new, still empty world and removes it again: chains of touching spheres,
    /// every other one pulled apart so their contacts end, for <paramref name="bodies"/> bodies to come (clamped),
    /// and two linked stars whose link is removed. Nothing else is in the world, so nothing else moves; the
    /// cluster only takes Jitter ids, which stay in the same order for everything made afterwards.
    /// </summary>
    internal static void Run(JWorld world, int bodies)
    {
        int count = Math.Clamp(bodies, MinBodies, MaxBodies);
        count -= count % ChainLength;
        var gravity = world.Gravity;
        world.Gravity = JVector.Zero;
        var made = new List<JBody>(count + 2 * (StarLeaves + 1));
        // in chains of slightly overlapping spheres: every chain is an island of its own
        for (int i = 0; i < count; i++)
        {
            int chain = i / ChainLength, link = i % ChainLength;
            made.Add(Sphere(world, new JVector(chain % 64 * 4f + link * 0.9f, 0f, chain / 64 * 4f), Radius));
        }
        int stars = made.Count;
        AddStars(world, made);
        world.Step(Dt, multiThread: false);
        world.Step(Dt, multiThread: false);
        // every other chain flies apart: contacts end and islands split
        for (int i = 0; i < count; i++)
            if (i / ChainLength % 2 == 0) made[i].Position += new JVector(0, i % ChainLength * 3f, 0);
        world.Step(Dt, multiThread: false);
        SplitStars(world, made, stars);
        // removed in one go: the freed tree nodes, arbiters and islands return to the world's pools
        for (int i = made.Count - 1; i >= 0; i--) world.Remove(made[i]);
        world.Gravity = gravity;
        threadWarm = true;
    }

    /// <summary>The warm-up of <see cref="Run"/> in a throwaway world: compiles what it runs, and warms this thread.</summary>
    internal static void Compile()
    {
        var world = new JWorld();
        try
        {
            Run(world, MinBodies);
        }
        finally
        {
            world.Dispose();
        }
    }

    /// <summary>
    /// Grows this thread's island search lists, once per thread, in a throwaway world of two linked stars whose
    /// link breaks. Cheap after the first step of any world has compiled Jitter's step.
    /// </summary>
    internal static void WarmThread()
    {
        if (threadWarm) return;
        threadWarm = true;
        var world = new JWorld { Gravity = JVector.Zero };
        try
        {
            var made = new List<JBody>(2 * (StarLeaves + 1));
            AddStars(world, made);
            world.Step(Dt, multiThread: false);
            SplitStars(world, made, 0);
        }
        finally
        {
            world.Dispose();
        }
    }

    /// <summary>Two stars whose centers overlap a little, each with its leaves on the side away from the other.</summary>
    private static void AddStars(JWorld world, List<JBody> made)
    {
        for (int star = 0; star < 2; star++)
        {
            var center = new JVector(star * (2f * StarRadius - 0.1f), 0f, -20f);
            made.Add(Sphere(world, center, StarRadius));
            for (int i = 0; i < StarLeaves; i++)
            {
                // spread over a half sphere facing away from the other star
                float y = 1f - (i + 0.5f) / StarLeaves * 2f, r = MathF.Sqrt(1f - y * y), a = i * 2.4f;
                var dir = new JVector((star == 0 ? -1f : 1f) * MathF.Max(0.2f, MathF.Abs(r * MathF.Cos(a))), y, r * MathF.Sin(a));
                made.Add(Sphere(world, center + JVector.Normalize(dir) * (StarRadius + Radius - 0.05f), Radius));
            }
        }
    }

    /// <summary>Removes the stars' link as a parked body's contacts go: the split searches both stars at once.</summary>
    private static void SplitStars(JWorld world, List<JBody> made, int first)
    {
        JBody left = made[first], right = made[first + StarLeaves + 1];
        Arbiter? bridge = null;
        foreach (var arbiter in left.Contacts)
            if (arbiter.Body1 == right || arbiter.Body2 == right) bridge = arbiter;
        if (bridge != null) world.Remove(bridge);
    }

    private static JBody Sphere(JWorld world, JVector offset, float radius)
    {
        var body = world.CreateRigidBody();
        body.AddShape(new SphereShape(radius));
        body.Position = Away + offset;
        return body;
    }
}
