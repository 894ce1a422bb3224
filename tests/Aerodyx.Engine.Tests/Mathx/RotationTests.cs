/*
 * Checks the rotation, vector and random-number helpers against plain vector arithmetic and known
 * angles. The rotation tests build a quaternion with Rotations.Euler, then either turn a known
 * axis with it or read its angles back, so Euler is the base that most later checks lean on.
 * Forward is +Z, up is +Y, and angles are in degrees. Comparisons allow a small error because
 * sines and cosines of right angles do not come out exact in floats. Rng is static state, so tests
 * that draw from it seed it first.
 */
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;

namespace Aerodyx.Engine.Tests.Mathx;

public sealed class RotationTests
{
    public static TheoryData<Vector3, Vector3, Vector3> EulerCases => new()
    {
        // euler degrees, local vector, expected world vector
        { new(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },          // yaw right
        { new(90, 0, 0), Vector3.UnitZ, -Vector3.UnitY },         // positive x lowers the nose
        { new(0, 0, 90), Vector3.UnitX, Vector3.UnitY },          // roll: right wing up
        { new(90, 90, 0), Vector3.UnitZ, -Vector3.UnitY },        // pitch then yaw: still straight down
        { new(0, 90, 90), Vector3.UnitX, Vector3.UnitY },         // roll first, then yaw about world up
        { new(-30, 0, 0), Vector3.UnitZ, new(0, 0.5f, 0.8660254f) },
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Euler_RotatesZThenXThenYAboutWorldAxes(Vector3 euler, Vector3 local, Vector3 expected)
    {
        // The last case shows the size of the turn: 30 degrees nose up takes +Z to (0, sin 30, cos
        // 30) = (0, 0.5, 0.866).
        var v = Vector3.Transform(local, Rotations.Euler(euler));
        Assert.True(Vector3.Distance(expected, v) < 1e-5f, $"{v} != {expected}");
    }

    [Theory]
    // euler in, euler read back in [0, 360)
    [InlineData(-30f, 0f, 0f, 330f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    [InlineData(10f, 370f, -45f, 10f, 10f, 315f)]
    [InlineData(45f, 120f, 30f, 45f, 120f, 30f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    public void EulerAngles_ReadsBackIntoTheRange(float x, float y, float z, float ex, float ey, float ez)
    {
        // Angles are folded by whole turns: 370 reads back as 10 and -45 as 315. The inputs keep x
        // well inside ±90, where one rotation has one such reading.
        var e = Rotations.EulerAngles(Rotations.Euler(x, y, z));
        Assert.Equal(ex, e.X, 2);
        Assert.Equal(ey, e.Y, 2);
        Assert.Equal(ez, e.Z, 2);
        Assert.InRange(e.X, 0f, 359.999f);
    }

    [Fact]
    public void EulerAngles_RoundTripsRandomRotations()
    {
        Rng.Seed(7);
        for (int i = 0; i < 500; i++)
        {
            // Pitch stops at ±89 because at ±90 yaw and roll turn about the same axis and can't be
            // told apart.
            var q = Rotations.Euler(Rng.Range(-89f, 89f), Rng.Range(-720f, 720f), Rng.Range(-180f, 180f));
            var back = Rotations.Euler(Rotations.EulerAngles(q));
            // Compares the rotations by the angle between them, since q and -q have different
            // components but turn alike.
            Assert.True(Rotations.Angle(q, back) < 0.05f);
        }
    }

    [Fact]
    public void LookRotation_FacesForward_AndKeepsUpNearWorldUp()
    {
        var dir = Vector3.Normalize(new Vector3(1, 0.5f, 1));
        var q = Rotations.LookRotation(dir);
        Assert.True(Vector3.Distance(dir, Vector3.Transform(Vector3.UnitZ, q)) < 1e-5f);
        var right = Vector3.Transform(Vector3.UnitX, q);
        Assert.Equal(0f, right.Y, 5);                  // no roll: the right axis stays level
        Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0f);
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero));
        // Straight down is parallel to world up, so up gives no sideways axis here; only the
        // forward direction is checked.
        var down = Rotations.LookRotation(-Vector3.UnitY);
        Assert.True(Vector3.Distance(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, down)) < 1e-5f);
    }

    [Theory]
    // t, expected yaw of Lerp(identity, yaw 90)
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(2f, 90f)]
    public void Lerp_IsNormalisedAndClamped(float t, float yaw)
    {
        // Halfway between these two the plain component average has length cos 22.5° ≈ 0.924, so
        // the length check fails without normalising. At the midpoint Lerp and Slerp agree on 45
        // degrees.
        var q = Rotations.Lerp(Quaternion.Identity, Rotations.Euler(0, 90, 0), t);
        Assert.Equal(1f, q.Length(), 5);
        Assert.Equal(yaw, Rotations.EulerAngles(q).Y, 1);
        Assert.Equal(yaw, Rotations.EulerAngles(Rotations.Slerp(Quaternion.Identity, Rotations.Euler(0, 90, 0), t)).Y, 1);
    }

    [Theory]
    // length of the input, whether it normalises to zero
    [InlineData(0.00001f, true)]
    [InlineData(0.000011f, false)]
    [InlineData(0f, true)]
    public void Normalized_IsZeroAtOrBelowTheEpsilon(float length, bool zero)
    {
        var v = Vectors.Normalized(new Vector3(length, 0, 0));
        Assert.Equal(zero, v == Vector3.Zero);
    }

    [Fact]
    public void Rng_IntegerRangesExcludeTheUpperBound_FloatRangesIncludeBoth_AndSeedsRepeat()
    {
        Rng.Seed(3);
        var seen = new HashSet<int>();
        // Each starts at the far end, so the first sample replaces it.
        float lo = 1, hi = 0;
        for (int i = 0; i < 5000; i++)
        {
            seen.Add(Rng.Range(0, 3));
            float f = Rng.Range(0f, 1f);
            lo = MathF.Min(lo, f);
            hi = MathF.Max(hi, f);
        }
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, seen);
        Assert.InRange(lo, 0f, 0.01f);
        Assert.InRange(hi, 0.99f, 1f);
        // An empty integer range returns its bound.
        Assert.Equal(5, Rng.Range(5, 5));
        Rng.Seed(9);
        int a = Rng.Range(0, 1000);
        Rng.Seed(9);
        Assert.Equal(a, Rng.Range(0, 1000));
    }
}
