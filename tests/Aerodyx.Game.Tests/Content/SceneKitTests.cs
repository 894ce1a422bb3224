/*
 * Covers the sky and sea that surround a scene: the colour function of the sky, the mesh of the
 * rough sea, and the objects that follow the camera. The first two are pure functions and are
 * called directly. The others need a world with a camera tagged as the main one, and a step after
 * each camera move before the followers are read. The sky's size comes from the camera's far
 * plane, and the sea surface's from how far the view reaches. The colours and the light direction
 * at the top are shared constants.
 */
using System.Numerics;
using Aerodyx.Content.Procedural;
using Aerodyx.Content.Scenes;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Rendering;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Content;

public class SceneKitTests
{
    private static readonly Color Haze = new(0.8f, 0.8f, 0.8f);
    private static readonly Color Horizon = new(1f, 0.5f, 0.3f);
    private static readonly Color Zenith = new(0.1f, 0.2f, 0.5f);
    /// <summary>Light travelling toward −x: the sun is low in the +x sky.</summary>
    private static readonly Vector3 SunLight = Vector3.Normalize(new Vector3(-1f, -0.2f, 0f));

    [Fact]
    public void SkyGradient_MeetsTheHazeAtTheHorizon_ReachesTheZenith_AndBrightensTowardTheSun()
    {
        // SunLight is the direction in which light travels, so the way to the sun is its opposite,
        // low in the +x sky.
        var toSun = -SunLight;
        // looking away from the sun, so only the gradient counts
        AssertNear(Haze, SkyGradient.ColorAt(new Vector3(-1f, 0f, 0f), Haze, Horizon, Zenith, toSun, Color.White));
        // Directions below the horizon keep the haze colour instead of running on past the
        // gradient's end.
        AssertNear(Haze, SkyGradient.ColorAt(Vector3.Normalize(new Vector3(-1f, -0.5f, 0f)), Haze, Horizon, Zenith, toSun, Color.White));
        AssertNear(Zenith, SkyGradient.ColorAt(Vector3.UnitY, Haze, Horizon, Zenith, toSun, Color.White));
        var low = SkyGradient.ColorAt(Vector3.Normalize(new Vector3(-1f, 0.08f, 0f)), Haze, Horizon, Zenith, toSun, Color.White);
        // The limits rule out both neighbours: the haze has only 0.8 red, and the zenith far less.
        // The horizon colour has red 1 and blue 0.3.
        Assert.True(low.R > 0.85f && low.B < 0.5f, $"the glow just above the horizon is the horizon colour, got {low}");
        var sunward = SkyGradient.ColorAt(toSun, Haze, Horizon, Zenith, toSun, Color.White);
        // Mirrored in x at the same height, so the gradient gives both directions the same base
        // colour and any difference is the sun's. Red is not compared, as the horizon colour
        // already has it at 1.
        var away = SkyGradient.ColorAt(new Vector3(-toSun.X, toSun.Y, 0f), Haze, Horizon, Zenith, toSun, Color.White);
        Assert.True(sunward.G > away.G && sunward.B > away.B, $"toward the sun {sunward}, away {away}");
    }

