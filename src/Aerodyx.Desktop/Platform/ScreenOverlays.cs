using Aerodyx.Desktop.Rendering;

namespace Aerodyx.Desktop.Platform;

/// <summary>Something the platform draws over the game, after the GUI and the retained UI.</summary>
public interface IScreenOverlay
{
    /// <summary>Draws in screen pixels (top-left origin); <paramref name="width"/> × <paramref name="height"/> is the window.</summary>
    void Draw(Painter2D painter, int width, int height);
}

/// <summary>The overlays drawn each frame, in registration order (later on top).</summary>
public static class ScreenOverlays
{
    private static readonly List<IScreenOverlay> Overlays = new();

    public static IReadOnlyList<IScreenOverlay> All => Overlays;

    public static void Add(IScreenOverlay overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        if (!Overlays.Contains(overlay)) Overlays.Add(overlay);
    }

    public static void Remove(IScreenOverlay overlay) => Overlays.Remove(overlay);

    internal static void DrawAll(Painter2D painter, int width, int height)
    {
        for (int i = 0; i < Overlays.Count; i++) Overlays[i].Draw(painter, width, height);
    }
}
