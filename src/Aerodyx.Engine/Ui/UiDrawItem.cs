using System.Numerics;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Engine.Ui;

/// <summary>
/// One thing the retained UI draws, in screen pixels (origin top-left, y down). Draw <see cref="Rect"/> turned
/// by <see cref="Rotation"/> degrees clockwise about <see cref="Pivot"/>; with raylib that is
/// DrawTexturePro(dest = (Pivot, Rect.Size), origin = <see cref="Origin"/>, rotation = Rotation).
/// Horizontal and vertical fills are already applied to <see cref="Rect"/> and <see cref="SourceUv"/>;
/// a <see cref="FillMethod.Radial360"/> fill is left to the backend (a pie of <see cref="FillAmount"/> of a turn).
/// </summary>
public readonly struct UiDrawItem
{
    public readonly UiDrawKind Kind;
    public readonly UiGraphic Source;
    public readonly int CanvasSortOrder;
    /// <summary>The drawn rectangle before rotation, pixels.</summary>
    public readonly Rect Rect;
    /// <summary>The screen point the rectangle turns about.</summary>
    public readonly Vector2 Pivot;
    /// <summary>Degrees, clockwise on screen, the sum of the element's and its parents' rotations.</summary>
    public readonly float Rotation;
    /// <summary>Graphic colour times the button state tint.</summary>
    public readonly Color Color;
    /// <summary>Images only; none draws a plain <see cref="Color"/> rectangle.</summary>
    public readonly Texture? Texture;
    /// <summary>Part of the texture to draw, 0..1 with v down.</summary>
    public readonly Rect SourceUv;
    public readonly FillMethod FillMethod;
    public readonly FillOrigin FillOrigin;
    public readonly bool FillClockwise;
    /// <summary>0..1, clamped.</summary>
    public readonly float FillAmount;
    public readonly string? Text;
    /// <summary>Text size in pixels, the element's size times the canvas and element scale.</summary>
    public readonly int FontSize;
    public readonly TextAnchor Alignment;

    internal UiDrawItem(UiDrawKind kind, UiGraphic source, int canvasSortOrder, Rect rect, Vector2 pivot, float rotation,
        Color color, Texture? texture, Rect sourceUv, FillMethod fillMethod, FillOrigin fillOrigin, bool fillClockwise,
        float fillAmount, string? text, int fontSize, TextAnchor alignment)
    {
        Kind = kind;
        Source = source;
        CanvasSortOrder = canvasSortOrder;
        Rect = rect;
        Pivot = pivot;
        Rotation = rotation;
        Color = color;
        Texture = texture;
        SourceUv = sourceUv;
        FillMethod = fillMethod;
        FillOrigin = fillOrigin;
        FillClockwise = fillClockwise;
        FillAmount = fillAmount;
        Text = text;
        FontSize = fontSize;
        Alignment = alignment;
    }

    /// <summary>The pivot's offset from the rectangle's top-left corner, pixels.</summary>
    public Vector2 Origin => Pivot - Rect.Position;
}
