/*
 * Records which Gui call made a command: DrawTexture, Label, Button or Box.
 */
namespace Aerodyx.Engine.Overlay;

public enum GuiCommandKind
{
    Texture,
    Label,
    Button,
    Box,
}
