namespace Aerodyx.Game.Mission.Minimap;

/// <summary>The heading arrow at the map's centre, a UI image pointing up when unturned.</summary>
public class MapArrow : Component
{
    private RectTransform? _arrowRect;

    public RectTransform? ArrowRect
    {
        get
        {
            if (_arrowRect == null)
            {
                _arrowRect = GetComponent<RectTransform>();
                if (_arrowRect == null) Log.Error("MapArrow: no UI rectangle found; the arrow component must sit on a UI image");
            }
            return _arrowRect;
        }
    }

    /// <summary>Shows the arrow turned <paramref name="counterClockwiseDegrees"/> on the screen (0: pointing up).</summary>
    public void rotate(float counterClockwiseDegrees)
    {
        var rect = ArrowRect;
        if (rect != null) MapAxes.SetScreenRotation(rect, counterClockwiseDegrees);
    }
}
