using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Procedural;

/// <summary>The surfaces the renderer shades with detail of their own, worked out per pixel from the world position.</summary>
public enum SurfaceKind
{
    Plain = 0,
    /// <summary>Waves, a sky sheen at grazing angles and the sun's glint; the parameter is the sea state (0 calm to 1 rough).</summary>
    Sea = 1,
    /// <summary>Ground noise at several scales and rock on steep slopes.</summary>
    Ground = 2,
}

/// <summary>
/// The shared materials that mark a mesh as sea or ground for the renderer. A material is looked up by
/// reference, so every sea of one state shares one material and one draw batch.
/// </summary>
public static class SurfaceShading
{
    private static readonly Dictionary<Material, (SurfaceKind Kind, float Parameter)> Kinds = new(ReferenceEqualityComparer.Instance);
    private static readonly Material[] Seas = new Material[11];

    /// <summary>The ground of islands and plains.</summary>
    public static readonly Material Ground = Register(new Material("Ground"), SurfaceKind.Ground, 0f);

    /// <summary>The sea surface of the given state, 0 calm to 1 rough, in tenths.</summary>
    public static Material Sea(float state)
    {
        int step = (int)MathF.Round(Math.Clamp(float.IsNaN(state) ? 0f : state, 0f, 1f) * 10f);
        lock (Seas)
            return Seas[step] ??= Register(new Material("Sea " + step), SurfaceKind.Sea, step / 10f);
    }

    /// <summary>What the renderer adds for <paramref name="material"/>; <see cref="SurfaceKind.Plain"/> for every other material.</summary>
    public static (SurfaceKind Kind, float Parameter) Of(Material? material)
    {
        if (material == null) return (SurfaceKind.Plain, 0f);
        lock (Kinds)
            return Kinds.TryGetValue(material, out var k) ? k : (SurfaceKind.Plain, 0f);
    }

    private static Material Register(Material material, SurfaceKind kind, float parameter)
    {
        lock (Kinds) Kinds[material] = (kind, parameter);
        return material;
    }
}
