using System.Numerics;
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Mathx;
using Aerodyx.Engine.Rendering;
using Aerodyx.Engine.Storage;
using Aerodyx.Engine.Ui;
using Aerodyx.Game.Mission;
using Aerodyx.Game.Mission.Minimap;

namespace Aerodyx.Game.Tests.Mission.Minimap;

/// <summary>
/// A minimap fixture: a canvas at 1:1 scale with the map's root at <see cref="MapCenter"/> (a 200-unit inner
/// map, so a 100-unit radius and a 96.75-unit rim for the default 6.5-unit marker), an arrow and a marker
/// group, following the player's aircraft at the origin.
/// </summary>
internal static class MinimapScenes
{
    public static readonly Vector2 MapCenter = new(1000, 500);
    public const float MapSide = 200f;
    /// <summary>Where a default-sized marker's centre sits on the rim: the radius less half the marker.</summary>
    public const float Rim = MapSide / 2f - 6.5f / 2f;
    public static readonly Texture Sprite = new("Blip", 8, 8);

    /// <summary>Builds the map hierarchy and returns its controller (the caller's scene must be building).</summary>
    public static MapCanvasController Map(SceneObject? player, Action<MapCanvasController>? configure = null,
        bool innerMap = true, bool arrow = true, bool group = true)
    {
        var canvas = new SceneObject("HUD");
        var c = canvas.AddComponent<Canvas>();
        c.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var root = canvas.CreateChild("Map");
        root.AddComponent<RectTransform>().SetFixed(Vector2.Zero, MapCenter, new Vector2(MapSide), new Vector2(0.5f));
        var controller = root.AddComponent<MapCanvasController>();
        controller.PlayerJetFighters = new[] { player };

        var inner = root.CreateChild("Inner Map");
        inner.AddComponent<RectTransform>().SetFixed(new Vector2(0.5f), Vector2.Zero, new Vector2(MapSide));
        inner.AddComponent<UiImage>();
        if (innerMap) inner.AddComponent<InnerMap>();
        var markers = inner.CreateChild("Markers");
        markers.AddComponent<RectTransform>().SetStretch();
        if (group) markers.AddComponent<MarkerGroup>();
        var arrowObject = root.CreateChild("Arrow");
        arrowObject.AddComponent<RectTransform>().SetFixed(new Vector2(0.5f), Vector2.Zero, new Vector2(20));
        arrowObject.AddComponent<UiImage>();
        if (arrow) arrowObject.AddComponent<MapArrow>();
        configure?.Invoke(controller);
        return controller;
    }

    /// <summary>The player's aircraft at the origin, stored as the chosen "Vehicle" 1.</summary>
    public static SceneObject Player(float yaw = 0f)
    {
        StoredSettings.SetInt(SavedProgress.Vehicle, 1);
        var jet = new SceneObject("Player") { Tag = Tags.Player };
        jet.Transform.Rotation = Rotations.Euler(0, yaw, 0);
        return jet;
    }

    /// <summary>A tagged unit carrying a marker.</summary>
    public static MapMarker Unit(Vector3 position, string tag = Tags.Enemy, SceneObject? parent = null)
    {
        var o = parent != null ? parent.CreateChild(tag, position) : new SceneObject(tag);
        if (parent == null) o.Transform.Position = position;
        o.Tag = tag;
        var marker = o.AddComponent<MapMarker>();
        marker.markerSprite = Sprite;
        return marker;
    }

    /// <summary>The screen centre of a marker's image.</summary>
    public static Vector2 OnScreen(MapMarker marker) => marker.MarkerImage!.RectTransform!.GetScreenRect().Center;

    /// <summary>The "Marker" images under the map's marker group.</summary>
    public static int MarkerImages(MapCanvasController map)
    {
        var group = map.MarkerGroup!.Transform;
        int n = 0;
        for (int i = 0; i < group.ChildCount; i++)
            if (!group.GetChild(i).SceneObject.IsDestroyed) n++;
        return n;
    }
}
