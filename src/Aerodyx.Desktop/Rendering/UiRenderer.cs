/*
 * Rebuilds the list of UI items on each public Draw call and paints them in list order, so later
 * items cover earlier ones. Each item takes one of three routes: text goes to the painter's fonts,
 * a partly filled radial image becomes a triangle fan sent straight to Rlgl, and the rest is a
 * single textured or plain rectangle. The fan walks the rectangle's outline by angle, with Edge
 * turning angles into points and Vertex adding texture coordinates and rotation.
 */
using System.Numerics;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Aerodyx.Desktop.Rendering;

/// <summary>
/// Paints the retained UI's render list (already laid out in screen pixels from each canvas's reference
/// resolution): images with their fill, plain colour rectangles, and texts.
/// </summary>
public sealed class UiRenderer
{
    private readonly Painter2D painter;
    /// <summary>
    /// Reused by every Draw; between calls it still holds the last list built, which ItemCount
    /// reports.
    /// </summary>
    private readonly List<UiDrawItem> items = new();

    public UiRenderer(Painter2D painter) => this.painter = painter;

    public int ItemCount => items.Count;

    public void Draw()
    {
        UiRenderList.Build(items);
        for (int i = 0; i < items.Count; i++) Draw(items[i]);
    }

    private void Draw(in UiDrawItem item)
    {
        var color = Painter2D.Rl(item.Color);
        var r = item.Rect;
        if (item.Kind == UiDrawKind.Text)
        {
            if (item.Text == null) return;
            if (item.Rotation == 0f)
            {
                painter.Text(item.Text, r.Position, r.Size, 1f, 0f, item.FontSize, item.Alignment, color);
                return;
            }
            var at = painter.Fonts.Align(item.Text, item.FontSize, r.X, r.Y, r.Width, r.Height, item.Alignment);
            painter.Fonts.DrawRotated(item.Text, at, item.Pivot, item.Rotation, item.FontSize, color);
            return;
        }
        // A fill of 1 or more needs no fan and falls through to the plain rectangle below.
        if (item.FillMethod == FillMethod.Radial360 && item.FillAmount < 1f)
        {
            DrawRadial(item, color);
            return;
        }
        if (item.Texture != null)
            painter.TextureAbout(item.Texture, item.SourceUv, item.Pivot, item.Origin, r.Size, item.Rotation, color);
        else
            DrawRectanglePro(new Rectangle(item.Pivot.X, item.Pivot.Y, r.Width, r.Height), item.Origin, item.Rotation, color);
    }

    /// <summary>A pie of the image: a fan from the center to the rectangle's edge, with its corners kept.</summary>
    private void DrawRadial(in UiDrawItem item, Raylib_cs.Color color)
    {
        var r = item.Rect;
        Vector2 center = r.Center;
        float start = item.FillOrigin switch
        {
            FillOrigin.Top => -90f,
            FillOrigin.Right => 0f,
            FillOrigin.Bottom => 90f,
            _ => 180f,
        };
        float dir = item.FillClockwise ? 1f : -1f;   // y down: growing angles turn clockwise on screen
        float sweep = item.FillAmount * 360f;
        // Corner angles measured from the start in the fill direction, so they compare directly
        // with the sweep. For 200x100 filled clockwise from the top they sort to about 63.4,
        // 116.6, 243.4 and 296.6.
        Span<float> corners = stackalloc float[4];
        float cornerAngle = MathF.Atan2(r.Height, r.Width) * (180f / MathF.PI);
        corners[0] = Wrap((cornerAngle - start) * dir);
        corners[1] = Wrap((180f - cornerAngle - start) * dir);
        corners[2] = Wrap((180f + cornerAngle - start) * dir);
        corners[3] = Wrap((360f - cornerAngle - start) * dir);
        // The loop below takes the first corner within its step, so the nearest must come first.
        corners.Sort();

        uint tex = item.Texture != null ? painter.Textures.Get(item.Texture).Id : Rlgl.GetTextureIdDefault();
        var rot = Matrix3x2.CreateRotation(item.Rotation * (MathF.PI / 180f), item.Pivot);
        // Queued vertices are drawn with the culling state in force at the flush, so the batch is
        // flushed before each change. Culling is off because a counter-clockwise fill reverses the
        // triangles' winding.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawMode.Triangles);
        float s = 0f;
        Vector2 prev = Edge(r, center, start);
        const float step = 7.5f;
        // A fill of 0 gives no sweep and draws nothing.
        while (s < sweep - 1e-3f)
        {
            float next = MathF.Min(s + step, sweep);
            // Ends the step early on a corner, which a straight chord would cut off: in the
            // 200x100 case the step from 60 to 67.5 stops at 63.4.
            for (int c = 0; c < 4; c++)
                if (corners[c] > s + 1e-3f && corners[c] < next) { next = corners[c]; break; }
            Vector2 p = Edge(r, center, start + dir * next);
            Vertex(center, r, item.SourceUv, rot, color);
            Vertex(prev, r, item.SourceUv, rot, color);
            Vertex(p, r, item.SourceUv, rot, color);
            prev = p;
            s = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static float Wrap(float degrees)
    {
        // The remainder keeps the sign of its input, so -60 becomes 300.
        float d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }

    private static Vector2 Edge(Rect r, Vector2 center, float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // Distance along the ray to the vertical sides; a ray parallel to them never meets them,
        // and the smaller of the two distances wins.
        float tx = MathF.Abs(d.X) > 1e-6f ? r.Width * 0.5f / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? r.Height * 0.5f / MathF.Abs(d.Y) : float.MaxValue;
        return center + d * MathF.Min(tx, ty);
    }

    private static void Vertex(Vector2 p, Rect r, Rect uv, Matrix3x2 rot, Raylib_cs.Color color)
    {
        // Texture coordinates come from the unrotated point, so the picture turns with the shape.
        float u = uv.X + (p.X - r.X) / MathF.Max(r.Width, 1e-3f) * uv.Width;
        float v = uv.Y + (p.Y - r.Y) / MathF.Max(r.Height, 1e-3f) * uv.Height;
        var q = Vector2.Transform(p, rot);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(q.X, q.Y);
    }
}
