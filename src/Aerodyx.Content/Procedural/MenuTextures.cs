using System.Numerics;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Procedural;

/// <summary>
/// The menus' pictures in one colour scheme: deep navy panels with steel-blue edges, amber for what matters
/// (the primary button, the focus frame, the logo's underline), cyan for the stat bars. Sizes are pixels;
/// each call returns a new texture.
/// </summary>
public static class MenuTextures
{
    public static readonly Color Navy = new(0.05f, 0.09f, 0.15f);
    public static readonly Color Steel = new(0.5f, 0.66f, 0.86f);
    public static readonly Color Amber = new(1f, 0.7f, 0.2f);
    public static readonly Color Cyan = new(0.3f, 0.85f, 1f);
    /// <summary>Body text on panels.</summary>
    public static readonly Color Ink = new(0.92f, 0.95f, 1f);
    /// <summary>Captions and secondary text.</summary>
    public static readonly Color Muted = new(0.62f, 0.7f, 0.82f);

    /// <summary>A translucent navy panel, darker toward the bottom, with a steel edge and an amber line along the top.</summary>
    public static Texture Panel(int width, int height, float alpha = 0.9f)
    {
        var t = new TextureBuilder(width, height);
        float r = MathF.Min(14f, height * 0.2f);
        t.FillRoundedRect(1f, 1f, width - 1f, height - 1f, r, Navy.WithAlpha(alpha));
        t.ShadeVertical(new Color(1.25f, 1.25f, 1.25f), new Color(0.6f, 0.6f, 0.6f));
        t.StrokeRoundedRect(1.5f, 1.5f, width - 1.5f, height - 1.5f, r - 0.5f, 2f, Steel.WithAlpha(0.75f));
        t.Line(new Vector2(r + 6f, 3f), new Vector2(width - r - 6f, 3f), 2.5f, Amber.WithAlpha(0.9f));
        return t.Build("MenuPanel");
    }

    /// <summary>
    /// A button face: amber for the main action of a screen, steel blue otherwise. It is painted light so the
    /// button's state tints (normal a little darker, hover full, focus warm) read on it.
    /// </summary>
    public static Texture Button(int width, int height, bool primary)
    {
        var t = new TextureBuilder(width, height);
        float r = height * 0.22f;
        var face = primary ? new Color(1f, 0.66f, 0.18f) : new Color(0.22f, 0.4f, 0.62f);
        t.FillRoundedRect(1f, 1f, width - 1f, height - 1f, r, face);
        t.ShadeVertical(new Color(1.15f, 1.15f, 1.15f), new Color(0.62f, 0.62f, 0.62f));
        // a gloss over the upper half
        t.FillRoundedRect(4f, 3f, width - 4f, height * 0.48f, r - 2f, new Color(1f, 1f, 1f, primary ? 0.18f : 0.1f));
        var edge = primary ? new Color(1f, 0.9f, 0.62f) : new Color(0.66f, 0.82f, 1f);
        t.StrokeRoundedRect(1.5f, 1.5f, width - 1.5f, height - 1.5f, r - 0.5f, 2f, edge);
        return t.Build(primary ? "MenuButtonPrimary" : "MenuButton");
    }

    /// <summary>
    /// A silver button face for menus drawn in the GUI pass, whose focus is a warm tint over the whole face: on
    /// silver the tint reads as gold, the menus' colour for focus.
    /// </summary>
    public static Texture SilverButton(int width, int height)
    {
        var t = new TextureBuilder(width, height);
        float r = height * 0.22f;
        t.FillRoundedRect(1f, 1f, width - 1f, height - 1f, r, new Color(0.9f, 0.92f, 0.95f));
        t.ShadeVertical(new Color(1.05f, 1.05f, 1.05f), new Color(0.7f, 0.72f, 0.76f));
        t.FillRoundedRect(4f, 3f, width - 4f, height * 0.48f, r - 2f, new Color(1f, 1f, 1f, 0.25f));
        t.StrokeRoundedRect(1.5f, 1.5f, width - 1.5f, height - 1.5f, r - 0.5f, 2f, new Color(0.35f, 0.45f, 0.6f));
        return t.Build("MenuButtonSilver");
    }

    /// <summary>The keyboard and pad focus: a bright amber frame with a soft glow, empty inside.</summary>
    public static Texture FocusFrame(int width, int height)
    {
        var t = new TextureBuilder(width, height);
        float r = MathF.Min(18f, height * 0.28f);
        for (int i = 4; i >= 1; i--)
            t.StrokeRoundedRect(6f, 6f, width - 6f, height - 6f, r, 3f + i * 2.5f, Amber.WithAlpha(0.07f * (5 - i)));
        t.StrokeRoundedRect(6f, 6f, width - 6f, height - 6f, r, 4f, new Color(1f, 0.84f, 0.4f));
        return t.Build("MenuFocusFrame");
    }

