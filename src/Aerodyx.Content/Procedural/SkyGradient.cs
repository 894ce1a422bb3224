using System.Numerics;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Procedural;

/// <summary>
/// A unit sky dome in a level's colours, seen from inside (faces inward): haze at and below the horizon, a
/// horizon glow fading up into the zenith colour, and a soft brightening round the sun.
/// </summary>
public static class SkyGradient
{
    public static Mesh Dome(Color haze, Color horizon, Color zenith, Vector3 sunDirection, Color sunColor, int segments = 48, int rings = 24)
    {
        if (segments < 3 || segments > 256) throw new ArgumentOutOfRangeException(nameof(segments));
        if (rings < 2 || rings > 256) throw new ArgumentOutOfRangeException(nameof(rings));
        var toSun = -ShapeMath.SafeNormalize(sunDirection, -Vector3.UnitY);
        var b = new MeshBuilder(segments * (rings + 1));
        for (int r = 0; r <= rings; r++)
            for (int s = 0; s < segments; s++)
            {
                var n = PrimitiveMeshes.SphereDirection(r, rings, s, segments);
                b.AddVertex(n, n, ColorAt(n, haze, horizon, zenith, toSun, sunColor));
            }
        PrimitiveMeshes.AddSphereTriangles(b, 0, segments, rings);
        b.FlipFaces();
        return b.Build("Level sky");
    }

    /// <summary>The sky's colour looking along the unit direction <paramref name="n"/>.</summary>
    public static Color ColorAt(Vector3 n, Color haze, Color horizon, Color zenith, Vector3 toSun, Color sunColor)
    {
        float up = n.Y;
        // the haze band hugs the horizon, where the fogged sea meets the dome
        Color c = up <= 0f ? haze : Color.Lerp(haze, horizon, ShapeMath.Smoothstep(0f, 0.06f, up));
        if (up > 0f) c = Color.Lerp(c, zenith, MathF.Sqrt(ShapeMath.Smoothstep(0.04f, 1f, up)));
        float glow = MathF.Pow(MathF.Max(0f, Vector3.Dot(n, toSun)), 6f) * 0.45f;
        return new Color(
            MathF.Min(1f, c.R + sunColor.R * glow),
            MathF.Min(1f, c.G + sunColor.G * glow),
            MathF.Min(1f, c.B + sunColor.B * glow));
    }
}
