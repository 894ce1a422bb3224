/*
 * Paints small textures in code: each painting method makes its own TextureBuilder sized in
 * pixels, issues fills, strokes, lines and glows, and ends with Build, which receives the
 * texture's name. Coordinates run right and down from row 0 at the top and are mostly fractions of
 * the size, so a drawing scales with it; UiPanel and UiButton use fixed pixel insets instead. Call
 * order matters wherever shapes overlap, because later shapes are meant to lie over earlier ones.
 * Private helpers turn compass bearings into directions, scale unit-square outlines, lay out stars
 * and stroke letters. The only state held here is three read-only colors.
 */
using System.Numerics;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Procedural;

/// <summary>
/// HUD, UI, icon and particle textures painted in code. Each call returns a new texture; alpha is 0
/// outside the shapes. White shapes (arrow, puff, spark) are meant to be tinted by the drawer.
/// </summary>
public static class Textures
{
    /// <summary>
    /// CompassRose and HeadingTape use this color directly, so a change here reaches them as well
    /// as the defaults of the crosshair, lock-on frame and radar.
    /// </summary>
    public static readonly Color HudGreen = new(0.35f, 1f, 0.45f);
    /// <summary>
    /// Besides the default locked frame, this colors the compass's north letter and the missile's
    /// nose.
    /// </summary>
    public static readonly Color LockRed = new(1f, 0.22f, 0.16f);
    public static readonly Color Gold = new(1f, 0.8f, 0.25f);

    public static Texture Crosshair() => Crosshair(64, HudGreen);

    /// <summary>A ring with four inward ticks and a center dot.</summary>
    public static Texture Crosshair(int size, Color color)
    {
        var t = new TextureBuilder(size, size);
        float c = size * 0.5f;
        // The floor of 1.5 pixels takes over below a size of 37.5; at 64 the line is 2.56 pixels
        // wide.
        float line = MathF.Max(1.5f, size * 0.04f);
        t.StrokeCircle(c, c, size * 0.36f, line, color);
        for (int i = 0; i < 4; i++)
        {
            var dir = Direction(i * 90f);
            // Ticks span 0.16 to 0.30 of the size, leaving a gap to the center dot (radius 0.045)
            // and to the ring (radius 0.36).
            t.Line(Center(c) + dir * size * 0.16f, Center(c) + dir * size * 0.3f, line, color);
        }
        t.FillCircle(c, c, MathF.Max(1.5f, size * 0.045f), color);
        return t.Build("Crosshair");
    }

    public static Texture LockOnFrame() => LockOnFrame(64, HudGreen);

    /// <summary>Four square corner brackets around an empty center.</summary>
    public static Texture LockOnFrame(int size, Color color)
    {
        var t = new TextureBuilder(size, size);
        float inset = size * 0.08f;
        float arm = size * 0.26f;
        float line = MathF.Max(1.5f, size * 0.05f);
        for (int corner = 0; corner < 4; corner++)
        {
            // Bit 0 of the index picks left or right and bit 1 top or bottom; the signs point the
            // arms inward. Corner 1 gives sx = -1 and sy = 1, so it sits at the top right with
            // arms going left and down.
            float sx = (corner & 1) == 0 ? 1f : -1f;
            float sy = (corner & 2) == 0 ? 1f : -1f;
            var p = new Vector2(sx > 0 ? inset : size - inset, sy > 0 ? inset : size - inset);
            t.Line(p, p + new Vector2(sx * arm, 0f), line, color);
            t.Line(p, p + new Vector2(0f, sy * arm), line, color);
        }
        return t.Build("LockOnFrame");
    }

    public static Texture LockedFrame() => LockedFrame(64, LockRed);

    /// <summary>Filled corner triangles, a thin square and a solid center diamond: the target is locked.</summary>
    public static Texture LockedFrame(int size, Color color)
    {
        var t = new TextureBuilder(size, size);
        float inset = size * 0.06f;
        float arm = size * 0.2f;
        float far = size - inset;
        t.StrokeRoundedRect(inset, inset, far, far, 0f, MathF.Max(1f, size * 0.025f), color);
        // Allocated once outside the loop and overwritten for each corner, because stackalloc
        // memory is released only when the method returns.
        Span<Vector2> tri = stackalloc Vector2[3];
        for (int corner = 0; corner < 4; corner++)
        {
            float x = (corner & 1) == 0 ? inset : far;
            float y = (corner & 2) == 0 ? inset : far;
            float sx = (corner & 1) == 0 ? 1f : -1f;
            float sy = (corner & 2) == 0 ? 1f : -1f;
            // The right angle sits on the frame's corner and both legs follow its edges. Mirroring
            // flips the winding: corners 0 and 3 go one way round, 1 and 2 the other, so
            // FillPolygon must accept both.
            tri[0] = new Vector2(x, y);
            tri[1] = new Vector2(x + sx * arm, y);
            tri[2] = new Vector2(x, y + sy * arm);
            t.FillPolygon(tri, color);
        }
        float c = size * 0.5f;
        float d = size * 0.13f;
        ReadOnlySpan<Vector2> diamond = [new(c, c - d), new(c + d, c), new(c, c + d), new(c - d, c)];
        t.FillPolygon(diamond, color);
        return t.Build("LockedFrame");
    }

