namespace Aerodyx.Engine.Overlay;

/// <summary>How a texture fills a rectangle of another shape.</summary>
public enum ScaleMode
{
    /// <summary>Stretch to the rectangle, ignoring the texture's aspect.</summary>
    StretchToFill,
    /// <summary>The whole texture, as large as fits, centered; the rest of the rectangle stays empty.</summary>
    ScaleToFit,
    /// <summary>Fill the rectangle, cropping the texture's overflow evenly on both sides.</summary>
    ScaleAndCrop,
}
