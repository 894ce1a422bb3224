using Aerodyx.Engine.Rendering;

namespace Aerodyx.Engine.Overlay;

/// <summary>Look of one kind of GUI element: text size, placement and colour, and an optional background.</summary>
public sealed class GuiStyle
{
    /// <summary>Text size in pixels; 0 takes the skin's <see cref="GuiSkin.FontSize"/>.</summary>
    public int FontSize;
    public TextAnchor Alignment = TextAnchor.UpperLeft;
    public Color TextColor = Color.White;
    /// <summary>Drawn behind buttons and boxes; none leaves the backend's plain panel.</summary>
    public Texture? Background;

    public GuiStyle() { }

    public GuiStyle(TextAnchor alignment, int fontSize = 0)
    {
        Alignment = alignment;
        FontSize = fontSize;
    }

    public GuiStyle Clone() => new() { FontSize = FontSize, Alignment = Alignment, TextColor = TextColor, Background = Background };
}
