namespace Aerodyx.Game.Mission.Minimap;

/// <summary>Holds the marker images; a child of the inner map, so the markers turn with the map.</summary>
public class MarkerGroup : Component
{
    private RectTransform? markerGroupRect;

    public RectTransform? MarkerGroupRect => markerGroupRect ??= GetComponent<RectTransform>();
}
