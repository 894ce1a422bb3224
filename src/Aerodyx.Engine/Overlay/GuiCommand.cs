using System.Numerics;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Engine.Overlay;

/// <summary>
/// One recorded GUI draw. <see cref="Rect"/> is in GUI pixels before <see cref="Matrix"/>; the backend
/// maps a GUI point to the screen with <see cref="TransformPoint"/>. Text is the caller's string, kept by reference.
/// </summary>
public readonly struct GuiCommand
{
    public readonly GuiCommandKind Kind;
    public readonly Rect Rect;
    /// <summary>GUI-to-screen transform current at the call (rotations about pivots, y down).</summary>
    public readonly Matrix3x2 Matrix;
    /// <summary>The picture of a texture draw, or a style background; none for plain text.</summary>
    public readonly Texture? Texture;
    /// <summary>Part of the texture to draw, in 0..1 with v down; the whole texture unless a scale mode crops.</summary>
    public readonly Rect SourceUv;
    public readonly string? Text;
    /// <summary>The tint at the call: multiplies the texture or background.</summary>
    public readonly Color Color;
    /// <summary>Tint × the style's text colour.</summary>
    public readonly Color TextColor;
    /// <summary>Text size in pixels, already resolved from the style and skin.</summary>
    public readonly int FontSize;
    public readonly TextAnchor Alignment;
    /// <summary>Buttons only: pointer over or holding it.</summary>
    public readonly GuiControlState State;
    /// <summary>The rim round the text: the style's outline with the tint's alpha; clear for none.</summary>
    public readonly Color OutlineColor;
    /// <summary>Width of the rim, GUI pixels.</summary>
    public readonly float OutlineWidth;

    internal GuiCommand(GuiCommandKind kind, Rect rect, in Matrix3x2 matrix, Texture? texture, Rect sourceUv, string? text,
        Color color, Color textColor, int fontSize, TextAnchor alignment, GuiControlState state,
        Color outlineColor = default, float outlineWidth = 0f)
    {
        Kind = kind;
        Rect = rect;
        Matrix = matrix;
        Texture = texture;
        SourceUv = sourceUv;
        Text = text;
        Color = color;
        TextColor = textColor;
        FontSize = fontSize;
        Alignment = alignment;
        State = state;
        OutlineColor = outlineColor;
        OutlineWidth = outlineWidth;
    }

    /// <summary>True when the text is drawn with a rim round it.</summary>
    public bool HasOutline => Text != null && OutlineColor.A > 0f && OutlineWidth > 0f;

    /// <summary>Screen position of a GUI point under this command's matrix.</summary>
    public Vector2 TransformPoint(Vector2 guiPoint) => Vector2.Transform(guiPoint, Matrix);

    /// <summary>Clockwise turn on screen, in degrees, of this command's matrix.</summary>
    public float RotationDegrees => MathF.Atan2(Matrix.M12, Matrix.M11) * (180f / MathF.PI);

    public bool IsTransformed => !Matrix.IsIdentity;
}
