using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Procedural;

/// <summary>
/// Terrain colour by height band, blended over <see cref="BlendHeight"/> at each band's top; steep ground
/// above the beach turns to rock. Heights are world y with sea level at 0.
/// </summary>
public sealed class TerrainPalette
{
    public float SeabedTop = -4f;
    public float BeachTop = 5f;
    public float GrassTop = 70f;
    public float ForestTop = 190f;
    public float RockTop = 330f;
    /// <summary>Width of the blend between neighbouring bands.</summary>
    public float BlendHeight = 6f;
    /// <summary>Slope (1 − normal.y) where ground starts turning to rock; above 1 disables it.</summary>
    public float SteepSlope = 0.35f;

    public Color Seabed = new(0.46f, 0.44f, 0.34f);
    public Color Sand = new(0.86f, 0.8f, 0.58f);
    public Color Grass = new(0.36f, 0.6f, 0.26f);
    public Color Forest = new(0.17f, 0.38f, 0.16f);
    public Color Rock = new(0.46f, 0.43f, 0.4f);
    public Color Snow = new(0.95f, 0.96f, 0.98f);

    /// <summary>The colour of flat ground at <paramref name="height"/>.</summary>
    public Color ColorAt(float height)
    {
        float half = BlendHeight * 0.5f;
        var c = Seabed;
        c = Color.Lerp(c, Sand, ShapeMath.Smoothstep(SeabedTop - half, SeabedTop + half, height));
        c = Color.Lerp(c, Grass, ShapeMath.Smoothstep(BeachTop - half, BeachTop + half, height));
        c = Color.Lerp(c, Forest, ShapeMath.Smoothstep(GrassTop - half, GrassTop + half, height));
        c = Color.Lerp(c, Rock, ShapeMath.Smoothstep(ForestTop - half, ForestTop + half, height));
        c = Color.Lerp(c, Snow, ShapeMath.Smoothstep(RockTop - half, RockTop + half, height));
        return c;
    }

    /// <summary>The colour at <paramref name="height"/> on ground whose normal has the given y component.</summary>
    public Color ColorAt(float height, float normalY)
    {
        var c = ColorAt(height);
        if (height <= BeachTop || height >= RockTop) return c;
        float rock = ShapeMath.Smoothstep(SteepSlope, SteepSlope + 0.2f, 1f - normalY);
        return Color.Lerp(c, Rock, rock);
    }
}
