using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Procedural;

/// <summary>
/// Pictures of the flight HUD and the results screen: dark glass panels edged in the HUD colour, bar frames and
/// fills, and the backdrop behind the results. Each is painted once and shared.
/// </summary>
public static class HudPanels
{
    /// <summary>The one colour of the flight HUD, the sights' green.</summary>
    public static readonly Color HudColor = Textures.HudGreen;
    public static readonly Color Glass = new(0.02f, 0.07f, 0.05f, 0.55f);

    private static Texture? panel, barFrame, barFill, backdrop, card;

    /// <summary>A rounded panel of dark glass with a thin edge and brighter corner marks in the HUD colour.</summary>
    public static Texture Panel() => panel ??= BuildPanel(256, 128, HudColor, Glass, "HudPanel");

    /// <summary>The results screen's card: the same build, darker and in a cool white edge.</summary>
    public static Texture Card() => card ??= BuildPanel(512, 320, new Color(0.75f, 0.88f, 1f), new Color(0.03f, 0.05f, 0.09f, 0.86f), "ResultsCard");

    /// <summary>The groove a bar fills: dark, with a faint edge.</summary>
    public static Texture BarFrame() => barFrame ??= BuildBar(128, 16, filled: false);

    /// <summary>The bar's fill, white so the image colour tints it; lighter along its top edge.</summary>
    public static Texture BarFill() => barFill ??= BuildBar(128, 16, filled: true);

    /// <summary>The results screen's backdrop: a night-blue sky darkening upward, with a faint horizon glow.</summary>
    public static Texture Backdrop()
    {
        if (backdrop != null) return backdrop;
        const int w = 64, h = 256;
        var t = new TextureBuilder(w, h);
        var top = new Color(0.02f, 0.03f, 0.07f);
        var middle = new Color(0.06f, 0.12f, 0.22f);
        var glow = new Color(0.32f, 0.28f, 0.3f);
        for (int y = 0; y < h; y++)
        {
            float v = y / (float)(h - 1);
            var c = v < 0.7f ? Color.Lerp(top, middle, v / 0.7f) : Color.Lerp(middle, glow, (v - 0.7f) / 0.3f * 0.6f);
            t.FillRect(0, y, w, y + 1, c);
        }
        return backdrop = t.Build("ResultsBackdrop");
    }

    private static Texture BuildPanel(int w, int h, Color edge, Color glass, string name)
    {
        var t = new TextureBuilder(w, h);
        float r = 10f;
        t.FillRoundedRect(1f, 1f, w - 1f, h - 1f, r, glass);
        t.StrokeRoundedRect(1.5f, 1.5f, w - 1.5f, h - 1.5f, r - 0.5f, 1.5f, edge.WithAlpha(0.45f));
        // corner brackets, the look of a head-up display's frame
        float arm = 18f, line = 3f;
        var bright = edge.WithAlpha(0.95f);
        t.FillRect(3f, 3f, 3f + arm, 3f + line, bright);
        t.FillRect(3f, 3f, 3f + line, 3f + arm, bright);
        t.FillRect(w - 3f - arm, 3f, w - 3f, 3f + line, bright);
        t.FillRect(w - 3f - line, 3f, w - 3f, 3f + arm, bright);
        t.FillRect(3f, h - 3f - line, 3f + arm, h - 3f, bright);
        t.FillRect(3f, h - 3f - arm, 3f + line, h - 3f, bright);
        t.FillRect(w - 3f - arm, h - 3f - line, w - 3f, h - 3f, bright);
        t.FillRect(w - 3f - line, h - 3f - arm, w - 3f, h - 3f, bright);
        return t.Build(name);
    }

    private static Texture BuildBar(int w, int h, bool filled)
    {
        var t = new TextureBuilder(w, h);
        if (filled)
        {
            t.FillRoundedRect(1f, 1f, w - 1f, h - 1f, 3f, new Color(0.78f, 0.78f, 0.78f));
            t.FillRoundedRect(2f, 2f, w - 2f, h * 0.45f, 2f, Color.White);
        }
        else
        {
            t.FillRoundedRect(0.5f, 0.5f, w - 0.5f, h - 0.5f, 3.5f, new Color(0f, 0f, 0f, 0.55f));
            t.StrokeRoundedRect(0.5f, 0.5f, w - 0.5f, h - 0.5f, 3.5f, 1f, HudColor.WithAlpha(0.4f));
        }
        return t.Build(filled ? "HudBarFill" : "HudBarFrame");
    }
}
