using System.Numerics;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Procedural;

/// <summary>
/// The sea surface at sea level with a sea state: the grid stays flat (the water collider is a plane), but its
/// normals tilt and its colour breaks into darker troughs and pale, white-flecked crests, more so the rougher
/// the sea. State 0 gives the plain flat sea.
/// </summary>
public static class ChoppySea
{
    /// <param name="size">Side of the square, in world units; make it reach past the fog distance.</param>
    /// <param name="cells">Cells per side.</param>
    /// <param name="state">0 calm to 1 rough; clamped.</param>
    public static Mesh Surface(float size, int cells, Color color, float state, int seed = 1)
    {
        if (!(size > 0f)) throw new ArgumentOutOfRangeException(nameof(size));
        if (cells < 1 || (cells + 1) * (cells + 1) > MeshBuilder.MaxVertices) throw new ArgumentOutOfRangeException(nameof(cells));
        state = Math.Clamp(float.IsNaN(state) ? 0f : state, 0f, 1f);
        var b = new MeshBuilder((cells + 1) * (cells + 1));
        float start = -size * 0.5f;
        float step = size / cells;
        var crest = Color.Lerp(color, new Color(0.85f, 0.9f, 0.95f), 0.35f);
        var trough = Color.Lerp(color, Color.Black, 0.35f);
        for (int j = 0; j <= cells; j++)
            for (int i = 0; i <= cells; i++)
            {
                float x = start + i * step, z = start + j * step;
                // swell in long bands, chop from finer noise
                float swell = ValueNoise.Fractal(x / 900f, z / 2200f, seed, 3);
                float chop = ValueNoise.Fractal(x / 260f, z / 260f, seed + 31, 2);
                float wave = swell * 0.6f + chop * 0.4f;
                var normal = Vector3.Normalize(new Vector3(wave * 0.35f * state, 1f, chop * 0.35f * state));
                var c = wave >= 0f ? Color.Lerp(color, crest, wave * state) : Color.Lerp(color, trough, -wave * state);
                b.AddVertex(new Vector3(x, 0f, z), normal, c);
            }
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
