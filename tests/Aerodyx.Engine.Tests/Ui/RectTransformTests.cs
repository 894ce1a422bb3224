/*
 * Checks the rectangle layout: anchors, pivot, position and size give a rectangle in the parent's,
 * which canvas scale and rotation then carry to screen pixels. Y grows downward, so an anchor or
 * pivot of 0,0 is the top-left and positive rotation turns clockwise. Elements are built under a
 * canvas inside world.Build and measured afterwards with GetScreenRect or Contains. Expected
 * numbers assume the 1280 × 720 reference, whose center is 640, 360.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Ui;
using Aerodyx.Testing;

namespace Aerodyx.Engine.Tests.Ui;

public sealed class RectTransformTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Runs setup after the element has joined the canvas, so its layout has a parent rectangle to
    /// refer to. A test that needs another screen size sets it before calling this.
    /// </summary>
    private RectTransform BuildOne(Action<RectTransform> setup)
    {
        RectTransform? rt = null;
        world.Build(_ =>
        {
            var canvas = UiBuild.Canvas();
            rt = canvas.SceneObject.CreateChild("E").AddComponent<RectTransform>();
            setup(rt);
        });
        return rt!;
    }

    // screen scale (1 = 1280 × 720, 2 = 2560 × 1440), anchor min x,y, anchor max x,y, pivot x,y, anchored position x,y,
    // size delta x,y, expected screen rect x, y, width, height (pixels; anchors and pivot with 0,0 = top-left)
    [Theory]
    [InlineData(1, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 590f, 335f, 100f, 50f)]      // centered
    [InlineData(2, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 1180f, 670f, 200f, 100f)]    // same, twice the pixels
    [InlineData(1, 0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)]                 // top-left pinned
    [InlineData(1, 1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 1170f, 650f, 100f, 50f)]            // bottom-right pinned
    [InlineData(1, 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 10f, 20f, 1260f, 680f)]            // stretched, inset
    [InlineData(2, 0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 5f, 0f, 40f, 0f, 10f, 2560f, 80f)]                   // top bar, full width
    [InlineData(1, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 1f, 0f, 0f, 100f, 50f, 640f, 310f, 100f, 50f)]         // bottom-left pivot at center
    public void GetScreenRect_AppliesAnchorsPivotPositionSizeAndCanvasScale(int scale, float minX, float minY, float maxX,
        float maxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY, float x, float y, float w, float h)
    {
        Screen.Width = 1280 * scale;
        Screen.Height = 720 * scale;
        var rt = BuildOne(r =>
        {
            r.AnchorMin = new Vector2(minX, minY);
            r.AnchorMax = new Vector2(maxX, maxY);
            r.Pivot = new Vector2(pivotX, pivotY);
            r.AnchoredPosition = new Vector2(posX, posY);
            r.SizeDelta = new Vector2(sizeX, sizeY);
        });
        // In the stretched row the anchors span 1280 × 720 and the size delta is added to that:
        // 1260 × 680, centered, so it starts at 10, 20. In the last row pivot y = 1 puts the
        // bottom edge on the center, so the top is 360 - 50 = 310.
        var rect = rt.GetScreenRect();
        Assert.Equal(new[] { x, y, w, h }, new[] { rect.X, rect.Y, rect.Width, rect.Height }, new Tolerance(0.01f));
    }

    [Fact]
    public void Nesting_LaysChildrenOutInTheirParentsRect_ThroughObjectsWithoutOne()
    {
        RectTransform? child = null;
        world.Build(_ =>
        {
            var canvas = UiBuild.Canvas();
            var panel = UiBuild.Element(canvas.SceneObject, "Panel", new Vector2(100, 50), new Vector2(400, 200));
            var group = panel.SceneObject.CreateChild("Group");   // no rectangle of its own: passes the panel's through
            child = group.CreateChild("Child").AddComponent<RectTransform>();
            // The child spans the right half of the panel: x = 100 + 0.5 × 400 = 300, width 200,
            // full height 200. A zero size delta makes it fill its anchors exactly.
            child.AnchorMin = new Vector2(0.5f, 0);
            child.AnchorMax = new Vector2(1, 1);
            child.SizeDelta = Vector2.Zero;
        });
        Assert.Equal(new Rect(300, 50, 200, 200), child!.GetScreenRect());
    }

    // screen point, whether a 200 × 20 bar at the screen center turned 90° clockwise contains it
    [Theory]
    [InlineData(640f, 360f - 80f, true)]
    [InlineData(640f, 360f + 95f, true)]
    [InlineData(640f + 80f, 360f, false)]
    [InlineData(640f + 12f, 360f, false)]
    public void Contains_RespectsRotation(float x, float y, bool inside)
    {
        var rt = BuildOne(r =>
        {
            // Once turned, the bar covers x 630 to 650 and y 260 to 460. The point at x = 720
            // would be inside the unturned bar, which reaches from 540 to 740, so it fails if
            // rotation is ignored.
            r.SizeDelta = new Vector2(200, 20);
            r.Rotation = 90;
        });
        Assert.Equal(inside, rt.Contains(new Vector2(x, y)));
    }

    [Fact]
    public void ParentRotation_CarriesChildren_Clockwise_AndLocalPositionIsPivotRelative()
    {
        RectTransform? child = null;
        world.Build(_ =>
        {
            var canvas = UiBuild.Canvas();
            var map = canvas.SceneObject.CreateChild("Map").AddComponent<RectTransform>();
            map.SizeDelta = new Vector2(200, 200);
            map.Rotation = 90;
            child = map.SceneObject.CreateChild("Marker").AddComponent<RectTransform>();
            child.SizeDelta = new Vector2(10, 10);
            child.LocalPosition = new Vector2(50, 0);   // right of the map's center, before the map turns
        });
        // A quarter turn clockwise carries the offset of 50 to the right into 50 down: 360 + 50 =
        // 410. AnchoredPosition stays at 50, 0 because it is measured in the unturned parent.
        var center = child!.GetScreenRect().Center;
        Assert.Equal(640f, center.X, 3);
        Assert.Equal(410f, center.Y, 3);
        Assert.Equal(new Vector2(50, 0), child.AnchoredPosition);
        Assert.Equal(new Rect(-5, -5, 10, 10), child.LocalRect);
    }

    /// <summary>
    /// Lets two float arrays be compared element by element within epsilon. The relation is not
    /// transitive, so it suits pairwise checks but not sets or dictionaries.
    /// </summary>
    private sealed class Tolerance(float epsilon) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= epsilon;
        /// <summary>
        /// Values that count as equal must share a hash code, and a constant is the simple way to
        /// ensure that for near matches.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}
