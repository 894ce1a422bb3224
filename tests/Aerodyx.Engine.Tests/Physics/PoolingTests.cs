using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Physics;
using Aerodyx.Testing;

namespace Aerodyx.Engine.Tests.Physics;

using Physics = Aerodyx.Engine.Physics.Physics;

/// <summary>Bodies deactivated and reactivated the way the object pool returns and reuses its copies.</summary>
public sealed class PoolingTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    // columns: swept (a bullet) or not (debris under gravity), deactivated and reactivated in the same frame
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void PooledBody_DeactivateReactivateCycles_AllocateNothingOnceWarm(bool swept, bool sameFrame)
    {
        SceneObject copy = null!;
        world.Build(_ =>
        {
            Scenes.Ground(400f);
            copy = Scenes.Ball("Copy", new Vector3(0, 5, 0), radius: 0.2f, gravity: !swept);
            copy.GetComponent<RigidBody>()!.Swept = swept;
        });
        var body = copy.GetComponent<RigidBody>()!;
        world.Step(2);
        var jitter = body.Link!.Jitter;

        void Cycle(int i)
        {
            // as the pool does: back to the spawn pose, out, then in again with a fresh launch
            copy.Transform.Position = new Vector3(i % 7, 5, 0);
            body.Velocity = Vector3.Zero;
            copy.SetActive(false);
            if (!sameFrame) world.Step();
            copy.SetActive(true);
            body.Velocity = new Vector3(0, 0, 40);
            world.Step();
        }

        for (int i = 0; i < 20; i++) Cycle(i);
        long allocated = Allocations.Measure(() =>
        {
            for (int i = 0; i < 200; i++) Cycle(i);
        });

        Assert.Equal(0, allocated);
        Assert.Same(jitter, body.Link!.Jitter);
        // and it still flies from where it was spawned
        world.Step(5);
        Assert.InRange(copy.Transform.Position.Z, 4f, 6f);
        Assert.InRange(copy.Transform.Position.X, 199 % 7 - 0.01f, 199 % 7 + 0.01f);
        if (swept) Assert.Equal(5f, copy.Transform.Position.Y, 3);
        else Assert.True(copy.Transform.Position.Y < 5f, "falls again");
    }

    [Fact]
    public void ParkedBody_IsNotHitByRaysOverlapsSweeps_NorTouchedByBodies_UntilItReturns()
    {
        SceneObject parked = null!, ball = null!, bullet = null!;
        world.Build(_ =>
        {
            Scenes.Ground();
            parked = Scenes.StaticBox("Parked", new Vector3(0, 2, 0), new Vector3(4, 1, 4));
            parked.AddComponent<RigidBody>().UseGravity = false;
            parked.AddComponent<ContactLog>();
            // both come in over the parked box once it is out
            ball = Scenes.Ball("Ball", new Vector3(0, 4, 0));
            ball.AddComponent<ContactLog>();
            bullet = Scenes.Ball("Bullet", new Vector3(-10, 2, 0), radius: 0.1f, gravity: false);
            bullet.GetComponent<RigidBody>()!.Swept = true;
            bullet.GetComponent<RigidBody>()!.Velocity = new Vector3(100, 0, 0);
            bullet.AddComponent<ContactLog>();
            ball.SetActive(false);
            bullet.SetActive(false);
        });
        world.Step(2);
        parked.SetActive(false);
        world.Step();
        Assert.True(parked.GetComponent<RigidBody>()!.ParkedLink != null, "kept for reuse");
        ball.SetActive(true);
        bullet.SetActive(true);
        Assert.True(Physics.Raycast(new Vector3(1, 3, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Ground", hit.Collider.Name);
        Assert.Empty(Physics.OverlapSphere(new Vector3(0, 2, 0), 0.5f));

        world.RunSeconds(1.5f);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal("Ground", ball.GetComponent<ContactLog>()!.FirstOther!.Name);
        Assert.True(bullet.Transform.Position.X > 20f, "the bullet flew through the parked box");
        Assert.Equal(0, bullet.GetComponent<ContactLog>()!.Begins);
        Assert.Equal(0, parked.GetComponent<ContactLog>()!.Begins);

        parked.Transform.Position = new Vector3(10, 2, 0);
        parked.SetActive(true);
        Assert.True(Physics.Raycast(new Vector3(10, 10, 0), -Vector3.UnitY, out var back));
        Assert.Equal("Parked", back.Collider.Name);
        Assert.Equal(2.5f, back.Point.Y, 3);
    }

    /// <summary>A body of two shapes off its origin (so its center of mass is too), and a switched-off third.</summary>
    private static SceneObject Dumbbell(string name, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = 0.4f;
        sphere.Center = new Vector3(1f, 0f, 0f);
        var body = o.AddComponent<RigidBody>();
        body.UseGravity = false;
        var arm = o.CreateChild("Arm", new Vector3(-0.5f, 0.2f, 0f));
        arm.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 0.3f, 0.3f);
        var off = o.CreateChild("Off", new Vector3(0f, 3f, 0f));
        off.AddComponent<BoxCollider>().Size = new Vector3(5f, 5f, 5f);
        off.SetActive(false);
        o.SetActive(false);
        return o;
    }

    [Fact]
    public void JitterRoom_ReachesTheSetsOfThisJitterVersion()
    {
        // a Jitter upgrade that renames them would silently give every body's first contacts their allocations back
        Assert.True(JitterRoom.CanPrime);
    }

    [Fact]
    public void BodyBuiltParked_FirstActivation_AllocatesNothing_AndMovesAsOneBuiltThen()
    {
        (Vector3 Position, Quaternion Rotation, long Allocated, bool Hit) Run(bool parkedBuild)
        {
            using var w = new TestWorld();
            SceneObject copy = null!, spare = null!;
            w.Build(_ =>
            {
                Scenes.Ground(400f);
                copy = Dumbbell("Copy", new Vector3(0, 10, 0));
                spare = Dumbbell("Spare", new Vector3(0, 10, 50));
            });
            w.Step();
            if (parkedBuild)
            {
                Physics.BuildParked(copy);
                Assert.NotNull(copy.GetComponent<RigidBody>()!.ParkedLink);
            }
            Physics.BuildParked(spare);
            // a first activation sizes the engine's own lists
            spare.SetActive(true);
            Physics.Raycast(Vector3.Zero, Vector3.UnitY, 1f);
            long allocated = Allocations.Measure(() =>
            {
                copy.SetActive(true);
                Physics.Raycast(Vector3.Zero, Vector3.UnitY, 1f);   // registration happens here
            });
            var body = copy.GetComponent<RigidBody>()!;
            body.Velocity = new Vector3(0, 0, 3);
            // after a step: until its first one, a body back from parking turns to a torque with the inertia
            // it had asleep, as every reused pooled body does
            w.Step();
            body.AddTorque(new Vector3(0, 2, 1), ForceMode.Impulse);
            w.Step(30);
            // the switched-off child is no shape of it
            bool hit = Physics.Raycast(copy.Transform.Position + new Vector3(0, 3, 0), -Vector3.UnitY, out var h, 1.5f) && h.Collider.SceneObject.Name == "Off";
            return (copy.Transform.Position, copy.Transform.Rotation, allocated, hit);
        }

        var built = Run(parkedBuild: false);
        var parked = Run(parkedBuild: true);

        Assert.True(built.Allocated > 0, "building a body at its first activation allocates");
        Assert.Equal(0, parked.Allocated);
        // the same shapes, mass and center of mass: the same flight and tumble, to the bit
        Assert.Equal(built.Position, parked.Position);
        Assert.Equal(built.Rotation, parked.Rotation);
        Assert.NotEqual(Quaternion.Identity, parked.Rotation);
        Assert.False(parked.Hit);
    }

    [Fact]
    public void ManyCopiesParkedAtOnePlace_AreNoPairsForTheBroadPhase_AndComeBackWhereTheyAreSent()
    {
        // a pool's copies made ahead of a fight: all at the template's place, parked together
        var copies = new List<SceneObject>();
        world.Build(_ =>
        {
            Scenes.Ground();
            for (int i = 0; i < 120; i++)
            {
                var copy = Scenes.Ball("Copy" + i, new Vector3(0, 5, 0), gravity: false);
                copy.SetActive(false);
                copies.Add(copy);
            }
        });
        foreach (var c in copies) Physics.BuildParked(c);
        world.Step(2);
        // every two would be a pair at one place: 7,140 of them, walked every step
        Assert.InRange(PhysicsWorld.Jitter.DynamicTree.HashSetInfo.Count, 0, 10);

        copies[7].Transform.Position = new Vector3(3, 0.5f, 0);
        copies[7].SetActive(true);
        world.Step(10);
        Assert.Equal(new Vector3(3, 0.5f, 0), copies[7].Transform.Position, new Vector3Comparer(1e-3f));
        Assert.True(Physics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(copies[7], hit.Collider.SceneObject);
    }

    [Fact]
    public void ParkingABody_LetsWhatRestsOnItFall()
    {
        SceneObject lower = null!, upper = null!;
        world.Build(_ =>
        {
            Scenes.Ground();
            lower = Scenes.Ball("Lower", new Vector3(0, 0.5f, 0));
            upper = Scenes.Ball("Upper", new Vector3(0, 1.5f, 0));
        });
        world.RunSeconds(0.3f);
        Assert.InRange(upper.Transform.Position.Y, 1.4f, 1.6f);
        lower.SetActive(false);
        world.RunSeconds(1f);
        Assert.InRange(upper.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void ParkedBody_Destroyed_LeavesTheWorld()
    {
        SceneObject copy = null!;
        world.Build(_ => copy = Scenes.Ball("Copy", Vector3.Zero, gravity: false));
        world.Step();
        var jitter = copy.GetComponent<RigidBody>()!.Link!.Jitter;
        copy.SetActive(false);
        world.Step();
        World.Destroy(copy);
        world.Step(2);
        Assert.False(jitter.IsValid);
        Assert.DoesNotContain(PhysicsWorld.Links, l => l.Jitter == jitter);
    }

    public static TheoryData<string, Action<SceneObject>> Changes => new()
    {
        // columns: what changed while parked, the change; each makes the shape reach x = 1.5
        { "radius", o => o.GetComponent<SphereCollider>()!.Radius = 2f },
        { "scale", o => o.Transform.LocalScale = new Vector3(4f) },
        { "child added", o => o.CreateChild("Nose", new Vector3(1.5f, 0, 0)).AddComponent<SphereCollider>().Radius = 0.3f },
        { "collider moved", o => o.GetComponent<SphereCollider>()!.Center = new Vector3(1.4f, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ParkedBody_WithChangedColliders_IsRebuilt(string change, Action<SceneObject> apply)
    {
        SceneObject copy = null!;
        world.Build(_ => copy = Scenes.Ball("Copy", Vector3.Zero, gravity: false));
        world.Step();
        var link = copy.GetComponent<RigidBody>()!.Link!;
        var shape = link.Shapes[0];
        copy.SetActive(false);
        world.Step();
        apply(copy);
        copy.SetActive(true);
        Assert.True(Physics.Raycast(new Vector3(1.5f, 10, 0), -Vector3.UnitY, out var hit), change);
        Assert.Equal(copy, hit.Collider.AttachedRigidBody!.SceneObject);
        Assert.NotSame(shape, link.Shapes[0]);
    }
    /// <summary>Runs the action on a thread of its own and waits; its failure fails the test on this thread.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031", Justification = "A failure on the helper thread is handed to the test's thread, where it fails the test instead of the test host.")]
    private static void OnNewThread(Action action)
    {
        Exception? failed = null;
        var thread = new Thread(() =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                failed = e;
            }
        });
        thread.Start();
        thread.Join();
        if (failed != null) throw new InvalidOperationException("the helper thread failed", failed);
    }

    [Fact]
    public void IslandSplit_SteppedOnAnotherThreadThanTheWorldWasMadeOn_AllocatesNothing()
    {
        // as the windowed start: the scene and its world are made on one thread and stepped on another; fresh
        // threads both, so nothing an earlier test did on them has grown Jitter's per-thread search lists
        var boxes = new List<SceneObject>();
        OnNewThread(() =>
        {
            world.Build(_ =>
            {
                Scenes.Ground();
                for (int i = 0; i < 10; i++)
                {
                    var box = new SceneObject("Box " + i);
                    // a little into each other, so the tower touches throughout from the first step
                    box.Transform.Position = new Vector3(0, 0.5f + i * 0.98f, 0);
                    box.AddComponent<BoxCollider>().Size = Vector3.One;
                    box.AddComponent<RigidBody>();
                    boxes.Add(box);
                }
            });
            Physics.RegisterPending();
        });
        var bodies = boxes.ConvertAll(b => b.GetComponent<RigidBody>()!);
        var split = default(CallFigures);
        OnNewThread(() =>
        {
            world.Step(25);
            Assert.Same(bodies[0].Link!.Jitter.Island, bodies[9].Link!.Jitter.Island);
            // the middle box goes: the tower's island splits in two, searched from both sides
            split = Allocations.MeasureSpan(() =>
            {
                boxes[5].Transform.Position = new Vector3(20, 0.5f, 0);
                world.Step(3);
            });
        });

        Assert.NotSame(bodies[0].Link!.Jitter.Island, bodies[9].Link!.Jitter.Island);
        Assert.True(split.Bytes == 0, $"the split allocated: {split}");
    }
}
