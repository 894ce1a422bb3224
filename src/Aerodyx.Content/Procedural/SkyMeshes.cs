using System.Numerics;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Procedural;

/// <summary>
/// A sky dome: a sphere seen from the inside, so its triangles and normals face INWARD (toward the camera at
/// its center) and ordinary back-face culling keeps it. Vertex colours fade from horizon haze to zenith blue;
/// below the horizon it stays haze so the sea's far edge blends in.
/// </summary>
public static class SkyMeshes
{
    public static readonly Color HorizonHaze = new(0.78f, 0.85f, 0.9f);
    public static readonly Color ZenithBlue = new(0.22f, 0.45f, 0.8f);

    public static Mesh SkyDome(float radius, Color horizon, Color zenith, int segments = 24, int rings = 12)
    {
        if (!(radius > 0f)) throw new ArgumentOutOfRangeException(nameof(radius));
        if (segments < 3 || segments > 256) throw new ArgumentOutOfRangeException(nameof(segments));
        if (rings < 2 || rings > 256) throw new ArgumentOutOfRangeException(nameof(rings));
        var b = new MeshBuilder(segments * (rings + 1));
        for (int r = 0; r <= rings; r++)
            for (int s = 0; s < segments; s++)
            {
                var n = PrimitiveMeshes.SphereDirection(r, rings, s, segments);
                // Square root keeps the haze band near the horizon narrow, as in a real sky.
                float t = MathF.Sqrt(MathF.Max(0f, n.Y));
                b.AddVertex(n * radius, n, Color.Lerp(horizon, zenith, t));
            }
        PrimitiveMeshes.AddSphereTriangles(b, 0, segments, rings);
        b.FlipFaces();
        return b.Build("Sky");
    }
}
