namespace Aerodyx.Engine.Ui;

public enum CanvasScaleMode
{
    /// <summary>One UI unit is <see cref="Canvas.ConstantScaleFactor"/> screen pixels.</summary>
    ConstantPixelSize,
    /// <summary>The reference resolution is stretched to the screen, by width, height or a blend of both.</summary>
    ScaleWithScreenSize,
    /// <summary>
    /// One UI unit is one GUI pixel of the GUI pass (see <see cref="Overlay.Gui.Scale"/>): the canvas scales with the
    /// window and the HUD's scale as that pass does, and its units are the pass's pixels.
    /// </summary>
    MatchGui,
}
