/*
 * Checks how a trail records, ages and drops points behind an object that Mover pushes along +z.
 * BuildTrail puts both components on one object, and the tests step the world in 0.02 s frames, so
 * the distance per frame is speed × 0.02.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Rendering;
using Aerodyx.Testing;

namespace Aerodyx.Engine.Tests.Rendering;

public sealed class TrailRendererTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Moves its object along +z at a fixed speed every frame, before the trail records.</summary>
    private sealed class Mover : Component
    {
        public float Speed;
        protected internal override void OnUpdate() => Transform.Position += new Vector3(0, 0, Speed * Time.Delta);
    }

    private TrailRenderer BuildTrail(float speed, float seconds)
    {
        TrailRenderer? trail = null;
        world.Build(_ =>
        {
            var o = new SceneObject("Bullet");
            o.AddComponent<Mover>().Speed = speed;
            trail = o.AddComponent<TrailRenderer>();
            trail.Time = seconds;
        });
        return trail!;
    }

    [Fact]
    public void Trail_KeepsOnlyPointsYoungerThanItsTime_OldestFirst()
    {
        var trail = BuildTrail(speed: 50f, seconds: 0.1f);   // 1 unit per frame
        world.Step(30);
        // Points aged 0 to 0.08 s make five; a sixth at 0.1 s sits right on the limit, where
        // rounding decides.
        Assert.InRange(trail.PointCount, 5, 6);
        var oldest = trail.GetPoint(0);
        var newest = trail.GetPoint(trail.PointCount - 1);
        Assert.True(Time.Now - oldest.Time <= trail.Time + 1e-4f);
        Assert.True(newest.Position.Z > oldest.Position.Z);
        Assert.Equal(trail.HeadPosition, newest.Position);
    }

    [Fact]
    public void Trail_RecordsNothingNew_WhileTheObjectMovesLessThanTheVertexDistance()
    {
        var trail = BuildTrail(speed: 1f, seconds: 10f);     // 0.02 per frame
        trail.MinVertexDistance = 0.1f;
        // It takes five frames to cover 0.1 units, so 20 frames leave about 20 / 5 = 4 points; the
        // range allows for rounding.
        world.Step(20);                                      // 0.4 units in all
        Assert.InRange(trail.PointCount, 4, 5);
    }

    [Fact]
    public void TimeZero_EmptiesTheTrail_AndRestoringItStartsAfresh()
    {
        var trail = BuildTrail(speed: 50f, seconds: 1f);
        world.Step(10);
        // One point per frame, and after 0.2 s none has reached the age of 1 s.
        Assert.Equal(10, trail.PointCount);
        trail.Time = 0f;
        world.Step(3);
        Assert.Equal(0, trail.PointCount);
        trail.Time = 1f;
        world.Step();
        // A count of 1 shows that the earlier points do not come back with the time.
        Assert.Equal(1, trail.PointCount);
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Ring_KeepsTheNewestPoints_WhenFull()
    {
        var trail = BuildTrail(speed: 50f, seconds: 10f);
        trail.MaxPoints = 4;
        world.Step(10);
        Assert.Equal(4, trail.PointCount);
        // The buffer has room for more than the four points, so the returned count must say how
        // many were written.
        Span<TrailPoint> points = stackalloc TrailPoint[8];
        int n = trail.CopyPoints(points);
        Assert.Equal(4, n);
        // Gaps of exactly one frame's travel show that the copy is in order and unbroken, even
        // though ten points went through a ring of four.
        for (int i = 1; i < n; i++) Assert.Equal(1f, points[i].Position.Z - points[i - 1].Position.Z, 1e-3f);
        Assert.Equal(trail.HeadPosition, points[n - 1].Position);
    }
}
