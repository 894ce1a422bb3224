namespace Aerodyx.Game.Mission.Minimap;

/// <summary>
/// The one place where the minimap's maths meets the retained UI. The map is worked out with y up and
/// counter-clockwise angles (world x to the map's right, world z to its top); the UI lays out with y down
/// and turns clockwise. Every position and rotation the minimap writes goes through here.
/// </summary>
public static class MapAxes
{
    /// <summary>A map point (y up) as a UI position (y down).</summary>
    public static Vector2 ToUi(Vector2 mapPoint) => new(mapPoint.X, -mapPoint.Y);

    /// <summary>A counter-clockwise map angle as the UI's clockwise rotation.</summary>
    public static float ToUi(float counterClockwiseDegrees) => -counterClockwiseDegrees;

    /// <summary>
    /// Turns an element so that it shows at <paramref name="counterClockwiseDegrees"/> on the screen, whatever
    /// its parents are turned by: the element's own rotation takes back theirs.
    /// </summary>
    public static void SetScreenRotation(RectTransform rect, float counterClockwiseDegrees)
    {
        ArgumentNullException.ThrowIfNull(rect);
        float parents = 0f;
        for (var t = rect.Transform.Parent; t != null; t = t.Parent)
        {
            var above = t.SceneObject.GetComponent<RectTransform>();
            if (above != null) parents += above.Rotation;
        }
        rect.Rotation = ToUi(counterClockwiseDegrees) - parents;
    }

    /// <summary>The counter-clockwise angle an element shows at on the screen: its own and its parents' rotations.</summary>
    public static float ScreenRotation(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        float total = 0f;
        for (var t = rect.Transform; t != null; t = t.Parent)
        {
            var r = t.SceneObject.GetComponent<RectTransform>();
            if (r != null) total += r.Rotation;
        }
        return ToUi(total);
    }
}
