namespace Aerodyx.Engine.Rendering;

/// <summary>What a camera paints before its view.</summary>
public enum CameraClear
{
    /// <summary>The sky gradient.</summary>
    Sky,
    /// <summary>A flat <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,
    /// <summary>Only depth: draws over the cameras below it (cockpit overlays).</summary>
    DepthOnly,
}
