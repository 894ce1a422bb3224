using System.Numerics;
using Aerodyx.Engine.Physics;

namespace Aerodyx.Engine.Tests.Physics;

/// <summary>
/// A height field's ray gives the first hit among all of its triangles, also where it passes over low
/// ground next to high ground and the walk is cut short.
/// </summary>
public sealed class HeightFieldRayTests
{
    private const float Cell = 10f;

    /// <summary>
    /// Flat ground at 0 with a lone spike of 50 at grid point (10, 10), one of 50 at (8, 20), on the line
    /// between two squares of cells, and a ridge of 30 along grid row z = 4.
    /// </summary>
    private static HeightField Spikes()
    {
        var h = new float[33 * 33];
        h[10 * 33 + 10] = 50f;
        h[20 * 33 + 8] = 50f;
        for (int x = 0; x <= 32; x++) h[4 * 33 + x] = 30f;
        return new HeightField(32, 32, Cell, Vector3.Zero, h);
    }

    public static TheoryData<string, Vector3, Vector3, float> EdgeRays => new()
    {
        // name, origin, direction, length (the expected answer is the brute-force one)
        { "level just over the spike", new Vector3(40, 50.02f, 100), Vector3.UnitX, 120f },
        { "level just under the spike's top", new Vector3(40, 49.9f, 100), Vector3.UnitX, 120f },
        { "low, stopping short of the spike's foot", new Vector3(20, 5, 100), Vector3.UnitX, 69.5f },
        { "low, reaching the spike's slope", new Vector3(20, 5, 100), Vector3.UnitX, 72f },
        { "over low cells, into the slope of a spike on the squares' edge", new Vector3(40, 10, 200), Vector3.UnitX, 35f },
        { "the same from the far side", new Vector3(120, 10, 200), -Vector3.UnitX, 35f },
        { "along the squares' edge past that spike", new Vector3(80, 45, 150), Vector3.UnitZ, 100f },
        { "down onto the ridge's flank", new Vector3(100, 40, 70), Vector3.Normalize(new Vector3(0, -1, -1)), 40f },
        { "over the ridge's top", new Vector3(100, 30.03f, 60), -Vector3.UnitZ, 30f },
        { "straight down beside the spike", new Vector3(101, 60, 101), -Vector3.UnitY, 70f },
        { "straight down, stopping above the ground", new Vector3(150, 60, 150), -Vector3.UnitY, 59.9f },
    };

    [Theory]
    [MemberData(nameof(EdgeRays))]
    public void HeightFieldRaycast_EdgeRays_FindTheFirstTriangleHit(string name, Vector3 origin, Vector3 direction, float length)
    {
        var field = Spikes();
        bool expected = BruteForce(field, origin, direction, length, out float t);
        bool hit = field.Raycast(origin, direction, length, out float distance, out _);
        Assert.True(expected == hit, $"{name}: expected {(expected ? $"a hit at {t}" : "no hit")}");
        if (hit) Assert.True(MathF.Abs(distance - t) < 1e-3f, $"{name}: {distance} vs {t}");
    }

    [Fact]
    public void HeightFieldRaycast_ShortRaysOverRuggedGround_FindTheFirstTriangleHit()
    {
        // steep hills and flat valleys, so many rays pass below the field's highest point but above the ground near them
        var field = HeightField.FromFunction(48, 48, Cell, new Vector3(-240, -20, -240),
            (x, z) => MathF.Max(0f, 60f * MathF.Sin(x * 0.013f) * MathF.Cos(z * 0.011f) - 20f) + (x * 7 + z * 3) % 5);
        var rng = new Random(20261225);
        int hits = 0, lowMisses = 0;
        for (int i = 0; i < 3000; i++)
        {
            var origin = new Vector3(rng.NextSingle() * 520 - 260, -20 + rng.NextSingle() * 90, rng.NextSingle() * 520 - 260);
            var direction = Vector3.Normalize(new Vector3(rng.NextSingle() * 2 - 1, rng.NextSingle() * 1.6f - 1f, rng.NextSingle() * 2 - 1));
            float length = 5f + rng.NextSingle() * 120f;
            bool expected = BruteForce(field, origin, direction, length, out float t);
            bool hit = field.Raycast(origin, direction, length, out float distance, out _);
            Assert.True(expected == hit, $"ray {i} from {origin} along {direction}, {length} long: expected {(expected ? $"a hit at {t}" : "no hit")}");
            if (!hit) { if (MathF.Min(origin.Y, origin.Y + direction.Y * length) < field.MaxHeight) lowMisses++; continue; }
            hits++;
            Assert.True(MathF.Abs(distance - t) < 1e-3f, $"ray {i}: {distance} vs {t}");
        }
        // both answers common, and many misses went below the highest ground, where the field's box alone says nothing
        Assert.InRange(hits, 300, 2700);
        Assert.True(lowMisses > 500, $"{lowMisses} misses below the highest ground");
    }

