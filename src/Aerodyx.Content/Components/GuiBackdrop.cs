using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Overlay;
using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Components;

/// <summary>
/// A full-screen picture and a caption drawn in the GUI pass, behind the immediate-mode menu that follows it in
/// the scene (the GUI pass draws in the order the components were made).
/// </summary>
public sealed class GuiBackdrop : Component
{
    private readonly GuiStyle captionStyle = new(TextAnchor.MiddleCenter, 18);

    public Texture? Picture;
    public string Caption = "";
    /// <summary>Top of the caption's line, pixels below the screen's middle.</summary>
    public int CaptionTop = 14;
    public Color CaptionColor = new(0.62f, 0.7f, 0.82f);
    /// <summary>
    /// The GUI screen the menu over it is laid out for (0: none); on a smaller one the caption is scaled down and
    /// placed as that menu scales its column, so it keeps its place between the menu's pieces.
    /// </summary>
    public float FitWidth, FitHeight;

    protected override void OnGui(Gui gui)
    {
        float w = Screen.Width, h = Screen.Height;
        if (Picture != null) gui.DrawTexture(new Rect(0, 0, w, h), Picture);
        if (Caption.Length == 0) return;
        float k = 1f;
        if (FitWidth > 0f && FitHeight > 0f) k = MathF.Min(1f, MathF.Min(h / FitHeight, w / FitWidth));
        if (k < 1f) gui.Matrix = Matrix3x2.CreateScale(k);
        w /= k;
        h /= k;
        captionStyle.TextColor = CaptionColor;
        gui.Label(new Rect(0, MathF.Floor(h / 2) + CaptionTop, w, 28), Caption, captionStyle);
    }
}
