using Aerodyx.Engine.Overlay;

namespace Aerodyx.Engine.Ui;

/// <summary>
/// A text readout. The string is drawn as given (kept by reference), so a readout should be reassigned only
/// when its value changes. Texts do not catch the pointer unless <see cref="UiGraphic.RaycastTarget"/> is set,
/// so a caption never hides its button or a drag surface.
/// </summary>
public sealed class UiText : UiGraphic
{
    public string? Text;
    /// <summary>In UI units; the render list scales it to pixels with the canvas.</summary>
    public int FontSize = 14;
    public TextAnchor Alignment = TextAnchor.UpperLeft;

    public UiText() => RaycastTarget = false;
}
