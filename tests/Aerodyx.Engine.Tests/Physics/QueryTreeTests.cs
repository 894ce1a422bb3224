using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Physics;
using Aerodyx.Testing;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Aerodyx.Engine.Tests.Physics;

/// <summary>
/// The tree rays and sweeps walk keeps up with the bodies: every box fits its shape's pose after each step,
/// and its rays and sweeps find the nearest of every shape's own exact test, while bodies move, come and go,
/// and the tree is refitted and rebuilt.
/// </summary>
public sealed class QueryTreeTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A crowd of balls and boxes flying apart and turning; every few frames some are deactivated (parked),
    /// some come back, one is destroyed and a new one made, so the tree also takes adds and removes between
    /// its rebuilds; a static box slides about as game code moves it, and bullets stop where they hit.
    /// </summary>
    [Fact]
    public void QueryTree_FindsTheNearestOfEveryShape_AsACrowdMovesComesAndGoes()
    {
        var rng = new Random(7031);
        var crowd = new List<SceneObject>();
        SceneObject slider = null!;
        world.Build(_ =>
        {
            for (int i = 0; i < 80; i++) crowd.Add(Flier(rng, "Flier" + i, i % 3 == 0));
            for (int i = 0; i < 8; i++) Scenes.StaticBox("Post" + i, new Vector3(Spread(rng, 60), 10, Spread(rng, 60)), new Vector3(2, 20, 2));
            // a static box that game code slides along: its box moves on its own, outside the bulk refresh
            slider = Scenes.StaticBox("Slider", new Vector3(0, 10, 0), new Vector3(6, 6, 6));
            // bullets across the crowd into a wall, which stop where they hit: each hit moves a box mid-step
            Scenes.StaticBox("Backstop", new Vector3(70, 15, 0), new Vector3(2, 40, 160));
            for (int i = 0; i < 12; i++)
            {
                var bullet = Scenes.Ball("Bullet" + i, new Vector3(-80, 2 + i * 2.5f, Spread(rng, 60)), 0.2f, gravity: false);
                bullet.GetComponent<RigidBody>()!.Swept = true;
                bullet.AddComponent<Fly>().Velocity = new Vector3(200, 0, 0);
            }
        });

        int made = crowd.Count, hits = 0, sweepHits = 0, checks = 0;
        int buildsBefore = -1;
        for (int frame = 0; frame < 150; frame++)
        {
            slider.Transform.Position = new Vector3(MathF.Sin(frame * 0.1f) * 40f, 10, frame * 0.3f);
            world.Step();
            buildsBefore = buildsBefore < 0 ? PhysicsWorld.QueryTree.Builds : buildsBefore;
            AssertFits();
            for (int k = 0; k < 30; k++)
            {
                // from anywhere about the crowd toward near one of it, so about half the rays hit
                var origin = new Vector3(Spread(rng, 90), rng.NextSingle() * 40f - 5f, Spread(rng, 90));
                var near = crowd[rng.Next(crowd.Count)].Transform.Position + new Vector3(Spread(rng, 4), Spread(rng, 4), Spread(rng, 4));
                var dir = Vector3.Normalize(near - origin);
                float length = 20f + rng.NextSingle() * 120f;
                hits += AssertRayAsEveryShape(origin, dir, length) ? 1 : 0;
                sweepHits += AssertSweepAsEveryShape(origin, dir, length, 0.2f + rng.NextSingle() * 2f) ? 1 : 0;
                checks++;
            }
            if (frame % 5 != 4) continue;
            // the pool's comings and goings, and a body for good
            for (int n = 0; n < 4; n++)
            {
                var o = crowd[rng.Next(crowd.Count)];
                if (o.IsDestroyed) continue;
                o.SetActive(!o.ActiveSelf);
            }
            var gone = crowd[rng.Next(crowd.Count)];
            if (!gone.IsDestroyed) World.Destroy(gone);
            crowd.Add(Flier(rng, "Flier" + made++, made % 2 == 0));
        }
        // both answers common, and the tree was rebuilt as well as refitted while it was checked
        Assert.InRange(hits, checks / 10, checks * 9 / 10);
        Assert.InRange(sweepHits, checks / 10, checks * 9 / 10);
        Assert.True(PhysicsWorld.QueryTree.Builds > buildsBefore, "the tree was never rebuilt while checked");
    }

    public static TheoryData<string, int, Func<int, Vector3>> Layouts => new()
    {
        // name, bodies, position of body i: layouts that split unevenly or not at all when the tree is built
        { "one body", 1, _ => new Vector3(0, 10, 0) },
        { "two bodies", 2, i => new Vector3(i * 3, 10, 0) },
        { "all at one spot", 24, _ => new Vector3(4, 10, 4) },
        { "a row along x", 40, i => new Vector3(i * 2.5f - 50, 10, 0) },
        { "two far clusters", 30, i => new Vector3(i % 2 == 0 ? -3000 : 3000, 10 + i * 0.01f, i % 5) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void QueryTree_Rebuilt_KeepsEveryShapeFindable(string name, int count, Func<int, Vector3> at)
    {
        world.Build(_ =>
        {
            for (int i = 0; i < count; i++) Scenes.Ball("Ball" + i, at(i), 1f, gravity: false);
        });
        world.Step();
        PhysicsWorld.QueryTree.Rebuild();
        AssertFits();
        Assert.Equal(count, PhysicsWorld.QueryTree.Count);
        for (int i = 0; i < count; i++)
        {
            // straight down onto each ball from above: it is hit, at its top
            var top = at(i) + new Vector3(0, 1, 0);
            Assert.True(AssertRayAsEveryShape(top + new Vector3(0.01f, 5, 0.01f), -Vector3.UnitY, 10f), $"{name}: ball {i} not hit");
        }
        // all gone: an empty tree that answers nothing
        foreach (var o in World.FindAll<RigidBody>()) World.Destroy(o.SceneObject);
        world.Step(2);
        Assert.Equal(0, PhysicsWorld.QueryTree.Count);
        Assert.False(PhysicsWorld.QueryTree.RayCast(new Vector3(0, 20, 0), -Vector3.UnitY, 100f, null, null, out _, out _, out _));
        AssertFits();
    }

    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, Vector3> SweepBoxCases => new()
    {
        // name, moving box's half size, its center, direction, tree box min, max
        { "head on", new Vector3(0.5f), new Vector3(-10, 0, 0), Vector3.UnitX, new Vector3(-1), new Vector3(1) },
        { "along an axis, beside it", new Vector3(0.5f), new Vector3(-10, 1.6f, 0), Vector3.UnitX, new Vector3(-1), new Vector3(1) },
        { "along an axis, touching its widened face", new Vector3(0.5f), new Vector3(-10, 1.5f, 0), Vector3.UnitX, new Vector3(-1), new Vector3(1) },
        { "a direction too small to divide by", new Vector3(0.25f), new Vector3(-10, 0.3f, 0), new Vector3(1, 1e-13f, -1e-13f), new Vector3(-1), new Vector3(1) },
        { "too small, and outside on that axis", new Vector3(0.25f), new Vector3(-10, 2f, 0), new Vector3(1, 1e-13f, 0), new Vector3(-1), new Vector3(1) },
        { "starting inside", new Vector3(0.1f), new Vector3(0.2f, 0.1f, 0), Vector3.Normalize(new Vector3(1, 2, 3)), new Vector3(-1), new Vector3(1) },
        { "moving away", new Vector3(0.1f), new Vector3(5, 0, 0), Vector3.UnitX, new Vector3(-1), new Vector3(1) },
        { "diagonal past a corner", new Vector3(0.2f), new Vector3(-5, -5, 0), Vector3.Normalize(new Vector3(1, 1.2f, 0)), new Vector3(-1), new Vector3(1) },
        { "a flat box, far out", new Vector3(0.3f), new Vector3(9000, 200, -7000), Vector3.Normalize(new Vector3(-1, -0.01f, 0.8f)), new Vector3(8990, 150, -6992), new Vector3(8990, 260, -6980) },
        { "a point moving, no size", Vector3.Zero, new Vector3(-3, 0.5f, 0.5f), Vector3.UnitX, new Vector3(0), new Vector3(1) },
        { "a point through a corner only", Vector3.Zero, new Vector3(-1, 0, 0.5f), Vector3.Normalize(new Vector3(1, 1, 0)), new Vector3(0), new Vector3(1) },
    };

    [Theory]
    [MemberData(nameof(SweepBoxCases))]
    public void SweepPath_MeetsBoxesAsJittersSweepTest(string name, Vector3 half, Vector3 center, Vector3 direction, Vector3 min, Vector3 max)
    {
        AssertMeetsAsJitter(name, half, center, direction, min, max);
        // and the same near each case, where rounding decides
        var rng = new Random(name.Length * 7919);
        for (int i = 0; i < 200; i++)
        {
            var nudge = new Vector3(Spread(rng, 1e-5f), Spread(rng, 1e-5f), Spread(rng, 1e-5f));
            AssertMeetsAsJitter(name, half, center + nudge * MathF.Max(1f, center.Length()), direction, min, max);
        }
        for (int i = 0; i < 2000; i++)
        {
            var lo = new Vector3(Spread(rng, 50), Spread(rng, 50), Spread(rng, 50));
            var dir = new Vector3(Spread(rng, 1), Spread(rng, 1), Spread(rng, 1));
            if (i % 3 == 0) dir.Y = 0;
            AssertMeetsAsJitter(name, new Vector3(rng.NextSingle()), new Vector3(Spread(rng, 60), Spread(rng, 60), Spread(rng, 60)), dir,
                lo, lo + new Vector3(rng.NextSingle() * 20, rng.NextSingle() * 20, rng.NextSingle() * 20));
        }
    }

    private static void AssertMeetsAsJitter(string name, Vector3 half, Vector3 center, Vector3 direction, Vector3 min, Vector3 max)
    {
        JVector h = half, c = center, d = direction;
        bool expected = new JBoundingBox(new JVector(min.X, min.Y, min.Z) - h, new JVector(max.X, max.Y, max.Z) + h).RayIntersect(c, d, out float expectedEnter);
        var box = new TreeBox(new JVector(min.X, min.Y, min.Z), new JVector(max.X, max.Y, max.Z));
        bool met = new QueryTree.SweepPath(h, c, d).Meets(box, out float enter);
        Assert.True(expected == met, $"{name}: {center} along {direction}: Jitter {expected}, path {met}");
        if (met) Assert.True(expectedEnter == enter, $"{name}: enters at {enter}, Jitter {expectedEnter}");
        // a ray walks the tree as the path of a point: as Jitter's ray test of the tree box itself
        bool rayExpected = box.RayIntersect(c, d, out float rayExpectedEnter);
        bool rayMet = new QueryTree.SweepPath(JVector.Zero, c, d).Meets(box, out float rayEnter);
        Assert.True(rayExpected == rayMet, $"{name}: ray from {center} along {direction}: Jitter {rayExpected}, path {rayMet}");
        if (rayMet) Assert.True(rayExpectedEnter == rayEnter, $"{name}: ray enters at {rayEnter}, Jitter {rayExpectedEnter}");
    }

    private static SceneObject Flier(Random rng, string name, bool box)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(Spread(rng, 40), 5 + rng.NextSingle() * 25, Spread(rng, 40));
        if (box) o.AddComponent<BoxCollider>().Size = new Vector3(0.5f + rng.NextSingle() * 3, 0.5f + rng.NextSingle(), 1 + rng.NextSingle() * 4);
        else o.AddComponent<SphereCollider>().Radius = 0.3f + rng.NextSingle() * 1.5f;
        o.AddComponent<RigidBody>().UseGravity = false;
        var fly = o.AddComponent<Fly>();
        fly.Velocity = new Vector3(Spread(rng, 25), Spread(rng, 4), Spread(rng, 25));
        fly.Spin = new Vector3(Spread(rng, 2), Spread(rng, 2), Spread(rng, 2));
        return o;
    }

    /// <summary>
    /// Every box in the tree as it must be: a leaf's is its shape's box at the body's pose now, an inner node's
    /// the union of its children's; every shape simulated now has one leaf, and no other node holds a proxy.
    /// </summary>
    private static void AssertFits()
    {
        var tree = PhysicsWorld.QueryTree;
        var nodes = tree.Nodes;
        int leaves = 0;
        if (tree.Root != QueryTree.NullNode)
        {
            Assert.Equal(QueryTree.NullNode, nodes[tree.Root].Parent);
            var open = new Stack<int>();
            open.Push(tree.Root);
            while (open.Count > 0)
            {
                int at = open.Pop();
                var node = nodes[at];
                if (node.Proxy is { } proxy)
                {
                    leaves++;
                    Assert.Equal(at, proxy.NodePtr);
                    ref var body = ref proxy.Shape.RigidBody.Data;
                    proxy.Shape.CalculateBoundingBox(body.Orientation, body.Position, out JBoundingBox now);
                    Assert.True(node.Box.Min == now.Min && node.Box.Max == now.Max, $"{proxy.Shape}: leaf box {node.Box} is not its box now {now}");
                    continue;
                }
                Assert.Equal(at, nodes[node.Left].Parent);
                Assert.Equal(at, nodes[node.Right].Parent);
                TreeBox.CreateMerged(nodes[node.Left].Box, nodes[node.Right].Box, out var union);
                Assert.True(union == node.Box, $"inner box {node.Box} is not its children's union {union}");
                open.Push(node.Left);
                open.Push(node.Right);
            }
        }
        int holding = 0;
        foreach (var node in nodes)
            if (node.Proxy != null) holding++;
        int simulated = 0;
        foreach (var link in PhysicsWorld.Links)
            foreach (var proxy in link.RayProxies)
            {
                Assert.Equal(!link.Parked, proxy.InTree);
                if (proxy.InTree) simulated++;
            }
        Assert.Equal(simulated, leaves);
        Assert.Equal(leaves, holding);
        Assert.Equal(leaves, tree.Count);
    }

    /// <summary>The tree's ray against the nearest exact hit of every shape in it; returns whether it hit.</summary>
    private static bool AssertRayAsEveryShape(Vector3 origin, Vector3 dir, float length)
    {
        JVector o = origin, d = dir;
        float nearest = length;
        bool any = false;
        foreach (var proxy in Proxies())
            if (proxy.RayCast(o, d, out _, out float l) && l < nearest)
            {
                nearest = l;
                any = true;
            }
        bool hit = PhysicsWorld.QueryTree.RayCast(o, d, length, null, null, out var found, out _, out float lambda);
        Assert.True(any == hit, $"ray from {origin} along {dir}: tree {hit}, shapes {any}");
        if (hit)
        {
            Assert.Equal(nearest, lambda);
            Assert.IsType<RayProxy>(found);
        }
        return hit;
    }

    /// <summary>The tree's sphere sweep against the first exact hit of every shape in it; returns whether it hit.</summary>
    private static bool AssertSweepAsEveryShape(Vector3 origin, Vector3 dir, float length, float radius)
    {
        JVector o = origin, d = dir;
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        float nearest = length;
        bool any = false;
        foreach (var proxy in Proxies())
            if (proxy.Sweep(sphere, identity, o, d, out _, out _, out _, out float l) && l <= nearest)
            {
                nearest = l;
                any = true;
            }
        bool hit = PhysicsWorld.QueryTree.SweepCastSphere(radius, o, d, length, null, null, out _, out _, out _, out _, out float lambda);
        Assert.True(any == hit, $"sweep of {radius} from {origin} along {dir}: tree {hit}, shapes {any}");
        if (hit) Assert.Equal(nearest, lambda);
        return hit;
    }

    private static IEnumerable<RayProxy> Proxies()
    {
        foreach (var link in PhysicsWorld.Links)
            foreach (var proxy in link.RayProxies)
                if (proxy.InTree) yield return proxy;
    }

    private static float Spread(Random rng, float half) => (rng.NextSingle() * 2f - 1f) * half;

    /// <summary>Flies its body at a set velocity and spin.</summary>
    private sealed class Fly : Component
    {
        public Vector3 Velocity, Spin;

        protected internal override void OnPhysicsStep()
        {
            var rb = GetComponent<RigidBody>()!;
            rb.Velocity = Velocity;
            rb.AngularVelocity = Spin;
        }
    }
}
