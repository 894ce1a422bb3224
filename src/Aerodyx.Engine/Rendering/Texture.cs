namespace Aerodyx.Engine.Rendering;

/// <summary>An RGBA8 image, row 0 at the top. Uploaded once by the desktop backend.</summary>
public sealed class Texture
{
    public string Name;
    public readonly int Width;
    public readonly int Height;
    /// <summary>Width × Height × 4 bytes, RGBA, rows top to bottom.</summary>
    public readonly byte[] Pixels;
    /// <summary>Smooth sampling; off for pixel-art icons.</summary>
    public bool Bilinear = true;

    public Texture(string name, int width, int height, byte[]? pixels = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels != null && pixels.Length != width * height * 4)
            throw new ArgumentException("pixels must hold width × height RGBA values", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R8;
        Pixels[i + 1] = c.G8;
        Pixels[i + 2] = c.B8;
        Pixels[i + 3] = c.A8;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}
