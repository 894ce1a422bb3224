using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = Aerodyx.Engine.Rendering.Texture;

namespace Aerodyx.Desktop.Rendering;

/// <summary>
/// GPU copies of engine textures, uploaded once on first use and keyed by the texture object. Filtered textures
/// get mipmaps and trilinear filtering; a texture that asks for point sampling keeps its exact pixels.
/// </summary>
public sealed unsafe class TextureCache
{
    private readonly Dictionary<EngineTexture, Texture2D> entries = new(ReferenceEqualityComparer.Instance);

    public int Count => entries.Count;

    public Texture2D Get(EngineTexture texture)
    {
        if (entries.TryGetValue(texture, out var t)) return t;
        t = Upload(texture);
        entries.Add(texture, t);
        return t;
    }

    public static Texture2D Upload(EngineTexture texture)
    {
        Texture2D t;
        // a filtered texture goes up with its mip chain and trilinear filtering: small and distant uses average
        // the picture instead of sparkling
        int levels = 1;
        byte[] pixels = texture.Bilinear ? MipChain.Build(texture.Pixels, texture.Width, texture.Height, 4, out levels) : texture.Pixels;
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = LoadTextureFromImage(image);
        }
        SetTextureFilter(t, texture.Bilinear ? TextureFilter.Trilinear : TextureFilter.Point);
        SetTextureWrap(t, TextureWrap.Clamp);
        return t;
    }

    public void UnloadAll()
    {
        foreach (var t in entries.Values) UnloadTexture(t);
        entries.Clear();
    }
}
