namespace Aerodyx.Engine.Rendering;

/// <summary>
/// The size of the picture in pixels; set by the desktop host each frame, 1280 × 720 when headless. While the
/// world ticks with a GUI reference height (<see cref="Overlay.Gui.ReferenceHeight"/>) the game's code reads it in
/// GUI pixels, the host's 3D drawing in screen pixels.
/// </summary>
public static class Screen
{
    public static int Width { get; set; } = 1280;
    public static int Height { get; set; } = 720;

    internal static void Reset()
    {
        Width = 1280;
        Height = 720;
    }
}
