/*
 * Pins down KorvexFlight step by step: airspeed, sink, the player's bank and pitch limits,
 * throttle, autopilot, altitude reading and behaviour without a body. Build places one jet and
 * applies the test's setup before the first step; the test then steps the world and reads the
 * jet's fields, body or transform. Several tests spend one step before they set fields, because
 * the first step still flies at zero airspeed. The allocation test instead fills a scene with many
 * flight components and steps them together.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Mathx;
using Aerodyx.Engine.Physics;
using Aerodyx.Engine.Rendering;
using Aerodyx.Game.Controls;
using Aerodyx.Game.Props;
using Aerodyx.Game.Flight;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Flight;

public sealed class FlightModelTests : IDisposable
{
    /// <summary>
    /// Length of a physics step in seconds, which turns the per-second sink rates into a change per
    /// step: 4.905 * 0.02 = 0.0981. It has to agree with the step TestWorld uses by default.
    /// </summary>
    private const float Fdt = 0.02f;
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The setup callback runs inside world.Build, so modes such as AutoPilot are in place before
    /// the jet is first stepped. Settings that a test changes later go straight onto the returned
    /// jet.
    /// </summary>
    private KorvexFlight Build(Action<KorvexFlight>? setup = null, bool gravity = true, Quaternion? rotation = null, Vector3? position = null)
    {
        KorvexFlight jet = null!;
        world.Build(_ =>
        {
            jet = Jets.Jet("Jet", position ?? new Vector3(0, 500, 0), gravity, rotation);
            setup?.Invoke(jet);
        });
        return jet;
    }

    [Fact]
    public void Airspeed_IsZeroDuringTheFirstStep_AndHundredAfter_WithTheDefaults()
    {
        var jet = Build();
        var body = jet.GetComponent<RigidBody>()!;
        world.Step();
        // VelocitySpeed already holds the new value while the body still moves at the old one: the
        // velocity follows one step behind, which other tests here must allow for.
        Assert.Equal(100f, jet.VelocitySpeed);
        Assert.Equal(0f, body.Velocity.Z, 3);
        world.Step();
        Assert.Equal(100f, body.Velocity.Z, 2);
        Assert.Equal(1f, jet.normalFlySpeed);
        world.Step(50);
        // level flight at full lift does not sink, and only the first, slow step lowered the nose (by 0.5 degrees)
        Assert.Equal(0f, jet.GravityVelocity);
        Assert.Equal(0.5f, Rotations.EulerAngles(jet.mainRot).X, 3);
    }

    // columns: pitch of the nose in degrees (positive lowers it), base speed, change of the sink speed per second
    [Theory]
    [InlineData(0f, 0f, -4.905f)]
    [InlineData(-90f, 0f, -4.905f)]
    [InlineData(-90f, 50f, 14.715f)]
    [InlineData(90f, 50f, -4.905f)]
    [InlineData(0f, 50f, 4.905f)]
    public void Sink_ChangesByTheLiftShortfallAndClimbAngle(float pitch, float speed, float perSecond)
    {
        // autopilot without a target keeps the attitude fixed, so only the sink term acts
        var jet = Build(j => { j.AutoPilot = true; j.Speed = 0f; }, rotation: Rotations.Euler(pitch, 0, 0));
        // With no speed there is no lift, so a level jet gains about 0.098 of sink a step, close
        // to -3.9 after 40 steps.
        world.Step(40);
        float before = jet.GravityVelocity;
        Assert.True(before < -1f, $"built up some sink first, got {before}");
        jet.Speed = speed;
        jet.MoveSpeed = speed;
        world.Step();   // this step still flies at the old airspeed
        before = jet.GravityVelocity;
        world.Step();
        // Comparing two successive steps cancels the sink built up earlier. At speed 50 a level
        // jet gains 4.905 per second; pointing straight up adds 9.81 to that, giving 14.715, and
        // straight down takes 9.81 away, giving -4.905.
        Assert.Equal(perSecond * Fdt, jet.GravityVelocity - before, 4);
    }

    // columns: starting bank, the bank after each following step with "Horizontal" at rest
    [Theory]
    [InlineData(3f, new[] { 2.5f, 2f, 1.5f, 1f, 0.5f, 0f })]
    [InlineData(-1f, new[] { -0.5f, 0f })]
    [InlineData(1.2f, new[] { 0.7f, 0f })]
    [InlineData(-2f, new[] { -1.5f, -1f, -0.5f, 0f, 0f })]
    public void PlayerBank_ReturnsToLevel_HalfADegreeAStep(float start, float[] sequence)
    {
        // The bank moves by 0.5 a step but snaps to 0 once little is left: 1.2 goes to 0.7 and
        // then straight to 0, not to 0.2, while a bank of 1 still passes through 0.5.
        var jet = Build(j => j.IAMPlayer = true, gravity: false);
        world.Step();
        jet.rotationZ = start;
        foreach (float expected in sequence)
        {
            world.Step();
            Assert.Equal(expected, jet.rotationZ, 4);
        }
        // Euler angles may come back near 360 instead of 0, so the angle is wrapped before the
        // comparison.
        Assert.Equal(0f, Rotations.Wrap180(jet.Transform.EulerAngles.Z), 3);
    }

    // columns: key held, bank after, pitch after (both at their bounds)
    [Theory]
    [InlineData(Key.Right, -30f, 0f)]
    [InlineData(Key.Left, 30f, 0f)]
    [InlineData(Key.Up, 0f, -30f)]
    [InlineData(Key.Down, 0f, 30f)]
    public void PlayerAngles_StayWithinTheirBounds(Key key, float bank, float pitch)
    {
        var jet = Build(j => j.IAMPlayer = true, gravity: false);
        world.Input.Press(key);
        world.Input.MoveMouse(new Vector2(40, -40), 60);
        world.Step(60);
        // Exact equality works because the key is held long enough for the angle to be stopped at
        // its bound, not merely to come near it. Right gives a negative bank, and Up gives a
        // negative pitch, which raises the nose.
        Assert.Equal(bank, jet.rotationZ);
        Assert.Equal(pitch, jet.rotationX);
        // the mouse reaches AxisControl, which leaves the player's rates alone
        Assert.Equal((0f, 0f), (jet.pitch, jet.roll));
        var e = jet.Transform.EulerAngles;
        Assert.Equal(pitch, Rotations.Wrap180(e.X), 2);
        Assert.Equal(bank, Rotations.Wrap180(e.Z), 2);
    }

    // columns: landing, airspeed, pitch command accepted
    [Theory]
    [InlineData(true, 40f, false)]
    [InlineData(true, 41f, true)]
    [InlineData(false, 40f, true)]
    [InlineData(false, 0f, false)]
    public void AxisControl_OnAnAirport_AcceptsPitchOnlyAboveTakeoffSpeed(bool landing, float airspeed, bool accepted)
    {
        var jet = Build(gravity: false);
        world.Step();
        jet.IsLanding = landing;
        // Set by hand and followed by a direct call with no step between, since a step would
        // compute the airspeed anew. On the ground 40 is still refused and 41 accepted; in the air
        // 40 is enough, but 0 yields no pitch.
        jet.VelocitySpeed = airspeed;
        jet.AxisControl(new Vector2(0f, 1f));
        Assert.Equal(accepted, jet.pitch != 0f);
    }

    // columns: player's aircraft, argument (NaN: the full throttle form), MoveSpeed grows, speedDelta after
    [Theory]
    [InlineData(false, float.NaN, true, 1f)]
    [InlineData(false, -3f, false, 0f)]
    [InlineData(false, 0.5f, true, 0.5f)]
    [InlineData(true, 2f, false, 0f)]
    [InlineData(true, float.NaN, true, 1f)]
    public void SpeedUp_MovesThrottleTowardMax_AndRemembersTheCommand(bool player, float delta, bool grows, float speedDelta)
    {
        var jet = Build(j => j.IAMPlayer = player, gravity: false);
        world.Step();
        float before = jet.MoveSpeed;
        // NaN never equals itself, so it can mark the parameterless form without using up a valid
        // argument. For a non-player jet -3 is remembered as 0 and 0.5 as 0.5; a player's jet
        // ignores the argument form, so 2 leaves 0.
        if (float.IsNaN(delta)) jet.SpeedUp();
        else jet.SpeedUp(delta);
        Assert.Equal(grows, jet.MoveSpeed > before);
        Assert.True(jet.MoveSpeed <= jet.SpeedMax);
        Assert.Equal(speedDelta, jet.speedDelta);
    }

    [Fact]
    public void Autopilot_TargetStraightBehind_NosesUpIntoTheTurn()
    {
        var jet = Build(j =>
        {
            j.AutoPilot = true;
            j.FollowTarget = true;
            j.PositionTarget = new Vector3(0, 500, -1000);
            // held in place, so the aim point is not left behind by the aircraft's own motion
            j.Speed = 0f;
        }, gravity: false);
        world.Step(150);
        // A target exactly behind favours neither left nor right, so the turn must not stall
        // there. A forward Y of 0.1 means the nose is about 5.7 degrees up.
        Assert.True(jet.Transform.Forward.Y > 0.1f, $"forward {jet.Transform.Forward}");
    }

    [Fact]
    public void Autopilot_FollowsATargetAhead_AndBanksTowardIt()
    {
        var jet = Build(j =>
        {
            j.AutoPilot = true;
            j.FollowTarget = true;
            j.PositionTarget = new Vector3(600, 500, 800);
        }, gravity: false);
        // Checked early, while the turn is still under way: the target lies about 37 degrees to
        // the right, so heading and bank must already show it.
        world.Step(5);
        Assert.True(jet.Transform.Forward.X > 0f);
        // a right turn rolls the right wing down: negative z angle
        Assert.True(Rotations.Wrap180(jet.Transform.EulerAngles.Z) < 0f);
        world.Step(400);
        var toTarget = Vectors.Normalized(jet.PositionTarget - jet.Transform.Position);
        // At the default 100 units a second the jet covers about 810 of the 1000 units to the
        // target. Close by, the bearing can swing quickly, so being within 150 also passes;
        // otherwise the nose must be within about 26 degrees.
        Assert.True(Vector3.Dot(jet.Transform.Forward, toTarget) > 0.9f || Vector3.Distance(jet.PositionTarget, jet.Transform.Position) < 150f);
    }

    [Fact]
    public void SimpleControl_WithFixedZ_PullsTheBankToOneDegree()
    {
        var jet = Build(j =>
        {
            j.SimpleControl = true;
            j.FixedZ = true;
        }, gravity: false, rotation: Rotations.Euler(0, 0, 20));
        world.Step(400);
        // The resting bank is 1 degree, not level, so an expected value of 0 would fail.
        Assert.Equal(1f, Rotations.EulerAngles(jet.mainRot).Z, 2);
    }

    // columns: tag under the player, altitude read
    [Theory]
    [InlineData("Scene", 120f)]
    [InlineData("Airport", -1f)]
    public void Altitude_IsReadOnlyOverScene(string tag, float expected)
    {
        KorvexFlight jet = null!;
        world.Build(_ =>
        {
            Jets.Slab(tag);
            jet = Jets.Jet("Jet", new Vector3(0, 120, 0), gravity: false);
            jet.IAMPlayer = true;
            // No real altitude is negative, so -1 still standing after the step shows that the
            // reading was never written over the airport.
            jet.Distance = -1f;
        });
        world.Step();
        Assert.Equal(expected, jet.Distance, 1);
    }

    [Fact]
    public void FlightStack_AllocatesNothing_PerFrameInSteadyState()
    {
        world.Build(_ =>
        {
            Jets.Slab("Scene", size: 4000f);
            var player = Jets.Jet("Player", new Vector3(0, 500, 0), gravity: true);
            player.IAMPlayer = true;
            var o = player.SceneObject;
            o.Tag = "Player";
            o.AddComponent<KorvexPlayerManager>().SimpleControl = true;
            o.AddComponent<KorvexPlayerManagerSystem>();
            o.AddComponent<KorvexFlightOnHit>();
            var seat = o.CreateChild("Seat", new Vector3(0, 1, 2));
            seat.AddComponent<Camera>().Enabled = false;
            seat.AddComponent<KorvexCameraSway>();
            o.AddComponent<KorvexIndicator>();
            o.AddComponent<KorvexDamageDecay>().DecayObject = new SceneObject?[] { o.CreateChild("Smoke") };
            var rig = new SceneObject("Rig") { Tag = Camera.MainCameraTag };
            rig.AddComponent<Camera>();
            rig.AddComponent<KorvexFlightView>();
            for (int i = 0; i < 3; i++)
            {
                var ai = Jets.Jet("Bandit" + i, new Vector3(i * 50, 400, 300));
                ai.SceneObject.Tag = "Enemy";
                ai.AutoPilot = true;
                ai.FollowTarget = true;
                ai.PositionTarget = new Vector3(0, 300, 900);
            }
            new SceneObject("Dish").AddComponent<KorvexWheel>();
            new SceneObject("Mover").AddComponent<KorvexBasicController>();
        });
        // Held keys and a moving mouse keep the input paths busy during the measurement; an idle
        // scene could hide allocations made only while steering.
        world.Input.Press(Key.Right);
        world.Input.Press(Key.U);
        world.Input.Press(Key.W);
        world.Input.MoveMouse(new Vector2(5, 3), 200);
        // Warm-up: first-use work and buffers that grow once belong here, outside the measured
        // steps.
        world.Step(30);
        // The hundred steps are measured as one, so an allocation that occurs only now and then
        // among them still fails the test.
        Assert.Equal(0, Allocations.Measure(() => world.Step(100)));
    }

    [Fact]
    public void NoRigidBody_PhysicsStepDoesNothing()
    {
        KorvexFlight jet = null!;
        world.Build(_ => jet = new SceneObject("Kite").AddComponent<KorvexFlight>());
        world.Step(5);
        // A jet with a body reads 100 after a single step, so 0 after five shows that the step was
        // skipped, not just that the motion was small.
        Assert.Equal(0f, jet.VelocitySpeed);
        Assert.Equal(Vector3.Zero, jet.Transform.Position);
    }
}
