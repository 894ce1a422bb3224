/*
 * Runs small physics scenes through a test world and checks where bodies end up, what rays hit and
 * which contacts are reported. Each test builds its scene in world.Build, advances it with Step or
 * RunSeconds, then reads transforms, rigid bodies or PhysicsWorld. A step is 0.02 s, so expected
 * values come from simple motion sums. Physics state is reached through static members, so every
 * test works through its own TestWorld and disposes it at the end. The tests also cover how bodies
 * leave and rejoin the simulation on deactivation, scene load and reset.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;
using Aerodyx.Engine.Physics;
using Aerodyx.Testing;

namespace Aerodyx.Engine.Tests.Physics;

using Physics = Aerodyx.Engine.Physics.Physics;

public sealed class BodyTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no scene carries over from
    /// one to the next.
    /// </summary>
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Body_FallsUnderGravity_AndRestsOnStaticBox()
    {
        SceneObject ball = null!;
        world.Build(_ =>
        {
            Scenes.Ground();
            ball = Scenes.Ball("Ball", new Vector3(0, 10, 0));
        });
        var body = ball.GetComponent<RigidBody>()!;
        world.Step(25);   // half a second of free fall
        // With gravity near 9.8, half a second gives a speed of about 4.9 and a drop of about 1.2
        // from height 10. The ranges leave room for the error of stepwise integration.
        Assert.InRange(body.Velocity.Y, -5.2f, -4.4f);
        Assert.InRange(ball.Transform.Position.Y, 8.4f, 9.0f);
        world.RunSeconds(4f);
        // The ball has radius 0.5, so its center rests at 0.5 above a ground whose top is at 0.
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(body.Velocity.Length() < 0.1f);
    }

    // a scene load drops the old scene's world, so nothing of Jitter's keeps its shapes; a kept object's body
    // lives on in the world it is in, moving as it did, and a body in the new scene meets it
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SceneLoad_GivesPhysicsAFreshWorld_UnlessAKeptObjectHasABody(bool keepBody)
    {
        SceneObject kept = null!;
        world.Build(_ =>
        {
            Scenes.Ground();
            Scenes.Ball("Dropped", new Vector3(3, 0.5f, 0));
            kept = keepBody ? Scenes.Ball("Kept", new Vector3(0, 20, 0), gravity: false) : new SceneObject("Kept");
        });
        // Must come before the second Build, which loads the new scene and drops everything not
        // kept.
        kept.KeepAcrossLoads();
        world.Step(2);
        // Holds on to the old world so that it can be compared, and its disposal checked, after
        // the load.
        var old = PhysicsWorld.Jitter;
        if (keepBody) kept.GetComponent<RigidBody>()!.Velocity = new Vector3(0, -10, 0);
        world.Build(_ => Scenes.Ground());
        world.Step(3);

        Assert.Equal(keepBody, ReferenceEquals(old, PhysicsWorld.Jitter));
        Assert.Equal(!keepBody, old.IsDisposed);
        // Exactly one Ground proves both that the old scene's ground is gone and that the new one
        // has joined the simulation.
        Assert.Single(PhysicsWorld.Links, l => l.Transform.SceneObject.Name == "Ground");
        Assert.DoesNotContain(PhysicsWorld.Links, l => l.Transform.SceneObject.Name == "Dropped");
        Assert.Equal(keepBody ? 1 : 0, PhysicsWorld.Links.FindAll(l => l.Transform.SceneObject == kept).Count);
        if (keepBody)
        {
            // At 10 units per second, three steps move the ball 0.6 down from 20, to about 19.4.
            // It has no gravity, so a velocity lost in the load would leave it at 20 and fail
            // here.
            Assert.InRange(kept.Transform.Position.Y, 19.0f, 19.6f);
            world.RunSeconds(3f);
            Assert.InRange(kept.Transform.Position.Y, 0.45f, 0.55f);
        }
    }

    /// <summary>
    /// The body sits on the parent while its only collider is on a child, so shape, contacts and
    /// ray hits must be traced from one to the other.
    /// </summary>
    [Fact]
    public void CompoundBody_UsesChildColliders_WithOriginAtTheirCenterOfMass()
    {
        SceneObject jet = null!;
        BoxCollider wing = null!;
        world.Build(_ =>
        {
            Scenes.Ground();
            jet = new SceneObject("Jet");
            jet.Transform.Position = new Vector3(0, 3, 0);
            jet.AddComponent<RigidBody>();
            jet.AddComponent<ContactLog>();
            wing = jet.CreateChild("Wing", new Vector3(3, 0, 0)).AddComponent<BoxCollider>();
        });
        world.RunSeconds(3f);
        // the only shape sits 3 units to the side; with the center of mass there, it lands flat
        Assert.Equal(new Vector3(3, 0.5f, 0), wing.Transform.Position, new Vector3Comparer(0.03f));
        Assert.Same(jet.GetComponent<RigidBody>(), wing.AttachedRigidBody);
        Assert.True(Physics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(wing, hit.Collider);
        var log = jet.GetComponent<ContactLog>()!;
        // The log is on the parent, yet the contact names the child's collider as its own side.
        // One landing must count as one begin.
        Assert.Equal(1, log.Begins);
        Assert.Same(wing, log.FirstOwn);
        Assert.Equal("Ground", log.FirstOther!.SceneObject.Name);
    }

    [Fact]
    public void Deactivation_RemovesTheBody_AndReactivationRestoresIt()
    {
        SceneObject ground = null!, ball = null!;
        world.Build(_ =>
        {
            ground = Scenes.Ground();
            ball = Scenes.Ball("Ball", new Vector3(0, 3, 0));
            ball.AddComponent<ContactLog>();
        });
        var log = ball.GetComponent<ContactLog>()!;
        // With the ground out of the simulation the ball falls about 11 units in 1.5 s, far past
        // the -2 checked below.
        ground.SetActive(false);
        world.RunSeconds(1.5f);
        Assert.True(ball.Transform.Position.Y < -2f);
        Assert.Equal(0, log.Begins);
        // The ray runs down at x = 5, clear of the ball at x = 0, so only the ground could be hit;
        // the message names whatever was.
        Assert.True(Physics.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, out var miss) == false, miss.Collider?.Name);

        ground.SetActive(true);
        // The ball is far below and falling fast by now, so both its position and its velocity are
        // put back before it can land again.
        ball.Transform.Position = new Vector3(0, 3, 0);
        ball.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        world.RunSeconds(2f);
        Assert.Equal(1, log.Begins);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);

        // the ball itself: out of the world while inactive, back with its motion when active again
        ball.SetActive(false);
        world.Step(5);
        // The ray may still hit the ground, so the check rejects only a hit on the ball.
        Assert.False(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var ground2) && ground2.Collider.Name == "Ball");
        ball.SetActive(true);
        // No step runs after SetActive, so reactivation itself must put the shape back within
        // reach of rays.
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var back));
        Assert.Equal("Ball", back.Collider.Name);
    }

    [Fact]
    public void PhysicsStepHook_RunsBeforeTheSimulation_SoWhatItSetsMovesTheBodyThatStep()
    {
        SceneObject ball = null!;
        world.Build(_ =>
        {
            ball = Scenes.Ball("Ball", Vector3.Zero, gravity: false);
            ball.AddComponent<Thruster>().Velocity = new Vector3(0, 0, 10);
        });
        // one physics step per frame; each step's hook sets the velocity the simulation then uses
        world.Step(5);
        // Five steps at 10 units per second cover 1 unit. If the hook ran after the simulation,
        // the first step would not move the ball and the result would be 0.8.
        Assert.Equal(5 * 10f * world.Dt, ball.Transform.Position.Z, 4);
    }

    /// <summary>
    /// Sets the same velocity again before every physics step, so the body flies at constant speed
    /// whatever else acts on it.
    /// </summary>
    private sealed class Thruster : Component
    {
        public Vector3 Velocity;

        protected internal override void OnPhysicsStep() => GetComponent<RigidBody>()!.Velocity = Velocity;
    }

    [Fact]
    public void Body_TurnedByGameCodeInTinySteps_KeepsEveryStep()
    {
        SceneObject rod = null!;
        world.Build(_ =>
        {
            rod = Scenes.StaticBox("Rod", Vector3.Zero, new Vector3(0.2f, 0.2f, 4f));
            // Adding a rigid body to the static box makes it a moving one; without gravity, only
            // the turns below change its pose.
            rod.AddComponent<RigidBody>().UseGravity = false;
        });
        world.Step();
        // far below a degree per step, as rounding from re-aiming a projectile along its flight would be
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1e-5f);
        for (int i = 0; i < 200; i++)
        {
            rod.Transform.Rotation = turn * rod.Transform.Rotation;
            world.Step();
        }
        // A rotation's W is the cosine of half its angle. Abs treats q and -q alike, and Clamp
        // keeps a W rounded above 1 from making Acos return NaN.
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(rod.Transform.Rotation.W), 0f, 1f));
        // 200 turns of 1e-5 add up to 2e-3 radians. W is then about 0.9999995, only a few float
        // steps below 1, hence the wide tolerance of a tenth.
        Assert.Equal(2e-3f, angle, 2e-4f);
        Assert.False(rod.GetComponent<RigidBody>()!.IsSleeping);
    }

    [Fact]
    public void OffCenterBody_TurnedInFlight_TurnsAboutItsOrigin_AndRaysFindItsShapeThere()
    {
        // a jet's box sits ahead of its origin; it flies untouched along x while game code yaws it every step
        SceneObject jet = null!;
        world.Build(_ =>
        {
            jet = new SceneObject("Jet");
            var box = jet.AddComponent<BoxCollider>();
            box.Size = new Vector3(1, 1, 4);
            box.Center = new Vector3(0, 0, 3);
            var body = jet.AddComponent<RigidBody>();
            body.UseGravity = false;
            jet.AddComponent<Thruster>().Velocity = new Vector3(10, 0, 0);
        });
        world.Step();
        // Taken after the first step, which has already moved the jet, so the distance below
        // counts only the 90 steps of the loop.
        var start = jet.Transform.Position;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 180f);
        const int Steps = 90;
        for (int i = 0; i < Steps; i++)
        {
            jet.Transform.Rotation = turn * jet.Transform.Rotation;
            world.Step();
        }
        // 90 steps at 10 units per second make 18 units along x. Turning about the center of mass,
        // 3 units ahead, would swing the origin sideways and miss this.
        Assert.Equal(start + new Vector3(10 * Steps * world.Dt, 0, 0), jet.Transform.Position, new Vector3Comparer(1e-3f));
        Assert.Equal(90f, Rotations.EulerAngles(jet.Transform.Rotation).Y, 0.05f);
        // yawed 90°, the box lies along +x from 1 to 5 ahead of the origin
        var from = jet.Transform.Position + new Vector3(3, 5, 0);
        Assert.True(Physics.Raycast(from, -Vector3.UnitY, out var hit, 10f));
        // The ray starts 5 above the origin's height and the box top is 0.5 above it, which leaves
        // 4.5.
        Assert.Equal(4.5f, hit.Distance, 3);
        // Probes where the box lay before the yaw, 3 ahead along z; a shape that had not turned
        // with the body would still be hit.
        Assert.False(Physics.Raycast(jet.Transform.Position + new Vector3(0, 5, 3), -Vector3.UnitY, 10f));
    }

    [Fact]
    public void ExplosionForce_FallsOffWithDistance_AndSparesBodiesOutsideTheRadius()
    {
        var balls = new SceneObject[3];
        world.Build(_ =>
        {
            // surface distances from the center: 1.5, 5.5, 11.5 (radius 10)
            balls[0] = Scenes.Ball("Near", new Vector3(2, 0, 0), gravity: false);
            balls[1] = Scenes.Ball("Mid", new Vector3(-6, 0, 0), gravity: false);
            balls[2] = Scenes.Ball("Far", new Vector3(0, 0, 12), gravity: false);
        });
        world.Step(1);
        // The velocities are read without another step, so the impulse has to change them at once.
        foreach (var b in balls) b.GetComponent<RigidBody>()!.AddExplosionForce(10f, Vector3.Zero, 10f, 0f, ForceMode.Impulse);
        var near = balls[0].GetComponent<RigidBody>()!.Velocity;
        var mid = balls[1].GetComponent<RigidBody>()!.Velocity;
        var far = balls[2].GetComponent<RigidBody>()!.Velocity;
        // The push fades linearly with the distance to the surface: 10 × (1 − 0.15) = 8.5 for the
        // near ball and 4.5 for the middle one. The far one, at 11.5, is beyond the radius and
        // gets exactly zero.
        Assert.Equal(10f * (1f - 1.5f / 10f), near.Length(), 2);
        Assert.Equal(10f * (1f - 5.5f / 10f), mid.Length(), 2);
        Assert.True(near.X > 0 && mid.X < 0, "pushed away from the center");
        Assert.Equal(Vector3.Zero, far);
    }

    [Fact]
    public void SameScene_TwiceInARow_GivesIdenticalPoses()
    {
        static Vector3[] Run()
        {
            // The same seed makes both runs draw the same positions and turns, and using disposes
            // the first world before the second is made.
            using var w = new TestWorld(seed: 7);
            var bodies = new List<Transform>();
            w.Build(_ =>
            {
                Scenes.Ground();
                for (int i = 0; i < 30; i++)
                {
                    // Layers are 0.8 apart while balls and boxes are 1 across, so neighbors can
                    // start overlapped. The pile makes many contacts, where any dependence on
                    // order would show.
                    var p = new Vector3(Rng.Range(-3f, 3f), 1f + i * 0.8f, Rng.Range(-3f, 3f));
                    var o = i % 2 == 0 ? Scenes.Ball("B" + i, p) : Scenes.StaticBox("C" + i, p, Vector3.One);
                    if (i % 2 == 1) o.AddComponent<RigidBody>();
                    o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(Rng.Range(0f, 3f), Rng.Range(0f, 3f), 0);
                    bodies.Add(o.Transform);
                }
            });
            w.RunSeconds(4f);
            return bodies.Select(t => t.Position).ToArray();
        }
        // Compared without a tolerance: the runs must agree to the last bit, not just closely.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void WorldReset_DisposesOldPhysicsWorld_AndCutsItsBodiesLoose()
    {
        SceneObject ball = null!, parked = null!, box = null!;
        world.Build(_ =>
        {
            box = Scenes.Ground();
            ball = Scenes.Ball("Ball", new Vector3(0, 10, 0));
            parked = Scenes.Ball("Parked", new Vector3(5, 10, 0));
        });
        world.Step(10);
        // A deactivated body keeps its link as ParkedLink, a second place from which the old world
        // could still be reached. The reset must clear it too.
        parked.SetActive(false);
        world.Step();
        var body = ball.GetComponent<RigidBody>()!;
        var parkedBody = parked.GetComponent<RigidBody>()!;
        Collider ballShape = ball.GetComponent<Collider>()!, boxShape = box.GetComponent<Collider>()!;
        Assert.NotNull(parkedBody.ParkedLink);
        var old = PhysicsWorld.Jitter;
        // Saved because the velocity must stay readable from the component after its link to the
        // simulation is cut.
        float falling = body.Velocity.Y;

        World.Reset();

        Assert.True(old.IsDisposed, "the old Jitter world is disposed");
        // what the old scene's components still hold points into no freed memory
        Assert.Null(body.Link);
        Assert.Null(parkedBody.ParkedLink);
        Assert.Null(ballShape.Link);
        Assert.Null(boxShape.Link);
        Assert.Equal(falling, body.Velocity.Y, 3);

        // and the next world simulates as usual
        SceneObject next = null!;
        world.Build(_ =>
        {
            Scenes.Ground();
            next = Scenes.Ball("Next", new Vector3(0, 10, 0));
        });
        world.Step(25);
        Assert.NotSame(old, PhysicsWorld.Jitter);
        Assert.InRange(next.Transform.Position.Y, 8.4f, 9.0f);
    }
}

/// <summary>
/// Lets Assert.Equal accept vectors that lie within a given distance of each other, the limit
/// included.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that differ slightly can count as equal, and equal values must share a hash code, so
    /// all get the same one.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
