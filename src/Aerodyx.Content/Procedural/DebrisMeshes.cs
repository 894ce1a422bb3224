using System.Numerics;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Procedural;

/// <summary>
/// Torn pieces of an airframe, about 0.3 m across (explosions scale them up): a bent skin panel, a long
/// jagged sliver and a broken spar with a scrap of skin. Painted hull colour on the outer skin, dark
/// bare metal inside, soot in random patches; the same seed gives the same piece.
/// </summary>
public static class DebrisMeshes
{
    public static readonly Color Soot = new(0.06f, 0.055f, 0.05f);
    public static readonly Color BareMetal = new(0.2f, 0.2f, 0.21f);
    public static readonly Color TornEdge = new(0.42f, 0.4f, 0.38f);

    /// <summary>A skin panel with a ragged outline, folded along its middle.</summary>
    public static Mesh Panel(Color hull, int seed)
    {
        var rng = new Random(seed);
        var b = new MeshBuilder(96);
        Span<Vector2> outline = stackalloc Vector2[8];
        Ragged(outline, rng, 0.17f, 0.13f, notch: 0.45f);
        AddPlate(b, outline, 0.022f, bend: 0.55f, twist: 0f, hull, rng);
        return b.Build("DebrisPanel");
    }

    /// <summary>A long, narrow, twisted sliver of skin.</summary>
    public static Mesh Sliver(Color hull, int seed)
    {
        var rng = new Random(seed);
        var b = new MeshBuilder(64);
        Span<Vector2> outline = stackalloc Vector2[6];
        Ragged(outline, rng, 0.07f, 0.2f, notch: 0.3f);
        AddPlate(b, outline, 0.03f, bend: 0.15f, twist: 1.6f, hull, rng);
        return b.Build("DebrisSliver");
    }

    /// <summary>A spar snapped at an angle, still carrying a torn scrap of skin.</summary>
    public static Mesh Spar(Color hull, int seed)
    {
        var rng = new Random(seed);
        var b = new MeshBuilder(96);
        var beam = new Vector3(0.04f, 0.035f, 0.2f);
        PrimitiveMeshes.AddBox(b, Matrix4x4.CreateScale(beam) * Matrix4x4.CreateTranslation(0f, 0f, -0.09f), BareMetal);
        var kinked = Matrix4x4.CreateScale(beam * new Vector3(1f, 1f, 0.7f)) * Matrix4x4.CreateTranslation(0f, 0f, 0.07f)
            * Matrix4x4.CreateRotationX(0.6f) * Matrix4x4.CreateRotationY(0.35f);
        PrimitiveMeshes.AddBox(b, kinked, Soot);
        Span<Vector2> outline = stackalloc Vector2[6];
        Ragged(outline, rng, 0.11f, 0.09f, notch: 0.4f);
        for (int i = 0; i < outline.Length; i++) outline[i] += new Vector2(0.09f, -0.05f);
        AddPlate(b, outline, 0.018f, bend: 0.3f, twist: 0f, hull, rng, lift: 0.02f);
        return b.Build("DebrisSpar");
    }

    /// <summary>An outline round the origin in the x-z plane, every other point pulled in by up to <paramref name="notch"/> of the radius.</summary>
    private static void Ragged(Span<Vector2> outline, Random rng, float halfX, float halfZ, float notch)
    {
        int n = outline.Length;
        for (int i = 0; i < n; i++)
        {
            float a = (i + (float)rng.NextDouble() * 0.5f) * 2f * MathF.PI / n;
            float r = 0.8f + 0.2f * (float)rng.NextDouble();
            if (i % 2 == 1) r *= 1f - notch * (float)rng.NextDouble();
            outline[i] = new Vector2(MathF.Cos(a) * halfX * r, MathF.Sin(a) * halfZ * r);
        }
    }

    /// <summary>
    /// Extrudes the outline into a thin plate (y up), folded so each side of x = 0 rises by
    /// <paramref name="bend"/> per metre, and twisted about z by <paramref name="twist"/> radians per metre.
    /// </summary>
    private static void AddPlate(MeshBuilder b, ReadOnlySpan<Vector2> outline, float thickness, float bend, float twist,
        Color hull, Random rng, float lift = 0f)
    {
        int n = outline.Length;
        Span<Vector3> top = stackalloc Vector3[n];
        Span<Vector3> bottom = stackalloc Vector3[n];
        var center2 = Vector2.Zero;
        for (int i = 0; i < n; i++) center2 += outline[i];
        center2 /= n;
        var up = new Vector3(0f, thickness * 0.5f, 0f);
        for (int i = 0; i < n; i++)
        {
            var p = Bent(outline[i], bend, twist, lift);
            top[i] = p + up;
            bottom[i] = p - up;
        }
        var c = Bent(center2, bend, twist, lift);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var paint = rng.NextDouble() < 0.35 ? Color.Lerp(hull, Soot, 0.7f) : hull;
            Face(b, c + up, top[i], top[j], Vector3.UnitY, paint);
            Face(b, c - up, bottom[i], bottom[j], -Vector3.UnitY, rng.NextDouble() < 0.4 ? Soot : BareMetal);
            var side = new Vector3(top[i].X + top[j].X, 0f, top[i].Z + top[j].Z) - new Vector3(c.X, 0f, c.Z) * 2f;
            Face(b, top[i], top[j], bottom[j], side, TornEdge);
            Face(b, top[i], bottom[j], bottom[i], side, TornEdge);
        }
    }

    private static Vector3 Bent(Vector2 p, float bend, float twist, float lift)
    {
        float y = MathF.Abs(p.X) * bend + lift;
        float a = p.Y * twist;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        return new Vector3(p.X * cos - y * sin, p.X * sin + y * cos, p.Y);
    }

    /// <summary>A triangle wound so its normal faces roughly along <paramref name="outward"/>.</summary>
    private static void Face(MeshBuilder b, Vector3 a, Vector3 p, Vector3 q, Vector3 outward, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(p - a, q - a), outward) >= 0f) b.AddFlatTriangle(a, p, q, color);
        else b.AddFlatTriangle(a, q, p, color);
    }
}
