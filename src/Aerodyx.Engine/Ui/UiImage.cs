using Aerodyx.Engine.Rendering;

namespace Aerodyx.Engine.Ui;

/// <summary>A picture, or a plain colour rectangle without one, optionally revealed in part by <see cref="FillAmount"/>.</summary>
public sealed class UiImage : UiGraphic
{
    public Texture? Texture;
    /// <summary>Part shown, 0..1; 1 is the whole image.</summary>
    public float FillAmount = 1;
    public FillMethod FillMethod = FillMethod.Horizontal;
    public FillOrigin FillOrigin = FillOrigin.Left;
    /// <summary>Radial fills only: sweep clockwise on screen from the origin.</summary>
    public bool FillClockwise = true;
    /// <summary>Shrinks the drawn picture to the texture's aspect, centered in the rectangle.</summary>
    public bool PreserveAspect;
}
