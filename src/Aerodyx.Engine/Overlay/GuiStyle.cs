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
    /// <summary>
    /// A rim round each letter, so the text reads over bright sky and dark sea alike; clear (the default) draws none.
    /// Its alpha is multiplied by the tint's, so text that fades takes its rim with it.
    /// </summary>
    public Color Outline = Color.Clear;
    /// <summary>Width of the rim, GUI pixels; the backend draws at least one screen pixel.</summary>
    public float OutlineWidth = 1f;

    public GuiStyle() { }

    public GuiStyle(TextAnchor alignment, int fontSize = 0)
    {
        Alignment = alignment;
        FontSize = fontSize;
    }

    public GuiStyle Clone() => new()
    {
        FontSize = FontSize, Alignment = Alignment, TextColor = TextColor, Background = Background,
        Outline = Outline, OutlineWidth = OutlineWidth,
    };
}
