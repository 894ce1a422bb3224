using System.Collections.Concurrent;

namespace Aerodyx.Engine.Rendering;

/// <summary>
/// An RGBA8 image, row 0 at the top. Uploaded once by the desktop backend. A texture may be made with a painter
/// instead of its pixels: it is painted the first time its pixels are read, or ahead by <see cref="PaintPending"/>,
/// which the desktop backend runs on a worker once a frame is on the screen, so pictures that are not shown at
/// once cost a scene's build and first frame nothing.
/// </summary>
public sealed class Texture
{
    public string Name;
    public readonly int Width;
    public readonly int Height;
    /// <summary>Smooth sampling; off for pixel-art icons.</summary>
    public bool Bilinear = true;

    private byte[]? pixels;
    private Func<byte[]>? painter;
    private readonly object? gate;

    // textures made with a painter and not painted yet, oldest first
    private static readonly ConcurrentQueue<Texture> Pending = new();

    public Texture(string name, int width, int height, byte[]? pixels = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels != null && pixels.Length != width * height * 4)
            throw new ArgumentException("pixels must hold width × height RGBA values", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        this.pixels = pixels ?? new byte[width * height * 4];
    }

    /// <summary>
    /// A texture painted when its pixels are first needed: <paramref name="paint"/> returns width × height × 4 bytes and
    /// is called once, on whichever thread needs them first. It reads nothing that changes, since when it runs is not known.
    /// </summary>
    public Texture(string name, int width, int height, Func<byte[]> paint)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(paint);
        Name = name;
        Width = width;
        Height = height;
        painter = paint;
        gate = new object();
        Pending.Enqueue(this);
    }

    /// <summary>Width × Height × 4 bytes, RGBA, rows top to bottom; reading them paints a texture made with a painter.</summary>
    public byte[] Pixels => Volatile.Read(ref pixels) ?? Paint();

    /// <summary>False while a texture made with a painter waits to be painted.</summary>
    public bool IsPainted => Volatile.Read(ref pixels) != null;

    /// <summary>Whether textures made with a painter wait to be painted.</summary>
    public static bool AnyPending => !Pending.IsEmpty;

    /// <summary>
    /// Paints, on the calling thread, every texture made with a painter that is not painted yet; one being painted
    /// elsewhere at the time is waited for. Safe beside the frame loop: a texture is published only once painted.
    /// </summary>
    public static void PaintPending()
    {
        while (Pending.TryDequeue(out var texture)) _ = texture.Pixels;
    }

    /// <summary>Forgets the waiting list (a world reset); each texture on it still paints itself when read.</summary>
    internal static void ForgetPending() => Pending.Clear();

    private byte[] Paint()
    {
        lock (gate!)
        {
            if (pixels != null) return pixels;
            var painted = painter!();
            if (painted == null || painted.Length != Width * Height * 4)
                throw new InvalidOperationException($"texture {Name}: its painter gave {painted?.Length ?? 0} bytes, not {Width} × {Height} × 4");
            painter = null;
            Volatile.Write(ref pixels, painted);
            return painted;
        }
    }

    public void SetPixel(int x, int y, Color c)
    {
        var p = Pixels;
        int i = (y * Width + x) * 4;
        p[i] = c.R8;
        p[i + 1] = c.G8;
        p[i + 2] = c.B8;
        p[i + 3] = c.A8;
    }

    public Color GetPixel(int x, int y)
    {
        var p = Pixels;
        int i = (y * Width + x) * 4;
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }
}
