/*
 * Covers the two camera components: KorvexFlightView, which follows a target and cycles through
 * cameras, and KorvexCameraSway, which shifts a cockpit camera with its parent's motion.
 * CameraObject builds an object whose camera and listener share one state, and the tests check
 * that the two stay in step. The rig adds its own object to the camera list and may find its
 * target itself, so some tests set these up and others leave them to the rig.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;
using Aerodyx.Engine.Physics;
using Aerodyx.Engine.Rendering;
using Aerodyx.Game.Controls;
using Aerodyx.Game.Flight;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Flight;

public sealed class FlightViewTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private static SceneObject CameraObject(string name, bool enabled)
    {
        var o = new SceneObject(name);
        o.AddComponent<Camera>().Enabled = enabled;
        o.AddComponent<AudioListener>().Enabled = enabled;
        return o;
    }

    [Fact]
    public void Rig_ConvergesBehindAndAboveAHoveringTarget_LookingAhead()
    {
        KorvexFlightView rig = null!;
        SceneObject target = null!;
        world.Build(_ =>
        {
            target = new SceneObject("Target");
            // Target is not assigned in this test, so the rig has to find the object by this
            // component.
            target.AddComponent<KorvexPlayerManagerSystem>();
            rig = CameraObject("Rig", true).AddComponent<KorvexFlightView>();
            rig.Transform.Position = new Vector3(30, 20, -60);
        });
        // The rig starts about 60 units from its resting place and eases toward it, so the test
        // allows many steps before it compares positions.
        world.Step(2000);
        Assert.Same(target, rig.Target);
        Assert.True(Vector3.Distance(new Vector3(0, 5, -10), rig.Transform.Position) < 0.1f, $"rig at {rig.Transform.Position}");
        var toLookPoint = Vectors.Normalized(new Vector3(0, 0, 10) - rig.Transform.Position);
        // Only about 0.8 degrees of error pass. The point looked at lies 10 ahead of the target,
        // not on it, which tilts the view less steeply.
        Assert.True(Vector3.Dot(rig.Transform.Forward, toLookPoint) > 0.9999f);
    }

    [Fact]
    public void Rig_RollsWithTheTargetsBank()
    {
        KorvexFlightView rig = null!;
        world.Build(_ =>
        {
            var target = new SceneObject("Target");
            target.Transform.Rotation = Rotations.Euler(0, 0, 25);
            rig = CameraObject("Rig", true).AddComponent<KorvexFlightView>();
            rig.Target = target;
        });
        world.Step(500);
        // The bank reaches the rig gradually, hence the 500 steps before this comparison.
        Assert.Equal(25f, Rotations.Wrap180(rig.Transform.EulerAngles.Z), 1);
    }

    // columns: entries given by scene data (the rig's own camera is appended), calls of SwitchCameras, index after, entry enabled after
    [Theory]
    [InlineData(0, 1, 0, 0)]
    [InlineData(0, 2, 0, 0)]
    [InlineData(2, 1, 1, 1)]
    [InlineData(2, 2, 2, 2)]
    [InlineData(2, 3, 0, 0)]
    public void SwitchCameras_CyclesAndEnablesExactlyOne(int given, int calls, int index, int enabled)
    {
        KorvexFlightView rig = null!;
        world.Build(_ =>
        {
            var first = CameraObject("Rig", true);
            rig = first.AddComponent<KorvexFlightView>();
            var extra = new List<SceneObject?>();
            for (int i = 0; i < given; i++) extra.Add(CameraObject("Cam" + i, false));
            // scene data lists the others first; the rig puts itself last when created
            rig.Cameras = extra;
        });
        world.Step();
        // With two given, the list is Cam0, Cam1, Rig and the index starts at 0, so one call
        // selects Cam1, two the rig and three wrap round to Cam0. With none given, the rig is the
        // only entry and the index stays 0.
        var all = rig.Cameras;
        Assert.Equal(given + 1, all.Count);
        Assert.Same(rig.SceneObject, all[^1]);
        for (int i = 0; i < calls; i++) rig.SwitchCameras();
        world.Step();
        Assert.Equal(index, rig.CameraIndex);
        for (int i = 0; i < all.Count; i++)
        {
            // Compares each entry in both directions, so a camera or listener left on beside the
            // chosen one fails as well.
            Assert.Equal(i == enabled, all[i]!.GetComponent<Camera>()!.Enabled);
            Assert.Equal(i == enabled, all[i]!.GetComponent<AudioListener>()!.Enabled);
        }
    }

    [Fact]
    public void Rig_WithNoListedCameraOn_TurnsItsOwnOn()
    {
        KorvexFlightView rig = null!;
        world.Build(_ =>
        {
            rig = CameraObject("Rig", false).AddComponent<KorvexFlightView>();
            // A null entry and an object without a camera must both be skipped without an
            // exception; since neither can be turned on, the rig has to fall back on itself.
            rig.Cameras = new List<SceneObject?> { null, new SceneObject("NoCamera") };
        });
        world.Step();
        Assert.True(rig.GetComponent<Camera>()!.Enabled);
        Assert.True(rig.GetComponent<AudioListener>()!.Enabled);
    }

    [Fact]
    public void Sway_VerticalOffsetStaysWithinItsGain_HoweverFastTheParent()
    {
        KorvexCameraSway sway = null!;
        world.Build(_ =>
        {
            var parent = new SceneObject("Parent");
            var body = parent.AddComponent<RigidBody>();
            body.UseGravity = false;
            parent.AddComponent<SphereCollider>();
            // Far beyond normal flight: unbounded, 900 upward would mean an offset of 18 in a step
            // of 0.02 s.
            body.Velocity = new Vector3(0, 900, 300);
            sway = parent.CreateChild("Cockpit", new Vector3(0, 1, 2)).AddComponent<KorvexCameraSway>();
        });
        // The largest offset is the sensitivity times the step length; the small addition covers
        // float rounding.
        float limit = sway.SwaySensitivity * 0.02f + 1e-5f;
        for (int i = 0; i < 50; i++)
        {
            world.Step();
            // Must subtract the same local position that CreateChild was given, or the resting
            // offset itself would count as sway.
            var offset = sway.Transform.LocalPosition - new Vector3(0, 1, 2);
            Assert.InRange(offset.Y, -limit, limit);
        }
    }
}
