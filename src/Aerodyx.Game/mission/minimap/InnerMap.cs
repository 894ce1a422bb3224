namespace Aerodyx.Game.Mission.Minimap;

/// <summary>The map circle's square: its rectangle gives the radius markers are placed within.</summary>
public class InnerMap : Component
{
    private RectTransform? _innerMapRect;

    public RectTransform? InnerMapRect => _innerMapRect ??= GetComponent<RectTransform>();

    /// <summary>Half the shorter side of a centred rectangle: the smaller of the first corner's |x| and |y|, local units.</summary>
    public float getMapRadius()
    {
        var rect = InnerMapRect;
        if (rect == null) return 0f;
        var local = rect.LocalRect;
        return MathF.Min(MathF.Abs(local.X), MathF.Abs(local.Y));
    }
}
