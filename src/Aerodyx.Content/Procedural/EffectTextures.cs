using System.Numerics;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Procedural;

/// <summary>
/// Particle and trail pictures for fire, smoke, flashes and sparks. All are white (or grey) shapes on a
/// transparent canvas, tinted by the particle colours, so one billow serves fire and smoke alike.
/// </summary>
public static class EffectTextures
{
    /// <summary>
    /// A lumpy cloud: a noisy rim and mottled density, so overlapping puffs read as a billowing mass
    /// rather than one soft disc. <paramref name="topLight"/> brightens the upper side (0 for fire, about
    /// 0.5 for smoke lit by the sky).
    /// </summary>
    public static Texture Billow(int size, int seed, float topLight)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var texture = new Texture("Billow", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size * 2f - 1f;
                float v = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(u * u + v * v);
                float rim = ValueNoise.Fractal(u * 2.1f + 11f, v * 2.1f - 5f, seed, 4);
                float grain = ValueNoise.Fractal(u * 4.3f - 3f, v * 4.3f + 9f, seed + 31, 3);
                float edge = 0.74f + 0.24f * rim;
                float mask = Smooth(edge, edge * 0.35f, d);
                float alpha = mask * Math.Clamp(0.72f + 0.5f * grain, 0f, 1f);
                float lum = Math.Clamp(0.8f + 0.28f * grain + topLight * (-v * 0.45f - u * 0.12f), 0f, 1f);
                texture.SetPixel(x, y, new Color(lum, lum, lum, alpha));
            }
        return texture;
    }

    /// <summary>
    /// A puff of fair-weather cloud: a soft, round body with a gently lumpy rim, bright on top and a little
    /// grey underneath; overlapping puffs build a heaped cloud.
    /// </summary>
    public static Texture CloudPuff(int size, int seed)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var texture = new Texture("CloudPuff", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size * 2f - 1f;
                float v = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(u * u + v * v);
                float rim = ValueNoise.Fractal(u * 1.7f + 3f, v * 1.7f - 8f, seed, 3);
                float edge = 0.8f + 0.16f * rim;
                float body = Smooth(edge, edge * 0.25f, d);
                float alpha = body * body * (3f - 2f * body);
                float lum = Math.Clamp(0.9f - 0.14f * v + 0.06f * ValueNoise.Fractal(u * 3f, v * 3f, seed + 5, 2), 0f, 1f);
                texture.SetPixel(x, y, new Color(lum, lum, lum, alpha * 0.9f));
            }
        return texture;
    }

    /// <summary>A white-hot core in a wide soft glow: the first instant of a blast, a hit's glint.</summary>
    public static Texture Flare(int size = 64)
    {
        var t = new TextureBuilder(size, size);
        float c = size * 0.5f;
        t.RadialGlow(c, c, size * 0.5f, new Color(1f, 1f, 1f, 0.8f), 2.4f);
        t.RadialGlow(c, c, size * 0.24f, Color.White, 0.7f);
        return t.Build("Flare");
    }

    /// <summary>A small round ember with a tight halo; reads as a spark even a few pixels wide.</summary>
    public static Texture Ember(int size = 32)
    {
        var t = new TextureBuilder(size, size);
        float c = size * 0.5f;
        t.RadialGlow(c, c, size * 0.5f, new Color(1f, 1f, 1f, 0.55f), 2.2f);
        t.RadialGlow(c, c, size * 0.2f, Color.White, 0.5f);
        return t.Build("Ember");
    }

    /// <summary>A gun's flash seen end on: five uneven tapered spikes round a hot center.</summary>
    public static Texture Star(int size = 64)
    {
        var t = new TextureBuilder(size, size);
        float c = size * 0.5f;
        var center = new Vector2(c, c);
        Span<Vector2> spike = stackalloc Vector2[4];
        ReadOnlySpan<float> reach = [0.48f, 0.34f, 0.44f, 0.3f, 0.4f];
        for (int i = 0; i < reach.Length; i++)
        {
            float a = ShapeMath.Radians(i * 72f + 10f);
            var along = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var across = new Vector2(-along.Y, along.X) * (size * 0.06f);
            spike[0] = center - along * (size * 0.05f);
            spike[1] = center + across;
            spike[2] = center + along * (size * reach[i]);
            spike[3] = center - across;
            t.FillPolygon(spike, new Color(1f, 1f, 1f, 0.7f));
        }
        t.RadialGlow(c, c, size * 0.34f, new Color(1f, 1f, 1f, 0.7f), 1.6f);
        t.RadialGlow(c, c, size * 0.14f, Color.White, 0.6f);
        return t.Build("Star");
    }

    /// <summary>For trails: soft across the strip (v), even along it (u), with faint streaks so smoke is not a flat band.</summary>
    public static Texture TrailStrip(int size = 32)
    {
        var texture = new Texture("TrailStrip", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float across = 1f - MathF.Abs((y + 0.5f) / size * 2f - 1f);
                float streak = 0.85f + 0.15f * ValueNoise.Sample(x * 0.35f, y * 0.5f, 77);
                float alpha = MathF.Pow(across, 1.4f) * streak;
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
            }
        return texture;
    }

    /// <summary>1 at <paramref name="inner"/> or closer, 0 at <paramref name="outer"/> or beyond, smooth between.</summary>
    private static float Smooth(float outer, float inner, float d)
    {
        float t = Math.Clamp((outer - d) / MathF.Max(outer - inner, 1e-4f), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
