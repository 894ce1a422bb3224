using System.Diagnostics;
using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Overlay;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Aerodyx.Desktop.Rendering;

/// <summary>
/// The text face: a TTF found on the machine (fontconfig's usual paths, then <c>fc-match</c>) rasterised at
/// a small and a large size, or raylib's built-in font when there is none. Text is drawn from the atlas
/// nearest above the wanted size, so it stays sharp from HUD labels to titles. The rasterising
/// (<see cref="Prepare"/>) needs no window and runs on a worker thread; <see cref="Load"/> uploads on the window's.
/// </summary>
public sealed class Fonts
{
    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/opentype/urw-base35/NimbusSans-Regular.otf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:\\Windows\\Fonts\\segoeui.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    ];

    private const int SmallSize = 24;
    private const int LargeSize = 64;

    private readonly Font small;
    private readonly Font large;
    private readonly bool own;

    /// <summary>Where the face came from, for the log; null for raylib's own font.</summary>
    public string? Path { get; }

    private Fonts(Font small, Font large, bool own, string? path)
    {
        this.small = small;
        this.large = large;
        this.own = own;
        Path = path;
    }

    /// <summary>
    /// The face rasterised and packed into its two atlases, with their mip chains, ready to go to the GPU; made by
    /// <see cref="Prepare"/> on any thread, used once by <see cref="Load"/>.
    /// </summary>
    public sealed class Prepared
    {
        internal string? Path;
        internal Atlas? Small, Large;
        /// <summary>Why the machine's face is not used; null when it is (or there is none).</summary>
        internal string? Problem;
    }

    internal sealed class Atlas
    {
        public Font Font;
        public byte[] Chain = [];
        public int Width, Height, Levels;
        public PixelFormat Format;
    }

    /// <summary>Finds and rasterises the face; CPU work only, so it runs beside the window's start.</summary>
    public static unsafe Prepared Prepare()
    {
        var result = new Prepared { Path = Find() };
        if (result.Path == null) return result;
        try
        {
            byte[] bytes = File.ReadAllBytes(result.Path);
            int[] glyphs = Glyphs();
            result.Small = Rasterise(bytes, SmallSize, glyphs);
            result.Large = Rasterise(bytes, LargeSize, glyphs);
            if (result.Small == null || result.Large == null) result.Problem = $"Font {result.Path} did not load; using raylib's built-in font.";
        }
        catch (IOException e)
        {
            result.Problem = $"Font {result.Path} could not be read ({e.Message}); using raylib's built-in font.";
        }
        if (result.Problem != null)
        {
            Free(result.Small);
            Free(result.Large);
            result.Small = result.Large = null;
        }
        return result;
    }

    /// <summary>On the window's thread: the prepared atlases uploaded, or raylib's built-in font when there are none.</summary>
    public static unsafe Fonts Load(Prepared face)
    {
        ArgumentNullException.ThrowIfNull(face);
        if (face.Small is { } small && face.Large is { } large)
        {
            // text is drawn scaled down as well as up: mipmaps keep small sizes from breaking up
            return new Fonts(Upload(small), Upload(large), true, face.Path);
        }
        if (face.Problem != null) Log.Warning(face.Problem);
        else Log.Info("No TTF font found on this machine; using raylib's built-in font.");
        Font d = GetFontDefault();
        return new Fonts(d, d, false, null);
    }

    // what raylib's LoadFontFromMemory does short of the upload: glyphs, one atlas, each glyph's picture cut from it
    private static unsafe Atlas? Rasterise(byte[] file, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            glyphs = LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        const int Padding = 4;
        Rectangle* recs;
        Image atlas = GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        for (int i = 0; i < codepoints.Length; i++)
        {
            UnloadImage(glyphs[i].Image);
            glyphs[i].Image = ImageFromImage(atlas, recs[i]);
        }
        var font = new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = Padding, Recs = recs, Glyphs = glyphs };
        int channels = GetPixelDataSize(1, 1, atlas.Format);
        var result = new Atlas { Font = font, Width = atlas.Width, Height = atlas.Height, Format = atlas.Format };
        result.Chain = MipChain.Build(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * channels), atlas.Width, atlas.Height, channels, out result.Levels);
        UnloadImage(atlas);
        return result;
    }

    private static unsafe Font Upload(Atlas atlas)
    {
        var font = atlas.Font;
        fixed (byte* p = atlas.Chain)
            font.Texture = LoadTextureFromImage(new Image { Data = p, Width = atlas.Width, Height = atlas.Height, Mipmaps = atlas.Levels, Format = atlas.Format });
        SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private static unsafe void Free(Atlas? atlas)
    {
        if (atlas == null) return;
        UnloadFontData(atlas.Font.Glyphs, atlas.Font.GlyphCount);
        MemFree(atlas.Font.Recs);
    }

    /// <summary>Height-proportional size for the desktop's own overlays: <paramref name="pixelsAt720"/> on a 720-line window.</summary>
    public static float Scaled(float pixelsAt720, int screenHeight) => MathF.Max(10f, pixelsAt720 * screenHeight / 720f);

    public Font For(float size) => size > SmallSize * 1.25f ? large : small;

    public static float Spacing(float size) => size / 24f;

    public Vector2 Measure(string text, float size) => MeasureTextEx(For(size), text, size, Spacing(size));

    public void Draw(string text, Vector2 position, float size, Raylib_cs.Color color) =>
        DrawTextEx(For(size), text, position, size, Spacing(size), color);

    /// <summary>Text turned <paramref name="degrees"/> clockwise about <paramref name="pivot"/>, its top-left at <paramref name="topLeft"/> before turning.</summary>
    public void DrawRotated(string text, Vector2 topLeft, Vector2 pivot, float degrees, float size, Raylib_cs.Color color) =>
        DrawTextPro(For(size), text, pivot, pivot - topLeft, degrees, size, Spacing(size), color);

    /// <summary>Where text of this size starts inside a rectangle for an alignment.</summary>
    public Vector2 Align(string text, float size, float x, float y, float width, float height, TextAnchor anchor)
    {
        Vector2 m = Measure(text, size);
        int col = (int)anchor % 3, row = (int)anchor / 3;
        float px = col switch { 0 => x, 1 => x + (width - m.X) * 0.5f, _ => x + width - m.X };
        float py = row switch { 0 => y, 1 => y + (height - m.Y) * 0.5f, _ => y + height - m.Y };
        // whole pixels keep glyph edges crisp
        return new Vector2(MathF.Round(px), MathF.Round(py));
    }

    public void Unload()
    {
        if (!own) return;
        UnloadFont(small);
        UnloadFont(large);
    }

    private static string? Find()
    {
        foreach (var c in Candidates)
            if (File.Exists(c)) return c;
        return FcMatch();
    }

    private static string? FcMatch()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("fc-match", "--format=%{file} sans-serif")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (p == null) return null;
            string file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            string ext = System.IO.Path.GetExtension(file).ToLowerInvariant();
            return file.Length > 0 && (ext is ".ttf" or ".otf") && File.Exists(file) ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;   // no fontconfig on this machine
        }
    }

    private static int[] Glyphs()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        list.AddRange([0xB0, 0xD7, 0xB7, 0x2022, 0x2190, 0x2191, 0x2192, 0x2193, 0x2013, 0x2014, 0xE9, 0xE8, 0xFC, 0xF6, 0xE4]);
        return list.ToArray();
    }
}
