using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = Aerodyx.Engine.Rendering.Texture;

namespace Aerodyx.Desktop.Rendering;

/// <summary>
/// GPU copies of engine textures, uploaded once on first use and keyed by the texture object. Filtered textures
/// get mipmaps and trilinear filtering; a texture that asks for point sampling keeps its exact pixels. What an
/// earlier scene left behind is freed once its texture is gone (see <see cref="GpuCache{TKey, TGpu}"/>).
/// </summary>
public sealed unsafe class TextureCache
{
    private readonly GpuCache<EngineTexture, Texture2D> entries = new(Upload, UnloadTexture);

    /// <summary>Textures on the GPU, in use and dormant.</summary>
    public int Count => entries.Count;

    /// <summary>The cache underneath, for its figures and its settling time.</summary>
    public GpuCache<EngineTexture, Texture2D> Entries => entries;

    public Texture2D Get(EngineTexture texture) => entries.Get(texture);

    /// <summary>Closes the frame: see <see cref="GpuCache{TKey, TGpu}.EndFrame"/>.</summary>
    public void EndFrame() => entries.EndFrame();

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

    public void UnloadAll() => entries.UnloadAll();
}
