namespace Aerodyx.Game.Controls;

/// <summary>Where on the screen the radar square sits.</summary>
public enum Alignment
{
    None = 0,
    LeftTop = 1,
    RightTop = 2,
    LeftBot = 3,
    RightBot = 4,
    /// <summary>Centered, one radar size below the top edge.</summary>
    MiddleTop = 5,
    MiddleBot = 6,
}
