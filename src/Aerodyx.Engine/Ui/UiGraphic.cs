using Aerodyx.Engine.Core;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Engine.Ui;

/// <summary>Something the UI draws in its element's rectangle, and that the pointer can hit.</summary>
public abstract class UiGraphic : Component
{
    public Color Color = Color.White;
    /// <summary>Whether the pointer hits this graphic; invisible (alpha 0) graphics still catch the pointer.</summary>
    public bool RaycastTarget = true;

    /// <summary>The button whose colour states tint this graphic, if any.</summary>
    internal UiButton? TintSource;

    /// <summary>Colour as drawn: <see cref="Color"/> times the button state tint.</summary>
    public Color DrawColor => TintSource != null && TintSource.IsActiveAndEnabled ? Color * TintSource.StateColor : Color;

    public RectTransform? RectTransform => GetComponent<RectTransform>();
}
