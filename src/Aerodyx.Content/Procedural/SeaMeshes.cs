using System.Numerics;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Procedural;

/// <summary>The flat sea surface at sea level: a coarse upward-facing grid centered on the origin.</summary>
public static class SeaMeshes
{
    public static readonly Color DeepBlue = new(0.1f, 0.28f, 0.45f);

    /// <param name="size">Side of the square, in world units; make it reach past the fog distance.</param>
    /// <param name="cells">Cells per side; a few keep per-vertex fog and lighting from stretching too far.</param>
    public static Mesh SeaSurface(float size, int cells, Color color, float level = 0f)
    {
        if (!(size > 0f)) throw new ArgumentOutOfRangeException(nameof(size));
        if (cells < 1 || (cells + 1) * (cells + 1) > MeshBuilder.MaxVertices) throw new ArgumentOutOfRangeException(nameof(cells));
        var b = new MeshBuilder((cells + 1) * (cells + 1));
        float start = -size * 0.5f;
        float step = size / cells;
        for (int j = 0; j <= cells; j++)
            for (int i = 0; i <= cells; i++)
                b.AddVertex(new Vector3(start + i * step, level, start + j * step), Vector3.UnitY, color);
        int row = cells + 1;
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                int a = j * row + i;
                b.AddQuad(a, a + row, a + row + 1, a + 1);
            }
        return b.Build("Sea");
    }
}