    public static Texture RadarBackground() => RadarBackground(256, HudGreen);

    /// <summary>A dark, semi-transparent round scope with range rings and cross lines.</summary>
    public static Texture RadarBackground(int size, Color lineColor)
    {
        var t = new TextureBuilder(size, size);
        float c = size * 0.5f;
        float r = size * 0.47f;
        float line = MathF.Max(1f, size * 0.008f);
        // The disc goes down first so that the rings and cross lines show on top of it.
        t.FillCircle(c, c, r, new Color(0.02f, 0.08f, 0.04f, 0.6f));
        var faint = lineColor.WithAlpha(0.35f);
        // Rings fall at 1/4, 2/4 and 3/4 of the radius; the fourth would be the rim, which is
        // stroked separately, thicker and less transparent.
        for (int ring = 1; ring <= 3; ring++) t.StrokeCircle(c, c, r * ring / 4f, line, faint);
        t.Line(new Vector2(c - r, c), new Vector2(c + r, c), line, faint);
        t.Line(new Vector2(c, c - r), new Vector2(c, c + r), line, faint);
        t.StrokeCircle(c, c, r, line * 2.5f, lineColor.WithAlpha(0.9f));
        return t.Build("RadarBackground");
    }

    /// <summary>A small solid dot with a faint halo.</summary>
    public static Texture RadarBlip(Color color, int size = 16)
    {
        var t = new TextureBuilder(size, size);
        float c = size * 0.5f;
        // The halo is painted before the dot, so the dot keeps its full color in the middle.
        t.RadialGlow(c, c, size * 0.48f, color.WithAlpha(0.6f), 1.5f);
        t.FillCircle(c, c, size * 0.28f, color);
        return t.Build("RadarBlip");
    }

    /// <summary>A round compass card: ticks every 10° (long every 30°), N E S W letters, north in red, north at the top.</summary>
    public static Texture CompassRose(int size = 256)
    {
        var t = new TextureBuilder(size, size);
        float c = size * 0.5f;
        float r = size * 0.47f;
        float line = MathF.Max(1f, size * 0.01f);
        t.FillCircle(c, c, r, new Color(0.02f, 0.05f, 0.04f, 0.5f));
        t.StrokeCircle(c, c, r, line * 1.5f, HudGreen);
        // Stops before 360, which would draw the north tick a second time; that leaves 36 ticks,
        // 12 of them long.
        for (int deg = 0; deg < 360; deg += 10)
        {
            var dir = Direction(deg);
            float inner = deg % 30 == 0 ? r * 0.8f : r * 0.9f;
            t.Line(Center(c) + dir * inner, Center(c) + dir * r, line, HudGreen);
        }
        float glyph = size * 0.1f;
        ReadOnlySpan<char> letters = ['N', 'E', 'S', 'W'];
        for (int i = 0; i < 4; i++)
        {
            // At 0.6 of the radius the letters clear the long ticks, which reach in to 0.8: the
            // N's top is 0.332 of the size from the center and the ticks begin at 0.376. Letters
            // stay upright rather than turning with their bearing.
            var at = Center(c) + Direction(i * 90f) * r * 0.6f;
            Glyph(t, letters[i], at, glyph, line * 1.4f, i == 0 ? LockRed : HudGreen);
        }
        return t.Build("CompassRose");
    }

