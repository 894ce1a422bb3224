namespace Aerodyx.Engine.Overlay;

/// <summary>The styles the GUI pass draws labels, buttons and boxes with.</summary>
public sealed class GuiSkin
{
    /// <summary>Text size in pixels for styles that leave theirs at 0.</summary>
    public int FontSize = 14;
    public GuiStyle Label = new(TextAnchor.UpperLeft);
    public GuiStyle Button = new(TextAnchor.MiddleCenter);
    public GuiStyle Box = new(TextAnchor.UpperCenter);
}
