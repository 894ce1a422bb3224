namespace Aerodyx.Game.Mission.Minimap;

/// <summary>
/// The round minimap on the mission HUD. It follows the aircraft chosen in the menus and places every
/// <see cref="MapMarker"/> by the unit's horizontal offset from it: inside the circle within the radar
/// distance, on the rim (faded) out to the maximum distance, hidden beyond. North up with a turning arrow,
/// or heading up (<see cref="rotateMap"/>, or the stored <see cref="SavedProgress.MinimapHeadingUp"/>).
/// Reached through <see cref="Instance"/>; sits on the map's root element, above an <see cref="InnerMap"/>,
/// a <see cref="MapArrow"/> and, under the inner map, a <see cref="MarkerGroup"/>.
/// </summary>
public class MapCanvasController : Component
{
    private static readonly SceneLink<MapCanvasController> InstanceLink = new();
    private static readonly List<MapCanvasController> Found = new();

    /// <summary>The followed aircraft; set before the first frame.</summary>
    public Transform? playerTransform;
    /// <summary>Radius of the map, world units, before <see cref="scale"/>.</summary>
    public float radarDistance = 10f;
    /// <summary>Hide markers beyond the radar distance.</summary>
    public bool hideOutOfRadius = true;
    /// <summary>Fade markers between the radar distance and the maximum distance.</summary>
    public bool useOpacity = true;
    /// <summary>Largest distance at which a marker still shows on the rim, world units, before <see cref="scale"/>.</summary>
    public float maxRadarDistance = 10f;
    /// <summary>Turn the map with the player instead of turning the arrow.</summary>
    public bool rotateMap;
    /// <summary>Multiplies both distances.</summary>
    public float scale = 1f;
    /// <summary>Lowest opacity of a faded marker.</summary>
    public float minimalOpacity = 0.3f;
    /// <summary>The player's aircraft in the hangar's order, the same list as the mission manager's.</summary>
    public SceneObject?[] PlayerJetFighters = Array.Empty<SceneObject?>();

    private RectTransform? mapRect;
    private InnerMap? innerMap;
    private MapArrow? mapArrow;
    private MarkerGroup? markerGroup;
    /// <summary>Radius of the map circle in the inner map's local units.</summary>
    private float innerMapRadius;

    /// <summary>
    /// The scene's one active controller, searched for while none is stored. One left behind by an unloaded
    /// scene is not used.
    /// </summary>
    public static MapCanvasController? Instance
    {
        get
        {
            var current = InstanceLink.Value;
            if (current != null && current.SceneObject.Scene == World.ActiveScene) return current;
            current = null;
            World.FindAll(Found);
            if (Found.Count == 0) Log.Error("You should add Map prefab to your canvas");
            else if (Found.Count == 1) current = Found[0];
            else Log.Error("You have more than one MapCanvasController in the scene.");
            Found.Clear();
            InstanceLink.Value = current;
            return current;
        }
    }

    public InnerMap? InnerMapComponent => innerMap;

    public MarkerGroup? MarkerGroup => markerGroup;

    protected override void OnCreate()
    {
        mapRect = GetComponent<RectTransform>();
        innerMap = GetComponentInChildren<InnerMap>();
        if (innerMap == null) Log.Error("InnerMap component is missing from children");
        mapArrow = GetComponentInChildren<MapArrow>();
        if (mapArrow == null) Log.Error("MapArrow component is missing from children");
        markerGroup = GetComponentInChildren<MarkerGroup>();
        if (markerGroup == null) Log.Error("MerkerGroup component is missing. It must be a child of InnerMap");
        innerMapRadius = innerMap != null ? innerMap.getMapRadius() : 0f;
    }

    protected override void OnStart()
    {
        SceneData.OrEmpty(ref PlayerJetFighters, this, nameof(PlayerJetFighters));
        if (StoredSettings.HasKey(SavedProgress.MinimapHeadingUp))
            rotateMap = StoredSettings.GetInt(SavedProgress.MinimapHeadingUp) != 0;
        int vehicle = SavedProgress.ReadVehicle(PlayerJetFighters.Length, nameof(MapCanvasController));
        var player = vehicle > 0 ? PlayerJetFighters[vehicle - 1] : null;
        if (player.Exists()) playerTransform = player.Transform;
    }

    protected override void OnUpdate()
    {
        if (!playerTransform.Exists()) return;
        float yaw = playerTransform.EulerAngles.Y;
        if (rotateMap)
        {
            if (mapRect != null) MapAxes.SetScreenRotation(mapRect, yaw);
            if (mapArrow != null) mapArrow.rotate(0f);
        }
        else if (mapArrow != null)
        {
            mapArrow.rotate(-yaw);
        }
    }

    /// <summary>Switches between heading up and north up, and keeps the choice for later missions.</summary>
    public void SetHeadingUp(bool headingUp)
    {
        rotateMap = headingUp;
        StoredSettings.SetInt(SavedProgress.MinimapHeadingUp, headingUp ? 1 : 0);
        // north up leaves the map where it is turned, so it is set upright here
        if (!headingUp && mapRect != null) MapAxes.SetScreenRotation(mapRect, 0f);
    }

    /// <summary>Places one marker for this frame; every marker calls this once per frame.</summary>
    public void checkIn(MapMarker marker)
    {
        ArgumentNullException.ThrowIfNull(marker);
        if (!playerTransform.Exists()) return;
        if (!marker.isActive)
        {
            if (marker.isVisible()) marker.hide();
            return;
        }

        float r = radarDistance * scale;
        // a zero (or negative) range has nothing to place against: the marker stays as it is this frame
        if (!(r > 0f)) return;
        var position = marker.getPosition();
        float d = distanceToPlayer(position);

        float opacity = 1f;
        float placed;
        if (d <= r)
        {
            placed = d;
        }
        else if (hideOutOfRadius)
        {
            if (marker.isVisible()) marker.hide();
            return;
        }
        else
        {
            float m = maxRadarDistance * scale;
            if (d > m)
            {
                if (marker.isVisible()) marker.hide();
                return;
            }
            placed = r;
            if (useOpacity) opacity = MathF.Max(1f - (d - r) / (m - r), minimalOpacity);
        }

        if (!marker.isVisible()) marker.show();
        var player = playerTransform.Position;
        var direction = Vectors.Normalized(new Vector2(position.X - player.X, position.Z - player.Z));
        marker.setLocalPos(direction * (placed / r) * (innerMapRadius - marker.markerSize / 2f));
        marker.setOpacity(opacity);
    }

    /// <summary>Horizontal distance to the player, height ignored.</summary>
    private float distanceToPlayer(Vector3 point)
    {
        var player = playerTransform!.Position;
        float dx = point.X - player.X, dz = point.Z - player.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
