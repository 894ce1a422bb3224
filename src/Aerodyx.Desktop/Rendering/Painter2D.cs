using System.Numerics;
using Aerodyx.Content.Procedural;
using Aerodyx.Engine.Overlay;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Aerodyx.Engine.Rendering.Color;
using EngineTexture = Aerodyx.Engine.Rendering.Texture;
using RlColor = Raylib_cs.Color;

namespace Aerodyx.Desktop.Rendering;

/// <summary>The 2D drawing the GUI, the retained UI and the desktop's overlays share: textures, styled panels and text.</summary>
public sealed class Painter2D
{
    /// <summary>Source pixels of a panel texture's edge kept unstretched (nine-slice), so corners stay round at any size.</summary>
    private const int PanelBorder = 16;

    public readonly Fonts Fonts;
    public readonly TextureCache Textures;
    private readonly Texture2D panel, button, buttonHover;
    // the lines of each multi-line text drawn centered or right-aligned, split once and kept with the string
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<string, string[]> lineCache = new();

    public Painter2D(Fonts fonts, TextureCache textures)
    {
        Fonts = fonts;
        Textures = textures;
        panel = TextureCache.Upload(Aerodyx.Content.Procedural.Textures.UiPanel(128, 128, 14f));
        button = TextureCache.Upload(Aerodyx.Content.Procedural.Textures.UiButton(false));
        buttonHover = TextureCache.Upload(Aerodyx.Content.Procedural.Textures.UiButton(true));
    }

    public enum PanelKind { Panel, Button, ButtonHover }

    /// <summary>A texture (or part of it, uv 0..1 with v down) over a rectangle whose top-left is at <paramref name="topLeft"/>, turned clockwise about that corner.</summary>
    public void Texture(EngineTexture texture, Rect uv, Vector2 topLeft, Vector2 size, float degrees, RlColor tint)
    {
        var t = Textures.Get(texture);
        var src = new Rectangle(uv.X * t.Width, uv.Y * t.Height, uv.Width * t.Width, uv.Height * t.Height);
        DrawTexturePro(t, src, new Rectangle(topLeft.X, topLeft.Y, size.X, size.Y), Vector2.Zero, degrees, tint);
    }

    /// <summary>As <see cref="Texture"/> but turned about <paramref name="pivot"/>, which lies <paramref name="origin"/> from the top-left.</summary>
    public void TextureAbout(EngineTexture texture, Rect uv, Vector2 pivot, Vector2 origin, Vector2 size, float degrees, RlColor tint)
    {
        var t = Textures.Get(texture);
        var src = new Rectangle(uv.X * t.Width, uv.Y * t.Height, uv.Width * t.Width, uv.Height * t.Height);
        DrawTexturePro(t, src, new Rectangle(pivot.X, pivot.Y, size.X, size.Y), origin, degrees, tint);
    }

    public void Panel(PanelKind kind, Vector2 topLeft, Vector2 size, float degrees, RlColor tint)
    {
        var t = kind switch { PanelKind.Button => button, PanelKind.ButtonHover => buttonHover, _ => panel };
        int border = (int)MathF.Min(PanelBorder, MathF.Min(size.X, size.Y) * 0.5f);
        var info = new NPatchInfo
        {
            Source = new Rectangle(0, 0, t.Width, t.Height),
            Left = PanelBorder, Top = PanelBorder, Right = PanelBorder, Bottom = PanelBorder,
            Layout = NPatchLayout.NinePatch,
        };
        if (border < PanelBorder)
        {
            DrawTexturePro(t, info.Source, new Rectangle(topLeft.X, topLeft.Y, size.X, size.Y), Vector2.Zero, degrees, tint);
            return;
        }
        DrawTextureNPatch(t, info, new Rectangle(topLeft.X, topLeft.Y, size.X, size.Y), Vector2.Zero, degrees, tint);
    }

    /// <summary>Text aligned in a rectangle; the rectangle turned clockwise about its top-left corner when <paramref name="degrees"/> is not 0.</summary>
    public void Text(string text, Vector2 topLeft, Vector2 size, float scale, float degrees, float fontSize, TextAnchor anchor, RlColor color)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f) return;
        float px = fontSize * scale;
        if (degrees == 0f && (int)anchor % 3 != 0 && text.Contains('\n'))
        {
            TextLines(text, topLeft, size, px, anchor, color);
            return;
        }
        if (degrees == 0f)
        {
            var at = Fonts.Align(text, px, topLeft.X, topLeft.Y, size.X, size.Y, anchor);
            Fonts.Draw(text, at, px, color);
            return;
        }
        var offset = Fonts.Align(text, px, 0, 0, size.X, size.Y, anchor);
        DrawTextPro(Fonts.For(px), text, topLeft, -offset, degrees, px, Fonts.Spacing(px), color);
    }

    /// <summary>
    /// Text over a rim of <paramref name="rim"/> screen pixels: the text drawn in <paramref name="rimColor"/> at the eight
    /// neighbouring offsets, then itself on top.
    /// </summary>
    public void OutlinedText(string text, Vector2 topLeft, Vector2 size, float scale, float degrees, float fontSize, TextAnchor anchor,
        RlColor color, RlColor rimColor, float rim)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f) return;
        float px = fontSize * scale;
        if (degrees == 0f && !text.Contains('\n'))
        {
            // one line upright: aligned once, each copy a plain draw
            var at = Fonts.Align(text, px, topLeft.X, topLeft.Y, size.X, size.Y, anchor);
            for (int k = 0; k < RimOffsets.Length; k++) Fonts.Draw(text, at + RimOffsets[k] * rim, px, rimColor);
            Fonts.Draw(text, at, px, color);
            return;
        }
        for (int k = 0; k < RimOffsets.Length; k++) Text(text, topLeft + RimOffsets[k] * rim, size, scale, degrees, fontSize, anchor, rimColor);
        Text(text, topLeft, size, scale, degrees, fontSize, anchor, color);
    }

    private static readonly Vector2[] RimOffsets =
    [
        new(-1f, -1f), new(0f, -1f), new(1f, -1f), new(-1f, 0f), new(1f, 0f), new(-1f, 1f), new(0f, 1f), new(1f, 1f),
    ];

    /// <summary>
    /// Centered or right-aligned text of several lines: each line takes the alignment on its own (raylib lines
    /// up a block's lines on the left). The split of a text is kept with the string, so a label costs it once.
    /// </summary>
    private void TextLines(string text, Vector2 topLeft, Vector2 size, float px, TextAnchor anchor, RlColor color)
    {
        if (!lineCache.TryGetValue(text, out var lines))
        {
            lines = text.Split('\n');
            lineCache.AddOrUpdate(text, lines);
        }
        var block = Fonts.Measure(text, px);
        float lineHeight = block.Y / lines.Length;
        int row = (int)anchor / 3;
        float top = row switch { 0 => topLeft.Y, 1 => topLeft.Y + (size.Y - block.Y) * 0.5f, _ => topLeft.Y + size.Y - block.Y };
        var lineAnchor = (int)anchor % 3 == 1 ? TextAnchor.UpperCenter : TextAnchor.UpperRight;
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            var at = Fonts.Align(lines[i], px, topLeft.X, MathF.Round(top + i * lineHeight), size.X, lineHeight, lineAnchor);
            Fonts.Draw(lines[i], at, px, color);
        }
    }

    public static RlColor Rl(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Unload()
    {
        UnloadTexture(panel);
        UnloadTexture(button);
        UnloadTexture(buttonHover);
    }
}
