namespace Aerodyx.Engine.Rendering;

/// <summary>
/// The part of the screen a camera draws to, in fractions of the screen: origin at the bottom-left,
/// y up, like screen points from the camera projection.
/// </summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0, 0, 1, 1);

    public bool CoversScreen => X <= 0f && Y <= 0f && X + Width >= 1f && Y + Height >= 1f;
}