    /// <summary>The empty part of a stat bar.</summary>
    public static Texture BarTrack(int width, int height)
    {
        var t = new TextureBuilder(width, height);
        t.FillRoundedRect(0.5f, 0.5f, width - 0.5f, height - 0.5f, height * 0.5f, new Color(0.02f, 0.04f, 0.08f, 0.85f));
        t.StrokeRoundedRect(1f, 1f, width - 1f, height - 1f, height * 0.5f - 0.5f, 1.5f, Steel.WithAlpha(0.5f));
        return t.Build("MenuBarTrack");
    }

    /// <summary>A stat bar's fill: cyan, lighter along the top; drawn with a horizontal fill amount.</summary>
    public static Texture BarFill(int width, int height)
    {
        var t = new TextureBuilder(width, height);
        t.FillRoundedRect(2f, 2f, width - 2f, height - 2f, height * 0.5f - 2f, Cyan);
        t.ShadeVertical(new Color(1.2f, 1.15f, 1.05f), new Color(0.55f, 0.65f, 0.8f));
        return t.Build("MenuBarFill");
    }

    /// <summary>A level's tile: a navy plate with a steel edge and a faint diagonal stripe.</summary>
    public static Texture LevelTile(int width, int height)
    {
        var t = new TextureBuilder(width, height);
        float r = 12f;
        t.FillRoundedRect(1f, 1f, width - 1f, height - 1f, r, new Color(0.14f, 0.24f, 0.38f, 0.95f));
        ReadOnlySpan<Vector2> stripe = [new(width * 0.55f, 1f), new(width * 0.75f, 1f), new(width * 0.45f, height - 1f), new(width * 0.25f, height - 1f)];
        t.FillPolygon(stripe, new Color(1f, 1f, 1f, 0.05f));
        t.ShadeVertical(new Color(1.2f, 1.2f, 1.2f), new Color(0.55f, 0.55f, 0.55f));
        t.StrokeRoundedRect(1.5f, 1.5f, width - 1.5f, height - 1.5f, r - 0.5f, 2f, Steel.WithAlpha(0.85f));
        return t.Build("MenuLevelTile");
    }

    /// <summary>The shade a lock overlay lays over a tile; the padlock goes on top of it.</summary>
    public static Texture LockShade(int width, int height)
    {
        var t = new TextureBuilder(width, height);
        t.FillRoundedRect(1f, 1f, width - 1f, height - 1f, 12f, new Color(0.01f, 0.02f, 0.04f, 0.72f));
        return t.Build("MenuLockShade");
    }

    /// <summary>A round button face with a chevron pointing left or right.</summary>
    public static Texture ArrowButton(int size, bool right)
    {
        var t = new TextureBuilder(size, size);
        float c = size * 0.5f;
        t.FillCircle(c, c, size * 0.46f, new Color(0.22f, 0.4f, 0.62f, 0.95f));
        t.ShadeVertical(new Color(1.15f, 1.15f, 1.15f), new Color(0.6f, 0.6f, 0.6f));
        t.StrokeCircle(c, c, size * 0.46f, 2.5f, new Color(0.66f, 0.82f, 1f));
        float s = right ? 1f : -1f;
        var tip = new Vector2(c + s * size * 0.14f, c);
        float line = size * 0.09f;
        t.Line(new Vector2(c - s * size * 0.08f, c - size * 0.2f), tip, line, Color.White);
        t.Line(new Vector2(c - s * size * 0.08f, c + size * 0.2f), tip, line, Color.White);
        return t.Build(right ? "MenuArrowRight" : "MenuArrowLeft");
    }