    /// <summary>
    /// A horizontal heading tape covering 0°–360° left to right (north at both ends), so it tiles;
    /// ticks every 5°, taller every 10°, letters at the cardinal headings.
    /// </summary>
    public static Texture HeadingTape(int width = 720, int height = 64)
    {
        var t = new TextureBuilder(width, height);
        // The default width of 720 gives 2 pixels per degree; other widths stretch the spacing but
        // not the tick or letter height.
        float perDegree = width / 360f;
        float line = MathF.Max(1f, height * 0.03f);
        // Includes 360 on purpose: the ticks at x = 0 and x = width each lie half inside the
        // texture, and the halves meet when the tape repeats.
        for (int deg = 0; deg <= 360; deg += 5)
        {
            float x = deg * perDegree;
            float length = deg % 10 == 0 ? height * 0.35f : height * 0.18f;
            t.Line(new Vector2(x, 0f), new Vector2(x, length), line, HudGreen);
        }
        ReadOnlySpan<char> letters = ['N', 'E', 'S', 'W', 'N'];
        // Headings are 90° apart, so E is centered at x = 180 on a 720-pixel tape. The first and
        // last N are centered on the two edges and complete each other across the seam.
        for (int i = 0; i < letters.Length; i++)
            Glyph(t, letters[i], new Vector2(i * 90f * perDegree, height * 0.7f), height * 0.22f, line * 1.3f, HudGreen);
        return t.Build("HeadingTape");
    }

    /// <summary>A white arrow pointing up (toward row 0).</summary>
    public static Texture Arrow(int size = 64)
    {
        var t = new TextureBuilder(size, size);
        // Outline in a unit square, clockwise from the tip and symmetric about x = 0.5.
        Span<Vector2> arrow =
        [
            new(0.5f, 0.06f), new(0.9f, 0.5f), new(0.64f, 0.5f), new(0.64f, 0.92f),
            new(0.36f, 0.92f), new(0.36f, 0.5f), new(0.1f, 0.5f),
        ];
        // Must come before the fill: until it is scaled, the whole outline fits inside one pixel.
        Scale(arrow, size);
        t.FillPolygon(arrow, Color.White);
        return t.Build("Arrow");
    }

    /// <summary>A rounded, dark translucent panel with a light border.</summary>
    public static Texture UiPanel(int width = 128, int height = 128, float cornerRadius = 14f)
    {
        var t = new TextureBuilder(width, height);
        t.FillRoundedRect(1f, 1f, width - 1f, height - 1f, cornerRadius, new Color(0.05f, 0.07f, 0.11f, 0.78f));
        // One pixel further in than the fill, with a radius one pixel smaller, so both corners
        // share a center: 1 + 14 and 2 + 13 are both 15.
        t.StrokeRoundedRect(2f, 2f, width - 2f, height - 2f, cornerRadius - 1f, 2f, new Color(0.75f, 0.85f, 1f, 0.85f));
        return t.Build("UiPanel");
    }

    /// <summary>A rounded button face; the hover variant is brighter with a stronger border.</summary>
    public static Texture UiButton(bool hover, int width = 256, int height = 64)
    {
        var t = new TextureBuilder(width, height);
        float radius = height * 0.25f;
        var face = hover ? new Color(0.22f, 0.38f, 0.58f, 0.97f) : new Color(0.12f, 0.2f, 0.32f, 0.92f);
        t.FillRoundedRect(1f, 1f, width - 1f, height - 1f, radius, face);
        // A faint white sheen over the upper half. Moving in 3 pixels and taking 3 off the radius
        // keeps its top corners concentric with the face.
        t.FillRoundedRect(4f, 4f, width - 4f, height * 0.5f, radius - 3f, new Color(1f, 1f, 1f, hover ? 0.12f : 0.07f));
        var border = hover ? new Color(0.85f, 0.95f, 1f, 1f) : new Color(0.55f, 0.68f, 0.85f, 0.9f);
        t.StrokeRoundedRect(2f, 2f, width - 2f, height - 2f, radius - 1f, hover ? 3f : 2f, border);
        return t.Build(hover ? "UiButtonHover" : "UiButton");
    }

    /// <summary>A missile pointing up, with fins and a flame.</summary>
    public static Texture MissileIcon(int size = 64)
    {
        var t = new TextureBuilder(size, size);
        var body = new Color(0.85f, 0.87f, 0.9f);
        // The flame is painted first, so the body, which ends at 0.82, covers its upper edge at
        // 0.80 and leaves no gap.
        Span<Vector2> flame = [new(0.44f, 0.8f), new(0.56f, 0.8f), new(0.5f, 0.97f)];
        Scale(flame, size);
        t.FillPolygon(flame, new Color(1f, 0.55f, 0.15f));
        Span<Vector2> fins = [new(0.43f, 0.6f), new(0.26f, 0.84f), new(0.43f, 0.8f)];
        Scale(fins, size);
        t.FillPolygon(fins, body);
        // Mirrors the left fin about the vertical center line. The points are already in pixels,
        // hence size minus x: 0.43 becomes 0.57, exactly the body's right edge.
        for (int i = 0; i < fins.Length; i++) fins[i].X = size - fins[i].X;
        t.FillPolygon(fins, body);
        t.FillRect(size * 0.43f, size * 0.24f, size * 0.57f, size * 0.82f, body);
        // The nose's base at 0.245 dips just below the body's top at 0.24, which avoids a seam.
        Span<Vector2> nose = [new(0.43f, 0.245f), new(0.5f, 0.04f), new(0.57f, 0.245f)];
        Scale(nose, size);
        t.FillPolygon(nose, LockRed);
        return t.Build("MissileIcon");
    }

