namespace Aerodyx.Content.Procedural;

/// <summary>
/// Generates a seeded archipelago as a <see cref="HeightMap"/> centered on the world origin: sea floor below
/// sea level (y = 0), islands rising through beaches and hills to rocky or snowy peaks. The same seed and
/// fields give the same map.
/// </summary>
public sealed class IslandGenerator
{
    public int Seed = 1;
    /// <summary>Samples per side of the square map.</summary>
    public int Resolution = 256;
    /// <summary>World units between samples.</summary>
    public float CellSize = 30f;
    public int IslandCount = 5;
    public float MinIslandRadius = 500f;
    public float MaxIslandRadius = 1300f;
    public float MinPeakHeight = 120f;
    public float MaxPeakHeight = 420f;
    /// <summary>Depth of the open sea floor below sea level.</summary>
    public float SeaFloorDepth = 60f;
    /// <summary>How much noise roughens the hills, as a fraction of their height.</summary>
    public float Roughness = 0.6f;

    /// <summary>The islands placed by the last <see cref="Generate"/>, for putting bases and runways on them.</summary>
    public readonly List<IslandSite> Sites = [];

    public HeightMap Generate()
    {
        if (Resolution < 2) throw new ArgumentException("resolution must be at least 2", nameof(Resolution));
        if (IslandCount < 0) throw new ArgumentException("island count must not be negative", nameof(IslandCount));
        if (MinIslandRadius <= 0f || MaxIslandRadius < MinIslandRadius)
            throw new ArgumentException("island radii must be positive and ordered", nameof(MinIslandRadius));
        var map = HeightMap.Centered(Resolution, Resolution, CellSize);
        PlaceIslands(map);

        float featureScale = 1f / 420f;
        var sites = Sites.ToArray();
        // each row is written by one worker from the same inputs, so the map is the same however the rows are shared out
        Parallel.For(0, map.Depth, j =>
        {
            float z = map.OriginZ + j * map.CellSize;
            for (int i = 0; i < map.Width; i++)
            {
                float x = map.OriginX + i * map.CellSize;
                float n = ValueNoise.Fractal(x * featureScale, z * featureScale, Seed, 5);
                // A second field wobbles coastlines so islands are not round.
                float wobble = ValueNoise.Fractal(x * featureScale * 0.6f, z * featureScale * 0.6f, Seed + 77, 3);
                float shape = 0f;
                float peak = 0f;
                for (int s = 0; s < sites.Length; s++)
                {
                    var site = sites[s];
                    float dx = x - site.X;
                    float dz = z - site.Z;
                    float d = MathF.Sqrt(dx * dx + dz * dz) / site.Radius * (1f + 0.55f * wobble);
                    if (d >= 1f) continue;
                    float q = 1f - d * d;
                    float f = q * q;
                    if (f > shape)
                    {
                        shape = f;
                        peak = site.PeakHeight;
                    }
                }
                float coast = ShapeMath.Smoothstep(0.05f, 0.3f, shape);
                float seabed = -SeaFloorDepth * (1f - coast) + 4f * n;
                float land = peak * MathF.Pow(ShapeMath.Smoothstep(0.22f, 1f, shape), 1.4f) * (1f + Roughness * n);
                map.Heights[j * map.Width + i] = seabed + 2.5f * coast + MathF.Max(0f, land);
            }
        });
        return map;
    }

    /// <summary>Scatters non-overlapping islands inside the map, keeping open sea at its edges.</summary>
    private void PlaceIslands(HeightMap map)
    {
        Sites.Clear();
        var random = new Random(Seed);
        float halfSize = map.SizeX * 0.5f;
        for (int attempt = 0; attempt < IslandCount * 40 && Sites.Count < IslandCount; attempt++)
        {
            float radius = MinIslandRadius + (float)random.NextDouble() * (MaxIslandRadius - MinIslandRadius);
            float reach = halfSize - radius * 1.35f;
            if (reach <= 0f) continue;
            float x = ((float)random.NextDouble() * 2f - 1f) * reach;
            float z = ((float)random.NextDouble() * 2f - 1f) * reach;
            bool clear = true;
            foreach (var other in Sites)
            {
                float dx = x - other.X;
                float dz = z - other.Z;
                float gap = (radius + other.Radius) * 0.8f;
                if (dx * dx + dz * dz < gap * gap)
                {
                    clear = false;
                    break;
                }
            }
            if (!clear) continue;
            float peak = MinPeakHeight + (float)random.NextDouble() * (MaxPeakHeight - MinPeakHeight);
            Sites.Add(new IslandSite(x, z, radius, peak));
        }
    }
}
