/*
 * Checks RayBatch against Physics.Raycast, the plain query whose answer serves as the reference.
 * Each test builds a scene in a TestWorld, calls Gather with the corners of a box, then puts the
 * same ray to both queries or asserts a known result. Gather has to come before the batch's rays,
 * and the crowd tests gather again after stepping the world, since everything has moved. Other
 * tests create, move or regather shapes between the gather and the rays, to pin down which changes
 * a batch must see and what it must keep to itself.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Physics;
using Aerodyx.Testing;

namespace Aerodyx.Engine.Tests.Physics;

using Physics = Aerodyx.Engine.Physics.Physics;

/// <summary>A batch of short rays answers every ray exactly as a plain raycast does.</summary>
public sealed class RayBatchTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Hills, a crowd of balls flying across them, static posts, a trigger and a box rays ignore: fans of
    /// five probes like a pilot's, frame after frame while everything moves.
    /// </summary>
    [Fact]
    public void RayBatch_AnswersAsRaycast_InAMovingCrowdOverHills()
    {
        // The fixed seed makes a failure repeatable. Scene and rays draw from this one generator
        // in sequence, so adding or removing a draw changes everything generated after it.
        var rng = new Random(20261224);
        world.Build(_ =>
        {
            // 32 cells of 4 units reach from -64 to 64, so the ray origins below, within 55 of the
            // middle, start over the field.
            new SceneObject("Hills").AddComponent<MeshCollider>().HeightField = Scenes.Hills(32);
            for (int i = 0; i < 60; i++)
            {
                // Centres start at 10 to 30 and radii stay under 1.3, so the balls begin clear of
                // the hills, which top out at 8. Without gravity they keep crossing the area
                // instead of settling.
                var ball = Scenes.Ball("Ball" + i, new Vector3(Spread(rng, 50), 10 + rng.NextSingle() * 20, Spread(rng, 50)), 0.3f + rng.NextSingle(), gravity: false);
                ball.AddComponent<Drift>().Velocity = new Vector3(Spread(rng, 30), Spread(rng, 3), Spread(rng, 30));
            }
            for (int i = 0; i < 12; i++)
                Scenes.StaticBox("Post" + i, new Vector3(Spread(rng, 50), 12, Spread(rng, 50)), new Vector3(1, 16, 1));
            Scenes.StaticBox("Trigger", new Vector3(0, 15, 0), new Vector3(20, 4, 20)).GetComponent<BoxCollider>()!.IsTrigger = true;
            Scenes.StaticBox("Unseen", new Vector3(10, 15, 10), new Vector3(8, 8, 8)).GetComponent<BoxCollider>()!.IgnoreRaycast = true;
        });

        var batch = new RayBatch();
        var probes = new Vector3[5];
        // 60 frames of 40 fans of 5 rays make 12000 rays, so the closing range check wants between
        // 1200 and 10800 of them blocked.
        int blocked = 0, rays = 0, spared = 0;
        for (int frame = 0; frame < 60; frame++)
        {
            // The step comes before the gather, so the batch and the reference look at the same
            // poses.
            world.Step();
            for (int fan = 0; fan < 40; fan++)
            {
                var origin = new Vector3(Spread(rng, 55), 6 + rng.NextSingle() * 24, Spread(rng, 55));
                var f = Vector3.Normalize(new Vector3(Spread(rng, 1), Spread(rng, 0.6f), Spread(rng, 1)));
                // r and u complete a right-angled frame around f: for f along +z, r is +x and u is
                // +y. The outer probes, such as f + u, therefore lean 45 degrees and have length
                // √2, which is why each is normalized before use.
                var r = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f));
                var u = Vector3.Cross(f, r);
                (probes[0], probes[1], probes[2], probes[3], probes[4]) = (f + u, f - u, f, f + r, f - r);
                float length = 5f + rng.NextSingle() * 20f;
                Vector3 min = origin, max = origin;
                foreach (var p in probes)
                {
                    // A box holding the origin and all five end points holds every point of the
                    // five rays too, because each ray is a straight segment between two points of
                    // the box.
                    min = Vector3.Min(min, origin + Vector3.Normalize(p) * length);
                    max = Vector3.Max(max, origin + Vector3.Normalize(p) * length);
                }
                batch.Gather(min, max);
                // The rays of an empty fan are still compared below, so a batch with no candidates
                // has to answer correctly as well.
                if (batch.CandidateCount == 0) spared++;
                foreach (var p in probes)
                {
                    var dir = Vector3.Normalize(p);
                    bool expected = Physics.Raycast(origin, dir, length);
                    Assert.True(expected == batch.Raycast(origin, dir, length), $"frame {frame}: ray from {origin} along {dir}, {length} long");
                    rays++;
                    if (expected) blocked++;
                }
            }
        }
        // both answers are common, so the comparison means something, and some fans meet no box at all
        Assert.InRange(blocked, rays / 10, rays * 9 / 10);
        // Without such a fan the case of a gather that finds nothing would go untested here.
        Assert.True(spared > 0, "every fan gathered a shape");
    }

    /// <summary>
    /// Turning, drifting boxes like a crowd of jets, some with their box set off and turned on a child object:
    /// rays at random and rays aimed just past or just onto a box's corners and edges, frame after frame.
    /// </summary>
    [Fact]
    public void RayBatch_AnswersAsRaycast_AmongTurningBoxes()
    {
        var rng = new Random(20261226);
        var boxes = new List<BoxCollider>();
        world.Build(_ =>
        {
            for (int i = 0; i < 40; i++)
            {
                var jet = new SceneObject("Jet" + i);
                jet.Transform.Position = new Vector3(Spread(rng, 40), Spread(rng, 15), Spread(rng, 40));
                // Four independent draws do not form a unit quaternion, so they are normalized
                // into a rotation.
                jet.Transform.Rotation = Quaternion.Normalize(new Quaternion(Spread(rng, 1), Spread(rng, 1), Spread(rng, 1), Spread(rng, 1) + 0.1f));
                var holder = jet;
                // Every third box sits on a child, and every second one has an offset centre.
                // Together they give all four mixes: box 0 has both, box 1 neither, box 2 only the
                // offset, box 3 only the child.
                if (i % 3 == 0)
                {
                    holder = new SceneObject("Wing" + i);
                    // The child takes its pose relative to the jet, and the two lines below set
                    // that local pose outright.
                    holder.Transform.SetParent(jet.Transform, keepWorldPose: false);
                    holder.Transform.LocalPosition = new Vector3(1, 0.5f, -2);
                    holder.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.3f, -0.2f);
                }
                var box = holder.AddComponent<BoxCollider>();
                box.Size = new Vector3(2 + rng.NextSingle() * 8, 1 + rng.NextSingle() * 2, 3 + rng.NextSingle() * 8);
                box.Center = i % 2 == 0 ? new Vector3(0.5f, -0.3f, 1f) : Vector3.Zero;
                boxes.Add(box);
                // The body goes on the jet even when the box is on the child, so the collider
                // moves with a body on its parent.
                var body = jet.AddComponent<RigidBody>();
                body.UseGravity = false;
                var drift = jet.AddComponent<Drift>();
                drift.Velocity = new Vector3(Spread(rng, 20), Spread(rng, 5), Spread(rng, 20));
                drift.Spin = new Vector3(Spread(rng, 2), Spread(rng, 2), Spread(rng, 2));
            }
        });

        var batch = new RayBatch();
        int blocked = 0, rays = 0;
        for (int frame = 0; frame < 40; frame++)
        {
            world.Step();
            for (int k = 0; k < 60; k++)
            {
                Vector3 origin, dir;
                float length = 10f + rng.NextSingle() * 30f;
                // Even rays are random; odd ones are aimed at a box, where a small error in the
                // batch's geometry would change the answer.
                if (k % 2 == 0)
                {
                    origin = new Vector3(Spread(rng, 45), Spread(rng, 18), Spread(rng, 45));
                    dir = Vector3.Normalize(new Vector3(Spread(rng, 1), Spread(rng, 1), Spread(rng, 1)));
                }
                else
                {
                    // a corner or an edge's middle of a box, passed by a hair on either side of the batch's pad
                    var box = boxes[rng.Next(boxes.Count)];
                    var t = box.Transform;
                    // Each sign draw gives -1 or 1 and so picks a side. For a box of size (4, 2,
                    // 6) centred on zero, k % 4 == 3 yields a corner such as (2, 1, 3), and k % 4
                    // == 1 the middle of an edge along z, such as (2, 1, 0).
                    var local = box.Center + box.Size * 0.5f * new Vector3(rng.Next(2) * 2 - 1, rng.Next(2) * 2 - 1, k % 4 == 1 ? 0 : rng.Next(2) * 2 - 1);
                    var target = t.Position + Vector3.Transform(local, t.Rotation);
                    // This cannot be a zero vector: half the width is at least 1 and the centre is
                    // offset by at most 0.5 along x, so the target stays at least 0.5 from the
                    // transform's position.
                    var outward = Vector3.Normalize(target - t.Position);
                    target += outward * (new[] { -0.02f, 0.01f, 0.04f, 0.06f, 0.2f }[rng.Next(5)]);
                    // A provisional origin that only serves to give the ray a random direction; it
                    // is replaced once that direction has been bent.
                    origin = target - Vector3.Normalize(new Vector3(Spread(rng, 1), Spread(rng, 1), Spread(rng, 1))) * (length * 0.6f);
                    dir = Vector3.Normalize(target - origin);
                    // Taking out 99.9% of the outward part leaves the ray almost square to it, so
                    // it skims past the corner or edge instead of running into the box.
                    dir = Vector3.Normalize(dir - Vector3.Dot(dir, outward) * outward * 0.999f);
                    // Bending the direction moved the ray off the target, so the origin is worked
                    // out again. A ray of length 20 passes the target after 12 units and runs on
                    // for 8.
                    origin = target - dir * (length * 0.6f);
                }
                batch.Gather(Vector3.Min(origin, origin + dir * length), Vector3.Max(origin, origin + dir * length));
                bool expected = Physics.Raycast(origin, dir, length);
                Assert.True(expected == batch.Raycast(origin, dir, length), $"frame {frame}: ray from {origin} along {dir}, {length} long");
                rays++;
                if (expected) blocked++;
            }
        }
        // Of 2400 rays, at least 240 must hit and at least 240 must miss, so a batch with one
        // constant answer could not pass.
        Assert.InRange(blocked, rays / 10, rays * 9 / 10);
    }

    /// <summary>
    /// Rows come in close pairs around a limit. The box's near face is at x = 9.5, which is 1.5
    /// from an origin at x = 8, so 1.49 misses and 1.51 hits; its top is at 20.5, where a ray still
    /// counts as a hit while one at 20.52 does not. A ray that starts inside a box does not hit it.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, bool> EdgeRays => new()
    {
        // name, origin, direction, length, hit — against unit boxes at (10, 20, 0) and, outside the gathered box,
        // (30, 20, 0), a trigger ball at (10, 20, 10) and a ball rays ignore at (10, 20, -10), over flat ground at y = 0
        { "grazes the box's top face", new Vector3(8, 20.5f, 0), Vector3.UnitX, 5f, true },
        { "passes just above the top face", new Vector3(8, 20.52f, 0), Vector3.UnitX, 5f, false },
        { "stops just short of the face", new Vector3(8, 20, 0), Vector3.UnitX, 1.49f, false },
        { "reaches the face", new Vector3(8, 20, 0), Vector3.UnitX, 1.51f, true },
        { "starts inside the box", new Vector3(10, 20, 0), Vector3.UnitX, 5f, false },
        { "runs along an axis beside the box", new Vector3(10, 20, 0.6f), Vector3.UnitY, 5f, false },
        { "runs past the gathered box to the box beyond it", new Vector3(12, 20, 0), Vector3.UnitX, 20f, true },
        { "leaves the gathered box, down to the ground", new Vector3(0, 20, 0), -Vector3.UnitY, 30f, true },
        { "stops above the ground", new Vector3(0, 20, 0), -Vector3.UnitY, 19.9f, false },
        { "passes through a trigger", new Vector3(8, 20.5f, 10), Vector3.UnitX, 5f, false },
        { "passes through a ball rays ignore", new Vector3(8, 20.5f, -10), Vector3.UnitX, 5f, false },
        { "zero direction", new Vector3(8, 20, 0), Vector3.Zero, 5f, false },
    };

    /// <summary>
    /// Checks each row against the plain raycast first, so a wrong expectation is reported as a
    /// fixture error and not blamed on the batch.
    /// </summary>
    [Theory]
    [MemberData(nameof(EdgeRays))]
    public void RayBatch_EdgeRays_AnswerAsRaycast(string name, Vector3 origin, Vector3 direction, float length, bool hit)
    {
        world.Build(_ =>
        {
            // Eight cells of 10 units from -40 give flat ground from -40 to 40 under all the rays.
            new SceneObject("Flat").AddComponent<MeshCollider>().HeightField = HeightField.FromFunction(8, 8, 10f, new Vector3(-40, 0, -40), (_, _) => 0f);
            Scenes.StaticBox("Box", new Vector3(10, 20, 0), Vector3.One);
            Scenes.StaticBox("Far", new Vector3(30, 20, 0), Vector3.One);
            var trigger = new SceneObject("Trigger").AddComponent<SphereCollider>();
            trigger.Transform.Position = new Vector3(10, 20, 10);
            trigger.Radius = 1f;
            trigger.IsTrigger = true;
            var unseen = new SceneObject("Unseen").AddComponent<SphereCollider>();
            unseen.Transform.Position = new Vector3(10, 20, -10);
            unseen.Radius = 1f;
            unseen.IgnoreRaycast = true;
        });
        var batch = new RayBatch();
        // Leaves out the box at x = 30 and the ground, yet rows expect hits on both, so a ray that
        // leaves this region must still get the full answer.
        batch.Gather(new Vector3(5, 15, -15), new Vector3(15, 25, 15));
        Assert.True(hit == Physics.Raycast(origin, direction, length), $"{name}: the fixture is off");
        Assert.True(hit == batch.Raycast(origin, direction, length), name);
    }

    [Fact]
    public void RayBatch_SeesWhatChangedAfterTheGather()
    {
        // Starts from an empty world, so the first gather has nothing to find and the first ray
        // nothing to hit.
        world.Build(_ => { });
        var batch = new RayBatch();
        batch.Gather(new Vector3(-10), new Vector3(10));
        Assert.Equal(0, batch.CandidateCount);
        Assert.False(batch.Raycast(Vector3.Zero, Vector3.UnitX, 8f));

        // a body made after the gather is in the ray's way
        Scenes.StaticBox("Late", new Vector3(5, 0, 0), Vector3.One);
        // No step and no new gather lie between making the box and this ray. Its near face is at x
        // = 4.5, within the ray's 8 units.
        Assert.True(batch.Raycast(Vector3.Zero, Vector3.UnitX, 8f));

        // and one that flew into the way during a step
        var ball = Scenes.Ball("Ball", new Vector3(0, 5, -3), gravity: false);
        // A speed of 3 / Dt covers 3 units a step: the ball goes from z = -3 to 0, where it is
        // gathered, and then to 3, right on the ray tested below.
        ball.AddComponent<Drift>().Velocity = new Vector3(0, 0, 3f / world.Dt);
        world.Step();
        batch.Gather(new Vector3(-10), new Vector3(10));
        world.Step();
        Assert.Equal(Physics.Raycast(new Vector3(-3, 5, 3), Vector3.UnitX, 6f), batch.Raycast(new Vector3(-3, 5, 3), Vector3.UnitX, 6f));
        // The comparison above would also pass if both queries missed, so the hit is asserted by
        // itself.
        Assert.True(batch.Raycast(new Vector3(-3, 5, 3), Vector3.UnitX, 6f));
    }

    [Fact]
    public void RayBatch_AnswersForItsOwnGather_AfterAnotherBatchGathered()
    {
        world.Build(_ =>
        {
            Scenes.StaticBox("Near", new Vector3(5, 0, 0), Vector3.One);
            Scenes.StaticBox("Other", new Vector3(100, 0, 0), Vector3.One);
        });
        var first = new RayBatch();
        var second = new RayBatch();
        first.Gather(new Vector3(-10), new Vector3(10));
        // the second gather finds only the other box; the first batch must still see its own
        second.Gather(new Vector3(90, -10, -10), new Vector3(110, 10, 10));
        Assert.Equal(1, second.CandidateCount);
        // The near face at x = 4.5 is in reach, although the other batch has gathered elsewhere
        // since.
        Assert.True(first.Raycast(Vector3.Zero, Vector3.UnitX, 8f));
        Assert.False(first.Raycast(Vector3.Zero, -Vector3.UnitX, 8f));
        Assert.True(second.Raycast(new Vector3(95, 0, 0), Vector3.UnitX, 8f));
    }

    /// <summary>
    /// A row of boxes gathered together, whatever their number: a ray onto each box finds it, and a ray into
    /// each gap between them finds nothing.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(9)]
    public void RayBatch_EveryBoxOfARow_AnswersAsRaycast(int boxes)
    {
        world.Build(_ =>
        {
            // Boxes one unit wide, set 3 apart, leave gaps of 2 units; a ray down the middle of a
            // gap passes 1 unit from either side.
            for (int i = 0; i < boxes; i++) Scenes.StaticBox("Box" + i, new Vector3(3 * i, 20, 0), Vector3.One);
        });
        var batch = new RayBatch();
        // The far end, 3 * boxes, lies beyond the last gap ray at 3 * boxes - 1.5, so that ray
        // stays inside the gathered region too.
        batch.Gather(new Vector3(-2, 14, -2), new Vector3(3 * boxes, 26, 2));
        Assert.Equal(boxes, batch.CandidateCount);
        for (int i = 0; i < boxes; i++)
        {
            var onto = new Vector3(3 * i, 25, 0);
            var gap = new Vector3(3 * i + 1.5f, 25, 0);
            Assert.True(Physics.Raycast(onto, -Vector3.UnitY, 10f), "the fixture is off");
            Assert.True(batch.Raycast(onto, -Vector3.UnitY, 10f), $"box {i} of {boxes}");
            Assert.False(batch.Raycast(gap, -Vector3.UnitY, 10f), $"gap after box {i} of {boxes}");
        }
    }

    [Fact]
    public void RayBatch_NoShapeLeftFromABiggerEarlierGather_AnswersItsRays()
    {
        world.Build(_ =>
        {
            Scenes.StaticBox("Stays", new Vector3(15, 20, 0), Vector3.One);
            // At 30 / Dt a single step carries each ball 30 units along z, far past the region's
            // edge at z = 2.
            for (int i = 0; i < 5; i++)
                Scenes.Ball("Ball" + i, new Vector3(3 * i, 20, 0), gravity: false).AddComponent<Drift>().Velocity = new Vector3(0, 0, 30f / world.Dt);
        });
        var region = (min: new Vector3(-2, 14, -2), max: new Vector3(17, 26, 2));
        var before = new RayBatch();
        before.Gather(region.min, region.max);
        // Five balls and the box. The larger count matters: the later gather must not bring any of
        // these balls back.
        Assert.Equal(6, before.CandidateCount);
        world.Step();

        // the balls have flown off; a gather of the same region finds the box alone
        var after = new RayBatch();
        after.Gather(region.min, region.max);
        Assert.Equal(1, after.CandidateCount);
        for (int i = 0; i < 5; i++)
        {
            var onto = new Vector3(3 * i, 25, 0);
            Assert.False(Physics.Raycast(onto, -Vector3.UnitY, 10f), "the fixture is off");
            Assert.False(after.Raycast(onto, -Vector3.UnitY, 10f), $"where ball {i} was");
        }
        // The box that stayed must still be hit, so a batch that lost everything would fail here.
        Assert.True(after.Raycast(new Vector3(15, 25, 0), -Vector3.UnitY, 10f));
    }

    /// <summary>
    /// Maps a draw from 0 to 1 evenly onto -half to half: 0.75 with a half of 50 gives 25.
    /// </summary>
    private static float Spread(Random rng, float half) => (rng.NextSingle() * 2f - 1f) * half;

    /// <summary>
    /// Sets the body's velocity anew on each physics step, so a collision cannot turn the object
    /// off its course for good. It needs a RigidBody on the same object.
    /// </summary>
    private sealed class Drift : Component
    {
        public Vector3 Velocity, Spin;

        protected internal override void OnPhysicsStep()
        {
            var body = GetComponent<RigidBody>()!;
            body.Velocity = Velocity;
            // A zero Spin means none was asked for, and the body keeps whatever turning it has.
            if (Spin != Vector3.Zero) body.AngularVelocity = Spin;
        }
    }
}