    /// <summary>Three cartridges side by side.</summary>
    public static Texture GunIcon(int size = 64)
    {
        var t = new TextureBuilder(size, size);
        var brass = new Color(0.95f, 0.72f, 0.3f);
        var tip = new Color(0.75f, 0.5f, 0.3f);
        for (int i = 0; i < 3; i++)
        {
            // Centers fall at 0.28, 0.50 and 0.72 of the size; each cartridge is 0.15 wide,
            // leaving gaps of 0.07.
            float cx = size * (0.28f + 0.22f * i);
            float hw = size * 0.075f;
            t.FillRoundedRect(cx - hw, size * 0.38f, cx + hw, size * 0.9f, size * 0.02f, brass);
            // A corner radius of half the width rounds the top into a semicircle. The tip overlaps
            // the case between 0.38 and 0.40 so the two join.
            t.FillRoundedRect(cx - hw, size * 0.12f, cx + hw, size * 0.4f, hw, tip);
        }
        return t.Build("GunIcon");
    }

    public static Texture StarIcon(int size = 64) => StarIcon(size, Gold);

    /// <summary>A five-pointed star.</summary>
    public static Texture StarIcon(int size, Color color)
    {
        var t = new TextureBuilder(size, size);
        Span<Vector2> star = stackalloc Vector2[10];
        // The center sits below the middle because a star reaches its full radius upward but only
        // cos 36° (about 0.81) of it downward; here it spans about 0.07 to 0.90 of the height.
        StarPoints(star, new Vector2(size * 0.5f, size * 0.53f), size * 0.46f, size * 0.19f);
        t.FillPolygon(star, color);
        return t.Build("StarIcon");
    }

    /// <summary>A padlock.</summary>
    public static Texture LockIcon(int size = 64)
    {
        var t = new TextureBuilder(size, size);
        var metal = new Color(0.85f, 0.88f, 0.92f);
        // The shackle is a full ring; the body painted next hides its lower part and leaves an
        // arch.
        t.StrokeCircle(size * 0.5f, size * 0.38f, size * 0.19f, size * 0.09f, metal);
        t.FillRoundedRect(size * 0.2f, size * 0.42f, size * 0.8f, size * 0.92f, size * 0.08f, Gold);
        t.FillCircle(size * 0.5f, size * 0.62f, size * 0.07f, new Color(0.25f, 0.2f, 0.1f));
        // The keyhole's slot starts at the center of its round part, so the two merge.
        t.FillRect(size * 0.475f, size * 0.62f, size * 0.525f, size * 0.78f, new Color(0.25f, 0.2f, 0.1f));
        return t.Build("LockIcon");
    }

    /// <summary>A gold coin with a rim and a star.</summary>
    public static Texture CoinIcon(int size = 64)
    {
        var t = new TextureBuilder(size, size);
        float c = size * 0.5f;
        // The darker disc shows only as a rim, 0.08 of the size wide, once the smaller gold disc
        // covers it.
        t.FillCircle(c, c, size * 0.46f, new Color(0.85f, 0.6f, 0.15f));
        t.FillCircle(c, c, size * 0.38f, Gold);
        t.StrokeCircle(c, c, size * 0.33f, MathF.Max(1f, size * 0.03f), new Color(0.85f, 0.6f, 0.15f));
        Span<Vector2> star = stackalloc Vector2[10];
        StarPoints(star, new Vector2(c, c + size * 0.02f), size * 0.22f, size * 0.09f);
        t.FillPolygon(star, new Color(1f, 0.95f, 0.7f));
        return t.Build("CoinIcon");
    }

    /// <summary>A soft white smoke puff: alpha fades smoothly to 0 at the rim.</summary>
    public static Texture Puff(int size = 64)
    {
        var t = new TextureBuilder(size, size);
        float c = size * 0.5f;
        // The radius is exactly half the size, so the glow ends at the texture's edges; a larger
        // one would be cut off square.
        t.RadialGlow(c, c, size * 0.5f, Color.White, 1.6f);
        return t.Build("Puff");
    }