    /// <summary>
    /// A sea state of NaN must act like a calm sea, not spread NaN into the normals and colours.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.3f, true)]
    [InlineData(1f, true)]
    [InlineData(float.NaN, false)]
    public void ChoppySea_IsFlatAtSeaLevel_AndBreaksUpOnlyWithASeaState(float state, bool broken)
    {
        var mesh = ChoppySea.Surface(8000f, 32, SeaMeshes.DeepBlue, state);
        bool tilted = false, mottled = false;
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            // The roughness lives in the normals and colours only; the vertices stay at exactly
            // zero height whatever the state.
            Assert.Equal(0f, mesh.GetPosition(v).Y);
            float up = mesh.Normals[v * 3 + 1];
            Assert.True(up > 0.8f, $"normal {v} stays near up: {up}");
            // An up component of 0.999 is a tilt of about 2.6 degrees, and the 0.8 limit above
            // allows up to about 37.
            tilted |= up < 0.999f;
            // Colours are compared with those of vertex 0, so one differing channel anywhere is
            // enough to count as mottled.
            for (int k = 0; k < 3; k++) mottled |= mesh.Colors[v * 4 + k] != mesh.Colors[k];
        }
        Assert.Equal(broken, tilted);
        Assert.Equal(broken, mottled);
    }

    [Fact]
    public void Sea_SurfaceFollowsTheCameraPastWhatItSees_WhileTheWaterStaysGround()
    {
        using var w = new TestWorld();
        SceneObject sea = null!;
        Camera cam = null!;
        w.Build(_ =>
        {
            var eye = new SceneObject("Eye") { Tag = Camera.MainCameraTag };
            cam = eye.AddComponent<Camera>();
            cam.Far = 9000f;
            eye.Transform.Position = new Vector3(12000f, 3000f, -9000f);
            sea = SceneKit.AddSea(SeaMeshes.DeepBlue, seaState: 0.4f, size: 16000f);
        });
        w.Step();
        var surface = sea.GetComponentsInChildren<MeshRenderer>()[0];
        // The surface takes x and z from the camera but keeps its height at sea level, although
        // the eye is at 3,000 m.
        Assert.Equal(new Vector3(12000f, 0f, -9000f), surface.Transform.Position);
        // from 3,000 m the view reaches several far planes out; the surface reaches past it on every side
        float reach = ViewReach.Far(cam);
        Assert.True(reach > 2.5f * cam.Far, $"reach {reach}");
        // The scale times the unscaled side gives the full width; half of it is the distance from
        // the camera to an edge.
        float halfSide = surface.Transform.LocalScale.X * SceneKit.SeaSurfaceSize * 0.5f;
        Assert.True(halfSide > reach, $"surface half-side {halfSide} short of the view's reach {reach}");
        Assert.Equal(1f, surface.Transform.LocalScale.Y);
        Assert.Equal((SurfaceKind.Sea, 0.4f), SurfaceShading.Of(surface.Material));

        // low over the water the view, and with it the surface, shrinks back to about the far plane
        cam.Transform.Position = new Vector3(-300f, 40f, 200f);
        w.Step();
        Assert.Equal(new Vector3(-300f, 0f, 200f), surface.Transform.Position);
        Assert.Equal(cam.Far, ViewReach.Far(cam));
        halfSide = surface.Transform.LocalScale.X * SceneKit.SeaSurfaceSize * 0.5f;
        // With the far plane at 9,000 the half-side must lie between 9,000 and 13,500: enough to
        // cover the view without staying at its high-altitude size.
        Assert.InRange(halfSide, cam.Far, cam.Far * 1.5f);

        // the water itself stays put and is ground: a ray down from above the middle lands on it at sea level
        Assert.Equal(Vector3.Zero, sea.Transform.Position);
        // The ray starts 100 m up, inside the 16,000 m square of water around the origin, so the
        // expected hit distance is 100.
        Assert.True(global::Aerodyx.Engine.Physics.Physics.Raycast(new Vector3(5000f, 100f, 5000f), -Vector3.UnitY, out var hit));
        Assert.Same(sea, hit.Collider.SceneObject);
        Assert.Equal(100f, hit.Distance, 1);
    }

    [Fact]
    public void Sky_FollowsTheViewCamera_AndStaysInsideItsFarPlane()
    {
        using var w = new TestWorld();
        SceneObject sky = null!;
        Camera cam = null!;
        w.Build(_ =>
        {
            var eye = new SceneObject("Eye") { Tag = Camera.MainCameraTag };
            cam = eye.AddComponent<Camera>();
            cam.Far = 5000f;
            // The camera is turned on all three axes to show that the sky copies its position but
            // not its rotation; otherwise the horizon would tilt with the view.
            eye.Transform.SetPositionAndRotation(new Vector3(100f, 300f, -50f), Quaternion.CreateFromYawPitchRoll(0.5f, 0.3f, 0.8f));
            sky = SceneKit.AddSky(Haze, Horizon, Zenith, SunLight, Color.White);
        });
        w.Step();
        Assert.Equal(new Vector3(100f, 300f, -50f), sky.Transform.Position);
        Assert.Equal(Quaternion.Identity, sky.Transform.Rotation);
        // The dome's radius is nine tenths of the far plane, 5,000 × 0.9 = 4,500, so that it is
        // not clipped.
        Assert.Equal(4500f, sky.Transform.LocalScale.X, 2);
        Assert.True(sky.GetComponent<MeshRenderer>()!.Material!.Unlit);

        // Changing the fog distance moves the camera's far plane, and the sky must shrink with it
        // on the next step: 3,000 × 0.9 = 2,700.
        SceneKit.SetFogDistance(3000f);
        cam.Transform.Position = new Vector3(0f, 50f, 900f);
        w.Step();
        Assert.Equal(3000f, cam.Far);
        Assert.Equal(new Vector3(0f, 50f, 900f), sky.Transform.Position);
        Assert.Equal(2700f, sky.Transform.LocalScale.X, 2);
    }

    /// <summary>
    /// The tolerance is about half of one 8-bit colour step, and alpha is not compared.
    /// </summary>
    private static void AssertNear(Color expected, Color actual) =>
        Assert.True(MathF.Abs(expected.R - actual.R) < 0.002f && MathF.Abs(expected.G - actual.G) < 0.002f && MathF.Abs(expected.B - actual.B) < 0.002f,
            $"expected {expected}, got {actual}");
}
