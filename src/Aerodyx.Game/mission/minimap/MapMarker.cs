namespace Aerodyx.Game.Mission.Minimap;

/// <summary>
/// Puts the unit it sits on onto the minimap: before the first frame it makes a small image of its own under
/// the map's marker group, and every frame asks the map controller to place it. The image goes with the unit.
/// In a scene without a map the marker removes its image and switches itself off; the unit is left alone.
/// </summary>
public class MapMarker : Component
{
    /// <summary>The picture of the marker.</summary>
    public Texture? markerSprite;
    /// <summary>Width and height of the marker image, in the map's local units.</summary>
    public float markerSize = 6.5f;
    /// <summary>The marker may be shown.</summary>
    public bool isActive = true;

    private UiImage? markerImage;

    public UiImage? MarkerImage => markerImage;

    protected override void OnStart()
    {
        if (markerSprite == null) Log.Error(" Please, specify the marker sprite.");
        var marker = new SceneObject("Marker");
        var rect = marker.AddComponent<RectTransform>();
        var image = marker.AddComponent<UiImage>();
        image.RaycastTarget = false;

        var map = MapCanvasController.Instance;
        var group = map.Exists() ? map.MarkerGroup : null;
        if (!group.Exists())
        {
            // without a map only the image goes: destroying the unit would take an objective out of play uncredited
            World.Destroy(marker);
            Enabled = false;
            return;
        }
        marker.Transform.SetParent(group.Transform, keepWorldPose: true);
        markerImage = image;
        image.Texture = markerSprite;
        rect.LocalPosition = Vector2.Zero;
        rect.LocalScale = Vector2.One;
        rect.SizeDelta = new Vector2(markerSize, markerSize);
        marker.SetActive(false);
    }

    protected override void OnUpdate()
    {
        var map = MapCanvasController.Instance;
        if (!map.Exists()) return;
        map.checkIn(this);
        var rect = markerImage.Exists() ? markerImage.RectTransform : null;
        if (rect != null) MapAxes.SetScreenRotation(rect, 0f);
    }

    // a unit returned to its pool (or switched off) keeps its marker, which would stay on the map where it was last seen
    protected override void OnDisable()
    {
        if (markerImage.Exists() && isVisible()) hide();
    }

    protected override void OnDestroy()
    {
        if (markerImage.Exists()) World.Destroy(markerImage.SceneObject);
    }

    /// <summary>World position of the unit.</summary>
    public Vector3 getPosition() => Transform.Position;

    public bool isVisible() => markerImage.Exists() && markerImage.SceneObject.ActiveSelf;

    public void hide()
    {
        if (markerImage.Exists()) markerImage.SceneObject.SetActive(false);
    }

    public void show()
    {
        if (markerImage.Exists()) markerImage.SceneObject.SetActive(true);
    }

    /// <summary>Places the image in the marker group, at a map point (y up) in the group's local units.</summary>
    public void setLocalPos(Vector2 position)
    {
        var rect = markerImage.Exists() ? markerImage.RectTransform : null;
        if (rect != null) rect.LocalPosition = MapAxes.ToUi(position);
    }

    /// <summary>Colours the image white with this alpha; the picture carries the marker's colours.</summary>
    public void setOpacity(float opacity)
    {
        if (markerImage.Exists()) markerImage.Color = Color.White.WithAlpha(opacity);
    }
}
