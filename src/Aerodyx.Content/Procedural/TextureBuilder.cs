using System.Numerics;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Procedural;

/// <summary>
/// A small vector painter for procedural textures. Shapes are given in pixels (origin top-left, y down,
/// pixel centers at +0.5) and composited "over" what is already there, with antialiased edges from the
/// signed distance to each shape. The canvas starts fully transparent.
/// </summary>
public sealed class TextureBuilder
{
    public readonly int Width;
    public readonly int Height;
    /// <summary>
    /// Tests every pixel of a shape's bounds on its own instead of settling whole tiles inside or outside a shape from
    /// one sample: the same picture, slower; for checking the tiles against.
    /// </summary>
    public bool EveryPixel;
    /// <summary>Straight (not premultiplied) RGBA, row-major from the top.</summary>
    private readonly float[] rgba;

    public TextureBuilder(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        rgba = new float[width * height * 4];
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    public void Fill(Color color)
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = color.R;
            rgba[i + 1] = color.G;
            rgba[i + 2] = color.B;
            rgba[i + 3] = color.A;
        }
    }

    public void FillCircle(float cx, float cy, float radius, Color color) =>
        Draw(new Circle(cx, cy, radius), color);

    public void StrokeCircle(float cx, float cy, float radius, float thickness, Color color) =>
        Draw(new Stroke<Circle>(new Circle(cx, cy, radius), thickness), color);

    /// <summary>A line with round caps.</summary>
    public void Line(Vector2 from, Vector2 to, float thickness, Color color) =>
        Draw(new Capsule(from, to, thickness * 0.5f), color);

    public void FillRect(float x0, float y0, float x1, float y1, Color color) =>
        Draw(new RoundedRect(x0, y0, x1, y1, 0f), color);

    public void FillRoundedRect(float x0, float y0, float x1, float y1, float radius, Color color) =>
        Draw(new RoundedRect(x0, y0, x1, y1, radius), color);

    /// <summary>An outline centered on the rectangle's edge.</summary>
    public void StrokeRoundedRect(float x0, float y0, float x1, float y1, float radius, float thickness, Color color) =>
        Draw(new Stroke<RoundedRect>(new RoundedRect(x0, y0, x1, y1, radius), thickness), color);

    /// <summary>A simple polygon (convex or not, either winding).</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) throw new ArgumentException("a polygon needs three points", nameof(points));
        Draw(new Polygon(points.ToArray()), color);
    }

    /// <summary>
    /// A soft disc: alpha falls from the center to zero at <paramref name="radius"/> as (1 − d/r)^falloff.
    /// </summary>
    public void RadialGlow(float cx, float cy, float radius, Color color, float falloff)
    {
        if (!(radius > 0f)) throw new ArgumentOutOfRangeException(nameof(radius));
        Bounds(cx - radius, cy - radius, cx + radius, cy + radius, out int x0, out int y0, out int x1, out int y1);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                float dx = x + 0.5f - cx;
                float dy = y + 0.5f - cy;
                float t = 1f - MathF.Sqrt(dx * dx + dy * dy) / radius;
                if (t <= 0f) continue;
                Blend(x, y, color, MathF.Pow(t, falloff));
            }
    }

    /// <summary>
    /// Multiplies every pixel's colour by a vertical ramp from <paramref name="top"/> at row 0 to
    /// <paramref name="bottom"/> at the last row: shading for what is already painted, alpha untouched.
    /// </summary>
    public void ShadeVertical(Color top, Color bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            var k = Color.Lerp(top, bottom, Height > 1 ? y / (Height - 1f) : 0f);
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                rgba[i] *= k.R;
                rgba[i + 1] *= k.G;
                rgba[i + 2] *= k.B;
            }
        }
    }

    public Texture Build(string name)
    {
        var pixels = new byte[rgba.Length];
        for (int i = 0; i < rgba.Length; i++) pixels[i] = (byte)Math.Clamp((int)MathF.Round(rgba[i] * 255f), 0, 255);
        return new Texture(name, Width, Height, pixels);
    }

    private void Draw<T>(in T shape, Color color) where T : struct, IShape
    {
        shape.GetBounds(out float bx0, out float by0, out float bx1, out float by1);
        Bounds(bx0 - 1f, by0 - 1f, bx1 + 1f, by1 + 1f, out int x0, out int y0, out int x1, out int y1);
        if (EveryPixel || !shape.IsDistance)
        {
            Pixels(shape, color, x0, y0, x1, y1);
            return;
        }
        // A true distance changes by at most the distance moved, so one sample at a tile's center settles a tile
        // wholly outside (skipped) or wholly inside (covered); only tiles on the edge are sampled pixel by pixel.
        // The margin keeps the float error of the samples from deciding a pixel the per-pixel test would not.
        const int tile = 8;
        const float margin = 0.5f + 1f / 16f;
        for (int ty = y0; ty < y1; ty += tile)
        {
            int ey = Math.Min(ty + tile, y1);
            for (int tx = x0; tx < x1; tx += tile)
            {
                int ex = Math.Min(tx + tile, x1);
                float reach = 0.5f * MathF.Sqrt((ex - tx - 1) * (ex - tx - 1) + (ey - ty - 1) * (ey - ty - 1));
                float d = shape.Distance((tx + ex) * 0.5f, (ty + ey) * 0.5f);
                if (d - reach >= margin) continue;
                if (d + reach <= -margin)
                {
                    Cover(color, tx, ty, ex, ey);
                    continue;
                }
                Pixels(shape, color, tx, ty, ex, ey);
            }
        }
    }

    // every pixel of the block wholly covered: an opaque colour replaces what is there, as blending it would
    private void Cover(Color color, int x0, int y0, int x1, int y1)
    {
        if (color.A != 1f)
        {
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++) Blend(x, y, color, 1f);
            return;
        }
        for (int y = y0; y < y1; y++)
            for (int i = (y * Width + x0) * 4, end = (y * Width + x1) * 4; i < end; i += 4)
            {
                rgba[i] = color.R;
                rgba[i + 1] = color.G;
                rgba[i + 2] = color.B;
                rgba[i + 3] = 1f;
            }
    }

    private void Pixels<T>(in T shape, Color color, int x0, int y0, int x1, int y1) where T : struct, IShape
    {
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                // Half a pixel of distance either side of the edge ramps coverage from 1 to 0.
                float coverage = 0.5f - shape.Distance(x + 0.5f, y + 0.5f);
                if (coverage <= 0f) continue;
                Blend(x, y, color, MathF.Min(coverage, 1f));
            }
    }

    private void Bounds(float fx0, float fy0, float fx1, float fy1, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Math.Clamp((int)MathF.Floor(fx0), 0, Width);
        y0 = Math.Clamp((int)MathF.Floor(fy0), 0, Height);
        x1 = Math.Clamp((int)MathF.Ceiling(fx1), 0, Width);
        y1 = Math.Clamp((int)MathF.Ceiling(fy1), 0, Height);
    }

    private void Blend(int x, int y, Color color, float coverage)
    {
        int i = (y * Width + x) * 4;
        float sa = color.A * coverage;
        float da = rgba[i + 3];
        float outA = sa + da * (1f - sa);
        if (outA <= 1e-6f) return;
        float keep = da * (1f - sa);
        rgba[i] = (color.R * sa + rgba[i] * keep) / outA;
        rgba[i + 1] = (color.G * sa + rgba[i + 1] * keep) / outA;
        rgba[i + 2] = (color.B * sa + rgba[i + 2] * keep) / outA;
        rgba[i + 3] = outA;
    }

    /// <summary>A shape by its signed distance in pixels: negative inside.</summary>
    private interface IShape
    {
        /// <summary>Whether <see cref="Distance"/> is a true distance (it changes by at most the distance moved).</summary>
        bool IsDistance { get; }
        float Distance(float x, float y);
        void GetBounds(out float x0, out float y0, out float x1, out float y1);
    }

    private readonly struct Circle(float cx, float cy, float radius) : IShape
    {
        public bool IsDistance => true;

        public float Distance(float x, float y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius;

        public void GetBounds(out float x0, out float y0, out float x1, out float y1)
        {
            x0 = cx - radius;
            y0 = cy - radius;
            x1 = cx + radius;
            y1 = cy + radius;
        }
    }

    private readonly struct Capsule(Vector2 a, Vector2 b, float radius) : IShape
    {
        public bool IsDistance => true;

        public float Distance(float x, float y)
        {
            var p = new Vector2(x, y) - a;
            var ab = b - a;
            float lengthSquared = ab.LengthSquared();
            float t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p, ab) / lengthSquared, 0f, 1f) : 0f;
            return (p - ab * t).Length() - radius;
        }

        public void GetBounds(out float x0, out float y0, out float x1, out float y1)
        {
            x0 = MathF.Min(a.X, b.X) - radius;
            y0 = MathF.Min(a.Y, b.Y) - radius;
            x1 = MathF.Max(a.X, b.X) + radius;
            y1 = MathF.Max(a.Y, b.Y) + radius;
        }
    }

    // the box's distance grown by the corner radius: a true distance for any radius, as the box never turns inside out
    private readonly struct RoundedRect(float x0, float y0, float x1, float y1, float radius) : IShape
    {
        public bool IsDistance => true;

        public float Distance(float x, float y)
        {
            float hx = (x1 - x0) * 0.5f;
            float hy = (y1 - y0) * 0.5f;
            float r = MathF.Min(radius, MathF.Min(hx, hy));
            float qx = MathF.Abs(x - (x0 + x1) * 0.5f) - hx + r;
            float qy = MathF.Abs(y - (y0 + y1) * 0.5f) - hy + r;
            float outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
            return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
        }

        public void GetBounds(out float bx0, out float by0, out float bx1, out float by1)
        {
            bx0 = x0;
            by0 = y0;
            bx1 = x1;
            by1 = y1;
        }
    }

    private readonly struct Stroke<T>(T inner, float thickness) : IShape where T : struct, IShape
    {
        public bool IsDistance => inner.IsDistance;

        public float Distance(float x, float y) => MathF.Abs(inner.Distance(x, y)) - thickness * 0.5f;

        public void GetBounds(out float x0, out float y0, out float x1, out float y1)
        {
            inner.GetBounds(out x0, out y0, out x1, out y1);
            x0 -= thickness;
            y0 -= thickness;
            x1 += thickness;
            y1 += thickness;
        }
    }

    // sampled at every pixel: its sign comes from a crossing count
    private readonly struct Polygon(Vector2[] points) : IShape
    {
        public bool IsDistance => false;

        public float Distance(float x, float y)
        {
            var p = new Vector2(x, y);
            float best = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                var a = points[j];
                var b = points[i];
                var e = b - a;
                var w = p - a;
                float t = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-12f), 0f, 1f);
                best = MathF.Min(best, (w - e * t).LengthSquared());
                // Even-odd crossing test along +x.
                if ((a.Y > y) != (b.Y > y) && x < a.X + (y - a.Y) * (b.X - a.X) / (b.Y - a.Y)) inside = !inside;
            }
            float d = MathF.Sqrt(best);
            return inside ? -d : d;
        }

        public void GetBounds(out float x0, out float y0, out float x1, out float y1)
        {
            x0 = y0 = float.MaxValue;
            x1 = y1 = float.MinValue;
            foreach (var v in points)
            {
                x0 = MathF.Min(x0, v.X);
                y0 = MathF.Min(y0, v.Y);
                x1 = MathF.Max(x1, v.X);
                y1 = MathF.Max(y1, v.Y);
            }
        }
    }
}
