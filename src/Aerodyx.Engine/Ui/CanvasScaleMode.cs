namespace Aerodyx.Engine.Ui;

public enum CanvasScaleMode
{
    /// <summary>One UI unit is <see cref="Canvas.ConstantScaleFactor"/> screen pixels.</summary>
    ConstantPixelSize,
    /// <summary>The reference resolution is stretched to the screen, by width, height or a blend of both.</summary>
    ScaleWithScreenSize,
}
