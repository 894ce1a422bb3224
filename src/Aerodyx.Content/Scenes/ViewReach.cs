using Aerodyx.Engine.Rendering;

namespace Aerodyx.Content.Scenes;

/// <summary>
/// How far a camera sees: its far plane near the ground, farther the higher it climbs, as thinner air would
/// let it. From a few thousand metres the sea then runs out to the haze at the horizon instead of ending a
/// few kilometres off. The renderer draws and fogs to this distance; the sky dome sits just inside it.
/// </summary>
public static class ViewReach
{
    /// <summary>Up to this altitude the camera's own far plane holds.</summary>
    public static float FullHazeBelow = 1000f;
    /// <summary>Each this many metres above that adds one more far-plane's worth of view.</summary>
    public static float MetresPerReach = 500f;
    /// <summary>The most the view is stretched, in far planes.</summary>
    public static float MaxReach = 6f;

    /// <summary>The distance to draw and fog to for <paramref name="camera"/> where it is now.</summary>
    public static float Far(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return camera.Far * Reach(camera.Position.Y);
    }

    /// <summary>The stretch at an altitude: 1 near the ground, up to <see cref="MaxReach"/>.</summary>
    public static float Reach(float altitude)
    {
        if (float.IsNaN(altitude)) return 1f;
        return Math.Clamp(1f + (altitude - FullHazeBelow) / MetresPerReach, 1f, MaxReach);
    }
}
