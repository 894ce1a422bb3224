using System.Numerics;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Procedural;

/// <summary>
/// A runway along z, centered on the origin: an asphalt slab whose top sits <c>lift</c> above y = 0, with
/// white markings (edge lines, center-line dashes, threshold bars) as slightly raised coloured quads.
/// </summary>
public static class RunwayMeshes
{
    /// <summary>Height of the markings above the asphalt, enough to win the depth test out to about a kilometre, where they become too thin to see.</summary>
    private const float MarkingLift = 0.1f;

    public static readonly Color Asphalt = new(0.17f, 0.17f, 0.18f);
    public static readonly Color Marking = new(0.92f, 0.92f, 0.9f);

    public static Mesh Runway(float width = 40f, float length = 600f, float lift = 0.15f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(width, 4f);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(length, 60f);
        var b = new MeshBuilder(512);
        float hw = width * 0.5f;
        float hl = length * 0.5f;
        // A slab reaching a little below ground hides seams where the terrain under it is uneven.
        PrimitiveMeshes.AddBox(b, new Vector3(0f, lift - 1f, 0f), new Vector3(width, 2f, length), Asphalt);

        float y = lift + MarkingLift;
        float edge = width * 0.02f;
        Strip(b, hw - edge * 2f, hw - edge, -hl + 2f, hl - 2f, y);
        Strip(b, -hw + edge, -hw + edge * 2f, -hl + 2f, hl - 2f, y);

        // Threshold bars at both ends, then center-line dashes between them.
        float barLength = MathF.Min(30f, length * 0.05f);
        int bars = 8;
        float barWidth = (width - edge * 8f) / (bars * 2f);
        for (int end = -1; end <= 1; end += 2)
        {
            float zNear = end * (hl - 6f);
            float zFar = end * (hl - 6f - barLength);
            for (int i = 0; i < bars; i++)
            {
                float x0 = -hw + edge * 4f + barWidth * (2f * i + 0.5f);
                Strip(b, x0, x0 + barWidth, MathF.Min(zNear, zFar), MathF.Max(zNear, zFar), y);
            }
        }
        float dash = 30f;
        float gap = 20f;
        float lineHalf = MathF.Max(0.45f, width * 0.0125f);
        float start = -hl + 12f + barLength;
        for (float z = start; z + dash <= hl - 12f - barLength; z += dash + gap)
            Strip(b, -lineHalf, lineHalf, z, z + dash, y);
        return b.Build("Runway");
    }

    /// <summary>An upward-facing rectangle at height <paramref name="y"/>.</summary>
    private static void Strip(MeshBuilder b, float x0, float x1, float z0, float z1, float y) =>
        b.AddFlatQuad(new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), Marking);
}
