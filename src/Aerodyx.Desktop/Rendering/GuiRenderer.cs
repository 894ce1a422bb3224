using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Overlay;

namespace Aerodyx.Desktop.Rendering;

/// <summary>
/// Paints the GUI pass's draw list in order: textures with their tint and turn about a pivot, labels,
/// buttons and boxes on the generated panel textures unless their style brings a background.
/// </summary>
public sealed class GuiRenderer
{
    private readonly Painter2D painter;

    public GuiRenderer(Painter2D painter) => this.painter = painter;

    public void Draw()
    {
        var commands = World.Gui.Commands;
        for (int i = 0; i < commands.Length; i++) Draw(commands[i]);
    }

    private void Draw(in GuiCommand c)
    {
        var m = c.Matrix;
        Vector2 topLeft = c.TransformPoint(c.Rect.Position);
        float scale = c.IsTransformed ? new Vector2(m.M11, m.M12).Length() : 1f;
        float degrees = c.IsTransformed ? c.RotationDegrees : 0f;
        Vector2 size = c.Rect.Size * scale;
        switch (c.Kind)
        {
            case GuiCommandKind.Texture:
                if (c.Texture != null) painter.Texture(c.Texture, c.SourceUv, topLeft, size, degrees, Painter2D.Rl(c.Color));
                break;
            case GuiCommandKind.Label:
                if (c.Texture != null) painter.Texture(c.Texture, c.SourceUv, topLeft, size, degrees, Painter2D.Rl(c.Color));
                break;
            case GuiCommandKind.Button:
            {
                var tint = c.State == GuiControlState.Active ? c.Color * new Aerodyx.Engine.Rendering.Color(0.8f, 0.8f, 0.8f) : c.Color;
                if (c.Texture != null) painter.Texture(c.Texture, c.SourceUv, topLeft, size, degrees, Painter2D.Rl(tint));
                else painter.Panel(c.State == GuiControlState.Normal ? Painter2D.PanelKind.Button : Painter2D.PanelKind.ButtonHover,
                    topLeft, size, degrees, Painter2D.Rl(tint));
                break;
            }
            case GuiCommandKind.Box:
                if (c.Texture != null) painter.Texture(c.Texture, c.SourceUv, topLeft, size, degrees, Painter2D.Rl(c.Color));
                else painter.Panel(Painter2D.PanelKind.Panel, topLeft, size, degrees, Painter2D.Rl(c.Color));
                break;
        }
        if (c.Kind != GuiCommandKind.Texture && c.Text != null)
        {
            // boxes and buttons keep their text off the border
            Vector2 inset = c.Kind == GuiCommandKind.Label ? Vector2.Zero : new Vector2(6f, 4f);
            Vector2 at = topLeft;
            if (inset != Vector2.Zero)
            {
                at = c.TransformPoint(c.Rect.Position + inset);
                size -= inset * 2f * scale;
            }
            painter.Text(c.Text, at, size, scale, degrees, c.FontSize, c.Alignment, Painter2D.Rl(c.TextColor));
        }
    }
}
