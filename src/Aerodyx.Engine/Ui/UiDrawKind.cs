/*
 * Tags each UiDrawItem as image or text, telling which fields matter.
 */
namespace Aerodyx.Engine.Ui;

public enum UiDrawKind
{
    Image,
    Text,
}