    /// <summary>The loading spinner: twelve dots round a ring, fading behind the leading one; turned by its element.</summary>
    public static Texture Spinner(int size)
    {
        var t = new TextureBuilder(size, size);
        float c = size * 0.5f;
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12f;
            var at = new Vector2(c + MathF.Sin(a) * size * 0.38f, c - MathF.Cos(a) * size * 0.38f);
            t.FillCircle(at.X, at.Y, size * (0.035f + 0.004f * i), Amber.WithAlpha(0.12f + 0.88f * i / 11f));
        }
        return t.Build("MenuSpinner");
    }

    /// <summary>A full-screen wash from <paramref name="top"/> to <paramref name="bottom"/> (a tall, narrow strip stretched by its element).</summary>
    public static Texture Wash(Color top, Color bottom, int height = 256)
    {
        var t = new TextureBuilder(4, height);
        for (int y = 0; y < height; y++)
            t.FillRect(0f, y, 4f, y + 1f, Color.Lerp(top, bottom, y / (height - 1f)));
        return t.Build("MenuWash");
    }

    /// <summary>
    /// The game's name in wide, slanted capitals: silver fading to amber, a dark outline and drop shadow, and
    /// an amber contrail swept under it. Letters are drawn as strokes, so the logo is sharp at its own size.
    /// </summary>
    public static Texture Logo(int width, int height, string word = "AERODYX")
    {
        ArgumentNullException.ThrowIfNull(word);
        var t = new TextureBuilder(width, height);
        // seven letters and six gaps span 6.5 letter heights; leave room for the slant and the outline
        float letterH = MathF.Min(height * 0.6f, width * 0.8f / (word.Length * 0.74f + (word.Length - 1) * 0.26f));
        float letterW = letterH * 0.74f;
        float gap = letterH * 0.26f;
        float stroke = letterH * 0.13f;
        float total = word.Length * letterW + (word.Length - 1) * gap;
        var origin = new Vector2((width - total) * 0.5f - letterH * 0.1f, height * 0.12f);

        // the contrail under the word: a long swept stroke that thins toward its tail
        var trail = new Color(1f, 0.62f, 0.16f);
        float y0 = height * 0.86f;
        for (int i = 0; i < 24; i++)
        {
            float u0 = i / 24f, u1 = (i + 1) / 24f;
            var a = new Vector2(width * (0.08f + 0.84f * u0), y0 - MathF.Sin(u0 * MathF.PI * 0.9f) * height * 0.05f);
            var b = new Vector2(width * (0.08f + 0.84f * u1), y0 - MathF.Sin(u1 * MathF.PI * 0.9f) * height * 0.05f);
            t.Line(a, b, MathF.Max(1.5f, height * 0.05f * (0.25f + 0.75f * u1)), trail.WithAlpha(0.35f + 0.65f * u1));
        }

        var shadow = new Color(0f, 0.02f, 0.06f, 0.55f);
        var outline = new Color(0.03f, 0.06f, 0.12f);
        var fill = new Color(0.97f, 0.98f, 1f);
        var drop = new Vector2(height * 0.03f, height * 0.04f);
        DrawWord(t, word, origin + drop, letterW, letterH, gap, stroke + letterH * 0.1f, shadow);
        DrawWord(t, word, origin, letterW, letterH, gap, stroke + letterH * 0.07f, outline);
        DrawWord(t, word, origin, letterW, letterH, gap, stroke, fill);
        // silver at the top of the letters to warm amber at their feet (the dark parts stay dark)
        t.ShadeVertical(new Color(1f, 1f, 1f), new Color(1f, 0.7f, 0.35f));
        return t.Build("Logo");
    }

    private static void DrawWord(TextureBuilder t, string word, Vector2 origin, float w, float h, float gap, float thickness, Color color)
    {
        for (int i = 0; i < word.Length; i++)
            DrawLetter(t, word[i], origin + new Vector2(i * (w + gap), 0f), w, h, thickness, color);
    }

    /// <summary>A capital as polylines in a unit box (x right, y down), slanted forward; a NaN point breaks the line.</summary>
    private static void DrawLetter(TextureBuilder t, char letter, Vector2 origin, float w, float h, float thickness, Color color)
    {
        ReadOnlySpan<Vector2> strokes = letter switch
        {
            'A' => [new(0f, 1f), new(0.5f, 0f), new(1f, 1f), new(float.NaN, 0f), new(0.24f, 0.6f), new(0.76f, 0.6f)],
            'E' => [new(1f, 0f), new(0f, 0f), new(0f, 1f), new(1f, 1f), new(float.NaN, 0f), new(0f, 0.5f), new(0.78f, 0.5f)],
            'R' =>
            [
                new(0f, 1f), new(0f, 0f), new(0.72f, 0f), new(1f, 0.16f), new(1f, 0.36f), new(0.72f, 0.52f), new(0f, 0.52f),
                new(float.NaN, 0f), new(0.55f, 0.52f), new(1f, 1f),
            ],
            'O' => [new(0.28f, 0f), new(0.72f, 0f), new(1f, 0.28f), new(1f, 0.72f), new(0.72f, 1f), new(0.28f, 1f), new(0f, 0.72f), new(0f, 0.28f), new(0.28f, 0f)],
            'D' => [new(0f, 0f), new(0.62f, 0f), new(1f, 0.3f), new(1f, 0.7f), new(0.62f, 1f), new(0f, 1f), new(0f, 0f)],
            'Y' => [new(0f, 0f), new(0.5f, 0.52f), new(1f, 0f), new(float.NaN, 0f), new(0.5f, 0.52f), new(0.5f, 1f)],
            'X' => [new(0f, 0f), new(1f, 1f), new(float.NaN, 0f), new(1f, 0f), new(0f, 1f)],
            _ => throw new ArgumentException($"the logo has no stroke letter for '{letter}'", nameof(letter)),
        };
        const float slant = 0.22f;
        for (int i = 1; i < strokes.Length; i++)
        {
            if (float.IsNaN(strokes[i].X) || float.IsNaN(strokes[i - 1].X)) continue;
            t.Line(Place(strokes[i - 1]), Place(strokes[i]), thickness, color);
        }

        Vector2 Place(Vector2 p) => origin + new Vector2((p.X + (1f - p.Y) * slant) * w, p.Y * h);
    }
}
