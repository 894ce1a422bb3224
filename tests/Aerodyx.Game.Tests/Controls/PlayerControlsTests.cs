/*
 * Drives the player's aircraft through simulated keys and mouse and checks the throttle, turning,
 * weapons and camera switching. The world, jet and controls fields are shared by the helpers and
 * the tests; xUnit makes a new instance for each test case, so no state carries over, and Dispose
 * closes the world. Build must run before jet or controls is used, and BuildWithCameras goes
 * through it with its extra callback. A test queues input on world.Input and then steps, since
 * input takes effect only when a frame runs.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Engine.Physics;
using Aerodyx.Engine.Rendering;
using Aerodyx.Game.Controls;
using Aerodyx.Game.Flight;
using Aerodyx.Game.Mission;
using Aerodyx.Game.Weapons;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Controls;

/// <summary>A launcher that only counts the shots it is asked for.</summary>
internal sealed class CountingLauncher : KorvexWeaponLauncher
{
    public int Shots;

    /// <summary>
    /// Does not call the base method, so none of its firing logic runs and Shots equals the number
    /// of requests.
    /// </summary>
    public override void Shoot() => Shots++;
}

public sealed class PlayerControlsTests : IDisposable
{
    private readonly TestWorld world = new();
    private KorvexFlight jet = null!;
    private KorvexPlayerManager controls = null!;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Creates the jet and fills the jet and controls fields. The extra callback runs last, inside
    /// the same scene build, so what it adds is present before the first frame.
    /// </summary>
    private void Build(Action<SceneObject>? extra = null)
    {
        world.Build(_ =>
        {
            var o = new SceneObject("Player") { Tag = "Player" };
            o.Transform.Position = new Vector3(0, 500, 0);
            var body = o.AddComponent<RigidBody>();
            // Without gravity and with physics rotation frozen, the body does not fall or tumble,
            // so changes in heading come from the controls.
            body.UseGravity = false;
            body.FreezeRotation = true;
            o.AddComponent<SphereCollider>().Radius = 1f;
            jet = o.AddComponent<KorvexFlight>();
            jet.IAMPlayer = true;
            controls = o.AddComponent<KorvexPlayerManager>();
            o.AddComponent<KorvexPlayerManagerSystem>();
            extra?.Invoke(o);
        });
    }

    [Fact]
    public void ThrottleUp_StepsPerFrame_StopsAtSpeedMax()
    {
        Build();
        world.Step();
        Assert.Equal(50f, jet.MoveSpeed);
        world.Input.Hold(Key.U, 30);
        for (int frame = 1; frame <= 30; frame++)
        {
            world.Step();
            // Each held frame adds 0.5, so 50 reaches 60 at frame 20; the remaining ten frames
            // check that the speed stays at the limit.
            Assert.Equal(MathF.Min(50f + 0.5f * frame, 60f), jet.MoveSpeed);
        }
        world.Step();
        Assert.Equal(110f, jet.VelocitySpeed);
        Assert.Same(controls, AerodyxGame.playerController);
    }

    // columns: MoveSpeed before, keys held (U, D), MoveSpeed after five frames
    [Theory]
    [InlineData(50f, true, true, 50f)]
    [InlineData(55f, true, true, 55f)]
    [InlineData(59.8f, true, true, 59.5f)]
    [InlineData(52f, false, true, 50f)]
    [InlineData(58f, true, false, 60f)]
    public void Throttle_StaysBetweenSpeedAndSpeedMax(float start, bool up, bool down, float after)
    {
        // Up is applied and capped before down. With both keys held, 59.8 rises to 60 and drops to
        // 59.5, and repeats that; the other order would leave it at 59.8. From 52, down reaches 50
        // after four frames and the fifth must not go lower; from 58, up likewise reaches 60 in
        // four.
        Build();
        world.Step();
        jet.MoveSpeed = start;
        world.Input.SetKey(Key.U, up);
        world.Input.SetKey(Key.D, down);
        world.Step(5);
        // The last argument is a number of decimal places, not a tolerance.
        Assert.Equal(after, jet.MoveSpeed, 4);
    }

    // columns: simplified control, yaw turns with the mouse alone
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void MouseX_TurnsTheAircraft_OnlyWithSimpleControl(bool simple, bool turns)
    {
        Build();
        controls.SimpleControl = simple;
        world.Step();
        // Moves the mouse 20 to the right in each of 30 frames with no key pressed, so any yaw
        // comes from the mouse alone.
        world.Input.MoveMouse(new Vector2(20, 0), 30);
        world.Step(30);
        // The flag was set on the player manager; stepping must have carried it over to the
        // aircraft.
        Assert.Equal(simple, jet.SimpleControl);
        Assert.Equal(turns, jet.yaw > 0f);
        Assert.Equal(turns, jet.Transform.Forward.X > 0.01f);
    }

    [Fact]
    public void Horizontal_YawsAndBanks_TheSameWay()
    {
        Build();
        world.Step();
        world.Input.Press(Key.Right);
        world.Step(25);
        Assert.True(jet.yaw > 0f);
        Assert.True(jet.Transform.Forward.X > 0f, "turns right");
        // Yaw and roll have opposite signs in a right turn: yaw is positive while rotationZ is
        // negative.
        Assert.True(jet.rotationZ < 0f, "right wing down");
    }

    [Fact]
    public void FireButtons_TogetherInOneFrame_LeaveWeaponOneCurrent_AndAskAllToFire()
    {
        CountingLauncher gun = null!, missile = null!, mini = null!;
        KorvexWeaponController rack = null!;
        Build(o =>
        {
            rack = o.AddComponent<KorvexWeaponController>();
            gun = o.CreateChild("Gun").AddComponent<CountingLauncher>();
            missile = o.CreateChild("Missile").AddComponent<CountingLauncher>();
            // Unlike the other two launchers, this one is not a child of the jet; the rack gets it
            // through ExtraMiniGun.
            mini = new SceneObject("Minigun").AddComponent<CountingLauncher>();
            rack.ExtraMiniGun = mini;
        });
        world.Step();
        Assert.Same(rack, jet.WeaponControl);
        world.Input.SetKey(Key.Space, true);
        world.Input.SetKey(Key.M, true);
        world.Step(3);
        Assert.Equal(1, rack.CurrentWeapon);
        // Three frames with both keys down give one request per launcher per frame. The minigun
        // also counts 3 and not 6, so two fire keys in the same frame do not ask it twice.
        Assert.Equal((3, 3, 3), (gun.Shots, missile.Shots, mini.Shots));
    }

    /// <summary>The jet with a cockpit camera (off) and the chase rig's camera (on).</summary>
    private (Camera Cockpit, Camera Chase, KorvexFlightView Rig) BuildWithCameras()
    {
        Camera cockpit = null!, chase = null!;
        KorvexFlightView rig = null!;
        Build(o =>
        {
            var seat = o.CreateChild("Cockpit", new Vector3(0, 1, 2));
            cockpit = seat.AddComponent<Camera>();
            // Exactly one camera is on at the start, the chase camera, so the first switch must
            // lead to the cockpit.
            cockpit.Enabled = false;
            o.AddComponent<KorvexIndicator>();
            var rigObject = new SceneObject("Chase") { Tag = "MainCamera" };
            chase = rigObject.AddComponent<Camera>();
            rig = rigObject.AddComponent<KorvexFlightView>();
        });
        return (cockpit, chase, rig);
    }

    [Fact]
    public void CameraKey_CyclesFromTheChaseRigToTheCockpit_AndBack()
    {
        var (cockpit, chase, rig) = BuildWithCameras();
        world.Step();
        Assert.Equal(2, rig.Cameras.Count);
        // The cockpit is second in the list, which fixes where the first key press goes.
        Assert.Same(cockpit.SceneObject, rig.Cameras[1]);

        // columns of the walk: after each press, cockpit on, chase on
        foreach (var (cockpitOn, chaseOn) in new[] { (true, false), (false, true), (true, false) })
        {
            // The key goes down and up inside a single frame, so the press must be noticed even
            // though the key is not held at the frame's end.
            world.Input.TapWithinFrame(Key.C);
            world.Step(2);
            Assert.Equal((cockpitOn, chaseOn), (cockpit.Enabled, chase.Enabled));
        }
    }

    [Fact]
    public void CameraKey_HeldForSeveralFrames_SwitchesOnce()
    {
        var (cockpit, chase, _) = BuildWithCameras();
        world.Step();
        // Six held frames are followed by two after the release. With only two cameras, a repeated
        // switch would bring the chase camera back on the next frame and fail at once.
        world.Input.Hold(Key.C, 6);
        // the cockpit from the first held frame on, through the hold and after the release
        for (int frame = 1; frame <= 8; frame++)
        {
            world.Step();
            Assert.True((cockpit.Enabled, chase.Enabled) == (true, false), $"frame {frame}: cockpit {cockpit.Enabled}, chase {chase.Enabled}");
        }
    }

    [Fact]
    public void Inactive_ProcessesNoInput()
    {
        Build();
        // Set before the first step, so no frame runs with the controls active, and the speed and
        // yaw must keep their starting values.
        controls.Active = false;
        world.Step();
        world.Input.Press(Key.U);
        world.Input.Press(Key.Right);
        world.Step(10);
        Assert.Equal(50f, jet.MoveSpeed);
        Assert.Equal(0f, jet.yaw);
    }
}
