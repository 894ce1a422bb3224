/*
 * Distinguishes four kinds of GUI element: texture, label, button and box.
 */
namespace Aerodyx.Engine.Gui;

public enum GuiCommandKind
{
    Texture,
    Label,
    Button,
    Box,
}
