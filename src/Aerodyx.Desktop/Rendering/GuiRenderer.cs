using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Overlay;

namespace Aerodyx.Desktop.Rendering;

/// <summary>
/// Paints the GUI pass's draw list in order: textures with their tint and turn about a pivot, labels,
/// buttons and boxes on the generated panel textures unless their style brings a background, and text with its
/// style's rim. GUI pixels are
/// multiplied by the pass's <see cref="Gui.Scale"/>, so the HUD's layout, taken at the reference height, fills
/// any window alike.
/// </summary>
public sealed class GuiRenderer
{
    private readonly Painter2D painter;

    public GuiRenderer(Painter2D painter) => this.painter = painter;

    public void Draw()
    {
        var commands = World.Gui.Commands;
        float guiScale = World.Gui.Scale;
        for (int i = 0; i < commands.Length; i++) Draw(commands[i], guiScale);
    }

    /// <summary>Screen position of a GUI point of <paramref name="c"/> drawn at <paramref name="guiScale"/>.</summary>
    public static Vector2 ToScreen(in GuiCommand c, Vector2 guiPoint, float guiScale) => c.TransformPoint(guiPoint) * guiScale;

    private void Draw(in GuiCommand c, float guiScale)
    {
        var m = c.Matrix;
        Vector2 topLeft = ToScreen(c, c.Rect.Position, guiScale);
        float scale = (c.IsTransformed ? new Vector2(m.M11, m.M12).Length() : 1f) * guiScale;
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
                at = ToScreen(c, c.Rect.Position + inset, guiScale);
                size -= inset * 2f * scale;
            }
            if (c.HasOutline)
            {
                // at least a screen pixel, or the rim vanishes at small HUD scales
                float rim = MathF.Max(1f, MathF.Round(c.OutlineWidth * scale));
                painter.OutlinedText(c.Text, at, size, scale, degrees, c.FontSize, c.Alignment, Painter2D.Rl(c.TextColor),
                    Painter2D.Rl(c.OutlineColor), rim);
            }
            else painter.Text(c.Text, at, size, scale, degrees, c.FontSize, c.Alignment, Painter2D.Rl(c.TextColor));
        }
    }
}