    /// <summary>A bright spark: a hot core with a soft glow and four fading rays.</summary>
    public static Texture Spark(int size = 64)
    {
        var t = new TextureBuilder(size, size);
        float c = size * 0.5f;
        t.RadialGlow(c, c, size * 0.42f, new Color(1f, 0.85f, 0.55f, 0.7f), 2.5f);
        // Each layer reaches further and is thinner: 0.16, 0.32 and 0.48 of the size. All three
        // overlap near the center and only the last reaches the ends, so the rays fade outward.
        for (int layer = 1; layer <= 3; layer++)
        {
            float reach = size * 0.16f * layer;
            var ray = new Color(1f, 0.95f, 0.8f, 0.35f);
            t.Line(new Vector2(c - reach, c), new Vector2(c + reach, c), size * 0.05f / layer, ray);
            t.Line(new Vector2(c, c - reach), new Vector2(c, c + reach), size * 0.05f / layer, ray);
        }
        t.RadialGlow(c, c, size * 0.16f, Color.White, 1f);
        return t.Build("Spark");
    }

    /// <summary>Unit direction for a compass bearing in degrees: 0 up (−y), 90 right (+x).</summary>
    private static Vector2 Direction(float degrees)
    {
        float a = ShapeMath.Radians(degrees);
        // Cosine is negated because y grows downward: 0° gives (0, -1) and 180° gives (0, 1).
        return new Vector2(MathF.Sin(a), -MathF.Cos(a));
    }

    /// <summary>
    /// Uses one value for both axes, so it gives the middle of square textures only.
    /// </summary>
    private static Vector2 Center(float c) => new(c, c);

    /// <summary>
    /// Changes the caller's points in place, so call it once per outline.
    /// </summary>
    private static void Scale(Span<Vector2> points, float size)
    {
        for (int i = 0; i < points.Length; i++) points[i] *= size;
    }

    /// <summary>
    /// Even points are tips and odd ones notches, starting straight up. With 36° steps the outline
    /// closes only for a span of ten points. The results are already in pixels and need no Scale.
    /// </summary>
    private static void StarPoints(Span<Vector2> points, Vector2 center, float outer, float inner)
    {
        for (int i = 0; i < points.Length; i++)
            points[i] = center + Direction(i * 36f) * (i % 2 == 0 ? outer : inner);
    }

    /// <summary>Strokes a capital N, E, S or W centered on <paramref name="center"/>, <paramref name="height"/> pixels tall.</summary>
    private static void Glyph(TextureBuilder t, char letter, Vector2 center, float height, float thickness, Color color)
    {
        // Polylines in a unit box (x right, y down); a NaN point breaks the line.
        ReadOnlySpan<Vector2> strokes = letter switch
        {
            'N' => [new(0f, 1f), new(0f, 0f), new(1f, 1f), new(1f, 0f)],
            'E' => [new(1f, 0f), new(0f, 0f), new(0f, 1f), new(1f, 1f), new(float.NaN, 0f), new(0f, 0.5f), new(0.75f, 0.5f)],
            'S' =>
            [
                new(1f, 0.15f), new(0.8f, 0f), new(0.2f, 0f), new(0f, 0.2f), new(0.15f, 0.42f),
                new(0.85f, 0.58f), new(1f, 0.8f), new(0.8f, 1f), new(0.2f, 1f), new(0f, 0.85f),
            ],
            'W' => [new(0f, 0f), new(0.25f, 1f), new(0.5f, 0.35f), new(0.75f, 1f), new(1f, 0f)],
            _ => throw new ArgumentException("only N, E, S and W have glyphs", nameof(letter)),
        };
        float width = height * 0.7f;
        // The box's top left corner: unit points are offset from here, which puts the box's middle
        // on the requested center.
        var origin = center - new Vector2(width * 0.5f, height * 0.5f);
        for (int i = 1; i < strokes.Length; i++)
        {
            // A break point spoils two segments, the one ending at it and the one starting from
            // it. For E, i = 4 and i = 5 are skipped and i = 6 draws the middle bar. Only X is
            // tested, so break points must carry NaN there.
            if (float.IsNaN(strokes[i].X) || float.IsNaN(strokes[i - 1].X)) continue;
            var a = origin + new Vector2(strokes[i - 1].X * width, strokes[i - 1].Y * height);
            var b = origin + new Vector2(strokes[i].X * width, strokes[i].Y * height);
            t.Line(a, b, thickness, color);
        }
    }
}