    /// <summary>
    /// Long rays, most of them low and shallow, over ground whose squares of cells the walk steps over where
    /// the ray passes above them; half are aimed just over or just under a grid point, where that bound is
    /// closest to the ground.
    /// </summary>
    [Fact]
    public void HeightFieldRaycast_LongLowRays_FindTheFirstTriangleHit()
    {
        var field = HeightField.FromFunction(96, 96, Cell, new Vector3(-480, -10, -480),
            (x, z) => MathF.Max(0f, 80f * MathF.Sin(x * 0.009f + 1f) * MathF.Cos(z * 0.007f) - 30f) + (x * 3 + z * 7) % 4);
        var rng = new Random(20261224);
        int hits = 0, grazes = 0;
        for (int i = 0; i < 1500; i++)
        {
            var origin = new Vector3(rng.NextSingle() * 1100 - 550, -10 + rng.NextSingle() * 100, rng.NextSingle() * 1100 - 550);
            Vector3 direction;
            if (i % 2 == 0)
            {
                var aim = field.GridPoint(rng.Next(field.Width + 1), rng.Next(field.Depth + 1)) + new Vector3(0, (rng.NextSingle() - 0.5f) * 0.3f, 0);
                if (Vector3.Distance(aim, origin) < 1f) continue;
                direction = Vector3.Normalize(aim - origin);
                grazes++;
            }
            else direction = Vector3.Normalize(new Vector3(rng.NextSingle() * 2 - 1, (rng.NextSingle() - 0.7f) * 0.2f, rng.NextSingle() * 2 - 1));
            float length = 300f + rng.NextSingle() * 1700f;
            bool expected = BruteForce(field, origin, direction, length, out float t);
            bool hit = field.Raycast(origin, direction, length, out float distance, out _);
            Assert.True(expected == hit, $"ray {i} from {origin} along {direction}, {length} long: expected {(expected ? $"a hit at {t}" : "no hit")}");
            if (!hit) continue;
            hits++;
            Assert.True(MathF.Abs(distance - t) < 1e-3f, $"ray {i}: {distance} vs {t}");
        }
        Assert.InRange(hits, 150, 1350);
        Assert.True(grazes > 600, $"{grazes} grazing rays");
    }

    /// <summary>The nearest front-face hit among every triangle of the field within the length.</summary>
    private static bool BruteForce(HeightField f, Vector3 o, Vector3 d, float length, out float nearest)
    {
        nearest = float.PositiveInfinity;
        for (int z = 0; z < f.Depth; z++)
            for (int x = 0; x < f.Width; x++)
            {
                Vector3 a = f.GridPoint(x, z), b = f.GridPoint(x + 1, z), c = f.GridPoint(x, z + 1), e = f.GridPoint(x + 1, z + 1);
                if (HeightField.HitTriangle(a, c, b, o, d, out float t1, out _) && t1 <= length) nearest = MathF.Min(nearest, t1);
                if (HeightField.HitTriangle(b, c, e, o, d, out float t2, out _) && t2 <= length) nearest = MathF.Min(nearest, t2);
            }
        return nearest <= length;
    }
}
