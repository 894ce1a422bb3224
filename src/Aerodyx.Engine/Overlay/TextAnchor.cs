namespace Aerodyx.Engine.Overlay;

/// <summary>Where text sits inside its rectangle; shared by the GUI pass and the retained UI.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
