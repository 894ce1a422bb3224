using System.Numerics;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Procedural;

/// <summary>
/// The minimap's pictures, painted in code: the round map face, the heading arrow and one marker per kind of
/// unit, each in its own colour and shape so the kinds tell apart at a glance. Alpha is 0 outside the shapes.
/// </summary>
public static class MapPictures
{
    // the flight HUD's green on its panels' dark glass
    public static readonly Color Face = new(0.02f, 0.07f, 0.05f, 0.6f);
    public static readonly Color Grid = Textures.HudGreen.WithAlpha(0.25f);
    public static readonly Color Rim = Textures.HudGreen.WithAlpha(0.9f);
    public static readonly Color North = new(1f, 0.35f, 0.3f);
    public static readonly Color AirfieldBlue = new(0.45f, 0.75f, 1f);

    /// <summary>
    /// A dark glass disc with range rings, a cross, ticks every 30° and a red N at the top: the N turns with a
    /// heading-up map and shows where north is.
    /// </summary>
    public static Texture MapFace(int size = 256)
    {
        var t = new TextureBuilder(size, size);
        float c = size * 0.5f;
        float r = size * 0.49f;
        float line = MathF.Max(1f, size * 0.006f);
        t.FillCircle(c, c, r, Face);
        t.StrokeCircle(c, c, r / 3f, line, Grid);
        t.StrokeCircle(c, c, r * 2f / 3f, line, Grid);
        t.Line(new Vector2(c - r, c), new Vector2(c + r, c), line, Grid);
        t.Line(new Vector2(c, c - r), new Vector2(c, c + r), line, Grid);
        for (int i = 0; i < 12; i++)
        {
            var dir = Direction(i * 30f);
            float inner = i % 3 == 0 ? 0.86f : 0.92f;
            t.Line(Center(c) + dir * r * inner, Center(c) + dir * r, line * 1.6f, Rim.WithAlpha(0.6f));
        }
        t.StrokeCircle(c, c, r - line * 1.5f, line * 3f, Rim);

        // the N, inside the ring at the top
        float h = size * 0.075f, w = size * 0.05f, top = c - r + size * 0.05f;
        float stroke = MathF.Max(1.5f, size * 0.014f);
        var a = new Vector2(c - w / 2f, top + h);
        var b = new Vector2(c - w / 2f, top);
        var d = new Vector2(c + w / 2f, top + h);
        var e = new Vector2(c + w / 2f, top);
        t.Line(a, b, stroke, North);
        t.Line(b, d, stroke, North);
        t.Line(d, e, stroke, North);
        return t.Build("MapFace");
    }

    /// <summary>The player's arrow, pointing up (toward row 0): a light dart with a dark edge.</summary>
    public static Texture HeadingArrow(int size = 64)
    {
        var t = new TextureBuilder(size, size);
        // long and narrow, so its heading reads even over a marker
        Span<Vector2> dart = [new(0.5f, 0.0f), new(0.82f, 0.98f), new(0.5f, 0.78f), new(0.18f, 0.98f)];
        Span<Vector2> inner = [new(0.5f, 0.12f), new(0.73f, 0.88f), new(0.5f, 0.72f), new(0.27f, 0.88f)];
        Scale(dart, size);
        Scale(inner, size);
        t.FillPolygon(dart, new Color(0.02f, 0.05f, 0.08f, 0.9f));
        t.FillPolygon(inner, Color.White);
        return t.Build("HeadingArrow");
    }

    /// <summary>An enemy jet: a swept delta pointing up.</summary>
    public static Texture JetMarker(Color color, int size = 32)
    {
        var t = new TextureBuilder(size, size);
        Span<Vector2> outline = [new(0.5f, 0.02f), new(0.98f, 0.86f), new(0.5f, 0.68f), new(0.02f, 0.86f)];
        Span<Vector2> body = [new(0.5f, 0.14f), new(0.84f, 0.76f), new(0.5f, 0.6f), new(0.16f, 0.76f)];
        Scale(outline, size);
        Scale(body, size);
        t.FillPolygon(outline, Dark);
        t.FillPolygon(body, color);
        return t.Build("JetMarker");
    }

    /// <summary>A ship: a long hull pointed at the bow, with a light bridge.</summary>
    public static Texture ShipMarker(Color color, int size = 32)
    {
        var t = new TextureBuilder(size, size);
        Span<Vector2> outline = [new(0.5f, 0.0f), new(0.78f, 0.28f), new(0.74f, 1f), new(0.26f, 1f), new(0.22f, 0.28f)];
        Span<Vector2> hull = [new(0.5f, 0.1f), new(0.68f, 0.32f), new(0.65f, 0.9f), new(0.35f, 0.9f), new(0.32f, 0.32f)];
        Scale(outline, size);
        Scale(hull, size);
        t.FillPolygon(outline, Dark);
        t.FillPolygon(hull, color);
        t.FillRect(size * 0.42f, size * 0.5f, size * 0.58f, size * 0.64f, Color.Lerp(color, Color.White, 0.7f));
        return t.Build("ShipMarker");
    }

    /// <summary>A turret: a square base with a round gun head.</summary>
    public static Texture TurretMarker(Color color, int size = 32)
    {
        var t = new TextureBuilder(size, size);
        t.FillRoundedRect(size * 0.08f, size * 0.08f, size * 0.92f, size * 0.92f, size * 0.12f, Dark);
        t.FillRoundedRect(size * 0.18f, size * 0.18f, size * 0.82f, size * 0.82f, size * 0.08f, color);
        t.FillCircle(size * 0.5f, size * 0.5f, size * 0.16f, Dark);
        return t.Build("TurretMarker");
    }

    /// <summary>The airfield: a runway strip with its centre line, on a dark disc.</summary>
    public static Texture AirfieldMarker(Color color, int size = 32)
    {
        var t = new TextureBuilder(size, size);
        float c = size * 0.5f;
        t.FillCircle(c, c, size * 0.48f, Dark);
        t.StrokeCircle(c, c, size * 0.42f, MathF.Max(1f, size * 0.06f), color);
        t.FillRect(size * 0.4f, size * 0.16f, size * 0.6f, size * 0.84f, color);
        for (int i = 0; i < 3; i++)
        {
            float y = size * (0.24f + i * 0.2f);
            t.FillRect(size * 0.48f, y, size * 0.52f, y + size * 0.1f, Dark);
        }
        return t.Build("AirfieldMarker");
    }

    private static readonly Color Dark = new(0.02f, 0.04f, 0.06f, 0.85f);

    private static Vector2 Center(float c) => new(c, c);

    // clockwise from up, in texture space (y down)
    private static Vector2 Direction(float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Sin(r), -MathF.Cos(r));
    }

    private static void Scale(Span<Vector2> points, int size)
    {
        for (int i = 0; i < points.Length; i++) points[i] *= size;
    }
}
