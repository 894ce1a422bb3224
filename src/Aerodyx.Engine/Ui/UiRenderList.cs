using System.Numerics;
using Aerodyx.Engine.Overlay;

namespace Aerodyx.Engine.Ui;

/// <summary>What the retained UI draws this frame, in draw order, for the backend and for tests.</summary>
public static class UiRenderList
{
    private static readonly List<UiTree.Node> Nodes = new();

    /// <summary>
    /// Fills <paramref name="items"/> (cleared first) with the visible images and texts: canvases by sort order,
    /// each in hierarchy order, later on top. Fully transparent graphics, empty texts and empty fills are left out.
    /// </summary>
    public static void Build(List<UiDrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        items.Clear();
        UiTree.Collect(Nodes, raycastTargetsOnly: false);
        for (int i = 0; i < Nodes.Count; i++) Add(items, Nodes[i]);
        Nodes.Clear();
    }

    private static void Add(List<UiDrawItem> items, in UiTree.Node node)
    {
        var g = node.Graphic;
        var color = g.DrawColor;
        if (color.A <= 0f) return;
        var m = node.LocalToScreen;
        // an element's local frame is a rotation and a scale of the screen's; mirrored scales are not supported
        float scaleX = new Vector2(m.M11, m.M12).Length();
        float scaleY = new Vector2(m.M21, m.M22).Length();
        float rotation = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        var pivot = m.Translation;
        var local = node.LocalRect;
        int order = node.Canvas.SortOrder;

        if (g is UiText text)
        {
            if (string.IsNullOrEmpty(text.Text)) return;
            int size = (int)MathF.Round(text.FontSize * scaleY);
            float floor = node.Canvas.MinTextPixels;
            if (floor > 0f && size < floor)
            {
                // the floor is on the canvas's scale: an element's own scale (a text popping in from nothing) still
                // multiplies it
                float canvasScale = node.Canvas.ScaleFactor;
                if (canvasScale > 0f && text.FontSize * canvasScale < floor)
                    size = (int)MathF.Round(MathF.Ceiling(floor) * (scaleY / canvasScale));
            }
            items.Add(new UiDrawItem(UiDrawKind.Text, g, order, ToScreen(local, pivot, scaleX, scaleY), pivot, rotation, color,
                null, new Rect(0, 0, 1, 1), FillMethod.Horizontal, FillOrigin.Left, true, 1f, text.Text, size, text.Alignment));
            return;
        }
        if (g is not UiImage image) return;
        float amount = Math.Clamp(image.FillAmount, 0f, 1f);
        if (amount <= 0f) return;
        if (image.PreserveAspect && image.Texture != null) local = FitAspect(local, (float)image.Texture.Width / image.Texture.Height);
        var uv = new Rect(0, 0, 1, 1);
        if (amount < 1f) ApplyLinearFill(image, amount, ref local, ref uv);
        items.Add(new UiDrawItem(UiDrawKind.Image, g, order, ToScreen(local, pivot, scaleX, scaleY), pivot, rotation, color,
            image.Texture, uv, image.FillMethod, image.FillOrigin, image.FillClockwise, amount, null, 0, TextAnchor.UpperLeft));
    }

    private static Rect ToScreen(Rect local, Vector2 pivot, float scaleX, float scaleY) =>
        new(pivot.X + local.X * scaleX, pivot.Y + local.Y * scaleY, local.Width * scaleX, local.Height * scaleY);

    private static Rect FitAspect(Rect r, float aspect)
    {
        if (r.Width <= 0 || r.Height <= 0 || aspect <= 0) return r;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    /// <summary>Cuts the rectangle and its texture coordinates down to the filled part of a horizontal or vertical fill.</summary>
    private static void ApplyLinearFill(UiImage image, float amount, ref Rect local, ref Rect uv)
    {
        if (image.FillMethod == FillMethod.Horizontal)
        {
            float w = local.Width * amount;
            bool fromRight = image.FillOrigin == FillOrigin.Right;
            local = new Rect(fromRight ? local.XMax - w : local.X, local.Y, w, local.Height);
            uv = new Rect(fromRight ? 1 - amount : 0, 0, amount, 1);
        }
        else if (image.FillMethod == FillMethod.Vertical)
        {
            float h = local.Height * amount;
            bool fromTop = image.FillOrigin == FillOrigin.Top;
            local = new Rect(local.X, fromTop ? local.Y : local.YMax - h, local.Width, h);
            uv = new Rect(0, fromTop ? 0 : 1 - amount, 1, amount);
        }
    }
}
