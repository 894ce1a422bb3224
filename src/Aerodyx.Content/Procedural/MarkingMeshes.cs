using System.Numerics;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Procedural;

/// <summary>
/// Flat markings laid on the ground (facing up, a few centimetres thick at most) and the repair zone's hoop:
/// a parked target's hardstand, and rings.
/// </summary>
public static class MarkingMeshes
{
    public static readonly Color Concrete = new(0.62f, 0.61f, 0.58f);
    public static readonly Color TargetRed = new(0.85f, 0.16f, 0.12f);
    public static readonly Color MarkWhite = new(0.93f, 0.93f, 0.9f);

    /// <summary>A round concrete pad with a red ring near its edge and four white marks across it.</summary>
    public static Mesh TargetPad(float radius)
    {
        if (!(radius > 0f)) throw new ArgumentOutOfRangeException(nameof(radius));
        var b = new MeshBuilder(512);
        AddRing(b, 0f, radius, 0f, 40, Concrete);
        AddRing(b, radius * 0.8f, radius * 0.9f, 0.02f, 40, TargetRed);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI * 0.5f;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var side = new Vector3(-dir.Z, 0f, dir.X) * (radius * 0.03f);
            var inner = dir * (radius * 0.55f) + new Vector3(0f, 0.02f, 0f);
            var outer = dir * (radius * 0.75f) + new Vector3(0f, 0.02f, 0f);
            b.AddFlatQuad(inner + side, outer + side, outer - side, inner - side, MarkWhite);
        }
        return b.Build("TargetPad");
    }

    /// <summary>A flat band between two radii lying on the ground, lifted by <paramref name="lift"/>.</summary>
    public static Mesh GroundRing(float inner, float outer, Color color, int segments = 48)
    {
        if (!(outer > inner) || inner < 0f) throw new ArgumentOutOfRangeException(nameof(outer));
        var b = new MeshBuilder(segments * 4 + 8);
        AddRing(b, inner, outer, 0f, segments, color);
        return b.Build("GroundRing");
    }

    /// <summary>A standing hoop in the x-y plane (fly through it along z): a ring of short square segments.</summary>
    public static Mesh Hoop(float radius, float thickness, Color color, int segments = 28)
    {
        if (!(radius > thickness) || !(thickness > 0f)) throw new ArgumentOutOfRangeException(nameof(radius));
        var b = new MeshBuilder(segments * 24);
        float length = 2f * radius * MathF.Tan(MathF.PI / segments) * 1.02f;
        for (int i = 0; i < segments; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / segments;
            var m = Matrix4x4.CreateScale(length, thickness, thickness) * Matrix4x4.CreateRotationZ(a + MathF.PI * 0.5f)
                * Matrix4x4.CreateTranslation(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f);
            PrimitiveMeshes.AddBox(b, m, color);
        }
        return b.Build("Hoop");
    }

    /// <summary>An upward-facing band (a disc when <paramref name="inner"/> is 0) at height <paramref name="y"/>.</summary>
    private static void AddRing(MeshBuilder b, float inner, float outer, float y, int segments, Color color)
    {
        var up = Vector3.UnitY;
        int start = b.VertexCount;
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            b.AddVertex(dir * inner + new Vector3(0f, y, 0f), up, color);
            b.AddVertex(dir * outer + new Vector3(0f, y, 0f), up, color);
        }
        for (int i = 0; i < segments; i++)
        {
            int a0 = start + i * 2, a1 = start + (i + 1) % segments * 2;
            // outward up by the builder's rule: inner, next inner, next outer
            b.AddTriangle(a0, a1, a1 + 1);
            b.AddTriangle(a0, a1 + 1, a0 + 1);
        }
    }
}
