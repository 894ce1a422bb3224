namespace Aerodyx.Engine.Ui;

/// <summary>How <see cref="UiImage.FillAmount"/> reveals an image.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    /// <summary>A pie sweeping a full turn about the center, from <see cref="UiImage.FillOrigin"/>.</summary>
    Radial360,
}
