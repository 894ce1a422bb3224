using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;
using Aerodyx.Engine.Rendering;
using Aerodyx.Testing;

namespace Aerodyx.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private Camera BuildCamera(Vector3 position, float yaw = 0f, float pitch = 0f, ViewportRect? viewport = null)
    {
        Camera? cam = null;
        world.Build(_ =>
        {
            var o = new SceneObject("Cam") { Tag = Camera.MainCameraTag };
            o.Transform.Position = position;
            o.Transform.Rotation = Rotations.Euler(pitch, yaw, 0);
            cam = o.AddComponent<Camera>();
            if (viewport is { } v) cam.Viewport = v;
        });
        return cam!;
    }

    // camera yaw (degrees), world point xyz, expected screen x, y (pixels, y up) and z (distance in front)
    // 60° vertical field of view on 1280 × 720: tan 30° × depth reaches the top edge, × aspect the right edge
    [Theory]
    [InlineData(0f, 0f, 0f, 10f, 640f, 360f, 10f)]
    [InlineData(0f, 0f, 5.7735027f, 10f, 640f, 720f, 10f)]
    [InlineData(0f, 10.264027f, 0f, 10f, 1280f, 360f, 10f)]
    [InlineData(0f, -5.132014f, -2.8867513f, 10f, 320f, 180f, 10f)]
    [InlineData(90f, 10f, 0f, -3f, 640f + 187.06f, 360f, 10f)]   // facing +x, right is −z
    [InlineData(0f, 0f, 0f, -10f, 640f, 360f, -10f)]            // behind: negative depth
    public void WorldToScreenPoint_MapsAxesToPixelsWithYUp_AndDepthInZ(float yaw, float x, float y, float z, float sx, float sy, float sz)
    {
        var cam = BuildCamera(Vector3.Zero, yaw);
        Vector3 s = cam.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(sx, s.X, 0.05f);
        Assert.Equal(sy, s.Y, 0.05f);
        Assert.Equal(sz, s.Z, 1e-3f);
    }

    [Fact]
    public void WorldToScreenPoint_MatchesTheViewProjectionMatrix_ForAPosedCamera()
    {
        var cam = BuildCamera(new Vector3(5, 20, -30), yaw: 30f, pitch: 15f);
        var p = new Vector3(12, 4, 40);
        Vector4 c = Vector4.Transform(new Vector4(p, 1), cam.ViewMatrix * cam.ProjectionMatrix(1280f / 720f));
        Vector3 s = cam.WorldToScreenPoint(p);
        Assert.Equal((c.X / c.W + 1) * 0.5f * 1280f, s.X, 1e-2f);
        Assert.Equal((c.Y / c.W + 1) * 0.5f * 720f, s.Y, 1e-2f);
        Assert.Equal(Vector3.Dot(p - cam.Position, cam.Forward), s.Z, 1e-3f);
        Assert.Equal(-1f, ClipDepth(cam, cam.Position + cam.Forward * cam.Near), 1e-4f);
        Assert.Equal(1f, ClipDepth(cam, cam.Position + cam.Forward * cam.Far), 1e-3f);

        static float ClipDepth(Camera cam, Vector3 p)
        {
            Vector4 c = Vector4.Transform(new Vector4(p, 1), cam.ViewProjectionMatrix);
            return c.Z / c.W;
        }
    }

    // screen x, y (pixels, y up); viewport x, y, width, height of the camera
    [Theory]
    [InlineData(640f, 360f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(1280f, 720f, 0f, 0f, 1f, 1f)]
    [InlineData(100f, 650f, 0f, 0f, 1f, 1f)]
    [InlineData(1000f, 200f, 0.5f, 0f, 0.5f, 0.5f)]
    public void ScreenPointToRay_PassesThroughThePoint_ItProjectsBackTo(float sx, float sy, float vx, float vy, float vw, float vh)
    {
        var cam = BuildCamera(new Vector3(-3, 8, 2), yaw: -40f, pitch: 20f, new ViewportRect(vx, vy, vw, vh));
        Ray ray = cam.ScreenPointToRay(new Vector2(sx, sy));
        Assert.Equal(1f, ray.Direction.Length(), 1e-5f);
        Assert.Equal(cam.Near, Vector3.Dot(ray.Origin - cam.Position, cam.Forward), 1e-4f);
        foreach (float d in new[] { 0f, 10f, 500f })
        {
            Vector3 s = cam.WorldToScreenPoint(ray.GetPoint(d));
            Assert.Equal(sx, s.X, 0.02f);
            Assert.Equal(sy, s.Y, 0.02f);
            Assert.True(s.Z > 0f);
        }
    }

    [Fact]
    public void ScreenPointToRay_ThroughAProjectedWorldPoint_HitsIt()
    {
        var cam = BuildCamera(new Vector3(0, 50, -100), yaw: 10f, pitch: 25f);
        var target = new Vector3(30, 2, 60);
        Vector3 s = cam.WorldToScreenPoint(target);
        Ray ray = cam.ScreenPointToRay(s);
        Vector3 toTarget = target - ray.Origin;
        Vector3 miss = toTarget - ray.Direction * Vector3.Dot(toTarget, ray.Direction);
        Assert.True(miss.Length() < 1e-2f, $"ray misses by {miss.Length()}");
    }

    // sphere center xyz and radius; whether any of it is inside the view of a camera at the origin facing +z
    [Theory]
    [InlineData(0f, 0f, 100f, 1f, true)]
    [InlineData(0f, 0f, -10f, 1f, false)]        // behind
    [InlineData(0f, 0f, -10f, 11f, true)]        // behind, but big enough to reach in front
    [InlineData(0f, 0f, 5100f, 50f, false)]      // beyond the far plane
    [InlineData(200f, 0f, 100f, 5f, false)]      // far off to the right
    [InlineData(0f, 62f, 100f, 5f, true)]        // center just above the top edge, edge inside
    [InlineData(0f, 0f, 0.1f, 0.1f, false)]      // in front of the near plane
    public void IsVisible_CullsSpheresWhollyOutsideTheFrustum(float x, float y, float z, float r, bool visible)
    {
        var cam = BuildCamera(Vector3.Zero);
        Assert.Equal(visible, cam.IsVisible(new Vector3(x, y, z), r));
    }

    [Fact]
    public void MainAndCurrent_FollowTagDepthAndEnabledFlags()
    {
        Camera? a = null, b = null, c = null, inset = null;
        world.Build(_ =>
        {
            a = Add("A", Camera.MainCameraTag, 0f);
            b = Add("B", "Untagged", 5f);
            c = Add("C", Camera.MainCameraTag, 1f);
            c.Enabled = false;
            inset = Add("Map", "Untagged", 9f);
            inset.Viewport = new ViewportRect(0.75f, 0.75f, 0.25f, 0.25f);
        });
        Assert.Same(a, Camera.Main);
        Assert.Same(b, Camera.Current);                    // the highest full-screen one, tag or not
        Assert.Equal(new[] { a, b, inset }, Camera.AllEnabled.ToArray());

        b!.Enabled = false;
        Assert.Same(a, Camera.Current);
        c!.Enabled = true;
        Assert.Same(c, Camera.Current);
        Assert.Same(a, Camera.Main);                       // first enabled of the tagged ones
        a!.SceneObject.SetActive(false);
        Assert.Same(c, Camera.Main);
        c.SceneObject.Tag = "Untagged";
        Assert.Null(Camera.Main);

        c.Enabled = false;
        Assert.Same(inset, Camera.Current);                // an inset view only when nothing fills the screen

        b.Enabled = true;
        var twin = b.SceneObject.CreateChild("Twin").AddComponent<Camera>();
        twin.Depth = b.Depth;
        Assert.Same(b, Camera.Current);                    // equal depth: the first enabled wins

        World.Reset();
        Assert.Null(Camera.Current);
        Assert.True(Camera.AllEnabled.IsEmpty);

        static Camera Add(string name, string tag, float depth)
        {
            var cam = new SceneObject(name) { Tag = tag }.AddComponent<Camera>();
            cam.Depth = depth;
            return cam;
        }
    }
}
