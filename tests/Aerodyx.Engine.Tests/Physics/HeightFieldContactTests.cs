/*
 * Drops bodies on rolling hills and checks that a height field acts on them as an ordinary
 * triangle mesh would, though it takes a single entry in Jitter's tree. One test runs the same
 * throw over both forms and compares the poses value by value. The others look at the tree's entry
 * count, the shape ids in the contact keys, ignored pairs and sphere overlaps. The ids matter
 * because each contact has to name the one triangle touched, not the field as a whole.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Physics;
using Aerodyx.Testing;

namespace Aerodyx.Engine.Tests.Physics;

using Physics = Aerodyx.Engine.Physics.Physics;

/// <summary>Bodies meeting a height field through its single broad-phase entry.</summary>
public sealed class HeightFieldContactTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>A ball, a box and a capsule thrown across the hills, each with a contact log.</summary>
    private static SceneObject[] Throw()
    {
        var ball = Scenes.Ball("Ball", new Vector3(-20, 12, -10), 0.8f);
        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(5, 12, 8);
        box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, 0.1f);
        box.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 0.8f, 2.5f);
        box.AddComponent<RigidBody>();
        var capsule = new SceneObject("Capsule");
        capsule.Transform.Position = new Vector3(15, 12, -18);
        capsule.AddComponent<CapsuleCollider>().Direction = 0;
        capsule.AddComponent<RigidBody>();
        var thrown = new[] { ball, box, capsule };
        // Each body gets the same sideways velocity, so it crosses several cells after landing
        // instead of settling on the first triangle it meets.
        foreach (var o in thrown)
        {
            o.AddComponent<ContactLog>();
            o.GetComponent<RigidBody>()!.Velocity = new Vector3(7, 0, 4);
        }
        return thrown;
    }

    /// <summary>Every pose of the thrown bodies, step by step, over the hills as a height field or as a mesh.</summary>
    private List<Vector3> Trajectory(bool asMesh, out SceneObject[] thrown)
    {
        // One test calls this twice on the same TestWorld, so the previous run's scene must go
        // first. Seeding again gives both runs the same random sequence; a difference in the poses
        // then comes from the terrain's form.
        World.Reset();
        Rng.Seed(7);
        // An out parameter can't be used inside a lambda, so the callback fills this local, which
        // is copied to thrown after Build.
        SceneObject[] made = null!;
        var hills = Scenes.Hills(24);
        world.Build(_ =>
        {
            var terrain = new SceneObject("Terrain").AddComponent<MeshCollider>();
            if (asMesh) terrain.Mesh = Scenes.MeshOf(hills);
            else terrain.HeightField = hills;
            made = Throw();
        });
        thrown = made;
        var poses = new List<Vector3>();
        for (int i = 0; i < 200; i++)
        {
            world.Step();
            foreach (var o in made)
            {
                // Two values for each of three bodies make 6 a step and 1200 in 200 steps. The
                // turn is stored as the direction of the body's X axis.
                poses.Add(o.Transform.Position);
                poses.Add(Vector3.Transform(Vector3.UnitX, o.Transform.Rotation));
            }
        }
        return poses;
    }

    [Fact]
    public void HeightField_MovesBodiesExactlyAsTheSameTrianglesInJittersTree()
    {
        var onMesh = Trajectory(asMesh: true, out _);
        // The field run comes second because the next run's reset clears the scene before it: the
        // logs and positions read below belong to the bodies still in the world.
        var onField = Trajectory(asMesh: false, out var thrown);
        foreach (var o in thrown)
        {
            var log = o.GetComponent<ContactLog>()!;
            Assert.True(log.Begins > 0, $"{o.Name} never touched the field");
            Assert.IsType<MeshCollider>(log.FirstOther);
            // landed and slid or rolled on, not sunk in nor bounced off
            var p = o.Transform.Position;
            float ground = Scenes.Hills(24).SampleHeight(p.X, p.Z);
            // The centre's height depends on the shape and how it lies: the box, 1.5 by 0.8 by
            // 2.5, has its centre 0.4 up when flat and 1.25 when on end.
            Assert.InRange(p.Y - ground, 0.2f, 2.5f);
        }
        Assert.Equal(onMesh.Count, onField.Count);
        // Compared with no tolerance, since a tiny difference in one contact would grow over the
        // steps. Value 13, for example, is reported as step 2 (13 / 6), and its remainder 1 makes
        // it the ball's axis.
        for (int i = 0; i < onMesh.Count; i++)
            Assert.True(onMesh[i] == onField[i], $"value {i} (step {i / 6}): mesh {onMesh[i]}, field {onField[i]}");
    }

    [Fact]
    public void HeightField_TakesOneEntryInJittersTree_WhateverItsSize()
    {
        world.Build(_ =>
        {
            new SceneObject("Terrain").AddComponent<MeshCollider>().HeightField = Scenes.Hills(64);
            Scenes.Ball("Ball", new Vector3(0, 12, 0));
        });
        world.Step();
        // the field's entry and the ball's shape, not 8192 triangles
        Assert.Equal(2, PhysicsWorld.Jitter.DynamicTree.Proxies.Count);
        // 64 by 64 cells with two triangles each make 8192. They still exist as shapes of their
        // own, but outside the tree.
        Assert.Equal(8192, World.FindFirst<MeshCollider>()!.FieldTriangles!.Length);
    }

    [Fact]
    public void HeightFieldContact_IsWithTheTriangleUnderTheBody_ByItsOwnShapeId()
    {
        var hills = Scenes.Hills(24);
        SceneObject[] balls = null!;
        MeshCollider terrain = null!;
        world.Build(_ =>
        {
            terrain = new SceneObject("Terrain").AddComponent<MeshCollider>();
            terrain.HeightField = hills;
            balls = [Scenes.Ball("A", new Vector3(-13, 12, 9)), Scenes.Ball("B", new Vector3(21, 12, -30)), Scenes.Ball("C", new Vector3(2.5f, 12, 2.5f))];
        });
        world.RunSeconds(2f);
        var triangleIds = new Dictionary<ulong, int>();
        // Add throws on a key already present, so filling the map also proves that no two
        // triangles share a shape id.
        for (int i = 0; i < terrain.FieldTriangles!.Length; i++) triangleIds.Add(terrain.FieldTriangles[i].ShapeId, i);
        var terrainBody = terrain.Link!.Jitter;
        foreach (var ball in balls)
        {
            var body = ball.GetComponent<RigidBody>()!.Link!.Jitter;
            ulong own = body.Shapes[0].ShapeId;
            Assert.False(triangleIds.ContainsKey(own));
            // Without this, a ball that had missed the ground would skip the loop below and pass.
            Assert.NotEmpty(body.Contacts);
            foreach (var arbiter in body.Contacts)
            {
                // Either body may come first in an arbiter, and either id first in its key, so
                // both lookups pick the side that isn't the ball's.
                Assert.Same(terrainBody, arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1);
                var key = arbiter.Handle.Data.Key;
                ulong other = key.Key1 == own ? key.Key2 : key.Key1;
                Assert.True(triangleIds.TryGetValue(other, out int index), $"{ball.Name}: contact key {key.Key1}/{key.Key2} names no triangle");
                // within a cell of the one under the ball (a ball on a grid line touches both sides)
                int cell = index / 2, cx = cell % hills.Width, cz = cell / hills.Width;
                var p = ball.Transform.Position;
                // Triangles 2k and 2k + 1 belong to cell k, and cells run along x first: with 24
                // cells a row, index 101 is cell 50, so cx = 2 and cz = 2. The ball's position in
                // cells minus cx lies between 0 and 1 inside that cell; the range allows half a
                // cell more on each side.
                Assert.InRange((p.X - hills.Origin.X) / hills.CellSize - cx, -0.5f, 1.5f);
                Assert.InRange((p.Z - hills.Origin.Z) / hills.CellSize - cz, -0.5f, 1.5f);
            }
        }
    }

    [Fact]
    public void HeightField_IgnoredBodyFallsThrough_WhileOthersLand()
    {
        SceneObject ghost = null!, solid = null!;
        MeshCollider terrain = null!;
        world.Build(_ =>
        {
            terrain = new SceneObject("Terrain").AddComponent<MeshCollider>();
            terrain.HeightField = Scenes.Hills(24);
            ghost = Scenes.Ball("Ghost", new Vector3(0, 12, 0));
            ghost.AddComponent<ContactLog>();
            solid = Scenes.Ball("Solid", new Vector3(8, 12, 0));
        });
        // Naming the terrain's collider once has to cover all its triangles, as the ghost could
        // meet any of them on its way down.
        Physics.IgnoreContacts(ghost.GetComponent<SphereCollider>()!, terrain);
        world.RunSeconds(2.5f);
        Assert.True(ghost.Transform.Position.Y < -5f, $"ghost at {ghost.Transform.Position}");
        Assert.Equal(0, ghost.GetComponent<ContactLog>()!.Begins);
        float ground = terrain.SampleHeight(8, 0);
        // The ball's radius is 0.5, but on a slope its centre stands higher above the point below
        // it, about 0.58 at 30 degrees. The ground is sampled at the drop point, so the margin
        // also takes in a little rolling.
        Assert.InRange(solid.Transform.Position.Y - ground, 0.3f, 0.7f);
    }

    [Theory]
    [InlineData(0.9f, true)]    // sunk into the ground
    [InlineData(0.2f, true)]    // just reaches it
    [InlineData(-0.3f, false)]  // a little above
    [InlineData(-20f, false)]   // far above the highest hill
    public void OverlapSphere_FindsTheHeightField_OnlyWhereItReachesTheGround(float reach, bool found)
    {
        MeshCollider terrain = null!;
        world.Build(_ =>
        {
            terrain = new SceneObject("Terrain").AddComponent<MeshCollider>();
            terrain.HeightField = Scenes.Hills(24);
        });
        const float Radius = 2f;
        // over a cell's middle; the ground there is near the height sampled at the center
        var center = new Vector3(6, 0, -6);
        // Puts the sphere's lowest point exactly reach below the sampled ground: with 0.9 the
        // centre is 1.1 above it and the bottom 0.9 under; with -0.3 the centre is 2.3 above and
        // the bottom clears it by 0.3.
        center.Y = terrain.SampleHeight(center.X, center.Z) + Radius - reach;
        var overlaps = Physics.OverlapSphere(center, Radius);
        // IndexOf gives -1 when the terrain isn't among the overlaps, so one comparison serves the
        // cases that expect it and those that don't.
        Assert.Equal(found, Array.IndexOf(overlaps, terrain) >= 0);
    }
}
