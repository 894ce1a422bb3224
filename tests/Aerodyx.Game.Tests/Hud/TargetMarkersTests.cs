using System.Numerics;
using Aerodyx.Engine.Rendering;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Hud;

public class TargetMarkersTests
{
    [Fact]
    public void Markers_DrawNoDiamond_OnATargetTheIndicatorFrames()
    {
        using var world = new TestWorld();
        HudFixture.Build(world, _ => HudFixture.Enemy("Ahead", new Vector3(0f, 0f, 400f)));
        world.Step(2);
        Assert.Equal(1, HudFixture.CountDraws(HudFixture.Frame, out _));
        Assert.Equal(0, HudFixture.CountDraws(HudFixture.Diamond, out _));
        Assert.True(HudFixture.Labelled("400 m"), "the distance beside the frame");
    }

    // columns: where the enemy is, the jet's yaw away from the camera's view (degrees)
    [Theory]
    [InlineData(0f, 0f, 2500f, 0f)]     // straight ahead, past the indicator's range
    [InlineData(30f, 0f, 300f, 60f)]    // near and on screen, but the jet's nose points elsewhere
    public void Markers_DrawADiamond_OnAnOnScreenTargetLeftUnframed(float x, float y, float z, float jetYaw)
    {
        using var world = new TestWorld();
        var f = HudFixture.Build(world, _ => HudFixture.Enemy("Bandit", new Vector3(x, y, z)), jetYaw);
        world.Step(2);
        Assert.Equal(0, HudFixture.CountDraws(HudFixture.Frame, out _));
        Assert.Equal(1, HudFixture.CountDraws(HudFixture.Diamond, out var at));
        Vector3 s = f.Camera.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.True(Vector2.Distance(at, new Vector2(s.X, Screen.Height - s.Y)) < 1f, $"diamond at {at}, target at {s}");
    }

    // columns: where the enemy is; which screen edge the arrow sits by (-1 left, 1 right; 0 either), and top/bottom
    [Theory]
    [InlineData(-600f, 0f, -300f, -1, 0)]   // behind on the left
    [InlineData(900f, 0f, 100f, 1, 0)]      // far out to the right
    [InlineData(0f, 800f, 100f, 0, -1)]     // overhead
    public void Markers_PointAtAnOffScreenTarget_FromTheScreensEdge(float x, float y, float z, int side, int vertical)
    {
        using var world = new TestWorld();
        var f = HudFixture.Build(world, _ => HudFixture.Enemy("Bandit", new Vector3(x, y, z)));
        world.Step(2);
        Assert.Equal(0, HudFixture.CountDraws(HudFixture.Diamond, out _));
        Assert.Equal(1, HudFixture.CountDraws(HudFixture.Arrow, out var at));
        float margin = f.Markers.EdgeMargin + 1f;
        bool nearAnEdge = at.X <= margin || at.X >= Screen.Width - margin || at.Y <= margin || at.Y >= Screen.Height - margin;
        Assert.True(nearAnEdge, $"arrow at {at}");
        if (side < 0) Assert.True(at.X <= margin, $"arrow at {at}");
        if (side > 0) Assert.True(at.X >= Screen.Width - margin, $"arrow at {at}");
        if (vertical < 0) Assert.True(at.Y <= margin, $"arrow at {at}");
    }

    [Fact]
    public void Markers_DrawOneArrow_ForAGroupOffScreenInOneDirection()
    {
        using var world = new TestWorld();
        HudFixture.Build(world, _ =>
        {
            for (int i = 0; i < 4; i++) HudFixture.Enemy("Parked " + i, new Vector3(-40f, -30f, -300f - 30f * i));
            HudFixture.Enemy("Right", new Vector3(900f, 0f, 100f));
        });
        world.Step(2);
        Assert.Equal(2, HudFixture.CountDraws(HudFixture.Arrow, out _));
    }

    [Fact]
    public void Markers_PointOnlyAtTheNearestOffScreenTargets()
    {
        using var world = new TestWorld();
        var f = HudFixture.Build(world, _ =>
        {
            // spread round the view, so no two arrows share a spot
            for (int i = 0; i < 6; i++)
            {
                float a = i * MathF.Tau / 6f;
                HudFixture.Enemy("Around " + i, new Vector3(MathF.Cos(a) * (500f + 100f * i), MathF.Sin(a) * (500f + 100f * i), -200f));
            }
        });
        f.Markers.MaxArrows = 3;
        world.Step(2);
        Assert.Equal(3, HudFixture.CountDraws(HudFixture.Arrow, out _));
    }
}
