using System.Numerics;
using Aerodyx.Content.Procedural;
using Aerodyx.Content.Templates;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Ui;
using Aerodyx.Game;
using Aerodyx.Game.Hud;
using Aerodyx.Game.Mission;
using Aerodyx.Game.Mission.Minimap;

namespace Aerodyx.Content.Scenes;

/// <summary>
/// The mission's round minimap: its own canvas, in GUI pixels like the flight HUD's, with the map
/// on the right, above the radar and below the weapons panel, clear of the sights in the middle, of the throttle
/// and objectives on the left and of the off-screen target arrows along the edge. Markers go on enemy jets, ships,
/// turrets and the airfield, each kind with its own picture and colour (<see cref="MarkUnits"/>).
/// </summary>
public static class MinimapHud
{
    /// <summary>Side of the map circle's square, GUI pixels; where it sits is <see cref="HudLayout.Minimap"/>.</summary>
    public static readonly float MapSide = HudLayout.Minimap.Size.X;
    public const float ArrowSize = 26f;

    /// <summary>World units from the aircraft to the rim.</summary>
    public const float RadarDistance = 2500f;
    /// <summary>Units out to here stay on the rim, fading; farther ones leave the map.</summary>
    public const float MaxRadarDistance = 6000f;

    // one picture per kind, shared by every marker of that kind
    private static Texture? face, arrow, jet, ship, turret, airfield;

    /// <summary>The marker picture and size (map units) per tag; a tag not listed gets no marker.</summary>
    public static (Texture Picture, float Size)? MarkerFor(string tag) => tag switch
    {
        Tags.Enemy => (jet ??= MapPictures.JetMarker(Textures.LockRed), 16f),
        Tags.Ship => (ship ??= MapPictures.ShipMarker(HudTemplates.ShipOrange), 17f),
        Tags.Turret => (turret ??= MapPictures.TurretMarker(HudTemplates.TurretYellow), 13f),
        Tags.Airport => (airfield ??= MapPictures.AirfieldMarker(MapPictures.AirfieldBlue), 18f),
        _ => null,
    };

    /// <summary>Builds the minimap canvas in the scene being built, following <paramref name="playerJetFighters"/> (the hangar's order).</summary>
    public static MapCanvasController Build(SceneObject?[] playerJetFighters)
    {
        ArgumentNullException.ThrowIfNull(playerJetFighters);
        var canvasObject = new SceneObject("Minimap HUD");
        // in the GUI pass's pixels: it scales with the window's height and the HUD scale as the GUI layers do
        canvasObject.AddComponent<Canvas>().ScaleMode = CanvasScaleMode.MatchGui;

        var root = canvasObject.CreateChild("Minimap");
        var box = HudLayout.Minimap;
        root.AddComponent<RectTransform>().SetFixed(box.Anchor, box.Position, box.Size, box.Pivot);
        var map = root.AddComponent<MapCanvasController>();
        map.PlayerJetFighters = (SceneObject?[])playerJetFighters.Clone();
        map.radarDistance = RadarDistance;
        map.maxRadarDistance = MaxRadarDistance;
        map.hideOutOfRadius = false;

        var inner = root.CreateChild("Inner Map");
        inner.AddComponent<RectTransform>().SetFixed(new Vector2(0.5f), Vector2.Zero, new Vector2(MapSide));
        Picture(inner, face ??= MapPictures.MapFace());
        inner.AddComponent<InnerMap>();
        var markers = inner.CreateChild("Markers");
        markers.AddComponent<RectTransform>().SetStretch();
        markers.AddComponent<MarkerGroup>();

        var heading = root.CreateChild("Heading Arrow");
        heading.AddComponent<RectTransform>().SetFixed(new Vector2(0.5f), Vector2.Zero, new Vector2(ArrowSize));
        Picture(heading, arrow ??= MapPictures.HeadingArrow());
        heading.AddComponent<MapArrow>();
        return map;
    }

    /// <summary>
    /// Puts a marker on <paramref name="root"/> and on every unit below it (inactive ones included) whose tag has
    /// a marker picture; works on scene objects and on templates, so spawned copies bring their marker along.
    /// A unit that has a marker already keeps it.
    /// </summary>
    public static void MarkUnits(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Mark(root);
        for (int i = 0; i < root.Transform.ChildCount; i++) MarkUnits(root.Transform.GetChild(i).SceneObject);
    }

    private static void Mark(SceneObject unit)
    {
        if (MarkerFor(unit.Tag) is not var (picture, size)) return;
        if (unit.GetComponent<MapMarker>() != null) return;
        var marker = unit.AddComponent<MapMarker>();
        marker.markerSprite = picture;
        marker.markerSize = size;
    }

    private static void Picture(SceneObject o, Texture texture)
    {
        var image = o.AddComponent<UiImage>();
        image.Texture = texture;
        image.RaycastTarget = false;
    }
}
